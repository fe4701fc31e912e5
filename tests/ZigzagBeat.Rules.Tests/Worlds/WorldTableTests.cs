/*
 * Compares WorldTable, the world constants and the content paths with formulas and literals
 * written out here. The Old… functions are the expected side: they share no code with the table,
 * so a wrong row cannot agree with itself. The kind test runs over Numbers, which reaches past
 * both ends of the table, while the others mostly walk WorldTable.All. Changing a world's number,
 * place or character on purpose means changing the matching formula here too.
 */
using ZigzagBeat.Rules.Worlds;
using WorldNumbers = ZigzagBeat.Rules.Worlds.Worlds;

namespace ZigzagBeat.Rules.Tests.WorldRows;

/// <summary>
/// The table of worlds against the arithmetic the game used before it had one: every answer a world
/// number gave then (its side, planet, button, portrait, walk, paths) it must give now, for every
/// shipped world and for the numbers around them (no world open, a player's own song).
/// </summary>
public class WorldTableTests
{
    private static readonly int[] Numbers = Enumerable.Range(-2, 36).ToArray();   // −2 … 33

    // ---- the game's answers before the table ----
    private static bool OldIsStory(int w) => w is >= 0 and <= 19;
    private static bool OldIsNightSide(int w) => w is >= 10 and <= 19;
    private static bool OldIsBonus(int w) => w >= 21;
    private static bool OldIsDaySide(int w) => w is >= 0 and < 10 || w == 20;
    /// <summary>
    /// Bit w stands for world w: Love has bits 1-3 and 10-12, Will 4-6 and 13-15, Wit 7-9 and
    /// 16-18. Worlds 0, 19 and 20 and the bonus worlds are in no mask.
    /// </summary>
    private const int LoveMask = 0x1C0E, WillMask = 0xE070, WitMask = 0x70380;
    private static int OldPlanetOf(int w)
    {
        // C# takes an int's shift count modulo 32, so without this guard world 33 would test bit 1
        // and come out as Love.
        if (w < 0 || w > 30) return 0;
        int bit = 1 << w;
        return (bit & LoveMask) != 0 ? 1 : (bit & WillMask) != 0 ? 2 : (bit & WitMask) != 0 ? 3 : 0;
    }
    /// <summary>
    /// By night the buttons are shifted by nine: world 10 is button 1, world 18 is button 9, and
    /// world 19 returns to button 0.
    /// </summary>
    private static int OldWorldToCharNumber(int w) => w < 10 ? w : w == 19 ? 0 : w - 9;
    /// <summary>
    /// The inverse of the line above for story worlds: by night button 0 gives 19 and button 1
    /// gives 10.
    /// </summary>
    private static int OldCharToWorldNumber(int c, bool day) => day ? c : c == 0 ? 19 : c + 9;
    /// <summary>
    /// Gives the portrait, also for numbers that are no story world: −1 gives 10, the owl, and the
    /// worlds after 19 go on from there, 20 to 11 and 21 to 12.
    /// </summary>
    private static int OldIndexOfWorld(int w) => w == -1 ? 10 : w == 19 ? 0 : w > 9 ? w - 9 : w;
    private static readonly float[] OldWalkSpeeds =
    [
        1.12f, 1.6f, 1.2f, 0.96f, 1.32f, 1.7f, 0.72f, 0.96f, 1.2f, 1.7f,
        0.88f, 1.2f, 1.24f, 1.04f, 0.88f, 1.24f, 1.72f, 0.84f, 1.12f, 1.48f,
    ];

    [Fact]
    public void KindsAnswerAsTheNumberRangesDid()
    {
        foreach (int w in Numbers)
        {
            Assert.Equal(OldIsStory(w), WorldNumbers.IsStory(w));
            Assert.Equal(OldIsNightSide(w), WorldNumbers.IsNightSide(w));
            Assert.Equal(w == 20, WorldNumbers.IsCollaboration(w));
            Assert.Equal(OldIsBonus(w), WorldNumbers.IsBonus(w));
            Assert.Equal(OldIsDaySide(w), WorldNumbers.IsDaySide(w));
        }
    }

