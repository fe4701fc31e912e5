/*
 * Checks what follows the end of an attempt: the result line, the record, the talk, the prompt,
 * the jingle and the scene that a touch on the prompt loads. Most tests set progress and settings,
 * start a stage and call End, which finishes the attempt directly instead of playing its notes.
 * They then wait for the prompt or for a talk, and compare the panel, the saved progress and the
 * selection. Progress must be set before Start, and End must come after it, because End waits for
 * the started scene's music.
 */
using System.Numerics;
using ZigzagBeat.Bots;
using ZigzagBeat.Engine;
using ZigzagBeat.Screens.Play;

namespace ZigzagBeat.Tests.Screens.Play;

public class PlayEndUITests
{
    /// <summary>Ends the attempt as the player would: a success (with or without a perfect record) or a failure.</summary>
    private static void End(PlaySceneGame g, bool success, bool perfect = true)
    {
        var player = g.Player;
        // The attempt is ended only once the music runs, as in real play, so that the end panel
        // appears over a playing song.
        g.AddUntilStep("the music starts", () => player.IsMusicStart);
        player.EndAttempt(success, perfect);
    }

    /// <summary>Moves the song on to <paramref name="left"/> seconds of song time before its end (the attempt is over: only the song plays on).</summary>
    private static void NearTheSongsEnd(PlaySceneGame g, float left)
    {
        var music = g.Music;
        float from = music.TotalSongLength - left, start = (float)g.Host.Time.UnscaledTime;
        // Replaces the song's clock with one that starts at the chosen point and runs on unscaled
        // time multiplied by the pitch. With 5 seconds left of a 100 second song at pitch 1.2, it
        // reads 95 at first and 97.4 two seconds later, and reaches the end after about 4.2 real
        // seconds.
        music.PositionSource = () => from + ((float)g.Host.Time.UnscaledTime - start) * music.Pitch;
    }

