namespace ZigzagBeat.Rules.Judgement;

/// <summary>A note as the judgement sees it: where it lies on the music clock (distance units), its kind and the track's direction at it.</summary>
/// <param name="Auto">Passed by itself when the music reaches it (the notes inside a hold and its closing note); touches do not count on it.</param>
public readonly record struct NoteToJudge(float Distance, bool Kick, int AngleZ, bool Auto);

/// <summary>Which quarter of the screen a touch landed in.</summary>
public readonly record struct ScreenQuarter(bool Left, bool Lower);

/// <summary>What a touch did to the note it was judged against.</summary>
public enum TouchVerdict
{
    /// <summary>The note is an auto note (inside a hold): the touch does not count.</summary>
    Ignored,
    /// <summary>Before the window: a miss, and the note stays to be hit.</summary>
    TooEarly,
    /// <summary>The wrong half, or fingers in different quarters: a miss, and the note is passed.</summary>
    Wrong,
    /// <summary>A hit: the note is passed and graded by its offset.</summary>
    Hit,
}

/// <summary>The judgement of one touch (or one hold's release).</summary>
/// <param name="Kind">The grade given (for an ignored touch, none is: <see cref="JudgementKind.Perfect"/> stands in).</param>
/// <param name="Offset">How far the touch came from the note, negative when early (distance units).</param>
public readonly record struct TouchResult(TouchVerdict Verdict, JudgementKind Kind, float Offset);

/// <summary>What the music's moving on does to the next note.</summary>
public enum NoteDue
{
    /// <summary>Nothing yet: the note waits for its touch.</summary>
    NotYet,
    /// <summary>An auto note (or any note in guide play) has come: it is passed without a judgement.</summary>
    AutoPass,
    /// <summary>The window has closed without a touch: the note is missed, then passed.</summary>
    Missed,
}

/// <summary>
/// The rules of judgement, apart from what shows them: fed the next note, the music's moment and
/// each touch at its own moment, it says what becomes of the note. Every moment is a distance on
/// the music clock, so the result does not depend on the frame a touch falls in.
/// </summary>
/// <param name="Windows">The judgement window in distance units.</param>
/// <param name="AutoLead">How early an auto note is passed (half a frame at 60 frames per second), so that it lands on the frame nearest to it.</param>
public readonly record struct JudgementProcessor(HitWindows Windows, float AutoLead)
{
    /// <summary>What the music at <paramref name="now"/> does to the next note; in <paramref name="guidePlay"/> every note is passed as an auto note.</summary>
    public NoteDue Due(in NoteToJudge next, float now, bool guidePlay) =>
        (guidePlay || next.Auto) && now > next.Distance - AutoLead ? NoteDue.AutoPass
        : now > Windows.ClosesAt(next.Distance) ? NoteDue.Missed
        : NoteDue.NotYet;

    /// <summary>
    /// A touch of the next note at music distance <paramref name="at"/>, in <paramref name="quarter"/>
    /// (<paramref name="severalQuarters"/>: fingers landing together in different quarters). There
    /// is no late limit here: past its window the note is missed by <see cref="Due"/> first.
    /// </summary>
    public TouchResult Touch(in NoteToJudge next, float at, ScreenQuarter quarter, bool severalQuarters)
    {
        float offset = at - next.Distance;
        if (next.Auto) return new(TouchVerdict.Ignored, JudgementKind.Perfect, offset);
        if (Windows.IsTooEarly(offset)) return new(TouchVerdict.TooEarly, JudgementKind.TooEarly, offset);
        if (severalQuarters || !IsRightSide(quarter, next.Kick, next.AngleZ)) return new(TouchVerdict.Wrong, JudgementKind.Wrong, offset);
        return new(TouchVerdict.Hit, Windows.KindOf(offset), offset);
    }

    /// <summary>The finger lifted at <paramref name="at"/> from a hold that ends at <paramref name="end"/>: too early before the window, else a hit graded by its offset.</summary>
    public TouchResult Release(float end, float at)
    {
        float offset = at - end;
        return Windows.IsTooEarly(offset) ? new(TouchVerdict.TooEarly, JudgementKind.TooEarly, offset)
            : new(TouchVerdict.Hit, Windows.KindOf(offset), offset);
    }

    /// <summary>A hold that ends at <paramref name="end"/> is still held at <paramref name="now"/>, past its window: it is missed.</summary>
    public bool IsHeldTooLong(float end, float now) => Windows.IsPast(now - end);

    /// <summary>
    /// The side a note asks for: the half of the screen to the right of the direction of travel for
    /// a kick, to the left of it for a snare (travel along +x: a kick below, a snare above).
    /// </summary>
    public static bool IsRightSide(ScreenQuarter quarter, bool kick, int angleZ) => angleZ switch
    {
        0 => kick ? quarter.Lower : !quarter.Lower,
        90 => kick ? !quarter.Left : quarter.Left,
        180 => kick ? !quarter.Lower : quarter.Lower,
        270 => kick ? quarter.Left : !quarter.Left,
        _ => false,
    };
}
