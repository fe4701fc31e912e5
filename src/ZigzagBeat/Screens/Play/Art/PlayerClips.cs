using System.Numerics;
using ZigzagBeat.Engine;

namespace ZigzagBeat.Screens.Play.Art;

/// <summary>The animations of the character and its display.</summary>
public static class PlayerClips
{
    /// <summary>The judgement sign's usual clip: pops in, stays a moment and fades out.</summary>
    public const string SignPop = "Pop";
    /// <summary>The judgement sign's clip on a failed attempt: pops in and stays.</summary>
    public const string SignScaleOnly = "ScaleOnly";

    /// <summary>The runner's stride: the body bounces and squashes, the feet take turns.</summary>
    public static readonly AnimationClip Run = new AnimationClip("Run", 0.36f, WrapMode.Loop)
        .Scale("Body", Interpolation.Smooth,
            (0f, new Vector2(1.07f, 0.93f)), (0.09f, new Vector2(0.96f, 1.05f)), (0.18f, new Vector2(1.07f, 0.93f)),
            (0.27f, new Vector2(0.96f, 1.05f)), (0.36f, new Vector2(1.07f, 0.93f)))
        .PositionY("Body", Interpolation.Smooth, (0f, 0f), (0.09f, 0.55f), (0.18f, 0f), (0.27f, 0.55f), (0.36f, 0f))
        .PositionY("FootL", Interpolation.Smooth, (0f, -3.7f), (0.09f, -2.9f), (0.18f, -3.7f), (0.36f, -3.7f))
        .PositionY("FootR", Interpolation.Smooth, (0f, -3.7f), (0.18f, -3.7f), (0.27f, -2.9f), (0.36f, -3.7f))
        .Rotation("FootL", Interpolation.Smooth, (0f, 0f), (0.09f, 18f), (0.18f, 0f), (0.36f, 0f))
        .Rotation("FootR", Interpolation.Smooth, (0f, 0f), (0.18f, 0f), (0.27f, -18f), (0.36f, 0f));

    /// <summary>The halo breathes.</summary>
    public static readonly AnimationClip HaloPulse = new AnimationClip("Glow", 1.2f, WrapMode.Loop)
        .Scale("", Interpolation.Smooth, (0f, 1f), (0.6f, 1.14f), (1.2f, 1f))
        .Alpha("", Interpolation.Smooth, (0f, 0.85f), (0.6f, 0.55f), (1.2f, 0.85f));

    /// <summary>The name of the sign's image under the object that plays its clips.</summary>
    public const string SignPath = "Sign";

    public static readonly AnimationClip Pop = new AnimationClip(SignPop, 0.75f)
        .Scale(SignPath, Interpolation.Smooth, (0f, 1.45f), (0.12f, 0.94f), (0.2f, 1f), (0.75f, 1f))
        .Alpha(SignPath, (0f, 0.4f), (0.06f, 1f), (0.5f, 1f), (0.75f, 0f))
        .PositionY(SignPath, Interpolation.Smooth, (0f, -12f), (0.12f, 0f), (0.5f, 0f), (0.75f, 24f));

    public static readonly AnimationClip ScaleOnly = new AnimationClip(SignScaleOnly, 0.3f)
        .Scale(SignPath, Interpolation.Smooth, (0f, 1.7f), (0.16f, 0.92f), (0.3f, 1f))
        .Alpha(SignPath, (0f, 1f), (0.3f, 1f))
        .PositionY(SignPath, (0f, 0f), (0.3f, 0f));

    /// <summary>A charge takes a hit: a punch of scale and a shake.</summary>
    public static readonly AnimationClip ChargeHit = new AnimationClip("Hit", 0.45f)
        .Scale("", Interpolation.Smooth, (0f, 1.45f), (0.15f, 0.9f), (0.28f, 1.06f), (0.45f, 1f))
        .Rotation("", (0f, 0f), (0.06f, -16f), (0.14f, 14f), (0.22f, -9f), (0.3f, 5f), (0.45f, 0f));

    /// <summary>The gauge swells a little with each counted note, and glows.</summary>
    public static readonly AnimationClip GaugePulse = new AnimationClip("Pulse", 0.25f)
        .ScaleY("", Interpolation.Smooth, (0f, 1.28f), (0.25f, 1f))
        .ScaleX("", Interpolation.Smooth, (0f, 1.03f), (0.25f, 1f))
        .Alpha("Glow", (0f, 1f), (0.25f, 0f));

    /// <summary>A guide box breathes while it is shown.</summary>
    public static readonly AnimationClip GuideBreath = new AnimationClip("Breath", 1.1f, WrapMode.Loop)
        .Alpha("", Interpolation.Smooth, (0f, 1f), (0.55f, 0.55f), (1.1f, 1f));

    public static readonly AnimationClip TapPulse = new AnimationClip("Tap", 0.9f, WrapMode.Loop)
        .Scale("", Interpolation.Smooth, (0f, 0.85f), (0.35f, 1.1f), (0.9f, 0.85f))
        .Alpha("", Interpolation.Smooth, (0f, 1f), (0.45f, 0.6f), (0.9f, 1f));
}
