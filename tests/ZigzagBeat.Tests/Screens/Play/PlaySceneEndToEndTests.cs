/*
 * Plays whole stages from the load of the scene to the touch on the end prompt, and checks what is
 * shown, saved, reported and loaded next. TouchBot plays the notes or, in idle mode, lets them
 * pass, and guide play needs no bot. A Recorder gathers the attempt reports meanwhile. The bot is
 * attached once any opening talk is over and detached when the end panel appears, so that the test
 * itself answers the talks and the prompt.
 */
using ZigzagBeat.Bots;
using ZigzagBeat.Engine;
using ZigzagBeat.Screens.Play;

namespace ZigzagBeat.Tests.Screens.Play;

/// <summary>Whole attempts through the play scene, one per kind of ending, played by the touch bot or in guide play.</summary>
public class PlaySceneEndToEndTests
{
    private sealed class Recorder : IDisposable
    {
        public readonly List<AttemptResult> Results = new();
        private readonly Action<AttemptResult> add;
        private readonly AttemptReports reports;
        /// <summary>
        /// The delegate and the reports object are kept in fields, so Dispose removes exactly what
        /// was added here. Tests declare the recorder after the game, and using disposes in reverse
        /// order, so it unsubscribes while the host still exists.
        /// </summary>
        public Recorder(GameHost host) { add = Results.Add; reports = AttemptReports.Of(host); reports.Ended += add; }
        public void Dispose() => reports.Ended -= add;
    }

    [Fact]
    public void AFirstClearAtNormalSpeedTalksRecordsAndGoesOnToTheNextStep()
    {
        using var g = new PlaySceneGame();
        using var attempts = new Recorder(g.Host);
        var parts = g.Start(0, 0); // the map writes retry count 1: the first attempt talks first
        g.Step(10);
        Assert.True(g.Talk.IsTalking());
        // The talk before a stage has the key S00 for world 0, step 0; the one after its clear has
        // SA00.
        Assert.Equal("S00", g.Talk.CurrentKey);
        g.TalkThrough();

        var bot = TouchBot.Attach(g.Host, TouchBotMode.Offset, 0f);
        g.AddUntilStep("the stage ends", () => parts.End.GameObject.ActiveSelf, 60f);
        bot.Detach();
        // The bot reached the last note, so the stage ended by being played out and not by a
        // failure.
        Assert.True(g.Player.IsNoteEnd);
        Assert.Equal("Perfect Clear!", parts.End.PlayEndText!.Value);

        g.AddUntilStep("the talk starts", () => g.Talk.IsTalking(), 3f);
        Assert.Equal("SA00", parts.End.DialogueKey);
        Assert.False(parts.End.DialogueCanSkip);
        // The record is checked while the talk is still running: the clear of step 0 is saved
        // before the player has tapped through anything.
        Assert.Equal(0, g.Progress.GetClearedStep(0));
        Assert.True(parts.End.Recorded);
        g.TalkThrough();
        g.Step();
        Assert.True(parts.End.IsWaitingForTouch);
        Assert.Equal("Touch for the next step", parts.End.TouchText!.Value);
        g.TouchScreen();

        Assert.Equal((0, 1, 1, false), (g.Info.worldNumber, g.Info.stepNumber, g.Info.retryCount, g.Info.isAutoMode));
        Assert.Equal(PlayScenes.Play, g.Loaded[^1]);
        // Read through g.Parts, because the touch has built a new scene. World 0, step 1 is shown
        // as 1-2.
        Assert.Equal("WORLD 1-2", g.Parts.Setter.StageInfoText!.Value);
        var r = Assert.Single(attempts.Results);
        Assert.True(r.Success && r.Perfect && !r.Auto);
        Assert.Equal(r.ToCount, r.Counted);
    }

