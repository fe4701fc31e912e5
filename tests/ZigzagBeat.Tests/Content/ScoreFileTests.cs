/*
 * Reads the generated scores as MIDI and checks the rules other code depends on: one conductor
 * track followed by single-channel tracks, drums that match the note charts, and fixed tempos and
 * lengths. Track 0 carries the tempo, the meter and the end of the song, so the tests take timing
 * from it and look for notes from track 1 on. Times are in ticks, 960 to the quarter note, until
 * SongSeconds turns a whole score into seconds.
 */
using NAudio.Midi;
using ZigzagBeat.ContentGen;
using ZigzagBeat.Stages;
using static ZigzagBeat.Tests.Content.GeneratedAssets;

namespace ZigzagBeat.Tests.Content;

/// <summary>The song scores and sounds, read as the synthesizer reads them.</summary>
[Trait("Category", "Content")]
public class ScoreFileTests
{
    private static readonly int[] SynthChannels = [1, 2, 3, 4, 10]; // bass, pad, lead, arpeggio, drums (1-based)

    [Theory]
    [MemberData(nameof(GeneratedAssets.ScoreFiles), MemberType = typeof(GeneratedAssets))]
    public void ScoreHasTheSynthesizerLayout(string file)
    {
        var score = Midi(file);
        Assert.Equal(1, score.FileFormat);
        Assert.Equal(960, score.DeltaTicksPerQuarterNote);
        var conductor = score.Events[0];
        Assert.Single(conductor.OfType<TimeSignatureEvent>());
        // One tempo event here, and no meta events but the end marker in the other tracks, means
        // the tempo holds for the whole song.
        Assert.Single(conductor.OfType<TempoEvent>());
        // Sounds that sit under the music carry a Master Volume message (universal real-time system exclusive).
        var master = conductor.OfType<SysexEvent>().ToList();
        Assert.True(master.Count <= 1, $"{file}: more than one system exclusive message");
        // The three are the meter, the tempo and the end marker; the optional volume message makes
        // four. Anything else in the conductor track fails here.
        Assert.Equal(3 + master.Count, conductor.Count);
        long end = conductor.Last().AbsoluteTime;
        Assert.True(MidiEvent.IsEndTrack(conductor.Last()));
        Assert.True(score.Tracks >= 2);
        for (int t = 1; t < score.Tracks; t++)
        {
            var track = score.Events[t];
            Assert.True(MidiEvent.IsEndTrack(track.Last()));
            Assert.True(track.Last().AbsoluteTime <= end, $"{file}: track {t} ends after the conductor track");
            // Meta events belong to no channel, so they are dropped before the channels are
            // counted. Assert.Single then fails both on a track that mixes channels and on one
            // with no channel events at all.
            var channels = track.Where(e => e.CommandCode != MidiCommandCode.MetaEvent).Select(e => e.Channel).Distinct().ToList();
            Assert.Contains(Assert.Single(channels), SynthChannels);
            Assert.All(track.OfType<PatchChangeEvent>(), p => Assert.InRange(p.Patch, 0, 7));
            Assert.All(track.OfType<ControlChangeEvent>(), c => Assert.Equal(MidiController.MainVolume, c.Controller));
            // NAudio links a note-on to its note-off through OffEvent, which stays null when no
            // match is found, so a hanging note fails as well as one that ends too late.
            Assert.All(track.OfType<NoteOnEvent>().Where(n => n.Velocity > 0),
                n => Assert.True(n.OffEvent is not null && n.OffEvent.AbsoluteTime <= end, $"{file}: note {n.NoteNumber} at {n.AbsoluteTime} does not end inside the song"));
            Assert.DoesNotContain(track, e => e is MetaEvent && !MidiEvent.IsEndTrack(e));
        }
    }

