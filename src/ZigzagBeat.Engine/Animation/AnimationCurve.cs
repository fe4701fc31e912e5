namespace ZigzagBeat.Engine;

/// <summary>How a curve moves from one key to the next.</summary>
public enum Interpolation : byte
{
    /// <summary>A straight line to the next key.</summary>
    Linear,
    /// <summary>Holds the key's value until the next key (steps).</summary>
    Constant,
    /// <summary>A cubic (Hermite) ease through the keys, flat at the ends and at turning points, never overshooting.</summary>
    Smooth,
}

/// <summary>One key of a curve; <see cref="Interpolation"/> is the shape of the stretch that follows it.</summary>
public readonly record struct Keyframe(float Time, float Value, Interpolation Interpolation = Interpolation.Linear);

/// <summary>
/// A value over time given by keys. Before the first key the curve holds the first value, after
/// the last key the last value. Two keys at the same time make a jump.
/// </summary>
public sealed class AnimationCurve
{
    private readonly Keyframe[] keys;
    private readonly float[] slopes;

    public AnimationCurve(IEnumerable<Keyframe> keys)
    {
        // A stable sort keeps the given order of keys that share a time (a jump).
        this.keys = keys.Select((k, i) => (k, i)).OrderBy(p => p.k.Time).ThenBy(p => p.i).Select(p => p.k).ToArray();
        if (this.keys.Length == 0) throw new ArgumentException("a curve needs at least one key", nameof(keys));
        foreach (var k in this.keys)
            if (!float.IsFinite(k.Time) || !float.IsFinite(k.Value))
                throw new ArgumentException($"curve key ({k.Time}, {k.Value}) is not a finite number", nameof(keys));
        slopes = AutoSlopes(this.keys);
    }

    public AnimationCurve(params Keyframe[] keys) : this((IEnumerable<Keyframe>)keys) { }

    public static AnimationCurve Constant(float value) => new(new Keyframe(0, value));
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1) => new(new Keyframe(t0, v0), new Keyframe(t1, v1));
    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new Keyframe(t0, v0, Interpolation.Smooth), new Keyframe(t1, v1, Interpolation.Smooth));

    public ReadOnlySpan<Keyframe> Keys => keys;
    public float StartTime => keys[0].Time;
    public float EndTime => keys[^1].Time;

    public float Evaluate(float time)
    {
        var k = keys;
        if (time <= k[0].Time) return k[0].Value;
        int last = k.Length - 1;
        if (time >= k[last].Time) return k[last].Value;

        // The last key at or before the time.
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (k[mid].Time <= time) lo = mid; else hi = mid;
        }
        ref readonly var a = ref k[lo];
        ref readonly var b = ref k[lo + 1];
        float span = b.Time - a.Time;
        if (span <= 0f) return b.Value;
        float u = (time - a.Time) / span;
        switch (a.Interpolation)
        {
            case Interpolation.Constant:
                return a.Value;
            case Interpolation.Smooth:
            {
                float u2 = u * u, u3 = u2 * u;
                float h00 = 2 * u3 - 3 * u2 + 1, h10 = u3 - 2 * u2 + u, h01 = -2 * u3 + 3 * u2, h11 = u3 - u2;
                return h00 * a.Value + h10 * span * slopes[lo] + h01 * b.Value + h11 * span * slopes[lo + 1];
            }
            default:
                return a.Value + (b.Value - a.Value) * u;
        }
    }

    /// <summary>
    /// Slopes for the smooth stretches: flat at the ends and at turning points, otherwise the slope
    /// between the neighbours, limited so that the curve stays within its keys (monotone).
    /// </summary>
    private static float[] AutoSlopes(Keyframe[] k)
    {
        var m = new float[k.Length];
        for (int i = 1; i < k.Length - 1; i++)
        {
            float dtL = k[i].Time - k[i - 1].Time, dtR = k[i + 1].Time - k[i].Time;
            if (dtL <= 0 || dtR <= 0) continue;
            float sL = (k[i].Value - k[i - 1].Value) / dtL, sR = (k[i + 1].Value - k[i].Value) / dtR;
            if (sL * sR <= 0) continue;
            float s = (k[i + 1].Value - k[i - 1].Value) / (dtL + dtR);
            float limit = 3f * MathF.Min(MathF.Abs(sL), MathF.Abs(sR));
            m[i] = MathF.Sign(s) * MathF.Min(MathF.Abs(s), limit);
        }
        return m;
    }
}
