/*
 * Checks how the progress store reads, repairs, backs up and writes the player's record, always
 * against real files in a folder of the test's own. A test usually puts a progress file in place,
 * starts the store through SaveTestGame.StartProgress, and then compares three things: what the
 * store answers, what is on disk, and what went into the log or the backup folder. The file has to
 * be written before the start, because that is when the store decides whether it is good, old,
 * damaged or unreadable. Where a test must show that something was saved, it parses the file again
 * or restarts the game on the same folders.
 */
using System.Text.Json;
using ZigzagBeat.Saves;

namespace ZigzagBeat.Tests.Saves;

public class GameDataControlTests
{
    /// <summary>
    /// Gives the JSON text of an array, so Ints(3, -1) is "[-1,-1,-1]". The length is free because
    /// array length is one of the things the store judges a file by.
    /// </summary>
    private static string Ints(int count, int value) => "[" + string.Join(",", Enumerable.Repeat(value, count)) + "]";
    /// <summary>
    /// Cycles through 0 to 4, so Range(7) is "[0,1,2,3,4,0,1]". Neighbouring entries differ, which
    /// lets a repair that shifts or reorders entries show up.
    /// </summary>
    private static string Range(int count) => "[" + string.Join(",", Enumerable.Range(0, count).Select(i => i % 5)) + "]";

    /// <summary>
    /// Parses the file anew at each call, so the result is what is on disk at that moment and not
    /// what the store holds in memory.
    /// </summary>
    private static JsonElement ReadFile(string path) => JsonDocument.Parse(File.ReadAllText(path)).RootElement;
    /// <summary>
    /// Throws when the key is missing or an element is not a whole number in int range, so a
    /// malformed file fails the test here.
    /// </summary>
    private static int[] IntArray(JsonElement e, string key) => e.GetProperty(key).EnumerateArray().Select(x => x.GetInt32()).ToArray();

    [Fact]
    public void FirstStartWritesAFreshIndentedFileWithKeysInFieldOrderAndNoBackup()
    {
        using var t = new SaveTestGame();
        var store = t.StartProgress();

        Assert.Same(store, t.Service<GameDataControl>());
        Assert.True(store.GameObject.IsPersistent);
        var text = File.ReadAllText(t.ProgressPath);
        // Names are taken in the order they stand in the file, and the comparison below is by
        // position, so a reordered field fails as well as a missing one.
        var keys = ReadFile(t.ProgressPath).EnumerateObject().Select(p => p.Name).ToArray();
        Assert.Equal(new[] { "data", "speed", "perfect", "easyData", "easySpeed", "easyPerfect", "didEvent", "version" }, keys);
        Assert.Contains("\n    -1,\n", text.Replace("\r\n", "\n")); // one array element per line
        var file = ReadFile(t.ProgressPath);
        Assert.Equal(Enumerable.Repeat(-1, 31), IntArray(file, "data"));
        Assert.Equal(Enumerable.Repeat(-1, 31), IntArray(file, "easyData"));
        Assert.Equal(Enumerable.Repeat(10, 31), IntArray(file, "speed"));
        Assert.Equal(Enumerable.Repeat(10, 31), IntArray(file, "easySpeed"));
        Assert.Equal(0, file.GetProperty("perfect").GetInt32());
        Assert.Equal(0, file.GetProperty("easyPerfect").GetInt32());
        Assert.Equal(0, file.GetProperty("didEvent").GetInt32());
        Assert.Equal(GameVersion.Current, file.GetProperty("version").GetString());
        // The folder may be absent or empty. The existence check comes first because enumerating a
        // missing folder throws.
        Assert.False(Directory.Exists(t.BackupDir) && Directory.EnumerateFiles(t.BackupDir).Any());
    }

