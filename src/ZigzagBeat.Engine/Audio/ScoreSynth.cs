using System.Runtime.InteropServices;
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
        Render(score, output, default, cancel);
        return output;
    }

    /// <summary>Reads and renders a score file's bytes to 16-bit samples (<see cref="RenderPcm(Score, CancellationToken)"/>).</summary>
    public static short[] RenderPcm(ReadOnlySpan<byte> scoreFile, string name, CancellationToken cancel = default) =>
        RenderPcm(Score.Parse(scoreFile, name), cancel);

    /// <summary>
    /// Renders to the 16-bit samples a clip keeps, the same as <see cref="AudioClip.ToPcm(ReadOnlySpan{float})"/>
    /// of <see cref="Render(Score, CancellationToken)"/>. The float mix is made outside the managed heap
    /// and freed the moment it is converted, and the 16-bit result's memory serves the limiter until
    /// then: a long song takes its float size and its 16-bit size while it renders, and nothing is
    /// left behind for the garbage collector.
    /// </summary>
    public static unsafe short[] RenderPcm(Score score, CancellationToken cancel = default)
    {
        int length = CheckedLength(score);
        var pcm = GC.AllocateUninitializedArray<short>(length);
        float* mix = (float*)NativeMemory.Alloc((nuint)Math.Max(1, length), sizeof(float));
        try
        {
            var output = new Span<float>(mix, length);
            Render(score, output, MemoryMarshal.Cast<short, float>(pcm.AsSpan()), cancel);
            AudioClip.ToPcm(output, pcm);
        }
        finally { NativeMemory.Free(mix); }
        return pcm;
    }

    private static int CheckedLength(Score score)
    {
        long total = FrameCount(score);
        if (total * 2 > Array.MaxLength) throw new InvalidOperationException("score too long to render");
        return (int)(total * 2);
    }

    /// <summary>Renders and masters into <paramref name="output"/> (every sample is written); <paramref name="scratch"/> is lent to the limiter.</summary>
    private static void Render(Score score, Span<float> output, Span<float> scratch, CancellationToken cancel)
    {
        int total = output.Length / 2;
        new Renderer(score).Run(output, total, cancel);
        if (score.MasterVolume <= 0) output.Clear();
        else Mastering.Apply(output, Mastering.TargetLufs + 20 * Math.Log10(score.MasterVolume), scratch);
        FadeOut(output, total);
    }

    /// <summary>The score ends at its End of Track even if sound still rings: a short fade keeps the cut from clicking.</summary>
    private static void FadeOut(Span<float> output, int total)
    {
        int n = Math.Min(total, AudioClip.SampleRate / 200); // 5 ms
        for (int i = 0; i < n; i++)
        {
            float g = (n - i) / (float)(n + 1);
            int f = total - n + i;
            output[2 * f] *= g;
            output[2 * f + 1] *= g;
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

        public Renderer(Score score)
        {
            this.score = score;
            double beat = Math.Clamp(score.FirstBeatSeconds, 0.2, 1.5);
            delay = new PingPongDelay((float)(beat * 0.75)); // a dotted eighth
        }

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]

        public void Run(Span<float> output, int total, CancellationToken cancel)
        {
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
                Master(output, start, n);
            }
        }

        private void Begin(ScoreNote note, int index, int startFrame)
        {
            float velocity = Math.Clamp(note.Velocity / 127f, 0f, 1f);
            float loudness = MathF.Pow(velocity, 1.4f) * note.Volume * note.Volume * 1.55f; // controller 7 at 100 ≈ unity
            int length = Math.Max((int)Math.Round(note.Duration * AudioClip.SampleRate), (int)(0.012f * AudioClip.SampleRate));
            SynthVoice voice;
            float pan, level, reverbSend, delaySend = 0f;
            int choke = 0;
            if (note.Channel == 9)
            {
                voice = cache.Get(NoteCache.Drums, note.Program, note.Key, 0, 0, startFrame);
                (pan, level, reverbSend, choke) = DrumKit.Placement(note.Key);
                if (note.Key is 42 or 44) ChokeGroup(42, note.Channel);
                else if (choke != 0 && choke != 42) ChokeGroup(choke, note.Channel);
            }
            else
            {
                int instrument = note.Channel % 4;
                voice = cache.Get(instrument, note.Program, note.Key, note.Velocity, length, startFrame);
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
        private void Master(Span<float> output, int start, int n)
        {
            const float Gain = 0.72f;
            const float DcPole = 0.9995f; // about 3.5 Hz
            float xl = dcInL, xr = dcInR, yl = dcL, yr = dcR;
            int o = start * 2;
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
