/*
 * Walks whole journeys through the game with a keyboard alone and then with a pad alone, on a
 * headless game that is stepped by the test. Each theory gets a record of inputs for one device,
 * and Press sends either its key or its pad button. On the map screens, Choose moves the focus
 * ring to a control and confirms it, while TalkThrough confirms its way past dialogue. The order
 * matters: a screen has to be open and settled before its ring is walked. The end panel test also
 * compares counts of loaded scenes, which tells a press that stayed on the panel from one that
 * left it.
 */
using ZigzagBeat.Bots;
using ZigzagBeat.Controls;
using ZigzagBeat.Engine;
using ZigzagBeat.Kit;
using ZigzagBeat.Screens.Bonus;
using ZigzagBeat.Screens.Map;
using ZigzagBeat.Screens.Play;
using ZigzagBeat.Tests.Screens.Map;
using ZigzagBeat.Tests.Screens.Play;

namespace ZigzagBeat.Tests.Controls;

/// <summary>The story's first events and a bonus stage reached with the keyboard alone, and with a pad alone: no mouse.</summary>
public class KeysOrPadAloneTests
{
    /// <summary>A desk's or a pad's hands: the focus forward, confirm.</summary>
    public sealed record Hands(string Name, Keys NextKey, Keys ConfirmKey, PadButtons NextPad, PadButtons ConfirmPad)
    {
        /// <summary>
        /// Replaces the text a record generates, which would spell out its keys and buttons, so the
        /// case reads as its short name.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// The device not in use is filled with None, and Press relies on that to pick the route.
    /// </summary>
    public static TheoryData<Hands> BothHands() => new()
    {
        new Hands("keys", Keys.Down, Keys.Enter, PadButtons.None, PadButtons.None),
        new Hands("pad", Keys.None, Keys.None, PadButtons.DPadDown, PadButtons.FaceDown),
    };

    private static void Press(MapGame game, Keys key, PadButtons pad)
    {
        // The key decides: a record with a real key goes to the keyboard, and only Keys.None falls
        // through to the pad.
        if (key != Keys.None) game.Key(key);
        else game.Game.PressPad(pad);
    }

    private static void Confirm(MapGame game, Hands hands) => Press(game, hands.ConfirmKey, hands.ConfirmPad);

    /// <summary>Moves the ring forward until it is on <paramref name="target"/>, then confirms.</summary>
    private static void Choose(MapGame game, Hands hands, FocusRing ring, Selectable target, string what)
    {
        // Sends nothing when the ring is already on the target. The cap of 40 presses makes an
        // unreachable control fail at the assert below instead of looping for ever.
        for (int i = 0; i < 40 && ring.Focused != target; i++) Press(game, hands.NextKey, hands.NextPad);
        game.AddAssert($"the ring is on {what}", () => ring.Focused == target);
        Confirm(game, hands);
    }

    private static void TalkThrough(MapGame game, Hands hands)
    {
        var talk = game.Service<TalkControl>()!;
        game.AddUntilStep("the talk ends", () =>
        {
            // Confirms only while a series is running, so that no spare press lands on the map
            // behind it. The state is read again after the press, because that press may have
            // ended the talk.
            if (talk.IsTalking()) { Confirm(game, hands); game.Step(2); }
            return !talk.IsTalking();
        }, 120f);
    }

    [Theory]
    [MemberData(nameof(BothHands))]
    public void TheFirstVisitsEventsAreMetWithoutAMouse(Hands hands)
    {
        using var game = new MapGame(story: GameEvent.None);
        // The pad is connected in the keyboard case too, so the keys are shown to work beside an
        // idle pad.
        game.Game.ConnectPad();
        var map = game.Open();
        TalkThrough(game, hands);
        game.AddAssert("the map points at the latency icon alone", () => map.IsDarkened);
        Choose(game, hands, map.focus!, game.Parts.LatencyButton, "the latency icon");
        game.AddUntilStep("the calibration opens", () => game.Host.Scenes.ActiveScene == SceneNames.Latency, 3f);

        // The map is opened anew instead of being reached from the calibration, so the variable
        // must be reassigned: its old controls belong to the scene that was left.
        map = game.Open();
        TalkThrough(game, hands);
        Choose(game, hands, map.focus!, map.characterButtons[0], "Lucy");
        // The start button joins the ring only once Lucy's panel is up, so the panel must settle
        // before the next walk.
        game.Settle();
        game.AddAssert("her world is chosen", () => map.State.SelectedWorld == 0);
        Choose(game, hands, map.focus!, map.startButton, "the start button");
        game.AddUntilStep("her stage opens", () => game.Host.Scenes.ActiveScene == SceneNames.Play, 5f);
    }

