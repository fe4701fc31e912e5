using BenchmarkDotNet.Attributes;
using ZigzagBeat.Engine;
using ZigzagBeat.Screens.Play.Backgrounds;
using ZigzagBeat.Screens.Play.Backgrounds.Painting;

namespace ZigzagBeat.Bench.Play;

/// <summary>
/// Building a world's background: "Painted" is the first time in a run, painting every sprite of
/// the world from nothing (on all cores) and building the tree; "Built" is a retry of the same
/// world, whose sprites are already painted. The world's note set is painted once for the whole
/// run and is not part of either. Run with
/// <c>dotnet run -c Release --project bench/ZigzagBeat.Bench -- --filter *BackgroundPaint*</c>.
/// </summary>
[MemoryDiagnoser]
[WarmupCount(2)]
[IterationCount(10)]
public class BackgroundPaintBenchmarks
{
    private HeadlessGame game = null!;
    private BackgroundArt warm = null!;

    /// <summary>A day world, a night world with a star field, the tower at sunrise, a bonus world.</summary>
    [Params(0, 10, 19, 28)]
    public int World { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        game = new HeadlessGame(HeadlessGame.FindAssets(), 1280, 720, rethrow: true);
        game.Host.Log.Quiet = true;
        warm = new BackgroundArt();
        BackgroundTemplates.Create(World, warm).Instantiate().Destroy();
    }

    [Benchmark]
    public int Painted()
    {
        var root = BackgroundTemplates.Create(World, new BackgroundArt()).Instantiate();
        int count = root.Transform.ChildCount;
        root.Destroy();
        return count;
    }

    [Benchmark]
    public int Built()
    {
        var root = BackgroundTemplates.Create(World, warm).Instantiate();
        int count = root.Transform.ChildCount;
        root.Destroy();
        return count;
    }

    [GlobalCleanup]
    public void Cleanup() => game.Dispose();
}
