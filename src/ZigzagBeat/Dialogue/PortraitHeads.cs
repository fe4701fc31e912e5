/*
 * Paints the last layer of a portrait, drawn after the head and face are finished. PaintFrontHair
 * picks one of these painters by the style's head. They share the 100 × 100 design space in which
 * the head is a circle of radius 21 at (50, 48) with eyes at y 50, so the numbers here only fit
 * together with PaintHead and PaintFace. Whatever is painted later covers what came before, so
 * statement order is the layering. Heads with loose hair lay down Bangs first and put the gear on
 * top, while closed caps and the spiky hair bring their own lower edge instead. No state is kept
 * between calls.
 */
using System.Numerics;
using ZigzagBeat.Engine;
using ZigzagBeat.Kit;

namespace ZigzagBeat.Dialogue;

/// <summary>The heads of the portraits: what each kind of head wears in front of the face, one painter a head.</summary>
public static partial class Portraits
{
    private static void Ponytail(Painter p, PortraitStyle s)
    {
        // Bangs(41, 6, 4) gives three locks whose tips reach y 41 + 4 × 1.1 = 45.4, just above the
        // eyes, which start at 46.4. A larger edge or depth would hang hair over them. The tail
        // itself is painted earlier, by PaintBackHair.
        Outlined(p, Bangs(41, 6, 4), s.Hair);
        p.FillStar(38, 32, 5, 4.6f, 2f, s.Accent);
        p.Stroke(Shape.Star(38, 32, 5, 4.6f, 2f), 1.4f, Ink);
    }

    private static void SpaceHelmet(Painter p, PortraitStyle s)
    {
        Outlined(p, Bangs(39, 4, 3), s.Hair);
        var glass = Shape.Circle(50, 47, 28);
        // The glass lies over the finished face, so its colour must stay translucent. An opaque
        // fill here would hide the eyes and mouth.
        p.Fill(glass, Color.Hex("#CFF3FF40"));
        p.Stroke(glass, 2.8f, Ink);
        // The glint follows a circle of radius 23, five units inside the rim, from 200° through
        // 50°. Angles grow clockwise because y points down, so this is the upper left.
        p.Stroke(new Shape().ArcTo(new Vector2(50, 47), new Vector2(23, 23), 200f, 50f), 2.6f, White.WithAlpha(0.8f));
        p.StrokeLine(new Vector2(63, 23), new Vector2(68, 13), 2f, Ink);
        Outlined(p, Shape.Circle(68.5f, 12, 3), s.Accent, 1.8f);
    }

    private static void Flower(Painter p, PortraitStyle s)
    {
        Outlined(p, Bangs(40, 8, 3), s.Hair);
        for (int k = 0; k < 5; k++)
        {
            // Five petals stand 72° apart, 4.2 units from (66, 31): k = 0 lands at (70.2, 31), k =
            // 1 at about (67.3, 35). Each is outlined on its own, so the ink lines run over the
            // neighbours.
            float a = k * 72f * MathF.PI / 180f;
            Outlined(p, Shape.Circle(66 + MathF.Cos(a) * 4.2f, 31 + MathF.Sin(a) * 4.2f, 3.4f), s.Accent, 1.4f);
        }
        // Painted last to cover the middle, where the petals reach within 0.8 units of the centre.
        Outlined(p, Shape.Circle(66, 31, 2.6f), Color.Hex("#FFE066"), 1.2f);
    }

    private static void ChefHat(Painter p, PortraitStyle s)
    {
        Outlined(p, Bangs(38, 4, 3), s.Hair);
        // The three puffs form one shape and go down before the band, whose top at y 21 hides
        // their lower edges at 24.5 and 27.
        var puffs = Shape.Circle(40, 19, 8).Add(Shape.Circle(50, 15, 9.5f)).Add(Shape.Circle(60, 19, 8));
        Outlined(p, puffs, White);
        Outlined(p, Shape.RoundedRect(36, 21, 28, 11, 3), White);
        p.StrokeLine(new Vector2(44, 23), new Vector2(44, 30), 1.2f, Ink.WithAlpha(0.4f));
        p.StrokeLine(new Vector2(56, 23), new Vector2(56, 30), 1.2f, Ink.WithAlpha(0.4f));
    }

