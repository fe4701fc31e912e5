/*
 * Paints four touch-mark sprites in one style's colours and keeps them in get-only properties. The
 * constructor asks the shared SpriteFactory for each, passing a paint callback that first runs the
 * painter through Grid and then draws in design units with y up. The kick, snare and hold painters
 * hand their middle to PaintEmblem, which fills and rims the outline built by EmblemShape; the
 * start painter draws an arrow and takes no emblem. Every painter works back to front, so the
 * order of its calls decides what stays visible.
 */
using System.Numerics;
using ZigzagBeat.Engine;
using static ZigzagBeat.Kit.Col;

namespace ZigzagBeat.Screens.Play.Track;

/// <summary>The emblem a world's touch marks carry, after the place the world belongs to.</summary>
public enum NoteEmblem { Note, Heart, Chevron, Sparkle, Star, Gem }

/// <summary>
/// Touch marks with a world's emblem: the kick stays a disc and the snare a rounded diamond (the
/// shapes players read at a glance), the hold mark a ring, the start mark a bright disc with the
/// play arrow; the emblem sits in the middle. Same sizes as the default marks: 10 units across at
/// 16 pixels a unit.
/// </summary>
internal sealed class NoteMarks
{
    private const int Mark = 160;

    public NoteMarks(NoteStyle style, NoteEmblem emblem)
    {
        var f = SpriteFactory.Shared;
        // The Marks segment keeps these names apart from the ones NoteSprites uses under the same
        // style name.
        string n = "Notes/" + style.Name + "/Marks/";
        float ppu = NoteSprites.PixelsPerUnit;
        Kick = f.Get(n + "Kick", Mark, Mark, p => PaintKick(Grid(p, 104), style, emblem), null, ppu);
        Snare = f.Get(n + "Snare", Mark, Mark, p => PaintSnare(Grid(p, 104), style, emblem), null, ppu);
        Hold = f.Get(n + "Hold", Mark, Mark, p => PaintHold(Grid(p, 104), style, emblem), null, ppu);
        // 184 pixels make 11.5 units. The 120 grid grows with the canvas: 184/120 is about 1.53
        // pixels per design unit against 160/104, about 1.54, so strokes look equally thick on all
        // four marks.
        Start = f.Get(n + "Start", Mark + 24, Mark + 24, p => PaintStart(Grid(p, 120), style), null, ppu);
    }

    public Sprite Kick { get; }
    public Sprite Snare { get; }
    public Sprite Hold { get; }
    public Sprite Start { get; }

    /// <summary>
    /// Scales by width alone, so the canvas must be square. The scale stands on the left of the
    /// product and so applies to design coordinates first, before the painter's existing transform:
    /// on a 160-pixel canvas with a 104 grid, 52 lands on pixel 80, the centre.
    /// </summary>
    private static Painter Grid(Painter p, float design)
    {
        p.UseYUp();
        p.Transform = Matrix3x2.CreateScale(p.Width / design) * p.Transform;
        return p;
    }


    private static void PaintKick(Painter p, NoteStyle style, NoteEmblem emblem)
    {
        // Half of the 104 grid passed to Grid; the two must change together or the mark drifts off
        // centre.
        const float c = 52f;
        var disc = Shape.Circle(c, c, 40);
        p.Shadow(disc, new Vector2(0, -3), 5, style.Outline.WithAlpha(0.45f));
        p.Fill(disc, Color.White);
        // Radius 34 on the white disc of 40 leaves a white band 6 wide. The gradient's centre lies
        // up and to the left, on the same side as the gloss below.
        p.FillCircle(c, c, 34, Paint.Radial(new Vector2(c - 8, c + 10), 44, Lighter(style.Kick, 0.35f), Darker(style.Kick, 0.2f)));
        p.FillEllipse(c - 12, c + 18, 10, 5, Color.White.WithAlpha(0.4f));
        PaintEmblem(p, emblem, c, c, 17f, Color.White.WithAlpha(0.95f), Darker(style.Kick, 0.35f));
        p.Outline(disc, 3, style.Outline.WithAlpha(0.8f));
    }

