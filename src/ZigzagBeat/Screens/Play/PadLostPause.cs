namespace ZigzagBeat.Screens.Play;

using ZigzagBeat.Engine;

/// <summary>A gamepad lost while a stage runs pauses it, as the pause button would: the player's hands are off the game.</summary>
public sealed class PadLostPause : Component
{
    // ---- set with the scene ----
    public PauseUI? pause;

    private bool hadPad;

    protected override void Update()
    {
        bool hasPad = GameObject.Host.Input.PadName != null;
        bool lost = hadPad && !hasPad;
        hadPad = hasPad;
        if (!lost || pause == null || !pause.Enabled || pause.IsShown) return;
        var player = Player.Instance;
        if (player == null || !player.isStart || player.IsPlayEndUIPopUp || player.IsNoteEnd) return;
        pause.PauseButtonClick();
    }
}
