/*
 * Synthesizes percussion sample by sample and replays already rendered notes, behind one
 * block-based voice contract. DrumKit.Create picks a voice class from the key and hands it a Kit
 * chosen by program, while Placement supplies the mix values separately. SynthVoice.Render splits
 * a block at the release and calls Generate, where each voice continues from the phases, envelopes
 * and filter state of its previous block, so blocks must be rendered in time order. A drum ends
 * when its envelopes fall below 2e-4 (about −74 dB), and Choke only speeds up that decay, so the
 * voice must still be rendered until it reports false. SampleVoice can also skip Render and add
 * itself to the mix buses through MixDirect.
 */
using System.Runtime.CompilerServices;
namespace ZigzagBeat.Engine.Synthesis;

/// <summary>
/// A sounding note of the synthesizer. The engine gives it its start, its note-off time, its gain,
/// its panning and its effect sends; the voice writes its raw signal block by block.
/// </summary>
internal abstract class SynthVoice
{
    public int StartFrame;
    /// <summary>Frames after the start at which the note is released (drums ignore it).</summary>
    public int ReleaseAt = int.MaxValue;
    /// <summary>
    /// Frames rendered so far, including silent ones after the end. Render and
    /// SampleVoice.MixDirect both advance it, and Render compares it with ReleaseAt to find the
    /// block that holds the release.
    /// </summary>
    public int Age;
    public int Channel;
    public int Key;
    /// <summary>
    /// Render does not apply these, so its output is at raw level. SampleVoice.MixDirect passes
    /// them on to Dsp.MixInto.
    /// </summary>
    public float Gain = 1f, PanL = 1f, PanR = 1f, ReverbSend, DelaySend;
    /// <summary>Writes separate left and right signals; otherwise only the left buffer (mono).</summary>
    public bool Stereo;
    /// <summary>Voices of the same non-zero group cut each other off (a hi-hat, a drum hit again).</summary>
    public int ChokeGroup;
    /// <summary>Cut off to make room for a newer note of its channel.</summary>
    public bool Stolen;
    /// <summary>
    /// Lets NoteOff run only once: after the release, Age + count stays above ReleaseAt in later
    /// blocks too.
    /// </summary>
    private bool released;

    /// <summary>Writes <paramref name="count"/> samples from <paramref name="offset"/>; false once silent for good.</summary>
    public bool Render(float[] l, float[] r, int offset, int count)
    {
        bool alive = true;
        // Splits the block so the release falls on its exact frame. With Age 1000, count 512 and
        // ReleaseAt 1200, 200 samples are written, NoteOff runs, and the other 312 follow. A
        // release exactly at the block's end waits for the next block, where the first part is
        // empty.
        if (!released && Age + count > ReleaseAt)
        {
            // The lower bound covers a ReleaseAt that already lies behind Age; the release then
            // takes effect at the start of this block.
            int first = Math.Max(0, ReleaseAt - Age);
            if (first > 0) alive = Generate(l, r, offset, first);
            released = true;
            NoteOff();
            // A voice that finished in the first part is not asked to generate again, but the rest
            // of the block must still be zeroed, or the caller would hear old buffer contents.
            if (alive) alive = Generate(l, r, offset + first, count - first);
            else Clear(l, r, offset + first, count - first);
        }
        else alive = Generate(l, r, offset, count);
        Age += count;
        return alive;
    }

    /// <summary>
    /// Leaves the right buffer alone for a mono voice, which promises nothing about its contents.
    /// </summary>
    protected void Clear(float[] l, float[] r, int offset, int count)
    {
        Array.Clear(l, offset, count);
        if (Stereo) Array.Clear(r, offset, count);
    }

    /// <summary>Writes exactly <paramref name="count"/> samples (zeros once finished); false when finished.</summary>
    protected abstract bool Generate(float[] l, float[] r, int offset, int count);
    /// <summary>
    /// A voice that does not override this plays on past ReleaseAt unchanged and ends through its
    /// own envelope or length.
    /// </summary>
    protected virtual void NoteOff() { }
    /// <summary>Fades out within a few milliseconds.</summary>
    public abstract void Choke();
}

