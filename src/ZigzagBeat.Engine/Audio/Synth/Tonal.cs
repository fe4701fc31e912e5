/*
 * Renders the synthesizer's pitched notes, one voice object per note. Tonal.Create picks the
 * class, and the constructor turns key, velocity and, where taken, a seed into fixed settings and
 * a starting state. Generate then overwrites one block of samples per call, carries phases,
 * filters and levels over in fields, and returns false once the note has died away. Most voices
 * run oscillators, then a low-pass retuned at short intervals, then the amplitude envelope;
 * FmVoice has no filter, and StringVoice has no envelope and watches its own level instead.
 * NoteOff and Choke render nothing: they alter the envelope or the string's loss, which later
 * Generate calls act on.
 */
using System.Runtime.CompilerServices;
namespace ZigzagBeat.Engine.Synthesis;

/// <summary>The pitched instruments: bass (channel 0), pad (1), lead (2) and pluck/arpeggio (3).</summary>
internal static class Tonal
{
    /// <summary>
    /// Masking with 7 folds out-of-range programs back into 0 to 7, so 9 plays as 1. An instrument
    /// other than 0, 1 or 2 lands in the pluck group, where programs 2 and 7 are the ones left for
    /// SawPluckVoice.
    /// </summary>
    public static SynthVoice Create(int instrument, int program, float key, float velocity, uint seed) => instrument switch
    {
        0 => new BassVoice(program & 7, key, velocity),
        1 => new PadVoice(program & 7, key, velocity, seed),
        2 => new LeadVoice(program & 7, key, velocity, seed),
        _ => (program & 7) switch
        {
            0 or 1 or 5 => new StringVoice(program & 7, key, velocity, seed),
            3 or 4 or 6 => new FmVoice(program & 7, key, velocity),
            _ => new SawPluckVoice(program & 7, key, velocity),
        },
    };
}

/// <summary>Saw/square/sine bass through a resonant low-pass whose cutoff falls after the attack.</summary>
internal sealed class BassVoice : SynthVoice
{
    private readonly int wave;
    /// <summary>
    /// dt and dt2 are phase steps in cycles per sample. baseCut is the cutoff the filter falls to,
    /// and envAmount is how far above it the note starts.
    /// </summary>
    private readonly float dt, dt2, baseCut, envAmount, q, drive, norm, sub;
    /// <summary>
    /// Phases stay in 0 to 1 and survive between blocks, so the waveform has no jump where one
    /// block meets the next.
    /// </summary>
    private float p1, p2, p3, fenv = 1f, fenvCoef16, fmIndex, fmCoef;
    /// <summary>
    /// Set once the filter sweep has practically ended; from then on the cutoff is left alone for
    /// the rest of the note.
    /// </summary>
    private bool filterSettled;
    private Adsr env;
    private Svf filter;

