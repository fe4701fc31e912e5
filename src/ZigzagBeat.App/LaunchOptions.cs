using System.Globalization;
using System.Text;

namespace ZigzagBeat.App;

/// <summary>A screenshot to take once the game has run for <see cref="AtSeconds"/> seconds.</summary>
public sealed record ScreenshotRequest(double AtSeconds, string File);

/// <summary>Everything the command line chose. Unset values keep the game's defaults.</summary>
public sealed class LaunchOptions
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    public bool Help { get; set; }
    /// <summary>Print the game's version and exit.</summary>
    public bool Version { get; set; }
    /// <summary>A folder to write the game's icon into, as PNGs at the usual sizes, instead of running the game.</summary>
    public string? WriteIcons { get; set; }
    public string? Scene { get; set; }
    public StageChoice? Stage { get; set; }
    public string? DataDir { get; set; }
    public string? AssetsDir { get; set; }
    public int WindowWidth { get; set; } = DefaultWidth;
    public int WindowHeight { get; set; } = DefaultHeight;
    public int Fps { get; set; } = 60;
    /// <summary>--fps was given: the run's frame rate is the command line's, not the player's choice in the settings.</summary>
    public bool FpsGiven { get; set; }
    public List<ScreenshotRequest> Screenshots { get; } = new();
    /// <summary>Clicks and key presses to play into the game at given times (--click-at, --key-at).</summary>
    public List<ScriptedInput> Inputs { get; } = new();
    public double? QuitAfter { get; set; }
    /// <summary>"ko" or "en"; null follows the system language.</summary>
    public string? Language { get; set; }
    /// <summary>Play settings for this run only (--setting NAME=VALUE), in the order given: a later one wins.</summary>
    public List<(ZigzagBeat.Saves.PlaySetting Setting, int Value)> PlaySettings { get; } = new();
    /// <summary>A bot that plays the stages: a touch offset in milliseconds, "wrong" or "idle"; or "story", the whole story.</summary>
    public string? Bot { get; set; }
    /// <summary>A PNG to check for a visible picture instead of running the game (smoke runs).</summary>
    public string? CheckScreenshot { get; set; }
    /// <summary>A folder for the players' own songs instead of "songs" beside the saves.</summary>
    public string? SongsDir { get; set; }
    /// <summary>With --scene EditorScene: the folder name of the own song whose charts the chart editor opens.</summary>
    public string? Song { get; set; }
    /// <summary>With --scene EditorScene: the shipped world whose charts the chart editor opens, read-only.</summary>
    public int? World { get; set; }
    /// <summary>A song file to copy into the songs folder and make charts for, instead of running the game.</summary>
    public string? Import { get; set; }
    /// <summary>Seconds to measure how smoothly a playing sound's position moves, instead of running the game.</summary>
    public double? MeasureClock { get; set; }
    /// <summary>No window and no sound device: frames of 1/<see cref="Fps"/> seconds stepped as fast as the machine allows.</summary>
    public bool Headless { get; set; }
    /// <summary>Print a line for every press and release the game receives, with its time (latency measurements).</summary>
    public bool TraceInput { get; set; }
    /// <summary>Print a line for every picture and font atlas the window uploads or frees, and what is held at each scene change (memory measurements).</summary>
    public bool TraceTextures { get; set; }
    /// <summary>A replay file to play in the play scene, printing the attempt line it gives.</summary>
    public string? Replay { get; set; }
    /// <summary>Where the game's one-line reports go (the runner sets it to the App's standard output).</summary>
    public TextWriter? Output { get; set; }

    // Stage modifiers are collected while parsing and checked once the whole line is read.
    internal int? PendingSpeed;
    internal bool PendingEasy;
    internal bool PendingAuto;
    internal PracticeChoice? PendingPractice;
    internal int? PendingRate;
    internal bool PendingLoop;
}

