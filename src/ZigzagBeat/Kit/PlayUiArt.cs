using System.Numerics;
using ZigzagBeat.Engine;

namespace ZigzagBeat.Kit;

/// <summary>
/// The play screen's own painted pieces: the heading card, the sign pills, the round buttons and
/// their icons, the pause and end panels, the result ribbon, the prompt pill, the lyrics band,
/// the touch trace ring, the light flash, the hit spark and the confetti. Cream cards with a dark
/// ink outline and soft shadow, like the dialogue box, so the interface reads the same on every
/// world's background. Each piece is painted once, on first use.
/// </summary>
public static class PlayUiArt
{
    public static readonly Color Ink = Color.Hex("#1E1B3A");
    public static readonly Color Cream = Color.Hex("#FFFBF2");
    public static readonly Color CreamShade = Color.Hex("#FFEBD0");
    public static readonly Color Coral = Color.Hex("#FF5470");
    public static readonly Color CoralLight = Color.Hex("#FF8A7A");
    public static readonly Color Sky = Color.Hex("#3BA7FF");
    public static readonly Color SkyLight = Color.Hex("#7CCBFF");
    public static readonly Color Mint = Color.Hex("#2FD3A8");
    public static readonly Color MintLight = Color.Hex("#8AF0CF");
    public static readonly Color Leaf = Color.Hex("#64C85A");
    public static readonly Color LeafLight = Color.Hex("#B4F08A");
    public static readonly Color Gold = Color.Hex("#FFC83D");
    public static readonly Color GoldLight = Color.Hex("#FFE89A");
    public static readonly Color Slate = Color.Hex("#6C7A9C");
    public static readonly Color SlateLight = Color.Hex("#A9B6D4");

    /// <summary>Nine-slice borders in pixels (and interface units at 100 pixels per unit).</summary>
    public const float CardBorder = 72f;
    public const float PillBorder = 60f;

    private static SpriteFactory F => SpriteFactory.Shared;

    // ---- cards and pills ----

    /// <summary>The heading card and the panels: cream, rounded, outlined, with a soft shadow.</summary>
    public static Sprite Card => F.Get("PlayUi/Card", 256, 256, p =>
    {
        var box = Shape.RoundedRect(20, 14, 216, 216, 56);
        p.Shadow(box, new Vector2(0, 10), 14f, Ink.WithAlpha(0.4f));
        p.Fill(box, Paint.Linear(new Vector2(0, 14), new Vector2(0, 230), Cream, CreamShade));
        p.Stroke(Shape.RoundedRect(30, 24, 196, 196, 46), 3f, Color.White.WithAlpha(0.9f));
        p.Stroke(box, 7f, Ink);
    }, border: new Vector4(CardBorder));

    /// <summary>The heading card: deep ink, a little see-through, with a light rim (white and gold words read on it).</summary>
    public static Sprite DarkCard => F.Get("PlayUi/DarkCard", 256, 256, p =>
    {
        var box = Shape.RoundedRect(18, 12, 220, 220, 52);
        p.Shadow(box, new Vector2(0, 8), 12f, Ink.WithAlpha(0.35f));
        p.Fill(box, Paint.Linear(new Vector2(0, 12), new Vector2(0, 232), Color.Hex("#2C2856").WithAlpha(0.9f), Ink.WithAlpha(0.9f)));
        p.Stroke(Shape.RoundedRect(26, 20, 204, 204, 44), 3f, Color.White.WithAlpha(0.28f));
        p.Stroke(box, 6f, Ink);
    }, border: new Vector4(CardBorder));

    /// <summary>A stripe of accent colour that runs along the heading card's left edge.</summary>
    public static Sprite CardTab => F.Get("PlayUi/CardTab", 64, 128, p =>
    {
        var tab = Shape.RoundedRect(8, 8, 48, 112, 22);
        p.Fill(tab, Paint.Linear(new Vector2(0, 8), new Vector2(0, 120), CoralLight, Coral));
        p.Fill(Shape.RoundedRect(16, 14, 14, 40, 7), Color.White.WithAlpha(0.45f));
    }, border: new Vector4(28f, 30f, 28f, 30f));

