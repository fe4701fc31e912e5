using System.Numerics;

namespace ZigzagBeat.Engine;

/// <summary>
/// A vector outline: one or more contours of lines and Bézier curves, in the painter's coordinates
/// (see <see cref="Painter"/>: pixels, origin at the top-left, y down, unless the painter's transform
/// says otherwise). Angles are in degrees from +x towards +y, which is clockwise on a y-down picture.
/// Shapes are built once and can be filled, stroked and made to glow any number of times.
/// </summary>
public sealed class Shape
{
    internal enum Verb : byte { Move, Line, Quad, Cubic, Close }

    internal readonly List<Verb> verbs = new();
    internal readonly List<Vector2> points = new();
    private bool open;

    public Shape() { }

    public bool IsEmpty => verbs.Count == 0;

    // ---- building ----

    public Shape MoveTo(float x, float y) => MoveTo(new Vector2(x, y));
    public Shape MoveTo(Vector2 p)
    {
        verbs.Add(Verb.Move);
        points.Add(p);
        open = true;
        return this;
    }

    public Shape LineTo(float x, float y) => LineTo(new Vector2(x, y));
    public Shape LineTo(Vector2 p)
    {
        EnsureOpen(p);
        verbs.Add(Verb.Line);
        points.Add(p);
        return this;
    }

    /// <summary>A quadratic Bézier through control point <paramref name="c"/> to <paramref name="p"/>.</summary>
    public Shape QuadTo(Vector2 c, Vector2 p)
    {
        EnsureOpen(c);
        verbs.Add(Verb.Quad);
        points.Add(c); points.Add(p);
        return this;
    }

    /// <summary>A cubic Bézier through control points <paramref name="c1"/>, <paramref name="c2"/> to <paramref name="p"/>.</summary>
    public Shape CubicTo(Vector2 c1, Vector2 c2, Vector2 p)
    {
        EnsureOpen(c1);
        verbs.Add(Verb.Cubic);
        points.Add(c1); points.Add(c2); points.Add(p);
        return this;
    }

