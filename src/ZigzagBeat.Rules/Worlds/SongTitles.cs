namespace ZigzagBeat.Rules.Worlds;

/// <summary>The song of every world, by world number, as <see cref="WorldTable"/> has it.</summary>
public static class SongTitles
{
    /// <summary>Appended to every story song title on a final step: "{title} - {ArtistCredit}".</summary>
    public const string ArtistCredit = "Zigzag Beat Sound";

    /// <summary>Heading of the collaboration world's final step, drawn in white in the Latin font.</summary>
    public const string CollaborationTitleLine = "SPECIAL COLLABORATION with Pastel Orbit";

    /// <summary>Entry 20 is the collaboration song's full credit line rather than a plain title.</summary>
    public static readonly string[] Titles = WorldTable.All.Select(w => w.Title).ToArray();
}
