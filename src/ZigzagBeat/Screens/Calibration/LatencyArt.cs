using System.Numerics;
using ZigzagBeat.Engine;

namespace ZigzagBeat.Screens.Calibration;

/// <summary>
/// The calibration's pieces: the night-violet sky with soft rings of sound, the glowing floor the
/// runner crosses, the beat posts standing on it, the gold marker of the latency and the coral
/// dots of the touches, and the small bar that counts them. Painted once, on first use.
/// </summary>
public static class LatencyArt
{
    /// <summary>Pixels per world unit of the posts and markers.</summary>
    public const float PostPixelsPerUnit = 8f;
    /// <summary>Height of the floor's top edge under the runner, world units.</summary>
    public const float FloorY = -7f;
    public const float PostHeight = 72f;
    public const float MarkerHeight = 76f;

    public static readonly Color Ink = Color.Hex("#1E1B3A");
    public static readonly Color SkyTop = Color.Hex("#2A1F5E");
    public static readonly Color SkyBottom = Color.Hex("#6A4BB8");
    public static readonly Color Lavender = Color.Hex("#D9D2FF");
    public static readonly Color Gold = Color.Hex("#FFC83D");
    public static readonly Color Coral = Color.Hex("#FF5470");

    private static SpriteFactory F => SpriteFactory.Shared;

    /// <summary>The sky behind the plane: a violet gradient with faint rings spreading like sound.</summary>
    public static Sprite Sky => F.Get("Latency/Sky", 640, 320, p =>
    {
        p.FillRect(0, 0, 640, 320, Paint.Linear(new Vector2(0, 0), new Vector2(0, 320), (0f, SkyTop), (0.65f, Color.Hex("#4A3592")), (1f, SkyBottom)));
        foreach (var (x, y, r) in new[] { (120f, 90f, 70f), (500f, 70f, 95f), (330f, 150f, 130f) })
            for (int i = 0; i < 3; i++)
                p.StrokeCircle(x, y, r + i * 26f, 3f, Color.White.WithAlpha(0.07f - i * 0.018f));
        var rng = new Random(112);
        for (int i = 0; i < 70; i++)
        {
            float x = rng.NextSingle() * 640f, y = rng.NextSingle() * 210f, s = 0.6f + rng.NextSingle() * 1.6f;
            p.FillCircle(x, y, s, Color.White.WithAlpha(0.25f + rng.NextSingle() * 0.5f));
        }
        p.Glow(Shape.Ellipse(320, 300, 300, 50), 40f, Color.Hex("#FF9ED8").WithAlpha(0.35f));
    });

    /// <summary>The floor: a bright track edge on top, a deep band below it. Its pivot is its top edge.</summary>
    public static Sprite Floor => F.Get("Latency/Floor", 256, 256, p =>
    {
        p.FillRect(0, 0, 256, 256, Paint.Linear(new Vector2(0, 0), new Vector2(0, 256), (0f, Color.Hex("#3B2C7A")), (0.35f, Color.Hex("#251C52")), (1f, Color.Hex("#140F30"))));
        p.FillRect(0, 0, 256, 10, Paint.Linear(new Vector2(0, 0), new Vector2(0, 10), Color.Hex("#FFF3B0"), Color.Hex("#FFB36B")));
        p.FillRect(0, 10, 256, 6, Color.Hex("#FF6F9A").WithAlpha(0.6f));
        for (int i = 0; i < 5; i++) p.FillRect(0, 40 + i * 42, 256, 2, Color.White.WithAlpha(0.05f));
    }, new Vector2(0.5f, 1f));

    /// <summary>A beat post: a glowing lavender bar on a round foot with a ring at its top. It stands on the floor.</summary>
    public static Sprite Post => F.Get("Latency/Post", 48, (int)(PostHeight * PostPixelsPerUnit), p =>
    {
        float h = PostHeight * PostPixelsPerUnit;
        var bar = Shape.RoundedRect(18, 26, 12, h - 40, 6);
        p.Glow(bar, 8f, Lavender.WithAlpha(0.55f));
        p.Fill(bar, Paint.Linear(new Vector2(0, 26), new Vector2(0, h), Color.White, Lavender));
        p.StrokeCircle(24, 16, 11, 5f, Color.White);
        p.FillEllipse(24, h - 10, 22, 8, Ink.WithAlpha(0.6f));
        p.FillEllipse(24, h - 12, 16, 6, Lavender);
    }, new Vector2(0.5f, -LatencyArt.FloorY / PostHeight), PostPixelsPerUnit);

