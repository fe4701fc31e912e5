/*
 * Holds the fixed musical settings of each world's song and hands them out by world number.
 * Callers go through WorldStyles.Of, which checks the number and returns the row at that position
 * in a static table; SongCatalog reads the meter and the chart tempo this way. The tempo is not
 * stored in the row: WorldStyle looks it up in WorldTable by its World number and converts it to
 * microseconds when asked. A row's World value therefore ties two tables together and has to agree
 * with both.
 */
using ZigzagBeat.Rules.Worlds;

namespace ZigzagBeat.ContentGen.Music;

/// <summary>
/// The musical character of one world's song: meter, key and harmony, and the timbres (its tempo is
/// its row's in the table of worlds, its rhythms and form are its <see cref="SongForm"/>). Sections 0 (intro) and 3 (chorus) use the chorus
/// progression, section 1 (verse) the verse progression, section 2 (the build) the pre-chorus one.
/// Programs are the synthesizer's timbre variants 0..7 for bass, pad, lead, arpeggio and drum kit.
/// </summary>
internal sealed record WorldStyle(
    int World,
    int BeatsPerBar,
    int KeyPc,
    Mode Mode,
    string Verse,
    string Pre,
    string Chorus,
    int[] Programs,
    bool Clap,
    bool Pentatonic)
{
    /// <summary>
    /// Read from WorldTable on each call, so a tempo is changed there and the derived value below
    /// follows.
    /// </summary>
    public int Bpm => WorldTable.Of(World).Bpm;

    /// <summary>
    /// Adding half the divisor before the integer division rounds to the nearest microsecond
    /// instead of truncating. At 110 beats per minute, 60,000,055 / 110 gives 545,455, where plain
    /// division would give 545,454. A tempo of zero would throw DivideByZeroException.
    /// </summary>
    public int MicrosecondsPerQuarter => (60_000_000 + Bpm / 2) / Bpm;
}

internal static class WorldStyles
{
    /// <summary>
    /// Semitones above C, used for the KeyPc column. Black keys have only their flat names, so F
    /// sharp is written Gb (6).
    /// </summary>
    private const int C = 0, Db = 1, D = 2, Eb = 3, E = 4, F = 5, Gb = 6, G = 7, Ab = 8, A = 9, Bb = 10, B = 11;