    private static void AcornCap(Painter p, PortraitStyle s)
    {
        // Half an ellipse, from 180° over the top to 360°: the dome spans x 25 to 75 and peaks at
        // y 23. The same construction serves the other round caps.
        var cap = new Shape().ArcTo(new Vector2(50, 42), new Vector2(25, 19), 180f, 180f).Close();
        p.Fill(cap, Engine.Paint.Linear(new Vector2(50, 23), new Vector2(50, 42), Col.Lighter(s.Body, 0.15f), s.Body));
        // the cup's scales, row by row inside the dome
        foreach (var (y, half) in new[] { (29f, 14f), (35f, 20f), (40f, 23f) })
            for (float x = 50 - half + 4; x <= 50 + half - 4; x += 7)
                p.StrokeBezier(new Vector2(x - 3, y - 1.5f), new Vector2(x - 1.5f, y + 1.2f), new Vector2(x + 1.5f, y + 1.2f), new Vector2(x + 3, y - 1.5f), 1.1f, Ink.WithAlpha(0.35f));
        // The outline waits until the scales are in, so they cannot paint over it.
        p.Stroke(cap, 2.4f, Ink);
        Outlined(p, Shape.RoundedRect(48, 17, 4.5f, 8, 2), Darken(s.Body, 0.2f), 1.6f);
        // The rim, one unit wider than the dome on both sides, hides its flat bottom at y 42 and
        // the lower part of the last row of scales.
        Outlined(p, Shape.RoundedRect(24, 39.5f, 52, 5, 2.5f), Darken(s.Body, 0.1f), 1.8f);
    }

    private static void Headband(Painter p, PortraitStyle s)
    {
        Outlined(p, Bangs(37, 6, 5), s.Hair);
        // The band covers y 35 to 41, over the hair's edge at 37, while the lock tips reach 42.5
        // and peep out underneath.
        var band = Shape.RoundedRect(28, 35, 44, 6, 3);
        Outlined(p, band, s.Body, 2f);
        // The knot's tail starts at x 71, one unit inside the band's right end, so no gap shows
        // between them.
        var tail = new Shape().MoveTo(71, 37).LineTo(80, 33).LineTo(78, 39).LineTo(82, 43).LineTo(71, 40).Close();
        Outlined(p, tail, s.Body, 1.8f);
    }

    private static void Beanie(Painter p, PortraitStyle s)
    {
        var beanie = new Shape().ArcTo(new Vector2(50, 41), new Vector2(23, 20), 180f, 180f).Close();
        p.Fill(beanie, Engine.Paint.Linear(new Vector2(50, 21), new Vector2(50, 41), Col.Lighter(s.Body, 0.12f), s.Body));
        p.Stroke(beanie, 2.4f, Ink);
        Outlined(p, Shape.RoundedRect(26, 37, 48, 7, 3.5f), Darken(s.Body, 0.12f), 2f);
        // Seven ribs at x 32 to 68. The loop leaves out k = 0 and k = 8 because those fall on the
        // brim's own edges, 26 and 74.
        for (int k = 1; k < 8; k++)
            p.StrokeLine(new Vector2(26 + k * 6, 38.5f), new Vector2(26 + k * 6, 42.5f), 1f, Ink.WithAlpha(0.35f));
        Outlined(p, Shape.Circle(50, 20, 5), s.Accent, 2f);
    }

