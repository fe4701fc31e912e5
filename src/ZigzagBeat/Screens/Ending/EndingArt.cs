using System.Numerics;
using ZigzagBeat.Engine;

namespace ZigzagBeat.Screens.Ending;

/// <summary>
/// The ending's pieces: the sky at sunrise (night blue above, rose and gold at the horizon, the
/// sun coming up behind the far hills, the last stars), the meadow path the characters walk on
/// (a strip that tiles sideways, so it can scroll without end), and the walkers' little feet.
/// </summary>
public static class EndingArt
{
    public static readonly Color Ink = Color.Hex("#1E1B3A");

    private static SpriteFactory F => SpriteFactory.Shared;

    public static Sprite Sunrise => F.Get("Ending/Sunrise", 1280, 720, p =>
    {
        p.FillRect(0, 0, 1280, 720, Paint.Linear(new Vector2(0, 0), new Vector2(0, 720),
            (0f, Color.Hex("#23285E")), (0.38f, Color.Hex("#5B4C9E")), (0.62f, Color.Hex("#F08BA6")), (0.8f, Color.Hex("#FFC98A")), (1f, Color.Hex("#FFE9B0"))));
        var rng = new Random(19);
        for (int i = 0; i < 90; i++)
        {
            float x = rng.NextSingle() * 1280f, y = rng.NextSingle() * 260f, s = 0.6f + rng.NextSingle() * 1.5f;
            p.FillCircle(x, y, s, Color.White.WithAlpha((0.7f - y / 400f) * (0.4f + rng.NextSingle() * 0.6f)));
        }
        // the sun behind the hills
        p.Glow(Shape.Circle(820, 540, 90), 80f, Color.Hex("#FFE38A").WithAlpha(0.8f));
        p.FillCircle(820, 540, 88, Paint.Radial(new Vector2(800, 520), 110f, Color.Hex("#FFFBE0"), Color.Hex("#FFD36B")));
        // soft clouds
        foreach (var (x, y, w) in new[] { (220f, 330f, 180f), (1040f, 290f, 220f), (560f, 380f, 140f) })
        {
            var cloud = Shape.Ellipse(x, y, w, w * 0.18f);
            p.Fill(cloud, Color.White.WithAlpha(0.35f));
            p.Fill(Shape.Ellipse(x - w * 0.3f, y - w * 0.1f, w * 0.4f, w * 0.16f), Color.White.WithAlpha(0.3f));
        }
        // far hills, then nearer hills
        Hills(p, 560f, 60f, 0.006f, Color.Hex("#8E6FB8"), Color.Hex("#B08CC8"));
        Hills(p, 610f, 45f, 0.009f, Color.Hex("#6E9E7A"), Color.Hex("#8FBF86"));
    });

    private static void Hills(Painter p, float baseY, float height, float frequency, Color dark, Color light)
    {
        var s = new Shape().MoveTo(0, 720);
        for (int x = 0; x <= 1280; x += 16)
            s.LineTo(x, baseY - height * (0.6f + 0.4f * MathF.Sin(x * frequency + baseY)) * (0.7f + 0.3f * MathF.Sin(x * frequency * 2.3f)));
        s.LineTo(1280, 720).Close();
        p.Fill(s, Paint.Linear(new Vector2(0, baseY - height), new Vector2(0, 720), light, dark));
    }

    /// <summary>The meadow with the path along it; its left and right edges meet, so it tiles.</summary>
    public static Sprite Meadow => F.Get("Ending/Meadow", 512, 256, p =>
    {
        p.FillRect(0, 0, 512, 256, Paint.Linear(new Vector2(0, 0), new Vector2(0, 256), Color.Hex("#7CCB6B"), Color.Hex("#3F8F55")));
        p.FillRect(0, 70, 512, 56, Paint.Linear(new Vector2(0, 70), new Vector2(0, 126), Color.Hex("#F3DDB3"), Color.Hex("#E2C291")));
        p.FillRect(0, 66, 512, 6, Color.Hex("#5EA85A"));
        p.FillRect(0, 124, 512, 6, Color.Hex("#4E9A50"));
        var rng = new Random(4);
        for (int i = 0; i < 8; i++) p.FillEllipse(32 + i * 64 + rng.NextSingle() * 20f, 90 + rng.NextSingle() * 20f, 10, 5, Color.Hex("#D5B27E"));
        foreach (var (y0, y1) in new[] { (8f, 56f), (140f, 240f) })
            for (int i = 0; i < 26; i++)
            {
                float x = rng.NextSingle() * 500f + 6f, y = y0 + rng.NextSingle() * (y1 - y0);
                var colour = (i % 4) switch { 0 => "#FFFFFF", 1 => "#FFD447", 2 => "#FF8FB1", _ => "#B9A6FF" };
                p.FillCircle(x, y, 4f, Color.Hex(colour));
                p.FillCircle(x, y, 1.6f, Color.Hex("#FFB23E"));
            }
    }, null, MeadowPixelsPerUnit);

    public const float MeadowPixelsPerUnit = 40f;

    /// <summary>A walker's foot: a small rounded shoe with the ink outline.</summary>
    public static Sprite Foot => F.Get("Ending/Foot", 64, 40, p =>
    {
        var shoe = Shape.RoundedRect(6, 6, 52, 28, 14);
        p.Fill(shoe, Ink);
        p.FillRoundedRect(11, 10, 42, 16, 8, Color.Hex("#FFFBF2"));
    }, null, 64f);

    /// <summary>The soft shadow under a walker.</summary>
    public static Sprite Shadow => F.Get("Ending/Shadow", 128, 40, p =>
        p.Fill(Shape.Ellipse(64, 20, 54, 12), Ink.WithAlpha(0.25f)), null, 64f);
}
