/*
 * Checks the pause panel of the play scene: which buttons it dims, what its captions say, where
 * its buttons lead, and how it stops and resumes time and music. A test builds a PlaySceneGame,
 * writes progress and settings into its services, then calls Start, which loads the scene with
 * those values in place. It then steps frames, clicks or presses Escape, and reads the panel, the
 * time scale, the music and the list of loaded scenes. After a button loads the play scene again,
 * g.Parts gives the new scene while a stored parts still holds the previous one.
 */
using ZigzagBeat.Engine;
using ZigzagBeat.Screens.Play;

namespace ZigzagBeat.Tests.Screens.Play;

public class PauseUITests
{
    /// <summary>
    /// The highest playable step is the cleared record plus one, so a record of 1 makes step 2
    /// playable and leaves next dimmed there. Before is dimmed at step 0 and next at step 4, the
    /// two ends. Speeds 8 and 9 dim the three buttons together, whatever the record; speed 11 dims
    /// guide play alone.
    /// </summary>
    public static TheoryData<int, int, int, bool, bool, bool> Dimming => new()
    {
        // step, speed, cleared record → before, next, auto dimmed
        { 0, 10, -1, true, true, false },
        { 4, 10, 4, false, true, false },
        { 2, 9, 4, true, true, true },
        { 2, 11, 4, false, false, true },
        { 2, 10, 1, false, true, false },  // playable step 2: nothing after it yet
        { 1, 10, 3, false, false, false },
        { 3, 8, 2, true, true, true },
    };

    [Theory]
    [MemberData(nameof(Dimming))]
    public void ButtonsAreDimmedFromTheSelectionAndTheWorldsPlayableStep(int step, int speed, int cleared, bool before, bool next, bool auto)
    {
        using var g = new PlaySceneGame();
        // The record has to be set before Start, so that the panel finds it when the scene is
        // built. A value of -1 means that no step of world 6 is cleared yet.
        g.Progress.Data.data[6] = cleared;
        var pause = g.Start(6, step, speed, retry: 2).Pause;
        g.Step();
        Assert.Equal((before, next, auto), (pause.BeforeDimmed, pause.NextDimmed, pause.AutoPlayDimmed));
        Check(pause.BeforeButton!, pause.BeforeIcon!, pause.BeforeText!, before);
        Check(pause.NextButton!, pause.NextIcon!, pause.NextText!, next);
        Check(pause.AutoPlayButton!, pause.GuideIcon!, pause.GuideText!, auto);

        // Dimming has two sides that must agree: the button stops answering, and its icon and
        // caption fade to a quarter of full opacity. Checking both catches a button that looks
        // dimmed but can still be clicked.
        static void Check(Button b, Image icon, ZigzagBeat.Engine.Text caption, bool dimmed)
        {
            Assert.Equal(!dimmed, b.Interactable);
            Assert.Equal(dimmed ? 0.25f : 1f, icon.Color.A, 4);
            Assert.Equal(dimmed ? 0.25f : 1f, caption.Color.A, 4);
        }
    }

    /// <summary>
    /// Worlds and steps count from 0 and captions from 1, so world 3, step 3 reads "WORLD 4-4".
    /// Step 4 reads FINAL in an ordinary world, while in world 20 the button after step 3 shows the
    /// collaboration title instead.
    /// </summary>
    [Theory]
    [InlineData(3, 3, "WORLD 4-4", "WORLD 4-FINAL")]
    [InlineData(20, 2, "SPECIAL 21-3", "SPECIAL 21-4")]
    [InlineData(20, 3, "SPECIAL 21-4", SongTitles.CollaborationTitleLine)] // not "WORLD 21-FINAL"
    public void TheStepCaptionsNameTheStages(int world, int step, string title, string next)
    {
        using var g = new PlaySceneGame();
        var pause = g.Start(world, step, auto: true).Pause;
        Assert.Equal(title, PlayScene.StepCaption(g.Parts.Play, world, step));
        Assert.Equal(next, pause.NextText!.Value);
    }

