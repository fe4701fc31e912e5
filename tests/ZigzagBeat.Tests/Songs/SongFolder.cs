using ZigzagBeat.Engine;
using ZigzagBeat.Tests.Kit;

namespace ZigzagBeat.Tests.Songs;

/// <summary>A songs folder of the test's own, with helpers that lay out song folders in it.</summary>
public sealed class SongFolder : IDisposable
{
    private readonly TestFolder folder = new("songs");
    public string Root => folder.Root;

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

    public void Dispose() => folder.Dispose();
}
