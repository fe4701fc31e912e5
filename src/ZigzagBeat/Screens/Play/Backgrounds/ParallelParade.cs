/*
 * Paints two facing towns, one upright and one hanging upside down from the top edge, with hills,
 * a road, bobbing balloons and falling streamers between and in front of them. Build does the
 * work; its local function Town paints a tile for either town from a seed and a palette, and Road
 * paints the street. The upright town goes through the builder's Strip, while the hanging one is
 * placed image by image because it has to be flipped. Motion is attached last, to single pieces
 * and to whole layers.
 */
using System.Numerics;
using ZigzagBeat.Engine;
using ZigzagBeat.Kit;
using ZigzagBeat.Screens.Play.Backgrounds.Painting;

namespace ZigzagBeat.Screens.Play.Backgrounds;

/// <summary>ParallelParade.</summary>
internal static class ParallelParade
{
    /// <summary>Builds the world's background.</summary>
    public static void Build(BackgroundBuilder b)
    {
        const string n = "BG/W23/";
        // The colours at 0.35 and 0.65 are equal, mirroring the sky around its middle at 0.5 to
        // suit the two facing towns.
        b.SkyGradient((0f, Col.H("#8ED8C8")), (0.35f, Col.H("#FFF0C8")), (0.5f, Col.H("#FFD8E8")), (0.65f, Col.H("#FFF0C8")), (1f, Col.H("#8EC8F0")));
        // the twin town hangs upside down from the top of the sky
        BgSprite Town(string name, int seed, int v, Color[] walls, Color[] roofs, Color window, Color ground) => new(name + v, Terrain.W, 420, 0.55f, p =>
        {
            var ridge = new Ridge(seed, v, 120, 20, 16, 1, 3);
            p.Fill(ridge.Ground(), Paint.Linear(new Vector2(0, 140), new Vector2(0, 0), Col.Lighter(ground, 0.15f), ground));
            foreach (var s in TileFeatures.Spots(seed, v, 150, 90, 0.5f))
            {
                // A new Random per spot keeps a building's details dependent on its own seed, so
                // changing one does not disturb the next.
                var r = new Random(s.Seed);
                float y = ridge.At(s.X) - 10;
                // One seed picks everything. Seed 8 divides by 4 and gives a tree; seed 9 gives a
                // house with roof 9 % 3 = 0 and, from five walls, wall (9 / 3) % 5 = 3. Dividing
                // by 3 first stops wall and roof from stepping together. Seeds must not be
                // negative, as the remainder would then index below zero.
                if (s.Seed % 4 == 0)
                {
                    Props.RoundTree(p, s.X, y, 150 + 40 * s.Rank, Col.Lighter(ground, 0.1f), Col.Darker(ground, 0.15f), Col.H("#8A6A5A"), r);
                    continue;
                }
                var roof = roofs[s.Seed % roofs.Length];
                Buildings.House(p, s.X, y, 110 + 40 * s.Rank, 190 + 90 * s.Rank, walls[(s.Seed / 3) % walls.Length], roof, window, Col.Darker(roof, 0.3f), s.Seed % 2 == 0, r);
            }
        });
        var walls = new[] { Col.H("#FFE8D0"), Col.H("#D8F4E8"), Col.H("#E8E0FF"), Col.H("#FFF4C8"), Col.H("#D8ECFF") };
        var top = new[] { 0, 1 }.Select(v => Town(n + "Twin", 651, v, walls, new[] { Col.H("#8A6AE0"), Col.H("#4F9DFF"), Col.H("#3FB8A0") }, Col.H("#FFF2A0"), Col.H("#9AD8B0"))).ToArray();
        // its strip hangs from the top edge, flipped, and scrolls with the slow layer
        for (int i = 0; i < 4; i++)
        {
            // The strip is centred on the anchor, so tile i has its middle half a tile past its
            // left end. The extra 1.5 of width makes neighbours overlap and hides the seam.
            float x = -BackgroundBuilder.StripWidth * 0.5f + BackgroundBuilder.TileWidth * (i + 0.5f);
            var img = b.Image($"Twin{i}", b.Slow, top[i % 2], new Vector2(0.5f, 1f), new Vector2(x, 0), new Vector2(BackgroundBuilder.TileWidth + 1.5f, 420), new Vector2(0.5f, 0f));
            // The pivot is the picture's bottom edge, pinned to the top of the layer. Negative y
            // scale mirrors the tile about that line, so it hangs 420 downwards; with a centred
            // pivot half of it would lie above the edge.
            img.Transform.LocalScale = new Vector3(1f, -1f, 1f);
        }
        var bottom = new[] { 0, 1 }.Select(v => Town(n + "Town", 661, v, walls, new[] { Col.H("#E8553E"), Col.H("#FF8A5A"), Col.H("#D8485A") }, Col.H("#9ED8FF"), Col.H("#7AD08A"))).ToArray();
        b.Strip(b.Slow, "Town", 420, 120, bottom);
        var hills = new[] { 0, 1 }.Select(v => Terrain.Hills(n + "Hills" + v, 671, v, 300, 170, 30, Col.H("#6FD08A"), Col.H("#4AB070"), Col.H("#B8F0B0"))).ToArray();
        b.Strip(b.Midd, "Hills", 300, 0, hills);

        // the parade: balloons bobbing along the road
        var colors = new[] { Col.H("#FF5D73"), Col.H("#FFD447"), Col.H("#4F9DFF"), Col.H("#7AE08A"), Col.H("#C88AFF") };
        var balloons = colors.Select((c, i) => Bits.Balloon(n + "Balloon" + i, c)).ToArray();
        for (int i = 0; i < 10; i++)
        {
            // Colour repeats after 5 and height (120, 150 or 180) after 3, so a pairing would
            // recur only after 15 and the ten balloons are all different.
            var (_, pic) = b.Prop(b.Fast, $"Balloon{i}", balloons[i % 5], -2200f + i * 460f, 0f, 120f + (i % 3) * 30f, new Vector2(110, 238));
            b.Constant(pic, Motion.Sway("", 5f, b.Range(2.4f, 3.4f), b.Range(0f, 1f)));
            b.OnKick(pic, Motion.Hop("", 26f));
        }
        BgSprite Road(int v) => new(n + "Road" + v, Terrain.W, 180, 0.7f, p =>
        {
            // The surface runs 2 past both sides of the tile, which keeps soft edges from showing
            // as a line where tiles meet.
            p.FillRect(-2, 0, Terrain.W + 4, 130, Paint.Linear(new Vector2(0, 130), new Vector2(0, 0), Col.H("#B8A8C8"), Col.H("#8A7AA0")));
            // Dashes are 60 long with gaps of 36. The rhythm carries across a tile joint only if
            // Terrain.W is a multiple of 96.
            for (float x = 0; x < Terrain.W; x += 96) p.FillRoundedRect(x + 10, 60, 60, 10, 5, Col.H("#FFFFFF"));
            p.FillRect(-2, 126, Terrain.W + 4, 12, Col.H("#E8E0F0"));
        });
        b.Strip(b.Fast, "Road", 180, 0, Road(0), Road(1));

        b.Shower("Streamer", colors.Select((c, i) => Fallers.Streamer(n + "Streamer" + i, c)).ToArray(), 16, (50f, 80f), (60f, 100f), FallStyle.Spin);
        b.Shower("Confetti", colors.Select((c, i) => Fallers.Triangle(n + "Tri" + i, c)).ToArray(), 12, (24f, 38f), (60f, 110f), FallStyle.Flutter);

        var bunting = Props.Bunting(n + "Bunting", 2600, 120, Col.H("#6A5A8A"), colors);
        var mid = b.Final(b.Image("Bunting", b.Front, bunting, new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(2600, 210)));
        // A very small sway, since at 2600 wide even a slight turn moves the ends of the bunting a
        // long way.
        b.Constant(mid, Motion.Sway("", 0.8f, 3f));

        b.OnKick(b.Fast, Motion.Thump("", 1.04f));
        b.OnSnare(b.Midd, Motion.Thump("", 1.04f));
        b.KickGlow(Col.H("#FFD447"), 0.45f);
        b.SnareGlow(Col.H("#C88AFF"), 0.4f);
    }
}
