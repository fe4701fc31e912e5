namespace ZigzagBeat.Engine;

public enum AnimatorParameterType : byte { Float, Int, Bool, Trigger }

/// <summary>How a transition condition tests its parameter.</summary>
public enum ConditionMode : byte
{
    /// <summary>The float or int parameter is above the threshold.</summary>
    Greater,
    /// <summary>The float or int parameter is below the threshold.</summary>
    Less,
    /// <summary>The int (or float) parameter equals the threshold.</summary>
    Equals,
    /// <summary>The int (or float) parameter differs from the threshold.</summary>
    NotEqual,
    /// <summary>The bool is true, or the trigger is set (and is consumed when the transition fires).</summary>
    True,
    /// <summary>The bool is false.</summary>
    False,
}

public sealed record AnimatorParameter(string Name, AnimatorParameterType Type, float DefaultValue);

public readonly record struct AnimatorCondition(string Parameter, ConditionMode Mode, float Threshold = 0f);

/// <summary>A state of an animation controller: a clip played at a speed, optionally times a float parameter.</summary>
public sealed class AnimatorState
{
    internal readonly List<AnimatorTransition> transitions = new();

    internal AnimatorState(AnimatorController controller, string name, AnimationClip? clip)
    {
        Controller = controller;
        Name = name;
        Clip = clip;
        Loop = clip?.IsLooping ?? false;
    }

    public AnimatorController Controller { get; }
    public string Name { get; }
    /// <summary>The clip sampled in this state; a state without one just holds.</summary>
    public AnimationClip? Clip { get; set; }
    public float Speed { get; set; } = 1f;
    /// <summary>A float parameter the speed is multiplied by (e.g. a walk tempo), or null.</summary>
    public string? SpeedParameter { get; set; }
    /// <summary>Loops the clip (PingPong clips swing); otherwise it holds its last frame. Defaults to the clip's wrap mode.</summary>
    public bool Loop { get; set; }
    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    /// <summary>Adds a transition from this state to <paramref name="to"/>.</summary>
    public AnimatorTransition To(AnimatorState to) => Controller.AddTransition(this, to);

    /// <summary>Seconds of one pass through the clip at speed 1 (1 without a clip).</summary>
    internal float CycleLength => Clip is { Length: > 0f } c ? c.Length : 1f;

    public override string ToString() => $"AnimatorState({Name})";
}

/// <summary>
/// A move from a state (or from any state) to another. It fires when all its conditions hold and,
/// with an exit time, when the source state's normalized time reaches it: below 1 at that point of
/// every cycle, from 1 on once that time has passed. A duration of 0 switches at once; a longer one
/// cross-fades from the pose at the moment the transition fired.
/// </summary>
public sealed class AnimatorTransition
{
    internal readonly List<AnimatorCondition> conditions = new();

    internal AnimatorTransition(AnimatorState? from, AnimatorState to)
    {
        From = from;
        Target = to;
    }

    /// <summary>The source state; null for a transition from any state.</summary>
    public AnimatorState? From { get; }
    public AnimatorState Target { get; }
    public IReadOnlyList<AnimatorCondition> Conditions => conditions;
    public bool HasExitTime { get; set; }
    /// <summary>Normalized time of the source state at which the transition may fire.</summary>
    public float ExitTime { get; set; } = 1f;
    /// <summary>Cross-fade seconds; 0 switches at once.</summary>
    public float Duration { get; set; }
    /// <summary>Normalized time the target state starts at.</summary>
    public float Offset { get; set; }
    /// <summary>For any-state transitions: whether the transition may fire while already in its target.</summary>
    public bool CanTransitionToSelf { get; set; }

    public AnimatorTransition When(string parameter, ConditionMode mode, float threshold = 0f)
    {
        conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        return this;
    }

    public AnimatorTransition WhenTrue(string boolParameter) => When(boolParameter, ConditionMode.True);
    public AnimatorTransition WhenFalse(string boolParameter) => When(boolParameter, ConditionMode.False);
    /// <summary>Fires on the trigger and consumes it.</summary>
    public AnimatorTransition WhenTrigger(string trigger) => When(trigger, ConditionMode.True);
    public AnimatorTransition WhenGreater(string parameter, float threshold) => When(parameter, ConditionMode.Greater, threshold);
    public AnimatorTransition WhenLess(string parameter, float threshold) => When(parameter, ConditionMode.Less, threshold);
    public AnimatorTransition WhenEquals(string parameter, int value) => When(parameter, ConditionMode.Equals, value);
    public AnimatorTransition WhenNotEqual(string parameter, int value) => When(parameter, ConditionMode.NotEqual, value);

    /// <summary>Waits for the source state's normalized time (1 = the end of its first pass).</summary>
    public AnimatorTransition AfterExitTime(float normalizedTime = 1f)
    {
        HasExitTime = true;
        ExitTime = normalizedTime;
        return this;
    }

    public AnimatorTransition WithDuration(float seconds)
    {
        Duration = MathF.Max(0f, seconds);
        return this;
    }

    public AnimatorTransition WithOffset(float normalizedTime)
    {
        Offset = normalizedTime;
        return this;
    }

    public AnimatorTransition AllowSelf(bool allow = true)
    {
        CanTransitionToSelf = allow;
        return this;
    }

    public override string ToString() => $"{From?.Name ?? "(any)"} -> {Target.Name}";
}

