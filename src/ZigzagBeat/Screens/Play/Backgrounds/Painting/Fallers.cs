/*
 * Builds small square sprites (notes, leaves, snow, coins and the like) from vector shapes and
 * gradients. A public method passes its name and a painting callback to Make, which fixes the size
 * at S by S, and the callback issues the drawing calls. Coordinates are written for that square,
 * with (48, 48) as its middle and y growing upwards, so a gradient from y 84 to y 8 runs from top
 * to bottom. Call order is layer order: halos and shadows come first, highlights last. Club, Spade
 * and GearShape return outlines instead of painting, so their callers choose the fill.
 */
using System.Numerics;
using ZigzagBeat.Engine;
using ZigzagBeat.Kit;
using ZigzagBeat.Screens.Play.Track;

namespace ZigzagBeat.Screens.Play.Backgrounds.Painting;

/// <summary>The little things that fall through the backgrounds, painted on 96-unit squares.</summary>
internal static class Fallers
{
    /// <summary>
    /// Width and height handed to each sprite here. The drawings use literal coordinates rather
    /// than S, so changing this alone would leave them off centre.
    /// </summary>
    private const float S = 96f;

    private static BgSprite Make(string name, Action<Painter> paint, float res = 1f) => new(name, S, S, res, paint);

    public static BgSprite MusicNote(string name, Color color) => Make(name, p =>
    {
        // The shadow uses the same outline as the note, moved 3 units down. It has to come before
        // the fill or it would darken the note's face.
        p.Shadow(NoteMarks.EmblemShape(NoteEmblem.Note, 48, 48, 38), new Vector2(0, -3), 4, Col.Darker(color, 0.6f).WithAlpha(0.35f));
        p.Fill(NoteMarks.EmblemShape(NoteEmblem.Note, 48, 48, 38), color);
    });

    public static BgSprite Heart(string name, Color color) => Make(name, p =>
    {
        var s = NoteMarks.EmblemShape(NoteEmblem.Heart, 48, 46, 38);
        p.Fill(s, Paint.Linear(new Vector2(0, 84), new Vector2(0, 8), Col.Lighter(color, 0.3f), color));
        p.FillEllipse(34, 62, 9, 6, Color.White.WithAlpha(0.5f));
    });

    public static BgSprite Petal(string name, Color color, Color tip) => Make(name, p =>
    {
        // Starts at the bottom point (48, 10) and comes back to it. The two curves mirror each
        // other about x = 48 (control x 88 and 8, then 78 and 18), so edit them in pairs. The two
        // straight lines through (48, 76) cut a notch 10 units deep between the rounded tips at y
        // = 86.
        var s = new Shape().MoveTo(48, 10).CubicTo(new Vector2(88, 34), new Vector2(78, 78), new Vector2(58, 86))
            .LineTo(48, 76).LineTo(38, 86).CubicTo(new Vector2(18, 78), new Vector2(8, 34), new Vector2(48, 10)).Close();
        p.Fill(s, Paint.Linear(new Vector2(0, 10), new Vector2(0, 86), color, tip));
        p.Stroke(Shape.Line(new Vector2(48, 18), new Vector2(48, 60)), 2f, Col.Darker(color, 0.1f).WithAlpha(0.5f));
    });

    public static BgSprite Leaf(string name, Color color, Color vein) => Make(name, p =>
    {
        // The control points mirror about x = 48 (90 and 6, 80 and 16); changing just one side
        // makes the blade lopsided.
        var s = new Shape().MoveTo(48, 6).CubicTo(new Vector2(90, 30), new Vector2(80, 74), new Vector2(48, 90))
            .CubicTo(new Vector2(16, 74), new Vector2(6, 30), new Vector2(48, 6)).Close();
        p.Fill(s, Paint.Linear(new Vector2(10, 10), new Vector2(86, 86), Col.Lighter(color, 0.15f), Col.Darker(color, 0.15f)));
        // Begins at y = 2, 4 units below the blade's base at y = 6, so the end of the midrib
        // sticks out as a stalk.
        p.Stroke(Shape.Line(new Vector2(48, 2), new Vector2(48, 84)), 3f, vein);
        // Three pairs of side veins climb the midrib and shorten towards the tip. They start at y
        // = 28, 45 and 62 and reach 22, 18 and 14 units sideways, following the narrowing blade.
        for (int i = 0; i < 3; i++)
        {
            float y = 28 + i * 17;
            p.Stroke(Shape.Line(new Vector2(48, y), new Vector2(70 - i * 4, y + 12)), 2f, vein.WithAlpha(0.7f));
            p.Stroke(Shape.Line(new Vector2(48, y), new Vector2(26 + i * 4, y + 12)), 2f, vein.WithAlpha(0.7f));
        }
    });

