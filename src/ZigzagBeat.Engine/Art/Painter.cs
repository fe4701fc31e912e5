using System.Numerics;
using System.Runtime.InteropServices;

namespace ZigzagBeat.Engine;

public enum FillRule : byte
{
    /// <summary>Inside where the outline winds around the point at all (overlapping contours add up).</summary>
    NonZero,
    /// <summary>Inside where an odd number of contours surround the point (overlaps make holes).</summary>
    EvenOdd,
}

public enum BlendMode : byte
{
    /// <summary>Paint over what is there.</summary>
    SourceOver,
    /// <summary>Rub out what is there, as much as the shape covers.</summary>
    Erase,
    /// <summary>Paint only where something is already painted, keeping its coverage (shading, highlights).</summary>
    SourceAtop,
}

/// <summary>
/// Paints anti-aliased vector shapes into an RGBA picture, once, at start: fills (non-zero or even-odd),
/// strokes with round joins and caps, outlines, soft glows and shadows, with plain colours or gradients,
/// composited source-over (or erasing, or on top of what is there).
///
/// Coordinates: by default pixels of the picture with the origin at the top-left corner and y going
/// down, pixel (i, j) covering the square from (i, j) to (i + 1, j + 1), matching the rows of a
/// <see cref="Texture"/>. <see cref="UseYUp"/> puts the origin at the bottom-left with y going up;
/// <see cref="Transform"/> maps the coordinates of shapes, gradients and stroke widths to pixels in
/// general (scale, rotate, move whole drawings).
///
/// Non-zero fills get the exact covered area of each pixel; even-odd fills are scanned with 16
/// sub-rows per pixel and exact coverage along each; strokes take their coverage from the distance
/// to the centre line.
/// </summary>
public sealed class Painter : IDisposable
{
    private const int SubRows = 16;
    /// <summary>
    /// Working buffers of the painters. Not the shared pool: it keeps large arrays per thread and
    /// per core for good. While pictures are being painted the arrays of a whole budget's worth of
    /// pictures (<see cref="PaintBudget"/>) are kept for the next ones, so a burst of painting on
    /// every core reuses them rather than leaving a hundred megabytes of garbage; once no picture is
    /// being painted, a few megabytes stay.
    /// </summary>
    private static readonly PaintBuffers<float> FloatBuffers = new(PaintBudget.Pixels * 12 * sizeof(float));
    private static readonly PaintBuffers<bool> BoolBuffers = new(PaintBudget.Pixels * 2);
    private static readonly PaintBuffers<int> IntBuffers = new(256 << 10);
    private const long IdleFloatBytes = 8 << 20, IdleBoolBytes = 2 << 20;
    /// <summary>Painters made and not yet disposed (waiting for the budget or painting).</summary>
    private static int live;

    static Painter() => HeapRelief.OnCollect(() =>
    {
        FloatBuffers.Clear();
        BoolBuffers.Clear();
        IntBuffers.Clear();
    });

    private float[] pixels;   // premultiplied RGBA
    private float[] mask;     // coverage of the shape being painted
    private int mx0, my0, mx1, my1; // the mask's dirty box, max exclusive
    private readonly List<Vector2> flat = new();
    private readonly List<(int start, int count, bool closed)> contours = new();
    private Edge[] edges = new Edge[64];
    private int edgeCount;
    private int[] active = new int[32];
    private (float x, int dir)[] crossings = new (float, int)[32];
    private float[] rowCov = Array.Empty<float>();
    private float[] rowDiff = Array.Empty<float>();
    private float[] acc = Array.Empty<float>(); // area sums of non-zero fills, rows of Width + 2
    private bool disposed;
    /// <summary>The rows held (all of them, or a band's with its margin): from <see cref="top"/>, <see cref="rows"/> of them.</summary>
    private readonly int top, rows;
    /// <summary>In a band: the rows that must come out as in the whole picture (the band's own, with one more on each side).</summary>
    private readonly int exactFrom, exactTo;
    private readonly bool banded;

    private struct Edge
    {
        public float X0, Y0, Y1, DxDy; // x at Y0, Y0 < Y1
        public int Dir;
    }

    /// <summary>A transparent picture; waits until its pixels fit the <see cref="PaintBudget"/>. Dispose it on the thread that made it.</summary>
    public Painter(int width, int height) : this(width, height, 0, height, 0) { }

