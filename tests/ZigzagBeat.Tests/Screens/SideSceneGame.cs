using System.Numerics;
using ZigzagBeat.Audio;
using ZigzagBeat.Engine;
using ZigzagBeat.Run;
using ZigzagBeat.Saves;
using ZigzagBeat.Screens.Play;
using ZigzagBeat.Stages;
using ZigzagBeat.Tests.Kit;
using ZigzagBeat.Text;

namespace ZigzagBeat.Tests.Screens;

/// <summary>
/// The side scenes on the headless backend, over the shipped assets and language table, with a save
/// folder of its own. Songs are silent clips as long as the real ones (their scores are read for the
/// length only) unless <see cref="SongSeconds"/> says otherwise. The world map and the play scene are
/// scenes that only record that they were asked for.
/// </summary>
public sealed class SideSceneGame : TestScene
{
    /// <summary>Every scene built, in order.</summary>
    public List<string> Loaded { get; } = new();
    /// <summary>Every clip path loaded, in order.</summary>
    public List<string> ClipsLoaded { get; } = new();
    /// <summary>Song length in seconds for every song loaded; null: the real song's length.</summary>
    public float? SongSeconds { get; set; }

    public SideSceneGame(int width = 1280, int height = 720, string language = "en", Action<SideSceneGame>? beforeManagers = null)
        : base("side", width, height, language)
    {
        Host.Resources.AudioLoader = SilentClip;
        SideScenes.Register(Host);
        if (!Host.Scenes.IsRegistered(PlayScenes.World)) Host.Scenes.Register(PlayScenes.World, () => { });
        Host.Scenes.Register(PlayScenes.Play, () => { });
        Host.Scenes.SceneLoaded += Loaded.Add;
        beforeManagers?.Invoke(this);
        Services.Create(Host);
        Info.cameraAspect = (float)width / height;
        // interface sounds that ring long enough to be counted as voices of the mixer
        var sfx = Service<SFXManager>()!.sFXClips;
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
        return SilentClips.Of(path, file, SongSeconds);
    }

    public StageInfo Info => Service<StageInfo>()!;
    public GameDataControl Progress => Service<GameDataControl>()!;
    public SettingControl Settings => Service<SettingControl>()!;
    public LocalizationManager Texts => Service<LocalizationManager>()!;
    public TalkControl Talk => Service<TalkControl>()!;
    public string Text(string key) => Texts.GetLocalizedString(key) ?? throw new InvalidOperationException($"no text for {key}");

    public void PressEscape() => Key(Keys.Escape);

    public string SettingsFile => Path.Combine(Root, SettingControl.FileName);
}
