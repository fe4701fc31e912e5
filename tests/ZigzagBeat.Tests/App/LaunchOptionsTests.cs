/*
 * Pins what a command line turns into, from parsed options to exit code and printed text. Good
 * lines go through LaunchOptionsParser.Parse and are compared as the single line that Describe
 * builds. Bad lines are parsed directly and also run through AppMain.Run, because the exception's
 * message has to reach the error stream. RunApp captures both streams for those runs and for the
 * help, version, icon and folder tests. The second class tests ScreenshotCheck on its own, with
 * made-up pixels and a missing file.
 */
using System.Globalization;
using ZigzagBeat.App;
using ZigzagBeat.Engine;
using ZigzagBeat.Saves;

namespace ZigzagBeat.Tests.App;

public class LaunchOptionsTests
{
    /// <summary>
    /// Splitting an empty string would give one empty argument, not none, so the empty line is
    /// handled apart. There is no quoting: an argument in a table row cannot contain a space.
    /// </summary>
    private static string[] Split(string line) => line.Length == 0 ? [] : line.Split(' ');

    /// <summary>The parsed options in one line, so a table row can say all of it.</summary>
    private static string Describe(LaunchOptions o)
    {
        // The order of the parts is fixed here and not taken from the command line, so rows that
        // differ only in option order expect the same text. Optional parts appear only when set;
        // window and fps are always there and show the defaults 1280x720 and 60.
        var parts = new List<string>();
        if (o.Scene != null) parts.Add("scene=" + o.Scene);
        // Speed is in tenths of normal: 10 when nothing is given, and --rate 0.7 shows as speed=7.
        if (o.Stage is { } s) parts.Add($"stage={s.World}/{s.Step} speed={s.Speed}{(s.Easy ? " easy" : "")}{(s.Auto ? " auto" : "")}");
        // Bars are printed as stored, counted from 0, so --practice 5-12 reads practice=4-11 and
        // the single bar 9 reads 8-8.
        if (o.Stage?.Practice is { } p) parts.Add($"practice={p.FromBar}-{p.ToBar}{(p.Loop ? " loop" : "")}");
        if (o.DataDir != null) parts.Add("data=" + o.DataDir);
        if (o.AssetsDir != null) parts.Add("assets=" + o.AssetsDir);
        parts.Add($"window={o.WindowWidth}x{o.WindowHeight} fps={o.Fps}");
        // Numbers with fractions are written with the invariant culture; otherwise 0.5 would print
        // as 0,5 on some machines and the row would fail. Shots keep the order they were given in,
        // not the order of their times.
        foreach (var shot in o.Screenshots) parts.Add($"shot={shot.AtSeconds.ToString(CultureInfo.InvariantCulture)}:{shot.File}");
        if (o.QuitAfter is { } q) parts.Add("quit=" + q.ToString(CultureInfo.InvariantCulture));
        if (o.Language != null) parts.Add("lang=" + o.Language);
        if (o.CheckScreenshot != null) parts.Add("check=" + o.CheckScreenshot);
        // Clicks and keys share one list in command line order. An entry with a point is a click,
        // and one without is a key.
        foreach (var i in o.Inputs)
            parts.Add(i.Point is { } pt ? $"click={i.AtSeconds.ToString(CultureInfo.InvariantCulture)}:{pt.X.ToString(CultureInfo.InvariantCulture)},{pt.Y.ToString(CultureInfo.InvariantCulture)}" : $"key={i.AtSeconds.ToString(CultureInfo.InvariantCulture)}:{i.Key}");
        // The value is the stored number, not the word typed. A named choice gives its place in
        // the list, so palette=deuteranopia is 1 and palette=contrast is 3, while dim=40 stays 40.
        // A setting given twice is listed twice, in order.
        foreach (var (setting, value) in o.PlaySettings) parts.Add($"setting={setting.Name}:{value}");
        if (o.Replay != null) parts.Add("replay=" + o.Replay);
        if (o.Help) parts.Add("help");
        return string.Join(' ', parts);
    }