    public static Sprite GuidePill => Pill("PlayUi/PillGuide", MintLight, Mint);
    public static Sprite SpeedPill => Pill("PlayUi/PillSpeed", SkyLight, Sky);
    public static Sprite EasyPill => Pill("PlayUi/PillEasy", LeafLight, Leaf);
    public static Sprite GoldPill => Pill("PlayUi/PillGold", GoldLight, Gold);

    /// <summary>A glossy pill in two tones with the ink outline (sliced, so it stretches to its text).</summary>
    private static Sprite Pill(string name, Color top, Color bottom) => F.Get(name, 192, 128, p =>
    {
        var pill = Shape.RoundedRect(10, 10, 172, 100, 50);
        p.Shadow(pill, new Vector2(0, 6), 7f, Ink.WithAlpha(0.35f));
        p.Fill(pill, Paint.Linear(new Vector2(0, 10), new Vector2(0, 110), top, bottom));
        p.Fill(Shape.RoundedRect(34, 18, 124, 26, 13), Color.White.WithAlpha(0.32f));
        p.Stroke(pill, 6f, Ink);
    }, border: new Vector4(PillBorder, 58f, PillBorder, 58f));

    /// <summary>The prompt's pill: cream, outlined in ink, with a shadow, so it reads over any picture and over the shade.</summary>
    public static Sprite LightPill => F.Get("PlayUi/LightPill", 192, 128, p =>
    {
        var pill = Shape.RoundedRect(10, 8, 172, 104, 52);
        p.Shadow(pill, new Vector2(0, 7), 8f, Ink.WithAlpha(0.4f));
        p.Fill(pill, Paint.Linear(new Vector2(0, 8), new Vector2(0, 112), Cream, CreamShade));
        p.Stroke(Shape.RoundedRect(18, 16, 156, 88, 44), 3f, Color.White.WithAlpha(0.9f));
        p.Stroke(pill, 6f, Ink);
    }, border: new Vector4(PillBorder, 58f, PillBorder, 58f));

    /// <summary>The dark pill under the prompt and the lyrics: ink, half see-through, with a light rim.</summary>
    public static Sprite DarkPill => F.Get("PlayUi/DarkPill", 192, 128, p =>
    {
        var pill = Shape.RoundedRect(8, 8, 176, 112, 56);
        p.Fill(pill, Ink.WithAlpha(0.72f));
        p.Stroke(Shape.RoundedRect(14, 14, 164, 100, 50), 3f, Color.White.WithAlpha(0.35f));
    }, border: new Vector4(64f, 60f, 64f, 60f));

    // ---- round buttons and icons ----

    /// <summary>A round cream button with the ink outline and a shadow below.</summary>
    public static Sprite RoundButton => F.Get("PlayUi/RoundButton", 192, 192, p =>
    {
        var disc = Shape.Circle(96, 90, 78);
        p.Shadow(disc, new Vector2(0, 8), 9f, Ink.WithAlpha(0.4f));
        p.Fill(disc, Paint.Linear(new Vector2(0, 12), new Vector2(0, 168), Cream, CreamShade));
        p.Stroke(Shape.Circle(96, 90, 68), 3f, Color.White.WithAlpha(0.9f));
        p.Stroke(disc, 7f, Ink);
    });

    /// <summary>A large round button in the accent colour, for the panel's main choice.</summary>
    public static Sprite AccentButton => F.Get("PlayUi/AccentButton", 192, 192, p =>
    {
        var disc = Shape.Circle(96, 90, 78);
        p.Shadow(disc, new Vector2(0, 8), 9f, Ink.WithAlpha(0.4f));
        p.Fill(disc, Paint.Linear(new Vector2(0, 12), new Vector2(0, 168), CoralLight, Coral));
        p.Fill(Shape.Ellipse(80, 50, 40, 18), Color.White.WithAlpha(0.3f));
        p.Stroke(disc, 7f, Ink);
    });

