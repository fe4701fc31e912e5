namespace ZigzagBeat.Screens.Editor;

// Inside the namespace, so that Text means the interface text element and not the ZigzagBeat.Text namespace.
using System.Globalization;
using System.Numerics;
using ZigzagBeat.Engine;
using ZigzagBeat.Kit;
using ZigzagBeat.Rules.Editing;

public enum TimelineArea { None, Ruler, Kick, Snare, Note }

/// <summary>What lies under a point of the timeline: its area, the tick there and the note, if any.</summary>
public readonly record struct TimelineHit(TimelineArea Area, double Tick, int? Note);

/// <summary>
/// The chart editor's timeline: time runs to the right over the song's waveform, the ruler with the
/// bar numbers on top, the snare lane above the kick lane, the grid of the chosen snap with the
/// beats and bars stronger, the count-in shaded, holds as bands between their two notes, corner
/// and speed marks on their notes, the checker's findings flagged on the ruler, the selection
/// ringed in gold and the cursor a gold line. Drawn from <see cref="EditorScreen"/> every frame.
/// </summary>
public sealed class TimelineView : Graphic
{
    public const float LabelWidth = 170f, RulerHeight = 70f, NoteRadius = 30f;

    public EditorScreen? screen;

    private static readonly Color Kick = PlayUiArt.Coral, Snare = PlayUiArt.Sky, Gold = PlayUiArt.Gold;
    private static readonly Color Line = Color.White;

    public float LaneWidth => RectTransform.Size.X - LabelWidth - 24f;

    protected override void Draw(in UiDrawContext c)
    {
        if (screen?.Session == null) return;
        var r = c.Rect;
        var chart = screen.Chart;
        var white = Texture.White;
        var px = new RectF(0, 0, 1, 1);
        float left = r.X + LabelWidth, right = r.XMax - 24f;
        float rulerTop = r.YMax - 12f, rulerBottom = rulerTop - RulerHeight;
        float bottom = r.Y + 24f, top = rulerBottom - 8f;
        float snareY = Lane(bottom, top, false), kickY = Lane(bottom, top, true);
        float X(double tick) => left + (float)((tick - screen.ViewTick) / EditChart.Beat * screen.UnitsPerBeat);
        double TickOf(float x) => screen.ViewTick + (x - left) / screen.UnitsPerBeat * EditChart.Beat;
        double firstTick = TickOf(left), lastTick = TickOf(right);

        // lanes and the count-in
        c.AddRect(left, rulerBottom, right, rulerTop, white, px, Color.Black.WithAlpha(0.35f));
        foreach (var (y, colour) in new[] { (snareY, Snare), (kickY, Kick) })
            c.AddRect(left, y - 70f, right, y + 70f, white, px, colour.WithAlpha(0.10f));
        float countIn = Math.Min(right, X(ChartChecker.CountInTicks(chart)));
        if (countIn > left) c.AddRect(Math.Max(left, X(0)), bottom, countIn, top, white, px, PlayUiArt.Slate.WithAlpha(0.22f));

        // the waveform, in the song's time
        if (screen.Wave is { } wave)
        {
            float mid = (bottom + top) * 0.5f, half = (top - bottom) * 0.46f;
            for (float x = left; x < right; x += 5f)
            {
                double a = chart.SecondsAt(Math.Max(0, TickOf(x))) + screen.Offset, b = chart.SecondsAt(Math.Max(0, TickOf(x + 5f))) + screen.Offset;
                float peak = TickOf(x) < 0 ? 0 : wave.Peak(a, b);
                if (peak <= 0.01f) continue;
                c.AddRect(x, mid - half * peak, x + 3.5f, mid + half * peak, white, px, PlayUiArt.SkyLight.WithAlpha(0.20f));
            }
        }

        // the grid: the snap's lines, the beats, the bars with their numbers
        int step = Snap.Step(screen.Snap);
        for (int tick = Math.Max(0, (int)(firstTick / step) * step); tick <= lastTick; tick += step)
        {
            float x = X(tick);
            if (x < left) continue;
            bool bar = tick % chart.Bar == 0, beat = tick % EditChart.Beat == 0;
            float alpha = bar ? 0.55f : beat ? 0.25f : 0.09f;
            c.AddRect(x - (bar ? 1.5f : 0.75f), bottom, x + (bar ? 1.5f : 0.75f), bar ? rulerTop : top, white, px, Line.WithAlpha(alpha));
            if (bar) c.AddText((tick / chart.Bar + 1).ToString(CultureInfo.InvariantCulture), FontFace.LatinBold, 34f, new Vector2(x + 10f, rulerTop - 14f), Color.White.WithAlpha(0.9f));
        }

        // holds, under their notes
        var notes = chart.Notes;
        foreach (var (open, close) in chart.Holds())
        {
            var a = notes[open];
            float x0 = X(a.Tick), x1 = close >= 0 ? X(notes[close].Tick) : right;
            if (x1 < left || x0 > right) continue;
            float y = a.IsKick ? kickY : snareY;
            c.AddRect(Math.Max(left, x0), y - 16f, Math.Min(right, x1), y + 16f, white, px, Gold.WithAlpha(0.75f));
        }

        // the notes
        var dot = PlayUiArt.Dot;
        var selected = screen.Selection;
        var moving = screen.DragPreview is { Moving: true } m ? m.To - m.From : 0;
        bool insideHold = false;
        foreach (var n in notes)
        {
            bool wasInside = insideHold;
            if (n.Hold) insideHold = !insideHold;
            int at = selected.Contains(n.Tick) ? n.Tick + moving : n.Tick;
            float x = X(at);
            if (x < left || x > right) continue;
            float y = n.IsKick ? kickY : snareY;
            var colour = n.IsKick ? Kick : Snare;
            bool passedInHold = wasInside && insideHold;
            if (selected.Contains(n.Tick)) Disc(c, dot, x, y, NoteRadius + 12f, Gold);
            Disc(c, dot, x, y, NoteRadius + 4f, PlayUiArt.Ink);
            Disc(c, dot, x, y, NoteRadius, passedInHold ? colour.WithAlpha(0.45f) : colour);
            if (n.Hold) Disc(c, dot, x, y, NoteRadius * 0.42f, Color.White);
            if (n.Turn)
            {
                // the corner mark: a small white chevron over the note
                float s = 12f, cy = y + NoteRadius + 16f;
                c.AddQuad(new Vector2(x - s, cy - s * 0.4f), new Vector2(x, cy + s * 0.6f), new Vector2(x + s, cy - s * 0.4f), new Vector2(x, cy + s * 0.1f),
                    Vector2.Zero, new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1), white, Color.White);
            }
            if (n.Speed != SpeedMark.None)
            {
                // the speed mark: a gold badge under the note, + where the steps double, - where they halve
                float by = y - NoteRadius - 22f;
                Disc(c, dot, x, by, 20f, PlayUiArt.Ink);
                Disc(c, dot, x, by, 17f, Gold);
                c.AddRect(x - 9f, by - 2.5f, x + 9f, by + 2.5f, white, px, PlayUiArt.Ink);
                if (n.Speed == SpeedMark.Up) c.AddRect(x - 2.5f, by - 9f, x + 2.5f, by + 9f, white, px, PlayUiArt.Ink);
            }
        }

