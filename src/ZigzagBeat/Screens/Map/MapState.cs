namespace ZigzagBeat.Screens.Map;

/// <summary>
/// Where the player stands on the world map, as plain values: the side shown, the full view or a
/// planet, the world whose stage panel is open, whether the last world is open, and the story event
/// due in this visit. The map changes it; its views, the story bot and the tests read it.
/// </summary>
public sealed class MapState
{
    /// <summary>The world whose stage panel is open; -1 for none.</summary>
    public int SelectedWorld { get; internal set; } = -1;
    /// <summary>The day side is shown (the night side otherwise).</summary>
    public bool IsDay { get; internal set; } = true;
    /// <summary>The whole map is in view (not zoomed onto a planet).</summary>
    public bool IsViewFull { get; internal set; } = true;
    /// <summary>Lucy's last world can be opened: the night planets are all done.</summary>
    public bool IsFinalOpen { get; internal set; }
    /// <summary>The story event due in this visit of the map; <see cref="GameEvent.None"/> when there is none.</summary>
    public GameEvent DueEvent { get; internal set; }
}
