namespace ZigzagBeat.Screens.Play;

using ZigzagBeat.Engine;
using ZigzagBeat.Screens.Play.Practice;
using ZigzagBeat.Screens.Play.Track;
using ZigzagBeat.Stages;

/// <summary>
/// A practice run: some bars of the stage, judged exactly as in a whole play. The track is taken up
/// where the run starts, as if every note before had been passed on time (the character on the
/// track, holds closed, speed changes applied); the song starts one bar before the run's first bar,
/// and in that bar the character plays the notes by itself while the beats are counted down. The
/// run ends after its last bar: played once, the song fades there; round and round, the run starts
/// again from its first bar (after a miss too).
/// </summary>
public sealed partial class Player
{
    /// <summary>Seconds between a missed round of a looping run and the next one.</summary>
    public const float LoopAfterMissSeconds = 1.5f;
    /// <summary>Seconds the practice sign stands before a later round of a loop asks for the song (the first round's is a stage's).</summary>
    public const float NextRoundTextSeconds = 0.4f;

    private PracticePlan? practice;
    // Notes still to be played by the character before the run's first judged note.
    private int leadInLeft;
    // Presses before this music distance belong to the bars before the run's start (half way from
    // the last note the character plays to the first judged one): they are not judged.
    private float leadInEnd = float.NegativeInfinity;

    /// <summary>The practice run being played, or null for a whole play.</summary>
    public PracticePlan? Practice => practice;

    /// <summary>The next note lies before the practice run's start: the character plays it.</summary>
    private bool LeadingIn => leadInLeft > 0;

    /// <summary>A press at music distance <paramref name="at"/> is meant for a note the character plays: nearer to it than to the first judged note.</summary>
    private bool IsLeadInPress(float at) => LeadingIn || at < leadInEnd;

    private void LeadInPassed()
    {
        if (leadInLeft > 0) leadInLeft--;
    }

    /// <summary>Sets up a practice run when the stage start asks for one and starts its count-in; false for a whole play.</summary>
    private bool StartPractice(StageInfo? info)
    {
        if (info?.practice is not { } choice || midi?.Chart is not { } chart || midi.noteQueue.Count < 1) return false;
        float songLatency = MusicManager.SongLatency(latency, songSpeed);
        practice = PracticePlan.For(chart, choice, Params(midi.noteQueue.Peek()).noteDistance, speedFactor, songLatency);
        var stretch = practice.Stretch;

        int skipped = SkipNotesBefore(practice.SongStart * speedFactor, stretch.FirstNote);
        leadInLeft = stretch.FirstNote - skipped;
        if (leadInLeft > 0)
        {
            // The queue holds the notes from the first not skipped on.
            var played = Params(midi.noteQueue.ElementAt(leadInLeft - 1));
            var judged = Params(midi.noteQueue.ElementAt(leadInLeft));
            leadInEnd = (played.noteDistance + judged.noteDistance) * 0.5f;
        }
        allNoteCountDown = stretch.LastNote + 1 - skipped;
        touchingNoteCountAll = practice.TouchNotes;
        if (touchingNoteMaxText != null) touchingNoteMaxText.Value = CountText(touchingNoteCountAll);
        guageUpVector2 = touchingNoteCountAll > 0 ? new System.Numerics.Vector2(GaugeLength / touchingNoteCountAll, 0f) : default;

        // A run from the first bars starts as a whole play does, with its own count-in.
        readyRoutine = StartRoutine(skipped > 0 ? PracticeCount() : ReadyCount());
        return true;
    }

