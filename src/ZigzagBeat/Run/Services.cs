using ZigzagBeat.Audio;
using ZigzagBeat.Controls;
using ZigzagBeat.Dialogue;
using ZigzagBeat.Engine;
using ZigzagBeat.Replays;
using ZigzagBeat.Saves;
using ZigzagBeat.Songs;
using ZigzagBeat.Stages;
using ZigzagBeat.Text;

namespace ZigzagBeat.Run;

/// <summary>
/// The composition root: the services that live for the whole run of one game, made once, each on
/// its own persistent root object, in the order they need each other — the progress store, the
/// players' songs (whose records the progress store hands on), the settings store, the volume
/// store, the stage selection, the language table (which reads the language from the settings),
/// the interface sounds and the dialogue box; then the score history, the kept replays and the
/// replay being watched. The game's screens get them from here.
/// </summary>
public sealed class Services
{
    private Services(GameDataControl progress, SongLibrary songs, SettingControl settings, VolumeControl volume,
                     StageInfo stage, LocalizationManager texts, SFXManager sounds, TalkControl talk)
    {
        Progress = progress;
        Songs = songs;
        Settings = settings;
        Volume = volume;
        Stage = stage;
        Texts = texts;
        Sounds = sounds;
        Talk = talk;
    }

    public GameDataControl Progress { get; }
    public SongLibrary Songs { get; }
    public SettingControl Settings { get; }
    public VolumeControl Volume { get; }
    public StageInfo Stage { get; }
    public LocalizationManager Texts { get; }
    public SFXManager Sounds { get; }
    public TalkControl Talk { get; }
    /// <summary>Every finished attempt, the best and the latest of each stage.</summary>
    public AttemptHistory History { get; private init; } = null!;
    /// <summary>The best and the last attempt of each stage, kept to be watched again.</summary>
    public ReplayStore Replays { get; private init; } = null!;
    /// <summary>The replay the play scene is showing, if any.</summary>
    public ReplayWatch Watch { get; private init; } = null!;

    /// <summary>True while every service is alive in its game.</summary>
    public bool AreAlive =>
        Alive(Progress) && Alive(Songs) && Alive(Settings) && Alive(Volume) && Alive(Stage) && Alive(Texts) && Alive(Sounds) && Alive(Talk);

    /// <summary>The services made for <paramref name="host"/>'s game, if they are made and alive.</summary>
    public static Services? Of(GameHost host) => host.Services.TryGet<Services>() is { AreAlive: true } made ? made : null;

    /// <summary>
    /// Makes the run's services for <paramref name="host"/>'s game (once: a second call returns the
    /// same; one that has gone is made anew).
    /// </summary>
    public static Services Create(GameHost host)
    {
        if (Of(host) is { } made) return made;
        host.Storage.Location = SaveLocation.Location;
        var progress = Make<GameDataControl>(host);
        var songs = Make<SongLibrary>(host);
        progress.OwnSongRecords = songs.Records;
        var settings = Make<SettingControl>(host);
        if (host.Services.TryGet<BindingStore>() == null) Make<BindingStore>(host).GameObject.AddComponent<PadNoticeMaker>();
        Make<WindowStore>(host);
        var volume = Make<VolumeControl>(host);
        FollowTextSize(host, volume.Play);
        var stage = Make<StageInfo>(host);
        var texts = host.Services.TryGet<LocalizationManager>() is { } table && Alive(table) ? table : MakeTexts(host, settings);
        // the interface sounds, after the language table and before the dialogue box
        var sounds = Make<SFXManager>(host);
        var talk = host.Services.TryGet<TalkControl>() is { } t && Alive(t) ? t : DialogueBox.Create(host, texts);
        var services = new Services(progress, songs, settings, volume, stage, texts, sounds, talk)
        {
            History = new AttemptHistory(host),
            Replays = new ReplayStore(host),
            Watch = new ReplayWatch(),
        };
        host.Services.Add(services);
        return services;
    }

    /// <summary>The interface's letters take the text size in force now and follow every change of it.</summary>
    private static void FollowTextSize(GameHost host, PlaySettingValues play)
    {
        var ui = UiSystem.For(host);
        ui.TextScale = PlaySettings.TextScaleOf(play);
        play.Changed += setting =>
        {
            if (setting == PlaySettings.TextSize) ui.TextScale = PlaySettings.TextScaleOf(play);
        };
    }

    /// <summary>The language table, starting in the stored language and following the settings' changes of it.</summary>
    internal static LocalizationManager MakeTexts(GameHost host, SettingControl settings)
    {
        var texts = LocalizationManager.Create(host, settings.Language);
        settings.LanguageChanged += language =>
        {
            if (!texts.GameObject.IsDestroyed) texts.LocalizationChange(language);
        };
        return texts;
    }

    private static bool Alive(Component manager) => !manager.GameObject.IsDestroyed;

    /// <summary>The game's <typeparamref name="T"/> if one is alive (a test may make one first), else a new one on its own persistent root.</summary>
    private static T Make<T>(GameHost host) where T : Component, new()
    {
        if (host.Services.TryGet<T>() is { } existing && Alive(existing)) return existing;
        var obj = new GameObject(typeof(T).Name);
        obj.MarkPersistent();
        return obj.AddComponent<T>();
    }
}
