using System.Numerics;

namespace ZigzagBeat.Engine;

/// <summary>
/// Makes each painted sprite once and keeps it by name: the first request paints it into its own
/// texture (frozen: once uploaded it is held by the GPU only), later requests with the same name
/// get the same sprite (whatever size or painting they pass). Safe to use from several threads;
/// painting happens outside the lock.
/// <code>
/// var coin = SpriteFactory.Shared.Get("Coin", 64, 64, p => p.FillCircle(32, 32, 30, Color.Hex("#FFD040")));
/// </code>
/// </summary>
public sealed class SpriteFactory
{
    private readonly Dictionary<string, Sprite> sprites = new();
    private readonly object gate = new();

    /// <summary>The game's one cache of painted sprites.</summary>
    public static SpriteFactory Shared { get; } = new();

    public int Count { get { lock (gate) return sprites.Count; } }

    /// <summary>The sprite of this name, painting it first if it is new.</summary>
    /// <param name="pivot">0..1 from the bottom-left; the centre by default.</param>
    /// <param name="border">Nine-slice border in pixels: left, bottom, right, top.</param>
    /// <param name="bands">Paints a large, mostly clear picture of small fills in bands of rows, so only a band's working pixels are held at once (see <see cref="PaintBands"/>).</param>
    public Sprite Get(string name, int width, int height, Action<Painter> paint, Vector2? pivot = null,
                      float pixelsPerUnit = 100f, Vector4 border = default, bool smooth = true, PaintBands? bands = null)
    {
        lock (gate)
            if (sprites.TryGetValue(name, out var cached)) return cached;

        Texture texture;
        if (bands is { } b && b.Rows < height)
        {
            texture = new Texture(name, width, height) { Smooth = smooth };
            for (int from = 0; from < height; from += b.Rows)
            {
                using var painter = new Painter(width, height, from, Math.Min(height, from + b.Rows), b.Margin);
                paint(painter);
                painter.CopyBandTo(texture);
            }
            texture.Freeze();
        }
        else
        {
            using var painter = new Painter(width, height);
            paint(painter);
            texture = painter.ToTexture(name, smooth).Freeze();
        }
        var sprite = new Sprite(name, texture, null, pivot, pixelsPerUnit, border);
        lock (gate)
        {
            // Another thread may have made it meanwhile: keep the first.
            if (sprites.TryGetValue(name, out var raced)) return raced;
            sprites[name] = sprite;
        }
        return sprite;
    }

    /// <summary>
    /// Paints many sprites at once on several cores (the ones already made are skipped), the
    /// largest first, as many at a time as <see cref="PaintBudget"/> lets paint. Each recipe's
    /// painting must only use its own painter.
    /// </summary>
    public void Prepare(IEnumerable<SpriteRecipe> recipes)
    {
        var pending = recipes.Where(r => !TryGet(r.Name, out _)).OrderByDescending(r => (long)r.Width * r.Height).ToList();
        if (pending.Count == 0) return;
        int next = -1;
        Parallel.For(0, Math.Min(Environment.ProcessorCount, pending.Count), (_, loop) =>
        {
            for (int i; !loop.ShouldExitCurrentIteration && (i = Interlocked.Increment(ref next)) < pending.Count;)
            {
                var r = pending[i];
                Get(r.Name, r.Width, r.Height, r.Paint, r.Pivot, r.PixelsPerUnit, r.Border, r.Smooth, r.Bands);
            }
        });
    }

    /// <summary>Keeps a sprite made elsewhere under a name.</summary>
    public void Add(Sprite sprite)
    {
        lock (gate) sprites[sprite.Name] = sprite;
    }

    public bool TryGet(string name, out Sprite sprite)
    {
        lock (gate) return sprites.TryGetValue(name, out sprite!);
    }

    public Sprite this[string name]
    {
        get
        {
            lock (gate)
                return sprites.TryGetValue(name, out var s) ? s : throw new KeyNotFoundException($"no sprite named '{name}' has been painted");
        }
    }

    public void Clear()
    {
        lock (gate) sprites.Clear();
    }
}

/// <summary>How to paint one sprite, for <see cref="SpriteFactory.Prepare"/>.</summary>
public sealed record SpriteRecipe(string Name, int Width, int Height, Action<Painter> Paint, Vector2? Pivot = null,
                                  float PixelsPerUnit = 100f, Vector4 Border = default, bool Smooth = true, PaintBands? Bands = null);

/// <summary>
/// How a picture is painted in bands: <see cref="Rows"/> rows at a time, each band painting the
/// shapes that reach it whole, in a margin of <see cref="Margin"/> rows on each side. The picture
/// comes out exactly as if painted at once, as long as it is made of fills no taller than the
/// margin (a taller one, a stroke or a glow throws).
/// </summary>
public readonly record struct PaintBands(int Rows, int Margin);

