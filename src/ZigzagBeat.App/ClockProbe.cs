using System.Diagnostics;
using System.Globalization;
using ZigzagBeat.Engine;
using ZigzagBeat.Engine.Raylib;

namespace ZigzagBeat.App;

/// <summary>
/// --measure-clock: plays a long clip on a sound source in an empty scene, in the real window with
/// the real sound device, and checks how smoothly the source's playback position moves from frame
/// to frame. Every frame records the wall time and <see cref="AudioSource.Time"/>; after a settling
/// time the samples are fitted with a straight line and the spread around it is printed. The notes
/// are placed from this position, so its jitter is what the player sees as notes shaking.
/// </summary>
public static class ClockProbe
{
    public const string SceneName = "ClockProbe";
    public const string ClipPath = "Latency/Calibration_wav";
    /// <summary>Seconds of playback skipped before recording: the sound server's start-up.</summary>
    public const double SettleSeconds = 3.0;

    public static int Run(LaunchOptions options, string assets, double seconds, TextWriter output, TextWriter error)
    {
        if (!(seconds > 0))
        {
            error.WriteLine($"{AppMain.Name}: --measure-clock needs more than 0 seconds");
            return LaunchOptionsParser.UsageExitCode;
        }
        using var host = GameRunner.OpenWindow(options, assets, error);
        if (host == null) return 2;
        var platform = (RaylibPlatform)host.Platform;
        var device = RaylibAudioOutput.TryOpen();
        if (device == null)
        {
            error.WriteLine($"{AppMain.Name}: --measure-clock needs an audio device ({RaylibAudioOutput.NoDeviceMessage})");
            return 1;
        }
        host.Mixer.Attach(device);

        var recorder = new Recorder();
        host.Scenes.Register(SceneName, () =>
        {
            var probe = new GameObject("Clock probe");
            var source = probe.AddComponent<AudioSource>();
            source.Clip = host.Resources.LoadAudioClip(ClipPath);
            var sampler = probe.AddComponent<ClockSampler>();
            sampler.Recorder = recorder;
            sampler.Source = source;
        });

        int code = 0;
        try
        {
            host.Scenes.LoadNow(SceneName);
            code = Loop(host, platform, recorder, seconds, output, error);
        }
        catch (Exception e)
        {
            error.WriteLine($"{AppMain.Name}: the clock measurement stopped on an error: {e}");
            code = 1;
        }
        host.Mixer.Detach();
        return code;
    }

