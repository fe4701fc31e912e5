/*
 * Tests key and pad bindings at three levels: the BindingTable that maps each action to four
 * slots, the BindingFile text that stores it, and the BindingStore component that loads, changes
 * and saves it. A rebind returns a result holding a table and, when refused, the action that
 * already holds the input. The file is read as a whole, so one bad entry yields null, and the
 * store then falls back to the defaults.
 */
using ZigzagBeat.Controls;
using ZigzagBeat.Engine;
using ZigzagBeat.Tests.Kit;

namespace ZigzagBeat.Tests.Controls;

public class BindingTableTests
{
    /// <summary>
    /// The rebind rows all start from this one instance, so their expected slots hold only while
    /// Rebind returns a changed table and leaves this one alone.
    /// </summary>
    private static readonly BindingTable D = BindingTable.Defaults;

    [Fact]
    public void TheDefaultsKeepTheDesksKeysAndGiveThePadBothHands()
    {
        Assert.Empty(D.Conflicts());
        var up = D[GameAction.TouchUp];
        Assert.Equal((Keys.Up | Keys.W, PadButtons.DPadUp | PadButtons.FaceUp), (up.Keys, up.Pads));
        Assert.Equal(Keys.Escape | Keys.Backspace, D[GameAction.Back].Keys);
        Assert.Equal(PadButtons.Start, D[GameAction.Pause].Pads);
        // every half can be pressed from the D-pad (left hand) and from the face buttons (right hand)
        var pads = D.StandIns().Select(s => s.Pads).ToArray();
        // Each mask joins the four buttons of one hand, so a nonzero result means at least one of
        // them is bound; both masks must hit.
        Assert.All(pads, p => Assert.True((p & (PadButtons.DPadUp | PadButtons.DPadDown | PadButtons.DPadLeft | PadButtons.DPadRight)) != 0
                                          && (p & (PadButtons.FaceUp | PadButtons.FaceDown | PadButtons.FaceLeft | PadButtons.FaceRight)) != 0));
    }

    /// <summary>
    /// A row gives the label, action, slot, input, expected conflict and expected slots afterwards.
    /// Slots 0 and 1 hold keys, 2 and 3 pad buttons, in the order of the ActionSlots arguments.
    /// Null slots mean the rebind is refused, so a row has either a conflict or expected slots,
    /// never both.
    /// </summary>
    public static TheoryData<string, GameAction, int, ControlInput, GameAction?, ActionSlots?> Rebinds() => new()
    {
        // a free key takes the slot
        { "free key", GameAction.TouchUp, 0, ControlInput.Of(Keys.I), null, new ActionSlots(Keys.I, Keys.W, PadButtons.DPadUp, PadButtons.FaceUp) },
        // the action's own other slot gives it up
        { "own other slot", GameAction.TouchUp, 0, ControlInput.Of(Keys.W), null, new ActionSlots(Keys.W, Keys.None, PadButtons.DPadUp, PadButtons.FaceUp) },
        { "pad button", GameAction.Retry, 3, ControlInput.Of(PadButtons.LeftTrigger), null, new ActionSlots(Keys.R, Keys.None, PadButtons.Select, PadButtons.LeftTrigger) },
        // another touch of the stage holds it: refused
        { "conflict in the stage", GameAction.TouchUp, 1, ControlInput.Of(Keys.D), GameAction.TouchRight, null },
        { "pause key to a touch", GameAction.TouchLeft, 0, ControlInput.Of(Keys.Escape), GameAction.Pause, null },
        { "conflict on the pad", GameAction.Confirm, 2, ControlInput.Of(PadButtons.FaceRight), GameAction.Back, null },
        // heard in different places: a menu's key may also play
        { "menu and stage share", GameAction.Next, 1, ControlInput.Of(Keys.D), null, new ActionSlots(Keys.Right, Keys.D, PadButtons.DPadRight, PadButtons.RightShoulder) },
        // retry is heard on the stage and on its end panel: neither a touch nor a menu key
        { "retry meets a touch", GameAction.Retry, 0, ControlInput.Of(Keys.S), GameAction.TouchDown, null },
        { "retry meets confirm", GameAction.Retry, 0, ControlInput.Of(Keys.Enter), GameAction.Confirm, null },
        // an empty input clears the slot
        { "clear", GameAction.TouchUp, 1, ControlInput.None, null, new ActionSlots(Keys.Up, Keys.None, PadButtons.DPadUp, PadButtons.FaceUp) },
    };

    [Theory]
    [MemberData(nameof(Rebinds))]
    public void ARebindTakesAFreeInputAndRefusesOneAnotherActionHolds(string label, GameAction action, int slot, ControlInput input,
                                                                     GameAction? conflict, ActionSlots? after)
    {
        var result = D.Rebind(action, slot, input);
        Assert.True(conflict == result.ConflictWith, label);
        // A refusal must hand back the very same table, not an equal copy. Whether accepted or
        // refused, the table that comes out must be free of conflicts.
        if (after is { } expected) Assert.Equal(expected, result.Table[action]);
        else Assert.Same(D, result.Table);
        Assert.Empty(result.Table.Conflicts());
    }

