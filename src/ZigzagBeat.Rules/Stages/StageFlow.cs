using WorldNumbers = ZigzagBeat.Rules.Worlds.Worlds;

namespace ZigzagBeat.Rules.Stages;

/// <summary>
/// A stage selection as a plain value: what the run's stage info carries into the play scene and
/// back. <see cref="Practice"/> is set for a practice run (then <see cref="Speed"/> is its practice speed).
/// </summary>
public readonly record struct StageChoice(int World, int Step, int Speed, bool Easy = false, bool Auto = false, int RetryCount = 1, PracticeChoice? Practice = null)
{
    /// <summary>A practice run: it writes no record, no story flag and no history line.</summary>
    public bool IsPractice => Practice != null;
}

/// <summary>What a touch on the play end panel leads to.</summary>
public enum NextStage
{
    /// <summary>The same stage again: after a miss, or after a practice run that missed.</summary>
    Retry,
    /// <summary>The same stage by hand, after guide play.</summary>
    ByHand,
    /// <summary>The same stage at normal speed, after a practice run that cleared it.</summary>
    NormalSpeed,
    NextStep,
    /// <summary>The final step once more, a tenth faster.</summary>
    Faster,
    /// <summary>Back to the map the world belongs to.</summary>
    Home,
}

/// <summary>
/// The rules of what comes next around a stage: the selection a map's play button writes, what the
/// end panel's touch and the pause panel's buttons lead to, which of those buttons can be used, and
/// which map a world returns to. Pure: every rule takes a selection and gives the next one, and the
/// panels that show the choices apply them.
/// </summary>
public static class StageFlow
{
    /// <summary>The whole song, with the title, the lyrics and the raised speeds.</summary>
    public const int FinalStep = 4;
    /// <summary>Song speed in tenths of the chart's tempo; below it are the practice speeds, which never count as progress.</summary>
    public const int NormalSpeed = 10;
    /// <summary>The attempt counter a stage starts with above normal speed, so that its talk never comes.</summary>
    public const int RaisedSpeedRetryCount = 1000;

    /// <summary>An attempt at this speed counts as progress.</summary>
    public static bool Counts(int speed) => speed >= NormalSpeed;

    /// <summary>An attempt with this selection counts as progress: not a practice run, and not at a practice speed.</summary>
    public static bool Counts(StageChoice c) => !c.IsPractice && Counts(c.Speed);

    // ---- practice ----

    /// <summary>The selection of a practice run of a stage (by hand, at a practice speed); its talks never come.</summary>
    public static StageChoice Practise(StageChoice c, PracticeChoice practice, int speed) =>
        c with { Practice = practice, Speed = PracticeChoice.ClampSpeed(speed), Auto = false, RetryCount = RaisedSpeedRetryCount };

    /// <summary>A looping practice run round again: its counter counts the rounds.</summary>
    public static StageChoice NextRound(StageChoice c) => c with { RetryCount = c.RetryCount + 1 };

    /// <summary>The first round of a practice run (it shows its sign as long as a stage's start does; later rounds go on sooner).</summary>
    public static bool IsFirstRound(StageChoice c) => c.RetryCount <= RaisedSpeedRetryCount;

    /// <summary>The stage played whole again at normal speed, after practising it.</summary>
    public static StageChoice Whole(StageChoice c) => c with { Practice = null, Speed = NormalSpeed, Auto = false, RetryCount = FirstRetryCount(NormalSpeed) };

    /// <summary>The selection a map's play button writes.</summary>
    public static StageChoice Start(int world, int step, int speed, bool easy = false, bool auto = false) =>
        new(world, step, speed, easy, auto, FirstRetryCount(speed));

    /// <summary>The attempt counter of a stage's first attempt: 1 up to normal speed (its talk may come), else never a talk.</summary>
    public static int FirstRetryCount(int speed) => speed <= NormalSpeed ? 1 : RaisedSpeedRetryCount;

