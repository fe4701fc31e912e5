/*
 * Builds an arcade scene out of square-celled pictures on the BackgroundBuilder it is given.
 * Pixels turns rows of text and a colour table into a picture, and Build uses it for the moon,
 * invaders, stars, trophy and hearts. The local functions Blocks, Floor and Near each make one
 * ground tile, called with 0 and 1 for the two tiles of a strip. Stepped clips and positions
 * snapped to a grid give the look of old game screens. Kick and snare reactions are attached
 * partly to single items and partly to whole groups.
 */
using System.Numerics;
using ZigzagBeat.Engine;
using ZigzagBeat.Kit;
using ZigzagBeat.Screens.Play.Backgrounds.Painting;

namespace ZigzagBeat.Screens.Play.Backgrounds;

/// <summary>StarlightArcade.</summary>
internal static class StarlightArcade
{
    /// <summary>A picture from rows of characters: each letter picks a colour, '.' is empty.</summary>
    private static BgSprite Pixels(string name, string[] rows, float cell, IReadOnlyDictionary<char, Color> palette) =>
        new(name, rows[0].Length * cell, rows.Length * cell, 1f, p =>
        {
            // The canvas width comes from rows[0], so rows must hold at least one entry and all
            // should be equally long; cells of a longer row would fall outside. A character
            // missing from the palette is skipped and leaves its cell unpainted.
            for (int j = 0; j < rows.Length; j++)
                for (int i = 0; i < rows[j].Length; i++)
                    if (palette.TryGetValue(rows[j][i], out var c))
                        p.FillRect(i * cell - 0.2f, (rows.Length - 1 - j) * cell - 0.2f, cell + 0.4f, cell + 0.4f, c);
        });