    public BassVoice(int program, float key, float velocity)
    {
        wave = program;
        float f = Dsp.KeyToHz(key);
        dt = f * Dsp.InvRate;
        float detune = program == 5 ? Dsp.Cents(14f) : 1f;
        dt2 = dt * detune;
        (baseCut, envAmount, q, float envDecay, drive, sub, env) = program switch
        {
            0 => (160f, 1500f, 1.3f, 0.13f, 1.3f, 0.35f, new Adsr(0.002f, 0.5f, 0.75f, 0.06f)),
            1 => (220f, 900f, 1.0f, 0.16f, 1.2f, 0.25f, new Adsr(0.002f, 0.4f, 0.8f, 0.05f)),
            2 => (380f, 300f, 0.8f, 0.20f, 1.0f, 0.00f, new Adsr(0.004f, 0.6f, 0.85f, 0.08f)),
            3 => (140f, 2600f, 4.5f, 0.18f, 2.0f, 0.10f, new Adsr(0.002f, 0.35f, 0.6f, 0.05f)),
            4 => (150f, 2000f, 1.6f, 0.09f, 1.5f, 0.30f, new Adsr(0.001f, 0.25f, 0.25f, 0.05f)),
            5 => (480f, 500f, 0.9f, 0.30f, 1.4f, 0.30f, new Adsr(0.005f, 0.8f, 0.85f, 0.08f)),
            6 => (900f, 600f, 0.8f, 0.15f, 1.0f, 0.20f, new Adsr(0.002f, 0.45f, 0.7f, 0.06f)),
            _ => (200f, 1200f, 1.5f, 0.14f, 1.8f, 0.35f, new Adsr(0.002f, 0.45f, 0.7f, 0.06f)),
        };
        // Velocity 0 keeps half of the sweep and velocity 1 all of it, so harder notes start
        // brighter as well as differing in level.
        envAmount *= 0.5f + 0.5f * velocity;
        baseCut += f * 1.2f; // brighter as it goes up
        // The per-sample decay is raised to the 16th power because Generate applies it once per
        // 16-sample slice.
        fenvCoef16 = MathF.Pow(MathF.Exp(-1f / (envDecay * Dsp.Rate)), 16f);
        fmIndex = 2.2f;
        fmCoef = Dsp.DecayCoef(0.35f);
        // Undoes the shaper's gain at full scale: an input of 1 becomes Cubic(drive * 0.5) * norm
        // = 1. Programs with drive 1 skip the shaper altogether.
        norm = drive > 1f ? 1f / Dsp.Cubic(drive * 0.5f) : 1f;
        filter.Set(baseCut + envAmount, q);
    }

    /// <summary>
    /// Mono: only l is written. Each case advances phase a, and the sub, the filter, the drive and
    /// the envelope then work in place on the same span.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    protected override bool Generate(float[] l, float[] r, int offset, int count)
    {
        var x = l.AsSpan(offset, count);
        // Working copies for the loops; they must be stored back after the sub oscillator, or the
        // next block would restart at old phases.
        float a = p1, b = p2, c = p3, d = dt, d2 = dt2;
        switch (wave)
        {
            case 1:
                for (int i = 0; i < x.Length; i++) { a += d; if (a >= 1f) a -= 1f; x[i] = Dsp.Pulse(a, d, 0.5f); }
                break;
            case 2:
                for (int i = 0; i < x.Length; i++) { a += d; if (a >= 1f) a -= 1f; x[i] = Dsp.Sin01(a) + 0.18f * Dsp.Saw(a, d); }
                break;
            case 5:
                for (int i = 0; i < x.Length; i++)
                {
                    a += d; if (a >= 1f) a -= 1f;
                    b += d2; if (b >= 1f) b -= 1f;
                    x[i] = 0.6f * (Dsp.Saw(a, d) + Dsp.Saw(b, d2));
                }
                break;
            case 6:
            {
                float fi = fmIndex, fc = fmCoef;
                for (int i = 0; i < x.Length; i++)
                {
                    a += d; if (a >= 1f) a -= 1f;
                    float m = Dsp.Sin01(a) * fi;
                    // The modulation fades from 2.2 but stops at 0.4, so a held note keeps some
                    // overtones.
                    fi = fi * fc; if (fi < 0.4f) fi = 0.4f;
                    // The added 1 keeps the phase positive, since the cast truncates toward zero.
                    // With m at its lowest, -2.2, the offset is -0.352, so cp is at least 0.648.
                    float cp = a + m * 0.16f + 1f;
                    x[i] = Dsp.Sin01(cp - (int)cp);
                }
                fmIndex = fi;
                break;
            }
            case 7:
                for (int i = 0; i < x.Length; i++) { a += d; if (a >= 1f) a -= 1f; x[i] = 0.6f * Dsp.Saw(a, d) + 0.5f * Dsp.Pulse(a, d, 0.5f); }
                break;
            default:
                for (int i = 0; i < x.Length; i++) { a += d; if (a >= 1f) a -= 1f; x[i] = Dsp.Saw(a, d); }
                break;
        }
        if (sub > 0f)
        {
            // Half the phase step puts the sine one octave below the note. It needs its own phase
            // c, because halving a would jump at each wrap. It is added before the filter and
            // drive, so both shape it too.
            float sd = d * 0.5f, sl = sub;
            for (int i = 0; i < x.Length; i++) { c += sd; if (c >= 1f) c -= 1f; x[i] += sl * Dsp.Sin01(c); }
        }
        p1 = a; p2 = b; p3 = c;

        for (int i = 0; i < x.Length; i += 16)
        {
            int n = Math.Min(16, x.Length - i);
            // The sweep counts as finished when less than 2 Hz of it remains. Program 0 at full
            // velocity starts 1500 Hz up with a 0.13 s time constant, so this takes about 0.13 *
            // ln(750) = 0.86 s.
            if (!filterSettled)
            {
                filter.Set(baseCut + envAmount * fenv, q);
                fenv *= fenvCoef16;
                filterSettled = envAmount * fenv < 2f;
            }
            filter.Low(x.Slice(i, n));
        }
        if (drive > 1f)
        {
            float g = drive * 0.5f, nm = norm;
            for (int i = 0; i < x.Length; i++) x[i] = Dsp.Cubic(x[i] * g) * nm;
        }
        // The envelope follows the drive, so the shaper sees a level that does not fade and the
        // amount of distortion does not change as the note dies.
        env.Apply(x, default);
        return !env.Done;
    }

