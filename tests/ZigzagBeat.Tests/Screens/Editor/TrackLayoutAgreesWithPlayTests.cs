/*
 * Feeds the same chart bytes through two routes and compares the results note by note: the play
 * scene's track, read by TrackFixture, and the layout TrackLayout makes from ChartReader's result.
 * Charts supplies four chart paths and the word "made", which the test turns into a chart built in
 * memory.
 */
using System.Numerics;
using ZigzagBeat.Engine;
using ZigzagBeat.Rules.Charts;
using ZigzagBeat.Tests.Screens.Play.Track;

namespace ZigzagBeat.Tests.Screens.Editor;

/// <summary>The zig-zag the editor draws beside its timeline is the one the play scene lays out.</summary>
public class TrackLayoutAgreesWithPlayTests
{
    public static TheoryData<string> Charts => new()
    {
        ContentPaths.ChartFile(1, 4),     // corners
        ContentPaths.ChartFile(7, 4),
        ContentPaths.ChartFile(14, 4),
        ContentPaths.ChartFile(25, 4, easy: true),
        "made",                           // a tempo at every beat, holds and speed changes
    };

    [Theory]
    [MemberData(nameof(Charts))]
    public void EveryNoteLiesWhereThePlaySceneLaysIt(string which)
    {
        // The tempo entries run from (0, 450000) to (14400, 555000), one every 960, so the last
        // note, at 11520, still falls on a change of its own: 450000 + 7000 * 12 = 534000.
        byte[] bytes = which == "made"
            ? ChartWriter.Write(4, Enumerable.Range(0, 16).Select(b => (b * 960, 450_000 + 7_000 * b)).ToList(),
                [(3840, 36), (4800, 43), (5280, 38), (5760, 43), (6720, 49), (7200, 36), (7680, 51), (8160, 38), (9600, 26), (10080, 38), (11520, 36)])
            : File.ReadAllBytes(Path.Combine(HeadlessGame.FindAssets(), which));
        using var t = new TrackFixture();
        var played = t.Read(bytes);
        var laid = TrackLayout.Of(ChartReader.Read(bytes, which));

        Assert.Equal(played.Count, laid.Count);
        // Only the played side is shifted, so the layout must itself put its first note within
        // 0.01 of the origin.
        var start = played[0].Transform.Position;
        for (int i = 0; i < laid.Count; i++)
        {
            var p = played[i].Transform.Position - start;
            Assert.True(Vector2.Distance(new Vector2(p.X, p.Y), laid[i].Position) < 1e-2f, $"note {i}: played at {p}, laid at {laid[i].Position}");
            Assert.Equal(played[i].angleZ, laid[i].Angle);
            Assert.Equal(played[i].size, laid[i].Size, 3);
        }
    }
}
