/*
 * Plays whole stages with a bot of fixed timing and reads the strip that appears with the results.
 * Play runs one attempt to the end prompt and returns that attempt's strip, and the tests then
 * wait for its texts, press its button and look at the settings, history and files. Calling Play
 * repeatedly on one game builds up the history that the comparison reads.
 */
using ZigzagBeat.Bots;
using ZigzagBeat.Replays;
using ZigzagBeat.Rules.History;
using ZigzagBeat.Run;
using ZigzagBeat.Screens.Play;
using ZigzagBeat.Tests.Screens.Play;

namespace ZigzagBeat.Tests.Replays;

/// <summary>The strip under the results card: the comparison with the best, and the latency nudge with its undo.</summary>
public class ResultsStripTests
{
    /// <summary>
    /// The bot hits at one constant offset, so the mean offset of the attempt is offsetMs. It is
    /// detached once the prompt is up, which leaves every later touch to the test itself.
    /// </summary>
    private static AttemptStrip Play(PlaySceneGame g, float offsetMs, bool practice = false)
    {
        g.Settings.SkipDialogue = true;
        var parts = g.Start(0, 1, retry: 2);
        // Written on each call, so a null clears any practice choice left by an earlier attempt in
        // the same game.
        g.Info.practice = practice ? new PracticeChoice(0, int.MaxValue, false) : null;
        var bot = TouchBot.Attach(g.Host, TouchBotMode.Offset, offsetMs);
        g.UntilPrompt();
        bot.Detach();
        return parts.End.GetComponent<AttemptStrip>()!;
    }

    [Fact]
    public void TheMeanOffsetMovesTheLatencySettingAndOneTapPutsItBack()
    {
        using var g = new PlaySceneGame();
        g.Settings.Latency = 0.15f;
        var strip = Play(g, 40f);
        g.AddUntilStep("the strip is up", () => strip.NudgeButton!.GameObject.ActiveInHierarchy, 3f);
        // The setting is in seconds and the text in milliseconds: 0.15 s plus 40 ms gives 190 ms,
        // stored as 0.19.
        g.AddAssert("it offers the mean", () => strip.NudgeText!.Value == "Mean offset +40 ms: move the latency from 150 to 190 ms?");
        g.Click(strip.NudgeButton!);
        g.AddAssert("moved", () => MathF.Abs(g.Settings.Latency - 0.19f) < 1e-4f && strip.NudgeCaption!.Value == "Undo");
        g.AddAssert("and saved", () => File.ReadAllText(g.Settings.FilePath).Contains("0.19"));
        g.AddAssert("the press did not answer the prompt", () => g.Loaded.Count == 1 && g.Parts.End.IsWaitingForTouch);
        g.Click(strip.NudgeButton!);
        // Compared exactly, unlike the move above: undo must bring back the old value itself, and
        // taking 0.04 off again could leave a rounding error.
        g.AddAssert("undone", () => g.Settings.Latency == 0.15f && strip.NudgeText!.Value.StartsWith("Mean offset +40 ms", StringComparison.Ordinal));
        g.AddAssert("and saved again", () => File.ReadAllText(g.Settings.FilePath).Contains("0.15"));
    }

    [Fact]
    public void TheStripComparesEachAttemptWithTheBestBeforeIt()
    {
        using var g = new PlaySceneGame();
        var first = Play(g, 0f);
        g.AddUntilStep("the first attempt is the best so far", () => first.ComparisonText!.Value == "Your first attempt here: the best so far", 3f);
        // At 95 ms late each note still counts as hit, so the totals match and the perfects alone
        // set the two attempts apart.
        var second = Play(g, 95f); // late: not one perfect
        var n = g.Player.TouchingNoteCountAll;
        g.AddUntilStep("the second is set against it", () => second.ComparisonText!.Value == $"Best: {n} perfect, {n}/{n} notes. This time: 0 perfect, {n}/{n}", 3f);
        var third = Play(g, 0f);
        // Waits for some text and then compares, so a wrong sentence is shown in the failure
        // instead of a timeout.
        g.StepUntil(() => third.ComparisonText!.Value != "", 3f);
        Assert.Equal($"Level with your best ({n} perfect)", third.ComparisonText!.Value);
    }

    [Fact]
    public void APracticeAttemptLeavesNoHistoryLineNoReplayAndNoRecord()
    {
        using var g = new PlaySceneGame();
        Play(g, 0f, practice: true);
        // Ten more frames give a late write the chance to happen before its absence is checked.
        g.Step(10);
        var services = Services.Of(g.Host)!;
        var key = StageKey.OfWorld(0, 1, false);
        Assert.Empty(services.History.Of(key));
        Assert.False(File.Exists(services.Replays.PathOf(key, ReplaySlot.Last)));
        Assert.False(File.Exists(services.History.FilePath));
        Assert.Null(g.Parts.End.Recorded);
        Assert.Equal(-1, g.Progress.GetClearedStep(0));
    }
}