/// <summary>Drum sounds for the General MIDI drum numbers, shaped by the kit (the channel's program).</summary>
internal static class DrumKit
{
    /// <summary>
    /// Never returns null: a key without its own case gets the soft rim sound. Any kit number is
    /// accepted because Kit.Get wraps it, and the seed makes the noise of a hit repeatable. The
    /// rim, shaker and cowbell voices take no kit and sound the same in each one.
    /// </summary>
    public static SynthVoice Create(int key, int kit, uint seed)
    {
        var k = Kit.Get(kit);
        switch (key)
        {
            case 35: return new KickVoice(k, 0.85f, seed);
            case 36: return new KickVoice(k, 1f, seed);
            case 37: return new RimVoice(seed);
            case 38: case 40: return new SnareVoice(k, key == 40 ? 1.08f : 1f, seed);
            case 39: return new ClapVoice(k, seed);
            case 42: return new HatVoice(k, HatKind.Closed, seed);
            case 44: return new HatVoice(k, HatKind.Pedal, seed);
            case 46: return new HatVoice(k, HatKind.Open, seed);
            // The number is the tom's resting pitch in Hz, before TomVoice scales it by the kit.
            case 41: return new TomVoice(k, 82f, seed);
            case 43: return new TomVoice(k, 98f, seed);
            case 45: return new TomVoice(k, 110f, seed);
            case 47: return new TomVoice(k, 131f, seed);
            case 48: return new TomVoice(k, 147f, seed);
            case 50: return new TomVoice(k, 175f, seed);
            case 49: case 57: return new CymbalVoice(k, CymbalKind.Crash, seed);
            case 55: return new CymbalVoice(k, CymbalKind.Splash, seed);
            case 52: return new CymbalVoice(k, CymbalKind.China, seed);
            case 51: case 59: return new CymbalVoice(k, CymbalKind.Ride, seed);
            case 53: return new CymbalVoice(k, CymbalKind.Bell, seed);
            case 54: case 69: case 70: case 82: return new ShakerVoice(seed);
            case 56: return new CowbellVoice(seed);
            default: return new RimVoice(seed, soft: true);
        }
    }

    /// <summary>Where each drum sits: pan, level, reverb send, choke group.</summary>
    public static (float pan, float level, float reverb, int choke) Placement(int key) => key switch
    {
        35 or 36 => (0f, 0.5f, 0.03f, 36),
        37 => (0.1f, 0.3f, 0.10f, 37),
        38 or 40 => (0.02f, 0.45f, 0.16f, 38),
        39 => (-0.05f, 0.42f, 0.2f, 39),
        42 or 44 or 46 => (0.35f, key == 46 ? 0.45f : key == 44 ? 0.4f : 0.55f, 0.06f, 42),
        41 or 43 => (-0.45f, 0.5f, 0.12f, key),
        45 or 47 => (-0.1f, 0.46f, 0.12f, key),
        48 or 50 => (0.3f, 0.42f, 0.12f, key),
        49 or 57 or 52 or 55 => (-0.3f, 0.3f, 0.14f, 0),
        51 or 59 or 53 => (0.4f, 0.24f, 0.1f, 0),
        54 or 69 or 70 or 82 => (0.45f, 0.2f, 0.08f, 0),
        56 => (-0.25f, 0.22f, 0.1f, 56),
        _ => (0.15f, 0.2f, 0.1f, 0),
    };
}

/// <summary>Replays a rendered note (the first <c>length</c> samples it keeps); a choke fades it out within 10 ms.</summary>
internal sealed class SampleVoice : SynthVoice
{
    private readonly NoteSamples left;
    private readonly NoteSamples? right;
    private readonly int length;
    /// <summary>
    /// Scratch space for MixDirect only, and needed only for the length of one call. Generate
    /// unpacks straight into the output buffers instead.
    /// </summary>
    private readonly float[] unpackL, unpackR;
    /// <summary>The cache the note's memory goes back to as it is played, when this is its last voice.</summary>
    private readonly NoteCache? giveBack;
    /// <summary>
    /// Next sample to replay. Reaching length means finished, so a completed fade ends the note by
    /// jumping there.
    /// </summary>
    private int pos;
    /// <summary>
    /// A fadeStep of 0 means no choke has been asked for; otherwise it is what fade loses per
    /// sample.
    /// </summary>
    private float fade = 1f, fadeStep;

