namespace ZigzagBeat.Screens.Play;

using ZigzagBeat.Engine;

/// <summary>A gamepad lost while a stage runs pauses it, as the pause button would: the player's hands are off the game.</summary>
public sealed class PadLostPause : Component, IPlayPart
{
    // What the stage hands in (the scene's managers); nothing until it does.
    private PlayContext play = PlayContext.None;

    void IPlayPart.Attach(PlayContext play) => this.play = play;

    // ---- set with the scene ----
    public PauseUI? pause;

    private bool hadPad;

    protected override void Update()
    {
        bool hasPad = GameObject.Host.Input.PadName != null;
        bool lost = hadPad && !hasPad;
        hadPad = hasPad;
        if (!lost || pause == null || !pause.Enabled || pause.IsShown) return;
        var player = play.Player;
        if (player == null || !player.IsStart || player.IsPlayEndUIPopUp || player.IsNoteEnd) return;
        pause.PauseButtonClick();
    }
}
