/*
 * Paints small pictures as vector shapes and hands them out as sprites. A sprite property passes a
 * key, a canvas size in pixels and a painter to the shared factory, which runs the painter when
 * the picture is first wanted; the class itself holds only colours and sizes. Painters work back
 * to front in canvas pixels with y growing downwards, so the order of calls decides what covers
 * what. Outlines mostly come from laying down a larger dark shape and painting a smaller coloured
 * one over it. Judgement badges take one step more: the grade's row gives the name, colours and
 * stars that a common painter turns into a picture.
 */
using System.Numerics;
using ZigzagBeat.Engine;

namespace ZigzagBeat.Screens.Play.Art;

/// <summary>
/// The painted pieces of the character and its heads-up display: the round runner (body, face,
/// feet, halo), its trail's glow dot and sparkle, a judgement badge per grade, the start banner, the
/// gauge, the defence charge shield and the guide box pieces. Each is painted once, on first use.
/// </summary>
public static class PlayerArt
{
    /// <summary>Pixels per world unit of the runner's sprites (a body of 8 units across).</summary>
    public const float RunnerPixelsPerUnit = 25f;

    public static readonly Color Ink = Color.Hex("#1E1B3A");
    /// <summary>
    /// Besides its public use, this tints the lower part of the foot and the centre of the note
    /// icon, so a change here recolours both.
    /// </summary>
    public static readonly Color KickColor = Color.Hex("#FF5470");
    public static readonly Color SnareColor = Color.Hex("#3BA7FF");
    public static readonly Color Gold = Color.Hex("#FFC83D");

    /// <summary>
    /// The properties keep no sprite of their own, so painting once rests on the factory and the
    /// key. A new picture needs a key that no other picture uses.
    /// </summary>
    private static SpriteFactory F => SpriteFactory.Shared;

    // ---- the runner ----

    public static Sprite Body => F.Get("Player/Body", 256, 256, PaintBody, null, RunnerPixelsPerUnit);
    /// <summary>
    /// Same canvas and scale as the body, so features painted at body coordinates line up when the
    /// two sprites share a position.
    /// </summary>
    public static Sprite Face => F.Get("Player/Face", 256, 256, PaintFace, null, RunnerPixelsPerUnit);
    public static Sprite Foot => F.Get("Player/Foot", 72, 52, PaintFoot, null, RunnerPixelsPerUnit);
    /// <summary>
    /// The lower density enlarges the picture: 25 * 0.55 = 13.75 pixels per unit makes the 252
    /// pixel disc about 18.3 units across, against 8.3 for the body with its dark outline.
    /// </summary>
    public static Sprite Halo => F.Get("Player/Halo", 256, 256, PaintHalo, null, RunnerPixelsPerUnit * 0.55f);
    public static Sprite TrailDot => F.Get("Player/TrailDot", 64, 64, PaintTrailDot);
    public static Sprite Sparkle => F.Get("Player/Sparkle", 64, 64, PaintSparkle);

