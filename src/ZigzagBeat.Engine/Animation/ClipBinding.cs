/*
 * Connects a clip's curves to the transforms, active flags and colours they drive. The constructor
 * looks up a target for every track once, so that sampling only walks an array. ClipPlayer keeps
 * one binding per clip and, on Play, reuses it only if no target is missing and IsValid holds.
 * Sample writes curve values directly, while a cross-fade calls TakeSnapshot first and then
 * SampleBlended, which share the snapshot array.
 */
namespace ZigzagBeat.Engine;

/// <summary>
/// Anything with a colour that animation clips can fade and tint (interface graphics). Sprite
/// renderers are animated directly.
/// </summary>
public interface IColorTarget
{
    /// <summary>
    /// Each colour channel track reads this, replaces one channel and writes it back, so the getter
    /// must return what was last set or the other channels drift.
    /// </summary>
    Color Color { get; set; }
}

/// <summary>
/// A clip's tracks resolved against one animated object: each track's target object and the
/// component that holds its colour. Built once per player and clip, rebuilt when a target went away.
/// </summary>
internal sealed class ClipBinding
{
    private readonly struct Entry
    {
        public readonly AnimationTrack Track;
        public readonly GameObject? Target;
        /// <summary>
        /// At most one of Sprite and Graphic is set; both stay null for tracks that are not
        /// colours.
        /// </summary>
        public readonly SpriteRenderer? Sprite;
        public readonly IColorTarget? Graphic;

        public Entry(AnimationTrack track, GameObject? target, SpriteRenderer? sprite, IColorTarget? graphic)
        {
            Track = track; Target = target; Sprite = sprite; Graphic = graphic;
        }
    }

    /// <summary>
    /// One slot per track in clip order, including tracks without a target, so an index here
    /// matches the same index in snapshot.
    /// </summary>
    private readonly Entry[] entries;
    private float[]? snapshot;

    public AnimationClip Clip { get; }
    public GameObject Root { get; }

    public ClipBinding(AnimationClip clip, GameObject root)
    {
        Clip = clip;
        Root = root;
        entries = new Entry[clip.Tracks.Count];
        for (int i = 0; i < entries.Length; i++)
        {
            var track = clip.Tracks[i];
            // An empty path animates the root itself; a child that is not found gives null, and
            // that entry is skipped when sampling.
            var target = track.Path.Length == 0 ? root : root.Transform.Find(track.Path)?.GameObject;
            SpriteRenderer? sprite = null;
            IColorTarget? graphic = null;
            if (target == null)
                root.Host.Log.Once($"animation {clip.Name} on {root.Name}: no child '{track.Path}', its {track.Property} track does nothing");
            else if (IsColor(track.Property))
            {
                graphic = target.GetComponent<IColorTarget>();
                // The sprite is only a fallback: on an object with both, the IColorTarget alone is
                // tinted.
                if (graphic == null) sprite = target.GetComponent<SpriteRenderer>();
                if (graphic == null && sprite == null)
                    root.Host.Log.Once($"animation {clip.Name} on {root.Name}: '{target.Name}' has nothing coloured, its {track.Property} track does nothing");
            }
            entries[i] = new Entry(track, target, sprite, graphic);
        }
    }

    /// <summary>
    /// The range test depends on the colour members being adjacent in the enum, from ColorR to
    /// ColorA.
    /// </summary>
    private static bool IsColor(AnimatedProperty p) => p is >= AnimatedProperty.ColorR and <= AnimatedProperty.ColorA;

    /// <summary>False when a target was destroyed or moved out from under the animated object.</summary>
    public bool IsValid()
    {
        foreach (var e in entries)
        {
            // Missing targets do not make the binding invalid; HasMissingTargets reports them
            // separately.
            if (e.Target == null) continue;
            if (e.Target.IsDestroyed) return false;
            if (!IsUnderRoot(e.Target.Transform)) return false;
            if (e.Sprite is { Destroyed: true } || e.Graphic is Component { Destroyed: true }) return false;
        }
        return true;
    }

    /// <summary>
    /// The walk starts at t itself, so tracks that animate the root pass.
    /// </summary>
    private bool IsUnderRoot(Transform t)
    {
        for (var p = t; p != null; p = p.Parent)
            if (p == Root.Transform) return true;
        return false;
    }

    /// <summary>True when some track found no target (the hierarchy may have gained it since).</summary>
    public bool HasMissingTargets
    {
        get
        {
            foreach (var e in entries) if (e.Target == null) return true;
            return false;
        }
    }