    /// <summary><paramref name="unpackL"/> and <paramref name="unpackR"/> (a block each) are where the samples are unpacked to be mixed.</summary>
    public SampleVoice(NoteSamples left, NoteSamples? right, int length, float[] unpackL, float[] unpackR, NoteCache? giveBack = null)
    {
        this.giveBack = giveBack;
        this.left = left;
        this.right = right;
        this.length = length;
        this.unpackL = unpackL;
        this.unpackR = unpackR;
        // Must keep matching whether there is a right side: Generate takes an empty right span
        // when this is false, and unpacking into that would fail.
        Stereo = right != null;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    protected override bool Generate(float[] l, float[] r, int offset, int count)
    {
        // Samples left for this block, 0 once the note is over. With length 1000, pos 900 and
        // count 256, 100 are unpacked and the remaining 156 are cleared below.
        int n = Math.Clamp(length - pos, 0, count);
        var dl = l.AsSpan(offset, count);
        var dr = Stereo ? r.AsSpan(offset, count) : default;
        left.Unpack(pos, dl[..n]);
        right?.Unpack(pos, dr[..n]);
        if (fadeStep != 0f)
        {
            float f = fade, st = fadeStep;
            for (int i = 0; i < n; i++)
            {
                dl[i] *= f;
                if (right != null) dr[i] *= f;
                f -= st;
                // When the fade runs out inside the block, n shrinks to the samples already
                // scaled, so the clearing below also wipes the unpacked ones after them.
                if (f <= 0f) { f = 0f; n = i + 1; break; }
            }
            fade = f;
            if (f <= 0f) pos = length;
        }
        dl[n..].Clear();
        if (Stereo) dr[n..].Clear();
        // The limit matters after a completed fade, when pos already equals length and adding n
        // would overshoot it.
        pos = Math.Min(length, pos + n);
        return Played();
    }

    /// <summary>Whether the note goes on; a last voice gives back what it has played past.</summary>
    private bool Played()
    {
        bool more = pos < length;
        if (giveBack != null)
        {
            // A finished note passes the largest limit, so samples beyond a shortened length, or
            // skipped by a fade, are covered too. While it still plays, only samples before pos
            // are offered, since they are not read again.
            int past = more ? pos : int.MaxValue;
            left.GiveBackBefore(past, giveBack);
            right?.GiveBackBefore(past, giveBack);
        }
        return more;
    }

    public override void Choke()
    {
        // One over the number of samples in 10 ms gives a straight line from 1 to 0 in that time,
        // and a second choke changes nothing. From here on CanMixDirect is false, so the caller
        // has to go through Render, because MixDirect applies no fade.
        if (fadeStep == 0f) fadeStep = 1f / (0.01f * Dsp.Rate);
    }

    /// <summary>While not fading, the samples go straight into the mix buses.</summary>
    public bool CanMixDirect => fadeStep == 0f;

    /// <summary>Adds the next <paramref name="count"/> frames into the buses at <paramref name="offset"/>; false when finished.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool MixDirect(float[] dryL, float[] dryR, float[] reverb, float[] delay, int offset, int count)
    {
        // The buses are added to, not overwritten, so past the end of the note there is nothing to
        // clear and n is simply smaller or 0.
        int n = Math.Clamp(length - pos, 0, count);
        var sl = unpackL.AsSpan(0, n);
        left.Unpack(pos, sl);
        Span<float> sr = default;
        if (right != null)
        {
            sr = unpackR.AsSpan(0, n);
            right.Unpack(pos, sr);
        }
        // An empty right span is how MixInto recognises a mono voice. A stereo voice with n = 0
        // looks mono as well, which does no harm because there are no samples to add.
        Dsp.MixInto(sl, sr, Gain, PanL, PanR, ReverbSend, DelaySend,
            dryL.AsSpan(offset, n), dryR.AsSpan(offset, n), reverb.AsSpan(offset, n), delay.AsSpan(offset, n));
        pos += n;
        // Render is bypassed here, so Age has to be advanced by hand, and by the full count as
        // Render does, even if fewer samples were left.
        Age += count;
        return Played();
    }
}

/// <summary>One kit: the characteristic numbers of its drums (program 0..7).</summary>
internal sealed record Kit(float KickHigh, float KickLow, float KickSweep, float KickDecay, float KickDrive, float KickClick,
    float SnareTone, float SnareDecay, float SnareNoise, float HatRatio, float HatDecay, float Brightness)
{
    /// <summary>
    /// Values follow the record's parameter order. KickHigh, KickLow and SnareTone are in Hz;
    /// KickSweep is a time constant in seconds; KickDecay and SnareDecay are seconds to −60 dB;
    /// HatRatio, HatDecay and Brightness are plain factors. Get needs exactly eight entries.
    /// </summary>
    private static readonly Kit[] Kits =
    {
        new(165f, 50f, 0.030f, 0.42f, 1.6f, 0.35f, 185f, 0.26f, 0.75f, 1.00f, 1.00f, 1.00f), // 0 standard electronic
        new(140f, 44f, 0.055f, 0.70f, 1.2f, 0.18f, 170f, 0.30f, 0.65f, 0.92f, 1.25f, 0.85f), // 1 long boom (808-like)
        new(190f, 56f, 0.022f, 0.30f, 2.2f, 0.50f, 200f, 0.20f, 0.85f, 1.08f, 0.75f, 1.10f), // 2 tight and punchy
        new(150f, 48f, 0.035f, 0.50f, 1.4f, 0.25f, 175f, 0.34f, 0.70f, 0.96f, 1.10f, 0.75f), // 3 soft and warm
        new(180f, 52f, 0.026f, 0.36f, 2.8f, 0.45f, 215f, 0.22f, 0.90f, 1.15f, 0.90f, 1.20f), // 4 hard and bright
        new(155f, 47f, 0.040f, 0.60f, 1.8f, 0.30f, 160f, 0.38f, 0.60f, 0.90f, 1.40f, 0.90f), // 5 roomy
        new(210f, 60f, 0.018f, 0.26f, 1.9f, 0.60f, 230f, 0.16f, 0.95f, 1.25f, 0.65f, 1.25f), // 6 small and clicky
        new(130f, 41f, 0.060f, 0.75f, 2.4f, 0.22f, 150f, 0.28f, 0.70f, 0.85f, 1.05f, 0.80f), // 7 deep and driven
    };

    /// <summary>
    /// Keeping the low three bits wraps any program into 0..7: 9 gives kit 1 and −1 gives kit 7.
    /// </summary>
    public static Kit Get(int program) => Kits[program & 7];
}

/// <summary>
/// A saturated sine whose pitch drops quickly to its resting note, plus a very short click of
/// low-passed noise.
/// </summary>
internal sealed class KickVoice : SynthVoice
{
    private float phase = 0.08f, low, sweep, sweepCoef, amp = 1f, ampCoef, click, clickCoef, drive, norm, lp, hold;
    private Noise noise;

