using System.Numerics;
using ZigzagBeat.Engine;

namespace ZigzagBeat.Screens.Play.Art;

/// <summary>
/// Makes the runner look where it goes: its face slides a little towards the direction of travel
/// and the body leans into it. Reads only its own object's movement from frame to frame.
/// </summary>
public sealed class RunnerFace : Component
{
    /// <summary>How far the face moves off centre, in world units.</summary>
    public const float LookDistance = 0.7f;
    /// <summary>How far the body leans, in degrees.</summary>
    public const float Lean = 10f;

    public Transform? face;
    public Transform? body;

    private Vector3 last;
    private bool hasLast;
    private Vector2 look;

    protected override void LateUpdate()
    {
        var now = Transform.Position;
        if (!hasLast)
        {
            last = now;
            hasLast = true;
            return;
        }
        var delta = new Vector2(now.X - last.X, now.Y - last.Y);
        last = now;
        float length = delta.Length();
        var target = length > 1e-4f ? delta / length * LookDistance : look * 0.9f;
        float dt = GameObject.Host.Time.DeltaTime;
        float k = 1f - MathF.Exp(-14f * dt);
        look += (target - look) * k;
        if (face != null) face.LocalPosition = new Vector3(look.X, look.Y, 0f);
        if (body != null) body.LocalRotation = -look.X / LookDistance * Lean;
    }
}