    private static void PaintBody(Painter p)
    {
        // The centre sits 8 pixels below the canvas middle to leave room for the sprout. The light
        // rim of radius 114 then ends at y = 250 of 256, so little growth is possible before it is
        // cut off.
        var c = new Vector2(128f, 136f);
        // a light rim outside the dark outline: the runner stands out on dark skies and bright suns alike
        p.FillCircle(c.X, c.Y, 114f, Color.White.WithAlpha(0.92f));
        // a little sprout on top
        p.StrokeBezier(new Vector2(128, 44), new Vector2(126, 30), new Vector2(134, 20), new Vector2(146, 14), 12f, Ink);
        // The ellipse is built around the origin, turned, then moved. With the matrices the other
        // way round it would swing about the canvas corner instead of turning in place.
        var leaf = Shape.Ellipse(0, 0, 22, 11).Transformed(Matrix3x2.CreateRotation(-0.5f) * Matrix3x2.CreateTranslation(158, 12));
        var leaf2 = Shape.Ellipse(0, 0, 16, 9).Transformed(Matrix3x2.CreateRotation(0.7f) * Matrix3x2.CreateTranslation(118, 18));
        p.Stroke(leaf, 9f, Ink);
        p.Stroke(leaf2, 9f, Ink);
        p.Fill(leaf, Paint.Linear(new Vector2(140, 0), new Vector2(176, 24), Color.Hex("#9CF06A"), Color.Hex("#3FBF5A")));
        p.Fill(leaf2, Paint.Linear(new Vector2(104, 10), new Vector2(130, 26), Color.Hex("#B6F57F"), Color.Hex("#4CC65E")));
        // The same curve as the dark stem, 5 wide over 12, which leaves 3.5 pixels of outline on
        // each side. Its foot at y = 44 disappears under the body disc painted next, whose top is
        // at y = 32.
        p.StrokeBezier(new Vector2(128, 44), new Vector2(126, 30), new Vector2(134, 20), new Vector2(146, 14), 5f, Color.Hex("#4CC65E"));

        // the round body: outline, warm gradient, a soft shade low on the right and a shine
        p.FillCircle(c.X, c.Y, 104f, Ink);
        // Radius 96 over 104 leaves an 8 pixel outline. The gradient starts up and left of the
        // centre, and its farthest point on the disc is about 130 of 150 pixels away (0.87), so
        // the last colour only begins to show.
        p.FillCircle(c.X, c.Y, 96f, Paint.Radial(new Vector2(108, 108), 150f,
            (0f, Color.Hex("#FFFCEB")), (0.45f, Color.Hex("#FFE57E")), (0.85f, Color.Hex("#FFB23E")), (1f, Color.Hex("#FF9A3A"))));
        // This mode paints only where the canvas already has paint. The shade reaches past the rim
        // at the lower right and would otherwise leave an orange smear outside the body.
        p.Blend = BlendMode.SourceAtop;
        p.Glow(Shape.Circle(c.X + 40, c.Y + 46, 60), 30f, Color.Hex("#FF7A2E").WithAlpha(0.35f));
        p.Blend = BlendMode.SourceOver;
        var shine = Shape.Ellipse(0, 0, 30, 17).Transformed(Matrix3x2.CreateRotation(-0.6f) * Matrix3x2.CreateTranslation(90, 84));
        p.Fill(shine, Color.White.WithAlpha(0.85f));
        p.FillCircle(122, 68, 7f, Color.White.WithAlpha(0.7f));
    }

    /// <summary>
    /// Only the features are painted and the rest stays transparent, so the face can slide over the
    /// body. RunnerFace moves it up to 0.7 units, or 17.5 pixels at this scale; a cheek's outer
    /// edge, 67 pixels off the middle, then reaches 84.5, still inside the body's 96.
    /// </summary>
    private static void PaintFace(Painter p)
    {
        // cheeks
        p.Glow(Shape.Ellipse(78, 158, 17, 10), 6f, Color.Hex("#FF6F96").WithAlpha(0.75f));
        p.Glow(Shape.Ellipse(178, 158, 17, 10), 6f, Color.Hex("#FF6F96").WithAlpha(0.75f));
        // eyes with sparkles
        foreach (float x in new[] { 100f, 156f })
        {
            p.FillEllipse(x, 130, 13, 19, Ink);
            // The offsets are the same for both eyes, not mirrored, so the light seems to come
            // from one side.
            p.FillCircle(x - 4, 122, 5.5f, Color.White);
            p.FillCircle(x + 4, 139, 2.5f, Color.White.WithAlpha(0.9f));
        }
        // a happy open mouth
        var mouth = new Shape().MoveTo(114, 156).CubicTo(new Vector2(118, 176), new Vector2(138, 176), new Vector2(142, 156)).Close();
        p.Fill(mouth, Color.Hex("#8A2E4E"));
        p.Stroke(mouth, 4f, Ink);
        // The mouth's curve bottoms out at y = 171, not at its control points' 176, so the
        // tongue's lower edge at 170 just fits.
        p.FillEllipse(128, 166, 7, 4, Color.Hex("#FF8FAA"));
    }