    [Theory]
    [InlineData("en", 6, "Retry", "Guide Play", "Map")]
    [InlineData("ko", 6, "다시 도전", "가이드 플레이", "지도로")]
    [InlineData("en", 24, "Retry", "Guide Play", "Multiverse")]   // a bonus world's way home is the bonus map
    [InlineData("ko", 24, "다시 도전", "가이드 플레이", "멀티버스로")]
    public void RetryGuidePlayAndHomeEachHaveACaption(string language, int world, string retry, string guide, string home)
    {
        using var g = new PlaySceneGame(language: language);
        g.Progress.Data.data[world] = 4;
        // With the step already cleared and dialogues skipped, no talk opens the attempt, so two
        // frames are enough before the pause button can be clicked.
        g.Settings.SkipDialogue = true;
        var parts = g.Start(world, 1);
        g.Step(2);
        g.Click(parts.PauseButton);
        Assert.True(parts.Pause.IsShown);
        Assert.Equal((retry, guide, home), (parts.RetryCaption.Value, parts.Pause.GuideText!.Value, parts.HomeCaption.Value));
        Assert.True(parts.RetryCaption.GameObject.ActiveInHierarchy);
        Assert.True(parts.HomeCaption.GameObject.ActiveInHierarchy);
    }

    /// <summary>
    /// The Korean row gives only the word for replay, because the heading is tested with Contains.
    /// The English row gives the whole heading, with world 6, step 1 shown as 7-2.
    /// </summary>
    [Theory]
    [InlineData("en", "WORLD 7-2 · Replay", "Play it yourself")]
    [InlineData("ko", "리플레이", "직접 플레이")]
    public void APauseDuringAReplaySaysSoAndOffersNoGuidePlayOrPracticeFromIt(string language, string title, string retry)
    {
        using var g = new PlaySceneGame(language: language);
        g.Progress.Data.data[6] = 4;
        g.Settings.SkipDialogue = true;
        var key = ZigzagBeat.Rules.History.StageKey.OfWorld(6, 1, false);
        var replay = new ZigzagBeat.Rules.Replays.Replay(key, 10, 0f, false, 0, DateTimeOffset.UnixEpoch,
            new ZigzagBeat.Rules.Replays.ReplayOutcome(false, false, 0, 1, default, 0f), []);
        // The replay must be handed to Watch before the scene loads: Start then builds a player
        // with IsReplay set. Its key names the same world and step that Start selects.
        ZigzagBeat.Run.Services.Of(g.Host)!.Watch.Begin(replay, null);
        var parts = g.Start(6, 1);
        g.Step(2);
        Assert.True(g.Player.IsReplay);
        g.Click(parts.PauseButton);
        var pause = parts.Pause;
        var heading = pause.PauseUIPanel!.Transform.Find("Grow/Card/Title")!.GameObject.GetComponent<ZigzagBeat.Engine.Text>()!;
        Assert.Contains(title, heading.Value);
        Assert.Equal(retry, parts.RetryCaption.Value);
        Assert.True(pause.AutoPlayDimmed && pause.PracticeDimmed);
        // retry from a replay is the stage by hand
        g.Click(parts.RetryButton);
        Assert.Equal(PlayScenes.Play, g.Loaded[^1]);
        // The reload built a new scene, so the checks below go through g.Player and g.Parts. The
        // local pause still belongs to the replay's scene, where practice stays dimmed.
        g.Step(2);
        Assert.False(g.Player.IsReplay);
        Assert.False(g.Parts.Pause.PracticeDimmed);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void ClearingTheHighestPlayableStepUnlocksTheStepAfterUnlessInGuidePlay(bool auto, bool staysDimmed)
    {
        using var g = new PlaySceneGame();
        g.Progress.Data.data[6] = 1; // playable step 2
        var pause = g.Start(6, 2, auto: auto, retry: 2).Pause;
        g.Step();
        Assert.True(pause.NextDimmed);
        // Raising the event directly tests the panel's own answer to a success, without playing
        // the stage. By hand, step 3 opens at once; in guide play the clear does not count, so
        // next stays dimmed.
        g.Player.successEvent.Invoke();
        Assert.Equal(staysDimmed, pause.NextDimmed);
        Assert.Equal(!staysDimmed, pause.NextButton!.Interactable);
    }

    /// <summary>
    /// Expected selection after leaving world 6. Before and next start a new step, so the retry
    /// count returns to 1, or to 1000 at a raised speed such as 12. Retry by hand at speed 10 adds
    /// one (1 becomes 2), but in guide play or at speed 9 the count stays. Before also switches
    /// guide play off, and home leaves the selection as it was.
    /// </summary>
    public static TheoryData<string, int, int, int, bool, int, int, bool, string> WaysOut => new()
    {
        // button, step, speed, retry, auto → step, retry, auto, scene
        { "before", 2, 10, 3, true, 1, 1, false, PlayScenes.Play },
        { "next", 1, 12, 1000, false, 2, 1000, false, PlayScenes.Play },
        { "next", 1, 10, 4, false, 2, 1, false, PlayScenes.Play },
        { "retry", 2, 10, 1, false, 2, 2, false, PlayScenes.Play },
        { "retry", 2, 10, 1, true, 2, 1, false, PlayScenes.Play },
        { "retry", 2, 9, 1, false, 2, 1, false, PlayScenes.Play },
        { "auto", 2, 10, 1, false, 2, 2, true, PlayScenes.Play },
        { "auto", 2, 10, 2, true, 2, 2, true, PlayScenes.Play },
        { "home", 2, 10, 1, false, 2, 1, false, PlayScenes.World },
    };

    [Theory]
    [MemberData(nameof(WaysOut))]
    public void EveryWayOutWritesTheSelectionAndLoadsItsScene(string button, int step, int speed, int retry, bool auto,
        int newStep, int newRetry, bool newAuto, string scene)
    {
        using var g = new PlaySceneGame();
        g.Progress.Data.data[6] = 4;
        g.Settings.SkipDialogue = true; // a cleared step with dialogues skipped: no talk before the count-in
        var parts = g.Start(6, step, speed, auto, retry: retry);
        g.Step(2);
        g.Click(parts.PauseButton);
        Assert.True(parts.Pause.IsShown);
        // The row's word picks the button; "home" is the default arm. Retry and home come from the
        // scene's parts, the other three from the panel itself.
        var target = button switch
        {
            "before" => parts.Pause.BeforeButton!,
            "next" => parts.Pause.NextButton!,
            "retry" => parts.RetryButton,
            "auto" => parts.Pause.AutoPlayButton!,
            _ => parts.HomeButton,
        };
        // Counted just before the click, so that the test proves exactly one scene load per
        // button, not merely that the right scene came last.
        int loads = g.Loaded.Count;
        g.Click(target);
        Assert.Equal(loads + 1, g.Loaded.Count);
        Assert.Equal(scene, g.Loaded[^1]);
        Assert.Equal((newStep, newRetry, newAuto), (g.Info.stepNumber, g.Info.retryCount, g.Info.isAutoMode));
    }

    [Fact]
    public void HomeFromABonusWorldGoesToTheBonusMap()
    {
        using var g = new PlaySceneGame();
        var parts = g.Start(27, 0, auto: true);
        g.Step();
        // The first Escape opens the panel, and the second, with the panel open, acts as the home
        // button. World 27 is a bonus world, so home means the Multiverse scene.
        g.PressEscape();
        g.PressEscape();
        Assert.Equal(PlayScenes.Multiverse, g.Loaded[^1]);
    }

    [Fact]
    public void PauseFreezesTheGameAndTheSongAndCloseResumesAtTheSongSpeed()
    {
        using var g = new PlaySceneGame();
        // Speed 12 is 1.2 times normal, which is the time scale expected after closing. Resuming
        // at a plain 1 would slow the game against its song.
        var parts = g.Start(6, 1, 12, retry: 1000);
        g.AddUntilStep("the song is half a second in", () => g.Player.IsMusicStart && g.Music.SongModifiedTime > 0.5f);
        g.PressEscape();
        Assert.True(parts.Pause.IsShown);
        Assert.Equal(0f, g.Host.Time.TimeScale);
        Assert.False(g.Music.IsPlaying);
        float frozen = g.Music.SongModifiedDistance;
        // Thirty frames pass with the panel open. The song's distance must not move at all, so the
        // comparison is exact.
        g.Step(30);
        Assert.Equal(frozen, g.Music.SongModifiedDistance);
        g.Click(parts.CloseButton);
        Assert.False(parts.Pause.IsShown);
        Assert.Equal(1.2f, g.Host.Time.TimeScale, 5);
        Assert.True(g.Music.IsPlaying);
        g.Step(10);
        Assert.True(g.Music.SongModifiedDistance > frozen);
    }

    [Fact]
    public void ClosingBeforeTheCountInStartedTheSongDoesNotStartIt()
    {
        using var g = new PlaySceneGame();
        var parts = g.Start(6, 1, retry: 2);
        g.Step(5);
        g.Click(parts.PauseButton);
        g.Step(60); // frozen: the count-in's waits stand still
        Assert.False(g.Player.IsMusicStart);
        g.Click(parts.CloseButton);
        // Closing gives time back, at scale 1 for speed 10, but must leave the music alone: it has
        // not begun, and starting it is the count-in's job. Music started here would run ahead of
        // the notes.
        Assert.Equal(1f, g.Host.Time.TimeScale);
        Assert.False(g.Music.IsPlaying);
        g.AddUntilStep("the count-in goes on and starts the music itself", () => g.Music.IsPlaying, 5f);
    }

    [Fact]
    public void AfterTheEndPanelIsUpPausingNeitherFreezesNorResumes()
    {
        using var g = new PlaySceneGame();
        var parts = g.Start(6, 1, retry: 2);
        g.AddUntilStep("the music starts", () => g.Player.IsMusicStart);
        // The song is stopped by hand first, so that silence after the panel closes proves that
        // closing did not restart it.
        g.Music.Stop();
        parts.Player.EndAttempt(success: false);
        g.Step();
        g.PressEscape();
        Assert.True(parts.Pause.IsShown);
        Assert.True(parts.Pause.IsPlayEnd);
        // Once the attempt has ended the panel still opens, but time keeps running at scale 1
        // behind it.
        Assert.Equal(1f, g.Host.Time.TimeScale);
        g.Click(parts.CloseButton);
        Assert.False(g.Music.IsPlaying);
        Assert.False(parts.Pause.IsShown);
    }

    [Theory]
    [InlineData(true)]  // the attempt fails while the panel is open
    [InlineData(false)] // the panel is opened after the failure
    public void AFailedAttemptStaysOverWhenThePanelCloses(bool failWhileOpen)
    {
        using var g = new PlaySceneGame();
        // With this setting on, a single missed note is enough to end the attempt, which lets the
        // test fail it at a chosen moment.
        g.Settings.ItemNonUse = true;
        var parts = g.Start(6, 1, retry: 2);
        g.AddUntilStep("the play starts", () => g.Player.IsStart);
        g.Step(10);
        if (!failWhileOpen) g.Player.MissNote(MissFactor.WrongButton);
        g.PressEscape();
        Assert.True(parts.Pause.IsShown);
        if (failWhileOpen) g.Player.MissNote(MissFactor.WrongButton);
        Assert.True(g.Player.IsPlayEndUIPopUp);
        // Where the song stood at the failure. Three seconds after closing it must be the same,
        // which shows that the panel did not resume a song the failure had stopped.
        float distance = g.Music.SongModifiedDistance;
        g.Click(parts.CloseButton);
        // Time must run again even though the music must not. The end panel's waits depend on it,
        // and with the scale left at 0 its prompt would not appear.
        Assert.Equal(1f, g.Host.Time.TimeScale);
        g.Seconds(3f);
        Assert.False(g.Music.IsPlaying);
        Assert.Equal(distance, g.Music.SongModifiedDistance);
        Assert.False(g.Player.IsNoteEnd);
        Assert.Equal(-1, g.Player.DefenceCount); // no second failure
        Assert.True(parts.End.IsWaitingForTouch); // the end panel's waits ran on
    }

    [Fact]
    public void EscapeDuringADialogueLeavesThePanelShut()
    {
        using var g = new PlaySceneGame();
        var parts = g.Start(0, 0, retry: 1); // a first attempt talks first
        g.Step(10);
        Assert.True(g.Talk.IsTalking());
        g.PressEscape();
        Assert.False(parts.Pause.IsShown);
        // A second scene name here would mean that Escape had been taken as the way home during
        // the talk.
        Assert.Equal(PlayScenes.Play, g.Loaded[^1]);
    }
}
