using System.Numerics;
using ZigzagBeat.Engine;

namespace ZigzagBeat.Screens.Play.Backgrounds.Painting;

/// <summary>
/// Satellites on a wide ellipse (half-axes 1320 by 780 interface units) around the middle of the
/// picture, once round in about 25 seconds: the small ones on one side, the big ones opposite.
/// </summary>
public sealed class SatRotate : Component
{
    public const float RadiusX = 1320f, RadiusY = 780f;
    /// <summary>Radians per second.</summary>
    public const float AngularSpeed = 0.25f;

    public readonly List<RectTransform> bigSats = new();
    public readonly List<RectTransform> smallSats = new();
    /// <summary>Radians along the ellipse, from 0.</summary>
    public float angle;

    protected override void Start() => StartRoutine(Orbit());

    private IEnumerator<object?> Orbit()
    {
        yield return Wait.Frames(4);
        var time = GameObject.Host.Time;
        while (true)
        {
            angle += time.DeltaTime * AngularSpeed;
            var p = new Vector2(MathF.Cos(angle) * RadiusX, MathF.Sin(angle) * RadiusY);
            for (int i = 0; i < 3 && i < smallSats.Count; i++) smallSats[i].AnchoredPosition = p;
            for (int i = 0; i < 3 && i < bigSats.Count; i++) bigSats[i].AnchoredPosition = -p;
            yield return null;
        }
    }
}
