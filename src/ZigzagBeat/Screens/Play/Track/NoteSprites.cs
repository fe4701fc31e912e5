using System.Numerics;
using ZigzagBeat.Engine;
using static ZigzagBeat.Kit.Col;

namespace ZigzagBeat.Screens.Play.Track;

/// <summary>
/// The colours of a note set: kick marks and rails, snare marks and rails, holds, and the lane
/// between the rails. A world can bring its own; each style paints its sprites once.
/// </summary>
public sealed record NoteStyle(string Name, Color Kick, Color Snare, Color Hold, Color Lane, Color Outline, Color? Rim = null)
{
    /// <summary>Rims of their own round the kick, snare and hold rails (null: <see cref="RailRim"/>).</summary>
    public (Color Kick, Color Snare, Color Hold)? RailRims { get; init; }

    /// <summary>The rim round the rail of colour <paramref name="rail"/>.</summary>
    public Color RimOf(Color rail) => RailRims is not { } rims ? RailRim
        : rail == Kick ? rims.Kick : rail == Snare ? rims.Snare : rail == Hold ? rims.Hold : RailRim;

    /// <summary>
    /// The rim around the rails and lines: the dark outline on light pictures, a light one where
    /// the picture is dark enough that a dark rim would vanish into it.
    /// </summary>
    public Color RailRim => Rim ?? Outline;

    /// <summary>Coral kicks, sky-blue snares, golden holds on a pale lane.</summary>
    public static NoteStyle Default { get; } = new("Default",
        Color.Hex("#FF5470"), Color.Hex("#3BA7FF"), Color.Hex("#FFC83D"), Color.Hex("#FFFFFF"), Color.Hex("#1E1B3A"));
}

/// <summary>
/// The painted sprites of the note track. Sizes are in world units at 16 pixels a unit; the rails
/// are 1.5 units wide, the width of the track's lines.
///
/// Guides are nine-sliced so their rails keep their width whatever the step: a kick guide has its
/// pivot at its bottom-left with the rail along its bottom edge (the kick line), a snare guide its
/// pivot at its top-left with the rail along its top edge; stretched to (step, step + 1.5) they fill
/// the lane to the next note. Corner pieces have their pivot at the bottom-left with rails along the
/// bottom and the right edge (the snare one is mirrored top to bottom where it is used). The end
/// flag is centred and spans the lane at the last note.
/// </summary>
public sealed class NoteSprites
{
    public const float PixelsPerUnit = 16f;
    private const int Rail = 24;       // 1.5 units
    private const int RailBody = 19;   // the bar inside the 1.5-unit band, its dark rim filling the rest
    private const int Mark = 160;      // touch marks: 10 units across
    private const int Badge = 112;     // speed badges: 7 units across