    /// <summary>
    /// A painter that holds only rows <paramref name="from"/> to <paramref name="to"/> (exclusive) of
    /// a picture, and <paramref name="margin"/> rows more on each side: the same painting gives those
    /// rows exactly as the whole picture has them, as long as every shape that reaches them is no
    /// taller than the margin (a taller one throws). Only fills can be painted in a band.
    /// </summary>
    internal Painter(int width, int height, int from, int to, int margin)
    {
        if (width <= 0 || height <= 0 || width > 8192 || height > 8192)
            throw new ArgumentOutOfRangeException(nameof(width), $"painter size {width}x{height} is outside 1..8192");
        if (from < 0 || to > height || from >= to || margin < 0)
            throw new ArgumentOutOfRangeException(nameof(from), $"band {from}..{to} (margin {margin}) of a painter {height} rows high");
        Width = width;
        Height = height;
        banded = from > 0 || to < height;
        exactFrom = Math.Max(0, from - 1);
        exactTo = Math.Min(height, to + 1);
        top = banded ? Math.Max(0, exactFrom - margin) : 0;
        rows = banded ? Math.Min(height, exactTo + margin) - top : height;
        BandFrom = from;
        BandTo = to;
        Interlocked.Increment(ref live);
        PaintBudget.Enter((long)width * rows);
        try
        {
            pixels = FloatBuffers.Rent(width * rows * 4);
            mask = FloatBuffers.Rent(width * rows);
        }
        catch
        {
            PaintBudget.Leave((long)width * rows);
            LeaveLive();
            throw;
        }
        Array.Clear(pixels, 0, width * rows * 4);
        Array.Clear(mask, 0, width * rows);
        ResetMaskBox();
    }

    /// <summary>The first row this painter paints for (0 unless it paints a band).</summary>
    internal int BandFrom { get; }
    /// <summary>The row after the last one this painter paints for (<see cref="Height"/> unless it paints a band).</summary>
    internal int BandTo { get; }

    public int Width { get; }
    public int Height { get; }
    /// <summary>Maps drawing coordinates to pixels (identity: pixels, origin top-left, y down).</summary>
    public Matrix3x2 Transform { get; set; } = Matrix3x2.Identity;
    /// <summary>Multiplies the coverage of everything painted.</summary>
    public float Opacity { get; set; } = 1f;
    public BlendMode Blend { get; set; } = BlendMode.SourceOver;
    /// <summary>How far, in pixels, flattened curves may stray from the true curve.</summary>
    public float Tolerance { get; set; } = 0.02f;

    /// <summary>Origin at the bottom-left, y up (world-style coordinates in pixels).</summary>
    public Painter UseYUp()
    {
        Transform = Matrix3x2.CreateScale(1f, -1f) * Matrix3x2.CreateTranslation(0f, Height);
        return this;
    }

    /// <summary>Runs <paramref name="draw"/> with <paramref name="m"/> applied before the current transform, then restores it.</summary>
    public void With(Matrix3x2 m, Action<Painter> draw)
    {
        var saved = Transform;
        Transform = m * saved;
        try { draw(this); }
        finally { Transform = saved; }
    }

    // ---- picture ----

    public void Clear() => Array.Clear(pixels, 0, Width * rows * 4);

    public void Clear(Color color)
    {
        var c = Paint.Premultiply(color);
        var px = Pixels;
        px.Fill(c);
    }

    private Span<Vector4> Pixels => MemoryMarshal.Cast<float, Vector4>(pixels.AsSpan(0, Width * rows * 4));

