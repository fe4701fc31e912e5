using BenchmarkDotNet.Attributes;
using ZigzagBeat.Engine;
using ZigzagBeat.Rules.History;
using ZigzagBeat.Rules.Judgement;
using ZigzagBeat.Rules.Replays;
using ZigzagBeat.Saves;

namespace ZigzagBeat.Bench.Save;

/// <summary>
/// Opening a stage's history when the file holds 10,000 attempts of it (and as many of other
/// stages): the whole file read and parsed as a new run does the first time a stage panel opens,
/// then the panel's summary. Also one attempt written (a line appended and flushed to the disk), and
/// the replay of a whole song's touches written and read. Run with
/// <c>dotnet run -c Release --project bench/ZigzagBeat.Bench -- --filter *HistoryBenchmarks*</c>.
/// </summary>
[MemoryDiagnoser]
public class HistoryBenchmarks
{
    private const int Attempts = 10_000;
    private static readonly StageKey Stage = StageKey.OfWorld(12, 4, false);

    private HeadlessGame game = null!;
    private string dir = null!;
    private byte[] replay = [];
    private Replay longest = null!;

    [Params(1, 2)]
    public int StagesInFile;

    [GlobalSetup]
    public void Setup()
    {
        dir = Path.Combine(Path.GetTempPath(), "zigzag-bench-history-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        game = new HeadlessGame(HeadlessGame.FindAssets(), rethrow: true);
        game.Host.Log.Quiet = true;
        game.Host.Storage.PersistentDataPath = dir;
        var random = new Random(7);
        using (var file = new StreamWriter(Path.Combine(dir, AttemptHistory.FileName)))
            for (int i = 0; i < Attempts * StagesInFile; i++)
            {
                var stage = i % StagesInFile == 0 ? Stage : StageKey.OfWorld(3, i % 5, false);
                int perfect = random.Next(200, 400);
                file.Write(HistoryLine.Write(new AttemptRecord(DateTimeOffset.Now.AddMinutes(-i), stage, 10 + i % 5, i % 3 != 0, false, 400, 400,
                    new JudgementCounts(perfect, 400 - perfect, 0, 0, 0, 0), random.NextSingle() * 20f - 10f, 12.5f)));
            }
        var touches = new List<ReplayTouch>();
        float at = 100f;
        for (int i = 0; i < 2400; i++)
        {
            at += 13.5f + random.NextSingle();
            touches.Add(new ReplayTouch(at, i % 2 == 0, true, false, random.Next(2) == 0, random.Next(2) == 0, (byte)random.Next(256), (byte)random.Next(256)));
        }
        longest = new Replay(Stage, 10, 0.15f, false, 1, DateTimeOffset.Now, default, touches);
        replay = ReplayCode.Write(longest);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        game.Dispose();
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    /// <summary>A new run opens the stage's panel: the file read whole, the stage's summary made.</summary>
    [Benchmark]
    public int OpenStageHistory() => new AttemptHistory(game.Host).Summary(Stage).Attempts;

    /// <summary>The panel opened again within the run: the history is in memory.</summary>
    [Benchmark]
    public int SummaryInMemory() => Loaded.Summary(Stage).Attempts;

    private AttemptHistory? loaded;
    private AttemptHistory Loaded => loaded ??= new AttemptHistory(game.Host);

    [Benchmark]
    public byte[] WriteLongestReplay() => ReplayCode.Write(longest);

    [Benchmark]
    public int ReadLongestReplay() => ReplayCode.Read(replay).Touches.Count;
}
