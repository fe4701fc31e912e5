/*
 * Paints speaker portraits from vector shapes, with one table row of colours and a head kind
 * driving each picture. Get clamps the index, asks the shared sprite factory for a keyed sprite
 * and hands it a callback that scales the painter and calls Paint. Paint lays down badge and bust,
 * then builds the head in layers: back hair, head, face, front hair or hat. The owl and the robot
 * leave that path for painters of their own. PaintHeadAlone runs the same head layers without
 * badge or bust. Later shapes cover earlier ones, so the order of the drawing calls is part of the
 * design.
 */
using System.Numerics;
using ZigzagBeat.Engine;

namespace ZigzagBeat.Art.Dialogue;

/// <summary>What a character wears on (or has for) a head.</summary>
public enum PortraitHead
{
    /// <summary>
    /// The value picks a branch in the hair switches, not a row of the table. A new one needs a
    /// case in PaintFrontHair, and one in PaintBackHair if hair shows behind the face. Those
    /// switches have no default, so a head without a case is drawn bald and raises no error.
    /// </summary>
    Ponytail, SpaceHelmet, Flower, ChefHat, AcornCap, Headband, Beanie, TopHat, Robot, Headphones,
    Owl, Orbit, Cap, Goggles, Shako, Buns, Jester, Beret, Aviator, Crown, Visor, Zigzag,
}

/// <summary>The colours and head of one portrait.</summary>
public readonly record struct PortraitStyle(string Name, Color Back, Color BackLight, Color Body, Color Accent, Color Skin, Color Hair, PortraitHead Head);

/// <summary>
/// The speaker portraits of the dialogue box, painted by code: a round badge in the character's
/// colours with a bust, a round face with shining eyes and rosy cheeks, and each character's hair,
/// hat or gear. Index 0 to 9 are the story characters (Lucy of the tower, then the three friends of
/// each planet), 10 is Tocco the clockwork owl who speaks for the sky, 11 the guest of the
/// collaboration world, 12 to 21 the travellers of the bonus worlds.
///
/// <see cref="Paint(Painter, int)"/> draws one into any painter in a 100 × 100 design space (origin
/// top-left, y down), so other pictures (the map's characters, cards) can reuse the faces.
/// </summary>
public static class Portraits
{
    /// <summary>
    /// Must equal the number of rows in Styles. The clamps use this constant instead of the array's
    /// length, so a larger value would let an index run past the array, and a smaller one would
    /// make the last rows unreachable.
    /// </summary>
    public const int Count = 22;
    /// <summary>Pixel size of a portrait sprite (square).</summary>
    public const int PixelSize = 320;

    /// <summary>
    /// The one outline colour of the portraits. It is also used, at lower alpha, for the shadows
    /// under the heads and for fine detail lines.
    /// </summary>
    public static readonly Color Ink = Color.Hex("#3A2A4D");
    private static readonly Color White = Color.Hex("#FFFFFF");
    /// <summary>
    /// The last two hex digits are the alpha, A0 or about 63 %, so the blush tints the skin or the
    /// robot's screen beneath it and does not hide it.
    /// </summary>
    private static readonly Color Cheek = Color.Hex("#FF8FA3A0");
    private static readonly Color SkinLight = Color.Hex("#FFE2C8");
    private static readonly Color SkinTan = Color.Hex("#F2C49B");