    /// <summary>The latency marker: a gold line from the floor up with a downward tip at its top.</summary>
    public static Sprite MeanMarker => F.Get("Latency/Mean", 64, (int)(MarkerHeight * PostPixelsPerUnit), p =>
    {
        float h = MarkerHeight * PostPixelsPerUnit;
        var line = Shape.RoundedRect(29, 30, 6, h - 34, 3);
        p.Glow(line, 7f, Gold.WithAlpha(0.6f));
        p.Fill(line, Gold);
        var tip = new Shape().MoveTo(8, 4).LineTo(56, 4).LineTo(32, 36).Close();
        p.Glow(tip, 6f, Gold.WithAlpha(0.6f));
        p.Fill(tip, Paint.Linear(new Vector2(0, 4), new Vector2(0, 36), Color.Hex("#FFF6A8"), Gold));
        p.Stroke(tip, 3f, Ink);
    }, new Vector2(0.5f, -LatencyArt.FloorY / MarkerHeight), PostPixelsPerUnit);

    /// <summary>A touch: a coral dot with a white rim.</summary>
    public static Sprite TouchMarker => F.Get("Latency/Touch", 48, 48, p =>
    {
        p.Glow(Shape.Circle(24, 24, 14), 6f, Coral.WithAlpha(0.6f));
        p.FillCircle(24, 24, 15, Color.White);
        p.FillCircle(24, 24, 11, Paint.Radial(new Vector2(20, 20), 14f, Color.Hex("#FFB3C0"), Coral));
    }, null, 16f);

    /// <summary>The count bar's track and fill (sliced; interface units).</summary>
    public static Sprite GaugeTrack => F.Get("Latency/GaugeTrack", 96, 64, p =>
    {
        var r = Shape.RoundedRect(4, 4, 88, 56, 28);
        p.Fill(r, Ink.WithAlpha(0.8f));
        p.Stroke(Shape.RoundedRect(6, 6, 84, 52, 26), 4f, Color.White.WithAlpha(0.6f));
    }, null, 100f, new Vector4(30, 30, 30, 30));

    public static Sprite GaugeFill => F.Get("Latency/GaugeFill", 32, 28, p =>
    {
        var r = Shape.RoundedRect(1, 1, 30, 26, 13);
        p.Fill(r, Paint.Linear(new Vector2(0, 1), new Vector2(0, 27), (0f, Color.Hex("#FFB3C0")), (0.5f, Coral), (1f, Color.Hex("#D8325A"))));
        p.Fill(Shape.RoundedRect(6, 4, 20, 6, 3), Color.White.WithAlpha(0.5f));
    }, null, 100f, new Vector4(14, 13, 14, 13));

    /// <summary>The picture part's beat light: a bright disc with a warm core, a white rim and a soft halo.</summary>
    public static Sprite BeatLight => F.Get("Latency/BeatLight", 256, 256, p =>
    {
        p.Glow(Shape.Circle(128, 128, 84), 36f, Color.Hex("#FFE7A0").WithAlpha(0.7f));
        p.FillCircle(128, 128, 86, Color.White);
        p.FillCircle(128, 128, 74, Paint.Radial(new Vector2(112, 108), 90f, Color.Hex("#FFFBEA"), Gold));
        p.StrokeCircle(128, 128, 98, 5f, Color.White.WithAlpha(0.55f));
    });

    /// <summary>Small round swatches for the legend: gold latency, coral touch.</summary>
    public static Sprite Swatch => F.Get("Latency/Swatch", 48, 48, p =>
    {
        p.FillCircle(24, 24, 20, Color.White);
        p.StrokeCircle(24, 24, 20, 4f, Ink);
    });
}
