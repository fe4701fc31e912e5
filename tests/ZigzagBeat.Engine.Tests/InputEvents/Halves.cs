using System.Numerics;

namespace ZigzagBeat.Engine.Tests.InputEvents;

/// <summary>Stand-ins as a game might give them: the arrows, W A S D and the D-pad press the centres of the four halves.</summary>
internal static class Halves
{
    public static readonly StandIn[] Four =
    [
        new(Keys.Up | Keys.W, PadButtons.DPadUp, new Vector2(0.5f, 0.75f)),
        new(Keys.Left | Keys.A, PadButtons.DPadLeft, new Vector2(0.25f, 0.5f)),
        new(Keys.Down | Keys.S, PadButtons.DPadDown, new Vector2(0.5f, 0.25f)),
        new(Keys.Right | Keys.D, PadButtons.DPadRight, new Vector2(0.75f, 0.5f)),
    ];
}
