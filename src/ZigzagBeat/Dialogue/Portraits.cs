/*
 * Builds every portrait from a row of the style table and a fixed stack of vector layers. Get
 * clamps the index, asks the shared sprite factory for a sprite under that index, and hands it a
 * callback that scales the design space to pixels and calls Paint. Paint lays down the badge, the
 * body clipped to it, and the rim, then the back hair, head, face and front hair. The owl and the
 * robot leave that path early, as their head painters include the face. PaintHeadAlone runs only
 * the head layers. The painters share nothing but the colour constants and the Painter they are
 * given, so the order of calls decides what covers what.
 */
using System.Numerics;
using ZigzagBeat.Engine;
using ZigzagBeat.Kit;

namespace ZigzagBeat.Dialogue;

/// <summary>What a character wears on (or has for) a head.</summary>
public enum PortraitHead
{
    /// <summary>
    /// A new value needs a case in PaintFrontHair, and one in PaintBackHair if hair shows behind
    /// the head. Without them nothing fails: the portrait simply comes out bald. Robot and Owl have
    /// no case there because Paint and PaintHeadAlone handle them first.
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
public static partial class Portraits
{
    /// <summary>How many portraits there are: one for each style below.</summary>
    public static int Count => Styles.Length;
    /// <summary>Pixel size of a portrait sprite (square).</summary>
    public const int PixelSize = 320;

    /// <summary>
    /// The one outline colour of all portraits. Outlined uses it for its stroke.
    /// </summary>
    public static readonly Color Ink = Color.Hex("#3A2A4D");
    private static readonly Color White = Color.Hex("#FFFFFF");
    /// <summary>
    /// The last pair of digits is alpha, so the blush tints the skin under it instead of covering
    /// it.
    /// </summary>
    private static readonly Color Cheek = Color.Hex("#FF8FA3A0");
    /// <summary>
    /// The skin colours must stay above Styles: static fields are initialised in textual order, and
    /// the table would otherwise take them before they are set.
    /// </summary>
    private static readonly Color SkinLight = Color.Hex("#FFE2C8");
    private static readonly Color SkinTan = Color.Hex("#F2C49B");

