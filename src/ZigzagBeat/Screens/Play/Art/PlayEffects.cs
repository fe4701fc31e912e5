using System.Numerics;
using ZigzagBeat.Engine;
using ZigzagBeat.Kit;

namespace ZigzagBeat.Screens.Play.Art;

/// <summary>The play scene's particle pieces on the plane: the hit burst and the celebration of a final clear.</summary>
public static class PlayEffects
{
    /// <summary>Drawn above the track and the character (the runner draws at 100).</summary>
    public const int EffectOrder = 110;

    /// <summary>
    /// The hit burst: a quick fan of sparks that opens up the object's local y (the burst is turned
    /// over for snares) and stays where it was thrown when the burst moves on to the next note.
    /// </summary>
    public static ParticleSystem AddHitBurst(GameObject obj)
    {
        var p = obj.AddComponent<ParticleSystem>();
        p.PlayOnAwake = false;
        p.Looping = false;
        p.Duration = 0.1f;
        p.EmissionRate = 0f;
        p.Bursts.Add(new EmissionBurst(0f, 16));
        p.Shape = EmitShape.Cone;
        p.ShapeAngle = 70f;
        p.ShapeRadius = 3f;
        p.StartLifetime = new MinMax(0.35f, 0.6f);
        p.StartSpeed = new MinMax(50f, 110f);
        p.StartSize = new MinMax(5f, 9f);
        p.Drag = 5f;
        p.SizeOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 0.35f);
        p.ColorOverLifetime = new ColorGradient((0f, Color.White), (0.6f, Color.White.WithAlpha(0.8f)), (1f, Color.White.WithAlpha(0f)));
        p.SimulationSpace = SimulationSpace.World;
        p.MaxParticles = 96;
        p.Sprite = PlayUiArt.Spark;
        p.SortingOrder = EffectOrder;
        p.Seed = 7u;

        // a white glint in the middle of the coloured sparks, so the burst reads on any picture
        var glintObj = new GameObject("Glint", obj.Transform);
        var g = glintObj.AddComponent<ParticleSystem>();
        g.PlayOnAwake = false;
        g.Looping = false;
        g.Duration = 0.1f;
        g.EmissionRate = 0f;
        g.Bursts.Add(new EmissionBurst(0f, 5));
        g.Shape = EmitShape.Cone;
        g.ShapeAngle = 60f;
        g.StartLifetime = new MinMax(0.2f, 0.32f);
        g.StartSpeed = new MinMax(15f, 45f);
        g.StartSize = new MinMax(6f, 11f);
        g.StartRotation = new MinMax(0f, 45f);
        g.Drag = 6f;
        g.SizeOverLifetime = new AnimationCurve(new Keyframe(0f, 0.6f, Interpolation.Smooth), new Keyframe(0.3f, 1f, Interpolation.Smooth), new Keyframe(1f, 0f));
        g.ColorOverLifetime = ColorGradient.FadeOut(Color.White);
        g.SimulationSpace = SimulationSpace.World;
        g.ScalingMode = ParticleScaling.Hierarchy; // turned over with the burst for snares
        g.MaxParticles = 30;
        g.Sprite = PlayUiArt.Twinkle;
        g.SortingOrder = EffectOrder + 1;
        g.Seed = 13u;
        return p;
    }

    /// <summary>
    /// The celebration of a final clear: confetti in three pairs of colours thrown up from a wide
    /// strip and drifting down, with twinkles, for as long as the object is shown.
    /// </summary>
    public static GameObject BuildCelebration(string name)
    {
        var root = new GameObject(name);
        (Color a, Color b)[] pairs =
        [
            (PlayUiArt.Coral, PlayUiArt.Gold),
            (PlayUiArt.Sky, PlayUiArt.Mint),
            (Color.Hex("#FF8FD0"), Color.Hex("#A98BFF")),
        ];
        for (int i = 0; i < pairs.Length; i++)
        {
            var child = new GameObject("Confetti" + i, root.Transform);
            var p = child.AddComponent<ParticleSystem>();
            p.Looping = true;
            p.Duration = 2f;
            p.EmissionRate = 22f;
            p.Bursts.Add(new EmissionBurst(0f, 26));
            p.Shape = EmitShape.Box;
            p.ShapeBoxSize = new Vector2(300f, 8f);
            p.StartLifetime = new MinMax(2.6f, 4f);
            p.StartSpeed = new MinMax(20f, 55f);
            p.StartSize = new MinMax(2.4f, 4.2f);
            p.StartRotation = new MinMax(0f, 360f);
            p.AngularVelocity = new MinMax(-260f, 260f);
            p.StartColor = pairs[i].a;
            p.StartColorRandom = pairs[i].b;
            p.Gravity = new Vector2(0f, -34f);
            p.Drag = 0.9f;
            p.ColorOverLifetime = new ColorGradient((0f, Color.White), (0.8f, Color.White), (1f, Color.White.WithAlpha(0f)));
            p.SimulationSpace = SimulationSpace.World;
            p.MaxParticles = 220;
            p.Sprite = PlayUiArt.Confetti;
            p.SortingOrder = EffectOrder + 1;
            p.Seed = 101u + (uint)i;
        }
        var sparkle = new GameObject("Twinkles", root.Transform);
        var s = sparkle.AddComponent<ParticleSystem>();
        s.Looping = true;
        s.Duration = 2f;
        s.EmissionRate = 10f;
        s.Shape = EmitShape.Box;
        s.ShapeBoxSize = new Vector2(300f, 120f);
        s.StartLifetime = new MinMax(0.6f, 1.2f);
        s.StartSpeed = new MinMax(0f, 4f);
        s.StartSize = new MinMax(3f, 7f);
        s.StartColor = Color.White;
        s.StartColorRandom = PlayUiArt.GoldLight;
        s.SizeOverLifetime = new AnimationCurve(new Keyframe(0f, 0f, Interpolation.Smooth), new Keyframe(0.4f, 1f, Interpolation.Smooth), new Keyframe(1f, 0f));
        s.SimulationSpace = SimulationSpace.World;
        s.MaxParticles = 40;
        s.Sprite = PlayUiArt.Twinkle;
        s.SortingOrder = EffectOrder + 2;
        s.Seed = 211u;
        return root;
    }
}
