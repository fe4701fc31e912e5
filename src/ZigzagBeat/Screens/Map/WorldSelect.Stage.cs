using ZigzagBeat.Audio;
using ZigzagBeat.Engine;
using ZigzagBeat.Saves;
using ZigzagBeat.Stages;

namespace ZigzagBeat.Screens.Map;

/// <summary>
/// The stage panel: five step circles with arrows, the song speed with four buttons, start and
/// auto play. Its step and speed rules are the stage panel's (<see cref="StagePanelView"/>); here
/// the map opens a world on it and starts the chosen stage.
/// </summary>
public sealed partial class WorldSelect
{
    /// <summary>The chosen step of the world on the panel.</summary>
    public int SelectedStep => stagePanel.Panel.Step;
    /// <summary>The chosen song speed in tenths.</summary>
    public int SongSpeed => stagePanel.Panel.Speed;

    /// <summary>Opens the panel on a world's records, on its highest playable step at normal speed.</summary>
    private void OpenStagePanel(int worldNumber) => stagePanel.Open(worldNumber, false, Run.Progress);

    public void StartButtonClick() => SelectedButtonPlay(false);
    public void AutoPlayButtonClick() => SelectedButtonPlay(true);

    /// <summary>Writes the chosen stage into the stage selection and fades into the play scene.</summary>
    public void SelectedButtonPlay(bool isAutoPlay)
    {
        if (State.SelectedWorld < 0) return;
        var choice = stagePanel.Choice(isAutoPlay);
        var info = Run.Stage;
        info.worldNumber = State.SelectedWorld;
        info.stepNumber = choice.Step;
        info.isAutoMode = choice.Auto;
        info.songSpeed = choice.Speed;
        info.isDay = State.IsDay;
        // the stage's opening talk shows only on a first attempt; faster runs skip it
        info.retryCount = choice.RetryCount;
        playEvent.Invoke();
        Sfx(Sound.Select);
        StartRoutine(SmoothMoveScene(SceneNames.Play));
    }
}