    protected override void NoteOff() => env.NoteOff();
    public override void Choke() => env.Choke();
}

/// <summary>Two detuned oscillators, one per side, with a slow envelope and a gently moving low-pass.</summary>
internal sealed class PadVoice : SynthVoice
{
    private readonly int wave;
    /// <summary>
    /// cut is the centre that the moving cutoff swings around; lfoStep is the LFO's advance per
    /// 32-sample chunk, not per sample.
    /// </summary>
    private readonly float dt1, dt2, cut, q, vibDepth, lfoStep;
    private float p1, p2, lfo;
    private Adsr env;
    private Svf fl, fr;

    public PadVoice(int program, float key, float velocity, uint seed)
    {
        // Generate fills r as well as l here, which the other voices in this namespace's tonal set
        // do not.
        Stereo = true;
        wave = program;
        float f = Dsp.KeyToHz(key);
        // Cents by which each side is shifted, left down and right up, so 9 puts the oscillators
        // 18 cents apart.
        float spread = program switch { 1 => 9f, 7 => 11f, 2 => 6f, _ => 8f };
        dt1 = f * Dsp.InvRate * Dsp.Cents(-spread);
        dt2 = f * Dsp.InvRate * Dsp.Cents(spread);
        (cut, q, vibDepth, env) = program switch
        {
            0 => (1700f, 0.9f, 0f, new Adsr(0.45f, 1.5f, 0.8f, 1.1f)),
            1 => (4200f, 0.8f, 0f, new Adsr(0.25f, 1.2f, 0.8f, 0.9f)),
            2 => (2600f, 0.7f, 0.0025f, new Adsr(0.3f, 1.0f, 0.85f, 0.7f)),
            3 => (2200f, 0.8f, 0f, new Adsr(0.06f, 0.8f, 0.85f, 0.35f)),
            4 => (3600f, 0.7f, 0.0015f, new Adsr(0.6f, 2.0f, 0.7f, 1.4f)),
            5 => (850f, 1.1f, 0f, new Adsr(0.5f, 1.5f, 0.8f, 1.2f)),
            6 => (1100f, 2.2f, 0.003f, new Adsr(0.35f, 1.2f, 0.8f, 0.9f)),
            _ => (3000f, 0.8f, 0f, new Adsr(0.3f, 1.5f, 0.8f, 1.0f)),
        };
        cut *= 0.75f + 0.35f * velocity;
        // The seed picks one of seven LFO rates from 0.17 to 0.248 Hz, so notes of a chord need
        // not move in step. The factor 32 matches the chunk length in Generate.
        lfoStep = (0.17f + (seed % 7) * 0.013f) * 32f * Dsp.InvRate;
        // Start the oscillators at different points so that chords do not begin with a click.
        p1 = (seed % 1000) / 1000f;
        // Uses the three decimal digits above those used for p1: seed 123456 gives p1 = 0.456 and
        // p2 = 0.123.
        p2 = ((seed / 1000) % 1000) / 1000f;
        lfo = ((seed / 13) % 100) / 100f;
        fl.Set(cut, q); fr.Set(cut, q);
    }

