using System.Numerics;

namespace ZigzagBeat.Engine;

/// <summary>
/// An RGBA image in memory (rows top to bottom, straight alpha). Art code paints into it once;
/// the window backend uploads it to the GPU on first use and again whenever <see cref="Version"/> changes.
/// A <see cref="Frozen"/> texture never changes again, so once the GPU holds it the backend may drop
/// the copy in memory (<see cref="DropPixels"/>) and give it back before it frees the GPU's
/// (<see cref="RestorePixels"/>): a painted picture is then held once, not twice.
/// </summary>
public sealed class Texture
{
    private static int nextId;
    private static System.Runtime.CompilerServices.ConditionalWeakTable<Texture, object>? census;
    private byte[]? pixels;

    public int Id { get; } = Interlocked.Increment(ref nextId);
    public string Name { get; }
    public int Width { get; }
    public int Height { get; private set; }
    /// <summary>The pixels, R G B A bytes per pixel; not there while only the GPU holds them (<see cref="HasPixels"/>).</summary>
    public byte[] Pixels => pixels ?? throw new InvalidOperationException($"texture {Name}: its pixels are held by the GPU only");
    public bool HasPixels => pixels != null;
    /// <summary>Bumped by <see cref="MarkChanged"/> after painting.</summary>
    public int Version { get; private set; }
    /// <summary>Smooth (bilinear) sampling; false for crisp pixel art.</summary>
    public bool Smooth { get; set; } = true;
    /// <summary>Painted for good (<see cref="Freeze"/>): its pixels will not change again.</summary>
    public bool Frozen { get; private set; }

    public Texture(string name, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"texture {name}: size {width}x{height}");
        Name = name;
        Width = width;
        Height = height;
        pixels = new byte[width * height * 4];
        census?.AddOrUpdate(this, nameof(census));
    }

    /// <summary>Starts listing every texture made from now on (held weakly), for reports of what holds memory.</summary>
    public static void StartCensus() => census ??= new();

    /// <summary>The textures made since <see cref="StartCensus"/> that are still alive (none without it).</summary>
    public static IEnumerable<Texture> Census => census?.Select(entry => entry.Key) ?? Enumerable.Empty<Texture>();

    public void MarkChanged()
    {
        if (Frozen) throw new InvalidOperationException($"texture {Name} is frozen: its pixels cannot change");
        Version++;
    }

    /// <summary>
    /// Takes new pixels at a new height (an atlas packed again, tighter, before it is uploaded);
    /// the width stays. Not once frozen.
    /// </summary>
    internal void Reshape(int height, byte[] rgba)
    {
        if (Frozen) throw new InvalidOperationException($"texture {Name} is frozen: it cannot be reshaped");
        if (height <= 0 || rgba.Length != Width * height * 4) throw new ArgumentException($"texture {Name}: {rgba.Length} bytes for {Width}x{height} pixels", nameof(rgba));
        pixels = rgba;
        Height = height;
        Version++;
    }

    /// <summary>Says the picture is finished: it will not change again, and its copy in memory may be dropped once uploaded.</summary>
    public Texture Freeze()
    {
        Frozen = true;
        return this;
    }

    /// <summary>Lets go of the pixels of a frozen texture (the backend calls it once the GPU holds them).</summary>
    public void DropPixels()
    {
        if (!Frozen) throw new InvalidOperationException($"texture {Name}: only a frozen texture's pixels can be dropped");
        pixels = null;
    }

    /// <summary>Gives a frozen texture its pixels back (the backend reads them from the GPU before freeing its copy).</summary>
    public void RestorePixels(ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length != Width * Height * 4) throw new ArgumentException($"texture {Name}: {rgba.Length} bytes for {Width}x{Height} pixels", nameof(rgba));
        pixels = rgba.ToArray();
    }

    /// <summary>A 1×1 white texture: solid rectangles are drawn with it.</summary>
    public static Texture White { get; } = CreateWhite();

    private static Texture CreateWhite()
    {
        var t = new Texture("white", 1, 1);
        t.Pixels.AsSpan().Fill(255);
        return t;
    }
}

/// <summary>An axis-aligned rectangle in floats.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    public bool Contains(Vector2 p) => p.X >= X && p.X <= XMax && p.Y >= Y && p.Y <= YMax;
}

/// <summary>
/// A region of a texture with a pivot (0..1 from the bottom-left of the region) and a scale of
/// pixels per world unit. A border (in pixels: left, bottom, right, top) makes it nine-sliced.
/// </summary>
public sealed class Sprite
{
    public string Name { get; }
    public Texture Texture { get; }
    /// <summary>Pixel rectangle in the texture, origin top-left (moved only when its sheet packs its sprites again).</summary>
    public RectF Rect { get; internal set; }
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }
    public Vector4 Border { get; }

    public Sprite(string name, Texture texture, RectF? rect = null, Vector2? pivot = null, float pixelsPerUnit = 100f, Vector4 border = default)
    {
        Name = name;
        Texture = texture;
        Rect = rect ?? new RectF(0, 0, texture.Width, texture.Height);
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        PixelsPerUnit = pixelsPerUnit;
        Border = border;
    }

    /// <summary>Natural size in world units.</summary>
    public Vector2 Size => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);
    public bool IsSliced => Border != Vector4.Zero;
    public override string ToString() => $"Sprite({Name})";
}
