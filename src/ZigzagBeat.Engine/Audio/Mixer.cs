using System.Runtime.CompilerServices;
using System.Diagnostics;

namespace ZigzagBeat.Engine;

/// <summary>
/// Mixes every playing source into one interleaved stereo float stream at 44,100 Hz.
///
/// An output pulls audio with <see cref="Render"/> from its own thread (a device callback, the
/// silent output's pacing thread, or a test's virtual clock). Each pull is stamped with the
/// output's <see cref="Clock"/>; a source's reported position is the clip position at the start of
/// the last block handed to the output plus the output time elapsed since that block's stamp
/// (below), capped at the end of that block. So the position follows the audio actually consumed,
/// moves smoothly between pulls, never runs ahead of the consumed audio and never goes backwards
/// while playing.
///
/// Devices often take one period of audio in several pulls at once (a sound server asking for
/// 19 ms gets it as 512 + 314 frames), and the audio thread wakes up a few milliseconds late now and
/// then. So a block's stamp is not the moment it was pulled but the moment it starts to play on a
/// steady line through the pulls: the previous block's stamp plus its length. A pull later than the
/// line pushes the line to it (the position must not pass audio that has not been pulled). Once a
/// second the line's slope is corrected, in proportion to the error and its sum over time: it slides
/// later after a push, earlier when it has stayed more than <see cref="LineGap"/> above every pull.
/// So it follows a device clock that runs a little fast or slow without following every late
/// wake-up, and the position runs a few milliseconds behind the pulls instead of jittering with
/// them. With pulls that are exactly on time (a virtual output) the stamps are the pull times.
///
/// The game thread changes voices under the mixer's lock; the audio thread holds the same lock
/// while it mixes one block. Nothing in the mixing path allocates.
/// </summary>
public sealed class Mixer : IDisposable
{
    public const int Channels = 2;

    private static readonly Stopwatch Wall = Stopwatch.StartNew();
    private static readonly Func<double> WallClock = () => Wall.Elapsed.TotalSeconds;

    private readonly object sync = new();
    private readonly List<Voice> voices = new(64);
    private Func<double> clock = WallClock;
    private long consumedFrames;
    private long renderCalls;
    private double lastRenderTime = double.NaN;
    // The steady line: a block's stamp is lineOrigin + (frames consumed before it) / rate, and the
    // line slides earlier by lineDrift + lineNudge seconds per second.
    private double lineOrigin = double.NaN;
    private double lineDrift, lineNudge;
    private double windowStart, windowMinLead, windowPush;
    private long serial;
    private float masterVolume = 1f;
    private readonly float[] busVolumes = [1f, 1f];
    private float masterGain = 1f;
    private IAudioOutput? output;

    public int SampleRate => AudioClip.SampleRate;

    /// <summary>Most voices sounding at once; beyond it a new one-shot replaces the oldest one.</summary>
    public int MaxVoices { get; set; } = 64;

    /// <summary>Seconds the stamp line may stay above the latest pull of a second before it is slid earlier.</summary>
    public const double LineGap = 0.005;
    /// <summary>Furthest ahead of its pull a block may be stamped, in seconds.</summary>
    public const double MaxLead = 0.25;
    private const double LineWindow = 1.0;         // seconds between slope corrections
    private const double LineProportional = 0.15;  // per second
    private const double LineIntegral = 0.005;     // per second per correction
    private const double MaxLineError = 0.01;      // a stall or a jump counts as no more than this
    private const double MaxLineDrift = 0.01;      // 1 %: no device clock is further off

    /// <summary>
    /// The output's clock in seconds, read at every pull and whenever a position is asked for. An
    /// output with a clock of its own (a test's virtual time) installs it when it starts; the default
    /// is a monotonic wall clock.
    /// </summary>
    public Func<double> Clock
    {
        get => clock;
        set
        {
            clock = value ?? WallClock;
            lock (sync) lineOrigin = double.NaN;
        }
    }

    /// <summary>The output currently pulling from this mixer, if any.</summary>
    public IAudioOutput? Output => output;

