using System.Runtime.InteropServices;
using System.Numerics;
using System.Text;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlImage = Raylib_cs.Image;
using RlRectangle = Raylib_cs.Rectangle;

namespace ZigzagBeat.Engine.Raylib;

/// <summary>
/// The four faces loaded from the fonts folder, each with exactly the letters the game uses, at a
/// few pixel sizes (the nearest one is scaled to the wanted size). A letter a face lacks is drawn
/// with the Korean face. Letters met at draw time that were not asked for are added and the
/// atlases rebuilt on the next frame, so no text ever shows holes. The largest size holds only
/// the letters drawn at it (titles and big numbers, a few dozen): the whole table at that size
/// would take tens of megabytes per face and most of the first frame to rasterise.
/// Measuring goes through the same glyph advances as drawing, so layout matches what is shown; a
/// letter not yet in its on-demand atlas is measured from the font file (the same whole pixels), so
/// the atlas is rebuilt once when the text is drawn rather than once per letter as it is laid out.
/// The atlases are rasterised ahead on worker threads (<see cref="RasterizeAhead"/>) while the window
/// opens, so the first frame only puts them up.
/// </summary>
internal sealed unsafe class RaylibFonts : ITextMeasurer, IDisposable
{
    /// <summary>Pixel sizes the atlases are rasterised at; each draw picks the nearest one at or above.</summary>
    internal static readonly int[] BaseSizes = { 32, 64, 128 };
    /// <summary>Sizes from this one up are built with the letters drawn at them only, growing as new ones are met.</summary>
    internal const int OnDemandSize = 128;

    private readonly Log? log;
    private readonly FontFile?[] files = new FontFile?[4];
    private readonly Atlas?[,] atlases = new Atlas?[4, BaseSizes.Length];
    private readonly HashSet<int> wanted;
    /// <summary>Per face and size: the letters an on-demand atlas holds (null for the sizes holding the whole table).</summary>
    private readonly HashSet<int>?[,] drawn = new HashSet<int>?[4, BaseSizes.Length];
    /// <summary>Per face and size: an on-demand atlas lacks letters noted since it was built.</summary>
    private readonly bool[,] stale = new bool[4, BaseSizes.Length];
    private int wantedVersion;
    private int activeVersion;
    private bool useDefault;
    /// <summary>Atlases being rasterised ahead, by face file and size slot, until drawn or let go.</summary>
    private readonly Dictionary<(FontFile file, int slot), Task<Rasterized>> ahead = new();
    /// <summary>Frames presented since the atlases were rasterised ahead (those not drawn by <see cref="AheadFrames"/> are let go).</summary>
    private int framesSinceAhead;

    /// <summary>Frames after which an atlas rasterised ahead and not yet drawn is let go (the first scene has drawn its faces by then).</summary>
    private const int AheadFrames = 30;

    /// <summary>Loads the faces from <paramref name="fileNames"/> (one per <see cref="FontFace"/>, in its order) in <paramref name="fontsDir"/>.</summary>
    public RaylibFonts(string? fontsDir, IReadOnlyList<string> fileNames, IEnumerable<int> codepoints, Log? log)
    {
        if (fileNames.Count != 4) throw new ArgumentException("one font file per face: primary, primary bold, secondary, secondary bold", nameof(fileNames));
        this.log = log;
        wanted = new HashSet<int>(codepoints);
        for (int c = 32; c <= 126; c++) wanted.Add(c);

        var missing = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            var path = fontsDir == null ? null : Path.Combine(fontsDir, fileNames[i]);
            if (path == null || !File.Exists(path)) { missing.Add(fileNames[i]); continue; }
            try { files[i] = FontFile.Read(path); }
            catch (Exception e) when (e is InvalidDataException or IOException) { missing.Add(fileNames[i]); log?.Warn(e.Message); }
        }
        // Bold faces fall back to their regular face, then everything to the primary face.
        files[(int)FontFace.PrimaryBold] ??= files[(int)FontFace.Primary];
        files[(int)FontFace.Secondary] ??= files[(int)FontFace.Primary];
        files[(int)FontFace.SecondaryBold] ??= files[(int)FontFace.Secondary];
        for (int i = 0; i < 4; i++) files[i] ??= files[(int)FontFace.Primary];