    /// <summary>
    /// A row's position is its portrait index. The index also scatters the sparkles and chooses the
    /// mouth, so moving or inserting rows changes pictures as well as who is shown; add new rows at
    /// the end. The robot and owl rows use the colours in their own way: Skin and Hair are the two
    /// ends of the robot's metal gradient, and for the owl they are the belly and the tufts.
    /// </summary>
    private static readonly PortraitStyle[] Styles =
    [
        new("Lucy", Color.Hex("#FFB65C"), Color.Hex("#FFE9B8"), Color.Hex("#6C63FF"), Color.Hex("#FFE066"), SkinLight, Color.Hex("#C8693A"), PortraitHead.Ponytail),
        new("Juno", Color.Hex("#FF7EA8"), Color.Hex("#FFD6E4"), Color.Hex("#F4F6FF"), Color.Hex("#FF5A7A"), SkinTan, Color.Hex("#5B3A29"), PortraitHead.SpaceHelmet),
        new("Mimi", Color.Hex("#FF9BC8"), Color.Hex("#FFE4F1"), Color.Hex("#FFFFFF"), Color.Hex("#FF6FAE"), SkinLight, Color.Hex("#F6C453"), PortraitHead.Flower),
        new("Bori", Color.Hex("#F7A35C"), Color.Hex("#FFE6C7"), Color.Hex("#F2D2A9"), Color.Hex("#C9743A"), SkinLight, Color.Hex("#8B5A3C"), PortraitHead.ChefHat),
        new("Tori", Color.Hex("#7CCB6B"), Color.Hex("#DDF5CF"), Color.Hex("#9A6A3E"), Color.Hex("#5E8C3A"), SkinLight, Color.Hex("#6B4226"), PortraitHead.AcornCap),
        new("Haru", Color.Hex("#52C7A8"), Color.Hex("#CFF5E9"), Color.Hex("#FF5E5B"), Color.Hex("#FFFFFF"), SkinTan, Color.Hex("#2F2A3A"), PortraitHead.Headband),
        new("Momo", Color.Hex("#A6D96A"), Color.Hex("#EAF7D5"), Color.Hex("#4FB286"), Color.Hex("#FFD35C"), SkinLight, Color.Hex("#7A5236"), PortraitHead.Beanie),
        new("Kiki", Color.Hex("#A98BFF"), Color.Hex("#E6DEFF"), Color.Hex("#3D2E7C"), Color.Hex("#FFD447"), SkinLight, Color.Hex("#2B2140"), PortraitHead.TopHat),
        new("Bit", Color.Hex("#6AA8FF"), Color.Hex("#D8E9FF"), Color.Hex("#B9C6D8"), Color.Hex("#5CF2E0"), Color.Hex("#DCE4EE"), Color.Hex("#8C9AAE"), PortraitHead.Robot),
        new("Remi", Color.Hex("#FF8A65"), Color.Hex("#FFE0D4"), Color.Hex("#2FB5C8"), Color.Hex("#FFD54F"), SkinTan, Color.Hex("#3B2F5C"), PortraitHead.Headphones),
        new("Tocco", Color.Hex("#C8A16A"), Color.Hex("#F6E7C8"), Color.Hex("#8A5A3B"), Color.Hex("#E7B84F"), Color.Hex("#F1DDB8"), Color.Hex("#6E4630"), PortraitHead.Owl),
        new("Guest", Color.Hex("#B9A6FF"), Color.Hex("#FFE8F6"), Color.Hex("#8FD3FF"), Color.Hex("#FFC2E2"), SkinLight, Color.Hex("#FFB3D9"), PortraitHead.Orbit),
        new("Tangerine", Color.Hex("#FF9F1C"), Color.Hex("#FFE3B3"), Color.Hex("#2EC4B6"), Color.Hex("#FF4F9A"), SkinTan, Color.Hex("#5A3825"), PortraitHead.Cap),
        new("Ocean", Color.Hex("#3FC1E8"), Color.Hex("#D4F4FF"), Color.Hex("#1D7EA6"), Color.Hex("#BFF7FF"), SkinLight, Color.Hex("#2D4F7C"), PortraitHead.Goggles),
        new("Parade", Color.Hex("#FF6B6B"), Color.Hex("#FFE1E1"), Color.Hex("#3A5BD9"), Color.Hex("#FFD447"), SkinLight, Color.Hex("#4A2E25"), PortraitHead.Shako),
        new("Sugar", Color.Hex("#FFA8D9"), Color.Hex("#FFF0F8"), Color.Hex("#9BE3FF"), Color.Hex("#FFF27A"), SkinLight, Color.Hex("#FF77B7"), PortraitHead.Buns),
        new("Carnival", Color.Hex("#E9B949"), Color.Hex("#FFF2C9"), Color.Hex("#B2453C"), Color.Hex("#3F7CAC"), SkinLight, Color.Hex("#5C3B2E"), PortraitHead.Jester),
        new("Velvet", Color.Hex("#8E5CC2"), Color.Hex("#E7D7F7"), Color.Hex("#2C1F47"), Color.Hex("#FF7AA2"), SkinTan, Color.Hex("#1E1631"), PortraitHead.Beret),
        new("Airmail", Color.Hex("#7FB8FF"), Color.Hex("#E3F0FF"), Color.Hex("#F4EBDD"), Color.Hex("#E4572E"), SkinLight, Color.Hex("#7A4A2A"), PortraitHead.Aviator),
        new("Mirror", Color.Hex("#B7C3D6"), Color.Hex("#F5F8FC"), Color.Hex("#7D8FB3"), Color.Hex("#FFD95C"), SkinLight, Color.Hex("#D9DEE8"), PortraitHead.Crown),
        new("Arcade", Color.Hex("#3DDC97"), Color.Hex("#D6FFEC"), Color.Hex("#2A2D5A"), Color.Hex("#FF4FD8"), SkinTan, Color.Hex("#252244"), PortraitHead.Visor),
        new("Zigzag", Color.Hex("#FF5FA2"), Color.Hex("#FFF1A8"), Color.Hex("#5B5BFF"), Color.Hex("#FFE14D"), SkinLight, Color.Hex("#2B1F4A"), PortraitHead.Zigzag),
    ];


    /// <summary>The portrait of a talk's world: its character's, the owl's for the sky's talks (world −1); −1 for no world.</summary>
    public static int IndexOfWorld(int world) =>
        world == -1 ? Characters.Owl : WorldTable.Find(world)?.Character ?? -1;

