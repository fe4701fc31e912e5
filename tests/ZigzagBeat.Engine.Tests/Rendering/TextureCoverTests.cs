using System.Numerics;

namespace ZigzagBeat.Engine.Tests.Rendering;

/// <summary>
/// A sprite drawn only where its texture holds something must leave the same picture as the
/// whole quad: each case draws a mostly clear sprite through the headless renderer, then blends
/// the whole quad and its parts with a small reference rasterizer (bilinear, straight alpha)
/// over the same background, pixel by pixel.
/// </summary>
public class TextureCoverTests : IDisposable
{
    private const int Screen = 320;
    private readonly HeadlessGame game = new(width: Screen, height: Screen);

    public void Dispose() => game.Dispose();

    /// <summary>96 × 128 texels: clear except a few single texels, a band and a blob in the upper half; clear texels carry colour (it must not matter).</summary>
    private static Texture SparseTexture()
    {
        var t = new Texture("sparse", 96, 128);
        var px = t.Pixels;
        for (int i = 0; i < px.Length; i += 4) { px[i] = 200; px[i + 1] = 30; px[i + 2] = 90; px[i + 3] = 0; }
        void Set(int x, int y, byte r, byte g, byte b, byte a)
        {
            int i = (y * t.Width + x) * 4;
            px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = a;
        }
        Set(0, 0, 255, 255, 255, 255);      // a corner texel
        Set(40, 7, 255, 240, 120, 180);     // stars in the sky
        Set(71, 20, 120, 200, 255, 90);
        Set(64, 79, 255, 255, 200, 255);    // first column and last row of a cell: its neighbours' cells must be drawn too
        Set(95, 31, 255, 255, 255, 255);    // on the right edge
        for (int y = 50; y < 58; y++)
            for (int x = 10; x < 80; x++) Set(x, y, 60, (byte)(x * 3), 160, (byte)(100 + x));
        for (int y = 30; y < 36; y++)
            for (int x = 20; x < 26; x++) Set(x, y, 250, 120, 40, 255);
        return t;
    }

    private DrawItem DrawSprite(Sprite sprite, float pixelsPerTexel, float rotation, bool flip)
    {
        var cam = new GameObject("Camera");
        cam.Transform.LocalPosition = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>().OrthographicSize = Screen / 2f; // one unit per pixel
        var go = new GameObject("Sprite");
        go.Transform.LocalRotation = rotation;
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = sprite;
        sr.Size = new Vector2(sprite.Rect.Width, sprite.Rect.Height) * pixelsPerTexel;
        sr.FlipX = flip;
        game.Step();
        return game.Platform.LastFrame!.Items.ToArray().Single(i => i.Kind == DrawKind.Quad);
    }

    // pixels per texel, rotation (degrees), mirrored, from an atlas region, how the quad is cut
    public static TheoryData<string, float, float, bool, bool, CoverUse> Draws => new()
    {
        { "magnified: pieces", 2f, 0f, false, false, CoverUse.Pieces },
        { "at its size: pieces", 1f, 0f, false, false, CoverUse.Pieces },
        { "mirrored: pieces", 2.5f, 0f, true, false, CoverUse.Pieces },
        { "turned a right angle: pieces", 2f, 90f, false, false, CoverUse.Pieces },
        { "atlas region: pieces", 2f, 0f, false, true, CoverUse.Pieces },
        { "turned: whole cells", 1.5f, 30f, false, false, CoverUse.Cells },
        { "turned and mirrored: whole cells", 2f, -70f, true, false, CoverUse.Cells },
        { "shrunk: the visible box with room for the mipmaps", 0.5f, 0f, false, false, CoverUse.Box },
    };