    public KickVoice(Kit k, float pitch, uint seed)
    {
        low = k.KickLow * pitch;
        // Held as an offset above the resting pitch, so it can decay toward zero. Kit 0 at pitch 1
        // starts at 50 + 115 = 165 Hz, and after 0.03 s the offset has shrunk to about 42, giving
        // 92 Hz.
        sweep = (k.KickHigh - k.KickLow) * pitch;
        sweepCoef = MathF.Exp(-1f / (k.KickSweep * Dsp.Rate));
        ampCoef = Dsp.DecayCoef(k.KickDecay);
        // Counted in samples: the body stays at full level for 12 ms before its decay begins.
        hold = 0.012f * Dsp.Rate;
        click = k.KickClick;
        clickCoef = MathF.Exp(-1f / (0.0025f * Dsp.Rate));
        drive = k.KickDrive;
        // Undoes the level change of the saturator at full amplitude, so a harder drive alters the
        // shape of the wave and not its peak.
        norm = 1f / Dsp.Saturate(drive);
        noise = new Noise(seed);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]

    protected override bool Generate(float[] l, float[] r, int offset, int count)
    {
        float ph = phase, sw = sweep, a = amp, c = click, h = hold, f0 = low, lpf = lp;
        for (int i = 0; i < count; i++)
        {
            ph += (f0 + sw) * Dsp.InvRate;
            if (ph >= 1f) ph -= 1f;
            sw *= sweepCoef;
            // The envelope is applied before the saturator, so the distortion fades along with the
            // note and the tail turns into a clean sine.
            float body = Dsp.Saturate(Dsp.Sin01(ph) * a * drive) * norm;
            if (h > 0) h--; else a *= ampCoef;
            // A one-pole low-pass that moves 30 % of the way to each new noise value, which takes
            // the hiss out of the click.
            lpf += 0.3f * (noise.Next() * c - lpf);
            c *= clickCoef;
            l[offset + i] = body + lpf;
        }
        phase = ph; sweep = sw; amp = a; click = c; hold = h; lp = lpf;
        return a > 2e-4f;
    }

    /// <summary>
    /// A smaller coefficient decays faster, so taking the minimum means a choke can never lengthen
    /// the sound. Any hold still left runs out first.
    /// </summary>
    public override void Choke() => ampCoef = Math.Min(ampCoef, Dsp.DecayCoef(0.01f));
}

/// <summary>
/// Two sines at a ratio of 1.71 with a brief pitch drop form the drum's body; high-passed noise
/// with its own envelope forms the rattle.
/// </summary>
internal sealed class SnareVoice : SynthVoice
{
    /// <summary>
    /// The sweep is a fraction of the tone: at 0.6 a 185 Hz snare starts at 296 Hz. The noise level
    /// starts above 1 to accent the hit.
    /// </summary>
    private float p1, p2, tone, toneAmp = 1f, toneCoef, sweep = 0.6f, sweepCoef, noiseAmp = 1.3f, noiseCoef, noiseLevel, lp;
    private Svf hp;
    private Noise noise;

