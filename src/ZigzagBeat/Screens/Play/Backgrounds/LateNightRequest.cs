/*
 * Composes a rainy city at night in layers: haze and clouds, a radio tower, two skylines, a wet
 * street with lamps, rain and a neon heart in front. StreetLamp and the local Street function
 * paint pieces used only here, while RadioTower comes from the statically imported WitProps. Build
 * places each piece through the builder and keeps the returned handle when something must be
 * attached to it, as with the tower's light and waves. Steady loops run through Constant; kick and
 * snare reactions sit on single pieces and on whole layers, and the two add up.
 */
using System.Numerics;
using ZigzagBeat.Engine;
using ZigzagBeat.Kit;
using ZigzagBeat.Screens.Play.Backgrounds.Painting;
using static ZigzagBeat.Screens.Play.Backgrounds.WitProps;

namespace ZigzagBeat.Screens.Play.Backgrounds;

/// <summary>World 18, "Late Night Request": Remi's city in the rain, neon signs and wet streets, the radio tower sending songs out.</summary>
internal static class LateNightRequest
{
    /// <summary>
    /// Paints a lamp with its post on the left and its head over x = 140. The halo goes first, so
    /// the post, arm and head stay crisp on top of it.
    /// </summary>
    private static BgSprite StreetLamp(string name, Color post, Color light) => new(name, 200, 520, 0.8f, p =>
    {
        // Fades to zero alpha at the circle's own radius of 90, so the halo has no visible rim.
        p.FillCircle(140, 440, 90, Paint.Radial(new Vector2(140, 440), 90, light.WithAlpha(0.55f), light.WithAlpha(0f)));
        p.FillRect(40, 0, 14, 470, post);
        // Starts at the post's centre, five units below its top, so the arm joins without a gap.
        p.Stroke(new Shape().MoveTo(47, 465).QuadTo(new Vector2(60, 500), new Vector2(130, 470)), 10, post);
        p.FillPolygon(post, new Vector2(110, 470), new Vector2(170, 470), new Vector2(155, 445), new Vector2(125, 445));
        p.FillEllipse(140, 442, 18, 8, Col.Lighter(light, 0.6f));
        p.FillRect(30, 0, 34, 30, post);
    });

