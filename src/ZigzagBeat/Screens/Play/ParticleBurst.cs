using ZigzagBeat.Screens.Play.Looks;
using System.Numerics;
using ZigzagBeat.Engine;

namespace ZigzagBeat.Screens.Play;

/// <summary>
/// The coloured burst at a hit note: one particle system, moved onto the note that was hit and
/// played again. It opens to one side of the track for a kick and to the other for a snare, in the
/// world's kick or snare colour, or in its yellow for auto notes and holds. The object is made once
/// with the scene and only ever moved, never created during play.
/// </summary>
public sealed class ParticleBurst : Component
{

    /// <summary>The burst (set with the scene; taken from this object when not given).</summary>
    private ParticleSystem? particle;
    private Color redColor = Color.Hex("#FF5A7A");
    private Color blueColor = Color.Hex("#4FA8FF");
    private Color yellowColor = Color.Hex("#FFD23F");

    /// <summary>The burst's own particle system.</summary>
    public void Bursts(ParticleSystem system) => particle = system;

    public ParticleSystem? Particle => particle;
    /// <summary>A kick's, a snare's and a guided note's colour, from the world's background.</summary>
    public Color RedColor => redColor;
    public Color BlueColor => blueColor;
    public Color YellowColor => yellowColor;

    // the burst's own systems below it (a white glint), played with it as one
    private List<ParticleSystem> children = new();

    protected override void Awake()
    {
        particle ??= GetComponent<ParticleSystem>();
        children = GameObject.GetComponentsInChildren<ParticleSystem>(includeInactive: true);
        children.Remove(particle!);
    }

    protected override void Start()
    {
        if (PlayLooks.Of(GameObject.Host).LessFlashing) FlashLimits.Calm(GameObject);
    }

    /// <summary>Takes the world's three colours and stops the burst.</summary>
    public void ColorInitialize(Color _redColor, Color _blueColor, Color _yellowColor)
    {
        redColor = _redColor;
        blueColor = _blueColor;
        yellowColor = _yellowColor;
        particle?.Stop();
        foreach (var child in children) child.Stop();
    }

    /// <summary>
    /// Bursts at <paramref name="parent"/> (the hit note): a kick opens to one side, a snare to the
    /// other (the burst turned half a turn about the track's x axis, which on the plane is a mirror
    /// in y); yellow for auto and hold notes, else the kick or snare colour.
    /// </summary>
    public void ParticlePlay(bool isKick, bool isYellow, Transform parent)
    {
        Transform.SetParent(parent, worldPositionStays: false);
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalRotation = 0f;
        Transform.LocalScale = new Vector3(1f, isKick ? 1f : -1f, 1f);
        var p = particle;
        if (p == null) return;
        p.StartColor = isYellow ? yellowColor : isKick ? redColor : blueColor;
        p.Play();
        foreach (var child in children) child.Play();
    }
}