        if (files[(int)FontFace.Primary] == null)
        {
            useDefault = true;
            log?.Warn($"fonts: {fileNames[0]} not found in {fontsDir ?? "(no fonts folder)"}; text is drawn with the built-in font and shows Latin letters only");
        }
        else if (missing.Count > 0)
        {
            log?.Warn($"fonts: {string.Join(", ", missing)} not found in {fontsDir}; drawn with the {fileNames[0]} face instead");
        }
    }

    /// <summary>Asks for more letters; the atlases are rebuilt before the next text is drawn.</summary>
    public void AddCodepoints(string text)
    {
        bool grew = false;
        foreach (var r in text.EnumerateRunes())
            if (r.Value >= 32 && wanted.Add(r.Value)) grew = true;
        if (grew) wantedVersion++;
    }

    public int WantedCount => wanted.Count;

    /// <summary>Letters asked for since the last frame take effect from here on.</summary>
    public void BeginFrame()
    {
        activeVersion = wantedVersion;
        if (ahead.Count > 0 && ++framesSinceAhead > AheadFrames) LetGoAhead();
    }

    /// <summary>
    /// Starts rasterising the atlases of <paramref name="faces"/> at every size, with the letters
    /// each would be built with now, on worker threads (no window is needed for it): a start's first
    /// frame then only puts up the ones it draws. Those not drawn within the first frames are let go.
    /// </summary>
    public void RasterizeAhead(IEnumerable<FontFace> faces)
    {
        if (useDefault) return;
        foreach (var file in faces.Select(face => files[(int)face]).Distinct())
        {
            if (file == null) continue;
            int f = Array.IndexOf(files, file);
            for (int slot = 0; slot < BaseSizes.Length; slot++)
            {
                var codepoints = CodepointsOf(file, BaseSizes[slot] < OnDemandSize ? wanted : Drawn(f, slot));
                int size = BaseSizes[slot];
                ahead[(file, slot)] = Task.Run(() => Rasterize(file.Path, size, codepoints));
            }
        }
    }

    private void LetGoAhead()
    {
        foreach (var task in ahead.Values) task.ContinueWith(t => { if (t.IsCompletedSuccessfully) t.Result.Free(); }, TaskScheduler.Default);
        ahead.Clear();
    }

    // ---- measuring -------------------------------------------------------------------------

    public float MeasureWidth(ReadOnlySpan<char> text, FontFace font, float size)
    {
        if (size <= 0) return 0;
        EnsureDrawn(font, size, text, rebuild: false);
        float width = 0, gap = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value < 32) continue;
            if (PendingAdvance(font, size, rune.Value) is { } pending)
            {
                width += pending;
                gap = 0;
                continue;
            }
            var (atlas, index) = Glyph(font, size, rune.Value);
            if (index < 0) continue;
            gap = atlas.Spacing(size);
            width += Advance(atlas, index, size) + gap;
        }
        // no gap after the last letter
        return width - gap;
    }

    /// <summary>
    /// At an on-demand size, the advance of a letter its atlas does not hold yet, read from the font
    /// file (the same whole pixels the atlas will have), so laying out a title letter by letter does
    /// not rebuild the atlas for each one: it is rebuilt once, when the text is drawn. Null where the
    /// atlas holds the letter or the file cannot say.
    /// </summary>
    private float? PendingAdvance(FontFace face, float size, int codepoint)
    {
        int slot = Slot(size);
        if (useDefault || BaseSizes[slot] < OnDemandSize) return null;
        int f = (int)face;
        if (atlases[f, slot] is { } atlas && atlas.Index.ContainsKey(codepoint)) return null;
        var file = files[f]!.Has(codepoint) ? files[f]! : files[(int)KoreanOf(face)]!;
        if (!file.Has(codepoint)) return null;
        if (file != files[f] && atlases[(int)KoreanOf(face), slot] is { } korean && korean.Index.ContainsKey(codepoint)) return null;
        int advance = file.Advance(codepoint, BaseSizes[slot]);
        return advance > 0 ? advance * (size / BaseSizes[slot]) : null;
    }

    private static FontFace KoreanOf(FontFace face) => face is FontFace.PrimaryBold or FontFace.SecondaryBold ? FontFace.PrimaryBold : FontFace.Primary;

    public float LineHeight(FontFace font, float size) =>
        useDefault ? size : size * (files[(int)font]?.LineHeightFactor ?? 1f);

    // ---- drawing ---------------------------------------------------------------------------

    /// <summary>Adds one line of text to the current batch, its top-left at <paramref name="topLeft"/>, rotated clockwise about it.</summary>
    public void Draw(string text, FontFace font, float size, Vector2 topLeft, float rotation, RlColor tint)
    {
        if (size <= 0 || text.Length == 0) return;
        EnsureDrawn(font, size, text, rebuild: true);
        bool rotated = MathF.Abs(rotation) > 0.001f;
        if (rotated)
        {
            Rlgl.PushMatrix();
            Rlgl.Translatef(topLeft.X, topLeft.Y, 0);
            Rlgl.Rotatef(rotation, 0, 0, 1);
        }
        Vector2 pen = rotated ? Vector2.Zero : topLeft;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value < 32) continue;
            var (atlas, index) = Glyph(font, size, rune.Value);
            if (index < 0) continue;
            if (rune.Value != ' ') atlas.DrawGlyph(index, pen, size, tint);
            pen.X += Advance(atlas, index, size) + atlas.Spacing(size);
        }
        if (rotated) Rlgl.PopMatrix();
    }

    private static float Advance(Atlas atlas, int index, float size)
    {
        var g = atlas.Font.Glyphs[index];
        float scale = size / atlas.Font.BaseSize;
        return (g.AdvanceX != 0 ? g.AdvanceX : atlas.Font.Recs[index].Width) * scale;
    }

    /// <summary>The atlas and glyph index that draws a code point in a face, falling back to the Korean face.</summary>
    private (Atlas atlas, int index) Glyph(FontFace face, float size, int codepoint)
    {
        var atlas = Pick(face, size);
        if (atlas.Index.TryGetValue(codepoint, out int i)) return (atlas, i);
        if (!useDefault && !wanted.Contains(codepoint))
        {
            wanted.Add(codepoint);
            wantedVersion++;
            log?.Once($"fonts: letters outside the language table were asked for (first: U+{codepoint:X4}); the font atlases are rebuilt to include them");
        }
        var korean = Pick(KoreanOf(face), size);
        if (korean.Index.TryGetValue(codepoint, out i)) return (korean, i);
        if (atlas.Index.TryGetValue('?', out i)) return (atlas, i);
        return (atlas, -1);
    }

    private static int Slot(float size)
    {
        for (int s = 0; s < BaseSizes.Length; s++)
            if (BaseSizes[s] >= size * 0.95f) return s;
        return BaseSizes.Length - 1;
    }

    /// <summary>
    /// At an on-demand size, adds the text's new letters to the atlas of the face that draws them
    /// (the face itself, or the Korean face it falls back to). Measuring only notes them; drawing
    /// rebuilds each atlas that is behind once, for all the letters noted since.
    /// </summary>
    private void EnsureDrawn(FontFace face, float size, ReadOnlySpan<char> text, bool rebuild)
    {
        int slot = Slot(size);
        if (useDefault || BaseSizes[slot] < OnDemandSize) return;
        int f = (int)face, fallback = (int)KoreanOf(face);
        foreach (var rune in text.EnumerateRunes())
        {
            int c = rune.Value;
            if (c < 32) continue;
            if (files[f]!.Has(c)) stale[f, slot] |= Drawn(f, slot).Add(c);
            else if (files[fallback]!.Has(c)) stale[fallback, slot] |= Drawn(fallback, slot).Add(c);
        }
        if (!rebuild) return;
        if (stale[f, slot]) Rebuild(f, slot);
        if (stale[fallback, slot]) Rebuild(fallback, slot);
    }

    private HashSet<int> Drawn(int face, int slot)
    {
        if (drawn[face, slot] is { } set) return set;
        set = new HashSet<int>();
        for (int c = 32; c <= 126; c++) set.Add(c);
        set.Add('?');
        return drawn[face, slot] = set;
    }

    private void Rebuild(int face, int slot)
    {
        stale[face, slot] = false;
        if (atlases[face, slot] is not { } atlas) return; // built with the letters when first picked
        Rlgl.DrawRenderBatchActive();
        atlas.Dispose();
        atlases[face, slot] = null;
    }

    private Atlas Pick(FontFace face, float size)
    {
        int slot = useDefault ? 0 : Slot(size);
        int f = useDefault ? 0 : (int)face;
        var atlas = atlases[f, slot];
        if (atlas != null && atlas.Version == activeVersion) return atlas;
        if (atlas != null)
        {
            // Quads already queued may still sample the old atlas.
            Rlgl.DrawRenderBatchActive();
            atlas.Dispose();
        }
        atlas = useDefault ? Atlas.Default(activeVersion) : Load(files[f]!, slot, drawn[f, slot] ?? (IEnumerable<int>)wanted);
        atlases[f, slot] = atlas;
        return atlas;
    }

    private static int[] CodepointsOf(FontFile file, IEnumerable<int> letters) => letters.Where(file.Has).OrderBy(c => c).ToArray();

    private Atlas Load(FontFile file, int slot, IEnumerable<int> letters)
    {
        int baseSize = BaseSizes[slot];
        var codepoints = CodepointsOf(file, letters);
        // Rasterised ahead with these very letters: only the upload is left.
        Rasterized letterImages;
        if (ahead.Remove((file, slot), out var early))
        {
            letterImages = early.Result;
            if (!letterImages.Codepoints.AsSpan().SequenceEqual(codepoints))
            {
                letterImages.Free();
                letterImages = Rasterize(file.Path, baseSize, codepoints);
            }
        }
        else letterImages = Rasterize(file.Path, baseSize, codepoints);
        var font = Upload(letterImages, file.Path);
        if (font.GlyphCount == 0 || font.Texture.Id == 0)
        {
            log?.Warn($"fonts: {file.Path} could not be loaded at {baseSize} px; using the built-in font");
            return Atlas.Default(activeVersion);
        }
        Raylib_cs.Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return new Atlas(font, owned: true, activeVersion);
    }

    /// <summary>
    /// The letters of a font file at a pixel size, packed into one atlas as raylib's font loader
    /// packs them (the same glyphs, padding and places), without a window: any thread may do it.
    /// Drawing needs only the atlas and the glyphs' metrics, so no glyph keeps a picture of its own.
    /// </summary>
    private static Rasterized Rasterize(string path, int baseSize, int[] codepoints)
    {
        var font = new Font { BaseSize = baseSize, GlyphCount = codepoints.Length, GlyphPadding = Rasterized.Padding };
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (IOException) { return new Rasterized(codepoints, default, default); }
        if (codepoints.Length == 0) return new Rasterized(codepoints, default, default);
        fixed (byte* bytes = data)
        fixed (int* letters = codepoints)
            font.Glyphs = Raylib_cs.Raylib.LoadFontData(bytes, data.Length, baseSize, letters, codepoints.Length, FontType.Default);
        if (font.Glyphs == null) return new Rasterized(codepoints, default, default);
        RlRectangle* recs = null;
        var atlas = Raylib_cs.Raylib.GenImageFontAtlas(font.Glyphs, &recs, font.GlyphCount, baseSize, Rasterized.Padding, 0);
        font.Recs = recs;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            Raylib_cs.Raylib.UnloadImage(font.Glyphs[i].Image);
            font.Glyphs[i].Image = default;
        }
        return new Rasterized(codepoints, font, atlas);
    }

    /// <summary>
    /// Puts a rasterised atlas up with its mipmaps made on the CPU (the software renderer's own
    /// take up to a tenth of a second for an atlas) and lets go of its picture in memory.
    /// </summary>
    private static Font Upload(Rasterized letters, string path)
    {
        var font = letters.Font;
        var atlas = letters.Atlas;
        if (font.Glyphs == null) return default;
        int channels = atlas.Format switch
        {
            PixelFormat.UncompressedGrayscale => 1,
            PixelFormat.UncompressedGrayAlpha => 2,
            PixelFormat.UncompressedR8G8B8A8 => 4,
            _ => 0,
        };
        if (channels == 2 && atlas.Mipmaps == 1 && GlLevels.Ready) font.Texture = UploadCoverage(atlas, UsedRows(font.Recs, font.GlyphCount, Rasterized.Padding, atlas.Height));
        else
        {
            if (channels == 0 || atlas.Mipmaps != 1)
            {
                font.Texture = Raylib_cs.Raylib.LoadTextureFromImage(atlas);
                Raylib_cs.Raylib.GenTextureMipmaps(ref font.Texture);
            }
            else font.Texture = MipChain.Upload(atlas, channels);
            Raylib_cs.Raylib.UnloadImage(atlas);
        }
        TextureTrace.Uploaded($"font {Path.GetFileName(path)} {font.BaseSize}px", font.Texture.Width, font.Texture.Height, Channels(font.Texture.Format),
            font.Texture.Mipmaps, $"{font.GlyphCount} letters");
        return font;
    }

    /// <summary>The letters of one atlas rasterised, not yet put up: the glyphs' metrics and the atlas picture (raylib's memory).</summary>
    private readonly record struct Rasterized(int[] Codepoints, Font Font, RlImage Atlas)
    {
        public const int Padding = 4; // raylib's own for outline fonts

        /// <summary>Lets go of an atlas that will not be put up.</summary>
        public void Free()
        {
            if (Font.Glyphs == null) return;
            Raylib_cs.Raylib.UnloadImage(Atlas);
            Raylib_cs.Raylib.UnloadFontData(Font.Glyphs, Font.GlyphCount);
            Raylib_cs.Raylib.MemFree(Font.Recs);
        }
    }

    /// <summary>
    /// raylib's atlas is white everywhere with each letter's coverage as its alpha. Only the
    /// coverage goes up, one byte a pixel read as white with that alpha: half what the GPU holds,
    /// which for the Korean faces' whole-table atlases is some fifteen megabytes. Only the
    /// <paramref name="rows"/> the letters fill go up (raylib's atlas is a power of two), and the
    /// atlas is let go before the upload.
    /// </summary>
    private static Texture2D UploadCoverage(RlImage grayAlpha, int rows)
    {
        int pixels = grayAlpha.Width * rows;
        byte* coverage = (byte*)NativeMemory.Alloc((nuint)pixels);
        try
        {
            var from = new ReadOnlySpan<byte>(grayAlpha.Data, pixels * 2);
            var into = new Span<byte>(coverage, pixels);
            for (int i = 0; i < pixels; i++) into[i] = from[2 * i + 1];
            Raylib_cs.Raylib.UnloadImage(grayAlpha);
            var texture = MipChain.Upload(grayAlpha with { Data = coverage, Height = rows, Format = PixelFormat.UncompressedGrayscale }, 1);
            if (texture.Id != 0) GlLevels.ReadAsAlpha(texture.Id);
            return texture;
        }
        finally { NativeMemory.Free(coverage); }
    }

    /// <summary>Rows of an atlas from the top down to the lowest letter and its padding.</summary>
    private static int UsedRows(RlRectangle* recs, int count, int padding, int height)
    {
        int rows = 1;
        for (int i = 0; i < count; i++) rows = Math.Max(rows, (int)MathF.Ceiling(recs[i].Y + recs[i].Height) + padding);
        return Math.Min(rows, height);
    }

    public void Dispose()
    {
        LetGoAhead();
        foreach (var a in atlases) a?.Dispose();
        Array.Clear(atlases);
    }

    /// <summary>One loaded raylib font (an atlas at one base size) with a code point index.</summary>
    private sealed class Atlas : IDisposable
    {
        public readonly Font Font;
        public readonly Dictionary<int, int> Index = new();
        public readonly int Version;
        private readonly bool owned;
        private readonly bool builtIn;

        public Atlas(Font font, bool owned, int version, bool builtIn = false)
        {
            Font = font;
            this.owned = owned;
            this.builtIn = builtIn;
            Version = version;
            for (int i = 0; i < font.GlyphCount; i++) Index.TryAdd(font.Glyphs[i].Value, i);
        }

        public static Atlas Default(int version) => new(Raylib_cs.Raylib.GetFontDefault(), owned: false, version, builtIn: true);

        /// <summary>Raylib's built-in font needs a gap between letters; outline fonts carry it in their advances.</summary>
        public float Spacing(float size) => builtIn ? size / 10f : 0f;

        public void DrawGlyph(int index, Vector2 pen, float size, RlColor tint)
        {
            var g = Font.Glyphs[index];
            var rec = Font.Recs[index];
            float scale = size / Font.BaseSize;
            float pad = Font.GlyphPadding;
            float x = pen.X + (g.OffsetX - pad) * scale, y = pen.Y + (g.OffsetY - pad) * scale;
            float w = (rec.Width + 2 * pad) * scale, h = (rec.Height + 2 * pad) * scale;
            float tw = Font.Texture.Width, th = Font.Texture.Height;
            float u0 = (rec.X - pad) / tw, v0 = (rec.Y - pad) / th;
            float u1 = (rec.X + rec.Width + pad) / tw, v1 = (rec.Y + rec.Height + pad) / th;
            QuadBatch.Quad(Font.Texture.Id, new Vector2(x, y), new Vector2(x + w, y), new Vector2(x + w, y + h), new Vector2(x, y + h), u0, v0, u1, v1, tint);
        }

        public void Dispose()
        {
            if (!owned) return;
            TextureTrace.Freed($"font {Font.BaseSize}px", Font.Texture.Width, Font.Texture.Height, Channels(Font.Texture.Format), Font.Texture.Mipmaps, "rebuilt or closed");
            Raylib_cs.Raylib.UnloadFont(Font);
        }
    }

    private static int Channels(PixelFormat format) => format switch
    {
        PixelFormat.UncompressedGrayscale => 1,
        PixelFormat.UncompressedGrayAlpha => 2,
        PixelFormat.UncompressedR8G8B8 => 3,
        _ => 4,
    };

    /// <summary>The code points of the language table: every letter of its text.</summary>
    public static IEnumerable<int> CodepointsOfFile(string path)
    {
        if (!File.Exists(path)) yield break;
        string text;
        try { text = File.ReadAllText(path, Encoding.UTF8); }
        catch (IOException) { yield break; }
        foreach (var r in text.EnumerateRunes())
            if (r.Value >= 32) yield return r.Value;
    }
}
