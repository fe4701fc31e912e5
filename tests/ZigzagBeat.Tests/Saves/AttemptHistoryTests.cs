/*
 * Exercises the history file by writing attempts, harming the file in known ways and reading it
 * back through a new AttemptHistory. The in-process tests use a TestScene, whose Restart keeps the
 * folder, so what is read afterwards came from the disk. The last test runs the real app as a
 * child process, kills it at a random attempt and parses the bytes it left. Records are built by
 * one helper with fixed values, so they can be compared whole.
 */
using System.Diagnostics;
using System.Text;
using ZigzagBeat.Rules.History;
using ZigzagBeat.Saves;
using ZigzagBeat.Tests.Kit;

namespace ZigzagBeat.Tests.Saves;

/// <summary>The score history file: lines only ever added, a damaged line passed over, a crash costing at most the line being written.</summary>
public class AttemptHistoryTests
{
    private static readonly StageKey Stage = StageKey.OfWorld(3, 2, false);

    /// <summary>
    /// Perfects and early hits add up to 40, and the damaged lines rely on it: Attempt(5) is
    /// written with "n_early":35. With another total, that Replace would find nothing and the line
    /// would stay whole.
    /// </summary>
    private static AttemptRecord Attempt(int perfect, bool success = true, float mean = 4.5f) =>
        new(new DateTimeOffset(2027, 1, 3, 9, 55, 0, TimeSpan.FromHours(9)), Stage, 12, success, false, 40, 40,
            new JudgementCounts(perfect, 40 - perfect, 0, 0, 0, 0), mean, 11.25f);

    private static string HistoryPath(TestScene g) => Path.Combine(g.DataDir, AttemptHistory.FileName);

    [Fact]
    public void AnAttemptComesBackAsItWasWrittenAfterARestart()
    {
        using var g = new TestScene("history");
        var song = StageKey.OfSong("Night \"Drive\", ünd 夜", 4, true);
        // JSON has no number for NaN, so the missing mean needs a form of its own in the file. The
        // comparison below still works because float.Equals takes two NaN values as equal.
        var written = new[] { Attempt(31), Attempt(12, success: false, mean: float.NaN) with { Stage = song } };
        var history = new AttemptHistory(g.Host);
        foreach (var a in written) history.Add(a);
        g.Restart();
        var again = new AttemptHistory(g.Host);
        Assert.Equal(written[0], Assert.Single(again.Of(Stage)));
        Assert.Equal(written[1], Assert.Single(again.Of(song)));
        // One line for each attempt: neither the quotes in the song's name nor the second reading
        // may add to the file.
        Assert.Equal(2, File.ReadAllLines(HistoryPath(g)).Length);
    }

    public static TheoryData<string> DamagedLines => new()
    {
        "not json at all",
        "{\"when\":\"2027-01-03T09:55:00.000+09:00\",\"stage\":\"3\",\"step\":2", // cut short
        "{}",
        "[1,2,3]",
        HistoryLine.Write(Attempt(5)).TrimEnd().Replace("\"n_wrong\":0,", ""),          // a count missing
        HistoryLine.Write(Attempt(5)).TrimEnd().Replace("\"n_early\":35", "\"n_early\":-1"),
        HistoryLine.Write(Attempt(5)).TrimEnd().Replace("\"success\"", "\"won\""),
        HistoryLine.Write(Attempt(5)).TrimEnd().Replace("\"when\":\"2027", "\"when\":\"yesterday"),
        HistoryLine.Write(Attempt(5)).TrimEnd() + "}",
        "\u0000\u0000\u0000",
    };

    [Theory]
    [MemberData(nameof(DamagedLines))]
    public void ADamagedLineIsPassedOverWithOneMessageAndTheOthersAreKept(string damaged)
    {
        using var g = new TestScene("history");
        File.WriteAllText(HistoryPath(g), HistoryLine.Write(Attempt(20)) + damaged + "\n\n" + HistoryLine.Write(Attempt(30)));
        var history = new AttemptHistory(g.Host);
        Assert.Equal([20, 30], history.Of(Stage).Select(a => a.Perfects));
        Assert.Equal(1, history.DamagedLines);
        Assert.Equal(30, history.BestOf(Stage)!.Perfects);
        string log = g.LogText.ToString();
        Assert.Single(log.Split('\n'), l => l.Contains("damaged line"));
        Assert.Contains("line 2", log);
    }

