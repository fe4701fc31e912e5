/*
 * Builds a moonlit garden with glowing flowers, a mailbox and drifting letters. Build does all the
 * work: it fills the sky, adds hills from far to near, then the showers, the lantern rope and the
 * envelopes in front. Two local functions return ridge decorators, and the near hills run both of
 * them through one combined callback. Lanterns are children of the rope, so the rope must exist
 * before they are made.
 */
using System.Numerics;
using ZigzagBeat.Engine;
using ZigzagBeat.Kit;
using ZigzagBeat.Screens.Play.Backgrounds.Painting;

namespace ZigzagBeat.Screens.Play.Backgrounds;

/// <summary>World 11, "Unsent Letter": Mimi's garden under a full moon, moon-flowers glowing, a letter never posted.</summary>
internal static class UnsentLetter
{
    /// <summary>Builds the world's background.</summary>
    public static void Build(BackgroundBuilder b)
    {
        // Every sprite made here has this prefix, which keeps names such as Far and Near apart
        // from those of other worlds.
        const string n = "BG/W11/";
        b.SkyGradient((0f, Col.H("#0E1236")), (0.45f, Col.H("#222C66")), (0.8f, Col.H("#46488A")), (1f, Col.H("#74609E")));
        b.Fill("Stars", b.Sky, SkyArt.StarField(n + "Stars", 11, 180, Col.H("#F4F0FF"), 1f, 2.6f, 0.35f));
        b.Twinkles(SkyArt.Sparkle(n + "Twinkle", Col.H("#FFFFFF")), 10, 0.5f, (22f, 40f));
        b.Body(SkyArt.Moon(n + "Moon", Col.H("#FFF8E6"), Col.H("#E8DCC4"), Col.H("#CFD8FF70")), new Vector2(0.27f, 0.74f), 620f, 1.06f);
        // a heart drawn in stars, for the letter never sent
        var heart = SkyArt.Constellation(n + "HeartStars", Col.H("#FFE8F4"),
            new Vector2(200, 70), new Vector2(110, 170), new Vector2(80, 270), new Vector2(140, 330), new Vector2(200, 280),
            new Vector2(260, 330), new Vector2(320, 270), new Vector2(290, 170), new Vector2(200, 70));
        var hs = b.Image("HeartStars", b.Sky, heart, new Vector2(0.8f, 0.8f), Vector2.Zero, new Vector2(360, 360));
        // The twinkle stays between 0.55 and 1, so the heart dims but does not vanish.
        b.Constant(hs, Motion.Twinkle("", 3f, 0f, 0.55f, 1f));
        b.OnSnare(hs, Motion.Pop("", 1.08f));
        var mist = SkyArt.Mist(n + "Mist", Col.H("#A8A4E070"));
        b.Clouds(b.Slow, new[] { mist }, 5, 0.42f, 0.6f, (900f, 1100f));

        var far = new[] { 0, 1 }.Select(v => Terrain.Hills(n + "Far" + v, 161, v, 560, 320, 70, Col.H("#3A4284"), Col.H("#2A2F66"), Col.H("#8C96E0"))).ToArray();
        b.Strip(b.Slow, "Far", 560, 0, far);

        // Returns a decorator for one seed and flower size, so the garden and the near hills can
        // share it with different values.
        Action<Painter, Ridge> moonflowers(int seed, float size) => (p, ridge) =>
        {
            var colors = new[] { Col.H("#F4F0FF"), Col.H("#BFD6FF"), Col.H("#E6C8FF") };
            foreach (var s in TileFeatures.Spots(seed, 0, 44, 40, 0.9f))
            {
                // Seeding from the spot gives a flower the same height on the slope each time the
                // tile is painted.
                var r = new Random(s.Seed);
                // Flower heads sit 10 to 70 below the ridge, which spreads them over the face of
                // the hill instead of lining them up on its edge.
                float y = ridge.At(s.X) - 10 - 60 * (float)r.NextDouble();
                // For size 40 and a Rank of 0.5, h is 36: the stem is 36 long, the halo has a
                // radius of 21.6 and the flower about 10.
                float h = size * (0.6f + 0.6f * s.Rank);
                p.Stroke(Shape.Line(new Vector2(s.X, y - h), new Vector2(s.X, y)), 3, Col.H("#2C5A6A"));
                var c = colors[s.Seed % 3];
                // The halo fades to zero alpha at its own radius, so no hard rim shows. It goes
                // over the stem and under the petals.
                p.FillCircle(s.X, y, h * 0.6f, Paint.Radial(new Vector2(s.X, y), h * 0.6f, c.WithAlpha(0.45f), c.WithAlpha(0f)));
                Props.Flower(p, s.X, y, h * 0.28f, c, Col.H("#FFF2A0"), 6, s.Rank);
            }
        };
        var mid = new[] { 0, 1 }.Select(v => Terrain.Hills(n + "Garden" + v, 171, v, 420, 240, 45, Col.H("#2C3A6E"), Col.H("#1C2450"), Col.H("#6E80C8"), moonflowers(6, 40))).ToArray();
        var mailbox = new BgSprite(n + "Mailbox", 160, 300, 0.8f, p =>
        {
            p.FillRect(70, 0, 20, 190, Col.H("#5A4A6A"));
            p.FillRoundedRect(22, 180, 116, 80, 30, Col.H("#E86A8E"));
            // This rectangle squares off the lower corners of the rounded box, which leaves only
            // the top curved.
            p.FillRect(22, 180, 116, 40, Col.H("#E86A8E"));
            p.FillRect(34, 222, 92, 10, Col.H("#4A2A40"));
            // The letter is painted over the slot and rises to 270, ten above the box, so it seems
            // to stick out.
            p.Fill(Shape.Polygon(new Vector2(48, 226), new Vector2(112, 226), new Vector2(110, 270), new Vector2(50, 262)), Col.H("#FFF6EC"));
            p.Fill(ZigzagBeat.Screens.Play.Track.NoteMarks.EmblemShape(ZigzagBeat.Screens.Play.Track.NoteEmblem.Heart, 80, 248, 10), Col.H("#FF6F9A"));
            p.FillRect(138, 200, 8, 50, Col.H("#FFD15C"));
        });
        // The size of 150 by 281 keeps the proportions of the 160 by 300 canvas. The mailbox is
        // added before the garden strip in the same layer.
        var (_, boxPic) = b.Prop(b.Midd, "Mailbox", mailbox, 200f, 0f, 190f, new Vector2(150, 281));
        b.OnSnare(boxPic, Motion.Wiggle("", 4f));
        b.Strip(b.Midd, "Garden", 420, 0, mid);

        Action<Painter, Ridge> grass(int seed) => (p, ridge) =>
        {
            foreach (var s in TileFeatures.Spots(seed, 0, 40, 30, 1f))
                Props.Tuft(p, s.X, ridge.At(s.X) - 12, 40 + 40 * s.Rank, Col.H("#141A3A"));
        };
        // Hills accepts one decorator, so this lambda runs two in turn: grass first, then flowers
        // over it.
        var near = new[] { 0, 1 }.Select(v => Terrain.Hills(n + "Near" + v, 181, v, 240, 130, 24, Col.H("#1E2652"), Col.H("#10142E"), Col.H("#5A6AB0"), (p, r) => { grass(3)(p, r); moonflowers(9, 60)(p, r); }, 0.7f)).ToArray();
        b.Strip(b.Fast, "Near", 240, 0, near);

        b.Shower("Petal", new[] { Fallers.Petal(n + "PetalW", Col.H("#F4F0FF"), Col.H("#D8D0FF")), Fallers.Petal(n + "PetalB", Col.H("#BFD6FF"), Col.H("#E8F0FF")), Fallers.Petal(n + "PetalL", Col.H("#E6C8FF"), Col.H("#FFF0FF")) },
            20, (30f, 52f), (35f, 75f), FallStyle.Flutter);
        b.Shower("Glint", new[] { Fallers.Sparkle(n + "Glint", Col.H("#FFF6C8")) }, 8, (20f, 32f), (25f, 45f), FallStyle.Twinkle);

        var lantern = Bits.Lantern(n + "Lantern", Col.H("#FFD8A8"), Col.H("#FFC070"));
        // No flag colours are passed, so this call asks for a bare cord to hang the lanterns on.
        var rope = b.Final(b.Image("Rope", b.Front, Props.Bunting(n + "Rope", 2600, 120, Col.H("#2A2440")), new Vector2(0.5f, 1f), new Vector2(0, 20), new Vector2(2600, 210), new Vector2(0.5f, 1f)));
        for (int i = 0; i < 9; i++)
        {
            // Lanterns sit in the middle of nine equal parts, so none hangs at the very end of the
            // rope.
            float t = (i + 0.5f) / 9f;
            // The term 4t(1 - t) is 1 in the middle and 0 at the ends, so the lanterns follow a
            // parabola 120 deep. For i = 4, y is -125; for i = 0 it is about -30. The 120 matches
            // the value given to the rope, so change both together.
            float y = -100 - 120 * 4f * t * (1 - t) + 95;
            var lamp = b.Image($"Lantern{i}", rope.RectTransform, lantern, new Vector2(t, 1f), new Vector2(0, y - 90), new Vector2(70, 122), new Vector2(0.5f, 1f));
            b.Constant(lamp, Motion.Sway("", 5f, 2.8f + i * 0.15f, i * 0.11f));
        }
        var envelope = Fallers.Envelope(n + "Letter", Col.H("#FFF6EC"), Col.H("#FF6F9A"));
        for (int i = 0; i < 3; i++)
        {
            // The letters stand at 20%, 50% and 80% of the width, with the middle one a tenth
            // higher.
            var env = b.Final(b.Mover($"Letter{i}", b.Front, envelope, new Vector2(0.2f + i * 0.3f, 0.5f + (i % 2) * 0.1f), Vector2.Zero, new Vector2(90, 90)));
            // The bob and the tilt share a phase but not the same strength, and the bob slows with
            // i, so the letters drift apart in time.
            b.Constant(env, Motion.Bob("", 20f, 3.4f + i * 0.5f, i * 0.3f).AndWave("", AnimatedProperty.Rotation, 0f, 8f, i * 0.3f));
        }

        b.OnKick(b.Fast, Motion.Thump("", 1.06f));
        b.OnSnare(b.Midd, Motion.Thump("", 1.035f));
        b.KickGlow(Col.H("#FFB8D8"), 0.4f);
        b.SnareGlow(Col.H("#BFD6FF"), 0.4f);
    }
}
