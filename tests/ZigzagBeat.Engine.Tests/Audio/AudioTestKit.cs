namespace ZigzagBeat.Engine.Tests.Audio;

/// <summary>Small clips and a headless game with its virtual output, for the audio tests.</summary>
internal static class AudioTestKit
{
    public const int Rate = AudioClip.SampleRate;
    public const double Block = 1024.0 / Rate;

    /// <summary>A clip of constant level (easy to see in the mix).</summary>
    public static AudioClip Constant(double seconds, float level = 0.25f)
    {
        var s = new float[(int)Math.Round(seconds * Rate) * 2];
        Array.Fill(s, level);
        return AudioClip.FromSamples("constant", s);
    }

    /// <summary>A clip whose sample value is its own position in seconds / 10 (so the mix shows where playback is).</summary>
    public static AudioClip Ramp(double seconds)
    {
        int frames = (int)Math.Round(seconds * Rate);
        var s = new float[frames * 2];
        for (int i = 0; i < frames; i++) s[2 * i] = s[2 * i + 1] = i / (float)Rate / 10f;
        return AudioClip.FromSamples("ramp", s);
    }

    public static (HeadlessGame game, VirtualAudioOutput output, AudioSource source) Game()
    {
        var game = new HeadlessGame(assetsRoot: Path.GetTempPath());
        var output = game.Host.VirtualAudio() ?? throw new InvalidOperationException("headless host without a virtual output");
        var source = new GameObject("speaker").AddComponent<AudioSource>();
        return (game, output, source);
    }

    /// <summary>Advances the output in small steps until <paramref name="done"/> holds; the output time it took.</summary>
    public static double AdvanceUntil(VirtualAudioOutput output, Func<bool> done, double step = 0.0005, double max = 10)
    {
        double start = output.Now;
        while (!done())
        {
            if (output.Now - start > max) throw new TimeoutException("condition not reached");
            output.Advance(step);
        }
        return output.Now - start;
    }
}
