namespace ZigzagBeat.Players;

using ZigzagBeat.Play;

/// <summary>
/// The attempt's results: every hit's offset and every miss, kept for the end panel and the
/// hit-error meter. Nothing is kept once the attempt is over (a hold routine still running after a
/// failure adds nothing).
/// </summary>
public sealed partial class Player
{
    /// <summary>The results of this attempt so far.</summary>
    public readonly AttemptTally tally = new();

    /// <summary>Milliseconds of real time per distance unit at this stage's tempo and song speed.</summary>
    public float MsPerDistance => AttemptTally.MsPerUnit(speedFactor, songSpeed);

    /// <summary>Half the judgement window in milliseconds of real time.</summary>
    public float JudgementWindowMs => judgementFactor * MsPerDistance;

    /// <summary>A hit <paramref name="correction"/> distance units off its note (negative: early).</summary>
    private void TallyHit(float correction)
    {
        if (isPlayEndUIPopUp) return;
        tally.SetWindow(judgementFactor, MsPerDistance);
        var kind = correction > judgementFactor * 0.5f ? JudgementKind.Late
            : correction < -judgementFactor * 0.5f ? JudgementKind.Early : JudgementKind.Perfect;
        tally.Hit(correction * MsPerDistance, (float)GameObject.Host.Time.Time, kind);
    }

    private void TallyMiss(MissFactor factor)
    {
        if (isPlayEndUIPopUp) return;
        tally.SetWindow(judgementFactor, MsPerDistance);
        tally.Miss(factor, (float)GameObject.Host.Time.Time);
    }
}
