using System.Numerics;

namespace ZigzagBeat.Engine;

/// <summary>A value picked at random between two bounds (equal bounds: a constant).</summary>
public readonly record struct MinMax(float Min, float Max)
{
    public static implicit operator MinMax(float value) => new(value, value);
    public float Lerp(float t) => Min + (Max - Min) * t;
}

/// <summary>Some particles emitted at once, at a time of the emission cycle, optionally repeated.</summary>
public readonly record struct EmissionBurst(float Time, int Count, int Cycles = 1, float Interval = 0.05f);

/// <summary>Where particles start and where they head.</summary>
public enum EmitShape : byte
{
    /// <summary>From the emitter's position in every direction.</summary>
    Point,
    /// <summary>From inside (or the edge of) a circle, heading outwards.</summary>
    Circle,
    /// <summary>From a base segment along local x, heading up local y within the cone's half-angle.</summary>
    Cone,
    /// <summary>From inside a box, heading up local y.</summary>
    Box,
}

public enum SimulationSpace : byte
{
    /// <summary>Particles move with the emitter.</summary>
    Local,
    /// <summary>Particles stay where they were emitted: a moving emitter leaves a trail.</summary>
    World,
}

/// <summary>Which scale the emitter uses: its own only (the usual choice), or its parents' as well.</summary>
public enum ParticleScaling : byte { Local, Hierarchy }

/// <summary>Colour keys over 0..1 (a particle's age over its lifetime); straight interpolation between keys.</summary>
public sealed class ColorGradient
{
    private readonly (float time, Color color)[] keys;

    public ColorGradient(params (float time, Color color)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("a gradient needs at least one key", nameof(keys));
        this.keys = keys.OrderBy(k => k.time).ToArray();
    }

    /// <summary>Full colour fading to transparent.</summary>
    public static ColorGradient FadeOut(Color color) => new((0f, color), (1f, color.WithAlpha(0f)));

    public Color Evaluate(float t)
    {
        var k = keys;
        if (t <= k[0].time) return k[0].color;
        for (int i = 1; i < k.Length; i++)
        {
            if (t <= k[i].time)
            {
                float span = k[i].time - k[i - 1].time;
                return span <= 0f ? k[i].color : Color.Lerp(k[i - 1].color, k[i].color, (t - k[i - 1].time) / span);
            }
        }
        return k[^1].color;
    }
}

/// <summary>
/// A simple CPU particle emitter drawn on the plane. <see cref="Play"/> starts an emission cycle of
/// <see cref="Duration"/> seconds (repeated while <see cref="Looping"/>) in which particles come at
/// <see cref="EmissionRate"/> per second and in <see cref="Bursts"/>; <see cref="Stop"/> ends the
/// emission and lets the living particles finish. Scaled time; the same <see cref="Seed"/> gives the
/// same particles. The particle store is allocated once, so a running system allocates nothing.
/// </summary>
public sealed class ParticleSystem : Component, IWorldDrawable
{
    private struct Particle
    {
        public Vector3 Position;
        public Vector2 Velocity;
        public float Age, Lifetime, Size, Rotation, AngularVelocity;
        public Color Color;
    }

    private Particle[] particles = Array.Empty<Particle>();
    private int live;
    private bool playing, emitting;
    private float cycleTime, burstFrom, rateCarry, distanceCarry;
    private Vector3 lastEmitterPosition;
    private bool hasLastPosition;
    private bool autoPlayPending;
    private uint seed = 1;
    private uint rng = 1;