    /// <summary>
    /// The stored version may be a string, a number, an object or null. None of these may make the
    /// file count as damaged.
    /// </summary>
    [Theory]
    [InlineData("\"9.0.0\"")]
    [InlineData("9")]
    [InlineData("{\"major\":9}")]
    [InlineData("null")]
    public void AFileFromALaterVersionIsReadWithItsUnknownKeysAndRewrittenWithThisVersion(string storedVersion)
    {
        using var t = new SaveTestGame();
        File.WriteAllText(t.ProgressPath, $"{{\"data\":{Ints(31, 2)},\"speed\":{Ints(31, 10)},\"perfect\":0,\"easyData\":{Ints(31, -1)},\"easySpeed\":{Ints(31, 10)},\"easyPerfect\":0,\"didEvent\":3,\"version\":{storedVersion},\"medals\":[1,2]}}");
        var store = t.StartProgress();

        // A fresh record would answer -1 here, so 2 shows that the file's own data was taken.
        Assert.Equal(2, store.GetClearedStep(0));
        Assert.False(File.Exists(t.BackupPath(0)));
        // Setting a flag saves the record, which is when this game's version replaces the stored
        // one. The stored 3 gains the bit 4 and becomes 7.
        store.DidEvent |= GameEvent.StartSecondWorld;
        var file = ReadFile(t.ProgressPath);
        Assert.Equal(GameVersion.Current, file.GetProperty("version").GetString());
        Assert.Equal(7, file.GetProperty("didEvent").GetInt32());
    }

    [Fact]
    public void FileFromBeforeEasyChartsIsRepairedAndRewrittenWithoutLosingAnything()
    {
        using var t = new SaveTestGame();
        // Twenty stages, no easy keys and no version. The repair must keep the 20 entries and add
        // 11 to reach 31: -1 for steps and 10 for speeds.
        File.WriteAllText(t.ProgressPath, $"{{\"data\":{Range(20)},\"speed\":{Ints(20, 13)},\"perfect\":5,\"didEvent\":3}}");
        var store = t.StartProgress();

        var d = store.Data;
        Assert.Equal(Enumerable.Range(0, 20).Select(i => i % 5).Concat(Enumerable.Repeat(-1, 11)), d.data);
        Assert.Equal(Enumerable.Repeat(13, 20).Concat(Enumerable.Repeat(10, 11)), d.speed);
        Assert.Equal(Enumerable.Repeat(-1, 31), d.easyData);
        Assert.Equal(Enumerable.Repeat(10, 31), d.easySpeed);
        Assert.Equal(5, d.perfect);
        Assert.Equal(GameEvent.Latency | GameEvent.StartFirstWorld, store.DidEvent);
        // No setter has been called, so the repaired arrays can only be on disk if the start
        // itself wrote them.
        var file = ReadFile(t.ProgressPath);
        Assert.Equal(d.data, IntArray(file, "data"));
        Assert.Equal(d.easySpeed, IntArray(file, "easySpeed"));
        Assert.False(File.Exists(t.BackupPath(0)));
    }

    [Fact]
    public void FileWithFullEasyArraysIsTakenUnchangedAndShortArraysReadAsFresh()
    {
        using var t = new SaveTestGame();
        // Only easyData has its full 31 entries. That is enough for the file to be accepted,
        // although speed is empty and easySpeed has a single entry, so the queries must cope with
        // indexes past the end of an array.
        var text = $"{{\"data\":[4,2],\"speed\":[],\"perfect\":0,\"easyData\":{Ints(31, 1)},\"easySpeed\":[12],\"didEvent\":0}}";
        File.WriteAllText(t.ProgressPath, text);
        var store = t.StartProgress();

        Assert.Equal(text, File.ReadAllText(t.ProgressPath)); // not rewritten
        Assert.Equal(new[] { 4, 2 }, store.Data.data);
        Assert.Equal(4, store.GetClearedStep(0));
        Assert.Equal(10, store.GetSpeedProgress(0));       // speed slot missing: normal speed
        Assert.Equal(-1, store.GetClearedStep(30));        // beyond the short array: nothing cleared
        // The easy record of stage 1 is 1, so the next step, 2, is playable.
        Assert.Equal(2, store.GetPlayableStep(1, true));
        // Index 30 lies far outside the two stored entries. It counts as -1 and rises to 0, so the
        // store has to make room for it before writing.
        Assert.True(store.SetStageProgress(30, 0, 10, false));
        Assert.Equal(0, store.GetClearedStep(30));
    }

