using System.Numerics;
using System.Runtime.InteropServices;

namespace ZigzagBeat.Engine;

/// <summary>A rectangle of whole texels: columns X..X+Width-1, rows Y..Y+Height-1 (top-left origin).</summary>
public readonly record struct TexelRect(int X, int Y, int Width, int Height)
{
    public int XMax => X + Width;
    public int YMax => Y + Height;
    public bool IsEmpty => Width <= 0 || Height <= 0;
}

/// <summary>
/// Where a texture holds anything visible. A software renderer pays for every pixel a quad
/// covers, clear ones included, and painted pictures are often mostly clear (a sky of small
/// stars, a sawtooth skyline, a ribbon across a wide strip): a backend draws only these parts and
/// the picture comes out the same, because smooth sampling outside them reads clear texels only.
/// <see cref="Pieces"/> covers every texel within one texel of a visible one (the reach of
/// bilinear sampling at full size) in rectangles aligned to a grid of cells; <see cref="Bounds"/>
/// is the box round every visible texel, for draws that also read the mipmaps.
/// </summary>
public sealed class TextureCover
{
    /// <summary>Cells tried from fine to coarse until the pieces stay within <see cref="MaxPieces"/>.</summary>
    private static readonly int[] CellSizes = [16, 32, 64];

    /// <summary>Upper bound on pieces: past it a coarser grid is used (more clear pixels, fewer quads).</summary>
    public const int MaxPieces = 384;

    /// <summary>Upper bound on <see cref="Cells"/>: a texture with more offers none.</summary>
    public const int MaxCells = 2048;

    private readonly TexelRect[] pieces;
    private readonly TexelRect[] cells;

    private TextureCover(int width, int height, TexelRect bounds, TexelRect[] pieces, TexelRect[] cells, bool opaque)
    {
        Width = width;
        Height = height;
        Bounds = bounds;
        this.pieces = pieces;
        this.cells = cells;
        Opaque = opaque;
    }

    /// <summary>Every texel is fully opaque: drawn untinted, the texture hides what is under it and needs no blending.</summary>
    public bool Opaque { get; }

    public int Width { get; }
    public int Height { get; }
    /// <summary>The smallest box holding every texel whose alpha is not zero (empty when there is none).</summary>
    public TexelRect Bounds { get; }
    /// <summary>Rectangles, disjoint, that hold every texel within one texel of a visible one.</summary>
    public ReadOnlySpan<TexelRect> Pieces => pieces;
    /// <summary>
    /// The same texels as <see cref="Pieces"/> in whole cells of the grid, row by row (empty when
    /// there would be more than <see cref="MaxCells"/>). Neighbouring cells share whole edges, so
    /// they join without a seam however the quad is turned; the larger pieces meet at T-junctions,
    /// which only stay seamless along the screen's axes.
    /// </summary>
    public ReadOnlySpan<TexelRect> Cells => cells;
    /// <summary>Texels inside the cells.</summary>
    public long CellArea
    {
        get
        {
            long a = 0;
            foreach (var c in cells) a += (long)c.Width * c.Height;
            return a;
        }
    }
    /// <summary>Texels inside the pieces (a measure of what drawing the whole texture would waste).</summary>
    public long PieceArea
    {
        get
        {
            long a = 0;
            foreach (var p in pieces) a += (long)p.Width * p.Height;
            return a;
        }
    }

    /// <summary>The cover of RGBA pixels (rows top to bottom).</summary>
    public static TextureCover Measure(ReadOnlySpan<byte> rgba, int width, int height)
    {
        if (rgba.Length < width * height * 4) throw new ArgumentException($"{rgba.Length} bytes for {width}x{height} pixels", nameof(rgba));
        var texels = MemoryMarshal.Cast<byte, uint>(rgba[..(width * height * 4)]);
        // Rows' first and last visible columns (-1: none). Alpha is the high byte of each little-endian texel.
        var first = new int[height];
        var last = new int[height];
        int minX = width, minY = height, maxX = -1, maxY = -1;
        for (int y = 0; y < height; y++)
        {
            var row = texels.Slice(y * width, width);
            int a = FirstVisible(row), b = a < 0 ? -1 : LastVisible(row);
            first[y] = a;
            last[y] = b;
            if (a < 0) continue;
            minX = Math.Min(minX, a);
            maxX = Math.Max(maxX, b);
            minY = Math.Min(minY, y);
            maxY = y;
        }
        if (maxY < 0) return new TextureCover(width, height, default, [], [], false);
        var bounds = new TexelRect(minX, minY, maxX - minX + 1, maxY - minY + 1);

        TexelRect[]? best = null, cells = null;
        foreach (int cell in CellSizes)
        {
            best = PiecesOnGrid(texels, width, height, first, last, cell, out cells);
            if (best.Length <= MaxPieces) break;
        }
        return new TextureCover(width, height, bounds, best!, cells!.Length <= MaxCells ? cells : [], AllOpaque(texels));
    }