    /// <summary>
    /// Row order matters: Of indexes by position and never compares the World column, so the first
    /// argument must equal the row's index. Inserting or swapping rows without renumbering would
    /// pair one world's harmony with another world's tempo.
    /// </summary>
    private static readonly WorldStyle[] Table =
    [
        // Story worlds, day side.
        new(0, 4, C, Mode.Major, "I vi IV V", "IV V iii vi", "I V vi IV", [0, 0, 0, 0, 0], false, true),
        new(1, 4, G, Mode.Major, "vi IV I V", "IV V IV V", "I V vi IV", [1, 2, 1, 1, 1], true, false),
        new(2, 4, A, Mode.Minor, "i bVII bVI bVII", "iv v bVI bVII", "i bVI bIII bVII", [2, 1, 2, 3, 2], true, false),
        new(3, 4, F, Mode.Major, "IVmaj7 iii7 ii7 Imaj7", "ii7 V7 iii7 vi7", "Imaj7 vi7 ii7 V7", [3, 3, 3, 2, 3], false, false),
        new(4, 4, E, Mode.Minor, "i bVI bIII bVII", "iv bVI bVII bVII", "bVI bVII i i", [4, 4, 4, 4, 4], true, false),
        new(5, 4, D, Mode.Major, "I bVII IV I", "vi IV V V", "I V bVII IV", [5, 5, 5, 5, 5], false, false),
        new(6, 3, D, Mode.HarmonicMinor, "i iv V i", "bVI iv V V", "i bVII bVI V", [6, 6, 6, 6, 6], false, false),
        new(7, 4, Bb, Mode.Mixolydian, "I7 IV7 I7 bVII", "IV v bVII IV", "I bVII IV I", [7, 7, 7, 7, 7], true, false),
        new(8, 4, Eb, Mode.Major, "I vi ii V", "IV iii ii V", "I iii IV V", [0, 2, 5, 1, 0], false, true),
        new(9, 4, B, Mode.Minor, "i bVI bVII i", "iv iv bVI bVII", "i bIII bVII bVI", [1, 5, 6, 3, 1], true, false),
        // Story worlds, night side.
        new(10, 3, G, Mode.Major, "I vi IV V", "ii V I IV", "I IV V I", [2, 0, 7, 4, 2], false, true),
        new(11, 4, A, Mode.Major, "I iii vi IV", "ii iii IV V", "IV V iii vi", [3, 6, 0, 5, 3], true, false),
        new(12, 4, D, Mode.Dorian, "i IV i IV", "bIII IV v v", "i bVII IV i", [4, 1, 1, 6, 4], true, false),
        new(13, 4, Ab, Mode.Major, "I iii IV iv", "vi V IV V", "IV I V vi", [5, 3, 2, 7, 5], false, true),
        new(14, 4, C, Mode.Minor, "i bVII bVI V", "iv bVI bVII V", "i iv bVII bIII", [6, 4, 3, 0, 6], false, false),
        new(15, 4, E, Mode.Major, "vi V IV V", "ii iii IV V", "I V vi IV", [7, 5, 4, 1, 7], true, false),
        new(16, 4, F, Mode.Minor, "i bVI bIII bVII", "bVI bVII bVI bVII", "i bVII bVI bVII", [0, 7, 5, 2, 0], true, false),
        new(17, 3, Bb, Mode.Major, "I IV ii V", "vi ii V V", "I vi IV V", [1, 0, 6, 3, 1], false, true),
        new(18, 4, G, Mode.Minor, "i iv bVII bIII", "bVI bIII iv V", "i bVI bVII i", [2, 2, 7, 4, 2], true, false),
        new(19, 4, D, Mode.Major, "I V vi iii", "IV I IV V", "IV V iii vi", [3, 3, 0, 5, 3], true, false),
        // The collaboration world.
        new(20, 4, C, Mode.Lydian, "I II I II", "vi V IV II", "IV V iii vi", [4, 4, 1, 6, 4], true, false),
        // Bonus worlds.
        new(21, 4, A, Mode.Minor, "i bVI bVII i", "iv v bVI bVII", "i bIII bVII bVI", [5, 1, 2, 7, 5], true, false),
        new(22, 3, F, Mode.Major, "I iii IV V", "vi IV V V", "I V vi IV", [6, 6, 3, 0, 6], false, true),
        new(23, 4, E, Mode.Dorian, "i IV i bVII", "bIII IV v bVII", "i bIII IV IV", [7, 2, 4, 1, 7], true, false),
        new(24, 4, Eb, Mode.Major, "Imaj7 vi7 ii7 V7", "IVmaj7 iii7 vi7 V7", "ii7 V7 Imaj7 vi7", [0, 3, 5, 2, 0], false, false),
        new(25, 4, G, Mode.Minor, "i bVII bVI V", "iv bVI bVII V", "i bIII bVII iv", [1, 5, 6, 3, 1], true, false),
        new(26, 3, C, Mode.Major, "I V vi IV", "ii V iii vi", "IV V I I", [2, 0, 7, 4, 2], false, true),
        new(27, 4, B, Mode.Mixolydian, "I bVII IV I", "IV v bVII IV", "I IV bVII IV", [3, 7, 0, 5, 3], true, false),
        new(28, 4, D, Mode.Minor, "i bVI iv V", "bVI bVII bVI V", "i bVII bVI bVII", [4, 4, 1, 6, 4], true, false),
        new(29, 4, A, Mode.Major, "I iii vi IV", "ii V IV V", "I V IV V", [5, 1, 2, 7, 5], false, true),
        new(30, 4, Gb, Mode.Minor, "i iv bVII bIII", "bVI bVII iv V", "i bVI bIII bVII", [6, 6, 3, 0, 6], true, false),
    ];

    /// <summary>
    /// Follows the table's length, so the 31 rows here give 31 and valid worlds are 0 to 30.
    /// </summary>
    public static int Count => Table.Length;

    /// <summary>
    /// Returns the shared row, not a copy. The record's Programs array is still mutable, so writing
    /// to an element would change that world's timbres for later callers too.
    /// </summary>
    public static WorldStyle Of(int world)
    {
        // Rejects -1 or 31 with an error that names the valid range, which is computed from the
        // table and stays right when rows are added.
        if (world < 0 || world >= Table.Length)
            throw new ArgumentOutOfRangeException(nameof(world), world, $"worlds are 0..{Table.Length - 1}");
        return Table[world];
    }
}