    /// <summary>Builds the world's background.</summary>
    public static void Build(BackgroundBuilder b)
    {
        const string n = "BG/W18/";
        b.SkyGradient((0f, Col.H("#0E0824")), (0.5f, Col.H("#241244")), (0.85f, Col.H("#3E1A58")), (1f, Col.H("#5A2466")));
        b.Fill("Haze", b.Sky, SkyArt.Nebula(n + "Haze", 18, Col.H("#FF3FA430"), Col.H("#3FC8FF28")));
        var clouds = new[] { Props.CloudBank(n + "Rain", 121, Col.H("#3A2A5AC0"), Col.H("#2A1C44C0"), 900, 180) };
        b.Clouds(b.Slow, clouds, 5, 0.82f, 0.95f, (900f, 1100f));

        var towerSprite = RadioTower(n + "Tower", Col.H("#2A1C44"));
        // The first value returned is kept as the parent for the light and waves, so they stay on
        // the tower wherever it goes.
        var (tower, _) = b.Prop(b.Slow, "Radio", towerSprite, 300f, 0f, 250f, new Vector2(240, 830));
        // Anchored at the tower's foot and raised 822 of its 830 units, which puts the light at
        // the tip. The waves below use the same point, so change them together.
        var blink = b.Image("Blink", tower, SkyArt.Dot(n + "Blink", Col.H("#FF3F6A"), 0.3f), new Vector2(0.5f, 0f), new Vector2(0, 822), new Vector2(60, 60));
        b.Constant(blink, Motion.Twinkle("", 1f, 0f, 0f, 1f));
        var wave = SkyArt.Ring(n + "Wave", Col.H("#FF3FA4"));
        for (int k = 0; k < 3; k++)
        {
            var w = b.Image($"Wave{k}", tower, wave, new Vector2(0.5f, 0f), new Vector2(0, 822), new Vector2(140, 140));
            // The phase k / 3 spreads the three rings evenly over the 2.4-second cycle, so one
            // starts every 0.8 seconds.
            b.Constant(w, Motion.Ripple("", 2.4f, k / 3f, 0.3f, 3.5f));
        }
        var far = new[] { 0, 1 }.Select(v => Buildings.Skyline(n + "Far" + v, 570, v, 700, 260, 640, Col.H("#2A1C48"), Col.H("#1E143A"), Col.H("#FFD27A"), Col.H("#34245A"), 0.35f)).ToArray();
        b.Strip(b.Slow, "Far", 700, 0, far);

        // The first tile gets pink neon and the second blue.
        var mid = new[] { 0, 1 }.Select(v => Buildings.Skyline(n + "Mid" + v, 580, v, 560, 220, 480, Col.H("#1E1236"), Col.H("#160C2A"), Col.H("#FFB86A"), Col.H("#261A42"), 0.3f, neon: v == 0 ? Col.H("#FF3FA4") : Col.H("#3FC8FF"))).ToArray();
        var midTiles = b.Strip(b.Midd, "Mid", 560, 0, mid);
        // Flashes the tiles one by one, in addition to the snare thump that the whole layer gets
        // at the end.
        foreach (var t in midTiles) b.OnSnare(t, Motion.Flash("", 1f, 0.25f, 1f));

        BgSprite Street(int v) => new(n + "Street" + v, Terrain.W, 200, 0.7f, p =>
        {
            p.FillRect(-2, 0, Terrain.W + 4, 140, Paint.Linear(new Vector2(0, 140), new Vector2(0, 0), Col.H("#2A1C44"), Col.H("#120A22")));
            p.FillRect(-2, 136, Terrain.W + 4, 10, Col.H("#4A3A6A"));
            // A fixed seed per tile repeats the same puddle lights on each paint. Each light draws
            // x, then width, then height, so the order of the calls is part of the picture.
            var r = new Random(80 + v);
            for (int i = 0; i < 6; i++)
            {
                float x = (float)r.NextDouble() * Terrain.W, w = 80 + (float)r.NextDouble() * 160;
                var c = i % 2 == 0 ? Col.H("#FF3FA4") : Col.H("#3FC8FF");
                // Heights run from 60 to just under 110, which keeps the reflections on the road,
                // below the kerb line at 136.
                p.FillEllipse(x, 60 + (float)r.NextDouble() * 50, w, 10, c.WithAlpha(0.35f));
            }
            // Lane dashes, 60 long with 84 between them.
            for (float x = 0; x < Terrain.W; x += 144) p.FillRect(x, 70, 60, 6, Col.H("#FFE27A80"));
        });
        b.Strip(b.Fast, "Street", 200, 0, Street(0), Street(1));
        var lampSprite = StreetLamp(n + "Lamp", Col.H("#1A1030"), Col.H("#FFD27A"));
        for (int i = 0; i < 4; i++)
        {
            // Lamps stand 1150 apart, at -1800, -650, 500 and 1650. The size 150 by 390 is three
            // quarters of the sprite, so its proportions hold.
            var (_, pic) = b.Prop(b.Fast, $"Lamp{i}", lampSprite, -1800f + i * 1150f, 0f, 120f, new Vector2(150, 390));
            b.OnKick(pic, Motion.Pop("", 1.04f));
        }

        b.Shower("Rain", new[] { Fallers.RainDrop(n + "Drop", Col.H("#A8C8FF")), Fallers.RainDrop(n + "DropP", Col.H("#FFA8E0")) }, 36, (60f, 100f), (420f, 620f), FallStyle.None, aspect: 1.4f);

        var heart = new BgSprite(n + "Neon", 360, 300, 0.7f, p =>
        {
            var shape = ZigzagBeat.Screens.Play.Track.NoteMarks.EmblemShape(ZigzagBeat.Screens.Play.Track.NoteEmblem.Heart, 180, 150, 120);
            p.Glow(shape, 20, Col.H("#FF3FA4A0"));
            // The wide stroke over the glow and the thin pale one after it make the outline look
            // like a lit tube; the pale one must come last.
            p.Stroke(shape, 14, Col.H("#FF3FA4"));
            p.Stroke(shape, 5, Col.H("#FFD0EE"));
        });
        var sign = b.Final(b.Image("NeonHeart", b.Front, heart, new Vector2(0.88f, 0.72f), Vector2.Zero, new Vector2(300, 250)));
        // Constant interpolation holds each value until the next key, so the sign snaps like a
        // faulty tube. It is full until 1.9 s, 0.3 until 2 s, full until 2.2 s, 0.4 until 2.3 s,
        // then full to the end, where the loop restarts at the same value.
        b.Constant(sign, new AnimationClip("Buzz", 3f, WrapMode.Loop).Alpha("", Interpolation.Constant, (0f, 1f), (1.9f, 0.3f), (2f, 1f), (2.2f, 0.4f), (2.3f, 1f), (3f, 1f)));
        b.OnKick(sign, Motion.Pop("", 1.1f));

        b.OnKick(b.Fast, Motion.Thump("", 1.05f));
        b.OnSnare(b.Midd, Motion.Thump("", 1.03f));
        b.KickGlow(Col.H("#FF3FA4"), 0.45f);
        b.SnareGlow(Col.H("#3FC8FF"), 0.4f);
    }
}
