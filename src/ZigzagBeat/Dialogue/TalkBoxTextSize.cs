namespace ZigzagBeat.Dialogue;

using System.Numerics;
using ZigzagBeat.Engine;

/// <summary>
/// The dialogue box grows taller with the player's text size, so a line keeps its three rows at
/// the larger letters: the box rises higher out of the screen's lower edge, its width and the
/// portrait stay. At the designed size the box is as designed.
/// </summary>
public sealed class TalkBoxTextSize : Component
{
    /// <summary>Interface units the box grows per whole unit of text size above 1 (106 at 150 %).</summary>
    public const float GrowthPerUnit = 212f;

    public TalkControl? talk;
    public RectTransform? box;

    /// <summary>The box's height for a text size.</summary>
    public static float HeightFor(float textScale) => DialogueBox.BoxSize.Y + Extra(textScale);

    private static float Extra(float textScale) => MathF.Max(0f, textScale - 1f) * GrowthPerUnit;

    protected override void LateUpdate()
    {
        if (talk == null || box == null) return;
        float extra = Extra(UiSystem.For(GameObject.Host).TextScale);
        var size = new Vector2(DialogueBox.BoxSize.X, DialogueBox.BoxSize.Y + extra);
        if (box.SizeDelta != size) box.SizeDelta = size;
        // where the box rests while a line shows: its top edge that much higher
        if (talk.talkBoxOnOff.Length > 1) talk.talkBoxOnOff[1] = new Vector2(talk.talkBoxOnOff[1].X, TalkControl.ShownBoxTop + extra);
    }
}