    [Theory]
    [MemberData(nameof(Draws))]
    public void DrawingOnlyTheCoveredPartsLeavesTheSamePicture(string name, float scale, float rotation, bool flip, bool region, CoverUse expected)
    {
        var texture = SparseTexture();
        // A region that holds the band and the blob, with clear room round them on every side.
        var sprite = region ? new Sprite(name, texture, new RectF(2, 24, 90, 38)) : new Sprite(name, texture);
        var item = DrawSprite(sprite, scale, rotation, flip);
        var cover = TextureCover.Measure(texture.Pixels, texture.Width, texture.Height);
        var sampling = TextureSampling.Of(item.P0, item.P1, item.P3, item.Source.Width, item.Source.Height);

        var use = CoverSplit.Plan(cover, item.Source, item.P0, item.P1, item.P2, item.P3, sampling, out var box);
        Assert.Equal(expected, use);

        var whole = Background();
        Blend(whole, texture, item.P0, item.P1, item.P3, item.Source, item.Source);
        var parts = Background();
        int drawn = 0;
        if (use is CoverUse.Pieces or CoverUse.Cells)
        {
            foreach (var piece in use == CoverUse.Pieces ? cover.Pieces : cover.Cells)
                if (CoverSplit.Clip(item.Source, piece, out var part)) drawn += Blend(parts, texture, item.P0, item.P1, item.P3, item.Source, part);
        }
        else drawn = Blend(parts, texture, item.P0, item.P1, item.P3, item.Source, use == CoverUse.Box ? box : item.Source);

        for (int i = 0; i < whole.Length; i++)
            Assert.True(MathF.Abs(whole[i] - parts[i]) < 1e-4f, $"{name}: pixel {i / 4 % Screen},{i / 4 / Screen} channel {i % 4}: {whole[i]} whole, {parts[i]} in parts");
        if (use != CoverUse.Whole)
        {
            int all = Blend(Background(), texture, item.P0, item.P1, item.P3, item.Source, item.Source);
            Assert.True(drawn < all, $"{name}: the parts cover {drawn} of the quad's {all} pixels");
        }
    }

    [Fact]
    public void AClearTextureDrawsNothingAndAFullOneIsOnePiece()
    {
        var clear = new Texture("clear", 40, 30);
        var none = TextureCover.Measure(clear.Pixels, 40, 30);
        Assert.True(none.Bounds.IsEmpty);
        Assert.Equal(CoverUse.Nothing, CoverSplit.Plan(none, new RectF(0, 0, 40, 30), new(0, 0), new(80, 0), new(80, 60), new(0, 60),
            TextureSampling.Of(new(0, 0), new(80, 0), new(0, 60), 40, 30), out _));

        var full = new Texture("full", 40, 30);
        full.Pixels.AsSpan().Fill(255);
        var one = TextureCover.Measure(full.Pixels, 40, 30);
        Assert.Equal(new TexelRect(0, 0, 40, 30), Assert.Single(one.Pieces.ToArray()));
        Assert.Equal(new TexelRect(0, 0, 40, 30), one.Bounds);
    }

    [Fact]
    public void ManyScatteredSpecksStayWithinThePieceLimit()
    {
        // a speck in every other 16-texel cell of a large sky: too many pieces on the finest grid
        var sky = new Texture("sky", 1280, 720);
        for (int y = 8; y < 720; y += 32)
            for (int x = 8; x < 1280; x += 32)
                sky.Pixels[(y * 1280 + x) * 4 + 3] = 255;
        var cover = TextureCover.Measure(sky.Pixels, 1280, 720);
        Assert.InRange(cover.Pieces.Length, 1, TextureCover.MaxPieces);
        foreach (var p in cover.Pieces) Assert.Equal(0, p.X % 32);
    }

