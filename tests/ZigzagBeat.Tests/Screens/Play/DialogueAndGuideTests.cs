/*
 * Plays a three-note chart with dialogue attached and checks when the opening talk runs, which
 * guide box accompanies which line, and when the count-in takes over. Open builds the game, starts
 * the chart and runs one frame; AdvanceTo then taps to a wanted line, and Box reads what is
 * visible. The talk holds back the count-in, so an active StartTextObj shows that the talk is over
 * or never began. Handler counts on the talk's events show that the player unsubscribes once they
 * are no longer needed.
 */
using ZigzagBeat.Bots;
using ZigzagBeat.Tests.Kit;

namespace ZigzagBeat.Tests.Screens.Play;

public class DialogueAndGuideTests
{
    private static string Lines(string key, int count) =>
        string.Concat(Enumerable.Range(0, count).Select(i => $"{key}_{i},줄 {i},line {i}\n"));

    private static readonly string Talks = Lines("S00", 4) + Lines("S01", 4) + Lines("S10", 8) + Lines("S02", 2) + Lines("S30", 2) + Lines("S12", 2);

    private static byte[] Chart => new ChartBytes().Notes(960, 36, 38, 36).Build();

    /// <summary>
    /// The defaults (first try, speed 10, no guide play) are the conditions under which a stage
    /// talks; changing one of them can silence it.
    /// </summary>
    private static PlayerTestGame Open(int world, int step, int retry = 1, int speed = 10, bool auto = false)
    {
        var g = new PlayerTestGame(Talks, withDialogue: true);
        g.Start(Chart, world: world, step: step, retry: retry, speed: speed, auto: auto);
        g.Step();
        return g;
    }

    /// <summary>Taps until the dialogue shows line <paramref name="line"/> (or ends).</summary>
    private static void AdvanceTo(PlayerTestGame g, int line)
    {
        // The limit of 200 taps keeps a stuck talk from hanging the test; the assertion below then
        // reports the line it stopped at.
        for (int i = 0; i < 200 && g.Talk!.IsTalking() && g.Talk.CurrentLineNumber < line; i++)
        {
            g.Step(3);
            g.Press(g.Lower);
            g.Step();
            // Releasing and running a frame makes the next round's press a new tap rather than a
            // held one.
            g.Release();
            g.Step();
        }
        // An ended talk passes too, so AdvanceTo(g, 99) plays a short talk to its end.
        Assert.True(!g.Talk!.IsTalking() || g.Talk.CurrentLineNumber == line, $"the dialogue is at line {g.Talk.CurrentLineNumber}, not {line}");
    }

    /// <summary>
    /// Null covers a box never made, destroyed or merely inactive; a test that must rule out
    /// creation checks GuideBox itself.
    /// </summary>
    private static string? Box(PlayerTestGame g) => g.Player.GuideBox is { IsDestroyed: false } b && b.ActiveSelf ? b.Name : null;

    [Fact]
    public void World0Step0ShowsTheLowerHalfWithTheSecondLine()
    {
        using var g = Open(0, 0);
        Assert.True(g.Talk!.IsTalking());
        Assert.Equal("S00", g.Talk.CurrentKey);
        Assert.Equal(1, g.Talk.guideBoxEvent.Count);
        Assert.False(g.Player.StartTextObj!.ActiveSelf); // the count-in waits for the talk
        g.Step(10);
        Assert.Null(Box(g));
        AdvanceTo(g, 1);
        Assert.Equal("GuideBoxDown", Box(g));
        Assert.Same(g.Canvas.Transform, g.Player.GuideBox!.Transform.Parent);
        AdvanceTo(g, 2);
        Assert.Null(Box(g));
        // The handler is gone as soon as the box's last line has passed, while the talk itself
        // still runs.
        Assert.Equal(0, g.Talk.guideBoxEvent.Count);
        AdvanceTo(g, 99);
        Assert.False(g.Talk.IsTalking());
        g.Step(2);
        Assert.True(g.Player.StartTextObj.ActiveSelf); // the count-in has started
        Assert.Equal(0, g.Talk.talkSeriesEndEvent.Count);
    }

