using ZigzagBeat.Engine;
using ZigzagBeat.Save;
using ZigzagBeat.Text;

namespace ZigzagBeat.Tests.Save;

/// <summary>
/// A headless game over a temporary folder that holds the data directory, the backup directory and
/// a small assets folder (with a language table when one is given). Restart() ends the game and
/// starts a new one on the same folders, as a player closing and reopening the app.
/// </summary>
public sealed class SaveTestGame : IDisposable
{
    public const string SmallTable =
        "key,Korean,English\n" +
        "T_Hello,안녕,Hello\n" +
        "T_Quote,\"가, 나\",\"a, b\"\n" +
        "T_Lines,첫째\\n둘째,first\\nsecond\n";

    public string Root { get; }
    public string DataDir => Path.Combine(Root, "data");
    public string BackupDir => Path.Combine(Root, "appdata");
    public string AssetsDir => Path.Combine(Root, "assets");
    public StringWriter LogText { get; private set; } = new();
    public HeadlessGame Game { get; private set; }
    public GameHost Host => Game.Host;

    /// <param name="inMemory">Put the folders on a memory file system where there is one (many writes in one test).</param>
    public SaveTestGame(string? table = null, bool inMemory = false)
    {
        string baseDir = inMemory && Directory.Exists("/dev/shm") ? "/dev/shm" : Path.GetTempPath();
        Root = Path.Combine(baseDir, "zigzag-save-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        Directory.CreateDirectory(Path.Combine(AssetsDir, "Texts"));
        if (table != null) WriteTable(table);
        Game = Start();
    }

    public void WriteTable(string table) => File.WriteAllText(Path.Combine(AssetsDir, "Texts", "Localization.csv"), table);

    private HeadlessGame Start()
    {
        var game = new HeadlessGame(AssetsDir);
        LogText = new StringWriter();
        game.Host.Log.Writer = LogText;
        game.Host.Log.Quiet = true;
        game.Host.Storage.PersistentDataPath = DataDir;
        game.Host.Storage.ApplicationDataPath = BackupDir;
        return game;
    }

    public void Restart()
    {
        Game.Dispose();
        Game = Start();
    }

    public string ProgressPath => Path.Combine(DataDir, GameDataControl.FileName);
    public string SettingsPath => Path.Combine(DataDir, SettingControl.FileName);
    public string BackupPath(int n) => Path.Combine(BackupDir, string.Format(GameDataControl.BackupFormat, n));

    public GameDataControl StartProgress() => new GameObject("GameDataControl").AddComponent<GameDataControl>();
    public SettingControl StartSettings() => new GameObject("SettingControl").AddComponent<SettingControl>();
    public LocalizationManager StartLocalization() =>
        SettingControl.Instance is { } settings ? Services.MakeTexts(Host, settings) : LocalizationManager.Create(Host, null);

    public void Dispose()
    {
        Game.Dispose();
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }
}