    /// <summary>
    /// Pitch and cutoff are updated once per chunk of up to 32 samples and held within it; the
    /// envelope is applied to the whole block at the end.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    protected override bool Generate(float[] l, float[] r, int offset, int count)
    {
        var xl = l.AsSpan(offset, count);
        var xr = r.AsSpan(offset, count);
        float a = p1, b = p2;
        for (int i = 0; i < count; i += 32)
        {
            int n = Math.Min(32, count - i);
            lfo += lfoStep; if (lfo >= 1f) lfo -= 1f;
            float s = Dsp.Sin01(lfo);
            float d1 = dt1, d2 = dt2;
            if (vibDepth > 0)
            {
                // Vibrato reuses the LFO at 28 times its speed, about 4.8 to 6.9 Hz. The factor
                // must stay a whole number: then the sine does not jump when lfo wraps from 1 to
                // 0.
                float vib = 1f + vibDepth * Dsp.Sin01(Dsp.Wrap(lfo * 28f));
                d1 *= vib; d2 *= vib;
            }
            var cl = xl.Slice(i, n);
            var cr = xr.Slice(i, n);
            switch (wave)
            {
                case 3:
                    for (int j = 0; j < n; j++)
                    {
                        a += d1; if (a >= 1f) a -= 1f;
                        b += d2; if (b >= 1f) b -= 1f;
                        // The summed phase runs at the sum of both frequencies, twice the note,
                        // giving a sine an octave up. It is equal on both sides and so sits in the
                        // centre.
                        float o = Dsp.Sin01(Dsp.Wrap(a + b)) * 0.35f;
                        cl[j] = Dsp.Pulse(a, d1, 0.5f) + o;
                        cr[j] = Dsp.Pulse(b, d2, 0.5f) + o;
                    }
                    break;
                case 4:
                    for (int j = 0; j < n; j++)
                    {
                        a += d1; if (a >= 1f) a -= 1f;
                        b += d2; if (b >= 1f) b -= 1f;
                        // Each side takes its sine from its own oscillator and its saw from the
                        // other one, which ties the two sides together.
                        cl[j] = Dsp.Sin01(a) + 0.3f * Dsp.Saw(b, d2);
                        cr[j] = Dsp.Sin01(b) + 0.3f * Dsp.Saw(a, d1);
                    }
                    break;
                default:
                    for (int j = 0; j < n; j++)
                    {
                        a += d1; if (a >= 1f) a -= 1f;
                        b += d2; if (b >= 1f) b -= 1f;
                        float sa = Dsp.Saw(a, d1), sb = Dsp.Saw(b, d2);
                        // A 35% share of the opposite saw narrows the stereo image and lets the
                        // detuned pair beat within each side.
                        cl[j] = sa + 0.35f * sb;
                        cr[j] = sb + 0.35f * sa;
                    }
                    break;
            }
            // The cutoff swings 22% either way. Program 0 at full velocity has cut = 1870, so it
            // moves between about 1459 and 2281 Hz, with the right side 4% higher.
            float fc = cut * (1f + 0.22f * s);
            fl.Set(fc, q);
            fr.Set(fc * 1.04f, q);
            fl.Low(cl);
            fr.Low(cr);
        }
        p1 = a; p2 = b;
        env.Apply(xl, xr);
        return !env.Done;
    }

    protected override void NoteOff() => env.NoteOff();
    public override void Choke() => env.Choke(0.03f);
}

