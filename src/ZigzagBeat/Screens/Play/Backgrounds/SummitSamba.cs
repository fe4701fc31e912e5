/*
 * Builds a snowy night camp, from the sky and auroras through peaks, tents and a campfire to pines
 * and party flags. Tent and Campfire describe sprites with paint callbacks, and Build places them
 * with the builder, layer by layer from back to front. A prop comes back as a holder and its
 * picture: glows hang on the holder, while a flicker can be given to the picture alone. Tents and
 * fire are added before the ridge strip of their layer, and the beat motions for whole layers come
 * last.
 */
using System.Numerics;
using ZigzagBeat.Engine;
using ZigzagBeat.Kit;
using ZigzagBeat.Screens.Play.Backgrounds.Painting;

namespace ZigzagBeat.Screens.Play.Backgrounds;

/// <summary>World 15, "Summit Samba": the aurora dancing over Momo's snowy summit, tents and a campfire, flags for a party.</summary>
internal static class SummitSamba
{
    /// <summary>
    /// The ground is y = 0 and the cloth peaks at (160, 220). The parts are painted from back to
    /// front, so each polygon covers some of the one before it.
    /// </summary>
    private static BgSprite Tent(string name, Color cloth, Color stripe, Color inside) => new(name, 320, 240, 0.8f, p =>
    {
        p.FillPolygon(Paint.Linear(new Vector2(10, 0), new Vector2(310, 0), Col.Lighter(cloth, 0.1f), Col.Darker(cloth, 0.2f)),
            new Vector2(10, 0), new Vector2(160, 220), new Vector2(310, 0));
        // The corners of this cap lie on the tent's edges: at y = 176, four fifths of the way up,
        // the left edge is at 10 + 0.8 * 150 = 130. Move them together with the peak.
        p.FillPolygon(stripe, new Vector2(130, 176), new Vector2(160, 220), new Vector2(190, 176));
        p.FillPolygon(inside, new Vector2(110, 0), new Vector2(160, 120), new Vector2(210, 0));
        // Painted after the opening, this darker sliver covers its left side and looks like a
        // folded door flap.
        p.FillPolygon(Col.Darker(cloth, 0.3f), new Vector2(160, 120), new Vector2(130, 0), new Vector2(110, 0));
        p.FillRect(158, 216, 4, 22, Col.H("#3A2A20"));
    });

    private static BgSprite Campfire(string name) => new(name, 200, 200, 0.8f, p =>
    {
        // The two logs cross and are painted first, so the flame rises in front of them.
        p.Stroke(Shape.Line(new Vector2(40, 16), new Vector2(160, 40)), 14, Col.H("#5A3A24"));
        p.Stroke(Shape.Line(new Vector2(40, 40), new Vector2(160, 16)), 14, Col.H("#6E482C"));
        var flame = new Shape().MoveTo(60, 30).CubicTo(new Vector2(40, 90), new Vector2(90, 110), new Vector2(100, 190))
            .CubicTo(new Vector2(112, 110), new Vector2(160, 90), new Vector2(140, 30)).Close();
        // The glow uses the same outline as the flame and goes under it. The gradient that follows
        // starts at the tip, so the yellow is on top and the red at the base.
        p.Glow(flame, 24, Col.H("#FF8A3A80"));
        p.Fill(flame, Paint.Linear(new Vector2(0, 190), new Vector2(0, 30), Col.H("#FFE27A"), Col.H("#FF5A2A")));
        p.Fill(new Shape().MoveTo(80, 30).CubicTo(new Vector2(74, 70), new Vector2(96, 90), new Vector2(100, 130))
            .CubicTo(new Vector2(106, 90), new Vector2(126, 70), new Vector2(120, 30)).Close(), Col.H("#FFF6C8"));
    });

