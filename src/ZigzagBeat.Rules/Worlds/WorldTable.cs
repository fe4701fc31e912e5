namespace ZigzagBeat.Rules.Worlds;

/// <summary>
/// Every shipped world, one row each in number order: the one place that says what a world number
/// is. Worlds 0 to 9 stand on the story map's day side (Lucy at the tower, then three friends on each
/// planet), 10 to 19 on its night side (the same friends by night; 19 is Lucy's last song, at the
/// tower), 20 is the guest's collaboration and 21 on the bonus map. A player's own songs take the
/// numbers after the table (<see cref="IsOwn"/>). Titles stay in plain Latin letters so that both the
/// Korean and the English font can draw them.
/// </summary>
public static class WorldTable
{
    /// <summary>The light rail rim of the worlds whose pictures are dark.</summary>
    private const string LightRim = "#F6F3FF";

    private static readonly World[] Rows =
    [
        // The tower by day: Lucy
        new(0, WorldKind.StoryDay, Planet.Tower, 0, 0, "Hello, Zigzag!", 112, "HelloZigzag",
            new("#FF5470", "#3BA7FF", "#FFC83D", "#FFFFFF", "#1E1B3A", null, "Note")),
        // Planet Love by day: Juno, Mimi, Bori
        new(1, WorldKind.StoryDay, Planet.Love, 0, 1, "Rocket Heartbeat", 160, "RocketHeartbeat",
            new("#FF4F8B", "#4C8DFF", "#FFD166", "#FFF5FA", "#2A1840", null, "Heart")),
        new(2, WorldKind.StoryDay, Planet.Love, 1, 2, "Petal Letter", 120, "PetalLetter",
            new("#FF5F98", "#4FAEEA", "#FFD35E", "#FFFFFF", "#3A1F35", null, "Heart")),
        new(3, WorldKind.StoryDay, Planet.Love, 2, 3, "Honey Bread Morning", 96, "HoneyBreadMorning",
            new("#FF7240", "#3F9CE6", "#FFC23A", "#FFF8EA", "#3A2414", null, "Heart")),
        // Planet Will by day: Tori, Haru, Momo
        new(4, WorldKind.StoryDay, Planet.Will, 0, 4, "Acorn Knight", 132, "AcornKnight",
            new("#F25A36", "#3A95DE", "#F6C445", "#FFFFF2", "#1F2A18", null, "Chevron")),
        new(5, WorldKind.StoryDay, Planet.Will, 1, 5, "Finish Line Fever", 170, "FinishLineFever",
            new("#FF4A3D", "#2FA8F5", "#FFD23F", "#FFFFFF", "#22203A", null, "Chevron")),
        new(6, WorldKind.StoryDay, Planet.Will, 2, 6, "One Step a Day", 72, "OneStepADay",
            new("#FFA79E", "#90C8F6", "#F9C74F", "#FFFFFF", "#1B2A3A", null, "Chevron")),
        // Planet Wit by day: Kiki, Bit, Remi
        new(7, WorldKind.StoryDay, Planet.Wit, 0, 7, "Riddle Me Twice", 96, "RiddleMeTwice",
            new("#FF5C8A", "#6C7CFF", "#FFCF5C", "#FFFFFF", "#2A1A46", null, "Sparkle")),
        new(8, WorldKind.StoryDay, Planet.Wit, 1, 8, "How to Laugh", 120, "HowToLaugh",
            new("#FF6A3D", "#22B8DD", "#FFD23F", "#FFFFFF", "#16263A", null, "Sparkle")),
        new(9, WorldKind.StoryDay, Planet.Wit, 2, 9, "On Air!", 170, "OnAir",
            new("#FF6F9C", "#35B6FF", "#FFE14D", "#FFFFFF", "#1D1436", null, "Sparkle")),
        // Planet Love by night: Juno, Mimi, Bori
        new(10, WorldKind.StoryNight, Planet.Love, 0, 1, "Postcard to Earth", 88, "PostcardToEarth",
            new("#FF6B9A", "#56CCF2", "#FFE08A", "#E8F0FF", "#0D1030", LightRim, "Heart")),
        new(11, WorldKind.StoryNight, Planet.Love, 1, 2, "Unsent Letter", 120, "UnsentLetter",
            new("#FF7EB6", "#7AA8FF", "#FFE3A3", "#F2EEFF", "#140F2E", null, "Heart")),
        new(12, WorldKind.StoryNight, Planet.Love, 2, 3, "Midnight Oven", 124, "MidnightOven",
            new("#FF8552", "#6FA8FF", "#FFD36E", "#FFF4E6", "#1A1020", LightRim, "Heart")),
        // Planet Will by night: Tori, Haru, Momo
        new(13, WorldKind.StoryNight, Planet.Will, 0, 4, "Night Watch", 104, "NightWatch",
            new("#FF6A4D", "#62B0FF", "#FFD65C", "#EEF4FF", "#0E1626", LightRim, "Chevron")),
        new(14, WorldKind.StoryNight, Planet.Will, 1, 5, "Resting Pace", 88, "RestingPace",
            new("#FF7A90", "#5FD4FF", "#FFF0A0", "#EAF8FF", "#0B1A2A", LightRim, "Chevron")),
        new(15, WorldKind.StoryNight, Planet.Will, 2, 6, "Summit Samba", 124, "SummitSamba",
            new("#FF9A8C", "#3FD9B8", "#FFE66D", "#EFFFF8", "#0A1A24", null, "Chevron")),
        // Planet Wit by night: Kiki, Bit, Remi
        new(16, WorldKind.StoryNight, Planet.Wit, 0, 7, "Vanishing Act", 172, "VanishingAct",
            new("#FF5FA2", "#9C8CFF", "#FFD97A", "#F6EEFF", "#150B2B", LightRim, "Sparkle")),
        new(17, WorldKind.StoryNight, Planet.Wit, 1, 8, "Dreaming in Binary", 84, "DreamingInBinary",
            new("#FF5E7E", "#3DE0FF", "#FFE45C", "#E8FBFF", "#06142A", LightRim, "Sparkle")),
        new(18, WorldKind.StoryNight, Planet.Wit, 2, 9, "Late Night Request", 112, "LateNightRequest",
            new("#FF3FA4", "#3FC8FF", "#FFE45C", "#F4EEFF", "#120A2A", LightRim, "Sparkle")),
        // The tower by night: Lucy's last song
        new(19, WorldKind.StoryNight, Planet.Tower, 0, 0, "Sing Until Sunrise", 148, "SingUntilSunrise",
            new("#FFA090", "#9CC8FF", "#FFD36B", "#FFF6EE", "#1A1238", null, "Note")),
        // The guest collaboration, shown from the tower
        new(20, WorldKind.Collaboration, Planet.Tower, 0, 11, "Paper Comet - Pastel Orbit x Zigzag Beat", 128, "PaperComet",
            new("#FF8FB1", "#6FB0FF", "#FFD98E", "#FFFFFF", "#3B2E5A", null, "Star")),
        // The bonus map
        new(21, WorldKind.Bonus, Planet.BonusMap, 0, 12, "Neon Tangerine", 140, "NeonTangerine",
            new("#FFB08A", "#22D3EE", "#FFE066", "#FFF6EC", "#1E0B33", null, "Gem")),
        new(22, WorldKind.Bonus, Planet.BonusMap, 1, 13, "Glass Ocean", 100, "GlassOcean",
            new("#FFB8CB", "#A8F0FF", "#FFE08A", "#F0FCFF", "#0B2A3F", null, "Gem")),
        new(23, WorldKind.Bonus, Planet.BonusMap, 2, 14, "Parallel Parade", 150, "ParallelParade",
            new("#FF5D73", "#4F9DFF", "#FFD447", "#FFFFFF", "#2B1B3D", null, "Gem")),
        new(24, WorldKind.Bonus, Planet.BonusMap, 3, 15, "Sugar Comet", 90, "SugarComet",
            new("#FF6FB5", "#4FC0F5", "#FFE07A", "#FFFFFF", "#4A1F46", null, "Gem")),
        new(25, WorldKind.Bonus, Planet.BonusMap, 4, 16, "Clockwork Carnival", 165, "ClockworkCarnival",
            new("#E8553E", "#3A8FD6", "#F2B632", "#FFF8EC", "#2B1A10", null, "Gem")),
        new(26, WorldKind.Bonus, Planet.BonusMap, 5, 17, "Velvet Static", 126, "VelvetStatic",
            new("#FF4D8D", "#8F7CFF", "#FFD166", "#F8F0FF", "#1A0A22", LightRim, "Gem")),
        new(27, WorldKind.Bonus, Planet.BonusMap, 6, 18, "Paper Plane Airmail", 136, "PaperPlaneAirmail",
            new("#F76C5E", "#3E92CC", "#F6C85F", "#FFFFFF", "#24304A", null, "Gem")),
        new(28, WorldKind.Bonus, Planet.BonusMap, 7, 19, "Mirror Maze", 180, "MirrorMaze",
            new("#FF9EDB", "#4FD8E0", "#FFF07A", "#F4FFFF", "#1B1340", null, "Gem")),
        new(29, WorldKind.Bonus, Planet.BonusMap, 8, 20, "Starlight Arcade", 108, "StarlightArcade",
            new("#FF3D6E", "#00C8F5", "#FFEA00", "#F2F6FF", "#120626", null, "Gem")),
        new(30, WorldKind.Bonus, Planet.BonusMap, 9, 21, "Infinite Zigzag", 155, "InfiniteZigzag",
            new("#FF8FA0", "#3BA7FF", "#FFC83D", "#FFFFFF", "#101028", null, "Gem")),
    ];

