namespace ZigzagBeat.Screens.Play;

using System.Numerics;
using ZigzagBeat.Engine;

/// <summary>
/// Holds: the finger goes down at the hold's opening note and must be lifted at its closing note,
/// judged with the same window as a touch. Also the count of touched notes and the gauge.
/// </summary>
public sealed partial class Player
{
    /// <summary>
    /// Watches one hold from the pass of its opening note until its closing note is judged. The
    /// closing note itself is passed by the movement step as an auto note and counted only here.
    /// </summary>
    public IEnumerator<object?> HoldingCheck()
    {
        var m = music!;
        var queue = midi!.holdingStopDistanceQueue;
        if (!queue.TryDequeue(out float stop))
        {
            GameObject.Host.Log.Warn($"Player: the chart {midi.ResourcePath} opens a hold at distance {holdingCheckParams?.noteDistance} that never closes");
            yield break;
        }
        holdingStopDistance = stop;
        bool openedWrong = holdOpenedWrong;
        // A hold in the bars before a practice run's start is played for the player and not counted.
        bool leadIn = LeadingIn;
        holdOpenedWrong = false;
        // From here on the input step keeps the first release of the primary pointer for this hold.
        holdReleaseAt = float.NaN;
        holdWaiting = true;
        yield return null;

        if (isGuidePlay || openedWrong || leadIn)
        {
            while (m.SongModifiedDistance < stop && !isPlayEndUIPopUp) yield return null;
            if (!isPlayEndUIPopUp && !leadIn) TouchingNoteCountUp();
            HoldJudged();
            yield break;
        }

        var input = GameObject.Host.Input;
        var time = GameObject.Host.Time;
        // A pause takes the finger off the hold: lifting it to reach the panel, and the release that
        // closes the panel, are not the hold's. After resuming, a finger put down again is watched as
        // usual; with none, the closing note is counted when the music reaches it, without a sign.
        bool lifted = false, wasPaused = false;
        while (true)
        {
            if (isPlayEndUIPopUp) break;
            float d = m.SongModifiedDistance;
            bool paused = time.TimeScale == 0f;
            if (paused || wasPaused)
            {
                wasPaused = paused;
                lifted = true;
                holdReleaseAt = float.NaN;
                yield return null;
                continue;
            }
            if (lifted)
            {
                if (input.PointerHeld) lifted = false;
                else if (d >= stop)
                {
                    TouchingNoteCountUp();
                    break;
                }
                else
                {
                    yield return null;
                    continue;
                }
            }
            if (!float.IsNaN(holdReleaseAt))
            {
                // Judged at the release's own moment, which may lie anywhere inside the frame.
                d = holdReleaseAt;
                play.Traces?.touchTraceAction.Invoke(holdReleasePosition);
                var release = judgement.Release(stop, d);
                if (release.Verdict == TouchVerdict.TooEarly)
                {
                    // Let go more than the window before the end.
                    MissNote(MissFactor.TooFast, d);
                    if (defenceCount >= 0) TouchingNoteCountUp();
                }
                else
                {
                    ShowHit(release, d);
                    TouchingNoteCountUp();
                }
                break;
            }
            if (judgement.IsHeldTooLong(stop, d))
            {
                // Still held beyond the window after the end: the marker comes when the finger leaves.
                StartRoutine(LateTouchEndTrace());
                MissNote(MissFactor.TooSlow, judgement.Windows.ClosesAt(stop)); // missed when the window after the end closed
                if (defenceCount >= 0) TouchingNoteCountUp();
                break;
            }
            yield return null;
        }
        HoldJudged();
    }

    /// <summary>The watched hold is over; when it closed the track, its outcome is the attempt's.</summary>
    private void HoldJudged()
    {
        holdWaiting = false;
        holdingStopDistance = float.NaN;
        if (!lastHoldPending) return;
        lastHoldPending = false;
        if (defenceCount < 0 || isPlayEndUIPopUp) return;
        isNoteEnd = true;
        GameSuccess();
    }

    /// <summary>The input step saw the primary pointer lifted at music distance <paramref name="at"/>: the watched hold takes the first one.</summary>
    private void NoteHoldRelease(float at, Vector2 position)
    {
        if (!holdWaiting || !float.IsNaN(holdReleaseAt)) return;
        holdReleaseAt = at;
        holdReleasePosition = position;
    }

    /// <summary>Shows a touch trace marker where a finger has just left the screen; false when none has.</summary>
    public bool TouchEndTrace()
    {
        var touches = GameObject.Host.Input.Touches;
        for (int i = 0; i < touches.Count; i++)
        {
            var touch = touches[i];
            if (touch.Phase != TouchPhase.Ended) continue;
            play.Traces?.touchTraceAction.Invoke(touch.Position);
            return true;
        }
        return false;
    }

    /// <summary>Waits for a late release to show its marker, unless a new touch comes first.</summary>
    public IEnumerator<object?> LateTouchEndTrace()
    {
        var input = GameObject.Host.Input;
        while (true)
        {
            if (input.PointerPressed || TouchEndTrace()) yield break;
            yield return null;
        }
    }

    private static readonly string[] countTexts = new string[4096];

    /// <summary>The text of a count, made once per number so that counting allocates nothing.</summary>
    public static string CountText(int n) =>
        (uint)n < (uint)countTexts.Length ? countTexts[n] ??= n.ToString(System.Globalization.CultureInfo.InvariantCulture) : n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Counts one note: the count, the gauge's growth and its pulse.</summary>
    public void TouchingNoteCountUp()
    {
        touchingNoteCountUp++;
        if (touchingNoteText != null) touchingNoteText.Value = CountText(touchingNoteCountUp);
        if (guageRect != null) guageRect.SizeDelta += guageUpVector2;
        if (guageAnim != null)
        {
            guageAnim.Stop();
            guageAnim.Play();
        }
    }
}
