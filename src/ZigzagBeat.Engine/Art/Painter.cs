using System.Buffers;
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
/// Fills are scanned row by row with 16 sub-rows per pixel and exact coverage along each sub-row;
/// strokes take their coverage from the distance to the centre line.
/// </summary>
public sealed class Painter : IDisposable
{
    private const int SubRows = 16;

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
    private bool disposed;

    private struct Edge
    {
        public float X0, Y0, Y1, DxDy; // x at Y0, Y0 < Y1
        public int Dir;
    }

    public Painter(int width, int height)
    {
        if (width <= 0 || height <= 0 || width > 8192 || height > 8192)
            throw new ArgumentOutOfRangeException(nameof(width), $"painter size {width}x{height} is outside 1..8192");
        Width = width;
        Height = height;
        pixels = ArrayPool<float>.Shared.Rent(width * height * 4);
        mask = ArrayPool<float>.Shared.Rent(width * height);
        Array.Clear(pixels, 0, width * height * 4);
        Array.Clear(mask, 0, width * height);
        ResetMaskBox();
    }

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

    public void Clear() => Array.Clear(pixels, 0, Width * Height * 4);

    public void Clear(Color color)
    {
        var c = Paint.Premultiply(color);
        var px = Pixels;
        px.Fill(c);
    }

    private Span<Vector4> Pixels => MemoryMarshal.Cast<float, Vector4>(pixels.AsSpan(0, Width * Height * 4));

    /// <summary>The colour of a pixel, straight alpha.</summary>
    public Color GetPixel(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return Color.Clear;
        var v = Pixels[y * Width + x];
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
        if (x < 0 || y < 0 || x + Width > texture.Width || y + Height > texture.Height)
            throw new ArgumentException($"texture {texture.Name} ({texture.Width}x{texture.Height}) has no room for {Width}x{Height} at ({x}, {y})");
        var px = Pixels;
        var dst = texture.Pixels;
        for (int j = 0; j < Height; j++)
        {
            int row = ((y + j) * texture.Width + x) * 4;
            for (int i = 0; i < Width; i++)
            {
                var v = px[j * Width + i];
                int o = row + i * 4;
                if (v.W <= 0.5f / 255f) { dst[o] = dst[o + 1] = dst[o + 2] = dst[o + 3] = 0; continue; }
                float inv = 1f / v.W;
                dst[o] = ToByte(v.X * inv);
                dst[o + 1] = ToByte(v.Y * inv);
                dst[o + 2] = ToByte(v.Z * inv);
                dst[o + 3] = ToByte(v.W);
            }
        }
        Bleed(texture, x, y);
        texture.MarkChanged();
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    private void Bleed(Texture texture, int x, int y)
    {
        var dst = texture.Pixels;
        int tw = texture.Width;
        for (int j = 0; j < Height; j++)
        {
            for (int i = 0; i < Width; i++)
            {
                int o = ((y + j) * tw + x + i) * 4;
                if (dst[o + 3] != 0) continue;
                int r = 0, g = 0, b = 0, n = 0;
                for (int dj = -1; dj <= 1; dj++)
                {
                    int jj = j + dj;
                    if ((uint)jj >= (uint)Height) continue;
                    for (int di = -1; di <= 1; di++)
                    {
                        int ii = i + di;
                        if ((uint)ii >= (uint)Width) continue;
                        int q = ((y + jj) * tw + x + ii) * 4;
                        if (dst[q + 3] == 0) continue;
                        r += dst[q]; g += dst[q + 1]; b += dst[q + 2]; n++;
                    }
                }
                if (n == 0) continue;
                dst[o] = (byte)(r / n); dst[o + 1] = (byte)(g / n); dst[o + 2] = (byte)(b / n);
            }
        }
    }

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
            int row = y * Width;
            int rx0 = int.MaxValue, rx1 = -1;
            for (int x = x0; x < x1; x++)
            {
                run += rowDiff[x];
                float c = rowCov[x] + run;
                if (c <= 1e-5f) continue;
                mask[row + x] = MathF.Min(1f, c);
                if (x < rx0) rx0 = x;
                rx1 = x;
            }
            if (rx1 >= 0) Grow(rx0, y, rx1 + 1, y + 1);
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
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float inv = len2 > 0f ? 1f / len2 : 0f;
        bool touched = false;
        for (int y = y0; y < y1; y++)
        {
            int row = y * Width;
            float py = y + 0.5f;
            for (int x = x0; x < x1; x++)
            {
                var p = new Vector2(x + 0.5f, py);
                float t = Math.Clamp(Vector2.Dot(p - a, ab) * inv, 0f, 1f);
                float d = Vector2.Distance(p, a + ab * t);
                float c = hw + 0.5f - d;
                if (c <= 0f) continue;
                c = MathF.Min(1f, c) * gain;
                if (c > mask[row + x]) { mask[row + x] = c; touched = true; }
            }
        }
        if (touched) Grow(x0, y0, x1, y1);
    }

