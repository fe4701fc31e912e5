/*
 * Runs the whole game through AppMain.Run and judges it from outside: the exit code, the printed
 * lines and the files left in the save folder. A test first plants its save files through DataFile
 * or builds altered assets with AssetsWith, then calls Run and reads the results. Runs within one
 * test share the data folder, so a later run sees what an earlier one left, which the replay test
 * relies on. Game time is set by --quit-after and the timed input options, not by the clock on the
 * wall.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using ZigzagBeat.App;
using ZigzagBeat.Screens.Map;
using ZigzagBeat.Tests.Kit;

namespace ZigzagBeat.Tests.App;

/// <summary>The App run with --headless, in this process: no window, no sound device, frames as fast as they go.</summary>
public class HeadlessRunTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so every case, including each row of a
    /// theory, has its own folder.
    /// </summary>
    private readonly TestFolder data = new("headless");

    public void Dispose()
    {
        data.Dispose();
    }

    private string dataDir => data.Root;

    /// <summary>
    /// The line is cut at every space, so no argument in it may contain one, including a replay
    /// path put into it. The data and asset folders are added as separate arguments and are free of
    /// that limit.
    /// </summary>
    private (int Code, string Output, string Error) Run(string line, string? assets = null)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = AppMain.Run([.. line.Split(' '), "--data-dir", dataDir, "--assets", assets ?? ZigzagBeat.Engine.HeadlessGame.FindAssets()], output, error, GameHookup.Start);
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>The game's assets with some files replaced: links to the real ones for everything else.</summary>
    private string AssetsWith(params (string Relative, byte[] Content)[] replaced)
    {
        string root = Path.Combine(dataDir, "assets");
        // Only folders on the way to a replaced file are created for real; everything else becomes
        // one link. For World2/Stage2-1.mid, World2 is a real folder of links, while World1 is a
        // single link.
        void Mirror(string from, string to, string prefix)
        {
            Directory.CreateDirectory(to);
            foreach (var entry in Directory.EnumerateFileSystemEntries(from))
            {
                string rel = prefix + Path.GetFileName(entry);
                string dest = Path.Combine(to, Path.GetFileName(entry));
                // A replaced file must get no link here, or the write at the end would go through
                // it into the real asset.
                if (replaced.Any(r => r.Relative == rel)) continue;
                // The added slash keeps a folder from matching a longer name: without it World2
                // would also match World20/….
                if (Directory.Exists(entry) && replaced.Any(r => r.Relative.StartsWith(rel + "/", StringComparison.Ordinal))) Mirror(entry, dest, rel + "/");
                else if (Directory.Exists(entry)) Directory.CreateSymbolicLink(dest, entry);
                else File.CreateSymbolicLink(dest, entry);
            }
        }
        Mirror(ZigzagBeat.Engine.HeadlessGame.FindAssets(), root, "");
        // The folder of a replaced file must exist in the real assets, since only Mirror creates
        // folders.
        foreach (var (rel, content) in replaced) File.WriteAllBytes(Path.Combine(root, rel), content);
        return root;
    }

    private static byte[] RealAsset(string relative) => File.ReadAllBytes(Path.Combine(ZigzagBeat.Engine.HeadlessGame.FindAssets(), relative));

    /// <summary>
    /// Creates the folder but not the file, because tests write here before the game has run.
    /// </summary>
    private string DataFile(string name)
    {
        Directory.CreateDirectory(dataDir);
        return Path.Combine(dataDir, name);
    }

    [Theory]
    [InlineData("-1e30")]  // once about one frame a second, the trail asking for billions of particles
    [InlineData("-1000")]  // once let an idle bot clear the stage, and the clear was saved
    [InlineData("1000")]   // once left the stage waiting for ever
    public void ALatencyNoCalibrationCanGiveIsPlayedAsTheDefault(string latency)
    {
        // The latency goes in as raw text, so −1e30 reaches the game's reader exactly as written.
        string settings = $"{{\"latency\":{latency},\"language\":2,\"resFactor\":3,\"sightFactor\":1}}";
        File.WriteAllText(DataFile("SettingData.json"), settings);
        var (code, output, error) = Run("--headless --stage 1 1 --bot idle --quit-after 20");
        Assert.True(code == 0, error);
        Assert.Contains("attempt world=1 step=1 speed=10 auto=false result=failure", output);
        // Single, not Contains: the warning must be printed once, not repeated by each reader of
        // the setting.
        Assert.Single(error.Split('\n'), l => l.Contains("outside -1 to +1 s"));
        // The default is used for play only; the player's file must stay as it was, to the letter.
        Assert.Equal(settings, File.ReadAllText(DataFile("SettingData.json")));
        var data = System.Text.Json.JsonDocument.Parse(File.ReadAllText(DataFile("GameData.json"))).RootElement.GetProperty("data");
        Assert.Equal(-1, data[1].GetInt32()); // nothing cleared
    }

    public static TheoryData<string, string, string> UnplayableStages => new()
    {
        // what is broken, file, what the error says
        { "chart", "World2/Stage2-1.mid", "World2/Stage2-1_mid" },
        { "tempo of 12 s a beat", "World2/Stage2-1.mid", "10 to 1000" },
        { "score's first track of length 0", "World2/Stage2-1.song.mid", "Stage2-1.song" },
        { "score's first track of length 1", "World2/Stage2-1.song.mid", "Stage2-1.song" },
    };

    [Theory]
    [MemberData(nameof(UnplayableStages))]
    public void AStageThatCannotBePlayedEndsTheRunWithAnError(string broken, string file, string says)
    {
        byte[] content = RealAsset(file);
        // Twenty bytes are the 14-byte header, the 'MTrk' mark and two of the four length bytes,
        // so the first track breaks off inside its own length.
        if (broken == "chart") content = content[..20];
        else if (broken.StartsWith("score's first track", StringComparison.Ordinal))
        {
            // The length of the first 'MTrk' chunk, just after the 14-byte header.
            content[18] = content[19] = content[20] = 0;
            // The length is big-endian in bytes 18 to 21, so the last byte alone makes it 0 or 1.
            // The digit is read from the case's name, which must therefore keep its ending.
            content[21] = (byte)(broken.EndsWith('1') ? 1 : 0);
        }
        else
        {
            // FF 51 03 starts a MIDI tempo event and three big-endian bytes follow. 0xB71B00 is
            // 12,000,000, which is 5 beats a minute. The chart must contain such an event for the
            // edit to land in the right place.
            int tempo = content.AsSpan().IndexOf([(byte)0xFF, (byte)0x51, (byte)0x03]);
            content[tempo + 3] = 0xB7; content[tempo + 4] = 0x1B; content[tempo + 5] = 0x00; // 12,000,000 microseconds a beat
        }
        var (code, _, error) = Run("--headless --stage 2 1 --quit-after 3", AssetsWith((file, content)));
        Assert.Equal(1, code);
        Assert.Contains("error: the stage of world 2, step 1 cannot be played", error);
        Assert.Contains(says, error);
    }

    [Theory]
    [InlineData("")]
    [InlineData("key,Korean,English\n")]
    public void AnEmptyLanguageTableIsAnError(string table)
    {
        // A file of no bytes and one with only its heading row must both be refused: a table
        // without texts is no table.
        var (code, _, error) = Run("--headless --stage 0 0 --auto --quit-after 1", AssetsWith(("Texts/Localization.csv", System.Text.Encoding.UTF8.GetBytes(table))));
        Assert.Equal(1, code);
        Assert.Contains("language table", error);
    }

    [Fact]
    public void ADamagedSettingsFileIsSaidAndLeftoverTemporaryFilesGo()
    {
        File.WriteAllText(DataFile("SettingData.json"), "{\"latency\":");
        string[] leftovers = [DataFile(".GameData.json.99999999.tmp"), DataFile(".SettingData.json.99999999.tmp")];
        // Half-written JSON, as an interrupted save would leave; the run must remove the files,
        // not read them.
        foreach (var f in leftovers) File.WriteAllText(f, "{\"half");
        var (code, _, error) = Run("--headless --stage 0 0 --auto --quit-after 1");
        Assert.True(code == 0, error);
        Assert.Single(error.Split('\n'), l => l.Contains("SettingData.json is damaged"));
        Assert.All(leftovers, f => Assert.False(File.Exists(f)));
    }

    [Fact]
    public void AProgressFileThatCannotBeReadIsLeftAsItIs()
    {
        string progress = DataFile("GameData.json");
        File.WriteAllText(progress, "{\"data\":[4,4,4,4,4,4,4,4,4,4,4,4,4,4,4,4,4,4,4,4,4,4,4,4,4,4,4,4,4,4,4]}");
        var before = File.ReadAllBytes(progress);
        int code;
        string error;
        // FileShare.None makes the game's own attempts to open the file fail. The hold ends with
        // this statement, so the comparison below can read the file again.
        using (new FileStream(progress, FileMode.Open, FileAccess.ReadWrite, FileShare.None)) // held by another program
            (code, _, error) = Run("--headless --stage 0 0 --bot 0 --quit-after 40");
        Assert.True(code == 0, error);
        Assert.Contains("cannot be read", error);
        // The bot clears the stage, so there is progress to save; writing it would replace results
        // the game never managed to read.
        Assert.Equal(before, File.ReadAllBytes(progress));
        Assert.False(Directory.Exists(Path.Combine(dataDir, "backups")));
    }

    [Fact]
    public void ASecondCopyOnTheSameSaveFolderSaysSoAndSavesNothing()
    {
        string progress = DataFile("GameData.json");
        // Entry 0 belongs to world 0: its 0 means step 0 is cleared, which opens step 1. The −1
        // entries have nothing cleared.
        File.WriteAllText(progress, "{\"data\":[0,-1,-1,-1,-1,-1,-1,-1,-1,-1,-1,-1,-1,-1,-1,-1,-1,-1,-1,-1,-1,-1,-1,-1,-1,-1,-1,-1,-1,-1,-1]}");
        var before = File.ReadAllBytes(progress);
        File.WriteAllText(DataFile("OwnSongsData.json"), "{ damaged");
        int code;
        string output, error;
        // The first copy's hold on the folder, as a running game keeps it.
        using (new FileStream(DataFile(ZigzagBeat.Engine.Storage.LockFileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None))
            (code, output, error) = Run("--headless --stage 0 1 --bot 0 --quit-after 40");
        Assert.True(code == 0, error);
        Assert.Contains("result=success", output); // step 1 was playable: the progress was read
        Assert.Single(error.Split('\n'), l => l.Contains("another copy of the game"));
        Assert.Equal(before, File.ReadAllBytes(progress)); // once the last copy to save won, the other's clears lost
        // Without the hold on the folder not even a missing settings file may be created.
        Assert.False(File.Exists(DataFile("SettingData.json")));
        Assert.Equal("{ damaged", File.ReadAllText(DataFile("OwnSongsData.json"))); // mended by the copy that holds the folder
        Assert.False(Directory.Exists(DataFile("backups")));
    }

    [Fact]
    public void ASaveTheDiskRefusesEndsTheRunWithAnError()
    {
        // A folder with the file's name makes any write to that path fail, without needing a disk
        // that is really full.
        Directory.CreateDirectory(DataFile("GameData.json")); // the progress file cannot be written, as on a full disk
        var (code, output, error) = Run("--headless --stage 0 0 --bot 0 --quit-after 30");
        Assert.Equal(1, code); // once 0, with only a line on standard error
        // The stage itself is still played to its end; only the exit code and the error line tell
        // of the failed save.
        Assert.Contains("result=success", output);
        Assert.Single(error.Split('\n'), l => l.Contains("progress cannot be saved"));
    }

    [Theory]
    [InlineData(20)]
    [InlineData(60)]
    [InlineData(144)]
    public void ABotPlaysAFastStageAllPerfectAtItsOffsetAtAnyFrameRate(int fps)
    {
        var (code, output, error) = Run($"--headless --stage 23 4 --speed 14 --bot 37 --fps {fps} --quit-after 100");
        Assert.True(code == 0, error);
        // The pattern fixes the start and end of the line and lets other fields stand between
        // perfect and mean_offset.
        var attempt = Regex.Match(output, @"^attempt world=23 step=4 speed=14 auto=false result=success perfect=(\w+) .* mean_offset=(\S+)$", RegexOptions.Multiline);
        Assert.True(attempt.Success, output);
        Assert.Equal("true", attempt.Groups[1].Value);
        // One either side of the bot's 37 is allowed. The invariant culture reads the decimal
        // point alike on every machine.
        Assert.InRange(float.Parse(attempt.Groups[2].Value, CultureInfo.InvariantCulture), 36f, 38f);
        // --quit-after counts game time: 100 s of 1/fps frames
        Assert.Contains($"{100 * fps} frames of", output);
    }

    [Fact]
    public void AReplayFilePlaysBackInANewRunWithTheAttemptLineItWasRecordedWith()
    {
        // This run records the replay into the data folder; the attempt line it prints is the
        // reference for the playback.
        var (code, output, _) = Run("--headless --stage 2 3 --speed 13 --bot -31 --quit-after 120");
        Assert.Equal(0, code);
        string played = Regex.Match(output, "^attempt .*$", RegexOptions.Multiline).Value;
        string file = Path.Combine(dataDir, ZigzagBeat.Replays.ReplayStore.FolderName, "w2-s3-last.zzr");
        Assert.True(File.Exists(file), output);
        Assert.True(new FileInfo(file).Length < 8 * 1024);

        (code, output, var error) = Run($"--headless --replay {file} --fps 30");
        Assert.Equal(0, code);
        // Playback runs at 30 frames a second without naming a stage, speed or bot, so all of
        // these must come from the file and the result must not depend on the frame rate.
        Assert.Equal(played, Regex.Match(output, "^attempt .*$", RegexOptions.Multiline).Value);
        Assert.Contains("replay reproduced=true", output);

        // Keeps only the first 40 bytes, so the file begins properly and then breaks off.
        File.WriteAllBytes(file, File.ReadAllBytes(file)[..40]);
        (code, _, error) = Run($"--headless --replay {file}");
        // An unreadable replay counts as a wrong launch option, with the usage exit code and not
        // the 1 of a failed run.
        Assert.Equal(LaunchOptionsParser.UsageExitCode, code);
        Assert.Contains("the replay file is damaged", error);
    }

    [Theory]
    [InlineData(-2, 5)]  // runs past the last bar
    [InlineData(7, 17)]  // starts past it
    public void PractisingBarsPastTheChartsEndIsRefusedBeforeAnythingIsPlayed(int fromAfterLast, int toAfterLast)
    {
        string chart = Path.Combine(ZigzagBeat.Engine.HeadlessGame.FindAssets(), "World1", "Stage1-1.mid");
        // The number of bars is read from the real chart, so the test holds when the chart is
        // edited. With 40 bars the two cases would ask for 38-45 and 47-57.
        int count = ZigzagBeat.Rules.Charts.ChartBars.Of(ZigzagBeat.Rules.Charts.ChartReader.Read(File.ReadAllBytes(chart), chart)).Count;
        string stretch = $"{count + fromAfterLast}-{count + toAfterLast}";

        var (code, output, error) = Run($"--headless --stage 1 1 --practice {stretch} --quit-after 30");
        Assert.Equal(LaunchOptionsParser.UsageExitCode, code);
        Assert.Contains($"--practice {stretch}: bars {count + fromAfterLast} to {count + toAfterLast}", error);
        Assert.Contains($"it has {count} bars, 1 to {count}", error);
        // A stretch that only partly overlaps the chart is refused too, not shortened to the bars
        // that exist.
        Assert.DoesNotContain("attempt", output);
    }

    [Fact]
    public void AScreenshotIsIgnoredWithALineAndTheRunStillEndsWell()
    {
        var (code, output, error) = Run("--headless --stage 0 0 --auto --screenshot-at 1 shot.png --quit-after 2");
        Assert.True(code == 0, error);
        Assert.Contains("--screenshot-at is ignored with --headless", error);
        Assert.DoesNotContain("screenshot shot.png", output);
        Assert.False(File.Exists("shot.png"));
    }
    [Fact]
    public void EveryScenePrintsItsLineTheDemoToo()
    {
        var (code, output, error) = Run("--headless --scene Demo --quit-after 0.5");
        Assert.True(code == 0, error);
        // Compares whole trimmed lines, so a longer scene name beginning with Demo would not pass.
        Assert.Contains("scene Demo", output.Split('\n').Select(l => l.Trim()));
    }

    [Fact]
    public void AHeadlessRunStopsOnTimeWhileTheOpeningWaitsForTheMapsPictures()
    {
        // The opening's painting once ran on the wall clock while the frames raced on: 300 s of game
        // time went by on the opening (it shows only in a process whose first opening this is).
        var (code, output, error) = Run("--headless --bot story --fps 30 --quit-after 6");
        Assert.True(code == 0, error);
        Assert.Contains("scene WorldScene", output);
        // 6 s at 30 frames a second: the run must end on exactly that frame, even if pictures are
        // still loading.
        Assert.Contains("180 frames of", output);
    }
    [Fact]
    public void APadAloneGoesFromTheOpeningToAStage()
    {
        // Nothing is cleared in any world. didEvent 15 marks the first four story events as done,
        // and with no world cleared no further one is due to interrupt the presses.
        var data = string.Join(",", Enumerable.Repeat("-1", 31));
        var speeds = string.Join(",", Enumerable.Repeat("10", 31));
        File.WriteAllText(DataFile("GameData.json"),
            $"{{\"data\":[{data}],\"speed\":[{speeds}],\"perfect\":0,\"easyData\":[{data}],\"easySpeed\":[{speeds}],\"easyPerfect\":0,\"didEvent\":15}}");
        // A on the opening, the D-pad's right onto Lucy, A to start her stage
        var (code, output, error) = Run("--headless --lang en --pad-at 1 a --pad-at 4 right --pad-at 6 a --bot 0 --quit-after 60");
        Assert.True(code == 0, error);
        Assert.Contains("scene WorldScene", output);
        Assert.Matches(@"(?m)^attempt world=0 step=0 ", output);
    }

    /// <summary>
    /// Each press option begins with its time, and a click then gives x and y. Story flags 15 leave
    /// the night closed; 255 also has OpenMael set, so the night side can be reached while the last
    /// world is still locked.
    /// </summary>
    public static TheoryData<string, int, string, string[]> MapPresses => new()
    {
        // what once went wrong, the story flags of the save, the presses (on the 2560x1440 canvas), the stages played
        { "the night switch pressed beside its lock", 15, "--click-at 1 2271 710 --click-at 3 1099 469 --key-at 5 right --key-at 6 enter", [] },
        { "Lucy pressed at night beside the last world's lock", 255, "--click-at 1 2391 590 --click-at 3 258 270 --key-at 4.5 enter", [] },
        { "→ onto Lucy at night before the last world opens", 255, "--click-at 1 2391 590 --key-at 3 right --key-at 4 enter", ["20"] },
        { "a planet's character pressed in the full view after world 21", 15,
          "--key-at 1 left --key-at 2 enter --key-at 5 escape --key-at 5.5 escape --click-at 8 2056 284 --key-at 10 enter", [] },
    };

    [Theory]
    [MemberData(nameof(MapPresses))]
    public void OnTheMapOnlyWhatIsOpenCanBePlayed(string fault, int story, string presses, string[] played)
    {
        var data = string.Join(",", Enumerable.Repeat("-1", 31));
        var speeds = string.Join(",", Enumerable.Repeat("10", 31));
        File.WriteAllText(DataFile("GameData.json"),
            $"{{\"data\":[{data}],\"speed\":[{speeds}],\"perfect\":0,\"easyData\":[{data}],\"easySpeed\":[{speeds}],\"easyPerfect\":0,\"didEvent\":{story}}}");
        // The bot plays whatever stage the presses manage to start, so a wrongly opened world
        // shows up as an attempt line.
        var (code, output, error) = Run($"--headless --lang en --scene WorldScene {presses} --bot 0 --quit-after 120");
        Assert.True(code == 0, error);
        var worlds = Regex.Matches(output, @"^attempt world=(\d+) ", RegexOptions.Multiline).Select(m => m.Groups[1].Value);
        // The worlds must match in order and number, so an empty list means that no stage was
        // played to an attempt line. The fault's name is used only in the failure message.
        Assert.True(played.SequenceEqual(worlds), $"{fault}: played {string.Join(", ", worlds)}");
    }
}
