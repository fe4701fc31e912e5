namespace ZigzagBeat.Engine;

/// <summary>What a routine may yield. <c>yield return null</c> waits one frame.</summary>
public abstract class Wait
{
    internal abstract bool Ready(GameHost host);

    /// <summary>Waits this many seconds of scaled time (a time scale of 0 holds it).</summary>
    public static Wait Seconds(float seconds) => new SecondsWait(seconds, scaled: true);
    /// <summary>Waits this many seconds of unscaled time.</summary>
    public static Wait RealSeconds(float seconds) => new SecondsWait(seconds, scaled: false);
    /// <summary>Waits until the condition holds (tested once per frame, from the next frame on).</summary>
    public static Wait Until(Func<bool> condition) => new ConditionWait(condition, until: true);
    /// <summary>Waits while the condition holds.</summary>
    public static Wait While(Func<bool> condition) => new ConditionWait(condition, until: false);
    /// <summary>Waits this many frames; <c>Frames(1)</c> is the same as yielding null.</summary>
    public static Wait Frames(int frames) => new FramesWait(frames);

    private sealed class SecondsWait(float seconds, bool scaled) : Wait
    {
        private double remaining = seconds;
        internal override bool Ready(GameHost host)
        {
            remaining -= scaled ? host.Time.DeltaTime : host.Time.UnscaledDeltaTime;
            return remaining <= 1e-7;
        }
    }

    private sealed class ConditionWait(Func<bool> condition, bool until) : Wait
    {
        internal override bool Ready(GameHost host) => condition() == until;
    }

    private sealed class FramesWait(int frames) : Wait
    {
        private int left = frames;
        internal override bool Ready(GameHost host) => --left <= 0;
    }
}

/// <summary>Handle of a running routine.</summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator<object?>> stack = new();
    private object? waitingOn;

    public Component Owner { get; }
    internal long StartFrame;
    public bool IsRunning { get; private set; } = true;

    internal Routine(Component owner, IEnumerator<object?> body)
    {
        Owner = owner;
        stack.Push(body);
    }

    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        stack.Clear();
        Owner.Routines?.Remove(this);
    }

    internal static IEnumerator<object?> Wrap(System.Collections.IEnumerator e)
    {
        while (e.MoveNext()) yield return e.Current;
    }

    /// <summary>Advances the routine: checks its wait, then runs it to the next wait.</summary>
    internal void Resume(GameHost host, bool firstStep)
    {
        if (!IsRunning) return;
        if (!firstStep)
        {
            switch (waitingOn)
            {
                case Wait w when !w.Ready(host): return;
                case Routine r when r.IsRunning: return;
            }
        }
        waitingOn = null;
        while (IsRunning && stack.Count > 0)
        {
            var top = stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch
            {
                Stop();
                throw;
            }
            if (!IsRunning) return;
            if (!more) { stack.Pop(); continue; }
            switch (top.Current)
            {
                case null: waitingOn = null; return;
                case Wait w: waitingOn = w; return;
                case Routine r: waitingOn = r; return;
                case IEnumerator<object?> nested: stack.Push(nested); continue;
                case System.Collections.IEnumerator nested: stack.Push(Wrap(nested)); continue;
                default: waitingOn = null; return;
            }
        }
        if (stack.Count == 0) Stop();
    }
}

/// <summary>Resumes every running routine once per frame, in the order they were started.</summary>
public sealed class RoutineScheduler
{
    private readonly GameHost host;
    private readonly List<Routine> running = new();

    internal RoutineScheduler(GameHost host) { this.host = host; }

    public int Count => running.Count(r => r.IsRunning);

    internal Routine Start(Component owner, IEnumerator<object?> body)
    {
        var routine = new Routine(owner, body);
        if (owner.Destroyed || !owner.GameObject.ActiveInHierarchy)
        {
            host.Log.Warn($"routine not started: {owner} is inactive or destroyed");
            routine.Stop();
            return routine;
        }
        (owner.Routines ??= new List<Routine>()).Add(routine);
        routine.StartFrame = host.Time.FrameCount;
        routine.Resume(host, firstStep: true);
        if (routine.IsRunning) running.Add(routine);
        return routine;
    }

    /// <summary>
    /// Resumes the routines in start order. One started during this frame has already run its
    /// first step, so its first wait is checked from the next frame on.
    /// </summary>
    internal void ResumeAll()
    {
        long frame = host.Time.FrameCount;
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var r = running[i];
            if (!r.IsRunning || r.StartFrame == frame) continue;
            try { r.Resume(host, firstStep: false); }
            catch (Exception e) { host.ReportHandlerError(r.Owner, e); }
        }
        running.RemoveAll(r => !r.IsRunning);
    }
}

/// <summary>Calls that run once after a delay in scaled time.</summary>
public sealed class DelayedCalls
{
    private readonly GameHost host;
    private readonly List<(Component owner, double due, Action action)> pending = new();

    internal DelayedCalls(GameHost host) { this.host = host; }

    internal void Add(Component owner, float seconds, Action action) => pending.Add((owner, host.Time.Time + seconds, action));

    internal void CancelAll(Component owner) => pending.RemoveAll(p => p.owner == owner);

    internal void RunDue()
    {
        if (pending.Count == 0) return;
        double now = host.Time.Time;
        for (int i = 0; i < pending.Count; i++)
        {
            var p = pending[i];
            if (p.owner.Destroyed) { pending.RemoveAt(i--); continue; }
            if (p.due <= now + 1e-7)
            {
                pending.RemoveAt(i--);
                host.Guard(p.action, p.owner);
            }
        }
    }
}