    /// <summary>An oak leaf with lobes.</summary>
    public static BgSprite OakLeaf(string name, Color color, Color vein) => Make(name, p =>
    {
        var pts = new List<Vector2>();
        // Right edge, bottom to top, in 17 points. The sine swells the leaf in the middle, odd
        // points shrink to 62% to cut the bays between lobes, and the added 4 keeps some width at
        // both ends. For example, i = 8 gives w = 34 and x = 82, while its neighbour i = 7 gives w
        // of about 22 and x of about 70.
        for (int i = 0; i <= 16; i++)
        {
            float t = i / 16f;
            float y = 10 + 76 * t;
            float w = 30 * MathF.Sin(MathF.PI * t) * (i % 2 == 0 ? 1f : 0.62f) + 4;
            pts.Add(new Vector2(48 + w, y));
        }
        // Left edge, walked from top to bottom so that the 34 points form one loop without
        // crossing. The width formula must stay equal to the one in the first loop, or the two
        // halves stop matching.
        for (int i = 16; i >= 0; i--)
        {
            float t = i / 16f;
            float y = 10 + 76 * t;
            float w = 30 * MathF.Sin(MathF.PI * t) * (i % 2 == 0 ? 1f : 0.62f) + 4;
            pts.Add(new Vector2(48 - w, y));
        }
        p.Fill(SkyArt.Smooth(pts.ToArray()), Paint.Linear(new Vector2(10, 10), new Vector2(86, 86), Col.Lighter(color, 0.15f), Col.Darker(color, 0.2f)));
        p.Stroke(Shape.Line(new Vector2(48, 2), new Vector2(48, 80)), 3f, vein);
    });