    /// <summary>
    /// A row's position is its portrait index, which also picks the sprite key, the sparkle pattern
    /// and the mouth, so moving a row changes more than its colours. Static initialisers run from
    /// top to bottom: SkinLight and SkinTan must stay above this array, or the rows would copy
    /// colours that are not set yet.
    /// </summary>
    private static readonly PortraitStyle[] Styles =
    [
        new("Lucy", Hex("#FFB65C"), Hex("#FFE9B8"), Hex("#6C63FF"), Hex("#FFE066"), SkinLight, Hex("#C8693A"), PortraitHead.Ponytail),
        new("Juno", Hex("#FF7EA8"), Hex("#FFD6E4"), Hex("#F4F6FF"), Hex("#FF5A7A"), SkinTan, Hex("#5B3A29"), PortraitHead.SpaceHelmet),
        new("Mimi", Hex("#FF9BC8"), Hex("#FFE4F1"), Hex("#FFFFFF"), Hex("#FF6FAE"), SkinLight, Hex("#F6C453"), PortraitHead.Flower),
        new("Bori", Hex("#F7A35C"), Hex("#FFE6C7"), Hex("#F2D2A9"), Hex("#C9743A"), SkinLight, Hex("#8B5A3C"), PortraitHead.ChefHat),
        new("Tori", Hex("#7CCB6B"), Hex("#DDF5CF"), Hex("#9A6A3E"), Hex("#5E8C3A"), SkinLight, Hex("#6B4226"), PortraitHead.AcornCap),
        new("Haru", Hex("#52C7A8"), Hex("#CFF5E9"), Hex("#FF5E5B"), Hex("#FFFFFF"), SkinTan, Hex("#2F2A3A"), PortraitHead.Headband),
        new("Momo", Hex("#A6D96A"), Hex("#EAF7D5"), Hex("#4FB286"), Hex("#FFD35C"), SkinLight, Hex("#7A5236"), PortraitHead.Beanie),
        new("Kiki", Hex("#A98BFF"), Hex("#E6DEFF"), Hex("#3D2E7C"), Hex("#FFD447"), SkinLight, Hex("#2B2140"), PortraitHead.TopHat),
        new("Bit", Hex("#6AA8FF"), Hex("#D8E9FF"), Hex("#B9C6D8"), Hex("#5CF2E0"), Hex("#DCE4EE"), Hex("#8C9AAE"), PortraitHead.Robot),
        new("Remi", Hex("#FF8A65"), Hex("#FFE0D4"), Hex("#2FB5C8"), Hex("#FFD54F"), SkinTan, Hex("#3B2F5C"), PortraitHead.Headphones),
        new("Tocco", Hex("#C8A16A"), Hex("#F6E7C8"), Hex("#8A5A3B"), Hex("#E7B84F"), Hex("#F1DDB8"), Hex("#6E4630"), PortraitHead.Owl),
        new("Guest", Hex("#B9A6FF"), Hex("#FFE8F6"), Hex("#8FD3FF"), Hex("#FFC2E2"), SkinLight, Hex("#FFB3D9"), PortraitHead.Orbit),
        new("Tangerine", Hex("#FF9F1C"), Hex("#FFE3B3"), Hex("#2EC4B6"), Hex("#FF4F9A"), SkinTan, Hex("#5A3825"), PortraitHead.Cap),
        new("Ocean", Hex("#3FC1E8"), Hex("#D4F4FF"), Hex("#1D7EA6"), Hex("#BFF7FF"), SkinLight, Hex("#2D4F7C"), PortraitHead.Goggles),
        new("Parade", Hex("#FF6B6B"), Hex("#FFE1E1"), Hex("#3A5BD9"), Hex("#FFD447"), SkinLight, Hex("#4A2E25"), PortraitHead.Shako),
        new("Sugar", Hex("#FFA8D9"), Hex("#FFF0F8"), Hex("#9BE3FF"), Hex("#FFF27A"), SkinLight, Hex("#FF77B7"), PortraitHead.Buns),
        new("Carnival", Hex("#E9B949"), Hex("#FFF2C9"), Hex("#B2453C"), Hex("#3F7CAC"), SkinLight, Hex("#5C3B2E"), PortraitHead.Jester),
        new("Velvet", Hex("#8E5CC2"), Hex("#E7D7F7"), Hex("#2C1F47"), Hex("#FF7AA2"), SkinTan, Hex("#1E1631"), PortraitHead.Beret),
        new("Airmail", Hex("#7FB8FF"), Hex("#E3F0FF"), Hex("#F4EBDD"), Hex("#E4572E"), SkinLight, Hex("#7A4A2A"), PortraitHead.Aviator),
        new("Mirror", Hex("#B7C3D6"), Hex("#F5F8FC"), Hex("#7D8FB3"), Hex("#FFD95C"), SkinLight, Hex("#D9DEE8"), PortraitHead.Crown),
        new("Arcade", Hex("#3DDC97"), Hex("#D6FFEC"), Hex("#2A2D5A"), Hex("#FF4FD8"), SkinTan, Hex("#252244"), PortraitHead.Visor),
        new("Zigzag", Hex("#FF5FA2"), Hex("#FFF1A8"), Hex("#5B5BFF"), Hex("#FFE14D"), SkinLight, Hex("#2B1F4A"), PortraitHead.Zigzag),
    ];

    private static Color Hex(string hex) => Color.Hex(hex);

    /// <summary>The portrait of a talk's world: 10 for −1, 0 for 19, world − 9 above 9, else the world.</summary>
    public static int IndexOfWorld(int world) =>
        world == -1 ? 10 : world == 19 ? 0 : world > 9 ? world - 9 : world;

    /// <summary>
    /// Out-of-range indexes are pulled to the nearest end and do not throw: −5 gives row 0 and 40
    /// gives row 21.
    /// </summary>
    public static PortraitStyle Style(int index) => Styles[Math.Clamp(index, 0, Count - 1)];

    /// <summary>The portrait sprite, painted on first use and kept.</summary>
    public static Sprite Get(int index)
    {
        // Clamping before the key is built makes −3 and 0 share the sprite "Portrait/0". The
        // callback captures the clamped value too, so key and picture agree.
        index = Math.Clamp(index, 0, Count - 1);
        return SpriteFactory.Shared.Get($"Portrait/{index}", PixelSize, PixelSize, p =>
        {
            // 320 / 100 gives a scale of 3.2, so a point at (50, 50) in the design space lands on
            // pixel (160, 160). PixelSize can change without touching any coordinate below.
            p.Transform = Matrix3x2.CreateScale(PixelSize / 100f);
            Paint(p, index);
        });
    }

    /// <summary>Every portrait, by index (painted in parallel the first time).</summary>
    public static Sprite[] All()
    {
        // Each iteration writes only its own slot, so the array needs no lock and stays in index
        // order whichever worker finishes first. Portraits are painted on several threads at once,
        // so the paint methods must not start writing to shared static state.
        var sprites = new Sprite[Count];
        Parallel.For(0, Count, i => sprites[i] = Get(i));
        return sprites;
    }

