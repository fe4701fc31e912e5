/*
 * Builds a quiet night lake from layered pictures: sky and moon, misty shore, water with ripples,
 * then reeds and floating lanterns in front. Build is the only entry point and hands everything to
 * the BackgroundBuilder it receives, keeping nothing itself. Two local functions, treeLine and
 * reeds, return decoration callbacks that Terrain.Hills is given along with the tile settings.
 * Items that loop on their own get a Constant clip, while OnKick and OnSnare at the end make whole
 * groups answer the music.
 */
using System.Numerics;
using ZigzagBeat.Engine;
using ZigzagBeat.Kit;
using ZigzagBeat.Screens.Play.Backgrounds.Painting;

namespace ZigzagBeat.Screens.Play.Backgrounds;

/// <summary>World 14, "Resting Pace": a still lake under the moon, reeds and lily pads, fireflies drifting.</summary>
internal static class RestingPace
{
    /// <summary>Builds the world's background.</summary>
    public static void Build(BackgroundBuilder b)
    {
        const string n = "BG/W14/";
        b.SkyGradient((0f, Col.H("#08142C")), (0.5f, Col.H("#142C54")), (0.85f, Col.H("#2A4A76")), (1f, Col.H("#3E628A")));
        b.Fill("Stars", b.Sky, SkyArt.StarField(n + "Stars", 14, 200, Col.H("#EAF4FF"), 1f, 2.6f, 0.45f));
        // The horizontal anchor 0.3 is repeated by MoonPath further down. Move the moon and that
        // value has to move with it, or the reflection no longer lines up.
        b.Body(SkyArt.Moon(n + "Moon", Col.H("#FFFBEA"), Col.H("#E4DEC8"), Col.H("#BFE0FF60")), new Vector2(0.3f, 0.78f), 560f, 1.06f);
        b.Twinkles(SkyArt.Sparkle(n + "Twinkle", Col.H("#EAF4FF")), 10, 0.55f, (20f, 38f));
        // the runner's stars: a long stride across the sky
        var runner = SkyArt.Constellation(n + "Runner", Col.H("#EAF4FF"),
            new Vector2(40, 120), new Vector2(120, 180), new Vector2(200, 170), new Vector2(250, 240), new Vector2(330, 260), new Vector2(370, 340));
        var rs = b.Image("Runner", b.Sky, runner, new Vector2(0.78f, 0.82f), Vector2.Zero, new Vector2(420, 420));
        b.Constant(rs, Motion.Twinkle("", 3.6f, 0.3f, 0.5f, 1f));
        var shooting = b.Mover("Shooting", b.Sky, SkyArt.Comet(n + "Shooting", Col.H("#FFFFFF"), Col.H("#BFE0FFA0"), 360), new Vector2(0.62f, 0.9f), Vector2.Zero, new Vector2(300, 86));
        shooting.Transform.LocalRotation = 25f;
        // The streak itself takes 0.8 of the 7 seconds, moving left by 700 and down by 330. After
        // that position and alpha hold still. Alpha is 0 at both ends of the clip, so the jump
        // back to the start is invisible.
        b.Constant(shooting, new AnimationClip("Streak", 7f, WrapMode.Loop)
            .PositionX("", (0f, 400f), (0.8f, -300f), (7f, -300f)).PositionY("", (0f, 180f), (0.8f, -150f), (7f, -150f))
            .Alpha("", (0f, 0f), (0.1f, 1f), (0.7f, 1f), (0.8f, 0f), (7f, 0f)));
        var mist = new[] { SkyArt.Mist(n + "Mist", Col.H("#8FB4E060")) };
        b.Clouds(b.Slow, mist, 5, 0.36f, 0.48f, (900f, 1100f));

        Action<Painter, Ridge> treeLine(int seed) => (p, ridge) =>
        {
            foreach (var s in TileFeatures.Spots(seed, 0, 36, 40, 1f))
                Props.Pine(p, s.X, ridge.At(s.X) - 20, 60 + 60 * s.Rank, Col.H("#10203A"), Col.H("#0A182E"), Col.H("#0A182E"));
        };
        var far = new[] { 0, 1 }.Select(v => Terrain.Hills(n + "Far" + v, 321, v, 560, 390, 40, Col.H("#14284A"), Col.H("#102240"), Col.H("#3A5A88"), treeLine(11))).ToArray();
        b.Strip(b.Slow, "Shore", 560, 0, far);

        var water = new[] { 0, 1 }.Select(v => Terrain.Water(n + "Lake" + v, 331, v, 420, 400, Col.H("#2A4A76"), Col.H("#0E2040"), Col.H("#9FC8F0A0"), 6)).ToArray();
        b.Strip(b.Midd, "Lake", 420, 0, water);
        var glint = new BgSprite(n + "Glint", 260, 360, 0.6f, p =>
        {
            // The fixed seed gives the same streaks whenever the callback runs. A seed taken from
            // the clock would change the picture on each painting.
            var r = new Random(3);
            for (int i = 0; i < 12; i++)
            {
                // Here w is half the streak's width. The lowest streak has between 90 and 130,
                // which just fits the 260 wide canvas, and the top one, i = 11, only 35 to about
                // 38. The path therefore narrows with distance, and the alpha below falls along
                // with it from 0.9 to 0.35.
                float y = 20 + i * 28, w = 30 + 100 * (1f - i / 12f) * (0.6f + 0.4f * (float)r.NextDouble());
                p.FillRoundedRect(130 - w, y, w * 2, 8, 4, Col.H("#FFF8D8").WithAlpha(0.3f + 0.6f * (1f - i / 12f)));
            }
        });
        // the moon's path on the water stays under the moon
        var path = b.Image("MoonPath", b.Glow, glint, new Vector2(0.3f, 0f), new Vector2(0, 40), new Vector2(300, 380), new Vector2(0.5f, 0f));
        b.Constant(path, Motion.Wave("Shimmer", "", AnimatedProperty.ScaleX, 1f, 0.12f, 1.8f).AndWave("", AnimatedProperty.ColorA, 0.8f, 0.2f, 0.3f));
        b.OnKick(path, Motion.Flash("", 1f, 0.3f, 0.8f));
        var ring = SkyArt.Ring(n + "Ripple", Col.H("#BFE0FF"));
        for (int i = 0; i < 4; i++)
        {
            // Gives x positions -1800, -650, 500 and 1650, with heights alternating between 150
            // and 240. The box holds the place and the ripple clip runs on the ring inside it, so
            // the animation leaves the placement alone.
            var box = b.PieceBox(b.Midd, $"Ripples{i}", -1800f + i * 1150f, 0f, 150f + (i % 2) * 90f, new Vector2(200, 60));
            var rip = b.Image("Ring", box, ring, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 60));
            // Offsets 0, 0.25, 0.5 and 0.75 spread the four rings over the cycle so that they
            // don't open together.
            b.Constant(rip, Motion.Ripple("", 2.6f, i * 0.25f, 0.3f, 1.4f));
        }

