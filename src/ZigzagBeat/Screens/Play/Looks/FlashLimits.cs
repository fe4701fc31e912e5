using ZigzagBeat.Engine;

namespace ZigzagBeat.Screens.Play.Looks;

/// <summary>
/// What the less-flashing switch does to a stage: the screen's light flash and the background's
/// hit reactions answer a hit at most <see cref="MaxPerSecond"/> times a second (a hit between
/// them goes without one), the light flash is softer, and the hit bursts and the celebration throw
/// fewer particles, and blinking lights blink four times slower. The notes, their timing and the judgements are untouched. The play has no
/// camera shake to tone down: the camera follows the track smoothly.
/// </summary>
public static class FlashLimits
{
    /// <summary>The most flashes a second the switch lets through.</summary>
    public const int MaxPerSecond = 3;
    /// <summary>The share of particles a burst keeps.</summary>
    public const float ParticleShare = 0.35f;

    /// <summary>The light flash, at under half the brightness of the usual one.</summary>
    public static AnimationClip SoftFlash { get; } = new AnimationClip("SoftFlash", 0.28f).Alpha("", (0f, 0.16f), (0.28f, 0f));

    /// <summary>
    /// Lets a flash through only when the last one let through is a third of a second old or more;
    /// flashes of the same moment (the light and the picture answering one hit) are one flash.
    /// </summary>
    public sealed class Gate
    {
        private double last = double.NegativeInfinity;

        /// <summary>True (and counted) when a flash may start at <paramref name="now"/> seconds.</summary>
        public bool Let(double now)
        {
            if (now == last) return true;
            if (now - last < 1.0 / MaxPerSecond - 1e-6) return false;
            last = now;
            return true;
        }
    }

    /// <summary>How much slower blinking and twinkling lights go.</summary>
    public const float BlinkSpeed = 0.25f;

    /// <summary>Slows an endless motion down if it blinks or twinkles (its clip says so by name); any other motion goes on as it was.</summary>
    public static void SlowBlinking(ClipPlayer motion)
    {
        if (motion.Clip?.Name is "Twinkle" or "Blink") motion.Speed = BlinkSpeed;
    }

    /// <summary>The one gate every flash of <paramref name="host"/>'s screen goes through.</summary>
    public static Gate GateOf(GameHost host) => host.Services.GetOrAdd(() => new Gate());

    /// <summary>Fewer particles from every particle system under <paramref name="root"/>: its bursts and its steady emission.</summary>
    public static void Calm(GameObject root)
    {
        foreach (var p in root.GetComponentsInChildren<ParticleSystem>())
        {
            for (int i = 0; i < p.Bursts.Count; i++)
                p.Bursts[i] = p.Bursts[i] with { Count = Math.Max(1, (int)MathF.Round(p.Bursts[i].Count * ParticleShare)) };
            p.EmissionRate *= ParticleShare;
        }
    }
}
