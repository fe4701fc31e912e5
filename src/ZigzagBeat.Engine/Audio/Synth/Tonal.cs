namespace ZigzagBeat.Engine.Synthesis;

/// <summary>The pitched instruments: bass (channel 0), pad (1), lead (2) and pluck/arpeggio (3).</summary>
internal static class Tonal
{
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
    private readonly float dt, dt2, baseCut, envAmount, q, drive, norm, sub;
    private float p1, p2, p3, fenv = 1f, fenvCoef16, fmIndex, fmCoef;
    private Adsr env;
    private Svf filter;
    private int tick;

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
            2 => (380f, 300f, 0.8f, 0.20f, 1.1f, 0.00f, new Adsr(0.004f, 0.6f, 0.85f, 0.08f)),
            3 => (140f, 2600f, 4.5f, 0.18f, 2.0f, 0.10f, new Adsr(0.002f, 0.35f, 0.6f, 0.05f)),
            4 => (150f, 2000f, 1.6f, 0.09f, 1.5f, 0.30f, new Adsr(0.001f, 0.25f, 0.25f, 0.05f)),
            5 => (480f, 500f, 0.9f, 0.30f, 1.4f, 0.30f, new Adsr(0.005f, 0.8f, 0.85f, 0.08f)),
            6 => (900f, 600f, 0.8f, 0.15f, 1.1f, 0.20f, new Adsr(0.002f, 0.45f, 0.7f, 0.06f)),
            _ => (200f, 1200f, 1.5f, 0.14f, 1.8f, 0.35f, new Adsr(0.002f, 0.45f, 0.7f, 0.06f)),
        };
        envAmount *= 0.5f + 0.5f * velocity;
        baseCut += f * 1.2f; // brighter as it goes up
        fenvCoef16 = MathF.Pow(MathF.Exp(-1f / (envDecay * Dsp.Rate)), 16f);
        fmIndex = 2.2f;
        fmCoef = Dsp.DecayCoef(0.35f);
        norm = 1f / Dsp.Saturate(drive);
        filter.Set(baseCut + envAmount, q);
    }

    protected override bool Generate(float[] l, float[] r, int offset, int count)
    {
        float a = p1, b = p2, c = p3, fi = fmIndex;
        for (int i = 0; i < count; i++)
        {
            if ((tick++ & 15) == 0)
            {
                filter.Set(baseCut + envAmount * fenv, q);
                fenv *= fenvCoef16;
            }
            a += dt; if (a >= 1f) a -= 1f;
            float osc;
            switch (wave)
            {
                case 1: osc = Dsp.Pulse(a, dt, 0.5f); break;
                case 2: osc = Dsp.Sin01(a) + 0.18f * Dsp.Saw(a, dt); break;
                case 5:
                    b += dt2; if (b >= 1f) b -= 1f;
                    osc = 0.6f * (Dsp.Saw(a, dt) + Dsp.Saw(b, dt2));
                    break;
                case 6:
                    float m = Dsp.Sin01(a) * fi;
                    fi *= fmCoef; if (fi < 0.4f) fi = 0.4f;
                    float cp = a + m * 0.16f;
                    cp -= MathF.Floor(cp);
                    osc = Dsp.Sin01(cp);
                    break;
                case 7: osc = 0.6f * Dsp.Saw(a, dt) + 0.5f * Dsp.Pulse(a, dt, 0.5f); break;
                default: osc = Dsp.Saw(a, dt); break;
            }
            if (sub > 0f)
            {
                c += dt * 0.5f; if (c >= 1f) c -= 1f;
                osc += sub * Dsp.Sin01(c);
            }
            float y = Dsp.Saturate(filter.Low(osc) * drive) * norm;
            l[offset + i] = y * env.Next();
        }
        p1 = a; p2 = b; p3 = c; fmIndex = fi;
        return !env.Done;
    }

    protected override void NoteOff() => env.NoteOff();
    public override void Choke() => env.Choke();
}

/// <summary>Three detuned oscillators spread left, centre and right, slow envelope, gently moving low-pass.</summary>
internal sealed class PadVoice : SynthVoice
{
    private readonly int wave;
    private readonly float dt1, dt2, dt3, cut, q, vibDepth, lfoStep;
    private float p1, p2, p3, lfo;
    private float v1, v2, v3; // current increments with vibrato
    private Adsr env;
    private Svf fl, fr;
    private int tick;

