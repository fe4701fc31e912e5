using ZigzagBeat.Engine;
using ZigzagBeat.Text;

namespace ZigzagBeat.Saves;

/// <summary>
/// The settings store: latency, four switches, language, render resolution and play view size.
/// One persistent object holds the live record and mirrors it in "SettingData.json"; every change
/// through a property is written at once. The integer settings are corrected whenever they are
/// read, and a latency no calibration can give is read as the default; a damaged file is replaced
/// by the defaults, without a backup, and said so in one line.
/// </summary>
public sealed class SettingControl : Component
{
    public const int maxResFactor = 3;
    public const float defaultLatency = 0.15f;
    public const string FileName = "SettingData.json";

    /// <summary>Render scale of resolution choices 0 to 3, a fraction of the window's lines (540, 720, 1080 and 1440 of a 1440-line screen).</summary>
    private static readonly float[] ResolutionScales = [0.375f, 0.5f, 0.75f, 1f];

    private UserSetting userSetting = new();

    public string FilePath { get; private set; } = "";

    /// <summary>The live record as stored (uncorrected). Change it only through the properties.</summary>
    public UserSetting Data => userSetting;

    public bool LastSaveSucceeded { get; private set; } = true;

    protected override void Awake()
    {
        GameObject.MarkPersistent();
        GameObject.Host.Services.Add(this);
        var host = GameObject.Host;
        FilePath = Path.Combine(host.Storage.PersistentDataPath, FileName);
        userSetting = new UserSetting();
        SaveFiles.HoldFolder(host);
        SaveFiles.RemoveStaleTemporaries(FilePath);
        if (!SaveFiles.Exists(host.Storage, FilePath))
        {
            MakeNewFile();
            return;
        }
        if (SaveFiles.TryRead(host.Storage, FilePath, out var readError) is not { } text)
        {
            host.Log.Once($"zigzag-beat: the settings file {FilePath} cannot be read ({readError}); the default settings are used and written in its place");
            MakeNewFile();
            return;
        }
        if (!JsonText.TryRead(text, SaveJsonContext.Default.UserSetting, out var parsed) || parsed == null)
        {
            host.Log.Once($"zigzag-beat: the settings file {FilePath} is damaged; the default settings are used and written in its place");
            MakeNewFile();
            return;
        }
        userSetting = parsed;
        if (!IsPlausibleLatency(parsed.latency))
        {
            // Such a value would put every note out of reach (or leave every note to an idle player),
            // and a non-finite one could not even be written back. The file keeps it until a setting is written.
            host.Log.Once($"zigzag-beat: the latency {parsed.latency.ToString(System.Globalization.CultureInfo.InvariantCulture)} s in {FilePath} is outside -1 to +1 s; the default {defaultLatency.ToString(System.Globalization.CultureInfo.InvariantCulture)} s is used");
            userSetting.latency = defaultLatency;
        }
    }

    /// <summary>The most a latency can be either way, in seconds: no calibration gives more.</summary>
    public const float MaxLatency = 1f;

    /// <summary>A latency the game can play with: finite and within ±<see cref="MaxLatency"/> seconds.</summary>
    public static bool IsPlausibleLatency(float seconds) => float.IsFinite(seconds) && MathF.Abs(seconds) <= MaxLatency;

    protected override void OnDestroy()
    {
        GameObject.Host.Services.Remove(this);
    }

    private void MakeNewFile()
    {
        userSetting.skipDialogue = false;
        userSetting.itemNonUse = false;
        userSetting.hitAnimOff = false;
        userSetting.touchTraceOff = false;
        userSetting.latency = defaultLatency;
        userSetting.resFactor = maxResFactor;
        userSetting.sightFactor = 1;
        userSetting.language = Host.SystemLanguage == SystemLanguage.Korean ? 1 : 2;
        SaveUserSetting();
    }

    // ---- corrections ----

    public static int GetRightSightFactor(int input) => input is >= 0 and <= 3 ? input : 3;
    public static int GetRightResNumber(int input) => input is >= 0 and <= maxResFactor ? input : maxResFactor;
    public static int GetRightLanguage(int input) => input is 1 or 2 ? input : 2;

    // ---- properties ----

    /// <summary>
    /// Seconds between the sound and the player's touch; stored as given within ±1 s. A value no
    /// calibration can give (outside that, or not finite) is never stored: the setting keeps its value.
    /// </summary>
    public float Latency
    {
        get => userSetting.latency;
        set
        {
            if (!IsPlausibleLatency(value))
            {
                GameObject.Host.Log.Once($"zigzag-beat: a latency of {value.ToString(System.Globalization.CultureInfo.InvariantCulture)} s is outside -1 to +1 s and is not kept");
                return;
            }
            userSetting.latency = value;
            SaveUserSetting();
        }
    }

    public bool SkipDialogue
    {
        get => userSetting.skipDialogue;
        set { userSetting.skipDialogue = value; SaveUserSetting(); }
    }

    public bool ItemNonUse
    {
        get => userSetting.itemNonUse;
        set { userSetting.itemNonUse = value; SaveUserSetting(); }
    }

    public bool HitAnimOff
    {
        get => userSetting.hitAnimOff;
        set { userSetting.hitAnimOff = value; SaveUserSetting(); }
    }

    public bool TouchTraceOff
    {
        get => userSetting.touchTraceOff;
        set { userSetting.touchTraceOff = value; SaveUserSetting(); }
    }

    /// <summary>Play view choice 0 to 3 (100, 125, 150, 175).</summary>
    public int SightFactor
    {
        get => GetRightSightFactor(userSetting.sightFactor);
        set { userSetting.sightFactor = GetRightSightFactor(value); SaveUserSetting(); }
    }

    /// <summary>Language 1 (Korean) or 2 (English). Writing tells <see cref="LanguageChanged"/> at once (the language table follows it).</summary>
    public int Language
    {
        get => GetRightLanguage(userSetting.language);
        set
        {
            userSetting.language = GetRightLanguage(value);
            LanguageChanged?.Invoke(userSetting.language);
            SaveUserSetting();
        }
    }

    /// <summary>Raised with the new language (1 or 2) each time <see cref="Language"/> is written.</summary>
    public event Action<int>? LanguageChanged;

    /// <summary>Render resolution choice 0 to 3 (540, 720, 1080, 1440). Writing applies it at once.</summary>
    public int ResFactor
    {
        get => GetRightResNumber(userSetting.resFactor);
        set
        {
            userSetting.resFactor = GetRightResNumber(value);
            SetResolution();
            SaveUserSetting();
        }
    }

    /// <summary>The render scale of a stored resolution choice (anything outside 0 to 2 is the full scale).</summary>
    public static float RenderScaleOf(int resFactor) =>
        resFactor is >= 0 and < 3 ? ResolutionScales[resFactor] : 1f;

    /// <summary>The lines a stored resolution choice draws on a window <paramref name="windowHeight"/> pixels tall.</summary>
    public static int RenderLinesOf(int resFactor, float windowHeight) =>
        Math.Max(1, (int)MathF.Round(windowHeight * RenderScaleOf(resFactor)));

    /// <summary>Applies the stored resolution choice to the engine's render scale.</summary>
    public void SetResolution() => GameObject.Host.RenderScale = RenderScaleOf(userSetting.resFactor);

    /// <summary>Writes the whole live record to the settings file, indented, keys in field order.</summary>
    public void SaveUserSetting()
    {
        var text = JsonText.Write(userSetting, SaveJsonContext.Default.UserSetting);
        LastSaveSucceeded = SaveFiles.TryWrite(GameObject.Host, FilePath, text, "settings");
    }
}
