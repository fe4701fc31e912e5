/*
 * Presses the stage panel's buttons and keys and checks which steps and speeds it allows. Each
 * test first records cleared steps and speeds in the saved progress, then opens the map, since the
 * limits follow from that progress. Speeds are whole tenths, so 10 is 1.0x. The later tests follow
 * a start into StageInfo and on to the play scene.
 */
using ZigzagBeat.Engine;
using ZigzagBeat.Kit;
using ZigzagBeat.Rules.Stages;
using ZigzagBeat.Screens.Map;

namespace ZigzagBeat.Tests.Screens.Map;

/// <summary>The stage panel's step and speed limits, pressed through its buttons, and what the start writes.</summary>
public class StagePanelTests
{
    /// <summary>
    /// Writes the step circles as one letter each, by colour: c for cleared, b for open, - for
    /// locked. Any other colour gives ?, so it spoils the comparison instead of passing unseen.
    /// </summary>
    private static string Circles(WorldSelect map) => string.Concat(map.stagePanel.Shown.Circles.Select(c =>
    {
        var color = c!.GetComponent<Image>()!.Color;
        return color == StagePanelView.ClearedColor ? "c" : color == StagePanelView.OpenColor ? "b" : color == StagePanelView.LockedColor ? "-" : "?";
    }));

    private static float Scale(WorldSelect map, int step) => map.stagePanel.Shown.Circles[step]!.Transform.LocalScale.X;

    /// <summary>
    /// The first value is the highest cleared step, with -1 for none, when the loop records
    /// nothing. The world opens one step further, but not past the last: 2 gives 3, and 4 stays 4.
    /// </summary>
    [Theory]
    [InlineData(-1, "b----", 0)]
    [InlineData(0, "cb---", 1)]
    [InlineData(2, "cccb-", 3)]
    [InlineData(4, "ccccc", 4)]
    public void AWorldOpensOnItsHighestPlayableStep(int cleared, string circles, int opened)
    {
        using var g = new MapGame();
        for (int s = 0; s <= cleared; s++) g.Progress.SetStageProgress(7, s, 10, false);
        var map = g.Open(7);
        Assert.Equal(circles, Circles(map));
        Assert.Equal(opened, map.SelectedStep);
        Assert.Equal(StagePanel.OpenedScale, Scale(map, opened));
        Assert.Equal(opened > 0, map.stagePanel.Shown.StepDown!.Interactable);
        // The world opens on the highest playable step, so there is nothing above it to go to.
        Assert.False(map.stagePanel.Shown.StepUp!.Interactable);
        // Steps count from 0 inside and from 1 on the panel.
        Assert.Equal((opened + 1).ToString(), map.stagePanel.Shown.StepNumber!.Value);
    }

    [Theory]
    [InlineData("en")]
    [InlineData("ko")]
    public void EverySongTitleFitsItsBoxClearOfTheStepButtons(string language)
    {
        using var g = new MapGame(language: language);
        var map = g.Open(3);
        var title = map.songNameText;
        var box = title.RectTransform.Rect;
        var arrow = UiGeometry.ScreenRect(map.stagePanel.Shown.StepDown!.RectTransform);
        // Once the box is known to end left of the button, each title below only has to fit the
        // box.
        Assert.True(UiGeometry.ScreenRect(title.RectTransform).XMax < arrow.X, "the title's box runs under the step-down button");
        for (int world = 0; world < WorldTable.Count; world++)
        {
            // The text is set directly, without choosing each world, and the layout is then read
            // for the new title.
            title.Value = g.Info.SongName(world);
            var layout = title.Layout;
            Assert.True(title.UsedFontSize >= ZigzagBeat.Screens.Map.WorldScene.SongTitleFloor, $"{title.Value}: {title.UsedFontSize} below the floor");
            Assert.True(layout.Width <= box.Width + 0.01f && layout.Height <= box.Height + 0.01f, $"{title.Value}: {layout.Width}x{layout.Height} does not fit {box.Width}x{box.Height}");
        }
        title.Value = g.Info.SongName(3);
        Assert.Single(title.Layout.Lines); // "Honey Bread Morning" shrinks a little rather than wrap
    }

