using ZigzagBeat.Engine;
using ZigzagBeat.Run;
using ZigzagBeat.Saves;
using ZigzagBeat.Tests.Kit;
using ZigzagBeat.Text;

namespace ZigzagBeat.Tests.Saves;

/// <summary>
/// A headless game over a folder of its own that holds the data directory, the backup directory and
/// a small assets folder (with a language table when one is given). Restart() ends the game and
/// starts a new one on the same folders, as a player closing and reopening the app.
/// </summary>
public sealed class SaveTestGame : TestScene
{
    public const string SmallTable =
        "key,Korean,English\n" +
        "T_Hello,안녕,Hello\n" +
        "T_Quote,\"가, 나\",\"a, b\"\n" +
        "T_Lines,첫째\\n둘째,first\\nsecond\n";

    /// <param name="inMemory">Put the folders on a memory file system where there is one (many writes in one test).</param>
    public SaveTestGame(string? table = null, bool inMemory = false)
        : base("save", language: null, ownAssets: true, dataFolder: "data", backupFolder: "appdata", inMemory: inMemory, quiet: true)
    {
        Directory.CreateDirectory(Path.Combine(AssetsDir, "Texts"));
        if (table != null) WriteTable(table);
    }

    public void WriteTable(string table) => File.WriteAllText(Path.Combine(AssetsDir, "Texts", "Localization.csv"), table);

    public string ProgressPath => Path.Combine(DataDir, GameDataControl.FileName);
    public string SettingsPath => Path.Combine(DataDir, SettingControl.FileName);
    public string BackupPath(int n) => Path.Combine(BackupDir, string.Format(GameDataControl.BackupFormat, n));

    public GameDataControl StartProgress() => new GameObject("GameDataControl").AddComponent<GameDataControl>();
    public SettingControl StartSettings() => new GameObject("SettingControl").AddComponent<SettingControl>();
    public LocalizationManager StartLocalization() =>
        Service<SettingControl>() is { } settings ? Services.MakeTexts(Host, settings) : LocalizationManager.Create(Host, null);
}