    public static BgSprite Snowflake(string name, Color color) => Make(name, p =>
    {
        var c = new Vector2(48, 48);
        // A faint halo that reaches zero alpha at its rim, so no edge shows; it goes under the
        // arms.
        p.FillCircle(48, 48, 40, Paint.Radial(c, 40, color.WithAlpha(0.35f), color.WithAlpha(0f)));
        // Six arms, 60 degrees apart. Each one carries two twigs that fork off at the factor 20 of
        // its 34, turned 0.8 radians (about 46 degrees) to either side.
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.PI / 3f;
            var d = SkyArt.Dir(a);
            p.Stroke(Shape.Line(c, c + d * 34), 5f, color);
            var m = c + d * 20;
            p.Stroke(Shape.Line(m, m + SkyArt.Dir(a + 0.8f) * 11), 4f, color);
            p.Stroke(Shape.Line(m, m + SkyArt.Dir(a - 0.8f) * 11), 4f, color);
        }
        // Covers the spot where the six thick strokes meet.
        p.FillCircle(48, 48, 7, color);
    });

    /// <summary>
    /// The middle stop scales the colour's own alpha, so a translucent colour still fades steadily:
    /// with alpha 0.5 the stops are 0.5, 0.425 and 0. A fixed 0.85 there would make the flake
    /// denser away from its centre.
    /// </summary>
    public static BgSprite SoftFlake(string name, Color color) => Make(name, p =>
        p.FillCircle(48, 48, 44, Paint.Radial(new Vector2(48, 48), 44, (0f, color), (0.45f, color.WithAlpha(color.A * 0.85f)), (1f, color.WithAlpha(0f)))));

    public static BgSprite Star(string name, Color color) => Make(name, p =>
    {
        p.FillCircle(48, 48, 46, Paint.Radial(new Vector2(48, 48), 46, color.WithAlpha(0.4f), color.WithAlpha(0f)));
        // The gradient's centre (44, 54) lies up and to the left of the star's middle, which puts
        // the bright spot on that side.
        p.Fill(Shape.Star(48, 48, 5, 36, 16, 90), Paint.Radial(new Vector2(44, 54), 40, Col.Lighter(color, 0.6f), color));
    });

    public static BgSprite Sparkle(string name, Color color) => Make(name, p =>
    {
        p.FillCircle(48, 48, 46, Paint.Radial(new Vector2(48, 48), 46, color.WithAlpha(0.45f), color.WithAlpha(0f)));
        // The large gap between the radii 44 and 7 makes four thin needles; raising 7 fattens them
        // into an ordinary star.
        p.Fill(Shape.Star(48, 48, 4, 44, 7, 90), color);
        p.FillCircle(48, 48, 8, Col.Lighter(color, 0.8f));
    });

    /// <summary>
    /// One disc does the work of both core and halo. With radius 46 the solid colour is reached at
    /// about 7 units, alpha has halved by about 14, and the rest is a long faint tail that ends at
    /// zero on the rim.
    /// </summary>
    public static BgSprite Glowing(string name, Color color) => Make(name, p =>
        p.FillCircle(48, 48, 46, Paint.Radial(new Vector2(48, 48), 46, (0f, Col.Lighter(color, 0.7f)), (0.16f, color), (0.3f, color.WithAlpha(0.5f)), (1f, color.WithAlpha(0f)))));

    public static BgSprite Bubble(string name, Color color) => Make(name, p =>
    {
        // Alpha climbs from 0.05 at 24 units from the centre to 0.45 at 40, so the middle stays
        // nearly clear and the body gathers at the rim.
        p.FillCircle(48, 48, 40, Paint.Radial(new Vector2(48, 48), 40, (0.6f, color.WithAlpha(0.05f)), (1f, color.WithAlpha(0.45f))));
        p.StrokeCircle(48, 48, 39, 3f, color.WithAlpha(0.8f));
        p.FillEllipse(34, 62, 10, 7, Color.White.WithAlpha(0.8f));
    });

    public static BgSprite Confetti(string name, Color color) => Make(name, p =>
    {
        p.Fill(Shape.RoundedRect(30, 18, 36, 60, 6), Paint.Linear(new Vector2(30, 0), new Vector2(66, 0), Col.Lighter(color, 0.25f), Col.Darker(color, 0.1f)));
    });

    public static BgSprite Streamer(string name, Color color) => Make(name, p =>
    {
        var s = new Shape().MoveTo(20, 14);
        // Each step climbs 12 units and ends on x = 48, while the control point swings to x = 76
        // on odd steps and x = 20 on even ones. That alternation alone makes the waves: step 1
        // bends through (76, 20) to (48, 26), and step 6 ends at y = 86.
        for (int i = 1; i <= 6; i++) s.QuadTo(new Vector2(i % 2 == 0 ? 20 : 76, 14 + (i - 0.5f) * 12), new Vector2(48 + (i % 2 == 0 ? -28 : 28) * 0, 14 + i * 12));
        p.Stroke(s, 9f, color);
    });

    /// <summary>
    /// The flat side is at the top (y = 80) and the point at the bottom; the lighter end of the
    /// gradient lies along the flat side.
    /// </summary>
    public static BgSprite Triangle(string name, Color color) => Make(name, p =>
        p.FillPolygon(Paint.Linear(new Vector2(0, 80), new Vector2(0, 16), Col.Lighter(color, 0.2f), color), new Vector2(14, 80), new Vector2(82, 80), new Vector2(48, 16)));

    public static BgSprite CardSuit(string name, int suit, Color color) => Make(name, p =>
    {
        p.FillRoundedRect(14, 6, 68, 84, 10, Color.White);
        p.Outline(Shape.RoundedRect(14, 6, 68, 84, 10), 2.5f, Col.Darker(color, 0.5f).WithAlpha(0.5f));
        // 0 is a heart, 1 a diamond and 2 a club. Any other number, negative ones included, falls
        // through to the spade instead of failing.
        Shape mark = suit switch
        {
            0 => NoteMarks.EmblemShape(NoteEmblem.Heart, 48, 46, 22),
            1 => Shape.Polygon(new Vector2(48, 74), new Vector2(68, 48), new Vector2(48, 22), new Vector2(28, 48)),
            2 => Club(48, 48, 20),
            _ => Spade(48, 48, 22),
        };
        p.Fill(mark, color);
    });

    private static Shape Club(float cx, float cy, float r)
    {
        // Three equal lobes and a stem that widens downwards are joined in one shape, so a single
        // fill colours them all. With r = 20 at (48, 48) the lobes have radius 9.6, and the stem
        // grows from 4.8 wide at y = 48 to 16 wide at y = 27.
        var s = Shape.Circle(cx, cy + r * 0.55f, r * 0.48f);
        s.Add(Shape.Circle(cx - r * 0.52f, cy - r * 0.1f, r * 0.48f));
        s.Add(Shape.Circle(cx + r * 0.52f, cy - r * 0.1f, r * 0.48f));
        s.Add(Shape.Polygon(new Vector2(cx - r * 0.12f, cy), new Vector2(cx + r * 0.12f, cy), new Vector2(cx + r * 0.4f, cy - r * 1.05f), new Vector2(cx - r * 0.4f, cy - r * 1.05f)));
        return s;
    }

    private static Shape Spade(float cx, float cy, float r)
    {
        // Mirrors the heart top to bottom about its own centre, so the point faces up without the
        // mark moving. The stem is added after the flip; added before, it would end up on top.
        var heart = NoteMarks.EmblemShape(NoteEmblem.Heart, cx, cy, r).Transformed(Matrix3x2.CreateScale(1f, -1f, new Vector2(cx, cy)));
        heart.Add(Shape.Polygon(new Vector2(cx - r * 0.1f, cy), new Vector2(cx + r * 0.1f, cy), new Vector2(cx + r * 0.4f, cy - r * 1.1f), new Vector2(cx - r * 0.4f, cy - r * 1.1f)));
        return heart;
    }

    public static BgSprite Gear(string name, Color color, int teeth = 8) => Make(name, p =>
    {
        // The wheel comes back as a plain outline, so the hub and axle are discs painted over it
        // afterwards.
        var s = GearShape(48, 48, 40, 31, teeth);
        p.Fill(s, Paint.Linear(new Vector2(0, 90), new Vector2(0, 6), Col.Lighter(color, 0.3f), Col.Darker(color, 0.2f)));
        p.FillCircle(48, 48, 12, Col.Darker(color, 0.45f));
        p.FillCircle(48, 48, 7, Col.Lighter(color, 0.2f));
    });

    /// <summary>A toothed wheel with a hole left open for the axle.</summary>
    public static Shape GearShape(float cx, float cy, float outer, float inner, int teeth)
    {
        // Four points per tooth: root, two tip corners, root. With 8 teeth a step is 45 degrees,
        // so a tooth rises until 8.1, stays at the outer radius until 22.5, is down at 30.6, and
        // the gap lasts to the next root at 45. Flanks take 18% of a step each, tip and gap 32%
        // each. The list traces the rim only, and zero teeth leaves it empty.
        var pts = new List<Vector2>();
        for (int i = 0; i < teeth; i++)
        {
            float a0 = i * MathF.PI * 2f / teeth;
            float step = MathF.PI * 2f / teeth;
            pts.Add(new Vector2(cx, cy) + SkyArt.Dir(a0) * inner);
            pts.Add(new Vector2(cx, cy) + SkyArt.Dir(a0 + step * 0.18f) * outer);
            pts.Add(new Vector2(cx, cy) + SkyArt.Dir(a0 + step * 0.5f) * outer);
            pts.Add(new Vector2(cx, cy) + SkyArt.Dir(a0 + step * 0.68f) * inner);
        }
        return Shape.Polygon(pts.ToArray());
    }

    public static BgSprite Bolt(string name, Color color) => Make(name, p =>
    {
        p.Fill(Shape.RegularPolygon(48, 66, 6, 20, 0), Paint.Linear(new Vector2(0, 86), new Vector2(0, 46), Col.Lighter(color, 0.3f), color));
        // The shank reaches up to y = 56, well inside the head centred at y = 66, so no gap opens
        // between them.
        p.FillRect(41, 12, 14, 44, Paint.Linear(new Vector2(41, 0), new Vector2(55, 0), Col.Lighter(color, 0.25f), Col.Darker(color, 0.2f)));
        // The thread bars are 18 wide on a shank of 14, so they stick out 2 units on each side.
        for (int i = 0; i < 4; i++) p.FillRect(39, 16 + i * 10, 18, 3, Col.Darker(color, 0.3f));
    });

    public static BgSprite Vinyl(string name, Color label) => Make(name, p =>
    {
        p.FillCircle(48, 48, 42, Col.H("#1B1B26"));
        // Groove radii are 22, 27, 32 and 37, which keeps them between the label (14) and the edge
        // (42).
        for (int i = 0; i < 4; i++) p.StrokeCircle(48, 48, 22 + i * 5, 1.2f, Col.H("#3A3A52"));
        p.FillCircle(48, 48, 14, label);
        // The spindle hole is a disc in the record's own dark colour, not a transparent opening.
        p.FillCircle(48, 48, 3, Col.H("#1B1B26"));
        p.Fill(Shape.Arc(48, 48, 40, 30, 110, 50), Color.White.WithAlpha(0.22f));
    });

    public static BgSprite Envelope(string name, Color paper, Color seal) => Make(name, p =>
    {
        p.FillRoundedRect(10, 22, 76, 52, 5, paper);
        // The flap's edge, from both upper corners down to (48, 44). The two lines after it rise
        // from the lower corners and stop at y = 48, just under this edge, which is near y = 50 at
        // x = 40.
        p.StrokePolyline(3f, Col.Darker(paper, 0.2f), new Vector2(12, 72), new Vector2(48, 44), new Vector2(84, 72));
        p.StrokePolyline(2f, Col.Darker(paper, 0.12f), new Vector2(12, 24), new Vector2(40, 48));
        p.StrokePolyline(2f, Col.Darker(paper, 0.12f), new Vector2(84, 24), new Vector2(56, 48));
        // Painted last so that the seal hides the point of the flap.
        p.Fill(NoteMarks.EmblemShape(NoteEmblem.Heart, 48, 46, 9), seal);
    });

    public static BgSprite PaperPlane(string name, Color paper, Color fold) => Make(name, p =>
    {
        // The three facets share corners: all use (40, 40), the first two also (90, 78), the last
        // two also (46, 18). Move a shared corner in each facet that has it, or a gap opens along
        // the fold.
        p.FillPolygon(paper, new Vector2(8, 52), new Vector2(90, 78), new Vector2(40, 40));
        p.FillPolygon(fold, new Vector2(40, 40), new Vector2(90, 78), new Vector2(46, 18));
        p.FillPolygon(Col.Darker(fold, 0.12f), new Vector2(40, 40), new Vector2(46, 18), new Vector2(36, 32));
    });

    public static BgSprite Feather(string name, Color color) => Make(name, p =>
    {
        var s = new Shape().MoveTo(48, 8).CubicTo(new Vector2(72, 30), new Vector2(70, 70), new Vector2(50, 92))
            .CubicTo(new Vector2(26, 70), new Vector2(26, 30), new Vector2(48, 8)).Close();
        p.Fill(s, Paint.Linear(new Vector2(30, 0), new Vector2(70, 0), Col.Darker(color, 0.06f), Col.Lighter(color, 0.2f)));
        // The quill starts at y = 2, below the vane's base at y = 8, so a bare end shows.
        p.Stroke(new Shape().MoveTo(48, 2).QuadTo(new Vector2(46, 50), new Vector2(50, 90)), 2.5f, Col.Darker(color, 0.25f));
        // Barbs climb in steps of 12 and change sides: even ones slant to x = 62, odd ones to x =
        // 34.
        for (int i = 0; i < 5; i++) p.Stroke(Shape.Line(new Vector2(47, 26 + i * 12), new Vector2(i % 2 == 0 ? 62 : 34, 36 + i * 12)), 1.3f, Col.Darker(color, 0.12f));
    });

    public static BgSprite Bit(string name, bool one, Color color) => Make(name, p =>
    {
        // The glow fills the whole square but fades to nothing at radius 48, which is where the
        // sides are, so no square outline shows.
        p.FillRect(0, 0, 96, 96, Paint.Radial(new Vector2(48, 48), 48, color.WithAlpha(0.22f), color.WithAlpha(0f)));
        // A one is built from a stem, a slanted flag and a foot. A zero is a round ring scaled
        // about its centre to 0.72 wide and 1.1 tall, which turns the outer radius 30 into half
        // axes of 21.6 and 33.
        if (one)
        {
            p.FillRect(42, 16, 14, 64, color);
            p.FillPolygon(color, new Vector2(42, 80), new Vector2(56, 80), new Vector2(30, 64), new Vector2(30, 58));
            p.FillRect(32, 14, 34, 8, color);
        }
        else p.Fill(Shape.Ring(48, 48, 30, 20).Transformed(Matrix3x2.CreateScale(0.72f, 1.1f, new Vector2(48, 48))), color);
    });

    /// <summary>
    /// Clear at the top and full colour at the bottom, so the streak trails upwards behind a
    /// falling drop. The corner radius is half the width of 8, which rounds the ends completely.
    /// </summary>
    public static BgSprite RainDrop(string name, Color color) => Make(name, p =>
        p.Fill(Shape.RoundedRect(44, 4, 8, 88, 4), Paint.Linear(new Vector2(0, 92), new Vector2(0, 4), color.WithAlpha(0f), color)));

    public static BgSprite Seed(string name, Color fluff, Color stem) => Make(name, p =>
    {
        p.Stroke(Shape.Line(new Vector2(48, 10), new Vector2(48, 58)), 2.5f, stem);
        p.FillEllipse(48, 12, 4, 7, stem);
        for (int i = 0; i < 11; i++)
        {
            // Eleven threads fan out from 18 to 162 degrees, 14.4 degrees apart, which keeps them
            // all on the upper side of (48, 58).
            float a = MathF.PI * (0.1f + 0.8f * i / 10f);
            var tip = new Vector2(48, 58) + SkyArt.Dir(a) * 32;
            p.Stroke(Shape.Line(new Vector2(48, 58), tip), 1.6f, fluff);
            p.FillCircle(tip.X, tip.Y, 2.6f, fluff);
        }
    });

    public static BgSprite Coin(string name, Color gold) => Make(name, p =>
    {
        // a pixel coin: squares on an 8 × 8 grid
        string[] rows = { "..####..", ".#oooo#.", "#oo##oo#", "#oo#ooo#", "#oo#ooo#", "#oo##oo#", ".#oooo#.", "..####.." };
        // Eight cells of 11 make 88, which leaves a margin of 4 on each side of the 96-unit
        // square.
        float cell = 11f;
        for (int j = 0; j < 8; j++)
            for (int i = 0; i < 8; i++)
            {
                char ch = rows[j][i];
                if (ch == '.') continue;
                // Rim and inner mark are dark; the face is lighter in the top three rows, as if
                // lit from above.
                var c = ch == '#' ? Col.Darker(gold, 0.35f) : (j < 3 ? Col.Lighter(gold, 0.3f) : gold);
                // The text rows are listed from the top while y grows upwards, so the row is
                // flipped: j = 0 starts at y = 81 and j = 7 at y = 4. The extra 0.3 makes
                // neighbouring cells overlap, so no hairline shows between them.
                p.FillRect(4 + i * cell, 92 - (j + 1) * cell, cell + 0.3f, cell + 0.3f, c);
            }
    });

    public static BgSprite Shard(string name, Color color) => Make(name, p =>
    {
        p.FillPolygon(Paint.Linear(new Vector2(20, 90), new Vector2(76, 6), Col.Lighter(color, 0.55f), color.WithAlpha(0.6f)),
            new Vector2(48, 92), new Vector2(74, 50), new Vector2(52, 4), new Vector2(24, 40));
        // Reuses three of the shard's four corners, so the pale facet fits the left side exactly
        // and the split runs from top to bottom point.
        p.FillPolygon(Color.White.WithAlpha(0.45f), new Vector2(48, 92), new Vector2(52, 4), new Vector2(24, 40));
    });

    public static BgSprite ZigBolt(string name, Color color) => Make(name, p =>
    {
        var s = Shape.Polygon(new Vector2(56, 92), new Vector2(24, 50), new Vector2(46, 50), new Vector2(34, 4), new Vector2(72, 54), new Vector2(50, 54));
        // The glow goes down before the fill so that the bolt keeps a crisp face.
        p.Glow(s, 6, color.WithAlpha(0.6f));
        p.Fill(s, Paint.Linear(new Vector2(0, 92), new Vector2(0, 4), Col.Lighter(color, 0.5f), color));
    });

    public static BgSprite Sprinkle(string name, Color color) => Make(name, p =>
    {
        p.Fill(Shape.RoundedRect(40, 14, 16, 68, 8), color);
        p.FillRect(44, 50, 4, 22, Color.White.WithAlpha(0.4f));
    });
}
