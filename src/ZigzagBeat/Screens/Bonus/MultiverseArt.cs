using System.Numerics;
using ZigzagBeat.Engine;

namespace ZigzagBeat.Screens.Bonus;

/// <summary>
/// The bonus map's pieces: the sky between skies (a deep teal-to-violet space with ringed planets
/// and glowing portals), the world card in its normal (coral) and easy (mint) colours, the gold
/// glow behind the chosen card, the clear stamp (a red ring with a tick) and the perfect stamp (a
/// gold ring with a star), the step circle, the perfect star and the tip's question mark.
/// </summary>
public static class MultiverseArt
{
    public static readonly Color Ink = Color.Hex("#1E1B3A");
    public static readonly Color SpaceTop = Color.Hex("#121036");
    public static readonly Color SpaceBottom = Color.Hex("#1F5C7A");
    public static readonly Color Gold = Color.Hex("#FFC83D");
    public const float CardBorder = 80f;

    private static SpriteFactory F => SpriteFactory.Shared;

    public static Sprite Space => F.Get("Multiverse/Space", 1280, 720, p =>
    {
        p.FillRect(0, 0, 1280, 720, Paint.Linear(new Vector2(0, 0), new Vector2(300, 720), (0f, SpaceTop), (0.55f, Color.Hex("#2B1E63")), (1f, SpaceBottom)));
        var rng = new Random(21);
        for (int i = 0; i < 220; i++)
        {
            float x = rng.NextSingle() * 1280f, y = rng.NextSingle() * 720f, s = 0.5f + rng.NextSingle() * 1.8f;
            p.FillCircle(x, y, s, Color.White.WithAlpha(0.2f + rng.NextSingle() * 0.6f));
        }
        // portals: soft rings of light to other skies
        foreach (var (x, y, r, c) in new[] { (180f, 140f, 90f, "#FF9ED8"), (1120f, 560f, 120f, "#7CF0FF"), (980f, 110f, 60f, "#FFE27A") })
        {
            var color = Color.Hex(c);
            p.Glow(Shape.Ring(x, y, r, r - 10f), 28f, color.WithAlpha(0.45f));
            p.Stroke(Shape.Circle(x, y, r - 5f), 6f, color.WithAlpha(0.8f));
            p.FillCircle(x, y, r - 14f, Paint.Radial(new Vector2(x, y), r, color.WithAlpha(0.22f), color.WithAlpha(0f)));
        }
        // ringed planets
        Planet(p, new Vector2(420, 600), 70f, Color.Hex("#FF8A65"), Color.Hex("#FFD1A8"));
        Planet(p, new Vector2(1180, 250), 44f, Color.Hex("#8E5CC2"), Color.Hex("#E7D7F7"));
        Planet(p, new Vector2(80, 470), 30f, Color.Hex("#3DDC97"), Color.Hex("#D6FFEC"));
    });

    private static void Planet(Painter p, Vector2 c, float r, Color body, Color light)
    {
        var ring = Shape.Ellipse(c.X, c.Y, r * 1.9f, r * 0.45f).Transformed(Matrix3x2.CreateRotation(-0.35f, c));
        p.Stroke(ring, r * 0.12f, light.WithAlpha(0.55f));
        p.Glow(Shape.Circle(c.X, c.Y, r), r * 0.4f, body.WithAlpha(0.4f));
        p.FillCircle(c.X, c.Y, r, Paint.Radial(c - new Vector2(r * 0.35f, r * 0.35f), r * 1.5f, light, body));
        // the front half of the ring crosses the planet
        p.With(Matrix3x2.Identity, q =>
        {
            q.Blend = BlendMode.SourceOver;
            var front = Shape.Arc(c.X, c.Y, r * 1.9f, r * 1.78f, 10f, 160f).Transformed(Matrix3x2.CreateScale(1f, 0.237f, c) * Matrix3x2.CreateRotation(-0.35f, c));
            q.Fill(front, light.WithAlpha(0.8f));
        });
    }

    public static Sprite CardNormal => Card("Multiverse/CardNormal", Color.Hex("#FF8A7A"), Color.Hex("#FF5470"));
    public static Sprite CardEasy => Card("Multiverse/CardEasy", Color.Hex("#8AF0CF"), Color.Hex("#2FD3A8"));

