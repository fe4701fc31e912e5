using System.Text.Json;
using ZigzagBeat.Saves;
using ZigzagBeat.Songs;
using ZigzagBeat.Tests.Saves;

namespace ZigzagBeat.Tests.Songs;

/// <summary>The own songs' records file: read into range, moved by one, and kept as safely as the progress file.</summary>
public class SongRecordsTests
{
    private static readonly int World = SongLibrary.FirstWorld;

    private static SongRecords Start(SaveTestGame t) => new(t.Host, w => w == World ? "a" : w == World + 1 ? "b" : null);
    private static string PathOf(SaveTestGame t) => Path.Combine(t.DataDir, SongRecords.FileName);
    private static string BackupOf(SaveTestGame t, int n) => Path.Combine(t.BackupDir, string.Format(SongRecords.BackupFormat, n));

    private static string File2(string a, string b = """{ "data": 2, "speed": 12 }""") => $$"""{ "songs": { "a": {{a}}, "b": {{b}} } }""";

    [Theory]
    // stored step, stored speed => step and speed as read, then after a clear of the final step at 2.1x
    [InlineData(4, 13, 4, 13, 14)]
    [InlineData(4, int.MaxValue, 4, StageRecordRules.MaxSpeed, int.MaxValue)] // once wrapped round to a negative speed and froze the stage
    [InlineData(4, 25, 4, StageRecordRules.MaxSpeed, 25)]                      // once let a clear at 2.6x be recorded
    [InlineData(-1000, 10, -1, 10, 11)]                                         // once rose by one a clear, from −1000
    public void RecordsAreReadIntoTheirRange(int step, int speed, int readStep, int readSpeed, int speedAfter)
    {
        using var t = new SaveTestGame();
        File.WriteAllText(PathOf(t), File2($$"""{ "data": {{step}}, "speed": {{speed}} }"""));
        var records = Start(t);
        Assert.Equal(readStep, records.GetClearedStep(World, false));
        Assert.Equal(readSpeed, records.GetSpeedProgress(World, false));

        records.SetStageProgress(World, 4, 21, false, false);
        Assert.Equal(speedAfter, records.RecordOf("a")!.speed);
        if (step < 0) Assert.Equal(0, records.GetClearedStep(World, false)); // a clear opens the next step at once
    }

    public static TheoryData<string, string, int> DamagedFiles => new()
    {
        // what, the file, the records kept of the two
        { "not JSON", "{\"songs\": {\"a\":", 0 },
        { "no records file", "[1, 2]", 0 },
        { "a wrongly typed entry", File2("""{ "data": "four" }"""), 1 }, // once cost every song's records
        { "an entry that is no record", File2("7"), 1 },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void ADamagedFileKeepsItsGoodEntriesIsBackedUpNumberedAndSaidOnce(string what, string content, int kept)
    {
        using var t = new SaveTestGame();
        File.WriteAllText(PathOf(t), content);
        var records = Start(t);

        Assert.Equal(kept, records.RecordOf("b") != null ? 1 : 0);
        if (kept == 1) Assert.Equal(2, records.GetClearedStep(World + 1, false));
        Assert.Equal(content, File.ReadAllText(BackupOf(t, 0)));
        Assert.Single(t.LogText.ToString().Split('\n'), l => l.Contains("damaged") && l.Contains(SongRecords.FileName));
        var written = JsonDocument.Parse(File.ReadAllText(PathOf(t))).RootElement.GetProperty("songs");
        Assert.Equal(kept, written.EnumerateObject().Count());

        // The next damage takes the next number: the first backup is not overwritten.
        t.Restart();
        File.WriteAllText(PathOf(t), "broken again");
        Start(t);
        Assert.Equal(content, File.ReadAllText(BackupOf(t, 0)));
        Assert.Equal("broken again", File.ReadAllText(BackupOf(t, 1)));
        _ = what;
    }

    [Theory]
    [InlineData("unreadable")]           // once called damaged and replaced: every song's records lost
    [InlineData("damaged, no backup")]   // once replaced although its backup could not be written
    public void AFileThatCannotBeReadOrBackedUpIsLeftAsItIsAndTheRunKeepsRecordsInMemory(string setup)
    {
        using var t = new SaveTestGame();
        string content = setup == "unreadable" ? File2("""{ "data": 3 }""") : File2("""{ "data": "four" }""");
        File.WriteAllText(PathOf(t), content);
        if (setup != "unreadable")
        {
            Directory.CreateDirectory(Path.GetDirectoryName(t.BackupDir)!);
            File.WriteAllText(t.BackupDir, ""); // the backups folder cannot be made
        }
        using (setup == "unreadable" ? new FileStream(PathOf(t), FileMode.Open, FileAccess.ReadWrite, FileShare.None) : null)
        {
            var records = Start(t);
            Assert.True(records.SetStageProgress(World + 1, 3, 10, false, false));
            Assert.Equal(setup == "unreadable" ? 0 : 3, records.GetClearedStep(World + 1, false));
        }
        Assert.Equal(content, File.ReadAllText(PathOf(t)));
        Assert.Single(t.LogText.ToString().Split('\n'), l => l.Contains(SongRecords.FileName));
    }

    [Fact]
    public void TheTemporaryFileOfAKilledWriteIsRemovedAtStart()
    {
        using var t = new SaveTestGame();
        string leftover = Path.Combine(t.DataDir, "." + SongRecords.FileName + ".99999999.tmp");
        File.WriteAllText(leftover, "{\"songs\": {");
        Start(t);
        Assert.False(File.Exists(leftover)); // once never removed
    }
}