    public SnareVoice(Kit k, float pitch, uint seed)
    {
        tone = k.SnareTone * pitch;
        toneCoef = Dsp.DecayCoef(0.16f);
        sweepCoef = MathF.Exp(-1f / (0.012f * Dsp.Rate));
        noiseCoef = Dsp.DecayCoef(k.SnareDecay);
        noiseLevel = k.SnareNoise;
        hp.Set(1500f * k.Brightness, 0.8f);
        noise = new Noise(seed);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]

    protected override bool Generate(float[] l, float[] r, int offset, int count)
    {
        float a = p1, b = p2, ta = toneAmp, na = noiseAmp, sw = sweep, lpf = lp;
        for (int i = 0; i < count; i++)
        {
            float f = tone * (1f + sw);
            sw *= sweepCoef;
            a += f * Dsp.InvRate; if (a >= 1f) a -= 1f;
            b += f * 1.71f * Dsp.InvRate; if (b >= 1f) b -= 1f;
            float t = (Dsp.Sin01(a) + 0.45f * Dsp.Sin01(b)) * ta * 0.6f;
            ta *= toneCoef;
            float n = hp.High(noise.Next());
            lpf += 0.55f * (n - lpf);
            // The accent falls from 1.3 to 1 at a fixed rate, in about 328 samples, and only then
            // does the kit's own noise decay take over.
            if (na > 1f) na *= 0.9992f; else na *= noiseCoef;
            l[offset + i] = t + lpf * na * noiseLevel;
        }
        p1 = a; p2 = b; toneAmp = ta; noiseAmp = na; sweep = sw; lp = lpf;
        // Either part may outlast the other, depending on the kit's SnareDecay, so both must have
        // faded.
        return na > 2e-4f || ta > 2e-4f;
    }

    /// <summary>
    /// Capping the noise level at 1 skips the accent phase, which does not use noiseCoef and would
    /// hold back the fade.
    /// </summary>
    public override void Choke() { toneCoef = noiseCoef = Dsp.DecayCoef(0.012f); noiseAmp = Math.Min(noiseAmp, 1f); }
}

/// <summary>
/// Three short noise bursts in a row followed by one longer tail, all through the same filters.
/// </summary>
internal sealed class ClapVoice : SynthVoice
{
    private const int BurstLength = 480; // about 11 ms between the hands
    private int t;
    private float env, burstCoef, tailCoef;
    private Svf band, hp;
    private Noise noise;

    public ClapVoice(Kit k, uint seed)
    {
        burstCoef = MathF.Exp(-1f / (0.0035f * Dsp.Rate));
        tailCoef = Dsp.DecayCoef(0.32f * k.HatDecay);
        band.Set(1150f * k.Brightness, 1.3f);
        hp.Set(500f, 0.7f);
        noise = new Noise(seed);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]

    protected override bool Generate(float[] l, float[] r, int offset, int count)
    {
        float e = env;
        int time = t;
        for (int i = 0; i < count; i++, time++)
        {
            if (time < 3 * BurstLength)
            {
                // The envelope jumps back to 1 at samples 0, 480 and 960. Sample 1440 sets it to
                // 0.85, and from 1441 on it decays with tailCoef.
                if (time % BurstLength == 0) e = 1f;
                e *= burstCoef;
            }
            else if (time == 3 * BurstLength) e = 0.85f;
            else e *= tailCoef;
            float n = band.Band(hp.High(noise.Next())) * 2.2f;
            l[offset + i] = n * e;
        }
        env = e; t = time;
        // The envelope dips between bursts, so the voice counts as alive until the last one is
        // over, whatever its level.
        return time < 3 * BurstLength || e > 2e-4f;
    }

    /// <summary>
    /// Moves the clock to at least 1441, past the remaining bursts and past the reset at 1440,
    /// either of which would raise the level again after the choke.
    /// </summary>
    public override void Choke() { tailCoef = Dsp.DecayCoef(0.012f); t = Math.Max(t, 3 * BurstLength + 1); }
}

internal enum HatKind { Closed, Pedal, Open }

/// <summary>Six detuned square waves (a metallic ring) and noise, high-passed.</summary>
internal sealed class HatVoice : SynthVoice
{
    /// <summary>
    /// Frequencies in Hz before scaling; kit 0 plays the first one at 205.3 × 1.55, about 318 Hz.
    /// </summary>
    private static readonly float[] Partials = { 205.3f, 304.4f, 369.6f, 522.7f, 540.0f, 800.0f };
    private readonly float[] phase = new float[6];
    private readonly float[] step = new float[6];
    private float amp, ampCoef, attack;
    private Svf hp1, hp2;
    private Noise noise;

