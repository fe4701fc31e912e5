using Raylib_cs;
using RImage = Raylib_cs.Image;

namespace ZigzagBeat.Engine.Raylib;

/// <summary>Painted pictures handed to raylib as images: written to PNG files, or given to the window as its icon.</summary>
public static unsafe class PngFile
{
    /// <summary>Writes the texture's pixels as a PNG; false when the file could not be written.</summary>
    public static bool Write(Texture texture, string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        bool written = false;
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        With(texture, image => written = Raylib_cs.Raylib.ExportImage(image, path));
        return written && File.Exists(path);
    }

    /// <summary>Lends the texture's pixels to raylib as an image for the length of <paramref name="use"/> (raylib only reads them).</summary>
    internal static void With(Texture texture, Action<RImage> use)
    {
        fixed (byte* pixels = texture.Pixels)
            use(new RImage
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            });
    }
}
