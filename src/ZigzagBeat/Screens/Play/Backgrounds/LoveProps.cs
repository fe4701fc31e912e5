/*
 * Paints the rocket and the cottage that several worlds reuse, each returned as a sprite
 * description for the caller to place. Colours come from the caller, so one drawing serves both
 * day and night scenes. Shapes are painted from back to front, and parts rely on later ones to
 * cover their edges, so the order of the calls matters. The cottage takes its variation from a
 * seed and leaves most of the house to Buildings.House.
 */
using System.Numerics;
using ZigzagBeat.Engine;
using ZigzagBeat.Kit;
using ZigzagBeat.Screens.Play.Backgrounds.Painting;

namespace ZigzagBeat.Screens.Play.Backgrounds;

/// <summary>
/// Planet Love, rose and peach by day and warm violet by night: Juno's crashed rocket (worlds 1
/// and 10), Mimi's flower fields (2 and 11) and Bori's bakery village (3 and 12).
/// The pieces its worlds share.
/// </summary>
internal static class LoveProps
{
    /// <summary>Juno's rocket: white hull, rose nose and fins, a porthole with a heart. 300 × 620 units, foot at the bottom.</summary>
    internal static BgSprite Rocket(string name, Color hull, Color trim, Color glass) => new(name, 300, 620, 0.7f, p =>
    {
        // Centre line of the 300-unit sprite; the x values are offsets from it, and the fins reach
        // 140 to each side, 10 short of the edges.
        float cx = 150;
        // fins
        p.FillPolygon(Col.Darker(trim, 0.1f), new Vector2(cx - 70, 120), new Vector2(cx - 140, 10), new Vector2(cx - 130, 150), new Vector2(cx - 70, 240));
        // Mirrors the left fin but is darker, in keeping with the hull, which is lit from the
        // left. The hull painted next covers the inner edges of both fins.
        p.FillPolygon(Col.Darker(trim, 0.2f), new Vector2(cx + 70, 120), new Vector2(cx + 140, 10), new Vector2(cx + 130, 150), new Vector2(cx + 70, 240));
        // hull
        var body = new Shape().MoveTo(cx - 72, 60).CubicTo(new Vector2(cx - 90, 260), new Vector2(cx - 70, 440), new Vector2(cx, 600))
            .CubicTo(new Vector2(cx + 70, 440), new Vector2(cx + 90, 260), new Vector2(cx + 72, 60)).Close();
        // The gradient runs across the hull, light on the left and dark on the right, to make it
        // look round.
        p.Fill(body, Paint.Linear(new Vector2(cx - 90, 0), new Vector2(cx + 90, 0), (0f, Col.Lighter(hull, 0.3f)), (0.6f, hull), (1f, Col.Darker(hull, 0.2f))));
        // nose
        var nose = new Shape().MoveTo(cx - 52, 470).CubicTo(new Vector2(cx - 36, 530), new Vector2(cx - 18, 570), new Vector2(cx, 600))
            .CubicTo(new Vector2(cx + 18, 570), new Vector2(cx + 36, 530), new Vector2(cx + 52, 470)).Close();
        // Shares the hull's tip at y = 600. Its base is 52 to each side where the hull is only
        // about 45, so it sits on the hull like a cap.
        p.Fill(nose, Paint.Linear(new Vector2(cx - 52, 0), new Vector2(cx + 52, 0), Col.Lighter(trim, 0.2f), Col.Darker(trim, 0.15f)));
        // Sticks out about 6 units past the hull on each side, like a raised belt.
        p.FillRect(cx - 84, 180, 168, 18, Col.Darker(trim, 0.05f));
        // porthole
        p.FillCircle(cx, 360, 50, Col.H("#8A8FA8"));
        // Leaves a 10-unit rim of the grey disc. The bright spot is moved up and left to match the
        // light on the hull.
        p.FillCircle(cx, 360, 40, Paint.Radial(new Vector2(cx - 12, 372), 50, Col.Lighter(glass, 0.4f), glass));
        p.Fill(ZigzagBeat.Screens.Play.Track.NoteMarks.EmblemShape(ZigzagBeat.Screens.Play.Track.NoteEmblem.Heart, cx, 358, 18), trim.WithAlpha(0.9f));
        p.FillEllipse(cx - 16, 380, 10, 6, Color.White.WithAlpha(0.6f));
        // nozzle
        p.FillPolygon(Col.H("#6D6F86"), new Vector2(cx - 48, 62), new Vector2(cx + 48, 62), new Vector2(cx + 62, 10), new Vector2(cx - 62, 10));
    });

    /// <summary>A cottage piece: walls, roof, chimney, windows; lit windows at night. 300 × 330 units.</summary>
    internal static BgSprite Cottage(string name, int seed, Color wall, Color roof, Color window, Color door, bool awning = false, Color? stripe = null) =>
        new(name, 300, 330, 0.7f, p =>
        {
            // The same seed gives the same cottage. The first number sets the width, 200 to just
            // under 240, and House then goes on with the same generator, so an extra draw before
            // it would change the house.
            var r = new Random(seed);
            Buildings.House(p, 150, 4, 200 + 40 * (float)r.NextDouble(), 300, wall, roof, window, door, chimney: true, r);
            // Needs both the flag and a colour; awning: true with no stripe paints a plain
            // cottage.
            if (awning && stripe is { } st)
            {
                for (int i = 0; i < 6; i++)
                {
                    // Six panels of 33 units run from x = 50 to 248, alternating between the
                    // stripe colour and white.
                    float x0 = 50 + i * 33;
                    p.FillPolygon(i % 2 == 0 ? st : Color.White, new Vector2(x0, 150), new Vector2(x0 + 33, 150), new Vector2(x0 + 33, 122), new Vector2(x0, 122));
                    // The radius is half a panel, so the discs form a scalloped edge hanging down
                    // to 105.5; their upper halves merge into panels of the same colour.
                    p.FillCircle(x0 + 16.5f, 122, 16.5f, i % 2 == 0 ? st : Color.White);
                }
                foreach (float fx in new[] { 70f, 230f })
                {
                    // The flower boxes cover x = 44 to 96 and 204 to 256, leaving the middle of
                    // the front free.
                    p.FillRoundedRect(fx - 26, 4, 52, 40, 8, Col.H("#C9774E"));
                    Props.Flower(p, fx - 12, 54, 13, Col.H("#FF7EB0"), Col.H("#FFE070"));
                    Props.Flower(p, fx + 12, 58, 12, Col.H("#FFFFFF"), Col.H("#FFC040"));
                    // Painted last and highest, so it overlaps the two flowers beside it.
                    Props.Flower(p, fx, 70, 12, Col.H("#FFB347"), Col.H("#FF6A5A"));
                }
            }
        });
}