    /// <summary>Paints portrait <paramref name="index"/> in a 100 × 100 design space under the painter's transform.</summary>
    public static void Paint(Painter p, int index)
    {
        // Inside this class the bare name Paint means these methods, which is why the gradient
        // type is written as Engine.Paint throughout.
        var s = Style(index);
        var centre = new Vector2(50, 52);

        // the badge, with a few sparkles, and the bust clipped to it
        p.Fill(Shape.Circle(centre.X, centre.Y, 46), Engine.Paint.Radial(new Vector2(44, 34), 62, s.BackLight, s.Back));
        // SourceAtop draws only where the target already has coverage, so the disc just filled
        // acts as the mask for sparkles and bust. The old mode has to come back before the rim and
        // the head, because several hats reach outside the disc. The aviator's paper plane, for
        // one, would otherwise lose its tip at (90, 11).
        var saved = p.Blend;
        p.Blend = BlendMode.SourceAtop;
        // The positions come from index and k alone, so a portrait looks the same each time it is
        // painted. The radius runs from 30 to 41, which clears the face. For index 0, k = 0 gives
        // angle 0 and radius 30, a star at (80, 52). k = 1 gives 71° and radius 31, so y is about
        // 81 and the star is skipped, since the bust would cover that area.
        for (int k = 0; k < 5; k++)
        {
            float a = (index * 37 + k * 71) % 360 * MathF.PI / 180f;
            float r = 30 + (k * 13 + index * 7) % 12;
            var at = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
            if (at.Y > 70) continue;
            p.FillStar(at.X, at.Y, 4, 2.6f, 1f, s.BackLight.WithAlpha(0.85f));
        }
        if (s.Head == PortraitHead.Owl) PaintOwlBody(p, s);
        else PaintBust(p, s);
        p.Blend = saved;
        // Stroked after the bust so that the rim covers the cut edge where the shoulders meet the
        // disc.
        p.Stroke(Shape.Circle(centre.X, centre.Y, 46), 3.2f, Ink);

        // These two heads bring their own face and gear, so they return before the shared layers.
        // Falling through would paint a human face over them.
        switch (s.Head)
        {
            case PortraitHead.Owl: PaintOwlHead(p, s); return;
            case PortraitHead.Robot: PaintRobotHead(p, s); return;
        }
        PaintBackHair(p, s);
        PaintHead(p, s);
        PaintFace(p, s, index);
        PaintFrontHair(p, s);
    }

    /// <summary>
    /// Paints only the head of portrait <paramref name="index"/> (hair, hat or gear with the face) in
    /// the same 100 × 100 design space, the head's centre at (50, 48): full figures (the map's
    /// characters) wear the same faces as the dialogue.
    /// </summary>
    public static void PaintHeadAlone(Painter p, int index)
    {
        // No badge is painted and the blend mode is left alone, so the head lands on whatever the
        // caller has already drawn. The dispatch and layer order repeat the end of Paint, and a
        // change to one belongs in the other, or figures and dialogue will stop matching.
        var s = Style(index);
        switch (s.Head)
        {
            case PortraitHead.Owl: PaintOwlHead(p, s); return;
            case PortraitHead.Robot: PaintRobotHead(p, s); return;
        }
        PaintBackHair(p, s);
        PaintHead(p, s);
        PaintFace(p, s, index);
        PaintFrontHair(p, s);
    }

    // ---- the common parts ----

    private static void PaintBust(Painter p, PortraitStyle s)
    {
        // The rectangle runs from y 76 to 116, well below the badge's lower edge at 98, and relies
        // on the blend mode set by Paint to trim it. The gradient ends at 100 so that its full
        // range falls in the visible part.
        var body = Shape.RoundedRect(20, 76, 60, 40, 18);
        p.Fill(body, Engine.Paint.Linear(new Vector2(50, 76), new Vector2(50, 100), s.Body, Darken(s.Body, 0.12f)));
        p.Stroke(body, 2.4f, Ink);
        // collar
        var collar = new Shape().MoveTo(40, 76).LineTo(50, 86).LineTo(60, 76).Close();
        p.Fill(collar, s.Accent);
        p.Stroke(collar, 2f, Ink);
        // neck shadow
        p.Fill(Shape.RoundedRect(45, 66, 10, 11, 4), Darken(s.Skin, 0.08f));
    }

    private static void PaintHead(Painter p, PortraitStyle s)
    {
        // This circle, centre (50, 48) and radius 21, is what the hair and hats are fitted around.
        // Moving or resizing it means adjusting Bangs and the hat shapes as well. The shadow goes
        // first so that the fill hides all but its edge.
        var head = Shape.Circle(50, 48, 21);
        p.Shadow(head, new Vector2(0, 1.5f), 2.5f, Ink.WithAlpha(0.25f));
        p.Fill(head, Engine.Paint.Radial(new Vector2(45, 42), 26, Lighten(s.Skin, 0.06f), s.Skin));
        p.Stroke(head, 2.6f, Ink);
        // ears
        foreach (var x in new[] { 29.5f, 70.5f })
        {
            // The head's sides are at x 29 and 71, so the ears straddle its outline. They are
            // drawn after the head to cover that line, and before the front layer so that earflaps
            // and headphones can cover them in turn.
            var ear = Shape.Ellipse(x, 50, 3.4f, 4.4f);
            p.Fill(ear, s.Skin);
            p.Stroke(ear, 2f, Ink);
        }
    }

    private static void PaintFace(Painter p, PortraitStyle s, int index)
    {
        // eyes with a shine
        foreach (var x in new[] { 42f, 58f })
        {
            // The highlights use the same offsets in both eyes and are not mirrored, so the light
            // seems to come from the upper left, as it does in the head's gradient.
            p.FillEllipse(x, 50, 2.7f, 3.6f, Ink);
            p.FillCircle(x - 0.9f, 48.6f, 1.05f, White);
            p.FillCircle(x + 0.8f, 51.6f, 0.5f, White.WithAlpha(0.8f));
        }
        // cheeks
        p.FillEllipse(36.5f, 56.5f, 3.8f, 2.3f, Cheek);
        p.FillEllipse(63.5f, 56.5f, 3.8f, 2.3f, Cheek);
        // mouth: a smile, an open laugh for some
        if (index % 3 == 1)
        {
            var mouth = new Shape().MoveTo(46, 56.5f).CubicTo(new Vector2(46.5f, 61.5f), new Vector2(53.5f, 61.5f), new Vector2(54, 56.5f)).Close();
            p.Fill(mouth, Color.Hex("#C2405A"));
            p.Stroke(mouth, 1.6f, Ink);
        }
        else
        {
            p.StrokeBezier(new Vector2(46, 57), new Vector2(48, 60.2f), new Vector2(52, 60.2f), new Vector2(54, 57), 1.8f, Ink);
        }
    }

