/*
 * Times two parts of the sound engine: mixing playing clips into device blocks, and rendering a
 * score to audio. Each benchmark class prepares its input in Setup, so the timed methods only mix
 * or render. The synth benchmarks take one song that BenchSong writes as MIDI bytes and
 * Score.Parse reads back, and one picked from the assets folder. Random numbers come from fixed
 * seeds, so repeated runs on the same runtime work on the same noise and notes.
 */
using BenchmarkDotNet.Attributes;
using ZigzagBeat.Engine;

namespace ZigzagBeat.Bench.Audio;

/// <summary>
/// One second of output (44,100 stereo frames in 1024-frame device blocks) with eight clips
/// playing: four at their own speed and four resampled (pitch 0.8, 1.1, 1.2, 1.5), all looping.
/// Target: well under 2 ms. Run with
/// <c>dotnet run -c Release --project bench/ZigzagBeat.Bench -- --filter *MixerBench* --job short</c>.
/// </summary>
[MemoryDiagnoser]
public class MixerBench
{
    private readonly Mixer mixer = new();
    /// <summary>
    /// Holds 1,024 stereo frames and is refilled by each Render, so the benchmark itself allocates
    /// nothing while measured.
    /// </summary>
    private readonly float[] block = new float[1024 * 2];

    [GlobalSetup]
    public void Setup()
    {
        var rng = new Random(7);
        float[] pitches = { 1f, 1f, 1f, 1f, 0.8f, 1.1f, 1.2f, 1.5f };
        // The voices are added under one hold of the mixer's lock, so code that takes the same
        // lock cannot meet a half-filled set.
        lock (mixer.Sync)
        {
            foreach (float pitch in pitches)
            {
                // Ten seconds of interleaved stereo noise between -0.1 and 0.1; as the voices
                // loop, none runs out however often the benchmark repeats.
                var samples = new float[AudioClip.SampleRate * 10 * 2];
                for (int i = 0; i < samples.Length; i++) samples[i] = (float)(rng.NextDouble() - 0.5) * 0.2f;
                mixer.AddVoice(null, AudioClip.FromSamples("noise", samples), false, rng.Next(1000), pitch, 0.8f, 1f, loop: true);
            }
        }
    }

    [Benchmark(Description = "mix 1 s of 8 sources")]
    public float MixOneSecond()
    {
        int frames = 0;
        // Only whole blocks are rendered, so the second is slightly overshot: 43 blocks give
        // 44,032 frames, still under 44,100, and a 44th ends the loop at 45,056.
        while (frames < AudioClip.SampleRate)
        {
            mixer.Render(block);
            frames += 1024;
        }
        return block[0];
    }
}

/// <summary>
/// Rendering a whole song score to a clip, on one thread: a generated two-and-a-half-minute song
/// with every part (drums, bass, chords, lead, arpeggio; velocities varied as in the game's songs),
/// and the longest score among the game's assets. Target: under 1 s. Run with
/// <c>dotnet run -c Release --project bench/ZigzagBeat.Bench -- --filter *ScoreSynthBench* --job short</c>.
/// </summary>
[MemoryDiagnoser]
public class ScoreSynthBench
{
    private Score generated = null!;
    /// <summary>
    /// Stays null when the assets folder is missing or holds no song; RenderLongestAsset then
    /// returns 0 without rendering.
    /// </summary>
    private Score? longestAsset;

    [GlobalSetup]
    public void Setup()
    {
        generated = Score.Parse(BenchSong.Build(minutes: 2.5, bpm: 120), "bench.song.mid");
        var assets = HeadlessGame.FindAssets();
        if (Directory.Exists(assets))
        {
            // Length decides and the note count only settles near ties, since a tenth of a second
            // weighs as much as 1,000 notes. With no match, FirstOrDefault gives a tuple of nulls,
            // hence the check before printing.
            var file = Directory.EnumerateFiles(assets, "*.song.mid", SearchOption.AllDirectories)
                .Select(f => (file: f, score: Score.Parse(File.ReadAllBytes(f), f)))
                .OrderByDescending(s => s.score.LengthSeconds * 10000 + s.score.Notes.Count)
                .FirstOrDefault();
            longestAsset = file.score;
            if (file.file != null) Console.WriteLine($"// longest asset score: {file.file} ({file.score.LengthSeconds:0.0} s, {file.score.Notes.Count} notes)");
        }
    }

    [Benchmark(Description = "render a generated 2.5-minute song")]
    public int RenderGenerated() => ScoreSynth.Render(generated).Length;

    [Benchmark(Description = "render the longest asset song")]
    public int RenderLongestAsset() => longestAsset == null ? 0 : ScoreSynth.Render(longestAsset).Length;
}