    /// <summary>Builds the world's background.</summary>
    public static void Build(BackgroundBuilder b)
    {
        const string n = "BG/W15/";
        b.SkyGradient((0f, Col.H("#050F1C")), (0.5f, Col.H("#0C2436")), (0.85f, Col.H("#18384A")), (1f, Col.H("#24485A")));
        b.Fill("Stars", b.Sky, SkyArt.StarField(n + "Stars", 15, 240, Col.H("#EAFFF8"), 1f, 2.6f, 0.3f));
        var auroraA = SkyArt.Aurora(n + "AuroraA", 1, Col.H("#5CFFB0C0"), Col.H("#6A8CFFA0"));
        var auroraB = SkyArt.Aurora(n + "AuroraB", 2, Col.H("#B0FF7AA0"), Col.H("#FF7ACC90"));
        for (int i = 0; i < 4; i++)
        {
            // The auroras sit at -1728, -576, 576 and 1728, which is even around the centre. The
            // spacing of 1152 is less than the width of 1500, so neighbours overlap by 348 and
            // leave no dark gap.
            var (_, pic) = b.Prop(b.Slow, $"Aurora{i}", i % 2 == 0 ? auroraA : auroraB, -1728f + i * 1152f, 0.35f, 0f, new Vector2(1500, 900));
            // Alpha waves by 0.2 around 0.8, so it stays between 0.6 and 1. Periods and phases
            // grow with i to keep the bands out of step.
            b.Constant(pic, Motion.Wave("Dance", "", AnimatedProperty.ScaleY, 1f, 0.08f, 4f + i * 0.7f, i * 0.25f).AndWave("", AnimatedProperty.ColorA, 0.8f, 0.2f, i * 0.3f));
            // The flash ends at 0.8, the middle of the alpha wave above; change the two values
            // together.
            b.OnKick(pic, Motion.Flash("", 1f, 0.35f, 0.8f));
        }

        // One tile is made for each v from the same seed, 351, and the strip below receives the
        // pair.
        var peaks = new[] { 0, 1 }.Select(v => Terrain.Mountains(n + "Peaks" + v, 351, v, 760, 380, 700, Col.H("#4A6A88"), Col.H("#2E4A66"), Col.H("#D8ECFF"), Col.H("#1E3A4C80"), 280f)).ToArray();
        b.Strip(b.Slow, "Peaks", 760, 0, peaks);

        // The ridge tiles are made here, but their strip is added only after the tents and the
        // fire, which puts those props earlier in the layer.
        var ridgeSnow = new[] { 0, 1 }.Select(v => Terrain.Hills(n + "Ridge" + v, 361, v, 420, 230, 50, Col.H("#A8C4DC"), Col.H("#6E8CA8"), Col.H("#E8F4FF"))).ToArray();
        var tentA = Tent(n + "TentA", Col.H("#E8553E"), Col.H("#FFD15C"), Col.H("#FFD27A"));
        var tentB = Tent(n + "TentB", Col.H("#3FB56A"), Col.H("#FFFFFF"), Col.H("#FFD27A"));
        var tentGlow = SkyArt.Glow(n + "TentGlow", Col.H("#FFC86A"));
        // The gap between 200 and 1300 is wider than a tent needs because the campfire stands in
        // it, at 700.
        float[] tx = { -1900f, -1100f, 200f, 1300f };
        for (int i = 0; i < tx.Length; i++)
        {
            var (tent, _) = b.Prop(b.Midd, $"Tent{i}", i % 2 == 0 ? tentA : tentB, tx[i], 0f, 265f, new Vector2(280, 210));
            // The glow is a child of the tent's holder, so it follows the tent. Its starting alpha
            // of 0.55 lies in the middle of the twinkle range, 0.4 to 0.7.
            var glow = b.Image("Glow", tent, tentGlow, new Vector2(0.5f, 0f), new Vector2(0, 40), new Vector2(260, 200), tint: Color.White.WithAlpha(0.55f));
            b.Constant(glow, Motion.Twinkle("", 1.4f + i * 0.2f, i * 0.3f, 0.4f, 0.7f));
        }
        var (fire, firePic) = b.Prop(b.Midd, "Campfire", Campfire(n + "Campfire"), 700f, 0f, 275f, new Vector2(170, 170));
        var fireGlow = b.Image("Glow", fire, SkyArt.Glow(n + "FireGlow", Col.H("#FF9A4A")), new Vector2(0.5f, 0f), new Vector2(0, 60), new Vector2(520, 520), tint: Color.White.WithAlpha(0.55f));
        // The glow was added after the fire's picture; moving it to index 0 puts it behind the
        // flame instead of over it.
        fireGlow.Transform.SetSiblingIndex(0);
        b.Constant(firePic, Motion.Wave("Flicker", "", AnimatedProperty.ScaleY, 1f, 0.08f, 0.3f));
        // The last argument returns the glow to 0.55, the alpha it was tinted with, so it does not
        // change after the first snare.
        b.OnSnare(fireGlow, Motion.FlashPop("", 1f, 1.2f, 0.3f, 0.55f));
        b.Strip(b.Midd, "Ridge", 420, 0, ridgeSnow);

        Action<Painter, Ridge> pines(int seed) => (p, ridge) =>
        {
            // Trees start 30 below the ridge so that their feet stay in the snow on a slope. A
            // Rank of 0.5 gives a height of 160.
            foreach (var s in TileFeatures.Spots(seed, 0, 120, 60, 0.9f))
                Props.Pine(p, s.X, ridge.At(s.X) - 30, 120 + 80 * s.Rank, Col.H("#12303A"), Col.H("#0A2028"), Col.H("#0A2028"), Col.H("#C8DCEC"));
        };
        var near = new[] { 0, 1 }.Select(v => Terrain.Hills(n + "Near" + v, 371, v, 260, 130, 24, Col.H("#C8DCEC"), Col.H("#8AA6C0"), Col.H("#F4FAFF"), pines(7), 0.7f)).ToArray();
        b.Strip(b.Fast, "Near", 260, 0, near);

        b.Shower("Flake", new[] { Fallers.SoftFlake(n + "Soft", Col.H("#F4FFFFD0")), Fallers.Snowflake(n + "Flake", Col.H("#E8FFF8")) }, 22, (22f, 44f), (30f, 70f), FallStyle.Drift);

        var party = Props.Bunting(n + "Party", 1400, 110, Col.H("#3A3A50"), Col.H("#FF5C8A"), Col.H("#FFD15C"), Col.H("#3FD9B8"), Col.H("#7A8CFF"), Col.H("#FF8A3A"));
        // One flag sprite serves both top corners. The offsets of 50 push the outer ends past the
        // screen edges, so the sway does not pull them into view.
        var pl = b.Final(b.Image("PartyL", b.Front, party, new Vector2(0f, 1f), new Vector2(-50, 0), new Vector2(1400, 200), new Vector2(0f, 1f)));
        var pr = b.Final(b.Image("PartyR", b.Front, party, new Vector2(1f, 1f), new Vector2(50, 25), new Vector2(1400, 200), new Vector2(1f, 1f)));
        b.Constant(pl, Motion.Sway("", 1.5f, 1.2f));
        // A slightly longer period and a phase of 0.5 keep this string from swinging together with
        // the left one.
        b.Constant(pr, Motion.Sway("", 1.5f, 1.3f, 0.5f));

        // The kick moves the near hills and the snare the whole camp layer, so the two beats can
        // be told apart.
        b.OnKick(b.Fast, Motion.Thump("", 1.05f));
        b.OnSnare(b.Midd, Motion.Thump("", 1.03f));
        b.KickGlow(Col.H("#5CFFB0"), 0.35f);
        b.SnareGlow(Col.H("#FF7ACC"), 0.3f);
    }
}