    public HatVoice(Kit k, HatKind kind, uint seed)
    {
        for (int i = 0; i < 6; i++) step[i] = Partials[i] * 1.55f * k.HatRatio * Dsp.InvRate;
        float decay = kind switch { HatKind.Closed => 0.075f, HatKind.Pedal => 0.11f, _ => 0.62f } * k.HatDecay;
        ampCoef = Dsp.DecayCoef(decay);
        amp = kind == HatKind.Pedal ? 0.8f : 1f;
        // Samples of fade-in still to come. Only the pedal hat has one, which softens its start.
        attack = kind == HatKind.Pedal ? 0.0015f * Dsp.Rate : 0f;
        hp1.Set(7200f * k.Brightness, 0.75f);
        hp2.Set(6800f * k.Brightness, 0.9f);
        noise = new Noise(seed);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]

    protected override bool Generate(float[] l, float[] r, int offset, int count)
    {
        float a = amp;
        var ph = phase; var st = step;
        for (int i = 0; i < count; i++)
        {
            float metal = 0f;
            for (int j = 0; j < 6; j++)
            {
                float p = ph[j] + st[j];
                if (p >= 1f) p -= 1f;
                ph[j] = p;
                metal += p < 0.5f ? 1f : -1f;
            }
            // Six squares of ±1 add up to between −6 and 6, so the metallic part stays within
            // ±0.66.
            float x = metal * 0.11f + noise.Next() * 0.55f;
            // Two high-passes in series cut the low end more steeply than one could, leaving
            // mainly the upper harmonics of the squares.
            float y = hp2.High(hp1.High(x));
            // Rises from 0 to 1 as the countdown runs. The starting value may be fractional, so
            // attack can end slightly below zero; hence the tests for > 0.
            float shape = attack > 0 ? 1f - attack / (0.0015f * Dsp.Rate) : 1f;
            if (attack > 0) attack--;
            l[offset + i] = y * a * shape;
            a *= ampCoef;
        }
        amp = a;
        return a > 2e-4f;
    }

    public override void Choke() => ampCoef = Math.Min(ampCoef, Dsp.DecayCoef(0.02f));
}

internal enum CymbalKind { Crash, Splash, China, Ride, Bell }

/// <summary>Crash, ride and their relatives: metallic partials and noise, wide in stereo.</summary>
internal sealed class CymbalVoice : SynthVoice
{
    private static readonly float[] Partials = { 205.3f, 304.4f, 369.6f, 522.7f, 540.0f, 800.0f };
    private readonly float[] phase = new float[6];
    private readonly float[] step = new float[6];
    private readonly float bellStep1, bellStep2, bellLevel, noiseLevel;
    private float bell1, bell2, amp, ampCoef, bellAmp = 1f, bellCoef, attack, attackLength;
    private Svf hpL, hpR, lpL, lpR;
    private Noise noiseL, noiseR;

    public CymbalVoice(Kit k, CymbalKind kind, uint seed)
    {
        // Generate writes both buffers, and Render clears the right one only when this is set.
        Stereo = true;
        float ratio = kind switch { CymbalKind.Ride => 2.35f, CymbalKind.Bell => 2.6f, CymbalKind.China => 1.3f, _ => 1.75f } * k.HatRatio;
        for (int i = 0; i < 6; i++) step[i] = Partials[i] * ratio * Dsp.InvRate;
        float decay = kind switch { CymbalKind.Crash => 2.4f, CymbalKind.Splash => 0.9f, CymbalKind.China => 1.8f, CymbalKind.Ride => 1.6f, _ => 1.3f };
        ampCoef = Dsp.DecayCoef(decay);
        amp = 1f;
        attackLength = attack = (kind is CymbalKind.Crash or CymbalKind.China ? 0.004f : 0.001f) * Dsp.Rate;
        bellStep1 = 3120f * Dsp.InvRate;
        bellStep2 = 4270f * Dsp.InvRate;
        // Only the ride and the bell have the pure bell tone; at level 0 its term drops out of the
        // sum.
        bellLevel = kind switch { CymbalKind.Bell => 0.55f, CymbalKind.Ride => 0.16f, _ => 0f };
        bellCoef = Dsp.DecayCoef(kind == CymbalKind.Bell ? 1.1f : 0.5f);
        noiseLevel = kind switch { CymbalKind.Ride => 0.22f, CymbalKind.Bell => 0.12f, _ => 0.6f };
        float cut = (kind is CymbalKind.Ride or CymbalKind.Bell ? 3200f : 4200f) * k.Brightness;
        hpL.Set(cut, 0.7f); hpR.Set(cut * 1.06f, 0.7f);
        lpL.Set(14000f, 0.7f); lpR.Set(13000f, 0.7f);
        noiseL = new Noise(seed);
        // A second seed gives the right side different noise; with the same one both sides would
        // carry identical noise, and the width would shrink.
        noiseR = new Noise(seed * 747796405u + 2891336453u);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]