    /// <summary>The map side a world is shown on: the night side for worlds 10 to 19, the day side for all else.</summary>
    public static bool IsDayOf(int world) => !WorldNumbers.IsNightSide(world);

    /// <summary>The easy chart is played: only the bonus worlds have one.</summary>
    public static bool UsesEasyChart(StageChoice c) => WorldNumbers.IsBonus(c.World) && c.Easy;

    /// <summary>The map a stage returns to: the bonus map for the bonus worlds, the world map for the others.</summary>
    public static string HomeOf(int world) => WorldNumbers.IsBonus(world) ? SceneNames.Multiverse : SceneNames.World;

    // ---- the play end panel ----

    /// <summary>What the touch after an attempt leads to.</summary>
    public static NextStage AfterAttempt(StageChoice c, bool success)
    {
        // A practice run is practised again, whatever its outcome.
        if (c.IsPractice) return NextStage.Retry;
        if (!Counts(c.Speed)) return success ? NextStage.NormalSpeed : NextStage.Retry;
        if (c.Auto) return NextStage.ByHand;
        if (!success) return NextStage.Retry;
        if (c.Step < FinalStep) return NextStage.NextStep;
        return c.Speed == NormalSpeed ? NextStage.Home : NextStage.Faster;
    }

    /// <summary>The selection that <paramref name="next"/> plays (unchanged for <see cref="NextStage.Home"/>).</summary>
    public static StageChoice Apply(StageChoice c, NextStage next) => next switch
    {
        NextStage.NormalSpeed => c with { Speed = NormalSpeed },
        NextStage.ByHand => c with { Auto = false },
        // A practice run that missed is played again as it was; a counted miss is one more attempt.
        NextStage.Retry => Counts(c) ? c with { RetryCount = c.RetryCount + 1 } : c,
        NextStage.NextStep => c with { Step = c.Step + 1, RetryCount = FirstRetryCount(c.Speed) },
        NextStage.Faster => c with { Speed = c.Speed + 1, RetryCount = c.RetryCount + 1 },
        _ => c,
    };

    /// <summary>The scene that <paramref name="next"/> loads.</summary>
    public static string SceneOf(StageChoice c, NextStage next) => next == NextStage.Home ? HomeOf(c.World) : SceneNames.Play;

    // ---- the pause panel ----

    /// <summary>The step before can be played from here.</summary>
    public static bool CanStepBack(StageChoice c) => c.Step >= 1 && Counts(c);

    /// <summary>The step after can be played from here: it is open (<paramref name="playableStep"/> is the highest open one).</summary>
    public static bool CanStepOn(StageChoice c, int playableStep) => c.Step < FinalStep && playableStep > c.Step && Counts(c);

    /// <summary>Guide play is offered at normal speed only.</summary>
    public static bool CanWatch(StageChoice c) => c.Speed == NormalSpeed && !c.IsPractice;

    /// <summary>Clearing the highest open step opens the step after it.</summary>
    public static bool ClearOpensNextStep(int step, int playableStep) => playableStep < FinalStep && playableStep == step;

    /// <summary>The step before or after, by hand; at normal speed the step's talk may come again.</summary>
    public static StageChoice StepBy(StageChoice c, int by) =>
        c with { Step = c.Step + by, Auto = false, RetryCount = c.Speed == NormalSpeed ? 1 : c.RetryCount };

    /// <summary>The same stage again, by hand; a counted attempt by hand adds one to the counter.</summary>
    public static StageChoice Retry(StageChoice c) =>
        c with { Auto = false, RetryCount = !c.Auto && Counts(c) ? c.RetryCount + 1 : c.RetryCount };

    /// <summary>The same stage in guide play.</summary>
    public static StageChoice GuidePlay(StageChoice c) =>
        c with { Auto = true, RetryCount = c.Auto ? c.RetryCount : c.RetryCount + 1 };
}