/// <summary>A singing lead: pulse and saw, a filter envelope and vibrato that fades in.</summary>
internal sealed class LeadVoice : SynthVoice
{
    private readonly int wave;
    private readonly float dt, baseCut, envAmount, q, width, sawMix, vibDepth, vibStep, vibDelay, breath;
    /// <summary>
    /// p1 is the pulse or sine phase, p2 the saw phase and vib the vibrato phase.
    /// </summary>
    private float p1, p2, vib, fenv = 1f, fenvCoef16;
    private Adsr env;
    private Svf filter;
    private Noise noise;
    /// <summary>
    /// Samples rendered so far; it times the start and fade-in of the vibrato.
    /// </summary>
    private int tick;

    public LeadVoice(int program, float key, float velocity, uint seed)
    {
        wave = program;
        dt = Dsp.KeyToHz(key) * Dsp.InvRate;
        float envDecay;
        (baseCut, envAmount, q, envDecay, width, sawMix, env) = program switch
        {
            0 => (1400f, 2400f, 1.4f, 0.25f, 0.35f, 0.5f, new Adsr(0.008f, 0.35f, 0.7f, 0.16f)),
            1 => (1800f, 2600f, 1.0f, 0.30f, 0.50f, 1.0f, new Adsr(0.006f, 0.40f, 0.75f, 0.18f)),
            2 => (1200f, 1500f, 1.2f, 0.30f, 0.50f, 0.0f, new Adsr(0.01f, 0.40f, 0.75f, 0.15f)),
            3 => (2400f, 400f, 0.7f, 0.40f, 0.50f, 0.0f, new Adsr(0.05f, 0.50f, 0.8f, 0.2f)),
            4 => (2600f, 3500f, 2.0f, 0.18f, 0.25f, 0.7f, new Adsr(0.004f, 0.30f, 0.65f, 0.14f)),
            5 => (1600f, 1200f, 0.9f, 0.35f, 0.20f, 0.2f, new Adsr(0.012f, 0.45f, 0.75f, 0.2f)),
            6 => (9000f, 0f, 0.7f, 0.20f, 0.25f, 0.0f, new Adsr(0.002f, 0.20f, 0.6f, 0.08f)),
            _ => (2000f, 2000f, 1.1f, 0.25f, 0.40f, 0.6f, new Adsr(0.008f, 0.35f, 0.7f, 0.16f)),
        };
        envAmount *= 0.4f + 0.6f * velocity;
        fenvCoef16 = MathF.Pow(MathF.Exp(-1f / (envDecay * Dsp.Rate)), 16f);
        vibDepth = program == 6 ? 0f : 0.011f; // about ±19 cents
        // Advance per 16-sample slice for a 5.4 Hz vibrato; it must change together with the slice
        // length in Generate.
        vibStep = 5.4f * 16f * Dsp.InvRate;
        vibDelay = 0.22f * Dsp.Rate;
        noise = new Noise(seed);
        breath = program == 3 ? 0.12f : 0f;
        filter.Set(baseCut + envAmount, q);
    }

