using ZigzagBeat.ContentGen;
using static ZigzagBeat.Tests.Content.GeneratedAssets;

namespace ZigzagBeat.Tests.Content;

/// <summary>What the charts teach and ask of the player, across the whole game.</summary>
[Trait("Category", "Content")]
public class ChartFeatureTests
{
    private static ChartLayout.Chart Chart(int world, int step, bool easy = false) => ReadChart(SongCatalog.ChartFile(world, step, easy));

    [Fact]
    public void EveryChartFeatureAppearsSomewhere()
    {
        var found = new HashSet<string>();
        foreach (var c in AllCharts())
        {
            var chart = ReadChart(c.File);
            var notes = chart.Notes.Select(n => NoteMeaning.Of(n.Note)).ToList();
            found.Add(chart.BeatsPerBar == 4 ? "4/4" : "3/4");
            found.Add(chart.Notes[0].Tick == 3360 ? "syncopated start" : "normal start");
            if (notes.Any(n => n.Kick)) found.Add("kick");
            if (notes.Any(n => !n.Kick)) found.Add("snare");
            if (notes.Any(n => n.Speed > 0)) found.Add("speed up");
            if (notes.Any(n => n.Speed < 0)) found.Add("speed down");
            bool holding = false;
            int inside = 0;
            for (int i = 0; i < notes.Count; i++)
            {
                if (i + 1 < notes.Count && notes[i].Kick == notes[i + 1].Kick)
                    found.Add(notes[i].Turn ? "corner" : "straight run");
                if (notes[i].HoldToggles == 1)
                {
                    if (holding && inside > 0) found.Add("hold with notes inside");
                    holding = !holding;
                    inside = 0;
                }
                else if (holding)
                {
                    inside++;
                }
            }
        }
        string[] features =
        [
            "kick", "snare", "straight run", "corner", "hold with notes inside", "speed up", "speed down",
            "4/4", "3/4", "syncopated start", "normal start",
        ];
        Assert.Empty(features.Except(found));
    }

    [Fact]
    public void TheFirstStagesTeachOneThingAtATime()
    {
        // World 0, step 0: plain kicks only, at least half a second apart; at direction 0 a kick is
        // touched on the lower half of the screen.
        var first = Chart(0, 0);
        Assert.All(first.Notes, n => Assert.Equal(36, n.Note));
        Assert.All(first.Notes.Zip(first.Notes.Skip(1)), p => Assert.True(Seconds(first, p.Second.Tick - p.First.Tick) >= 0.5));

        // World 0, step 1 brings the snares (the upper half); the whole world stays a straight
        // track of plain kicks and snares.
        Assert.Contains(Chart(0, 1).Notes, n => n.Note == 38);
        for (int step = 0; step < SongCatalog.StepCount; step++)
            Assert.All(Chart(0, step).Notes, n => Assert.Contains(n.Note, new[] { 36, 38 }));

        // World 1, step 0 turns the track, so that kicks and snares are met in all four halves.
        var corners = ChartFileTests.TrackDirections(Chart(1, 0));
        var halves = corners.Select(c => (c.Kick, Horizontal: c.Angle is 0 or 180)).Distinct().Count();
        Assert.Equal(4, halves);
    }

    [Fact]
    public void DifficultyGrowsWithTheWorldAndTheStep()
    {
        double Density(ChartLayout.Chart c) => c.Notes.Count / Seconds(c, c.Notes[^1].Tick - c.Notes[0].Tick);
        for (int w = 0; w < SongCatalog.WorldCount; w++)
        {
            Assert.True(Density(Chart(w, 3)) > Density(Chart(w, 0)), $"world {w}: step 3 is not denser than step 0");
            if (SongCatalog.HasEasyCharts(w))
                Assert.True(Density(Chart(w, 4, easy: true)) < 0.75 * Density(Chart(w, 4)), $"world {w}: the easy chart is not much sparser");
        }
        double Final(IEnumerable<int> worlds) => worlds.Average(w => Density(Chart(w, SongCatalog.FinalStep)));
        Assert.True(Final(Enumerable.Range(15, 5)) > 1.5 * Final(Enumerable.Range(0, 5)));
    }
}