    /// <summary>Builds the world's background.</summary>
    public static void Build(BackgroundBuilder b)
    {
        const string n = "BG/W29/";
        b.SkyGradient((0f, Col.H("#0A0420")), (0.5f, Col.H("#1E0A44")), (0.85f, Col.H("#3A1068")), (1f, Col.H("#5A1478")));
        var pixStars = new BgSprite(n + "PixelStars", 2560, 1440, 0.25f, p =>
        {
            // The fixed seed repeats the same sky on every painting.
            var r = new Random(29);
            for (int i = 0; i < 110; i++)
            {
                // Rounding before multiplying snaps stars to a grid of 16; a draw of 0.5 gives x =
                // 1280. Stars begin at y = 400, which leaves the lower part of the picture empty.
                float x = MathF.Round((float)r.NextDouble() * 160) * 16, y = 400 + MathF.Round((float)r.NextDouble() * 65) * 16;
                var c = (i % 3) switch { 0 => Col.H("#FFFFFF"), 1 => Col.H("#FFEA00"), _ => Col.H("#00D1FF") };
                p.FillRect(x, y, 12, 12, c);
            }
        });
        var stars = b.Fill("Stars", b.Sky, pixStars);
        // Constant interpolation holds a key until the next one, so alpha is 1 for half a second
        // and then 0.7 for half a second, with no fade between.
        b.Constant(stars, new AnimationClip("Blink", 1f, WrapMode.Loop).Alpha("", Interpolation.Constant, (0f, 1f), (0.5f, 0.7f), (1f, 1f)));
        var moonRows = new[] { "..####..", ".######.", "####.###", "########", "###.####", "########", ".######.", "..####.." };
        var moon = Pixels(n + "Moon", moonRows, 40, new Dictionary<char, Color> { ['#'] = Col.H("#FFEA00"), ['.'] = Color.Clear });
        b.Body(moon, new Vector2(0.82f, 0.8f), 300f, 1.1f);

        // 11 columns by 8 rows at cell 12 make 132 × 96, the same size the invaders are shown at
        // below. Changing a row count or the cell means changing that size too.
        var invaderRows = new[] { "..#.....#..", "...#...#...", "..#######..", ".##.###.##.", "###########", "#.#######.#", "#.#.....#.#", "...##.##..." };
        var invaders = new[]
        {
            Pixels(n + "InvaderM", invaderRows, 12, new Dictionary<char, Color> { ['#'] = Col.H("#FF3D6E") }),
            Pixels(n + "InvaderC", invaderRows, 12, new Dictionary<char, Color> { ['#'] = Col.H("#00D1FF") }),
            Pixels(n + "InvaderY", invaderRows, 12, new Dictionary<char, Color> { ['#'] = Col.H("#7AFF6A") }),
        };
        for (int i = 0; i < 6; i++)
        {
            var inv = b.Mover($"Invader{i}", b.Sky, invaders[i % 3], new Vector2(0.1f + i * 0.15f, 0.62f + (i % 2) * 0.1f), Vector2.Zero, new Vector2(132, 96));
            // Steps through 0, 24, 48 and 24, half a second each. The last key equals the first,
            // so the loop closes without a jump.
            b.Constant(inv, new AnimationClip("March", 2f, WrapMode.Loop).PositionX("", Interpolation.Constant, (0f, 0f), (0.5f, 24f), (1f, 48f), (1.5f, 24f), (2f, 0f)));
            b.OnSnare(inv, Motion.Hop("", 20f, 0.2f));
        }

        BgSprite Blocks(int v) => new(n + "Blocks" + v, Terrain.W, 520, 0.6f, p =>
        {
            var colors = new[] { Col.H("#FF3D6E"), Col.H("#00D1FF"), Col.H("#FFEA00"), Col.H("#7AFF6A"), Col.H("#B86AFF"), Col.H("#FF8A1A") };
            const float cell = 48;
            // Used by the inner columns only, and seeded per variant so that the two tiles differ
            // there.
            var r = new Random(900 + v);
            int cols = (int)(Terrain.W / cell);
            // The two columns at either edge get a generator of their own with seeds that ignore
            // v: 77 and 78 on the left, 75 and 76 on the right. They don't draw from r, so the
            // inner sequence starts at column 2.
            for (int c = 0; c < cols; c++)
            {
                // columns near the edges are the same in every variant, so tiles join
                var rr = c < 2 || c >= cols - 2 ? new Random(77 + (c < 2 ? c : c - cols)) : r;
                // Next(7) returns 0 to 6, so a column has 2 to 8 blocks. The tallest reaches 8 *
                // 48 = 384, well inside the height of 520.
                int h = 2 + rr.Next(7);
                for (int k = 0; k < h; k++)
                {
                    var col = colors[rr.Next(colors.Length)];
                    float x = c * cell, y = k * cell;
                    // One unit is left free on every side, which makes a gap of 2 between blocks.
                    // The lighter strip above and darker one below then give each block a raised
                    // edge.
                    p.FillRect(x + 1, y + 1, cell - 2, cell - 2, col);
                    p.FillRect(x + 1, y + cell - 10, cell - 2, 8, Col.Lighter(col, 0.35f));
                    p.FillRect(x + 1, y + 1, cell - 2, 8, Col.Darker(col, 0.3f));
                }
            }
        });
        b.Strip(b.Slow, "Blocks", 520, 0, Blocks(0), Blocks(1));

        var cabinet = new BgSprite(n + "Cabinet", 240, 440, 0.8f, p =>
        {
            p.FillPolygon(Col.H("#3A1068"), new Vector2(20, 0), new Vector2(220, 0), new Vector2(220, 420), new Vector2(20, 420));
            p.FillRect(20, 380, 200, 40, Col.H("#FF3D6E"));
            p.FillRect(44, 200, 152, 150, Col.H("#0A0420"));
            p.FillRect(54, 210, 132, 130, Col.H("#00D1FF40"));
            p.FillRect(90, 250, 24, 24, Col.H("#FFEA00"));
            p.FillRect(130, 290, 24, 24, Col.H("#FF3D6E"));
            p.FillRect(20, 150, 200, 40, Col.H("#5A1A88"));
            p.FillCircle(80, 170, 12, Col.H("#FF3D6E"));
            p.FillCircle(150, 170, 10, Col.H("#00D1FF"));
            p.FillCircle(180, 170, 10, Col.H("#FFEA00"));
        });
        for (int i = 0; i < 6; i++)
        {
            var (piece, pic) = b.Prop(b.Midd, $"Cabinet{i}", cabinet, -2000f + i * 780f, 0f, 150f, new Vector2(200, 367));
            // The cabinet is painted 440 high but shown at 367, so its dark screen spans roughly
            // 167 to 292 and the glow at 250 falls within it. The glow hangs from the piece, not
            // the picture, so the kick thump on pic doesn't scale it.
            var screen = b.Image("Screen", piece, SkyArt.Glow(n + "ScreenGlow", Col.H("#00D1FF")), new Vector2(0.5f, 0f), new Vector2(0, 250), new Vector2(260, 240), tint: Color.White.WithAlpha(0.4f));
            // Both duration and start offset depend on i, from 0.9 to 1.4 and from 0 to 1, so the
            // screens flicker independently.
            b.Constant(screen, Motion.Twinkle("", 0.9f + i * 0.1f, i * 0.2f, 0.25f, 0.6f));
            b.OnKick(pic, Motion.Thump("", 1.05f));
        }
        BgSprite Floor(int v) => new(n + "Floor" + v, Terrain.W, 260, 0.6f, p =>
        {
            const float cell = 48;
            // v goes only into the name, so both floor tiles look alike. 24 columns of 48 cover
            // 1152 units, which Terrain.W must not exceed if the checks are to reach the tile's
            // edge. The even column count lets the pattern carry on across a join when the width
            // is exactly that.
            for (int j = 0; j < 4; j++)
                for (int i = 0; i < 24; i++)
                    p.FillRect(i * cell, j * cell, cell, cell, (i + j) % 2 == 0 ? Col.H("#2A0A4A") : Col.H("#14062A"));
            // Covers the upper edge of the checks, which end at 4 * 48 = 192. The overhang of 2 on
            // both sides carries the colour fully to the tile's borders.
            p.FillRect(-2, 190, Terrain.W + 4, 8, Col.H("#FF3D6E"));
        });
        b.Strip(b.Midd, "Floor", 260, 0, Floor(0), Floor(1));
        BgSprite Near(int v) => new(n + "Near" + v, Terrain.W, 140, 0.6f, p =>
        {
            p.FillRect(-2, 0, Terrain.W + 4, 100, Col.H("#0A0420"));
            // Lights start half a step in, at 24, so that the spacing of 48 continues over the
            // join if the tile width is a multiple of 48. They straddle the dark band's top edge
            // at 100.
            for (float x = 24; x < Terrain.W; x += 48) p.FillRect(x - 6, 96, 12, 12, Col.H("#FFEA00"));
        });
        b.Strip(b.Fast, "Lights", 140, 0, Near(0), Near(1));

        b.Shower("Coin", new[] { Fallers.Coin(n + "Coin", Col.H("#FFEA00")) }, 16, (40f, 56f), (60f, 110f), FallStyle.None);
        var starRows = new[] { "...#...", "...#...", ".#####.", "#######", ".#####.", ".##.##.", "#.....#" };
        b.Shower("Star", new[] { Pixels(n + "StarPix", starRows, 12, new Dictionary<char, Color> { ['#'] = Col.H("#00D1FF") }) }, 8, (40f, 56f), (40f, 70f), FallStyle.Twinkle);

        var trophyRows = new[] { "#########", "#.#####.#", "#.#####.#", ".#######.", "..#####..", "...###...", "....#....", "...###...", "..#####.." };
        var trophy = b.Final(b.Image("Trophy", b.Front, Pixels(n + "Trophy", trophyRows, 24, new Dictionary<char, Color> { ['#'] = Col.H("#FFEA00") }), new Vector2(0.1f, 0.82f), Vector2.Zero, new Vector2(216, 216)));
        b.OnKick(trophy, Motion.Pop("", 1.12f));
        var heartRows = new[] { ".##.##.", "#######", "#######", ".#####.", "..###..", "...#..." };
        for (int i = 0; i < 3; i++)
        {
            var life = b.Final(b.Image($"Life{i}", b.Front, Pixels(n + "Life", heartRows, 14, new Dictionary<char, Color> { ['#'] = Col.H("#FF3D6E") }), new Vector2(0.78f + i * 0.06f, 0.93f), Vector2.Zero, new Vector2(98, 84)));
            // A quick swell to 1.15 and back within 0.3 seconds, then a rest until 1. This runs on
            // the clip's own clock, unlike the trophy, which waits for the kick.
            b.Constant(life, new AnimationClip("Beat", 1f, WrapMode.Loop).Scale("", (0f, 1f), (0.1f, 1.15f), (0.3f, 1f), (1f, 1f)));
        }

        b.OnKick(b.Fast, Motion.Thump("", 1.05f));
        // The snare moves Slow, the group with the block columns. In Midd the cabinets already
        // have their own kick reaction.
        b.OnSnare(b.Slow, Motion.Thump("", 1.03f));
        b.KickGlow(Col.H("#FF3D6E"), 0.45f);
        b.SnareGlow(Col.H("#00D1FF"), 0.45f);
    }
}