    public NoteSprites(NoteStyle style)
    {
        Style = style;
        var f = SpriteFactory.Shared;
        string n = "Notes/" + style.Name + "/";

        KickGuide = f.Get(n + "KickGuide", 32, 96, p => PaintGuide(p, style.Kick, style, railAtBottom: true, hold: false),
            new Vector2(0f, 0f), PixelsPerUnit, new Vector4(0, Rail, 0, Rail));
        SnareGuide = f.Get(n + "SnareGuide", 32, 96, p => PaintGuide(p, style.Snare, style, railAtBottom: false, hold: false),
            new Vector2(0f, 1f), PixelsPerUnit, new Vector4(0, Rail, 0, Rail));
        HoldGuideK = f.Get(n + "HoldGuideK", 32, 96, p => PaintGuide(p, style.Hold, style, railAtBottom: true, hold: true),
            new Vector2(0f, 0f), PixelsPerUnit, new Vector4(0, Rail, 0, Rail));
        HoldGuideS = f.Get(n + "HoldGuideS", 32, 96, p => PaintGuide(p, style.Hold, style, railAtBottom: false, hold: true),
            new Vector2(0f, 1f), PixelsPerUnit, new Vector4(0, Rail, 0, Rail));

        KickCorner = f.Get(n + "KickCorner", 96, 96, p => PaintCorner(p, style.Kick, style),
            new Vector2(0f, 0f), PixelsPerUnit, new Vector4(0, Rail, Rail, 0));
        SnareCorner = f.Get(n + "SnareCorner", 96, 96, p => PaintCorner(p, style.Snare, style),
            new Vector2(0f, 0f), PixelsPerUnit, new Vector4(0, Rail, Rail, 0));
        EndNote = f.Get(n + "EndNote", 96, 112, p => PaintEndFlag(p, style), new Vector2(0.5f, 0.5f), PixelsPerUnit);

        // A connecting line joins the old and the new position of the line on the far side from the
        // note being read: the kick line when that note is a snare, the snare line when it is a kick.
        ConnectLine = f.Get(n + "LineToKick", 24, 48, p => PaintLine(p, style.Snare, style), null, PixelsPerUnit, new Vector4(0, 12, 0, 12));
        ConnectLineSnare = f.Get(n + "LineToSnare", 24, 48, p => PaintLine(p, style.Kick, style), null, PixelsPerUnit, new Vector4(0, 12, 0, 12));
        HoldConnectLine = f.Get(n + "LineHold", 24, 48, p => PaintLine(p, style.Hold, style), null, PixelsPerUnit, new Vector4(0, 12, 0, 12));

        // Marks are painted on a 104-pixel design grid and scaled to their size in units.
        KickPoint = f.Get(n + "KickPoint", Mark, Mark, p => PaintKickMark(Grid(p, 104), style), null, PixelsPerUnit);
        SnarePoint = f.Get(n + "SnarePoint", Mark, Mark, p => PaintSnareMark(Grid(p, 104), style), null, PixelsPerUnit);
        HoldPointFin = f.Get(n + "HoldPoint", Mark, Mark, p => PaintHoldMark(Grid(p, 104), style), null, PixelsPerUnit);
        StartPoint = f.Get(n + "StartPoint", Mark + 24, Mark + 24, p => PaintStartMark(Grid(p, 120), style), null, PixelsPerUnit);

        SpeedUp = f.Get(n + "SpeedUp", Badge, Badge, p => PaintSpeedBadge(Grid(p, 80), Color.Hex("#FF8A2A"), up: true, style), null, PixelsPerUnit);
        SpeedDown = f.Get(n + "SpeedDown", Badge, Badge, p => PaintSpeedBadge(Grid(p, 80), Color.Hex("#33D6B0"), up: false, style), null, PixelsPerUnit);
    }

    public NoteStyle Style { get; }
    public Sprite KickGuide { get; }
    public Sprite SnareGuide { get; }
    public Sprite HoldGuideK { get; }
    public Sprite HoldGuideS { get; }
    public Sprite KickCorner { get; }
    public Sprite SnareCorner { get; }
    public Sprite EndNote { get; }
    public Sprite ConnectLine { get; }
    public Sprite ConnectLineSnare { get; }
    public Sprite HoldConnectLine { get; }
    public Sprite KickPoint { get; }
    public Sprite SnarePoint { get; }
    public Sprite HoldPointFin { get; }
    public Sprite StartPoint { get; }
    public Sprite SpeedUp { get; }
    public Sprite SpeedDown { get; }


    // ---- guides ----

    private static void PaintGuide(Painter p, Color rail, NoteStyle style, bool railAtBottom, bool hold)
    {
        p.UseYUp();
        int w = p.Width, h = p.Height;
        float railY = railAtBottom ? Rail * 0.5f : h - Rail * 0.5f;   // the note's own line
        float farY = railAtBottom ? h - Rail * 0.5f : Rail * 0.5f;    // the other line

        // The lane between the lines: tinted by the rail's colour next to it, fading across.
        var near = rail.WithAlpha(hold ? 0.45f : 0.22f);
        var far = Color.Lerp(style.Lane, rail, hold ? 0.5f : 0.15f).WithAlpha(hold ? 0.30f : 0.04f);
        p.FillRect(0, MathF.Min(railY, farY), w, MathF.Abs(farY - railY),
            Paint.Linear(new Vector2(0, railY), new Vector2(0, farY), near, far));

        // A faint edge on the far line so the lane reads as a road.
        p.FillRect(0, farY - 1.5f, w, 3f, style.Lane.WithAlpha(0.22f));

        // The rail: dark rim, body, highlight on the lane side.
        float y0 = railY - RailBody * 0.5f;
        // a solid dark rim, so the rail reads on white snow and on a bright sky alike
        p.FillRect(0, y0 - 2.5f, w, RailBody + 5f, style.RimOf(rail).WithAlpha(0.92f));
        p.FillRect(0, y0, w, RailBody, Paint.Linear(new Vector2(0, y0), new Vector2(0, y0 + RailBody), Darker(rail, 0.18f), Lighter(rail, 0.22f)));
        float hy = railAtBottom ? y0 + RailBody - 5f : y0 + 2f;
        p.FillRect(0, hy, w, 3f, Lighter(rail, 0.65f).WithAlpha(0.9f));
        if (hold)
        {
            // Hold rails carry a row of bright beads.
            for (int x = 4; x < w; x += 16) p.FillCircle(x + 4, railY, 3.2f, Color.White.WithAlpha(0.85f));
        }
    }

