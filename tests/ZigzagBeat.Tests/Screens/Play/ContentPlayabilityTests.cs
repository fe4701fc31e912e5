using System.Diagnostics;
using Xunit.Abstractions;
using ZigzagBeat.Bots;
using ZigzagBeat.Engine;
using ZigzagBeat.Rules.Charts;
using ZigzagBeat.Saves;
using ZigzagBeat.Screens.Play;
using ZigzagBeat.Screens.Play.Track;
using ZigzagBeat.Stages;
using ZigzagBeat.Tests.Kit;

namespace ZigzagBeat.Tests.Screens.Play;

/// <summary>
/// Every shipped chart must be playable to its end: in guide play at normal speed, and by the touch
/// bot touching every note on time at each song speed the maps offer (8 to 14), all perfect. Each
/// run plays the real chart against a silent song of its real length on the virtual audio output,
/// so a chart whose last note lies beyond its song's end fails here. A few hosts share the runs, each
/// on its own thread; a run is a bare play scene (chart reader in stand-in notes, music clock, player) without drawing.
/// The bot plays at 60 frames per second; guide play, whose passes are automatic and exact at any
/// frame rate, at 30.
/// </summary>
[Trait("Category", "Content")]
public class ContentPlayabilityTests(ITestOutputHelper output)
{
    public static readonly int[] Speeds = [8, 9, 10, 11, 12, 13, 14];
    /// <summary>Games playing the charts at once.</summary>
    private const int Games = 4;

    internal sealed record Chart(int World, int Step, bool Easy)
    {
        public override string ToString() => $"{(Easy ? "easy " : "")}world {World} step {Step}";
    }

    internal static List<Chart> ShippedCharts()
    {
        var assets = HeadlessGame.FindAssets();
        var charts = new List<Chart>();
        for (int world = 0; world <= 30; world++)
            for (int step = 0; step <= 4; step++)
                foreach (bool easy in new[] { false, true })
                {
                    string path = Path.Combine(assets, $"World{world}", $"{(easy ? "Easy_" : "")}Stage{world}-{step}.mid");
                    if (File.Exists(path)) charts.Add(new Chart(world, step, easy));
                }
        return charts;
    }

    /// <summary>Plays charts one after another on one host.</summary>
    internal sealed class Runner : TestScene
    {
        private readonly Dictionary<int, float[]> silence = new();
        public TouchBot Bot { get; }
        public StageInfo Stage { get; }
        public SettingControl Settings { get; }
        public long Frames { get; private set; }

        public Runner()
            : base("content", language: null, quiet: true)
        {
            Game.Host.RenderEnabled = false;
            // The songs' real lengths, in silence: rendering 200 songs would only cost time here.
            Game.Host.Resources.AudioLoader = (path, file) =>
            {
                var score = Score.ReadLength(File.ReadAllBytes(file), file);
                int frames = (int)ScoreSynth.FrameCount(score);
                if (!silence.TryGetValue(frames, out var samples))
                {
                    if (silence.Count > 8) silence.Clear();
                    silence[frames] = samples = new float[frames * 2];
                }
                return AudioClip.FromSamples(path, samples);
            };
            Settings = new GameObject("SettingControl").AddComponent<SettingControl>();
            Stage = new GameObject("StageInfo").AddComponent<StageInfo>();
            Bot = TouchBot.Attach(Game.Host, TouchBotMode.Idle, 0f);
        }

        /// <summary>
        /// Plays a chart; null when it was cleared all perfect, else what went wrong. With
        /// <paramref name="hitchEvery"/> seconds, one frame in each such stretch lasts <see cref="HitchSeconds"/>.
        /// </summary>
        public string? Play(Chart chart, int speed, bool auto, float hitchEvery = 0f)
        {
            var host = Game.Host;
            Stage.worldNumber = chart.World;
            Stage.stepNumber = chart.Step;
            Stage.songSpeed = speed;
            Stage.isAutoMode = auto;
            Stage.isEasyMode = chart.Easy;
            Stage.retryCount = 2;
            Bot.Mode = auto ? TouchBotMode.Idle : TouchBotMode.Offset;
            float latency = Settings.Latency;

            var midi = new GameObject("MidiManager").AddComponent<MidiManager>();
            StandInNotes.ApplyTo(midi, light: true);
            midi.Initialize(chart.World, chart.Step, MusicManager.SongLatency(latency, speed), out float speedFactor, chart.Easy);
            var musicObj = new GameObject("MusicManager");
            musicObj.AddComponent<AudioSource>();
            var music = musicObj.AddComponent<MusicManager>();
            music.Initialize(chart.World, chart.Step, speed, speedFactor);
            var player = new GameObject("Player").AddComponent<Player>();
            var play = new PlayContext { Settings = Settings, Stage = Stage, Player = player, Music = music, Midi = midi };
            play.HandTo(player.GameObject);
            host.Services.Add(play);
            int notes = midi.noteQueue.Count - 1;

            float fps = auto ? 30f : 60f;
            float limit = (music.TotalSongLength + 5f) / (speed * 0.1f);
            int maxFrames = (int)(limit * fps);
            int frame = 0;
            int hitchFrames = (int)(hitchEvery * fps);
            for (; frame < maxFrames && !player.IsPlayEndUIPopUp; frame++)
                host.Step(hitchFrames > 0 && frame % hitchFrames == hitchFrames - 1 ? HitchSeconds : 1f / fps);
            Frames += frame;

            string? fault = null;
            if (!player.IsNoteEnd)
            {
                var next = player.NextNoteParams;
                int index = notes - player.AllNoteCountDown;
                fault = $"{chart} at speed {speed} ({(auto ? "guide play" : "touch bot")}): not cleared; stopped at note {index + 1} of {notes} "
                        + $"(distance {next?.noteDistance:0.##}, the music at {music.SongModifiedDistance:0.##}, the song ends at {music.TotalSongLength * speedFactor:0.##}), "
                        + $"charges left {player.DefenceCount}, sign {player.JudgeImage?.Sprite?.Name ?? "-"}";
            }
            else if (!player.IsAllPerfect)
                fault = $"{chart} at speed {speed} ({(auto ? "guide play" : "touch bot")}): cleared but not all perfect (charges left {player.DefenceCount})";
            else if (player.NotesCounted != midi.TouchingNoteCount)
                fault = $"{chart} at speed {speed}: counted {player.NotesCounted} of {midi.TouchingNoteCount} notes";

            foreach (var root in host.Objects.Roots.Where(o => !o.IsPersistent).ToList()) root.Destroy();
            host.Time.TimeScale = 1f;
            return fault;
        }