    public static IReadOnlyList<World> All { get; } = Array.AsReadOnly(Rows);
    /// <summary>The shipped worlds; also the world slots of the progress file.</summary>
    public static int Count => Rows.Length;
    /// <summary>The bonus map's worlds, in card order.</summary>
    public static IReadOnlyList<World> Bonus { get; } = Array.AsReadOnly(Rows.Where(w => w.Kind == WorldKind.Bonus).ToArray());

    /// <summary>The row of a shipped world, or null (no world open, or a player's own song).</summary>
    public static World? Find(int number) => number >= 0 && number < Rows.Length ? Rows[number] : null;

    public static World Of(int number) =>
        Find(number) ?? throw new ArgumentOutOfRangeException(nameof(number), number, $"world {number} is not one of the game's worlds (0 to {Rows.Length - 1})");

    /// <summary>A player's own song: numbered after the shipped worlds.</summary>
    public static bool IsOwn(int number) => number >= Rows.Length;

    /// <summary>The kind of any world number: a row's kind, <see cref="WorldKind.Own"/> after the table, null below 0.</summary>
    public static WorldKind? KindOf(int number) => IsOwn(number) ? WorldKind.Own : Find(number)?.Kind;

    /// <summary>The story world a character button stands for on one side of the map; null for no such button.</summary>
    public static World? OnMap(bool night, int button) =>
        Rows.FirstOrDefault(w => w.IsNightSide == night && w.IsStory && w.MapButton == button);

    /// <summary>The story worlds of a planet on one side, in place order.</summary>
    public static IEnumerable<World> OnPlanet(bool night, Planet planet) =>
        Rows.Where(w => w.IsStory && w.IsNightSide == night && w.Planet == planet).OrderBy(w => w.Place);
}
