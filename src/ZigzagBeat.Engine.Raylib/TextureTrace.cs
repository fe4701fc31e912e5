using System.Globalization;

namespace ZigzagBeat.Engine.Raylib;

/// <summary>
/// What the window's pictures cost, line by line (<c>--trace-textures</c>): each upload and free of
/// a picture or a font atlas with its size, its mipmaps and the bytes the driver keeps for it, and
/// on request a list of everything held, with the pictures whose pixels also stay in the heap.
/// </summary>
internal static class TextureTrace
{
    private static readonly object gate = new();
    private static long held;

    /// <summary>Where the lines go; null (the default) traces nothing.</summary>
    public static TextWriter? Writer { get; set; }

    /// <summary>Bytes of a picture and its mipmaps: each level halves the one above, down to one pixel.</summary>
    public static long Bytes(int width, int height, int channels, int levels)
    {
        long sum = 0;
        for (int i = 0, w = width, h = height; i < Math.Max(1, levels); i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            sum += (long)w * h * channels;
        return sum;
    }

    public static void Uploaded(string what, int width, int height, int channels, int levels, string note) =>
        Line('+', what, width, height, channels, levels, note);

    public static void Freed(string what, int width, int height, int channels, int levels, string note) =>
        Line('-', what, width, height, channels, levels, note);

    private static void Line(char sign, string what, int width, int height, int channels, int levels, string note)
    {
        if (Writer is not { } w) return;
        long bytes = Bytes(width, height, channels, levels);
        lock (gate)
        {
            held += sign == '+' ? bytes : -bytes;
            w.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"texture {sign} {what} {width}x{height}x{channels} {(levels > 1 ? $"mips{levels}" : "plain")} {bytes / 1048576.0:0.00} MB {note}; held {held / 1048576.0:0.0} MB"));
        }
    }

    /// <summary>Writes one line with a label.</summary>
    public static void Say(string text)
    {
        if (Writer is not { } w) return;
        lock (gate) w.WriteLine(text);
    }
}