    private static void PaintSnare(Painter p, NoteStyle style, NoteEmblem emblem)
    {
        const float c = 52f;
        // The squares are built round the origin, so they must turn before they move; the other
        // order would swing them away from the centre.
        var turn = Matrix3x2.CreateRotation(MathF.PI / 4f) * Matrix3x2.CreateTranslation(c, c);
        var diamond = Shape.RoundedRect(-29, -29, 58, 58, 14).Transformed(turn);
        p.Shadow(diamond, new Vector2(0, -3), 5, style.Outline.WithAlpha(0.45f));
        p.Fill(diamond, Color.White);
        p.Fill(Shape.RoundedRect(-24, -24, 48, 48, 11).Transformed(turn),
            Paint.Radial(new Vector2(c - 8, c + 10), 44, Lighter(style.Snare, 0.35f), Darker(style.Snare, 0.2f)));
        p.FillEllipse(c - 10, c + 19, 9, 4.5f, Color.White.WithAlpha(0.4f));
        // Smaller than the kick's 17, because the inner diamond's flat sides lie only 24 from the
        // centre.
        PaintEmblem(p, emblem, c, c, 14.5f, Color.White.WithAlpha(0.95f), Darker(style.Snare, 0.35f));
        p.Outline(diamond, 3, style.Outline.WithAlpha(0.8f));
    }

    private static void PaintHold(Painter p, NoteStyle style, NoteEmblem emblem)
    {
        const float c = 52f;
        var disc = Shape.Circle(c, c, 40);
        p.Shadow(disc, new Vector2(0, -3), 5, style.Outline.WithAlpha(0.45f));
        p.Fill(disc, Color.White);
        // The ring runs from 35 in to 22, leaving the white disc bare in the middle for the
        // emblem.
        p.FillRing(c, c, 35, 22, Paint.Radial(new Vector2(c - 8, c + 10), 44, Lighter(style.Hold, 0.3f), Darker(style.Hold, 0.2f)));
        // Filled in the hold colour, since the white used on the other marks would vanish against
        // the white middle.
        PaintEmblem(p, emblem, c, c, 13f, style.Hold, Darker(style.Hold, 0.45f));
        p.Outline(disc, 3, style.Outline.WithAlpha(0.8f));
    }

    private static void PaintStart(Painter p, NoteStyle style)
    {
        // Half of the 120 grid, not the 52 of the other marks.
        const float c = 60f;
        p.Glow(Shape.Circle(c, c, 40), 10, Color.White.WithAlpha(0.6f));
        var disc = Shape.Circle(c, c, 44);
        p.Fill(disc, Paint.Radial(new Vector2(c, c + 12), 52, Color.White, Color.Lerp(style.Lane, style.Snare, 0.12f)));
        p.FillRing(c, c, 44, 38, Paint.Linear(new Vector2(0, 0), new Vector2(120f, 120f), style.Kick, style.Snare));
        p.FillPolygon(style.Outline, new Vector2(c - 11, c - 17), new Vector2(c - 11, c + 17), new Vector2(c + 18, c));
        p.Outline(disc, 3, style.Outline.WithAlpha(0.8f));
    }

    /// <summary>The emblem centred on (cx, cy), about 2r across, with a thin dark rim for contrast.</summary>
    internal static void PaintEmblem(Painter p, NoteEmblem emblem, float cx, float cy, float r, Color fill, Color rim)
    {
        var shape = EmblemShape(emblem, cx, cy, r);
        // Drawn before the fill, which then covers whatever part of the rim lies inside the shape.
        // The width is in design units and does not grow with r.
        p.Outline(shape, 2.2f, rim.WithAlpha(0.45f));
        p.Fill(shape, fill);
    }

