using System.Runtime.CompilerServices;

namespace ZigzagBeat.Engine.Synthesis;

/// <summary>Small building blocks of the song synthesizer. Everything is deterministic.</summary>
internal static class Dsp
{
    public const float Rate = AudioClip.SampleRate;
    public const float InvRate = 1f / AudioClip.SampleRate;

    public static float KeyToHz(float key) => 440f * MathF.Pow(2f, (key - 69f) / 12f);

    public static float Cents(float cents) => MathF.Pow(2f, cents / 1200f);

    /// <summary>Per-sample multiplier that falls to −60 dB in <paramref name="seconds"/>.</summary>
    public static float DecayCoef(float seconds) => seconds <= 0 ? 0f : MathF.Exp(-6.9077554f / (seconds * Rate));

    /// <summary>sin(2π·p) for a phase p in [0, 1), a refined parabola (error about 0.1 %).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Sin01(float p)
    {
        float x = p - 0.5f;
        float y = 8f * x - 16f * x * MathF.Abs(x);
        y = 0.225f * (y * MathF.Abs(y) - y) + y;
        return -y;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Wrap(float p) => p >= 1f ? p - (int)p : p;

    /// <summary>Band-limiting correction of a sawtooth's jump.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float PolyBlep(float t, float dt)
    {
        if (t < dt) { t /= dt; return t + t - t * t - 1f; }
        if (t > 1f - dt) { t = (t - 1f) / dt; return t * t + t + t + 1f; }
        return 0f;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Saw(float phase, float dt) => 2f * phase - 1f - PolyBlep(phase, dt);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Pulse(float phase, float dt, float width)
    {
        float p2 = phase + (1f - width);
        if (p2 >= 1f) p2 -= 1f;
        return Saw(phase, dt) - Saw(p2, dt);
    }

    /// <summary>A soft saturator: slope 1 at 0, limit ±1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Saturate(float x) => SoftClip.FastTanh(x);

    /// <summary>A cheap cubic saturator: slope 1.5 at 0 scaled to 1, flat ±1 beyond ±1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Cubic(float x)
    {
        x = Math.Clamp(x, -1f, 1f);
        return x * (1.5f - 0.5f * x * x);
    }

    /// <summary>
    /// Adds a voice's block into the mix buses: the dry pair at the voice's pan and gain, and the
    /// reverb and delay sends (a stereo voice sends the middle of its two sides). A mono voice
    /// passes an empty <paramref name="right"/>; with no delay send the delay bus is left alone.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void MixInto(ReadOnlySpan<float> left, ReadOnlySpan<float> right, float gain, float panL, float panR, float reverbSend, float delaySend,
        Span<float> dryL, Span<float> dryR, Span<float> reverb, Span<float> delay)
    {
        float rs = gain * reverbSend, ds = gain * delaySend;
        if (!right.IsEmpty)
        {
            float wl = gain * MathF.Min(1f, panL), wr = gain * MathF.Min(1f, panR);
            for (int i = 0; i < left.Length; i++)
            {
                float a = left[i], b = right[i];
                dryL[i] += a * wl;
                dryR[i] += b * wr;
                float m = (a + b) * 0.5f;
                reverb[i] += m * rs;
                delay[i] += m * ds;
            }
            return;
        }
        float gl = gain * panL, gr = gain * panR;
        if (ds != 0f)
        {
            for (int i = 0; i < left.Length; i++)
            {
                float a = left[i];
                dryL[i] += a * gl;
                dryR[i] += a * gr;
                reverb[i] += a * rs;
                delay[i] += a * ds;
            }
        }
        else
        {
            for (int i = 0; i < left.Length; i++)
            {
                float a = left[i];
                dryL[i] += a * gl;
                dryR[i] += a * gr;
                reverb[i] += a * rs;
            }
        }
    }

    /// <summary>Equal-power panning, −1 left .. +1 right.</summary>
    public static (float left, float right) Pan(float pan)
    {
        float a = (Math.Clamp(pan, -1f, 1f) + 1f) * 0.25f * MathF.PI;
        return (MathF.Cos(a) * 1.41421356f, MathF.Sin(a) * 1.41421356f);
    }
}

/// <summary>White noise from a 32-bit xorshift, seeded per note.</summary>
internal struct Noise
{
    private uint state;

    public Noise(uint seed) { state = seed == 0 ? 0x9E3779B9u : seed; }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next()
    {
        uint x = state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        state = x;
        return (int)x * (1f / 2147483648f);
    }
}

/// <summary>State-variable filter (trapezoidal, stable under modulation) with low, band and high outputs.</summary>
internal struct Svf
{
    private float ic1, ic2, a1, a2, a3, k;