    // corners (top-left, top-right, bottom-left) and the texels shown across and down; shrinks, axis aligned
    public static TheoryData<string, float[], bool, bool> Samplings => new()
    {
        { "at its size", [0, 0, 100, 0, 0, 50, 100, 50], false, true },
        { "twice its size", [0, 0, 200, 0, 0, 100, 100, 50], false, true },
        { "half its size", [0, 0, 50, 0, 0, 25, 100, 50], true, true },
        { "squeezed down only", [0, 0, 100, 0, 0, 25, 100, 50], true, true },
        { "mirrored", [100, 0, 0, 0, 100, 50, 100, 50], false, true },
        { "turned a right angle", [0, 0, 0, 100, -50, 0, 100, 50], false, true },
        { "turned, at its size", [0, 0, 70.7f, 70.7f, -35.35f, 35.35f, 100, 50], true, false },
        { "turned, twice its size", [0, 0, 141.4f, 141.4f, -70.7f, 70.7f, 100, 50], false, false },
        { "no area", [0, 0, 100, 0, 200, 0, 100, 50], true, false },
    };

    [Theory]
    [MemberData(nameof(Samplings))]
    public void AQuadShrinksItsTextureWhenAPixelStepsOverMoreThanATexel(string name, float[] q, bool shrinks, bool axisAligned)
    {
        var s = TextureSampling.Of(new(q[0], q[1]), new(q[2], q[3]), new(q[4], q[5]), q[6], q[7]);
        Assert.True(shrinks == s.Shrinks, $"{name}: {s.TexelsPerPixel} texels per pixel");
        Assert.Equal(axisAligned, s.AxisAligned);
    }

    private static float[] Background()
    {
        var b = new float[Screen * Screen * 4];
        for (int i = 0; i < b.Length; i += 4) { b[i] = 0.1f + (i / 4 % 7) * 0.05f; b[i + 1] = 0.3f; b[i + 2] = 0.5f; b[i + 3] = 1f; }
        return b;
    }

    /// <summary>
    /// Blends the part <paramref name="part"/> of a quad showing <paramref name="source"/> over
    /// <paramref name="into"/>, as a GPU would: its own corners and texture coordinates, pixel
    /// centres inside it (edges half-open), bilinear sampling clamped at the texture's edges.
    /// Returns the pixels covered.
    /// </summary>
    private static int Blend(float[] into, Texture texture, Vector2 p0, Vector2 p1, Vector2 p3, RectF source, RectF part)
    {
        CoverSplit.Corners(p0, p1, p3, source, part, out var q0, out var q1, out _, out var q3);
        var a = q1 - q0;
        var b = q3 - q0;
        float det = a.X * b.Y - a.Y * b.X;
        int covered = 0;
        for (int y = 0; y < Screen; y++)
            for (int x = 0; x < Screen; x++)
            {
                var d = new Vector2(x + 0.5f, y + 0.5f) - q0;
                float s = (b.Y * d.X - b.X * d.Y) / det, t = (a.X * d.Y - a.Y * d.X) / det;
                if (s < 0 || s >= 1 || t < 0 || t >= 1) continue;
                covered++;
                Sample(texture, part.X + s * part.Width, part.Y + t * part.Height, out var c);
                int i = (y * Screen + x) * 4;
                for (int k = 0; k < 3; k++) into[i + k] = c[k] * c[3] + into[i + k] * (1 - c[3]);
                into[i + 3] = c[3] + into[i + 3] * (1 - c[3]);
            }
        return covered;
    }

    private static void Sample(Texture t, float u, float v, out Vector4 c)
    {
        float x = u - 0.5f, y = v - 0.5f;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        Vector4 Texel(int tx, int ty)
        {
            tx = Math.Clamp(tx, 0, t.Width - 1);
            ty = Math.Clamp(ty, 0, t.Height - 1);
            int i = (ty * t.Width + tx) * 4;
            return new Vector4(t.Pixels[i], t.Pixels[i + 1], t.Pixels[i + 2], t.Pixels[i + 3]) / 255f;
        }
        var top = Vector4.Lerp(Texel(x0, y0), Texel(x0 + 1, y0), fx);
        var bottom = Vector4.Lerp(Texel(x0, y0 + 1), Texel(x0 + 1, y0 + 1), fx);
        c = Vector4.Lerp(top, bottom, fy);
    }
}