    [Fact]
    public void TheConstantsAreTheTablesEdges()
    {
        var all = WorldTable.All;
        // the progress file keeps a world's perfect marks as one bit of an int
        Assert.InRange(WorldTable.Count, 1, 31);
        // Each row's number equals its index, so there are no gaps or duplicates, and other tests
        // may treat the two as the same.
        Assert.Equal(Enumerable.Range(0, WorldTable.Count), all.Select(w => w.Number));
        Assert.Equal(WorldNumbers.FirstNight, all.First(w => w.IsNightSide).Number);
        Assert.Equal(WorldNumbers.LastStory, all.Last(w => w.IsStory).Number);
        Assert.Equal(WorldNumbers.Collaboration, all.Single(w => w.Kind == WorldKind.Collaboration).Number);
        Assert.Equal(WorldNumbers.FirstBonus, WorldTable.Bonus[0].Number);
        // Every number from FirstBonus to the end must be a bonus world: the count leaves no room
        // for another kind among them.
        Assert.Equal(WorldTable.Count - WorldNumbers.FirstBonus, WorldTable.Bonus.Count);
        // Bonus places count from 0 in table order, apart from the world numbers.
        Assert.Equal(Enumerable.Range(0, WorldTable.Bonus.Count), WorldTable.Bonus.Select(w => w.Place));
    }

    [Fact]
    public void NumbersOutsideTheTableAreNoWorldOrAPlayersOwnSong()
    {
        Assert.Null(WorldTable.Find(-1));
        Assert.Null(WorldTable.KindOf(-2));
        // The first number after the table is already a player's own song, so adding a shipped
        // world moves where own songs begin.
        Assert.Equal(WorldKind.Own, WorldTable.KindOf(WorldTable.Count));
        Assert.True(WorldTable.IsOwn(WorldTable.Count + 5));
        // Of throws for a number without a row, where Find answers null.
        Assert.Throws<ArgumentOutOfRangeException>(() => WorldTable.Of(WorldTable.Count));
    }

    [Fact]
    public void PlanetsButtonsAndPortraitsAreThoseTheArithmeticGave()
    {
        foreach (var w in WorldTable.All)
        {
            // Any other Planet value counts as 0, as in the old arithmetic. The cast also ties the
            // enum's numbers to 1 for Love, 2 for Will and 3 for Wit.
            int planet = w.Planet is Planet.Love or Planet.Will or Planet.Wit ? (int)w.Planet : 0;
            Assert.Equal(OldPlanetOf(w.Number), planet);
            Assert.Equal(OldIndexOfWorld(w.Number), w.Character);
            if (w.IsStory) Assert.Equal(OldWorldToCharNumber(w.Number), w.MapButton);
            else Assert.Equal(-1, w.MapButton);
        }
        Assert.Equal(Characters.Owl, OldIndexOfWorld(-1));
        // OnMap takes night first, hence the negated day. Each of the ten buttons must lead to a
        // world on both sides.
        for (int button = 0; button < 10; button++)
            foreach (bool day in new[] { true, false })
                Assert.Equal(OldCharToWorldNumber(button, day), WorldTable.OnMap(!day, button)!.Number);
        // Buttons run from 0 to 9; the one after them has no world.
        Assert.Null(WorldTable.OnMap(false, 10));
    }

    [Fact]
    public void EachPlanetHoldsThreeFriendsBothByDayAndByNight()
    {
        foreach (var planet in new[] { Planet.Love, Planet.Will, Planet.Wit })
            foreach (bool night in new[] { false, true })
            {
                var worlds = WorldTable.OnPlanet(night, planet).ToArray();
                // Checks both the count and the order: OnPlanet must give the three worlds already
                // sorted by Place.
                Assert.Equal([0, 1, 2], worlds.Select(w => w.Place));
                // the same friend sings on both sides: by day and by night the portrait is the same
                Assert.Equal(WorldTable.OnPlanet(!night, planet).Select(w => w.Character), worlds.Select(w => w.Character));
            }
    }

