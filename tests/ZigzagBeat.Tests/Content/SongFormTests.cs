using NAudio.Midi;
using ZigzagBeat.ContentGen;
using ZigzagBeat.Engine;
using static ZigzagBeat.Tests.Content.GeneratedAssets;

namespace ZigzagBeat.Tests.Content;

/// <summary>
/// Every world's song is its own piece of music, and all of them are mastered alike: measured on
/// the final step's score, the whole song.
/// </summary>
[Trait("Category", "Content")]
public class SongFormTests
{
    private const int Bass = 1, Pad = 2, Drums = 10; // MIDI channels, 1-based as NAudio counts them

    private static MidiFile FinalSong(int world) => Midi(SongCatalog.SongFile(world, SongCatalog.FinalStep));

    private static List<NoteOnEvent> Onsets(MidiFile song, int channel) =>
        Enumerable.Range(0, song.Tracks).SelectMany(t => song.Events[t]).OfType<NoteOnEvent>()
            .Where(n => n.Channel == channel && n.Velocity > 0).OrderBy(n => n.AbsoluteTime).ThenBy(n => n.NoteNumber).ToList();

    /// <summary>Meter, length, and the rhythm of the bass and of the chords, note for note.</summary>
    private static string Form(int world)
    {
        var song = FinalSong(world);
        int meter = song.Events[0].OfType<TimeSignatureEvent>().Single().Numerator;
        long length = song.Events[0].Last().AbsoluteTime;
        string Rhythm(int channel) => string.Join(",", Onsets(song, channel).Select(n => n.AbsoluteTime).Distinct());
        return $"{meter}/4 {length} bass {Rhythm(Bass)} chords {Rhythm(Pad)}";
    }

    [Fact]
    public void NoTwoWorldsShareASongForm()
    {
        var shared = Enumerable.Range(0, SongCatalog.WorldCount).GroupBy(Form).Where(g => g.Count() > 1)
            .Select(g => string.Join(" ", g)).ToList();
        Assert.True(shared.Count == 0, $"worlds sharing meter, length, bass and chord rhythm: {string.Join("; ", shared)}");
    }

    /// <summary>What a drum is heard as: kicks, snares, claps, hats, rides, bells, cymbals, toms and each hand percussion differ.</summary>
    private static string Family(int key) => key switch
    {
        35 or 36 => "kick",
        38 or 40 => "snare",
        37 => "rim",
        39 => "clap",
        42 or 44 => "hat",
        46 => "open hat",
        51 or 59 => "ride",
        53 => "bell",
        49 or 52 or 55 or 57 => "crash",
        41 or 43 or 45 or 47 or 48 or 50 => "tom",
        54 or 69 or 70 or 82 => "shaker",
        56 => "cowbell",
        _ => "wood",
    };

    /// <summary>
    /// The drums of the first four bars of each section: (section, family, sixteenth from the
    /// section's downbeat). Beat-relative, so the tempo does not make two grooves differ.
    /// </summary>
    private static HashSet<(int, string, long)> DrumWindows(int world)
    {
        var song = FinalSong(world);
        long bar = song.Events[0].OfType<TimeSignatureEvent>().Single().Numerator * 960L;
        var starts = SongCatalog.SectionStarts(world);
        var set = new HashSet<(int, string, long)>();
        foreach (var n in Onsets(song, Drums))
            for (int s = 0; s < starts.Length; s++)
                if (n.AbsoluteTime >= starts[s] && n.AbsoluteTime < starts[s] + 4 * bar)
                    set.Add((s, Family(n.NoteNumber), (n.AbsoluteTime - starts[s] + 120) / 240));
        return set;
    }

    [Fact]
    public void DrumGroovesOfTwoWorldsOverlapLittle()
    {
        var windows = Enumerable.Range(0, SongCatalog.WorldCount).Select(DrumWindows).ToList();
        var pairs = new List<(double Overlap, int A, int B)>();
        for (int a = 0; a < windows.Count; a++)
            for (int b = a + 1; b < windows.Count; b++)
            {
                double common = windows[a].Intersect(windows[b]).Count();
                pairs.Add((common / (windows[a].Count + windows[b].Count - common), a, b));
            }
        var worst = pairs.MaxBy(p => p.Overlap);
        Assert.True(worst.Overlap <= 0.5, $"worlds {worst.A} and {worst.B} play drum patterns that overlap {worst.Overlap:0.00}");
    }
}