    [Fact]
    public void TheArrowsGoDownToStepOneAndBackUpToThePlayableStepOnly()
    {
        using var g = new MapGame();
        // Steps 0 to 2 cleared make step 3 the highest playable one, so three presses down reach
        // step 0.
        for (int s = 0; s <= 2; s++) g.Progress.SetStageProgress(7, s, 10, false);
        var map = g.Open(7);
        g.Settle();
        for (int i = 0; i < 3; i++) g.Click(map.stagePanel.Shown.StepDown!);
        Assert.Equal(0, map.SelectedStep);
        // A step chosen by the arrows has its own scale, unlike the one a world opens on, and the
        // step left behind returns to 1.
        Assert.Equal(StagePanel.ChosenScale, Scale(map, 0));
        Assert.Equal(1f, Scale(map, 3));
        Assert.False(map.stagePanel.Shown.StepDown!.Interactable);
        g.Click(map.stagePanel.Shown.StepDown!); // beyond the limit: nothing
        Assert.Equal(0, map.SelectedStep);
        // One press more than the three needed, to show that the locked step 4 cannot be reached.
        for (int i = 0; i < 4; i++) g.Click(map.stagePanel.Shown.StepUp!);
        Assert.Equal(3, map.SelectedStep);
        Assert.Equal("4", map.stagePanel.Shown.StepNumber!.Value);
        Assert.False(map.stagePanel.Shown.StepUp!.Interactable);
    }

    [Fact]
    public void BeforeTheFinalStepIsClearedTheSpeedGoesFrom8To10AndAutoPlayOnlyAt10()
    {
        using var g = new MapGame();
        // Nothing is cleared here, so the speed stays within 8 to 10, and it starts at the upper
        // limit.
        var map = g.Open(3);
        g.Settle();
        Assert.False(map.stagePanel.Shown.Faster!.Interactable);
        Assert.False(map.stagePanel.Shown.Fastest!.Interactable);
        g.Click(map.stagePanel.Shown.Slower!);
        Assert.Equal((9, "0.9x", false), (map.SongSpeed, map.stagePanel.Shown.Speed!.Value, map.stagePanel.Shown.AutoPlay!.Interactable));
        Assert.True(map.stagePanel.Shown.Faster!.Interactable); // back up to 10 is allowed
        g.Click(map.stagePanel.Shown.Slower!);
        Assert.Equal((8, false, false), (map.SongSpeed, map.stagePanel.Shown.Slower!.Interactable, map.stagePanel.Shown.Slowest!.Interactable));
        g.Click(map.stagePanel.Shown.Fastest!);
        Assert.Equal((10, "1.0x", true), (map.SongSpeed, map.stagePanel.Shown.Speed!.Value, map.stagePanel.Shown.AutoPlay!.Interactable));
        Assert.False(map.stagePanel.Shown.Faster!.Interactable);
        // Slowest jumps straight from 10 to 8, where Slower needed two presses.
        g.Click(map.stagePanel.Shown.Slowest!);
        Assert.Equal((8, "0.8x", false), (map.SongSpeed, map.stagePanel.Shown.Speed!.Value, map.stagePanel.Shown.AutoPlay!.Interactable));
    }

    [Fact]
    public void AfterAClearAt12TheSpeedGoesUpTo13()
    {
        using var g = new MapGame();
        for (int s = 0; s <= 4; s++) g.Progress.SetStageProgress(3, s, 10, false);
        // The speeds are recorded one after another, each a step above the last; the check that
        // follows confirms that 12 was reached before the panel is tested.
        g.Progress.SetStageProgress(3, 4, 11, false);
        g.Progress.SetStageProgress(3, 4, 12, false);
        Assert.Equal(12, g.Progress.GetSpeedProgress(3));
        var map = g.Open(3);
        g.Settle();
        // The limit is one above the best clear, 12 + 1 = 13, which is three presses from 10.
        for (int i = 0; i < 3; i++)
        {
            Assert.True(map.stagePanel.Shown.Faster!.Interactable);
            g.Click(map.stagePanel.Shown.Faster!);
            // Auto play stays off at 11, 12 and 13 as well: it belongs to speed 10 alone.
            Assert.False(map.stagePanel.Shown.AutoPlay!.Interactable);
        }
        Assert.Equal((13, "1.3x"), (map.SongSpeed, map.stagePanel.Shown.Speed!.Value));
        Assert.False(map.stagePanel.Shown.Faster!.Interactable);
        Assert.False(map.stagePanel.Shown.Fastest!.Interactable);
        // The jump goes to this world's own limit, 13, and not back to 10.
        g.Click(map.stagePanel.Shown.Slowest!);
        g.Click(map.stagePanel.Shown.Fastest!);
        Assert.Equal(13, map.SongSpeed);
        // another world resets the speed to 10 and its own limits
        map.CharacterSelected(2, false);
        Assert.Equal((10, "1.0x", true, false), (map.SongSpeed, map.stagePanel.Shown.Speed!.Value, map.stagePanel.Shown.AutoPlay!.Interactable, map.stagePanel.Shown.Faster!.Interactable));
    }

