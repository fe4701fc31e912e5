/*
 * Composes a night scene by painting sprites and handing them to the BackgroundBuilder it is
 * given. A BgSprite here is a name, a size and a callback that paints in the sprite's own units,
 * with y growing upward. Build runs straight through: sky pieces, a pair of tiles for the Slow,
 * Midd and Fast layers, the falling bits, the jumping sheep of the final step, and last the kick
 * and snare reactions. The local functions paint the tiles, and the two tiles of a pair carry
 * different names.
 */
using System.Numerics;
using ZigzagBeat.Engine;
using ZigzagBeat.Kit;
using ZigzagBeat.Screens.Play.Backgrounds.Painting;

namespace ZigzagBeat.Screens.Play.Backgrounds;

/// <summary>World 17, "Dreaming in Binary": Bit asleep in a blue digital night, pixel moon and mountains, ones and zeros raining, electric sheep.</summary>
internal static class DreamingInBinary
{
    /// <summary>Builds the world's background.</summary>
    public static void Build(BackgroundBuilder b)
    {
        const string n = "BG/W17/";
        b.SkyGradient((0f, Col.H("#040A1C")), (0.5f, Col.H("#0A1A3A")), (0.85f, Col.H("#12305C")), (1f, Col.H("#1A4470")));
        var grid = new BgSprite(n + "Grid", 2560, 1440, 0.25f, p =>
        {
            for (float x = 0; x <= 2560; x += 128) p.FillRect(x - 2, 0, 4, 1440, Col.H("#3DE0FF18"));
            for (float y = 0; y <= 1440; y += 128) p.FillRect(0, y - 2, 2560, 4, Col.H("#3DE0FF18"));
        });
        b.Fill("Grid", b.Sky, grid);
        b.Fill("Stars", b.Sky, SkyArt.StarField(n + "Stars", 17, 160, Col.H("#CFF6FF"), 1.4f, 3f, 0.35f));
        var moon = new BgSprite(n + "PixelMoon", 512, 512, 0.5f, p =>
        {
            p.FillCircle(256, 256, 256, Paint.Radial(new Vector2(256, 256), 256, Col.H("#8AF0FF40"), Col.H("#8AF0FF00")));
            const float cell = 20;
            for (int j = -6; j <= 6; j++)
                for (int i = -6; i <= 6; i++)
                {
                    float d = MathF.Sqrt(i * i + j * j);
                    // The cut-off of 6.2 shapes the blocky disc: cell (6, 1) lies 6.08 from the
                    // centre and stays, while (6, 2) at 6.32 is dropped, which leaves flat ends
                    // three cells wide.
                    if (d > 6.2f) continue;
                    bool crater = (i == -2 && j == 1) || (i == 2 && j == -2) || (i == 3 && j == 2) || (i == -3 && j == -3);
                    // Adding 12 and dividing by 24 maps i + j into 0 to 1. Cells inside the
                    // cut-off reach a sum of 8 at most, so the blend in use runs from about 0.17
                    // to 0.83.
                    var c = crater ? Col.H("#B8E0F0") : Col.Mix(Col.H("#FFFFFF"), Col.H("#D0F0FF"), (i + j + 12) / 24f);
                    p.FillRect(256 + i * cell - cell / 2, 256 + j * cell - cell / 2, cell + 0.5f, cell + 0.5f, c);
                }
        });
        b.Body(moon, new Vector2(0.76f, 0.76f), 520f, 1.08f);

        BgSprite PixelHills(string name, int seed, int v, float height, float baseH, float amp, Color fill, Color edge) => new(name, Terrain.W, height, 0.5f, p =>
        {
            var ridge = new Ridge(seed, v, baseH, amp, amp * 0.8f, 1, 4);
            const float step = 48;
            for (float x = 0; x < Terrain.W; x += step)
            {
                // Samples the ridge at the middle of the column and rounds to a multiple of 48,
                // which makes square steps: 400 becomes 384. The column is drawn one unit wider
                // than the step so that neighbours overlap and no seam shows.
                float h = MathF.Round(ridge.At(x + step * 0.5f) / step) * step;
                p.FillRect(x - 0.5f, 0, step + 1, h, fill);
                p.FillRect(x - 0.5f, h - 8, step + 1, 8, edge);
            }
        });
        b.Strip(b.Slow, "Far", 620, 0, PixelHills(n + "FarA", 551, 0, 620, 380, 110, Col.H("#123A66"), Col.H("#3DE0FF")), PixelHills(n + "FarB", 551, 1, 620, 380, 110, Col.H("#123A66"), Col.H("#3DE0FF")));

        BgSprite Circuit(int v) => new(n + "Circuit" + v, Terrain.W, 460, 0.55f, p =>
        {
            p.FillRect(-2, 0, Terrain.W + 4, 320, Paint.Linear(new Vector2(0, 320), new Vector2(0, 0), Col.H("#0E2A4E"), Col.H("#081A34")));
            foreach (var s in TileFeatures.Spots(560, v, 110, 70, 0.5f))
            {
                // Seeding from the spot makes a block's width and windows depend on that spot, not
                // on how many blocks were drawn before it.
                var r = new Random(s.Seed);
                float h = 320 + 120 * s.Rank, w = 70 + 40 * (float)r.NextDouble();
                p.FillRect(s.X - w / 2, 0, w, h, Col.H("#0C2444"));
                p.FillRect(s.X - w / 2, h - 6, w, 6, Col.H("#3DE0FF80"));
                // Walks down from the roof in steps of 44 and stops above 40. A block 380 high
                // gets seven rows, from 340 to 76, with an even chance of a lit bar in each.
                for (float y = h - 40; y > 40; y -= 44)
                    if (r.NextDouble() < 0.5) p.FillRect(s.X - w / 2 + 12, y, w - 24, 10, Col.H("#3DE0FF50"));
            }
            var rr = new Random(70 + v);
            for (int i = 0; i < 10; i++)
            {
                float y = 40 + (float)rr.NextDouble() * 220, x0 = (float)rr.NextDouble() * Terrain.W, len = 80 + (float)rr.NextDouble() * 200;
                p.StrokePolyline(4, Col.H("#3DE0FF90"), new Vector2(x0, y), new Vector2(x0 + len, y), new Vector2(x0 + len + 40, y + 40));
                p.FillCircle(x0 + len + 40, y + 40, 8, Col.H("#8AF8FF"));
            }
        });
        b.Strip(b.Midd, "Circuit", 460, 0, Circuit(0), Circuit(1));

        // The variant goes into the name only; both floor tiles are painted alike.
        BgSprite GridFloor(int v) => new(n + "Floor" + v, Terrain.W, 240, 0.6f, p =>
        {
            p.FillRect(-2, 0, Terrain.W + 4, 200, Paint.Linear(new Vector2(0, 200), new Vector2(0, 0), Col.H("#0A2A50"), Col.H("#04101E")));
            // Squaring i widens the gaps toward the viewer: the lines fall at 200, 193.5, 174,
            // 141.5, 96 and 37.5.
            for (int i = 0; i < 6; i++) { float y = 200 - i * i * 6.5f; p.FillRect(-2, y - 2, Terrain.W + 4, 3, Col.H("#3DE0FF90")); }
            for (float x = 0; x < Terrain.W; x += 96) p.StrokeLine(new Vector2(x, 200), new Vector2(x + (x - 576) * 0.3f, 0), 3, Col.H("#3DE0FF70"));
            p.FillRect(-2, 196, Terrain.W + 4, 6, Col.H("#8AF8FF"));
        });
        b.Strip(b.Fast, "Floor", 240, 0, GridFloor(0), GridFloor(1));

        b.Shower("Bit", new[] { Fallers.Bit(n + "One", true, Col.H("#3DE0FF")), Fallers.Bit(n + "Zero", false, Col.H("#3DE0FF")), Fallers.Bit(n + "OneW", true, Col.H("#CFF6FF")) },
            26, (36f, 60f), (70f, 140f), FallStyle.Twinkle);

        var sheep = new BgSprite(n + "Sheep", 240, 190, 0.8f, p =>
        {
            var wool = Shape.Circle(110, 100, 52).Add(Shape.Circle(66, 92, 40)).Add(Shape.Circle(150, 90, 40)).Add(Shape.Circle(90, 130, 38)).Add(Shape.Circle(134, 128, 36));
            foreach (float x in new[] { 70f, 100f, 130f, 155f }) p.FillRoundedRect(x - 7, 0, 14, 70, 7, Col.H("#1A2A4A"));
            p.Glow(wool, 10, Col.H("#8AF8FF80"));
            p.Fill(wool, Paint.Linear(new Vector2(0, 170), new Vector2(0, 50), Col.H("#FFFFFF"), Col.H("#CFEAF8")));
            p.FillEllipse(196, 104, 30, 24, Col.H("#1A2A4A"));
            p.FillEllipse(178, 122, 14, 8, Col.H("#1A2A4A"));
            p.FillCircle(204, 110, 5, Col.H("#8AF8FF"));
            p.Stroke(Shape.Line(new Vector2(192, 90), new Vector2(214, 92)), 3, Col.H("#3A4A6A"));
        });
        for (int i = 0; i < 3; i++)
        {
            var s = b.Final(b.Mover($"Sheep{i}", b.Front, sheep, new Vector2(0.2f + i * 0.3f, 0f), new Vector2(0, 100), new Vector2(210, 166), new Vector2(0.5f, 0f)));
            // Sheep i runs 0.1 seconds behind the one before. For i = 2 the leap starts at 0.5,
            // peaks at 1.0 and lands at 1.5. The first and last keys are both 0 and the last sits
            // at the clip's length, so the loop restarts without a jerk.
            b.Constant(s, new AnimationClip("Jump", 1.8f, WrapMode.Loop).PositionY("", Interpolation.Smooth, (0f, 0f), (0.3f + i * 0.1f, 0f), (0.8f + i * 0.1f, 180f), (1.3f + i * 0.1f, 0f), (1.8f, 0f)));
        }

        b.OnKick(b.Fast, Motion.Thump("", 1.05f));
        b.OnSnare(b.Midd, Motion.Thump("", 1.03f));
        b.KickGlow(Col.H("#FF5E7E"), 0.35f);
        b.SnareGlow(Col.H("#3DE0FF"), 0.45f);
    }
}
