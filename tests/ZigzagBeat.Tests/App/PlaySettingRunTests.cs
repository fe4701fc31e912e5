/*
 * Plays the same stage twice through AppMain.Run with the bot, once plain and once with the look
 * settings changed, and compares the attempt lines printed. Both runs share one data folder, whose
 * settings file is then read to see that the defaults are still there.
 */
using System.Text.RegularExpressions;
using ZigzagBeat.App;
using ZigzagBeat.Saves;
using ZigzagBeat.Tests.Kit;

namespace ZigzagBeat.Tests.App;

/// <summary>The play settings given with --setting, in a whole headless run of the App.</summary>
public class PlaySettingRunTests : IDisposable
{
    private readonly TestFolder data = new("playsetting");

    public void Dispose()
    {
        data.Dispose();
    }

    private string Run(string line)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = AppMain.Run([.. line.Split(' '), "--data-dir", data.Root, "--assets", ZigzagBeat.Engine.HeadlessGame.FindAssets()], output, error, GameHookup.Start);
        Assert.True(code == 0, error.ToString());
        // Match gives an empty string when no attempt line was printed.
        return Regex.Match(output.ToString(), "^attempt .*$", RegexOptions.Multiline).Value;
    }

    [Fact]
    public void The_looks_change_no_judgement_and_are_not_written()
    {
        const string stage = "--headless --stage 5 0 --bot 31 --quit-after 40";
        string plain = Run(stage);
        string changed = Run(stage + " --setting less-flashing=on --setting palette=contrast --setting dim=80");
        // Checked before the comparison, because two runs without an attempt line would compare as
        // equal.
        Assert.StartsWith("attempt world=5 step=0", plain);
        Assert.Equal(plain, changed);
        var file = File.ReadAllText(Path.Combine(data.Root, VolumeControl.FileName));
        Assert.Contains("\"notePalette\": \"designed\"", file);
        Assert.Contains("\"lessFlashing\": false", file);
        Assert.Contains("\"backgroundDim\": 0", file);
    }
}