    public static Sprite PauseIcon => Icon("PlayUi/IconPause", p =>
    {
        p.FillRoundedRect(28, 22, 16, 52, 6, Ink);
        p.FillRoundedRect(52, 22, 16, 52, 6, Ink);
    });

    public static Sprite CloseIcon => Icon("PlayUi/IconClose", p =>
    {
        p.StrokeLine(new Vector2(28, 28), new Vector2(68, 68), 13f, Color.White);
        p.StrokeLine(new Vector2(68, 28), new Vector2(28, 68), 13f, Color.White);
    });

    /// <summary>The resume triangle (white, for the accent button).</summary>
    public static Sprite ResumeIcon => Icon("PlayUi/IconResume", p =>
    {
        var tri = new Shape().MoveTo(34, 22).LineTo(74, 48).LineTo(34, 74).Close();
        p.Fill(tri, Color.White);
        p.Stroke(tri, 6f, Color.White);
    });

    public static Sprite BeforeIcon => Icon("PlayUi/IconBefore", p => Arrow(p, flip: true));
    public static Sprite NextIcon => Icon("PlayUi/IconNext", p => Arrow(p, flip: false));

    private static void Arrow(Painter p, bool flip)
    {
        var m = flip ? Matrix3x2.CreateScale(-1f, 1f) * Matrix3x2.CreateTranslation(96, 0) : Matrix3x2.Identity;
        p.With(m, q =>
        {
            var a = new Shape().MoveTo(22, 38).LineTo(48, 38).LineTo(48, 22).LineTo(76, 48).LineTo(48, 74).LineTo(48, 58).LineTo(22, 58).Close();
            q.Fill(a, Ink);
            q.Stroke(a, 5f, Ink);
        });
    }

    public static Sprite RetryIcon => Icon("PlayUi/IconRetry", p =>
    {
        p.Stroke(Shape.Arc(48, 50, 30, 18, -60f, 300f), 2f, Ink);
        p.Fill(Shape.Arc(48, 50, 30, 18, -60f, 300f), Ink);
        var head = new Shape().MoveTo(56, 8).LineTo(80, 28).LineTo(52, 38).Close();
        p.Fill(head, Ink);
        p.Stroke(head, 4f, Ink);
    });

    public static Sprite HomeIcon => Icon("PlayUi/IconHome", p =>
    {
        var roof = new Shape().MoveTo(14, 48).LineTo(48, 16).LineTo(82, 48).Close();
        p.Stroke(roof, 8f, Ink);
        p.Fill(roof, Ink);
        p.FillRoundedRect(24, 44, 48, 36, 5, Ink);
        p.FillRoundedRect(41, 56, 14, 24, 4, Cream);
    });

    /// <summary>Guide play: a play triangle with a little sparkle.</summary>
    public static Sprite GuideIcon => Icon("PlayUi/IconGuide", p =>
    {
        var tri = new Shape().MoveTo(24, 24).LineTo(64, 50).LineTo(24, 76).Close();
        p.Fill(tri, Ink);
        p.Stroke(tri, 6f, Ink);
        p.FillStar(72, 26, 4, 16, 5, Ink);
    });

    /// <summary>The easy-chart sign's feather.</summary>
    public static Sprite FeatherIcon => Icon("PlayUi/IconFeather", p =>
    {
        var vane = new Shape().MoveTo(24, 76).CubicTo(new Vector2(20, 40), new Vector2(50, 14), new Vector2(80, 14))
            .CubicTo(new Vector2(78, 44), new Vector2(56, 70), new Vector2(24, 76)).Close();
        p.Fill(vane, Color.White);
        p.Stroke(vane, 5f, Ink);
        p.StrokeLine(new Vector2(16, 84), new Vector2(66, 28), 5f, Ink);
    });

