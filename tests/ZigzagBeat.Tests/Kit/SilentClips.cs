using ZigzagBeat.Engine;

namespace ZigzagBeat.Tests.Kit;

/// <summary>Silent stand-ins for songs and sounds, so a scene runs without the synthesizer.</summary>
public static class SilentClips
{
    /// <summary>
    /// A silent clip <paramref name="seconds"/> long, or, when that is null, as long as the song its
    /// score describes (the score is read for its length only; other sounds: 1 s).
    /// </summary>
    public static AudioClip Of(string path, string file, float? seconds)
    {
        float length = seconds ?? 1f;
        if (seconds == null && file.EndsWith(".song.mid", StringComparison.Ordinal))
            length = (float)Score.ReadLength(File.ReadAllBytes(file), path).LengthSeconds;
        return Seconds(path, length);
    }

    /// <summary>A silent stereo clip of <paramref name="seconds"/>.</summary>
    public static AudioClip Seconds(string path, float seconds) => AudioClip.FromSamples(path, new float[(int)(seconds * AudioClip.SampleRate) * 2]);
}
