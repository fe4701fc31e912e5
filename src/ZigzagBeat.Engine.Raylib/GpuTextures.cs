using System.Runtime.InteropServices;
using Raylib_cs;
using RlImage = Raylib_cs.Image;

namespace ZigzagBeat.Engine.Raylib;

/// <summary>
/// GPU copies of the engine's textures, keyed by texture id: uploaded on first use, uploaded again
/// when the texture's version changes, and freed once a texture has not been drawn for a while.
/// A smooth texture has mipmaps for drawing it smaller than its pixels; drawn at its size or larger
/// it is sampled without them (<see cref="Get"/>), which gives the same picture (the
/// larger view only ever reads the full-size level) at a fraction of the software renderer's cost.
/// A texture is uploaded with its mipmaps only once it is drawn smaller: a background layer drawn
/// at its size or larger never has them, and the driver holds a quarter less for it.
/// A frozen texture's pixels are dropped from memory once uploaded (the driver holds its own copy),
/// the heap compacted after a frame that dropped many, and read back from the GPU before its copy
/// there is freed, so it can be drawn again later.
/// </summary>
internal sealed unsafe class GpuTextures : IDisposable
{
    /// <summary>Frames a texture may go undrawn before its GPU copy is freed.</summary>
    public const int IdleFrames = 600;

    private sealed class Entry
    {
        public Texture2D Gpu;
        public int Version;
        public long LastUsed;
        /// <summary>Whether the minifying filter reads the mipmaps now (only textures that have them).</summary>
        public bool MipsOn;
        /// <summary>Where the pixels uploaded hold anything visible.</summary>
        public TextureCover Cover = null!;
        /// <summary>Set when the texture's pixels were dropped: they are read back into it before the GPU copy goes.</summary>
        public WeakReference<Texture>? Holder;
        public string Name = "";
        /// <summary>Drawn smaller than its pixels at least once (traced only).</summary>
        public bool Shrunk;
    }

    private const int GlTextureMinFilter = 0x2801, GlLinear = 0x2601, GlLinearMipmapLinear = 0x2703;

    private readonly Dictionary<int, Entry> entries = new();
    private long frame;
    /// <summary>Bytes of pixels let go since the last collection (uploaded frozen pictures).</summary>
    private long dropped;
    /// <summary>Pixels let go beyond which the heap is compacted at once (mid-frame), or at the end of a frame that let go of any.</summary>
    private const long CollectAfterBytes = 12 << 20, CollectAtFrameEndBytes = 4 << 20;

    /// <summary>
    /// A scene's first frame puts its pictures up: their copies in the heap are garbage as soon as
    /// each is up, and would stay beside the GPU's until the next collection. The heap is compacted
    /// every <see cref="CollectAfterBytes"/> of them, so a scene's pictures are never held twice.
    /// </summary>
    private void CollectDropped(long atLeast)
    {
        if (dropped < Math.Max(atLeast, CollectAtFrameEndBytes)) return;
        dropped = 0;
        HeapRelief.Collect();
    }

    public int Count => entries.Count;

