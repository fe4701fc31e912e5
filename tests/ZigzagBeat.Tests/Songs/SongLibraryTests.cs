using ZigzagBeat.Engine;
using ZigzagBeat.Songs;
using ZigzagBeat.Tests.Kit;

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
        Assert.Empty(SongScanner.Scan(TestFolder.Missing("no-such")));
        using var folder = new SongFolder();
        Assert.Empty(SongScanner.Scan(folder.Root));
        folder.Song("nothing in here");
        Assert.Empty(SongScanner.Scan(folder.Root));
    }

    public static TheoryData<string, string> Refused => new()
    {
        { "only charts", "There is no sound file (.ogg, .wav or .mp3) in this folder." },
        { "broken audio", "song.ogg cannot be played: it is damaged" },
        { "junk mp3", "song.mp3 cannot be played: it is damaged" },   // once the decoder's "Not a valid MPEG file!"
        { "cut wav", "song.wav cannot be charted: not enough beats" },
        { "link out", "song.wav is a link out of the song's folder" },
        { "dangling link", "song.wav is a link to a file that is not there" }, // once called a link out of the folder
        { "huge audio", "song.wav is too large" },
        { "fifo", "song.wav is empty" },                                   // a pipe is never opened: it could be read for ever
        // told from the header, before the 8-bit samples would have become 150 MB of the game's own
        { "too long", "song.wav is too long (15:18; at most 15 minutes)" },
        { "no time to hear it", "song.wav could not be heard in time" },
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
            case "junk mp3":
                File.WriteAllBytes(Path.Combine(dir, "song.mp3"), [0xFF, 0xFB, 0x90, 0x00, .. new byte[600]]);
                break;
            case "cut wav":
                string whole = Path.Combine(outside.Root, "whole.wav");
                SongFolder.WriteWav(whole, bars: 4);
                var bytes = File.ReadAllBytes(whole);
                bytes[40] = 0xFF; bytes[41] = 0xFF; bytes[42] = 0xFF; bytes[43] = 0x7F; // a data chunk claiming 2 GB
                File.WriteAllBytes(Path.Combine(dir, "song.wav"), bytes[..200]);
                break;
            case "dangling link":
                File.CreateSymbolicLink(Path.Combine(dir, "song.wav"), Path.Combine(dir, "gone.wav"));
                break;
            case "fifo":
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", Path.Combine(dir, "song.wav"))!) mkfifo.WaitForExit();
                break;
            case "huge audio":
                using (var fs = File.Create(Path.Combine(dir, "song.wav"))) fs.SetLength(SongFiles.MaxAudioBytes + 1);
                break;
            case "too long":
                File.WriteAllBytes(Path.Combine(dir, "song.wav"), WavFile.Encode(new float[(15 * 60 + 17) * 8000 + 4000], 1, 8000, WavSampleFormat.Pcm8));
                break;
            case "no time to hear it":
                // long enough to hear that the millisecond's timer ends it first, even fired late on a busy machine
                SongFolder.WriteWav(Path.Combine(dir, "song.wav"), bars: 48);
                break;
        }
        var before = Directory.GetFiles(dir).ToDictionary(f => f, f => new FileInfo(f).Length);
        _ = setup;

        var song = Single(folder);
        if (song.State == OwnSongState.Waiting) SongLibrary.Analyse(song, setup == "no time to hear it" ? TimeSpan.FromMilliseconds(1) : SongLibrary.HearingLimit);

        Assert.Equal(OwnSongState.Failed, song.State);
        Assert.Contains(line, song.Problem);
        Assert.DoesNotContain("Exception", song.Problem);
        Assert.Equal(before, Directory.GetFiles(dir).ToDictionary(f => f, f => new FileInfo(f).Length));
    }

    [Fact]
    public void MissingChartsAreMadeBesideTheSongAndTheSuppliedOnesAreKeptAndPlayTheWholeSong()
    {
        using var folder = new SongFolder();
        string dir = folder.Song("My Song");
        SongFolder.WriteWav(Path.Combine(dir, "track.wav"));
        byte[] supplied = ZigzagBeat.Rules.Charts.ChartWriter.Write(4, 400_000, [(3840, 36), (4800, 38), (5760, 36)]);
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
        // The samples are interleaved stereo, so length / 2 / rate is the duration in seconds;
        // mono samples left undoubled would give about half of it.
        Assert.InRange(stereo.Length / 2.0 / ZigzagBeat.Engine.AudioClip.SampleRate, 22.0, 23.5);

        var song = Single(folder);
        SongLibrary.Analyse(song);
        Assert.Equal(OwnSongState.Ready, song.State);
        Assert.InRange(song.Cache!.bpm, 126.7, 129.3);
    }

    [Fact]
    public void AnUnreadableDescriptionIsPassedOverAndTheSongStillPlays()
    {
        using var folder = new SongFolder();
        string dir = folder.Song("Described");
        SongFolder.WriteWav(Path.Combine(dir, "song.wav"), bars: 8);
        string meta = Path.Combine(dir, SongFiles.Metadata);
        File.WriteAllText(meta, """{ "title": "Hidden" }""");
        using (new FileStream(meta, FileMode.Open, FileAccess.ReadWrite, FileShare.None)) // held by another program
        {
            var song = Single(folder); // once failed the whole song: "the folder cannot be read"
            Assert.Equal(OwnSongState.Waiting, song.State);
            Assert.Equal("Described", song.Title);
        }
    }

    [Fact]
    public void MadeChartsStayMadeWhenTheirListIsLostAndAreMadeAgain()
    {
        using var folder = new SongFolder();
        string dir = folder.Song("Lost list");
        SongFolder.WriteWav(Path.Combine(dir, "song.wav"), bars: 16);
        var song = Single(folder);
        SongLibrary.Analyse(song);
        Assert.Equal(OwnSongState.Ready, song.State);
        var section = song.AudioOf(2, easy: false);

        File.Delete(Path.Combine(dir, SongFiles.Cache)); // lost, or a kill between the chart writes
        var again = Single(folder);
        Assert.Empty(again.SuppliedCharts); // once taken for the player's: step 2 then played from 0 s
        Assert.Equal(OwnSongState.Waiting, again.State);
        SongLibrary.Analyse(again);
        Assert.Equal(section, again.AudioOf(2, easy: false));
        Assert.True(section.Start > 0);
    }

    [Fact]
    public void ASongReplacedWhileItIsHeardGetsChartsOfTheNewFile()
    {
        using var folder = new SongFolder();
        string dir = folder.Song("Replaced");
        string audio = Path.Combine(dir, "song.wav");
        SongFolder.WriteWav(audio, bpm: 150, bars: 16);
        var song = Single(folder);
        bool replaced = false;
        // Just after the first decoding, the player puts another song in its place.
        var result = SongChartWriter.Make(song, p =>
        {
            if (p < 0.3 || replaced) return;
            replaced = true;
            SongFolder.WriteWav(audio, bpm: 120, bars: 8);
        });

        Assert.True(replaced);
        Assert.InRange(result.Cache.bpm, 118.8, 121.2); // once the old song's tempo, tied to the new file's size and time
        var again = Single(folder);
        Assert.Equal(OwnSongState.Ready, again.State);
        Assert.Equal(new FileInfo(audio).Length, again.Cache!.audioSize);
    }

    [Fact]
    public void ChartWritesNeverTouchThePlayersFilesAndTheirOwnLeftoversGoAtStart()
    {
        using var folder = new SongFolder();
        string dir = folder.Song("Tidy");
        SongFolder.WriteWav(Path.Combine(dir, "song.wav"), bars: 8);
        string[] players = [Path.Combine(dir, "step0.mid.tmp"), Path.Combine(dir, "charts.json.tmp"), Path.Combine(dir, ".step1.mid.tmp")];
        foreach (var f in players) File.WriteAllText(f, "the player's own");
        string[] leftovers = [Path.Combine(dir, ".step0.mid.99999999.tmp"), Path.Combine(dir, ".charts.json.99999999.tmp")];
        foreach (var f in leftovers) File.WriteAllText(f, "half a write of a killed run");

        SongFiles.RemoveLeftovers(folder.Root);
        var song = Single(folder);
        SongLibrary.Analyse(song);

        Assert.Equal(OwnSongState.Ready, song.State);
        Assert.All(players, f => Assert.Equal("the player's own", File.ReadAllText(f))); // once overwritten and moved away
        Assert.All(leftovers, f => Assert.False(File.Exists(f)));                           // once never removed
    }
}
