namespace ZigzagBeat.Screens.Play;

using System.Numerics;
using ZigzagBeat.Engine;
using ZigzagBeat.Saves;
using ZigzagBeat.Screens.Play.Backgrounds;
using ZigzagBeat.Screens.Play.Track;
using ZigzagBeat.Stages;
using ZigzagBeat.Text;

/// <summary>Set-up before the first frame, the pre-stage dialogue and the count-in.</summary>
public sealed partial class Player
{
    /// <summary>Seconds the count-in waits before it asks for the song.</summary>
    public const float ReadyTextSeconds = 1.3f;
    /// <summary>Seconds between the song being loaded and its start.</summary>
    public const float SongStartDelay = 0.2f;
    /// <summary>World 0 starts its background motion this long after the count-in.</summary>
    public const float WorldZeroBackgroundDelay = 0.6f;
    /// <summary>In guide play the start text goes this long after the count-in.</summary>
    public const float GuideStartTextSeconds = 1f;

    private Routine? readyRoutine;

    protected override void Start()
    {
        music = play.Music;
        midi = play.Midi;
        if (music == null || midi == null)
        {
            GameObject.Host.Log.Error($"Player: the play scene has no {(music == null ? "music clock (MusicManager)" : "chart reader (MidiManager)")}; the character stays where it is");
            return;
        }
        if (midi.noteQueue.Count < 2)
        {
            GameObject.Host.Log.Error($"Player: the chart {midi.ResourcePath} gave no notes to play");
            return;
        }
        var info = play.Stage;
        worldNumber = info?.worldNumber ?? 0;
        stepNumber = info?.stepNumber ?? 0;

        // The selection, the settings and the chart's timing.
        songSpeed = info?.songSpeed ?? 10;
        isGuidePlay = info?.isAutoMode ?? false;
        latency = play.Latency;
        if (play.Replay is { } replay)
        {
            PlayReplay(replay);
            // Taken: a retry from here is played by hand.
            play.Watch?.Taken();
        }
        speedFactor = midi.SpeedFactor;
        halfFrameDistance = speedFactor * HalfFrameSeconds;
        // The latency is real time: in song time it grows with the song speed, as the notes' shift does.
        latencyDistance = speedFactor * MusicManager.SongLatency(latency, songSpeed);
        quaterSecond = midi.MicroSecond * 0.000001f;
        SetUpVisualOffset();

        // On tracks that cross themselves the note being left vanishes at each pass.
        if (midi.HasCorner) touchedEventForDisAnim.Add(disappearAnimPlay!);

        // The judgement window: an eighth of a second, of song time or, at raised speeds, of real time.
        movementFactor = 1f;
        posX = 0f;
        judgement = new JudgementProcessor(HitWindows.ForStage(quaterSecond, BeatDistance, songSpeed), halfFrameDistance);

        // The screen's halves for the touches, for the window's shape now.
        RefreshScreenHalves();

        // A fresh attempt: nothing passed, nothing missed, moving along +x.
        isNoteEnd = isStart = isPlayEndUIPopUp = isMusicStart = false;
        grace = DefenceGrace.None(speedFactor);
        isMovingPositiveX = true;
        isNotMissPerYet = true;

        // The start note is the current note; the first chart note is looked at.
        currentNote = midi.noteQueue.Dequeue();
        currentNoteParams = Params(currentNote);
        curPos = PlanePosition(currentNote);
        nextNote = midi.noteQueue.Peek();
        nextNoteParams = Params(nextNote);
        nextPos = PlanePosition(nextNote);
        isCircleX = isMovingCircle = !nextNoteParams.isKick;

        // The counts and the gauge.
        allNoteCountDown = midi.noteQueue.Count;
        touchingNoteCountUp = 0;
        touchingNoteCountAll = midi.TouchingNoteCount;
        if (touchingNoteText != null) touchingNoteText.Value = CountText(0);
        if (touchingNoteMaxText != null) touchingNoteMaxText.Value = CountText(touchingNoteCountAll);
        guageUpVector2 = touchingNoteCountAll > 0 ? new Vector2(GaugeLength / touchingNoteCountAll, 0f) : Vector2.Zero;

        // Three defence charges, unless the player has switched them off.
        DefenceItemInit(play.Replay?.DefenceOff);

        // Where the count-in starts and how long it is.
        if (midi.IsSyncoStart)
        {
            isMovingPositiveY = false;
            isMovingCircle = !isMovingCircle;
            isCircleX = !isCircleX;
            readyCountDown = 3;
            posY = HalfLane;
        }
        else if (midi.IsFourBeats)
        {
            isMovingPositiveY = true;
            readyCountDown = 3;
            posY = -HalfLane;
        }
        else
        {
            isMovingPositiveY = false;
            readyCountDown = 2;
            posY = HalfLane;
        }
        Transform.Position = new Vector3(0f, posY, 0f);

        // The runner's trail and sparkles.
        foreach (var p in particles) p?.Play();

        startText ??= startTextObj?.GetComponent<Text>();
        setUp = true;

        // A practice run plays its bars; a first attempt at normal speed on the story map talks first.
        if (StartPractice(info)) return;
        if (!TryStartPreStageDialogue()) readyRoutine = StartRoutine(ReadyCount());
    }