    /// <summary>
    /// Out-of-range indices land on the nearest row instead of throwing: −1 gives row 0 and 99
    /// gives row 21. A caller that uses −1 for "no portrait" has to test for it before asking.
    /// </summary>
    public static PortraitStyle Style(int index) => Styles[Math.Clamp(index, 0, Count - 1)];

    /// <summary>The portrait sprite, painted on first use and kept.</summary>
    public static Sprite Get(int index)
    {
        // Clamped before the key is made, so out-of-range requests share the cached sprite of the
        // row they fall on.
        index = Math.Clamp(index, 0, Count - 1);
        return SpriteFactory.Shared.Get($"Portrait/{index}", PixelSize, PixelSize, p =>
        {
            // 320 pixels over 100 units is a scale of 3.2, and every coordinate and stroke width
            // below is in those units.
            p.Transform = Matrix3x2.CreateScale(PixelSize / 100f);
            Paint(p, index);
        });
    }

    /// <summary>Paints portrait <paramref name="index"/> in a 100 × 100 design space under the painter's transform.</summary>
    public static void Paint(Painter p, int index)
    {
        var s = Style(index);
        // The badge sits two units below the middle: with radius 46 and half the rim's width it
        // reaches from y 4.4 to 99.6, just within the square.
        var centre = new Vector2(50, 52);

        // the badge, with a few sparkles, and the bust clipped to it
        p.Fill(Shape.Circle(centre.X, centre.Y, 46), Engine.Paint.Radial(new Vector2(44, 34), 62, s.BackLight, s.Back));
        // Source-atop keeps only what falls on pixels already painted, which here makes the badge
        // act as a mask for the sparkles and the bust. The caller's blend mode is saved so it can
        // be put back.
        var saved = p.Blend;
        p.Blend = BlendMode.SourceAtop;
        for (int k = 0; k < 5; k++)
        {
            // Index and k stand in for a random generator, so a portrait looks the same each time.
            // Portrait 0 gets angles 0°, 71°, 142°, 213° and 284°.
            float a = (index * 37 + k * 71) % 360 * MathF.PI / 180f;
            // The radius runs from 30 to 41, which leaves the stars inside the badge's 46 and
            // mostly outside the head.
            float r = 30 + (k * 13 + index * 7) % 12;
            var at = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
            // Stars this low would end up behind the shoulders. For portrait 0 the ones at 71° and
            // 142° fall at y 81 and 72 and are dropped, leaving three.
            if (at.Y > 70) continue;
            p.FillStar(at.X, at.Y, 4, 2.6f, 1f, s.BackLight.WithAlpha(0.85f));
        }
        // Both bodies run past the bottom of the badge and count on the blend mode set above to
        // cut them off. The robot wears the ordinary bust.
        if (s.Head == PortraitHead.Owl) PaintOwlBody(p, s);
        else PaintBust(p, s);
        // Restored before the heads, because hats, bells and plumes may reach beyond the badge and
        // would be cut off under source-atop.
        p.Blend = saved;
        // The rim comes after the bust, so it covers the line where the body was cut.
        p.Stroke(Shape.Circle(centre.X, centre.Y, 46), 3.2f, Ink);

        // These two return early; going on would paint a human head and face over theirs.
        switch (s.Head)
        {
            case PortraitHead.Owl: PaintOwlHead(p, s); return;
            case PortraitHead.Robot: PaintRobotHead(p, s); return;
        }
        // Back to front: the head has to cover the roots of the back hair, and the front hair has
        // to cover the top of the head.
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
        var s = Style(index);
        // The same sequence as the end of Paint, without badge, clipping or bust. Change both
        // together, or a character's figure and dialogue portrait will no longer match.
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
        // The body extends to y 116, beyond the design space, so its lower corners never show; the
        // badge's mask gives it its bottom edge. The neck piece at the end starts at y 66 and the
        // head, which reaches down to 69, later hides its top.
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
        // All hats, hair and faces are placed against this circle, which spans x 29 to 71 and y 27
        // to 69. The shadow goes first, so only its offset lower edge remains visible.
        var head = Shape.Circle(50, 48, 21);
        p.Shadow(head, new Vector2(0, 1.5f), 2.5f, Ink.WithAlpha(0.25f));
        p.Fill(head, Engine.Paint.Radial(new Vector2(45, 42), 26, Col.Lighter(s.Skin, 0.06f), s.Skin));
        p.Stroke(head, 2.6f, Ink);
        // ears
        foreach (var x in new[] { 29.5f, 70.5f })
        {
            // The ears are centred almost on the head's edge and painted after it, so their inner
            // halves lie over its outline.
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
            // The eyes reach from y 46.4 to 53.6, the limit that the fringes have to stay above.
            p.FillEllipse(x, 50, 2.7f, 3.6f, Ink);
            // Both eyes have their highlights at the same offsets, not mirrored, so the light
            // seems to come from one side.
            p.FillCircle(x - 0.9f, 48.6f, 1.05f, White);
            p.FillCircle(x + 0.8f, 51.6f, 0.5f, White.WithAlpha(0.8f));
        }
        // cheeks
        p.FillEllipse(36.5f, 56.5f, 3.8f, 2.3f, Cheek);
        p.FillEllipse(63.5f, 56.5f, 3.8f, 2.3f, Cheek);
        // mouth: a smile, an open laugh for some
        if (index % 3 == 1)
        {
            // Every third index laughs: 1, 4, 7, 13, 16 and 19. Index 10 would too, but it is the
            // owl, who never gets here.
            var mouth = new Shape().MoveTo(46, 56.5f).CubicTo(new Vector2(46.5f, 61.5f), new Vector2(53.5f, 61.5f), new Vector2(54, 56.5f)).Close();
            p.Fill(mouth, Color.Hex("#C2405A"));
            p.Stroke(mouth, 1.6f, Ink);
        }
        else
        {
            // An open curve with no fill. Its ends nearly match the laugh's corners, so the mouth
            // stays in the same place on every face.
            p.StrokeBezier(new Vector2(46, 57), new Vector2(48, 60.2f), new Vector2(52, 60.2f), new Vector2(54, 57), 1.8f, Ink);
        }
    }

