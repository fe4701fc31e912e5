namespace ZigzagBeat.Rules.Editing;

/// <summary>The editor's grid: a beat cut into 1, 2, 3, 4, 6 or 8 (number keys 1 to 6 choose them).</summary>
public static class Snap
{
    public static readonly int[] Divisions = [1, 2, 3, 4, 6, 8];

    /// <summary>Ticks between two lines of the grid.</summary>
    public static int Step(int division) => EditChart.Beat / division;

    /// <summary>The grid line nearest to <paramref name="tick"/> (never before the start).</summary>
    public static int To(double tick, int division)
    {
        int step = Step(division);
        return Math.Max(0, (int)Math.Round(tick / step, MidpointRounding.AwayFromZero) * step);
    }

    /// <summary>The grid line <paramref name="lines"/> lines from <paramref name="tick"/> (snapped first).</summary>
    public static int By(int tick, int division, int lines) => Math.Max(0, To(tick, division) + lines * Step(division));
}