    protected override bool Generate(float[] l, float[] r, int offset, int count)
    {
        float a = amp, ba = bellAmp, b1 = bell1, b2 = bell2;
        var ph = phase; var st = step;
        for (int i = 0; i < count; i++)
        {
            float m1 = 0f, m2 = 0f;
            for (int j = 0; j < 6; j++)
            {
                float p = ph[j] + st[j];
                if (p >= 1f) p -= 1f;
                ph[j] = p;
                float sq = p < 0.5f ? 1f : -1f;
                // Even and odd partials are gathered apart so that each side can favour one group.
                // The weights 0.13 and 0.07 are mirrored below, which spreads the sound while both
                // sides carry all six partials.
                if ((j & 1) == 0) m1 += sq; else m2 += sq;
            }
            b1 += bellStep1; if (b1 >= 1f) b1 -= 1f;
            b2 += bellStep2; if (b2 >= 1f) b2 -= 1f;
            float bell = (Dsp.Sin01(b1) + 0.7f * Dsp.Sin01(b2)) * ba * bellLevel;
            ba *= bellCoef;
            float shape = 1f;
            if (attack > 0) { shape = 1f - attack / attackLength; attack--; }
            float xl = (m1 * 0.13f + m2 * 0.07f) + noiseL.Next() * noiseLevel;
            float xr = (m2 * 0.13f + m1 * 0.07f) + noiseR.Next() * noiseLevel;
            l[offset + i] = (lpL.Low(hpL.High(xl)) * a + bell) * shape;
            r[offset + i] = (lpR.Low(hpR.High(xr)) * a + bell) * shape;
            a *= ampCoef;
        }
        amp = a; bellAmp = ba; bell1 = b1; bell2 = b2;
        // The bell's envelope is weighed by its level, so a crash, whose bell is silent, is not
        // kept alive by it.
        return a > 2e-4f || ba * bellLevel > 2e-4f;
    }

    /// <summary>
    /// Both envelopes need the faster decay, or a ride's bell would ring on after the choke.
    /// </summary>
    public override void Choke() { ampCoef = Math.Min(ampCoef, Dsp.DecayCoef(0.05f)); bellCoef = Math.Min(bellCoef, Dsp.DecayCoef(0.05f)); }
}

internal sealed class TomVoice : SynthVoice
{
    private float phase = 0.1f, low, sweep, sweepCoef, amp = 1f, ampCoef, thump = 0.5f, thumpCoef, lp;
    private Noise noise;

    public TomVoice(Kit k, float baseHz, uint seed)
    {
        // Tuned relative to kit 0, whose KickHigh is 165, so that kit plays baseHz as given. Kit 6
        // has 210, which lifts an 82 Hz tom to about 104 Hz.
        float scale = k.KickHigh / 165f;
        low = baseHz * scale;
        sweep = low * 0.55f;
        sweepCoef = MathF.Exp(-1f / (0.06f * Dsp.Rate));
        // Lower toms ring longer: 82 Hz gives about 1.04 s to −60 dB and 175 Hz about 0.78 s. The
        // unscaled pitch is used, so the kit does not change the length.
        ampCoef = Dsp.DecayCoef(0.55f + 40f / baseHz);
        thumpCoef = MathF.Exp(-1f / (0.006f * Dsp.Rate));
        noise = new Noise(seed);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]

    protected override bool Generate(float[] l, float[] r, int offset, int count)
    {
        float ph = phase, sw = sweep, a = amp, th = thump, lpf = lp;
        for (int i = 0; i < count; i++)
        {
            ph += (low + sw) * Dsp.InvRate;
            if (ph >= 1f) ph -= 1f;
            sw *= sweepCoef;
            // The envelope comes after the saturator here, unlike in the kick, so the tone keeps
            // the same colour while it fades.
            float body = Dsp.Saturate(Dsp.Sin01(ph) * 1.3f) * a;
            a *= ampCoef;
            lpf += 0.2f * (noise.Next() * th - lpf);
            th *= thumpCoef;
            l[offset + i] = body * 0.9f + lpf;
        }
        phase = ph; sweep = sw; amp = a; thump = th; lp = lpf;
        return a > 2e-4f;
    }

