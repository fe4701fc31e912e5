namespace ZigzagBeat.Rules.Stages;

/// <summary>
/// A practice run: the stage's bars <see cref="FromBar"/> to <see cref="ToBar"/> (counted from 0,
/// both included), played once or round and round (<see cref="Loop"/>). Its song speed (the
/// selection's speed, 5 to 10 tenths) keeps the song's pitch. A practice run is judged as a whole
/// play is, and writes no record, no story flag and no history line.
/// </summary>
public readonly record struct PracticeChoice(int FromBar, int ToBar, bool Loop)
{
    /// <summary>The slowest and fastest practice speeds, in tenths of the song's.</summary>
    public const int SlowestSpeed = 5, FastestSpeed = 10;

    /// <summary>A practice speed inside the range.</summary>
    public static int ClampSpeed(int speed) => Math.Clamp(speed, SlowestSpeed, FastestSpeed);
}
