using BenchmarkDotNet.Attributes;
using ZigzagBeat.Engine;
using ZigzagBeat.Saves;
using ZigzagBeat.Text;

namespace ZigzagBeat.Bench.Save;

/// <summary>
/// Reading the language table (at start and on every language change) and one write of the
/// progress store (every cleared stage and story event). Run with
/// <c>dotnet run -c Release --project bench/ZigzagBeat.Bench -- --filter *SaveBenchmarks*</c>.
/// </summary>
[MemoryDiagnoser]
public class SaveBenchmarks
{
    private HeadlessGame game = null!;
    private string dir = null!;
    private string memoryDir = null!;
    private string tableText = null!;
    private GameDataControl store = null!;
    private LocalizationManager localization = null!;
    private readonly Dictionary<string, string> map = new();

    [GlobalSetup]
    public void Setup()
    {
        dir = Path.Combine(Path.GetTempPath(), "zigzag-bench-" + Guid.NewGuid().ToString("N"));
        memoryDir = Directory.Exists("/dev/shm") ? Path.Combine("/dev/shm", "zigzag-bench-" + Guid.NewGuid().ToString("N")) : dir + "-mem";
        game = new HeadlessGame(HeadlessGame.FindAssets(), rethrow: true);
        game.Host.Log.Quiet = true;
        game.Host.Storage.PersistentDataPath = dir;
        new GameObject("SettingControl").AddComponent<SettingControl>();
        localization = new GameObject("LocalizationManager").AddComponent<LocalizationManager>();
        store = new GameObject("GameDataControl").AddComponent<GameDataControl>();
        tableText = File.ReadAllText(Path.Combine(HeadlessGame.FindAssets(), "Texts", "Localization.csv"));
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        game.Dispose();
        foreach (var d in new[] { dir, memoryDir })
            if (Directory.Exists(d)) Directory.Delete(d, true);
    }

    /// <summary>What a language change costs: the resource read from disk, split and mapped, and the font picked.</summary>
    [Benchmark]
    public int LanguageTableLoad()
    {
        localization.LocalizationCSVRead(2);
        return localization.Count;
    }

    /// <summary>Splitting and mapping alone, from text already in memory.</summary>
    [Benchmark]
    public int LanguageTableParse()
    {
        map.Clear();
        LocalizationCsv.Read(tableText, 1, map);
        return map.Count;
    }

    /// <summary>The record made into indented JSON (the store's own cost of a write).</summary>
    [Benchmark]
    public int ProgressSerialize() => JsonText.Write(store.Data, SaveJsonContext.Default.GameData).Length;

    /// <summary>A whole write onto a memory file system: serialise, temporary file, move.</summary>
    [Benchmark]
    public void ProgressWriteToMemoryDisk()
    {
        game.Host.Storage.WriteAllText(Path.Combine(memoryDir, GameDataControl.FileName),
            JsonText.Write(store.Data, SaveJsonContext.Default.GameData));
    }

    /// <summary>A whole write onto the real disk, flushed to it before the move.</summary>
    [Benchmark]
    public void ProgressWriteToDisk() => store.SaveGameData();
}