    /// <summary>Half the camera's pixel size; touches are judged against these.</summary>
    private void RefreshScreenHalves()
    {
        if (mainCamera != null)
        {
            pixelWidthHalf = mainCamera.PixelWidth * 0.5f;
            pixelHeightHalf = mainCamera.PixelHeight * 0.5f;
        }
        else
        {
            var screen = GameObject.Host.ScreenSize;
            pixelWidthHalf = screen.X * 0.5f;
            pixelHeightHalf = screen.Y * 0.5f;
        }
    }

    /// <summary>Starts the stage's opening talk when it is due; false when the count-in should start at once.</summary>
    private bool TryStartPreStageDialogue()
    {
        var talk = play.Talk;
        int retryCount = play.Stage?.retryCount ?? 0;
        if (isGuidePlay || retryCount > 1 || !StageFlow.Counts(songSpeed) || (play.Stage?.isPractice ?? false) || !Worlds.IsStory(worldNumber) || talk == null) return false;

        bool canSkip = false;
        var progress = play.Progress;
        if (progress != null && progress.GetClearedStep(worldNumber) >= stepNumber)
        {
            if (play.Settings?.SkipDialogue ?? false) return false;
            canSkip = true;
        }

        guideBoxHandler = StageLessons.GuideBoxesOf(worldNumber, stepNumber) switch
        {
            GuideBoxes.Lower => GuideBoxDowner,
            GuideBoxes.UpperAndLower => GuideBoxUD,
            GuideBoxes.FourHalves => GuideBoxLRUD,
            _ => null,
        };
        if (guideBoxHandler != null) talk.guideBoxEvent.Add(guideBoxHandler);
        talk.talkSeriesEndEvent.Add(startSign!);
        talk.StartTalkSeries(WorldTable.Of(worldNumber).StageTalkKey(stepNumber), canSkip, worldNumber);
        return true;
    }

    /// <summary>The dialogue has ended: the count-in starts, and this handler leaves the list.</summary>
    public void StartSign()
    {
        play.Talk?.talkSeriesEndEvent.Remove(startSign!);
        if (!setUp) return;
        StopRoutine(readyRoutine);
        readyRoutine = StartRoutine(ReadyCount());
    }

    private string Localized(string key) => play.Localized(key, key);

    private void ShowStartText(string value)
    {
        if (startText == null) return;
        startText.Value = value;
        var language = play.Texts;
        if (language != null) startText.Font = language.CurrentFont;
    }

    /// <summary>
    /// The count-in: the start text, the song, then the character bouncing between y = 13.5 and
    /// −13.5 on x = 0, one beat per leg, counting the beats down from the latency-shifted start of
    /// the song. When every beat is counted, play starts.
    /// </summary>
    public IEnumerator<object?> ReadyCount()
    {
        var m = music!;
        startTextObj?.SetActive(true);
        ShowStartText(Localized(isGuidePlay ? "P_Guide" : songSpeed > 9 ? "P_Ready" : "P_Pract"));
        yield return Wait.Seconds(ReadyTextSeconds);

        yield return Wait.Until(m.IsAudioLoaded);
        yield return Wait.Seconds(SongStartDelay);

        m.Play();
        isMusicStart = true;
        float waitUntil = MusicManager.SongLatency(latency, songSpeed) - HalfFrameSeconds;
        yield return Wait.While(() => m.SongModifiedTime < waitUntil);

        ShowStartText(CountText(readyCountDown));
        int k = 1;
        float lastDistance = 0f;
        int max = readyCountDown;
        while (true)
        {
            float d = m.SongModifiedDistance - latencyDistance;
            float move = (d - lastDistance) * movementFactor;
            posY = isMovingPositiveY ? posY + move : posY - move;
            if (d > k * BeatDistance - halfFrameDistance)
            {
                isMovingPositiveY = !isMovingPositiveY;
                readyCountDown--;
                ShowStartText(CountText(readyCountDown));
                k++;
                play.Light?.PlayAnim();
            }
            ReadyMove();
            lastDistance = d;

            if (k > max)
            {
                isStart = true;
                beforeSongDistance = m.SongModifiedDistance;
                if (StageLessons.BackgroundStartsLate(worldNumber)) CallAfter(WorldZeroBackgroundDelay, ConstantAnimPlay);
                else ConstantAnimPlay();
                ShowStartText(Localized("P_Start"));
                if (isGuidePlay) yield return Wait.Seconds(GuideStartTextSeconds);
                else yield return Wait.Until(() => judgeAnim == null || judgeAnim.IsPlaying);
                startTextObj?.SetActive(false);
                yield break;
            }
            yield return null;
        }
    }

    private void ConstantAnimPlay() => play.Background?.ConstantAnimPlay();

    /// <summary>Keeps the count-in inside the lane and places the character on x = 0.</summary>
    private void ReadyMove()
    {
        posY = Math.Clamp(posY, -HalfLane, HalfLane);
        Transform.Position = new Vector3(0f, CountInDrawnY(), 0f);
    }
}
