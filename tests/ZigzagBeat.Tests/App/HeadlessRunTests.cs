using System.Globalization;
using System.Text.RegularExpressions;
using ZigzagBeat.App;

namespace ZigzagBeat.Tests.App;

/// <summary>The App run with --headless, in this process: no window, no sound device, frames as fast as they go.</summary>
public class HeadlessRunTests : IDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "zigzag-headless-" + Guid.NewGuid().ToString("N"));
    private readonly ZigzagBeat.App.GameSetup previousSetup = GameRunner.Setup;

    public HeadlessRunTests() => GameRunner.Setup = GameHookup.Setup;

    public void Dispose()
    {
        GameRunner.Setup = previousSetup;
        ZigzagBeat.Engine.SystemInfo.LanguageOverride = null;
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }

    private (int Code, string Output, string Error) Run(string line)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = AppMain.Run([.. line.Split(' '), "--data-dir", dataDir, "--assets", ZigzagBeat.Engine.HeadlessGame.FindAssets()], output, error);
        return (code, output.ToString(), error.ToString());
    }

    [Theory]
    [InlineData(20)]
    [InlineData(60)]
    [InlineData(144)]
    public void ABotPlaysAFastStageAllPerfectAtItsOffsetAtAnyFrameRate(int fps)
    {
        var (code, output, error) = Run($"--headless --stage 23 4 --speed 14 --bot 37 --fps {fps} --quit-after 100");
        Assert.True(code == 0, error);
        var attempt = Regex.Match(output, @"^attempt world=23 step=4 speed=14 auto=false result=success perfect=(\w+) .* mean_offset=(\S+)$", RegexOptions.Multiline);
        Assert.True(attempt.Success, output);
        Assert.Equal("true", attempt.Groups[1].Value);
        Assert.InRange(float.Parse(attempt.Groups[2].Value, CultureInfo.InvariantCulture), 36f, 38f);
        // --quit-after counts game time: 100 s of 1/fps frames
        Assert.Contains($"{100 * fps} frames of", output);
    }

    [Fact]
    public void AScreenshotIsIgnoredWithALineAndTheRunStillEndsWell()
    {
        var (code, output, error) = Run("--headless --stage 0 0 --auto --screenshot-at 1 shot.png --quit-after 2");
        Assert.True(code == 0, error);
        Assert.Contains("--screenshot-at is ignored with --headless", error);
        Assert.DoesNotContain("screenshot shot.png", output);
        Assert.False(File.Exists("shot.png"));
    }
}