    [Fact]
    public void AfterAClearAt2xTheSpeedGoesNoFaster()
    {
        using var g = new MapGame();
        for (int s = 0; s <= 4; s++) g.Progress.SetStageProgress(3, s, 10, false);
        // The best clear is 20, where one more would make 21; the panel must stop at 20 instead.
        for (int v = 11; v <= 20; v++) g.Progress.SetStageProgress(3, 4, v, false);
        Assert.Equal(20, g.Progress.GetSpeedProgress(3));
        var map = g.Open(3);
        g.Settle();
        g.Click(map.stagePanel.Shown.Fastest!);
        Assert.Equal((20, "2.0x"), (map.SongSpeed, map.stagePanel.Shown.Speed!.Value));
        Assert.False(map.stagePanel.Shown.Faster!.Interactable); // 2.1x was once offered, and a clear there went unrecorded
    }

    /// <summary>
    /// The rows cover a faster, a normal and a slower start. Auto play is paired with 10 because
    /// its button works at no other speed. The retry count written is 1000 for the row at 11 and 1
    /// for the other two.
    /// </summary>
    [Theory]
    [InlineData(11, false, 1000)]
    [InlineData(10, true, 1)]
    [InlineData(9, false, 1)]
    public void TheStartWritesTheSelectionAndFadesIntoTheStage(int speed, bool auto, int retry)
    {
        using var g = new MapGame();
        for (int s = 0; s <= 4; s++) g.Progress.SetStageProgress(13, s, 10, false);
        // The clear at 11 is what keeps the faster button usable from 10.
        g.Progress.SetStageProgress(13, 4, 11, false);
        var map = g.Open(13, day: false);
        g.Settle();
        // The world opens on step 4, so one press down makes 3 the step that is written.
        g.Click(map.stagePanel.Shown.StepDown!);
        // The number of presses is the distance from 10: one Faster for 11, one Slower for 9, none
        // for 10.
        for (int i = 0; i < Math.Abs(speed - 10); i++) g.Click(speed > 10 ? map.stagePanel.Shown.Faster! : map.stagePanel.Shown.Slower!);
        int played = 0;
        // Counts the calls, so that a start raising the event twice would fail too.
        map.playEvent.Add(() => played++);
        if (auto) g.Click(map.stagePanel.Shown.AutoPlay!); else g.Click(g.Parts.StartButton);
        var info = g.Info;
        Assert.Equal((13, 3, speed, auto, false, retry), (info.worldNumber, info.stepNumber, info.songSpeed, info.isAutoMode, info.isDay, info.retryCount));
        Assert.Equal(1, played);
        Assert.True(map.fadePanel.ActiveSelf);
        // At 0.3 s the fade is still running over the map; by 0.7 s in all the stage must be open.
        g.Seconds(0.3f);
        Assert.Equal(SceneNames.World, g.Host.Scenes.ActiveScene);
        g.Seconds(0.4f);
        Assert.Equal(SceneNames.Play, g.Host.Scenes.ActiveScene);
    }

    [Fact]
    public void WithNoWorldOpenTheStartAndEnterDoNothing()
    {
        using var g = new MapGame();
        var map = g.Open();
        // Called directly, past the button, so the method itself has to refuse when no world is
        // chosen. The wait of 1 s is longer than a real start takes to change scene.
        map.StartButtonClick();
        g.PressKey(Keys.Enter);
        g.Seconds(1f);
        Assert.Equal(SceneNames.World, g.Host.Scenes.ActiveScene);
        Assert.False(map.fadePanel.ActiveSelf);
    }

    [Fact]
    public void TheArrowKeysWalkAlongThePlanetsPeopleAndEnterStarts()
    {
        using var g = new MapGame();
        var map = g.Open();
        g.PressKey(Keys.Right);
        Assert.Equal(0, map.State.SelectedWorld); // the full view: Lucy and the guest take turns
        g.PressKey(Keys.Right);
        Assert.Equal(20, map.State.SelectedWorld);
        map.BackButtonClick(true);
        // This planet holds worlds 4, 5 and 6. Four presses right run 4, 5, 6 and wrap to 4, and
        // one left wraps back to 6, the world Enter then starts.
        map.SelectedWill();
        var seen = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            g.PressKey(Keys.Right);
            seen.Add(map.State.SelectedWorld);
        }
        g.PressKey(Keys.Left);
        seen.Add(map.State.SelectedWorld);
        Assert.Equal([4, 5, 6, 4, 6], seen);
        g.PressKey(Keys.Enter);
        Assert.Equal(6, g.Info.worldNumber);
        g.Seconds(0.7f);
        Assert.Equal(SceneNames.Play, g.Host.Scenes.ActiveScene);
    }
}
