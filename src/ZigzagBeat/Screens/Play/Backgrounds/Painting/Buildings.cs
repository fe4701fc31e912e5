/*
 * Paints the buildings that backgrounds are put together from, in interface units with y pointing
 * up. Tower, Skyline and Castle return a BgSprite at once; the drawing sits in its paint callback,
 * which runs later, when BackgroundBuilder.Finish has the recipes prepared. House instead draws
 * straight into the painter it is given, so several can share one picture. Skyline seeds a
 * generator per building inside the callback, so a repaint makes the same choices. Sprites are
 * cached by name within a world, so different colours or seeds need different names.
 */
using System.Numerics;
using ZigzagBeat.Engine;
using ZigzagBeat.Kit;

namespace ZigzagBeat.Screens.Play.Backgrounds.Painting;

/// <summary>Buildings: the Beat Tower, houses, skylines, castles.</summary>
internal static class Buildings
{
    /// <summary>
    /// The Beat Tower: a slim stone tower with zigzag bands, a balcony and a glass lamp room under a
    /// pointed roof. 320 × 1000 units, its foot at the bottom middle. <paramref name="lamp"/> is the
    /// light in the lamp room (bright by day, glowing at night).
    /// </summary>
    public static BgSprite Tower(string name, Color stone, Color stoneShade, Color band, Color roof, Color lamp, Color window) =>
        new(name, 320, 1000, 0.7f, p =>
        {
            float cx = 160;
            // body: a tapering column
            var body = Shape.Polygon(new Vector2(cx - 95, 0), new Vector2(cx - 64, 720), new Vector2(cx + 64, 720), new Vector2(cx + 95, 0));
            p.Fill(body, Paint.Linear(new Vector2(cx - 95, 0), new Vector2(cx + 95, 0), (0f, Col.Lighter(stone, 0.12f)), (0.55f, stone), (1f, stoneShade)));
            // zigzag bands
            for (int b = 0; b < 3; b++)
            {
                float y = 140 + b * 200;
                // Follows the taper of the body, from 95 at the foot to 64 at 720: the band at y =
                // 340 gets 95 - 0.472 * 31, about 80.4. Change it together with the body polygon,
                // or the bands stop short of the edges or stick out.
                float half = 95 - (y / 720f) * 31;
                var zig = new List<Vector2>();
                int n = 8;
                for (int i = 0; i <= n; i++) zig.Add(new Vector2(cx - half + 2 * half * i / n, y + (i % 2 == 0 ? 0 : 26)));
                // The upper edge runs back from right to left, so the 18 points form one closed
                // outline that does not cross itself.
                for (int i = n; i >= 0; i--) zig.Add(new Vector2(cx - half + 2 * half * i / n, y + 22 + (i % 2 == 0 ? 0 : 26)));
                p.FillPolygon(band, zig.ToArray());
            }
            // windows
            foreach (float y in new[] { 250f, 450f, 620f })
            {
                p.FillRoundedRect(cx - 14, y - 30, 28, 56, 14, window);
                p.FillRoundedRect(cx - 14, y - 30, 28, 20, 4, Col.Darker(window, 0.15f));
            }
            p.FillRoundedRect(cx - 28, 0, 56, 90, 28, Col.Darker(stoneShade, 0.25f));
            // balcony
            p.FillRoundedRect(cx - 90, 716, 180, 26, 8, Col.Darker(stone, 0.08f));
            p.FillRoundedRect(cx - 90, 736, 180, 8, 4, Col.Lighter(stone, 0.25f));
            // lamp room
            p.FillRect(cx - 60, 742, 120, 110, Col.Darker(stoneShade, 0.35f));
            p.FillRoundedRect(cx - 50, 750, 100, 94, 10, lamp);
            p.FillRoundedRect(cx - 50, 750, 100, 94, 10, Paint.Radial(new Vector2(cx, 797), 70, Color.White.WithAlpha(0.85f), Color.White.WithAlpha(0f)));
            // The bars come after the lamp and its shine, so they stand dark in front of the
            // light.
            for (int i = -1; i <= 1; i++) p.FillRect(cx + i * 33 - 3, 750, 6, 94, Col.Darker(stoneShade, 0.35f));
            // roof
            p.FillPolygon(Paint.Linear(new Vector2(cx - 80, 0), new Vector2(cx + 80, 0), Col.Lighter(roof, 0.15f), Col.Darker(roof, 0.2f)),
                new Vector2(cx - 82, 852), new Vector2(cx, 970), new Vector2(cx + 82, 852));
            // Covers the joint at 852, where the lamp room ends and the roof begins.
            p.FillRoundedRect(cx - 86, 846, 172, 16, 6, Col.Darker(roof, 0.15f));
            // Reaches up to 990, just inside the 1000-unit picture.
            p.FillCircle(cx, 978, 12, lamp);
        });

