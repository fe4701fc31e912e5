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

    /// <summary>Opens the practice panel on the chosen step's chart.</summary>
    public void PracticeButtonClick()
    {
        if (State.SelectedWorld < 0 || !stagePanel.Panel.CanPractise) return;
        string path = ContentPaths.ChartResource(State.SelectedWorld, stagePanel.Panel.Step);
        try
        {
            var chart = ChartReader.Read(GameObject.Host.Resources.LoadBytes(path), path);
            Sfx(Sound.Tick);
            practicePicker.Open(ChartBars.Of(chart), null, StageFlow.NormalSpeed);
        }
        catch (Exception e) when (e is ChartException or ResourceException)
        {
            // The stage itself will say what is wrong when it is started.
            GameObject.Host.Log.Warn($"WorldSelect: no practice for {path}: {e.Message}");
        }
    }

    /// <summary>Practises the bars chosen on the practice panel: the chosen step by hand at the chosen speed.</summary>
    public void StartPractice(PracticeChoice practice, int speed)
    {
        if (State.SelectedWorld < 0) return;
        var info = Run.Stage;
        StageFlow.Practise(stagePanel.Choice(false) with { World = State.SelectedWorld }, practice, speed).WriteTo(info);
        info.isDay = State.IsDay;
        playEvent.Invoke();
        Sfx(Sound.Select);
        StartRoutine(SmoothMoveScene(SceneNames.Play));
    }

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
        info.practice = null; // a stage started here is played whole
        playEvent.Invoke();
        Sfx(Sound.Select);
        StartRoutine(SmoothMoveScene(SceneNames.Play));
    }
}