    private static void PaintBackHair(Painter p, PortraitStyle s)
    {
        // Runs before PaintHead, which hides the middle of whatever is drawn here. Heads without a
        // case have nothing showing behind them.
        switch (s.Head)
        {
            case PortraitHead.Ponytail:
            {
                var tail = new Shape().MoveTo(66, 36).CubicTo(new Vector2(86, 34), new Vector2(88, 58), new Vector2(76, 68))
                    .CubicTo(new Vector2(80, 56), new Vector2(76, 46), new Vector2(66, 44)).Close();
                Outlined(p, tail, s.Hair);
                // The hair tie is centred right on the head's edge, so the head covers its inner
                // half and the tail seems to grow from behind.
                Outlined(p, Shape.Circle(68, 37, 4), s.Accent, 1.8f);
                break;
            }
            case PortraitHead.Flower:
            case PortraitHead.Beret:
            case PortraitHead.Buns:
            {
                // Two units wider than the head on both sides and three lower, which leaves a rim
                // of hair around the cheeks and chin.
                var hair = Shape.RoundedRect(27, 34, 46, 38, 16);
                Outlined(p, hair, s.Hair);
                break;
            }
            case PortraitHead.Orbit:
            {
                // Slightly larger than the block above, for fuller hair.
                var hair = Shape.RoundedRect(26, 32, 48, 42, 18);
                Outlined(p, hair, s.Hair);
                break;
            }
        }
    }

    /// <summary>Bangs over the forehead: a cap of hair whose lower edge is a row of soft locks.</summary>
    private static Shape Bangs(float edgeY, int points, float depth)
    {
        // Starts at the left, runs over the top and ends at (72.5, 48). The radius of 22.5 is 1.5
        // more than the head's, so the hair covers the skull's outline.
        var shape = new Shape().ArcTo(new Vector2(50, 48), new Vector2(22.5f, 22.5f), 180f, 180f);
        // Two points make one lock, rounded down: 6 gives three locks, 5 gives two. The minimum of
        // one keeps the division below valid for 0 or 1.
        int locks = Math.Max(1, points / 2);
        // The locks share the 44 units between x 72 and 28, so three locks are about 14.7 wide
        // each.
        float step = 44f / locks;
        shape.LineTo(72, edgeY);
        for (int i = 0; i < locks; i++)
        {
            // Works from right to left, continuing from where the arc ended; the other direction
            // would make the outline cross itself.
            float x0 = 72 - i * step, x1 = x0 - step;
            // each lock curls a little towards the middle of the face
            float lean = x0 > 50 ? -step * 0.18f : step * 0.18f;
            // A quadratic curve only goes halfway to its control point, so a lock hangs depth ×
            // 1.1 below the edge, not 2.2. With edge 40 and depth 4 the tips reach y 44.4.
            shape.QuadTo(new Vector2((x0 + x1) * 0.5f + lean, edgeY + depth * 2.2f), new Vector2(x1, edgeY));
        }
        return shape.Close();
    }

