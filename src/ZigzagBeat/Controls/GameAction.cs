namespace ZigzagBeat.Controls;

/// <summary>
/// What the player asks of the game, whatever key or button asks it: the four touches of a stage
/// (each presses the centre of one half of the screen), the moves through the menus, and the
/// calibration's tap. The binding table says which keys and pad buttons mean which action.
/// </summary>
public enum GameAction
{
    TouchUp, TouchLeft, TouchDown, TouchRight,
    Pause, Retry,
    Confirm, Back,
    /// <summary>The next or previous item of a row: the character beside the chosen one on the map, the next card on the bonus map.</summary>
    Next, Previous,
    /// <summary>The focus to the next or previous control of the screen.</summary>
    FocusNext, FocusPrevious,
    CalibrationTap,
}

/// <summary>Where an action is heard: two actions heard in the same place cannot share a key or button.</summary>
[Flags]
public enum ActionPlace
{
    None = 0,
    Stage = 1,
    Menus = 2,
    Calibration = 4,
}

/// <summary>The facts of each action: where it is heard and the key of its name in the language table.</summary>
public static class GameActions
{
    public static readonly IReadOnlyList<GameAction> All = Enum.GetValues<GameAction>();

    public static ActionPlace PlaceOf(GameAction action) => action switch
    {
        GameAction.TouchUp or GameAction.TouchLeft or GameAction.TouchDown or GameAction.TouchRight or GameAction.Pause => ActionPlace.Stage,
        // R retries from a stage and from its end panel
        GameAction.Retry => ActionPlace.Stage | ActionPlace.Menus,
        GameAction.Back => ActionPlace.Menus | ActionPlace.Calibration,
        GameAction.CalibrationTap => ActionPlace.Calibration,
        _ => ActionPlace.Menus,
    };

    /// <summary>The language table's key of the action's name on the bindings page.</summary>
    public static string TextKey(GameAction action) => "Controls_" + action;

    /// <summary>The four touches, in the order of the halves they press.</summary>
    public static readonly IReadOnlyList<GameAction> Touches = [GameAction.TouchUp, GameAction.TouchLeft, GameAction.TouchDown, GameAction.TouchRight];
}