    private static void PaintBackHair(Painter p, PortraitStyle s)
    {
        // Called before PaintHead, so the face hides the middle of these shapes and only the parts
        // beyond its edge remain. Heads without a case have nothing showing behind the face.
        switch (s.Head)
        {
            case PortraitHead.Ponytail:
            {
                // The tail starts at (66, 36), just inside the head circle, so its root is hidden
                // and no gap opens between hair and head. The tie is drawn on top of the joint.
                var tail = new Shape().MoveTo(66, 36).CubicTo(new Vector2(86, 34), new Vector2(88, 58), new Vector2(76, 68))
                    .CubicTo(new Vector2(80, 56), new Vector2(76, 46), new Vector2(66, 44)).Close();
                Outlined(p, tail, s.Hair);
                Outlined(p, Shape.Circle(68, 37, 4), s.Accent, 1.8f);
                break;
            }
            case PortraitHead.Flower:
            case PortraitHead.Beret:
            case PortraitHead.Buns:
            {
                // The block spans x 27 to 73 against the head's 29 to 71, which leaves a narrow
                // strip of hair on both sides and more at the lower corners beside the chin.
                var hair = Shape.RoundedRect(27, 34, 46, 38, 16);
                Outlined(p, hair, s.Hair);
                break;
            }
            case PortraitHead.Orbit:
            {
                var hair = Shape.RoundedRect(26, 32, 48, 42, 18);
                Outlined(p, hair, s.Hair);
                break;
            }
        }
    }

    /// <summary>Bangs over the forehead: a cap of hair whose lower edge is a row of soft locks.</summary>
    private static Shape Bangs(float edgeY, int points, float depth)
    {
        // The arc runs from the left side over the top to the right. Its radius of 22.5 is
        // slightly more than the outer edge of the head's stroke at 22.3, so the hair hides the
        // skull's outline.
        var shape = new Shape().ArcTo(new Vector2(50, 48), new Vector2(22.5f, 22.5f), 180f, 180f);
        // Two points make one lock: 6 gives three locks of about 14.7 units and 8 gives four of
        // 11. The lower limit of 1 keeps the division below from being by zero when points is 0 or
        // 1.
        int locks = Math.Max(1, points / 2);
        float step = 44f / locks;
        shape.LineTo(72, edgeY);
        // The locks run from right to left, from x 72 to 28, and Close then joins the last one to
        // the start of the arc.
        for (int i = 0; i < locks; i++)
        {
            float x0 = 72 - i * step, x1 = x0 - step;
            // each lock curls a little towards the middle of the face
            float lean = x0 > 50 ? -step * 0.18f : step * 0.18f;
            // A quadratic curve reaches half way to its control point, so a lock hangs depth × 1.1
            // below the edge. The longest case here, edge 41 with depth 4, ends at y 45.4, just
            // above the eyes, which start at 46.4. A larger edge or depth would cover them.
            shape.QuadTo(new Vector2((x0 + x1) * 0.5f + lean, edgeY + depth * 2.2f), new Vector2(x1, edgeY));
        }
        return shape.Close();
    }

