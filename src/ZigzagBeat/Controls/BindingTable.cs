using System.Numerics;
using ZigzagBeat.Engine;

namespace ZigzagBeat.Controls;

/// <summary>One key or one pad button (exactly one of the two is set; both none: an empty slot).</summary>
public readonly record struct ControlInput(Keys Key, PadButtons Pad)
{
    public static readonly ControlInput None = default;
    public static ControlInput Of(Keys key) => new(key, PadButtons.None);
    public static ControlInput Of(PadButtons pad) => new(Keys.None, pad);
    public bool IsNone => Key == Keys.None && Pad == PadButtons.None;
    public bool IsPad => Pad != PadButtons.None;
}

/// <summary>An action's slots: two keys and two pad buttons (a slot may be empty).</summary>
public readonly record struct ActionSlots(Keys Key0, Keys Key1, PadButtons Pad0, PadButtons Pad1)
{
    /// <summary>Slots 0 and 1 hold keys, 2 and 3 pad buttons.</summary>
    public const int Count = 4;

    public static bool IsPadSlot(int slot) => slot >= 2;

    public Keys Keys => Key0 | Key1;
    public PadButtons Pads => Pad0 | Pad1;

    public ControlInput this[int slot] => slot switch
    {
        0 => ControlInput.Of(Key0),
        1 => ControlInput.Of(Key1),
        2 => ControlInput.Of(Pad0),
        3 => ControlInput.Of(Pad1),
        _ => throw new ArgumentOutOfRangeException(nameof(slot)),
    };

    public ActionSlots With(int slot, ControlInput input) => slot switch
    {
        0 => this with { Key0 = input.Key },
        1 => this with { Key1 = input.Key },
        2 => this with { Pad0 = input.Pad },
        3 => this with { Pad1 = input.Pad },
        _ => throw new ArgumentOutOfRangeException(nameof(slot)),
    };

    public bool Holds(ControlInput input) =>
        !input.IsNone && (input.IsPad ? (Pads & input.Pad) != 0 : (Keys & input.Key) != 0);
}

/// <summary>What a rebind did: the new table, or the action that already holds the input (the table unchanged).</summary>
public readonly record struct RebindResult(BindingTable Table, GameAction? ConflictWith)
{
    public bool Done => ConflictWith == null;
}

/// <summary>
/// Which keys and pad buttons mean which action, as plain values. A rebind is refused when the
/// input already means another action heard in the same place (the arrow keys may both walk the
/// menus and play, but not play twice); on the same action's other slot it moves.
/// </summary>
public sealed class BindingTable : IEquatable<BindingTable>
{
    private readonly ActionSlots[] slots;

    private BindingTable(ActionSlots[] slots) => this.slots = slots;

    /// <summary>The table a new player gets: the keys of a desk and a pad's D-pad and face buttons for both hands.</summary>
    public static BindingTable Defaults { get; } = new(BuildDefaults());

    private static ActionSlots[] BuildDefaults()
    {
        var s = new ActionSlots[GameActions.All.Count];
        s[(int)GameAction.TouchUp] = new(Keys.Up, Keys.W, PadButtons.DPadUp, PadButtons.FaceUp);
        s[(int)GameAction.TouchLeft] = new(Keys.Left, Keys.A, PadButtons.DPadLeft, PadButtons.FaceLeft);
        s[(int)GameAction.TouchDown] = new(Keys.Down, Keys.S, PadButtons.DPadDown, PadButtons.FaceDown);
        s[(int)GameAction.TouchRight] = new(Keys.Right, Keys.D, PadButtons.DPadRight, PadButtons.FaceRight);
        s[(int)GameAction.Pause] = new(Keys.Escape, Keys.Backspace, PadButtons.Start, PadButtons.None);
        s[(int)GameAction.Retry] = new(Keys.R, Keys.None, PadButtons.Select, PadButtons.None);
        s[(int)GameAction.Confirm] = new(Keys.Enter, Keys.Space, PadButtons.FaceDown, PadButtons.Start);
        s[(int)GameAction.Back] = new(Keys.Escape, Keys.Backspace, PadButtons.FaceRight, PadButtons.None);
        s[(int)GameAction.Next] = new(Keys.Right, Keys.None, PadButtons.DPadRight, PadButtons.RightShoulder);
        s[(int)GameAction.Previous] = new(Keys.Left, Keys.None, PadButtons.DPadLeft, PadButtons.LeftShoulder);
        s[(int)GameAction.FocusNext] = new(Keys.Down, Keys.Tab, PadButtons.DPadDown, PadButtons.None);
        s[(int)GameAction.FocusPrevious] = new(Keys.Up, Keys.None, PadButtons.DPadUp, PadButtons.None);
        s[(int)GameAction.CalibrationTap] = new(Keys.Space, Keys.Enter, PadButtons.FaceDown, PadButtons.FaceLeft);
        return s;
    }

