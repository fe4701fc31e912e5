namespace ZigzagBeat.Screens.Editor;

using System.Numerics;
using ZigzagBeat.Engine;
using ZigzagBeat.Kit;

/// <summary>
/// The chart editor's own painted pieces: the night-blue backdrop of a studio between skies, with
/// a faint staff of lines and a scatter of stars, and the pencil of its way in on the bonus map.
/// </summary>
public static class EditorArt
{
    public static readonly Color Top = Color.Hex("#121036");
    public static readonly Color Middle = Color.Hex("#241A55");
    public static readonly Color Bottom = Color.Hex("#163F5E");

    private static SpriteFactory F => SpriteFactory.Shared;

    public static Sprite Backdrop => F.Get("Editor/Backdrop", 1280, 720, p =>
    {
        p.FillRect(0, 0, 1280, 720, Paint.Linear(new Vector2(0, 0), new Vector2(260, 720), (0f, Top), (0.6f, Middle), (1f, Bottom)));
        // a staff of five lines sweeping across, as if the charts were written on the sky
        for (int i = 0; i < 5; i++)
        {
            float y = 470f + i * 22f;
            p.StrokeBezier(new Vector2(-20, y + 90), new Vector2(380, y - 80), new Vector2(900, y + 140), new Vector2(1300, y - 40), 2f, Color.White.WithAlpha(0.06f));
        }
        var rng = new Random(34);
        for (int i = 0; i < 180; i++)
        {
            float x = rng.NextSingle() * 1280f, y = rng.NextSingle() * 720f, s = 0.5f + rng.NextSingle() * 1.6f;
            p.FillCircle(x, y, s, Color.White.WithAlpha(0.15f + rng.NextSingle() * 0.5f));
        }
        foreach (var (x, y, r, c) in new[] { (1180f, 640f, 70f, "#7CF0FF"), (90f, 90f, 50f, "#FF9ED8") })
        {
            var color = Color.Hex(c);
            p.Glow(Shape.Ring(x, y, r, r - 8f), 24f, color.WithAlpha(0.35f));
            p.Stroke(Shape.Circle(x, y, r - 4f), 5f, color.WithAlpha(0.6f));
        }
    });

    /// <summary>The pencil on an own song's card.</summary>
    public static Sprite PencilIcon => F.Get("Editor/Pencil", 96, 96, p =>
    {
        p.Fill(Shape.Polygon(new Vector2(24, 62), new Vector2(58, 28), new Vector2(70, 40), new Vector2(36, 74)), PlayUiArt.Gold);
        p.Fill(Shape.Polygon(new Vector2(24, 62), new Vector2(36, 74), new Vector2(18, 80)), PlayUiArt.Ink);
        p.Fill(Shape.Polygon(new Vector2(58, 28), new Vector2(64, 22), new Vector2(76, 34), new Vector2(70, 40)), PlayUiArt.Coral);
        p.Stroke(Shape.Polygon(new Vector2(24, 62), new Vector2(64, 22), new Vector2(76, 34), new Vector2(36, 74)), 4f, PlayUiArt.Ink);
    });
}