    /// <summary>Applies the clip at a time within it (already wrapped).</summary>
    public void Sample(float clipTime)
    {
        for (int i = 0; i < entries.Length; i++)
        {
            ref readonly var e = ref entries[i];
            // Checked on each sample because a target can be destroyed mid-play, and ClipPlayer
            // validates the binding only when Play is called.
            if (e.Target == null || e.Target.IsDestroyed) continue;
            Write(in e, e.Track.Curve.Evaluate(clipTime));
        }
    }

    /// <summary>Remembers the current values of every animated property (the start of a cross-fade).</summary>
    public void TakeSnapshot()
    {
        snapshot ??= new float[entries.Length];
        for (int i = 0; i < entries.Length; i++)
        {
            ref readonly var e = ref entries[i];
            // The 0 only fills the slot; SampleBlended makes the same test before reading it.
            snapshot[i] = e.Target == null || e.Target.IsDestroyed ? 0f : Read(in e);
        }
    }

    /// <summary>Applies the clip blended from the snapshot: weight 0 is the snapshot, 1 the clip.</summary>
    public void SampleBlended(float clipTime, float weight)
    {
        if (snapshot == null || weight >= 1f) { Sample(clipTime); return; }
        for (int i = 0; i < entries.Length; i++)
        {
            ref readonly var e = ref entries[i];
            if (e.Target == null || e.Target.IsDestroyed) continue;
            float v = e.Track.Curve.Evaluate(clipTime);
            // A snapshot of 2 and a curve value of 10 at weight 0.25 give 4. Active takes the
            // curve's value at once, since a flag has no halfway state. Rotation blends as a plain
            // number, without seeking the shorter way round.
            if (e.Track.Property != AnimatedProperty.Active) v = snapshot[i] + (v - snapshot[i]) * weight;
            Write(in e, v);
        }
    }

    /// <summary>
    /// Callers must have checked that Target is not null. Properties the first switch does not
    /// handle are read as colour channels.
    /// </summary>
    private static float Read(in Entry e)
    {
        var t = e.Target!.Transform;
        switch (e.Track.Property)
        {
            case AnimatedProperty.PositionX: return t.LocalPosition.X;
            case AnimatedProperty.PositionY: return t.LocalPosition.Y;
            case AnimatedProperty.PositionZ: return t.LocalPosition.Z;
            case AnimatedProperty.ScaleX: return t.LocalScale.X;
            case AnimatedProperty.ScaleY: return t.LocalScale.Y;
            case AnimatedProperty.Rotation: return t.LocalRotation;
            case AnimatedProperty.Active: return e.Target.ActiveSelf ? 1f : 0f;
        }
        var c = ColorOf(in e);
        return e.Track.Property switch
        {
            AnimatedProperty.ColorR => c.R,
            AnimatedProperty.ColorG => c.G,
            AnimatedProperty.ColorB => c.B,
            _ => c.A,
        };
    }

    private static Color ColorOf(in Entry e) => e.Graphic?.Color ?? e.Sprite?.Color ?? Color.White;

    private static void Write(in Entry e, float v)
    {
        var t = e.Target!.Transform;
        switch (e.Track.Property)
        {
            // Only one axis changes and the vector is written back whole, so tracks on other axes
            // keep their values; an equal value skips the setter.
            case AnimatedProperty.PositionX: { var p = t.LocalPosition; if (p.X != v) { p.X = v; t.LocalPosition = p; } return; }
            case AnimatedProperty.PositionY: { var p = t.LocalPosition; if (p.Y != v) { p.Y = v; t.LocalPosition = p; } return; }
            case AnimatedProperty.PositionZ: { var p = t.LocalPosition; if (p.Z != v) { p.Z = v; t.LocalPosition = p; } return; }
            case AnimatedProperty.ScaleX: { var s = t.LocalScale; if (s.X != v) { s.X = v; t.LocalScale = s; } return; }
            case AnimatedProperty.ScaleY: { var s = t.LocalScale; if (s.Y != v) { s.Y = v; t.LocalScale = s; } return; }
            case AnimatedProperty.Rotation: if (t.LocalRotation != v) t.LocalRotation = v; return;
            // A curve value of 0.5 or more activates the object, so 0.49 turns it off.
            case AnimatedProperty.Active: e.Target.SetActive(v >= 0.5f); return;
        }
        // Without this exit, the white fallback of ColorOf would lead to a write on a null sprite.
        if (e.Graphic == null && e.Sprite == null) return;
        var c = ColorOf(in e);
        c = e.Track.Property switch
        {
            AnimatedProperty.ColorR => c with { R = v },
            AnimatedProperty.ColorG => c with { G = v },
            AnimatedProperty.ColorB => c with { B = v },
            _ => c with { A = v },
        };
        if (e.Graphic != null) e.Graphic.Color = c;
        else e.Sprite!.Color = c;
    }
}