    private static int Loop(GameHost host, RaylibPlatform platform, Recorder recorder, double seconds, TextWriter output, TextWriter error)
    {
        var clock = Stopwatch.StartNew();
        var pacer = new FramePacer(clock);
        double last = 0;
        long callbacksAtStart = -1, rendersAtStart = 0, framesAtStart = 0;
        while (!platform.CloseRequested)
        {
            pacer.Wait(host.Time.TargetFrameRate);
            double now = clock.Elapsed.TotalSeconds;
            host.Step((float)(now - last));
            last = now;

            if (recorder.Error != null) { error.WriteLine($"{AppMain.Name}: --measure-clock: {recorder.Error}"); return 1; }
            if (recorder.PlayStartedAt is not { } started) continue;
            double played = Recorder.Now() - started;
            if (played < SettleSeconds) continue;
            if (callbacksAtStart < 0)
            {
                callbacksAtStart = RaylibAudioOutput.Callbacks;
                rendersAtStart = host.Mixer.RenderCalls;
                framesAtStart = host.Mixer.ConsumedFrames;
                recorder.Recording = true;
                if (recorder.ClipSeconds < SettleSeconds + seconds)
                    error.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0}: --measure-clock: the clip lasts {1:0.0} s, so only about {2:0.0} s can be measured",
                        AppMain.Name, recorder.ClipSeconds, recorder.ClipSeconds - SettleSeconds));
            }
            if (played >= SettleSeconds + seconds || !recorder.Source!.IsPlaying) break;
        }
        recorder.Recording = false;

        long renders = host.Mixer.RenderCalls - rendersAtStart;
        long frames = host.Mixer.ConsumedFrames - framesAtStart;
        long callbacks = RaylibAudioOutput.Callbacks - callbacksAtStart;
        var result = ClockFit.Analyse(recorder.Wall, recorder.Position);
        if (result == null)
        {
            error.WriteLine($"{AppMain.Name}: --measure-clock: too few frames were recorded ({recorder.Wall.Count})");
            return 1;
        }
        var inv = CultureInfo.InvariantCulture;
        double span = recorder.Wall.Count > 1 ? recorder.Wall[^1] - recorder.Wall[0] : 0;
        output.WriteLine(string.Format(inv, "clock probe: {0} over {1:0.0} s at {2} fps target", host.Mixer.Output?.Description ?? "no output", span, host.Time.TargetFrameRate));
        output.WriteLine(string.Format(inv, "  audio pulls: {0} ({1:0.0} per second, {2:0.0} frames each)", renders, renders / Math.Max(span, 1e-9), renders > 0 ? frames / (double)renders : 0));
        output.WriteLine(string.Format(inv, "  device callbacks: {0}", callbacks));
        output.WriteLine(string.Format(inv, "  frames: {0}", result.Frames));
        output.WriteLine(string.Format(inv, "  slope: {0:0.000000}", result.Slope));
        output.WriteLine(string.Format(inv, "  deviation from the fitted line: p50 {0:0.000} ms, p99 {1:0.000} ms, max {2:0.000} ms", result.P50 * 1000, result.P99 * 1000, result.Max * 1000));
        output.WriteLine(string.Format(inv, "  frames where the position went backwards: {0}", result.Backwards));
        output.WriteLine(string.Format(inv, "  frames where the position stood still: {0}", result.Still));
        return 0;
    }

    internal sealed class Recorder
    {
        private static readonly Stopwatch Wall0 = Stopwatch.StartNew();
        public static double Now() => Wall0.Elapsed.TotalSeconds;

        public AudioSource? Source;
        public double? PlayStartedAt;
        public double ClipSeconds;
        public bool Recording;
        public string? Error;
        public readonly List<double> Wall = new(1 << 16);
        public readonly List<double> Position = new(1 << 16);
    }

    /// <summary>Starts the clip once it has loaded, then samples the position every frame.</summary>
    internal sealed class ClockSampler : Component
    {
        public Recorder Recorder = null!;
        public AudioSource Source = null!;

        protected override void Update()
        {
            var r = Recorder;
            if (r.PlayStartedAt == null)
            {
                var clip = Source.Clip!;
                if (clip.LoadState == AudioLoadState.Loading) return;
                if (clip.LoadState != AudioLoadState.Loaded) { r.Error = $"clip '{ClipPath}' has no audio ({clip.Error})"; return; }
                r.ClipSeconds = clip.FrameCount / (double)AudioClip.SampleRate;
                r.Source = Source;
                Source.Play();
                r.PlayStartedAt = Recorder.Now();
                return;
            }
            if (!r.Recording) return;
            double wall = Recorder.Now();
            float position = Source.Time;
            if (!Source.IsPlaying) return; // the clip has ended: its position is back at 0
            r.Wall.Add(wall);
            r.Position.Add(position);
        }
    }
}

/// <summary>A straight-line fit of playback position against wall time and the spread around it.</summary>
public sealed record ClockFitResult(int Frames, double Slope, double Intercept, double P50, double P99, double Max, int Backwards, int Still);

public static class ClockFit
{
    /// <summary>Least-squares line through (wall, position); deviations are absolute, in seconds. Null below two samples.</summary>
    public static ClockFitResult? Analyse(IReadOnlyList<double> wall, IReadOnlyList<double> position)
    {
        if (wall.Count != position.Count) throw new ArgumentException("wall times and positions differ in number");
        int n = wall.Count;
        if (n < 2) return null;
        // Centred sums: the wall clock may be large next to the spread of one run.
        double mt = 0, mp = 0;
        for (int i = 0; i < n; i++) { mt += wall[i]; mp += position[i]; }
        mt /= n; mp /= n;
        double stt = 0, stp = 0;
        for (int i = 0; i < n; i++)
        {
            double dt = wall[i] - mt;
            stt += dt * dt;
            stp += dt * (position[i] - mp);
        }
        if (stt <= 0) return null;
        double slope = stp / stt;
        double intercept = mp - slope * mt;

        var dev = new double[n];
        int backwards = 0, still = 0;
        for (int i = 0; i < n; i++)
        {
            dev[i] = Math.Abs(position[i] - (intercept + slope * wall[i]));
            if (i > 0 && position[i] < position[i - 1]) backwards++;
            if (i > 0 && position[i] == position[i - 1]) still++;
        }
        Array.Sort(dev);
        return new ClockFitResult(n, slope, intercept, Percentile(dev, 0.50), Percentile(dev, 0.99), dev[^1], backwards, still);
    }

    /// <summary>Nearest-rank percentile of sorted values: the smallest value with at least <paramref name="p"/> of them at or below it.</summary>
    public static double Percentile(double[] sorted, double p)
    {
        int rank = (int)Math.Ceiling(p * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }
}