    /// <summary>Frames handed to the output so far.</summary>
    public long ConsumedFrames => Interlocked.Read(ref consumedFrames);
    public double ConsumedSeconds => ConsumedFrames / (double)SampleRate;
    /// <summary>Number of pulls so far.</summary>
    public long RenderCalls => Interlocked.Read(ref renderCalls);

    /// <summary>Gain applied to the whole mix before the soft limiter (0..1).</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set => masterVolume = Math.Clamp(float.IsFinite(value) ? value : 1f, 0f, 1f);
    }

    /// <summary>The volume of one mix group (0..1): the player's music or effects volume. It reaches the voices smoothly from the next block.</summary>
    public float GetBusVolume(AudioBus bus) => busVolumes[(int)bus];

    public void SetBusVolume(AudioBus bus, float volume) =>
        busVolumes[(int)bus] = Math.Clamp(float.IsFinite(volume) ? volume : 1f, 0f, 1f);

    /// <summary>Voices in the mix right now (playing, paused or fading out).</summary>
    public int VoiceCount { get { lock (sync) return voices.Count; } }

    /// <summary>Starts pulling with <paramref name="newOutput"/>; the previous output is stopped and disposed.</summary>
    public void Attach(IAudioOutput? newOutput)
    {
        var old = Interlocked.Exchange(ref output, newOutput);
        if (ReferenceEquals(old, newOutput)) return;
        old?.Dispose();
        Clock = WallClock;
        newOutput?.Start(this);
    }

    /// <summary>Stops the attached output (the mixer keeps its voices).</summary>
    public void Detach() => Attach(null);

    public void Dispose() => Detach();

    /// <summary>
    /// Fills <paramref name="interleaved"/> (left, right, left, right …) with the next block of the
    /// mix and counts it as consumed by the output at the output's current clock time.
    /// Call from the output's audio thread; it never allocates.
    /// </summary>
    public void Render(Span<float> interleaved)
    {
        interleaved.Clear();
        int frames = interleaved.Length / Channels;
        if (frames == 0) return;
        var mix = interleaved[..(frames * Channels)];
        double now = clock();
        lock (sync)
        {
            double stamp = StampBlock(now);
            for (int i = voices.Count - 1; i >= 0; i--)
            {
                var v = voices[i];
                v.BusGain = busVolumes[(int)v.Bus];
                if (v.Cues != null) v.Cues.BusGain = busVolumes[(int)v.Cues.Bus];
                if (v.Mix(mix, frames, stamp, now)) continue;
                int last = voices.Count - 1;
                voices[i] = voices[last];
                voices.RemoveAt(last);
            }
            lastRenderTime = now;
            consumedFrames += frames;
            renderCalls++;
        }
        float start = masterGain, end = masterVolume;
        masterGain = end;
        SoftClip.Apply(mix, start, end);
    }

    /// <summary>When the block pulled at <paramref name="now"/> starts to play: see the class notes. Under the lock.</summary>
    private double StampBlock(double now)
    {
        double before = consumedFrames / (double)SampleRate;
        if (double.IsNaN(lineOrigin))
        {
            lineOrigin = now - before;
            lineDrift = lineNudge = windowPush = 0;
            windowStart = now;
            windowMinLead = double.MaxValue;
            return now;
        }
        double sincePull = Math.Max(0, now - lastRenderTime);
        double stamp = lineOrigin + before - (lineDrift + lineNudge) * sincePull;
        if (stamp < now)
        {
            windowPush += now - stamp;
            stamp = now;
        }
        stamp = Math.Min(stamp, now + MaxLead);
        windowMinLead = Math.Min(windowMinLead, stamp - now);
        if (now - windowStart >= LineWindow)
        {
            double error = windowPush > 1e-6 ? -(windowPush + LineGap) : Math.Max(0, windowMinLead - LineGap);
            error = Math.Clamp(error, -MaxLineError, MaxLineError);
            lineDrift = Math.Clamp(lineDrift + LineIntegral * error, -MaxLineDrift, MaxLineDrift);
            lineNudge = LineProportional * error;
            windowStart = now;
            windowMinLead = double.MaxValue;
            windowPush = 0;
        }
        lineOrigin = stamp - before;
        return stamp;
    }

    // ---- voices (game thread) ----

    internal object Sync => sync;
    internal double Now => clock();

    /// <summary>A new voice, already playing from <paramref name="startFrame"/>; call under <see cref="Sync"/>.</summary>
    internal Voice AddVoice(AudioSource? owner, AudioClip clip, bool oneShot, double startFrame, float pitch, float volume, float volumeScale, bool loop)
    {
        if (voices.Count >= Math.Max(1, MaxVoices)) StealVoice();
        var v = new Voice(owner, clip, oneShot, ++serial)
        {
            Position = startFrame,
            Pitch = pitch,
            Volume = volume,
            VolumeScale = volumeScale,
            Loop = loop,
            Bus = owner?.Bus ?? AudioBus.Music,
            BusGain = busVolumes[(int)(owner?.Bus ?? AudioBus.Music)],
        };
        v.ResetReport(startFrame, clock());
        voices.Add(v);
        return v;
    }

    /// <summary>Fades a voice out over the next block and lets it go; call under <see cref="Sync"/>.</summary>
    internal static void Release(Voice v)
    {
        if (v.State == VoiceState.Playing) v.State = VoiceState.Releasing;
        else if (v.State == VoiceState.Paused) v.State = VoiceState.Stopped;
    }

    private void StealVoice()
    {
        // Make room: prefer the oldest one-shot, then the oldest voice of any kind.
        int victim = -1;
        for (int pass = 0; pass < 2 && victim < 0; pass++)
            for (int i = 0; i < voices.Count; i++)
            {
                var v = voices[i];
                if (pass == 0 && !v.IsOneShot) continue;
                if (victim < 0 || v.Serial < voices[victim].Serial) victim = i;
            }
        if (victim < 0) return;
        voices[victim].State = VoiceState.Stopped;
        voices.RemoveAt(victim);
    }

    /// <summary>Stops every voice at once (a scene without sound, shutdown).</summary>
    public void StopAll()
    {
        lock (sync)
        {
            foreach (var v in voices) v.State = VoiceState.Stopped;
            voices.Clear();
        }
    }
}

