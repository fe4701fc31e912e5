using ZigzagBeat.Bots;
using ZigzagBeat.Replays;
using ZigzagBeat.Rules.History;
using ZigzagBeat.Rules.Replays;
using ZigzagBeat.Run;
using ZigzagBeat.Screens.Play;
using ZigzagBeat.Stages;
using ZigzagBeat.Tests.Screens.Play;

namespace ZigzagBeat.Tests.Replays;

/// <summary>
/// A bot's attempt, kept as a replay and played back through the play scene: the same attempt line
/// (every count and the mean offset) at any frame rate, in the same game and in a fresh one.
/// </summary>
public class ReplayPlaybackTests
{
    /// <summary>
    /// Plays world 5, step 2 at 1.2x with a bot whose timing changes on the way (perfect, late and
    /// early hits, one touch on the wrong side, one note let go by, holds), and returns the attempt
    /// line and the kept replay.
    /// </summary>
    private static (string Line, Replay Replay) RecordMixedAttempt(PlaySceneGame g, int fps = 60)
    {
        g.Settings.SkipDialogue = true;
        g.Game.FrameTime = 1f / fps;
        var parts = g.Start(5, 2, speed: 12);
        var bot = TouchBot.Attach(g.Host, TouchBotMode.Offset, 0f);
        Assert.True(g.StepUntil(() =>
        {
            (bot.Mode, bot.OffsetMs) = g.Player.NotesCounted switch
            {
                4 => (TouchBotMode.Wrong, 0f),
                12 => (TouchBotMode.Idle, 0f),
                >= 20 and < 26 => (TouchBotMode.Offset, 95f),
                >= 26 and < 32 => (TouchBotMode.Offset, -85f),
                _ => (TouchBotMode.Offset, 23f),
            };
            return parts.End.GameObject.ActiveSelf;
        }, 200f), "the stage did not end");
        bot.Detach();
        g.Step(2);
        var keeper = parts.End.GetComponent<AttemptKeeper>()!;
        Assert.NotNull(keeper.Kept);
        var result = parts.End.Result;
        Assert.True(result.Success, result.ToLine());
        foreach (var kind in new[] { JudgementKind.Perfect, JudgementKind.Early, JudgementKind.Late, JudgementKind.Wrong, JudgementKind.Missed })
            Assert.True(result.Counts.Of(kind) > 0, $"no {kind} in {result.ToLine()}");
        return (result.ToLine(), keeper.Kept!);
    }

    /// <summary>Plays a replay in <paramref name="g"/>'s play scene and gives its attempt line and whether it says it came out as recorded.</summary>
    private static (string Line, bool Reproduced) Watch(PlaySceneGame g, Replay replay)
    {
        var services = Services.Of(g.Host)!;
        var choice = ReplayWatch.Prepare(g.Host, services.Songs, replay, out var problem);
        Assert.True(choice != null, problem?.Detail);
        services.Watch.Begin(replay, null);
        choice!.Value.WriteTo(g.Info);
        var parts = g.Load();
        g.UntilPrompt();
        return (parts.End.Result.ToLine(), parts.End.GetComponent<AttemptKeeper>()!.Reproduced);
    }

    [Fact]
    public void WatchReplayOnTheResultsCardPlaysTheAttemptAgainWithTheSameLineAndKeepsNothing()
    {
        using var g = new PlaySceneGame();
        var (line, _) = RecordMixedAttempt(g);
        var history = Services.Of(g.Host)!.History;
        int attempts = history.Of(StageKey.OfWorld(5, 2, false)).Count;
        var strip = g.Parts.End.GetComponent<AttemptStrip>()!;
        g.AddUntilStep("the strip offers the replay", () => strip.WatchButton!.GameObject.ActiveInHierarchy);
        g.Click(strip.WatchButton!);
        g.AddUntilStep("the play scene plays the replay", () => g.Player.IsReplay, 1f);
        g.AddAssert("and says so", () => g.Parts.Setter.SpeedText!.Value == "Replay 1.2x");
        g.UntilPrompt();
        g.AddAssert("the same attempt line", () => g.Parts.End.Result.ToLine() == line);
        g.AddAssert("it says so", () => g.Parts.End.GetComponent<AttemptKeeper>()!.Reproduced);
        g.AddAssert("no history line for the replay", () => history.Of(StageKey.OfWorld(5, 2, false)).Count == attempts);
        g.AddAssert("the prompt leads back", () => g.Parts.End.IsReplay && g.Parts.End.TouchText!.Value == "Touch to go back");
        g.TouchScreen();
        g.Step(2);
        g.AddAssert("back on the world map", () => g.Loaded[^1] == PlayScenes.World);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void AReplayFileReadByAFreshGameGivesTheSameAttemptLineAtAnyFrameRate(int fps)
    {
        string line, file;
        using (var recording = new PlaySceneGame())
        {
            (line, var replay) = RecordMixedAttempt(recording);
            file = Services.Of(recording.Host)!.Replays.PathOf(replay.Stage, ReplaySlot.Last);
            var bytes = File.ReadAllBytes(file);
            // the game closes; a new one reads the file from the disk
            recording.Dispose();
            using var g = new PlaySceneGame();
            g.Game.FrameTime = 1f / fps;
            var read = ReplayCode.Read(bytes);
            var (watched, reproduced) = Watch(g, read);
            Assert.Equal(line, watched);
            Assert.True(reproduced);
        }
    }

    [Fact]
    public void AnAttemptRecordedAt144FramesPlaysBackTheSameAt30()
    {
        using var recording = new PlaySceneGame();
        var (line, replay) = RecordMixedAttempt(recording, fps: 144);
        using var g = new PlaySceneGame();
        g.Game.FrameTime = 1f / 30f;
        Assert.Equal(line, Watch(g, ReplayCode.Read(ReplayCode.Write(replay))).Line);
    }

    [Fact]
    public void AReplayWhoseChartHasChangedSaysSoAndDoesNotPlay()
    {
        using var g = new PlaySceneGame();
        var (_, replay) = RecordMixedAttempt(g);
        var changed = replay with { ChartHash = replay.ChartHash ^ 1 };
        Assert.Null(ReplayWatch.Prepare(g.Host, Services.Of(g.Host)!.Songs, changed, out var problem));
        Assert.Equal("H_ChartChanged", problem!.TextKey);
        Assert.Null(ReplayWatch.Prepare(g.Host, null, changed with { Stage = StageKey.OfSong("Gone", 0, false) }, out problem));
        Assert.Equal("H_NoSong", problem!.TextKey);
    }
}