    /// <summary>
    /// Each row pairs a command line with the full text of Describe, so an option that changes
    /// something it should not also fails its row. Equal times for --screenshot-at and --quit-after
    /// are accepted; only a later screenshot is refused.
    /// </summary>
    [Theory]
    [InlineData("", "window=1280x720 fps=60")]
    [InlineData("--help", "window=1280x720 fps=60 help")]
    [InlineData("--scene WorldScene", "scene=WorldScene window=1280x720 fps=60")]
    [InlineData("--stage 0 0", "stage=0/0 speed=10 window=1280x720 fps=60")]
    [InlineData("--stage 3 4 --auto", "stage=3/4 speed=10 auto window=1280x720 fps=60")]
    [InlineData("--auto --stage 3 4", "stage=3/4 speed=10 auto window=1280x720 fps=60")]
    [InlineData("--stage 25 2 --speed 8 --easy", "stage=25/2 speed=8 easy window=1280x720 fps=60")]
    [InlineData("--stage 30 4 --speed 12", "stage=30/4 speed=12 window=1280x720 fps=60")]
    // practice bars are given from 1, as the game shows them, and kept from 0
    [InlineData("--stage 3 4 --practice 5-12 --rate 0.7 --loop", "stage=3/4 speed=7 practice=4-11 loop window=1280x720 fps=60")]
    [InlineData("--loop --practice 9 --stage 3 4", "stage=3/4 speed=10 practice=8-8 loop window=1280x720 fps=60")]
    [InlineData("--stage 25 1 --easy --practice 1-2 --rate 0.5", "stage=25/1 speed=5 easy practice=0-1 window=1280x720 fps=60")]
    [InlineData("--data-dir /tmp/z --assets ./assets", "data=/tmp/z assets=./assets window=1280x720 fps=60")]
    [InlineData("--windowed 1920x1080 --fps 0", "window=1920x1080 fps=0")]
    [InlineData("--windowed=800X450 --fps=144", "window=800x450 fps=144")]
    [InlineData("--screenshot-at 3 out/a.png --screenshot-at 0.5 b.png --quit-after 4",
        "window=1280x720 fps=60 shot=3:out/a.png shot=0.5:b.png quit=4")]
    [InlineData("--screenshot-at 2 a.png --quit-after 2", "window=1280x720 fps=60 shot=2:a.png quit=2")]
    [InlineData("--lang ko", "window=1280x720 fps=60 lang=ko")]
    [InlineData("--click-at 2 1280 720 --key-at 3.5 escape --key-at 4 R --click-at 1 0 1440",
        "window=1280x720 fps=60 click=2:1280,720 key=3.5:Escape key=4:R click=1:0,1440")]
    [InlineData("--key-at 0 enter --key-at 0 space --key-at 1 left", "window=1280x720 fps=60 key=0:Enter key=0:Space key=1:Left")]
    [InlineData("--key-at 1 f11 --key-at 2 F1 --key-at 3 f12", "window=1280x720 fps=60 key=1:F11 key=2:F1 key=3:F12")]
    [InlineData("--lang=en --check-screenshot s.png", "window=1280x720 fps=60 lang=en check=s.png")]
    [InlineData("--setting palette=deuteranopia --setting dim=40", "window=1280x720 fps=60 setting=palette:1 setting=dim:40")]
    [InlineData("--setting palette=Protanopia --setting=less-flashing=on", "window=1280x720 fps=60 setting=palette:1 setting=less-flashing:1")]
    [InlineData("--setting palette=tritanopia --setting palette=contrast --setting less-flashing=false", "window=1280x720 fps=60 setting=palette:2 setting=palette:3 setting=less-flashing:0")]
    [InlineData("--setting dim=0 --setting DIM=80", "window=1280x720 fps=60 setting=dim:0 setting=dim:80")]
    [InlineData("--replay r/w3-s2-best.zzr --fps 144", "window=1280x720 fps=144 replay=r/w3-s2-best.zzr")]
    public void Good_command_lines(string line, string expected)
    {
        Assert.Equal(expected, Describe(LaunchOptionsParser.Parse(Split(line))));
    }

