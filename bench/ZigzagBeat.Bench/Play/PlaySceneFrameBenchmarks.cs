using BenchmarkDotNet.Attributes;
using ZigzagBeat.Bots;
using ZigzagBeat.Engine;
using ZigzagBeat.Run;
using ZigzagBeat.Screens.Play;
using ZigzagBeat.Screens.Play.Track;
using ZigzagBeat.Stages;

namespace ZigzagBeat.Bench.Play;

/// <summary>
/// One whole frame of "PlayScene" on the headless backend while the shipped chart with the most
/// notes is played: input, every component's frame calls (the music clock, the player, the
/// background's layers and motion, falling elements, particles, clips, the lyrics line on a final
/// step), routines, and the draw list of the background camera, the play camera and every canvas.
/// The scene is the real one with the world's real background; songs are silent clips as long as
/// the real ones, mixed by the virtual output as a sound card would. "Guide" passes every note
/// itself; "Bot" has the touch bot press each note on time, so judgement, signs and touch traces
/// run too. Each operation is one frame (the average over <see cref="Frames"/> frames of play).
/// Run with <c>dotnet run -c Release --project bench/ZigzagBeat.Bench -- --filter *PlaySceneFrame*</c>.
/// </summary>
[MemoryDiagnoser]
[WarmupCount(3)]
[IterationCount(12)]
public class PlaySceneFrameBenchmarks
{
    /// <summary>Frames per iteration: 25 seconds of play at 60 frames per second.</summary>
    public const int Frames = 1500;
    private const float FrameTime = 1f / 60f;

    private BenchStage stage = null!;
    private HeadlessGame game = null!;
    private (int world, int step) chart;
    private StageInfo stageInfo = null!;

    /// <summary>What the play scene loaded last handed its pieces.</summary>
    private PlayContext Play => game.Host.Scenes.Built<PlayScene.Parts>().Play;

    [Params("Guide", "Bot")]
    public string Mode { get; set; } = "Guide";

    [GlobalSetup]
    public void Setup()
    {
        stage = new BenchStage("zigzag-bench-play-", (path, f) => AudioClip.FromSamples(path,
            new float[f.EndsWith(".song.mid", StringComparison.Ordinal) ? ScoreSynth.FrameCount(Score.ReadLength(File.ReadAllBytes(f), f)) * 2 : 2048]));
        game = stage.Game;
        chart = stage.Chart;
        GameSetup.RegisterScenes(game.Host, TextWriter.Null);
        stageInfo = Services.Create(game.Host).Stage;
        stageInfo.cameraAspect = 16f / 9f;
        if (Mode == "Bot") TouchBot.Attach(game.Host, TouchBotMode.Offset, 0f);
        StartStage();
        Console.WriteLine($"// World{chart.world}/Stage{chart.world}-{chart.step}: {Play.Midi!.ChartNoteCount} notes, " +
                          $"{Play.Music!.TotalSongLength:0.0} s, {game.Host.Objects.Count} objects");
    }

    [IterationSetup]
    public void StartStage()
    {
        var info = stageInfo;
        GameSetup.WriteStage(info, new StageChoice(chart.world, chart.step, 10, false, Mode == "Guide"));
        info.retryCount = 2; // no opening talk
        game.Host.Scenes.LoadNow(PlayScene.Name);
        for (int i = 0; i < 60 * 10 && !(Play.Player?.IsStart ?? false); i++) game.Host.Step(FrameTime);
        if (!(Play.Player?.IsStart ?? false)) throw new InvalidOperationException("the count-in did not end");
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public int PlaySceneFrame()
    {
        var host = game.Host;
        for (int i = 0; i < Frames; i++) host.Step(FrameTime);
        if (Play.Player!.IsPlayEndUIPopUp && !Play.Player.IsNoteEnd) throw new InvalidOperationException("the bot failed the stage");
        return host.DrawList.Count;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        stage.Dispose();
    }
}