/// <summary>A command line the game cannot run with; the message says which option and why.</summary>
public sealed class LaunchOptionsException(string message) : Exception(message);

/// <summary>
/// The hand-written command-line parser. Each option is one row of <see cref="Options"/>: its name,
/// the names of its values, a help line and how it changes <see cref="LaunchOptions"/>. A new option
/// is a new row.
/// </summary>
public static class LaunchOptionsParser
{
    /// <summary>Exit code for an unknown option or a bad value.</summary>
    public const int UsageExitCode = 2;
    /// <summary>The fastest song speed a stage can be started at, the top of the speed records.</summary>
    private const int MaxSpeed = ZigzagBeat.Saves.StageRecordRules.MaxSpeed;

    public sealed record Option(string Name, string[] Values, string Help, Action<LaunchOptions, string[]> Apply);

    public static IReadOnlyList<Option> Options { get; } = new Option[]
    {
        new("--help", [], "show this help and exit", (o, _) => o.Help = true),
        new("--version", [], "print the game's version and exit", (o, _) => o.Version = true),
        new("--write-icons", ["DIR"], "write the game's icon into DIR as zigzag-beat-SIZE.png (16 to 512 pixels) and exit", (o, v) =>
            o.WriteIcons = NonEmpty("--write-icons", v[0])),
        new("--scene", ["NAME"], "start in the scene NAME instead of the opening", (o, v) => o.Scene = NonEmpty("--scene", v[0])),
        new("--stage", ["WORLD", "STEP"], $"jump straight into a stage (world 0-{WorldTable.Count - 1}, step 0-4)", (o, v) =>
            o.Stage = new StageChoice(Int("--stage", "WORLD", v[0], 0, WorldTable.Count - 1), Int("--stage", "STEP", v[1], 0, 4), StageFlow.NormalSpeed)),
        new("--speed", ["N"], $"song speed of --stage in tenths of the tempo (8-{MaxSpeed}, default 10)", (o, v) => o.PendingSpeed = Int("--speed", "N", v[0], 8, MaxSpeed)),
        new("--easy", [], "play the easy chart of --stage", (o, _) => o.PendingEasy = true),
        new("--auto", [], "watch --stage in auto play", (o, _) => o.PendingAuto = true),
        new("--practice", ["BAR[-BAR]"], "practise bars of --stage (counted from 1; one bar, or from one to another), with a one-bar count-in; nothing is recorded", (o, v) =>
            o.PendingPractice = Bars("--practice", v[0])),
        new("--loop", [], "with --practice: play the bars round and round", (o, _) => o.PendingLoop = true),
        new("--rate", ["R"], $"with --practice: the song's speed, {PracticeChoice.SlowestSpeed * 0.1:0.0} to {PracticeChoice.FastestSpeed * 0.1:0.0} (default 1.0), at the song's own pitch", (o, v) =>
            o.PendingRate = Rate("--rate", v[0])),
        new("--replay", ["FILE"], "play a replay file (a .zzr from the replays folder beside the saves) and print the attempt line it gives", (o, v) =>
            o.Replay = NonEmpty("--replay", v[0])),
        new("--bot", ["MS|wrong|idle|story"], "let a bot play: touch every note MS milliseconds off (negative: early), on the wrong side, or never; 'story' plays the whole story from the opening to the ending through the screens' own buttons", (o, v) =>
            o.Bot = Bot("--bot", v[0])),
        new("--data-dir", ["DIR"], "keep saves in DIR (backups in DIR/backups)", (o, v) => o.DataDir = NonEmpty("--data-dir", v[0])),
        new("--songs", ["DIR"], "keep your own songs in DIR (default: the songs folder beside the saves)", (o, v) => o.SongsDir = NonEmpty("--songs", v[0])),
        new("--song", ["FOLDER"], "with --scene EditorScene: open the charts of your own song in songs/FOLDER in the chart editor", (o, v) => o.Song = NonEmpty("--song", v[0])),
        new("--world", ["N"], $"with --scene EditorScene: open the charts of world N (0-{WorldTable.Count - 1}) in the chart editor, read-only, to learn from", (o, v) => o.World = Int("--world", "N", v[0], 0, WorldTable.Count - 1)),
        new("--import", ["FILE"], "copy a song (.ogg, .wav or .mp3) into the songs folder, make its charts, print 'imported DIR tempo=BPM notes=N' and exit", (o, v) =>
            o.Import = NonEmpty("--import", v[0])),
        new("--assets", ["DIR"], "read the game's resources from DIR", (o, v) => o.AssetsDir = NonEmpty("--assets", v[0])),
        new("--windowed", ["WxH"], "window size in pixels (default 1280x720)", (o, v) => (o.WindowWidth, o.WindowHeight) = Size("--windowed", v[0])),
        new("--fps", ["N"], "target frame rate for this run (default: the settings' choice, 60 until one is made; 0 = as fast as possible)", (o, v) => (o.Fps, o.FpsGiven) = (Int("--fps", "N", v[0], 0, 1000), true)),
        new("--screenshot-at", ["SECONDS", "FILE"], "save a PNG of the window after SECONDS (repeatable)", (o, v) =>
            o.Screenshots.Add(new ScreenshotRequest(Seconds("--screenshot-at", v[0]), NonEmpty("--screenshot-at", v[1])))),
        new("--click-at", ["SECONDS", "X", "Y"], "press and release at X, Y of the 2560x1440 reference canvas (origin top-left) after SECONDS (repeatable)", (o, v) =>
            o.Inputs.Add(new ScriptedInput(Seconds("--click-at", v[0]), new System.Numerics.Vector2(Coordinate("--click-at", "X", v[1], 2560), Coordinate("--click-at", "Y", v[2], 1440)), ZigzagBeat.Engine.Keys.None))),
        new("--key-at", ["SECONDS", "KEY"], "press and release KEY after SECONDS: escape, enter, space, backspace, tab, delete, up, down, left, right, f1 to f12 (f11: fullscreen), a letter or a digit, or keys held together as ctrl+z (repeatable)", (o, v) =>
            o.Inputs.Add(new ScriptedInput(Seconds("--key-at", v[0]), null, Key("--key-at", v[1])))),
        new("--pad-at", ["SECONDS", "BUTTON"], "press and release a gamepad BUTTON after SECONDS: up, down, left, right (the D-pad), a, b, x, y, lb, rb, lt, rt, select, start (repeatable; a pad is then connected from the start)", (o, v) =>
            o.Inputs.Add(new ScriptedInput(Seconds("--pad-at", v[0]), null, ZigzagBeat.Engine.Keys.None, Pad("--pad-at", v[1])))),
        new("--quit-after", ["SECONDS"], "close the game after SECONDS", (o, v) => o.QuitAfter = Seconds("--quit-after", v[0])),
        new("--lang", ["ko|en"], "language of the game's texts (default: the system language)", (o, v) => o.Language = OneOf("--lang", v[0], "ko", "en")),
        new("--setting", ["NAME=VALUE"], $"a play setting for this run only, not saved (repeatable): {SettingsHelp()}", (o, v) =>
            o.PlaySettings.Add(PlaySetting("--setting", v[0]))),
        new("--check-screenshot", ["FILE"], "check that a PNG shows a picture: exit 0, or 1 when it is blank or unreadable", (o, v) =>
            o.CheckScreenshot = NonEmpty("--check-screenshot", v[0])),
        new("--headless", [], "run without a window or sound device, frames of 1/--fps seconds as fast as the machine allows (for bots and scripts; --quit-after counts game time)",
            (o, _) => o.Headless = true),
        new("--trace-input", [], "print a line for every press and release: its finger, its own time and its frame's, in seconds (in the window: the system's monotonic clock)",
            (o, _) => o.TraceInput = true),
        new("--trace-textures", [], "print a line for every picture and font atlas the window uploads or frees (size, mipmaps, bytes), and the pictures held when a scene is left and at exit",
            (o, _) => o.TraceTextures = true),
        new("--measure-clock", ["SECONDS"], "play a long clip for SECONDS (after 3 s of settling) and print how smoothly its position follows the wall clock", (o, v) =>
            o.MeasureClock = Seconds("--measure-clock", v[0])),
    };

