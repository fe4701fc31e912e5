/*
 * Plays charts through the play screen of a test game, pressed by auto play or by a TouchBot, and
 * checks the player's counters afterwards. Tests set the frame time if they need one, start the
 * chart, attach the bot to the host, step or play to the end and then read g.Player. PlayToEnd
 * returning true says that the attempt is over, not that it was cleared: success is read from
 * IsNoteEnd. A run that loses no charge ends with a DefenceCount of 3.
 */
using ZigzagBeat.Bots;
using ZigzagBeat.Screens.Play;
using ZigzagBeat.Tests.Kit;
using ZigzagBeat.Tests.Screens.Play;

namespace ZigzagBeat.Tests.Bots;

public class BotTests
{
    // zig-zags, a corner, a straight run, a hold with an inner note, a speed-up and a speed-down
    private static byte[] Mixed => new ChartBytes()
        .Notes(480, 36, 38, 36, 38, 37, 36, 36, 38, 43, 38, 43, 36, 50, 38, 36, 26, 38, 36, 38).Build();

    /// <summary>
    /// Runs the same chart with and without real audio, since the notes passed must not depend on
    /// which of the two drives the run.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void GuidePlayPassesAndCountsEveryNote(bool realAudio)
    {
        using var g = new PlayerTestGame();
        g.Start(Mixed, auto: true, realAudio: realAudio);
        Assert.True(g.PlayToEnd());
        Assert.True(g.Player.IsNoteEnd);
        Assert.True(g.Player.IsAllPerfect);
        Assert.Equal(g.Midi.TouchingNoteCount, g.Player.NotesCounted);
        Assert.Equal(3, g.Player.DefenceCount);
    }

    /// <summary>
    /// Separates clearing from playing perfectly. At 90 ms either way the notes still count and
    /// cost no charge, so the attempt ends with all 3 charges and every note counted, but
    /// IsAllPerfect turns false. Speeds 8 and 12 show that an exact touch stays perfect when the
    /// play runs slower or faster.
    /// </summary>
    [Theory]
    [InlineData(0f, 10, true)]
    [InlineData(40f, 10, true)]
    [InlineData(-40f, 10, true)]
    [InlineData(0f, 12, true)]
    [InlineData(0f, 8, true)]
    [InlineData(90f, 10, false)]   // beyond half the window: late signs
    [InlineData(-90f, 10, false)]  // early signs
    public void TheTouchBotClearsAtAnOffsetWithinTheWindow(float offsetMs, int speed, bool perfect)
    {
        using var g = new PlayerTestGame();
        g.Start(Mixed, speed: speed, realAudio: true);
        var bot = TouchBot.Attach(g.Host, TouchBotMode.Offset, offsetMs);
        Assert.True(g.PlayToEnd());
        Assert.True(g.Player.IsNoteEnd, $"the attempt failed with {g.Player.NotesCounted} of {g.Midi.TouchingNoteCount} notes");
        Assert.Equal(perfect, g.Player.IsAllPerfect);
        Assert.Equal(3, g.Player.DefenceCount);
        Assert.Equal(g.Midi.TouchingNoteCount, g.Player.NotesCounted);
        Assert.Equal(g.Midi.TouchingNoteCount - 1, bot.Presses); // the hold's end is a release
        bot.Detach();
        // Detaching has to clear the override, or the host would go on taking its input from the
        // bot.
        Assert.Null(g.Host.InputOverride);
    }