    /// <summary>The colour of a pixel, straight alpha.</summary>
    public Color GetPixel(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)(y - top) >= (uint)rows) return Color.Clear;
        var v = Pixels[(y - top) * Width + x];
        return v.W <= 1e-7f ? Color.Clear : new Color(v.X / v.W, v.Y / v.W, v.Z / v.W, v.W);
    }

    /// <summary>A new texture holding the picture.</summary>
    public Texture ToTexture(string name, bool smooth = true)
    {
        var tex = new Texture(name, Width, Height) { Smooth = smooth };
        CopyTo(tex, 0, 0);
        return tex;
    }

    /// <summary>
    /// Writes the picture into a region of a texture (an atlas), straight alpha. Fully transparent
    /// pixels take the colour of their painted neighbours, so smooth sampling shows no dark fringe.
    /// </summary>
    public void CopyTo(Texture texture, int x, int y)
    {
        if (texture.Frozen) throw new InvalidOperationException($"texture {texture.Name} is frozen: nothing more can be painted into it");
        if (x < 0 || y < 0 || x + Width > texture.Width || y + Height > texture.Height)
            throw new ArgumentException($"texture {texture.Name} ({texture.Width}x{texture.Height}) has no room for {Width}x{Height} at ({x}, {y})");
        if (banded) throw new InvalidOperationException($"a painter of rows {BandFrom}..{BandTo} is copied with {nameof(CopyBandTo)}");
        Encode(MemoryMarshal.Cast<byte, uint>(texture.Pixels.AsSpan()), y * texture.Width + x, texture.Width);
        texture.MarkChanged();
    }

    /// <summary>Writes the band's rows into the same rows of a texture as large as the whole picture.</summary>
    internal void CopyBandTo(Texture texture)
    {
        if (texture.Frozen) throw new InvalidOperationException($"texture {texture.Name} is frozen: nothing more can be painted into it");
        if (texture.Width != Width || texture.Height != Height)
            throw new ArgumentException($"texture {texture.Name} ({texture.Width}x{texture.Height}) is not the picture's size ({Width}x{Height})");
        // The margin's rows are encoded too: the first and last rows of the band take colours from their neighbours.
        var array = IntBuffers.Rent(Width * rows);
        try
        {
            var held = MemoryMarshal.Cast<int, uint>(array.AsSpan(0, Width * rows));
            Encode(held, 0, Width);
            var dst = MemoryMarshal.Cast<byte, uint>(texture.Pixels.AsSpan());
            held.Slice((BandFrom - top) * Width, (BandTo - BandFrom) * Width).CopyTo(dst.Slice(BandFrom * Width));
        }
        finally { IntBuffers.Return(array); }
        texture.MarkChanged();
    }

    /// <summary>
    /// The held rows as straight-alpha bytes into <paramref name="dst"/> from <paramref name="offset"/>,
    /// <paramref name="stride"/> pixels a row. Fully transparent pixels take the colour of their
    /// painted neighbours, so smooth sampling shows no dark fringe.
    /// </summary>
    private void Encode(Span<uint> dst, int offset, int stride)
    {
        var px = Pixels;
        const float empty = 0.5f / 255f;
        // Transparent pixels next to painted ones take their neighbour's colour (alpha stays 0), so
        // smooth sampling shows no dark fringe: along each row here, then along columns below.
        var coloured = BoolBuffers.Rent(Width * rows);
        bool anyBare = false;
        try
        {
            for (int j = 0; j < rows; j++)
            {
                var src = px.Slice(j * Width, Width);
                var row = dst.Slice(offset + j * stride, Width);
                for (int i = 0; i < src.Length; i++)
                {
                    var v = src[i];
                    if (v.W <= empty) { row[i] = 0; continue; }
                    float k = 255f / v.W;
                    int r = Math.Min(255, (int)(v.X * k + 0.5f)), g = Math.Min(255, (int)(v.Y * k + 0.5f));
                    int b = Math.Min(255, (int)(v.Z * k + 0.5f)), a = Math.Min(255, (int)(v.W * 255f + 0.5f));
                    row[i] = Pack((uint)r, (uint)g, (uint)b, (uint)a);
                }
                int f = j * Width;
                for (int i = 0; i < row.Length; i++)
                {
                    if (!IsEmpty(row[i])) { coloured[f + i] = true; continue; }
                    if (i > 0 && !IsEmpty(row[i - 1])) { row[i] = WithoutAlpha(row[i - 1]); coloured[f + i] = true; }
                    else if (i + 1 < row.Length && !IsEmpty(row[i + 1])) { row[i] = WithoutAlpha(row[i + 1]); coloured[f + i] = true; }
                    else { coloured[f + i] = false; anyBare = true; }
                }
            }
            if (anyBare)
            {
                for (int j = 0; j < rows; j++)
                {
                    int o = offset + j * stride, f = j * Width;
                    for (int i = 0; i < Width; i++)
                    {
                        if (coloured[f + i]) continue;
                        if (j > 0 && coloured[f - Width + i]) dst[o + i] = WithoutAlpha(dst[o - stride + i]);
                        else if (j + 1 < rows && coloured[f + Width + i]) dst[o + i] = WithoutAlpha(dst[o + stride + i]);
                    }
                }
            }
        }
        finally { BoolBuffers.Return(coloured); }
    }

    // Texture bytes are R, G, B, A in memory.
    private static uint Pack(uint r, uint g, uint b, uint a) =>
        BitConverter.IsLittleEndian ? r | (g << 8) | (b << 16) | (a << 24) : (r << 24) | (g << 16) | (b << 8) | a;

    private static uint WithoutAlpha(uint rgba) => BitConverter.IsLittleEndian ? rgba & 0x00FFFFFFu : rgba & 0xFFFFFF00u;
    private static bool IsEmpty(uint rgba) => (BitConverter.IsLittleEndian ? rgba >> 24 : rgba & 0xFF) == 0;

    // ---- painting ----

    public void Fill(Shape shape, Paint paint, FillRule rule = FillRule.NonZero)
    {
        RasterizeFill(shape, rule);
        Composite(paint);
    }

    /// <summary>Strokes every contour (closed ones all round) with round joins and caps.</summary>
    public void Stroke(Shape shape, float width, Paint paint)
    {
        RasterizeStroke(shape, width);
        Composite(paint);
    }

    /// <summary>An outline along the shape's edge (a stroke centred on it).</summary>
    public void Outline(Shape shape, float width, Paint paint) => Stroke(shape, width, paint);

    /// <summary>
    /// A soft glow: the shape filled, blurred by about <paramref name="radius"/> pixels, painted with
    /// <paramref name="paint"/>; <paramref name="strength"/> above 1 makes it denser.
    /// </summary>
    public void Glow(Shape shape, float radius, Paint paint, float strength = 1f, Vector2 offset = default)
    {
        var saved = Transform;
        if (offset != Vector2.Zero) Transform = Matrix3x2.CreateTranslation(offset) * saved;
        try { RasterizeFill(shape, FillRule.NonZero); }
        finally { Transform = saved; }
        BlurMask(radius * MathF.Sqrt(MathF.Abs(saved.GetDeterminant())), strength);
        Composite(paint);
    }

    /// <summary>A blurred copy of the shape moved by <paramref name="offset"/>; paint it before the shape itself.</summary>
    public void Shadow(Shape shape, Vector2 offset, float blur, Color color) => Glow(shape, blur, color, 1f, offset);

    // convenience forms

    public void FillRect(float x, float y, float width, float height, Paint paint) => Fill(Shape.Rect(x, y, width, height), paint);
    public void FillRoundedRect(float x, float y, float width, float height, float radius, Paint paint) => Fill(Shape.RoundedRect(x, y, width, height, radius), paint);
    public void FillCircle(float cx, float cy, float radius, Paint paint) => Fill(Shape.Circle(cx, cy, radius), paint);
    public void FillEllipse(float cx, float cy, float rx, float ry, Paint paint) => Fill(Shape.Ellipse(cx, cy, rx, ry), paint);
    public void FillRing(float cx, float cy, float outerRadius, float innerRadius, Paint paint) => Fill(Shape.Ring(cx, cy, outerRadius, innerRadius), paint);
    public void FillArc(float cx, float cy, float outerRadius, float innerRadius, float startDegrees, float sweepDegrees, Paint paint) =>
        Fill(Shape.Arc(cx, cy, outerRadius, innerRadius, startDegrees, sweepDegrees), paint);
    public void FillPolygon(Paint paint, params Vector2[] corners) => Fill(Shape.Polygon(corners), paint);
    public void FillStar(float cx, float cy, int points, float outerRadius, float innerRadius, Paint paint, float firstTipDegrees = -90f) =>
        Fill(Shape.Star(cx, cy, points, outerRadius, innerRadius, firstTipDegrees), paint);
    public void StrokeLine(Vector2 a, Vector2 b, float width, Paint paint) => Stroke(Shape.Line(a, b), width, paint);
    public void StrokePolyline(float width, Paint paint, params Vector2[] points) => Stroke(Shape.Polyline(points), width, paint);
    public void StrokeBezier(Vector2 p0, Vector2 c1, Vector2 c2, Vector2 p1, float width, Paint paint) => Stroke(Shape.Bezier(p0, c1, c2, p1), width, paint);
    public void StrokeCircle(float cx, float cy, float radius, float width, Paint paint) => Stroke(Shape.Circle(cx, cy, radius), width, paint);

    // ---- coverage ----

    private void ResetMaskBox()
    {
        mx0 = Width; my0 = Height; mx1 = 0; my1 = 0;
    }

    private void Grow(int x0, int y0, int x1, int y1)
    {
        if (x0 < mx0) mx0 = x0;
        if (y0 < my0) my0 = y0;
        if (x1 > mx1) mx1 = x1;
        if (y1 > my1) my1 = y1;
    }

    private void RasterizeFill(Shape shape, FillRule rule)
    {
        shape.Flatten(Transform, Tolerance, flat, contours);
        edgeCount = 0;
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        foreach (var (start, count, _) in contours)
        {
            for (int i = 0; i < count; i++)
            {
                var a = flat[start + i];
                var b = flat[start + (i + 1) % count];
                if (!float.IsFinite(a.X) || !float.IsFinite(a.Y) || !float.IsFinite(b.X) || !float.IsFinite(b.Y)) continue;
                if (a.Y == b.Y) continue;
                if (edgeCount == edges.Length) Array.Resize(ref edges, edges.Length * 2);
                ref var e = ref edges[edgeCount++];
                if (a.Y < b.Y) { e.X0 = a.X; e.Y0 = a.Y; e.Y1 = b.Y; e.Dir = 1; e.DxDy = (b.X - a.X) / (b.Y - a.Y); }
                else { e.X0 = b.X; e.Y0 = b.Y; e.Y1 = a.Y; e.Dir = -1; e.DxDy = (a.X - b.X) / (a.Y - b.Y); }
                minX = MathF.Min(minX, MathF.Min(a.X, b.X)); maxX = MathF.Max(maxX, MathF.Max(a.X, b.X));
                minY = MathF.Min(minY, e.Y0); maxY = MathF.Max(maxY, e.Y1);
            }
        }
        if (edgeCount == 0) return;
        int y0 = Math.Max(0, (int)MathF.Floor(minY));
        int y1 = Math.Min(Height, (int)MathF.Ceiling(maxY));
        int x0 = Math.Max(0, (int)MathF.Floor(minX));
        int x1 = Math.Min(Width, (int)MathF.Ceiling(maxX) + 1);
        if (y0 >= y1 || x0 >= x1) return;
        if (banded)
        {
            // a shape away from the band's rows is left out; one reaching them is painted whole
            if (y1 <= exactFrom || y0 >= exactTo) return;
            if (y0 < top || y1 > top + rows)
                throw new InvalidOperationException($"a shape over rows {y0}..{y1} is taller than the margin of the band {BandFrom}..{BandTo}");
        }
        if (rule == FillRule.NonZero) { AccumulateFill(x0, x1, y0, y1); return; }

        Array.Sort(edges, 0, edgeCount, EdgeTopComparer.Instance);
        if (rowCov.Length < Width + 2) { rowCov = new float[Width + 2]; rowDiff = new float[Width + 2]; }
        int next = 0, activeCount = 0;
        const float weight = 1f / SubRows;

        for (int y = y0; y < y1; y++)
        {
            // Edges reaching into this row join; edges that ended leave.
            while (next < edgeCount && edges[next].Y0 < y + 1)
            {
                if (activeCount == active.Length) Array.Resize(ref active, active.Length * 2);
                active[activeCount++] = next++;
            }
            int w = 0;
            for (int k = 0; k < activeCount; k++)
                if (edges[active[k]].Y1 > y) active[w++] = active[k];
            activeCount = w;
            if (activeCount == 0) continue;

            Array.Clear(rowCov, x0, x1 - x0 + 1);
            Array.Clear(rowDiff, x0, x1 - x0 + 1);
            bool any = false;
            for (int s = 0; s < SubRows; s++)
            {
                float sy = y + (s + 0.5f) * weight;
                int n = 0;
                for (int k = 0; k < activeCount; k++)
                {
                    ref var e = ref edges[active[k]];
                    if (sy < e.Y0 || sy >= e.Y1) continue;
                    if (n == crossings.Length) Array.Resize(ref crossings, crossings.Length * 2);
                    crossings[n++] = (e.X0 + (sy - e.Y0) * e.DxDy, e.Dir);
                }
                if (n < 2) continue;
                for (int i = 1; i < n; i++)
                {
                    var c = crossings[i];
                    int j = i - 1;
                    while (j >= 0 && crossings[j].x > c.x) { crossings[j + 1] = crossings[j]; j--; }
                    crossings[j + 1] = c;
                }
                int winding = 0;
                float spanStart = 0f;
                for (int i = 0; i < n; i++)
                {
                    bool wasInside = rule == FillRule.NonZero ? winding != 0 : (winding & 1) != 0;
                    winding += crossings[i].dir;
                    bool inside = rule == FillRule.NonZero ? winding != 0 : (winding & 1) != 0;
                    if (!wasInside && inside) spanStart = crossings[i].x;
                    else if (wasInside && !inside) { AddSpan(spanStart, crossings[i].x, weight); any = true; }
                }
            }
            if (!any) continue;
            float run = 0f;
            int row = (y - top) * Width;
            int rx0 = int.MaxValue, rx1 = -1;
            for (int x = x0; x < x1; x++)
            {
                run += rowDiff[x];
                float c = rowCov[x] + run;
                if (c <= 1e-5f) continue;
                mask[row + x] = c >= 0.9999f ? 1f : c;
                if (x < rx0) rx0 = x;
                rx1 = x;
            }
            if (rx1 >= 0) Grow(rx0, y, rx1 + 1, y + 1);
        }
    }

    /// <summary>
    /// Non-zero fills by exact area: every edge adds, to each pixel it passes, its signed share of
    /// the pixel's area; a running sum along each row then gives the covered area (the sum's size,
    /// clamped to 1, so overlapping contours of one direction fill once and opposite ones cancel).
    /// </summary>
    private void AccumulateFill(int x0, int x1, int y0, int y1)
    {
        int stride = Width + 2;
        if (acc.Length < stride * rows)
        {
            if (acc.Length > 0) FloatBuffers.Return(acc);
            acc = FloatBuffers.Rent(stride * rows);
            Array.Clear(acc, 0, stride * rows);
        }
        float w = Width;
        for (int k = 0; k < edgeCount; k++)
        {
            ref var e = ref edges[k];
            float xa = e.X0, ya = e.Y0, yb = e.Y1;
            float xb = xa + e.DxDy * (yb - ya);
            // Pieces beyond the left or right side count as if they ran along that side.
            bool crossesLeft = (xa < 0f) != (xb < 0f), crossesRight = (xa > w) != (xb > w);
            if (!crossesLeft && !crossesRight)
            {
                AccumulateLine(Math.Clamp(xa, 0f, w), ya, Math.Clamp(xb, 0f, w), yb, e.Dir);
                continue;
            }
            float tl = crossesLeft ? (0f - xa) / (xb - xa) : 2f;
            float tr = crossesRight ? (w - xa) / (xb - xa) : 2f;
            float t1 = MathF.Min(tl, tr), t2 = MathF.Max(tl, tr);
            float px = xa, py = ya;
            for (int piece = 0; piece < 3; piece++)
            {
                float t = piece == 0 ? t1 : piece == 1 ? t2 : 1f;
                if (t > 1f) continue;
                float nx = xa + (xb - xa) * t, ny = ya + (yb - ya) * t;
                AccumulateLine(Math.Clamp(px, 0f, w), py, Math.Clamp(nx, 0f, w), ny, e.Dir);
                px = nx; py = ny;
            }
        }
        int rx0 = int.MaxValue, rx1 = -1, ry0 = int.MaxValue, ry1 = -1;
        for (int y = y0; y < y1; y++)
        {
            int row = (y - top) * stride, mrow = (y - top) * Width;
            float sum = 0f;
            bool any = false;
            for (int x = x0; x < x1; x++)
            {
                sum += acc[row + x];
                acc[row + x] = 0f;
                float c = MathF.Abs(sum);
                if (c <= 1e-5f) continue;
                mask[mrow + x] = c >= 0.9999f ? 1f : c; // sums of float shares land a hair below 1 inside
                if (x < rx0) rx0 = x;
                if (x > rx1) rx1 = x;
                any = true;
            }
            for (int x = x1; x < stride; x++) acc[row + x] = 0f;
            if (any) { if (y < ry0) ry0 = y; ry1 = y; }
        }
        if (ry1 >= 0) Grow(rx0, ry0, rx1 + 1, ry1 + 1);
    }

    /// <summary>One straight piece of an edge, top to bottom, with x already within 0..Width.</summary>
    private void AccumulateLine(float xa, float ya, float xb, float yb, int dir)
    {
        if (yb <= ya) return;
        int stride = Width + 2;
        float dxdy = (xb - xa) / (yb - ya);
        float x = xa;
        int yStart = Math.Max(0, (int)MathF.Floor(ya));
        if (ya < 0f) { x -= ya * dxdy; }
        int yEnd = Math.Min(Height, (int)MathF.Ceiling(yb));
        var a = acc;
        for (int y = yStart; y < yEnd; y++)
        {
            int line = (y - top) * stride;
            float dy = MathF.Min(y + 1f, yb) - MathF.Max(y, ya);
            if (dy <= 0f) continue;
            float xnext = x + dxdy * dy;
            float d = dy * dir;
            float lo = MathF.Min(x, xnext), hi = MathF.Max(x, xnext);
            float loFloor = MathF.Floor(lo);
            int i0 = (int)loFloor;
            float hiCeil = MathF.Ceiling(hi);
            int i1 = (int)hiCeil;
            if (i1 <= i0 + 1)
            {
                float mid = 0.5f * (x + xnext) - loFloor;
                a[line + i0] += d - d * mid;
                a[line + i0 + 1] += d * mid;
            }
            else
            {
                float inv = 1f / (hi - lo);
                float f0 = lo - loFloor;
                float a0 = 0.5f * inv * (1f - f0) * (1f - f0);
                float f1 = hi - hiCeil + 1f;
                float am = 0.5f * inv * f1 * f1;
                a[line + i0] += d * a0;
                if (i1 == i0 + 2) a[line + i0 + 1] += d * (1f - a0 - am);
                else
                {
                    float a1 = inv * (1.5f - f0);
                    a[line + i0 + 1] += d * (a1 - a0);
                    float step = d * inv;
                    for (int xi = i0 + 2; xi < i1 - 1; xi++) a[line + xi] += step;
                    float a2 = a1 + (i1 - i0 - 3) * inv;
                    a[line + i1 - 1] += d * (1f - a2 - am);
                }
                a[line + i1] += d * am;
            }
            x = xnext;
        }
    }

    /// <summary>Adds a covered stretch of one sub-row: partial pixels at its ends, whole ones between.</summary>
    private void AddSpan(float xa, float xb, float weight)
    {
        xa = Math.Clamp(xa, 0f, Width);
        xb = Math.Clamp(xb, 0f, Width);
        if (xb <= xa) return;
        int ia = (int)xa, ib = (int)xb;
        if (ia == ib) { rowCov[ia] += (xb - xa) * weight; return; }
        rowCov[ia] += (ia + 1 - xa) * weight;
        rowDiff[ia + 1] += weight;
        rowDiff[ib] -= weight;
        if (ib < Width) rowCov[ib] += (xb - ib) * weight;
    }

    private sealed class EdgeTopComparer : IComparer<Edge>
    {
        public static readonly EdgeTopComparer Instance = new();
        public int Compare(Edge a, Edge b) => a.Y0.CompareTo(b.Y0);
    }

    private void RasterizeStroke(Shape shape, float width)
    {
        if (banded) throw new InvalidOperationException($"strokes cannot be painted in a band (rows {BandFrom}..{BandTo})");
        shape.Flatten(Transform, Tolerance, flat, contours);
        float hw = width * 0.5f * MathF.Sqrt(MathF.Abs(Transform.GetDeterminant()));
        if (!(hw > 0f)) return;
        float gain = 1f;
        if (hw < 0.5f) { gain = hw * 2f; hw = 0.5f; } // hair lines: a one-pixel line, fainter
        foreach (var (start, count, closed) in contours)
        {
            if (count == 1) { StrokeSegment(flat[start], flat[start], hw, gain); continue; }
            int segments = closed ? count : count - 1;
            for (int i = 0; i < segments; i++)
                StrokeSegment(flat[start + i], flat[start + (i + 1) % count], hw, gain);
        }
    }

    private void StrokeSegment(Vector2 a, Vector2 b, float hw, float gain)
    {
        float reach = hw + 1f;
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, b.X) - reach));
        int x1 = Math.Min(Width, (int)MathF.Ceiling(MathF.Max(a.X, b.X) + reach));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, b.Y) - reach));
        int y1 = Math.Min(Height, (int)MathF.Ceiling(MathF.Max(a.Y, b.Y) + reach));
        if (x0 >= x1 || y0 >= y1) return;
        float abx = b.X - a.X, aby = b.Y - a.Y;
        float len2 = abx * abx + aby * aby;
        float inv = len2 > 0f ? 1f / len2 : 0f;
        float outer = hw + 0.5f, inner = hw - 0.5f;
        float outer2 = outer * outer, inner2 = inner > 0f ? inner * inner : -1f;
        var m = mask;
        bool touched = false;
        for (int y = y0; y < y1; y++)
        {
            int row = y * Width;
            float py = y + 0.5f - a.Y;
            for (int x = x0; x < x1; x++)
            {
                float px = x + 0.5f - a.X;
                float t = Math.Clamp((px * abx + py * aby) * inv, 0f, 1f);
                float dx = px - abx * t, dy = py - aby * t;
                float d2 = dx * dx + dy * dy;
                if (d2 >= outer2) continue;
                float c = d2 <= inner2 ? gain : MathF.Min(1f, outer - MathF.Sqrt(d2)) * gain;
                if (c > m[row + x]) { m[row + x] = c; touched = true; }
            }
        }
        if (touched) Grow(x0, y0, x1, y1);
    }

    private void BlurMask(float radius, float strength)
    {
        if (banded) throw new InvalidOperationException($"glows and shadows cannot be painted in a band (rows {BandFrom}..{BandTo})");
        if (mx0 >= mx1 || my0 >= my1) return;
        // Three box passes each way come close to a Gaussian blur with sigma = radius / 2. Wide
        // blurs run on a copy at a half or a quarter of the resolution: they look the same, for far less work.
        float sigma = MathF.Max(0.5f, radius * 0.5f);
        int k = Math.Max(1, (int)MathF.Round(sigma - 0.5f));
        int f = k >= 8 ? 4 : k >= 4 ? 2 : 1;
        int pad = 3 * k + 1 + f;
        int x0 = Math.Max(0, mx0 - pad), x1 = Math.Min(Width, mx1 + pad);
        int y0 = Math.Max(0, my0 - pad), y1 = Math.Min(Height, my1 + pad);
        int w = x1 - x0, h = y1 - y0;
        int lw = (w + f - 1) / f, lh = (h + f - 1) / f;
        int lk = Math.Max(1, (int)MathF.Round(sigma / f - 0.5f));
        var a = FloatBuffers.Rent(lw * lh);
        var b = FloatBuffers.Rent(lw * lh);
        var sums = FloatBuffers.Rent(lw);
        try
        {
            // Down: each low cell is the mean of its f × f pixels.
            Array.Clear(a, 0, lw * lh);
            float cell = 1f / (f * f);
            int shift = f == 4 ? 2 : f == 2 ? 1 : 0;
            for (int y = 0; y < h; y++)
            {
                int src = (y0 + y) * Width + x0, dst = (y >> shift) * lw;
                for (int x = 0; x < w; x++) a[dst + (x >> shift)] += mask[src + x] * cell;
            }
            BoxBlur3(a, b, sums, lw, lh, lk);
            if (f == 1)
            {
                for (int y = 0; y < h; y++)
                {
                    int o = (y0 + y) * Width + x0, r = y * lw;
                    for (int x = 0; x < w; x++) mask[o + x] = Strengthen(a[r + x], strength);
                }
            }
            else
            {
                // Up: bilinear between the low cells' centres; the column weights are the same on every row.
                var cols = IntBuffers.Rent(w);
                var weights = FloatBuffers.Rent(w);
                try
                {
                    for (int x = 0; x < w; x++)
                    {
                        float fx = (x + 0.5f) / f - 0.5f;
                        int lx = Math.Clamp((int)MathF.Floor(fx), 0, lw - 1);
                        cols[x] = lx;
                        weights[x] = lx + 1 < lw ? Math.Clamp(fx - lx, 0f, 1f) : 0f;
                    }
                    for (int y = 0; y < h; y++)
                    {
                        int o = (y0 + y) * Width + x0;
                        float fy = (y + 0.5f) / f - 0.5f;
                        int ly = Math.Clamp((int)MathF.Floor(fy), 0, lh - 1), ly2 = Math.Min(lh - 1, ly + 1);
                        float ty = Math.Clamp(fy - ly, 0f, 1f);
                        int r1 = ly * lw, r2 = ly2 * lw;
                        for (int x = 0; x < w; x++)
                        {
                            int lx = cols[x];
                            float tx = weights[x];
                            int next = tx > 0f ? 1 : 0;
                            float top = a[r1 + lx] + (a[r1 + lx + next] - a[r1 + lx]) * tx;
                            float bottom = a[r2 + lx] + (a[r2 + lx + next] - a[r2 + lx]) * tx;
                            mask[o + x] = Strengthen(top + (bottom - top) * ty, strength);
                        }
                    }
                }
                finally
                {
                    IntBuffers.Return(cols);
                    FloatBuffers.Return(weights);
                }
            }
        }
        finally
        {
            FloatBuffers.Return(a);
            FloatBuffers.Return(b);
            FloatBuffers.Return(sums);
        }
        Grow(x0, y0, x1, y1);
    }

    private static float Strengthen(float v, float strength) => MathF.Min(1f, MathF.Max(0f, v * strength));

    /// <summary>Three box blurs of half-width k along rows and columns of a w × h buffer (result in a).</summary>
    private static void BoxBlur3(float[] a, float[] b, float[] sums, int w, int h, int k)
    {
        float norm = 1f / (2 * k + 1);
        for (int pass = 0; pass < 3; pass++)
        {
            // Along rows: a -> b.
            for (int y = 0; y < h; y++)
            {
                int r = y * w;
                float sum = 0f;
                for (int i = 0; i < Math.Min(k, w); i++) sum += a[r + i];
                for (int i = 0; i < w; i++)
                {
                    if (i + k < w) sum += a[r + i + k];
                    if (i - k - 1 >= 0) sum -= a[r + i - k - 1];
                    b[r + i] = sum * norm;
                }
            }
            // Along columns, a row at a time with running column sums: b -> a.
            Array.Clear(sums, 0, w);
            for (int j = 0; j < Math.Min(k, h); j++)
                for (int i = 0; i < w; i++) sums[i] += b[j * w + i];
            for (int y = 0; y < h; y++)
            {
                int add = y + k, sub = y - k - 1;
                if (add < h) for (int i = 0; i < w; i++) sums[i] += b[add * w + i];
                if (sub >= 0) for (int i = 0; i < w; i++) sums[i] -= b[sub * w + i];
                int r = y * w;
                for (int i = 0; i < w; i++) a[r + i] = MathF.Max(0f, sums[i] * norm);
            }
        }
    }

    private void Composite(Paint paint)
    {
        if (mx0 >= mx1 || my0 >= my1) { ResetMaskBox(); return; }
        float opacity = Math.Clamp(Opacity, 0f, 1f);
        var px = Pixels;
        var m = mask;
        var blend = Blend;
        var kind = paint.kind;
        Matrix3x2 inv = default;
        if (kind != Paint.Kind.Solid && !Matrix3x2.Invert(Transform, out inv)) inv = Matrix3x2.Identity;
        var src = paint.solid;
        bool opaqueSolid = kind == Paint.Kind.Solid && src.W >= 1f && opacity >= 1f;
        if (kind == Paint.Kind.Solid && blend == BlendMode.SourceOver)
        {
            for (int y = my0; y < my1; y++)
            {
                int row = (y - top) * Width;
                for (int x = mx0; x < mx1; x++)
                {
                    float cov = m[row + x];
                    if (cov <= 0f) continue;
                    ref var d = ref px[row + x];
                    if (opaqueSolid && cov >= 1f) { d = src; continue; }
                    var s = src * (cov * opacity);
                    d = s + d * (1f - s.W);
                }
                Array.Clear(m, row + mx0, mx1 - mx0);
            }
            ResetMaskBox();
            return;
        }
        // Paint-space position of a pixel centre moves by a fixed step from one pixel to the next.
        var stepX = new Vector2(inv.M11, inv.M12);
        for (int y = my0; y < my1; y++)
        {
            int row = (y - top) * Width;
            var at = Vector2.Transform(new Vector2(mx0 + 0.5f, y + 0.5f), inv);
            float t = 0f, dt = 0f;
            if (kind == Paint.Kind.Linear) paint.LinearParameter(at, stepX, out t, out dt);
            for (int x = mx0; x < mx1; x++, at += stepX, t += dt)
            {
                int i = row + x;
                float cov = m[i];
                if (cov <= 0f) continue;
                ref var d = ref px[i];
                if (blend == BlendMode.SourceOver && opaqueSolid && cov >= 1f) { d = src; continue; }
                cov *= opacity;
                if (kind == Paint.Kind.Linear) src = paint.Lookup(t);
                else if (kind == Paint.Kind.Radial) src = paint.Sample(at);
                var s = src * cov;
                if (blend == BlendMode.SourceOver) d = s + d * (1f - s.W);
                else if (blend == BlendMode.Erase) d *= 1f - s.W;
                else
                {
                    float da = d.W;
                    d = s * da + d * (1f - s.W);
                    d.W = da;
                }
            }
            Array.Clear(m, row + mx0, mx1 - mx0);
        }
        ResetMaskBox();
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        PaintBudget.Leave((long)Width * rows);
        FloatBuffers.Return(pixels);
        FloatBuffers.Return(mask);
        if (acc.Length > 0) FloatBuffers.Return(acc);
        acc = Array.Empty<float>();
        pixels = Array.Empty<float>();
        mask = Array.Empty<float>();
        LeaveLive();
    }

    /// <summary>The last painter at work is done: the arrays kept for a burst go, but for a few megabytes.</summary>
    private static void LeaveLive()
    {
        if (Interlocked.Decrement(ref live) != 0) return;
        FloatBuffers.Trim(IdleFloatBytes);
        BoolBuffers.Trim(IdleBoolBytes);
    }
}
