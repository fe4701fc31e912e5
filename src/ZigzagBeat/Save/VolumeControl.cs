using System.Text.Json.Serialization;
using ZigzagBeat.Engine;

namespace ZigzagBeat.Save;

/// <summary>
/// The sound and play-screen preferences kept beside the settings file, in "VolumeData.json":
/// keys = fields, in order. A key missing from the file keeps its default.
/// </summary>
public sealed class VolumeSetting
{
    /// <summary>0 to 100.</summary>
    public int musicVolume = VolumeControl.DefaultVolume;
    /// <summary>0 to 100: every sound that is not a song (interface sounds, the jingle).</summary>
    public int effectsVolume = VolumeControl.DefaultVolume;
    /// <summary>The hit-error meter under the play.</summary>
    public bool hitErrorMeter = true;
}

[JsonSourceGenerationOptions(WriteIndented = true, IncludeFields = true)]
[JsonSerializable(typeof(VolumeSetting))]
internal sealed partial class VolumeJsonContext : JsonSerializerContext;

/// <summary>
/// The player's music and effects volumes (0 to 100 each) and the hit-error meter switch. One
/// persistent object mirrors them in "VolumeData.json" in the save folder, written at every change;
/// a missing or broken file gives the defaults (full volume, meter on) and is written anew. The
/// volumes act at once through the mixer's music and effects groups.
/// </summary>
public sealed class VolumeControl : Component
{
    public const string FileName = "VolumeData.json";
    public const int DefaultVolume = 100;
    public const int MaxVolume = 100;

    private VolumeSetting setting = new();

    public static VolumeControl? Instance { get; private set; }

    public string FilePath { get; private set; } = "";

    /// <summary>The live record (volumes already within 0 to 100). Change it only through the properties.</summary>
    public VolumeSetting Data => setting;

    protected override void Awake()
    {
        GameObject.MarkPersistent();
        Instance = this;
        var host = GameObject.Host;
        FilePath = Path.Combine(host.Storage.PersistentDataPath, FileName);
        SaveFiles.RemoveStaleTemporaries(FilePath);
        if (SaveFiles.Exists(host.Storage, FilePath)
            && SaveFiles.TryRead(host.Storage, FilePath) is { } text
            && JsonText.TryRead(text, VolumeJsonContext.Default.VolumeSetting, out var parsed)
            && parsed != null)
        {
            setting = parsed;
            setting.musicVolume = Clamp(setting.musicVolume);
            setting.effectsVolume = Clamp(setting.effectsVolume);
        }
        else
        {
            setting = new VolumeSetting();
            Save();
        }
        Apply();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public static int Clamp(int volume) => Math.Clamp(volume, 0, MaxVolume);

    /// <summary>Music volume 0 to 100; writing clamps, applies and saves.</summary>
    public int MusicVolume
    {
        get => setting.musicVolume;
        set { setting.musicVolume = Clamp(value); Apply(); Save(); }
    }

    /// <summary>Effects volume 0 to 100; writing clamps, applies and saves.</summary>
    public int EffectsVolume
    {
        get => setting.effectsVolume;
        set { setting.effectsVolume = Clamp(value); Apply(); Save(); }
    }

    /// <summary>The hit-error meter is shown during play.</summary>
    public bool HitErrorMeter
    {
        get => setting.hitErrorMeter;
        set { setting.hitErrorMeter = value; Save(); }
    }

    /// <summary>Sets the mixer's two groups from the stored volumes.</summary>
    public void Apply()
    {
        var mixer = GameObject.Host.Mixer;
        mixer.SetBusVolume(AudioBus.Music, setting.musicVolume / (float)MaxVolume);
        mixer.SetBusVolume(AudioBus.Effects, setting.effectsVolume / (float)MaxVolume);
    }

    private void Save() =>
        SaveFiles.TryWrite(GameObject.Host, FilePath, JsonText.Write(setting, VolumeJsonContext.Default.VolumeSetting), "volume settings");
}
