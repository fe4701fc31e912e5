/*
 * Drives the practice panel from both maps: the world map through MapGame and the bonus map
 * through SideSceneGame. A test records cleared steps, opens the map, presses the practice tab,
 * makes its choices and presses start. The result is read from the StageInfo fields, which outlast
 * the scene and carry the choice into play.
 */
using ZigzagBeat.Engine;
using ZigzagBeat.Rules.Charts;
using ZigzagBeat.Screens.Bonus;
using ZigzagBeat.Screens.Play;

namespace ZigzagBeat.Tests.Screens.Map;

/// <summary>The maps' practice tabs: the practice panel on the chosen step's chart, and the practice run its start writes.</summary>
public class PracticeTabTests
{
    /// <summary>
    /// The path is relative to root. A missing object and an object without a Button both throw
    /// with the path in the message, instead of failing later on a null.
    /// </summary>
    private static Button ButtonAt(Component root, string path) =>
        root.Transform.Find(path)?.GameObject.GetComponent<Button>() ?? throw new InvalidOperationException($"no button at {path}");

    [Fact]
    public void BothTabsGoDownWithThePanelAndComeBackWithIt()
    {
        using var g = new MapGame();
        var map = g.Open(7);
        g.Settle();
        // The local functions capture the variable map, not its value, so after the second Open
        // they look at the new scene's strip.
        bool HistoryUp() => map.stageHistory!.WatchButton.Transform.Parent!.GameObject.ActiveSelf;
        bool TabsUp() => g.Parts.PracticeButton.GameObject.ActiveInHierarchy && HistoryUp();
        Assert.True(TabsUp());
        // back from the character: the panel slides below the screen, nothing of it peeks up from the edge
        g.Click(g.Parts.BackButton);
        g.Settle();
        Assert.Equal(-1, map.State.SelectedWorld);
        Assert.False(g.Parts.PracticeButton.GameObject.ActiveInHierarchy);
        Assert.False(HistoryUp());
        map = g.Open(7);
        g.Settle();
        Assert.True(TabsUp());
    }

    [Fact]
    public void TheWorldMapsTabPractisesTheChosenStep()
    {
        using var g = new MapGame();
        // With steps 0 to 4 cleared the world opens on step 4, which is why the chart 7-4 and step
        // number 4 are expected below.
        for (int s = 0; s <= 4; s++) g.Progress.SetStageProgress(7, s, 10, false);
        g.Open(7);
        g.Click(g.Parts.PracticeButton);
        var picker = g.Parts.Practice;
        Assert.True(picker.IsOpen);
        g.Key(Keys.Escape); // closes the practice panel, and only it
        Assert.False(picker.IsOpen);
        Assert.Equal(7, g.Map.State.SelectedWorld);
        g.Click(g.Parts.PracticeButton);
        // The bar count is taken from the chart itself, so the expected line follows the chart if
        // its length changes.
        var bars = ChartBars.Of(ChartReader.Read(File.ReadAllBytes(Path.Combine(g.AssetsDir, "World7", "Stage7-4.mid")), "7-4"));
        Assert.Equal($"Bars 1 to {bars.Count} (of {bars.Count})", picker.BarsLine);
        // The two presses set the ends of the range, 2 and 3, and one press of Slower takes the
        // speed from 10 to 9. Loop stays false because its button is not pressed.
        g.Click(ButtonAt(picker, "Panel/Card/StripBacking/Strip/Bar2"));
        g.Click(ButtonAt(picker, "Panel/Card/StripBacking/Strip/Bar3"));
        g.Click(ButtonAt(picker, "Panel/Card/SlowerButton"));
        g.Click(ButtonAt(picker, "Panel/Card/StartButton"));
        Assert.Equal((7, 4, 9, new PracticeChoice(2, 3, false)), (g.Info.worldNumber, g.Info.stepNumber, g.Info.songSpeed, g.Info.practice));
    }

    [Fact]
    public void AStageStartedFromTheWorldMapAfterAPracticeRunIsPlayedWhole()
    {
        using var g = new MapGame();
        g.Info.practice = new PracticeChoice(2, 3, true); // home from a practice run
        g.Open(7);
        g.Click(g.Parts.StartButton);
        // The old choice is still in StageInfo when the map opens, so the ordinary start has to
        // clear it.
        Assert.Null(g.Info.practice);
        Assert.Equal(10, g.Info.songSpeed);
    }

    [Fact]
    public void TheBonusMapsTabPractisesTheChosenChartKind()
    {
        using var g = new SideSceneGame(1280, 720);
        for (int s = 0; s <= 4; s++) g.Progress.SetStageProgress(22, s, 10, false, true);
        g.Load(MultiverseScene.Name);
        g.Step();
        var parts = g.Host.Scenes.Built<MultiverseScene.Parts>();
        g.Click(parts.ModeButton);
        // The second card stands for world 22, as selectedWorld confirms below; after the press of
        // ModeButton the start writes isEasyMode as true.
        g.Click(parts.Cards[1]);
        g.Click(parts.PracticeButton);
        Assert.True(parts.Practice.IsOpen);
        g.Key(Keys.Escape); // closes the practice panel, and only it
        Assert.False(parts.Practice.IsOpen);
        Assert.Equal(22, parts.Manager.selectedWorld);
        g.Click(parts.PracticeButton);
        g.Click(ButtonAt(parts.Practice, "Panel/Card/LoopButton"));
        g.Click(ButtonAt(parts.Practice, "Panel/Card/StartButton"));
        Assert.Equal((22, 4, true, 10), (g.Info.worldNumber, g.Info.stepNumber, g.Info.isEasyMode, g.Info.songSpeed));
        // The pattern also fails on null, so it proves that a choice was written. No bar was
        // pressed, which leaves the range starting at bar 0.
        Assert.True(g.Info.practice is { Loop: true, FromBar: 0 });
        g.AddUntilStep("the practice run is loaded", () => g.Loaded[^1] == PlayScenes.Play, 2f);
    }
}
