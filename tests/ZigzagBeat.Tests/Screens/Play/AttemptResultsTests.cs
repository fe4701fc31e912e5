/*
 * Plays attempts in the real play scene and checks what the player is shown afterwards. A TouchBot
 * supplies hits with chosen offsets, wrong sides or no touch, or EndAttempt closes the attempt
 * directly, and the tests then read the tally, the attempt line, the end panel and the judgement
 * words. The R key tests compare the number of loaded scenes and the retry count before and after
 * the press. Panels appear some frames after the attempt ends, so most checks wait with
 * AddUntilStep and a time limit.
 */
using ZigzagBeat.Bots;
using ZigzagBeat.Engine;
using ZigzagBeat.Screens.Play;

namespace ZigzagBeat.Tests.Screens.Play;

/// <summary>The results of an attempt as the play scene shows them: the counts on the attempt line and the card, the words, and the R key's quick retry.</summary>
public class AttemptResultsTests
{
    [Fact]
    public void ABotsScriptedMixOfOffsetsAndMissesComesOutInTheCountsAndOnTheAttemptLine()
    {
        using var g = new PlaySceneGame();
        g.Settings.SkipDialogue = true;
        g.Progress.Data.data[0] = 4;
        var lines = new List<string>();
        // Held in a variable so that the finally block removes the same delegate it added;
        // otherwise the handler would stay subscribed after a failed assertion.
        Action<AttemptResult> record = r => lines.Add(r.ToLine());
        AttemptReports.Of(g.Host).Ended += record;
        try
        {
            var parts = g.Start(0, 0, retry: 2);
            var bot = TouchBot.Attach(g.Host, TouchBotMode.Offset, 0f);
            // the next note to be touched is the one after the notes counted so far
            g.AddUntilStep("the stage ends", () =>
            {
                // NotesCounted is the zero-based index of the coming note, so the bot is set anew
                // before each one. Note 3 is touched on the wrong side, note 8 is left to pass,
                // notes 10 to 13 are hit 90 ms late and 14 to 16 are hit 90 ms early.
                int next = g.Player.NotesCounted;
                (bot.Mode, bot.OffsetMs) = next switch
                {
                    3 => (TouchBotMode.Wrong, 0f),
                    8 => (TouchBotMode.Idle, 0f),
                    >= 10 and < 14 => (TouchBotMode.Offset, 90f),
                    >= 14 and < 17 => (TouchBotMode.Offset, -90f),
                    _ => (TouchBotMode.Offset, 0f),
                };
                return parts.End.GameObject.ActiveSelf;
            }, 90f);
            bot.Detach();
            Assert.True(g.Player.IsNoteEnd);
            int n = g.Player.TouchingNoteCountAll;
            var tally = g.Player.tally;
            // Nine notes are not perfect: 3 early, 4 late, 1 wrong and 1 missed, with none too
            // early. The remaining n - 9 must be perfect.
            Assert.Equal(new JudgementCounts(n - 9, 3, 4, 0, 1, 1), tally.Counts);
            // The wrong and the missed note have no place in the mean, hence n - 2. The offsets
            // sum to 360 - 270 = 90 ms, so 47 notes would give 2 ms; the 3 ms either way allows
            // for hits landing on frame boundaries.
            Assert.InRange(tally.MeanMs, (4 * 90f - 3 * 90f) / (n - 2) - 3f, (4 * 90f - 3 * 90f) / (n - 2) + 3f);
            Assert.InRange(tally.SpreadMs, 20f, 60f);
            g.Step();
            // Assert.Single also proves that the attempt was reported exactly once.
            Assert.Contains($" n_perfect={n - 9} n_early=3 n_late=4 n_too_early=0 n_wrong=1 n_missed=1 mean_offset=", Assert.Single(lines));

            // the end panel shows the same counts, the timing and a histogram with the late hits to the right
            var results = parts.End.GetComponent<PlayResultsUI>()!;
            g.AddUntilStep("the results show", () => results.IsShown, 2f);
            Assert.Equal([$"{n - 9}", "3", "4", "0", "1", "1"], results.GradeCounts.Select(r => r.Count.Value));
            Assert.Equal(["Perfect", "Early", "Late", "Too early", "Wrong side", "Missed"], results.GradeCounts.Select(r => r.Caption.Value));
            Assert.Equal(PlayResultsUI.SignedMs(tally.MeanMs), results.MeanText!.Value);
            Assert.StartsWith($"{tally.SpreadMs:0} ms", results.SpreadText!.Value);
            // Bars run from early to late. The perfect hits make the middle bar the tallest, and
            // the hits at -90 and +90 ms must raise a bar among the outer two at each end above
            // the minimum height.
            var heights = results.Bars.Select(b => b.SizeDelta.Y).ToArray();
            int middle = heights.Length / 2;
            Assert.Equal(heights.Max(), heights[middle]);
            Assert.True(heights[^2..].Max() > results.BarMinHeight && heights[..2].Max() > results.BarMinHeight);
        }
        finally { AttemptReports.Of(g.Host).Ended -= record; }
    }

