namespace ZigzagBeat.Players;

using System.Numerics;
using ZigzagBeat.Engine;
using ZigzagBeat.Play;

/// <summary>
/// Touch judgement. A touch that began in this frame is judged against the next note: its timing
/// against the note's distance on the music clock, and its half of the screen against the side that
/// the note's kind and the track's direction demand (a kick to the right of the direction of
/// travel, a snare to the left).
/// </summary>
public sealed partial class Player
{
    /// <summary>The colour of a used-up or unavailable defence charge's icon.</summary>
    public static readonly Color SpentChargeColor = new(0.05660379f, 0.05660379f, 0.05660379f, 0.6509804f);
    /// <summary>The judgement sign's clip played when the attempt fails (the sign stays).</summary>
    public const string ScaleOnlyClip = "ScaleOnly";
    /// <summary>Seconds of scaled time in which further misses are ignored after an absorbed one.</summary>
    public const float DefenceSeconds = 0.5f;

    /// <summary>
    /// The per-frame input step: a new touch is judged (and, if the note is passed, the pass sets
    /// the position); without one, or in guide play, or while an interface control holds the
    /// selection, the character just moves.
    /// </summary>
    public void TouchCheckAndAct()
    {
        var input = GameObject.Host.Input;
        var touches = input.Touches;
        if (input.SelectedControl != null || isGuidePlay || touches.Count == 0)
        {
            PlayerMove();
            return;
        }

        int began = 0;
        Vector2 last = default;
        for (int i = 0; i < touches.Count; i++)
        {
            var touch = touches[i];
            if (touch.Phase != TouchPhase.Began) continue;
            TouchTraceManager.Instance?.touchTraceAction.Invoke(touch.Position);
            began++;
            last = touch.Position;
        }

        if (began == 0)
        {
            PlayerMove();
            return;
        }
        // The window may have been resized since the set-up.
        RefreshScreenHalves();
        if (began == 1 || DoubleTouchSameCheck()) TouchNote(last);
        else TouchNote(Vector2.Zero, false, true, false);
    }

    /// <summary>True when every touch that began in this frame lies in the same quarter of the screen.</summary>
    public bool DoubleTouchSameCheck()
    {
        var touches = GameObject.Host.Input.Touches;
        bool found = false, left = false, lower = false;
        for (int i = 0; i < touches.Count; i++)
        {
            var touch = touches[i];
            if (touch.Phase != TouchPhase.Began) continue;
            bool l = touch.Position.X < pixelWidthHalf;
            bool d = touch.Position.Y < pixelHeightHalf;
            if (!found)
            {
                found = true;
                left = l;
                lower = d;
            }
            else if (l != left || d != lower) return false;
        }
        return true;
    }

    /// <summary>
    /// True when <paramref name="mousPos"/> (pixels from the bottom-left) lies on the half of the
    /// screen to the right of the direction of travel for a kick, to the left of it for a snare.
    /// </summary>
    public bool TouchJudgement(Vector2 mousPos, bool isKick, int angleZ)
    {
        bool lower = mousPos.Y < pixelHeightHalf;
        bool left = mousPos.X < pixelWidthHalf;
        return angleZ switch
        {
            0 => isKick ? lower : !lower,
            90 => isKick ? !left : left,
            180 => isKick ? !lower : lower,
            270 => isKick ? left : !left,
            _ => false,
        };
    }

    /// <summary>A touch at a screen position.</summary>
    public void TouchNote(Vector2 position) => TouchNote(position, false, false, false);

    /// <summary>An automatic pass.</summary>
    public void TouchNote() => TouchNote(Vector2.Zero, true, false, false);

    /// <summary>An automatic pass; <paramref name="isFromMove"/> when the movement step makes it.</summary>
    public void TouchNote(bool isFromMove) => TouchNote(Vector2.Zero, true, false, isFromMove);

    /// <summary>
    /// Judges a touch of the next note (c = modified distance − the note's distance, negative when
    /// early), then passes the note when the judgement lets it go. There is no late limit here: the
    /// movement step misses the note once the music is past it by the window.
    /// </summary>
    public void TouchNote(Vector2 mousePos, bool isAutoClick, bool isMultipleClick, bool isFromMove)
    {
        var next = nextNoteParams;
        if (next == null || isNoteEnd) return;
        float c = music!.SongModifiedDistance - next.noteDistance;

        if (isAutoClick)
        {
            if (!next.isAutoNote) TouchingNoteCountUp();
        }
        else if (next.isAutoNote)
        {
            // Inside a hold (or at its end) a touch does not count.
            if (!isFromMove) PlayerMove();
            return;
        }
        else if (c + judgementFactor < 0f)
        {
            // Too early: the note stays to be hit.
            MissNote(MissFactor.TooFast);
            if (defenceCount >= 0 && !isFromMove) PlayerMove();
            return;
        }
        else if (isMultipleClick || !TouchJudgement(mousePos, next.isKick, next.angleZ))
        {
            MissNote(MissFactor.WrongButton);
            if (defenceCount < 0) return;
            TouchingNoteCountUp();
        }
        else
        {
            TouchingNoteCountUp();
            TimePerfectionAnim(c);
        }

        PassNote();
    }

    /// <summary>
    /// Records a miss. During the half second after an absorbed miss it is ignored altogether.
    /// Otherwise a defence charge absorbs it, or, with none left, the attempt fails.
    /// </summary>
    public void MissNote(MissFactor factor)
    {
        TallyMiss(factor);
        if (isDefensing) return;
        isNotMissPerYet = false;
        defenceCount--;

        var sign = factor switch
        {
            MissFactor.TooFast => tFastSp,
            MissFactor.WrongButton => wrongSp,
            _ => tSlowSp,
        };
        if (judgeImage != null) judgeImage.Sprite = sign;
        judgeAnim?.Stop();
        foreach (var anim in defenceAnims) anim?.Stop();

        if (defenceCount < 0)
        {
            AttemptFailed();
            return;
        }

        judgeAnim?.Play();
        foreach (var anim in defenceAnims) anim?.Play();
        isDefensing = true;
        CallAfter(DefenceSeconds, defenceTimeOver!);
        if (defenceCount <= 2 && defenceCount < defenceIconImages.Length)
        {
            var icon = defenceIconImages[defenceCount];
            if (icon != null) icon.Color = SpentChargeColor;
        }
    }

    /// <summary>Shows the sign of a hit: perfect within half the window, early or late beyond it.</summary>
    public void TimePerfectionAnim(float correctionFactor)
    {
        TallyHit(correctionFactor);
        if (isDefensing) return;
        Sprite? sign;
        if (correctionFactor > judgementFactor * 0.5f)
        {
            sign = slowSp;
            isNotMissPerYet = false;
        }
        else if (correctionFactor < -judgementFactor * 0.5f)
        {
            sign = fastSp;
            isNotMissPerYet = false;
        }
        else sign = perfSp;
        if (judgeImage != null) judgeImage.Sprite = sign;
        judgeAnim?.Stop();
        judgeAnim?.Play();
    }
}
