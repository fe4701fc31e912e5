namespace ZigzagBeat.Rules.Judgement;

/// <summary>What became of one judged touch, note or hold release: the grades, each with its row in <see cref="Grades"/>.</summary>
public enum JudgementKind
{
    Perfect,
    Early,
    Late,
    /// <summary>A touch (or a hold's release) before the window; the note stays to be hit.</summary>
    TooEarly,
    /// <summary>A touch on the wrong half, or fingers in different quarters.</summary>
    Wrong,
    /// <summary>A note (or a hold's end) the window closed on without a touch.</summary>
    Missed,
}

/// <summary>The badge under a judgement's word on the sign: a pill shaded from top to bottom, with stars for the best.</summary>
/// <param name="Name">The badge's name; its picture is "Player/Sign" + name.</param>
public sealed record SignBadge(string Name, string Top, string Bottom, bool Stars);

/// <summary>
/// Everything the game shows of one kind of judgement. Colours are "#RRGGBB".
/// </summary>
/// <param name="SignKey">The text key of the word on the sign.</param>
/// <param name="CountKey">The text key of its count's caption on the results card.</param>
/// <param name="AttemptField">The name of its count on the attempt line.</param>
/// <param name="IsHit">A hit with an offset (it has a place on the meter and the histogram); else a miss of some kind.</param>
/// <param name="KeepsPerfectMark">The attempt can still be all perfect after it.</param>
/// <param name="Colour">Its dot and figure on the results card, and its part of the histogram.</param>
/// <param name="MeterColour">Its tick on the hit-error meter, or null for none. A tick without an offset stands at the window's early edge.</param>
/// <param name="EdgeColour">The dark edge of its word on the sign, of the badge's colour family.</param>
public sealed record Grade(JudgementKind Kind, string SignKey, string CountKey, string AttemptField, bool IsHit, bool KeepsPerfectMark,
    string Colour, string? MeterColour, SignBadge Badge, string EdgeColour);

/// <summary>The grades of judgement, one row each, in the order of <see cref="JudgementKind"/> (the order the card and the attempt line show them).</summary>
public static class Grades
{
    public static IReadOnlyList<Grade> All { get; } =
    [
        new(JudgementKind.Perfect, "P_JPerfect", "P_RPerfect", "n_perfect", IsHit: true, KeepsPerfectMark: true,
            "#FFB21E", "#FFD23F", new SignBadge("Perfect", "#FFF27A", "#FFB21E", Stars: true), "#9A4C00"),
        new(JudgementKind.Early, "P_JEarly", "P_REarly", "n_early", IsHit: true, KeepsPerfectMark: false,
            "#2F86FF", "#5AB0FF", new SignBadge("Early", "#8FE3FF", "#2F86FF", Stars: false), "#17357A"),
        new(JudgementKind.Late, "P_JLate", "P_RLate", "n_late", IsHit: true, KeepsPerfectMark: false,
            "#FF6B3D", "#FF8A4D", new SignBadge("Late", "#FFC48A", "#FF6B3D", Stars: false), "#8A2A12"),
        new(JudgementKind.TooEarly, "P_JTooEarly", "P_RTooEarly", "n_too_early", IsHit: false, KeepsPerfectMark: false,
            "#5B47D6", "#9C8AF0", new SignBadge("TooEarly", "#9C8AF0", "#4A36C0", Stars: false), "#231A66"),
        new(JudgementKind.Wrong, "P_JWrong", "P_RWrong", "n_wrong", IsHit: false, KeepsPerfectMark: false,
            "#E0245E", null, new SignBadge("Wrong", "#FF7FA6", "#C81B52", Stars: false), "#6A0F2E"),
        new(JudgementKind.Missed, "P_JTooLate", "P_RMissed", "n_missed", IsHit: false, KeepsPerfectMark: false,
            "#7A6A96", null, new SignBadge("TooLate", "#A98CC8", "#5E4288", Stars: false), "#33204F"),
    ];

    public static int Count => All.Count;

    public static Grade Of(JudgementKind kind) => All[(int)kind];
}
