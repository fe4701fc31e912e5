namespace ZigzagBeat.Screens.Play;

using ZigzagBeat.Engine;

/// <summary>
/// Keeps the start sign out of the way of the first note: once play has started, the sign fades
/// so that it is gone before the first note's window opens, even though it stays up (faded) until
/// the first judgement takes it down.
/// </summary>
public sealed class StartTextFade : Component, IPlayPart
{
    // What the stage hands in (the run's services and the scene's managers); nothing until it does.
    private PlayContext play = PlayContext.None;

    void IPlayPart.Attach(PlayContext play) => this.play = play;

    /// <summary>Seconds of song time the fade takes.</summary>
    public const float FadeSeconds = 0.25f;

    // ---- set with the scene ----
    private CanvasGroup? group;

    /// <summary>The group whose alpha fades the sign.</summary>
    public void Fades(CanvasGroup canvasGroup) => group = canvasGroup;

    protected override void LateUpdate()
    {
        var player = play.Player;
        if (group == null || player == null) return;
        var next = player.NextNoteParams;
        if (!player.IsStart || next == null)
        {
            group.Alpha = 1f;
            return;
        }
        // distance left before the first note's window opens, against the fade's length
        float left = player.Windows.OpensAt(next.noteDistance) - player.SongDistance;
        float span = FadeSeconds * player.SpeedFactor;
        group.Alpha = span > 0f ? Math.Clamp(left / span, 0f, 1f) : 0f;
    }
}
