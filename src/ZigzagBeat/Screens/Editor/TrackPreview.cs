namespace ZigzagBeat.Screens.Editor;

using System.Numerics;
using ZigzagBeat.Engine;
using ZigzagBeat.Kit;
using ZigzagBeat.Rules.Editing;

/// <summary>
/// The zig-zag beside the timeline, laid out by the play scene's own rules from the chart as it
/// stands (<see cref="TrackLayout"/>), centred on the cursor: the runs between the notes, holds in
/// gold, corners ringed, and the runner where the cursor is.
/// </summary>
public sealed class TrackPreview : Graphic
{
    /// <summary>Track distance units from the middle of the panel to its shorter edge.</summary>
    public const float Reach = 95f;

    public EditorScreen? screen;

    private EditChart? laidChart;
    private IReadOnlyList<LaidNote> laid = [];
    /// <summary>For each laid point, whether the run from it to the next lies inside a hold.</summary>
    private bool[] holdRun = [];

    /// <summary>The laid-out track of the chart being edited (laid out again after each edit).</summary>
    public IReadOnlyList<LaidNote> Laid
    {
        get
        {
            var chart = screen?.Session != null ? screen.Chart : null;
            if (chart != null && !ReferenceEquals(chart, laidChart))
            {
                laidChart = chart;
                laid = chart.Notes.Length > 0 ? TrackLayout.Of(ChartReader.Read(chart.ToBytes(), "edited")) : [];
                // laid point k + 1 is chart note k: the run into note k lies in a hold when a hold is open before it
                holdRun = new bool[laid.Count];
                bool open = false;
                for (int k = 0; k < chart.Notes.Length; k++)
                {
                    holdRun[k] = open;
                    if (chart.Notes[k].Hold) open = !open;
                }
            }
            return laid;
        }
    }

    protected override void Draw(in UiDrawContext c)
    {
        var points = Laid;
        if (screen == null || points.Count < 2) return;
        var r = c.Rect;
        var chart = screen.Chart;
        var here = Where(points, chart, screen.Cursor);
        float scale = MathF.Min(r.Width, r.Height) * 0.5f / Reach;
        var centre = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        Vector2 At(Vector2 p) => centre + (p - here) * scale;
        var white = Texture.White;

        for (int i = 0; i + 1 < points.Count; i++)
        {
            var a = At(points[i].Position);
            var b = At(points[i + 1].Position);
            if (!Clip(r, ref a, ref b)) continue;
            bool hold = holdRun[i];
            Segment(c, a, b, hold ? 9f : 5f, hold ? PlayUiArt.Gold : Color.White.WithAlpha(0.55f), white);
        }
        var dot = PlayUiArt.Dot;
        for (int i = 0; i < points.Count; i++)
        {
            var p = At(points[i].Position);
            if (p.X < r.X + 8 || p.X > r.XMax - 8 || p.Y < r.Y + 8 || p.Y > r.YMax - 8) continue;
            float radius = i == 0 ? 9f : points[i].InHold ? 7f : 11f;
            var colour = i == 0 ? PlayUiArt.Slate : points[i].IsKick ? PlayUiArt.Coral : PlayUiArt.Sky;
            if (points[i].Corner) c.AddRect(p.X - radius - 6, p.Y - radius - 6, p.X + radius + 6, p.Y + radius + 6, dot.Texture, dot.Rect, Color.White);
            c.AddRect(p.X - radius - 3, p.Y - radius - 3, p.X + radius + 3, p.Y + radius + 3, dot.Texture, dot.Rect, PlayUiArt.Ink);
            c.AddRect(p.X - radius, p.Y - radius, p.X + radius, p.Y + radius, dot.Texture, dot.Rect, colour);
        }
        // the runner
        c.AddRect(centre.X - 17, centre.Y - 17, centre.X + 17, centre.Y + 17, dot.Texture, dot.Rect, PlayUiArt.Ink);
        c.AddRect(centre.X - 13, centre.Y - 13, centre.X + 13, centre.Y + 13, dot.Texture, dot.Rect, PlayUiArt.Gold);
    }

    /// <summary>Where on the track the cursor's tick lies: between the notes around it, by time.</summary>
    public static Vector2 Where(IReadOnlyList<LaidNote> points, EditChart chart, int tick)
    {
        var notes = chart.Notes;
        int next = 0;
        while (next < notes.Length && notes[next].Tick <= tick) next++;
        // laid point k + 1 is chart note k; the start note stands before the first
        if (next >= notes.Length) return points[^1].Position;
        var to = points[next + 1].Position;
        var from = points[next].Position;
        double t0 = next == 0 ? 0 : notes[next - 1].Tick, t1 = notes[next].Tick;
        float share = t1 > t0 ? (float)Math.Clamp((tick - t0) / (t1 - t0), 0, 1) : 1f;
        return Vector2.Lerp(from, to, share);
    }

    private static void Segment(in UiDrawContext c, Vector2 a, Vector2 b, float width, Color colour, Texture white)
    {
        var d = b - a;
        float length = d.Length();
        if (length < 0.01f) return;
        var n = new Vector2(-d.Y, d.X) / length * (width * 0.5f);
        c.AddQuad(a - n, a + n, b + n, b - n, Vector2.Zero, new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1), white, colour);
    }

    /// <summary>Cuts the line from a to b to the box (Liang–Barsky); false when none of it is inside.</summary>
    private static bool Clip(RectF r, ref Vector2 a, ref Vector2 b)
    {
        float t0 = 0, t1 = 1;
        var d = b - a;
        foreach (var (p, q) in new[] { (-d.X, a.X - r.X), (d.X, r.XMax - a.X), (-d.Y, a.Y - r.Y), (d.Y, r.YMax - a.Y) })
        {
            if (p == 0) { if (q < 0) return false; continue; }
            float t = q / p;
            if (p < 0) { if (t > t1) return false; if (t > t0) t0 = t; }
            else { if (t < t0) return false; if (t < t1) t1 = t; }
        }
        var start = a + d * t0;
        b = a + d * t1;
        a = start;
        return true;
    }
}
