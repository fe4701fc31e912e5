using System.Globalization;
using System.Numerics;
using ZigzagBeat.Audio;
using ZigzagBeat.Core;
using ZigzagBeat.Engine;
using ZigzagBeat.Save;

namespace ZigzagBeat.Map;

/// <summary>
/// The stage panel: five step circles with arrows, the song speed with four buttons, start and
/// auto play. A world opens on its highest playable step at normal speed; the player may step down
/// and back up to it, slow down to 0.8x for practice, and go faster once the final step is cleared,
/// one tenth above the fastest clear. Auto play is offered only at normal speed.
/// </summary>
public sealed partial class WorldSelect
{
    public const int MinSpeed = 8;
    public static readonly Color StepCleared = new(1f, 0.4313726f, 0.3647059f, 1f);
    public static readonly Color StepNext = new(0.3803922f, 0.4235294f, 0.682353f, 1f);
    public static readonly Color StepLocked = new(0.9529412f, 0.8980393f, 0.8588236f, 1f);
    /// <summary>The circle of the step a world opens on, and of a step chosen with the arrows.</summary>
    public const float OpenedScale = 1.2f, ChosenScale = 1.3f;

    private static GameDataControl Progress => GameDataControl.Instance!;

    /// <summary>Colours the circles and opens the panel on the world's highest playable step.</summary>
    public void StepButtonReset(int worldNumber)
    {
        int playable = Progress.GetPlayableStep(worldNumber);
        int cleared = Progress.GetClearedStep(worldNumber);
        for (int s = 0; s < stageCircleRects.Length; s++)
        {
            var color = s <= cleared ? StepCleared : s == playable ? StepNext : StepLocked;
            if (stageCircleRects[s].GetComponent<Image>() is { } image) image.Color = color;
        }
        if (selectedStep != playable)
        {
            if (selectedStep >= 0) ScaleCircle(selectedStep, 1f);
            ScaleCircle(playable, OpenedScale);
        }
        stageDownButton.Interactable = playable > 0;
        stageUpButton.Interactable = false;
        stageNumberText.Value = (playable + 1).ToString(CultureInfo.InvariantCulture);
        selectedStep = playable;
    }

    private void ScaleCircle(int step, float scale)
    {
        if (step >= 0 && step < stageCircleRects.Length) stageCircleRects[step].Transform.LocalScale = new Vector3(scale, scale, scale);
    }

    public void StageUpButtonClick()
    {
        if (selectedStep > 3) return;
        ScaleCircle(selectedStep, 1f);
        selectedStep++;
        ScaleCircle(selectedStep, ChosenScale);
        stageNumberText.Value = (selectedStep + 1).ToString(CultureInfo.InvariantCulture);
        Sfx(Sound.Tick);
        stageDownButton.Interactable = true;
        if (selectedStep >= Progress.GetPlayableStep(selectedWorld)) stageUpButton.Interactable = false;
    }

    public void StageDownButtonClick()
    {
        if (selectedStep <= 0) return;
        ScaleCircle(selectedStep, 1f);
        selectedStep--;
        ScaleCircle(selectedStep, ChosenScale);
        stageNumberText.Value = (selectedStep + 1).ToString(CultureInfo.InvariantCulture);
        Sfx(Sound.Tick);
        stageUpButton.Interactable = true;
        if (selectedStep == 0) stageDownButton.Interactable = false;
    }

    /// <summary>Back to normal speed, with the faster speeds open once the final step is cleared.</summary>
    public void SpeedButtonReset(int worldNumber)
    {
        if (songSpeed != 10)
        {
            songSpeed = 10;
            speedFactorText.Value = SpeedText(10);
            autoPlayButton.Interactable = true;
        }
        bool faster = Progress.GetSpeedProgress(worldNumber) > 9;
        speedUpButton.Interactable = faster;
        maxSpeedButton.Interactable = faster;
        speedDownButton.Interactable = true;
        minSpeedButton.Interactable = true;
    }

    public void SpeedUpButtonClick()
    {
        if (songSpeed == 8) { speedDownButton.Interactable = true; minSpeedButton.Interactable = true; }
        else if (songSpeed == 9) autoPlayButton.Interactable = true;
        else if (songSpeed == 10) autoPlayButton.Interactable = false;
        songSpeed++;
        speedFactorText.Value = SpeedText(songSpeed);
        if (Progress.GetSpeedProgress(selectedWorld) < songSpeed && songSpeed > 9)
        {
            speedUpButton.Interactable = false;
            maxSpeedButton.Interactable = false;
        }
        Sfx(Sound.Tick);
    }

    public void SpeedDownButtonClick()
    {
        songSpeed--;
        speedFactorText.Value = SpeedText(songSpeed);
        if (!speedUpButton.Interactable)
        {
            speedUpButton.Interactable = true;
            maxSpeedButton.Interactable = true;
        }
        if (songSpeed == 8) { speedDownButton.Interactable = false; minSpeedButton.Interactable = false; }
        else if (songSpeed == 9) autoPlayButton.Interactable = false;
        else if (songSpeed == 10) autoPlayButton.Interactable = true;
        Sfx(Sound.Tick);
    }

    public void MaxSpeedButtonClick()
    {
        songSpeed = Progress.GetSpeedProgress(selectedWorld) + 1;
        if (songSpeed == 1)
        {
            songSpeed = 10;
            autoPlayButton.Interactable = true;
        }
        else autoPlayButton.Interactable = false;
        speedFactorText.Value = SpeedText(songSpeed);
        speedUpButton.Interactable = false;
        maxSpeedButton.Interactable = false;
        speedDownButton.Interactable = true;
        minSpeedButton.Interactable = true;
        Sfx(Sound.Tick);
    }

    public void MinSpeedButtonClick()
    {
        songSpeed = MinSpeed;
        speedFactorText.Value = SpeedText(MinSpeed);
        speedDownButton.Interactable = false;
        minSpeedButton.Interactable = false;
        autoPlayButton.Interactable = false;
        speedUpButton.Interactable = true;
        maxSpeedButton.Interactable = true;
        Sfx(Sound.Tick);
    }

    public void StartButtonClick() => SelectedButtonPlay(false);
    public void AutoPlayButtonClick() => SelectedButtonPlay(true);

    /// <summary>Writes the chosen stage into the stage selection and fades into the play scene.</summary>
    public void SelectedButtonPlay(bool isAutoPlay)
    {
        if (selectedWorld < 0) return;
        var info = StageInfo.Instance!;
        info.worldNumber = selectedWorld;
        info.stepNumber = selectedStep;
        info.isAutoMode = isAutoPlay;
        info.songSpeed = songSpeed;
        info.isDay = isDay;
        // the stage's opening talk shows only on a first attempt; faster runs skip it
        info.retryCount = StageFlow.Start(selectedWorld, selectedStep, songSpeed).RetryCount;
        playEvent.Invoke();
        Sfx(Sound.Select);
        StartRoutine(SmoothMoveScene(SceneNames.Play));
    }
}
