using ZigzagBeat.ContentGen;
using ZigzagBeat.Engine;
using static ZigzagBeat.Tests.Content.GeneratedAssets;

namespace ZigzagBeat.Tests.Content;

/// <summary>Every song is mastered alike, and the interface sounds sit under the songs.</summary>
[Trait("Category", "Content")]
public class SongLoudnessTests
{
    [Fact]
    public void EverySongIsMasteredToTheLoudnessTargetWithHeadroom()
    {
        // As the game plays them: rendered to 16 bits. About a third of a second each on one core; a few at a time.
        var measured = new (double Lufs, double Peak)[SongCatalog.WorldCount];
        Parallel.For(0, SongCatalog.WorldCount, new ParallelOptions { MaxDegreeOfParallelism = 4 }, w =>
        {
            string file = SongCatalog.SongFile(w, SongCatalog.FinalStep);
            var audio = Array.ConvertAll(ScoreSynth.RenderPcm(Bytes(file), file), x => x * AudioClip.FromPcm);
            measured[w] = (Loudness.Integrated(audio), Loudness.TruePeakDb(audio));
        });
        var off = Enumerable.Range(0, SongCatalog.WorldCount)
            .Where(w => Math.Abs(measured[w].Lufs - -14) > 0.5 || measured[w].Peak > -1.0)
            .Select(w => $"world {w}: {measured[w].Lufs:0.0} LUFS, {measured[w].Peak:0.0} dBTP").ToList();
        Assert.True(off.Count == 0, string.Join("; ", off));
    }

    [Fact]
    public void InterfaceSoundsAndTheJingleSitUnderTheMusic()
    {
        double Lufs(string file) => Loudness.Integrated(ScoreSynth.Render(Bytes(file), file));
        double song = Lufs(SongCatalog.SongFile(0, SongCatalog.FinalStep));
        Assert.InRange(song - Lufs(SongCatalog.SuccessJingleFile), 3, 8);
        for (int i = 0; i < SongCatalog.SoundEffectCount; i++)
            Assert.InRange(song - Lufs(SongCatalog.SoundEffectFile(i)), 6, 14);
    }
}
