using System.Numerics;

namespace ZigzagBeat.Engine;

/// <summary>What a clip does when its time runs past its length.</summary>
public enum WrapMode : byte
{
    /// <summary>Plays once, shows its last frame and stops.</summary>
    Once,
    /// <summary>Starts again from the beginning.</summary>
    Loop,
    /// <summary>Runs forwards, then backwards, and so on.</summary>
    PingPong,
    /// <summary>Holds its last frame and keeps playing (never ends by itself).</summary>
    ClampForever,
}

/// <summary>The property of a target object that a track drives.</summary>
public enum AnimatedProperty : byte
{
    PositionX, PositionY, PositionZ,
    ScaleX, ScaleY,
    /// <summary>Local rotation in degrees, counter-clockwise.</summary>
    Rotation,
    /// <summary>Colour channels of the target's sprite renderer or interface graphic.</summary>
    ColorR, ColorG, ColorB, ColorA,
    /// <summary>On (value 0.5 or more) or off; always stepped.</summary>
    Active,
}

/// <summary>One curve driving one property of the object at <see cref="Path"/> below the animated object.</summary>
public sealed class AnimationTrack
{
    public AnimationTrack(string path, AnimatedProperty property, AnimationCurve curve)
    {
        Path = path ?? "";
        Property = property;
        Curve = curve;
    }

    /// <summary>"" is the animated object itself; "a/b" walks children by name; a plain name finds a descendant.</summary>
    public string Path { get; }
    public AnimatedProperty Property { get; }
    public AnimationCurve Curve { get; }

    public override string ToString() => $"{(Path.Length == 0 ? "(self)" : Path)}.{Property}";
}

