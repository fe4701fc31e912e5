using ZigzagBeat.Engine;

namespace ZigzagBeat.Controls;

/// <summary>This frame's input read as the game's actions, through the binding table.</summary>
public readonly struct ActionInput(InputState input, BindingTable table)
{
    /// <summary>The actions of <paramref name="host"/>'s frame, by the bindings its game keeps.</summary>
    public static ActionInput Of(GameHost host) => new(host.Input, BindingStore.TableOf(host));

    public InputState Input => input;

    /// <summary>A key or button of the action went down since the last frame.</summary>
    public bool Pressed(GameAction action)
    {
        var s = table[action];
        return (input.KeysPressed & s.Keys) != 0 || (input.PadsPressed & s.Pads) != 0;
    }

    public bool Held(GameAction action)
    {
        var s = table[action];
        return (input.KeysDown & s.Keys) != 0 || (input.PadsDown & s.Pads) != 0;
    }

    /// <summary>Whether anything this frame pressed a key or a pad button at all.</summary>
    public bool AnyButtonPressed => input.KeysPressed != Keys.None || input.PadsPressed != PadButtons.None;

    /// <summary>The times (on the input clock) of this frame's presses of the action, in order.</summary>
    public IEnumerable<double> PressTimes(GameAction action)
    {
        var s = table[action];
        foreach (var p in input.ButtonPresses)
            if ((p.Key & s.Keys) != 0 || (p.Pad & s.Pads) != 0) yield return p.Time;
    }
}