    [Fact]
    public void AKeyCannotGoInAPadSlot() =>
        Assert.Throws<ArgumentException>(() => D.Rebind(GameAction.TouchUp, 2, ControlInput.Of(Keys.I)));

    [Fact]
    public void TheFileKeepsEveryBindingByName()
    {
        // Clearing a slot as well as changing one makes the round trip cover empty slots too.
        var table = D.Rebind(GameAction.TouchUp, 0, ControlInput.Of(Keys.I)).Table.Clear(GameAction.Pause, 1);
        var text = BindingFile.Write(table);
        Assert.Contains("\"TouchUp\": [", text);
        Assert.Contains("\"I\"", text);
        Assert.Equal(table, BindingFile.Read(text));
    }

    /// <summary>
    /// Every row is rejected as a whole, even where only one name is wrong. The last is well formed
    /// but clashes with a default: TouchRight is not in the file, so it keeps D, and TouchUp claims
    /// D as well.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"bindings\": {\"Fly\": [\"I\", \"\", \"\", \"\"]}}")]          // no such action
    [InlineData("{\"bindings\": {\"TouchUp\": [\"Hyper\", \"\", \"\", \"\"]}}")]   // no such key
    [InlineData("{\"bindings\": {\"TouchUp\": [\"5\", \"\", \"\", \"\"]}}")]       // a number, not a name
    [InlineData("{\"bindings\": {\"TouchUp\": [\"DPadUp\", \"\", \"\", \"\"]}}")]  // a button in a key slot
    [InlineData("{\"bindings\": {\"TouchUp\": [\"I\", \"\"]}}")]                   // two slots, not four
    [InlineData("{\"bindings\": {\"TouchUp\": [\"D\", \"\", \"\", \"\"]}}")]       // D means up and right
    public void ADamagedFileReadsAsNothing(string text) => Assert.Null(BindingFile.Read(text));

    [Fact]
    public void AFileWithoutAnActionKeepsThatActionsDefaults() =>
        Assert.Equal(D.Rebind(GameAction.TouchUp, 0, ControlInput.Of(Keys.I)).Table,
                     BindingFile.Read("{\"bindings\": {\"TouchUp\": [\"I\", \"W\", \"DPadUp\", \"FaceUp\"]}}"));
}

public class BindingStoreTests
{
    [Fact]
    public void ARebindIsSavedAndPlaysAResetGoesBackAndADamagedFileGivesTheDefaultsWithOneLine()
    {
        using var t = new TestScene("bindings");
        var store = new GameObject("store").AddComponent<BindingStore>();
        t.AddAssert("no file before a change", () => !File.Exists(store.FilePath));
        t.AddStep("rebind the upper half to I", () => Assert.True(store.Rebind(GameAction.TouchUp, 0, ControlInput.Of(Keys.I)).Done));
        t.AddStep("a refused rebind changes nothing", () => Assert.Equal(GameAction.TouchRight, store.Rebind(GameAction.TouchUp, 1, ControlInput.Of(Keys.D)).ConflictWith));
        t.AddAssert("I presses the upper half", () =>
        {
            // A step is needed after each change of held keys for the input to be read. The key is
            // released before the result is returned, so it is not still down in later steps.
            t.Game.HoldKeys(Keys.I);
            t.Step();
            var touch = Assert.Single(t.Host.Input.Touches);
            t.Game.HoldKeys(Keys.None);
            t.Step();
            return touch.Position == new System.Numerics.Vector2(640, 540);
        });

        t.Restart();
        // The new component has to get its table from the saved file, as the rebind was made on
        // the one before the restart.
        store = new GameObject("store").AddComponent<BindingStore>();
        t.AddAssert("the rebind is kept", () => store.Table[GameAction.TouchUp].Key0 == Keys.I);
        t.AddStep("reset", store.ResetToDefaults);
        // Reading the file back shows that a reset is written to disk as well, not only applied in
        // memory.
        t.AddAssert("the defaults are back and saved", () => BindingFile.Read(File.ReadAllText(store.FilePath))!.Equals(BindingTable.Defaults));

        // The JSON is cut off in the middle. It has to be in place before the new store is
        // created, since that is the store expected to find it.
        File.WriteAllText(store.FilePath, "{\"bindings\": ");
        t.Restart();
        store = new GameObject("store").AddComponent<BindingStore>();
        t.AddAssert("the defaults", () => store.Table.Equals(BindingTable.Defaults));
        // Both phrases must be on the same log line, and exactly one such line is accepted, so a
        // repeated warning fails too.
        t.AddAssert("one line says so", () => t.LogText.ToString().Split('\n').Count(l => l.Contains("key bindings file") && l.Contains("damaged")) == 1);
        // Falling back to the defaults must not save them, or the player's damaged file would be
        // overwritten just by loading it.
        t.AddAssert("the damaged file is left as it is", () => File.ReadAllText(store.FilePath) == "{\"bindings\": ");
    }
}
