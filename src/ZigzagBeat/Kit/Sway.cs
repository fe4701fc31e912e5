/*
 * Sways a box around the position it holds when Start runs, by rewriting that position plus two
 * sine offsets on every Update.
 */
using System.Numerics;
using ZigzagBeat.Engine;

namespace ZigzagBeat.Kit;

/// <summary>Rocks its box gently about its resting place: a floating tower, a drifting cloud, a bobbing comet.</summary>
public sealed class Sway : Component
{
    private Vector2 amplitude;
    private float period = 4f, phase;
    private RectTransform? rect;
    private Vector2 rest;

    public void Set(Vector2 reach, float seconds, float startPhase)
    {
        amplitude = reach;
        // The 0.1 second floor keeps Update from dividing by zero.
        period = MathF.Max(0.1f, seconds);
        phase = startPhase;
    }

    protected override void Start()
    {
        rect = GetComponent<RectTransform>();
        if (rect != null) rest = rect.AnchoredPosition;
    }

    protected override void Update()
    {
        if (rect == null) return;
        // Phase counts whole turns, so 0.25 starts a quarter cycle in.
        float a = MathF.PI * 2f * ((float)(GameObject.Host.Time.Time / period) + phase);
        // The 0.7 radian lead on Y bends the path into an ellipse when both reaches are non-zero.
        rect.AnchoredPosition = rest + new Vector2(amplitude.X * MathF.Sin(a), amplitude.Y * MathF.Sin(a * 1f + 0.7f));
    }
}