    /// <summary>A small house with a pitched roof, a door and lit or dark windows.</summary>
    public static void House(Painter p, float x, float ground, float w, float h, Color wall, Color roof, Color window, Color door, bool chimney, Random r)
    {
        // The walls take 58% of the full height h and the roof the rest; x is the middle of the
        // house.
        float wallH = h * 0.58f;
        p.FillRect(x - w * 0.5f, ground - 2, w, wallH + 2, Paint.Linear(new Vector2(x - w * 0.5f, 0), new Vector2(x + w * 0.5f, 0), Col.Lighter(wall, 0.08f), Col.Darker(wall, 0.1f)));
        // Painted before the roof, which hides its foot: it starts at 0.68 h, while the roof's
        // slope there lies between about 0.78 h and 0.88 h.
        if (chimney) p.FillRect(x + w * 0.18f, ground + wallH + h * 0.1f, w * 0.14f, h * 0.3f, Col.Darker(roof, 0.25f));
        p.FillPolygon(Paint.Linear(new Vector2(0, ground + h), new Vector2(0, ground + wallH), Col.Lighter(roof, 0.1f), Col.Darker(roof, 0.15f)),
            new Vector2(x - w * 0.62f, ground + wallH), new Vector2(x, ground + h), new Vector2(x + w * 0.62f, ground + wallH));
        p.FillRoundedRect(x - w * 0.1f, ground - 2, w * 0.2f, wallH * 0.55f, w * 0.06f, door);
        float wy = ground + wallH * 0.5f;
        foreach (float dx in new[] { -0.3f, 0.3f })
        {
            p.FillRoundedRect(x + dx * w - w * 0.09f, wy, w * 0.18f, wallH * 0.3f, 3, window);
            p.FillRect(x + dx * w - 1.5f, wy, 3, wallH * 0.3f, Col.Darker(wall, 0.3f).WithAlpha(0.6f));
        }
    }

    /// <summary>
    /// A row of city blocks: buildings of varied heights with window grids (a share of them lit),
    /// roof details and antennae. Tiles join: buildings near the edges are shared by every variant.
    /// </summary>
    public static BgSprite Skyline(string name, int seed, int variant, float height, float minH, float maxH, Color wall, Color wallShade,
                                   Color windowOn, Color windowOff, float lit, float res = 0.55f, Color? neon = null, float spacing = 120f) =>
        new(name, Terrain.W, height, res, p =>
        {
            var spots = TileFeatures.Spots(seed, variant, spacing, 90f, 0.5f);
            // Rank sets the height, so the tallest buildings are painted first and lower ones
            // stand in front of them.
            spots.Sort((a, b) => b.Rank.CompareTo(a.Rank));
            foreach (var s in spots)
            {
                // Seeded by the spot, so a spot with the same seed gets the same choices in any
                // tile. The order of the draws matters: one added in between changes everything
                // drawn after it.
                var r = new Random(s.Seed);
                // Rank 0 gives minH and rank 1 gives maxH; with 200 and 600, rank 0.25 gives 300.
                float h = minH + (maxH - minH) * s.Rank;
                float w = 80 + 70 * (float)r.NextDouble();
                float x0 = s.X - w * 0.5f;
                var shade = Col.Mix(wall, wallShade, (float)r.NextDouble() * 0.6f);
                p.FillRect(x0, -2, w, h + 2, Paint.Linear(new Vector2(x0, 0), new Vector2(x0 + w, 0), Col.Lighter(shade, 0.06f), Col.Darker(shade, 0.12f)));
                // 0 is a gable, 1 an antenna reaching h + 93, 2 a ledge, and 3 leaves the roof
                // flat. The picture's height needs room for these above maxH.
                int kind = r.Next(4);
                if (kind == 0) p.FillPolygon(shade, new Vector2(x0, h), new Vector2(x0 + w * 0.5f, h + w * 0.35f), new Vector2(x0 + w, h));
                else if (kind == 1) { p.FillRect(x0 + w * 0.2f, h, w * 0.6f, 26, Col.Darker(shade, 0.1f)); p.FillRect(s.X - 2, h + 26, 4, 60, Col.Darker(shade, 0.2f)); p.FillCircle(s.X, h + 88, 5, neon ?? windowOn); }
                else if (kind == 2) p.FillRect(x0 - 4, h - 8, w + 8, 10, Col.Lighter(shade, 0.1f));
                // windows
                float cw = 13, ch = 18, gx = 9, gy = 14;
                // A building 100 wide gets (int)(84 / 22) = 3 columns, 57 units across without the
                // last gap, centred on the spot.
                int cols = Math.Max(1, (int)((w - 16) / (cw + gx)));
                float startX = s.X - (cols * (cw + gx) - gx) * 0.5f;
                // Rows go down from the roof in steps of 32; a building of 54 units or less gets
                // none.
                for (float y = h - 34; y > 20; y -= ch + gy)
                    for (int i = 0; i < cols; i++)
                    {
                        bool on = r.NextDouble() < lit;
                        p.FillRect(startX + i * (cw + gx), y, cw, ch, on ? windowOn : windowOff);
                    }
                // Without a neon colour no number is drawn here. As these are the building's last
                // draws, its shape and lit windows are the same either way.
                if (neon is { } n && r.NextDouble() < 0.5)
                {
                    float y = h * (0.4f + 0.4f * (float)r.NextDouble());
                    var sign = Shape.RoundedRect(x0 + w * 0.15f, y, w * 0.7f, 26, 10);
                    p.Glow(sign, 10, n.WithAlpha(0.7f));
                    p.Stroke(sign, 4, Col.Lighter(n, 0.4f));
                }
            }
        });

