using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using RlImage = Raylib_cs.Image;

namespace ZigzagBeat.Engine.Raylib;

/// <summary>
/// A texture's mipmaps made on the CPU, every level after the other in one buffer as raylib uploads
/// them: each level halves the one before (at least one pixel), as the GPU would make it. The software renderer's own mipmap making costs about ten milliseconds a texture, so a
/// scene's first frame with forty new pictures would spend most of half a second on it.
/// </summary>
public static class MipChain
{
    /// <summary>Levels of a full chain down to 1 × 1, as the GPU counts them.</summary>
    public static int Levels(int width, int height) => 1 + (int)Math.Floor(Math.Log2(Math.Max(width, height)));

    /// <summary>Bytes of the whole chain of pixels of <paramref name="channels"/> bytes each (4: RGBA).</summary>
    public static int Size(int width, int height, int channels = 4)
    {
        int size = 0;
        for (int i = 0, w = width, h = height; i < Levels(width, height); i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            size += w * h * channels;
        return size;
    }

    /// <summary>
    /// Uploads <paramref name="image"/> (one level of pixels of <paramref name="channels"/> bytes) with
    /// its whole chain. Level 0 goes up straight from the picture's own pixels and only the smaller
    /// levels are built, outside the managed heap, and let go as soon as they are uploaded: a copy of
    /// level 0 would be the largest thing held while a big sheet goes up.
    /// </summary>
    public static unsafe Texture2D Upload(RlImage image, int channels)
    {
        int levels = Levels(image.Width, image.Height);
        int top = image.Width * image.Height * channels, below = Size(image.Width, image.Height, channels) - top;
        bool byLevel = levels > 1 && GlLevels.Ready;
        byte* chain = (byte*)NativeMemory.Alloc((nuint)(byLevel ? below : top + below));
        try
        {
            var pixels = new ReadOnlySpan<byte>(image.Data, top);
            if (!byLevel)
            {
                // raylib puts a chain up only from one buffer holding every level.
                Build(pixels, image.Width, image.Height, new Span<byte>(chain, top + below), channels);
                return Raylib_cs.Raylib.LoadTextureFromImage(image with { Data = chain, Mipmaps = levels });
            }
            BuildBelow(pixels, image.Width, image.Height, new Span<byte>(chain, below), channels);
            var gpu = Raylib_cs.Raylib.LoadTextureFromImage(image with { Mipmaps = 1 });
            if (gpu.Id == 0) return gpu;
            GlLevels.UploadBelow(gpu.Id, image.Format, image.Width, image.Height, levels, channels, chain);
            gpu.Mipmaps = levels;
            return gpu;
        }
        finally { NativeMemory.Free(chain); }
    }

    /// <summary>Writes the chain of <paramref name="pixels"/> (<paramref name="width"/> × <paramref name="height"/>, <paramref name="channels"/> bytes each) into <paramref name="into"/>, level 0 first.</summary>
    public static void Build(ReadOnlySpan<byte> pixels, int width, int height, Span<byte> into, int channels = 4)
    {
        int top = width * height * channels;
        pixels[..top].CopyTo(into);
        BuildBelow(pixels, width, height, into[top..], channels);
    }

    /// <summary>Writes every level after level 0 (<paramref name="pixels"/> itself) into <paramref name="into"/>, level 1 first.</summary>
    public static void BuildBelow(ReadOnlySpan<byte> pixels, int width, int height, Span<byte> into, int channels = 4)
    {
        ReadOnlySpan<byte> src = pixels[..(width * height * channels)];
        int at = 0, w = width, h = height;
        for (int level = 1; level < Levels(width, height); level++)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            var dst = into.Slice(at, nw * nh * channels);
            Halve(src, w, h, dst, nw, nh, channels);
            src = dst;
            at += nw * nh * channels;
            w = nw;
            h = nh;
        }
    }

    /// <summary>
    /// One level from the one above, sampled the way the GPU's own blit does it: each new pixel reads
    /// the old level bilinearly at its centre. Where a side is even that is the mean of 2 × 2; where
    /// it is odd the samples spread evenly over the whole side instead of losing its last pixel.
    /// </summary>
    private static void Halve(ReadOnlySpan<byte> src, int w, int h, Span<byte> dst, int nw, int nh, int channels)
    {
        if (w == nw * 2 && h == nh * 2)
        {
            HalveEven(src, w, dst, nw, nh, channels);
            return;
        }
        var cols = new (int A, int B, float F)[nw];
        for (int x = 0; x < nw; x++) cols[x] = Tap(x, w, nw);
        for (int y = 0; y < nh; y++)
        {
            var (ya, yb, fy) = Tap(y, h, nh);
            int rowA = ya * w * channels, rowB = yb * w * channels, o = y * nw * channels;
            for (int x = 0; x < nw; x++, o += channels)
            {
                var (xa, xb, fx) = cols[x];
                int i00 = rowA + xa * channels, i01 = rowA + xb * channels, i10 = rowB + xa * channels, i11 = rowB + xb * channels;
                for (int c = 0; c < channels; c++)
                {
                    float top = src[i00 + c] + (src[i01 + c] - src[i00 + c]) * fx;
                    float bottom = src[i10 + c] + (src[i11 + c] - src[i10 + c]) * fx;
                    dst[o + c] = (byte)(top + (bottom - top) * fy + 0.5f);
                }
            }
        }
    }

    /// <summary>
    /// Both sides even: every new pixel sits exactly between four old ones, so it is their rounded
    /// mean (what the bilinear read gives there), worked out in whole numbers.
    /// </summary>
    private static void HalveEven(ReadOnlySpan<byte> src, int w, Span<byte> dst, int nw, int nh, int channels)
    {
        int stride = w * channels, step = 2 * channels, row = nw * channels;
        ref byte s0 = ref MemoryMarshal.GetReference(src);
        ref byte d0 = ref MemoryMarshal.GetReference(dst);
        for (int y = 0; y < nh; y++)
        {
            ref byte top = ref Unsafe.Add(ref s0, 2 * y * stride);
            ref byte bottom = ref Unsafe.Add(ref top, stride);
            ref byte output = ref Unsafe.Add(ref d0, y * row);
            for (int x = 0, i = 0; x < row; x += channels, i += step)
                for (int c = 0; c < channels; c++)
                {
                    int sum = Unsafe.Add(ref top, i + c) + Unsafe.Add(ref top, i + channels + c)
                            + Unsafe.Add(ref bottom, i + c) + Unsafe.Add(ref bottom, i + channels + c);
                    Unsafe.Add(ref output, x + c) = (byte)((sum + 2) >> 2);
                }
        }
    }

    /// <summary>The two old pixels a new one reads along a side, and how far it lies towards the second.</summary>
    private static (int A, int B, float F) Tap(int i, int size, int newSize)
    {
        float at = (i + 0.5f) * size / newSize - 0.5f;
        int a = Math.Clamp((int)MathF.Floor(at), 0, size - 1);
        return (a, Math.Min(a + 1, size - 1), Math.Clamp(at - a, 0f, 1f));
    }
}
