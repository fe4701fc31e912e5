namespace ZigzagBeat.Screens.Play;

using System.Numerics;
using ZigzagBeat.Engine;

/// <summary>
/// Touch judgement. Every touch that began in this frame is taken at its own moment and judged
/// against the next note by the rules of <see cref="JudgementProcessor"/> (its timing against the
/// note's distance on the music clock, its half of the screen against the side the note asks for);
/// the player carries out the result: the pass of the note, the count, the sign, the defence charge.
/// </summary>
public sealed partial class Player
{
    /// <summary>The colour of a used-up or unavailable defence charge's icon.</summary>
    public static readonly Color SpentChargeColor = new(0.05660379f, 0.05660379f, 0.05660379f, 0.6509804f);
    /// <summary>The judgement sign's clip played when the attempt fails (the sign stays).</summary>
    public const string ScaleOnlyClip = "ScaleOnly";
    /// <summary>Seconds of song in which further misses are ignored after an absorbed one.</summary>
    public const float DefenceSeconds = DefenceGrace.Seconds;

    /// <summary>
    /// The per-frame input step. The frame's presses and releases are taken in the order they
    /// happened, each at its own moment on the music clock: the character is first moved on to that
    /// moment (passing or missing every note due before it, as frames at that moment would have),
    /// then the presses of that moment are judged, and a release may end the hold being watched.
    /// Without a press, or in guide play, or while an interface control holds the selection, the
    /// character just moves on to the frame's moment.
    /// </summary>
    public void TouchCheckAndAct()
    {
        var input = GameObject.Host.Input;
        float frameDistance = music!.SongModifiedDistance;
        // The window may have been resized since the set-up.
        RefreshScreenHalves();
        var touches = TakeFrameTouches(input, input.SelectedControl == null && !isGuidePlay);
        if (!HasPress(touches))
        {
            // A hold still ends with its release while a control holds the selection.
            TakeHoldReleases(touches);
            MoveTo(frameDistance);
            return;
        }

        for (int i = 0; i < touches.Count && !(isNoteEnd || defenceCount < 0);)
        {
            var t = touches[i];
            if (!t.Press || lastHoldPending)
            {
                // After the last note only the release that ends its hold matters.
                if (!t.Press && t.Primary) NoteHoldRelease(t.At, t.Position);
                i++;
                continue;
            }
            // Presses at the same moment are one touch (two fingers landing together).
            int end = i + 1;
            while (end < touches.Count && touches[end].Press && touches[end].WithPrevious) end++;
            MoveTo(t.At);
            if (AttemptOver) break;
            if (IsLeadInPress(t.At))
            {
                // A practice run's bars before its start are played for the player.
                i = end;
                continue;
            }
            momentStart = i;
            momentEnd = end;
            for (int k = i; k < end; k++) play.Traces?.touchTraceAction.Invoke(touches[k].Position);
            judgeAt = t.At;
            if (end - i == 1 || DoubleTouchSameCheck()) TouchNote(touches[end - 1].Position);
            else TouchNote(Vector2.Zero, false, true, false);
            judgeAt = float.NaN;
            i = end;
        }
        if (!AttemptOver) MoveTo(frameDistance);
    }

    /// <summary>Hands the releases of the primary pointer among <paramref name="touches"/> to the hold being watched (it keeps the first).</summary>
    private void TakeHoldReleases(List<PlayTouch> touches)
    {
        foreach (var t in touches)
            if (!t.Press && t.Primary) NoteHoldRelease(t.At, t.Position);
    }

    private static bool HasPress(List<PlayTouch> touches)
    {
        for (int i = 0; i < touches.Count; i++)
            if (touches[i].Press) return true;
        return false;
    }

    /// <summary>The music clock's modified distance at an input event: the frame's, less the event's age in song time.</summary>
    private float DistanceAt(InputState input, in InputEvent e)
    {
        float frame = music!.SongModifiedDistance;
        float at = frame - (float)input.AgeOf(e) * music.Pitch * speedFactor;
        // Never before the last movement step: the character does not run backwards.
        return Math.Clamp(at, MathF.Min(beforeSongDistance, frame), frame);
    }

    /// <summary>
    /// Movement steps up to the music distance <paramref name="distance"/>: one step, then as many
    /// more as there are notes due by then (a long frame may pass or miss several, each in order).
    /// </summary>
    private void MoveTo(float distance)
    {
        judgeAt = distance;
        // Every pass takes a note off the queue, so this ends; the bound is a guard.
        for (int guard = allNoteCountDown; guard >= 0; guard--)
        {
            var next = nextNoteParams;
            PlayerMove();
            if (AttemptOver || nextNoteParams == next) break;
        }
        judgeAt = float.NaN;
    }

    /// <summary>
    /// Nothing is left to pass: the last note passed (the attempt won, or waiting for the release of
    /// the hold it closes), or a miss with no defence left.
    /// </summary>
    private bool AttemptOver => isNoteEnd || lastHoldPending || defenceCount < 0;

