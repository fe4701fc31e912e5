namespace ZigzagBeat.Screens.Play;

using ZigzagBeat.Engine;
using ZigzagBeat.Rules.Colours;

/// <summary>The grades' colours as the screen draws them, read once from <see cref="Grades"/>.</summary>
public static class GradeColours
{
    private static readonly Color[] card = [.. Grades.All.Select(g => Color.Hex(g.Colour))];
    private static readonly Color?[] meter = [.. Grades.All.Select(g => g.MeterColour is { } hex ? Color.Hex(hex) : (Color?)null)];
    private static readonly Color[] edge = [.. Grades.All.Select(g => Color.Hex(g.EdgeColour))];

    /// <summary>The grade's dot and figure on the results card, and its part of the histogram.</summary>
    public static Color Card(JudgementKind kind) => card[(int)kind];

    /// <summary>The grade's tick on the hit-error meter, or null when it leaves none.</summary>
    public static Color? Meter(JudgementKind kind) => meter[(int)kind];

    /// <summary>The grade's colour on the results card under a choice of note colours.</summary>
    public static Color Card(JudgementKind kind, NoteColours colours) =>
        colours == NoteColours.AsDesigned ? Card(kind) : Color.Hex(ColourSchemes.CardColour(Grades.Of(kind), colours));

    /// <summary>The grade's tick on the hit-error meter under a choice of note colours, or null when it leaves none.</summary>
    public static Color? Meter(JudgementKind kind, NoteColours colours) =>
        colours == NoteColours.AsDesigned ? Meter(kind) : ColourSchemes.MeterColour(Grades.Of(kind), colours) is { } hex ? Color.Hex(hex) : null;

    /// <summary>The dark edge of the grade's word on the sign.</summary>
    public static Color Edge(JudgementKind kind) => edge[(int)kind];
}