    /// <summary>
    /// The talk row begins from a retry count of 1, not 2, so its 1 means unchanged, just as the 2
    /// of the error row does.
    /// </summary>
    public static TheoryData<string, bool, int> RetryStates => new()
    {
        // state → restarts, retry count after (from 2)
        { "count-in", true, 3 },
        { "playing", true, 3 },
        { "paused", true, 3 },
        { "failed", true, 3 },
        { "talk", false, 1 },
        { "error", false, 2 },
    };

    [Theory]
    [MemberData(nameof(RetryStates))]
    public void TheRKeyRestartsTheStageLikeThePausePanelsRetry(string state, bool restarts, int retryAfter)
    {
        using var g = new PlaySceneGame();
        // The talk state needs the dialogue to run, so it is the one state that leaves skipping
        // off.
        if (state != "talk") g.Settings.SkipDialogue = true;
        var parts = g.Start(0, 1, retry: state == "talk" ? 1 : 2);
        switch (state)
        {
            case "count-in": g.Step(5); break;
            case "playing": g.AddUntilStep("the music starts", () => g.Player.IsMusicStart); g.Seconds(1f); break;
            case "paused": g.AddUntilStep("the music starts", () => g.Player.IsMusicStart); g.Click(parts.PauseButton); Assert.True(parts.Pause.IsShown); break;
            case "failed":
                // An idle bot touches nothing, so the attempt runs into its failed end without
                // help.
                var bot = TouchBot.Attach(g.Host, TouchBotMode.Idle, 0f);
                g.AddUntilStep("the stage ends", () => parts.End.GameObject.ActiveSelf, 60f);
                bot.Detach();
                g.Step();
                break;
            case "talk": g.Step(10); Assert.True(g.Talk.IsTalking()); break;
            case "error": g.Step(2); parts.Error.Show("chart 'x' is broken"); break;
        }
        // Taken after the state is reached, so the loads made by Start are not counted as a
        // restart.
        int loads = g.Loaded.Count;
        g.Game.PressKey(Keys.R);
        Assert.Equal(restarts ? loads + 1 : loads, g.Loaded.Count);
        Assert.Equal(retryAfter, g.Info.retryCount);
        // A restart must load the play scene again with the same step and still as a normal
        // attempt, not as guide play.
        if (restarts) Assert.Equal((PlayScenes.Play, 1, false), (g.Loaded[^1], g.Info.stepNumber, g.Info.isAutoMode));
    }

    /// <summary>
    /// Guards the order of saving and reloading: the clear at speed 12 beats the stored 11, and
    /// pressing R straight afterwards must not lose it.
    /// </summary>
    [Fact]
    public void RJustAfterAClearKeepsTheNewRecord()
    {
        using var g = new PlaySceneGame();
        g.Progress.Data.data[7] = 4;
        g.Progress.Data.speed[7] = 11;
        var parts = g.Start(7, 4, 12, retry: 5);
        g.AddUntilStep("the music starts", () => g.Player.IsMusicStart);
        // Ends the attempt as a success at once, so the song need not be played through.
        g.Player.EndAttempt(success: true);
        int loads = g.Loaded.Count;
        g.Game.PressKey(Keys.R);
        // Unlike the restarts above, this one is given up to 3 seconds to load.
        g.AddUntilStep("the stage loads again", () => g.Loaded.Count > loads, 3f);
        Assert.Equal(12, g.Progress.GetSpeedProgress(7));
        // The retry keeps step 4 and speed 12 and raises the retry count from 5 to 6.
        Assert.Equal((4, 12, 6), (g.Info.stepNumber, g.Info.songSpeed, g.Info.retryCount));
    }