    // ---- main ----
    public bool Looping { get; set; } = true;
    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 5f;
    /// <summary>Plays from the first frame the object is active, and again each time it is activated.</summary>
    public bool PlayOnAwake { get; set; } = true;
    public bool UseUnscaledTime { get; set; }
    public int MaxParticles { get; set; } = 1000;
    /// <summary>Seconds a particle lives.</summary>
    public MinMax StartLifetime { get; set; } = 1f;
    /// <summary>World units per second.</summary>
    public MinMax StartSpeed { get; set; } = 5f;
    /// <summary>World units across.</summary>
    public MinMax StartSize { get; set; } = 1f;
    /// <summary>Degrees, counter-clockwise.</summary>
    public MinMax StartRotation { get; set; } = 0f;
    /// <summary>Degrees per second.</summary>
    public MinMax AngularVelocity { get; set; } = 0f;
    public Color StartColor { get; set; } = Color.White;
    /// <summary>When set, each particle's start colour is picked between <see cref="StartColor"/> and this.</summary>
    public Color? StartColorRandom { get; set; }
    /// <summary>Multiplies the colour over a particle's life (0 born, 1 dies).</summary>
    public ColorGradient? ColorOverLifetime { get; set; }
    /// <summary>Multiplies the size over a particle's life (0 born, 1 dies).</summary>
    public AnimationCurve? SizeOverLifetime { get; set; }
    /// <summary>Acceleration in world units per second² (in world axes, also for local simulation).</summary>
    public Vector2 Gravity { get; set; }
    /// <summary>Velocity lost per second (0: none; 1: about 63 % per second).</summary>
    public float Drag { get; set; }
    public SimulationSpace SimulationSpace { get; set; } = SimulationSpace.Local;
    public ParticleScaling ScalingMode { get; set; } = ParticleScaling.Local;

    // ---- emission ----
    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate { get; set; } = 10f;
    /// <summary>Particles per world unit the emitter moves while emitting (world simulation only).</summary>
    public float EmissionPerDistance { get; set; }
    public List<EmissionBurst> Bursts { get; } = new();

    // ---- shape ----
    public EmitShape Shape { get; set; } = EmitShape.Cone;
    /// <summary>Circle radius, or half the width of the cone's base.</summary>
    public float ShapeRadius { get; set; } = 0f;
    /// <summary>Half-angle of the cone in degrees.</summary>
    public float ShapeAngle { get; set; } = 25f;
    public Vector2 ShapeBoxSize { get; set; } = Vector2.One;
    /// <summary>Circle: start on the edge instead of inside.</summary>
    public bool EmitFromEdge { get; set; }
    /// <summary>Head in a random direction whatever the shape.</summary>
    public bool RandomDirection { get; set; }

    // ---- drawing ----
    /// <summary>Drawn for each particle, centred; null draws a plain square.</summary>
    public Sprite? Sprite { get; set; }
    public int SortingOrder { get; set; }
    /// <summary>Drawing layer 0..31: a camera draws it when the layer is in its culling mask.</summary>
    public int Layer { get; set; }

    /// <summary>The seed of the random picks; setting it starts the sequence over.</summary>
    public uint Seed
    {
        get => seed;
        set { seed = value; rng = Mix(value); }
    }

    /// <summary>Play was called and neither Stop nor the end of a single cycle with no particles left has come.</summary>
    public bool IsPlaying => playing;
    public bool IsEmitting => emitting;
    /// <summary>Emitting or still showing particles.</summary>
    public bool IsAlive => emitting || live > 0;
    public int ParticleCount => live;

    public ParticleSystem() { rng = Mix(seed); }

    /// <summary>
    /// Starts an emission cycle from its beginning; particles already flying live on. A looping
    /// system that is emitting just goes on; a single-cycle system starts again (its bursts fire again).
    /// </summary>
    public void Play()
    {
        if (Destroyed) return;
        autoPlayPending = false;
        if (emitting && Looping) return;
        EnsureStore();
        playing = true;
        emitting = true;
        cycleTime = 0f;
        burstFrom = -1e-6f;
        rateCarry = 0f;
        distanceCarry = 0f;
        hasLastPosition = false;
    }

    /// <summary>Stops emitting; living particles finish their lives (or vanish at once with <paramref name="clear"/>).</summary>
    public void Stop(bool clear = false)
    {
        autoPlayPending = false;
        playing = false;
        emitting = false;
        if (clear) live = 0;
    }

    /// <summary>Removes every living particle.</summary>
    public void Clear() => live = 0;

    /// <summary>Emits particles now, whether playing or not.</summary>
    public void Emit(int count)
    {
        EnsureStore();
        var frame = CurrentFrame();
        for (int i = 0; i < count; i++) Spawn(in frame, frame.Position, 0f);
    }