/// <summary>Where mixed audio goes: a device, a silent wall-clock sink, or a test's virtual output.</summary>
/// <summary>The two groups a player sets the volume of: songs, and every other sound.</summary>
public enum AudioBus
{
    Music,
    Effects,
}

public interface IAudioOutput : IDisposable
{
    string Description { get; }
    /// <summary>Begins pulling audio from <paramref name="mixer"/> (and may install its clock as <see cref="Mixer.Clock"/>).</summary>
    void Start(Mixer mixer);
}

/// <summary>The limiter at the end of the mix: transparent below the knee, a smooth curve toward ±1 above it.</summary>
internal static class SoftClip
{
    private const float Knee = 0.8f;
    private const float Room = 1f - Knee;

    public static float Curve(float x)
    {
        float a = MathF.Abs(x);
        if (a <= Knee) return x;
        // tanh-shaped shoulder that meets the straight line with the same slope at the knee
        float over = (a - Knee) / Room;
        float shaped = Knee + Room * FastTanh(over);
        return x < 0 ? -shaped : shaped;
    }

    /// <summary>Applies a gain ramp from <paramref name="startGain"/> to <paramref name="endGain"/> and the curve.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Apply(Span<float> samples, float startGain, float endGain)
    {
        int n = samples.Length;
        if (n == 0) return;
        float step = (endGain - startGain) / n;
        for (int i = 0; i < n; i++)
        {
            float x = samples[i] * (startGain + i * step);
            if (x > Knee || x < -Knee) x = Curve(x);
            else if (float.IsNaN(x)) x = 0f;
            samples[i] = x;
        }
    }

    /// <summary>A rational tanh: exact slope 1 at 0, limit 1, monotonic.</summary>
    public static float FastTanh(float x)
    {
        if (x > 4.97f) return 1f;
        if (x < -4.97f) return -1f;
        float x2 = x * x;
        float a = x * (135135f + x2 * (17325f + x2 * (378f + x2)));
        float b = 135135f + x2 * (62370f + x2 * (3150f + x2 * 28f));
        return a / b;
    }
}