    /// <summary>
    /// Covers text that is no JSON, JSON cut short, a root that is no object, values of the wrong
    /// type, arrays of unequal length and a misspelt key. In the two rows with unequal lengths
    /// easyData is missing or short; with a full easyData a short speed array is accepted, as the
    /// test above shows.
    /// </summary>
    public static TheoryData<string> DamagedFiles => new()
    {
        "",
        "not json",
        "{\"data\":[1,2",
        "null",
        "[]",
        "{\"data\":\"x\"}",
        "{\"data\":[1.5]}",
        "{\"didEvent\":\"Latency\"}",
        $"{{\"data\":{Ints(20, 1)},\"speed\":{Ints(10, 10)}}}",                        // speed shorter than data
        $"{{\"data\":{Ints(31, 1)},\"speed\":{Ints(31, 10)},\"easyData\":[1,1,1],\"easySpeed\":[10]}}", // easySpeed shorter than easyData
        "\uFEFF{\"data\":[1,2]",
        // a required key missing (spelt "Data") once read as valid: the normal progress dropped, then overwritten without a backup
        $"{{\"Data\":{Ints(31, 3)},\"speed\":{Ints(31, 10)},\"easyData\":{Ints(31, 1)},\"easySpeed\":{Ints(31, 10)}}}",
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void DamagedFileIsBackedUpAsItWasAndReplacedByAFreshRecord(string damaged)
    {
        using var t = new SaveTestGame();
        File.WriteAllText(t.ProgressPath, damaged);
        // Bytes are compared and not text, because reading as text drops a leading byte order
        // mark, and the row that starts with one would then pass even if the backup had lost it.
        var bytes = File.ReadAllBytes(t.ProgressPath);
        var store = t.StartProgress();

        Assert.Equal(bytes, File.ReadAllBytes(t.BackupPath(0)));
        // One damaged start makes one backup; a second would mean the fresh file was itself taken
        // for damaged or the copy was made twice.
        Assert.False(File.Exists(t.BackupPath(1)));
        Assert.Equal(Enumerable.Repeat(-1, 31), store.Data.data);
        Assert.Equal(GameEvent.None, store.DidEvent);
        Assert.Equal(Enumerable.Repeat(-1, 31), IntArray(ReadFile(t.ProgressPath), "data"));
    }

    [Fact]
    public void ADamagedFileThatCannotBeBackedUpIsLeftInPlaceAndTheRunKeepsItsRecordInMemory()
    {
        using var t = new SaveTestGame();
        File.WriteAllText(t.ProgressPath, "{\"data\":[4,4,4");
        // A file at the folder's path keeps the folder from being created, so the backup fails.
        File.WriteAllText(t.BackupDir, "a file where the backup folder should be");
        var store = t.StartProgress();

        Assert.Equal(-1, store.GetClearedStep(0));
        // The result tells that the record moved, not that it reached the disk; here it lives in
        // memory only.
        Assert.True(store.SetStageProgress(0, 0, 10, false));
        Assert.Equal(0, store.GetClearedStep(0));
        Assert.Equal("{\"data\":[4,4,4", File.ReadAllText(t.ProgressPath)); // the only copy of the player's progress
        // Fails on no line as well as on two, so the progress set above must not bring a second
        // message.
        var line = Assert.Single(t.LogText.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(t.ProgressPath, line);
        Assert.Contains("memory", line);
    }

    [Fact]
    public void AFileThatCannotBeReadIsNotTakenForDamagedAndIsLeftAlone()
    {
        using var t = new SaveTestGame();
        string whole = $"{{\"data\":{Ints(31, 4)},\"speed\":{Ints(31, 12)},\"perfect\":0,\"easyData\":{Ints(31, -1)},\"easySpeed\":{Ints(31, 10)},\"easyPerfect\":0,\"didEvent\":0}}";
        File.WriteAllText(t.ProgressPath, whole);
        GameDataControl store;
        // The lock covers only the start. It is released before the assertions, which need to read
        // the file themselves.
        using (new FileStream(t.ProgressPath, FileMode.Open, FileAccess.ReadWrite, FileShare.None)) // held by another program
            store = t.StartProgress();

        Assert.Equal(-1, store.GetClearedStep(0));
        // The file could be written again by now. The store must still hold back, because it never
        // saw the real record and would replace it with a nearly empty one.
        store.SetStageProgress(0, 0, 10, false);
        store.DidEvent = GameEvent.Latency;
        Assert.Equal(whole, File.ReadAllText(t.ProgressPath));
        Assert.False(Directory.Exists(t.BackupDir) && Directory.EnumerateFiles(t.BackupDir).Any());
        var line = Assert.Single(t.LogText.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("cannot be read", line);

        // The new start reads the file without a lock and finds the 4 that the earlier run could
        // not see.
        t.Restart();
        Assert.Equal(4, t.StartProgress().GetClearedStep(0)); // readable again: all there
    }

    [Fact]
    public void TemporaryFilesOfKilledWritesAreRemovedAtStart()
    {
        using var t = new SaveTestGame();
        // The process id in the name tells whose write it was, as in ".name.1.tmp" for process 1.
        string Temp(string file, int pid) => Path.Combine(t.DataDir, $".{file}.{pid}.tmp");
        // One leftover for each of the three stores, with ids so high that they stand for
        // processes that have ended.
        var dead = new[] { Temp(GameDataControl.FileName, 99999999), Temp(SettingControl.FileName, 99999998), Temp(VolumeControl.FileName, 99999997) };
        var running = Temp(GameDataControl.FileName, 1); // a write in progress elsewhere
        foreach (var f in dead.Append(running)) File.WriteAllText(f, "{\"half");
        // All three stores are started before anything is checked, so the test does not tell which
        // of them removed which file.
        t.StartProgress();
        t.StartSettings();
        new ZigzagBeat.Engine.GameObject("VolumeControl").AddComponent<VolumeControl>();
        Assert.All(dead, f => Assert.False(File.Exists(f)));
        Assert.True(File.Exists(running));
    }

    [Fact]
    public void EachDamagedStartTakesTheLowestFreeBackupAndNumberNineIsOverwrittenOnceAllAreTaken()
    {
        using var t = new SaveTestGame();
        // Starts 0 to 8 fill backups 0 to 8, start 9 takes number 9, and starts 10 and 11
        // overwrite it. Number 9 therefore ends with "broken 11", and the first nine keep their
        // first content.
        for (int start = 0; start < 12; start++)
        {
            // Written while the previous game still runs, so the test also relies on the end of a
            // game not saving progress over it.
            File.WriteAllText(t.ProgressPath, "broken " + start);
            t.Restart();
            var store = t.StartProgress();
            Assert.Equal(-1, store.GetClearedStep(0));
            // After the third start exactly numbers 0, 1 and 2 exist, which shows that they are
            // filled from the bottom without gaps.
            if (start == 2)
                Assert.Equal(new[] { true, true, true, false }, Enumerable.Range(0, 4).Select(n => File.Exists(t.BackupPath(n))));
        }
        for (int n = 0; n < 9; n++) Assert.Equal("broken " + n, File.ReadAllText(t.BackupPath(n)));
        Assert.Equal("broken 11", File.ReadAllText(t.BackupPath(9)));
        Assert.Equal(10, Directory.GetFiles(t.BackupDir).Length);
    }

    /// <summary>
    /// The cleared step is the record held within -1 to 4, and the playable step is one more, up to
    /// 4. The speed progress is 0 until step 4 is cleared, then the speed record held within 10 and
    /// MaxSpeed: (3, 14) gives 0, (4, 8) gives 10 and (6, 12) gives 12.
    /// </summary>
    [Theory]
    // step record, speed record => cleared step, playable step, speed progress
    [InlineData(-1, 10, -1, 0, 0)]
    [InlineData(0, 10, 0, 1, 0)]
    [InlineData(1, 10, 1, 2, 0)]
    [InlineData(2, 10, 2, 3, 0)]
    [InlineData(3, 14, 3, 4, 0)]
    [InlineData(4, 8, 4, 4, 10)]
    [InlineData(4, 13, 4, 4, 13)]
    [InlineData(6, 12, 4, 4, 12)]
    [InlineData(-7, 10, -1, 0, 0)]
    [InlineData(4, int.MaxValue, 4, 4, StageRecordRules.MaxSpeed)] // once wrapped round to a negative speed and froze the stage
    [InlineData(4, 25, 4, 4, StageRecordRules.MaxSpeed)]
    public void QueriesReadTheRecords(int stepRecord, int speedRecord, int cleared, int playable, int speedProgress)
    {
        using var t = new SaveTestGame();
        var store = t.StartProgress();
        // The records are put straight into the arrays, past the rules of SetStageProgress, so
        // values such as -7 or int.MaxValue can be tried as if a file had held them.
        foreach (var easy in new[] { false, true })
        {
            (easy ? store.Data.easyData : store.Data.data)[7] = stepRecord;
            (easy ? store.Data.easySpeed : store.Data.speed)[7] = speedRecord;
            Assert.Equal(cleared, store.GetClearedStep(7, easy));
            Assert.Equal(playable, store.GetPlayableStep(7, easy));
            Assert.Equal(speedProgress, store.GetSpeedProgress(7, easy));
        }
        Assert.Equal(cleared, store.GetClearedStep(7));
        // The neighbouring stage keeps its fresh record, so the queries use the index they are
        // given.
        Assert.Equal(-1, store.GetClearedStep(8));
    }

    /// <summary>
    /// The step is settled first and the speed counts only once the step record is 4. From (3, 10)
    /// a call with step 4, speed 12 and a perfect therefore moves all three at once, to 4, 11 and
    /// marked. The result is true when the step or the speed moved; a new perfect mark alone is
    /// written but gives false.
    /// </summary>
    [Theory]
    // before: step record, speed record, perfect bit; call: step, speed, perfect; after: step record, speed record, perfect bit, result, written
    [InlineData(0, 10, false, 2, 10, false, 1, 10, false, true, true)]
    [InlineData(1, 10, false, 1, 10, false, 1, 10, false, false, false)]
    [InlineData(-1, 10, false, 0, 10, true, 0, 10, false, true, true)]     // perfect counts only on the final step
    [InlineData(4, 10, false, 4, 10, true, 4, 10, true, false, true)]      // a new perfect mark alone: written, result false
    [InlineData(4, 10, true, 4, 10, true, 4, 10, true, false, false)]
    [InlineData(4, 11, false, 4, 12, false, 4, 12, false, true, true)]
    [InlineData(4, 12, false, 4, 12, false, 4, 12, false, false, false)]
    [InlineData(4, 10, false, 4, 11, false, 4, 11, false, true, true)]
    [InlineData(4, 10, false, 4, 13, false, 4, 11, false, true, true)]     // a record moves by one only
    [InlineData(4, 8, false, 4, 11, false, 4, 11, false, true, true)]      // 11 is taken as it is
    [InlineData(4, 8, false, 4, 12, false, 4, 11, false, true, true)]     // a record below 10 reads as 10 and rises from there
    [InlineData(-5, 10, false, 0, 10, false, 0, 10, false, true, true)]    // a record below −1 reads as −1 and rises from there
    [InlineData(-5, 10, false, 1, 10, false, 0, 10, false, true, true)]
    [InlineData(3, 10, false, 4, 12, true, 4, 11, true, true, true)]
    [InlineData(4, 14, false, 4, 9, false, 4, 14, false, false, false)]    // practice speed never counts
    [InlineData(4, 19, false, 4, 20, false, 4, 20, false, true, true)]
    [InlineData(4, 20, false, 4, 21, false, 4, 20, false, false, false)]   // the fastest speed is as far as a record goes
    [InlineData(4, 25, false, 4, 26, false, 4, 25, false, false, false)]   // once recorded 26
    public void SetStageProgressMovesRecordsByOneAndWritesOnlyOnChange(
        int step0, int speed0, bool perfect0, int step, int speed, bool isPerfect,
        int step1, int speed1, bool perfect1, bool result, bool written)
    {
        // Each chart kind gets a game and folder of its own, since the first pass would otherwise
        // leave records that the checks on the other kind would see.
        foreach (var easy in new[] { false, true })
        {
            using var t = new SaveTestGame();
            var store = t.StartProgress();
            // This is the store's live record, so changes made here are seen by the store, and its
            // changes are read back through the same reference.
            var d = store.Data;
            (easy ? d.easyData : d.data)[5] = step0;
            (easy ? d.easySpeed : d.speed)[5] = speed0;
            // Perfect marks are one bit per stage, so stage 5 is 1 << 5, or 32.
            if (perfect0) { if (easy) d.easyPerfect |= 1 << 5; else d.perfect |= 1 << 5; }
            // The start has already written a file. With it gone, a file that exists after the
            // call proves that the call wrote it.
            File.Delete(t.ProgressPath);

            Assert.Equal(result, store.SetStageProgress(5, step, speed, isPerfect, easy));

            Assert.Equal(step1, (easy ? d.easyData : d.data)[5]);
            Assert.Equal(speed1, (easy ? d.easySpeed : d.speed)[5]);
            Assert.Equal(perfect1, store.GetIsPerfect(5, easy));
            Assert.Equal(written, File.Exists(t.ProgressPath));
            // the other chart kind is untouched
            Assert.Equal(-1, (easy ? d.data : d.easyData)[5]);
            Assert.False(store.GetIsPerfect(5, !easy));
        }
    }

    [Fact]
    public void NormalPerfectIsSetWhateverTheEasyMarkAndSurvivesARestart()
    {
        using var t = new SaveTestGame();
        var store = t.StartProgress();
        store.SetStageProgress(30, 0, 10, false, true);
        // Bit 30 belongs to the last of the 31 stages and is the highest that fits without
        // touching the sign. This and the next assignment change memory only; they reach the disk
        // with the save that the call below makes.
        store.Data.easyPerfect = 1 << 30;
        store.Data.data[30] = 4;
        // Neither step nor speed moves, so the result is false, yet the new mark is stored.
        Assert.False(store.SetStageProgress(30, 4, 10, true));
        Assert.True(store.GetIsPerfect(30));

        t.Restart();
        store = t.StartProgress();
        Assert.True(store.GetIsPerfect(30));
        Assert.True(store.GetIsPerfect(30, true));
        // Stage 29 is the neighbouring bit and must stay clear.
        Assert.False(store.GetIsPerfect(29));
        Assert.Equal(0, store.GetClearedStep(30, true));
    }

    [Fact]
    public void ResetKeepsSpeedsPerfectMarksAndTheSecondWorldFlag()
    {
        using var t = new SaveTestGame();
        var store = t.StartProgress();
        var d = store.Data;
        Array.Fill(d.data, 4);
        Array.Fill(d.easyData, 2);
        Array.Fill(d.speed, 13);
        // Bits 0 to 30, a perfect mark on each of the 31 stages.
        d.perfect = 0x7fffffff;
        d.easyPerfect = 12;
        // 8191 sets the thirteen lowest bits. The assignment also saves the whole record,
        // including the arrays filled by hand above.
        store.DidEvent = (GameEvent)8191;

        store.ResetGameProgress();

        // Everything below is read after a restart, so the reset must have been saved and not only
        // made in memory.
        t.Restart();
        store = t.StartProgress();
        Assert.Equal(GameEvent.ClearSecondWorld, store.DidEvent);
        Assert.All(store.Data.data, v => Assert.Equal(-1, v));
        Assert.All(store.Data.easyData, v => Assert.Equal(-1, v));
        Assert.All(store.Data.speed, v => Assert.Equal(13, v));
        Assert.Equal(0x7fffffff, store.Data.perfect);
        Assert.Equal(12, store.Data.easyPerfect);
    }

    [Fact]
    public void DidEventIsWrittenAtOnce()
    {
        using var t = new SaveTestGame();
        var store = t.StartProgress();
        store.DidEvent |= GameEvent.Latency;
        store.DidEvent |= GameEvent.PlanetWit;
        // 65 is 64 + 1, both flags together, so the second assignment kept the first and each was
        // saved without a further call.
        Assert.Equal(65, ReadFile(t.ProgressPath).GetProperty("didEvent").GetInt32());
    }

    [Fact]
    public void UnwritableDataDirectoryKeepsTheGameRunningAndSaysSoOnce()
    {
        using var t = new SaveTestGame();
        var blocker = Path.Combine(t.Root, "a-file");
        File.WriteAllText(blocker, "");
        // Has to be set before the start, so that the store's very first write already fails.
        t.Host.Storage.PersistentDataPath = Path.Combine(blocker, "data"); // a directory under a file cannot exist
        var store = t.StartProgress();

        Assert.False(store.LastSaveSucceeded);
        Assert.Equal(-1, store.GetClearedStep(0));
        Assert.True(store.SetStageProgress(0, 0, 10, false));
        store.DidEvent = GameEvent.Latency;
        Assert.Equal(0, store.GetClearedStep(0));
        Assert.Equal(GameEvent.Latency, store.DidEvent);
        // The start and both changes above fail to save, but only the first failure may be logged.
        var lines = t.LogText.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains(GameDataControl.FileName, lines[0]);
        Assert.Single(t.Host.Log.Errors); // the run ends with exit code 1
        // The notice is looked for after one step of the game. If there were none, the null would
        // fail the comparison.
        t.Game.Step();
        Assert.Equal(SaveNotice.SaveFailed, SaveNotice.Of(t.Host)?.Showing); // and the player is told on the screen
    }
}
