using ZigzagBeat.Engine;

namespace ZigzagBeat.Screens.Editor;

/// <summary>
/// Which song (an own song, or a shipped world read-only) the chart editor opens and where it stands: the song's folder name, the chart (step
/// and easy), the cursor and the view. Kept in the game's services while the editor is used, so a
/// stage started from it comes back to the same spot.
/// </summary>
public sealed class EditorChoice
{
    public EditorChoice(string songId) => SongId = songId;

    /// <summary>A shipped world's charts, opened to learn from (read-only).</summary>
    public EditorChoice(int world)
    {
        SongId = "";
        World = world;
    }

    /// <summary>The own song's folder name ("" for a shipped world).</summary>
    public string SongId { get; }
    /// <summary>The shipped world whose charts are open, or null for an own song.</summary>
    public int? World { get; }
    public int Step { get; set; } = 4;
    public bool Easy { get; set; }
    public int CursorTick { get; set; }
    public int ViewTick { get; set; }
    /// <summary>The editor's session, kept while a stage it started is played (the edits not yet saved stay).</summary>
    internal EditorSession? Session { get; set; }

    public static EditorChoice? Of(GameHost host) => host.Services.TryGet<EditorChoice>();

    /// <summary>Makes <paramref name="choice"/> the one the next editor scene opens.</summary>
    public static void Hand(GameHost host, EditorChoice choice)
    {
        if (Of(host) is { } old) host.Services.Remove(old);
        host.Services.Add(choice);
    }
}