    /// <summary>
    /// The GPU copy of a texture, its minifying filter set for a draw that makes it smaller
    /// (<paramref name="shrinks"/>: trilinear through the mipmaps) or not (plain bilinear).
    /// </summary>
    public Texture2D Get(Texture texture, bool shrinks, out TextureCover cover)
    {
        // Read before the pixels: a picture painted into the texture meanwhile (on another thread) bumps it again and is uploaded next time.
        int version = texture.Version;
        if (!entries.TryGetValue(texture.Id, out var e))
        {
            var gpu = Upload(texture, mipmapped: shrinks && CanHaveMips(texture));
            e = new Entry { Gpu = gpu, Version = version, MipsOn = gpu.Mipmaps > 1, Cover = Measure(texture), Name = texture.Name };
            entries[texture.Id] = e;
            if (texture.Frozen)
            {
                texture.DropPixels();
                dropped += (long)texture.Width * texture.Height * 4;
                e.Holder = new WeakReference<Texture>(texture);
            }
            TextureTrace.Uploaded(texture.Name, gpu.Width, gpu.Height, 4, gpu.Mipmaps, texture.Frozen ? "pixels dropped" : "pixels kept");
            CollectDropped(CollectAfterBytes);
        }
        else if (e.Version != version)
        {
            // The batch may still hold quads drawn with the old pixels.
            Rlgl.DrawRenderBatchActive();
            if (e.Gpu.Width != texture.Width || e.Gpu.Height != texture.Height)
            {
                // Cropped: a new copy at the new size, then the pixels go as for any first upload.
                TextureTrace.Freed(e.Name, e.Gpu.Width, e.Gpu.Height, 4, e.Gpu.Mipmaps, "resized");
                Raylib_cs.Raylib.UnloadTexture(e.Gpu);
                entries.Remove(texture.Id);
                return Get(texture, shrinks, out cover);
            }
            Raylib_cs.Raylib.UpdateTexture(e.Gpu, texture.Pixels);
            if (e.Gpu.Mipmaps > 1) Raylib_cs.Raylib.GenTextureMipmaps(ref e.Gpu);
            e.Version = version;
            e.Cover = Measure(texture);
        }
        if (e.Holder == null && texture.Frozen)
        {
            // Frozen since it was uploaded (a sheet painted into while drawn): from now on only the GPU holds it.
            texture.DropPixels();
            dropped += (long)texture.Width * texture.Height * 4;
            e.Holder = new WeakReference<Texture>(texture);
        }
        if (shrinks && e.Gpu.Mipmaps == 1 && CanHaveMips(texture)) AddMips(texture, e);
        if (e.Gpu.Mipmaps > 1 && e.MipsOn != shrinks)
        {
            // The filter is the texture's own state: quads batched before the change must be drawn with the old one.
            Rlgl.DrawRenderBatchActive();
            Rlgl.TextureParameters(e.Gpu.Id, GlTextureMinFilter, shrinks ? GlLinearMipmapLinear : GlLinear);
            e.MipsOn = shrinks;
        }
        e.LastUsed = frame;
        e.Shrunk |= shrinks;
        cover = e.Cover;
        return e.Gpu;
    }

    private static TextureCover Measure(Texture texture) => TextureCover.Measure(texture.Pixels, texture.Width, texture.Height);

    /// <summary>Smooth pictures larger than a pixel get mipmaps once they are drawn smaller than their pixels.</summary>
    private static bool CanHaveMips(Texture texture) => texture.Smooth && texture.Width > 1 && texture.Height > 1;

    private static Texture2D Upload(Texture texture, bool mipmapped)
    {
        fixed (byte* pixels = texture.Pixels) return Upload(pixels, texture.Width, texture.Height, mipmapped, texture.Smooth);
    }