    public ActionSlots this[GameAction action] => slots[(int)action];

    /// <summary>The action other than <paramref name="action"/> that <paramref name="input"/> means where <paramref name="action"/> is heard; null when none.</summary>
    public GameAction? ConflictFor(GameAction action, ControlInput input)
    {
        var place = GameActions.PlaceOf(action);
        foreach (var other in GameActions.All)
            if (other != action && (GameActions.PlaceOf(other) & place) != 0 && slots[(int)other].Holds(input)) return other;
        return null;
    }

    /// <summary>Puts <paramref name="input"/> in a slot of <paramref name="action"/> (a key in a key slot, a button in a pad slot).</summary>
    public RebindResult Rebind(GameAction action, int slot, ControlInput input)
    {
        if (input.IsNone) return new RebindResult(Clear(action, slot), null);
        if (input.IsPad != ActionSlots.IsPadSlot(slot))
            throw new ArgumentException($"slot {slot} of {action} holds {(ActionSlots.IsPadSlot(slot) ? "pad buttons" : "keys")}");
        if (ConflictFor(action, input) is { } other) return new RebindResult(this, other);
        var copy = (ActionSlots[])slots.Clone();
        var mine = copy[(int)action];
        int sibling = slot ^ 1; // the other slot of the same kind
        if (mine[sibling] == input) mine = mine.With(sibling, ControlInput.None);
        copy[(int)action] = mine.With(slot, input);
        return new RebindResult(new BindingTable(copy), null);
    }

    public BindingTable Clear(GameAction action, int slot)
    {
        var copy = (ActionSlots[])slots.Clone();
        copy[(int)action] = copy[(int)action].With(slot, ControlInput.None);
        return new BindingTable(copy);
    }

    /// <summary>The table with every slot of <paramref name="actions"/> set as given (for reading a file); unknown inputs are left out.</summary>
    public BindingTable With(GameAction action, ActionSlots value)
    {
        var copy = (ActionSlots[])slots.Clone();
        copy[(int)action] = value;
        return new BindingTable(copy);
    }

    /// <summary>The table with <paramref name="keys"/> taken out of every key slot (the pad's buttons stay).</summary>
    public BindingTable WithoutKeys(Keys keys)
    {
        var copy = (ActionSlots[])slots.Clone();
        for (int i = 0; i < copy.Length; i++)
        {
            var s = copy[i];
            copy[i] = s with { Key0 = (s.Key0 & keys) != 0 ? Keys.None : s.Key0, Key1 = (s.Key1 & keys) != 0 ? Keys.None : s.Key1 };
        }
        return new BindingTable(copy);
    }

    /// <summary>The keys and buttons that press the centres of the four halves of the screen, for the engine.</summary>
    public IReadOnlyList<StandIn> StandIns() =>
    [
        new(this[GameAction.TouchUp].Keys, this[GameAction.TouchUp].Pads, new Vector2(0.5f, 0.75f)),
        new(this[GameAction.TouchLeft].Keys, this[GameAction.TouchLeft].Pads, new Vector2(0.25f, 0.5f)),
        new(this[GameAction.TouchDown].Keys, this[GameAction.TouchDown].Pads, new Vector2(0.5f, 0.25f)),
        new(this[GameAction.TouchRight].Keys, this[GameAction.TouchRight].Pads, new Vector2(0.75f, 0.5f)),
    ];

    /// <summary>Every pair of actions heard in the same place that share an input (a file may hold such); empty for a sound table.</summary>
    public IEnumerable<(GameAction A, GameAction B, ControlInput Input)> Conflicts()
    {
        foreach (var a in GameActions.All)
            for (int slot = 0; slot < ActionSlots.Count; slot++)
            {
                var input = slots[(int)a][slot];
                if (input.IsNone) continue;
                if (ConflictFor(a, input) is { } b && a < b) yield return (a, b, input);
            }
    }

    public bool Equals(BindingTable? other) => other != null && slots.AsSpan().SequenceEqual(other.slots);
    public override bool Equals(object? obj) => Equals(obj as BindingTable);
    public override int GetHashCode() => slots.Length == 0 ? 0 : slots[0].GetHashCode();
}
