using System.Numerics;
using ZigzagBeat.Engine;

namespace ZigzagBeat.Kit;

/// <summary>
/// The game's icon: a night-blue tile with a stretch of the winding track on it, turning at right
/// angles, a kick note (coral) and a snare note (blue) on its corners and the runner's gold star at
/// its head. Drawn on a 512-unit square scaled to the size asked for; the window and the installed
/// program's menu entry show it.
/// </summary>
public static class GameIcon
{
    /// <summary>The sizes the installed program brings, in pixels (the desktop's usual icon sizes).</summary>
    public static readonly int[] Sizes = [16, 32, 48, 64, 128, 256, 512];

    private const float Design = 512f;
    private static readonly Color Ink = Color.Hex("#1B1B3A");
    private static readonly Color Kick = Color.Hex("#FF5470");
    private static readonly Color Snare = Color.Hex("#3BA7FF");
    private static readonly Color Gold = Color.Hex("#FFC83D");

    /// <summary>The icon at <paramref name="size"/> × <paramref name="size"/> pixels, straight-alpha RGBA.</summary>
    public static Texture Paint(int size)
    {
        using var p = new Painter(size, size);
        p.Transform = Matrix3x2.CreateScale(size / Design);
        PaintOn(p);
        return p.ToTexture("GameIcon" + size);
    }

    private static void PaintOn(Painter p)
    {
        var tile = Shape.RoundedRect(16, 16, 480, 480, 104);
        p.Fill(tile, Engine.Paint.Linear(new Vector2(0, 16), new Vector2(0, 496), Color.Hex("#3A3F9E"), Color.Hex("#23285E")));
        p.Fill(Shape.Circle(380, 120, 150), Engine.Paint.Radial(new Vector2(380, 120), 150, Color.Hex("#8A6BFF").WithAlpha(0.45f), Color.Hex("#8A6BFF").WithAlpha(0f)));

        // the track: up from the bottom-left, right, up, right again
        Vector2[] track = [new(96, 440), new(96, 300), new(236, 300), new(236, 170), new(400, 170)];
        p.StrokePolyline(92, Ink, track);
        p.StrokePolyline(64, Color.Hex("#F4F1FF"), track);

        Note(p, track[1], Kick);
        Note(p, track[3], Snare);
        p.FillStar(track[4].X, track[4].Y, 5, 78, 36, Ink);
        p.FillStar(track[4].X, track[4].Y, 5, 62, 28, Gold);
        p.Stroke(tile, 12, Ink);
    }

    private static void Note(Painter p, Vector2 at, Color colour)
    {
        p.FillCircle(at.X, at.Y, 58, Ink);
        p.FillCircle(at.X, at.Y, 44, colour);
        p.FillCircle(at.X - 14, at.Y - 14, 13, Color.White.WithAlpha(0.8f));
    }
}