        public const float HitchSeconds = 0.2f;

        /// <summary>Notes to touch per second of song time.</summary>
        public float Density(Chart chart)
        {
            var midi = new GameObject("MidiManager").AddComponent<MidiManager>();
            StandInNotes.ApplyTo(midi, light: true);
            midi.Initialize(chart.World, chart.Step, 0f, out float speedFactor, chart.Easy);
            float last = midi.noteQueue.Max(o => o.GetComponent<NoteParams>()!.noteDistance);
            float first = midi.noteQueue.Skip(1).First().GetComponent<NoteParams>()!.noteDistance;
            int count = midi.TouchingNoteCount;
            foreach (var root in Game.Host.Objects.Roots.Where(o => !o.IsPersistent).ToList()) root.Destroy();
            return count / MathF.Max(1e-3f, (last - first) / speedFactor);
        }
    }

    /// <summary>Every shipped chart of the worlds <paramref name="firstWorld"/> to <paramref name="lastWorld"/>, in guide play and by the touch bot at every speed.</summary>
    internal static void PlayEveryChart(ITestOutputHelper output, int firstWorld, int lastWorld)
    {
        var charts = ShippedCharts();
        Assert.True(charts.Count >= 155, $"only {charts.Count} charts found under {HeadlessGame.FindAssets()}");
        charts = charts.Where(c => c.World >= firstWorld && c.World <= lastWorld).ToList();
        var faults = new List<string>();
        var clock = Stopwatch.StartNew();
        long frames = 0;
        // A few games side by side, each playing its share of the charts on its own thread.
        Parallel.ForEach(charts, new ParallelOptions { MaxDegreeOfParallelism = Games }, () => new Runner(), (chart, _, runner) =>
        {
            if (runner.Play(chart, 10, auto: true) is { } guideFault) lock (faults) faults.Add(guideFault);
            foreach (int speed in Speeds)
                if (runner.Play(chart, speed, auto: false) is { } botFault) lock (faults) faults.Add(botFault);
            return runner;
        }, runner =>
        {
            Interlocked.Add(ref frames, runner.Frames);
            runner.Dispose();
        });
        output.WriteLine($"{charts.Count} charts, {charts.Count * (Speeds.Length + 1)} runs, {frames} frames in {clock.Elapsed.TotalSeconds:0.0} s on {Games} games");
        Assert.True(faults.Count == 0, $"{faults.Count} run(s) failed:\n" + string.Join("\n", faults));
    }

    [Fact]
    public void TheDensestChartsAreClearedAllPerfectAtTheHighestSpeedThroughLongFrames()
    {
        // A frame of 0.2 s every 3 s spans several notes at speed 14: each is judged at its own time.
        using var runner = new Runner();
        var densest = ShippedCharts().OrderByDescending(runner.Density).Take(3).ToList();
        var faults = new List<string>();
        foreach (var chart in densest)
        {
            output.WriteLine($"{chart}: {runner.Density(chart):0.0} notes per second of song time");
            if (runner.Play(chart, 14, auto: false, hitchEvery: 3f) is { } fault) faults.Add(fault);
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}

// Every shipped chart, in four parts of about fifty charts: each part is a class of its own, so the
// parts run side by side with the rest of the suite instead of one after another.

/// <summary>Every shipped chart of the worlds <c>first</c> to <c>last</c>, played as <see cref="ContentPlayabilityTests"/> plays it.</summary>
public abstract class EveryShippedChartOfSomeWorlds(ITestOutputHelper output, int first, int last)
{
    [Fact]
    public void IsClearedAllPerfectInGuidePlayAndByTheTouchBotAtEverySpeed() => ContentPlayabilityTests.PlayEveryChart(output, first, last);
}

[Trait("Category", "Content")]
public class EveryShippedChartOfWorlds0To10(ITestOutputHelper output) : EveryShippedChartOfSomeWorlds(output, 0, 10);

[Trait("Category", "Content")]
public class EveryShippedChartOfWorlds11To20(ITestOutputHelper output) : EveryShippedChartOfSomeWorlds(output, 11, 20);

[Trait("Category", "Content")]
public class EveryShippedChartOfWorlds21To25(ITestOutputHelper output) : EveryShippedChartOfSomeWorlds(output, 21, 25);

[Trait("Category", "Content")]
public class EveryShippedChartOfWorlds26To30(ITestOutputHelper output) : EveryShippedChartOfSomeWorlds(output, 26, 30);