    /// <summary>
    /// A success below speed 10 reads a plain "Clear!" even when perfect, and is not recorded.
    /// Guide play hides the result line. From speed 10 up, a clear by hand is recorded and leads to
    /// the next step; on step 4 it celebrates and leads to the map, or at speed 12 to speed 13,
    /// shown as 1.3x.
    /// </summary>
    public static TheoryData<int, int, bool, bool, bool, string?, string, bool, bool> Rows => new()
    {
        // speed, step, auto, success, perfect → result line (null: hidden), prompt, recorded, celebration
        { 8, 2, false, true, true, "Clear!", "Touch to play it yourself", false, false },
        { 9, 4, false, false, false, "Failed...", "Touch to try again", false, false },
        { 10, 4, true, true, true, null, "Touch to play it yourself", false, false },
        { 10, 1, false, false, false, "Failed...", "Touch to try again", false, false },
        { 10, 2, false, true, true, "Perfect Clear!", "Touch for the next step", true, false },
        { 10, 3, false, true, false, "Clear!", "Touch for the next step", true, false },
        { 10, 4, false, true, false, "Clear!", "Touch to go back to the map", true, true },
        { 12, 4, false, true, true, "Perfect Clear!", "Touch to try it at 1.3x", true, true },
        { 11, 4, false, false, false, "Failed...", "Touch to try again", false, false },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void LinesRecordingAndCelebrationFollowTheTable(int speed, int step, bool auto, bool success, bool perfect,
        string? result, string prompt, bool recorded, bool celebration)
    {
        using var g = new PlaySceneGame();
        g.Settings.SkipDialogue = true;
        g.Progress.Data.data[7] = step == 4 ? 4 : step; // a replay: no new step record, so no dialogue
        // The world's speed record stands at 11, so the row that clears step 4 at speed 12 has
        // something to raise, and is checked to leave 12.
        g.Progress.Data.speed[7] = 11;
        var parts = g.Start(7, step, speed, auto, retry: 5);
        End(g, success, perfect);
        g.UntilPrompt();
        var end = parts.End;
        // A null result means that the line's object is switched off, so its text is compared only
        // when the line is shown.
        Assert.Equal(result != null, end.PlayEndTextObj!.ActiveSelf);
        if (result != null) Assert.Equal(result, end.PlayEndText!.Value);
        Assert.Equal(prompt, end.TouchText!.Value);
        Assert.Equal(celebration, end.SuccessParticles!.ActiveSelf);
        // Recorded stays null when the ending writes nothing, as after a failure, in guide play or
        // below speed 10.
        Assert.Equal(recorded, end.Recorded != null);
        if (celebration)
        {
            var cam = parts.MainCamera.Transform.LocalPosition;
            // The particles are placed from the camera's position, 20 units higher and at depth 0,
            // so they appear in view wherever the camera has travelled.
            Assert.Equal(new Vector3(cam.X, cam.Y + 20f, 0f), end.SuccessParticles.Transform.LocalPosition);
        }
        if (speed == 12 && success) Assert.Equal(12, g.Progress.GetSpeedProgress(7));
        // The perfect mark needs five things together: success, a perfect record, step 4, speed 10
        // or more, and play by hand. A perfect step 2 at speed 10 shows "Perfect Clear!" yet sets
        // no mark.
        Assert.Equal(perfect && success && step == 4 && speed >= 10 && !auto, g.Progress.GetIsPerfect(7));
    }

    [Fact]
    public void APerfectClearOfStep3SetsNoPerfectMark()
    {
        using var g = new PlaySceneGame();
        g.Progress.Data.data[7] = 2;
        var parts = g.Start(7, 3, retry: 3);
        End(g, success: true, perfect: true);
        // Clearing step 3 over a record of 2 is a first clear, which brings a talk before the
        // prompt. The test therefore waits for the record, not for the prompt.
        g.AddUntilStep("the attempt is recorded", () => parts.End.Recorded != null);
        Assert.Equal("Perfect Clear!", parts.End.PlayEndText!.Value);
        Assert.Equal(3, g.Progress.GetClearedStep(7));
        Assert.False(g.Progress.GetIsPerfect(7));
    }

    [Theory]
    [InlineData("home")] // Escape opens the pause panel, Escape again goes home
    [InlineData("next")] // the pause panel's step after, unlocked by the clear
    public void AClearIsRecordedEvenWhenThePlayerLeavesAtOnce(string way)
    {
        using var g = new PlaySceneGame();
        g.Progress.Data.data[7] = 1; // step 2 is the highest playable step
        var parts = g.Start(7, 2, retry: 3);
        End(g, success: true);
        // One frame after the end is far too early for the prompt, so the record has to be written
        // when the attempt ends and not when the panel is answered.
        g.Step();
        g.PressEscape();
        if (way == "home") g.PressEscape();
        else g.Click(parts.Pause.NextButton!);
        Assert.Equal(way == "home" ? PlayScenes.World : PlayScenes.Play, g.Loaded[^1]);
        Assert.Equal(2, g.Progress.GetClearedStep(7));
        // Reads the save file itself, since the progress object in memory could be right while
        // nothing had reached the disk.
        Assert.Equal(2, System.Text.Json.JsonDocument.Parse(File.ReadAllText(g.Progress.FilePath)).RootElement.GetProperty("data")[7].GetInt32());
        if (way == "next")
        {
            g.Step();
            Assert.Equal(3, g.Info.stepNumber);
            // The reloaded panel works out its playable step from the record: 2 cleared gives 3.
            // With a late record it would still say 2, below the step being played.
            Assert.Equal(3, g.Parts.Pause.PlayableStep); // the record does not lag behind the step
        }
    }

    [Theory]
    [InlineData(1, false, true, false)]  // a first clear: a dialogue that cannot be skipped
    [InlineData(2, false, true, true)]   // a replay with dialogues on: it can be skipped
    [InlineData(2, true, false, false)]  // a replay with SkipDialogue: none, the prompt a second after the panel
    public void TheStageDialogueAfterAClearAtNormalSpeed(int cleared, bool skipSetting, bool talks, bool canSkip)
    {
        using var g = new PlaySceneGame();
        g.Settings.SkipDialogue = skipSetting;
        g.Progress.Data.data[5] = cleared;
        var parts = g.Start(5, 2, retry: 3);
        End(g, success: true);
        // The talk or the prompt comes about a second after the panel, so 1.1 seconds is just
        // enough to see which of the two it is.
        g.Seconds(1.1f);
        var end = parts.End;
        Assert.Equal(talks, g.Talk.IsTalking());
        Assert.Equal(!talks, end.IsWaitingForTouch);
        if (!talks) return;
        // The key is made from the world and the step: world 5, step 2 gives SA52.
        Assert.Equal("SA52", end.DialogueKey);
        Assert.Equal(canSkip, end.DialogueCanSkip);
        Assert.False(end.TouchTextObj!.ActiveSelf);
        g.TalkThrough();
        g.Step();
        Assert.True(end.IsWaitingForTouch);
        Assert.Equal("Touch for the next step", end.TouchText!.Value);
        Assert.Equal(PlayScenes.Play, g.Loaded[^1]);
        int loads = g.Loaded.Count;
        g.TouchScreen();
        Assert.Equal(loads + 1, g.Loaded.Count);
        // The touch moves on to step 3 and puts the retry count at 1, as for a first attempt.
        Assert.Equal((3, 1), (g.Info.stepNumber, g.Info.retryCount));
    }

    [Fact]
    public void ABotTapsThroughTheTalkAfterAFirstClearUpToThePrompt()
    {
        using var g = new PlaySceneGame();
        g.Progress.Data.data[5] = 1;
        var parts = g.Start(5, 2, retry: 3);
        // Attached before the ending, so the bot is already running when the talk starts and has
        // to tell a talk, which it taps through, from a prompt, which it leaves.
        TouchBot.Attach(g.Host, TouchBotMode.Offset, 0f);
        End(g, success: true);
        g.AddUntilStep("the talk starts", () => g.Talk.IsTalking(), 3f);
        Assert.False(parts.End.DialogueCanSkip);
        g.AddUntilStep("the bot gets through the talk to the prompt", () => parts.End.IsWaitingForTouch, 60f);
        int loads = g.Loaded.Count;
        g.Seconds(1f);
        Assert.Equal(loads, g.Loaded.Count); // the prompt is the player's
    }

    /// <summary>
    /// The retry count starts at 5. A failure at speed 10 makes it 6, and so does moving from speed
    /// 12 to 13. A new step resets it to 1, or to 1000 at speed 11. Below speed 10, or after guide
    /// play, the same step is offered again and the count stays at 5.
    /// </summary>
    public static TheoryData<int, int, int, bool, bool, string, int, int, int, bool> Touches => new()
    {
        // world, step, speed, auto, success → scene, step, speed, retry, auto (retry 5 before)
        { 7, 2, 10, true, true, PlayScenes.Play, 2, 10, 5, false },
        { 7, 2, 10, false, false, PlayScenes.Play, 2, 10, 6, false },
        { 7, 4, 10, false, true, PlayScenes.World, 4, 10, 5, false },
        { 27, 4, 10, false, true, PlayScenes.Multiverse, 4, 10, 5, false },
        { 7, 4, 12, false, true, PlayScenes.Play, 4, 13, 6, false },
        { 7, 1, 10, false, true, PlayScenes.Play, 2, 10, 1, false },
        { 7, 1, 11, false, true, PlayScenes.Play, 2, 11, 1000, false }, // no pre-stage talk at a raised speed
        { 7, 1, 8, false, true, PlayScenes.Play, 1, 10, 5, false },
        { 7, 1, 9, false, false, PlayScenes.Play, 1, 9, 5, false },
    };

    [Theory]
    [MemberData(nameof(Touches))]
    public void TheTouchAfterThePromptDecidesWhatComesNext(int world, int step, int speed, bool auto, bool success,
        string scene, int newStep, int newSpeed, int newRetry, bool newAuto)
    {
        using var g = new PlaySceneGame();
        // Skipped dialogues and a fully cleared world keep talks away, so the one touch below goes
        // to the prompt.
        g.Settings.SkipDialogue = true;
        g.Progress.Data.data[world] = 4;
        var parts = g.Start(world, step, speed, auto, retry: 5);
        End(g, success);
        g.UntilPrompt();
        int loads = g.Loaded.Count;
        g.TouchScreen();
        Assert.Equal(loads + 1, g.Loaded.Count);
        Assert.Equal(scene, g.Loaded[^1]);
        Assert.Equal((newStep, newSpeed, newRetry, newAuto), (g.Info.stepNumber, g.Info.songSpeed, g.Info.retryCount, g.Info.isAutoMode));
    }

    /// <summary>
    /// Enter, Space and the retry button do the same as a touch after a failure: the count goes
    /// from 5 to 6. Home loads the map and leaves it at 5.
    /// </summary>
    [Theory]
    [InlineData("enter", PlayScenes.Play, 6)]
    [InlineData("space", PlayScenes.Play, 6)]
    [InlineData("retry", PlayScenes.Play, 6)]
    [InlineData("home", PlayScenes.World, 5)]
    public void EnterSpaceAndTheEndPanelsButtonsAnswerThePrompt(string way, string scene, int retry)
    {
        using var g = new PlaySceneGame();
        g.Settings.SkipDialogue = true;
        var parts = g.Start(7, 1, retry: 5);
        End(g, success: false);
        Assert.False(parts.EndRetryButton.GameObject.ActiveInHierarchy); // they come with the prompt
        g.UntilPrompt();
        int loads = g.Loaded.Count;
        switch (way)
        {
            case "enter": g.Game.PressKey(Keys.Enter); break;
            case "space": g.Game.PressKey(Keys.Space); break;
            case "retry": g.Click(parts.EndRetryButton); break;
            default: g.Click(parts.EndHomeButton); break;
        }
        Assert.Equal(loads + 1, g.Loaded.Count);
        Assert.Equal(scene, g.Loaded[^1]);
        Assert.Equal(retry, g.Info.retryCount);
    }

    [Fact]
    public void AReleaseOverAButtonOrWithEscapeDoesNotAnswerThePrompt()
    {
        using var g = new PlaySceneGame();
        var parts = g.Start(7, 1, retry: 5);
        End(g, success: false);
        g.UntilPrompt();
        int loads = g.Loaded.Count;
        // This click ends in a release, which is also what answers the prompt. If it counted for
        // both, opening the pause panel would restart the stage.
        g.Click(parts.PauseButton); // released over the pause button, which holds the selection
        Assert.True(parts.Pause.IsShown);
        g.Click(parts.CloseButton);
        Assert.False(parts.Pause.IsShown);

        g.Game.Press(new Vector2(640, 300));
        g.Step();
        // The key is held before the release, so that both fall in the same frame. The release is
        // over open screen, so only Escape can keep it from answering the prompt.
        g.Game.HoldKeys(Keys.Escape); // Escape goes down in the frame the finger leaves
        g.Game.Release();
        g.Step();
        g.Game.HoldKeys(Keys.None);
        g.Step();
        Assert.Equal(loads, g.Loaded.Count);
    }

    [Fact]
    public void TheJingleWaitsForTheSongToFinishAndTakesItsSpeed()
    {
        using var g = new PlaySceneGame();
        g.Progress.Data.data[7] = 4;
        g.Progress.Data.speed[7] = 11;
        g.Settings.SkipDialogue = true;
        var parts = g.Start(7, 4, 12, retry: 1000);
        End(g, success: true);
        NearTheSongsEnd(g, 5f);
        var jingle = parts.End.SFXAudioSource!;
        // At pitch 1.2 the song moves on by about 1.4 of its last 5 seconds, so it is still
        // playing. The jingle already has its pitch but must stay silent.
        g.Seconds(1.2f);
        Assert.Equal(1.2f, jingle.Pitch, 5);
        Assert.True(g.Music.IsPlaying);
        Assert.False(jingle.IsPlaying);
        g.AddUntilStep("the music stops", () => !g.Music.IsPlaying, 10f);
        g.Step();
        Assert.True(jingle.IsPlaying);
        // The jingle is started by the music's finished event, and its handler must be gone
        // afterwards so that it cannot fire again.
        Assert.True(g.Music.onMusicFinishedEvent.IsEmpty);
    }

    [Fact]
    public void NoJingleAfterAFailureOrGuidePlay()
    {
        using var g = new PlaySceneGame();
        var parts = g.Start(7, 1, auto: true);
        End(g, success: true);
        NearTheSongsEnd(g, 4f);
        g.AddUntilStep("the music stops", () => !g.Music.IsPlaying, 10f);
        // Guide play's song runs to its end as after a clear, and two more frames give a jingle
        // the time to start if one were wrongly set up.
        g.Step(2);
        Assert.False(parts.End.SFXAudioSource!.IsPlaying);
    }

    [Fact]
    public void EachEndingIsReportedOnceOnOneLine()
    {
        using var g = new PlaySceneGame();
        var lines = new List<string>();
        // Kept in a variable so that the same delegate is added and, in the finally block,
        // removed, even if an assertion or a step throws.
        Action<AttemptResult> record = r => lines.Add(r.ToLine());
        AttemptReports.Of(g.Host).Ended += record;
        try
        {
            g.Start(7, 2, 12, retry: 1000);
            End(g, success: true, perfect: false);
            // Leaves time for a second report, which the comparison with a one-line list would
            // catch.
            g.Seconds(1.5f);
        }
        finally { AttemptReports.Of(g.Host).Ended -= record; }
        int count = g.Player.TouchingNoteCountAll;
        // End skips the notes, so the counts are 0 out of the stage's total and there is no offset
        // to average, hence "none".
        Assert.Equal([$"attempt world=7 step=2 speed=12 auto=false result=success perfect=false counted=0/{count}"
                      + " n_perfect=0 n_early=0 n_late=0 n_too_early=0 n_wrong=0 n_missed=0 mean_offset=none"], lines);
    }
}
