using System.Numerics;
using ZigzagBeat.Engine;
using ZigzagBeat.Rules.Colours;
using ZigzagBeat.Screens.Play;
using ZigzagBeat.Screens.Play.Track;
using static ZigzagBeat.Tests.Screens.Play.Backgrounds.ColourVision;

namespace ZigzagBeat.Tests.Screens.Play.Backgrounds;

/// <summary>
/// The note colour schemes keep kicks and snares apart for players who see colour differently:
/// under protanopia, deuteranopia and tritanopia (and normal vision) the two note colours of every
/// world are at least 20 apart in CIEDE2000, every rail still stands out from its world's picture
/// at 3:1, and the hit grades of the meter and the results card stay apart too.
/// </summary>
public class NoteColoursTests
{
    /// <summary>The colour difference two kinds of note need to be told apart at a glance.</summary>
    public const double NeededDifference = 20;

    private static readonly NoteColours[] Schemes = [NoteColours.RedGreenSafe, NoteColours.BlueYellowSafe, NoteColours.HighContrast];

    public static TheoryData<int> Worlds() => NoteContrastTests.Worlds();

    private static Vector3 V(Color c) => new(c.R, c.G, c.B);

    [Fact]
    public void The_colour_measures_agree_with_known_values()
    {
        // a pair from the CIEDE2000 reference data (Sharma, Wu and Dalal 2005)
        Assert.Equal(2.0425, DeltaE2000Lab(new Vector3(50f, 2.6772f, -79.7751f), new Vector3(50f, 0f, -82.7485f)), 3);
        Assert.Equal(Vector3.One, Simulate(Vector3.One, Deficiency.Deuteranopia), new Vector3ApproxComparer(0.01f));
        // red and green, far apart to most eyes, are nearly one colour without the green cones
        var red = V(Color.Hex("#D04040"));
        var green = V(Color.Hex("#6E8A2A"));
        Assert.True(DeltaE2000(red, green) > 30);
        Assert.True(DeltaE2000(Simulate(red, Deficiency.Deuteranopia), Simulate(green, Deficiency.Deuteranopia)) < 10);
    }

    [Theory]
    [MemberData(nameof(Worlds))]
    public void Kicks_and_snares_stay_apart_in_every_scheme_for_every_kind_of_colour_vision(int world)
    {
        var problems = new List<string>();
        foreach (var scheme in Schemes)
        {
            var style = WorldNoteSet.For(world, scheme).Style;
            foreach (var d in All)
            {
                double apart = DeltaE2000(Simulate(V(style.Kick), d), Simulate(V(style.Snare), d));
                if (apart < NeededDifference) problems.Add($"{scheme} under {d}: {apart:0.0}");
            }
        }
        var own = WorldNoteSet.For(world).Style;
        double designed = DeltaE2000(V(own.Kick), V(own.Snare));
        if (designed < NeededDifference) problems.Add($"as designed: {designed:0.0}");
        Assert.True(problems.Count == 0, $"world {world}: kick and snare closer than {NeededDifference}: " + string.Join("; ", problems));
    }

    [Theory]
    [MemberData(nameof(Worlds))]
    public void Every_rail_keeps_3_to_1_on_its_picture_in_every_scheme_for_every_kind_of_colour_vision(int world)
    {
        var problems = new List<string>();
        for (int step = 0; step <= 4; step++)
        {
            var picture = NoteContrastTests.BackgroundColours(world, step);
            foreach (var d in All)
            {
                var seen = picture.Select(p => Simulate(p, d)).ToArray();
                foreach (var scheme in Schemes)
                {
                    var style = WorldNoteSet.For(world, scheme).Style;
                    foreach (var (name, colour) in new[] { ("kick", style.Kick), ("snare", style.Snare), ("hold", style.Hold) })
                    {
                        var rail = Simulate(V(colour), d);
                        var rim = Simulate(V(style.RimOf(colour)), d);
                        int shortOf = seen.Count(b => MathF.Max(DrawListRaster.Contrast(rail, b), DrawListRaster.Contrast(rim, b)) < NoteContrastTests.NeededContrast);
                        float share = shortOf / (float)seen.Length;
                        if (share > NoteContrastTests.AllowedShortfall) problems.Add($"step {step}, {scheme} under {d}: the {name} rail falls short on {share:P0}");
                    }
                }
            }
        }
        Assert.True(problems.Count == 0, $"world {world}: " + string.Join("; ", problems));
    }

    [Fact]
    public void The_hit_grades_of_the_meter_and_the_card_stay_apart_in_every_scheme()
    {
        JudgementKind[] kinds = [JudgementKind.Perfect, JudgementKind.Early, JudgementKind.Late, JudgementKind.TooEarly];
        var problems = new List<string>();
        foreach (var scheme in Schemes)
            foreach (var (where, colour) in new (string, Func<JudgementKind, Color>)[] { ("card", k => GradeColours.Card(k, scheme)), ("meter", k => GradeColours.Meter(k, scheme)!.Value) })
                foreach (var d in All)
                    for (int i = 0; i < kinds.Length; i++)
                        for (int j = i + 1; j < kinds.Length; j++)
                        {
                            double apart = DeltaE2000(Simulate(V(colour(kinds[i])), d), Simulate(V(colour(kinds[j])), d));
                            if (apart < NeededDifference) problems.Add($"{scheme} {where} under {d}: {kinds[i]} and {kinds[j]} {apart:0.0}");
                        }
        Assert.True(problems.Count == 0, string.Join("; ", problems));
    }

    private sealed class Vector3ApproxComparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector3 v) => 0;
    }
}