    private static Texture2D Upload(byte* pixels, int width, int height, bool mipmapped, bool smooth)
    {
        var image = new RlImage
        {
            Data = pixels,
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        var gpu = mipmapped ? MipChain.Upload(image, 4) : Raylib_cs.Raylib.LoadTextureFromImage(image);
        Raylib_cs.Raylib.SetTextureFilter(gpu, mipmapped ? TextureFilter.Trilinear : smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        Raylib_cs.Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        return gpu;
    }

    /// <summary>
    /// A picture first drawn at its size or larger went up without mipmaps (a third less for the
    /// driver to hold); drawn smaller now, it goes up again with them, from its pixels or, where
    /// only the GPU holds them, from the GPU's copy.
    /// </summary>
    private static void AddMips(Texture texture, Entry e)
    {
        // Quads batched so far still sample the old copy.
        Rlgl.DrawRenderBatchActive();
        Texture2D gpu;
        if (texture.HasPixels) gpu = Upload(texture, mipmapped: true);
        else
        {
            var image = Raylib_cs.Raylib.LoadImageFromTexture(e.Gpu);
            bool read = image.Data != null && image.Format == PixelFormat.UncompressedR8G8B8A8 && image.Width == e.Gpu.Width && image.Height == e.Gpu.Height;
            gpu = read ? Upload((byte*)image.Data, image.Width, image.Height, mipmapped: true, texture.Smooth) : default;
            Raylib_cs.Raylib.UnloadImage(image);
            if (!read) return; // it stays as it is: sampled from its full size only
        }
        Raylib_cs.Raylib.UnloadTexture(e.Gpu);
        TextureTrace.Freed(e.Name, e.Gpu.Width, e.Gpu.Height, 4, e.Gpu.Mipmaps, "mipmaps to add");
        e.Gpu = gpu;
        e.MipsOn = true;
        TextureTrace.Uploaded(e.Name, gpu.Width, gpu.Height, 4, gpu.Mipmaps, "drawn smaller");
    }

    /// <summary>Called once per presented frame, after drawing: frees copies that have not been drawn lately.</summary>
    public void EndFrame()
    {
        frame++;
        if (dropped > 0) CollectDropped(0);
        if (frame % 120 != 0) return;
        List<int>? stale = null;
        foreach (var (id, e) in entries)
            if (frame - e.LastUsed > IdleFrames) (stale ??= new()).Add(id);
        if (stale == null) return;
        foreach (var id in stale) Free(id);
    }

    /// <summary>Frees a GPU copy, first reading a dropped texture's pixels back if the texture is still in use (if they cannot be read, the copy stays).</summary>
    private void Free(int id)
    {
        var e = entries[id];
        if (e.Holder != null && e.Holder.TryGetTarget(out var texture) && !texture.HasPixels)
        {
            var image = Raylib_cs.Raylib.LoadImageFromTexture(e.Gpu);
            bool read = image.Data != null && image.Format == PixelFormat.UncompressedR8G8B8A8
                        && image.Width == texture.Width && image.Height == texture.Height;
            if (read) texture.RestorePixels(new ReadOnlySpan<byte>(image.Data, texture.Width * texture.Height * 4));
            Raylib_cs.Raylib.UnloadImage(image);
            if (!read) return;
        }
        Raylib_cs.Raylib.UnloadTexture(e.Gpu);
        entries.Remove(id);
        TextureTrace.Freed(e.Name, e.Gpu.Width, e.Gpu.Height, 4, e.Gpu.Mipmaps, $"idle {frame - e.LastUsed} frames");
    }

    /// <summary>
    /// Traces every picture the GPU holds (name, size, mipmaps, bytes, whether it was ever drawn
    /// smaller than its pixels, whether its pixels stay in the heap too), then the pictures alive
    /// in the heap that the GPU does not hold.
    /// </summary>
    public void Report(string label)
    {
        if (TextureTrace.Writer == null) return;
        var onGpu = new HashSet<int>(entries.Keys);
        long gpuBytes = 0, heapBytes = 0;
        TextureTrace.Say($"textures held {label}: {entries.Count} on the GPU");
        foreach (var (id, e) in entries.OrderByDescending(p => (long)p.Value.Gpu.Width * p.Value.Gpu.Height))
        {
            long bytes = TextureTrace.Bytes(e.Gpu.Width, e.Gpu.Height, 4, e.Gpu.Mipmaps);
            gpuBytes += bytes;
            TextureTrace.Say(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"  gpu {e.Name} {e.Gpu.Width}x{e.Gpu.Height} {(e.Gpu.Mipmaps > 1 ? $"mips{e.Gpu.Mipmaps}" : "plain")} {bytes / 1048576.0:0.00} MB{(e.Shrunk ? " drawn-smaller" : "")}{(e.Holder == null ? " pixels-kept" : "")} idle {frame - e.LastUsed}"));
        }
        foreach (var t in Texture.Census)
        {
            if (!t.HasPixels) continue;
            long bytes = (long)t.Width * t.Height * 4;
            heapBytes += bytes;
            if (!onGpu.Contains(t.Id) && bytes >= 65536)
                TextureTrace.Say(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"  heap-only {t.Name} {t.Width}x{t.Height} {bytes / 1048576.0:0.00} MB"));
        }
        TextureTrace.Say(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"textures held {label}: GPU {gpuBytes / 1048576.0:0.0} MB, pixels in the heap {heapBytes / 1048576.0:0.0} MB (heap {GC.GetTotalMemory(false) / 1048576.0:0.0} MB, {GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576.0:0.0} MB committed)"));
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) Raylib_cs.Raylib.UnloadTexture(e.Gpu);
        entries.Clear();
    }
}
