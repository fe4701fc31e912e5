using System.Text.RegularExpressions;
using ZigzagBeat.App;
using ZigzagBeat.Bots;
using ZigzagBeat.Songs;
using ZigzagBeat.Tests.Screens.Play;

namespace ZigzagBeat.Tests.Songs;

/// <summary>
/// A player's song played through the real play scene like any bonus world, its records kept in a
/// file of their own while "GameData.json" stays as it was; and the command line's --import.
/// </summary>
public class OwnSongPlayTests
{
    // A made final step, a made section (its stretch of the song) and a supplied chart (the whole song).
    [Theory]
    [InlineData(4, false)]
    [InlineData(1, false)]
    [InlineData(0, true)]
    public void AnOwnSongIsPlayedToTheEndAndItsRecordGoesToItsOwnFile(int step, bool supplied)
    {
        using var g = new PlaySceneGame();
        string dir = Path.Combine(g.Root, SongLibrary.DefaultFolderName, "Night Drive");
        Directory.CreateDirectory(dir);
        SongFolder.WriteWav(Path.Combine(dir, "song.wav"), bpm: 140, bars: 16);
        if (supplied) File.WriteAllBytes(Path.Combine(dir, "step0.mid"), ZigzagBeat.Rules.Charts.ChartWriter.Write(4, 428_571, [(3840, 36), (4800, 38), (5760, 36), (6720, 38)]));
        File.WriteAllText(Path.Combine(dir, "song.json"), """{ "title": "Night Drive", "artist": "Me" }""");
        var library = g.Service<SongLibrary>()!;
        library.Rescan();
        var song = Assert.Single(library.Songs);
        SongLibrary.Analyse(song);
        Assert.Equal(OwnSongState.Ready, song.State);
        Assert.Equal(SongLibrary.FirstWorld, song.World);
        string progressFile = g.Progress.FilePath;
        var progressBefore = File.ReadAllText(progressFile);

        TouchBot.Attach(g.Host, TouchBotMode.Offset, 0f);
        var parts = g.Start(song.World, step, retry: 2);
        Assert.Null(parts.Setter.LoadError);
        // the song plays under its own title on every step, the step and the artist below it
        Assert.Equal("Night Drive", parts.Setter.StageInfoText!.Value);
        Assert.Equal(step == 4 ? "MY SONG FINAL - Me" : $"MY SONG {step + 1} - Me", parts.Setter.SongInfoText!.Value);
        if (supplied) Assert.InRange(g.Music.TotalSongLength, 30f, 40f);
        g.UntilPrompt();

        Assert.True(g.Player.IsNoteEnd && g.Player.IsAllPerfect);
        Assert.Equal(0, g.Progress.GetClearedStep(song.World));
        Assert.Equal(1, g.Progress.GetPlayableStep(song.World));
        Assert.Equal(progressBefore, File.ReadAllText(progressFile));
        Assert.Contains("\"Night Drive\"", File.ReadAllText(library.Records!.FilePath));
    }

    [Fact]
    public void ALongTitleFitsTheHeadingCard()
    {
        using var g = new PlaySceneGame();
        string dir = Path.Combine(g.Root, SongLibrary.DefaultFolderName, "Long");
        Directory.CreateDirectory(dir);
        SongFolder.WriteWav(Path.Combine(dir, "song.wav"), bpm: 140, bars: 16);
        const string title = "Night Drive With A Very Long Title That Goes On And On Until The Very Last Words"; // 80 letters: the longest a title is kept
        File.WriteAllText(Path.Combine(dir, "song.json"), $"{{ \"title\": \"{title}\" }}");
        var library = g.Service<SongLibrary>()!;
        library.Rescan();
        var song = Assert.Single(library.Songs);
        SongLibrary.Analyse(song);
        var parts = g.Start(song.World, 0);
        var heading = parts.Setter.StageInfoText!;
        Assert.Equal(title, heading.Value);
        // the heading card, and every line of the pause panel (its heading, the step captions)
        Fits(heading);
        Assert.Equal("MY SONG 2", parts.Pause.NextText!.Value);
        foreach (var text in parts.Pause.GameObject.GetComponentsInChildren<ZigzagBeat.Engine.Text>(includeInactive: true)) Fits(text);

        static void Fits(ZigzagBeat.Engine.Text text)
        {
            var box = text.RectTransform.Rect;
            var layout = text.Layout;
            Assert.True(layout.Width <= box.Width + 0.01f && layout.Height <= box.Height + 0.01f, $"{text.Value}: {layout.Width}x{layout.Height} does not fit {box.Width}x{box.Height}");
        }
    }

    [Fact]
    public void ASongThatIsNotReadyShowsItsLineOnTheErrorPanel()
    {
        using var g = new PlaySceneGame();
        string dir = Path.Combine(g.Root, SongLibrary.DefaultFolderName, "Charts Only");
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(Path.Combine(dir, "step0.mid"), [0]);
        g.Service<SongLibrary>()!.Rescan();
        var parts = g.Start(SongLibrary.FirstWorld, 0);
        Assert.Contains("no sound file", parts.Setter.LoadError);
    }

    [Fact]
    public void ImportCopiesTheSongMakesItsChartsAndSaysSoInOneLine()
    {
        using var songs = new SongFolder();
        using var source = new SongFolder();
        string file = Path.Combine(source.Root, "Summer Run!.wav");
        SongFolder.WriteWav(file, bpm: 128);
        var bytes = File.ReadAllBytes(file);
        var output = new StringWriter();
        var error = new StringWriter();

        int code = AppMain.Run(["--import", file, "--songs", songs.Root], output, error);

        Assert.True(code == 0, error.ToString());
        var m = Regex.Match(output.ToString().Trim(), @"^imported (.+) tempo=([0-9.]+) notes=(\d+)$");
        Assert.True(m.Success, output.ToString());
        string dir = m.Groups[1].Value;
        Assert.Equal(Path.Combine(songs.Root, "Summer Run_"), dir);
        Assert.InRange(double.Parse(m.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture), 126.7, 129.3);
        var song = Assert.Single(SongScanner.Scan(songs.Root));
        Assert.Equal(OwnSongState.Ready, song.State);
        Assert.Equal(int.Parse(m.Groups[3].Value), song.Cache!.steps.Single(s => s.file == "step4.mid").touchingNotes);
        Assert.Equal(bytes, File.ReadAllBytes(file));

        // A file that cannot be decoded leaves nothing behind.
        string broken = Path.Combine(source.Root, "broken.ogg");
        File.WriteAllText(broken, "not audio");
        Assert.Equal(1, AppMain.Run(["--import", broken, "--songs", songs.Root], output, error));
        Assert.Contains("--import: broken.ogg cannot be played: it is damaged", error.ToString());
        Assert.Single(Directory.GetDirectories(songs.Root));

        // Nor does one with too little of it to chart; its line starts with the file, as the others do.
        string cut = Path.Combine(source.Root, "cut.wav");
        File.WriteAllBytes(cut, bytes[..4000]);
        Assert.Equal(1, AppMain.Run(["--import", cut, "--songs", songs.Root], output, error));
        Assert.Contains("--import: cut.wav cannot be charted: not enough beats", error.ToString()); // once "No chart can be made from cut.wav"
        Assert.Single(Directory.GetDirectories(songs.Root));
    }
}
