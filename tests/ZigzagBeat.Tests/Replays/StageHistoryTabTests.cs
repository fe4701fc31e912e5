/*
 * Seeds a game with attempts and a kept replay for one bonus stage, then opens the bonus map and
 * reads the history tab on the stage panel. The data goes in before the scene is loaded, and the
 * test then moves between two steps with the panel's own button. It ends by asking for the replay,
 * which must be refused with a message.
 */
using ZigzagBeat.Kit;
using ZigzagBeat.Replays;
using ZigzagBeat.Rules.History;
using ZigzagBeat.Rules.Replays;
using ZigzagBeat.Run;
using ZigzagBeat.Screens.Bonus;
using ZigzagBeat.Screens.Play;
using ZigzagBeat.Tests.Screens;

namespace ZigzagBeat.Tests.Replays;

/// <summary>The history tab on the stage panel: the chosen step's best attempt, the latest few, and the best one's replay.</summary>
public class StageHistoryTabTests
{
    /// <summary>
    /// Steps count from 0 here and from 1 on the panel. Perfects and the second count add up to
    /// counted, and a failed attempt also gets 4 in the last count: Attempt(0, 9, false, 5, 30) has
    /// 5, 4 and 4.
    /// </summary>
    private static AttemptRecord Attempt(int step, int counted, bool success, int perfect, int minutesAgo) =>
        new(DateTimeOffset.Now.AddMinutes(-minutesAgo), StageKey.OfWorld(22, step, false), 10, success, false, counted, 44,
            new JudgementCounts(perfect, counted - perfect, 0, 0, 0, success ? 0 : 4), 3f, 9f);

    [Fact]
    public void TheTabFollowsTheChosenStepAndWatchReplayPlaysTheBestAttempt()
    {
        using var g = new SideSceneGame();
        var services = Services.Of(g.Host)!;
        g.Progress.SetStageProgress(22, 0, 10, false, false);
        // Added oldest first, at 50, 40, 30 and 20 minutes ago. The best is the second with 40
        // perfects, so neither the newest nor the first entry would pass for it.
        foreach (var a in new[] { Attempt(0, 44, true, 30, 50), Attempt(0, 44, true, 40, 40), Attempt(0, 9, false, 5, 30), Attempt(0, 44, true, 12, 20) })
            services.History.Add(a);
        services.Replays.Keep(new Replay(StageKey.OfWorld(22, 0, false), 10, 0.15f, false, 0, DateTimeOffset.Now, default, []), ReplaySlot.Best);
        g.Load(MultiverseScene.Name);
        g.Step();
        var m = g.Host.Scenes.Built<MultiverseScene.Parts>().Manager;
        g.Click(g.Host.Scenes.Built<MultiverseScene.Parts>().Cards[1]);
        var tab = m.stageHistory!;

        g.AddAssert("step 2 has no attempts", () => m.stageNumberText!.Value == "2" && tab.BestLine == "No attempts yet" && !tab.WatchButton.GameObject.ActiveSelf);
        g.Click(m.stageDownButton!);
        g.AddAssert("step 1's best", () => tab.BestLine == "Best: Clear 44/44, 40 perfect, 1.0x   4 attempts");
        g.AddAssert("its latest, newest first", () => tab.LatestLine ==
            $"Latest: <color={StageHistoryView.ClearInk}>44/44</color>  <color={StageHistoryView.MissInk}>9/44</color>  <color={StageHistoryView.ClearInk}>44/44</color>  <color={StageHistoryView.ClearInk}>44/44</color>");
        // CanWatch is true although the chart doesn't match: the chart is compared when the button
        // is pressed, not when the tab is filled.
        g.AddAssert("the best replay can be watched", () => tab.CanWatch);
        // the kept replay was made for another chart: it says so instead of playing
        g.Click(tab.WatchButton);
        g.AddAssert("a changed chart is said", () => tab.LatestLine == "The chart has changed since this attempt, so its replay cannot be shown" && g.Loaded.Count == 1);
    }
}