/// <summary>
/// The state machine behind an <see cref="Animator"/>: named parameters, states with clips and the
/// transitions between them. One controller is shared by every animator that uses it; the
/// parameter values and the current state belong to each animator.
/// <code>
/// var c = new AnimatorController("Walker");
/// c.AddFloat("bPM", 1f).AddBool("isSelected").AddTrigger("buttonTrigger");
/// var idle = c.AddState("Idle", idleClip);
/// var walk = c.AddState("Walk", walkClip, speedParameter: "bPM");
/// idle.To(walk).WhenTrue("isSelected");
/// walk.To(idle).WhenFalse("isSelected");
/// </code>
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorParameter> parameters = new();
    private readonly Dictionary<string, int> parameterIndex = new();
    private readonly List<AnimatorState> states = new();
    internal readonly List<AnimatorTransition> anyStateTransitions = new();
    private AnimatorState? defaultState;
    private bool validated;

    public AnimatorController(string name = "Controller") { Name = name; }

    public string Name { get; }
    public IReadOnlyList<AnimatorParameter> Parameters => parameters;
    public IReadOnlyList<AnimatorState> States => states;
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => anyStateTransitions;

    /// <summary>The state an animator enters first; the first state added unless set.</summary>
    public AnimatorState? DefaultState
    {
        get => defaultState;
        set
        {
            if (value != null && value.Controller != this) throw new ArgumentException($"controller {Name}: state {value.Name} belongs to another controller");
            defaultState = value;
        }
    }

    public AnimatorController AddFloat(string name, float defaultValue = 0f) => AddParameter(name, AnimatorParameterType.Float, defaultValue);
    public AnimatorController AddInt(string name, int defaultValue = 0) => AddParameter(name, AnimatorParameterType.Int, defaultValue);
    public AnimatorController AddBool(string name, bool defaultValue = false) => AddParameter(name, AnimatorParameterType.Bool, defaultValue ? 1f : 0f);
    public AnimatorController AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger, 0f);

    private AnimatorController AddParameter(string name, AnimatorParameterType type, float value)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException($"controller {Name}: a parameter needs a name");
        if (parameterIndex.ContainsKey(name)) throw new ArgumentException($"controller {Name}: parameter '{name}' is defined twice");
        parameterIndex[name] = parameters.Count;
        parameters.Add(new AnimatorParameter(name, type, value));
        validated = false;
        return this;
    }

    public AnimatorState AddState(string name, AnimationClip? clip = null, float speed = 1f, string? speedParameter = null)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException($"controller {Name}: a state needs a name");
        if (states.Any(s => s.Name == name)) throw new ArgumentException($"controller {Name}: state '{name}' is defined twice");
        var state = new AnimatorState(this, name, clip) { Speed = speed, SpeedParameter = speedParameter };
        states.Add(state);
        defaultState ??= state;
        validated = false;
        return state;
    }

    public AnimatorState? GetState(string name)
    {
        foreach (var s in states) if (s.Name == name) return s;
        return null;
    }

    public AnimatorTransition AddTransition(AnimatorState from, AnimatorState to)
    {
        CheckOwn(from); CheckOwn(to);
        var t = new AnimatorTransition(from, to);
        from.transitions.Add(t);
        validated = false;
        return t;
    }

    /// <summary>A transition that may fire from whichever state is current; checked before the current state's own.</summary>
    public AnimatorTransition AddAnyStateTransition(AnimatorState to)
    {
        CheckOwn(to);
        var t = new AnimatorTransition(null, to);
        anyStateTransitions.Add(t);
        validated = false;
        return t;
    }

    private void CheckOwn(AnimatorState s)
    {
        if (s.Controller != this) throw new ArgumentException($"controller {Name}: state {s.Name} belongs to controller {s.Controller.Name}");
    }

    internal int IndexOf(string parameter) => parameterIndex.TryGetValue(parameter, out var i) ? i : -1;

    /// <summary>Checks that every condition names a parameter of a fitting type and every transition can fire.</summary>
    public void Validate()
    {
        if (validated) return;
        if (states.Count == 0) throw new InvalidOperationException($"controller {Name} has no states");
        foreach (var s in states)
        {
            if (s.SpeedParameter != null && (IndexOf(s.SpeedParameter) is var i && (i < 0 || parameters[i].Type != AnimatorParameterType.Float)))
                throw new InvalidOperationException($"controller {Name}: state {s.Name} is sped by '{s.SpeedParameter}', which is not a float parameter");
            foreach (var t in s.transitions) ValidateTransition(t);
        }
        foreach (var t in anyStateTransitions) ValidateTransition(t);
        validated = true;
    }

    private void ValidateTransition(AnimatorTransition t)
    {
        if (t.conditions.Count == 0 && !t.HasExitTime)
            throw new InvalidOperationException($"controller {Name}: transition {t} has neither conditions nor an exit time");
        foreach (var c in t.conditions)
        {
            int i = IndexOf(c.Parameter);
            if (i < 0) throw new InvalidOperationException($"controller {Name}: transition {t} tests '{c.Parameter}', which is not a parameter");
            var type = parameters[i].Type;
            bool fits = c.Mode switch
            {
                ConditionMode.Greater or ConditionMode.Less => type is AnimatorParameterType.Float or AnimatorParameterType.Int,
                ConditionMode.Equals or ConditionMode.NotEqual => type is AnimatorParameterType.Int or AnimatorParameterType.Float,
                ConditionMode.True => type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger,
                _ => type is AnimatorParameterType.Bool,
            };
            if (!fits) throw new InvalidOperationException($"controller {Name}: transition {t} tests {type} parameter '{c.Parameter}' with {c.Mode}");
        }
    }

    public override string ToString() => $"AnimatorController({Name})";
}