/// <summary>
/// Several painted sprites in one texture (an atlas), placed in rows with a transparent gap around
/// each so smooth sampling never picks up a neighbour. Each sprite is painted once, by name.
/// </summary>
public sealed class SpriteSheet
{
    private readonly Dictionary<string, Sprite> sprites = new();
    private readonly int width, height;
    private readonly bool smooth;
    private Texture? texture;
    private int cursorX, cursorY, rowHeight;
    private bool finished;

    public SpriteSheet(string name, int width = 2048, int height = 2048, int padding = 2, bool smooth = true)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"sprite sheet {name}: size {width}x{height}");
        Name = name;
        Padding = Math.Max(0, padding);
        this.width = width;
        this.height = height;
        this.smooth = smooth;
        cursorX = cursorY = Padding;
    }

    public string Name { get; }
    /// <summary>The sheet's texture, made with the first sprite (a sheet nobody paints into holds no pixels).</summary>
    public Texture Texture => texture ??= new Texture(Name, width, height) { Smooth = smooth };
    public int Padding { get; }
    public int Count => sprites.Count;
    /// <summary>Rows from the top that hold sprites (with the gap under the last row).</summary>
    public int UsedHeight => sprites.Count == 0 ? 0 : cursorY + rowHeight + Padding;
    /// <summary>Whether <see cref="Finish"/> was called: no sprite can be added any more.</summary>
    public bool Finished => finished;

    /// <summary>
    /// Says every sprite is in: the sprites are packed again, tallest first (they came in whatever
    /// order they were painted), the texture is cut to the rows they fill and frozen, so once
    /// uploaded only the GPU holds it. Sprites handed out keep working: their rectangles move with them.
    /// </summary>
    public void Finish()
    {
        if (finished) return;
        finished = true;
        if (texture == null) return;
        var order = sprites.Values.OrderByDescending(s => s.Rect.Height).ThenByDescending(s => s.Rect.Width)
            .ThenBy(s => s.Name, StringComparer.Ordinal).ToList();
        var places = new List<(Sprite sprite, int x, int y)>(order.Count);
        int x = Padding, y = Padding, row = 0;
        foreach (var s in order)
        {
            int w = (int)s.Rect.Width, h = (int)s.Rect.Height;
            if (x + w + Padding > Texture.Width)
            {
                x = Padding;
                y += row + Padding;
                row = 0;
            }
            places.Add((s, x, y));
            x += w + Padding;
            row = Math.Max(row, h);
        }
        int rows = order.Count == 0 ? 1 : y + row + Padding;
        if (rows < UsedHeight)
        {
            var old = Texture.Pixels;
            var packed = new byte[Texture.Width * rows * 4];
            int stride = Texture.Width * 4;
            foreach (var (s, nx, ny) in places)
            {
                int ox = (int)s.Rect.X, oy = (int)s.Rect.Y, w = (int)s.Rect.Width, h = (int)s.Rect.Height;
                for (int j = 0; j < h; j++)
                    old.AsSpan((oy + j) * stride + ox * 4, w * 4).CopyTo(packed.AsSpan((ny + j) * stride + nx * 4));
                s.Rect = new RectF(nx, ny, w, h);
            }
            Texture.Reshape(rows, packed);
        }
        else if (UsedHeight < Texture.Height)
            Texture.Reshape(UsedHeight, Texture.Pixels.AsSpan(0, Texture.Width * UsedHeight * 4).ToArray());
        Texture.Freeze();
    }

    /// <summary>The sprite of this name, painting it into a free region first if it is new.</summary>
    public Sprite Add(string name, int width, int height, Action<Painter> paint, Vector2? pivot = null,
                      float pixelsPerUnit = 100f, Vector4 border = default)
    {
        if (sprites.TryGetValue(name, out var cached)) return cached;
        if (Finished) throw new InvalidOperationException($"sprite sheet {Name} is finished: {name} cannot be added");
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"sprite sheet {Name}: sprite {name} has size {width}x{height}");
        if (cursorX + width + Padding > Texture.Width)
        {
            cursorX = Padding;
            cursorY += rowHeight + Padding;
            rowHeight = 0;
        }
        if (cursorX + width + Padding > Texture.Width || cursorY + height + Padding > Texture.Height)
            throw new InvalidOperationException($"sprite sheet {Name} ({Texture.Width}x{Texture.Height}) is full: no room for {name} ({width}x{height})");
        int x = cursorX, y = cursorY;
        using (var painter = new Painter(width, height))
        {
            paint(painter);
            painter.CopyTo(Texture, x, y);
        }
        cursorX += width + Padding;
        rowHeight = Math.Max(rowHeight, height);
        var sprite = new Sprite(name, Texture, new RectF(x, y, width, height), pivot, pixelsPerUnit, border);
        sprites[name] = sprite;
        return sprite;
    }

    public bool TryGet(string name, out Sprite sprite) => sprites.TryGetValue(name, out sprite!);

    public Sprite this[string name] =>
        sprites.TryGetValue(name, out var s) ? s : throw new KeyNotFoundException($"sprite sheet {Name} has no sprite named '{name}'");
}
