using ZigzagBeat.Engine;
using ZigzagBeat.Songs;

namespace ZigzagBeat.Tests.Songs;

/// <summary>
/// Reading the songs folder and hearing its songs: what a player may drop in, what is refused with a
/// line on the card, and that a song's own files are only ever read.
/// </summary>
public class SongLibraryTests
{
    private static OwnSong Single(SongFolder folder)
    {
        var songs = SongScanner.Scan(folder.Root);
        return Assert.Single(songs);
    }

    [Fact]
    public void AMissingOrEmptySongsFolderAndEmptySongFoldersGiveNoSongs()
    {
        Assert.Empty(SongScanner.Scan(Path.Combine(Path.GetTempPath(), "zigzag-no-such-" + Guid.NewGuid().ToString("N"))));
        using var folder = new SongFolder();
        Assert.Empty(SongScanner.Scan(folder.Root));
        folder.Song("nothing in here");
        Assert.Empty(SongScanner.Scan(folder.Root));
    }

    public static TheoryData<string, string> Refused => new()
    {
        { "only charts", "no audio file" },
        { "broken audio", "cannot be decoded" },
        { "link out", "link out of the song's folder" },
        { "huge audio", "too large" },
        // told from the header, before the 8-bit samples would have become 150 MB of the game's own
        { "too long", "the song is too long (15:18; at most 15:00)" },
        { "no time to hear it", "could not be heard in time" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void ASongThatCannotBePlayedGetsItsLineAndNothingIsWritten(string setup, string line)
    {
        using var folder = new SongFolder();
        using var outside = new SongFolder();
        string dir = folder.Song(setup);
        switch (setup)
        {
            case "only charts":
                File.WriteAllBytes(Path.Combine(dir, "step4.mid"), [1, 2, 3]);
                break;
            case "broken audio":
                File.WriteAllBytes(Path.Combine(dir, "song.ogg"), "OggS this is no Vorbis stream at all"u8.ToArray());
                break;
            case "link out":
                string target = Path.Combine(outside.Root, "elsewhere.wav");
                SongFolder.WriteWav(target, bars: 4);
                File.CreateSymbolicLink(Path.Combine(dir, "song.wav"), target);
                break;
            case "huge audio":
                using (var fs = File.Create(Path.Combine(dir, "song.wav"))) fs.SetLength(SongFiles.MaxAudioBytes + 1);
                break;
            case "too long":
                File.WriteAllBytes(Path.Combine(dir, "song.wav"), WavFile.Encode(new float[(15 * 60 + 17) * 8000 + 4000], 1, 8000, WavSampleFormat.Pcm8));
                break;
            case "no time to hear it":
                SongFolder.WriteWav(Path.Combine(dir, "song.wav"), bars: 8);
                break;
        }
        var before = Directory.GetFiles(dir).ToDictionary(f => f, f => new FileInfo(f).Length);

        var song = Single(folder);
        if (song.State == OwnSongState.Waiting) SongLibrary.Analyse(song, setup == "no time to hear it" ? TimeSpan.FromMilliseconds(1) : SongLibrary.HearingLimit);

        Assert.Equal(OwnSongState.Failed, song.State);
        Assert.Contains(line, song.Problem);
        Assert.Equal(before, Directory.GetFiles(dir).ToDictionary(f => f, f => new FileInfo(f).Length));
    }

    [Fact]
    public void MissingChartsAreMadeBesideTheSongAndTheSuppliedOnesAreKeptAndPlayTheWholeSong()
    {
        using var folder = new SongFolder();
        string dir = folder.Song("My Song");
        SongFolder.WriteWav(Path.Combine(dir, "track.wav"));
        byte[] supplied = ZigzagBeat.Songs.Charts.ChartFile.Write(4, 400_000, [(3840, 36), (4800, 38), (5760, 36)]);
        File.WriteAllBytes(Path.Combine(dir, "easy2.mid"), supplied);
        File.WriteAllText(Path.Combine(dir, "song.json"), """{ "title": "Night Drive", "artist": "Me", "offset": 0.05 }""");
        var audioBefore = File.ReadAllBytes(Path.Combine(dir, "track.wav"));

        var song = Single(folder);
        Assert.Equal(OwnSongState.Waiting, song.State);
        Assert.Equal(("Night Drive", "Me", 0.05), (song.Title, song.Artist, song.Offset));
        SongLibrary.Analyse(song);

        Assert.Equal(OwnSongState.Ready, song.State);
        Assert.Equal(supplied, File.ReadAllBytes(Path.Combine(dir, "easy2.mid")));
        Assert.Equal(audioBefore, File.ReadAllBytes(Path.Combine(dir, "track.wav")));
        foreach (var (step, easy) in SongFiles.AllCharts()) Assert.True(File.Exists(song.ChartPath(step, easy)), SongFiles.Chart(step, easy));
        Assert.Equal(9, song.Cache!.steps.Count);
        Assert.InRange(song.Cache.bpm, 148.5, 151.5);
        Assert.Equal(double.PositiveInfinity, song.AudioOf(2, easy: true).Length);
        Assert.True(song.AudioOf(2, easy: false).Start > 0);

        // Heard once: the next start finds the charts and the supplied one as they were.
        var again = Single(folder);
        Assert.Equal(OwnSongState.Ready, again.State);
        Assert.Equal([(2, true)], again.SuppliedCharts.ToList());
        Assert.Equal(song.AudioOf(1, false), again.AudioOf(1, false));

        // A new audio file is heard again.
        SongFolder.WriteWav(Path.Combine(dir, "track.wav"), bpm: 120);
        Assert.Equal(OwnSongState.Waiting, Single(folder).State);
    }

    // A made-up song (kick and snare, 128 bpm) encoded as a 32 kbit/s mono MP3 at 22.05 kHz with LAME.
    [Fact]
    public void AnMp3SongIsDecodedAtTheClipRateAndHeard()
    {
        using var folder = new SongFolder();
        string dir = folder.Song("mp3");
        File.Copy(Path.Combine(AppContext.BaseDirectory, "Songs", "Fixtures", "signal-128bpm.mp3"), Path.Combine(dir, "song.mp3"));
        var stereo = ZigzagBeat.Engine.AudioLoading.DecodeFile(Path.Combine(dir, "song.mp3"));
        Assert.InRange(stereo.Length / 2.0 / ZigzagBeat.Engine.AudioClip.SampleRate, 22.0, 23.5);

        var song = Single(folder);
        SongLibrary.Analyse(song);
        Assert.Equal(OwnSongState.Ready, song.State);
        Assert.InRange(song.Cache!.bpm, 126.7, 129.3);
    }
}
