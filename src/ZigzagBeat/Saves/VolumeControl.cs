using System.Text.Json.Serialization;
using ZigzagBeat.Engine;
using ZigzagBeat.Screens.Play;

namespace ZigzagBeat.Saves;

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
/// a missing file gives the defaults (full volume, meter on) and is written anew; a damaged one keeps
/// what can be read, is said in one line and written anew; one that cannot be read is said and left alone. The
/// volumes act at once through the mixer's music and effects groups.
/// </summary>
public sealed class VolumeControl : Component
{
    public const string FileName = "VolumeData.json";
    public const int DefaultVolume = 100;
    public const int MaxVolume = 100;

    private VolumeSetting setting = new();
    /// <summary>The file could not be read: it is never written this run.</summary>
    private bool unreadable;

    public string FilePath { get; private set; } = "";

    /// <summary>The live record (volumes already within 0 to 100). Change it only through the properties.</summary>
    public VolumeSetting Data => setting;

    /// <summary>The play settings, kept in the same file after the volumes; a player's change is saved at once.</summary>
    public PlaySettingValues Play { get; } = new();

    protected override void Awake()
    {
        GameObject.MarkPersistent();
        GameObject.Host.Services.Add(this);
        var host = GameObject.Host;
        FilePath = Path.Combine(host.Storage.PersistentDataPath, FileName);
        SaveFiles.HoldFolder(host);
        SaveFiles.RemoveStaleTemporaries(FilePath);
        setting = new VolumeSetting();
        Play.Chosen += Save;
        if (!SaveFiles.Exists(host.Storage, FilePath)) Save();
        else if (SaveFiles.TryRead(host.Storage, FilePath, out var readError) is not { } text)
        {
            // Out of reach, not damaged: it stays as it is, and the run plays at the defaults.
            host.Log.Once($"zigzag-beat: the volume settings {FilePath} cannot be read ({readError}); full volume is used and the file is left as it is");
            unreadable = true;
        }
        else if (!(Parse(text, setting) & Play.Read(text)))
        {
            host.Log.Once($"zigzag-beat: the volume settings {FilePath} are damaged; what could be read is kept (music {setting.musicVolume}, effects {setting.effectsVolume}) and written in its place");
            Save();
        }
        Apply();
    }

    /// <summary>
    /// Reads each key on its own into <paramref name="into"/>, so that one bad value does not cost
    /// the others; the volumes are clamped to 0 to 100. False when anything could not be read.
    /// </summary>
    internal static bool Parse(string text, VolumeSetting into)
    {
        if (JsonText.TryRead(text, VolumeJsonContext.Default.VolumeSetting, out var whole) && whole != null)
        {
            into.musicVolume = Clamp(whole.musicVolume);
            into.effectsVolume = Clamp(whole.effectsVolume);
            into.hitErrorMeter = whole.hitErrorMeter;
            return true;
        }
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != System.Text.Json.JsonValueKind.Object) return false;
            var root = doc.RootElement;
            if (root.TryGetProperty(nameof(VolumeSetting.musicVolume), out var m) && m.TryGetInt32(out int music)) into.musicVolume = Clamp(music);
            if (root.TryGetProperty(nameof(VolumeSetting.effectsVolume), out var e) && e.TryGetInt32(out int effects)) into.effectsVolume = Clamp(effects);
            if (root.TryGetProperty(nameof(VolumeSetting.hitErrorMeter), out var h) && h.ValueKind is System.Text.Json.JsonValueKind.True or System.Text.Json.JsonValueKind.False)
                into.hitErrorMeter = h.GetBoolean();
        }
        catch (System.Text.Json.JsonException) { }
        catch (InvalidOperationException) { }
        return false;
    }

    protected override void OnDestroy()
    {
        GameObject.Host.Services.Remove(this);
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

    private void Save()
    {
        if (!unreadable) SaveFiles.TryWrite(GameObject.Host, FilePath, FileText(), "volume settings");
    }

    /// <summary>The volume record's keys, then the play settings' keys.</summary>
    private string FileText()
    {
        using var volumes = System.Text.Json.JsonDocument.Parse(JsonText.Write(setting, VolumeJsonContext.Default.VolumeSetting));
        using var buffer = new MemoryStream();
        using (var writer = new System.Text.Json.Utf8JsonWriter(buffer, new System.Text.Json.JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var key in volumes.RootElement.EnumerateObject()) key.WriteTo(writer);
            Play.WriteTo(writer);
            writer.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }
}