    /// <summary>Parses the arguments; throws <see cref="LaunchOptionsException"/> on anything it cannot use.</summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var options = new LaunchOptions();
        for (int i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? inline = null;
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }
            var option = Find(arg) ?? throw new LaunchOptionsException(
                arg.StartsWith('-') ? $"unknown option '{arg}'" : $"unexpected argument '{arg}'");

            var values = new string[option.Values.Length];
            int next = 0;
            if (inline != null)
            {
                if (values.Length != 1) throw new LaunchOptionsException($"{option.Name} does not take '=': write {Usage(option)}");
                values[next++] = inline;
            }
            for (; next < values.Length; next++)
            {
                if (i + 1 >= args.Count || IsOptionName(args[i + 1]))
                    throw new LaunchOptionsException($"{option.Name} needs {option.Values.Length switch { 1 => "a value", _ => option.Values.Length + " values" }}: {Usage(option)}");
                values[next] = args[++i];
            }
            option.Apply(options, values);
        }
        return Finish(options);
    }

    private static LaunchOptions Finish(LaunchOptions o)
    {
        if (o.Headless && o.MeasureClock != null) throw new LaunchOptionsException("--measure-clock needs the window and the sound device: drop --headless");
        if (o.QuitAfter is { } quit && o.Screenshots.FirstOrDefault(s => s.AtSeconds > quit) is { } late)
            throw new LaunchOptionsException($"--screenshot-at {late.AtSeconds.ToString(CultureInfo.InvariantCulture)} comes after --quit-after {quit.ToString(CultureInfo.InvariantCulture)}: that screenshot would never be taken");
        if (o.QuitAfter is { } end && o.Inputs.FirstOrDefault(i => i.AtSeconds > end) is { } lateInput)
            throw new LaunchOptionsException($"{(lateInput.Point != null ? "--click-at" : lateInput.Pad != ZigzagBeat.Engine.PadButtons.None ? "--pad-at" : "--key-at")} {lateInput.AtSeconds.ToString(CultureInfo.InvariantCulture)} comes after --quit-after {end.ToString(CultureInfo.InvariantCulture)}: that press would never happen");
        if (o.Replay != null && (o.Stage != null || o.Scene != null)) throw new LaunchOptionsException($"--replay plays its own stage: drop {(o.Stage != null ? "--stage" : "--scene")}");
        if (o.Replay != null && o.Bot != null) throw new LaunchOptionsException("--replay plays the replay's own touches: drop --bot");
        if (o.Song != null && o.Scene != "EditorScene") throw new LaunchOptionsException("--song needs --scene EditorScene");
        if (o.World != null && o.Scene != "EditorScene") throw new LaunchOptionsException("--world needs --scene EditorScene");
        if (o.World != null && o.Song != null) throw new LaunchOptionsException("--song and --world cannot be used together: the editor opens one song");
        if (o.Stage is not { } stage)
        {
            if (o.PendingSpeed != null) throw new LaunchOptionsException("--speed needs --stage WORLD STEP");
            if (o.PendingEasy) throw new LaunchOptionsException("--easy needs --stage WORLD STEP");
            if (o.PendingAuto) throw new LaunchOptionsException("--auto needs --stage WORLD STEP");
            if (o.PendingPractice != null) throw new LaunchOptionsException("--practice needs --stage WORLD STEP");
            if (o.PendingLoop) throw new LaunchOptionsException("--loop needs --stage WORLD STEP and --practice");
            if (o.PendingRate != null) throw new LaunchOptionsException("--rate needs --stage WORLD STEP and --practice");
            return o;
        }
        if (o.Scene != null) throw new LaunchOptionsException("--scene and --stage cannot be used together");
        if (o.PendingEasy && !Worlds.IsBonus(stage.World)) throw new LaunchOptionsException($"--easy: world {stage.World} has no easy chart (only the bonus worlds {WorldTable.Bonus[0].Number} and above)");
        if (o.PendingAuto && o.PendingSpeed is { } s && s != 10) throw new LaunchOptionsException($"--auto plays at normal speed: drop --speed {s} or use --speed 10");
        o.Stage = stage with { Speed = o.PendingSpeed ?? 10, Easy = o.PendingEasy, Auto = o.PendingAuto };
        if (o.PendingRate != null && o.PendingPractice == null) throw new LaunchOptionsException("--rate needs --practice BAR[-BAR]");
        if (o.PendingLoop && o.PendingPractice == null) throw new LaunchOptionsException("--loop needs --practice BAR[-BAR]");
        if (o.PendingPractice is { } practice)
        {
            if (o.PendingAuto) throw new LaunchOptionsException("--practice is played by hand: drop --auto");
            if (o.PendingSpeed != null) throw new LaunchOptionsException("--practice sets its speed with --rate: drop --speed");
            o.Stage = StageFlow.Practise(o.Stage.Value, practice with { Loop = o.PendingLoop }, o.PendingRate ?? StageFlow.NormalSpeed);
        }
        return o;
    }

    /// <summary>The help text, one line per option.</summary>
    public static string HelpText()
    {
        var sb = new StringBuilder();
        sb.AppendLine("Zigzag Beat: touch the half of the screen the note asks for, in time with the song.");
        sb.AppendLine();
        sb.AppendLine($"usage: {AppMain.Usage}");
        sb.AppendLine();
        int width = Options.Max(o => Usage(o).Length);
        foreach (var o in Options) sb.AppendLine("  " + Usage(o).PadRight(width) + "  " + o.Help);
        sb.AppendLine();
        sb.AppendLine($"Without a display, run under a virtual screen: xvfb-run -a {AppMain.StartCommand}");
        return sb.ToString();
    }

    public static string Usage(Option o) => o.Values.Length == 0 ? o.Name : o.Name + " " + string.Join(' ', o.Values);

    private static Option? Find(string name) => Options.FirstOrDefault(o => o.Name == name);

    // A negative number is a value, not an option.
    private static bool IsOptionName(string arg) => arg.StartsWith("--", StringComparison.Ordinal) && Find(arg.Split('=')[0]) != null;

    private static string NonEmpty(string option, string value) =>
        string.IsNullOrWhiteSpace(value) ? throw new LaunchOptionsException($"{option}: the value is empty") : value;

    /// <summary>"5" (bar 5) or "5-12" (bars 5 to 12), counted from 1 as the game shows them; kept counted from 0.</summary>
    private static PracticeChoice Bars(string option, string value)
    {
        var parts = value.Split('-');
        if (parts.Length > 2) throw new LaunchOptionsException($"{option}: '{value}' is not a bar or a range of bars (e.g. 5 or 5-12)");
        int from = Int(option, "BAR", parts[0], 1, 9999);
        int to = parts.Length == 2 ? Int(option, "BAR", parts[1], 1, 9999) : from;
        if (to < from) throw new LaunchOptionsException($"{option}: the range {value} ends before it starts");
        return new PracticeChoice(from - 1, to - 1, false);
    }

    /// <summary>A practice speed as the game shows it (0.5 to 1.0), kept in tenths.</summary>
    private static int Rate(string option, string value)
    {
        if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double r) || !double.IsFinite(r)
            || Math.Abs(r * 10 - Math.Round(r * 10)) > 1e-6 || r * 10 < PracticeChoice.SlowestSpeed - 1e-6 || r * 10 > PracticeChoice.FastestSpeed + 1e-6)
            throw new LaunchOptionsException($"{option}: '{value}' is not one of the practice speeds 0.5, 0.6, 0.7, 0.8, 0.9 or 1.0");
        return (int)Math.Round(r * 10);
    }

    private static int Int(string option, string what, string value, int min, int max)
    {
        if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n))
            throw new LaunchOptionsException($"{option}: {what} must be a whole number, not '{value}'");
        if (n < min || n > max)
            throw new LaunchOptionsException($"{option}: {what} must be from {min} to {max}, not {n}");
        return n;
    }

    private static double Seconds(string option, string value)
    {
        if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) || double.IsNaN(s) || double.IsInfinity(s))
            throw new LaunchOptionsException($"{option}: SECONDS must be a number, not '{value}'");
        if (s < 0) throw new LaunchOptionsException($"{option}: SECONDS cannot be negative ({value})");
        return s;
    }

    private static float Coordinate(string option, string what, string value, float max)
    {
        if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float x) || !float.IsFinite(x))
            throw new LaunchOptionsException($"{option}: {what} must be a number, not '{value}'");
        if (x < 0 || x > max)
            throw new LaunchOptionsException($"{option}: {what} must be from 0 to {max.ToString(CultureInfo.InvariantCulture)} (the 2560x1440 reference canvas), not {value}");
        return x;
    }

    private static ZigzagBeat.Engine.Keys Key(string option, string value)
    {
        var key = ScriptedInput.KeyOf(value);
        return key != ZigzagBeat.Engine.Keys.None ? key
            : throw new LaunchOptionsException($"{option}: KEY must be escape, enter, space, backspace, tab, delete, up, down, left, right, f1 to f12, a letter or a digit, or keys joined by + (ctrl+z), not '{value}'");
    }

    private static ZigzagBeat.Engine.PadButtons Pad(string option, string value)
    {
        var pad = ScriptedInput.PadOf(value);
        return pad != ZigzagBeat.Engine.PadButtons.None ? pad
            : throw new LaunchOptionsException($"{option}: BUTTON must be up, down, left, right, a, b, x, y, lb, rb, lt, rt, select or start, not '{value}'");
    }

    private static (int, int) Size(string option, string value)
    {
        var parts = value.ToLowerInvariant().Split('x');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h))
            throw new LaunchOptionsException($"{option}: expected WIDTHxHEIGHT such as 1280x720, not '{value}'");
        if (w < 320 || h < 180 || w > 16384 || h > 16384)
            throw new LaunchOptionsException($"{option}: {w}x{h} is outside 320x180 to 16384x16384");
        return (w, h);
    }

    private static string Bot(string option, string value)
    {
        if (value is "wrong" or "idle" or "story") return value;
        if (double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double ms) && ms >= -1000 && ms <= 1000) return value;
        throw new LaunchOptionsException($"{option}: expected a touch offset in milliseconds from -1000 to 1000, 'wrong', 'idle' or 'story', not '{value}'");
    }

    private static (ZigzagBeat.Saves.PlaySetting, int) PlaySetting(string option, string value)
    {
        try { return ZigzagBeat.Saves.PlaySettings.Parse(value); }
        catch (ArgumentException e) { throw new LaunchOptionsException($"{option}: {e.Message}"); }
    }

    private static string SettingsHelp() =>
        string.Join("; ", ZigzagBeat.Saves.PlaySettings.All.Select(s => $"{s.Name}={string.Join("|", s.Choices.Select(c => c.Name))}"));

    private static string OneOf(string option, string value, params string[] allowed) =>
        allowed.Contains(value) ? value : throw new LaunchOptionsException($"{option}: expected {string.Join(" or ", allowed)}, not '{value}'");
}