    /// <summary>
    /// Works in slices of up to 16 samples, each with one pitch and one cutoff. Only l is written.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    protected override bool Generate(float[] l, float[] r, int offset, int count)
    {
        var x = l.AsSpan(offset, count);
        float a = p1, b = p2;
        float detune = Dsp.Cents(7f);
        for (int i = 0; i < count; i += 16)
        {
            int n = Math.Min(16, count - i);
            float m = 1f;
            if (vibDepth > 0 && tick > vibDelay)
            {
                vib += vibStep; if (vib >= 1f) vib -= 1f;
                // Depth grows linearly over 0.4 s after the 0.22 s delay: at 0.42 s it is half of
                // vibDepth, and from 0.62 s on it is full.
                float depth = vibDepth * Math.Min(1f, (tick - vibDelay) / (0.4f * Dsp.Rate));
                m = 1f + depth * Dsp.Sin01(vib);
            }
            tick += n;
            float inc1 = dt * m, inc2 = inc1 * detune;
            var c = x.Slice(i, n);
            if (wave == 3)
            {
                // The generator runs in a local and is stored back after the loop, so the next
                // slice continues the noise instead of repeating it.
                var nz = noise;
                for (int j = 0; j < n; j++)
                {
                    a += inc1; if (a >= 1f) a -= 1f;
                    c[j] = Dsp.Sin01(a) * 0.9f + Dsp.Sin01(Dsp.Wrap(a * 2f)) * 0.2f + nz.Next() * breath;
                }
                noise = nz;
            }
            else if (sawMix > 0f)
            {
                // Pulse gives way as the saw rises, which holds the total about level: sawMix 0.5
                // gives 0.75 and 0.3, sawMix 1 gives 0.5 and 0.6.
                float pm = 1f - 0.5f * sawMix, sm = sawMix * 0.6f, w = width;
                for (int j = 0; j < n; j++)
                {
                    a += inc1; if (a >= 1f) a -= 1f;
                    b += inc2; if (b >= 1f) b -= 1f;
                    c[j] = Dsp.Pulse(a, inc1, w) * pm + Dsp.Saw(b, inc2) * sm;
                }
            }
            else
            {
                float w = width;
                for (int j = 0; j < n; j++) { a += inc1; if (a >= 1f) a -= 1f; c[j] = Dsp.Pulse(a, inc1, w); }
            }
            // Program 6 has no sweep, so it keeps the cutoff set by the constructor.
            if (envAmount > 0f)
            {
                filter.Set(baseCut + envAmount * fenv, q);
                fenv *= fenvCoef16;
            }
            filter.Low(c);
        }
        p1 = a; p2 = b;
        env.Apply(x, default);
        return !env.Done;
    }

    protected override void NoteOff() => env.NoteOff();
    public override void Choke() => env.Choke();
}

/// <summary>A plucked string (Karplus–Strong): a noise burst circulating through a damped delay line.</summary>
internal sealed class StringVoice : SynthVoice
{
    /// <summary>
    /// Ring buffer whose length is a power of two, so that mask can wrap an index with a single
    /// AND.
    /// </summary>
    private readonly float[] line;
    private readonly int mask;
    private readonly float delay, damp;
    /// <summary>
    /// loss is the gain for one trip round the string. peak starts at 1 so that a quiet first block
    /// cannot end the voice: it needs about 18,400 samples to fall to the limit in Generate.
    /// </summary>
    private float loss, prev, peak = 1f;
    private int write;

    public StringVoice(int program, float key, float velocity, uint seed)
    {
        float f = Dsp.KeyToHz(key);
        // Half a sample is taken off because the averaging in the loop delays the sound by roughly
        // that much: a period of 100 samples gives a delay of 99.5. The minimum of 2 keeps reads
        // behind the write position.
        delay = Math.Max(2f, Dsp.Rate / f - 0.5f);
        // The spare 4 leave room for the extra interpolation point and the initial noise: a delay
        // of 99.5 gives size 128 and mask 127.
        int size = 4;
        while (size < delay + 4) size <<= 1;
        line = new float[size];
        mask = size - 1;
        (float sustainSeconds, float dampAmount, float bright) = program switch
        {
            1 => (0.35f, 0.5f, 0.35f),  // muted
            5 => (3.2f, 0.62f, 0.55f),  // harp, long
            _ => (1.6f, 0.55f, 0.7f),   // bright pluck
        };
        damp = dampAmount;
        // The sound makes f trips per second, so this gain reaches a thousandth (-60 dB) after
        // sustainSeconds. At 100 Hz and 1.6 s that is 160 trips at about 0.958 each.
        loss = MathF.Pow(10f, -3f / (sustainSeconds * f));
        // Excitation: noise, low-passed more for soft notes, without DC.
        var noise = new Noise(seed);
        // Enough samples for both points of the first read: with a delay of exactly 100, n is 101
        // and the reads fall on indexes 1 and 0.
        int n = (int)MathF.Ceiling(delay) + 1;
        float coef = Math.Clamp(bright * (0.45f + 0.55f * velocity), 0.05f, 1f);
        float lp = 0f, mean = 0f;
        for (int i = 0; i < n; i++) { lp += coef * (noise.Next() - lp); line[i] = lp; mean += lp; }
        // A constant offset passes through the averaging undamped and would linger in the loop, so
        // it is removed before the string starts.
        mean /= n;
        for (int i = 0; i < n; i++) line[i] = (line[i] - mean) * 1.6f;
        write = n;
    }