    [Theory]
    [MemberData(nameof(BothHands))]
    public void ABonusStageIsReachedWithoutAMouse(Hands hands)
    {
        using var game = new MapGame();
        game.Game.ConnectPad();
        var map = game.Open();
        game.Settle();
        Choose(game, hands, map.focus!, game.Parts.BonusButton, "the bonus map's portal");
        game.AddUntilStep("the bonus map opens", () => game.Host.Scenes.ActiveScene == SceneNames.Multiverse, 5f);
        game.Settle();
        // The scene's controls are fetched only after the scene is active, since they come from
        // what the scene built.
        var bonus = game.Host.Scenes.Built<MultiverseScene.Parts>();
        Choose(game, hands, bonus.Focus, bonus.Cards[0], "the first card");
        game.Settle();
        Choose(game, hands, bonus.Focus, bonus.PlayButton, "the play button");
        game.AddUntilStep("the bonus stage opens", () => game.Host.Scenes.ActiveScene == SceneNames.Play, 5f);
        // World 21 belongs to the first card, so this shows that the chosen card, and not merely
        // some stage, was started.
        game.AddAssert("it is the first bonus world", () => game.Info.worldNumber == 21);
    }

    /// <summary>A desk's or a pad's way across the end panel: the focus forward, the previous control (← / the D-pad's left), confirm and back.</summary>
    public sealed record PanelHands(string Name, ControlInput Next, ControlInput Previous, ControlInput Confirm, ControlInput Back)
    {
        public override string ToString() => Name;
    }

    public static TheoryData<PanelHands> PanelHandsBoth() => new()
    {
        new PanelHands("keys", ControlInput.Of(Keys.Down), ControlInput.Of(Keys.Left), ControlInput.Of(Keys.Enter), ControlInput.Of(Keys.Escape)),
        new PanelHands("pad", ControlInput.Of(PadButtons.DPadDown), ControlInput.Of(PadButtons.DPadLeft), ControlInput.Of(PadButtons.FaceDown), ControlInput.Of(PadButtons.FaceRight)),
    };

    private static void Press(PlaySceneGame game, ControlInput input)
    {
        if (input.IsPad) game.Game.PressPad(input.Pad);
        else game.Key(input.Key);
    }

    [Theory]
    [MemberData(nameof(PanelHandsBoth))]
    public void TheEndPanelIsWalkedWithoutAMouseAndItsArrowsDoNotGoOn(PanelHands hands)
    {
        using var game = new PlaySceneGame();
        game.Game.ConnectPad();
        game.Settings.SkipDialogue = true;
        // A known starting latency makes the nudge predictable: the bot touches 40 ms late, so
        // 0.15 s should become 0.19 s.
        game.Settings.Latency = 0.15f;
        var parts = game.Start(0, 1, retry: 2);
        var bot = TouchBot.Attach(game.Host, TouchBotMode.Offset, 40f);
        game.UntilPrompt();
        // With the bot gone, the presses below are the only input the panel receives.
        bot.Detach();
        var strip = parts.End.GetComponent<AttemptStrip>()!;
        game.AddUntilStep("the strip is up", () => strip.NudgeButton!.GameObject.ActiveInHierarchy, 3f);
        // Counted once the panel is up; while the number stays the same, no press has retried or
        // left the stage.
        int loads = game.Loaded.Count;

        // The replay comes first in this ring and the nudge second, hence two presses.
        Press(game, hands.Next);
        Press(game, hands.Next);
        game.AddAssert("the ring is on the nudge", () => parts.EndFocus.Focused == strip.NudgeButton);
        game.AddAssert("the playing keys walked the ring and did not go on", () => game.Loaded.Count == loads && parts.End.IsWaitingForTouch);
        Press(game, hands.Confirm);
        game.AddAssert("confirm took the nudge, not the prompt", () => MathF.Abs(game.Settings.Latency - 0.19f) < 1e-4f && game.Loaded.Count == loads);
        Press(game, hands.Confirm);
        // Compared exactly, unlike the nudge above: undoing has to give back the very value it
        // started from.
        game.AddAssert("and again undid it", () => game.Settings.Latency == 0.15f);
        Press(game, hands.Previous);
        game.AddAssert("← went back to the replay", () => parts.EndFocus.Focused == strip.WatchButton);

        Press(game, hands.Back);
        game.AddAssert("back opened the pause panel", () => parts.Pause.IsShown && game.Loaded.Count == loads);
        // The same input now means something else: with the pause panel open, back leaves for the
        // map.
        Press(game, hands.Back);
        game.AddAssert("and back again went home", () => game.Loaded[^1] == SceneNames.World);
    }
}
