namespace ZigzagBeat.Rules.Stages;

/// <summary>Which guide boxes a stage's opening talk shows, marking the halves of the screen its lines talk about.</summary>
public enum GuideBoxes
{
    None,
    /// <summary>The lower half (the first stage: every note is a kick on the lower half).</summary>
    Lower,
    /// <summary>The upper and lower halves.</summary>
    UpperAndLower,
    /// <summary>The four halves, then the upper and lower ones.</summary>
    FourHalves,
}

/// <summary>
/// What the first stages teach beyond their charts: the guide boxes of their opening talks, the stage
/// that teaches the defence charges (so it keeps them even when the player has switched them off),
/// and the first world, whose background starts moving a moment after the count-in rather than with it.
/// </summary>
public static class StageLessons
{
    public static GuideBoxes GuideBoxesOf(int world, int step) => (world, step) switch
    {
        (0, 0) => GuideBoxes.Lower,
        (0, 1) => GuideBoxes.UpperAndLower,
        (1, 0) => GuideBoxes.FourHalves,
        _ => GuideBoxes.None,
    };

    public static bool TeachesDefence(int world, int step) => world == 1 && step == 2;

    public static bool BackgroundStartsLate(int world) => world == 0;
}
