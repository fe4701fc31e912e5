/*
 * Tests the dialogue control, which types out a series of localized lines in a box, by stepping a
 * headless game frame by frame. A series is a key prefix whose lines are numbered from 0, and it
 * ends at the first number the table lacks. The fixture records the guide event, which carries
 * each line's number and then 1000 at the end, and counts the end events. Most tests start a
 * series, press or wait, and compare those records with the visible text. The others check
 * portrait choice, the hiding of unrevealed text and the creation of the persistent managers.
 */
using System.Numerics;
using ZigzagBeat.Engine;
using ZigzagBeat.Run;
using ZigzagBeat.Saves;
using ZigzagBeat.Stages;
using ZigzagBeat.Tests.Saves;
using ZigzagBeat.Text;

namespace ZigzagBeat.Tests.Dialogue;

public class TalkControlTests
{
    /// <summary>
    /// D_2 is left out on purpose, so D has two reachable lines and D_3 lies beyond the gap. D_0
    /// has ten letters, which makes its passes easy to count, and One is a series of a single line.
    /// </summary>
    private const string Table =
        "key,Korean,English\n" +
        "D_0,가나다라마바사아자차,0123456789\n" +
        "D_1,둘째 줄,second\n" +
        "D_3,넷째,never shown\n" +
        "One_0,하나,only line\n";

    /// <summary>A game with every persistent manager, in English, and the dialogue's callbacks recorded.</summary>
    private sealed class Fixture : IDisposable
    {
        public readonly SaveTestGame T = new(Table);
        public readonly TalkControl Talk;
        public readonly List<int> Guide = new();
        public int Ends;

        public Fixture()
        {
            // Set before the managers are created, because the localization manager picks its
            // language when it is made.
            T.Host.LanguageOverride = SystemLanguage.English;
            Services.Create(T.Host);
            Talk = T.Service<TalkControl>()!;
            // The listeners go in before any series starts, since the first guide event, and even
            // the end event, can fire inside StartTalkSeries.
            Talk.guideBoxEvent.Add(Guide.Add);
            Talk.talkSeriesEndEvent.Add(() => Ends++);
            Game.Step(); // first frame: every manager's Start
        }

        public HeadlessGame Game => T.Game;
        public string Shown => Talk.talkText.Value;

        /// <summary>The whole line is visible: as it stands, or after the last pass with its empty transparent tail.</summary>
        public bool FullyShown(string line) => Shown == line || Shown == line + TalkControl.colorStart + TalkControl.colorEnd;

        /// <summary>Presses in one frame and releases in the next (the release is the touch).</summary>
        public void Touch() => Game.Tap(new Vector2(640, 360));

        public void Dispose() => T.Dispose();
    }

    [Fact]
    public void ALineOfTenLettersTakesElevenPassesTwoFramesApartInRealTimeEvenWhenTheGameIsPaused()
    {
        using var f = new Fixture();
        // Stops scaled time, so any progress below has to come from the real clock.
        f.Game.Host.Time.TimeScale = 0f;
        f.Talk.StartTalkSeries("D", false, 0);
        var passes = new List<(int frame, string text)>();
        string last = f.Shown;
        for (int frame = 1; frame <= 40; frame++)
        {
            f.Game.Step();
            // Keeps only the frames on which the text changed, together with the text they changed
            // to.
            if (f.Shown != last) passes.Add((frame, last = f.Shown));
        }

        const string line = "0123456789";
        Assert.Equal(11, passes.Count);
        // The closing tag goes in first, at 10, because inserting the opening one earlier would
        // shift that position. Pass 0 hides the whole line, pass 3 shows 012 and hides 3456789,
        // and pass 10 hides nothing, which makes eleven.
        for (int i = 0; i <= 10; i++)
            Assert.Equal(line.Insert(10, TalkControl.colorEnd).Insert(i, TalkControl.colorStart), passes[i].text);
        Assert.All(passes.Zip(passes.Skip(1)), p => Assert.Equal(2, p.Second.frame - p.First.frame));
        Assert.Equal(7, passes[0].frame); // five frames before the box moves, one before the reveal, one under 0.02 s
        Assert.Equal(new[] { 0 }, f.Guide);
        Assert.True(f.Talk.nextTalkIcon.ActiveSelf);
    }