    /// <summary>
    /// The second value is a part of the message, not all of it, so some rows give just the telling
    /// words. A value may begin with one dash, as -1 does and is then refused for its range, but a
    /// double dash starts the next option, so --scene --auto leaves --scene without a value.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("-h", "unknown option '-h'")]
    [InlineData("play", "unexpected argument 'play'")]
    [InlineData("--scene", "--scene needs a value: --scene NAME")]
    [InlineData("--scene --auto", "--scene needs a value")]
    [InlineData("--stage 1", "--stage needs 2 values: --stage WORLD STEP")]
    [InlineData("--stage x 0", "--stage: WORLD must be a whole number, not 'x'")]
    [InlineData("--stage 31 0", "--stage: WORLD must be from 0 to 30, not 31")]
    [InlineData("--stage -1 0", "--stage: WORLD must be from 0 to 30, not -1")]
    [InlineData("--stage 0 5", "--stage: STEP must be from 0 to 4, not 5")]
    [InlineData("--stage 0 0 --speed 7", "--speed: N must be from 8 to 20, not 7")]
    [InlineData("--stage 0 0 --speed 1.5", "--speed: N must be a whole number, not '1.5'")]
    [InlineData("--speed 12", "--speed needs --stage WORLD STEP")]
    [InlineData("--auto", "--auto needs --stage WORLD STEP")]
    [InlineData("--easy", "--easy needs --stage WORLD STEP")]
    [InlineData("--stage 3 0 --easy", "world 3 has no easy chart")]
    [InlineData("--stage 3 0 --auto --speed 12", "--auto plays at normal speed")]
    [InlineData("--scene WorldScene --stage 0 0", "--scene and --stage cannot be used together")]
    [InlineData("--windowed 1280", "--windowed: expected WIDTHxHEIGHT such as 1280x720, not '1280'")]
    [InlineData("--windowed 10x10", "--windowed: 10x10 is outside 320x180 to 16384x16384")]
    [InlineData("--windowed -5x100", "--windowed: expected WIDTHxHEIGHT")]
    [InlineData("--fps -1", "--fps: N must be from 0 to 1000, not -1")]
    [InlineData("--fps sixty", "--fps: N must be a whole number, not 'sixty'")]
    [InlineData("--screenshot-at soon a.png", "--screenshot-at: SECONDS must be a number, not 'soon'")]
    [InlineData("--screenshot-at 1", "--screenshot-at needs 2 values: --screenshot-at SECONDS FILE")]
    [InlineData("--screenshot-at=1 a.png", "--screenshot-at does not take '='")]
    [InlineData("--quit-after -2", "--quit-after: SECONDS cannot be negative (-2)")]
    [InlineData("--quit-after NaN", "--quit-after: SECONDS must be a number, not 'NaN'")]
    [InlineData("--screenshot-at 5 a.png --quit-after 3", "--screenshot-at 5 comes after --quit-after 3")]
    [InlineData("--lang fr", "--lang: expected ko or en, not 'fr'")]
    [InlineData("--click-at 1 2561 0", "--click-at: X must be from 0 to 2560 (the 2560x1440 reference canvas), not 2561")]
    [InlineData("--click-at 1 10 -3", "--click-at: Y must be from 0 to 1440")]
    [InlineData("--click-at 1 10", "--click-at needs 3 values: --click-at SECONDS X Y")]
    [InlineData("--key-at 1 f13", "--key-at: KEY must be escape, enter, space, backspace, tab, delete, up, down, left, right, f1 to f12, a letter or a digit, or keys joined by + (ctrl+z), not 'f13'")]
    [InlineData("--key-at 1 ctrl+f13", "not 'ctrl+f13'")]
    [InlineData("--pad-at 1 z", "--pad-at: BUTTON must be up, down, left, right, a, b, x, y, lb, rb, lt, rt, select or start, not 'z'")]
    [InlineData("--song Mine", "--song needs --scene EditorScene")]
    [InlineData("--scene EditorScene --world 31", "--world: N must be from 0 to 30, not 31")]
    [InlineData("--scene EditorScene --world 3 --song Mine", "--song and --world cannot be used together")]
    [InlineData("--key-at 1 f0", "not 'f0'")]
    [InlineData("--key-at 5 escape --quit-after 4", "--key-at 5 comes after --quit-after 4")]
    [InlineData("--data-dir ", "--data-dir: the value is empty")]
    [InlineData("--practice 5", "--practice needs --stage WORLD STEP")]
    [InlineData("--stage 3 4 --rate 0.7", "--rate needs --practice BAR[-BAR]")]
    [InlineData("--stage 3 4 --loop", "--loop needs --practice BAR[-BAR]")]
    [InlineData("--stage 3 4 --practice 12-5", "--practice: the range 12-5 ends before it starts")]
    [InlineData("--stage 3 4 --practice 0", "--practice: BAR must be")]
    [InlineData("--stage 3 4 --practice 2-3-4", "is not a bar or a range of bars")]
    [InlineData("--stage 3 4 --practice 2 --rate 0.75", "--rate: '0.75' is not one of the practice speeds")]
    [InlineData("--stage 3 4 --practice 2 --rate 0.4", "--rate: '0.4' is not one of the practice speeds")]
    [InlineData("--stage 3 4 --practice 2 --auto", "--practice is played by hand: drop --auto")]
    [InlineData("--stage 3 4 --practice 2 --speed 9", "--practice sets its speed with --rate: drop --speed")]
    [InlineData("--setting", "--setting needs a value: --setting NAME=VALUE")]
    [InlineData("--setting palette", "--setting: expected NAME=VALUE such as palette=deuteranopia, not 'palette'")]
    [InlineData("--setting =4", "--setting: expected NAME=VALUE")]
    [InlineData("--setting colour=red", "--setting: no play setting is called 'colour' (names: palette, less-flashing, dim")]
    [InlineData("--setting palette=purple", "--setting: palette takes designed, deuteranopia, tritanopia, contrast, not 'purple'")]
    [InlineData("--setting dim=90", "--setting: dim takes 0, 10, 20, 30, 40, 50, 60, 70, 80, not '90'")]
    [InlineData("--setting dim=35", "dim takes 0, 10")]
    [InlineData("--setting dim=", "dim takes 0, 10, 20, 30, 40, 50, 60, 70, 80, not ''")]
    [InlineData("--setting less-flashing=maybe", "--setting: less-flashing takes off, on, not 'maybe'")]
    [InlineData("--replay a.zzr --stage 0 0", "--replay plays its own stage: drop --stage")]
    [InlineData("--replay a.zzr --bot 20", "--replay plays the replay's own touches: drop --bot")]
    public void Bad_command_lines_exit_with_2_and_say_why(string line, string message)
    {
        // Plain Split is used here, not the helper above. The row "--data-dir " relies on it: the
        // trailing space becomes an empty last argument, which is what the message about an empty
        // value needs.
        var ex = Assert.Throws<LaunchOptionsException>(() => LaunchOptionsParser.Parse(line.Split(' ')));
        Assert.Contains(message, ex.Message);

        // The same line goes through the whole entry point, which must turn the exception into
        // exit code 2, keep standard output empty and point the user to --help.
        var (code, output, error) = RunApp(line.Split(' '));
        Assert.Equal(2, code);
        Assert.Equal("", output);
        Assert.Contains(message, error);
        Assert.Contains("--help", error);
    }

