/*
 * Reads each shipped chart through both the game's scanner and NAudio, after a separate check that
 * every world and step has one. Charts() feeds relative paths to the theory, which pairs the notes
 * of both readers by index, so the counts must agree before distances, kinds and holds are
 * compared. Hold state is then recomputed from NAudio's note numbers in one pass.
 */
using NAudio.Midi;
using ZigzagBeat.Engine;
using ZigzagBeat.Screens.Play.Track;

namespace ZigzagBeat.Tests.Screens.Play.Track;

/// <summary>
/// Every chart the game ships is read twice: by the game's byte scanner and by a real MIDI
/// library. Both must find the same notes at the same places on the distance axis.
/// </summary>
[Trait("Category", "Content")]
public class ChartAgreesWithMidiLibraryTests
{
    private const float Latency = 0.15f;

    private static IEnumerable<string> ChartFiles()
    {
        var root = HeadlessGame.FindAssets();
        // Separators become '/' so that the relative paths equal those from ContentPaths.ChartFile
        // on Windows too.
        return Directory.EnumerateFiles(root, "*.mid", SearchOption.AllDirectories)
            .Where(f => Path.GetFileName(Path.GetDirectoryName(f)!).StartsWith("World", StringComparison.Ordinal))
            .Where(f => !f.EndsWith(".song.mid", StringComparison.Ordinal))
            .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal);
    }

    public static TheoryData<string> Charts() => new(ChartFiles());

    [Fact]
    public void EveryWorldAndStepHasAChart()
    {
        var charts = ChartFiles().ToHashSet();
        foreach (var world in WorldTable.All)
            for (int step = 0; step <= StageFlow.FinalStep; step++)
            {
                Assert.Contains(ContentPaths.ChartFile(world.Number, step), charts);
                if (world.HasEasyCharts) Assert.Contains(ContentPaths.ChartFile(world.Number, step, easy: true), charts);
            }
    }

    [Theory]
    [MemberData(nameof(Charts))]
    public void ScannerFindsTheNotesTheLibraryReads(string chart)
    {
        var path = Path.Combine(HeadlessGame.FindAssets(), chart);
        var midi = new MidiFile(path, false);
        Assert.Equal(960, midi.DeltaTicksPerQuarterNote);
        var events = midi.Events.SelectMany(track => track).ToList();
        // Single demands exactly one tempo event: the distances below use one factor for the whole
        // chart, which a tempo change would break.
        var tempo = events.OfType<TempoEvent>().Single();
        var signature = events.OfType<TimeSignatureEvent>().SingleOrDefault();
        var notes = events.Where(MidiEvent.IsNoteOn).Cast<NoteOnEvent>().OrderBy(n => n.AbsoluteTime).ToList();
        Assert.NotEmpty(notes);

        using var t = new TrackFixture();
        string resource = chart[..^".mid".Length] + "_mid";
        // Skip(1) drops the start note, which has no MIDI event, so index i means the same note in
        // both lists.
        var read = t.Read(File.ReadAllBytes(path), Latency, resource).Skip(1).ToList();

        float factor = 27_000_000f / tempo.MicrosecondsPerQuarterNote;
        Assert.Equal(tempo.MicrosecondsPerQuarterNote, (int)t.Midi.MicroSecond);
        Assert.Equal(factor, t.Midi.SpeedFactor);
        Assert.Equal(signature?.Numerator == 4, t.Midi.IsFourBeats);
        Assert.Equal(notes[0].AbsoluteTime == MidiManager.SyncopatedIntroTicks, t.Midi.IsSyncoStart);
        Assert.Equal(notes.Count, read.Count);

        float offset = Latency * factor;
        for (int i = 0; i < notes.Count; i++)
        {
            // A quarter of 960 ticks spans 27 units, hence 0.028125 a tick. At 500,000 µs a
            // quarter the factor is 54 units a second, so the latency adds 8.1.
            float expected = (float)(notes[i].AbsoluteTime * 0.028125) + offset;
            Assert.True(MathF.Abs(expected - read[i].noteDistance) < 1e-3f,
                $"{chart}: note {i} (tick {notes[i].AbsoluteTime}, number {notes[i].NoteNumber}) lies at {read[i].noteDistance}, the library puts it at {expected}");
            Assert.Equal(notes[i].NoteNumber % 12 is 0 or 1 or 7 or 8, read[i].isKick);
        }

        // The counted notes and the hold ends, worked out from the library's notes.
        bool holding = false;
        int counted = 0;
        var holdEnds = new List<float>();
        for (int i = 0; i < notes.Count; i++)
        {
            int n = notes[i].NoteNumber;
            bool wasHolding = holding;
            // Pitch classes 7 to 10 toggle the hold, and so does octave 1. Number 43 toggles once;
            // 19 toggles twice, so from rest it opens and closes on the same note and still queues
            // an end.
            int toggles = (n % 12 is >= 7 and <= 10 ? 1 : 0) + (n / 12 == 1 ? 1 : 0);
            for (int k = 0; k < toggles; k++)
            {
                holding = !holding;
                if (!holding) holdEnds.Add(read[i].noteDistance);
            }
            // Only a note that finds a hold open and leaves it open goes uncounted.
            if (!wasHolding || !holding) counted++;
            Assert.Equal(wasHolding, read[i].isAutoNote);
        }
        Assert.Equal(counted, t.Midi.TouchingNoteCount);
        Assert.Equal(holdEnds, t.Midi.holdingStopDistanceQueue);
    }
}
