using System.Numerics;
using ZigzagBeat.Core;
using ZigzagBeat.Engine;
using ZigzagBeat.Map;
using ZigzagBeat.Play;
using ZigzagBeat.Save;
using ZigzagBeat.Scenes;
using ZigzagBeat.Text;

namespace ZigzagBeat.Tests.Scenes;

/// <summary>
/// The side scenes on the headless backend, over the shipped assets and language table, with a save
/// folder of its own. Songs are silent clips as long as the real ones (their scores are read for the
/// length only) unless <see cref="SongSeconds"/> says otherwise. The world map and the play scene are
/// scenes that only record that they were asked for.
/// </summary>
public sealed class SideSceneGame : IDisposable
{
    private readonly TestSandbox sandbox;
    public string Root => sandbox.Root;
    public HeadlessGame Game => sandbox.Game;
    public GameHost Host => Game.Host;
    public StringWriter LogText => sandbox.LogText;
    /// <summary>Every scene built, in order.</summary>
    public List<string> Loaded { get; } = new();
    /// <summary>Every clip path loaded, in order.</summary>
    public List<string> ClipsLoaded { get; } = new();
    /// <summary>Song length in seconds for every song loaded; null: the real song's length.</summary>
    public float? SongSeconds { get; set; }

    public SideSceneGame(int width = 1280, int height = 720, string language = "en", Action<SideSceneGame>? beforeManagers = null)
    {
        sandbox = new TestSandbox("side", width, height, language);
        Host.Resources.AudioLoader = SilentClip;
        SideScenes.Register(Host);
        if (!Host.Scenes.IsRegistered(PlayScenes.World)) Host.Scenes.Register(PlayScenes.World, () => { });
        Host.Scenes.Register(PlayScenes.Play, () => { });
        Host.Scenes.SceneLoaded += Loaded.Add;
        beforeManagers?.Invoke(this);
        Services.Create(Host);
        Info.cameraAspect = (float)width / height;
        // interface sounds that ring long enough to be counted as voices of the mixer
        var sfx = SFXManager.Instance!.sFXClips;
        for (int i = 0; i < sfx.Count; i++) sfx[i] = AudioClip.FromSamples("SFX" + i, new float[AudioClip.SampleRate * 10 * 2]);
    }

    /// <summary>Interface sounds started by <paramref name="act"/> (each is a voice of the mixer for ten seconds).</summary>
    public int Sounds(Action act)
    {
        int before = Host.Mixer.VoiceCount;
        act();
        return Host.Mixer.VoiceCount - before;
    }

    private AudioClip SilentClip(string path, string file)
    {
        ClipsLoaded.Add(path);
        return TestSandbox.SilentClip(path, file, SongSeconds);
    }

    public StageInfo Info => StageInfo.Instance!;
    public GameDataControl Progress => GameDataControl.Instance!;
    public SettingControl Settings => SettingControl.Instance!;
    public LocalizationManager Texts => LocalizationManager.Instance!;
    public TalkControl Talk => TalkControl.Instance!;
    public string Text(string key) => Texts.GetLocalizedString(key) ?? throw new InvalidOperationException($"no text for {key}");

    public void Load(string scene) => Host.Scenes.LoadNow(scene);
    public void Step(int frames = 1) => Game.Step(frames);
    public void Seconds(float s) => Game.StepSeconds(s);
    public bool StepUntil(Func<bool> condition, float maxSeconds = 30f) => Game.StepUntil(condition, maxSeconds);

    /// <summary>Presses and releases a control in two frames.</summary>
    public void Click(Selectable control) => Game.Tap(UiSystem.ScreenPointOf(control.RectTransform));

    /// <summary>A touch in the middle of the screen (pressed in this frame, released in the next).</summary>
    public void TouchScreen() => Game.Tap(new Vector2(Host.ScreenSize.X * 0.5f, Host.ScreenSize.Y * 0.45f));

    public void PressEscape() => Game.PressKey(Keys.Escape);

    public string SettingsFile => Path.Combine(Root, SettingControl.FileName);

    public void Dispose()
    {
        sandbox.Dispose();
    }
}
