/*
 * Paints a spring landscape: blossom hills at the back, a shop and a house by a tulip field, near
 * hills with taller tulips, and petals, garlands and butterflies in front. Build works from the
 * sky forwards, creating sprites, placing them on the slow, middle and fast layers and then
 * attaching motion. Two local factories, blossoms and tulips, return callbacks that the terrain
 * painter runs with its ridge, so plants follow the ground. Cottage is called unqualified and
 * comes in through the static import of LoveProps.
 */
using System.Numerics;
using ZigzagBeat.Engine;
using ZigzagBeat.Kit;
using ZigzagBeat.Screens.Play.Backgrounds.Painting;
using static ZigzagBeat.Screens.Play.Backgrounds.LoveProps;

namespace ZigzagBeat.Screens.Play.Backgrounds;

/// <summary>World 2, "Petal Letter": Mimi's flower shop among blossom hills and tulip fields, petals on the wind.</summary>
internal static class PetalLetter
{
    /// <summary>Builds the world's background.</summary>
    public static void Build(BackgroundBuilder b)
    {
        const string n = "BG/W2/";
        b.SkyGradient((0f, Col.H("#7FCBFF")), (0.5f, Col.H("#C7EBFF")), (0.85f, Col.H("#FFEAF2")), (1f, Col.H("#FFF6EC")));
        b.Body(SkyArt.Sun(n + "Sun", Col.H("#FFFBE0"), Col.H("#FFE08A"), Col.H("#FFFFFF90")), new Vector2(0.8f, 0.8f), 480f);
        var clouds = new[] { Props.Cloud(n + "CloudA", 21, Color.White, Col.H("#E4E8FA")), Props.Cloud(n + "CloudB", 22, Col.H("#FFF7FB"), Col.H("#F2DDEB"), 380, 180, 4) };
        b.Clouds(b.Slow, clouds, 6, 0.6f, 0.9f, (280f, 480f), snarePop: 1.07f);

        // Returns a callback with the seed captured; the ridge arrives when the terrain is
        // painted. Spots are requested with a constant 0, so both far tiles have trees at the same
        // x and differ only in ground height.
        Action<Painter, Ridge> blossoms(int seed) => (p, ridge) =>
        {
            foreach (var s in TileFeatures.Spots(seed, 0, 95, 70, 0.9f))
            {
                var r = new Random(s.Seed);
                float y = ridge.At(s.X) - 14;
                // Rank sets both colour and size, so trees up to just under 120 are the deeper
                // pink and larger ones, to 150 at rank 1, are pale.
                var crown = s.Rank < 0.5f ? Col.H("#FFC4DA") : Col.H("#FFE0EC");
                Props.RoundTree(p, s.X, y, 90 + 60 * s.Rank, crown, Col.H("#F09CBE"), Col.H("#B98A8A"), r);
            }
        };
        var far = new[] { 0, 1 }.Select(v => Terrain.Hills(n + "Far" + v, 71, v, 600, 330, 60, Col.H("#B9E3B4"), Col.H("#D8F0CF"), Col.H("#E6F8DA"), blossoms(12))).ToArray();
        b.Strip(b.Slow, "Far", 600, 0, far);

        // The awning flag is named in its own position, which lets C# accept the positional colour
        // after it. The house leaves both out and takes the defaults.
        var shop = Cottage(n + "Shop", 5, Col.H("#FFF4E8"), Col.H("#F26B8A"), Col.H("#9ED8FF"), Col.H("#B4705A"), awning: true, Col.H("#FF8FB0"));
        var house = Cottage(n + "House", 6, Col.H("#FFF0DA"), Col.H("#8C7AE6"), Col.H("#9ED8FF"), Col.H("#9A6A56"));
        b.Piece(b.Midd, "Shop", shop, -300f, 0f, 170f, new Vector2(330, 363));
        b.Piece(b.Midd, "House", house, 1500f, 0f, 190f, new Vector2(280, 308));

        Action<Painter, Ridge> tulips(int seed, float minH, float maxH) => (p, ridge) =>
        {
            var colors = new[] { Col.H("#FF5F8F"), Col.H("#FFD15C"), Col.H("#FF8E5C"), Col.H("#FFFFFF"), Col.H("#C68BFF") };
            foreach (var s in TileFeatures.Spots(seed, 0, 34, 30, 0.9f))
            {
                // The low three bits of the seed sink a tulip by up to 50 more, in eight steps, so
                // the flowers fill the slope instead of lining its crest. With bits equal to 3 the
                // foot is 10 + 21.4 = 31.4 below the ridge.
                float y = ridge.At(s.X) - 10 - 50 * ((s.Seed & 7) / 7f);
                Bits.Tulip(p, s.X, y, minH + (maxH - minH) * s.Rank, colors[s.Seed % colors.Length], Col.H("#3F9A55"));
            }
        };
        var mid = new[] { 0, 1 }.Select(v => Terrain.Hills(n + "Field" + v, 81, v, 420, 240, 40, Col.H("#8ED77C"), Col.H("#58B06A"), Col.H("#C4F0A8"), tulips(4, 40, 60))).ToArray();
        b.Strip(b.Midd, "Field", 420, 0, mid);

        // Uses the same factory as the field with another seed and heights of 70 to 100 instead of
        // 40 to 60, so that the nearer flowers look larger.
        var near = new[] { 0, 1 }.Select(v => Terrain.Hills(n + "Near" + v, 91, v, 240, 130, 24, Col.H("#66C36A"), Col.H("#3A9A5A"), Col.H("#A8EC90"), tulips(8, 70, 100), 0.7f)).ToArray();
        b.Strip(b.Fast, "Near", 240, 0, near);

        // big tulips in front that nod on every kick
        var bigTulip = new BgSprite(n + "BigTulip", 120, 300, 0.8f, p => Bits.Tulip(p, 60, 0, 290, Col.H("#FF4F86"), Col.H("#3A9A55")));
        var bigTulip2 = new BgSprite(n + "BigTulip2", 120, 300, 0.8f, p => Bits.Tulip(p, 60, 0, 290, Col.H("#FFC94F"), Col.H("#3A9A55")));
        for (int i = 0; i < 6; i++)
        {
            // Steps of 760 with up to 80 of jitter keep neighbours at least 600 apart. The offset
            // of -30 puts the foot of the stem below the bottom edge, out of sight while the
            // flower sways.
            var (_, pic) = b.Prop(b.Fast, $"Tulip{i}", i % 2 == 0 ? bigTulip : bigTulip2, -2000f + i * 760f + b.Range(-80, 80), 0f, -30f, new Vector2(110, 275));
            // Sway is the only motion given to the tulip itself; its reaction to the kick comes
            // from the Thump put on the fast layer at the end of Build.
            b.Constant(pic, Motion.Sway("", 4f, b.Range(2.6f, 3.6f), b.Range(0f, 1f)));
        }

        b.Shower("Petal", new[] { Fallers.Petal(n + "PetalP", Col.H("#FFB7CF"), Col.H("#FFE4EE")), Fallers.Petal(n + "PetalW", Col.H("#FFFFFF"), Col.H("#FFE0EA")), Fallers.Petal(n + "PetalD", Col.H("#FF8FB5"), Col.H("#FFC9DA")) },
            24, (30f, 56f), (45f, 95f), FallStyle.Flutter);

        var garland = Props.Bunting(n + "Garland", 1400, 100, Col.H("#5BAA6A"), Col.H("#FF8FB5"), Col.H("#FFFFFF"), Col.H("#FFD15C"), Col.H("#C68BFF"));
        // Both garlands share one sprite. Anchor and pivot use the same top corner, left here and
        // right below, and the sideways offset of 60 pushes the cut end past the screen edge.
        b.Final(b.Image("GarlandL", b.Front, garland, new Vector2(0f, 1f), new Vector2(-60, 10), new Vector2(1400, 190), new Vector2(0f, 1f)));
        b.Final(b.Image("GarlandR", b.Front, garland, new Vector2(1f, 1f), new Vector2(60, 30), new Vector2(1400, 190), new Vector2(1f, 1f)));
        var fly = new[] { Bits.Butterfly(n + "FlyA", Col.H("#FFB0D0"), Col.H("#FFFFFF")), Bits.Butterfly(n + "FlyB", Col.H("#FFE27A"), Col.H("#FF9E5C")) };
        for (int i = 0; i < 4; i++)
        {
            var bf = b.Final(b.Mover($"Butterfly{i}", b.Front, fly[i % 2], new Vector2(0.15f + i * 0.23f, 0.35f + (i % 2) * 0.12f), Vector2.Zero, new Vector2(70, 56)));
            // Width swings 0.3 around 0.75, from 0.45 to 1.05, so the wings seem to fold but never
            // reach zero or turn inside out. Phases of i × 0.25 spread the four butterflies evenly
            // over the flap.
            b.Constant(bf, Motion.Wave("Flap", "", AnimatedProperty.ScaleX, 0.75f, 0.3f, 0.35f, i * 0.25f).AndWave("", AnimatedProperty.PositionY, 0f, 30f, i * 0.2f));
        }

        b.OnKick(b.Fast, Motion.Thump("", 1.07f));
        b.OnSnare(b.Midd, Motion.Thump("", 1.04f));
        b.KickGlow(Col.H("#FFD1E0"), 0.5f);
        b.SnareGlow(Col.H("#FFFFFF"), 0.35f);
    }
}