    [Fact]
    public void Help_lists_every_option_and_exits_0()
    {
        var (code, output, error) = RunApp(["--help"]);
        Assert.Equal(0, code);
        Assert.Equal("", error);
        // The list comes from the parser itself, so an option added there is checked here without
        // a change to this test.
        foreach (var option in LaunchOptionsParser.Options)
            Assert.Contains(LaunchOptionsParser.Usage(option), output);
        Assert.Contains("xvfb-run", output);
    }

    [Fact]
    public void Write_icons_writes_the_painted_icon_at_every_size_as_png()
    {
        // The using declaration disposes the folder when the test ends, even when an assertion
        // fails.
        using var folder = new Kit.TestFolder("icons");
        var dir = folder.Root;
        var (code, output, error) = RunApp(["--write-icons", dir]);
        Assert.Equal((0, ""), (code, error));
        foreach (int size in ZigzagBeat.Kit.GameIcon.Sizes)
        {
            // The file name carries the size and is part of what is checked, along with the line
            // printed for each file.
            var file = Path.Combine(dir, $"zigzag-beat-{size}.png");
            Assert.Contains($"icon {file}", output);
            var png = File.ReadAllBytes(file);
            // These four bytes open the PNG signature, so a file that merely has the right
            // extension fails.
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
            // In a PNG the signature takes 8 bytes and the header chunk's length and type another
            // 8, so the width is at byte 16 and the height at byte 20, both big-endian.
            Assert.Equal((size, size), (System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20))));
        }
        // Pixels holds four bytes a pixel with alpha last. Index 3 is therefore the first pixel's
        // alpha, and (32 * 64 + 32) * 4 + 3 = 8323 is the alpha at column 32, row 32.
        var icon = ZigzagBeat.Kit.GameIcon.Paint(64);
        Assert.Equal(0, icon.Pixels[3]);                              // a clear corner: the tile is rounded
        Assert.Equal(255, icon.Pixels[(32 * 64 + 32) * 4 + 3]);       // an opaque middle
    }

    [Fact]
    public void Version_prints_the_games_version_and_exits_0()
    {
        // Output is trimmed because the version is printed with white space around it, such as the
        // line end; the comparison is exact otherwise.
        var (code, output, error) = RunApp(["--version"]);
        Assert.Equal((0, "", $"Zigzag Beat {GameVersion.Current}"), (code, error, output.Trim()));
        // The pattern is anchored at the start only, so a suffix after the three numbers is
        // allowed.
        Assert.Matches(@"^\d+\.\d+\.\d+", GameVersion.Current);
    }

    [Fact]
    public void Missing_assets_folder_or_a_file_as_data_dir_is_a_usage_error()
    {
        // The path must not exist, since the test is about the message for a folder that is not
        // there.
        var missing = Kit.TestFolder.Missing("no-such-folder");
        var (code, _, error) = RunApp(["--assets", missing]);
        Assert.Equal(2, code);
        Assert.Contains("--assets: no folder " + missing, error);

        // GetTempFileName creates the file as well as naming it. It has to exist, because the
        // error expected is about a file standing where a folder should be, and it is deleted in
        // the finally block whatever the assertions do.
        var file = Path.GetTempFileName();
        try
        {
            (code, _, error) = RunApp(["--data-dir", file]);
            Assert.Equal(2, code);
            Assert.Contains("is a file, not a folder", error);
        }
        finally { File.Delete(file); }
    }

    [Fact]
    public void Data_dir_holds_the_saves_and_its_backups_folder_the_backups()
    {
        // A Storage made just for this test takes the new paths, so ApplyDataDir is checked
        // without starting the game.
        var storage = new Storage(ZigzagBeat.Saves.SaveLocation.Location);
        var dir = Kit.TestFolder.Missing("data"); // a path only: nothing is made there
        AppMain.ApplyDataDir(storage, dir);
        Assert.Equal(Path.GetFullPath(dir), storage.PersistentDataPath);
        // The backups path is checked only when the environment variable named by the location is
        // unset or empty. On a machine that sets it, this assertion is skipped and the test still
        // passes.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(storage.Location.AppDataDirVariable!)))
            Assert.Equal(Path.Combine(Path.GetFullPath(dir), "backups"), storage.ApplicationDataPath);
    }

    private static (int code, string output, string error) RunApp(string[] args)
    {
        // Run is given writers in place of the console, so a test can read exactly what went to
        // each stream. No start hook is passed here, unlike in the runs that play a stage.
        var output = new StringWriter();
        var error = new StringWriter();
        int code = AppMain.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }
}