    public void Set(float cutoffHz, float q)
    {
        float fc = Math.Clamp(cutoffHz, 16f, 0.45f * Dsp.Rate);
        float g = MathF.Tan(MathF.PI * fc * Dsp.InvRate);
        k = 1f / Math.Max(0.3f, q);
        a1 = 1f / (1f + g * (g + k));
        a2 = g * a1;
        a3 = g * a2;
    }

    /// <summary>Low-passes <paramref name="x"/> in place.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Low(Span<float> x)
    {
        float s1 = ic1, s2 = ic2, c1 = a1, c2 = a2, c3 = a3;
        for (int i = 0; i < x.Length; i++)
        {
            Step(x[i], ref s1, ref s2, c1, c2, c3, out _, out float v2);
            x[i] = v2;
        }
        ic1 = Flush(s1); ic2 = Flush(s2);
    }

    /// <summary>High-passes <paramref name="x"/> in place.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void High(Span<float> x)
    {
        float s1 = ic1, s2 = ic2, c1 = a1, c2 = a2, c3 = a3, kk = k;
        for (int i = 0; i < x.Length; i++)
        {
            float v0 = x[i];
            Step(v0, ref s1, ref s2, c1, c2, c3, out float v1, out float v2);
            x[i] = v0 - kk * v1 - v2;
        }
        ic1 = Flush(s1); ic2 = Flush(s2);
    }

    /// <summary>Band-passes <paramref name="x"/> in place.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Band(Span<float> x)
    {
        float s1 = ic1, s2 = ic2, c1 = a1, c2 = a2, c3 = a3;
        for (int i = 0; i < x.Length; i++)
        {
            Step(x[i], ref s1, ref s2, c1, c2, c3, out float v1, out _);
            x[i] = v1;
        }
        ic1 = Flush(s1); ic2 = Flush(s2);
    }

    private static float Flush(float v) => MathF.Abs(v) < 1e-15f ? 0f : v;

    /// <summary>One sample through the filter: band output <paramref name="v1"/>, low output <paramref name="v2"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Step(float v0, ref float s1, ref float s2, float c1, float c2, float c3, out float v1, out float v2)
    {
        float v3 = v0 - s2;
        v1 = c1 * s1 + c2 * v3;
        v2 = s2 + c2 * s1 + c3 * v3;
        s1 = 2f * v1 - s1;
        s2 = 2f * v2 - s2;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Low(float v0)
    {
        Step(v0, ref ic1, ref ic2, a1, a2, a3, out _, out float v2);
        return v2;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Band(float v0)
    {
        Step(v0, ref ic1, ref ic2, a1, a2, a3, out float v1, out _);
        return v1;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float High(float v0)
    {
        Step(v0, ref ic1, ref ic2, a1, a2, a3, out float v1, out float v2);
        return v0 - k * v1 - v2;
    }
}

/// <summary>Attack (linear), decay toward the sustain level and release (exponential).</summary>
internal struct Adsr
{
    private float level, attackStep, decayCoef, sustain, releaseCoef;
    private int stage; // 0 attack, 1 decay/sustain, 2 release, 3 done

    public Adsr(float attack, float decay, float sustainLevel, float release)
    {
        level = 0f;
        attackStep = attack <= 0 ? 1f : 1f / (attack * Dsp.Rate);
        decayCoef = Dsp.DecayCoef(decay);
        sustain = sustainLevel;
        releaseCoef = Dsp.DecayCoef(release);
        stage = 0;
    }

    public readonly bool Done => stage == 3;
    public readonly bool Releasing => stage >= 2;
    public readonly float Level => level;

    public void NoteOff() { if (stage < 2) stage = 2; }

    /// <summary>A quick fade (a choked or stolen voice).</summary>
    public void Choke(float seconds = 0.012f)
    {
        releaseCoef = Dsp.DecayCoef(seconds);
        if (stage < 3) stage = 2;
    }

    /// <summary>Multiplies <paramref name="l"/> (and <paramref name="r"/> when not empty) by the envelope.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Apply(Span<float> l, Span<float> r)
    {
        float lv = level;
        int st = stage;
        bool stereo = r.Length == l.Length;
        for (int i = 0; i < l.Length; i++)
        {
            Advance(ref lv, ref st);
            l[i] *= lv;
            if (stereo) r[i] *= lv;
        }
        level = lv;
        stage = st;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next()
    {
        Advance(ref level, ref stage);
        return level;
    }

    /// <summary>Moves the envelope on by one sample.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private readonly void Advance(ref float lv, ref int st)
    {
        switch (st)
        {
            case 0:
                lv += attackStep;
                if (lv >= 1f) { lv = 1f; st = 1; }
                break;
            case 1:
                lv = sustain + (lv - sustain) * decayCoef;
                if (sustain <= 0f && lv < 1e-4f) { lv = 0f; st = 3; }
                break;
            case 2:
                lv *= releaseCoef;
                if (lv < 1e-4f) { lv = 0f; st = 3; }
                break;
        }
    }
}
