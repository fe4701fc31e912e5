using ZigzagBeat.Engine;

namespace ZigzagBeat.Bench.Play;

/// <summary>
/// The headless game a frame benchmark plays in, quiet and with its own save folder under the
/// temporary folder, and the shipped chart with the most notes (the largest chart file) it plays.
/// Disposing it closes the game and deletes the save folder.
/// </summary>
internal sealed class BenchStage : IDisposable
{
    private readonly string dataDir;

    public BenchStage(string folderPrefix, Func<string, string, AudioClip> audioLoader)
    {
        var assets = HeadlessGame.FindAssets();
        var file = Directory.EnumerateFiles(assets, "Stage*.mid", SearchOption.AllDirectories)
            .Where(f => !f.EndsWith(".song.mid", StringComparison.Ordinal))
            .MaxBy(f => new FileInfo(f).Length)!;
        var name = Path.GetFileNameWithoutExtension(file)["Stage".Length..].Split('-');
        Chart = (int.Parse(name[0]), int.Parse(name[1]));

        Game = new HeadlessGame(assets, rethrow: true);
        Game.Host.Log.Quiet = true;
        dataDir = Path.Combine(Path.GetTempPath(), folderPrefix + Guid.NewGuid().ToString("N"));
        Game.Host.Storage.PersistentDataPath = dataDir;
        Game.Host.Storage.ApplicationDataPath = Path.Combine(dataDir, "backups");
        Game.Host.Resources.AudioLoader = audioLoader;
    }

    public HeadlessGame Game { get; }

    public (int world, int step) Chart { get; }

    public void Dispose()
    {
        Game.Dispose();
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }
}
