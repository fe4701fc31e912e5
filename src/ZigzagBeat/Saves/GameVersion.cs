using System.Reflection;

namespace ZigzagBeat.Saves;

/// <summary>
/// The game's version, as the build stamped it (Directory.Build.props, or the release script's
/// -p:Version=...): shown by --version, in the window's title and the ending's credits, and kept
/// in the progress file that this version writes.
/// </summary>
public static class GameVersion
{
    public static string Current { get; } =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";
}