    /// <summary>
    /// An elliptical arc around a centre, from <paramref name="startDegrees"/> through <paramref name="sweepDegrees"/>
    /// (negative sweeps run the other way). Joins the current point with a line when a contour is open.
    /// </summary>
    public Shape ArcTo(Vector2 center, Vector2 radii, float startDegrees, float sweepDegrees)
    {
        float a0 = startDegrees * (MathF.PI / 180f);
        float sweep = sweepDegrees * (MathF.PI / 180f);
        var start = center + new Vector2(MathF.Cos(a0) * radii.X, MathF.Sin(a0) * radii.Y);
        if (open) LineTo(start); else MoveTo(start);
        int pieces = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(sweep) / (MathF.PI / 2f) - 1e-4f));
        float step = sweep / pieces;
        float k = 4f / 3f * MathF.Tan(step / 4f);
        float a = a0;
        for (int i = 0; i < pieces; i++)
        {
            float b = a + step;
            float ca = MathF.Cos(a), sa = MathF.Sin(a), cb = MathF.Cos(b), sb = MathF.Sin(b);
            var p0 = new Vector2(ca, sa);
            var p3 = new Vector2(cb, sb);
            var c1 = p0 + k * new Vector2(-sa, ca);
            var c2 = p3 - k * new Vector2(-sb, cb);
            CubicTo(center + c1 * radii, center + c2 * radii, center + p3 * radii);
            a = b;
        }
        return this;
    }

    public Shape Close()
    {
        if (!open) return this;
        verbs.Add(Verb.Close);
        open = false;
        return this;
    }

    /// <summary>Adds the contours of another shape.</summary>
    public Shape Add(Shape other)
    {
        if (open) Close();
        verbs.AddRange(other.verbs);
        points.AddRange(other.points);
        open = other.open;
        return this;
    }

    /// <summary>A copy moved, turned or scaled by <paramref name="m"/>.</summary>
    public Shape Transformed(Matrix3x2 m)
    {
        var s = new Shape();
        s.verbs.AddRange(verbs);
        foreach (var p in points) s.points.Add(Vector2.Transform(p, m));
        s.open = open;
        return s;
    }

    /// <summary>The same outline run backwards (a hole under the non-zero rule).</summary>
    public Shape Reversed()
    {
        var s = new Shape();
        var contours = new List<(int verbStart, int verbEnd, int pointStart)>();
        int pi = 0;
        for (int vi = 0; vi < verbs.Count;)
        {
            int vs = vi, ps = pi;
            pi += 1; vi++; // the move
            while (vi < verbs.Count && verbs[vi] != Verb.Move)
            {
                pi += PointCount(verbs[vi]);
                vi++;
            }
            contours.Add((vs, vi, ps));
        }
        foreach (var (vs, ve, ps) in contours)
        {
            bool closed = verbs[ve - 1] == Verb.Close;
            // Collect segments with their end points, then emit them backwards.
            var segs = new List<(Verb verb, Vector2[] pts)>();
            var current = points[ps];
            int p = ps + 1;
            var start = current;
            for (int v = vs + 1; v < ve; v++)
            {
                var verb = verbs[v];
                if (verb == Verb.Close) continue;
                int n = PointCount(verb);
                var pts = new Vector2[n + 1];
                pts[0] = current;
                for (int j = 0; j < n; j++) pts[j + 1] = points[p + j];
                p += n;
                current = pts[n];
                segs.Add((verb, pts));
            }
            if (closed && current != start) segs.Add((Verb.Line, new[] { current, start }));
            s.MoveTo(segs.Count > 0 ? segs[^1].pts[^1] : start);
            for (int i = segs.Count - 1; i >= 0; i--)
            {
                var (verb, pts) = segs[i];
                switch (verb)
                {
                    case Verb.Line: s.LineTo(pts[0]); break;
                    case Verb.Quad: s.QuadTo(pts[1], pts[0]); break;
                    case Verb.Cubic: s.CubicTo(pts[2], pts[1], pts[0]); break;
                }
            }
            if (closed) s.Close();
        }
        return s;
    }

    internal static int PointCount(Verb v) => v switch { Verb.Move or Verb.Line => 1, Verb.Quad => 2, Verb.Cubic => 3, _ => 0 };

    private void EnsureOpen(Vector2 p)
    {
        if (open) return;
        // After a close, keep drawing from where that contour began.
        MoveTo(LastMovePoint() ?? p);
    }

    private Vector2? LastMovePoint()
    {
        int pi = 0;
        Vector2? last = null;
        for (int i = 0; i < verbs.Count; i++)
        {
            if (verbs[i] == Verb.Move) last = points[pi];
            pi += PointCount(verbs[i]);
        }
        return last;
    }

    // ---- ready-made outlines ----

    public static Shape Rect(float x, float y, float width, float height) =>
        new Shape().MoveTo(x, y).LineTo(x + width, y).LineTo(x + width, y + height).LineTo(x, y + height).Close();

    /// <summary>A rectangle with round corners of one radius (clamped to half the shorter side).</summary>
    public static Shape RoundedRect(float x, float y, float width, float height, float radius) =>
        RoundedRect(x, y, width, height, radius, radius, radius, radius);

    /// <summary>A rectangle with a radius per corner: the corner at (x, y) first, then around through (x + width, y).</summary>
    public static Shape RoundedRect(float x, float y, float width, float height, float r0, float r1, float r2, float r3)
    {
        float max = MathF.Min(width, height) * 0.5f;
        r0 = Math.Clamp(r0, 0f, max); r1 = Math.Clamp(r1, 0f, max); r2 = Math.Clamp(r2, 0f, max); r3 = Math.Clamp(r3, 0f, max);
        var s = new Shape();
        s.MoveTo(x + r0, y);
        s.LineTo(x + width - r1, y);
        if (r1 > 0) s.ArcTo(new Vector2(x + width - r1, y + r1), new Vector2(r1), -90f, 90f);
        s.LineTo(x + width, y + height - r2);
        if (r2 > 0) s.ArcTo(new Vector2(x + width - r2, y + height - r2), new Vector2(r2), 0f, 90f);
        s.LineTo(x + r3, y + height);
        if (r3 > 0) s.ArcTo(new Vector2(x + r3, y + height - r3), new Vector2(r3), 90f, 90f);
        s.LineTo(x, y + r0);
        if (r0 > 0) s.ArcTo(new Vector2(x + r0, y + r0), new Vector2(r0), 180f, 90f);
        return s.Close();
    }

    public static Shape Circle(float cx, float cy, float radius) => Ellipse(cx, cy, radius, radius);

    public static Shape Ellipse(float cx, float cy, float rx, float ry) =>
        new Shape().ArcTo(new Vector2(cx, cy), new Vector2(rx, ry), 0f, 360f).Close();

    /// <summary>A disc with a round hole: fills under either rule.</summary>
    public static Shape Ring(float cx, float cy, float outerRadius, float innerRadius)
    {
        var s = Circle(cx, cy, outerRadius);
        if (innerRadius > 0) s.Add(Circle(cx, cy, innerRadius).Reversed());
        return s;
    }

    /// <summary>A band between two radii from one angle through a sweep (a thick arc with square ends).</summary>
    public static Shape Arc(float cx, float cy, float outerRadius, float innerRadius, float startDegrees, float sweepDegrees)
    {
        var c = new Vector2(cx, cy);
        var s = new Shape().ArcTo(c, new Vector2(outerRadius), startDegrees, sweepDegrees);
        if (innerRadius > 0) s.ArcTo(c, new Vector2(innerRadius), startDegrees + sweepDegrees, -sweepDegrees);
        else s.LineTo(c);
        return s.Close();
    }

    /// <summary>A slice of a disc.</summary>
    public static Shape Pie(float cx, float cy, float radius, float startDegrees, float sweepDegrees) =>
        Arc(cx, cy, radius, 0f, startDegrees, sweepDegrees);

    public static Shape Polygon(params Vector2[] corners)
    {
        var s = new Shape();
        if (corners.Length == 0) return s;
        s.MoveTo(corners[0]);
        for (int i = 1; i < corners.Length; i++) s.LineTo(corners[i]);
        return s.Close();
    }

    /// <summary>An open line through the points (for strokes).</summary>
    public static Shape Polyline(params Vector2[] points)
    {
        var s = new Shape();
        if (points.Length == 0) return s;
        s.MoveTo(points[0]);
        for (int i = 1; i < points.Length; i++) s.LineTo(points[i]);
        return s;
    }

    /// <summary>
    /// A star of <paramref name="points"/> tips; the first tip at <paramref name="firstTipDegrees"/>
    /// (−90: straight up on a y-down picture).
    /// </summary>
    public static Shape Star(float cx, float cy, int points, float outerRadius, float innerRadius, float firstTipDegrees = -90f)
    {
        if (points < 2) throw new ArgumentOutOfRangeException(nameof(points), "a star needs at least two tips");
        var corners = new Vector2[points * 2];
        for (int i = 0; i < corners.Length; i++)
        {
            float a = (firstTipDegrees + i * 180f / points) * (MathF.PI / 180f);
            float r = (i & 1) == 0 ? outerRadius : innerRadius;
            corners[i] = new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        return Polygon(corners);
    }

    /// <summary>A regular polygon with its first corner at <paramref name="firstCornerDegrees"/>.</summary>
    public static Shape RegularPolygon(float cx, float cy, int sides, float radius, float firstCornerDegrees = -90f)
    {
        if (sides < 3) throw new ArgumentOutOfRangeException(nameof(sides), "a polygon needs at least three sides");
        var corners = new Vector2[sides];
        for (int i = 0; i < sides; i++)
        {
            float a = (firstCornerDegrees + i * 360f / sides) * (MathF.PI / 180f);
            corners[i] = new Vector2(cx + MathF.Cos(a) * radius, cy + MathF.Sin(a) * radius);
        }
        return Polygon(corners);
    }

    public static Shape Line(Vector2 a, Vector2 b) => new Shape().MoveTo(a).LineTo(b);

    public static Shape Bezier(Vector2 p0, Vector2 c1, Vector2 c2, Vector2 p1) => new Shape().MoveTo(p0).CubicTo(c1, c2, p1);

    // ---- flattening ----

    /// <summary>
    /// Turns the outline into polylines in pixel space: the points of each contour, and whether it is closed.
    /// Curves are split until they stray less than <paramref name="tolerance"/> pixels from their chords.
    /// </summary>
    internal void Flatten(Matrix3x2 m, float tolerance, List<Vector2> outPoints, List<(int start, int count, bool closed)> outContours)
    {
        outPoints.Clear();
        outContours.Clear();
        int pi = 0;
        int contourStart = -1;
        Vector2 current = default;
        void Finish(bool closed)
        {
            if (contourStart < 0) return;
            int count = outPoints.Count - contourStart;
            if (count > 0) outContours.Add((contourStart, count, closed));
            contourStart = -1;
        }
        for (int vi = 0; vi < verbs.Count; vi++)
        {
            switch (verbs[vi])
            {
                case Verb.Move:
                    Finish(false);
                    current = Vector2.Transform(points[pi++], m);
                    contourStart = outPoints.Count;
                    outPoints.Add(current);
                    break;
                case Verb.Line:
                    current = Vector2.Transform(points[pi++], m);
                    outPoints.Add(current);
                    break;
                case Verb.Quad:
                {
                    var c = Vector2.Transform(points[pi++], m);
                    var p = Vector2.Transform(points[pi++], m);
                    float dev = (current - 2 * c + p).Length();
                    int n = Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(dev / (4f * tolerance))), 1, 256);
                    for (int i = 1; i <= n; i++)
                    {
                        float t = (float)i / n, u = 1 - t;
                        outPoints.Add(u * u * current + 2 * u * t * c + t * t * p);
                    }
                    current = p;
                    break;
                }
                case Verb.Cubic:
                {
                    var c1 = Vector2.Transform(points[pi++], m);
                    var c2 = Vector2.Transform(points[pi++], m);
                    var p = Vector2.Transform(points[pi++], m);
                    float dev = MathF.Max((current - 2 * c1 + c2).Length(), (c1 - 2 * c2 + p).Length());
                    int n = Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(3f * dev / (4f * tolerance))), 1, 256);
                    for (int i = 1; i <= n; i++)
                    {
                        float t = (float)i / n, u = 1 - t;
                        outPoints.Add(u * u * u * current + 3 * u * u * t * c1 + 3 * u * t * t * c2 + t * t * t * p);
                    }
                    current = p;
                    break;
                }
                case Verb.Close:
                    Finish(true);
                    break;
            }
        }
        Finish(false);
    }
}