    // Played in the first frame rather than at once, so code that adds the system can still set it up
    // (or turn PlayOnAwake off, or stop it) before it starts.
    protected internal override void OnEnable() => autoPlayPending = true;

    protected internal override void OnDisable()
    {
        Stop(clear: true);
    }

    private void EnsureStore()
    {
        int max = Math.Max(1, MaxParticles);
        if (particles.Length == max) return;
        var grown = new Particle[max];
        live = Math.Min(live, max);
        Array.Copy(particles, grown, live);
        particles = grown;
    }

    protected internal override void Update()
    {
        if (autoPlayPending)
        {
            autoPlayPending = false;
            if (PlayOnAwake) Play();
        }
        var host = GameObject.Host;
        float dt = UseUnscaledTime ? host.Time.UnscaledDeltaTime : host.Time.DeltaTime;
        Simulate(dt);
    }

    /// <summary>Advances the system by <paramref name="dt"/> seconds (the frame does this itself).</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f || (live == 0 && !emitting)) return;
        if (particles.Length != Math.Max(1, MaxParticles)) EnsureStore();

        var frame = CurrentFrame();
        Vector2 gravity = Gravity;
        if (SimulationSpace == SimulationSpace.Local && gravity != Vector2.Zero)
            gravity = frame.ToLocalDirection(gravity);
        float dragFactor = Drag > 0f ? MathF.Exp(-Drag * dt) : 1f;