    private static void TopHat(Painter p, PortraitStyle s)
    {
        Outlined(p, Bangs(40, 6, 4), s.Hair);
        Outlined(p, Shape.RoundedRect(26, 30, 48, 6, 3), Darken(s.Body, 0.1f));
        // The crown ends at y 32, two units below the top of the brim painted before it, so the
        // two join without a gap.
        var crown = Shape.RoundedRect(35, 8, 30, 24, 3);
        // Both gradient points have the same y, so the shade changes only from left to right and
        // makes the crown look round.
        p.Fill(crown, Engine.Paint.Linear(new Vector2(35, 0), new Vector2(65, 0), Col.Lighter(s.Body, 0.1f), Darken(s.Body, 0.1f)));
        p.Stroke(crown, 2.4f, Ink);
        p.Fill(Shape.Rect(35, 24, 30, 5), s.Accent);
        p.FillStar(59, 15, 5, 4.2f, 1.8f, s.Accent);
    }

    private static void Headphones(Painter p, PortraitStyle s)
    {
        Outlined(p, Bangs(39, 6, 4), s.Hair);
        // An open arc cannot be filled by Outlined, so it is stroked twice: 6 wide in ink, then
        // 3.2 in colour, which leaves a 1.4 ink edge on both sides. Keep the two arcs identical.
        p.Stroke(new Shape().ArcTo(new Vector2(50, 46), new Vector2(25, 25), 185f, 170f), 6f, Ink);
        p.Stroke(new Shape().ArcTo(new Vector2(50, 46), new Vector2(25, 25), 185f, 170f), 3.2f, s.Body);
        // The ear cups come after the band and hide its ends, near x 25 and 75 at y 44.
        foreach (var x in new[] { 26f, 74f })
            Outlined(p, Shape.RoundedRect(x - 5, 42, 10, 15, 4.5f), s.Body, 2.2f);
        p.StrokeBezier(new Vector2(26, 56), new Vector2(28, 64), new Vector2(34, 66), new Vector2(40, 64), 1.8f, Ink);
        Outlined(p, Shape.Circle(41, 63.5f, 2), s.Accent, 1.2f);
    }

    private static void Orbit(Painter p, PortraitStyle s)
    {
        Outlined(p, Bangs(40, 6, 4), s.Hair);
        // The ellipse is built around the origin because the left matrix applies first: it tilts
        // in place, then moves to (50, 30). In the other order the rotation would swing it about
        // the canvas corner. The negative angle lifts the right end to about (81, 19), where the
        // little planet sits.
        var ring = Shape.Ellipse(0, 0, 33, 8).Transformed(Matrix3x2.CreateRotation(-0.35f) * Matrix3x2.CreateTranslation(50, 30));
        p.Stroke(ring, 4.4f, Ink);
        p.Stroke(ring, 2.4f, s.Accent);
        Outlined(p, Shape.Circle(80, 20, 4.2f), s.Body, 1.8f);
        p.FillStar(22, 26, 4, 4, 1.4f, White);
    }

    private static void Cap(Painter p, PortraitStyle s)
    {
        var cap = new Shape().ArcTo(new Vector2(50, 40), new Vector2(22, 17), 180f, 180f).Close();
        Outlined(p, cap, s.Body);
        // The brim points to one side only and is painted over the cap, so its darker shape covers
        // the front of the flat edge at y 40.
        var brim = new Shape().MoveTo(48, 40).CubicTo(new Vector2(60, 36), new Vector2(76, 38), new Vector2(80, 43))
            .LineTo(50, 44).Close();
        Outlined(p, brim, Darken(s.Body, 0.15f));
        Outlined(p, Shape.Circle(50, 23, 2.4f), s.Accent, 1.4f);
        p.FillCircle(42, 32, 3.2f, s.Accent);
    }