    private static void PaintFrontHair(Painter p, PortraitStyle s)
    {
        // The last layer, painted over the finished face. Most hats start with Bangs and then
        // cover its upper part. The acorn cap, beanie, cap, jester, aviator and zigzag heads skip
        // it because their own shapes cover the crown.
        switch (s.Head)
        {
            case PortraitHead.Ponytail:
                Outlined(p, Bangs(41, 6, 4), s.Hair);
                p.FillStar(38, 32, 5, 4.6f, 2f, s.Accent);
                p.Stroke(Shape.Star(38, 32, 5, 4.6f, 2f), 1.4f, Ink);
                break;

            case PortraitHead.SpaceHelmet:
            {
                Outlined(p, Bangs(39, 4, 3), s.Hair);
                // The fill's alpha is hex 40, about 25 %, so the face stays visible through the
                // glass. The glass comes after the bangs so that hair and face are tinted alike.
                var glass = Shape.Circle(50, 47, 28);
                p.Fill(glass, Color.Hex("#CFF3FF40"));
                p.Stroke(glass, 2.8f, Ink);
                p.Stroke(new Shape().ArcTo(new Vector2(50, 47), new Vector2(23, 23), 200f, 50f), 2.6f, White.WithAlpha(0.8f));
                p.StrokeLine(new Vector2(63, 23), new Vector2(68, 13), 2f, Ink);
                Outlined(p, Shape.Circle(68.5f, 12, 3), s.Accent, 1.8f);
                break;
            }

            case PortraitHead.Flower:
                Outlined(p, Bangs(40, 8, 3), s.Hair);
                // Five petals stand 72° apart, 4.2 units from the centre, each with a radius of
                // 3.4. That leaves a small hole in the middle, which the disc drawn afterwards
                // covers together with the overlapping petal outlines.
                for (int k = 0; k < 5; k++)
                {
                    float a = k * 72f * MathF.PI / 180f;
                    Outlined(p, Shape.Circle(66 + MathF.Cos(a) * 4.2f, 31 + MathF.Sin(a) * 4.2f, 3.4f), s.Accent, 1.4f);
                }
                Outlined(p, Shape.Circle(66, 31, 2.6f), Color.Hex("#FFE066"), 1.2f);
                break;

            case PortraitHead.ChefHat:
            {
                Outlined(p, Bangs(38, 4, 3), s.Hair);
                var puffs = Shape.Circle(40, 19, 8).Add(Shape.Circle(50, 15, 9.5f)).Add(Shape.Circle(60, 19, 8));
                Outlined(p, puffs, White);
                // Drawn after the puffs to hide their lower outlines: the outer two end at y 27,
                // inside the band's span of 21 to 32.
                Outlined(p, Shape.RoundedRect(36, 21, 28, 11, 3), White);
                p.StrokeLine(new Vector2(44, 23), new Vector2(44, 30), 1.2f, Ink.WithAlpha(0.4f));
                p.StrokeLine(new Vector2(56, 23), new Vector2(56, 30), 1.2f, Ink.WithAlpha(0.4f));
                break;
            }

            case PortraitHead.AcornCap:
            {
                var cap = new Shape().ArcTo(new Vector2(50, 42), new Vector2(25, 19), 180f, 180f).Close();
                p.Fill(cap, Engine.Paint.Linear(new Vector2(50, 23), new Vector2(50, 42), Lighten(s.Body, 0.15f), s.Body));
                // the cup's scales, row by row inside the dome
                foreach (var (y, half) in new[] { (29f, 14f), (35f, 20f), (40f, 23f) })
                    for (float x = 50 - half + 4; x <= 50 + half - 4; x += 7)
                        p.StrokeBezier(new Vector2(x - 3, y - 1.5f), new Vector2(x - 1.5f, y + 1.2f), new Vector2(x + 1.5f, y + 1.2f), new Vector2(x + 3, y - 1.5f), 1.1f, Ink.WithAlpha(0.35f));
                p.Stroke(cap, 2.4f, Ink);
                Outlined(p, Shape.RoundedRect(48, 17, 4.5f, 8, 2), Darken(s.Body, 0.2f), 1.6f);
                // The rim comes last so that it hides the dome's flat lower edge at y 42.
                Outlined(p, Shape.RoundedRect(24, 39.5f, 52, 5, 2.5f), Darken(s.Body, 0.1f), 1.8f);
                break;
            }

            case PortraitHead.Headband:
            {
                Outlined(p, Bangs(37, 6, 5), s.Hair);
                // The band lies over the roots of the bangs at y 35 to 41, while the locks hang on
                // to about 42.5 and so show below it.
                var band = Shape.RoundedRect(28, 35, 44, 6, 3);
                Outlined(p, band, s.Body, 2f);
                var tail = new Shape().MoveTo(71, 37).LineTo(80, 33).LineTo(78, 39).LineTo(82, 43).LineTo(71, 40).Close();
                Outlined(p, tail, s.Body, 1.8f);
                break;
            }

            case PortraitHead.Beanie:
            {
                var beanie = new Shape().ArcTo(new Vector2(50, 41), new Vector2(23, 20), 180f, 180f).Close();
                p.Fill(beanie, Engine.Paint.Linear(new Vector2(50, 21), new Vector2(50, 41), Lighten(s.Body, 0.12f), s.Body));
                p.Stroke(beanie, 2.4f, Ink);
                Outlined(p, Shape.RoundedRect(26, 37, 48, 7, 3.5f), Darken(s.Body, 0.12f), 2f);
                // Seven ribs at x 32 to 68, in steps of 6. Starting at 1 and stopping before 8
                // keeps them off the cuff's rounded ends at 26 and 74.
                for (int k = 1; k < 8; k++)
                    p.StrokeLine(new Vector2(26 + k * 6, 38.5f), new Vector2(26 + k * 6, 42.5f), 1f, Ink.WithAlpha(0.35f));
                Outlined(p, Shape.Circle(50, 20, 5), s.Accent, 2f);
                break;
            }

            case PortraitHead.TopHat:
            {
                Outlined(p, Bangs(40, 6, 4), s.Hair);
                Outlined(p, Shape.RoundedRect(26, 30, 48, 6, 3), Darken(s.Body, 0.1f));
                // The crown reaches to y 32 and overlaps the brim, which starts at 30, so it has
                // to follow the brim to appear to stand on it. Both gradient points have y 0
                // because only the x direction matters for a left to right shade.
                var crown = Shape.RoundedRect(35, 8, 30, 24, 3);
                p.Fill(crown, Engine.Paint.Linear(new Vector2(35, 0), new Vector2(65, 0), Lighten(s.Body, 0.1f), Darken(s.Body, 0.1f)));
                p.Stroke(crown, 2.4f, Ink);
                p.Fill(Shape.Rect(35, 24, 30, 5), s.Accent);
                p.FillStar(59, 15, 5, 4.2f, 1.8f, s.Accent);
                break;
            }

            case PortraitHead.Headphones:
            {
                Outlined(p, Bangs(39, 6, 4), s.Hair);
                // The same arc is stroked twice, 6 wide in ink and then 3.2 in colour, which
                // leaves an ink edge of 1.4 on both sides. Its ends fall near y 44, where the ear
                // cups drawn next cover them.
                p.Stroke(new Shape().ArcTo(new Vector2(50, 46), new Vector2(25, 25), 185f, 170f), 6f, Ink);
                p.Stroke(new Shape().ArcTo(new Vector2(50, 46), new Vector2(25, 25), 185f, 170f), 3.2f, s.Body);
                foreach (var x in new[] { 26f, 74f })
                    Outlined(p, Shape.RoundedRect(x - 5, 42, 10, 15, 4.5f), s.Body, 2.2f);
                p.StrokeBezier(new Vector2(26, 56), new Vector2(28, 64), new Vector2(34, 66), new Vector2(40, 64), 1.8f, Ink);
                Outlined(p, Shape.Circle(41, 63.5f, 2), s.Accent, 1.2f);
                break;
            }

            case PortraitHead.Orbit:
            {
                Outlined(p, Bangs(40, 6, 4), s.Hair);
                // The ellipse is built around the origin, rotated and only then moved. With the
                // order swapped it would swing around the canvas corner. The negative angle lifts
                // the right end, to about (81, 19), where the small ball is placed.
                var ring = Shape.Ellipse(0, 0, 33, 8).Transformed(Matrix3x2.CreateRotation(-0.35f) * Matrix3x2.CreateTranslation(50, 30));
                p.Stroke(ring, 4.4f, Ink);
                p.Stroke(ring, 2.4f, s.Accent);
                Outlined(p, Shape.Circle(80, 20, 4.2f), s.Body, 1.8f);
                p.FillStar(22, 26, 4, 4, 1.4f, White);
                break;
            }

            case PortraitHead.Cap:
            {
                var cap = new Shape().ArcTo(new Vector2(50, 40), new Vector2(22, 17), 180f, 180f).Close();
                Outlined(p, cap, s.Body);
                // The brim reaches only to the right, out to x 80, so the cap looks turned that
                // way. It covers the dome's lower edge on that side.
                var brim = new Shape().MoveTo(48, 40).CubicTo(new Vector2(60, 36), new Vector2(76, 38), new Vector2(80, 43))
                    .LineTo(50, 44).Close();
                Outlined(p, brim, Darken(s.Body, 0.15f));
                Outlined(p, Shape.Circle(50, 23, 2.4f), s.Accent, 1.4f);
                p.FillCircle(42, 32, 3.2f, s.Accent);
                break;
            }

            case PortraitHead.Goggles:
            {
                Outlined(p, Bangs(38, 6, 4), s.Hair);
                // The strap goes first so that the lenses sit on it. They end at y 40.5, on the
                // forehead, and leave the eyes free.
                p.Fill(Shape.RoundedRect(27, 33, 46, 4.5f, 2.2f), Ink);
                foreach (var x in new[] { 41f, 59f })
                {
                    var lens = Shape.Circle(x, 34, 6.5f);
                    p.Fill(lens, Engine.Paint.Radial(new Vector2(x - 2, 32), 8, White, s.Accent));
                    p.Stroke(lens, 2.4f, Ink);
                }
                p.FillCircle(80, 30, 2.2f, s.Accent.WithAlpha(0.8f));
                p.FillCircle(84, 22, 1.6f, s.Accent.WithAlpha(0.7f));
                break;
            }

            case PortraitHead.Shako:
            {
                Outlined(p, Bangs(40, 6, 4), s.Hair);
                var hat = new Shape().MoveTo(35, 34).LineTo(38, 12).LineTo(62, 12).LineTo(65, 34).Close();
                Outlined(p, hat, s.Body);
                p.Fill(Shape.Rect(36.5f, 28, 27, 4), s.Accent);
                Outlined(p, Shape.Circle(50, 21, 3.2f), s.Accent, 1.4f);
                // One control point lies above the canvas at y −2, but the curve itself rises only
                // to about y 1.2. With half of its 1.6 outline it still fits inside the sprite,
                // though with hardly any room to spare.
                var plume = new Shape().MoveTo(58, 13).CubicTo(new Vector2(56, 2), new Vector2(66, -2), new Vector2(70, 4))
                    .CubicTo(new Vector2(64, 4), new Vector2(62, 8), new Vector2(62, 13)).Close();
                Outlined(p, plume, White, 1.6f);
                break;
            }

            case PortraitHead.Buns:
                Outlined(p, Bangs(40, 8, 3), s.Hair);
                // The buns follow the bangs so that their full outlines show, and each ribbon line
                // follows its bun.
                foreach (var x in new[] { 32f, 68f })
                {
                    Outlined(p, Shape.Circle(x, 27, 8), s.Hair);
                    p.StrokeLine(new Vector2(x - 5, 23), new Vector2(x + 5, 31), 2f, s.Accent);
                }
                p.FillStar(50, 24, 5, 3.8f, 1.6f, s.Accent);
                break;

            case PortraitHead.Jester:
            {
                // The two halves mirror each other around x 50, with each x on one side equal to
                // 100 minus its partner. A change to one needs the same change in the other. The
                // band drawn afterwards covers their flat lower edges at y 40.
                var left = new Shape().MoveTo(28, 40).CubicTo(new Vector2(26, 24), new Vector2(18, 18), new Vector2(12, 22))
                    .CubicTo(new Vector2(22, 26), new Vector2(34, 26), new Vector2(50, 28)).LineTo(50, 40).Close();
                var right = new Shape().MoveTo(72, 40).CubicTo(new Vector2(74, 24), new Vector2(82, 18), new Vector2(88, 22))
                    .CubicTo(new Vector2(78, 26), new Vector2(66, 26), new Vector2(50, 28)).LineTo(50, 40).Close();
                Outlined(p, left, s.Body);
                Outlined(p, right, s.Accent);
                Outlined(p, Shape.RoundedRect(27, 36, 46, 6, 3), s.BackLight, 2f);
                Outlined(p, Shape.Circle(12, 23, 3.2f), Color.Hex("#FFD447"), 1.6f);
                Outlined(p, Shape.Circle(88, 23, 3.2f), Color.Hex("#FFD447"), 1.6f);
                break;
            }

            case PortraitHead.Beret:
            {
                Outlined(p, Bangs(40, 6, 4), s.Hair);
                // Rotated about its own centre first and then moved, as with the ring of the Orbit
                // head. The centre is at x 47, a little left of the face's middle, for a slanted
                // fit.
                var beret = Shape.Ellipse(0, 0, 22, 9).Transformed(Matrix3x2.CreateRotation(-0.22f) * Matrix3x2.CreateTranslation(47, 30));
                Outlined(p, beret, s.Accent);
                Outlined(p, Shape.RoundedRect(44, 19, 4, 5, 2), s.Accent, 1.6f);
                break;
            }

            case PortraitHead.Aviator:
            {
                // The leather colour is fixed here and not taken from the style, and it is
                // repeated for the earflaps below. The two have to change together to look like
                // one piece.
                var cap = new Shape().ArcTo(new Vector2(50, 44), new Vector2(23.5f, 21), 180f, 180f).Close();
                Outlined(p, cap, Color.Hex("#9A6238"));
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
                break;
            }

            case PortraitHead.Crown:
            {
                Outlined(p, Bangs(40, 6, 4), s.Hair);
                // The points stand at x 35, 50 and 65 with the middle one highest, and the
                // gradient starts at that tip so the light falls from above.
                var crown = new Shape().MoveTo(36, 32).LineTo(35, 17).LineTo(42, 24).LineTo(50, 13).LineTo(58, 24).LineTo(65, 17).LineTo(64, 32).Close();
                p.Fill(crown, Engine.Paint.Linear(new Vector2(50, 13), new Vector2(50, 32), Color.Hex("#FFF0A0"), s.Accent));
                p.Stroke(crown, 2.2f, Ink);
                Outlined(p, Shape.Circle(50, 26, 2.4f), Color.Hex("#FF6F91"), 1.2f);
                break;
            }

            case PortraitHead.Visor:
            {
                Outlined(p, Bangs(40, 6, 4), s.Hair);
                // The visor ends at y 39, above the eyes, so PaintFace still shows the whole
                // expression beneath it.
                var visor = Shape.RoundedRect(29, 31, 42, 8, 4);
                p.Fill(visor, Engine.Paint.Linear(new Vector2(29, 0), new Vector2(71, 0), s.Accent, Color.Hex("#5CE1FF")));
                p.Stroke(visor, 2.2f, Ink);
                p.Glow(visor, 3f, s.Accent.WithAlpha(0.5f));
                p.StrokeLine(new Vector2(33, 35), new Vector2(45, 35), 1.2f, White.WithAlpha(0.8f));
                break;
            }

            case PortraitHead.Zigzag:
            {
                // One closed outline makes both the spikes and the fringe: it climbs the left
                // side, zigzags over the top to (73, 46) and comes back along the forehead. The
                // fringe stays at y 43 or higher in front, clear of the eyes.
                var hair = new Shape().MoveTo(27, 46).LineTo(24, 30).LineTo(33, 33).LineTo(32, 18).LineTo(42, 26)
                    .LineTo(46, 10).LineTo(53, 24).LineTo(62, 12).LineTo(63, 27).LineTo(74, 22).LineTo(70, 34).LineTo(77, 36)
                    .LineTo(73, 46).LineTo(64, 39).LineTo(55, 43).LineTo(47, 38).LineTo(37, 43).Close();
                Outlined(p, hair, s.Hair);
                p.StrokePolyline(2.2f, s.Accent, new Vector2(41, 30), new Vector2(46, 24), new Vector2(50, 31), new Vector2(55, 25), new Vector2(59, 31));
                break;
            }
        }
    }