    [Fact]
    public void AFinalClearAtARaisedSpeedOffersTheNextSpeed()
    {
        using var g = new PlaySceneGame();
        using var attempts = new Recorder(g.Host);
        g.Progress.Data.data[3] = 4;
        // With the speed record at 11, a final clear at speed 12 sets a new one, and the prompt
        // offers speed 13.
        g.Progress.Data.speed[3] = 11;
        var parts = g.Start(3, 4, 12); // retry count 1000: no talk at raised speeds
        var bot = TouchBot.Attach(g.Host, TouchBotMode.Offset, 0f);
        g.AddUntilStep("the stage ends", () => parts.End.GameObject.ActiveSelf, 120f);
        bot.Detach();
        g.UntilPrompt(5f);
        Assert.False(g.Talk.IsTalking());
        Assert.True(parts.End.SuccessParticles!.ActiveSelf);
        Assert.Equal("Touch to try it at 1.3x", parts.End.TouchText!.Value);
        Assert.Equal(12, g.Progress.GetSpeedProgress(3));
        Assert.True(g.Progress.GetIsPerfect(3));

        // the song plays on to its end, then the jingle
        g.AddUntilStep("the music stops", () => !g.Music.IsPlaying, 30f);
        g.Step();
        Assert.True(parts.End.SFXAudioSource!.IsPlaying);

        // The prompt still waits after the song and the jingle, so a late touch works too. It
        // raises the speed to 13 and the retry count from 1000 to 1001.
        g.TouchScreen();
        Assert.Equal((4, 13, 1001), (g.Info.stepNumber, g.Info.songSpeed, g.Info.retryCount));
        Assert.Equal(PlayScenes.Play, g.Loaded[^1]);
        // The music of the newly loaded scene, already set to speed 13 as pitch 1.3.
        Assert.Equal(1.3f, g.Music.Pitch, 5);
        // The note total comes from the report, so the test does not depend on the chart's length.
        // A bot with no offset must hit each counted note perfectly, with a mean offset of 0.0.
        int n = attempts.Results[0].ToCount;
        Assert.Equal("attempt world=3 step=4 speed=12 auto=false result=success perfect=true counted=" +
                     $"{n}/{n} n_perfect={n} n_early=0 n_late=0 n_too_early=0 n_wrong=0 n_missed=0 mean_offset=0.0", attempts.Results[0].ToLine());
    }

    [Fact]
    public void AFailureOffersARetryAndRecordsNothing()
    {
        using var g = new PlaySceneGame();
        using var attempts = new Recorder(g.Host);
        var parts = g.Start(2, 1, retry: 2);
        // The idle bot touches nothing, so the notes are missed until DefenceCount falls to -1 and
        // the attempt fails before its last note.
        var bot = TouchBot.Attach(g.Host, TouchBotMode.Idle, 0f);
        g.AddUntilStep("the stage ends", () => parts.End.GameObject.ActiveSelf, 60f);
        bot.Detach();
        Assert.False(g.Player.IsNoteEnd);
        Assert.Equal(-1, g.Player.DefenceCount);
        g.UntilPrompt(5f);
        Assert.Equal("Failed...", parts.End.PlayEndText!.Value);
        Assert.Equal("Touch to try again", parts.End.TouchText!.Value);
        // World 2 had no cleared step before, and -1 shows that the failure saved none.
        Assert.Equal(-1, g.Progress.GetClearedStep(2));
        g.TouchScreen();
        Assert.Equal((1, 3), (g.Info.stepNumber, g.Info.retryCount));
        Assert.Equal(PlayScenes.Play, g.Loaded[^1]);
        var r = Assert.Single(attempts.Results);
        Assert.False(r.Success || r.Perfect);
    }

    [Fact]
    public void AGuidePlayEndOffersTheSameStepByHand()
    {
        using var g = new PlaySceneGame();
        using var attempts = new Recorder(g.Host);
        // The retry count is 1 here, which by hand would open with a talk; guide play starts
        // without one.
        var parts = g.Start(0, 1, auto: true);
        Assert.False(g.Talk.IsTalking());
        g.AddUntilStep("the stage ends", () => parts.End.GameObject.ActiveSelf, 60f);
        g.UntilPrompt(5f);
        Assert.False(parts.End.PlayEndTextObj!.ActiveSelf);
        Assert.Equal("Touch to play it yourself", parts.End.TouchText!.Value);
        Assert.Equal(-1, g.Progress.GetClearedStep(0));
        g.TouchScreen();
        // The same step is loaded with guide play off. The count is still 1, so watching the guide
        // has not used up the first attempt.
        Assert.Equal((1, false, 1), (g.Info.stepNumber, g.Info.isAutoMode, g.Info.retryCount));
        Assert.Equal(PlayScenes.Play, g.Loaded[^1]);
        // The ending is reported even though it is not saved, and the report is marked as guide
        // play.
        Assert.True(Assert.Single(attempts.Results).Auto);
    }
}