    [Fact]
    public void SkippingTheTalkHidesTheBoxAndStartsTheCountIn()
    {
        using var g = Open(0, 1);
        AdvanceTo(g, 1);
        Assert.Equal("GuideBoxUD", Box(g));
        g.Talk!.SkipButtonClick();
        // No frame runs after the skip, so the box must vanish within the click itself.
        Assert.Null(Box(g));
        Assert.Equal(0, g.Talk.guideBoxEvent.Count);
        g.Step(2);
        Assert.True(g.Player.StartTextObj!.ActiveSelf);
    }

    [Fact]
    public void World1Step0ShowsTheFourHalvesThenTheUpperAndLower()
    {
        using var g = Open(1, 0);
        var seen = new List<string?>();
        for (int line = 1; line <= 7; line++)
        {
            AdvanceTo(g, line);
            seen.Add(Box(g));
        }
        Assert.Equal(new string?[] { null, null, null, "GuideBoxLRUD", "GuideBoxUD", null, null }, seen);
    }

    [Theory]
    [InlineData(0, 2)]
    [InlineData(3, 0)]
    [InlineData(1, 2)]
    public void OtherStagesTalkWithoutBoxes(int world, int step)
    {
        using var g = Open(world, step);
        Assert.True(g.Talk!.IsTalking());
        Assert.Equal(0, g.Talk.guideBoxEvent.Count);
        AdvanceTo(g, 1);
        Assert.Null(g.Player.GuideBox);
    }

    /// <summary>
    /// Each row departs in one respect from world 0 step 0 with the default arguments, which does
    /// talk, so a failure points to a single condition.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 2, 10, false)]  // a retry
    [InlineData(0, 0, 1, 9, false)]   // a practice speed
    [InlineData(0, 0, 1, 10, true)]   // guide play
    [InlineData(20, 0, 1, 10, false)] // the collaboration world and beyond
    public void NoTalkOnRetriesPracticeGuidePlayOrFromWorld20(int world, int step, int retry, int speed, bool auto)
    {
        using var g = Open(world, step, retry, speed, auto);
        Assert.False(g.Talk!.IsTalking());
        Assert.Equal(0, g.Talk.guideBoxEvent.Count);
        g.Step(2);
        Assert.True(g.Player.StartTextObj!.ActiveSelf);
    }

    [Theory]
    [InlineData(false, true, true)]  // cleared, skip off: talks, may be skipped
    [InlineData(true, true, false)]  // cleared, skip on: no talk
    [InlineData(true, false, true)]  // not cleared: talks, whatever the setting
    public void AClearedStepTalksWithTheSkipButtonOrNotAtAll(bool skipSetting, bool cleared, bool talks)
    {
        // Open is not used here because the setting and the progress must be in place before Start
        // decides whether to talk.
        var g = new PlayerTestGame(Talks, withDialogue: true);
        using (g)
        {
            g.Settings.SkipDialogue = skipSetting;
            if (cleared) g.Progress.SetStageProgress(3, 0, 10, false);
            g.Start(Chart, world: 3, step: 0);
            g.Step();
            Assert.Equal(talks, g.Talk!.IsTalking());
            if (!talks) return;
            g.Step(40);
            // After 40 frames, an anchored y below -100 counts as the button being shown.
            bool skipShown = g.Talk.skipButtonRect.AnchoredPosition.Y < -100f;
            Assert.Equal(cleared, skipShown);
        }
    }

    [Fact]
    public void LeavingTheSceneMidTalkLeavesNoHandlerBehind()
    {
        using var g = Open(0, 0);
        g.Player.GameObject.Destroy();
        // Checked without another frame: the handlers must be removed by the time Destroy returns.
        Assert.Equal(0, g.Talk!.guideBoxEvent.Count);
        Assert.Equal(0, g.Talk.talkSeriesEndEvent.Count);
    }

    [Fact]
    public void TheTouchBotTapsThroughTheOpeningTalkAndPlaysTheStage()
    {
        using var g = new PlayerTestGame(Talks, withDialogue: true);
        g.Start(Chart, world: 3, step: 0, realAudio: true);
        var bot = TouchBot.Attach(g.Host, TouchBotMode.Offset, 0f);
        g.Step();
        Assert.True(g.Talk!.IsTalking());
        Assert.True(g.PlayToEnd(30f));
        Assert.True(g.Player.IsNoteEnd);
        Assert.True(g.Player.IsAllPerfect);
        // One press for each of the chart's three notes; the taps that advanced the talk are not
        // in this count.
        Assert.Equal(3, bot.Presses);
    }
}
