using System.Runtime.CompilerServices;
using ZigzagBeat.Engine.Synthesis;

namespace ZigzagBeat.Engine;

/// <summary>
/// Renders a song score to stereo audio at 44,100 Hz, deterministically (the same score always
/// gives the same samples).
///
/// Channels: 0 bass, 1 chords/pad, 2 lead, 3 arpeggio/pluck, 9 drums (General MIDI numbers);
/// other channels play the instrument of their number modulo 4. A program change 0..7 picks the
/// instrument's variant (the drum kit on channel 9). Velocity is loudness, controller 7 the channel
/// volume (11 expression, 10 panning). The mix gets a hall reverb and a beat-timed echo on the lead
/// and the plucks, and is mastered (<see cref="Mastering"/>): every song comes out at the same
/// loudness with its true peak under −1 dBTP; the score's master volume sets a sound under the
/// songs. The result is exactly as long as the score.
/// </summary>
public static class ScoreSynth
{
    private const int Block = 256;
    private const int MaxVoicesPerChannel = 24;

    /// <summary>Reads and renders a score file's bytes; <paramref name="name"/> names it in errors.</summary>
    public static float[] Render(ReadOnlySpan<byte> scoreFile, string name, CancellationToken cancel = default) =>
        Render(Score.Parse(scoreFile, name), cancel);

    /// <summary>Frames a score renders to.</summary>
    public static long FrameCount(Score score) => (long)Math.Round(score.LengthSeconds * AudioClip.SampleRate);

    public static float[] Render(Score score, CancellationToken cancel = default)
    {
        var output = new float[CheckedLength(score)];
        Render(score, new FloatMix(output), cancel);
        return output;
    }

    /// <summary>Reads and renders a score file's bytes to 16-bit samples (<see cref="RenderPcm(Score, CancellationToken)"/>).</summary>
    public static short[] RenderPcm(ReadOnlySpan<byte> scoreFile, string name, CancellationToken cancel = default) =>
        RenderPcm(Score.Parse(scoreFile, name), cancel);

    /// <summary>
    /// Renders to the 16-bit samples a clip keeps: the mix waits in the result's own memory (each
    /// short block of samples in 16 bits under its own loudest one, see <see cref="PackedMix"/>) and
    /// is mastered back into it a piece at a time, so a long song takes little more than its
    /// 16-bit size while it renders. The samples are within a step of the float render's.
    /// </summary>
    public static short[] RenderPcm(Score score, CancellationToken cancel = default) =>
        RenderPcm(score, double.PositiveInfinity, cancel);

    /// <summary>
    /// The first <paramref name="seconds"/> of the song (all of it if it is shorter), as they sound in
    /// the whole song: its loudness is measured over all of it, and only the part is kept (a preview
    /// costs its own length, not the song's). The part ends with the same short fade as the song.
    /// </summary>
    public static short[] RenderPcm(Score score, double seconds, CancellationToken cancel = default)
    {
        int length = CheckedLength(score);
        if (seconds < length / 2.0 / AudioClip.SampleRate) length = 2 * (int)Math.Round(Math.Max(0, seconds) * AudioClip.SampleRate);
        var pcm = GC.AllocateUninitializedArray<short>(length);
        Render(score, new PackedMix(pcm), cancel);
        return pcm;
    }

    private static int CheckedLength(Score score)
    {
        long total = FrameCount(score);
        if (total * 2 > Array.MaxLength) throw new InvalidOperationException("score too long to render");
        return (int)(total * 2);
    }

    /// <summary>
    /// Renders the song, keeping its first frames in <paramref name="mix"/> (as many as it has), masters
    /// them and stores the finished song over them (every frame is written).
    /// </summary>
    private static void Render(Score score, Mix mix, CancellationToken cancel)
    {
        int total = mix.Frames;
        var loudness = new LoudnessMeter();
        new Renderer(score).Run(mix, loudness, (int)FrameCount(score), cancel);
        var piece = new float[2 * Mastering.Piece];
        if (score.MasterVolume <= 0)
        {
            for (int at = 0; at < total; at += Mastering.Piece)
                mix.Finish(at, piece.AsSpan(0, 2 * Math.Min(Mastering.Piece, total - at)));
            return;
        }
        var song = Mastering.Apply(mix, loudness.Integrated(), Mastering.TargetLufs + 20 * Math.Log10(score.MasterVolume), cancel);
        int fade = Math.Min(total, AudioClip.SampleRate / 200); // 5 ms
        for (int at = 0; at < total; at += Mastering.Piece)
        {
            if (((at / Mastering.Piece) & 15) == 0) cancel.ThrowIfCancellationRequested();
            var part = piece.AsSpan(0, 2 * Math.Min(Mastering.Piece, total - at));
            song.Read(part);
            FadeOut(part, at, total, fade);
            mix.Finish(at, part);
        }
    }

