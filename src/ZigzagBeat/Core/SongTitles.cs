namespace ZigzagBeat.Core;

/// <summary>
/// The song of every world, by world number. Worlds 0 to 9 are the day side of the
/// story map and 10 to 19 its night side (each character of the day side sings one
/// song by day and one by night), 20 is the guest collaboration, 21 to 30 the bonus map.
/// Titles stay in plain Latin letters so that both the Korean and the English font can draw them.
/// </summary>
public static class SongTitles
{
    /// <summary>Appended to every story song title on a final step: "{title} - {ArtistCredit}".</summary>
    public const string ArtistCredit = "Zigzag Beat Sound";

    /// <summary>Heading of the collaboration world's final step, drawn in white in the Latin font.</summary>
    public const string CollaborationTitleLine = "SPECIAL COLLABORATION with Pastel Orbit";

    /// <summary>Entry 20 is the collaboration song's full credit line rather than a plain title.</summary>
    public static readonly string[] Titles =
    [
        // Tower by day: Lucy
        "Hello, Zigzag!",
        // Planet Love by day: Juno, Mimi, Bori
        "Rocket Heartbeat",
        "Petal Letter",
        "Honey Bread Morning",
        // Planet Will by day: Tori, Haru, Momo
        "Acorn Knight",
        "Finish Line Fever",
        "One Step a Day",
        // Planet Wit by day: Kiki, Bit, Remi
        "Riddle Me Twice",
        "How to Laugh",
        "On Air!",
        // Planet Love by night: Juno, Mimi, Bori
        "Postcard to Earth",
        "Unsent Letter",
        "Midnight Oven",
        // Planet Will by night: Tori, Haru, Momo
        "Night Watch",
        "Resting Pace",
        "Summit Samba",
        // Planet Wit by night: Kiki, Bit, Remi
        "Vanishing Act",
        "Dreaming in Binary",
        "Late Night Request",
        // Tower by night: Lucy's last song
        "Sing Until Sunrise",
        // Collaboration
        "Paper Comet - Pastel Orbit x Zigzag Beat",
        // Bonus map
        "Neon Tangerine",
        "Glass Ocean",
        "Parallel Parade",
        "Sugar Comet",
        "Clockwork Carnival",
        "Velvet Static",
        "Paper Plane Airmail",
        "Mirror Maze",
        "Starlight Arcade",
        "Infinite Zigzag",
    ];
}
