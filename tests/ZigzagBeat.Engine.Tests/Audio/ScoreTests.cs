/*
 * Builds small MIDI files in memory with SmfBuilder and checks what Score.Parse makes of them:
 * lengths and times through the tempo map, the pairing of note-ons with note-offs, and the errors
 * raised for damaged files. The expected numbers rest on 960 ticks to a quarter, so at 120 bpm
 * 1920 ticks make one second. Several cases also rest on the exact byte layout SmfBuilder writes:
 * 14 bytes of file header, then 8 bytes of track header, so the first track's events begin at
 * offset 22.
 */
namespace ZigzagBeat.Engine.Tests.Audio;

public class ScoreTests
{
    [Fact]
    public void LengthIsTheLatestEndOfTrackThroughTheTempoMap()
    {
        // Two quarters at 120 bpm, then 60 bpm; the tempo track ends at four quarters, the part at five.
        var file = new SmfBuilder().Track().Tempo(0, 500000).Tempo(1920, 1000000).EndOfTrack(1920)
            .Track().Note(0, 0, 40, 100, 960).EndOfTrack(3840)
            .Build();
        var score = Score.Parse(file, "song.mid");
        // Deltas add up within a track: the tempo track ends at 1920 + 1920 = 3840, the part at
        // 960 + 3840 = 4800, and the later one counts.
        Assert.Equal(4800, score.LengthTicks);
        // The first 1920 ticks last 1 s at 120 bpm, and the 2880 left are three quarters of 1 s
        // each.
        Assert.Equal(1.0 + 3.0, score.LengthSeconds, 1e-9);
        Assert.Equal(score.LengthSeconds, Score.ReadLength(file, "song.mid").LengthSeconds);
        Assert.Equal(0.5, score.FirstBeatSeconds, 1e-9);
        Assert.Equal(0.5, score.TicksToSeconds(960), 1e-9);
        Assert.Equal(1.0 + 1.0, score.TicksToSeconds(2880), 1e-9);
    }

    [Fact]
    public void NotesPairOnsWithOffsInEveryForm()
    {
        var file = SmfBuilder.Song(8, out _)
            .Track()
            .Program(0, 2, 5).Control(0, 2, 7, 127).Control(0, 2, 10, 0)
            .On(0, 2, 60, 100)
            .Event(480, 62, 90)                 // running status: another note-on
            .Event(480, 60, 0)                  // running status, velocity 0: the first note ends
            .Off(480, 2, 62)
            .Event(0, 0xF0, 2, 0x7E, 0xF7)      // system exclusive is skipped
            .Event(0, 0xFF, 0x7F, 2, 1, 2)      // an unknown meta event too
            .On(960, 9, 36, 127)                // a drum hit never released: it lasts to the song's end
            .Build();                           // and this track has no End of Track
        var notes = Score.Parse(file, "parts.mid").Notes;
        Assert.Equal(3, notes.Count);

        // Key 60 runs from tick 0 to 960, key 62 from 480 to 1440. The drum starts at 2400, which
        // is 1.25 s, and is closed at the 4 s end of the song.
        var first = notes[0];
        Assert.Equal((2, 60, 100, 0.0, 0.5, 5), (first.Channel, first.Key, first.Velocity, first.Start, first.Duration, first.Program));
        Assert.Equal(1f, first.Volume);
        Assert.True(first.HasPan);
        Assert.Equal(-1f, first.Pan);
        Assert.Equal((62, 0.25, 0.5), (notes[1].Key, notes[1].Start, notes[1].Duration));
        Assert.Equal((9, 36, 1.25, 4.0 - 1.25), (notes[2].Channel, notes[2].Key, notes[2].Start, notes[2].Duration));
        Assert.False(notes[2].HasPan);
    }

    [Fact]
    public void ToleratesUnknownChunksAndAWrongTrackCount()
    {
        var song = SmfBuilder.Song(4, out _).Track().Note(0, 1, 64, 80, 960).EndOfTrack(0).Build(declaredTracks: 7);
        // The unknown chunk goes in after the 14-byte file header, with its own length of 3, so
        // the parser has to step over it by that length to find the first track.
        var withJunk = song.Take(14).Concat("XFIH"u8.ToArray()).Concat(new byte[] { 0, 0, 0, 3, 1, 2, 3 }).Concat(song.Skip(14)).ToArray();
        var score = Score.Parse(withJunk, "junk.mid");
        Assert.Equal(2, score.TrackCount);
        Assert.Single(score.Notes);
        Assert.Equal(2.0, score.LengthSeconds, 1e-9);
    }

    public static TheoryData<string, byte[], string> BrokenFiles()
    {
        var good = SmfBuilder.Song(4, out _).Track().Note(0, 0, 40, 100, 960).EndOfTrack(0).Build();
        // These five bytes are the whole End of Track event and the velocity of the note-off
        // before it.
        var truncated = good[..^5];                                  // cut inside the last events
        var longNumber = new SmfBuilder().Track().Event(0, 0xFF, 0x2F, 0).Build();
        // Five bytes with the continuation bit set replace the first delta, one more than a MIDI
        // number may have.
        longNumber = longNumber.Take(22).Concat(new byte[] { 0x81, 0x81, 0x81, 0x81, 0x81, 0 }).ToArray();
        FixTrackLength(longNumber);
        // The delta sits at 22, so the stray data byte is at 23.
        var noStatus = new SmfBuilder().Track().Event(0, 0x40, 0x40).EndOfTrack(0).Build();
        // The velocity 0x90 has its high bit set, which no data byte may have. The expected offset
        // is that of the event's delta, not of the byte itself.
        var badData = new SmfBuilder().Track().Event(0, 0x90, 0x40, 0x90).EndOfTrack(0).Build();
        // 20 minutes and a beat at 120 bpm: the end of the track 2401 quarters (of 960 ticks) away
        var hoursAway = SmfBuilder.Song(4, out _).Track().Note(0, 0, 40, 100, 960).EndOfTrack(2401 * 960).Build();
        return new TheoryData<string, byte[], string>
        {
            { "not a score", "RIFF....WAVEfmt "u8.ToArray(), "no 'MThd' header at offset 0" },
            { "header only", good[..14], "no track" },
            { "cut short", truncated, "at offset" },
            { "number too long", longNumber, "longer than 4 bytes at offset 22" },
            { "data without status", noStatus, "without a status at offset 23" },
            { "bad data byte", badData, "bad data byte in the event at offset 22" },
            { "longer than 20 minutes", hoursAway, "at most 20 minutes" },
        };
    }

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void BrokenFilesNameTheFileAndTheOffset(string _, byte[] file, string expected)
    {
        // The first theory argument only labels the case in the test run.
        var e = Assert.Throws<ScoreFormatException>(() => Score.Parse(file, "World3/Stage3-1.song.mid"));
        Assert.StartsWith("World3/Stage3-1.song.mid: ", e.Message);
        Assert.Contains(expected, e.Message);
    }

    private static void FixTrackLength(byte[] file)
    {
        // Rewrites the big-endian length at bytes 18 to 21 after the events were changed by hand.
        // It works only for a file with a single track, since everything after offset 22 is
        // counted.
        int length = file.Length - 22;
        file[18] = (byte)(length >> 24); file[19] = (byte)(length >> 16); file[20] = (byte)(length >> 8); file[21] = (byte)length;
    }
}