    /// <summary>The score ends at its End of Track even if sound still rings: a short fade over its last <paramref name="n"/> frames keeps the cut from clicking.</summary>
    private static void FadeOut(Span<float> part, int first, int total, int n)
    {
        int frames = part.Length / 2;
        for (int f = Math.Max(first, total - n); f < first + frames; f++)
        {
            int i = f - (total - n);
            float g = (n - i) / (float)(n + 1);
            part[2 * (f - first)] *= g;
            part[2 * (f - first) + 1] *= g;
        }
    }

    private sealed class Renderer
    {
        private readonly Score score;
        private readonly List<SynthVoice> active = new(64);
        private readonly int[] perChannel = new int[16];
        private readonly float[] scratchL = new float[Block], scratchR = new float[Block];
        private readonly float[] dryL = new float[Block], dryR = new float[Block];
        private readonly float[] reverbIn = new float[Block], delayIn = new float[Block];
        private readonly Reverb reverb = new();
        private readonly NoteCache cache = new();
        private readonly PingPongDelay delay;
        private float dcL, dcR, dcInL, dcInR;

        /// <summary>Per note of the score, the frame at which the same note comes again (the cache keeps what is wanted soonest).</summary>
        private readonly long[] nextUse;

        public Renderer(Score score)
        {
            this.score = score;
            var notes = score.Notes;
            nextUse = new long[notes.Count];
            var seen = new Dictionary<(int, int, int, int, int), long>();
            for (int i = notes.Count - 1; i >= 0; i--)
            {
                var note = notes[i];
                var id = note.Channel == 9
                    ? NoteCache.IdOf(NoteCache.Drums, note.Program, note.Key, 0, 0)
                    : NoteCache.IdOf(note.Channel % 4, note.Program, note.Key, note.Velocity, LengthOf(note));
                nextUse[i] = seen.TryGetValue(id, out long at) ? at : NoteCache.Never;
                seen[id] = (long)Math.Round(note.Start * AudioClip.SampleRate);
            }
            double beat = Math.Clamp(score.FirstBeatSeconds, 0.2, 1.5);
            delay = new PingPongDelay((float)(beat * 0.75)); // a dotted eighth
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]

        /// <summary>Mixes the song's <paramref name="total"/> frames, measuring them all and keeping those <paramref name="output"/> has room for.</summary>
        public void Run(Mix output, LoudnessMeter loudness, int total, CancellationToken cancel)
        {
            var mixed = new float[2 * Block];
            var notes = score.Notes;
            int next = 0;
            for (int start = 0, blockIndex = 0; start < total; start += Block, blockIndex++)
            {
                if ((blockIndex & 63) == 0) cancel.ThrowIfCancellationRequested();
                int n = Math.Min(Block, total - start);
                int end = start + n;
                cache.Now = start;
                while (next < notes.Count)
                {
                    var note = notes[next];
                    int at = (int)Math.Round(note.Start * AudioClip.SampleRate);
                    if (at >= end) break;
                    Begin(note, next, Math.Max(at, start));
                    next++;
                }

                Array.Clear(dryL, 0, n); Array.Clear(dryR, 0, n);
                Array.Clear(reverbIn, 0, n); Array.Clear(delayIn, 0, n);
                int keep = 0;
                for (int i = 0; i < active.Count; i++)
                {
                    var v = active[i];
                    int off = Math.Max(0, v.StartFrame - start);
                    bool alive;
                    if (v is SampleVoice sample && sample.CanMixDirect)
                        alive = sample.MixDirect(dryL, dryR, reverbIn, delayIn, off, n - off);
                    else
                    {
                        alive = v.Render(scratchL, scratchR, off, n - off);
                        Accumulate(v, off, n);
                    }
                    if (alive) active[keep++] = v;
                    else perChannel[v.Channel]--;
                }
                active.RemoveRange(keep, active.Count - keep);

                delay.Process(delayIn, dryL, dryR, reverbIn, n);
                reverb.Process(reverbIn, dryL, dryR, n);
                Master(mixed, n);
                var part = mixed.AsSpan(0, 2 * n);
                loudness.Add(part);
                if (start < output.Frames) output.Write(part[..(2 * Math.Min(n, output.Frames - start))]);
            }
        }

