/*
 * Paints a cave of mirrors and crystals and hands it to a BackgroundBuilder, from the sky forward.
 * Build is a single pass: it describes sprites as painter callbacks, places them under the Sky,
 * Slow, Midd, Fast and Front parents, then attaches kick, snare and constant motions. The order of
 * the calls is the order in which pieces join a shared layer, so the mirrors enter Midd ahead of
 * its hills. Sprite coordinates grow upwards from the bottom edge, and one crystals function
 * decorates the far, mid and near hills.
 */
using System.Numerics;
using ZigzagBeat.Engine;
using ZigzagBeat.Kit;
using ZigzagBeat.Screens.Play.Backgrounds.Painting;

namespace ZigzagBeat.Screens.Play.Backgrounds;

/// <summary>MirrorMaze.</summary>
internal static class MirrorMaze
{
    /// <summary>Builds the world's background.</summary>
    public static void Build(BackgroundBuilder b)
    {
        const string n = "BG/W28/";
        b.SkyGradient((0f, Col.H("#0E0A2A")), (0.45f, Col.H("#201A5A")), (0.8f, Col.H("#2A3A7A")), (1f, Col.H("#1A4A6A")));
        b.Fill("Glow", b.Sky, SkyArt.Nebula(n + "Glow", 28, Col.H("#FF6EC740"), Col.H("#5CE1E640"), Col.H("#8A7AFF40")));
        // the cave roof with hanging crystals
        BgSprite Roof(int v) => new(n + "Roof" + v, Terrain.W, 360, 0.5f, p =>
        {
            var ridge = new Ridge(801, v, 260, 40, 30, 2, 5);
            // The outline starts at 364, above the 360-high sprite, and overshoots both sides by
            // 2, so its straight edges stay out of view and only the ridge line shows.
            var s = new Shape().MoveTo(-2, 364);
            // The ridge height is used upside down, as a depth below the top edge: a value of 100
            // puts the rock's edge at 360 - 60 = 300.
            for (float x = -2; x < Terrain.W + 2; x += 8) s.LineTo(x, 360 - ridge.At(x) * 0.6f);
            s.LineTo(Terrain.W + 2, 364).Close();
            p.Fill(s, Paint.Linear(new Vector2(0, 360), new Vector2(0, 180), Col.H("#1A1440"), Col.H("#2A2060")));
            foreach (var sp in TileFeatures.Spots(802, v, 70, 50, 0.8f))
            {
                // The root sits 10 above the rock's edge so that no gap opens between crystal and
                // roof. Length follows Rank: 0.5 gives 60 + 80 = 140, measured downwards.
                float y = 360 - ridge.At(sp.X) * 0.6f + 10, len = 60 + 160 * sp.Rank;
                var c = sp.Seed % 2 == 0 ? Col.H("#5CE1E6") : Col.H("#FF6EC7");
                p.FillPolygon(Paint.Linear(new Vector2(0, y), new Vector2(0, y - len), Col.H("#2A2060"), c), new Vector2(sp.X - 18, y), new Vector2(sp.X, y - len), new Vector2(sp.X + 18, y));
            }
        });
        for (int i = 0; i < 4; i++)
        {
            // Half a tile is added because the pivot is the tile's centre, so tile 0 has its left
            // edge at the strip's left end.
            float x = -BackgroundBuilder.StripWidth * 0.5f + BackgroundBuilder.TileWidth * (i + 0.5f);
            // The extra 1.5 of width makes neighbours overlap and hides the seam. The two roof
            // variants alternate through i % 2.
            b.Image($"Roof{i}", b.Slow, Roof(i % 2), new Vector2(0.5f, 1f), new Vector2(x, 0), new Vector2(BackgroundBuilder.TileWidth + 1.5f, 360), new Vector2(0.5f, 1f));
        }

        // Returns a painter callback for Terrain.Hills to run with its own ridge, so each strip
        // can set its seed, size and two colours while the crystals stand on that strip's ground.
        Action<Painter, Ridge> crystals(int seed, float size, Color a, Color c2) => (p, ridge) =>
        {
            foreach (var s in TileFeatures.Spots(seed, 0, 120, 80, 0.8f))
            {
                bool pink = s.Seed % 2 == 0;
                // Roots are sunk 20 below the ridge to keep them from floating on slopes. With
                // size 160 and Rank 0.5 the crystal gets 160 * 0.9 = 144.
                Bits.Crystals(p, s.X, ridge.At(s.X) - 20, size * (0.6f + 0.6f * s.Rank), pink ? a : c2, Col.Darker(pink ? a : c2, 0.35f), s.Seed);
            }
        };
        var far = new[] { 0, 1 }.Select(v => Terrain.Hills(n + "Far" + v, 811, v, 560, 300, 50, Col.H("#2A2466"), Col.H("#1E1A4A"), Col.H("#6A5AC8"), crystals(21, 160, Col.H("#C88AE8"), Col.H("#6AC8E8")))).ToArray();
        b.Strip(b.Slow, "Far", 560, 0, far);

        var mirror = new BgSprite(n + "Mirror", 220, 460, 0.7f, p =>
        {
            var frame = Shape.RoundedRect(10, 10, 200, 440, 100);
            p.Fill(frame, Col.H("#C8A8FF"));
            // The glass is inset by 16 on every side and its corner radius drops by the same 16,
            // from 100 to 84, which keeps the rim equally wide around the curves.
            p.Fill(Shape.RoundedRect(26, 26, 168, 408, 84), Paint.Linear(new Vector2(26, 434), new Vector2(194, 26), Col.H("#E8F8FF"), Col.H("#7AA8E8")));
            p.FillPolygon(Color.White.WithAlpha(0.5f), new Vector2(40, 300), new Vector2(90, 420), new Vector2(120, 420), new Vector2(50, 250));
            p.FillPolygon(Color.White.WithAlpha(0.35f), new Vector2(120, 60), new Vector2(180, 200), new Vector2(180, 150), new Vector2(140, 60));
        });
        for (int i = 0; i < 6; i++)
        {
            // Six mirrors run from x -2000 to 1900, and 170 by 355 keeps the sprite's 220 by 460
            // proportions.
            var (_, pic) = b.Prop(b.Midd, $"Mirror{i}", mirror, -2000f + i * 780f, 0f, 170f, new Vector2(170, 355));
            // The tilt and the flash go on the picture, not on the piece that holds it, so the
            // piece's own placement is left alone.
            pic.Transform.LocalRotation = (i % 2 == 0 ? 4f : -4f);
            b.OnSnare(pic, Motion.Flash("", 0.4f, 0.3f, 1f));
        }
        var mid = new[] { 0, 1 }.Select(v => Terrain.Hills(n + "Mid" + v, 821, v, 420, 220, 40, Col.H("#1E1A4A"), Col.H("#14103A"), Col.H("#5CE1E6"), crystals(31, 150, Col.H("#FF6EC7"), Col.H("#5CE1E6")))).ToArray();
        b.Strip(b.Midd, "Mid", 420, 0, mid);
        var near = new[] { 0, 1 }.Select(v => Terrain.Hills(n + "Near" + v, 831, v, 260, 130, 24, Col.H("#14103A"), Col.H("#0A0824"), Col.H("#FF6EC7"), crystals(41, 130, Col.H("#FFF07A"), Col.H("#5CE1E6")), 0.7f)).ToArray();
        b.Strip(b.Fast, "Near", 260, 0, near);

        var prism = new[] { Fallers.Shard(n + "ShardP", Col.H("#FF6EC7")), Fallers.Shard(n + "ShardC", Col.H("#5CE1E6")), Fallers.Shard(n + "ShardY", Col.H("#FFF07A")) };
        b.Shower("Shard", prism, 18, (34f, 60f), (40f, 80f), FallStyle.Spin);
        b.Twinkles(SkyArt.Sparkle(n + "Glint", Col.H("#FFFFFF")), 14, 0.2f, (24f, 44f));

        var rainbow = new BgSprite(n + "Rainbow", 1600, 800, 0.3f, p =>
        {
            var cs = new[] { "#FF6E6E60", "#FFB86E60", "#FFF07A60", "#7AE88A60", "#5CE1E660", "#8A7AFF60", "#D88AFF60" };
            // Each band is 40 wide and starts where the last one ended: 780 to 740, then 740 to
            // 700, down to 540 to 500. Changing one step without the other opens gaps or overlaps.
            for (int i = 0; i < cs.Length; i++) p.FillArc(800, 0, 780 - i * 40, 740 - i * 40, 0, 180, Col.H(cs[i]));
        });
        // The pivot is the middle of the bottom edge, which is also the centre of the arcs, and
        // 1800 by 900 keeps the sprite's 2:1 shape.
        var bow = b.Final(b.Image("Rainbow", b.Front, rainbow, new Vector2(0.5f, 0.35f), Vector2.Zero, new Vector2(1800, 900), new Vector2(0.5f, 0f)));
        b.Constant(bow, Motion.Twinkle("", 4f, 0f, 0.6f, 1f));

        b.OnKick(b.Fast, Motion.Thump("", 1.05f));
        b.OnSnare(b.Midd, Motion.Thump("", 1.03f));
        b.KickGlow(Col.H("#FF6EC7"), 0.45f);
        b.SnareGlow(Col.H("#5CE1E6"), 0.45f);
    }
}
