using ZigzagBeat.ContentGen.Content;
using ZigzagBeat.ContentGen.Music;
using ZigzagBeat.Rules.Worlds;

namespace ZigzagBeat.ContentGen;

/// <summary>
/// Facts about the generated songs and where their files live under assets/, for tests, tools and
/// anyone checking the content. The game itself reads the files and does not use this class.
/// </summary>
public static class SongCatalog
{
    public static int WorldCount => WorldTable.Count;
    public const int StepCount = 5;
    public const int FinalStep = 4;
    public static int FirstBonusWorld => WorldTable.Bonus[0].Number;
    public static int LastLyricsWorld => WorldTable.All.Last(w => w.HasLyrics).Number;
    public const int LyricsLines = 12;
    public const int TicksPerQuarter = 960;
    public const int CalibrationBpm = 112;
    public const int SoundEffectCount = 4;

    /// <summary>Beats per minute of a world's song (the story worlds': 100 x the walking tempo).</summary>
    public static int Bpm(int world) => WorldTable.Of(world).Bpm;

    /// <summary>The tempo written into the world's charts, scores and lyrics chart.</summary>
    public static int MicrosecondsPerQuarter(int world) => WorldStyles.Of(world).MicrosecondsPerQuarter;

    /// <summary>4 or 3: the chart's time signature numerator.</summary>
    public static int BeatsPerBar(int world) => WorldStyles.Of(world).BeatsPerBar;

    /// <summary>Where the intro, the verse, the build and the chorus start in the final step's score, in ticks.</summary>
    public static int[] SectionStarts(int world)
    {
        var plan = Composer.Compose(world);
        int shift = SongFiles.Shift(plan, FinalStep);
        return Enumerable.Range(0, SongPlan.SectionCount).Select(s => plan.SectionStart(s) + shift).ToArray();
    }

    public static bool HasEasyCharts(int world) => WorldTable.Find(world)?.HasEasyCharts ?? false;

    public static bool HasLyrics(int world) => WorldTable.Find(world)?.HasLyrics ?? false;

    public static string ChartFile(int world, int step, bool easy = false) => ContentPaths.ChartFile(world, step, easy);

    public static string SongFile(int world, int step) => ContentPaths.SongFile(world, step);

    public static string LyricsFile(int world) => ContentPaths.LyricsFile(world);

    public const string CalibrationFile = "Latency/Calibration.song.mid";

    public static string SoundEffectFile(int number) => $"Sounds/SFX{number}.song.mid";

    public const string SuccessJingleFile = "Sounds/SuccessJingle.song.mid";
}
