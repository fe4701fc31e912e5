/*
 * Drives the practice panel as a player would, once with clicks and once with keys or a pad alone,
 * from the pause button to the scene load that starts the run. Both tests read the panel's own
 * state while choosing, then press start, step a frame and check the PracticeChoice left in the
 * stage info. Bars count from zero in object names and in PracticeChoice, but from one in the text
 * shown.
 */
using ZigzagBeat.Engine;
using ZigzagBeat.Kit;
using ZigzagBeat.Screens.Play;

namespace ZigzagBeat.Tests.Screens.Play.Practice;

/// <summary>The practice panel over the pause panel: choosing the bars, the speed and the loop, and the run it starts.</summary>
public class PracticePanelTests
{
    /// <summary>
    /// A wrong path and an object without a Button both end in an exception that names the path.
    /// </summary>
    private static Button ButtonAt(Component root, string path) =>
        root.Transform.Find(path)?.GameObject.GetComponent<Button>() ?? throw new InvalidOperationException($"no button at {path}");

    [Fact]
    public void ThePausePanelOpensTheChartsBarsAndStartsTheChosenStretchMarkedAsPractice()
    {
        using var g = new PlaySceneGame();
        var parts = g.Start(9, 4, retry: 2);
        g.Step(5);
        g.Click(parts.PauseButton);
        g.Click(ButtonAt(parts.Pause, "PausePanel/Grow/Card/PracticeButton"));
        var picker = parts.Practice;
        Assert.True(picker.IsOpen);
        Assert.Equal("Bars 1 to 57 (of 57)", picker.BarsLine);

        // Escape closes the practice panel and leaves the pause panel up
        g.PressEscape();
        // One press must close only the topmost panel; the last loaded scene shows that it did not
        // leave the play either.
        Assert.False(picker.IsOpen);
        Assert.True(parts.Pause.IsShown);
        Assert.Equal(PlayScenes.Play, g.Loaded[^1]);

        g.Click(ButtonAt(parts.Pause, "PausePanel/Grow/Card/PracticeButton"));
        // The first click sets the start at bar 9, the second moves it back to bar 4, and the
        // third sets the end, giving 5 to 10 as shown.
        g.Click(ButtonAt(picker, "Panel/Card/StripBacking/Strip/Bar9"));
        g.Click(ButtonAt(picker, "Panel/Card/StripBacking/Strip/Bar4")); // before the start: a new start
        g.Click(ButtonAt(picker, "Panel/Card/StripBacking/Strip/Bar9"));
        Assert.Equal("Bars 5 to 10 (of 57)", picker.BarsLine);
        // One press more than the range allows: from 10, five presses reach 5, the sixth changes
        // nothing, and one press up gives 6.
        for (int i = 0; i < 6; i++) g.Click(ButtonAt(picker, "Panel/Card/SlowerButton"));
        g.Click(ButtonAt(picker, "Panel/Card/FasterButton"));
        g.Click(ButtonAt(picker, "Panel/Card/LoopButton"));
        Assert.Equal((6, true), (picker.Speed, picker.Loop));
        // Counted just before the start, so that the check below proves exactly one load.
        int loads = g.Loaded.Count;
        g.Click(ButtonAt(picker, "Panel/Card/StartButton"));
        g.Step();

        Assert.Equal(loads + 1, g.Loaded.Count);
        Assert.Equal(new PracticeChoice(4, 9, Loop: true), g.Info.practice);
        Assert.Equal(6, g.Info.songSpeed);
        Assert.Equal("PRACTICE · BARS 5-10 · 0.6x", g.Parts.Setter.SpeedText!.Value);
        Assert.Equal(0.6f, g.Music.Pitch, 5);
        // The music clock and the song's tempo must slow down together, or notes and sound would
        // drift apart.
        Assert.Equal(0.6f, g.Music.BackgroundAudio!.Tempo, 5);
        Assert.True(g.Parts.Pause.AutoPlayDimmed && g.Parts.Pause.BeforeDimmed);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void KeysOrAPadAloneChooseAndStartAStretchFromThePausePanel(bool pad)
    {
        using var g = new PlaySceneGame();
        if (pad) g.Game.ConnectPad();
        void Next() { if (pad) g.Game.PressPad(PadButtons.DPadDown); else g.Key(Keys.Tab); }
        void Confirm() { if (pad) g.Game.PressPad(PadButtons.FaceDown); else g.Key(Keys.Enter); }
        var parts = g.Start(9, 4, retry: 2);
        g.Step(5);
        g.Click(parts.PauseButton);
        g.Step();
        var pauseRing = parts.PauseFocus;
        // Ten moves at most, so a button that can't be reached fails the test at IsOpen instead of
        // hanging it.
        for (int i = 0; i < 10 && pauseRing.Focused?.GameObject.Name != "PracticeButton"; i++) Next();
        Confirm();
        var picker = parts.Practice;
        Assert.True(picker.IsOpen);

        // the ring walks the practice panel, not the pause panel under it
        var ring = picker.Transform.Find("Panel")!.GameObject.GetComponent<FocusRing>()!;
        string Focused() => ring.Focused?.GameObject.Name ?? "";
        // The first move lands on the first bar; from there one move and a confirm set the start
        // at Bar1, and another pair sets the end at Bar2.
        Next();
        Assert.Equal("Bar0", Focused());
        Next();
        Confirm();
        Next();
        Confirm();
        Assert.Equal("Bars 2 to 3 (of 57)", picker.BarsLine);
        while (Focused() != "LoopButton") Next();
        Confirm();
        Assert.True(picker.Loop);
        Next();
        Next();
        Assert.Equal("StartButton", Focused());
        int loads = g.Loaded.Count;
        Confirm();
        g.Step();
        Assert.Equal(loads + 1, g.Loaded.Count);
        Assert.Equal(new PracticeChoice(1, 2, Loop: true), g.Info.practice);
    }
}
