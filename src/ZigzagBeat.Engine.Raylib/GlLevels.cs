using System.Runtime.InteropServices;
using Raylib_cs;

namespace ZigzagBeat.Engine.Raylib;

/// <summary>
/// The few OpenGL calls raylib does not offer, taken from the system's OpenGL library: putting a
/// texture's smaller levels up one by one (raylib uploads a chain only from one buffer holding every
/// level) and reading a one-channel texture as alpha. Where the library or its calls are not found,
/// <see cref="Ready"/> is false and textures go up raylib's way.
/// </summary>
internal static unsafe class GlLevels
{
    private const int GlTexture2D = 0x0DE1, GlUnpackAlignment = 0x0CF5;
    private const int GlSwizzleR = 0x8E42, GlSwizzleG = 0x8E43, GlSwizzleB = 0x8E44, GlSwizzleA = 0x8E45, GlOne = 1, GlRed = 0x1903;

    private static readonly delegate* unmanaged<int, uint, void> bindTexture;
    private static readonly delegate* unmanaged<int, int, void> pixelStore;
    private static readonly delegate* unmanaged<int, int, int, void> texParameter;
    private static readonly delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void> texImage2D;

    public static bool Ready => texImage2D != null;

    static GlLevels()
    {
        foreach (var name in LibraryNames())
        {
            if (!NativeLibrary.TryLoad(name, out var gl)) continue;
            if (NativeLibrary.TryGetExport(gl, "glBindTexture", out var bind)
                && NativeLibrary.TryGetExport(gl, "glPixelStorei", out var store)
                && NativeLibrary.TryGetExport(gl, "glTexParameteri", out var parameter)
                && NativeLibrary.TryGetExport(gl, "glTexImage2D", out var image))
            {
                texParameter = (delegate* unmanaged<int, int, int, void>)parameter;
                bindTexture = (delegate* unmanaged<int, uint, void>)bind;
                pixelStore = (delegate* unmanaged<int, int, void>)store;
                texImage2D = (delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void>)image;
                return;
            }
        }
    }

    // The library raylib's window draws with on each system (GLX on Linux).
    private static string[] LibraryNames() =>
        OperatingSystem.IsWindows() ? ["opengl32.dll"]
        : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
        : ["libGL.so.1", "libGL.so"];

    /// <summary>
    /// Puts levels 1 … <paramref name="levels"/> − 1 of texture <paramref name="id"/> up from
    /// <paramref name="below"/>, where they lie one after the other as <see cref="MipChain.BuildBelow"/> writes them.
    /// </summary>
    public static void UploadBelow(uint id, PixelFormat format, int width, int height, int levels, int channels, byte* below)
    {
        uint internalFormat, glFormat, glType;
        Rlgl.GetGlTextureFormats(format, &internalFormat, &glFormat, &glType);
        bindTexture(GlTexture2D, id);
        pixelStore(GlUnpackAlignment, 1);
        for (int level = 1, w = width, h = height; level < levels; level++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            texImage2D(GlTexture2D, level, (int)internalFormat, w, h, 0, (int)glFormat, (int)glType, below);
            below += w * h * channels;
        }
        bindTexture(GlTexture2D, 0);
    }

    /// <summary>A one-channel texture is sampled as white with its channel as alpha (a font's coverage), not as grey.</summary>
    public static void ReadAsAlpha(uint id)
    {
        bindTexture(GlTexture2D, id);
        texParameter(GlTexture2D, GlSwizzleR, GlOne);
        texParameter(GlTexture2D, GlSwizzleG, GlOne);
        texParameter(GlTexture2D, GlSwizzleB, GlOne);
        texParameter(GlTexture2D, GlSwizzleA, GlRed);
        bindTexture(GlTexture2D, 0);
    }
}
