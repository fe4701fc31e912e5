using System.Runtime.CompilerServices;
namespace ZigzagBeat.Engine;

internal enum VoiceState { Playing, Paused, Releasing, Ended, Stopped }

/// <summary>
/// One clip playing in the mixer: the main clip of a source or one of its one-shots. The game
/// thread changes it only under the mixer's lock; the audio thread renders it under the same lock.
/// </summary>
internal sealed class Voice
{
    public readonly AudioSource? Owner;
    public readonly AudioClip Clip;
    public readonly bool IsOneShot;
    public readonly long Serial;

    public VoiceState State = VoiceState.Playing;
    /// <summary>Render cursor in clip frames: where the next block starts.</summary>
    public double Position;
    public float Pitch = 1f;
    /// <summary>Speed that keeps the pitch (0.5 plays a second of clip in two): 1 plays at the pitch's own speed.</summary>
    public float Tempo = 1f;
    /// <summary>The stretcher a tempo other than 1 plays through (made on the game thread when a tempo is first set).</summary>
    public TimeStretch? Stretch;
    // The render cursor the stretcher last left: a cursor moved since (a seek, a pause) starts it afresh.
    private double stretchAt = double.NaN;
    public float Volume = 1f;
    public float VolumeScale = 1f;
    /// <summary>The mix group the voice sounds in, and that group's volume, set by the mixer before each block.</summary>
    public AudioBus Bus;
    public float BusGain = 1f;
    public bool Loop;
    /// <summary>Short sounds this clip sets off at positions of its own (a main clip only), or null.</summary>
    public CueTrack? Cues;
    /// <summary>Gain reached at the end of the last block (ramped toward the target each block).</summary>
    public float Gain = -1f;

    // What the output has consumed: the clip position at the start of the last block, how far that
    // block advanced it, at which output time it starts to play, and the pitch it was played at.
    // A block can be stamped a little after its pull (several pulls in one device period); until
    // then the position is still in the audio before it, at most ReportBack frames before its start.
    public double ReportBase;
    public double ReportAdvance;
    public double ReportStamp;
    public float ReportPitch = 1f;
    public double ReportBack;

    public Voice(AudioSource? owner, AudioClip clip, bool oneShot, long serial)
    {
        Owner = owner;
        Clip = clip;
        IsOneShot = oneShot;
        Serial = serial;
    }

    /// <summary>The consumed position at output time <paramref name="now"/>, unwrapped (may exceed the clip when looping).</summary>
    public double ConsumedPosition(double now, out bool heardToTheEnd)
    {
        double elapsed = (now - ReportStamp) * AudioClip.SampleRate * ReportPitch;
        heardToTheEnd = elapsed >= ReportAdvance;
        double position = ReportBase + Math.Clamp(elapsed, -ReportBack, ReportAdvance);
        // Still in the last lap of a loop whose next lap has been pulled.
        if (position < 0 && Loop && Clip.FrameCount > 0) position += Clip.FrameCount;
        return Math.Max(0.0, position);
    }

    public void ResetReport(double position, double now)
    {
        ReportBase = position;
        ReportAdvance = 0;
        ReportStamp = now;
        ReportPitch = Stretching ? Pitch * Tempo : Pitch;
        ReportBack = 0;
    }

    /// <summary>The voice plays through its stretcher.</summary>
    private bool Stretching => Stretch != null && Tempo != 1f && Tempo > 0f;

    /// <summary>
    /// Reports a new block that starts to play at <paramref name="stamp"/>, pulled at output time
    /// <paramref name="now"/>: the position goes on from where the previous report has it at the pull.
    /// </summary>
    private void Report(double start, double advance, double stamp, double now, float pitch)
    {
        // How far the position at the pull is from the end of the previous block (which is where this one starts).
        double elapsed = (now - ReportStamp) * AudioClip.SampleRate * ReportPitch;
        ReportBack = ReportAdvance - Math.Clamp(elapsed, -ReportBack, ReportAdvance);
        ReportBase = start;
        ReportAdvance = advance;
        ReportStamp = stamp;
        ReportPitch = pitch;
    }

