using System.Numerics;

namespace ZigzagBeat.Engine;

/// <summary>
/// Critically damped spring step toward a target. The caller keeps the velocity from frame to
/// frame (starting at zero). A step that would pass the target lands on it and zeroes the velocity.
/// </summary>
public static class SmoothDamp
{
    public static Vector2 Step(Vector2 current, Vector2 target, ref Vector2 velocity, float smoothTime, float deltaTime)
    {
        var v3 = new Vector3(velocity, 0);
        var r = Step(new Vector3(current, 0), new Vector3(target, 0), ref v3, smoothTime, deltaTime);
        velocity = new Vector2(v3.X, v3.Y);
        return new Vector2(r.X, r.Y);
    }

    public static Vector3 Step(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float deltaTime)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float w = 2f / smoothTime;
        float k = w * deltaTime;
        float e = 1f / (1f + k + 0.48f * k * k + 0.235f * k * k * k);
        Vector3 d = current - target;
        Vector3 m = (velocity + w * d) * deltaTime;
        velocity = (velocity - w * m) * e;
        Vector3 result = target + (d + m) * e;
        if (Vector3.Dot(target - current, result - target) > 0f)
        {
            result = target;
            velocity = Vector3.Zero;
        }
        return result;
    }

    /// <summary>The scalar form, for fades and slides along one axis.</summary>
    public static float Step(float current, float target, ref float velocity, float smoothTime, float deltaTime)
    {
        var v3 = new Vector3(velocity, 0, 0);
        var r = Step(new Vector3(current, 0, 0), new Vector3(target, 0, 0), ref v3, smoothTime, deltaTime);
        velocity = v3.X;
        return r.X;
    }
}