    [Fact]
    public void ATouchCompletesTheLineAtOnceAndTheNextTouchMovesOnUntilTheFirstMissingLine()
    {
        using var f = new Fixture();
        f.Talk.StartTalkSeries("D", true, 0);
        Assert.True(f.Talk.IsTalking());
        // By the timing measured in the test above, frame 7 brings the pass that shows nothing and
        // frame 9 the one that shows the first letter.
        f.Game.Step(9); // a few letters in
        Assert.Contains(TalkControl.colorStart, f.Shown);

        f.Touch();
        // A completed line is plain text without the transparent tail, so it is compared directly.
        Assert.Equal("0123456789", f.Shown);
        f.Game.Step(2);
        Assert.True(f.Talk.nextTalkIcon.ActiveSelf);
        Assert.Equal(new[] { 0 }, f.Guide);

        f.Touch();
        Assert.False(f.Talk.nextTalkIcon.ActiveSelf);
        Assert.Equal(new[] { 0, 1 }, f.Guide);
        f.Game.StepSeconds(1f);
        Assert.True(f.FullyShown("second"));
        Assert.False(f.Talk.nextTalkIcon.ActiveSelf); // line 2 is missing: nothing follows
        Assert.Equal(0, f.Ends);

        f.Touch();
        Assert.Equal(new[] { 0, 1, 1000 }, f.Guide); // line 3 exists but is never reached
        Assert.Equal(1, f.Ends);
        Assert.False(f.Talk.IsTalking());
    }

    [Fact]
    public void EscapeCompletesAndAdvancesLikeATouch()
    {
        using var f = new Fixture();
        f.Talk.StartTalkSeries("D", false, 0);
        f.Game.Step(8);
        f.Game.PressKey(Keys.Escape);
        Assert.Equal("0123456789", f.Shown);
        f.Game.Step(2);
        f.Game.PressKey(Keys.Backspace);
        // Long enough to type out the line; otherwise the next Escape would complete it instead of
        // ending the series.
        f.Game.StepSeconds(1f);
        Assert.True(f.FullyShown("second"));
        f.Game.PressKey(Keys.Escape);
        Assert.Equal(1, f.Ends);
    }

    [Fact]
    public void AReleaseOnTheSkipButtonDoesNotAdvanceButTheSkipButtonEndsTheSeries()
    {
        using var f = new Fixture();
        f.Talk.StartTalkSeries("D", true, 0);
        // The line must be complete first, so that a release wrongly taken as a touch would move
        // on and show up in Guide.
        f.Game.StepSeconds(1f);
        Assert.True(f.FullyShown("0123456789"));
        // Read after the button has had time to slide in, because the point follows its current
        // position.
        var skipAt = UiSystem.ScreenPointOf(f.Talk.skipButtonRect);

        // pressed on the skip button, slid off it and let go: not a click, and not a touch for the talk
        f.Game.Press(skipAt);
        // Gives the interface a frame to register the press on the button before the pointer moves
        // away.
        f.Game.Step();
        f.Game.Press(new Vector2(640, 360));
        f.Game.Step();
        f.Game.Release();
        f.Game.Step(3);
        Assert.Equal(new[] { 0 }, f.Guide);
        Assert.True(f.Talk.nextTalkIcon.ActiveSelf);
        Assert.True(f.Talk.IsTalking());

        f.Game.Tap(skipAt);
        Assert.Equal(new[] { 0, 1000 }, f.Guide);
        Assert.Equal(1, f.Ends);
        Assert.False(f.Talk.IsTalking());
        Assert.False(f.Talk.nextTalkIcon.ActiveSelf);
    }

    [Fact]
    public void AMissingFirstLineEndsTheSeriesBeforeStartReturns()
    {
        using var f = new Fixture();
        // The 3 is the world, which picks the portrait, and not a line number: the line looked for
        // is still number 0.
        f.Talk.StartTalkSeries("Nothing", true, 3);
        // No frame has been stepped yet, so a caller's end handler may run before StartTalkSeries
        // returns to it.
        Assert.Equal(new[] { 1000 }, f.Guide);
        Assert.Equal(1, f.Ends);
        Assert.False(f.Talk.IsTalking());
        f.Game.StepSeconds(0.5f);
        Assert.False(f.Talk.talkBox.ActiveSelf);
    }

    /// <summary>
    /// The box slides up by 420 in both cases. The skip button moves to -220 only when skipping is
    /// allowed; otherwise it stays at its resting 0, although its object is active.
    /// </summary>
    [Theory]
    [InlineData(true, -44f, -220f)]
    [InlineData(false, -44f, 0f)]
    public void TheBoxSlidesInAndOutAndTheSkipButtonOnlyWhenSkippable(bool canSkip, float skipX, float skipY)
    {
        using var f = new Fixture();
        f.Game.Host.Time.TimeScale = 0f;
        f.Talk.StartTalkSeries("One", canSkip, 0);
        Assert.Equal(new Vector2(180, 0), f.Talk.TalkBoxRect.AnchoredPosition);
        f.Game.StepSeconds(1.5f);
        Assert.Equal(new Vector2(180, 420), f.Talk.TalkBoxRect.AnchoredPosition);
        Assert.Equal(new Vector2(skipX, skipY), f.Talk.skipButtonRect.AnchoredPosition);
        Assert.True(f.Talk.skipButton.ActiveSelf);

        // After 1.5 s the only line is fully typed, so a single touch ends the series.
        f.Touch();
        Assert.Equal(1, f.Ends);
        Assert.True(f.Talk.talkBox.ActiveSelf); // still sliding away
        f.Game.StepSeconds(1.5f);
        Assert.Equal(new Vector2(180, 0), f.Talk.TalkBoxRect.AnchoredPosition);
        // The objects are switched off only when the slide out has finished, not when the series
        // ends.
        Assert.False(f.Talk.talkBox.ActiveSelf);
        Assert.False(f.Talk.skipButton.ActiveSelf);
    }