    /// <summary>
    /// Each output sample is read one delay behind the write position, then damped and written back
    /// for the next trip. With no envelope, the voice ends when its tracked peak falls to 0.0001.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]

    protected override bool Generate(float[] l, float[] r, int offset, int count)
    {
        var buf = line;
        int w = write, m = mask;
        float d = delay, pv = prev, g = loss, dm = damp, pk = peak;
        int whole = (int)d;
        float frac = d - whole;
        for (int i = 0; i < count; i++)
        {
            int i0 = (w - whole) & m;
            // The next older sample, for the fractional part of the delay. When i0 is 0, -1 & mask
            // gives the last index.
            int i1 = (i0 - 1) & m;
            float y = buf[i0] + (buf[i1] - buf[i0]) * frac;
            // Mixing each sample with the one before it weakens high frequencies on every trip, so
            // the tone darkens as it rings.
            buf[w & m] = g * (dm * y + (1f - dm) * pv);
            pv = y;
            w++;
            float ay = MathF.Abs(y);
            // Rises at once but falls slowly, so a zero crossing is not taken for the end of the
            // note.
            pk = ay > pk ? ay : pk * 0.9995f;
            l[offset + i] = y;
        }
        write = w; prev = pv; peak = pk;
        return pk > 1e-4f;
    }

    /// <summary>
    /// Releases by raising the loss to -60 dB in 0.25 s, with the frequency worked back from the
    /// delay. At 100 Hz that is 25 trips at about 0.76. Min keeps a faster decay already in force,
    /// so NoteOff after Choke does not lengthen the tail.
    /// </summary>
    protected override void NoteOff()
    {
        float f = Dsp.Rate / (delay + 0.5f);
        loss = Math.Min(loss, MathF.Pow(10f, -3f / (0.25f * f)));
    }

    /// <summary>
    /// As for NoteOff but within 0.02 s: at 100 Hz, two trips at about 0.03 each.
    /// </summary>
    public override void Choke()
    {
        float f = Dsp.Rate / (delay + 0.5f);
        loss = Math.Min(loss, MathF.Pow(10f, -3f / (0.02f * f)));
    }
}

/// <summary>Two-operator FM: celesta-like bell (program 3), marimba (4) and electric piano (6).</summary>
internal sealed class FmVoice : SynthVoice
{
    /// <summary>
    /// ratio is the modulator's frequency relative to the carrier's; indexFloor is the modulation
    /// left once index has decayed.
    /// </summary>
    private readonly float dt, ratio, indexFloor, tineLevel;
    private float pc, pm, pt, index, indexCoef, tine = 1f, tineCoef;
    private Adsr env;

    public FmVoice(int program, float key, float velocity)
    {
        dt = Dsp.KeyToHz(key) * Dsp.InvRate;
        (ratio, index, float indexDecay, indexFloor, tineLevel, env) = program switch
        {
            3 => (3.0f, 3.0f, 0.9f, 0.25f, 0f, new Adsr(0.001f, 2.2f, 0f, 0.6f)),
            4 => (4.0f, 1.4f, 0.05f, 0.0f, 0f, new Adsr(0.001f, 0.7f, 0f, 0.15f)),
            _ => (1.0f, 1.6f, 0.6f, 0.3f, 0.18f, new Adsr(0.001f, 2.5f, 0.15f, 0.3f)),
        };
        // Scales the modulation from 0.5 at velocity 0 to 1.1 at velocity 1, so harder notes have
        // more overtones.
        index *= 0.5f + 0.6f * velocity;
        indexCoef = Dsp.DecayCoef(indexDecay);
        tineCoef = Dsp.DecayCoef(0.08f);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]