/// <summary>
/// A named, keyframed animation of an object and its children: positions, scales, rotations,
/// colours and activation. Built in code and shared by every player that plays it:
/// <code>
/// new AnimationClip("ScaleOnly", 0.3f)
///     .Scale("", Interpolation.Smooth, (0f, 1.4f), (0.3f, 1f))
///     .Alpha("Sign", (0f, 1f), (0.3f, 0f));
/// </code>
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationTrack> tracks = new();
    private readonly float explicitLength;
    private float keyLength;

    /// <param name="name">The name players look the clip up by.</param>
    /// <param name="length">Seconds; 0 takes the time of the last key.</param>
    public AnimationClip(string name, float length = 0f, WrapMode wrapMode = WrapMode.Once)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("an animation clip needs a name", nameof(name));
        if (!(length >= 0f) || !float.IsFinite(length)) throw new ArgumentException($"animation clip {name}: length {length} is not a positive number", nameof(length));
        Name = name;
        explicitLength = length;
        WrapMode = wrapMode;
    }

    public string Name { get; }
    public WrapMode WrapMode { get; set; }
    /// <summary>Seconds: the length given, or the time of the last key.</summary>
    public float Length => explicitLength > 0f ? explicitLength : keyLength;
    public IReadOnlyList<AnimationTrack> Tracks => tracks;
    public bool IsLooping => WrapMode is WrapMode.Loop or WrapMode.PingPong;

    /// <summary>Sets the wrap mode (for chaining).</summary>
    public AnimationClip Wrap(WrapMode mode) { WrapMode = mode; return this; }

    /// <summary>The time within the clip that <paramref name="time"/> since the start shows.</summary>
    public float WrapTime(float time) => WrapTime(time, WrapMode);

    public float WrapTime(float time, WrapMode mode)
    {
        float len = Length;
        if (len <= 0f) return 0f;
        switch (mode)
        {
            case WrapMode.Loop:
            {
                float t = time % len;
                return t < 0 ? t + len : t;
            }
            case WrapMode.PingPong:
            {
                float t = time % (2f * len);
                if (t < 0) t += 2f * len;
                return t <= len ? t : 2f * len - t;
            }
            default:
                return Math.Clamp(time, 0f, len);
        }
    }

    // ---- building ----

    public AnimationClip Track(string path, AnimatedProperty property, AnimationCurve curve)
    {
        tracks.Add(new AnimationTrack(path, property, curve));
        keyLength = MathF.Max(keyLength, curve.EndTime);
        return this;
    }

    public AnimationClip Track(string path, AnimatedProperty property, Interpolation mode, params (float time, float value)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException($"animation clip {Name}: track {path}.{property} has no keys", nameof(keys));
        if (property == AnimatedProperty.Active) mode = Interpolation.Constant;
        return Track(path, property, new AnimationCurve(keys.Select(k => new Keyframe(k.time, k.value, mode))));
    }

    public AnimationClip Track(string path, AnimatedProperty property, params (float time, float value)[] keys) =>
        Track(path, property, Interpolation.Linear, keys);

    public AnimationClip PositionX(string path, params (float time, float value)[] keys) => Track(path, AnimatedProperty.PositionX, keys);
    public AnimationClip PositionX(string path, Interpolation mode, params (float time, float value)[] keys) => Track(path, AnimatedProperty.PositionX, mode, keys);
    public AnimationClip PositionY(string path, params (float time, float value)[] keys) => Track(path, AnimatedProperty.PositionY, keys);
    public AnimationClip PositionY(string path, Interpolation mode, params (float time, float value)[] keys) => Track(path, AnimatedProperty.PositionY, mode, keys);
    public AnimationClip PositionZ(string path, params (float time, float value)[] keys) => Track(path, AnimatedProperty.PositionZ, keys);

    /// <summary>Local x and y together.</summary>
    public AnimationClip Position(string path, params (float time, Vector2 value)[] keys) => Position(path, Interpolation.Linear, keys);

    public AnimationClip Position(string path, Interpolation mode, params (float time, Vector2 value)[] keys)
    {
        Track(path, AnimatedProperty.PositionX, mode, keys.Select(k => (k.time, k.value.X)).ToArray());
        return Track(path, AnimatedProperty.PositionY, mode, keys.Select(k => (k.time, k.value.Y)).ToArray());
    }

    /// <summary>Uniform scale: x and y follow the same keys (z is left alone).</summary>
    public AnimationClip Scale(string path, params (float time, float value)[] keys) => Scale(path, Interpolation.Linear, keys);

    public AnimationClip Scale(string path, Interpolation mode, params (float time, float value)[] keys)
    {
        Track(path, AnimatedProperty.ScaleX, mode, keys);
        return Track(path, AnimatedProperty.ScaleY, mode, keys);
    }

    public AnimationClip Scale(string path, params (float time, Vector2 value)[] keys) => Scale(path, Interpolation.Linear, keys);

    public AnimationClip Scale(string path, Interpolation mode, params (float time, Vector2 value)[] keys)
    {
        Track(path, AnimatedProperty.ScaleX, mode, keys.Select(k => (k.time, k.value.X)).ToArray());
        return Track(path, AnimatedProperty.ScaleY, mode, keys.Select(k => (k.time, k.value.Y)).ToArray());
    }

    public AnimationClip ScaleX(string path, params (float time, float value)[] keys) => Track(path, AnimatedProperty.ScaleX, keys);
    public AnimationClip ScaleX(string path, Interpolation mode, params (float time, float value)[] keys) => Track(path, AnimatedProperty.ScaleX, mode, keys);
    public AnimationClip ScaleY(string path, params (float time, float value)[] keys) => Track(path, AnimatedProperty.ScaleY, keys);
    public AnimationClip ScaleY(string path, Interpolation mode, params (float time, float value)[] keys) => Track(path, AnimatedProperty.ScaleY, mode, keys);

    /// <summary>Local rotation in degrees, counter-clockwise.</summary>
    public AnimationClip Rotation(string path, params (float time, float degrees)[] keys) => Track(path, AnimatedProperty.Rotation, keys);
    public AnimationClip Rotation(string path, Interpolation mode, params (float time, float degrees)[] keys) => Track(path, AnimatedProperty.Rotation, mode, keys);

    /// <summary>All four channels of the target's colour.</summary>
    public AnimationClip Color(string path, params (float time, Color value)[] keys) => Color(path, Interpolation.Linear, keys);

    public AnimationClip Color(string path, Interpolation mode, params (float time, Color value)[] keys)
    {
        Track(path, AnimatedProperty.ColorR, mode, keys.Select(k => (k.time, k.value.R)).ToArray());
        Track(path, AnimatedProperty.ColorG, mode, keys.Select(k => (k.time, k.value.G)).ToArray());
        Track(path, AnimatedProperty.ColorB, mode, keys.Select(k => (k.time, k.value.B)).ToArray());
        return Track(path, AnimatedProperty.ColorA, mode, keys.Select(k => (k.time, k.value.A)).ToArray());
    }

    /// <summary>Only the alpha of the target's colour (fades).</summary>
    public AnimationClip Alpha(string path, params (float time, float alpha)[] keys) => Track(path, AnimatedProperty.ColorA, keys);
    public AnimationClip Alpha(string path, Interpolation mode, params (float time, float alpha)[] keys) => Track(path, AnimatedProperty.ColorA, mode, keys);

    /// <summary>Switches the target on and off at the given times.</summary>
    public AnimationClip Active(string path, params (float time, bool on)[] keys) =>
        Track(path, AnimatedProperty.Active, Interpolation.Constant, keys.Select(k => (k.time, k.on ? 1f : 0f)).ToArray());

    public override string ToString() => $"AnimationClip({Name}, {Length:0.###}s, {WrapMode})";
}