    private static void PaintFoot(Painter p)
    {
        p.FillEllipse(36, 26, 32, 22, Ink);
        // Raised 2 pixels against the dark ellipse, so the outline is 5 pixels thick on top and 9
        // underneath, like a sole.
        p.FillEllipse(36, 24, 25, 15, Paint.Linear(new Vector2(0, 10), new Vector2(0, 40), Color.Hex("#FF9EB4"), KickColor));
        p.FillEllipse(28, 18, 9, 4, Color.White.WithAlpha(0.6f));
    }

    /// <summary>
    /// The gradient ends exactly at the disc's radius with alpha 0, so no hard edge shows.
    /// </summary>
    private static void PaintHalo(Painter p) =>
        p.FillCircle(128, 128, 126, Paint.Radial(new Vector2(128, 128), 126f,
            (0f, Color.Hex("#FFF4C2").WithAlpha(0.75f)), (0.45f, Color.Hex("#FFD36B").WithAlpha(0.35f)), (1f, Color.Hex("#FF9A5A").WithAlpha(0f))));

    private static void PaintTrailDot(Painter p) =>
        p.FillCircle(32, 32, 31, Paint.Radial(new Vector2(32, 32), 31f,
            (0f, Color.White), (0.35f, Color.White.WithAlpha(0.8f)), (1f, Color.White.WithAlpha(0f))));

    private static void PaintSparkle(Painter p)
    {
        p.Glow(Shape.Star(32, 32, 4, 30, 7, -90f), 4f, Color.White.WithAlpha(0.6f));
        p.FillStar(32, 32, 4, 28, 6, Color.White, -90f);
    }

    // ---- the judgement badges ----

    public const int SignWidth = 720, SignHeight = 200;

    // The badges carry no word: the sign puts the judgement's word over them in the player's
    // language. Misses are cooler and darker than hits, and the perfect badge has stars.

    /// <summary>The sign's badge of a grade, as its row in <see cref="Grades"/> describes it.</summary>
    public static Sprite Sign(JudgementKind kind) => Badge(Grades.Of(kind).Badge);

    /// <summary>
    /// The name is part of the key, so badges that differ in colours or stars need different names.
    /// The colours are parsed only when the badge is painted.
    /// </summary>
    private static Sprite Badge(SignBadge badge) =>
        F.Get("Player/Sign" + badge.Name, SignWidth, SignHeight, p => PaintBadge(p, Color.Hex(badge.Top), Color.Hex(badge.Bottom), badge.Stars));

    private static void PaintBadge(Painter p, Color top, Color bottom, bool stars)
    {
        // The pill is 640 by 130 and ends at y = 164, which leaves 36 pixels below it for the glow
        // that is shifted down by 6.
        const float x = 40, y = 34, w = SignWidth - 80, h = SignHeight - 70;
        var pill = Shape.RoundedRect(x, y, w, h, h * 0.5f);
        p.Glow(pill, 16f, bottom.WithAlpha(0.55f), 1f, new Vector2(0, 6));
        // Growing the corner radius by the same 7 pixels as the sides keeps the border even around
        // the round ends.
        p.Fill(Shape.RoundedRect(x - 7, y - 7, w + 14, h + 14, h * 0.5f + 7), Ink);
        p.Fill(pill, Paint.Linear(new Vector2(0, y), new Vector2(0, y + h), top, bottom));
        // gloss over the upper half
        p.Fill(Shape.RoundedRect(x + 18, y + 8, w - 36, h * 0.38f, h * 0.19f), Color.White.WithAlpha(0.32f));
        if (stars)
        {
            p.FillStar(x + 30, y + 20, 5, 24, 10, Color.White);
            p.FillStar(x + w - 34, y + h - 24, 5, 20, 8, Color.White.WithAlpha(0.9f));
            p.FillStar(x + w - 70, y + 8, 4, 12, 4, Color.White.WithAlpha(0.85f), -90f);
        }
    }

