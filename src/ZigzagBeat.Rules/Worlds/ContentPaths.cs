using System.Globalization;

namespace ZigzagBeat.Rules.Worlds;

/// <summary>
/// Where a world's content lives under assets/: the one place for the path formats. A resource path
/// is what the game loads ("World3/Stage3-1_mid"); a file path is the file the content generator
/// writes and the resource store finds for it ("World3/Stage3-1.mid").
/// </summary>
public static class ContentPaths
{
    /// <summary>A step's chart, or the easy chart the bonus worlds have for it.</summary>
    public static string ChartResource(int world, int step, bool easy = false) =>
        Invariant($"World{world}/{(easy ? "Easy_" : "")}Stage{world}-{step}_mid");

    public static string ChartFile(int world, int step, bool easy = false) =>
        Invariant($"World{world}/{(easy ? "Easy_" : "")}Stage{world}-{step}.mid");

    /// <summary>A step's song (the easy chart plays the same song).</summary>
    public static string SongResource(int world, int step) => Invariant($"World{world}/Stage{world}-{step}_wav");

    /// <summary>A step's song score, rendered by the game's synthesizer unless a real audio file of the same name stands beside it.</summary>
    public static string SongFile(int world, int step) => Invariant($"World{world}/Stage{world}-{step}.song.mid");

    /// <summary>The lyrics chart of a world's final step.</summary>
    public static string LyricsResource(int world) => Invariant($"Lyrics/World{world}_lyrics");

    public static string LyricsFile(int world) => Invariant($"Lyrics/World{world}_lyrics.mid");

    /// <summary>The template of a world's background picture.</summary>
    public static string BackgroundResource(int world) => Invariant($"BGPrefabs/World{world}_prefab");

    private static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
