using ZigzagBeat.Engine;

namespace ZigzagBeat.Tests;

/// <summary>
/// A headless game with a save folder of its own under the temporary folder and the texts' language
/// fixed for the test. Disposing it ends the game, puts the time scale back
/// and removes the folder.
/// </summary>
public sealed class TestSandbox : IDisposable
{
    public string Root { get; }
    public HeadlessGame Game { get; }
    public GameHost Host => Game.Host;
    public StringWriter LogText { get; } = new();

    public TestSandbox(string name, int width = 1280, int height = 720, string language = "en")
    {
        Root = Path.Combine(Path.GetTempPath(), $"zigzag-{name}-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        Game = new HeadlessGame(null, width, height);
        Host.LanguageOverride = language == "ko" ? SystemLanguage.Korean : SystemLanguage.English;
        Host.Log.Writer = LogText;
        Host.Storage.PersistentDataPath = Root;
        Host.Storage.ApplicationDataPath = Path.Combine(Root, "backups");
    }

    /// <summary>
    /// A silent stand-in for a clip: <paramref name="seconds"/> long, or, when that is null, as long
    /// as the song its score describes (the score is read for its length only; other sounds: 1 s).
    /// </summary>
    public static AudioClip SilentClip(string path, string file, float? seconds)
    {
        float length = seconds ?? 1f;
        if (seconds == null && file.EndsWith(".song.mid", StringComparison.Ordinal))
            length = (float)Score.ReadLength(File.ReadAllBytes(file), path).LengthSeconds;
        return AudioClip.FromSamples(path, new float[(int)(length * AudioClip.SampleRate) * 2]);
    }

    public void Dispose()
    {
        Time.TimeScale = 1f;
        Game.Dispose();
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }
}
