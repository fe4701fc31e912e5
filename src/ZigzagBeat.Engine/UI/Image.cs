using System.Numerics;

namespace ZigzagBeat.Engine;

public enum ImageType { Simple, Sliced, Filled }

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>
/// A sprite stretched over its box, tinted by <see cref="Graphic.Color"/>; without a sprite a
/// solid rectangle. Sliced keeps the sprite's border at its pixel size (100 pixels per interface
/// unit at 100 pixels per world unit, scaled by <see cref="PixelsPerUnitMultiplier"/>). Filled
/// shows <see cref="FillAmount"/> of the image: from the left (or right with
/// <see cref="FillOrigin"/> 1), from the bottom (or top), or a wedge around the centre starting
/// at the top, clockwise unless <see cref="FillClockwise"/> is false.
/// </summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;

    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    /// <summary>0..1 of the image shown when <see cref="Type"/> is Filled.</summary>
    public float FillAmount { get => fillAmount; set => fillAmount = Math.Clamp(value, 0f, 1f); }
    /// <summary>Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial: 0 top, 1 right, 2 bottom, 3 left.</summary>
    public int FillOrigin { get; set; }
    public bool FillClockwise { get; set; } = true;
    /// <summary>Keeps the sprite's aspect inside the box (Simple and Filled), shrinking towards the pivot.</summary>
    public bool PreserveAspect { get; set; }
    /// <summary>Divides the sliced border size: 2 draws the border half as wide.</summary>
    public float PixelsPerUnitMultiplier { get; set; } = 1f;

    protected internal override void Draw(in UiDrawContext context)
    {
        var color = DrawnColor;
        if (color.A <= 0f) return;
        var r = context.Rect;
        if (r.Width <= 0 || r.Height <= 0) return;
        var sprite = Sprite;
        var tex = sprite?.Texture ?? Texture.White;
        var src = sprite?.Rect ?? new RectF(0, 0, 1, 1);

        if (Type == ImageType.Sliced && sprite != null && sprite.IsSliced)
        {
            float k = 100f / sprite.PixelsPerUnit / MathF.Max(1e-4f, PixelsPerUnitMultiplier);
            context.AddSliced(r.X, r.Y, r.XMax, r.YMax, sprite.Border * k, tex, src, sprite.Border, color);
            return;
        }

        if (PreserveAspect && sprite != null && src.Width > 0 && src.Height > 0)
            r = FitAspect(r, src.Width / src.Height, RectTransform.Pivot);

        if (Type != ImageType.Filled)
        {
            context.AddRect(r.X, r.Y, r.XMax, r.YMax, tex, src, color);
            return;
        }

        float amount = fillAmount;
        if (amount <= 0f) return;
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
            {
                float w = r.Width * amount, sw = src.Width * amount;
                if (FillOrigin == 1)
                    context.AddRect(r.XMax - w, r.Y, r.XMax, r.YMax, tex, new RectF(src.XMax - sw, src.Y, sw, src.Height), color);
                else
                    context.AddRect(r.X, r.Y, r.X + w, r.YMax, tex, new RectF(src.X, src.Y, sw, src.Height), color);
                break;
            }
            case FillMethod.Vertical:
            {
                float h = r.Height * amount, sh = src.Height * amount;
                if (FillOrigin == 1)
                    context.AddRect(r.X, r.YMax - h, r.XMax, r.YMax, tex, new RectF(src.X, src.Y, src.Width, sh), color);
                else
                    context.AddRect(r.X, r.Y, r.XMax, r.Y + h, tex, new RectF(src.X, src.YMax - sh, src.Width, sh), color);
                break;
            }
            default:
                DrawRadial(context, r, tex, src, color, amount);
                break;
        }
    }

    internal static RectF FitAspect(RectF r, float aspect, Vector2 pivot)
    {
        float boxAspect = r.Width / r.Height;
        if (boxAspect > aspect)
        {
            float w = r.Height * aspect;
            return new RectF(r.X + (r.Width - w) * pivot.X, r.Y, w, r.Height);
        }
        float h = r.Width / aspect;
        return new RectF(r.X, r.Y + (r.Height - h) * pivot.Y, r.Width, h);
    }

    /// <summary>
    /// A wedge around the centre: one quad per quarter of the box, the last quarter cut at the
    /// fill angle (a quad with two equal corners is a triangle).
    /// </summary>
    private void DrawRadial(in UiDrawContext context, RectF r, Texture tex, RectF src, Color color, float amount)
    {
        var centre = r.Center;
        // angles clockwise from the top, in turns; quarter q covers [q/4, (q+1)/4)
        float start = (FillOrigin & 3) * 0.25f;
        float dir = FillClockwise ? 1f : -1f;
        for (int q = 0; q < 4; q++)
        {
            float a0 = q * 0.25f;
            if (a0 >= amount) break;
            float a1 = MathF.Min(amount, a0 + 0.25f);
            var p0 = EdgePoint(r, start + dir * a0);
            var pm = EdgePoint(r, start + dir * (a0 + a1) * 0.5f);
            var p1 = EdgePoint(r, start + dir * a1);
            // a quarter spans exactly one box corner when whole; the middle point lies on it or on an edge
            var corner = CornerBetween(r, start + dir * a0, start + dir * a1, pm);
            context.AddQuad(centre, p0, corner, p1,
                Uv(centre, r, src), Uv(p0, r, src), Uv(corner, r, src), Uv(p1, r, src), tex, color);
        }
    }

    /// <summary>The point on the box's edge in the direction <paramref name="turns"/> clockwise from straight up.</summary>
    private static Vector2 EdgePoint(RectF r, float turns)
    {
        float a = turns * MathF.PI * 2f;
        var d = new Vector2(MathF.Sin(a), MathF.Cos(a));
        float hx = r.Width * 0.5f, hy = r.Height * 0.5f;
        float tx = MathF.Abs(d.X) > 1e-6f ? hx / MathF.Abs(d.X) : float.MaxValue;
        float ty = MathF.Abs(d.Y) > 1e-6f ? hy / MathF.Abs(d.Y) : float.MaxValue;
        float t = MathF.Min(tx, ty);
        return r.Center + d * t;
    }

    /// <summary>The box corner swept between two edge directions, if one lies between them; else the middle edge point.</summary>
    private static Vector2 CornerBetween(RectF r, float t0, float t1, Vector2 middle)
    {
        float lo = MathF.Min(t0, t1), hi = MathF.Max(t0, t1);
        var c = r.Center;
        Span<Vector2> corners = stackalloc Vector2[4]
        {
            new(r.XMax, r.YMax), new(r.XMax, r.Y), new(r.X, r.Y), new(r.X, r.YMax),
        };
        for (int i = 0; i < 4; i++)
        {
            var d = corners[i] - c;
            float turns = MathF.Atan2(d.X, d.Y) / (MathF.PI * 2f); // clockwise from up
            for (int k = -2; k <= 2; k++)
            {
                float t = turns + k;
                if (t > lo + 1e-5f && t < hi - 1e-5f) return corners[i];
            }
        }
        return middle;
    }

    private static Vector2 Uv(Vector2 p, RectF r, RectF src)
    {
        float u = (p.X - r.X) / r.Width, v = (p.Y - r.Y) / r.Height;
        return new Vector2(src.X + u * src.Width, src.YMax - v * src.Height);
    }
}