    /// <summary>
    /// Takes up the track at music distance <paramref name="from"/>: the notes before it (at most
    /// <paramref name="most"/>) are passed on time, silently, and the character stands on course from
    /// the last of them. Returns how many were passed.
    /// </summary>
    private int SkipNotesBefore(float from, int most)
    {
        var queue = midi!.noteQueue;
        int skipped = 0;
        while (skipped < most && queue.Count > 1 && Params(queue.Peek()).noteDistance < from)
        {
            var obj = queue.Dequeue();
            var rec = Params(obj);
            if (rec.isSpeedUp) movementFactor *= 2f;
            else if (rec.isSpeedDown) movementFactor *= 0.5f;
            // A hold opened here ends before the run: nobody watches it.
            if (rec.isHoldingOn) midi.holdingStopDistanceQueue.TryDequeue(out _);
            rec.pointObj?.SetActive(false);
            // On tracks that cross themselves the notes passed are gone.
            if (midi.HasCorner && currentNote != null) Vanish(currentNoteParams!, currentNote);
            currentNote = obj;
            currentNoteParams = rec;
            curPos = PlanePosition(obj);
            skipped++;
        }
        if (skipped == 0) return 0;

        var cur = currentNoteParams!;
        AimFrom(cur, 0f, 0f);
        beforeSongDistance = cur.noteDistance;
        nextNote = queue.Peek();
        nextNoteParams = Params(nextNote);
        nextPos = PlanePosition(nextNote);
        PlayerPosSet();
        // The camera only ever follows: it starts over the character, wherever the run takes up the track.
        if (mainCamera != null) mainCamera.Transform.Position = new System.Numerics.Vector3(posX, posY, CameraZ);
        CameraMove();
        return skipped;
    }

    private static void Vanish(NoteParams rec, GameObject obj)
    {
        obj.SetActive(false);
        rec.clDisAnim?.GameObject.SetActive(false);
    }

    /// <summary>
    /// The count-in of a practice run: its sign, the song from one bar before the run's first bar,
    /// the character running on, and the beats of that bar counted down. Then the run is on.
    /// </summary>
    public IEnumerator<object?> PracticeCount()
    {
        var m = music!;
        var plan = practice!;
        startTextObj?.SetActive(true);
        ShowStartText(Localized("P_Pract"));
        var stage = play.Stage;
        bool firstRound = stage == null || StageFlow.IsFirstRound(StageChoice.Of(stage));
        yield return Wait.Seconds(firstRound ? ReadyTextSeconds : NextRoundTextSeconds);

        yield return Wait.Until(m.IsAudioLoaded);
        yield return Wait.Seconds(SongStartDelay);

        m.PlayFrom(plan.SongStart);
        isMusicStart = true;
        isStart = true;
        ConstantAnimPlay();

        float beat = (plan.FromDistance - plan.CountInDistance) / plan.BeatsPerBar;
        int shown = -1;
        while (m.SongModifiedDistance < plan.FromDistance - halfFrameDistance)
        {
            float d = m.SongModifiedDistance;
            int left = d < plan.CountInDistance ? plan.BeatsPerBar : plan.BeatsPerBar - (int)((d - plan.CountInDistance) / beat);
            if (left != shown && left > 0)
            {
                if (shown > 0) play.Light?.PlayAnim();
                shown = left;
                ShowStartText(CountText(left));
            }
            yield return null;
        }
        play.Light?.PlayAnim();
        ShowStartText(Localized("P_Start"));
        yield return Wait.Seconds(GuideStartTextSeconds);
        startTextObj?.SetActive(false);
    }

    /// <summary>The run's attempt is over: after its last bar the song fades, or the run goes round again.</summary>
    private void PracticeAttemptEnded()
    {
        if (practice != null) StartRoutine(PracticeRunOver(isNoteEnd));
    }

    private IEnumerator<object?> PracticeRunOver(bool cleared)
    {
        var m = music!;
        var plan = practice!;
        if (cleared)
        {
            while (m.IsPlaying && m.SongModifiedDistance < plan.EndDistance) yield return null;
            if (!plan.Loop)
            {
                m.SmoothStop();
                yield break;
            }
        }
        else
        {
            if (!plan.Loop) yield break;
            yield return Wait.Seconds(LoopAfterMissSeconds);
        }
        // Round again: the same run, afresh.
        if (play.Stage is { } stage) StageFlow.NextRound(StageChoice.Of(stage)).WriteTo(stage);
        // A shipped song stays loaded for the next round (a player's own song is read from its file again).
        if (!ZigzagBeat.Songs.SongLibrary.IsOwnSong(worldNumber)) SongHold.Across(Host, ContentPaths.SongResource(worldNumber, stepNumber));
        Host.Scenes.Load(SceneNames.Play);
    }
}
