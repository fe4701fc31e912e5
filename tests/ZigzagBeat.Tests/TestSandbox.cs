using ZigzagBeat.Engine;
using ZigzagBeat.Tests.Kit;

namespace ZigzagBeat.Tests;

/// <summary>A headless game with a save folder of its own and the texts' language fixed for the test: a <see cref="TestScene"/> with no scene registered.</summary>
public sealed class TestSandbox(string name, int width = 1280, int height = 720, string language = "en")
    : TestScene(name, width, height, language)
{
    /// <summary>
    /// A silent stand-in for a clip: <paramref name="seconds"/> long, or, when that is null, as long
    /// as the song its score describes (the score is read for its length only; other sounds: 1 s).
    /// </summary>
    public static AudioClip SilentClip(string path, string file, float? seconds) => SilentClips.Of(path, file, seconds);
}