    // ---- the two who are not people ----

    private static void PaintRobotHead(Painter p, PortraitStyle s)
    {
        // The antenna comes before the head, whose top edge at y 25 then hides its foot. The glow
        // comes before the bulb so that the bulb stays crisp on top of it.
        p.StrokeLine(new Vector2(50, 26), new Vector2(50, 14), 2.2f, Ink);
        var bulb = Shape.Circle(50, 12, 4);
        p.Glow(bulb, 4f, s.Accent.WithAlpha(0.7f));
        Outlined(p, bulb, s.Accent, 2f);
        var head = Shape.RoundedRect(27, 25, 46, 40, 10);
        p.Shadow(head, new Vector2(0, 1.5f), 2.5f, Ink.WithAlpha(0.25f));
        // For this head the Skin and Hair colours serve as the light and dark ends of the metal,
        // shaded from corner to corner.
        p.Fill(head, Engine.Paint.Linear(new Vector2(27, 25), new Vector2(73, 65), Lighten(s.Skin, 0.1f), s.Hair));
        p.Stroke(head, 2.6f, Ink);
        foreach (var x in new[] { 24f, 76f })
            Outlined(p, Shape.RoundedRect(x - 3.5f, 38, 7, 14, 3), s.Body, 2f);
        var screen = Shape.RoundedRect(32, 32, 36, 26, 6);
        p.Fill(screen, Color.Hex("#1E2A44"));
        p.Stroke(screen, 2f, Ink);
        foreach (var x in new[] { 42f, 58f })
        {
            // The eyes keep the x positions 42 and 58 of the human face, so the robot's gaze lines
            // up with the others. Index plays no part here, so the smile is fixed.
            var eye = Shape.RoundedRect(x - 3, 39, 6, 8, 2.5f);
            p.Glow(eye, 2.5f, s.Accent.WithAlpha(0.6f));
            p.Fill(eye, s.Accent);
        }
        p.StrokeBezier(new Vector2(45, 51), new Vector2(47.5f, 53.5f), new Vector2(52.5f, 53.5f), new Vector2(55, 51), 1.8f, s.Accent);
        p.FillEllipse(36, 52, 2.6f, 1.6f, Cheek);
        p.FillEllipse(64, 52, 2.6f, 1.6f, Cheek);
    }

