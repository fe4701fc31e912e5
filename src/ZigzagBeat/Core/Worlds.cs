namespace ZigzagBeat.Core;

/// <summary>
/// Which kind of world a world number is: the one place that knows where the story map ends and the
/// bonus map begins. Worlds 0 to 9 stand on the story map's day side, 10 to 19 on its night side
/// (19 is the last story world, Lucy's climb), 20 is the collaboration world on the same map, and
/// 21 on belong to the bonus map.
/// </summary>
public static class Worlds
{
    public const int FirstNight = 10;
    public const int LastStory = 19;
    public const int Collaboration = 20;
    public const int FirstBonus = 21;
    /// <summary>World slots in the progress file.</summary>
    public const int Count = 31;

    /// <summary>A story world, 0 to 19.</summary>
    public static bool IsStory(int world) => world is >= 0 and <= LastStory;
    /// <summary>A story world of the night side, 10 to 19.</summary>
    public static bool IsNightSide(int world) => world is >= FirstNight and <= LastStory;
    public static bool IsCollaboration(int world) => world == Collaboration;
    /// <summary>A world of the bonus map, 21 and above.</summary>
    public static bool IsBonus(int world) => world >= FirstBonus;
    /// <summary>A world the day side of the story map shows: 0 to 9 and the collaboration world.</summary>
    public static bool IsDaySide(int world) => world is >= 0 and < FirstNight || world == Collaboration;
}