        Action<Painter, Ridge> reeds(int seed) => (p, ridge) =>
        {
            var dark = Col.H("#0A1628");
            foreach (var s in TileFeatures.Spots(seed, 0, 26, 30, 1f))
            {
                // One Rank sets both height and bend: at 0.9 a reed is 188 tall and leans 12 to
                // the right, while below 0.5 it leans left.
                float y = ridge.At(s.X) - 10, h = 80 + 120 * s.Rank, lean = (s.Rank - 0.5f) * 30f;
                // The curve's control point stands straight above the foot, so a reed leaves the
                // ground upright and bends only towards its tip.
                p.Stroke(new Shape().MoveTo(s.X, y).QuadTo(new Vector2(s.X, y + h * 0.6f), new Vector2(s.X + lean, y + h)), 4, dark);
                // Reeds whose Seed divides by 3 carry a seed head. It sits at 0.8 of the lean to
                // stay near the bent stem, and the -6 centres its width of 12.
                if (s.Seed % 3 == 0) p.FillRoundedRect(s.X + lean * 0.8f - 6, y + h * 0.72f, 12, 34, 6, Col.H("#3A2A30"));
            }
            // Lily pads use seed + 1 so that their spots are drawn separately from the reeds.
            // Their height does not follow the ridge: at Rank 0.5 a pad is at 55 and its flower,
            // if the Seed is even, at 67.
            foreach (var s in TileFeatures.Spots(seed + 1, 0, 160, 60, 0.8f))
            {
                p.FillEllipse(s.X + 140, 40 + 30 * s.Rank, 50, 14, Col.H("#1E4A3A"));
                if (s.Seed % 2 == 0) Props.Flower(p, s.X + 140, 52 + 30 * s.Rank, 12, Col.H("#FFD8E8"), Col.H("#FFF2A0"), 6);
            }
        };
        var near = new[] { 0, 1 }.Select(v => Terrain.Hills(n + "Reeds" + v, 341, v, 300, 70, 20, Col.H("#102038"), Col.H("#081426"), null, reeds(4), 0.7f)).ToArray();
        b.Strip(b.Fast, "Reeds", 300, 0, near);

        b.Shower("Firefly", new[] { Fallers.Glowing(n + "FlyY", Col.H("#E8FF8A")), Fallers.Glowing(n + "FlyG", Col.H("#B8FFB0")) }, 22, (22f, 42f), (12f, 30f), FallStyle.Twinkle);

        var lantern = Bits.Lantern(n + "Lantern", Col.H("#FFD8A8"), Col.H("#FFB870"));
        for (int i = 0; i < 5; i++)
        {
            var lamp = b.Final(b.Mover($"Floating{i}", b.Front, lantern, new Vector2(0.1f + i * 0.2f, 0.22f + (i % 2) * 0.06f), Vector2.Zero, new Vector2(60, 105)));
            // Duration and start offset both grow with i, from 3 to 4.2 and from 0 to 0.8, so the
            // lanterns drift out of step and don't rise as one row.
            b.Constant(lamp, Motion.Bob("", 10f, 3f + i * 0.3f, i * 0.2f));
        }

        b.OnKick(b.Fast, Motion.Thump("", 1.04f));
        b.OnSnare(b.Midd, Motion.Thump("", 1.02f));
        b.KickGlow(Col.H("#FFF2C0"), 0.3f);
        b.SnareGlow(Col.H("#8FD4FF"), 0.35f);
    }
}