    // ---- start banner ----

    public static Sprite StartBanner => F.Get("Player/StartBanner", 512, 160, p =>
    {
        // The round ends finish at 24 + 56 = 80 pixels, exactly the side slice border, so widening
        // the banner stretches only the straight middle. Keep the two numbers in step.
        var band = Shape.RoundedRect(24, 24, 464, 112, 56);
        p.Glow(band, 18f, Color.Hex("#7B5CFF").WithAlpha(0.5f));
        p.Fill(band, Paint.Linear(new Vector2(0, 24), new Vector2(0, 136), Color.Hex("#3A2F7A").WithAlpha(0.92f), Color.Hex("#1E1B3A").WithAlpha(0.92f)));
        p.Stroke(Shape.RoundedRect(30, 30, 452, 100, 50), 4f, Color.White.WithAlpha(0.35f));
    }, null, 100f, new Vector4(80, 60, 80, 60));

    // ---- the gauge ----

    public static Sprite GaugeTrack => F.Get("Player/GaugeTrack", 96, 64, p =>
    {
        // As on the banner, the end cap meets the slice border: 4 + 28 = 32. The fill does the
        // same with 2 + 18 = 20.
        var r = Shape.RoundedRect(4, 4, 88, 56, 28);
        p.Fill(r, Ink.WithAlpha(0.78f));
        p.Stroke(Shape.RoundedRect(6, 6, 84, 52, 26), 4f, Color.White.WithAlpha(0.85f));
    }, null, 100f, new Vector4(32, 30, 32, 30));

    public static Sprite GaugeFill => F.Get("Player/GaugeFill", 64, 40, p =>
    {
        var r = Shape.RoundedRect(2, 2, 60, 36, 18);
        p.Fill(r, Paint.Linear(new Vector2(0, 2), new Vector2(0, 38), (0f, Color.Hex("#FFF6A8")), (0.5f, Gold), (1f, Color.Hex("#FF8A3D"))));
        p.Fill(Shape.RoundedRect(10, 6, 44, 10, 5), Color.White.WithAlpha(0.55f));
    }, null, 100f, new Vector4(20, 19, 20, 19));

    public static Sprite GaugeGlow => F.Get("Player/GaugeGlow", 128, 96, p =>
        p.Glow(Shape.RoundedRect(24, 24, 80, 48, 24), 16f, Color.Hex("#FFE27A").WithAlpha(0.9f)), null, 100f, new Vector4(48, 46, 48, 46));

    public static Sprite NoteIcon => F.Get("Player/NoteIcon", 96, 96, p =>
    {
        p.FillCircle(48, 48, 40, Ink);
        p.FillCircle(48, 48, 33, Paint.Radial(new Vector2(40, 40), 44f, Color.White, Color.Hex("#FFE27A")));
        p.FillCircle(48, 48, 12, KickColor);
    });

    // ---- defence charges ----