    private static void PaintCorner(Painter p, Color rail, NoteStyle style)
    {
        p.UseYUp();
        int s = p.Width;
        float c = s - Rail * 0.5f;      // centre of the right-hand rail
        float b = Rail * 0.5f;          // centre of the bottom rail
        p.FillRect(0, b, c, s - b, Paint.Radial(new Vector2(c, b), s, rail.WithAlpha(0.3f), Color.Lerp(style.Lane, rail, 0.15f).WithAlpha(0.07f)));
        var path = Shape.Polyline(new Vector2(0, b), new Vector2(c, b), new Vector2(c, s));
        p.Stroke(path, RailBody + 5f, style.RimOf(rail).WithAlpha(0.92f));
        p.Stroke(path, RailBody, rail);
        var inner = Shape.Polyline(new Vector2(0, b + 4f), new Vector2(c - 4f, b + 4f), new Vector2(c - 4f, s));
        p.Stroke(inner, 3f, Lighter(rail, 0.65f).WithAlpha(0.9f));
    }

    private static void PaintEndFlag(Painter p, NoteStyle style)
    {
        p.UseYUp();
        int w = p.Width, h = p.Height;
        var gold = style.Hold;
        p.FillRect(0, 0, w, h, Paint.Linear(new Vector2(0, 0), new Vector2(w * 0.5f, 0), (0f, gold.WithAlpha(0f)), (1f, gold.WithAlpha(0.35f))));
        p.FillRect(w * 0.5f, 0, w * 0.5f, h, Paint.Linear(new Vector2(w * 0.5f, 0), new Vector2(w, 0), (0f, gold.WithAlpha(0.35f)), (1f, gold.WithAlpha(0f))));
        // A chequered finish band across the lane.
        const int cell = 8;
        float x0 = w * 0.5f - cell * 1.5f;
        p.FillRect(x0 - 3, 8, cell * 3 + 6, h - 16, style.Outline.WithAlpha(0.8f));
        for (int row = 0; row * cell < h - 24; row++)
            for (int col = 0; col < 3; col++)
                p.FillRect(x0 + col * cell, 12 + row * cell, cell, cell, (row + col) % 2 == 0 ? Color.White : Color.Hex("#2B2850"));
        p.FillCircle(w * 0.5f, h - 10, 6, Color.White);
        p.FillCircle(w * 0.5f, 10, 6, Color.White);
    }

    private static void PaintLine(Painter p, Color color, NoteStyle style)
    {
        p.UseYUp();
        int w = p.Width, h = p.Height;
        p.FillRoundedRect(0, 0, w, h, w * 0.5f, style.RimOf(color).WithAlpha(0.92f));
        p.FillRoundedRect(3, 3, w - 6, h - 6, (w - 6) * 0.5f,
            Paint.Linear(new Vector2(3, 0), new Vector2(w - 3, 0), Darker(color, 0.15f), Lighter(color, 0.25f)));
        p.FillRect(w * 0.5f + 2, 10, 3, h - 20, Lighter(color, 0.7f).WithAlpha(0.8f));
    }

    // ---- marks ----

    /// <summary>Bottom-left origin, scaled so the picture is drawn on a square grid of <paramref name="design"/> pixels.</summary>
    private static Painter Grid(Painter p, float design)
    {
        p.UseYUp();
        p.Transform = Matrix3x2.CreateScale(p.Width / design) * p.Transform;
        return p;
    }

    private static void MarkShadow(Painter p, Shape shape, NoteStyle style) =>
        p.Shadow(shape, new Vector2(0, -3), 5, style.Outline.WithAlpha(0.45f));

