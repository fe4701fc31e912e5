using BenchmarkDotNet.Attributes;
using ZigzagBeat.Bench.Play;
using ZigzagBeat.Bots;
using ZigzagBeat.Engine;
using ZigzagBeat.Saves;
using ZigzagBeat.Screens.Play;
using ZigzagBeat.Screens.Play.Track;
using ZigzagBeat.Stages;

namespace ZigzagBeat.Bench.Players;

/// <summary>
/// The player's own work per frame while it plays the shipped chart with the most notes: the input
/// step (a judged touch or the movement), the pass of each note with its effects and the note
/// vanishing, placing the character, the camera, and the hold routines. The track is the default
/// note set's, the display the real one. The music clock is moved on by one frame of distance before
/// each frame, as the clock would be. In "Guide" every note is passed automatically; in "Bot" the
/// touch bot presses and releases the mouse on time and the frame's input snapshot is built from
/// it, so the touch judgement runs (building that snapshot is the engine's input step, counted here
/// too). Each operation is one frame (an average over the first
/// <see cref="Frames"/> frames of play). Run with
/// <c>dotnet run -c Release --project bench/ZigzagBeat.Bench -- --filter *PlayerFrameBenchmarks*</c>.
/// </summary>
[MemoryDiagnoser]
[WarmupCount(8)]
[IterationCount(20)]
public class PlayerFrameBenchmarks
{
    /// <summary>Frames played per iteration: a bit over a minute at 60 frames per second.</summary>
    public const int Frames = 4000;
    private const float FrameTime = 1f / 60f;

    private BenchStage bench = null!;
    private HeadlessGame game = null!;
    private (int world, int step) chart;
    private Player player = null!;
    private MusicManager music = null!;
    private MidiManager midi = null!;
    private SettingControl settings = null!;
    private StageInfo stageInfo = null!;
    private readonly RawInput raw = new();
    private float songTime;

    [Params("Guide", "Bot")]
    public string Mode { get; set; } = "Guide";

    [GlobalSetup]
    public void Setup()
    {
        bench = new BenchStage("zigzag-bench-player-", (path, f) =>
            AudioClip.FromSamples(path, new float[ScoreSynth.FrameCount(Score.ReadLength(File.ReadAllBytes(f), f)) * 2]));
        game = bench.Game;
        chart = bench.Chart;
        game.Host.RenderEnabled = false;
        settings = new GameObject("SettingControl").AddComponent<SettingControl>();
        stageInfo = new GameObject("StageInfo").AddComponent<StageInfo>();
        _ = NoteSet.Default;
        TouchBot.Attach(game.Host, TouchBotMode.Offset, 0f);
        BuildScene();
        Console.WriteLine($"// World{chart.world}/Stage{chart.world}-{chart.step}: {midi.ChartNoteCount} notes, {music.TotalSongLength:0.0} s");
    }

    [IterationSetup]
    public void BuildScene()
    {
        var host = game.Host;
        foreach (var root in host.Objects.Roots.Where(o => !o.IsPersistent).ToList()) root.Destroy();
        var stage = stageInfo;
        stage.worldNumber = chart.world;
        stage.stepNumber = chart.step;
        stage.songSpeed = 10;
        stage.retryCount = 2;
        stage.isAutoMode = Mode == "Guide";

        var camera = new GameObject("PlayCamera").AddComponent<Camera>();
        midi = new GameObject("MidiManager").AddComponent<MidiManager>();
        NoteSet.Default.ApplyTo(midi);
        midi.Initialize(chart.world, chart.step, settings.Latency, out float speedFactor);
        var musicObj = new GameObject("MusicManager");
        musicObj.AddComponent<AudioSource>();
        music = musicObj.AddComponent<MusicManager>();
        music.Initialize(chart.world, chart.step, 10, speedFactor);
        songTime = 0f;
        music.PositionSource = () => songTime;
        var canvas = Canvas.Create("MainCanvas");
        player = PlayerLayout.Create(canvas.RectTransform);
        player.Place(camera, null);
        var play = new PlayContext { Settings = settings, Stage = stage, Player = player, Music = music, Midi = midi };
        play.HandTo(player.GameObject);
        play.HandTo(canvas.GameObject);

        // set-up and count-in in whole frames
        for (int i = 0; i < 60 * 10 && !player.IsStart; i++)
        {
            if (music.IsPlaying) songTime += FrameTime;
            host.Step(FrameTime);
        }
        if (!player.IsStart) throw new InvalidOperationException("the count-in did not end");
        if (music.TotalSongLength - music.SongModifiedTime < Frames * FrameTime + 1f)
            throw new InvalidOperationException($"the chart plays for less than {Frames} frames");
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public int PlayerFrame()
    {
        var host = game.Host;
        var p = player;
        var m = music;
        var input = host.Input;
        var screen = host.ScreenSize;
        var feed = host.InputOverride!;
        bool touches = Mode == "Bot";
        for (int i = 0; i < Frames; i++)
        {
            host.Time.Advance(FrameTime);
            if (touches)
            {
                raw.Clear();
                feed(raw);
                input.Update(raw, screen, host.Time.UnscaledTime);
            }
            songTime += FrameTime;
            m.Tick(); // reads songTime through its position source
            p.TouchCheckAndAct();
            p.PlayerPosSet();
            p.CameraMove();
            host.Routines.ResumeAll();
        }
        return p.NotesCounted;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        bench.Dispose();
    }
}
