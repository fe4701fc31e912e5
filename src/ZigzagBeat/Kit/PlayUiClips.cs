using ZigzagBeat.Engine;

namespace ZigzagBeat.Kit;

/// <summary>The play screen's small animations, made once and shared by every play scene.</summary>
public static class PlayUiClips
{
    /// <summary>A touch trace marker: the ring opens out and fades.</summary>
    public static AnimationClip Trace { get; } = new AnimationClip("Trace", 0.42f)
        .Scale("", Interpolation.Smooth, (0f, 0.45f), (0.42f, 1.5f))
        .Alpha("", (0f, 0.95f), (0.1f, 0.8f), (0.42f, 0f));

    /// <summary>The light flash: bright at once, gone a quarter of a second later.</summary>
    public static AnimationClip Flash { get; } = new AnimationClip("Flash", 0.28f)
        .Alpha("", (0f, 0.42f), (0.28f, 0f));

    /// <summary>The prompt breathes while it waits for a touch.</summary>
    public static AnimationClip PromptBreath { get; } = new AnimationClip("Breath", 1.4f, WrapMode.Loop)
        .Alpha("", Interpolation.Smooth, (0f, 1f), (0.7f, 0.55f), (1.4f, 1f))
        .Scale("", Interpolation.Smooth, (0f, 1f), (0.7f, 0.97f), (1.4f, 1f));

    /// <summary>The result ribbon pops in.</summary>
    public static AnimationClip ResultPop { get; } = new AnimationClip("Pop", 0.4f)
        .Scale("", Interpolation.Smooth, (0f, 0.2f), (0.22f, 1.12f), (0.4f, 1f))
        .Alpha("", (0f, 0f), (0.12f, 1f));

    /// <summary>The rays behind a clear turn slowly, for ever.</summary>
    public static AnimationClip RaysTurn { get; } = new AnimationClip("Turn", 12f, WrapMode.Loop)
        .Rotation("", (0f, 0f), (12f, -360f));

    /// <summary>The pause card springs up (in real time: the game is frozen behind it).</summary>
    public static AnimationClip PanelPop { get; } = new AnimationClip("Pop", 0.25f)
        .Scale("", Interpolation.Smooth, (0f, 0.85f), (0.16f, 1.04f), (0.25f, 1f));

    /// <summary>A sign badge bobs gently.</summary>
    public static AnimationClip SignBob { get; } = new AnimationClip("Bob", 2.4f, WrapMode.Loop)
        .Scale("", Interpolation.Smooth, (0f, 1f), (1.2f, 1.05f), (2.4f, 1f));
}