    [Fact]
    public void ASeriesStartedFromTheEndHandlerShowsTheBoxAgainFromWhereItIs()
    {
        using var f = new Fixture();
        // Declared before it is assigned, so that the handler can name itself when it
        // unsubscribes.
        Action? chain = null;
        chain = () =>
        {
            // Unsubscribes before starting D; left in place, it would start D again each time D
            // ended.
            f.Talk.talkSeriesEndEvent.Remove(chain!);
            f.Talk.StartTalkSeries("D", false, 0);
        };
        f.Talk.talkSeriesEndEvent.Add(chain);
        f.Talk.StartTalkSeries("One", false, 0);
        f.Game.StepSeconds(1f);
        f.Touch();

        // Only One has ended. D was started inside that end event and is already running when the
        // touch returns.
        Assert.Equal(1, f.Ends);
        Assert.True(f.Talk.IsTalking());
        f.Game.StepSeconds(1f);
        Assert.Equal(new Vector2(180, 420), f.Talk.TalkBoxRect.AnchoredPosition);
        // The slide out begun by the first series must not go on to hide the box that the second
        // one is using.
        Assert.True(f.Talk.talkBox.ActiveSelf);
        Assert.True(f.FullyShown("0123456789"));
    }

    /// <summary>
    /// Worlds 10, 12, 20 and 30 give the world minus 9, so 12 gives 3 and 30 gives 21. World 9
    /// keeps its own number, 19 shares portrait 0 with world 0, and -1 takes the 10 that 19 would
    /// otherwise have had.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(19, 0)]
    [InlineData(12, 3)]
    [InlineData(9, 9)]
    [InlineData(10, 1)]
    [InlineData(-1, 10)]
    [InlineData(20, 11)]
    [InlineData(30, 21)]
    public void ThePortraitFollowsTheWorld(int world, int index)
    {
        using var f = new Fixture();
        Assert.Equal(index, TalkControl.PortraitIndex(world));
        f.Talk.StartTalkSeries("One", false, world);
        Assert.Same(Portraits.Get(index), f.Talk.characterImage.Sprite);
    }

    /// <summary>
    /// The count is a position in the raw text, tags included. In the second case position 2 falls
    /// inside the opening tag at 1 to 3, so the cut moves to 4 and only the first letter shows. The
    /// hidden rest stays in the string.
    /// </summary>
    [Theory]
    [InlineData("abc", 1, "a<color=#00000000>bc</color>")]
    [InlineData("a<b>cd</b>", 2, "a<b><color=#00000000>cd</b></color>")]   // a cut inside a tag moves past it
    [InlineData("x < y", 3, "x <<color=#00000000> y</color>")]                // a lone '<' is a letter
    [InlineData("ab", 2, "ab<color=#00000000></color>")]
    public void RevealPassesHideTheRestOfTheLine(string line, int shown, string expected) =>
        Assert.Equal(expected, TalkControl.RevealPass(line, shown));

    [Fact]
    public void ManagersAreMadeOnceInOrderEachOnItsOwnPersistentRoot()
    {
        using var t = new SaveTestGame(Table);
        // Written before the managers exist, because they read the settings while being made.
        File.WriteAllText(t.SettingsPath, "{\"latency\":0.2,\"language\":2,\"resFactor\":3,\"sightFactor\":1}");
        Services.Create(t.Host);
        // Taken between the two calls, so that a second Create which made anything would change
        // the count.
        int objects = t.Host.Objects.Count;
        Services.Create(t.Host);

        Assert.Equal(objects, t.Host.Objects.Count);
        Assert.NotNull(Services.Of(t.Host));
        Component[] managers = [t.Service<GameDataControl>()!, t.Service<SettingControl>()!, t.Service<StageInfo>()!, t.Service<LocalizationManager>()!, t.Service<TalkControl>()!];
        Assert.All(managers, m => Assert.True(m.GameObject.IsPersistent && m.Transform.Parent == null));
        Assert.Equal(managers.Length, managers.Select(m => m.GameObject).Distinct().Count());
        Assert.Equal(2, t.Service<LocalizationManager>()!.CurrentLanguage); // read from the settings when it was made
        // Language 2 picks the table's second text column, the English one.
        Assert.Equal("only line", t.Service<LocalizationManager>()!.GetLocalizedString("One_0"));

        t.Host.Scenes.Register("Next", () => new GameObject("scene object"));
        // Loading a scene clears away the objects of the last one, so the managers survive only
        // because they are persistent.
        t.Host.Scenes.LoadNow("Next");
        Assert.All(managers, m => Assert.False(m.GameObject.IsDestroyed));
    }
}
