using Raylib_cs;

namespace ZigzagBeat.Engine.Raylib;

/// <summary>
/// MP3 through the decoder built into raylib's native library (dr_mp3): the whole file to 32-bit
/// floats at its own rate, held in native memory until the engine has read it into the clip.
/// </summary>
public sealed unsafe class RaylibMp3Decoder : IMp3Decoder
{
    public DecodedSound? Decode(ReadOnlySpan<byte> file)
    {
        Wave wave;
        fixed (byte* bytes = file)
        fixed (byte* kind = ".mp3\0"u8)
        {
            Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            wave = Raylib_cs.Raylib.LoadWaveFromMemory((sbyte*)kind, bytes, file.Length);
        }
        if (wave.Data == null) return null;
        if (wave.SampleSize != 32 || wave.Channels < 1 || wave.SampleCount == 0)
        {
            Raylib_cs.Raylib.UnloadWave(wave);
            return null;
        }
        return new NativeWave(wave);
    }

    private sealed class NativeWave(Wave wave) : DecodedSound
    {
        private bool freed;

        public override int Channels => (int)wave.Channels;
        public override int SampleRate => (int)wave.SampleRate;
        // raylib names it a sample count; it counts frames.
        public override long Frames => wave.SampleCount;

        public override int Copy(long firstFrame, Span<float> into)
        {
            ObjectDisposedException.ThrowIf(freed, this);
            long frames = Math.Clamp(Math.Min(into.Length / Channels, Frames - firstFrame), 0, int.MaxValue / Channels);
            new ReadOnlySpan<float>((float*)wave.Data + firstFrame * Channels, (int)(frames * Channels)).CopyTo(into);
            return (int)(frames * Channels);
        }

        public override void Dispose()
        {
            if (freed) return;
            freed = true;
            Raylib_cs.Raylib.UnloadWave(wave);
        }
    }
}
