using System.Diagnostics;

namespace ZigzagBeat.Engine;

/// <summary>
/// An output for tests: its clock is the test's clock. Like a real device it takes audio in
/// fixed blocks, pulling block k when its time reaches k × block length, so positions move in
/// blocks and are interpolated between them exactly as with a sound card. Attached to a host with
/// <see cref="AttachTo"/>, it advances by each frame's unscaled time (the headless host gets one
/// by default), so stepping frames also plays audio.
/// </summary>
public sealed class VirtualAudioOutput : IAudioOutput
{
    private readonly float[] block;
    private Mixer? mixer;
    private double now;
    private long blocks;
    private GameHost? followed;
    private Action? frameHook;

    public VirtualAudioOutput(int blockFrames = 1024)
    {
        if (blockFrames < 1) throw new ArgumentOutOfRangeException(nameof(blockFrames));
        BlockFrames = blockFrames;
        block = new float[blockFrames * Mixer.Channels];
    }

    public int BlockFrames { get; }
    public double BlockSeconds => BlockFrames / (double)AudioClip.SampleRate;
    /// <summary>Output time in seconds since <see cref="Start"/>.</summary>
    public double Now => now;
    /// <summary>When set, every block taken from the mixer is appended here (interleaved stereo).</summary>
    public List<float>? Recording { get; set; }
    /// <summary>The last block taken from the mixer.</summary>
    public ReadOnlySpan<float> LastBlock => block;

    public string Description => $"virtual audio output ({BlockFrames}-frame blocks)";

    /// <summary>Attaches a new virtual output to <paramref name="host"/>'s mixer; with <paramref name="followFrames"/> every frame advances it.</summary>
    public static VirtualAudioOutput AttachTo(GameHost host, bool followFrames = true, int blockFrames = 1024)
    {
        var output = new VirtualAudioOutput(blockFrames);
        host.Mixer.Attach(output);
        if (followFrames) output.Follow(host);
        return output;
    }

    public void Start(Mixer target)
    {
        mixer = target;
        target.Clock = () => now;
        now = 0;
        blocks = 0;
        PullDue(0);
    }

    /// <summary>Lets <paramref name="seconds"/> of output time pass, taking every block that falls due.</summary>
    public void Advance(double seconds)
    {
        if (!(seconds > 0)) return;
        double target = now + seconds;
        PullDue(target);
        now = target;
    }

    private void PullDue(double until)
    {
        if (mixer == null) return;
        const double Tolerance = 1e-9;
        while (blocks * BlockSeconds <= until + Tolerance)
        {
            now = Math.Max(now, blocks * BlockSeconds);
            mixer.Render(block);
            blocks++;
            Recording?.AddRange(block);
        }
    }

    private void Follow(GameHost host)
    {
        followed = host;
        frameHook = () => Advance(host.Time.UnscaledDeltaTime);
        host.AfterInput += frameHook;
    }

    public void Dispose()
    {
        if (followed != null && frameHook != null) followed.AfterInput -= frameHook;
        followed = null;
        frameHook = null;
        mixer = null;
    }
}

/// <summary>
/// Plays into nothing, paced by the wall clock on a background thread: the game runs with the
/// same clock behaviour as with a sound card when there is no audio device.
/// </summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    private readonly float[] block;
    private readonly ManualResetEventSlim stopping = new(false);
    private Thread? thread;
    private Mixer? mixer;
    private Stopwatch? clock;

    public SilentAudioOutput(int blockFrames = 1024)
    {
        if (blockFrames < 1) throw new ArgumentOutOfRangeException(nameof(blockFrames));
        BlockFrames = blockFrames;
        block = new float[blockFrames * Mixer.Channels];
    }

    public int BlockFrames { get; }
    public string Description => "silent audio output (no audio device)";

    public void Start(Mixer target)
    {
        if (thread != null) throw new InvalidOperationException("the silent output is already running");
        mixer = target;
        var sw = Stopwatch.StartNew();
        clock = sw;
        target.Clock = () => sw.Elapsed.TotalSeconds;
        thread = new Thread(Run) { IsBackground = true, Name = "silent audio output" };
        thread.Start();
    }

    private void Run()
    {
        var m = mixer!;
        var sw = clock!;
        double blockSeconds = BlockFrames / (double)AudioClip.SampleRate;
        long blocks = 0;
        double origin = 0; // output time of block 0; moved forward after a stall, like a device that underran
        while (!stopping.IsSet)
        {
            double t = sw.Elapsed.TotalSeconds;
            int pulled = 0;
            while (origin + blocks * blockSeconds <= t && pulled < 8)
            {
                m.Render(block);
                blocks++;
                pulled++;
            }
            if (origin + blocks * blockSeconds <= t)
            {
                origin = t - blocks * blockSeconds; // too far behind: drop the lost time
            }
            double next = origin + blocks * blockSeconds;
            int waitMs = (int)Math.Ceiling((next - sw.Elapsed.TotalSeconds) * 1000.0);
            if (waitMs > 0) stopping.Wait(waitMs);
        }
    }

    public void Dispose()
    {
        stopping.Set();
        thread?.Join(1000);
        thread = null;
        mixer = null;
    }
}

/// <summary>Connects a host's mixer to an output.</summary>
public static class AudioHostExtensions
{
    /// <summary>Makes <paramref name="output"/> the host's audio output (the previous one is disposed).</summary>
    public static void AttachAudioOutput(this GameHost host, IAudioOutput output) => host.Mixer.Attach(output);

    /// <summary>The host's virtual output, if it has one (headless hosts get one that follows their frames).</summary>
    public static VirtualAudioOutput? VirtualAudio(this GameHost host) => host.Mixer.Output as VirtualAudioOutput;
}
