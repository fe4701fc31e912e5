namespace ZigzagBeat.Screens.Play;

using ZigzagBeat.Engine;
using ZigzagBeat.Kit;
using ZigzagBeat.Replays;
using ZigzagBeat.Rules.Replays;
using ZigzagBeat.Run;
using ZigzagBeat.Saves;
using ZigzagBeat.Screens.Play.Backgrounds;
using ZigzagBeat.Screens.Play.Track;
using ZigzagBeat.Songs;
using ZigzagBeat.Stages;
using ZigzagBeat.Text;

/// <summary>
/// What the pieces of a stage use, made once by the play scene's builder and handed to every piece
/// of the scene before it wakes: the run's services (the progress, the players' songs, the settings,
/// the volume, the stage selection, the language table, the dialogue, the score history and the
/// replays, with the replay this stage plays if any) and the scene's own managers
/// (the character, the music clock, the note track, the background, the light, the hit burst, the
/// touch traces). A piece made on its own (a test's bare object) is handed what the test made, or
/// keeps <see cref="None"/> and does without.
/// </summary>
public sealed record PlayContext
{
    /// <summary>Nothing handed in: what a piece holds before the scene's builder hands it the stage's.</summary>
    public static readonly PlayContext None = new();

    public GameDataControl? Progress { get; init; }
    public SongLibrary? Songs { get; init; }
    public SettingControl? Settings { get; init; }
    public VolumeControl? Volume { get; init; }
    public StageInfo? Stage { get; init; }
    public LocalizationManager? Texts { get; init; }
    public TalkControl? Talk { get; init; }
    public AttemptHistory? History { get; init; }
    public ReplayStore? Replays { get; init; }
    public ReplayWatch? Watch { get; init; }
    /// <summary>The replay this stage plays instead of the player's touches, or null for an attempt by hand.</summary>
    public Replay? Replay { get; init; }

    public Player? Player { get; init; }
    public MusicManager? Music { get; init; }
    public MidiManager? Midi { get; init; }
    public BGManager? Background { get; init; }
    public LightAction? Light { get; init; }
    public ParticleBurst? Burst { get; init; }
    public TouchTraceManager? Traces { get; init; }

    /// <summary>The run's services, with the scene's managers still to be added (<c>with { … }</c>).</summary>
    public static PlayContext Of(Services run) => new()
    {
        Progress = run.Progress,
        Songs = run.Songs,
        Settings = run.Settings,
        Volume = run.Volume,
        Stage = run.Stage,
        Texts = run.Texts,
        Talk = run.Talk,
        History = run.History,
        Replays = run.Replays,
        Watch = run.Watch,
        Replay = run.Watch.Current,
    };

    /// <summary>The latency the notes lie by, in seconds: the replay's own, else the user's (the stored default without settings).</summary>
    public float Latency => Replay?.LatencySeconds ?? Settings?.Latency ?? SettingControl.defaultLatency;

    /// <summary>How the stage looks: the note colours, less flashing and the background dim (as designed without the volume store).</summary>
    public ZigzagBeat.Screens.Play.Looks.PlayLooks Looks =>
        Volume is { } volume ? ZigzagBeat.Screens.Play.Looks.PlayLooks.From(volume.Play) : ZigzagBeat.Screens.Play.Looks.PlayLooks.AsDesigned;

    /// <summary>The text of <paramref name="key"/> in the language shown; <paramref name="missing"/> without a language table.</summary>
    public string Localized(string key, string missing = "") => Texts?.GetLocalizedString(key) ?? missing;

    /// <summary>The language's bold face for the play screen's captions.</summary>
    public FontFace BoldFont => PlayFonts.Bold(Texts?.CurrentFont ?? FontFace.Latin);

    /// <summary>Hands this to every piece of the scene that <paramref name="host"/> is building (its objects that do not outlive the scene).</summary>
    public void HandToScene(GameHost host)
    {
        foreach (var piece in host.Objects.All)
        {
            if (piece.IsPersistent || piece.IsDestroyed) continue;
            foreach (var component in piece.Components)
                if (component is IPlayPart part) part.Attach(this);
        }
    }

    /// <summary>Hands this to every piece of <paramref name="root"/>'s tree (a template made during play).</summary>
    public void HandTo(GameObject root)
    {
        foreach (var part in root.GetComponentsInChildren<IPlayPart>(includeInactive: true)) part.Attach(this);
    }
}

/// <summary>A piece of the play scene that uses what the stage's builder hands in (<see cref="PlayContext"/>).</summary>
public interface IPlayPart
{
    /// <summary>Takes what the stage hands in; called once, before the piece wakes.</summary>
    void Attach(PlayContext play);
}
