using ZigzagBeat.Engine.Synthesis;

namespace ZigzagBeat.Engine.Tests.Audio;

public class NoteCacheTests
{
    /// <summary>Every sample a voice plays to its end.</summary>
    private static float[] Play(SynthVoice voice)
    {
        var l = new float[256];
        var r = new float[256];
        var all = new List<float>();
        for (bool alive = true; alive && all.Count < 40 * 44100;)
        {
            alive = voice.Render(l, r, 0, 256);
            for (int i = 0; i < 256; i++) { all.Add(l[i]); if (voice.Stereo) all.Add(r[i]); }
        }
        return all.ToArray();
    }

    [Fact]
    public void ANoteLetGoIsRenderedAgainToTheSameSamples()
    {
        // Drums, bass, chords and lead notes coming back again and again, the way a song repeats them.
        (int instrument, int program, int key, int velocity, int length)[] notes =
        [
            (NoteCache.Drums, 0, 36, 100, 0), (NoteCache.Drums, 0, 38, 90, 0), (NoteCache.Drums, 9, 42, 70, 0),
            (0, 0, 40, 100, 20000), (1, 2, 60, 80, 40000), (2, 1, 72, 110, 10000), (3, 0, 64, 90, 5000),
        ];
        var roomy = new NoteCache(long.MaxValue);
        var tight = new NoteCache(keptSamples: 1);
        long frame = 0;
        for (int round = 0; round < 4; round++)
        {
            foreach (var n in notes)
            {
                frame += 300_000; // every earlier voice has finished: the tight cache may let any note go
                roomy.Now = tight.Now = frame;
                var expected = Play(roomy.Get(n.instrument, n.program, n.key, n.velocity, n.length, frame));
                var got = Play(tight.Get(n.instrument, n.program, n.key, n.velocity, n.length, frame));
                Assert.Equal(expected, got);
            }
        }
        Assert.Equal(0, roomy.Rerendered);
        Assert.True(tight.Rerendered > 0);
        Assert.True(tight.MostKept < roomy.MostKept, $"the tight cache held {tight.MostKept} samples, the roomy one {roomy.MostKept}");
    }

    [Fact]
    public void ANoteStillPlayingIsNotLetGo()
    {
        var cache = new NoteCache(keptSamples: 1);
        cache.Now = 0;
        var kick = cache.Get(NoteCache.Drums, 0, 36, 100, 0, startFrame: 0);
        var before = Play(cache.Get(NoteCache.Drums, 0, 36, 100, 0, startFrame: 0));
        cache.Get(NoteCache.Drums, 0, 38, 100, 0, startFrame: 10); // the kick is still sounding: its memory stays its own
        Assert.Equal(before, Play(kick));
        Assert.Equal(0, cache.Rerendered);
    }

    [Fact]
    public void TheNoteWantedAgainSoonestIsKeptAndALastOneGivesItsMemoryBack()
    {
        // Room for nothing beyond the notes sounding: the second bass note is not wanted again, so its
        // memory goes to the third as soon as it has been played, though the first was used longer ago.
        var cache = new NoteCache(keptSamples: 1);
        long later = 20 * 44100;
        var first = Play(cache.Get(0, 0, 40, 100, 20000, startFrame: 0, nextUse: later));
        Play(cache.Get(0, 0, 41, 100, 20000, startFrame: 1, nextUse: NoteCache.Never));
        long once = cache.MostKept;
        cache.Now = 10 * 44100; // both have finished
        Play(cache.Get(0, 0, 42, 100, 20000, startFrame: cache.Now, nextUse: NoteCache.Never));
        Assert.Equal(once, cache.MostKept);
        cache.Now = later;
        Assert.Equal(first, Play(cache.Get(0, 0, 40, 100, 20000, startFrame: later, nextUse: NoteCache.Never)));
        Assert.Equal(0, cache.Rerendered);
    }
}