    /// <summary>
    /// Adds this voice into <paramref name="output"/> (interleaved stereo, <paramref name="frames"/> frames)
    /// with linear interpolation for pitch. False when the voice is finished and leaves the mixer.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public unsafe bool Mix(Span<float> output, int frames, double stamp, double now)
    {
        if (State == VoiceState.Paused) return true;
        if (State == VoiceState.Stopped || State == VoiceState.Ended) return false;

        var clipState = Clip.LoadState;
        if (clipState == AudioLoadState.Loading)
        {
            ResetReport(Position, now); // waits for its clip, silently, at its start position
            return State != VoiceState.Releasing;
        }
        short[] data = Clip.Samples;
        long clipFrames = data.Length / 2;
        if (clipState != AudioLoadState.Loaded || clipFrames == 0) return Finish(stamp, now);

        bool releasing = State == VoiceState.Releasing;
        float target = releasing ? 0f : Math.Clamp(Volume * VolumeScale * BusGain, 0f, 4f);
        if (Gain < 0f) Gain = target;
        // The clip's samples are 16-bit: the gain carries their scale, so they become floats as they are mixed.
        float gain = Gain * AudioClip.FromPcm;
        float gainStep = (target - Gain) / frames * AudioClip.FromPcm;

        double step = Pitch;
        if (!(step > 0)) step = 0; // pitch 0 (or nonsense) holds the voice still and silent
        if (Position < 0) Position = 0;
        if (Position >= clipFrames)
        {
            if (!Loop) return Finish(stamp, now);
            Position %= clipFrames;
        }

        if (step > 0 && Stretching) return MixStretched(output, frames, stamp, now, data, clipFrames, gain, gainStep, target, step);

        double start = Position;
        double pos = Position;
        double advanced = 0;
        int f = 0;
        bool ended = false;

        if (step == 0)
        {
            f = frames;
        }
        else
        {
            fixed (short* src = data)
            fixed (float* dstBase = output)
            {
                float* dst = dstBase;
                while (f < frames)
                {
                    if (pos >= clipFrames)
                    {
                        if (!Loop) { ended = true; break; }
                        pos -= clipFrames;
                    }
                    // Frames that can be read with both interpolation points inside the clip.
                    double room = (clipFrames - 1 - pos) / step;
                    int safe = room > 0 ? (int)Math.Min(frames - f, Math.Floor(room)) : 0;
                    if (safe > 0)
                    {
                        if (step == 1.0 && pos == Math.Floor(pos))
                        {
                            short* s = src + 2 * (long)pos;
                            if (gainStep == 0f)
                            {
                                for (int k = 0; k < safe; k++)
                                {
                                    dst[0] += s[0] * gain;
                                    dst[1] += s[1] * gain;
                                    dst += 2; s += 2;
                                }
                            }
                            else
                            {
                                for (int k = 0; k < safe; k++)
                                {
                                    dst[0] += s[0] * gain;
                                    dst[1] += s[1] * gain;
                                    dst += 2; s += 2;
                                    gain += gainStep;
                                }
                            }
                            pos += safe;
                        }
                        else
                        {
                            // 32.32 fixed point inside the run: whole frames and fraction without conversions
                            long whole = (long)pos;
                            ulong fp = (ulong)((pos - whole) * 4294967296.0);
                            ulong fstep = (ulong)(step * 4294967296.0);
                            short* baseSrc = src + 2 * whole;
                            float g0 = gain;
                            for (int k = 0; k < safe; k++)
                            {
                                short* s = baseSrc + 2 * (long)(fp >> 32);
                                float frac = (uint)fp * (1f / 4294967296f);
                                float g = g0 + k * gainStep; // no running sum: keeps the frames independent
                                float l = s[0] + (s[2] - s[0]) * frac;
                                float r = s[1] + (s[3] - s[1]) * frac;
                                dst[0] += l * g;
                                dst[1] += r * g;
                                dst += 2;
                                fp += fstep;
                            }
                            gain = g0 + safe * gainStep;
                            pos = whole + fp / 4294967296.0;
                        }
                        f += safe;
                        advanced += safe * step;
                        continue;
                    }
                    // Near the end of the clip: past the last frame interpolate toward the loop start or toward silence.
                    {
                        long i = (long)pos;
                        float frac = (float)(pos - i);
                        short* s = src + 2 * i;
                        float nl, nr;
                        if (i + 1 < clipFrames) { nl = s[2]; nr = s[3]; }
                        else if (Loop) { nl = src[0]; nr = src[1]; }
                        else { nl = 0f; nr = 0f; }
                        dst[0] += (s[0] + (nl - s[0]) * frac) * gain;
                        dst[1] += (s[1] + (nr - s[1]) * frac) * gain;
                        dst += 2;
                        gain += gainStep;
                        pos += step;
                        f++;
                        advanced += step;
                    }
                }
            }
        }

        if (ended) advanced = clipFrames - start; // the block ends exactly at the clip's end
        if (Cues != null && !releasing) Cues.Mix(output, frames, start, advanced, step);
        Position = pos;
        Gain = target;
        Report(start, advanced, stamp, now, (float)step);
        return AfterBlock(releasing, ended);
    }

    /// <summary>After a block: a released voice stops, one that reached its clip's end ends; false when it leaves the mixer.</summary>
    private bool AfterBlock(bool releasing, bool ended)
    {
        if (releasing)
        {
            State = VoiceState.Stopped;
            return false;
        }
        if (ended)
        {
            State = VoiceState.Ended;
            return false;
        }
        return true;
    }

    /// <summary>The same as the plain path, through the stretcher: the clip advances pitch × tempo frames per output frame, at the clip's own pitch times the pitch.</summary>
    private bool MixStretched(Span<float> output, int frames, double stamp, double now, short[] data, long clipFrames, float gain, float gainStep, float target, double step)
    {
        var stretch = Stretch!;
        if (Position != stretchAt) stretch.Reset(Position);
        double start = Position;
        int made = stretch.Mix(data, output, frames, step, Tempo, gain, gainStep);
        bool ended = made < frames;
        double rate = step * Tempo;
        Position = ended ? clipFrames : stretch.Position;
        double advanced = Position - start;
        if (Cues != null && State != VoiceState.Releasing) Cues.Mix(output, frames, start, advanced, rate);
        stretchAt = Position;
        if (ended && Loop)
        {
            // Round again from the start (the stretcher starts afresh there); the rest of this block stays silent.
            Position = 0;
            ended = false;
        }
        Gain = target;
        Report(start, advanced, stamp, now, (float)rate);
        return AfterBlock(State == VoiceState.Releasing, ended);
    }

    private bool Finish(double stamp, double now)
    {
        if (State == VoiceState.Releasing) { State = VoiceState.Stopped; return false; }
        Report(Math.Min(Position, Clip.FrameCount), 0, stamp, now, ReportPitch);
        State = VoiceState.Ended;
        return false;
    }
}
