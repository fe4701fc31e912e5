using ZigzagBeat.Engine;

namespace ZigzagBeat.Saves;

/// <summary>
/// Where the game's saves live by default: "zigzag-beat" in the user's data directory on Linux
/// ($XDG_DATA_HOME or ~/.local/share), "ZigzagBeat" in %APPDATA% on Windows and in
/// ~/Library/Application Support on macOS. ZIGZAG_DATA_DIR names another save folder and
/// ZIGZAG_APPDATA_DIR another backups folder (tests and scripts use them).
/// </summary>
public static class SaveLocation
{
    public static readonly StorageLocation Location = new("zigzag-beat", "ZIGZAG_DATA_DIR", "ZIGZAG_APPDATA_DIR") { DesktopFolderName = "ZigzagBeat" };
}
