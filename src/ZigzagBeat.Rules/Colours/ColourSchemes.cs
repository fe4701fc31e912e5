using ZigzagBeat.Rules.Judgement;
using ZigzagBeat.Rules.Worlds;

namespace ZigzagBeat.Rules.Colours;

/// <summary>The note colours a player can choose: each world's own, or one of the schemes made for colour vision deficiencies and low vision.</summary>
public enum NoteColours
{
    /// <summary>Each world's own colours, tuned to its picture.</summary>
    AsDesigned,
    /// <summary>Orange kicks and blue snares: apart for protanopia and deuteranopia.</summary>
    RedGreenSafe,
    /// <summary>Red kicks and teal snares: apart for tritanopia.</summary>
    BlueYellowSafe,
    /// <summary>Amber kicks, deep blue snares and white holds, with black (or white) outlines.</summary>
    HighContrast,
}

/// <summary>
/// A scheme's colours as "#RRGGBB": the kick and snare notes (and their rails), the hold notes
/// (null keeps the world's), whether the outlines go pure black and the light rims pure white, and
/// the hit grades' colours on the results card and on the hit-error meter (perfect, early, late,
/// too early; the other grades keep their own).
/// </summary>
public sealed record ColourScheme(NoteColours Choice, string Kick, string Snare, string? Hold, bool PureOutlines,
    IReadOnlyDictionary<JudgementKind, string> CardColours, IReadOnlyDictionary<JudgementKind, string> MeterColours);

/// <summary>
/// How a choice of note colours maps a world's own. Every scheme has light kicks and dark snares,
/// so the two stay apart in lightness whatever colours a viewer tells apart, and their hues part
/// along the axis the scheme's viewers keep. Each rail takes the rim opposite to it, the world's
/// outline round a light rail and its light rim round a dark one: a rail of luminance at least
/// <see cref="LightRail"/> with a dark rim, or at most <see cref="DarkRail"/> with a light one,
/// stands out at 3:1 from any picture by itself or by its rim. The world keeps its lane, emblem and
/// picture. "As designed" changes nothing.
/// </summary>
public static class ColourSchemes
{
    public const double LightRail = 0.4, DarkRail = 0.067;

    public static IReadOnlyList<ColourScheme> All { get; } =
    [
        // light amber against deep blue: apart along the blue-yellow axis protanopes and deuteranopes keep
        new(NoteColours.RedGreenSafe, "#FFC870", "#102070", null, PureOutlines: false,
            Grades(perfect: "#F2C200", early: "#3070FF", late: "#A84400", tooEarly: "#24206A"),
            Grades(perfect: "#FFF08A", early: "#3D7DFF", late: "#D97000", tooEarly: "#2B2F8F")),
        // light pink against deep teal: apart along the red-green axis tritanopes keep
        new(NoteColours.BlueYellowSafe, "#FFC4D0", "#003C3C", null, PureOutlines: false,
            Grades(perfect: "#FFB21E", early: "#0E9E9E", late: "#D81E40", tooEarly: "#5A1E80"),
            Grades(perfect: "#FFFFFF", early: "#0A9A9A", late: "#F0324E", tooEarly: "#7A3FA0")),
        // yellow against deep blue, white holds, black and white edges
        new(NoteColours.HighContrast, "#FFD000", "#102070", "#FFFFFF", PureOutlines: true,
            Grades(perfect: "#FFB000", early: "#1F3FE0", late: "#B03A00", tooEarly: "#101010"),
            Grades(perfect: "#FFFFFF", early: "#3D6BFF", late: "#FFA000", tooEarly: "#9A9A9A")),
    ];

    /// <summary>The scheme of a choice; null for the worlds' own colours.</summary>
    public static ColourScheme? Of(NoteColours choice) => All.FirstOrDefault(s => s.Choice == choice);

    /// <summary>A world's note colours under a choice.</summary>
    public static NotePalette PaletteOf(World world, NoteColours choice)
    {
        var own = world.Palette;
        if (Of(choice) is not { } scheme) return own;
        return own with
        {
            Kick = scheme.Kick,
            Snare = scheme.Snare,
            Hold = scheme.Hold ?? own.Hold,
            Outline = scheme.PureOutlines ? "#000000" : own.Outline,
            Rim = scheme.PureOutlines ? "#FFFFFF" : own.Rim ?? LightRim,
            RimByRail = true,
        };
    }

    /// <summary>The light rim of a world that has none of its own.</summary>
    public const string LightRim = "#F6F3FF";

    /// <summary>The rim round a rail of a palette: the light rim round a dark rail, the outline round a light one (or the world's one rim).</summary>
    public static string RimOf(NotePalette palette, string rail) =>
        !palette.RimByRail ? palette.Rim ?? palette.Outline
        : Luminance(rail) < (LightRail + DarkRail) / 2 ? palette.Rim ?? LightRim : palette.Outline;

    /// <summary>The relative luminance of a "#RRGGBB" colour, 0 (black) to 1 (white).</summary>
    public static double Luminance(string hex)
    {
        string h = hex.TrimStart('#');
        double C(int at)
        {
            double c = int.Parse(h.AsSpan(at, 2), System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture) / 255.0;
            return c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
        }
        return 0.2126 * C(0) + 0.7152 * C(2) + 0.0722 * C(4);
    }

    /// <summary>A grade's dot, figure and histogram colour on the results card under a choice.</summary>
    public static string CardColour(Grade grade, NoteColours choice) =>
        Of(choice) is { } scheme && scheme.CardColours.TryGetValue(grade.Kind, out var colour) ? colour : grade.Colour;

    /// <summary>A grade's tick on the hit-error meter under a choice, or null for a grade that leaves none.</summary>
    public static string? MeterColour(Grade grade, NoteColours choice) =>
        grade.MeterColour == null ? null
        : Of(choice) is { } scheme && scheme.MeterColours.TryGetValue(grade.Kind, out var colour) ? colour : grade.MeterColour;

    private static Dictionary<JudgementKind, string> Grades(string perfect, string early, string late, string tooEarly) => new()
    {
        [JudgementKind.Perfect] = perfect,
        [JudgementKind.Early] = early,
        [JudgementKind.Late] = late,
        [JudgementKind.TooEarly] = tooEarly,
    };
}