    /// <summary>The speed sign's little double chevron.</summary>
    public static Sprite SpeedIcon => Icon("PlayUi/IconSpeed", p =>
    {
        foreach (float x in new[] { 20f, 46f })
        {
            var c = new Shape().MoveTo(x, 24).LineTo(x + 26, 48).LineTo(x, 72);
            p.Stroke(c, 12f, Color.White);
        }
    });

    public static Sprite WarningIcon => F.Get("PlayUi/IconWarning", 160, 160, p =>
    {
        var tri = new Shape().MoveTo(80, 16).LineTo(148, 138).LineTo(12, 138).Close();
        p.Shadow(tri, new Vector2(0, 5), 6f, Ink.WithAlpha(0.35f));
        p.Fill(tri, Paint.Linear(new Vector2(0, 16), new Vector2(0, 138), GoldLight, Gold));
        p.Stroke(tri, 8f, Ink);
        p.FillRoundedRect(72, 52, 16, 50, 8, Ink);
        p.FillCircle(80, 118, 9, Ink);
    });

    private static Sprite Icon(string name, Action<Painter> paint) => F.Get(name, 96, 96, paint);

    // ---- the end of an attempt ----

    /// <summary>The result ribbon: a wide banner with folded tails, in white so it takes its tint.</summary>
    public static Sprite Ribbon => F.Get("PlayUi/Ribbon", 1024, 256, p =>
    {
        var leftTail = new Shape().MoveTo(20, 92).LineTo(170, 92).LineTo(170, 212).LineTo(20, 212).LineTo(70, 152).Close();
        var rightTail = new Shape().MoveTo(1004, 92).LineTo(854, 92).LineTo(854, 212).LineTo(1004, 212).LineTo(954, 152).Close();
        foreach (var tail in new[] { leftTail, rightTail })
        {
            p.Shadow(tail, new Vector2(0, 8), 10f, Ink.WithAlpha(0.35f));
            p.Fill(tail, Color.Hex("#D8D8E4"));
            p.Stroke(tail, 7f, Ink);
        }
        var foldL = new Shape().MoveTo(130, 192).LineTo(170, 212).LineTo(170, 180).Close();
        var foldR = new Shape().MoveTo(894, 192).LineTo(854, 212).LineTo(854, 180).Close();
        p.Fill(foldL, Color.Hex("#9C9CB0"));
        p.Fill(foldR, Color.Hex("#9C9CB0"));
        var band = Shape.RoundedRect(120, 40, 784, 152, 18);
        p.Shadow(band, new Vector2(0, 10), 12f, Ink.WithAlpha(0.4f));
        p.Fill(band, Paint.Linear(new Vector2(0, 40), new Vector2(0, 192), Color.White, Color.Hex("#E8E8F0")));
        p.Fill(Shape.RoundedRect(140, 50, 744, 34, 12), Color.White.WithAlpha(0.6f));
        p.Stroke(band, 8f, Ink);
    });

    /// <summary>A soft star burst behind the result on a clear.</summary>
    public static Sprite Rays => F.Get("PlayUi/Rays", 512, 512, p =>
    {
        for (int i = 0; i < 12; i++)
        {
            float a0 = i * 30f, a1 = a0 + 14f;
            p.Fill(Shape.Pie(256, 256, 250, a0, a1 - a0), Paint.Radial(new Vector2(256, 256), 250, Color.White.WithAlpha(0.55f), Color.White.WithAlpha(0f)));
        }
        p.Fill(Shape.Circle(256, 256, 90), Paint.Radial(new Vector2(256, 256), 90, Color.White.WithAlpha(0.6f), Color.White.WithAlpha(0f)));
    });

    // ---- effects ----