    /// <summary>The moment being judged on the music clock: an input event's, else the frame's.</summary>
    private float Now => float.IsNaN(judgeAt) ? music!.SongModifiedDistance : judgeAt;

    /// <summary>True when every touch that began at this moment lies in the same quarter of the screen.</summary>
    public bool DoubleTouchSameCheck()
    {
        var touches = frameTouches;
        bool found = false;
        ScreenQuarter first = default;
        for (int i = momentStart; i < momentEnd && i < touches.Count; i++)
        {
            var touch = touches[i];
            if (!touch.Press) continue;
            var quarter = QuarterOf(touch.Position);
            if (!found)
            {
                found = true;
                first = quarter;
            }
            else if (quarter != first) return false;
        }
        return true;
    }

    /// <summary>The quarter of the screen a position (pixels from the bottom-left) lies in.</summary>
    private ScreenQuarter QuarterOf(Vector2 position) => new(position.X < pixelWidthHalf, position.Y < pixelHeightHalf);

    /// <summary>A touch at a screen position.</summary>
    public void TouchNote(Vector2 position) => TouchNote(position, false, false, false);

    /// <summary>An automatic pass.</summary>
    public void TouchNote() => TouchNote(Vector2.Zero, true, false, false);

    /// <summary>An automatic pass; <paramref name="isFromMove"/> when the movement step makes it.</summary>
    public void TouchNote(bool isFromMove) => TouchNote(Vector2.Zero, true, false, isFromMove);

    /// <summary>
    /// Has a touch of the next note judged at the moment being judged, then passes the note when the
    /// judgement lets it go. There is no late limit here: the movement step misses the note once the
    /// music is past it by the window. An automatic pass is not judged.
    /// </summary>
    public void TouchNote(Vector2 mousePos, bool isAutoClick, bool isMultipleClick, bool isFromMove)
    {
        var next = nextNoteParams;
        if (next == null || isNoteEnd) return;

        if (isAutoClick)
        {
            if (!next.isAutoNote && !LeadingIn) TouchingNoteCountUp();
            PassNote();
            return;
        }
        var result = judgement.Touch(ToJudge(next), Now, QuarterOf(mousePos), isMultipleClick);
        switch (result.Verdict)
        {
            case TouchVerdict.Ignored:
                // Inside a hold (or at its end) a touch does not count.
                if (!isFromMove) PlayerMove();
                return;
            case TouchVerdict.TooEarly:
                // The note stays to be hit.
                MissNote(MissFactor.TooFast, Now);
                if (defenceCount >= 0 && !isFromMove) PlayerMove();
                return;
            case TouchVerdict.Wrong:
                MissNote(MissFactor.WrongButton, Now);
                if (defenceCount < 0) return;
                // A hold opened on the wrong side has had its miss: its release is not a hit.
                if (next.isHoldingOn) holdOpenedWrong = true;
                TouchingNoteCountUp();
                break;
            default:
                TouchingNoteCountUp();
                ShowHit(result, Now);
                break;
        }
        PassNote();
    }

    /// <summary>A miss at the moment being judged.</summary>
    public void MissNote(MissFactor factor) => MissNote(factor, Now);

    /// <summary>
    /// Records a miss at music distance <paramref name="at"/>. In the grace of an absorbed miss it
    /// is only tallied. Otherwise a defence charge absorbs it and opens a grace from its moment, or,
    /// with none left, the attempt fails.
    /// </summary>
    public void MissNote(MissFactor factor, float at)
    {
        var kind = AttemptTally.KindOf(factor);
        TallyMiss(factor);
        if (grace.Covers(at)) return;
        isNotMissPerYet = false;
        defenceCount--;

        ShowSign(kind);
        judgeAnim?.Stop();
        foreach (var anim in defenceAnims) anim?.Stop();

        if (defenceCount < 0)
        {
            AttemptFailed();
            return;
        }

        judgeAnim?.Play();
        foreach (var anim in defenceAnims) anim?.Play();
        grace = grace.OpenedAt(at);
        if (defenceCount <= 2 && defenceCount < defenceIconImages.Length)
        {
            var icon = defenceIconImages[defenceCount];
            if (icon != null) icon.Color = SpentChargeColor;
        }
    }

    /// <summary>Counts a hit (a touch or a hold's release at music distance <paramref name="at"/>) and shows its sign, unless it falls in a miss's grace.</summary>
    private void ShowHit(in TouchResult hit, float at)
    {
        var kind = hit.Kind;
        TallyHit(hit.Offset, kind);
        if (grace.Covers(at)) return;
        if (!Grades.Of(kind).KeepsPerfectMark) isNotMissPerYet = false;
        ShowSign(kind);
        judgeAnim?.Stop();
        judgeAnim?.Play();
    }

    /// <summary>Puts a grade's badge on the judgement sign; its words follow.</summary>
    private void ShowSign(JudgementKind kind)
    {
        if (judgeImage != null) judgeImage.Sprite = signs[(int)kind];
        signShown.Invoke(kind);
    }
}