    public PadVoice(int program, float key, float velocity, uint seed)
    {
        Stereo = true;
        wave = program;
        float f = Dsp.KeyToHz(key);
        float spread = program switch { 1 => 9f, 7 => 16f, 2 => 6f, _ => 8f };
        dt2 = f * Dsp.InvRate;
        dt1 = dt2 * Dsp.Cents(-spread);
        dt3 = dt2 * Dsp.Cents(spread);
        (cut, q, vibDepth, env) = program switch
        {
            0 => (1700f, 0.9f, 0f, new Adsr(0.45f, 1.5f, 0.8f, 1.1f)),
            1 => (4200f, 0.8f, 0f, new Adsr(0.25f, 1.2f, 0.8f, 0.9f)),
            2 => (2600f, 0.7f, 0.0025f, new Adsr(0.3f, 1.0f, 0.85f, 0.7f)),
            3 => (2200f, 0.8f, 0f, new Adsr(0.08f, 0.8f, 0.85f, 0.4f)),
            4 => (3600f, 0.7f, 0.0015f, new Adsr(0.6f, 2.0f, 0.7f, 1.4f)),
            5 => (850f, 1.1f, 0f, new Adsr(0.5f, 1.5f, 0.8f, 1.2f)),
            6 => (1100f, 2.2f, 0.003f, new Adsr(0.35f, 1.2f, 0.8f, 0.9f)),
            _ => (3000f, 0.8f, 0f, new Adsr(0.3f, 1.5f, 0.8f, 1.0f)),
        };
        cut *= 0.75f + 0.35f * velocity;
        lfoStep = (0.17f + (seed % 7) * 0.013f) * 32f * Dsp.InvRate;
        // Start the oscillators at different points so that chords do not begin with a click.
        p1 = (seed % 1000) / 1000f;
        p2 = ((seed / 1000) % 1000) / 1000f;
        p3 = ((seed / 7) % 1000) / 1000f;
        lfo = ((seed / 13) % 100) / 100f;
        v1 = dt1; v2 = dt2; v3 = dt3;
        fl.Set(cut, q); fr.Set(cut, q);
    }

    protected override bool Generate(float[] l, float[] r, int offset, int count)
    {
        float a = p1, b = p2, c = p3;
        for (int i = 0; i < count; i++)
        {
            if ((tick++ & 31) == 0)
            {
                lfo += lfoStep; if (lfo >= 1f) lfo -= 1f;
                float s = Dsp.Sin01(lfo);
                float fc = cut * (1f + 0.22f * s);
                fl.Set(fc, q);
                fr.Set(fc * 1.04f, q);
                if (vibDepth > 0)
                {
                    float vib = 1f + vibDepth * Dsp.Sin01(Dsp.Wrap(lfo * 28f));
                    v1 = dt1 * vib; v2 = dt2 * vib; v3 = dt3 * vib;
                }
            }
            a += v1; if (a >= 1f) a -= 1f;
            b += v2; if (b >= 1f) b -= 1f;
            c += v3; if (c >= 1f) c -= 1f;
            float s1, s2, s3;
            switch (wave)
            {
                case 3:
                    s1 = Dsp.Pulse(a, v1, 0.5f); s2 = Dsp.Sin01(Dsp.Wrap(b * 2f)) * 0.8f; s3 = Dsp.Pulse(c, v3, 0.5f);
                    break;
                case 4:
                    s1 = Dsp.Sin01(a); s2 = Dsp.Sin01(Dsp.Wrap(b * 2f)) * 0.5f + Dsp.Saw(b, v2) * 0.3f; s3 = Dsp.Sin01(c);
                    break;
                default:
                    s1 = Dsp.Saw(a, v1); s2 = Dsp.Saw(b, v2); s3 = Dsp.Saw(c, v3);
                    break;
            }
            float e = env.Next();
            l[offset + i] = fl.Low(s1 + 0.55f * s2) * e;
            r[offset + i] = fr.Low(s3 + 0.55f * s2) * e;
        }
        p1 = a; p2 = b; p3 = c;
        return !env.Done;
    }