    /// <summary>
    /// Builds the outline from fractions of r around (cx, cy), without drawing. The painter must
    /// have y up, or the shapes come out upside down.
    /// </summary>
    internal static Shape EmblemShape(NoteEmblem emblem, float cx, float cy, float r)
    {
        switch (emblem)
        {
            case NoteEmblem.Heart:
            {
                // Two lobes and a point, y up.
                var s = new Shape().MoveTo(cx, cy - r);
                // The four curves run from the point up the left side to the notch and down the
                // right. The last two mirror the first two in reverse, so a change to one side
                // needs the same on the other. Control points at 0.95r pull the lobes only to
                // about 0.83r.
                s.CubicTo(new Vector2(cx - r * 0.55f, cy - r * 0.45f), new Vector2(cx - r * 1.1f, cy + r * 0.05f), new Vector2(cx - r * 0.9f, cy + r * 0.45f));
                s.CubicTo(new Vector2(cx - r * 0.7f, cy + r * 0.95f), new Vector2(cx - r * 0.1f, cy + r * 0.95f), new Vector2(cx, cy + r * 0.45f));
                s.CubicTo(new Vector2(cx + r * 0.1f, cy + r * 0.95f), new Vector2(cx + r * 0.7f, cy + r * 0.95f), new Vector2(cx + r * 0.9f, cy + r * 0.45f));
                s.CubicTo(new Vector2(cx + r * 1.1f, cy + r * 0.05f), new Vector2(cx + r * 0.55f, cy - r * 0.45f), new Vector2(cx, cy - r));
                return s.Close();
            }
            case NoteEmblem.Chevron:
            {
                // w is the half-width and t the thickness. The points follow the upper edge left
                // to right, then the lower edge back, so the outline does not cross itself.
                float w = r * 0.95f, t = r * 0.42f;
                return Shape.Polygon(
                    new Vector2(cx - w, cy - r * 0.35f), new Vector2(cx, cy + r * 0.65f), new Vector2(cx + w, cy - r * 0.35f),
                    new Vector2(cx + w - t, cy - r * 0.35f - t), new Vector2(cx, cy + r * 0.65f - t * 1.45f), new Vector2(cx - w + t, cy - r * 0.35f - t));
            }
            case NoteEmblem.Sparkle:
                // The small inner radius, 0.34r against the star's 0.45r, gives thin spikes.
                return Shape.Star(cx, cy, 4, r * 1.05f, r * 0.34f, 90f);
            case NoteEmblem.Star:
                return Shape.Star(cx, cy, 5, r * 1.0f, r * 0.45f, 90f);
            case NoteEmblem.Gem:
                return Shape.Polygon(
                    new Vector2(cx - r * 0.9f, cy + r * 0.3f), new Vector2(cx - r * 0.45f, cy + r * 0.8f), new Vector2(cx + r * 0.45f, cy + r * 0.8f),
                    new Vector2(cx + r * 0.9f, cy + r * 0.3f), new Vector2(cx, cy - r * 0.9f));
            // Takes Note and also any value without a case of its own.
            default:
            {
                // An eighth note: head, stem and flag.
                var s = Shape.Ellipse(cx - r * 0.28f, cy - r * 0.5f, r * 0.46f, r * 0.36f);
                // The stem spans 0.06r to 0.26r and overlaps the head, which reaches 0.18r; the
                // flag starts on the stem's right edge, so the parts join without gaps.
                s.Add(Shape.Rect(cx + r * 0.06f, cy - r * 0.5f, r * 0.2f, r * 1.4f));
                s.Add(new Shape().MoveTo(cx + r * 0.26f, cy + r * 0.9f)
                    .CubicTo(new Vector2(cx + r * 0.5f, cy + r * 0.6f), new Vector2(cx + r * 0.95f, cy + r * 0.5f), new Vector2(cx + r * 0.7f, cy - r * 0.05f))
                    .CubicTo(new Vector2(cx + r * 0.75f, cy + r * 0.35f), new Vector2(cx + r * 0.5f, cy + r * 0.45f), new Vector2(cx + r * 0.26f, cy + r * 0.5f))
                    .Close());
                return s;
            }
        }
    }
}