    private void BlurMask(float radius, float strength)
    {
        if (mx0 >= mx1 || my0 >= my1) return;
        float sigma = MathF.Max(0.5f, radius * 0.5f);
        int k = Math.Max(1, (int)MathF.Round(sigma - 0.5f));
        int pad = 3 * k + 1;
        int x0 = Math.Max(0, mx0 - pad), x1 = Math.Min(Width, mx1 + pad);
        int y0 = Math.Max(0, my0 - pad), y1 = Math.Min(Height, my1 + pad);
        int w = x1 - x0, h = y1 - y0;
        var line = ArrayPool<float>.Shared.Rent(Math.Max(w, h));
        try
        {
            for (int pass = 0; pass < 3; pass++)
            {
                for (int y = y0; y < y1; y++) BoxLine(mask, y * Width + x0, 1, w, k, line);
                for (int x = x0; x < x1; x++) BoxLine(mask, y0 * Width + x, Width, h, k, line);
            }
        }
        finally { ArrayPool<float>.Shared.Return(line); }
        if (strength != 1f)
        {
            for (int y = y0; y < y1; y++)
                for (int x = x0; x < x1; x++)
                {
                    int i = y * Width + x;
                    mask[i] = MathF.Min(1f, mask[i] * strength);
                }
        }
        Grow(x0, y0, x1, y1);
    }

    /// <summary>A running box average of half-width k along one line of the mask (zero beyond its ends).</summary>
    private static void BoxLine(float[] data, int offset, int stride, int n, int k, float[] line)
    {
        for (int i = 0; i < n; i++) line[i] = data[offset + i * stride];
        float norm = 1f / (2 * k + 1);
        float sum = 0f;
        for (int i = 0; i < Math.Min(k, n); i++) sum += line[i];
        for (int i = 0; i < n; i++)
        {
            int add = i + k, sub = i - k - 1;
            if (add < n) sum += line[add];
            if (sub >= 0) sum -= line[sub];
            data[offset + i * stride] = MathF.Max(0f, sum * norm);
        }
    }

    private void Composite(Paint paint)
    {
        if (mx0 >= mx1 || my0 >= my1) { ResetMaskBox(); return; }
        var px = Pixels;
        float opacity = Math.Clamp(Opacity, 0f, 1f);
        bool solid = paint.kind == Paint.Kind.Solid;
        Matrix3x2 inv = default;
        if (!solid && !Matrix3x2.Invert(Transform, out inv)) inv = Matrix3x2.Identity;
        var blend = Blend;
        for (int y = my0; y < my1; y++)
        {
            int row = y * Width;
            for (int x = mx0; x < mx1; x++)
            {
                int i = row + x;
                float m = mask[i];
                if (m <= 0f) continue;
                mask[i] = 0f;
                float cov = m * opacity;
                var src = solid ? paint.solid : paint.Sample(Vector2.Transform(new Vector2(x + 0.5f, y + 0.5f), inv));
                src *= cov;
                ref var dst = ref px[i];
                switch (blend)
                {
                    case BlendMode.Erase:
                        dst *= 1f - src.W;
                        break;
                    case BlendMode.SourceAtop:
                    {
                        float da = dst.W;
                        var rgb = new Vector4(src.X, src.Y, src.Z, 0f) * da + dst * (1f - src.W);
                        dst = new Vector4(rgb.X, rgb.Y, rgb.Z, da);
                        break;
                    }
                    default:
                        dst = src + dst * (1f - src.W);
                        break;
                }
            }
        }
        ResetMaskBox();
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        ArrayPool<float>.Shared.Return(pixels);
        ArrayPool<float>.Shared.Return(mask);
        pixels = Array.Empty<float>();
        mask = Array.Empty<float>();
    }
}
