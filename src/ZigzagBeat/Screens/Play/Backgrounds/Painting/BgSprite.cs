using System.Numerics;
using ZigzagBeat.Engine;

namespace ZigzagBeat.Screens.Play.Backgrounds.Painting;

/// <summary>
/// A background sprite painted in interface units: the painter's coordinates run from (0, 0) at the
/// bottom-left to (<see cref="Width"/>, <see cref="Height"/>) at the top-right, y up, at
/// <see cref="Res"/> pixels per unit. Painted once, the first time a world that uses it is built;
/// a large, mostly clear one (a star field) in <see cref="Bands"/> of rows.
/// </summary>
internal sealed record BgSprite(string Name, float Width, float Height, float Res, Action<Painter> Paint, PaintBands? Bands = null)
{
    public int PixelWidth => Math.Max(2, (int)MathF.Round(Width * Res));
    public int PixelHeight => Math.Max(2, (int)MathF.Round(Height * Res));

    public SpriteRecipe Recipe => new(Name, PixelWidth, PixelHeight, p =>
    {
        float sx = p.Width / Width, sy = p.Height / Height;
        p.Transform = Matrix3x2.CreateScale(sx, -sy) * Matrix3x2.CreateTranslation(0f, p.Height);
        Paint(p);
    }, Bands: Bands);

    public long Bytes => (long)PixelWidth * PixelHeight * 4;
}