    /// <summary>A castle keep with two towers, battlements, flags and lit windows. 700 × 620 units.</summary>
    public static BgSprite Castle(string name, Color stone, Color shade, Color roof, Color window, Color flag) =>
        new(name, 700, 620, 0.6f, p =>
        {
            void Battlements(float x0, float x1, float y, Color c)
            {
                // Teeth of 22 with gaps of 14. The last may pass x1 a little: on the keep it spans
                // 430 to 452.
                for (float x = x0; x < x1 - 10; x += 36) p.FillRect(x, y, 22, 26, c);
            }
            // wall
            p.FillRect(90, 0, 520, 260, Paint.Linear(new Vector2(90, 0), new Vector2(610, 0), stone, shade));
            Battlements(90, 610, 258, shade);
            // keep
            p.FillRect(250, 0, 200, 400, Paint.Linear(new Vector2(250, 0), new Vector2(450, 0), Col.Lighter(stone, 0.06f), shade));
            // The keep is filled down to the ground over the wall, so the gate and windows have to
            // be painted after it.
            Battlements(250, 450, 398, shade);
            // towers
            foreach (float tx in new[] { 110f, 590f })
            {
                // The towers cover both ends of the wall, including the tooth that passes 610.
                p.FillRect(tx - 60, 0, 120, 380, Paint.Linear(new Vector2(tx - 60, 0), new Vector2(tx + 60, 0), Col.Lighter(stone, 0.08f), shade));
                p.FillPolygon(Paint.Linear(new Vector2(tx - 70, 0), new Vector2(tx + 70, 0), Col.Lighter(roof, 0.15f), Col.Darker(roof, 0.2f)),
                    new Vector2(tx - 72, 378), new Vector2(tx, 540), new Vector2(tx + 72, 378));
                p.FillRect(tx - 2, 540, 4, 60, Col.Darker(shade, 0.3f));
                p.FillPolygon(flag, new Vector2(tx + 2, 598), new Vector2(tx + 50, 584), new Vector2(tx + 2, 570));
                p.FillRoundedRect(tx - 12, 250, 24, 40, 12, window);
            }
            // gate and windows
            p.FillRoundedRect(310, 0, 80, 130, 40, Col.Darker(shade, 0.45f));
            foreach (float wx in new[] { 300f, 400f })
                p.FillRoundedRect(wx - 12, 290, 24, 44, 12, window);
            p.FillRoundedRect(338, 200, 24, 40, 12, window);
        });
}
