namespace ZigzagBeat.Screens.Play;

// Inside the namespace, so that Text means the interface text element and not the ZigzagBeat.Text namespace.
using ZigzagBeat.Controls;
using ZigzagBeat.Engine;
using ZigzagBeat.Saves;
using ZigzagBeat.Screens.Play.Track;
using ZigzagBeat.Stages;

/// <summary>
/// The plain panel a stage shows when a piece of it cannot be loaded (its chart, its song, its
/// background): which file and what is wrong, and the way home. The play stops where it is: the
/// character and the pause button go, the song is stopped. A song that fails while it decodes in
/// the background is caught here too, on the frame it is found.
/// </summary>
public sealed class PlayErrorPanel : Component, IPlayPart
{
    // What the stage hands in (the run's services and the scene's managers); nothing until it does.
    private PlayContext play = PlayContext.None;

    void IPlayPart.Attach(PlayContext play) => this.play = play;

    // ---- set with the scene ----
    private GameObject? panel;
    private Text? messageText;
    /// <summary>Objects hidden while the panel is up (the pause button).</summary>
    private readonly List<GameObject> hideWhenShown = new();
    /// <summary>The pause menu, switched off while the panel is up (Escape goes home from here).</summary>
    private PauseUI? pauseMenu;

    /// <summary>The panel and the text that says what is wrong.</summary>
    public void Shows(GameObject errorPanel, Text message)
    {
        panel = errorPanel;
        messageText = message;
    }

    /// <summary>An object hidden while the panel is up.</summary>
    public void Hides(GameObject shown) => hideWhenShown.Add(shown);

    /// <summary>The pause menu, switched off while the panel is up.</summary>
    public void Stops(PauseUI pause) => pauseMenu = pause;

    public Text? MessageText => messageText;

    public bool IsShown { get; private set; }
    public string? Message { get; private set; }

    protected override void Update()
    {
        if (IsShown)
        {
            if (ActionInput.Of(GameObject.Host).Pressed(GameAction.Back)) HomeButtonClick();
            return;
        }
        var music = play.Music;
        if (music != null && music.AudioClip is { LoadState: AudioLoadState.Failed } clip)
            Show(music.LoadError ?? clip.Error ?? $"song '{clip.Name}' could not be loaded");
        else if (!lengthChecked && music != null && music.AudioClip is { LoadState: AudioLoadState.Loaded })
        {
            // A song whose length was not known at the set-up is measured against its chart once loaded.
            lengthChecked = true;
            var midi = play.Midi;
            if (midi != null && PlaySetter.SongLengthFault(midi, music, play.Latency) is { } tooShort)
                Show(tooShort);
        }
    }

    private bool lengthChecked;

    /// <summary>Shows <paramref name="message"/> and stops the play.</summary>
    public void Show(string message)
    {
        if (IsShown) return;
        IsShown = true;
        Message = message;
        var info = play.Stage;
        GameObject.Host.Log.Error($"the stage of world {info?.worldNumber ?? 0}, step {info?.stepNumber ?? 0} cannot be played: {message}");
        if (messageText != null) messageText.Value = message;
        panel?.SetActive(true);
        foreach (var o in hideWhenShown) o.SetActive(false);
        if (pauseMenu != null)
        {
            pauseMenu.PauseUIPanel?.SetActive(false);
            pauseMenu.Enabled = false;
        }
        var player = play.Player;
        if (player != null && !player.GameObject.IsDestroyed) player.GameObject.SetActive(false);
        play.Music?.Stop();
        Host.Time.TimeScale = 1f;
    }

    /// <summary>Bound to the panel's button: back to the map this stage came from.</summary>
    public void HomeButtonClick()
    {
        play.Music?.Stop();
        Host.Scenes.Load(PlayScenes.HomeOf(Host, play.Stage?.worldNumber ?? 0));
    }
}
