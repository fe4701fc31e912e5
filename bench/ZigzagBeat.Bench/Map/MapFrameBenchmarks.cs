using System.Numerics;
using BenchmarkDotNet.Attributes;
using ZigzagBeat.Bench.Play;
using ZigzagBeat.Engine;
using ZigzagBeat.Screens.Map;
using ZigzagBeat.Stages;

namespace ZigzagBeat.Bench.Map;

/// <summary>
/// The world map on the headless backend. "Frame" is one whole frame (input, every component's
/// frame calls with the characters' and props' animators and the drifting sky, routines, the draw
/// list of the three canvases) while a world's preview plays on its source and the camera zooms
/// between the full view and planet 1 (a new move every <see cref="FramesPerMove"/> frames, so
/// the camera is always on its way).
/// Run with <c>dotnet run -c Release --project bench/ZigzagBeat.Bench -- --filter *MapFrame*</c>.
/// </summary>
[MemoryDiagnoser]
[WarmupCount(3)]
[IterationCount(12)]
public class MapFrameBenchmarks
{
    public const int FramesPerMove = 40;
    private const float FrameTime = 1f / 60f;

    private BenchStage stage = null!;
    private HeadlessGame game = null!;
    private WorldSelect map = null!;
    private int moves;
    private Routine? move;

    [GlobalSetup]
    public void Setup()
    {
        // Every preview is the same silence: loading one costs no conversion and no memory in the frames measured.
        var silence = new short[30 * AudioClip.SampleRate * 2];
        stage = new BenchStage("zigzag-bench-map-", (path, _) => AudioClip.FromSamples(path, silence));
        game = stage.Game;
        VirtualAudioOutput.AttachTo(game.Host);
        GameSetup.Register(game.Host, new GameSetup.Options { Scene = SceneNames.World, Output = TextWriter.Null });
        game.Host.Services.Get<ZigzagBeat.Saves.GameDataControl>().DidEvent = (ZigzagBeat.Rules.Story.GameEvent)15;
        game.Host.Services.Get<StageInfo>().cameraAspect = 16f / 9f;
        ZigzagBeat.Screens.Map.MapArt.PaintAll();
        game.Host.Scenes.LoadNow(SceneNames.World);
        game.Host.Step(FrameTime);
        map = game.Host.Services.Get<WorldSelect>();
        map.MusicPlay(1);
    }

    [Benchmark(OperationsPerInvoke = FramesPerMove)]
    public void Frame()
    {
        // keep the preview going past its loop and the camera always moving
        if (!map.audioPlayers[map.CurrentSource].IsPlaying || map.audioPlayers[map.CurrentSource].Time > 20f) map.MusicPlay(1 + moves % 3);
        // as the map's own camera move does, the last move stops before the next starts (left running,
        // the moves pile up and every frame grows dearer through the run)
        map.StopRoutine(move);
        move = map.StartRoutine(map.CameraMove(moves++ % 2 == 0 ? 1 : 0));
        for (int i = 0; i < FramesPerMove; i++) game.Host.Step(FrameTime);
    }

    [GlobalCleanup]
    public void Cleanup() => stage.Dispose();
}

/// <summary>
/// From the opening's touch to the map's first frame on the headless backend: the frame in which
/// the touch is released (the map is built at its end) and the map's first frame, with the map's
/// pictures already painted, as the opening has them painted behind it in a real run.
/// Run with <c>dotnet run -c Release --project bench/ZigzagBeat.Bench -- --filter *MapStart*</c>.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1)]
[WarmupCount(3)]
[IterationCount(30)]
public class MapStartBenchmarks
{
    private const float FrameTime = 1f / 60f;
    private BenchStage stage = null!;
    private HeadlessGame game = null!;

    [GlobalSetup]
    public void Setup()
    {
        stage = new BenchStage("zigzag-bench-start-", (path, _) => AudioClip.FromSamples(path, new float[2048]));
        game = stage.Game;
        VirtualAudioOutput.AttachTo(game.Host);
        GameSetup.Register(game.Host, new GameSetup.Options { Output = TextWriter.Null });
        ZigzagBeat.Screens.Map.MapArt.PaintAll();
    }

    [IterationSetup]
    public void OpenTheOpening()
    {
        game.Host.Scenes.LoadNow(GameSetup.OpeningScene);
        game.Host.Step(FrameTime);
        game.Press(game.Host.ScreenSize * 0.5f);
        game.Host.Step(FrameTime);
        game.Release();
    }

    [Benchmark]
    public void TouchToFirstFrame()
    {
        game.Host.Step(FrameTime); // the release: the map is built at the end of this frame
        game.Host.Step(FrameTime); // the map's first frame
        if (game.Host.Scenes.ActiveScene != SceneNames.World) throw new InvalidOperationException("the touch did not open the map");
    }

    [GlobalCleanup]
    public void Cleanup() => stage.Dispose();
}