    [Theory]
    [MemberData(nameof(GeneratedAssets.Songs), MemberType = typeof(GeneratedAssets))]
    public void DrumsPlayEveryChartNoteAndNothingElseThatSoundsLikeOne(int world, int step)
    {
        var score = Midi(SongCatalog.SongFile(world, step));
        // Reduces the drums to (tick, is it a kick) pairs. Being a set, it counts two kicks on one
        // tick once, while a kick and a snare on one tick stay two entries.
        var drums = Enumerable.Range(1, score.Tracks - 1).SelectMany(t => score.Events[t]).OfType<NoteOnEvent>()
            .Where(n => n.Channel == 10 && n.Velocity > 0 && n.NoteNumber is 36 or 38)
            .Select(n => ((int)n.AbsoluteTime, Kick: n.NoteNumber == 36)).ToHashSet();
        var chart = ReadChart(SongCatalog.ChartFile(world, step));
        var expected = chart.Notes.Select(n => (n.Tick, NoteMeaning.Of(n.Note).Kick)).ToHashSet();
        // Drums after the last chart note are left out of the comparison, so a song may end with
        // kicks and snares that the chart does not have.
        int last = chart.Notes[^1].Tick;
        // A player can play by ear: up to the last note, the kicks and snares heard are the chart.
        Assert.Equal(expected.OrderBy(x => x.Item1), drums.Where(d => d.Item1 <= last).OrderBy(x => x.Item1));
        if (SongCatalog.HasEasyCharts(world))
        {
            var easy = ReadChart(SongCatalog.ChartFile(world, step, easy: true));
            // Only one direction is checked: an easy note needs a drum under it, but drums without
            // an easy note are allowed.
            Assert.All(easy.Notes, n => Assert.Contains((n.Tick, NoteMeaning.Of(n.Note).Kick), drums));
        }
    }

    [Fact]
    public void StorySongsRunAtTheCharactersWalkingTempo()
    {
        // The map's characters walk at 100 x walkSpeed beats per minute, in time with their song.
        float[] walk = new StageInfo().walkSpeed;
        for (int w = 0; w < walk.Length; w++)
        {
            // Rounding absorbs the inexact float: a walk speed of 1.12 gives 112, not 111.
            int bpm = (int)Math.Round(walk[w] * 100);
            Assert.Equal(bpm, SongCatalog.Bpm(w));
            int us = Midi(SongCatalog.SongFile(w, SongCatalog.FinalStep)).Events[0].OfType<TempoEvent>().Single().MicrosecondsPerQuarterNote;
            // MIDI stores the tempo as whole microseconds per quarter note, so 112 beats per
            // minute becomes 535,714.29 and is kept as 535,714.
            Assert.Equal(Math.Round(60_000_000.0 / bpm), us);
        }
    }

    [Fact]
    public void FinalSongsOutlastTheMapPreview()
    {
        // The world map previews the first 24 seconds of the final step's song.
        for (int w = 0; w < SongCatalog.WorldCount; w++)
            Assert.True(SongSeconds(Midi(SongCatalog.SongFile(w, SongCatalog.FinalStep))) > 24, $"world {w}");
    }

    [Fact]
    public void CalibrationSongClicksOnEveryBeatFromTimeZero()
    {
        var score = Midi(SongCatalog.CalibrationFile);
        var tempo = score.Events[0].OfType<TempoEvent>().Single();
        Assert.Equal(Math.Round(60_000_000.0 / 112), tempo.MicrosecondsPerQuarterNote);
        // A partial beat at the end is not counted: 22 seconds at 112 beats per minute is 41.07
        // beats, which gives 41.
        int beats = (int)Math.Floor(SongSeconds(score) / (60.0 / 112) + 1e-6);
        Assert.True(beats >= 40, $"only {beats} beats");
        var clicks = Enumerable.Range(1, score.Tracks - 1).SelectMany(t => score.Events[t]).OfType<NoteOnEvent>()
            .Where(n => n.Channel == 10 && n.Velocity > 0 && n.NoteNumber == 37).Select(n => n.AbsoluteTime).ToHashSet();
        // Beat 3, for example, must click at tick 2880. The next assertion is the reverse check,
        // that no click falls between beats.
        for (int k = 0; k < beats; k++) Assert.Contains(k * 960L, clicks);
        Assert.All(clicks, c => Assert.Equal(0, c % 960));
    }

    [Fact]
    public void InterfaceSoundsAreShortAndTheJingleIsAPhrase()
    {
        for (int i = 0; i < SongCatalog.SoundEffectCount; i++)
            Assert.InRange(SongSeconds(Midi(SongCatalog.SoundEffectFile(i))), 0.05, 0.99);
        Assert.InRange(SongSeconds(Midi(SongCatalog.SuccessJingleFile)), 2.0, 4.0);
    }
}