    protected override void NoteOff() => env.NoteOff();
    public override void Choke() => env.Choke(0.03f);
}

/// <summary>A singing lead: pulse and saw, a filter envelope and vibrato that fades in.</summary>
internal sealed class LeadVoice : SynthVoice
{
    private readonly int wave;
    private readonly float dt, baseCut, envAmount, q, width, sawMix, vibDepth, vibStep, vibDelay;
    private float p1, p2, vib, fenv = 1f, fenvCoef16, inc1, inc2, breath;
    private Adsr env;
    private Svf filter;
    private Noise noise;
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
        vibStep = 5.4f * 16f * Dsp.InvRate;
        vibDelay = 0.22f * Dsp.Rate;
        inc1 = dt;
        inc2 = dt * Dsp.Cents(7f);
        noise = new Noise(seed);
        breath = program == 3 ? 0.12f : 0f;
        filter.Set(baseCut + envAmount, q);
    }

    protected override bool Generate(float[] l, float[] r, int offset, int count)
    {
        float a = p1, b = p2;
        for (int i = 0; i < count; i++)
        {
            if ((tick & 15) == 0)
            {
                filter.Set(baseCut + envAmount * fenv, q);
                fenv *= fenvCoef16;
                if (vibDepth > 0 && tick > vibDelay)
                {
                    vib += vibStep; if (vib >= 1f) vib -= 1f;
                    float depth = vibDepth * Math.Min(1f, (tick - vibDelay) / (0.4f * Dsp.Rate));
                    float m = 1f + depth * Dsp.Sin01(vib);
                    inc1 = dt * m;
                    inc2 = dt * Dsp.Cents(7f) * m;
                }
            }
            tick++;
            a += inc1; if (a >= 1f) a -= 1f;
            float osc;
            if (wave == 3) osc = Dsp.Sin01(a) * 0.9f + Dsp.Sin01(Dsp.Wrap(a * 2f)) * 0.2f + noise.Next() * breath;
            else
            {
                osc = Dsp.Pulse(a, inc1, width) * (1f - 0.5f * sawMix);
                if (sawMix > 0f)
                {
                    b += inc2; if (b >= 1f) b -= 1f;
                    osc += Dsp.Saw(b, inc2) * sawMix * 0.6f;
                }
            }
            l[offset + i] = filter.Low(osc) * env.Next();
        }
        p1 = a; p2 = b;
        return !env.Done;
    }

    protected override void NoteOff() => env.NoteOff();
    public override void Choke() => env.Choke();
}

/// <summary>A plucked string (Karplus–Strong): a noise burst circulating through a damped delay line.</summary>
internal sealed class StringVoice : SynthVoice
{
    private readonly float[] line;
    private readonly int mask;
    private readonly float delay, damp;
    private float loss, prev, peak = 1f;
    private int write;

    public StringVoice(int program, float key, float velocity, uint seed)
    {
        float f = Dsp.KeyToHz(key);
        delay = Math.Max(2f, Dsp.Rate / f - 0.5f);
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
        loss = MathF.Pow(10f, -3f / (sustainSeconds * f));
        // Excitation: noise, low-passed more for soft notes, without DC.
        var noise = new Noise(seed);
        int n = (int)MathF.Ceiling(delay) + 1;
        float coef = Math.Clamp(bright * (0.45f + 0.55f * velocity), 0.05f, 1f);
        float lp = 0f, mean = 0f;
        for (int i = 0; i < n; i++) { lp += coef * (noise.Next() - lp); line[i] = lp; mean += lp; }
        mean /= n;
        for (int i = 0; i < n; i++) line[i] = (line[i] - mean) * 1.6f;
        write = n;
    }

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
            int i1 = (i0 - 1) & m;
            float y = buf[i0] + (buf[i1] - buf[i0]) * frac;
            buf[w & m] = g * (dm * y + (1f - dm) * pv);
            pv = y;
            w++;
            float ay = MathF.Abs(y);
            pk = ay > pk ? ay : pk * 0.9995f;
            l[offset + i] = y;
        }
        write = w; prev = pv; peak = pk;
        return pk > 1e-4f;
    }

    protected override void NoteOff()
    {
        float f = Dsp.Rate / (delay + 0.5f);
        loss = Math.Min(loss, MathF.Pow(10f, -3f / (0.25f * f)));
    }

    public override void Choke()
    {
        float f = Dsp.Rate / (delay + 0.5f);
        loss = Math.Min(loss, MathF.Pow(10f, -3f / (0.02f * f)));
    }
}