    public override void Choke() => ampCoef = Math.Min(ampCoef, Dsp.DecayCoef(0.015f));
}

internal sealed class RimVoice : SynthVoice
{
    private float p1, p2, amp = 1f, ampCoef, noiseAmp = 1f, noiseCoef, level;
    private Svf band;
    private Noise noise;

    /// <summary>
    /// The soft form, which DrumKit also uses for keys it does not know, rings slightly longer at
    /// half the level.
    /// </summary>
    public RimVoice(uint seed, bool soft = false)
    {
        ampCoef = Dsp.DecayCoef(soft ? 0.06f : 0.045f);
        noiseCoef = Dsp.DecayCoef(0.02f);
        band.Set(3200f, 2f);
        level = soft ? 0.5f : 1f;
        noise = new Noise(seed);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]

    protected override bool Generate(float[] l, float[] r, int offset, int count)
    {
        float a = amp, na = noiseAmp, x1 = p1, x2 = p2;
        for (int i = 0; i < count; i++)
        {
            x1 += 1720f * Dsp.InvRate; if (x1 >= 1f) x1 -= 1f;
            x2 += 560f * Dsp.InvRate; if (x2 >= 1f) x2 -= 1f;
            float s = (Dsp.Sin01(x1) * 0.6f + Dsp.Sin01(x2) * 0.5f) * a + band.Band(noise.Next()) * na * 1.2f;
            a *= ampCoef; na *= noiseCoef;
            l[offset + i] = s * level;
        }
        amp = a; noiseAmp = na; p1 = x1; p2 = x2;
        // The noise decays in 0.02 s, faster than the tone in either form, so the tone's level
        // alone decides the end.
        return a > 2e-4f;
    }

    /// <summary>
    /// Plain assignment is enough, because 0.01 s is shorter than each decay the constructor sets.
    /// </summary>
    public override void Choke() => ampCoef = noiseCoef = Dsp.DecayCoef(0.01f);
}

internal sealed class ShakerVoice : SynthVoice
{
    private float amp, ampCoef, rise, riseStep;
    private Svf hp;
    private Noise noise;

    public ShakerVoice(uint seed)
    {
        ampCoef = Dsp.DecayCoef(0.11f);
        riseStep = 1f / (0.008f * Dsp.Rate);
        hp.Set(6000f, 0.8f);
        noise = new Noise(seed);
        amp = 1f;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]

    protected override bool Generate(float[] l, float[] r, int offset, int count)
    {
        float a = amp, up = rise;
        for (int i = 0; i < count; i++)
        {
            // The decay waits until the 8 ms rise is complete. The last step can carry the rise
            // slightly past 1, which the Math.Min below trims. A choke during the rise likewise
            // takes effect only after it.
            if (up < 1f) up += riseStep; else a *= ampCoef;
            l[offset + i] = hp.High(noise.Next()) * a * Math.Min(up, 1f);
        }
        amp = a; rise = up;
        return a > 2e-4f;
    }

    public override void Choke() => ampCoef = Dsp.DecayCoef(0.01f);
}

/// <summary>
/// Two square waves at 545 and 815 Hz through a band-pass near 800 Hz, with a single decay.
/// </summary>
internal sealed class CowbellVoice : SynthVoice
{
    private float p1, p2, amp = 1f, ampCoef;
    private Svf band;

    public CowbellVoice(uint seed)
    {
        ampCoef = Dsp.DecayCoef(0.35f);
        band.Set(800f, 1.8f);
        // There is no noise in this voice, so the seed has no effect and each hit is identical.
        _ = seed;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]

    protected override bool Generate(float[] l, float[] r, int offset, int count)
    {
        float a = amp, x1 = p1, x2 = p2;
        for (int i = 0; i < count; i++)
        {
            x1 += 545f * Dsp.InvRate; if (x1 >= 1f) x1 -= 1f;
            x2 += 815f * Dsp.InvRate; if (x2 >= 1f) x2 -= 1f;
            // Each square is ±0.5, so the sum steps between −1, 0 and 1 before the filter rounds
            // it off.
            float s = (x1 < 0.5f ? 0.5f : -0.5f) + (x2 < 0.5f ? 0.5f : -0.5f);
            l[offset + i] = band.Band(s) * a * 1.6f;
            a *= ampCoef;
        }
        amp = a; p1 = x1; p2 = x2;
        return a > 2e-4f;
    }

    public override void Choke() => ampCoef = Dsp.DecayCoef(0.01f);
}
