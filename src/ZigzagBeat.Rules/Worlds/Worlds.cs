namespace ZigzagBeat.Rules.Worlds;

/// <summary>
/// Which kind of world a world number is, asked of <see cref="WorldTable"/>; any number is welcome
/// (below 0: no world is open; after the table: a player's own song). The constants are the table's
/// edges for the places that need a constant (a pattern, a switch); the table's tests hold them to it.
/// </summary>
public static class Worlds
{
    public const int FirstNight = 10;
    public const int LastStory = 19;
    public const int Collaboration = 20;
    public const int FirstBonus = 21;

    /// <summary>A story world, by day or by night.</summary>
    public static bool IsStory(int world) => WorldTable.Find(world)?.IsStory ?? false;
    /// <summary>A story world of the night side.</summary>
    public static bool IsNightSide(int world) => WorldTable.Find(world)?.IsNightSide ?? false;
    public static bool IsCollaboration(int world) => WorldTable.KindOf(world) == WorldKind.Collaboration;
    /// <summary>A world played from the bonus map: a bonus world, or a player's own song.</summary>
    public static bool IsBonus(int world) => WorldTable.KindOf(world) is WorldKind.Bonus or WorldKind.Own;
    /// <summary>A world the day side of the story map shows: the day worlds and the collaboration.</summary>
    public static bool IsDaySide(int world) => WorldTable.Find(world)?.IsDaySide ?? false;
}
