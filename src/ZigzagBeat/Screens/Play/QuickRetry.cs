namespace ZigzagBeat.Screens.Play;

using ZigzagBeat.Controls;
using ZigzagBeat.Engine;

/// <summary>
/// The R key: starts the stage again at once, the same as the pause panel's retry, while playing,
/// while paused and on the end panel. It does nothing while a dialogue is running or the error panel
/// is up. On the end panel of a clear the press waits until the clear has been recorded (the panel
/// records it as it comes up), so that a quick retry never loses a new record.
/// </summary>
public sealed class QuickRetry : Component, IPlayPart
{
    // What the stage hands in (the run's services and the scene's managers); nothing until it does.
    private PlayContext play = PlayContext.None;

    void IPlayPart.Attach(PlayContext play) => this.play = play;

    // ---- set with the scene ----
    private PauseUI? pause;
    private PlayEndUI? end;
    private PlayErrorPanel? error;

    /// <summary>The pause panel whose retry it presses, the end panel whose record it waits for, the error panel that stops it.</summary>
    public void Watch(PauseUI pausePanel, PlayEndUI endPanel, PlayErrorPanel errorPanel)
    {
        pause = pausePanel;
        end = endPanel;
        error = errorPanel;
    }

    private bool pending;

    /// <summary>A press is waiting for the end panel to record the clear.</summary>
    public bool IsPending => pending;

    protected override void Update()
    {
        if (ActionInput.Of(GameObject.Host).Pressed(GameAction.Retry)) pending = true;
        if (!pending) return;
        if (pause == null || !pause.Enabled || (error?.IsShown ?? false) || (play.Talk?.IsTalking() ?? false))
        {
            pending = false;
            return;
        }
        if (end != null && end.GameObject.ActiveSelf && !end.HasRecorded) return;
        pending = false;
        pause.RetryButtonClick();
    }
}
