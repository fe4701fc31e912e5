using System.Numerics;
using ZigzagBeat.Engine;
using ZigzagBeat.Screens.Map;

namespace ZigzagBeat.Screens.Opening;

/// <summary>The opening's pictures: the title's zigzag badge, its stars, the cog that turns while loading, the earphones.</summary>
public static class OpeningArt
{
    private static SpriteFactory F => SpriteFactory.Shared;
    private static Color Ink => MapArt.Ink;

    /// <summary>A zigzag ribbon of notes under the title, in the kick and snare colours.</summary>
    public static Sprite TitleZigzag => F.Get("Opening/Zigzag", 1024, 192, p =>
    {
        var points = new List<Vector2>();
        for (int i = 0; i <= 8; i++) points.Add(new Vector2(40 + i * 118, i % 2 == 0 ? 140 : 52));
        p.StrokePolyline(34, Ink, points.ToArray());
        p.StrokePolyline(22, Paint.Linear(new Vector2(40, 0), new Vector2(984, 0), (0f, Color.Hex("#FF5470")), (0.5f, Color.Hex("#FFC83D")), (1f, Color.Hex("#3BA7FF"))), points.ToArray());
        for (int i = 0; i <= 8; i++)
        {
            var at = points[i];
            var c = i % 2 == 0 ? Color.Hex("#FF5470") : Color.Hex("#3BA7FF");
            p.FillCircle(at.X, at.Y, 26, Ink);
            p.FillCircle(at.X, at.Y, 19, c);
            p.FillCircle(at.X - 6, at.Y - 6, 6, Color.White.WithAlpha(0.8f));
        }
    });

    // The opening's stars are the map's, in textures of their own: the map's sheet is large and
    // still being painted while the opening is up.
    public static Sprite Star => F.Get("Opening/Star", 64, 64, MapArt.PaintStar);

    public static Sprite Dot => F.Get("Opening/Dot", 32, 32, MapArt.PaintDot);

    public static Sprite Cog => F.Get("Opening/Cog", 192, 192, p =>
    {
        var gear = ZigzagBeat.Screens.Play.Backgrounds.Painting.Fallers.GearShape(96, 96, 84, 66, 10);
        p.Fill(gear, Color.Hex("#FFE89A"));
        p.Stroke(gear, 8, Ink);
        p.FillCircle(96, 96, 26, Ink);
        p.FillCircle(96, 96, 14, Color.Hex("#FFE89A"));
    });

    public static Sprite Earphones => F.Get("Opening/Earphones", 192, 192, p =>
    {
        var band = new Shape().MoveTo(30, 104).ArcTo(new Vector2(96, 104), new Vector2(66, 66), 180, 180);
        p.Stroke(band, 18, Ink);
        p.Stroke(band, 8, Color.Hex("#FF8FB1"));
        foreach (float x in new[] { 36f, 156f })
        {
            var cup = Shape.RoundedRect(x - 22, 96, 44, 68, 20);
            p.Fill(cup, Paint.Linear(new Vector2(0, 96), new Vector2(0, 164), Color.Hex("#FF8FB1"), Color.Hex("#FF5470")));
            p.Stroke(cup, 8, Ink);
        }
        p.FillStar(96, 58, 4, 18, 5, Color.Hex("#FFE89A"));
    });
}
