using ZigzagBeat.Engine;

namespace ZigzagBeat.Tests.Songs;

/// <summary>A songs folder in the temporary directory, with helpers that lay out song folders in it.</summary>
public sealed class SongFolder : IDisposable
{
    public string Root { get; } = Path.Combine(Path.GetTempPath(), "zigzag-songs-" + Guid.NewGuid().ToString("N"));

    public SongFolder() => Directory.CreateDirectory(Root);

    public string Song(string name)
    {
        string dir = Path.Combine(Root, name);
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>A made-up song as a 16-bit WAV file.</summary>
    public static void WriteWav(string file, double bpm = 150, int bars = 16)
    {
        var song = SignalSongs.Make(bpm, bars);
        File.WriteAllBytes(file, WavFile.Encode(song.Stereo, 2, AudioClip.SampleRate));
    }

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }
}
