using System.Numerics;
using ZigzagBeat.Engine;

namespace ZigzagBeat.Dialogue;

/// <summary>
/// The dialogue box's own pictures, painted once: the rounded text panel with its soft shadow and
/// outline (nine-sliced), the next-line arrow, the pill of the skip button and the shade behind a talk.
/// </summary>
public static class DialogueArt
{
    public static readonly Color Ink = Portraits.Ink;
    public static readonly Color PanelTop = Color.Hex("#FFFDF8");
    public static readonly Color PanelBottom = Color.Hex("#FFF0DA");
    public static readonly Color Accent = Color.Hex("#FF6F91");
    public static readonly Color AccentLight = Color.Hex("#FF9E7A");

    /// <summary>Nine-slice border of the panel, in pixels (and interface units).</summary>
    public const float PanelBorder = 96f;

    /// <summary>The text panel: cream, rounded, outlined, with a soft shadow below it.</summary>
    public static Sprite Panel => SpriteFactory.Shared.Get("Dialogue/Panel", 256, 256, p =>
    {
        var box = Shape.RoundedRect(22, 16, 212, 212, 58);
        p.Shadow(box, new Vector2(0, 10), 16f, Ink.WithAlpha(0.38f));
        p.Fill(box, Paint.Linear(new Vector2(0, 16), new Vector2(0, 228), PanelTop, PanelBottom));
        p.Stroke(Shape.RoundedRect(31, 25, 194, 194, 50), 3f, Color.White.WithAlpha(0.85f));
        p.Stroke(box, 7f, Ink);
    }, border: new Vector4(PanelBorder));

    /// <summary>The bouncing arrow that asks for a touch: a soft triangle pointing down.</summary>
    public static Sprite NextArrow => SpriteFactory.Shared.Get("Dialogue/Next", 96, 96, p =>
    {
        var arrow = new Shape().MoveTo(18, 26).QuadTo(new Vector2(48, 18), new Vector2(78, 26))
            .QuadTo(new Vector2(84, 30), new Vector2(80, 36))
            .LineTo(54, 74).QuadTo(new Vector2(48, 82), new Vector2(42, 74))
            .LineTo(16, 36).QuadTo(new Vector2(12, 30), new Vector2(18, 26)).Close();
        p.Shadow(arrow, new Vector2(0, 4), 5f, Ink.WithAlpha(0.3f));
        p.Fill(arrow, Paint.Linear(new Vector2(0, 20), new Vector2(0, 80), AccentLight, Accent));
        p.Stroke(arrow, 5f, Ink);
        p.StrokeLine(new Vector2(30, 32), new Vector2(52, 30), 4f, Color.White.WithAlpha(0.75f));
    });

    /// <summary>The skip button: a coral pill with a double arrow on its right end.</summary>
    public static Sprite SkipPill => SpriteFactory.Shared.Get("Dialogue/Skip", 320, 128, p =>
    {
        var pill = Shape.RoundedRect(10, 8, 300, 104, 52);
        p.Shadow(pill, new Vector2(0, 6), 8f, Ink.WithAlpha(0.35f));
        p.Fill(pill, Paint.Linear(new Vector2(0, 8), new Vector2(0, 112), AccentLight, Accent));
        p.Fill(Shape.RoundedRect(30, 14, 260, 30, 15), Color.White.WithAlpha(0.28f));
        p.Stroke(pill, 6f, Ink);
        foreach (var x in new[] { 222f, 252f })
        {
            var tri = new Shape().MoveTo(x, 40).LineTo(x + 26, 60).LineTo(x, 80).Close();
            p.Fill(tri, Color.White);
            p.Stroke(tri, 4f, Ink);
        }
    });

    /// <summary>The shade behind a talk: clear at the top, a gentle dusk towards the bottom.</summary>
    public static Sprite Shade => SpriteFactory.Shared.Get("Dialogue/Shade", 4, 256, p =>
        p.FillRect(0, 0, 4, 256, Paint.Linear(new Vector2(0, 96), new Vector2(0, 256), Ink.WithAlpha(0f), Ink.WithAlpha(0.42f))));
}
