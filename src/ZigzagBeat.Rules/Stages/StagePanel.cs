namespace ZigzagBeat.Rules.Stages;

/// <summary>How a step's circle on the stage panel looks.</summary>
public enum StepCircle
{
    Locked,
    /// <summary>The highest playable step, not cleared yet.</summary>
    Open,
    Cleared,
}

/// <summary>
/// The stage panel of the world map and of the bonus map as a value: the world it shows, the chosen
/// step and song speed, and what the world's records allow. A world opens on its highest playable
/// step at normal speed; the player may step down to the first step and back up to the playable
/// one, slow down to <see cref="MinSpeed"/> for practice, and, once the final step is cleared, go
/// faster up to one tenth above the fastest clear (never above the fastest speed a record can
/// hold). Auto play is offered at normal speed only. Every change gives a new panel; one that is
/// not allowed gives the same panel back.
/// </summary>
public readonly record struct StagePanel
{
    /// <summary>The slowest practice speed, in tenths of the chart's tempo.</summary>
    public const int MinSpeed = 8;
    /// <summary>The circle of the step a world opens on, and of a step chosen with the arrows.</summary>
    public const float OpenedScale = 1.2f, ChosenScale = 1.3f;

    /// <summary>The world shown; -1 before any world has been opened.</summary>
    public int World { get; private init; }
    /// <summary>The chosen step, 0 to the final step; -1 before any world has been opened.</summary>
    public int Step { get; private init; }
    /// <summary>The chosen song speed in tenths.</summary>
    public int Speed { get; private init; }
    public bool Easy { get; private init; }
    /// <summary>The highest cleared step of the world's record, -1 for none.</summary>
    public int Cleared { get; private init; }
    /// <summary>The highest step that may be chosen.</summary>
    public int Playable { get; private init; }
    /// <summary>The fastest speed offered.</summary>
    public int TopSpeed { get; private init; }
    /// <summary>The fastest speed a speed record can hold: the panel never offers more.</summary>
    public int RecordTop { get; private init; }
    /// <summary>The step was chosen with the arrows, not opened on (its circle grows a little more).</summary>
    public bool StepChosen { get; private init; }
    /// <summary>A guided first stage is played as it comes: no auto play, no other speed.</summary>
    public bool ExtrasLocked { get; private init; }

    /// <summary>The panel before any world is opened; <paramref name="recordTop"/> is the fastest speed a record holds.</summary>
    public static StagePanel Closed(int recordTop) =>
        new() { World = -1, Step = -1, Speed = StageFlow.NormalSpeed, Cleared = -1, Playable = 0, TopSpeed = StageFlow.NormalSpeed, RecordTop = recordTop };

    /// <summary>
    /// Opens a world on its highest playable step at normal speed. <paramref name="speedProgress"/>
    /// is the world's speed record, 0 while its final step is not cleared. The circle that was chosen
    /// keeps its size when the new world opens on the same step.
    /// </summary>
    public StagePanel Open(int world, bool easy, int cleared, int playable, int speedProgress) => this with
    {
        World = world,
        Easy = easy,
        Cleared = cleared,
        Playable = playable,
        Step = playable,
        StepChosen = Step == playable && StepChosen,
        Speed = StageFlow.NormalSpeed,
        TopSpeed = speedProgress >= StageFlow.NormalSpeed ? Math.Min(speedProgress + 1, RecordTop) : StageFlow.NormalSpeed,
        ExtrasLocked = false,
    };

    public bool CanStepDown => Step > 0;
    public bool CanStepUp => Step < Playable;
    public bool CanSlowDown => !ExtrasLocked && Speed > MinSpeed;
    public bool CanSpeedUp => !ExtrasLocked && Speed < TopSpeed;
    public bool CanAutoPlay => !ExtrasLocked && Speed == StageFlow.NormalSpeed;
    /// <summary>A practice run of the chosen step can be started (not on a guided first stage).</summary>
    public bool CanPractise => !ExtrasLocked && World >= 0;

    public StagePanel StepDown() => CanStepDown ? this with { Step = Step - 1, StepChosen = true } : this;
    public StagePanel StepUp() => CanStepUp ? this with { Step = Step + 1, StepChosen = true } : this;
    public StagePanel SpeedDown() => CanSlowDown ? this with { Speed = Speed - 1 } : this;
    public StagePanel SpeedUp() => CanSpeedUp ? this with { Speed = Speed + 1 } : this;
    public StagePanel Slowest() => ExtrasLocked ? this : this with { Speed = MinSpeed };
    public StagePanel Fastest() => ExtrasLocked ? this : this with { Speed = TopSpeed };
    public StagePanel LockExtras() => this with { ExtrasLocked = true };

    /// <summary>The selection the start (or auto play) button writes, with the first attempt's retry count.</summary>
    public StageChoice Start(bool auto) => StageFlow.Start(World, Step, Speed, Easy, auto);

    /// <summary>How step <paramref name="step"/>'s circle looks.</summary>
    public StepCircle Circle(int step) =>
        step <= Cleared ? StepCircle.Cleared : step == Playable ? StepCircle.Open : StepCircle.Locked;

    /// <summary>The size of step <paramref name="step"/>'s circle: the chosen one stands out.</summary>
    public float CircleScale(int step) => step != Step ? 1f : StepChosen ? ChosenScale : OpenedScale;
}