    private static void Goggles(Painter p, PortraitStyle s)
    {
        Outlined(p, Bangs(38, 6, 4), s.Hair);
        p.Fill(Shape.RoundedRect(27, 33, 46, 4.5f, 2.2f), Ink);
        foreach (var x in new[] { 41f, 59f })
        {
            // The goggles rest on the forehead: the lenses end at y 40.5, clear of the eyes. The
            // gradient's centre is moved up and left to give a highlight.
            var lens = Shape.Circle(x, 34, 6.5f);
            p.Fill(lens, Engine.Paint.Radial(new Vector2(x - 2, 32), 8, White, s.Accent));
            p.Stroke(lens, 2.4f, Ink);
        }
        p.FillCircle(80, 30, 2.2f, s.Accent.WithAlpha(0.8f));
        p.FillCircle(84, 22, 1.6f, s.Accent.WithAlpha(0.7f));
    }

    private static void Shako(Painter p, PortraitStyle s)
    {
        Outlined(p, Bangs(40, 6, 4), s.Hair);
        var hat = new Shape().MoveTo(35, 34).LineTo(38, 12).LineTo(62, 12).LineTo(65, 34).Close();
        Outlined(p, hat, s.Body);
        p.Fill(Shape.Rect(36.5f, 28, 27, 4), s.Accent);
        Outlined(p, Shape.Circle(50, 21, 3.2f), s.Accent, 1.4f);
        // The control point at y −2 lies outside the design space, but the curve itself only rises
        // to about y 1.2, so the plume and its outline stay inside.
        var plume = new Shape().MoveTo(58, 13).CubicTo(new Vector2(56, 2), new Vector2(66, -2), new Vector2(70, 4))
            .CubicTo(new Vector2(64, 4), new Vector2(62, 8), new Vector2(62, 13)).Close();
        Outlined(p, plume, White, 1.6f);
    }

    private static void Buns(Painter p, PortraitStyle s)
    {
        Outlined(p, Bangs(40, 8, 3), s.Hair);
        // The buns overlap the hair already painted, and both ribbons slope the same way because x
        // is shifted, not mirrored.
        foreach (var x in new[] { 32f, 68f })
        {
            Outlined(p, Shape.Circle(x, 27, 8), s.Hair);
            p.StrokeLine(new Vector2(x - 5, 23), new Vector2(x + 5, 31), 2f, s.Accent);
        }
        p.FillStar(50, 24, 5, 3.8f, 1.6f, s.Accent);
    }

    private static void Jester(Painter p, PortraitStyle s)
    {
        // The two halves mirror each other around x 50 (28 and 72, 12 and 88) and share the edge
        // there. Move a point in one and its partner must go to 100 − x.
        var left = new Shape().MoveTo(28, 40).CubicTo(new Vector2(26, 24), new Vector2(18, 18), new Vector2(12, 22))
            .CubicTo(new Vector2(22, 26), new Vector2(34, 26), new Vector2(50, 28)).LineTo(50, 40).Close();
        var right = new Shape().MoveTo(72, 40).CubicTo(new Vector2(74, 24), new Vector2(82, 18), new Vector2(88, 22))
            .CubicTo(new Vector2(78, 26), new Vector2(66, 26), new Vector2(50, 28)).LineTo(50, 40).Close();
        Outlined(p, left, s.Body);
        Outlined(p, right, s.Accent);
        // This band hides the bottom edge of both halves at y 40, so it has to follow them.
        Outlined(p, Shape.RoundedRect(27, 36, 46, 6, 3), s.BackLight, 2f);
        Outlined(p, Shape.Circle(12, 23, 3.2f), Color.Hex("#FFD447"), 1.6f);
        Outlined(p, Shape.Circle(88, 23, 3.2f), Color.Hex("#FFD447"), 1.6f);
    }

    private static void Beret(Painter p, PortraitStyle s)
    {
        Outlined(p, Bangs(40, 6, 4), s.Hair);
        // Tilted around its own middle first, then moved, as with the ring in Orbit.
        var beret = Shape.Ellipse(0, 0, 22, 9).Transformed(Matrix3x2.CreateRotation(-0.22f) * Matrix3x2.CreateTranslation(47, 30));
        Outlined(p, beret, s.Accent);
        Outlined(p, Shape.RoundedRect(44, 19, 4, 5, 2), s.Accent, 1.6f);
    }