    public static Sprite Shield => F.Get("Player/Shield", 160, 176, p =>
    {
        // Builds the outline from its four extremes, mirrored about x = 80, instead of scaling it.
        // An inset of 9 moves the left side from 16 to 25 and the bottom from 164 to 155, so the
        // dark border is 9 pixels there.
        Shape ShieldShape(float inset)
        {
            float l = 16 + inset, r = 144 - inset, t = 14 + inset, b = 164 - inset;
            float mx = 80;
            return new Shape().MoveTo(mx, t)
                .CubicTo(new Vector2(mx + 26, t + 14), new Vector2(r - 18, t + 12), new Vector2(r, t + 16))
                .CubicTo(new Vector2(r + 2, t + 70), new Vector2(r - 14, b - 40), new Vector2(mx, b))
                .CubicTo(new Vector2(l + 14, b - 40), new Vector2(l - 2, t + 70), new Vector2(l, t + 16))
                .CubicTo(new Vector2(l + 18, t + 12), new Vector2(mx - 26, t + 14), new Vector2(mx, t))
                .Close();
        }
        var outer = ShieldShape(0);
        p.Glow(outer, 8f, Color.Hex("#4FE3C1").WithAlpha(0.6f));
        p.Fill(outer, Ink);
        var inner = ShieldShape(9);
        p.Fill(inner, Paint.Linear(new Vector2(0, 20), new Vector2(0, 160), Color.Hex("#A8FFE8"), Color.Hex("#23B89A")));
        // Lets a plain rectangle darken the right half without painting outside the shield; the
        // normal mode must return before the heart.
        p.Blend = BlendMode.SourceAtop;
        p.Fill(Shape.Rect(80, 0, 80, 176), Color.Hex("#0E8A75").WithAlpha(0.25f));
        p.Blend = BlendMode.SourceOver;
        // a heart on the shield
        var heart = new Shape().MoveTo(80, 122)
            .CubicTo(new Vector2(52, 102), new Vector2(44, 84), new Vector2(58, 72))
            .CubicTo(new Vector2(68, 64), new Vector2(78, 70), new Vector2(80, 78))
            .CubicTo(new Vector2(82, 70), new Vector2(92, 64), new Vector2(102, 72))
            .CubicTo(new Vector2(116, 84), new Vector2(108, 102), new Vector2(80, 122)).Close();
        p.Fill(heart, Color.White);
        // Turned about its own centre, because this ellipse is already built in its place.
        p.Fill(Shape.Ellipse(58, 48, 16, 9).Transformed(Matrix3x2.CreateRotation(-0.5f, new Vector2(58, 48))), Color.White.WithAlpha(0.6f));
    });

    // ---- guide boxes ----

    /// <summary>A rounded frame with a dashed white edge, sliced to any size.</summary>
    public static Sprite GuideFrame => F.Get("Player/GuideFrame", 160, 160, p =>
    {
        var r = Shape.RoundedRect(10, 10, 140, 140, 36);
        p.Fill(r, Color.White.WithAlpha(0.28f));
        // One unbroken line. Inset by 5, half its width, it ends flush with the fill, and the
        // radius shrinks from 36 to 31 to match. The corners end at 46, inside the 60 pixel slice
        // border, so they keep their shape at other sizes.
        p.Stroke(Shape.RoundedRect(15, 15, 130, 130, 31), 10f, Color.White);
    }, null, 100f, new Vector4(60, 60, 60, 60));

    /// <summary>A finger tap: a dot with two rings.</summary>
    public static Sprite TapMark => F.Get("Player/TapMark", 256, 256, p =>
    {
        p.Stroke(Shape.Circle(128, 128, 110), 10f, Color.White.WithAlpha(0.45f));
        p.Stroke(Shape.Circle(128, 128, 76), 12f, Color.White.WithAlpha(0.75f));
        p.Glow(Shape.Circle(128, 128, 40), 12f, Color.White.WithAlpha(0.7f));
        p.FillCircle(128, 128, 38, Color.White);
    });

    /// <summary>A chevron pointing right (turned for the other directions).</summary>
    public static Sprite Chevron => F.Get("Player/Chevron", 128, 128, p =>
    {
        var line = Shape.Polyline(new Vector2(40, 20), new Vector2(92, 64), new Vector2(40, 108));
        // The same line at 30 and then 20 leaves a 5 pixel dark edge, which keeps the white arrow
        // readable on light pictures.
        p.Stroke(line, 30f, Ink.WithAlpha(0.5f));
        p.Stroke(line, 20f, Color.White);
    });
}