/// <summary>Two-operator FM: bell (program 3), marimba (4) and electric piano (6).</summary>
internal sealed class FmVoice : SynthVoice
{
    private readonly float dt, ratio, indexFloor, tineLevel;
    private float pc, pm, pt, index, indexCoef, tine = 1f, tineCoef;
    private Adsr env;

    public FmVoice(int program, float key, float velocity)
    {
        dt = Dsp.KeyToHz(key) * Dsp.InvRate;
        (ratio, index, float indexDecay, indexFloor, tineLevel, env) = program switch
        {
            3 => (3.5f, 2.6f, 0.9f, 0.2f, 0f, new Adsr(0.001f, 2.2f, 0f, 0.6f)),
            4 => (4.0f, 1.4f, 0.05f, 0.0f, 0f, new Adsr(0.001f, 0.7f, 0f, 0.15f)),
            _ => (1.0f, 1.6f, 0.6f, 0.3f, 0.18f, new Adsr(0.001f, 2.5f, 0.15f, 0.3f)),
        };
        index *= 0.5f + 0.6f * velocity;
        indexCoef = Dsp.DecayCoef(indexDecay);
        tineCoef = Dsp.DecayCoef(0.08f);
    }

    protected override bool Generate(float[] l, float[] r, int offset, int count)
    {
        float c = pc, mo = pm, t = pt, ix = index, tn = tine;
        float dm = dt * ratio, dtn = dt * 14f;
        bool tineOn = tineLevel > 0 && dtn < 0.45f;
        for (int i = 0; i < count; i++)
        {
            mo += dm; if (mo >= 1f) mo -= 1f;
            float mod = Dsp.Sin01(mo) * (ix + indexFloor);
            ix *= indexCoef;
            c += dt; if (c >= 1f) c -= 1f;
            float phase = c + mod * 0.159f;
            phase -= MathF.Floor(phase);
            float s = Dsp.Sin01(phase);
            if (tineOn)
            {
                t += dtn; if (t >= 1f) t -= 1f;
                s += Dsp.Sin01(t) * tn * tineLevel;
                tn *= tineCoef;
            }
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
    private int tick;

    public SawPluckVoice(int program, float key, float velocity)
    {
        pulse = program == 7;
        float f = Dsp.KeyToHz(key);
        dt = f * Dsp.InvRate;
        dt2 = dt * Dsp.Cents(9f);
        baseCut = 300f + f * 0.8f;
        envAmount = (pulse ? 3000f : 5200f) * (0.4f + 0.6f * velocity);
        fenvCoef16 = MathF.Pow(MathF.Exp(-1f / (0.12f * Dsp.Rate)), 16f);
        env = new Adsr(0.001f, pulse ? 0.35f : 0.6f, 0f, 0.12f);
        filter.Set(baseCut + envAmount, 1.2f);
    }

    protected override bool Generate(float[] l, float[] r, int offset, int count)
    {
        float a = p1, b = p2;
        for (int i = 0; i < count; i++)
        {
            if ((tick++ & 15) == 0)
            {
                filter.Set(baseCut + envAmount * fenv, 1.2f);
                fenv *= fenvCoef16;
            }
            a += dt; if (a >= 1f) a -= 1f;
            float osc;
            if (pulse) osc = Dsp.Pulse(a, dt, 0.25f);
            else
            {
                b += dt2; if (b >= 1f) b -= 1f;
                osc = 0.65f * (Dsp.Saw(a, dt) + Dsp.Saw(b, dt2));
            }
            l[offset + i] = filter.Low(osc) * env.Next();
        }
        p1 = a; p2 = b;
        return !env.Done;
    }

    protected override void NoteOff() => env.NoteOff();
    public override void Choke() => env.Choke();
}