    private static bool AllOpaque(ReadOnlySpan<uint> texels)
    {
        int i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            var mask = new Vector<uint>(0xFF000000u);
            for (; i + Vector<uint>.Count <= texels.Length; i += Vector<uint>.Count)
                if (!Vector.EqualsAll(new Vector<uint>(texels.Slice(i, Vector<uint>.Count)) & mask, mask)) return false;
        }
        for (; i < texels.Length; i++)
            if ((texels[i] & 0xFF000000u) != 0xFF000000u) return false;
        return true;
    }

    private static int FirstVisible(ReadOnlySpan<uint> row)
    {
        int i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            var mask = new Vector<uint>(0xFF000000u);
            for (; i + Vector<uint>.Count <= row.Length; i += Vector<uint>.Count)
                if (!Vector.EqualsAll(new Vector<uint>(row.Slice(i, Vector<uint>.Count)) & mask, Vector<uint>.Zero)) break;
        }
        for (; i < row.Length; i++)
            if ((row[i] & 0xFF000000u) != 0) return i;
        return -1;
    }

    private static int LastVisible(ReadOnlySpan<uint> row)
    {
        for (int i = row.Length - 1; i >= 0; i--)
            if ((row[i] & 0xFF000000u) != 0) return i;
        return -1;
    }

    /// <summary>
    /// Marks the cells any visible texel reaches (with one texel round it), then joins each row of
    /// cells into runs and stacks runs that repeat in the row below into taller rectangles.
    /// </summary>
    private static TexelRect[] PiecesOnGrid(ReadOnlySpan<uint> texels, int width, int height, int[] first, int[] last, int cell,
                                            out TexelRect[] cells)
    {
        int cols = (width + cell - 1) / cell, rows = (height + cell - 1) / cell;
        var marked = new bool[cols * rows];
        for (int y = 0; y < height; y++)
        {
            if (first[y] < 0) continue;
            int cy0 = Math.Max(0, y - 1) / cell, cy1 = Math.Min(height - 1, y + 1) / cell;
            var row = texels.Slice(y * width, width);
            // Walk the visible runs of the row; each marks the cells of its columns widened by one.
            int x = first[y], end = last[y];
            while (x <= end)
            {
                if ((row[x] & 0xFF000000u) == 0) { x++; continue; }
                int runStart = x;
                while (x <= end && (row[x] & 0xFF000000u) != 0) x++;
                int cx0 = Math.Max(0, runStart - 1) / cell, cx1 = Math.Min(width - 1, x) / cell;
                for (int cy = cy0; cy <= cy1; cy++)
                    marked.AsSpan(cy * cols + cx0, cx1 - cx0 + 1).Fill(true);
            }
        }

        var each = new List<TexelRect>();
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
                if (marked[r * cols + c])
                    each.Add(new TexelRect(c * cell, r * cell, Math.Min(width, (c + 1) * cell) - c * cell, Math.Min(height, (r + 1) * cell) - r * cell));
        cells = each.ToArray();

        var done = new List<TexelRect>();
        // Runs still open for stacking: (first column, last column, first cell row).
        var open = new List<(int c0, int c1, int r0)>();
        var next = new List<(int c0, int c1, int r0)>();
        for (int r = 0; r <= rows; r++)
        {
            next.Clear();
            if (r < rows)
            {
                int c = 0;
                while (c < cols)
                {
                    if (!marked[r * cols + c]) { c++; continue; }
                    int c0 = c;
                    while (c < cols && marked[r * cols + c]) c++;
                    int r0 = r;
                    for (int i = 0; i < open.Count; i++)
                    {
                        if (open[i].c0 != c0 || open[i].c1 != c - 1) continue;
                        r0 = open[i].r0;
                        open.RemoveAt(i);
                        break;
                    }
                    next.Add((c0, c - 1, r0));
                }
            }
            // Runs with no match in this row are finished.
            foreach (var (c0, c1, r0) in open)
            {
                int x0 = c0 * cell, y0 = r0 * cell;
                done.Add(new TexelRect(x0, y0, Math.Min(width, (c1 + 1) * cell) - x0, Math.Min(height, r * cell) - y0));
            }
            (open, next) = (next, open);
        }
        return done.ToArray();
    }
}