        // the note or hold a drag would give
        if (screen.DragPreview is { Moving: false } p)
        {
            float y = p.Kick ? kickY : snareY;
            if (p.To > p.From) c.AddRect(X(p.From), y - 16f, X(p.To), y + 16f, white, px, Gold.WithAlpha(0.45f));
            Disc(c, dot, X(p.From), y, NoteRadius, (p.Kick ? Kick : Snare).WithAlpha(0.5f));
            if (p.To > p.From) Disc(c, dot, X(p.To), y, NoteRadius, (p.Kick ? Kick : Snare).WithAlpha(0.5f));
        }

        // the checker's findings on the ruler
        foreach (var f in screen.Findings)
        {
            float x = X(f.Tick);
            if (x < left || x > right) continue;
            float y = rulerBottom + 8f;
            c.AddQuad(new Vector2(x - 13f, y), new Vector2(x, y + 24f), new Vector2(x + 13f, y), new Vector2(x, y),
                Vector2.Zero, new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1), white, PlayUiArt.Coral);
        }

        // the cursor
        float cx = X(screen.Cursor);
        if (cx >= left && cx <= right)
        {
            c.AddRect(cx - 2.5f, bottom, cx + 2.5f, rulerTop, white, px, Gold);
            c.AddQuad(new Vector2(cx - 16f, rulerTop), new Vector2(cx + 16f, rulerTop), new Vector2(cx, rulerTop - 26f), new Vector2(cx, rulerTop - 26f),
                Vector2.Zero, new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1), white, Gold);
        }

        // the lanes' names
        c.AddRect(r.X + 18f, snareY - 36f, left - 18f, snareY + 36f, white, px, Snare.WithAlpha(0.9f));
        c.AddRect(r.X + 18f, kickY - 36f, left - 18f, kickY + 36f, white, px, Kick.WithAlpha(0.9f));
        var font = SideUi.Font(RectTransform, bold: true);
        c.AddText(screen.Text(EditorTexts.Snare), font, 30f, new Vector2(r.X + 30f, snareY + 20f), Color.White);
        c.AddText(screen.Text(EditorTexts.Kick), font, 30f, new Vector2(r.X + 30f, kickY + 20f), Color.White);
    }

    private static void Disc(in UiDrawContext c, Sprite dot, float x, float y, float radius, Color colour) =>
        c.AddRect(x - radius, y - radius, x + radius, y + radius, dot.Texture, dot.Rect, colour);

    private static float Lane(float bottom, float top, bool kick) => bottom + (top - bottom) * (kick ? 0.3f : 0.7f);

    /// <summary>True when a screen pixel (from the bottom-left) lies on the timeline.</summary>
    public bool Contains(Vector2 pixel)
    {
        var p = Local(pixel);
        var r = RectTransform.Rect;
        return p.X >= r.X && p.X <= r.XMax && p.Y >= r.Y && p.Y <= r.YMax;
    }

    /// <summary>What lies under a screen pixel: the ruler, a note, or a lane with the tick there.</summary>
    public TimelineHit HitAt(Vector2 pixel)
    {
        if (screen?.Session == null) return default;
        var p = Local(pixel);
        var r = RectTransform.Rect;
        float left = r.X + LabelWidth;
        double tick = screen.ViewTick + (p.X - left) / screen.UnitsPerBeat * EditChart.Beat;
        float rulerTop = r.YMax - 12f, rulerBottom = rulerTop - RulerHeight;
        if (p.Y >= rulerBottom) return new TimelineHit(TimelineArea.Ruler, tick, null);
        float bottom = r.Y + 24f, top = rulerBottom - 8f;
        bool kick = Math.Abs(p.Y - Lane(bottom, top, true)) < Math.Abs(p.Y - Lane(bottom, top, false));
        float laneY = Lane(bottom, top, kick);
        if (Math.Abs(p.Y - laneY) > 90f || p.X < left) return new TimelineHit(TimelineArea.None, tick, null);
        double reach = NoteRadius / screen.UnitsPerBeat * EditChart.Beat;
        int? note = null;
        double best = reach;
        foreach (var n in screen.Chart.Notes)
        {
            if (n.IsKick != kick) continue;
            double d = Math.Abs(n.Tick - tick);
            if (d <= best) { best = d; note = n.Tick; }
        }
        return note != null ? new TimelineHit(TimelineArea.Note, tick, note) : new TimelineHit(kick ? TimelineArea.Kick : TimelineArea.Snare, tick, null);
    }

    /// <summary>A screen pixel in the box's own units (pivot at the origin): the box sits at the canvas's middle, pivot in its centre.</summary>
    private Vector2 Local(Vector2 pixel)
    {
        var canvas = RectTransform.Canvas;
        var point = canvas != null ? canvas.ScreenToCanvas(pixel) : pixel;
        return point - RectTransform.AnchoredPosition;
    }

    /// <summary>The screen pixel (from the bottom-left) of a tick on a lane, for scripts and tests.</summary>
    public Vector2 PixelOf(int tick, bool kick)
    {
        var r = RectTransform.Rect;
        float left = r.X + LabelWidth;
        float rulerBottom = r.YMax - 12f - RulerHeight;
        float x = left + (float)((tick - screen!.ViewTick) / EditChart.Beat * screen.UnitsPerBeat);
        var local = new Vector2(x, Lane(r.Y + 24f, rulerBottom - 8f, kick)) + RectTransform.AnchoredPosition;
        return RectTransform.Canvas!.CanvasToScreen(local);
    }

    /// <summary>The screen pixel of a tick on the ruler.</summary>
    public Vector2 RulerPixelOf(int tick)
    {
        var r = RectTransform.Rect;
        float x = r.X + LabelWidth + (float)((tick - screen!.ViewTick) / EditChart.Beat * screen.UnitsPerBeat);
        return RectTransform.Canvas!.CanvasToScreen(new Vector2(x, r.YMax - 12f - RulerHeight * 0.5f) + RectTransform.AnchoredPosition);
    }
}