/// <summary>
/// Checks the judgement that tells a real screenshot from a blank window, on generated pixels whose
/// colours are known, and the exit code and message for a file that does not exist.
/// </summary>
public class ScreenshotCheckTests
{
    /// <summary>
    /// Builds pixels from their index alone, so a picture is the same on every run. Colours have
    /// alpha in the top byte, and 0xFF there is opaque.
    /// </summary>
    private static uint[] Picture(int count, Func<int, uint> pixel) => Enumerable.Range(0, count).Select(pixel).ToArray();

    /// <summary>
    /// The rows lie on both sides of the judgement. The specks have 101 colours but 99% of the
    /// pixels share one, and that fails; the scene has 80% in one colour and 2,000 different
    /// colours in the rest, and that passes. The gradient repeats no colour, since the low byte
    /// counts to 255 and the next byte counts the wraps.
    /// </summary>
    public static TheoryData<string, uint[], bool> Pictures => new()
    {
        { "empty", [], false },
        { "black", Picture(10_000, _ => 0xFF000000u), false },
        { "two colours", Picture(10_000, i => i % 2 == 0 ? 0xFF000000u : 0xFFFFFFFFu), false },
        { "a few specks on one colour", Picture(10_000, i => i < 100 ? (uint)i | 0xFF000000u : 0xFF202020u), false },
        { "gradient", Picture(10_000, i => 0xFF000000u | (uint)(i % 256) | ((uint)(i / 256) << 8)), true },
        { "scene on a background", Picture(10_000, i => i < 8_000 ? 0xFF302010u : 0xFF000000u | (uint)(i * 37 % 4096)), true },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void Tells_a_picture_from_a_blank_window(string name, uint[] pixels, bool showsPicture)
    {
        // The verdict's reason goes into the failure message with the row's name, so a wrong
        // judgement explains itself.
        var verdict = ScreenshotCheck.Judge(pixels);
        Assert.True(verdict.ShowsPicture == showsPicture, $"{name}: {verdict.Reason}");
    }

    [Fact]
    public void A_missing_file_fails_the_check_with_its_name()
    {
        // The normal output is thrown away; what matters is exit code 1 and an error naming the
        // path.
        var error = new StringWriter();
        Assert.Equal(1, ScreenshotCheck.Run("/nonexistent/shot.png", TextWriter.Null, error));
        Assert.Contains("/nonexistent/shot.png: no such file", error.ToString());
    }
}