    [Fact]
    public void ALineCutShortByACrashIsClosedBeforeTheNextAttemptIsAdded()
    {
        using var g = new TestScene("history");
        string whole = HistoryLine.Write(Attempt(20));
        // Half a line with no newline at its end, as a write that was broken off leaves it.
        File.WriteAllText(HistoryPath(g), whole + whole[..(whole.Length / 2)]);
        var history = new AttemptHistory(g.Host);
        Assert.Single(history.Of(Stage));
        // Joined straight onto the half line, this attempt would be unreadable too. With the half
        // closed first, the reading gives 20 and 33 and one damaged line, which stays in the file.
        history.Add(Attempt(33));
        g.Restart();
        var again = new AttemptHistory(g.Host);
        Assert.Equal([20, 33], again.Of(Stage).Select(a => a.Perfects));
        Assert.Equal(1, again.DamagedLines);
    }

    [Fact]
    public void AGameKilledWhileItPlaysLosesAtMostTheAttemptBeingWritten()
    {
        using var folder = new TestFolder("history-kill");
        string data = folder.Folder("data");
        string app = Path.Combine(AppContext.BaseDirectory, "ZigzagBeat.App.dll");
        var args = new List<string> { app, "--headless", "--stage", "0", "1", "--bot", "idle", "--data-dir", data,
            "--assets", ZigzagBeat.Engine.HeadlessGame.FindAssets(), "--lang", "en" };
        // the end panel's prompt is answered with Enter, every half second of game time: attempt after attempt
        for (int i = 4; i < 2000; i++) args.AddRange(["--key-at", (i * 0.5).ToString(System.Globalization.CultureInfo.InvariantCulture), "enter"]);
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        int printed = 0;
        // From 8 to 17 attempts, so the kill falls at a different moment from run to run.
        int killAt = 8 + Random.Shared.Next(10);
        using (var child = Process.Start(start)!)
        {
            // Standard error is read and thrown away, because a full pipe would block the child
            // and stop the attempts.
            child.ErrorDataReceived += (_, _) => { };
            child.BeginErrorReadLine();
            var deadline = DateTime.UtcNow.AddSeconds(120);
            // Ends at enough attempts, at the deadline, or when the child closes its output and
            // ReadLine gives null; the assertion after the kill tells the first from the others.
            while (printed < killAt && DateTime.UtcNow < deadline && child.StandardOutput.ReadLine() is { } line)
                if (line.StartsWith("attempt ", StringComparison.Ordinal)) printed++;
            // kill -9, at whatever the game is doing
            child.Kill();
            // Kill doesn't wait for the process to end, so the file is read after the exit, when
            // nothing can write to it any more.
            child.WaitForExit();
        }
        Assert.True(printed >= killAt, $"only {printed} attempts were played before the deadline");

        string path = Path.Combine(data, AttemptHistory.FileName);
        var bytes = File.ReadAllBytes(path);
        // A file ending in a newline gives an empty last entry, and a broken write gives a partial
        // one, so the loop leaves the last entry out.
        var lines = Encoding.UTF8.GetString(bytes).Split('\n');
        // every line but the last one is whole; the last is whole or the one being written
        for (int i = 0; i < lines.Length - 1; i++)
            Assert.True(HistoryLine.TryRead(Encoding.UTF8.GetBytes(lines[i]), out _), $"line {i + 1} of {lines.Length}: {lines[i]}");
        var byStage = new Dictionary<StageKey, List<AttemptRecord>>();
        AttemptHistory.Read(bytes, byStage, out int damaged, out _);
        Assert.InRange(damaged, 0, 1);
        // The attempt printed last may not have reached the file yet, hence the 1: after 12
        // printed, at least 11 must be kept. More is allowed, since the child can get further than
        // the output read here.
        Assert.True(byStage.Values.Sum(l => l.Count) >= printed - 1, $"{printed} attempts printed, {byStage.Values.Sum(l => l.Count)} kept");
    }
}