/// <summary>A deterministic song in the shape of the game's scores, written as a Standard MIDI File.</summary>
internal static class BenchSong
{
    public static byte[] Build(double minutes, int bpm)
    {
        const int Q = 960;
        // Beats divided by four, rounded up to a whole bar: 2.5 minutes at 120 bpm is 300 beats,
        // so 75 bars.
        int bars = (int)Math.Ceiling(minutes * bpm / 4);
        var rng = new Random(2024);
        var tracks = new List<List<(int tick, byte[] ev)>>();
        // Registers the track as it creates it, so the order of these calls is the track order in
        // the file; the tempo track must come first.
        List<(int, byte[])> Track() { var t = new List<(int, byte[])>(); tracks.Add(t); return t; }
        // Adds the note-on and note-off together with absolute ticks, so a track's list is out of
        // order until it is sorted for writing.
        void Note(List<(int, byte[])> t, int ch, int tick, int key, int vel, int len)
        {
            t.Add((tick, new[] { (byte)(0x90 | ch), (byte)key, (byte)vel }));
            t.Add((tick + len, new[] { (byte)(0x80 | ch), (byte)key, (byte)0 }));
        }

        var tempo = Track();
        int us = 60_000_000 / bpm;
        // Tempo is microseconds per quarter note in three bytes, high byte first: 120 bpm gives
        // 500,000, written 07 A1 20.
        tempo.Add((0, new byte[] { 0xFF, 0x51, 3, (byte)(us >> 16), (byte)(us >> 8), (byte)us }));
        tempo.Add((0, new byte[] { 0xFF, 0x58, 4, 4, 2, 24, 8 }));
        int end = bars * 4 * Q;

        int[] roots = { 45, 41, 48, 43 }; // A F C G
        var drums = Track();
        var bass = Track();
        var pads = Track();
        var lead = Track();
        var arp = Track();
        drums.Add((0, new byte[] { 0xC9, 0 }));
        pads.Add((0, new byte[] { 0xC1, 0 }));
        arp.Add((0, new byte[] { 0xC3, 0 }));
        for (int bar = 0; bar < bars; bar++)
        {
            int t0 = bar * 4 * Q;
            int root = roots[bar % 4];
            // Eighth notes of 480 ticks: the kick falls on 0 and 4, the snare on 2 and 6, and the
            // bass jumps an octave on 2 and 5.
            for (int e = 0; e < 8; e++)
            {
                int t = t0 + e * Q / 2;
                if (e % 4 == 0) Note(drums, 9, t, 36, 100 + rng.Next(20), 120);
                if (e % 4 == 2) Note(drums, 9, t, 38, 95 + rng.Next(25), 120);
                Note(drums, 9, t, e == 7 ? 46 : 42, 60 + rng.Next(30), 100);
                Note(bass, 0, t, root + (e % 3 == 2 ? 12 : 0), 90 + rng.Next(20), Q / 2 - 40);
            }
            if (bar % 8 == 0) Note(drums, 9, t0, 49, 100, 240);
            foreach (int iv in new[] { 12, 16, 19 }) Note(pads, 1, t0, root + iv + 12, 60 + rng.Next(10), 4 * Q - 60);
            // Six notes of 640 ticks fill the 3,840-tick bar, three against every two beats.
            for (int n = 0; n < 6; n++)
            {
                int[] scale = { 0, 2, 4, 7, 9, 12 };
                Note(lead, 2, t0 + n * 2 * Q / 3, 69 + scale[rng.Next(scale.Length)], 80 + rng.Next(40), 2 * Q / 3 - 30);
            }
            for (int s = 0; s < 16; s++)
                Note(arp, 3, t0 + s * Q / 4, root + 24 + new[] { 0, 4, 7, 12 }[s % 4], 55 + rng.Next(25), Q / 4 - 20);
        }

        var file = new List<byte>();
        file.AddRange("MThd"u8.ToArray());
        file.AddRange(new byte[] { 0, 0, 0, 6, 0, 1, 0, (byte)tracks.Count, Q >> 8, Q & 0xFF });
        foreach (var t in tracks)
        {
            var body = new List<byte>();
            int last = 0;
            // Deltas need ascending ticks. Within a tick, meta events come first, then program
            // changes, then note-offs before note-ons, so an ending note cannot cut off a new one
            // on the same key.
            foreach (var (tick, ev) in t.OrderBy(x => x.tick).ThenBy(x => x.ev[0] == 0xFF ? -1 : (x.ev[0] & 0xF0) switch { 0xC0 => 0, 0x80 => 1, _ => 2 }))
            {
                VarLen(body, tick - last);
                body.AddRange(ev);
                last = tick;
            }
            // Pads each track to the song's end, so trailing silence counts towards its length.
            VarLen(body, Math.Max(0, end - last));
            body.AddRange(new byte[] { 0xFF, 0x2F, 0 });
            file.AddRange("MTrk"u8.ToArray());
            file.AddRange(new[] { (byte)(body.Count >> 24), (byte)(body.Count >> 16), (byte)(body.Count >> 8), (byte)body.Count });
            file.AddRange(body);
        }
        return file.ToArray();
    }

    /// <summary>
    /// Writes a MIDI variable-length number: seven bits per byte, high group first, with the top
    /// bit set on all but the last. The stack reverses the low-first splitting, so 960 becomes 87
    /// 40. The value must not be negative.
    /// </summary>
    private static void VarLen(List<byte> into, int value)
    {
        var stack = new Stack<byte>();
        stack.Push((byte)(value & 0x7F));
        while ((value >>= 7) > 0) stack.Push((byte)((value & 0x7F) | 0x80));
        into.AddRange(stack);
    }
}