    [Fact]
    public void TheRecordsTheAttemptSetAreNamedOnTheirBadge()
    {
        using var g = new PlaySceneGame();
        g.Progress.Data.data[7] = 4;
        // The stored speed is one below the speed played, so clearing at 12 sets a new record.
        g.Progress.Data.speed[7] = 11;
        var parts = g.Start(7, 4, 12, retry: 5);
        g.AddUntilStep("the music starts", () => g.Player.IsMusicStart);
        g.Player.EndAttempt(success: true);
        var results = parts.End.GetComponent<PlayResultsUI>()!;
        g.AddUntilStep("the record badge shows", () => results.RecordBadge!.ActiveSelf, 3f);
        // The keys fix which records were set and in what order; the text below joins their
        // translations in that same order.
        Assert.Equal(["P_RNewSpeed", "P_RPerfectMark"], results.RecordKeys);
        Assert.Equal("New speed record!   /   Perfect mark!", results.RecordText!.Value);
    }

    [Fact]
    public void GuidePlayEndsWithoutResults()
    {
        using var g = new PlaySceneGame();
        var parts = g.Start(0, 1, auto: true);
        g.AddUntilStep("the stage ends", () => parts.End.GameObject.ActiveSelf, 60f);
        // Waits for the end prompt first, so that a card or badge which merely came late would
        // still be caught.
        g.UntilPrompt(5f);
        var results = parts.End.GetComponent<PlayResultsUI>()!;
        // The negated "or" requires all three to be off: the results, the card and the badge.
        Assert.False(results.IsShown || results.Card!.ActiveSelf || results.RecordBadge!.ActiveSelf);
    }

    [Theory]
    [InlineData("en", "PERFECT", "MISSED", "This stage could not be loaded")]
    [InlineData("ko", "퍼펙트", "놓쳤어요", "이 스테이지를 불러오지 못했어요")]
    public void TheSignsWordsAndTheErrorCaptionAreInThePlayersLanguageAndTheSignGoesWhenTheResultComes(
        string language, string perfect, string missed, string errorCaption)
    {
        using var g = new PlaySceneGame(language: language);
        g.Settings.SkipDialogue = true;
        g.Settings.ItemNonUse = true; // the first miss ends the attempt
        var parts = g.Start(0, 1, retry: 2);
        Assert.Equal(errorCaption, parts.ErrorCaption.Value);
        // The words component sits on the parent of the judge image, so it is reached through that
        // parent.
        var words = g.Player.JudgeImage!.Transform.Parent!.GameObject.GetComponent<JudgementWords>()!;
        var bot = TouchBot.Attach(g.Host, TouchBotMode.Offset, 0f);
        g.AddUntilStep("two notes are touched", () => g.Player.NotesCounted >= 2, 30f);
        g.Step();
        Assert.Equal(perfect, words.Word!.Value);
        Assert.True(words.Word.Color.A > 0.5f);

        // From here no note is touched, so the next one is missed and, with the setting above,
        // ends the attempt.
        bot.Mode = TouchBotMode.Idle;
        g.AddUntilStep("the stage ends", () => parts.End.GameObject.ActiveSelf, 30f);
        g.Step();
        Assert.Equal(missed, words.Word.Value);
        g.AddUntilStep("the end text shows", () => parts.End.PlayEndTextObj!.ActiveSelf, 3f);
        g.Step();
        bot.Detach();
        // The sign must be gone once the end text is up, so that the two never stand over each
        // other.
        Assert.True(words.IsCleared);
        Assert.False(g.Player.JudgeImage.GameObject.ActiveInHierarchy);
    }
}
