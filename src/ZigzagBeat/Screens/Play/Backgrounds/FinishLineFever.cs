/*
 * Builds a stadium scene in one pass over the BackgroundBuilder, from the sky forward to the beat
 * reactions. The stands, track and grass are strips of two tiles, where the variant number feeds
 * the sprite name and a random seed or the terrain, so a pair differs in detail. Two values are
 * shared along the way: the flag colours also colour the confetti, and the pieces returned for the
 * stands are kept until the end, where the kick is attached to them. The arch and fireworks are
 * marked as final-step pieces.
 */
using System.Numerics;
using ZigzagBeat.Engine;
using ZigzagBeat.Kit;
using ZigzagBeat.Screens.Play.Backgrounds.Painting;

namespace ZigzagBeat.Screens.Play.Backgrounds;

/// <summary>World 5, "Finish Line Fever": Haru's stadium on a blazing day, crowd in the stands, confetti everywhere.</summary>
internal static class FinishLineFever
{
    /// <summary>Builds the world's background.</summary>
    public static void Build(BackgroundBuilder b)
    {
        const string n = "BG/W5/";
        b.SkyGradient((0f, Col.H("#2F9DF0")), (0.5f, Col.H("#7FCBFF")), (0.85f, Col.H("#D6F2FF")), (1f, Col.H("#F2FBFF")));
        var sunAt = new Vector2(0.86f, 0.84f);
        b.RaysBehind(SkyArt.Rays(n + "Rays", Col.H("#FFFFFFA0"), 12), sunAt, 1000f, 60f);
        b.Body(SkyArt.Sun(n + "Sun", Col.H("#FFFDE0"), Col.H("#FFD23F"), Col.H("#FFF8C080")), sunAt, 520f, 1.1f);
        var clouds = new[] { Props.Cloud(n + "Cloud", 61, Color.White, Col.H("#D8E8F8"), 380, 170, 5) };
        b.Clouds(b.Slow, clouds, 4, 0.7f, 0.92f, (260f, 420f));

        // the stands: tiers of a curving bowl with the crowd as coloured dots
        var crowd = new[] { Col.H("#FF4A3D"), Col.H("#FFD23F"), Col.H("#2FA8F5"), Col.H("#FFFFFF"), Col.H("#6FD86A"), Col.H("#FF8FB5") };
        BgSprite Stands(int v) => new(n + "Stands" + v, Terrain.W, 560, 0.6f, p =>
        {
            var r = new Random(300 + v);
            p.FillRect(-2, 0, Terrain.W + 4, 440, Paint.Linear(new Vector2(0, 440), new Vector2(0, 0), Col.H("#8A94B8"), Col.H("#5E6890")));
            for (int tier = 0; tier < 9; tier++)
            {
                float y = 40 + tier * 44;
                p.FillRect(-2, y, Terrain.W + 4, 6, Col.H("#B8C0DA"));
                // Odd tiers start 12 units further right, half the spacing of 24, so heads sit
                // between those of the tier below.
                for (float x = 6 + (tier % 2) * 12; x < Terrain.W; x += 24)
                {
                    var c = crowd[r.Next(crowd.Length)];
                    p.FillCircle(x, y + 22, 8, c);
                    // Painted after the head, so the body covers the lowest 4 units of the circle,
                    // in a darker shade of the same colour.
                    p.FillRect(x - 7, y + 6, 14, 12, Col.Darker(c, 0.15f));
                }
            }
            p.FillRect(-2, 436, Terrain.W + 4, 18, Col.H("#E8ECF8"));
            p.FillRect(-2, 0, Terrain.W + 4, 40, Col.H("#E8553E"));
            for (float x = 40; x < Terrain.W; x += 288) p.FillRect(x, 8, 200, 24, Col.H("#FFFFFF"));
        });
        // The pieces are kept because the kick is set on them one by one. The clouds and light
        // masts are also placed on the Slow layer, so a thump on the layer would not be limited to
        // the stands.
        var stands = b.Strip(b.Slow, "Stands", 560, 300, Stands(0), Stands(1));
        var lights = new BgSprite(n + "Light", 160, 900, 0.6f, p =>
        {
            p.FillRect(74, 0, 12, 760, Col.H("#7A84A8"));
            p.FillRoundedRect(10, 740, 140, 110, 10, Col.H("#5E6890"));
            for (int j = 0; j < 3; j++) for (int i = 0; i < 4; i++) p.FillCircle(30 + i * 33, 762 + j * 32, 12, Col.H("#FFFBE0"));
        });
        foreach (float x in new[] { -1700f, -550f, 600f, 1750f }) b.Piece(b.Slow, "Light", lights, x, 0f, 300f, new Vector2(150, 844));

        BgSprite Track(int v) => new(n + "Track" + v, Terrain.W, 380, 0.6f, p =>
        {
            p.FillRect(-2, 260, Terrain.W + 4, 120, Paint.Linear(new Vector2(0, 380), new Vector2(0, 260), Col.H("#6FD06A"), Col.H("#4FB05A")));
            for (float x = 0; x < Terrain.W; x += 96) p.FillRect(x, 260, 48, 120, Col.H("#FFFFFF18"));
            // Reaches to 262, 2 units over the grass that starts at 260, so no gap opens between
            // them.
            p.FillRect(-2, 0, Terrain.W + 4, 262, Paint.Linear(new Vector2(0, 262), new Vector2(0, 0), Col.H("#E8653E"), Col.H("#C8482E")));
            // Six lines bound five lanes, at heights 20 to 250 in steps of 46.
            for (int lane = 0; lane <= 5; lane++) p.FillRect(-2, 20 + lane * 46, Terrain.W + 4, 5, Col.H("#FFFFFFD0"));
            var r = new Random(40 + v);
            for (int k = 0; k < 2; k++)
            {
                // The first hurdle lands between 200 and 400 and the second between 700 and 900,
                // so two hurdles 60 wide cannot touch. The lane is drawn from 1 to 4, which leaves
                // the lowest lane free.
                float hx = 200 + 500 * k + (float)r.NextDouble() * 200;
                int lane = 1 + r.Next(4);
                float y = 20 + lane * 46;
                p.FillRect(hx - 30, y + 34, 60, 8, Col.H("#FFFFFF"));
                p.FillRect(hx - 28, y, 5, 38, Col.H("#F2F2F2"));
                p.FillRect(hx + 23, y, 5, 38, Col.H("#F2F2F2"));
            }
        });
        b.Strip(b.Midd, "Track", 380, 0, Track(0), Track(1));

        var flagColors = new[] { Col.H("#FF4A3D"), Col.H("#FFD23F"), Col.H("#2FA8F5"), Col.H("#6FD86A") };
        // Returns a callback for Terrain.Hills, which supplies the painter and the ridge. Asking
        // the ridge for the height at the pole's x keeps the flags on the ground when the hill
        // changes; the foot is sunk 16 units below the line.
        Action<Painter, Ridge> flags(int seed) => (p, ridge) =>
        {
            foreach (var s in TileFeatures.Spots(seed, 0, 150, 60, 0.6f))
            {
                float y = ridge.At(s.X) - 16;
                p.FillRect(s.X - 3, y, 6, 150, Col.H("#F2F2F2"));
                // The 4 must match the length of flagColors, and Seed must not be negative, or the
                // index falls outside the array. A Seed of 7 picks index 3.
                p.FillPolygon(flagColors[s.Seed % 4], new Vector2(s.X + 3, y + 150), new Vector2(s.X + 70, y + 128), new Vector2(s.X + 3, y + 106));
            }
        };
        var near = new[] { 0, 1 }.Select(v => Terrain.Hills(n + "Near" + v, 251, v, 260, 120, 14, Col.H("#5CC05A"), Col.H("#3A9A4A"), Col.H("#9BE889"), flags(4), 0.7f)).ToArray();
        b.Strip(b.Fast, "Grass", 260, 0, near);

        var confetti = flagColors.Concat(new[] { Col.H("#FF8FB5"), Col.H("#B58CFF") }).Select((c, i) => Fallers.Confetti(n + "Confetti" + i, c)).ToArray();
        b.Shower("Confetti", confetti, 26, (26f, 44f), (60f, 120f), FallStyle.Flutter, aspect: 1f);

        // final step: the finish arch and fireworks
        var arch = new BgSprite(n + "Arch", 900, 420, 0.7f, p =>
        {
            p.FillRect(40, 0, 40, 400, Col.H("#F2F2F2"));
            p.FillRect(820, 0, 40, 400, Col.H("#F2F2F2"));
            p.FillRoundedRect(20, 300, 860, 110, 20, Col.H("#1E1B3A"));
            // 40 columns of 20.5 span 820 units, from 40 to 860, which are the outer edges of the
            // two posts. An even i + j paints the white squares over the dark beam.
            for (int j = 0; j < 3; j++) for (int i = 0; i < 40; i++)
                if ((i + j) % 2 == 0) p.FillRect(40 + i * 20.5f, 318 + j * 24, 20.5f, 24, Col.H("#FFFFFF"));
        });
        b.Final(b.Image("Arch", b.Front, arch, new Vector2(0.5f, 1f), new Vector2(0, -10), new Vector2(900, 420), new Vector2(0.5f, 1f)));
        var burst = new BgSprite(n + "Burst", 300, 300, 0.7f, p =>
        {
            var c = new Vector2(150, 150);
            for (int i = 0; i < 16; i++)
            {
                // Sixteen steps of 22.5 degrees close the circle. The dots reach 138 + 7 = 145
                // from the centre, inside the sprite's half width of 150.
                var d = SkyArt.Dir(i * MathF.PI / 8f);
                p.Stroke(Shape.Line(c + d * 50, c + d * 130), 6, i % 2 == 0 ? Col.H("#FFD23F") : Col.H("#FF6A8A"));
                p.FillCircle(c.X + d.X * 138, c.Y + d.Y * 138, 7, Col.H("#FFFBE0"));
            }
        });
        for (int i = 0; i < 3; i++)
        {
            var fw = b.Final(b.Image($"Firework{i}", b.Front, burst, new Vector2(0.2f + i * 0.3f, 0.78f - (i % 2) * 0.1f), Vector2.Zero, new Vector2(300, 300)));
            // The offsets 0, 0.33 and 0.66 keep the three bursts from going off together.
            b.Constant(fw, Motion.Ripple("", 1.6f, i * 0.33f, 0.2f, 1.3f));
        }

        foreach (var s in stands) b.OnKick(s, Motion.Thump("", 1.04f));
        b.OnKick(b.Fast, Motion.Thump("", 1.06f));
        b.OnSnare(b.Midd, Motion.Thump("", 1.03f));
        b.KickGlow(Col.H("#FFD23F"), 0.45f);
        b.SnareGlow(Col.H("#FFFFFF"), 0.35f);
    }
}
