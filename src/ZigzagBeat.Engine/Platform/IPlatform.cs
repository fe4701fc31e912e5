using System.Numerics;

namespace ZigzagBeat.Engine;

/// <summary>
/// What a backend gives the engine: a screen, each frame's raw input, a way to show a draw list,
/// text metrics and a clock. The engine never calls a window or audio library itself.
/// </summary>
public interface IPlatform : IDisposable
{
    /// <summary>The window's drawable size in pixels.</summary>
    Vector2 ScreenSize { get; }
    ITextMeasurer Text { get; }
    /// <summary>The window was closed by the user.</summary>
    bool CloseRequested { get; }
    /// <summary>Fills <paramref name="into"/> with this frame's raw input.</summary>
    void PollInput(RawInput into);
    /// <summary>Draws one frame.</summary>
    void Present(DrawList list);
    /// <summary>Writes the last presented frame to a PNG file; false where there is nothing to capture.</summary>
    bool SaveScreenshot(string path);
}