    /// <summary>The hair, hat or gear in front of the face: one painter per head, below.</summary>
    private static void PaintFrontHair(Painter p, PortraitStyle s)
    {
        // The last layer, over the face. A head with no case here is skipped without an error.
        switch (s.Head)
        {
            case PortraitHead.Ponytail: Ponytail(p, s); break;
            case PortraitHead.SpaceHelmet: SpaceHelmet(p, s); break;
            case PortraitHead.Flower: Flower(p, s); break;
            case PortraitHead.ChefHat: ChefHat(p, s); break;
            case PortraitHead.AcornCap: AcornCap(p, s); break;
            case PortraitHead.Headband: Headband(p, s); break;
            case PortraitHead.Beanie: Beanie(p, s); break;
            case PortraitHead.TopHat: TopHat(p, s); break;
            case PortraitHead.Headphones: Headphones(p, s); break;
            case PortraitHead.Orbit: Orbit(p, s); break;
            case PortraitHead.Cap: Cap(p, s); break;
            case PortraitHead.Goggles: Goggles(p, s); break;
            case PortraitHead.Shako: Shako(p, s); break;
            case PortraitHead.Buns: Buns(p, s); break;
            case PortraitHead.Jester: Jester(p, s); break;
            case PortraitHead.Beret: Beret(p, s); break;
            case PortraitHead.Aviator: Aviator(p, s); break;
            case PortraitHead.Crown: Crown(p, s); break;
            case PortraitHead.Visor: Visor(p, s); break;
            case PortraitHead.Zigzag: Zigzag(p, s); break;
        }
    }

    // ---- the two who are not people ----

