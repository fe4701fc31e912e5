/*
 * Composes an autumn castle scene by handing sprites, tiled strips and motions to a
 * BackgroundBuilder, from the slow layer forward to the fast one. Build fits the compose step that
 * BackgroundTemplates runs between creating the builder and calling Finish. Its local functions
 * return paint callbacks, which the hill tiles call with their own ridge so that trees and bushes
 * follow the ground. BGManager later scrolls the three layers at different speeds and replays the
 * hit motions on the final step.
 */
using System.Numerics;
using ZigzagBeat.Engine;
using ZigzagBeat.Kit;
using ZigzagBeat.Screens.Play.Backgrounds.Painting;
using static ZigzagBeat.Screens.Play.Backgrounds.WillProps;

namespace ZigzagBeat.Screens.Play.Backgrounds;

/// <summary>World 4, "Acorn Knight": Tori's castle above the autumn woods, leaves and acorns falling.</summary>
internal static class AcornKnight
{
    /// <summary>Builds the world's background.</summary>
    public static void Build(BackgroundBuilder b)
    {
        // Prefix of the sprite names in this world; it keeps "BG/W4/Far0" apart from another
        // world's "Far0".
        const string n = "BG/W4/";
        b.SkyGradient((0f, Col.H("#74BDF0")), (0.5f, Col.H("#BFE2F2")), (0.82f, Col.H("#FFE6C4")), (1f, Col.H("#FFD7A8")));
        b.Body(SkyArt.Sun(n + "Sun", Col.H("#FFF6D0"), Col.H("#FFC65A"), Col.H("#FFF0C080")), new Vector2(0.14f, 0.82f), 460f);
        var clouds = new[] { Props.Cloud(n + "Cloud", 51, Color.White, Col.H("#E8DCCB"), 440, 180, 5) };
        b.Clouds(b.Slow, clouds, 5, 0.62f, 0.9f, (300f, 480f), snarePop: 1.06f);

        var castle = Buildings.Castle(n + "Castle", Col.H("#D9CFC2"), Col.H("#A89C92"), Col.H("#3F6FB8"), Col.H("#FFE4A0"), Col.H("#E8553E"));
        b.Prop(b.Slow, "Castle", castle, 350f, 0f, 360f, new Vector2(560, 496));
        // One definition serves both the far and the middle hills, with different seeds and crown
        // colours. The colour index is the spot's seed modulo the palette length, so seed 7 with
        // three crowns takes index 1. Each tree's base lies 30 below the ridge, which keeps it
        // rooted on a slope, and its own seeded Random makes its shape repeatable.
        Action<Painter, Ridge> treeLine(int seed, Color[] crowns) => (p, ridge) =>
        {
            foreach (var s in TileFeatures.Spots(seed, 0, 48, 60, 0.8f))
            {
                var r = new Random(s.Seed);
                var c = crowns[s.Seed % crowns.Length];
                Props.RoundTree(p, s.X, ridge.At(s.X) - 30, 70 + 50 * s.Rank, c, Col.Darker(c, 0.2f), Col.H("#6A4A3A"), r);
            }
        };
        var farCrowns = new[] { Col.H("#E9B27A"), Col.H("#D9A07A"), Col.H("#C9B07A") };
        // Both tiles share the hill seed and the tree seed, and only v tells them apart. ToArray
        // runs the lazy Select once, so the strip gets finished tiles.
        var far = new[] { 0, 1 }.Select(v => Terrain.Hills(n + "Far" + v, 221, v, 620, 380, 50, Col.H("#C4C89A"), Col.H("#D8D6B0"), Col.H("#E6E4C0"), treeLine(14, farCrowns))).ToArray();
        b.Strip(b.Slow, "Far", 620, 0, far);

        var midCrowns = new[] { Col.H("#F08A3C"), Col.H("#E8553E"), Col.H("#F6C445"), Col.H("#C9673A") };
        var mid = new[] { 0, 1 }.Select(v => Terrain.Hills(n + "Mid" + v, 231, v, 460, 230, 40, Col.H("#A7B85A"), Col.H("#7E8E3E"), Col.H("#D4E08A"), treeLine(24, midCrowns))).ToArray();
        b.Strip(b.Midd, "Wood", 460, 0, mid);

        var oak = new BgSprite(n + "Oak", 420, 520, 0.7f, p =>
        {
            // The fixed seed gives the same oak on each painting. Every leaf circle draws x, y and
            // radius in that order, so an extra draw reshapes all later circles.
            var r = new Random(9);
            p.FillPolygon(Col.H("#6A4632"), new Vector2(180, 0), new Vector2(240, 0), new Vector2(226, 240), new Vector2(196, 240));
            p.Stroke(new Shape().MoveTo(210, 200).QuadTo(new Vector2(150, 260), new Vector2(110, 300)), 16, Col.H("#6A4632"));
            p.Stroke(new Shape().MoveTo(214, 210).QuadTo(new Vector2(270, 270), new Vector2(320, 290)), 14, Col.H("#6A4632"));
            var crown = SkyArt.Blob(210, 350, 200, 150, 17, 11);
            p.Fill(crown, Paint.Linear(new Vector2(0, 500), new Vector2(0, 200), Col.H("#F6A23C"), Col.H("#D9572E")));
            for (int i = 0; i < 14; i++)
            {
                // Centres fall in 60 to 360 by 240 to 460 with radii up to 42, so the circles stay
                // inside the 420 by 520 canvas.
                float x = 60 + (float)r.NextDouble() * 300, y = 240 + (float)r.NextDouble() * 220;
                p.FillCircle(x, y, 22 + (float)r.NextDouble() * 20, (i % 3) switch { 0 => Col.H("#FFC24A"), 1 => Col.H("#E8553E"), _ => Col.H("#F58A3C") });
            }
            for (int i = 0; i < 5; i++)
            {
                float x = 90 + i * 60, y = 250 + (i % 2) * 40;
                p.FillEllipse(x, y, 9, 11, Col.H("#8A5A2E"));
                p.FillEllipse(x, y + 9, 11, 6, Col.H("#5A3A22"));
            }
        });
        for (int i = 0; i < 4; i++)
        {
            // Before the random shift the oaks stand at -1900, -750, 400 and 1550. With 120 either
            // way, neighbours stay at least 910 apart and all start inside BGManager's wrap limit
            // of ±2304. The sway goes on the picture, not on the prop's other returned element.
            var (_, pic) = b.Prop(b.Fast, $"Oak{i}", oak, -1900f + i * 1150f + b.Range(-120, 120), 0f, 60f, new Vector2(380, 470));
            b.Constant(pic, Motion.Sway("", 1.5f, b.Range(4f, 5f), b.Range(0f, 1f)));
        }
        Action<Painter, Ridge> bushes(int seed) => (p, ridge) =>
        {
            foreach (var s in TileFeatures.Spots(seed, 0, 120, 70, 0.9f))
            {
                var c = s.Rank < 0.5f ? Col.H("#C9673A") : Col.H("#8E9A3E");
                p.Fill(SkyArt.Blob(s.X, ridge.At(s.X) - 4, 60 + 30 * s.Rank, 40 + 16 * s.Rank, s.Seed), c);
            }
        };
        var near = new[] { 0, 1 }.Select(v => Terrain.Hills(n + "Near" + v, 241, v, 260, 140, 28, Col.H("#8FA44A"), Col.H("#5E7030"), Col.H("#C8D87A"), bushes(8), 0.7f)).ToArray();
        b.Strip(b.Fast, "Near", 260, 0, near);

        b.Shower("Leaf", new[] { Fallers.OakLeaf(n + "LeafO", Col.H("#F08A3C"), Col.H("#B8562A")), Fallers.OakLeaf(n + "LeafR", Col.H("#E8553E"), Col.H("#A8322A")), Fallers.Leaf(n + "LeafY", Col.H("#F6C445"), Col.H("#C8902A")) },
            20, (40f, 70f), (45f, 90f), FallStyle.Flutter);
        var acorn = new BgSprite(n + "Acorn", 96, 96, 1f, p =>
        {
            p.FillEllipse(48, 40, 24, 30, Paint.Linear(new Vector2(24, 0), new Vector2(72, 0), Col.H("#D9944A"), Col.H("#9A5A2A")));
            p.FillEllipse(48, 64, 30, 16, Col.H("#6A4228"));
            // The stem starts at 76, inside the cap that reaches up to 80, so no gap shows between
            // them.
            p.FillRect(45, 76, 6, 12, Col.H("#5A3A22"));
        });
        b.Shower("Acorn", new[] { acorn }, 6, (40f, 56f), (70f, 110f), FallStyle.Spin);

        var banner = Pennant(n + "Banner", Col.H("#E8553E"), Col.H("#FFE27A"), Col.H("#6A4632"));
        var banner2 = Pennant(n + "Banner2", Col.H("#3F6FB8"), Col.H("#FFE27A"), Col.H("#6A4632"));
        for (int i = 0; i < 4; i++)
        {
            // Banners alternate colour at 0.06, 0.35, 0.64 and 0.93 of the width. Final marks them
            // for the last step only: BGManager switches such objects off on steps 0 to 3.
            var flag = b.Final(b.Image($"Banner{i}", b.Front, i % 2 == 0 ? banner : banner2, new Vector2(0.06f + i * 0.29f, 0f), new Vector2(0, 120), new Vector2(110, 293), new Vector2(0.1f, 0f)));
            b.Constant(flag, Motion.Sway("", 2f, 2.6f + i * 0.3f, i * 0.2f));
            b.OnSnare(flag, Motion.Wiggle("", 5f));
        }

        // These thumps target the layers themselves, while scrolling writes the positions of the
        // layers' children, so the two don't overwrite each other.
        b.OnKick(b.Fast, Motion.Thump("", 1.06f));
        b.OnSnare(b.Midd, Motion.Thump("", 1.03f));
        b.KickGlow(Col.H("#FFC24A"), 0.45f);
        b.SnareGlow(Col.H("#FFFFFF"), 0.3f);
    }
}
