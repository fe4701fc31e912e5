/*
 * Checks each lyrics chart against the final-step song and the final-step note chart of the same
 * world: equal tempo, the expected number of lines, a first line later than the first chart note,
 * and a last event before the song ends. A second test requires that the bonus worlds have no
 * lyrics file on disk.
 */
using NAudio.Midi;
using ZigzagBeat.ContentGen;
using static ZigzagBeat.Tests.Content.GeneratedAssets;

namespace ZigzagBeat.Tests.Content;

/// <summary>The lyrics charts of the final steps.</summary>
[Trait("Category", "Content")]
public class LyricsChartTests
{
    /// <summary>
    /// Enumerable.Range takes a count, so the + 1 includes LastLyricsWorld itself: a last world of
    /// 5 would give worlds 0 to 5.
    /// </summary>
    public static TheoryData<int> LyricsWorlds() => new(Enumerable.Range(0, SongCatalog.LastLyricsWorld + 1));

    [Theory]
    [MemberData(nameof(LyricsWorlds))]
    public void LyricsChartShowsTwelveLinesInTimeWithTheSong(int world)
    {
        string file = SongCatalog.LyricsFile(world);
        var lyrics = ReadChart(file);
        var song = Midi(SongCatalog.SongFile(world, SongCatalog.FinalStep));
        Assert.Equal(song.Events[0].OfType<TempoEvent>().Single().MicrosecondsPerQuarterNote, lyrics.MicrosecondsPerQuarter);

        // Velocity 0 on a note-on means note-off in MIDI, so only real onsets of key 36 count as
        // lines.
        var lines = Midi(file).Events[0].OfType<NoteOnEvent>().Where(n => n.Velocity > 0 && n.NoteNumber == 36).ToList();
        Assert.Equal(SongCatalog.LyricsLines, lines.Count);
        // Lines appear during the song, after the count-in, and the last one is cleared before the end.
        var firstChartNote = ReadChart(SongCatalog.ChartFile(world, SongCatalog.FinalStep)).Notes[0].Tick;
        Assert.True(lines[0].AbsoluteTime > firstChartNote);
        Assert.NotEqual(36, lyrics.Notes[^1].Note);
        Assert.True(Seconds(lyrics, lyrics.Notes[^1].Tick) < SongSeconds(song));
    }

    [Fact]
    public void BonusWorldsHaveNoLyrics()
    {
        for (int w = SongCatalog.FirstBonusWorld; w < SongCatalog.WorldCount; w++)
            Assert.False(File.Exists(Path.Combine(AssetsDir, SongCatalog.LyricsFile(w))), $"world {w}");
    }
}
