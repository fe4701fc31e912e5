using NAudio.Midi;
using ZigzagBeat.ContentGen;
using static ZigzagBeat.Tests.Content.GeneratedAssets;

namespace ZigzagBeat.Tests.Content;

/// <summary>Every committed chart, normal and easy: the byte layout the reader scans, and that it can be played.</summary>
[Trait("Category", "Content")]
public class ChartFileTests
{
    [Theory]
    [MemberData(nameof(GeneratedAssets.Charts), MemberType = typeof(GeneratedAssets))]
    public void ChartHasTheLayoutTheReaderScansAndAgreesWithAMidiLibrary(int world, int step, bool easy)
    {
        string file = SongCatalog.ChartFile(world, step, easy);
        var chart = ReadChart(file);
        Assert.Equal(SongCatalog.MicrosecondsPerQuarter(world), chart.MicrosecondsPerQuarter);
        Assert.Equal(SongCatalog.BeatsPerBar(world), chart.BeatsPerBar);

        var midi = Midi(file);
        Assert.Equal(1, midi.Tracks);
        var events = midi.Events[0];
        Assert.Equal(chart.BeatsPerBar, Assert.Single(events.OfType<TimeSignatureEvent>()).Numerator);
        Assert.Equal(chart.MicrosecondsPerQuarter, Assert.Single(events.OfType<TempoEvent>()).MicrosecondsPerQuarterNote);
        var others = events.Where(e => e is not TimeSignatureEvent and not TempoEvent).ToList();
        Assert.All(others, e => Assert.True(e is NoteEvent || MidiEvent.IsEndTrack(e), $"{file}: unexpected {e}"));
        Assert.True(MidiEvent.IsEndTrack(others[^1]));
        var library = others.OfType<NoteOnEvent>().Where(e => e.Velocity > 0).Select(e => ((int)e.AbsoluteTime, e.NoteNumber)).ToList();
        Assert.Equal(chart.Notes, library);

        // The count-in walks one bar: three counted beats and one to the first note in 4/4, two and one
        // in 3/4; the syncopated start comes half a beat early.
        int intro = chart.Notes[0].Tick;
        int[] allowed = chart.BeatsPerBar == 4 ? [3840, 3360] : [2880];
        Assert.Contains(intro, allowed);
    }

    [Theory]
    [MemberData(nameof(GeneratedAssets.Charts), MemberType = typeof(GeneratedAssets))]
    public void ChartIsPlayable(int world, int step, bool easy)
    {
        string file = SongCatalog.ChartFile(world, step, easy);
        var chart = ReadChart(file);
        var notes = chart.Notes;
        double shortest = world >= SongCatalog.FirstBonusWorld ? 0.095 : 0.124;
        bool holding = false;
        int? closedAt = null;
        for (int i = 0; i < notes.Count; i++)
        {
            var meaning = NoteMeaning.Of(notes[i].Note);
            Assert.True(meaning.HoldToggles <= 1, $"{file}: note {i} toggles the hold twice");
            if (i > 0)
            {
                double gap = Seconds(chart, notes[i].Tick - notes[i - 1].Tick);
                Assert.True(gap >= shortest, $"{file}: notes {i - 1} and {i} are only {gap:0.000} s apart");
                if (closedAt == i - 1)
                    Assert.True(gap >= 0.249, $"{file}: note {i} comes {gap:0.000} s after a hold ends; the finger needs time to lift");
            }
            if (meaning.HoldToggles == 1)
            {
                if (holding) closedAt = i;
                holding = !holding;
            }
        }
        Assert.False(holding, $"{file}: a hold is still open at the end");

        // The track winds in one direction: only right-angle turns that alternate, never a spiral.
        var directions = TrackDirections(chart).Select(d => d.Angle).Distinct().ToList();
        Assert.True(directions.All(a => a is 0 or 90) || directions.All(a => a is 0 or 270),
            $"{file}: the track runs in directions {string.Join(", ", directions)}");
        Assert.False(NoteMeaning.Of(notes[0].Note).Turn, $"{file}: the first note turns a corner");
    }

    [Theory]
    [MemberData(nameof(GeneratedAssets.Charts), MemberType = typeof(GeneratedAssets))]
    public void ChartEndsWellBeforeItsSong(int world, int step, bool easy)
    {
        var chart = ReadChart(SongCatalog.ChartFile(world, step, easy));
        var score = Midi(SongCatalog.SongFile(world, step));
        Assert.Equal(chart.MicrosecondsPerQuarter, score.Events[0].OfType<TempoEvent>().Single().MicrosecondsPerQuarterNote);
        Assert.Equal(chart.BeatsPerBar, score.Events[0].OfType<TimeSignatureEvent>().Single().Numerator);
        double lastNote = Seconds(chart, chart.Notes[^1].Tick);
        double song = SongSeconds(score);
        Assert.True(song - lastNote >= 2.0, $"the last note at {lastNote:0.00} s is too close to the song's end at {song:0.00} s");
    }

    /// <summary>The direction of travel at each note, by the reader's rule: a note of the same kind
    /// after a note with the turn mark turns left after a kick and right after a snare.</summary>
    internal static List<(int Tick, bool Kick, int Angle)> TrackDirections(ChartLayout.Chart chart)
    {
        var result = new List<(int, bool, int)>();
        bool previousKick = chart.Notes[0].Tick == 3360; // the syncopated start note counts as a kick
        bool previousTurn = false;
        int angle = 0;
        foreach (var (tick, note) in chart.Notes)
        {
            var m = NoteMeaning.Of(note);
            if (m.Kick == previousKick && previousTurn) angle = (angle + (previousKick ? 90 : 270)) % 360;
            result.Add((tick, m.Kick, angle));
            previousKick = m.Kick;
            previousTurn = m.Turn;
        }
        return result;
    }
}