        for (int i = 0; i < live; i++)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--live];
                i--;
                continue;
            }
            p.Velocity = (p.Velocity + gravity * dt) * dragFactor;
            p.Position += new Vector3(p.Velocity * dt, 0f);
            p.Rotation += p.AngularVelocity * dt;
        }

        if (emitting) Emit(in frame, dt);
        if (!emitting && live == 0) playing = false;
        lastEmitterPosition = frame.Position;
        hasLastPosition = true;
    }

    private void Emit(in EmitterFrame frame, float dt)
    {
        var from = hasLastPosition ? lastEmitterPosition : frame.Position;
        var to = frame.Position;
        float duration = MathF.Max(1e-4f, Duration);

        // Walk the frame through the cycle, piece by piece when it wraps around.
        float t0 = cycleTime, remaining = dt, elapsed = 0f, emittedSpan = 0f;
        while (true)
        {
            float pieceEnd = MathF.Min(t0 + remaining, duration);
            float pieceLen = MathF.Max(0f, pieceEnd - t0);
            foreach (var b in Bursts)
            {
                int cycles = Math.Max(1, b.Cycles);
                for (int c = 0; c < cycles; c++)
                {
                    float at = b.Time + c * b.Interval;
                    if (at <= burstFrom || at > pieceEnd) continue;
                    float moment = elapsed + (at - t0);
                    var pos = Vector3.Lerp(from, to, dt > 0f ? Math.Clamp(moment / dt, 0f, 1f) : 1f);
                    for (int n = 0; n < b.Count; n++) Spawn(in frame, pos, MathF.Max(0f, dt - moment));
                }
            }
            elapsed += pieceLen;
            emittedSpan += pieceLen;
            remaining -= pieceLen;
            if (pieceEnd < duration)
            {
                cycleTime = pieceEnd;
                burstFrom = pieceEnd;
                break;
            }
            if (!Looping)
            {
                cycleTime = duration;
                emitting = false;
                break;
            }
            // The next cycle starts: its bursts at time 0 are still to come.
            t0 = 0f;
            burstFrom = -1e-6f;
            if (remaining <= 0f) { cycleTime = 0f; break; }
        }

        // Steady emission, spread evenly over the emitting part of the frame.
        float count = EmissionRate * emittedSpan + rateCarry;
        if (SimulationSpace == SimulationSpace.World && EmissionPerDistance > 0f && hasLastPosition)
        {
            distanceCarry += Vector3.Distance(from, to) * EmissionPerDistance;
            // A jump across the world (a clock or a setting gone wrong) would ask for billions: a
            // frame never emits more than the system can hold, and the rest is dropped, not carried.
            if (!(distanceCarry < MaxParticles)) distanceCarry = MaxParticles;
            int byDistance = (int)distanceCarry;
            distanceCarry -= byDistance;
            count += byDistance;
        }
        if (!(count < MaxParticles)) count = MaxParticles;
        int whole = (int)count;
        rateCarry = count - whole;
        for (int k = 0; k < whole; k++)
        {
            float moment = emittedSpan * (k + 1f) / whole;
            Spawn(in frame, Vector3.Lerp(from, to, dt > 0f ? moment / dt : 1f), dt - moment);
        }
    }

    private void Spawn(in EmitterFrame frame, Vector3 emitterPosition, float age)
    {
        if (live >= particles.Length) return;
        Vector2 localPos, dir;
        float angle;
        switch (Shape)
        {
            case EmitShape.Circle:
            {
                angle = Next() * MathF.Tau;
                float r = EmitFromEdge ? ShapeRadius : ShapeRadius * MathF.Sqrt(Next());
                dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
                localPos = dir * r;
                break;
            }
            case EmitShape.Cone:
            {
                float u = Next() * 2f - 1f;
                float a = u * ShapeAngle * (MathF.PI / 180f);
                localPos = new Vector2(u * ShapeRadius, 0f);
                dir = new Vector2(MathF.Sin(a), MathF.Cos(a));
                break;
            }
            case EmitShape.Box:
                localPos = new Vector2((Next() - 0.5f) * ShapeBoxSize.X, (Next() - 0.5f) * ShapeBoxSize.Y);
                dir = Vector2.UnitY;
                break;
            default:
                angle = Next() * MathF.Tau;
                localPos = Vector2.Zero;
                dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
                break;
        }
        if (RandomDirection)
        {
            angle = Next() * MathF.Tau;
            dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        }

        ref var p = ref particles[live++];
        p.Age = 0f;
        p.Lifetime = MathF.Max(1e-4f, StartLifetime.Lerp(Next()));
        float speed = StartSpeed.Lerp(Next());
        p.Size = StartSize.Lerp(Next());
        p.Rotation = StartRotation.Lerp(Next());
        p.AngularVelocity = AngularVelocity.Lerp(Next());
        p.Color = StartColorRandom is { } other ? Color.Lerp(StartColor, other, Next()) : StartColor;
        if (SimulationSpace == SimulationSpace.World)
        {
            var offset = frame.TransformDirection(localPos);
            p.Position = emitterPosition + new Vector3(offset, 0f);
            var d = frame.TransformDirection(dir);
            float len = d.Length();
            p.Velocity = len > 0f ? d / len * speed : Vector2.Zero;
            p.Size *= frame.SizeScale;
            p.Rotation += frame.Rotation;
        }
        else
        {
            p.Position = new Vector3(localPos, 0f);
            p.Velocity = dir * speed;
        }

        if (age > 0f)
        {
            // Born part-way through the frame: move it on by the time it has already lived.
            p.Age = age;
            p.Position += new Vector3(p.Velocity * age, 0f);
            p.Rotation += p.AngularVelocity * age;
            if (p.Age >= p.Lifetime) live--;
        }
    }

    private float Next()
    {
        // xorshift32: fast, and the same seed always gives the same particles.
        uint x = rng;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        rng = x;
        return (x >> 8) * (1f / 16777216f);
    }

    private static uint Mix(uint s)
    {
        s = (s ^ 61u) ^ (s >> 16);
        s *= 9u;
        s ^= s >> 4;
        s *= 0x27d4eb2du;
        s ^= s >> 15;
        return s == 0 ? 0x9E3779B9u : s;
    }

    // ---- the emitter's placement ----

    private readonly struct EmitterFrame
    {
        public readonly Vector3 Position;
        public readonly Matrix3x2 Matrix;
        public readonly float Rotation;
        public readonly float SizeScale;

        public EmitterFrame(Vector3 position, Matrix3x2 matrix, float rotation, float sizeScale)
        {
            Position = position; Matrix = matrix; Rotation = rotation; SizeScale = sizeScale;
        }

        public Vector2 TransformDirection(Vector2 v) => Vector2.TransformNormal(v, Matrix);
        public Vector2 TransformPoint(Vector2 p) => Vector2.Transform(p, Matrix);

        public Vector2 ToLocalDirection(Vector2 v)
        {
            if (!Matrix3x2.Invert(Matrix, out var inv)) return Vector2.Zero;
            return Vector2.TransformNormal(v, inv);
        }
    }

    private EmitterFrame CurrentFrame()
    {
        var t = Transform;
        var pos = t.Position;
        if (ScalingMode == ParticleScaling.Hierarchy)
        {
            var m = t.WorldMatrix;
            var s = t.LossyScale;
            return new EmitterFrame(pos, m, t.Rotation, (MathF.Abs(s.X) + MathF.Abs(s.Y)) * 0.5f);
        }
        var ls = t.LocalScale;
        var local = Matrix3x2.CreateScale(ls.X, ls.Y) * Matrix3x2.CreateRotation(t.Rotation * (MathF.PI / 180f))
                    * Matrix3x2.CreateTranslation(pos.X, pos.Y);
        return new EmitterFrame(pos, local, t.Rotation, (MathF.Abs(ls.X) + MathF.Abs(ls.Y)) * 0.5f);
    }

    // ---- drawing ----

    public void Draw(WorldDrawContext context)
    {
        if (live == 0) return;
        var tex = Sprite?.Texture ?? Texture.White;
        var src = Sprite?.Rect ?? new RectF(0, 0, 1, 1);
        float aspect = Sprite is { } sp && sp.Rect.Width > 0 ? sp.Rect.Height / sp.Rect.Width : 1f;
        bool local = SimulationSpace == SimulationSpace.Local;
        var frame = local ? CurrentFrame() : default;
        var gradient = ColorOverLifetime;
        var sizeCurve = SizeOverLifetime;

        for (int i = 0; i < live; i++)
        {
            ref readonly var p = ref particles[i];
            float life = p.Age / p.Lifetime;
            var color = gradient == null ? p.Color : p.Color * gradient.Evaluate(life);
            if (color.A <= 0f) continue;
            float size = p.Size * (sizeCurve?.Evaluate(life) ?? 1f);
            float rotation = p.Rotation;
            Vector3 centre;
            if (local)
            {
                centre = new Vector3(frame.TransformPoint(new Vector2(p.Position.X, p.Position.Y)), frame.Position.Z + p.Position.Z);
                size *= frame.SizeScale;
                rotation += frame.Rotation;
            }
            else centre = p.Position;
            if (size <= 0f) continue;

            float hx = size * 0.5f, hy = size * aspect * 0.5f;
            float rad = rotation * (MathF.PI / 180f);
            float c = MathF.Cos(rad), s = MathF.Sin(rad);
            var ax = new Vector2(c, s) * hx;   // the particle's right
            var ay = new Vector2(-s, c) * hy;  // the particle's up
            var centre2 = new Vector2(centre.X, centre.Y);
            var p0 = context.ToPixels(new Vector3(centre2 - ax + ay, centre.Z));
            var p1 = context.ToPixels(new Vector3(centre2 + ax + ay, centre.Z));
            var p2 = context.ToPixels(new Vector3(centre2 + ax - ay, centre.Z));
            var p3 = context.ToPixels(new Vector3(centre2 - ax - ay, centre.Z));
            context.List.AddQuad(tex, src, p0, p1, p2, p3, color);
        }
    }

    /// <summary>World position of each living particle (tests and tools).</summary>
    public void GetParticlePositions(List<Vector3> into)
    {
        into.Clear();
        bool local = SimulationSpace == SimulationSpace.Local;
        var frame = local ? CurrentFrame() : default;
        for (int i = 0; i < live; i++)
        {
            var p = particles[i].Position;
            into.Add(local ? new Vector3(frame.TransformPoint(new Vector2(p.X, p.Y)), frame.Position.Z + p.Z) : p);
        }
    }
}
