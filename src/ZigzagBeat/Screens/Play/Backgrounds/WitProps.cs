/*
 * Builds three standing props as sprites, each by handing BgSprite a callback that paints it from
 * plain shapes in the caller's colours. The methods share no state and do not call one another.
 * Coordinates grow upwards from a base near y 0, and later shapes cover earlier ones, so the order
 * of the paint calls is part of the picture.
 */
using System.Numerics;
using ZigzagBeat.Engine;
using ZigzagBeat.Kit;
using ZigzagBeat.Screens.Play.Backgrounds.Painting;

namespace ZigzagBeat.Screens.Play.Backgrounds;

/// <summary>
/// Planet Wit, teal and violet by day and electric by night: Kiki's magic show (worlds 7 and 16),
/// Bit's robot city and its binary dreams (8 and 17), Remi's radio station and the rainy neon night (9 and 18).
/// The pieces its worlds share.
/// </summary>
internal static class WitProps
{
    internal static BgSprite SpiralTower(string name, Color body, Color stripe, Color dome) => new(name, 200, 640, 0.7f, p =>
    {
        p.FillRect(50, 0, 100, 480, body);
        for (int i = 0; i < 8; i++)
        {
            // Eight stripes 60 apart just fit: the last starts at 420 and its right edge tops out
            // at 472, under the body's top at 480.
            float y = i * 60;
            p.FillPolygon(stripe, new Vector2(50, y), new Vector2(150, y + 30), new Vector2(150, y + 52), new Vector2(50, y + 22));
        }
        // Painted after the stripes so that one light-to-dark sweep rounds body and stripes
        // together.
        p.FillRect(50, 0, 100, 480, Paint.Linear(new Vector2(50, 0), new Vector2(150, 0), (0f, Color.White.WithAlpha(0.18f)), (1f, Color.Black.WithAlpha(0.18f))));
        var onion = new Shape().MoveTo(36, 480).CubicTo(new Vector2(20, 540), new Vector2(90, 560), new Vector2(100, 620)).CubicTo(new Vector2(110, 560), new Vector2(180, 540), new Vector2(164, 480)).Close();
        p.Fill(onion, Paint.Linear(new Vector2(30, 0), new Vector2(170, 0), Col.Lighter(dome, 0.25f), Col.Darker(dome, 0.2f)));
        p.Fill(Shape.Star(100, 628, 5, 14, 6, 90), Col.H("#FFD15C"));
        p.FillRoundedRect(86, 300, 28, 50, 14, Col.Darker(body, 0.45f));
    });

    internal static BgSprite TopHat(string name, Color hat, Color band) => new(name, 300, 340, 0.8f, p =>
    {
        // rabbit ears peeking out
        p.FillEllipse(120, 260, 22, 70, Col.H("#FFFFFF"));
        p.FillEllipse(180, 266, 22, 74, Col.H("#FFFFFF"));
        p.FillEllipse(120, 262, 10, 50, Col.H("#FFC4DA"));
        p.FillEllipse(180, 268, 10, 54, Col.H("#FFC4DA"));
        // The ears reach down to about y 190, so the hat's body must come after them to hide their
        // lower ends.
        p.FillRect(70, 40, 160, 180, Paint.Linear(new Vector2(70, 0), new Vector2(230, 0), Col.Lighter(hat, 0.15f), Col.Darker(hat, 0.25f)));
        p.FillEllipse(150, 220, 80, 16, Col.Darker(hat, 0.5f));
        p.FillRect(70, 60, 160, 34, band);
        p.FillEllipse(150, 40, 130, 26, Col.Darker(hat, 0.1f));
    });

    internal static BgSprite RadioTower(string name, Color steel) => new(name, 260, 900, 0.6f, p =>
    {
        var l = new Vector2(30, 0); var r = new Vector2(230, 0); var top = new Vector2(130, 820);
        p.Stroke(Shape.Line(l, top), 10, steel);
        p.Stroke(Shape.Line(r, top), 10, steel);
        for (int i = 1; i < 10; i++)
        {
            // Starts at a tenth of the height, so no bar lies on the ground. At i = 5 the bar runs
            // from (80, 410) to (180, 410).
            float t = i / 10f;
            var a = Vector2.Lerp(l, top, t); var b = Vector2.Lerp(r, top, t);
            // At i = 9 this reaches the end of both legs, so the last braces meet at the top.
            var a2 = Vector2.Lerp(l, top, t + 0.1f); var b2 = Vector2.Lerp(r, top, t + 0.1f);
            p.Stroke(Shape.Line(a, b), 5, steel);
            p.Stroke(Shape.Line(a, b2), 3, steel);
            p.Stroke(Shape.Line(b, a2), 3, steel);
        }
        p.Stroke(Shape.Line(top, top + new Vector2(0, 70)), 6, steel);
    });
}
