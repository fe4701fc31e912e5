using System.Buffers.Binary;

namespace ZigzagBeat.Engine.Raylib;

/// <summary>
/// The few facts the backend reads from a TrueType/OpenType file itself: which code points it
/// has glyphs for (the cmap table), its line metrics (hhea) and each glyph's advance (hmtx), so that
/// each face is loaded with only the letters it can draw, missing ones come from the Korean face,
/// and text can be measured before its letters are in an atlas.
/// </summary>
public sealed class FontFile
{
    /// <summary>Code point to glyph index.</summary>
    private readonly Dictionary<int, int> glyphs;
    /// <summary>Advance widths in font units by glyph index (the last one holds for the glyphs after it); empty without an hmtx table.</summary>
    private readonly ushort[] advances;
    /// <summary>Ascent minus descent in font units: the height a pixel size is measured against.</summary>
    private readonly int body;

    private FontFile(string path, Dictionary<int, int> glyphs, float lineHeightFactor, ushort[] advances, int body)
    {
        Path = path;
        this.glyphs = glyphs;
        LineHeightFactor = lineHeightFactor;
        this.advances = advances;
        this.body = body;
    }

    public string Path { get; }
    /// <summary>Line height divided by the pixel size (ascent + descent + gap over ascent + descent).</summary>
    public float LineHeightFactor { get; }
    public int GlyphCount => glyphs.Count;

    public bool Has(int codepoint) => glyphs.ContainsKey(codepoint);

    /// <summary>
    /// A letter's advance in whole pixels at a pixel size, worked out as the atlas loader does (the
    /// advance scaled by the size over the ascent-to-descent height, then cut to whole pixels), so it
    /// equals the advance of the letter in an atlas of that size. 0 where the file cannot say.
    /// </summary>
    public int Advance(int codepoint, int pixelSize)
    {
        if (advances.Length == 0 || body <= 0 || !glyphs.TryGetValue(codepoint, out int glyph)) return 0;
        float scale = pixelSize / (float)body;
        return (int)(advances[Math.Min(glyph, advances.Length - 1)] * scale);
    }

    /// <summary>Reads a font file; throws <see cref="InvalidDataException"/> naming the file when it is not a font.</summary>
    public static FontFile Read(string path)
    {
        var data = File.ReadAllBytes(path);
        try { return Parse(path, data); }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            throw new InvalidDataException($"font {path}: the file is cut short or damaged");
        }
    }

    internal static FontFile Parse(string path, ReadOnlySpan<byte> d)
    {
        if (d.Length < 12) throw new InvalidDataException($"font {path}: too short to be a font");
        uint version = U32(d, 0);
        if (version != 0x00010000 && version != 0x4F54544F /* OTTO */ && version != 0x74727565 /* true */)
            throw new InvalidDataException($"font {path}: not a TrueType or OpenType font");
        int tables = U16(d, 4);
        int cmap = -1, hhea = -1, hmtx = -1;
        for (int i = 0; i < tables; i++)
        {
            int rec = 12 + i * 16;
            uint tag = U32(d, rec);
            int offset = (int)U32(d, rec + 8);
            if (tag == 0x636D6170) cmap = offset;      // cmap
            else if (tag == 0x68686561) hhea = offset; // hhea
            else if (tag == 0x686D7478) hmtx = offset; // hmtx
        }
        if (cmap < 0) throw new InvalidDataException($"font {path}: no character map (cmap table)");

        float lineFactor = 1f;
        int body = 0;
        var advances = Array.Empty<ushort>();
        if (hhea >= 0)
        {
            short ascent = (short)U16(d, hhea + 4), descent = (short)U16(d, hhea + 6), gap = (short)U16(d, hhea + 8);
            body = ascent - descent;
            if (body > 0) lineFactor = (body + Math.Max((short)0, gap)) / (float)body;
            int metrics = U16(d, hhea + 34);
            if (hmtx >= 0 && metrics > 0)
            {
                advances = new ushort[metrics];
                for (int g = 0; g < metrics; g++) advances[g] = (ushort)U16(d, hmtx + g * 4);
            }
        }
        return new FontFile(path, ReadCmap(path, d, cmap), lineFactor, advances, body);
    }

    private static Dictionary<int, int> ReadCmap(string path, ReadOnlySpan<byte> d, int cmap)
    {
        int count = U16(d, cmap + 2);
        int best = -1, bestScore = -1;
        for (int i = 0; i < count; i++)
        {
            int rec = cmap + 4 + i * 8;
            int platform = U16(d, rec), encoding = U16(d, rec + 2);
            int sub = cmap + (int)U32(d, rec + 4);
            int format = U16(d, sub);
            int score = (platform, encoding, format) switch
            {
                (3, 10, 12) or (0, 4, 12) or (0, 6, 12) => 3,
                (_, _, 12) => 2,
                (3, 1, 4) or (0, _, 4) => 1,
                _ => -1,
            };
            if (score > bestScore) { bestScore = score; best = sub; }
        }
        if (best < 0) throw new InvalidDataException($"font {path}: no Unicode character map");

        var set = new Dictionary<int, int>();
        if (U16(d, best) == 12)
        {
            uint groups = U32(d, best + 12);
            for (uint g = 0; g < groups; g++)
            {
                int rec = best + 16 + (int)g * 12;
                uint start = U32(d, rec), end = U32(d, rec + 4), glyph = U32(d, rec + 8);
                if (end < start || end > 0x10FFFF) continue;
                for (uint c = start; c <= end; c++)
                    if (glyph + (c - start) != 0) set[(int)c] = (int)(glyph + (c - start));
            }
        }
        else
        {
            int segX2 = U16(d, best + 6);
            int ends = best + 14, starts = ends + segX2 + 2, deltas = starts + segX2, ranges = deltas + segX2;
            for (int s = 0; s < segX2 / 2; s++)
            {
                int end = U16(d, ends + s * 2), start = U16(d, starts + s * 2);
                int delta = (short)U16(d, deltas + s * 2);
                int rangeAt = ranges + s * 2, range = U16(d, rangeAt);
                for (int c = start; c <= end && c != 0xFFFF; c++)
                {
                    int glyph;
                    if (range == 0) glyph = (c + delta) & 0xFFFF;
                    else
                    {
                        int at = rangeAt + range + (c - start) * 2;
                        glyph = U16(d, at);
                        if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                    }
                    if (glyph != 0) set[c] = glyph;
                }
            }
        }
        return set;
    }

    private static int U16(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d.Slice(at, 2));
    private static uint U32(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt32BigEndian(d.Slice(at, 4));
}
