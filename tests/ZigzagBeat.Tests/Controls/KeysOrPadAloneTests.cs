using ZigzagBeat.Engine;
using ZigzagBeat.Kit;
using ZigzagBeat.Screens.Bonus;
using ZigzagBeat.Screens.Map;
using ZigzagBeat.Tests.Screens.Map;

namespace ZigzagBeat.Tests.Controls;

/// <summary>The story's first events and a bonus stage reached with the keyboard alone, and with a pad alone: no mouse.</summary>
public class KeysOrPadAloneTests
{
    /// <summary>A desk's or a pad's hands: the focus forward, confirm.</summary>
    public sealed record Hands(string Name, Keys NextKey, Keys ConfirmKey, PadButtons NextPad, PadButtons ConfirmPad)
    {
        public override string ToString() => Name;
    }

    public static TheoryData<Hands> BothHands() => new()
    {
        new Hands("keys", Keys.Down, Keys.Enter, PadButtons.None, PadButtons.None),
        new Hands("pad", Keys.None, Keys.None, PadButtons.DPadDown, PadButtons.FaceDown),
    };

    private static void Press(MapGame game, Keys key, PadButtons pad)
    {
        if (key != Keys.None) game.Key(key);
        else game.Game.PressPad(pad);
    }

    private static void Confirm(MapGame game, Hands hands) => Press(game, hands.ConfirmKey, hands.ConfirmPad);

    /// <summary>Moves the ring forward until it is on <paramref name="target"/>, then confirms.</summary>
    private static void Choose(MapGame game, Hands hands, FocusRing ring, Selectable target, string what)
    {
        for (int i = 0; i < 40 && ring.Focused != target; i++) Press(game, hands.NextKey, hands.NextPad);
        game.AddAssert($"the ring is on {what}", () => ring.Focused == target);
        Confirm(game, hands);
    }

    private static void TalkThrough(MapGame game, Hands hands)
    {
        var talk = game.Service<TalkControl>()!;
        game.AddUntilStep("the talk ends", () =>
        {
            if (talk.IsTalking()) { Confirm(game, hands); game.Step(2); }
            return !talk.IsTalking();
        }, 120f);
    }

    [Theory]
    [MemberData(nameof(BothHands))]
    public void TheFirstVisitsEventsAreMetWithoutAMouse(Hands hands)
    {
        using var game = new MapGame(story: GameEvent.None);
        game.Game.ConnectPad();
        var map = game.Open();
        TalkThrough(game, hands);
        game.AddAssert("the map points at the latency icon alone", () => map.IsDarkened);
        Choose(game, hands, map.focus!, game.Parts.LatencyButton, "the latency icon");
        game.AddUntilStep("the calibration opens", () => game.Host.Scenes.ActiveScene == SceneNames.Latency, 3f);

        map = game.Open();
        TalkThrough(game, hands);
        Choose(game, hands, map.focus!, map.characterButtons[0], "Lucy");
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
        var bonus = game.Host.Scenes.Built<MultiverseScene.Parts>();
        Choose(game, hands, bonus.Focus, bonus.Cards[0], "the first card");
        game.Settle();
        Choose(game, hands, bonus.Focus, bonus.PlayButton, "the play button");
        game.AddUntilStep("the bonus stage opens", () => game.Host.Scenes.ActiveScene == SceneNames.Play, 5f);
        game.AddAssert("it is the first bonus world", () => game.Info.worldNumber == 21);
    }
}
