/*
 * Turns a bound key or pad button into a short label through two fixed tables, with the enum's own
 * text for values the tables leave out.
 */
using ZigzagBeat.Engine;

namespace ZigzagBeat.Controls;

/// <summary>How a key or a pad button is written on the bindings page (the pad's face buttons by the usual letters).</summary>
public static class InputNames
{
    /// <summary>
    /// IsPad alone picks the table, so the Key of a pad input is not read.
    /// </summary>
    public static string Of(ControlInput input) => input.IsPad ? Of(input.Pad) : Of(input.Key);

    /// <summary>
    /// Keys.None gives a dash, so an empty binding still shows something; Escape is shortened to
    /// "Esc".
    /// </summary>
    public static string Of(Keys key) => key switch
    {
        Keys.None => "-",
        Keys.Up => "Up",
        Keys.Down => "Down",
        Keys.Left => "Left",
        Keys.Right => "Right",
        Keys.Escape => "Esc",
        _ => key.ToString(),
    };

    /// <summary>
    /// Arms match by equality: FaceDown gives "A", while a value equal to no arm gets its enum
    /// name, or its number if it has none.
    /// </summary>
    public static string Of(PadButtons pad) => pad switch
    {
        PadButtons.None => "-",
        PadButtons.DPadUp => "D-pad Up",
        PadButtons.DPadDown => "D-pad Down",
        PadButtons.DPadLeft => "D-pad Left",
        PadButtons.DPadRight => "D-pad Right",
        PadButtons.FaceDown => "A",
        PadButtons.FaceRight => "B",
        PadButtons.FaceLeft => "X",
        PadButtons.FaceUp => "Y",
        PadButtons.LeftShoulder => "LB",
        PadButtons.RightShoulder => "RB",
        PadButtons.LeftTrigger => "LT",
        PadButtons.RightTrigger => "RT",
        PadButtons.LeftStick => "L3",
        PadButtons.RightStick => "R3",
        _ => pad.ToString(),
    };
}
