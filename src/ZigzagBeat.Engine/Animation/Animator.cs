namespace ZigzagBeat.Engine;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its object: keeps the parameter values, the current
/// state and its normalized time, fires transitions and samples the current state's clip each frame
/// (scaled time, unless <see cref="UseUnscaledTime"/>). Each frame the time advances first, then the
/// any-state transitions and the current state's transitions are tested in the order they were added,
/// and the first that holds fires; a trigger is consumed by the transition it fires. While a
/// cross-fade runs no other transition is tested. Activating the object again starts over in the
/// default state with the default parameter values, unless <see cref="KeepStateOnDisable"/>.
/// </summary>
public sealed class Animator : Component
{
    private AnimatorController? controller;
    private float[] values = Array.Empty<float>();
    private readonly Dictionary<AnimationClip, ClipBinding> bindings = new();
    private AnimatorState? state;
    private float normalized, previousNormalized;
    private AnimatorTransition? transition;
    private float transitionElapsed, nextNormalized;
    private bool initialized;
    private bool wasDisabled;

    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            if (controller == value) return;
            controller = value;
            value?.Validate();
            initialized = false;
            if (Awoken && GameObject.ActiveInHierarchy) Rebind();
        }
    }

    /// <summary>Multiplies the speed of every state.</summary>
    public float Speed { get; set; } = 1f;
    public bool UseUnscaledTime { get; set; }
    public bool KeepStateOnDisable { get; set; }

    public AnimatorState? CurrentState => state;
    /// <summary>The current state's name ("" without a controller). During a cross-fade, the state being left.</summary>
    public string CurrentStateName => state?.Name ?? "";
    /// <summary>Passes through the current state's clip so far: 0.5 halfway through the first, 2.25 a quarter into the third.</summary>
    public float NormalizedTime => normalized;
    public bool IsInTransition => transition != null;
    /// <summary>The state a running cross-fade leads to, or null.</summary>
    public AnimatorState? NextState => transition?.Target;

    public bool IsInState(string name) => state != null && state.Name == name;

    // ---- parameters ----

    public void SetFloat(string name, float value) => Set(name, value, AnimatorParameterType.Float);
    public void SetInteger(string name, int value) => Set(name, value, AnimatorParameterType.Int);
    public void SetBool(string name, bool value) => Set(name, value ? 1f : 0f, AnimatorParameterType.Bool);
    public void SetTrigger(string name) => Set(name, 1f, AnimatorParameterType.Trigger);
    public void ResetTrigger(string name) => Set(name, 0f, AnimatorParameterType.Trigger);

    public float GetFloat(string name) => Get(name);
    public bool GetBool(string name) => Get(name) != 0f;
    /// <summary>Whether the trigger is set and not yet consumed.</summary>
    public bool IsTriggerSet(string name) => Get(name) != 0f;

    private void Set(string name, float value, AnimatorParameterType type)
    {
        int i = Index(name, type);
        if (i >= 0) values[i] = value;
    }

    private float Get(string name)
    {
        EnsureValues();
        int i = controller?.IndexOf(name) ?? -1;
        if (i < 0) { WarnMissing(name); return 0f; }
        return values[i];
    }

    private int Index(string name, AnimatorParameterType type)
    {
        EnsureValues();
        int i = controller?.IndexOf(name) ?? -1;
        if (i < 0) { WarnMissing(name); return -1; }
        var actual = controller!.Parameters[i].Type;
        bool numeric = type is AnimatorParameterType.Float or AnimatorParameterType.Int;
        bool actualNumeric = actual is AnimatorParameterType.Float or AnimatorParameterType.Int;
        if (actual != type && !(numeric && actualNumeric))
        {
            GameObject.Host.Log.Once($"animator on {Name}: parameter '{name}' is a {actual}, not a {type}");
            return -1;
        }
        return i;
    }

    private void WarnMissing(string name) =>
        GameObject.Host.Log.Once($"animator on {Name}: {(controller == null ? "no controller" : $"controller {controller.Name} has no parameter '{name}'")}");

    private void EnsureValues()
    {
        if (controller == null || values.Length == controller.Parameters.Count) return;
        ResetParameters();
    }

    private void ResetParameters()
    {
        if (controller == null) { values = Array.Empty<float>(); return; }
        if (values.Length != controller.Parameters.Count) values = new float[controller.Parameters.Count];
        for (int i = 0; i < values.Length; i++) values[i] = controller.Parameters[i].DefaultValue;
    }

    // ---- states ----

    /// <summary>Jumps to a state at once (no transition), at a normalized time.</summary>
    public bool Play(string stateName, float normalizedTime = 0f)
    {
        var target = controller?.GetState(stateName);
        if (target == null)
        {
            GameObject.Host.Log.Once($"animator on {Name}: no state named '{stateName}'");
            return false;
        }
        EnsureValues();
        initialized = true;
        Enter(target, normalizedTime);
        return true;
    }

    /// <summary>Back to the default state and the default parameter values.</summary>
    public void Rebind()
    {
        ResetParameters();
        EnterDefault();
    }

    private void EnterDefault()
    {
        EnsureValues();
        transition = null;
        state = null;
        initialized = false;
        if (controller?.DefaultState is { } d)
        {
            initialized = true;
            Enter(d, 0f);
        }
    }

    private void Enter(AnimatorState target, float normalizedTime)
    {
        transition = null;
        state = target;
        normalized = normalizedTime;
        // Just below the start, so an exit time of 0 counts as reached in the first frame.
        previousNormalized = normalizedTime - 1e-6f;
        if (target.Clip != null) BindingFor(target.Clip).Sample(ClipTime(target, normalized));
    }

    private ClipBinding BindingFor(AnimationClip c)
    {
        if (bindings.TryGetValue(c, out var b) && !b.HasMissingTargets && b.IsValid()) return b;
        b = new ClipBinding(c, GameObject);
        bindings[c] = b;
        return b;
    }

    private static float ClipTime(AnimatorState s, float normalizedTime)
    {
        var clip = s.Clip!;
        float seconds = normalizedTime * clip.Length;
        var mode = s.Loop ? (clip.WrapMode == WrapMode.PingPong ? WrapMode.PingPong : WrapMode.Loop) : WrapMode.ClampForever;
        return clip.WrapTime(seconds, mode);
    }

    private float StateRate(AnimatorState s)
    {
        float speed = s.Speed * Speed;
        if (s.SpeedParameter != null)
        {
            int i = controller!.IndexOf(s.SpeedParameter);
            if (i >= 0) speed *= values[i];
        }
        return speed / s.CycleLength;
    }

    protected internal override void OnEnable()
    {
        bool again = wasDisabled;
        wasDisabled = false;
        if (controller == null) return;
        controller.Validate();
        // A state or parameters set up before the first activation are kept.
        if (again && !KeepStateOnDisable) Rebind();
        else if (!initialized) EnterDefault();
    }

    protected internal override void OnDisable() => wasDisabled = true;

    protected internal override void Update()
    {
        if (controller == null) return;
        if (!initialized) EnterDefault();
        if (state == null) return;
        var host = GameObject.Host;
        float dt = UseUnscaledTime ? host.Time.UnscaledDeltaTime : host.Time.DeltaTime;
        if (transition != null) { StepTransition(dt); return; }

        previousNormalized = normalized;
        normalized += dt * StateRate(state);

        var fired = FindTransition();
        if (fired != null) { Fire(fired); return; }
        if (state.Clip != null) BindingFor(state.Clip).Sample(ClipTime(state, normalized));
        previousNormalized = normalized;
    }

    private AnimatorTransition? FindTransition()
    {
        foreach (var t in controller!.anyStateTransitions)
        {
            if (t.Target == state && !t.CanTransitionToSelf) continue;
            if (CanFire(t)) return t;
        }
        foreach (var t in state!.transitions)
            if (CanFire(t)) return t;
        return null;
    }

    private bool CanFire(AnimatorTransition t)
    {
        if (t.HasExitTime && !ExitTimeReached(t.ExitTime)) return false;
        foreach (var c in t.conditions)
        {
            int i = controller!.IndexOf(c.Parameter);
            if (i < 0) return false;
            float v = values[i];
            bool ok = c.Mode switch
            {
                ConditionMode.Greater => v > c.Threshold,
                ConditionMode.Less => v < c.Threshold,
                ConditionMode.Equals => v == c.Threshold,
                ConditionMode.NotEqual => v != c.Threshold,
                ConditionMode.True => v != 0f,
                _ => v == 0f,
            };
            if (!ok) return false;
        }
        return true;
    }

    /// <summary>Below 1: the exit point of some pass was crossed this frame. From 1 on: the time has passed it.</summary>
    private bool ExitTimeReached(float exit)
    {
        if (exit >= 1f) return normalized >= exit;
        return MathF.Floor(normalized - exit) > MathF.Floor(previousNormalized - exit);
    }

    private void Fire(AnimatorTransition t)
    {
        foreach (var c in t.conditions)
        {
            int i = controller!.IndexOf(c.Parameter);
            if (i >= 0 && controller.Parameters[i].Type == AnimatorParameterType.Trigger) values[i] = 0f;
        }
        if (t.Duration <= 0f)
        {
            Enter(t.Target, t.Offset);
            return;
        }
        transition = t;
        transitionElapsed = 0f;
        nextNormalized = t.Offset;
        if (t.Target.Clip != null)
        {
            var b = BindingFor(t.Target.Clip);
            b.TakeSnapshot();
            b.SampleBlended(ClipTime(t.Target, nextNormalized), 0f);
        }
    }

    private void StepTransition(float dt)
    {
        var t = transition!;
        previousNormalized = normalized;
        normalized += dt * StateRate(state!);
        nextNormalized += dt * StateRate(t.Target);
        transitionElapsed += dt;
        float w = transitionElapsed / t.Duration;
        if (w >= 1f)
        {
            float at = nextNormalized;
            transition = null;
            state = t.Target;
            normalized = at;
            previousNormalized = at;
            if (state.Clip != null) BindingFor(state.Clip).Sample(ClipTime(state, at));
            return;
        }
        if (t.Target.Clip != null) BindingFor(t.Target.Clip).SampleBlended(ClipTime(t.Target, nextNormalized), w);
    }
}