        private void Begin(ScoreNote note, int index, int startFrame)
        {
            float velocity = Math.Clamp(note.Velocity / 127f, 0f, 1f);
            float loudness = MathF.Pow(velocity, 1.4f) * note.Volume * note.Volume * 1.55f; // controller 7 at 100 ≈ unity
            int length = LengthOf(note);
            SynthVoice voice;
            float pan, level, reverbSend, delaySend = 0f;
            int choke = 0;
            if (note.Channel == 9)
            {
                voice = cache.Get(NoteCache.Drums, note.Program, note.Key, 0, 0, startFrame, nextUse[index]);
                (pan, level, reverbSend, choke) = DrumKit.Placement(note.Key);
                if (note.Key is 42 or 44) ChokeGroup(42, note.Channel);
                else if (choke != 0 && choke != 42) ChokeGroup(choke, note.Channel);
            }
            else
            {
                int instrument = note.Channel % 4;
                voice = cache.Get(instrument, note.Program, note.Key, note.Velocity, length, startFrame, nextUse[index]);
                switch (instrument)
                {
                    case 0: pan = 0f; level = 0.36f; reverbSend = 0.02f; break;
                    case 1: pan = 0f; level = 0.17f; reverbSend = 0.45f; break;
                    case 2: pan = 0.08f; level = 0.19f; reverbSend = 0.22f; delaySend = 0.32f; break;
                    default:
                        pan = (index & 1) == 0 ? -0.45f : 0.45f; // arpeggios alternate sides
                        level = (note.Program & 7) switch { 0 or 1 or 5 => 0.95f, 2 or 7 => 0.5f, _ => 0.6f };
                        reverbSend = 0.22f; delaySend = 0.2f;
                        break;
                }
            }
            if (note.HasPan) pan = note.Pan;
            (voice.PanL, voice.PanR) = Dsp.Pan(pan);
            voice.Gain = level * loudness;
            voice.ReverbSend = reverbSend;
            voice.DelaySend = delaySend;
            voice.Channel = note.Channel & 15;
            voice.Key = note.Key;
            voice.StartFrame = startFrame;
            voice.ChokeGroup = choke;

            if (perChannel[voice.Channel] >= MaxVoicesPerChannel) StealOldest(voice.Channel);
            perChannel[voice.Channel]++;
            active.Add(voice);
        }

        private static int LengthOf(ScoreNote note) =>
            Math.Max((int)Math.Round(note.Duration * AudioClip.SampleRate), (int)(0.012f * AudioClip.SampleRate));

        private void ChokeGroup(int group, int channel)
        {
            foreach (var v in active)
                if (v.ChokeGroup == group && v.Channel == channel) v.Choke();
        }

        private void StealOldest(int channel)
        {
            foreach (var v in active)
            {
                if (v.Channel != channel || v.Stolen) continue;
                v.Stolen = true;
                v.Choke();
                return;
            }
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]

        private void Accumulate(SynthVoice v, int from, int to)
        {
            int n = to - from;
            Dsp.MixInto(scratchL.AsSpan(from, n), v.Stereo ? scratchR.AsSpan(from, n) : default, v.Gain, v.PanL, v.PanR, v.ReverbSend, v.DelaySend,
                dryL.AsSpan(from, n), dryR.AsSpan(from, n), reverbIn.AsSpan(from, n), delayIn.AsSpan(from, n));
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]

        /// <summary>The mix bus: a gentle gain and a DC blocker; levels and peaks are the mastering's job.</summary>
        private void Master(float[] output, int n)
        {
            const float Gain = 0.72f;
            const float DcPole = 0.9995f; // about 3.5 Hz
            float xl = dcInL, xr = dcInR, yl = dcL, yr = dcR;
            int o = 0;
            for (int i = 0; i < n; i++)
            {
                float l = dryL[i] * Gain, r = dryR[i] * Gain;
                yl = l - xl + DcPole * yl; xl = l;
                yr = r - xr + DcPole * yr; xr = r;
                output[o++] = yl;
                output[o++] = yr;
            }
            dcInL = xl; dcInR = xr; dcL = yl; dcR = yr;
        }
    }
}