    protected override bool Generate(float[] l, float[] r, int offset, int count)
    {
        float c = pc, mo = pm, t = pt, ix = index, tn = tine;
        float dm = dt * ratio, dtn = dt * 14f;
        // The tine sounds at 14 times the note. It is dropped from 0.45 cycles per sample upward,
        // just short of the 0.5 limit where it would alias.
        bool tineOn = tineLevel > 0 && dtn < 0.45f;
        for (int i = 0; i < count; i++)
        {
            mo += dm; if (mo >= 1f) mo -= 1f;
            float mod = Dsp.Sin01(mo) * (ix + indexFloor);
            ix *= indexCoef;
            c += dt; if (c >= 1f) c -= 1f;
            float phase = c + mod * 0.159f + 2f; // the modulation stays within ±2 cycles
            // Removes the whole cycles. This leaves a valid phase only because the added 2 keeps
            // the value positive.
            phase -= (int)phase;
            float s = Dsp.Sin01(phase);
            if (tineOn)
            {
                t += dtn; if (t >= 1f) t -= 1f;
                s += Dsp.Sin01(t) * tn * tineLevel;
                tn *= tineCoef;
            }
            // The envelope advances one step per sample here and covers the tine too, which also
            // has its own faster decay.
            l[offset + i] = s * env.Next();
        }
        pc = c; pm = mo; pt = t; index = ix; tine = tn;
        return !env.Done;
    }

    protected override void NoteOff() => env.NoteOff();
    public override void Choke() => env.Choke();
}

/// <summary>A synth pluck: saw or pulse with a fast filter sweep and a decay to silence.</summary>
internal sealed class SawPluckVoice : SynthVoice
{
    private readonly bool pulse;
    private readonly float dt, dt2, baseCut, envAmount;
    private float p1, p2, fenv = 1f, fenvCoef16;
    private Adsr env;
    private Svf filter;

    public SawPluckVoice(int program, float key, float velocity)
    {
        // Create sends only programs 2 and 7 here, so the saw branch is program 2.
        pulse = program == 7;
        float f = Dsp.KeyToHz(key);
        dt = f * Dsp.InvRate;
        dt2 = dt * Dsp.Cents(9f);
        // The cutoff rises with the note so high keys are not dulled: at 440 Hz the base is 652
        // Hz, and the saw at full velocity starts at 5852 Hz.
        baseCut = 300f + f * 0.8f;
        envAmount = (pulse ? 3000f : 5200f) * (0.4f + 0.6f * velocity);
        fenvCoef16 = MathF.Pow(MathF.Exp(-1f / (0.12f * Dsp.Rate)), 16f);
        env = new Adsr(0.001f, pulse ? 0.35f : 0.6f, 0f, 0.12f);
        filter.Set(baseCut + envAmount, 1.2f);
    }

    /// <summary>
    /// The oscillators fill the whole block in l first, then the filter sweeps over it in 16-sample
    /// slices. The pulse uses one oscillator and leaves p2 unchanged.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    protected override bool Generate(float[] l, float[] r, int offset, int count)
    {
        var x = l.AsSpan(offset, count);
        float a = p1, b = p2, d = dt, d2 = dt2;
        if (pulse)
            for (int i = 0; i < x.Length; i++) { a += d; if (a >= 1f) a -= 1f; x[i] = Dsp.Pulse(a, d, 0.25f); }
        else
            for (int i = 0; i < x.Length; i++)
            {
                a += d; if (a >= 1f) a -= 1f;
                b += d2; if (b >= 1f) b -= 1f;
                x[i] = 0.65f * (Dsp.Saw(a, d) + Dsp.Saw(b, d2));
            }
        p1 = a; p2 = b;
        for (int i = 0; i < x.Length; i += 16)
        {
            // Set before the decay step, so the first slice gets the full sweep, the same cutoff
            // as in the constructor.
            filter.Set(baseCut + envAmount * fenv, 1.2f);
            fenv *= fenvCoef16;
            filter.Low(x.Slice(i, Math.Min(16, x.Length - i)));
        }
        env.Apply(x, default);
        return !env.Done;
    }

    protected override void NoteOff() => env.NoteOff();
    public override void Choke() => env.Choke();
}
