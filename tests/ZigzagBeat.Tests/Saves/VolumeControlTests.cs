/*
 * Checks how the volume settings survive missing, damaged, out-of-range and locked files, and that
 * the volumes reach the mixer. Each test puts the file in place first and then calls Start,
 * because the component takes its values from the file when it is added. What happened is read
 * from the properties, the log, the mixer buses and the file itself.
 */
using System.Text.Json;
using ZigzagBeat.Engine;
using ZigzagBeat.Saves;

namespace ZigzagBeat.Tests.Saves;

public class VolumeControlTests
{
    private static VolumeControl Start(SaveTestGame t) => new GameObject("VolumeControl").AddComponent<VolumeControl>();
    private static string PathOf(SaveTestGame t) => Path.Combine(t.DataDir, VolumeControl.FileName);

    [Theory]
    [InlineData(null, 100, 100, false)]                                   // no file
    [InlineData("{\"musicVolume\":", 100, 100, true)]                     // broken JSON
    [InlineData("[1, 2]", 100, 100, true)]                                // not a record
    [InlineData("{\"musicVolume\":\"loud\"}", 100, 100, true)]            // a wrong type
    [InlineData("{\"musicVolume\":40,\"effectsVolume\":\"x\"}", 40, 100, true)] // once lost the good key too, without a word
    public void AMissingOrBrokenFileKeepsWhatCanBeReadIsSaidAndIsWrittenAnew(string? content, int music, int effects, bool said)
    {
        using var t = new SaveTestGame();
        // A null content writes nothing, which gives the case of a first start without a file.
        if (content != null) File.WriteAllText(PathOf(t), content);
        var v = Start(t);
        Assert.Equal((music, effects, true), (v.MusicVolume, v.EffectsVolume, v.HitErrorMeter));
        var lines = t.LogText.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Damage is reported in exactly one line, and a merely missing file is not reported as
        // damage.
        Assert.Equal(said ? 1 : 0, lines.Count(l => l.Contains("volume settings") && l.Contains("damaged")));
        var file = JsonDocument.Parse(File.ReadAllText(PathOf(t))).RootElement;
        // The file is complete again right after start-up, with the keys in this order, though no
        // property was set.
        Assert.Equal(["musicVolume", "effectsVolume", "hitErrorMeter"], file.EnumerateObject().Select(p => p.Name).Take(3)); // the play settings follow
        Assert.False(File.Exists(Path.Combine(t.DataDir, SettingControl.FileName))); // the settings file is not touched
    }

    [Fact]
    public void VolumesAreClampedSavedAppliedToTheMixerAndReadBack()
    {
        using var t = new SaveTestGame();
        var v = Start(t);
        v.MusicVolume = 140;
        v.EffectsVolume = -5;
        v.HitErrorMeter = false;
        Assert.Equal((100, 0), (v.MusicVolume, v.EffectsVolume));
        // The mixer takes fractions of one: 100 becomes 1, 0 stays 0, and 35 below becomes 0.35.
        Assert.Equal((1f, 0f), (t.Host.Mixer.GetBusVolume(AudioBus.Music), t.Host.Mixer.GetBusVolume(AudioBus.Effects)));
        v.MusicVolume = 35;
        Assert.Equal(0.35f, t.Host.Mixer.GetBusVolume(AudioBus.Music), 5);

        t.Restart();
        var again = Start(t);
        Assert.Equal((35, 0, false), (again.MusicVolume, again.EffectsVolume, again.HitErrorMeter));
        // The values read back must also be applied at start-up, without any setter being called.
        Assert.Equal((0.35f, 0f), (t.Host.Mixer.GetBusVolume(AudioBus.Music), t.Host.Mixer.GetBusVolume(AudioBus.Effects)));
    }

    [Fact]
    public void OutOfRangeAndMissingKeysInAFileAreMadeGood()
    {
        using var t = new SaveTestGame();
        File.WriteAllText(PathOf(t), "{\"musicVolume\":250,\"effectsVolume\":-3}");
        var v = Start(t);
        // 250 and -3 are clamped to the ends of the range, and the absent key falls back to true.
        Assert.Equal((100, 0, true), (v.MusicVolume, v.EffectsVolume, v.HitErrorMeter));
    }

    [Fact]
    public void AFileThatCannotBeReadIsSaidAndLeftAsItIs()
    {
        using var t = new SaveTestGame();
        File.WriteAllText(PathOf(t), "{\"musicVolume\":30}");
        VolumeControl v;
        // FileShare.None makes any other open of the file fail, so both the start and the later
        // change run against a locked file. The block has to end before the last assertion, which
        // opens the file itself.
        using (new FileStream(PathOf(t), FileMode.Open, FileAccess.ReadWrite, FileShare.None)) // held by another program
        {
            v = Start(t);
            v.MusicVolume = 50;
        }
        Assert.Contains("cannot be read", t.LogText.ToString());
        // The old text is intact: neither the defaults nor the 50 set meanwhile replaced it.
        Assert.Equal("{\"musicVolume\":30}", File.ReadAllText(PathOf(t)));
    }
}
