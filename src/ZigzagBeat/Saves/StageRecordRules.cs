namespace ZigzagBeat.Saves;

/// <summary>
/// The rules every stage record follows, in the progress file and in the own songs' records alike:
/// the range a stored value is read into, and how far one clear may move it.
/// </summary>
public static class StageRecordRules
{
    public const int FinalStep = 4;
    public const int NormalSpeed = 10;
    /// <summary>The fastest song speed a stage is played at (2.0x): a speed record never reads above it.</summary>
    public const int MaxSpeed = 20;

    /// <summary>A step record as it reads: -1 (none) to the final step, whatever the file holds.</summary>
    public static int Step(int stored) => Math.Clamp(stored, -1, FinalStep);

    /// <summary>A speed record as it reads: normal speed to <see cref="MaxSpeed"/>, whatever the file holds.</summary>
    public static int Speed(int stored) => Math.Clamp(stored, NormalSpeed, MaxSpeed);

    /// <summary>The step record after clearing a step: one above the record as it reads, when a higher step was cleared.</summary>
    public static int StepAfter(int stored, int justClearedStep)
    {
        int record = Step(stored);
        return record < justClearedStep ? record + 1 : stored;
    }

    /// <summary>The speed record after clearing the final step: one above the record as it reads, when faster, up to <see cref="MaxSpeed"/>.</summary>
    public static int SpeedAfter(int stored, int justClearedSpeed)
    {
        int record = Speed(stored);
        return justClearedSpeed > NormalSpeed && justClearedSpeed > record && record < MaxSpeed ? record + 1 : stored;
    }
}