    private static void PaintKickMark(Painter p, NoteStyle style)
    {
        float c = 52.0f;
        var disc = Shape.Circle(c, c, 40);
        MarkShadow(p, disc, style);
        p.Fill(disc, Color.White);
        p.FillCircle(c, c, 34, Paint.Radial(new Vector2(c - 8, c + 10), 44, Lighter(style.Kick, 0.35f), Darker(style.Kick, 0.2f)));
        p.FillRing(c, c, 22, 16, Color.White.WithAlpha(0.9f));
        p.FillEllipse(c - 10, c + 16, 11, 6, Color.White.WithAlpha(0.45f));
        p.Outline(disc, 3, style.Outline.WithAlpha(0.8f));
    }

    private static void PaintSnareMark(Painter p, NoteStyle style)
    {
        float c = 52.0f;
        var diamond = Shape.RoundedRect(-29, -29, 58, 58, 14).Transformed(Matrix3x2.CreateRotation(MathF.PI / 4f) * Matrix3x2.CreateTranslation(c, c));
        MarkShadow(p, diamond, style);
        p.Fill(diamond, Color.White);
        var inner = Shape.RoundedRect(-24, -24, 48, 48, 11).Transformed(Matrix3x2.CreateRotation(MathF.PI / 4f) * Matrix3x2.CreateTranslation(c, c));
        p.Fill(inner, Paint.Radial(new Vector2(c - 8, c + 10), 44, Lighter(style.Snare, 0.35f), Darker(style.Snare, 0.2f)));
        var pip = Shape.RoundedRect(-9, -9, 18, 18, 4).Transformed(Matrix3x2.CreateRotation(MathF.PI / 4f) * Matrix3x2.CreateTranslation(c, c));
        p.Fill(pip, Color.White.WithAlpha(0.9f));
        p.FillEllipse(c - 9, c + 17, 10, 5, Color.White.WithAlpha(0.45f));
        p.Outline(diamond, 3, style.Outline.WithAlpha(0.8f));
    }

    private static void PaintHoldMark(Painter p, NoteStyle style)
    {
        float c = 52.0f;
        var disc = Shape.Circle(c, c, 40);
        MarkShadow(p, disc, style);
        p.Fill(disc, Color.White);
        p.FillRing(c, c, 35, 20, Paint.Radial(new Vector2(c - 8, c + 10), 44, Lighter(style.Hold, 0.3f), Darker(style.Hold, 0.2f)));
        p.FillCircle(c, c, 10, style.Hold);
        p.Outline(Shape.Circle(c, c, 10), 2.5f, style.Outline.WithAlpha(0.6f));
        p.Outline(disc, 3, style.Outline.WithAlpha(0.8f));
    }

    private static void PaintStartMark(Painter p, NoteStyle style)
    {
        float c = 60.0f;
        p.Glow(Shape.Circle(c, c, 40), 10, Color.White.WithAlpha(0.6f));
        var disc = Shape.Circle(c, c, 44);
        p.Fill(disc, Paint.Radial(new Vector2(c, c + 12), 52, Color.White, Color.Hex("#E6E3FF")));
        p.FillRing(c, c, 44, 38, Paint.Linear(new Vector2(0, 0), new Vector2(120f, 120f), style.Kick, style.Snare));
        p.FillPolygon(style.Outline, new Vector2(c - 11, c - 17), new Vector2(c - 11, c + 17), new Vector2(c + 18, c));
        p.Outline(disc, 3, style.Outline.WithAlpha(0.8f));
    }

    private static void PaintSpeedBadge(Painter p, Color color, bool up, NoteStyle style)
    {
        float c = 40.0f;
        var badge = Shape.Circle(c, c, 34);
        p.Shadow(badge, new Vector2(0, -2), 4, style.Outline.WithAlpha(0.4f));
        p.Fill(badge, style.Outline.WithAlpha(0.88f));
        p.Outline(badge, 4, color);
        float dir = up ? 1f : -1f;
        for (int i = 0; i < 2; i++)
        {
            float y = c + dir * (6 - i * 14);
            p.StrokePolyline(6.5f, Color.White, new Vector2(c - 14, y - dir * 8), new Vector2(c, y + dir * 6), new Vector2(c + 14, y - dir * 8));
        }
    }
}