    private static void PaintOwlBody(Painter p, PortraitStyle s)
    {
        // Takes the place of PaintBust and depends on the same blend mode: the ellipse reaches y
        // 110 and is trimmed by the badge. Its top at y 62 disappears behind the head, which ends
        // at 68.
        var body = Shape.Ellipse(50, 86, 30, 24);
        p.Fill(body, Engine.Paint.Linear(new Vector2(50, 62), new Vector2(50, 100), s.Body, Darken(s.Body, 0.15f)));
        p.Stroke(body, 2.4f, Ink);
        var belly = Shape.Ellipse(50, 88, 17, 15);
        p.Fill(belly, s.Skin);
        p.Stroke(belly, 1.8f, Ink);
        // the clock on his chest
        var clock = Shape.Circle(50, 86, 8);
        Outlined(p, clock, White, 1.8f);
        // The long hand points straight up and the shorter one down to the right. The hub is drawn
        // last to hide where they meet.
        p.StrokeLine(new Vector2(50, 86), new Vector2(50, 80.5f), 1.5f, Ink);
        p.StrokeLine(new Vector2(50, 86), new Vector2(54, 87.5f), 1.5f, Ink);
        p.FillCircle(50, 86, 1.1f, s.Accent);
    }

    private static void PaintOwlHead(Painter p, PortraitStyle s)
    {
        // ear tufts
        foreach (var sign in new[] { -1f, 1f })
        {
            // The sign mirrors the tuft around x 50, with tips at (23, 14) and (77, 14). The head
            // ellipse is painted afterwards and covers the inner root.
            var tuft = new Shape().MoveTo(50 + sign * 13, 30).LineTo(50 + sign * 27, 14).LineTo(50 + sign * 24, 34).Close();
            Outlined(p, tuft, s.Hair);
        }
        var head = Shape.Ellipse(50, 45, 27, 23);
        p.Shadow(head, new Vector2(0, 1.5f), 2.5f, Ink.WithAlpha(0.25f));
        p.Fill(head, Engine.Paint.Radial(new Vector2(46, 38), 30, Lighten(s.Body, 0.12f), s.Body));
        p.Stroke(head, 2.6f, Ink);
        // Four curves go round from the dip between the brows, down the left side, across the
        // middle at (50, 55) and up the right, with mirrored control points. Both halves have to
        // be edited together.
        var mask = new Shape().MoveTo(50, 34).CubicTo(new Vector2(40, 26), new Vector2(25, 33), new Vector2(27, 47))
            .CubicTo(new Vector2(29, 60), new Vector2(44, 62), new Vector2(50, 55))
            .CubicTo(new Vector2(56, 62), new Vector2(71, 60), new Vector2(73, 47))
            .CubicTo(new Vector2(75, 33), new Vector2(60, 26), new Vector2(50, 34)).Close();
        p.Fill(mask, s.BackLight);
        p.Stroke(mask, 1.8f, Ink);
        foreach (var x in new[] { 39.5f, 60.5f })
        {
            // Ring, white, pupil and highlight are stacked from large to small. The pupil's shift
            // of +0.8 and +1 is the same in both eyes, so they look in one direction. Mirroring it
            // would make him squint.
            var ring = Shape.Circle(x, 45, 8.6f);
            Outlined(p, ring, s.Accent, 2f);
            p.FillCircle(x, 45, 6.4f, White);
            p.FillCircle(x + 0.8f, 46, 3.6f, Ink);
            p.FillCircle(x - 0.4f, 44.6f, 1.2f, White);
        }
        // the monocle's chain, a tiny sign of his age
        p.StrokeBezier(new Vector2(69, 47), new Vector2(74, 56), new Vector2(72, 64), new Vector2(66, 70), 1.2f, s.Accent);
        var beak = new Shape().MoveTo(46.5f, 52).LineTo(53.5f, 52).LineTo(50, 59).Close();
        Outlined(p, beak, Color.Hex("#F59E3D"), 1.6f);
        // eyebrows: bushy, friendly
        p.StrokeBezier(new Vector2(31, 35), new Vector2(35, 32), new Vector2(42, 32), new Vector2(46, 35), 2.4f, Darken(s.Hair, 0.1f));
        p.StrokeBezier(new Vector2(54, 35), new Vector2(58, 32), new Vector2(65, 32), new Vector2(69, 35), 2.4f, Darken(s.Hair, 0.1f));
    }

    // ---- helpers ----

    private static void Outlined(Painter p, Shape shape, Color fill, float width = 2.4f)
    {
        // The stroke follows the fill and is centred on the edge, so it covers the fill's border
        // and adds half its width outside: 1.2 units at the default. Small parts pass a thinner
        // width so that the ink does not swallow them.
        p.Fill(shape, fill);
        p.Stroke(shape, width, Ink);
    }

    /// <summary>
    /// Scales the three channels and leaves alpha as it was: with amount 0.15 a channel of 0.8
    /// becomes 0.68. The amount is expected in 0 to 1, since nothing clamps it and more than 1
    /// would turn channels negative.
    /// </summary>
    private static Color Darken(Color c, float amount) => new(c.R * (1 - amount), c.G * (1 - amount), c.B * (1 - amount), c.A);
    /// <summary>
    /// The white end of the mix carries the colour's own alpha, so a translucent colour gets
    /// lighter without becoming more opaque.
    /// </summary>
    private static Color Lighten(Color c, float amount) => Color.Lerp(c, new Color(1, 1, 1, c.A), amount);
}