    private static void PaintRobotHead(Painter p, PortraitStyle s)
    {
        // The antenna rod is drawn first so that the bulb hides its upper end and the head, which
        // starts at y 25, its lower one.
        p.StrokeLine(new Vector2(50, 26), new Vector2(50, 14), 2.2f, Ink);
        var bulb = Shape.Circle(50, 12, 4);
        // The glow goes under the bulb, leaving only the halo around it in view.
        p.Glow(bulb, 4f, s.Accent.WithAlpha(0.7f));
        Outlined(p, bulb, s.Accent, 2f);
        var head = Shape.RoundedRect(27, 25, 46, 40, 10);
        p.Shadow(head, new Vector2(0, 1.5f), 2.5f, Ink.WithAlpha(0.25f));
        // Lit from the top left corner to the bottom right, fading from the lightened Skin to
        // Hair, which serves as the darker metal.
        p.Fill(head, Engine.Paint.Linear(new Vector2(27, 25), new Vector2(73, 65), Col.Lighter(s.Skin, 0.1f), s.Hair));
        p.Stroke(head, 2.6f, Ink);
        foreach (var x in new[] { 24f, 76f })
            Outlined(p, Shape.RoundedRect(x - 3.5f, 38, 7, 14, 3), s.Body, 2f);
        var screen = Shape.RoundedRect(32, 32, 36, 26, 6);
        p.Fill(screen, Color.Hex("#1E2A44"));
        p.Stroke(screen, 2f, Ink);
        // The eyes keep the spacing of the human ones, x 42 and 58. They glow on the dark screen,
        // so the screen must be painted before them.
        foreach (var x in new[] { 42f, 58f })
        {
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
        // Takes the place of PaintBust and needs the same source-atop mask: the ellipse runs down
        // to y 110, well past the badge.
        var body = Shape.Ellipse(50, 86, 30, 24);
        p.Fill(body, Engine.Paint.Linear(new Vector2(50, 62), new Vector2(50, 100), s.Body, Darken(s.Body, 0.15f)));
        p.Stroke(body, 2.4f, Ink);
        var belly = Shape.Ellipse(50, 88, 17, 15);
        p.Fill(belly, s.Skin);
        p.Stroke(belly, 1.8f, Ink);
        // the clock on his chest
        var clock = Shape.Circle(50, 86, 8);
        Outlined(p, clock, White, 1.8f);
        p.StrokeLine(new Vector2(50, 86), new Vector2(50, 80.5f), 1.5f, Ink);
        p.StrokeLine(new Vector2(50, 86), new Vector2(54, 87.5f), 1.5f, Ink);
        // The pin comes last to hide the point where the two hands meet.
        p.FillCircle(50, 86, 1.1f, s.Accent);
    }

    private static void PaintOwlHead(Painter p, PortraitStyle s)
    {
        // ear tufts
        foreach (var sign in new[] { -1f, 1f })
        {
            // The sign mirrors one triangle around x 50: for +1 the tip is at (77, 14), for −1 at
            // (23, 14). The bases are hidden by the head painted next.
            var tuft = new Shape().MoveTo(50 + sign * 13, 30).LineTo(50 + sign * 27, 14).LineTo(50 + sign * 24, 34).Close();
            Outlined(p, tuft, s.Hair);
        }
        var head = Shape.Ellipse(50, 45, 27, 23);
        p.Shadow(head, new Vector2(0, 1.5f), 2.5f, Ink.WithAlpha(0.25f));
        p.Fill(head, Engine.Paint.Radial(new Vector2(46, 38), 30, Col.Lighter(s.Body, 0.12f), s.Body));
        p.Stroke(head, 2.6f, Ink);
        // A heart-shaped face mask in four curves, symmetrical around x 50. Each point on one side
        // needs its partner at 100 − x, such as 27 and 73.
        var mask = new Shape().MoveTo(50, 34).CubicTo(new Vector2(40, 26), new Vector2(25, 33), new Vector2(27, 47))
            .CubicTo(new Vector2(29, 60), new Vector2(44, 62), new Vector2(50, 55))
            .CubicTo(new Vector2(56, 62), new Vector2(71, 60), new Vector2(73, 47))
            .CubicTo(new Vector2(75, 33), new Vector2(60, 26), new Vector2(50, 34)).Close();
        p.Fill(mask, s.BackLight);
        p.Stroke(mask, 1.8f, Ink);
        foreach (var x in new[] { 39.5f, 60.5f })
        {
            // Ring, white, pupil and shine are stacked from large to small, so each leaves the
            // edge of the one below visible. The 8.6 radius leaves a gap of 3.8 between the eyes.
            var ring = Shape.Circle(x, 45, 8.6f);
            Outlined(p, ring, s.Accent, 2f);
            p.FillCircle(x, 45, 6.4f, White);
            // Moved the same way in both eyes, so the owl glances slightly to one side instead of
            // straight ahead.
            p.FillCircle(x + 0.8f, 46, 3.6f, Ink);
            p.FillCircle(x - 0.4f, 44.6f, 1.2f, White);
        }
        // the monocle's chain, a tiny sign of his age
        p.StrokeBezier(new Vector2(69, 47), new Vector2(74, 56), new Vector2(72, 64), new Vector2(66, 70), 1.2f, s.Accent);
        var beak = new Shape().MoveTo(46.5f, 52).LineTo(53.5f, 52).LineTo(50, 59).Close();
        Outlined(p, beak, Color.Hex("#F59E3D"), 1.6f);
        // eyebrows: bushy, friendly
        p.StrokeBezier(new Vector2(31, 35), new Vector2(35, 32), new Vector2(42, 32), new Vector2(46, 35), 2.4f, Darken(s.Hair, 0.1f));
        // A mirror of the left brow around x 50. The brows come last, over the top of the mask and
        // the eye rings.
        p.StrokeBezier(new Vector2(54, 35), new Vector2(58, 32), new Vector2(65, 32), new Vector2(69, 35), 2.4f, Darken(s.Hair, 0.1f));
    }

    // ---- helpers ----

    private static void Outlined(Painter p, Shape shape, Color fill, float width = 2.4f)
    {
        // The fill goes first because it would otherwise cover the inner half of the outline. For
        // a gradient fill, callers write the two steps themselves, since this takes a plain
        // colour.
        p.Fill(shape, fill);
        p.Stroke(shape, width, Ink);
    }

    /// <summary>
    /// Scales the colour towards black and keeps its alpha: 0.12 leaves 88 % of each channel, 0
    /// changes nothing and 1 gives black. Nothing is clamped, so amounts should stay between 0 and
    /// 1.
    /// </summary>
    private static Color Darken(Color c, float amount) => new(c.R * (1 - amount), c.G * (1 - amount), c.B * (1 - amount), c.A);
}