    /// <summary>The touch trace marker: a white ring with a soft glow.</summary>
    public static Sprite TraceRing => F.Get("PlayUi/TraceRing", 160, 160, p =>
    {
        var ring = Shape.Ring(80, 80, 60, 46);
        p.Glow(ring, 14f, Color.White.WithAlpha(0.7f));
        p.Fill(ring, Color.White);
        p.Fill(Shape.Circle(80, 80, 46), Paint.Radial(new Vector2(80, 80), 46, Color.White.WithAlpha(0f), Color.White.WithAlpha(0.35f)));
    });

    /// <summary>A plain round dot (white: tinted where it is used).</summary>
    public static Sprite Dot => F.Get("PlayUi/Dot", 64, 64, p => p.Fill(Shape.Circle(32, 32, 30), Color.White));

    /// <summary>The hit-error meter's arrow: a small downward triangle with a dark rim.</summary>
    public static Sprite MeterArrow => F.Get("PlayUi/MeterArrow", 48, 40, p =>
    {
        p.FillPolygon(Ink, new Vector2(2, 2), new Vector2(46, 2), new Vector2(24, 38));
        p.FillPolygon(Color.White, new Vector2(9, 6), new Vector2(39, 6), new Vector2(24, 31));
    });

    /// <summary>A soft dark pill that text and gauges sit on over any picture (nine-sliced).</summary>
    public static Sprite HudBacking => F.Get("PlayUi/HudBacking", 128, 96, p =>
    {
        p.Fill(Shape.RoundedRect(2, 2, 124, 92, 46), Ink.WithAlpha(0.62f));
        p.Outline(Shape.RoundedRect(4, 4, 120, 88, 44), 3f, Color.White.WithAlpha(0.35f));
    }, border: new Vector4(48f, 46f, 48f, 46f));

    /// <summary>The light flash: clear in the middle, bright towards the edges of the screen.</summary>
    public static Sprite Vignette => F.Get("PlayUi/Vignette", 256, 144, p =>
        p.FillRect(0, 0, 256, 144, Paint.Radial(new Vector2(128, 72), new Vector2(170, 110),
            (0f, Color.White.WithAlpha(0f)), (0.55f, Color.White.WithAlpha(0.05f)), (1f, Color.White.WithAlpha(0.95f)))));

    /// <summary>A soft round spark for the hit burst (white: the burst tints it).</summary>
    public static Sprite Spark => F.Get("PlayUi/Spark", 64, 64, p =>
    {
        p.Fill(Shape.Circle(32, 32, 30), Paint.Radial(new Vector2(32, 32), 30, (0f, Color.White), (0.4f, Color.White.WithAlpha(0.9f)), (1f, Color.White.WithAlpha(0f))));
    });

    /// <summary>A four-pointed twinkle.</summary>
    public static Sprite Twinkle => F.Get("PlayUi/Twinkle", 64, 64, p =>
    {
        p.Glow(Shape.Circle(32, 32, 8), 10f, Color.White.WithAlpha(0.8f));
        p.FillStar(32, 32, 4, 30, 7, Color.White);
    });

    /// <summary>A confetti slip (white; the celebration tints it).</summary>
    public static Sprite Confetti => F.Get("PlayUi/Confetti", 48, 24, p =>
    {
        p.FillRoundedRect(2, 2, 44, 20, 5, Color.White);
        p.FillRect(2, 14, 44, 8, Color.Hex("#E4E4EE"));
    });

    /// <summary>The band behind the lyrics line: dark in the middle, fading out to both sides.</summary>
    public static Sprite LyricsBand => F.Get("PlayUi/LyricsBand", 512, 64, p =>
        p.FillRect(0, 0, 512, 64, Paint.Linear(new Vector2(0, 0), new Vector2(512, 0),
            (0f, Ink.WithAlpha(0f)), (0.22f, Ink.WithAlpha(0.55f)), (0.78f, Ink.WithAlpha(0.55f)), (1f, Ink.WithAlpha(0f)))));
}
