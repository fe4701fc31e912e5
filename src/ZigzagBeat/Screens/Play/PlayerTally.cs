namespace ZigzagBeat.Screens.Play;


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

    /// <summary>A hit <paramref name="correction"/> distance units off its note (negative: early), graded on the track's distances.</summary>
    private void TallyHit(float correction, JudgementKind kind)
    {
        if (isPlayEndUIPopUp) return;
        tally.SetWindow(judgement.Windows, MsPerDistance);
        tally.Hit(correction * MsPerDistance, (float)GameObject.Host.Time.Time, kind);
    }

    private void TallyMiss(MissFactor factor)
    {
        if (isPlayEndUIPopUp) return;
        tally.SetWindow(judgement.Windows, MsPerDistance);
        tally.Miss(factor, (float)GameObject.Host.Time.Time);
    }
}