    [Theory]
    [InlineData(20, 0f)]
    [InlineData(20, 37f)]
    [InlineData(30, -45f)]
    [InlineData(30, 37f)]
    [InlineData(60, 37f)]
    [InlineData(60, -20f)]
    [InlineData(144, 37f)]
    [InlineData(144, 55f)]
    public void EveryTouchAndReleaseIsJudgedAtItsTrueOffsetAtAnyFrameRate(int fps, float offsetMs)
    {
        using var g = new PlayerTestGame();
        // At 20 fps a frame lasts 50 ms, so a touch at +37 ms falls between two frames. If touches
        // were judged at the frame's time, the offsets would scatter by tens of milliseconds and
        // miss the 1 ms tolerance below.
        g.Game.FrameTime = 1f / fps;
        g.Start(Mixed, speed: 14, realAudio: true);
        TouchBot.Attach(g.Host, TouchBotMode.Offset, offsetMs);
        Assert.True(g.PlayToEnd());
        Assert.True(g.Player.IsNoteEnd);
        // every note pressed, and the hold's end released, at the bot's offset in real time
        Assert.Equal(g.Midi.TouchingNoteCount, g.Player.tally.Offsets.Count);
        // Speed 14 would reveal offsets measured in song time instead of real time, as the two
        // then differ.
        Assert.All(g.Player.tally.Offsets, o => Assert.InRange(o, offsetMs - 1f, offsetMs + 1f));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void FramesSpanningSeveralNotesPassEachInOrder(bool auto)
    {
        using var g = new PlayerTestGame();
        g.Start(Mixed, speed: auto ? 10 : 14, auto: auto, realAudio: true);
        if (!auto) TouchBot.Attach(g.Host, TouchBotMode.Offset, 0f);
        int passedInOneFrame = 0;
        // The frame cap stops a run that never reaches its end screen from looping forever; the
        // assertions below then fail.
        for (int frame = 0; frame < 60 * 60 && !g.Player.IsPlayEndUIPopUp; frame++)
        {
            // every 40th frame stands still for 0.4 s: two to four notes go by inside it
            bool hitch = g.Player.IsStart && frame % 40 == 0;
            g.Game.FrameTime = hitch ? 0.4f : 1f / 60f;
            // AllNoteCountDown falls as notes go by, so the difference across one Step is the
            // number of notes passed in that frame.
            int before = g.Player.AllNoteCountDown;
            g.Step();
            if (hitch) passedInOneFrame = Math.Max(passedInOneFrame, before - g.Player.AllNoteCountDown);
        }
        // Guards the test itself: without a frame that passed two notes, the order of passing
        // would not have been tried.
        Assert.True(passedInOneFrame >= 2, $"no long frame spanned two notes ({passedInOneFrame})");
        Assert.True(g.Player.IsNoteEnd);
        Assert.True(g.Player.IsAllPerfect);
        Assert.Equal(3, g.Player.DefenceCount);
        Assert.Equal(g.Midi.TouchingNoteCount, g.Player.NotesCounted);
        if (!auto) Assert.All(g.Player.tally.Offsets, o => Assert.InRange(o, -1f, 1f));
    }

    [Theory]
    [InlineData(TouchBotMode.Wrong, 0f, "Player/SignWrong")]
    [InlineData(TouchBotMode.Idle, 0f, "Player/SignTooLate")]
    [InlineData(TouchBotMode.Offset, -200f, "Player/SignTooEarly")] // too early; the note going by late falls in the grace
    public void MissingBotsFailAfterThreeCharges(TouchBotMode mode, float offsetMs, string lastSign)
    {
        using var g = new PlayerTestGame();
        // Notes 1920 ticks apart lie a second apart, which leaves room for a touch 200 ms early to
        // be judged against the note it was meant for.
        g.Start(new ChartBytes().Notes(1920, 36, 38, 36, 38, 36, 38, 36).Build(), realAudio: true);
        TouchBot.Attach(g.Host, mode, offsetMs);
        Assert.True(g.PlayToEnd());
        Assert.False(g.Player.IsNoteEnd);
        // Below zero, not zero: the attempt survives the loss of its last charge and fails on the
        // miss after it.
        Assert.True(g.Player.DefenceCount < 0);
        Assert.All(g.Player.DefenceIconImages, i => Assert.Equal(Player.SpentChargeColor, i!.Color));
        Assert.Equal(lastSign, g.Player.JudgeImage!.Sprite!.Name);
    }

    [Fact]
    public void TheBotLetsTheRealPointerThroughOutsideThePlay()
    {
        using var g = new PlayerTestGame();
        g.Start(Mixed, realAudio: true);
        TouchBot.Attach(g.Host, TouchBotMode.Offset, 0f);
        g.Step();
        g.Press(g.Upper);
        g.Step();
        Assert.True(g.Host.Input.PointerHeld); // the count-in: the mouse is the player's
        // The pointer is let go before the count-in runs out, so that the second press begins
        // during the play.
        g.Release();
        g.RunCountIn();
        g.Press(g.Upper);
        g.Step();
        Assert.False(g.Host.Input.PointerHeld); // during the play the bot owns it
    }

    [Fact]
    public void AChartLongerThanItsSongEndsAsAFailureInsteadOfHanging()
    {
        using var g = new PlayerTestGame();
        // 20 notes half a second apart after a two-second intro: the last lies near 12 s, the song lasts 8
        g.Start(new ChartBytes().Notes(960, Enumerable.Range(0, 20).Select(i => i % 2 == 0 ? 36 : 38).ToArray()).Build(),
                auto: true, songSeconds: 8f, realAudio: true);
        // Note i falls at 2 + 0.5 * i seconds, so note 12 meets the song's end at 8 s and the
        // seven after it have no music left. The run must still finish, as a failure, and log the
        // chart's name.
        Assert.True(g.PlayToEnd(20f));
        Assert.False(g.Player.IsNoteEnd);
        Assert.False(g.Player.IsAllPerfect);
        Assert.Contains(g.Host.Log.Errors, e => e.Contains("World3/Stage3-0_mid") && e.Contains("ended at distance"));
    }
}