    /// <summary>A cream card with a coloured band on top (where the traveller's portrait sits) and the ink outline; sliced.</summary>
    private static Sprite Card(string name, Color top, Color bottom) => F.Get(name, 256, 320, p =>
    {
        var card = Shape.RoundedRect(14, 10, 228, 296, 48);
        p.Shadow(card, new Vector2(0, 10), 14f, Ink.WithAlpha(0.45f));
        p.Fill(card, Paint.Linear(new Vector2(0, 10), new Vector2(0, 306), Color.Hex("#FFFBF2"), Color.Hex("#FFEBD0")));
        p.Blend = BlendMode.SourceAtop;
        p.FillRect(0, 0, 256, 150, Paint.Linear(new Vector2(0, 10), new Vector2(0, 150), top, bottom));
        p.FillRect(0, 146, 256, 6, Ink.WithAlpha(0.25f));
        p.Blend = BlendMode.SourceOver;
        p.Stroke(Shape.RoundedRect(24, 20, 208, 276, 40), 3f, Color.White.WithAlpha(0.7f));
        p.Stroke(card, 7f, Ink);
    }, null, 100f, new Vector4(CardBorder, CardBorder, CardBorder, 176f));

    /// <summary>The glow behind the chosen card; sliced.</summary>
    public static Sprite Highlight => F.Get("Multiverse/Highlight", 256, 256, p =>
    {
        var box = Shape.RoundedRect(40, 40, 176, 176, 56);
        p.Glow(box, 30f, Gold.WithAlpha(0.9f));
        p.Stroke(box, 10f, Color.Hex("#FFF3B0"));
    }, null, 100f, new Vector4(100f));

    public static Sprite SuccessStamp => Stamp("Multiverse/StampClear", Color.Hex("#E5484D"), perfect: false);
    public static Sprite PerfectStamp => Stamp("Multiverse/StampPerfect", Color.Hex("#E8A317"), perfect: true);

    /// <summary>An inked stamp: a double ring with a tick (cleared) or a star (perfect), a little worn.</summary>
    private static Sprite Stamp(string name, Color ink, bool perfect) => F.Get(name, 200, 200, p =>
    {
        p.Stroke(Shape.Circle(100, 100, 86), 12f, ink);
        p.Stroke(Shape.Circle(100, 100, 68), 5f, ink);
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.PI / 6f;
            p.FillCircle(100 + MathF.Cos(a) * 77f, 100 + MathF.Sin(a) * 77f, 3.5f, ink);
        }
        if (perfect) p.FillStar(100, 102, 5, 50, 22, ink);
        else p.StrokePolyline(20f, ink, new Vector2(62, 102), new Vector2(90, 130), new Vector2(140, 72));
        // worn spots where the ink did not take
        p.Blend = BlendMode.Erase;
        var rng = new Random(perfect ? 7 : 3);
        for (int i = 0; i < 18; i++) p.FillCircle(20 + rng.NextSingle() * 160f, 20 + rng.NextSingle() * 160f, 2f + rng.NextSingle() * 4f, Color.White.WithAlpha(0.6f));
        p.Blend = BlendMode.SourceOver;
    });

    /// <summary>A step circle: white with an ink rim, tinted by the step's state.</summary>
    public static Sprite StepCircle => F.Get("Multiverse/StepCircle", 96, 96, p =>
    {
        p.FillCircle(48, 48, 40, Ink);
        p.FillCircle(48, 48, 33, Color.White);
        p.FillEllipse(40, 34, 14, 8, Color.White.WithAlpha(0.6f));
    });

    public static Sprite PerfectStar => F.Get("Multiverse/PerfectStar", 128, 128, p =>
    {
        p.Glow(Shape.Star(64, 66, 5, 54, 24), 10f, Gold.WithAlpha(0.7f));
        p.Fill(Shape.Star(64, 66, 5, 54, 24), Paint.Linear(new Vector2(0, 12), new Vector2(0, 120), Color.Hex("#FFF6A8"), Gold));
        p.Stroke(Shape.Star(64, 66, 5, 54, 24), 6f, Ink);
    });

    /// <summary>The tip button's question mark.</summary>
    public static Sprite TipIcon => F.Get("Multiverse/Tip", 96, 96, p =>
    {
        var hook = new Shape().MoveTo(30, 34).CubicTo(new Vector2(30, 10), new Vector2(68, 10), new Vector2(68, 34))
            .CubicTo(new Vector2(68, 50), new Vector2(48, 50), new Vector2(48, 62));
        p.Stroke(hook, 13f, Ink);
        p.FillCircle(48, 80, 8, Ink);
    });

    /// <summary>A musical note, the normal mode's mark.</summary>
    public static Sprite NoteIcon => F.Get("Multiverse/Note", 96, 96, p =>
    {
        p.FillRoundedRect(52, 14, 10, 56, 5, Color.White);
        p.FillEllipse(46, 72, 17, 13, Color.White);
        p.Fill(new Shape().MoveTo(58, 14).CubicTo(new Vector2(74, 20), new Vector2(82, 30), new Vector2(78, 46)).LineTo(60, 34).Close(), Color.White);
    });
}