    [Fact]
    public void StoryCharactersWalkAtTheirSongsTempo()
    {
        var story = WorldTable.All.Where(w => w.IsStory).ToArray();
        // Comparing the lengths first keeps the loop below inside both arrays and shows up a story
        // world added without a tempo.
        Assert.Equal(OldWalkSpeeds.Length, story.Length);
        for (int i = 0; i < story.Length; i++) Assert.Equal(OldWalkSpeeds[i], story[i].WalkTempo);
    }

    [Fact]
    public void TitlesAndPicturesAreOneAWorld()
    {
        Assert.Equal(WorldTable.Count, SongTitles.Titles.Length);
        // Compared in order, so a title must sit at its world's number in SongTitles as well.
        Assert.Equal(WorldTable.All.Select(w => w.Title), SongTitles.Titles);
        Assert.Equal(WorldTable.Count, WorldTable.All.Select(w => w.Title).Distinct().Count());
        Assert.Equal(WorldTable.Count, WorldTable.All.Select(w => w.Background).Distinct().Count());
        // both fonts draw the titles: plain Latin letters only
        Assert.All(WorldTable.All, w => Assert.All(w.Title, c => Assert.InRange(c, ' ', '~')));
    }

    [Fact]
    public void PalettesAreColoursEveryPainterReads()
    {
        // Rim may be null; black stands in for it so that the pattern checks only colours that are
        // given. Lower-case hex digits fail.
        foreach (var p in WorldTable.All.Select(w => w.Palette))
            foreach (var colour in new[] { p.Kick, p.Snare, p.Hold, p.Lane, p.Outline, p.Rim ?? "#000000" })
                Assert.Matches("^#[0-9A-F]{6}$", colour);
    }

    [Fact]
    public void PathsAndKeysKeepTheirFormats()
    {
        foreach (var w in WorldTable.All)
        {
            int n = w.Number;
            // Steps 0 to 4 are checked for every world. Resource names end in _mid or _wav where
            // the files have a real extension.
            for (int step = 0; step <= 4; step++)
            {
                Assert.Equal($"World{n}/Stage{n}-{step}_mid", ContentPaths.ChartResource(n, step));
                Assert.Equal($"World{n}/Easy_Stage{n}-{step}_mid", ContentPaths.ChartResource(n, step, easy: true));
                Assert.Equal($"World{n}/Stage{n}-{step}.mid", ContentPaths.ChartFile(n, step));
                Assert.Equal($"World{n}/Easy_Stage{n}-{step}.mid", ContentPaths.ChartFile(n, step, easy: true));
                Assert.Equal($"World{n}/Stage{n}-{step}_wav", ContentPaths.SongResource(n, step));
                Assert.Equal($"World{n}/Stage{n}-{step}.song.mid", ContentPaths.SongFile(n, step));
                // World and step are joined without a separator, which stays unambiguous while a
                // step is one digit: S120 is world 12, step 0.
                Assert.Equal($"S{n}{step}", w.StageTalkKey(step));
                Assert.Equal($"SA{n}{step}", w.AfterAttemptTalkKey(step));
            }
            Assert.Equal($"Lyrics/World{n}_lyrics", ContentPaths.LyricsResource(n));
            Assert.Equal($"Lyrics/World{n}_lyrics.mid", ContentPaths.LyricsFile(n));
            Assert.Equal($"BGPrefabs/World{n}_prefab", ContentPaths.BackgroundResource(n));
            Assert.Equal($"R{n}_11", w.LyricsKey(11));
            // With the next line, each world has either lyrics or easy charts, never both: the
            // split lies between 20 and 21.
            Assert.Equal(n <= 20, w.HasLyrics);
            Assert.Equal(n >= 21, w.HasEasyCharts);
        }
    }
}
