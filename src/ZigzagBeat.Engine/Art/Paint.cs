using System.Numerics;

namespace ZigzagBeat.Engine;

/// <summary>
/// What a shape is filled with: a plain colour, or a linear or radial gradient. Gradient points are
/// in the painter's coordinates (the same as the shapes); colours between stops blend with their
/// alpha taken into account, so a stop fading to transparent never darkens. Beyond the ends the end
/// colours hold. A colour converts to a paint on its own: <c>painter.Fill(shape, Color.White)</c>.
/// </summary>
public sealed class Paint
{
    internal enum Kind : byte { Solid, Linear, Radial }

    private const int LutSize = 256;

    internal readonly Kind kind;
    internal readonly Vector4 solid;        // premultiplied
    internal readonly Vector2 a, b;         // linear: from, to; radial: centre, (radius x, radius y)
    internal readonly Vector4[]? lut;       // premultiplied

    private Paint(Color c)
    {
        kind = Kind.Solid;
        solid = Premultiply(c);
    }

    private Paint(Kind kind, Vector2 a, Vector2 b, (float offset, Color color)[] stops)
    {
        if (stops.Length == 0) throw new ArgumentException("a gradient needs at least one colour stop", nameof(stops));
        this.kind = kind;
        this.a = a;
        this.b = b;
        lut = BuildLut(stops);
    }

    public static implicit operator Paint(Color color) => new(color);

    public static Paint Solid(Color color) => new(color);

    /// <summary>From <paramref name="from"/> (offset 0) to <paramref name="to"/> (offset 1).</summary>
    public static Paint Linear(Vector2 from, Vector2 to, params (float offset, Color color)[] stops) => new(Kind.Linear, from, to, stops);
    public static Paint Linear(Vector2 from, Vector2 to, Color start, Color end) => Linear(from, to, (0f, start), (1f, end));

    /// <summary>From the centre (offset 0) out to the radius (offset 1).</summary>
    public static Paint Radial(Vector2 center, float radius, params (float offset, Color color)[] stops) =>
        new(Kind.Radial, center, new Vector2(radius, radius), stops);
    public static Paint Radial(Vector2 center, float radius, Color inner, Color outer) => Radial(center, radius, (0f, inner), (1f, outer));
    /// <summary>An elliptical radial gradient.</summary>
    public static Paint Radial(Vector2 center, Vector2 radii, params (float offset, Color color)[] stops) => new(Kind.Radial, center, radii, stops);

    internal static Vector4 Premultiply(Color c)
    {
        float al = Math.Clamp(c.A, 0f, 1f);
        return new Vector4(Math.Clamp(c.R, 0f, 1f) * al, Math.Clamp(c.G, 0f, 1f) * al, Math.Clamp(c.B, 0f, 1f) * al, al);
    }

    private static Vector4[] BuildLut((float offset, Color color)[] stops)
    {
        var sorted = stops.OrderBy(s => s.offset).ToArray();
        var lut = new Vector4[LutSize];
        for (int i = 0; i < LutSize; i++)
        {
            float t = i / (LutSize - 1f);
            Vector4 v;
            if (t <= sorted[0].offset) v = Premultiply(sorted[0].color);
            else if (t >= sorted[^1].offset) v = Premultiply(sorted[^1].color);
            else
            {
                int k = 1;
                while (sorted[k].offset < t) k++;
                var (o0, c0) = sorted[k - 1];
                var (o1, c1) = sorted[k];
                float u = o1 > o0 ? (t - o0) / (o1 - o0) : 1f;
                v = Vector4.Lerp(Premultiply(c0), Premultiply(c1), u);
            }
            lut[i] = v;
        }
        return lut;
    }

    /// <summary>A linear gradient's parameter at a point and its change per step.</summary>
    internal void LinearParameter(Vector2 p, Vector2 step, out float t, out float dt)
    {
        var d = b - a;
        float len2 = d.LengthSquared();
        if (len2 <= 0f) { t = 1f; dt = 0f; return; }
        t = Vector2.Dot(p - a, d) / len2;
        dt = Vector2.Dot(step, d) / len2;
    }

    /// <summary>The premultiplied colour at a gradient parameter.</summary>
    internal Vector4 Lookup(float t)
    {
        float f = Math.Clamp(t, 0f, 1f) * (LutSize - 1);
        int i = (int)f;
        if (i >= LutSize - 1) return lut![LutSize - 1];
        return Vector4.Lerp(lut![i], lut[i + 1], f - i);
    }

    /// <summary>The premultiplied colour at a point of the painter's coordinates.</summary>
    internal Vector4 Sample(Vector2 p)
    {
        if (kind == Kind.Solid) return solid;
        float t;
        if (kind == Kind.Linear)
        {
            var d = b - a;
            float len2 = d.LengthSquared();
            t = len2 <= 0f ? 1f : Vector2.Dot(p - a, d) / len2;
        }
        else
        {
            var q = (p - a) / new Vector2(MathF.Max(b.X, 1e-6f), MathF.Max(b.Y, 1e-6f));
            t = q.Length();
        }
        return Lookup(t);
    }

    /// <summary>The colour at a point, straight alpha (tests and tools).</summary>
    public Color ColorAt(Vector2 p)
    {
        var v = Sample(p);
        return v.W <= 0f ? Color.Clear : new Color(v.X / v.W, v.Y / v.W, v.Z / v.W, v.W);
    }
}
