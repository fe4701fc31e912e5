/*
 * Walks the key bindings page through one long session: taking a key, refusing one already in use,
 * taking a pad button, giving up a wait, resetting and closing. The steps build on each other and
 * on the default table, so their order matters. Clicking a slot starts a wait for input, and the
 * next key or button ends it; results are checked in the binding store as well as on the page.
 */
using ZigzagBeat.Controls;
using ZigzagBeat.Engine;
using ZigzagBeat.Screens.Settings;

namespace ZigzagBeat.Tests.Screens;

public sealed class BindingsPageTests
{
    [Fact]
    public void ASlotTakesTheNextKeyARefusalNamesTheHolderEscapeGivesUpThenClosesAndResetBringsTheDefaults()
    {
        using var game = new SideSceneGame(language: "en");
        game.Load(SettingsPanelPreview.Name);
        game.Step();
        var parts = game.Host.Scenes.Built<SettingsPanelContents.Parts>();
        var page = parts.Bindings;
        var store = game.Host.Services.TryGet<BindingStore>()!;
        // The buttons lie in one flat list, ActionSlots.Count for each action in enum order. Slots
        // 0 and 1 are the keys Key0 and Key1, and slot 3 is Pad1.
        Button Slot(GameAction action, int slot) => page.SlotButtons[(int)action * ActionSlots.Count + slot];

        game.AddStep("open the page", () => game.Click(parts.BindingsButton));
        game.AddAssert("the page is open", () => page.IsOpen);
        game.AddStep("the upper half's first key, then I", () => { game.Click(Slot(GameAction.TouchUp, 0)); game.Key(Keys.I); });
        game.AddAssert("I is kept and shown", () => store.Table[GameAction.TouchUp].Key0 == Keys.I
                                                     && File.ReadAllText(store.FilePath).Contains("\"I\""));
        game.AddStep("the upper half's second key, then D", () => { game.Click(Slot(GameAction.TouchUp, 1)); game.Key(Keys.D); });
        // A refusal leaves the slot as it was, here with W, and the status names the action that
        // holds D.
        game.AddAssert("refused, naming the right half", () => store.Table[GameAction.TouchUp].Key1 == Keys.W
                                                               && page.Status == "D is already used for Touch the right half");
        // The T is ignored without ending the wait, so the trigger pressed after it still lands in
        // the slot.
        game.AddStep("a pad slot takes a pad button, not a key", () =>
        {
            game.Click(Slot(GameAction.Retry, 3));
            game.Key(Keys.T);
            game.Game.PressPad(PadButtons.LeftTrigger);
        });
        game.AddAssert("LT retries", () => store.Table[GameAction.Retry].Pad1 == PadButtons.LeftTrigger);
        game.AddStep("a slot, then Escape", () => { game.Click(Slot(GameAction.Confirm, 1)); game.Key(Keys.Escape); });
        // While a slot waits, Escape ends only the wait. With no wait running, the same key closes
        // the page, as the last step shows.
        game.AddAssert("the wait is given up, the page and the panel stay", () => page.Capturing == null && page.IsOpen
                                                                                  && store.Table[GameAction.Confirm].Key1 == Keys.Space);
        game.AddStep("reset", () => game.Click(page.ResetButton));
        game.AddAssert("the defaults are back", () => store.Table.Equals(BindingTable.Defaults));
        game.AddStep("Escape again", () => game.Key(Keys.Escape));
        game.AddAssert("the page closes, the panel stays", () => !page.IsOpen && game.Host.Scenes.Built<SettingsPanelContents.Parts>() == parts);
    }
}