    private static void Aviator(Painter p, PortraitStyle s)
    {
        var cap = new Shape().ArcTo(new Vector2(50, 44), new Vector2(23.5f, 21), 180f, 180f).Close();
        Outlined(p, cap, Color.Hex("#9A6238"));
        // The flaps hang from the cap's lower corners over the outer part of the ears, which
        // PaintHead has already drawn.
        foreach (var x in new[] { 26.5f, 73.5f })
            Outlined(p, Shape.RoundedRect(x - 4.5f, 40, 9, 16, 4.5f), Color.Hex("#9A6238"), 2f);
        p.Fill(Shape.RoundedRect(29, 31, 42, 4, 2), Ink);
        foreach (var x in new[] { 41f, 59f })
        {
            var lens = Shape.RoundedRect(x - 7, 28, 14, 9, 4.5f);
            p.Fill(lens, Engine.Paint.Linear(new Vector2(x, 28), new Vector2(x, 37), Color.Hex("#E8FBFF"), Color.Hex("#8FD8F0")));
            p.Stroke(lens, 2.2f, Ink);
        }
        var plane = new Shape().MoveTo(76, 16).LineTo(90, 11).LineTo(82, 24).LineTo(80, 18).Close();
        Outlined(p, plane, White, 1.4f);
    }

    private static void Crown(Painter p, PortraitStyle s)
    {
        Outlined(p, Bangs(40, 6, 4), s.Hair);
        var crown = new Shape().MoveTo(36, 32).LineTo(35, 17).LineTo(42, 24).LineTo(50, 13).LineTo(58, 24).LineTo(65, 17).LineTo(64, 32).Close();
        // The gradient runs from the tallest point, y 13, to the base at 32, so the shorter side
        // points start a little way into the accent.
        p.Fill(crown, Engine.Paint.Linear(new Vector2(50, 13), new Vector2(50, 32), Color.Hex("#FFF0A0"), s.Accent));
        p.Stroke(crown, 2.2f, Ink);
        Outlined(p, Shape.Circle(50, 26, 2.4f), Color.Hex("#FF6F91"), 1.2f);
    }

    private static void Visor(Painter p, PortraitStyle s)
    {
        Outlined(p, Bangs(40, 6, 4), s.Hair);
        var visor = Shape.RoundedRect(29, 31, 42, 8, 4);
        p.Fill(visor, Engine.Paint.Linear(new Vector2(29, 0), new Vector2(71, 0), s.Accent, Color.Hex("#5CE1FF")));
        p.Stroke(visor, 2.2f, Ink);
        // The glow lies over the fill and outline, and the white streak comes after it to stay
        // crisp.
        p.Glow(visor, 3f, s.Accent.WithAlpha(0.5f));
        p.StrokeLine(new Vector2(33, 35), new Vector2(45, 35), 1.2f, White.WithAlpha(0.8f));
    }

    private static void Zigzag(Painter p, PortraitStyle s)
    {
        // One closed outline replaces Bangs: spikes along the top from left to right, then the
        // fringe back from right to left. Its inner tips stop at y 43, above the eyes.
        var hair = new Shape().MoveTo(27, 46).LineTo(24, 30).LineTo(33, 33).LineTo(32, 18).LineTo(42, 26)
            .LineTo(46, 10).LineTo(53, 24).LineTo(62, 12).LineTo(63, 27).LineTo(74, 22).LineTo(70, 34).LineTo(77, 36)
            .LineTo(73, 46).LineTo(64, 39).LineTo(55, 43).LineTo(47, 38).LineTo(37, 43).Close();
        Outlined(p, hair, s.Hair);
        p.StrokePolyline(2.2f, s.Accent, new Vector2(41, 30), new Vector2(46, 24), new Vector2(50, 31), new Vector2(55, 25), new Vector2(59, 31));
    }
}
