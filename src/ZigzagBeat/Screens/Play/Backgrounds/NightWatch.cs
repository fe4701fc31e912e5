/*
 * Sets a moonlit castle behind a torch-lit wall and registers the motions that animate it. Build
 * works from the sky to the Front parent: stars and moon, mountains in Slow, castle and hills in
 * Midd, wall and torches in Fast, then the searchlight and banners marked as final pieces. Glows
 * are made as children of the castle and torch pieces, so they move along with them. Torch draws
 * the one sprite that the five torches share, and Pennant comes from the static import.
 */
using System.Numerics;
using ZigzagBeat.Engine;
using ZigzagBeat.Kit;
using ZigzagBeat.Screens.Play.Backgrounds.Painting;
using static ZigzagBeat.Screens.Play.Backgrounds.WillProps;

namespace ZigzagBeat.Screens.Play.Backgrounds;

/// <summary>World 13, "Night Watch": Tori on the castle wall by moonlight, torches burning, stars glittering down.</summary>
internal static class NightWatch
{
    private static BgSprite Torch(string name) => new(name, 90, 200, 0.9f, p =>
    {
        p.FillPolygon(Col.H("#4A3426"), new Vector2(36, 0), new Vector2(54, 0), new Vector2(60, 110), new Vector2(30, 110));
        // The cup overlaps the top of the handle, and the flame starts just above the cup's upper
        // edge, so the three parts join without a gap.
        p.FillRoundedRect(24, 104, 42, 18, 5, Col.H("#6A4A30"));
        var flame = new Shape().MoveTo(22, 124).CubicTo(new Vector2(14, 160), new Vector2(40, 170), new Vector2(45, 198))
            .CubicTo(new Vector2(54, 170), new Vector2(80, 160), new Vector2(68, 124)).Close();
        p.Fill(flame, Paint.Linear(new Vector2(0, 198), new Vector2(0, 120), Col.H("#FFE27A"), Col.H("#FF6A2A")));
        p.FillEllipse(45, 138, 10, 14, Col.H("#FFF6D0"));
    });

    /// <summary>Builds the world's background.</summary>
    public static void Build(BackgroundBuilder b)
    {
        const string n = "BG/W13/";
        b.SkyGradient((0f, Col.H("#0A1230")), (0.5f, Col.H("#1A2854")), (0.85f, Col.H("#324070")), (1f, Col.H("#46507E")));
        b.Fill("Stars", b.Sky, SkyArt.StarField(n + "Stars", 13, 220, Col.H("#F2F4FF"), 1f, 2.8f, 0.35f));
        b.Twinkles(SkyArt.Sparkle(n + "Twinkle", Col.H("#FFFFFF")), 10, 0.5f, (22f, 40f));
        b.Body(SkyArt.Moon(n + "Moon", Col.H("#F4F2E6"), Col.H("#D8D4C4"), Col.H("#C8D4FF60")), new Vector2(0.72f, 0.78f), 560f, 1.06f);

        var far = new[] { 0, 1 }.Select(v => Terrain.Mountains(n + "Far" + v, 301, v, 640, 280, 560, Col.H("#2A3866"), Col.H("#1E2A52"), Col.H("#8C9AC8"), Col.H("#3A4878A0"), 260f)).ToArray();
        b.Strip(b.Slow, "Far", 640, 0, far);

        var castle = Buildings.Castle(n + "Castle", Col.H("#3E4A78"), Col.H("#28325A"), Col.H("#1E2448"), Col.H("#FFD27A"), Col.H("#E8553E"));
        // The first result is the piece that holds the castle; it becomes the parent of the window
        // glow below, which then follows the castle.
        var (keep, _) = b.Prop(b.Midd, "Castle", castle, -250f, 0f, 200f, new Vector2(700, 620));
        // The tint starts the glow at alpha 0.25, the same figure the snare flash takes as its
        // last argument, so change the two together.
        var windows = b.Image("Glow", keep, SkyArt.Glow(n + "Windows", Col.H("#FFC86A")), new Vector2(0.5f, 0f), new Vector2(0, 300), new Vector2(700, 500), tint: Color.White.WithAlpha(0.25f));
        b.OnSnare(windows, Motion.Flash("", 0.6f, 0.35f, 0.25f));
        var mid = new[] { 0, 1 }.Select(v => Terrain.Hills(n + "Mid" + v, 311, v, 420, 230, 40, Col.H("#1E2850"), Col.H("#141C3A"), Col.H("#5A6AA8"))).ToArray();
        b.Strip(b.Midd, "Hill", 420, 0, mid);

        // the wall in front, with torches
        BgSprite Wall(int v) => new(n + "Wall" + v, Terrain.W, 300, 0.65f, p =>
        {
            var stone = Col.H("#2A3260");
            // The fill runs 2 past each side of the tile, so no soft edge shows where two tiles
            // meet.
            p.FillRect(-2, 0, Terrain.W + 4, 200, Paint.Linear(new Vector2(0, 200), new Vector2(0, 0), Col.H("#343E70"), Col.H("#1A2044")));
            // Battlements are 44 wide every 72, leaving openings of 28. They start at 198, 2 below
            // the wall's top, to avoid a seam.
            for (float x = 0; x < Terrain.W; x += 72) p.FillRect(x + 8, 198, 44, 46, stone);
            var r = new Random(7 + v);
            for (int row = 0; row < 5; row++)
                for (float x = (row % 2) * 40; x < Terrain.W; x += 80)
                    p.FillRect(x + 2, 14 + row * 38, 76, 3, Col.H("#1A2044"));
        });
        b.Strip(b.Fast, "Wall", 300, -40, Wall(0), Wall(1));
        var torch = Torch(n + "Torch");
        var torchGlow = SkyArt.Glow(n + "TorchGlow", Col.H("#FF9A4A"));
        for (int i = 0; i < 5; i++)
        {
            // The torches are 920 apart, from x -2100 to 1580.
            var (piece, pic) = b.Prop(b.Fast, $"Torch{i}", torch, -2100f + i * 920f, 0f, 150f, new Vector2(70, 156));
            // The sprite is shown at 0.78 of its size, which puts the flame at about 97 to 154
            // above the foot; 130 centres the glow within it.
            var glow = b.Image("Glow", piece, torchGlow, new Vector2(0.5f, 0f), new Vector2(0, 130), new Vector2(300, 300), tint: Color.White.WithAlpha(0.6f));
            // A new child comes after the torch picture; moving it to the first place puts the
            // light behind the flame instead of over it.
            glow.Transform.SetSiblingIndex(0);
            // Rate and offset both vary with i, so the torches do not pulse in unison.
            b.Constant(glow, Motion.Breathe("", 0.1f, 0.4f + i * 0.05f, i * 0.2f));
            // The kick acts on the picture only, which leaves the glow to its own breathing.
            b.OnKick(pic, Motion.Pop("", 1.15f, 0.25f));
        }

        b.Shower("Dust", new[] { Fallers.Sparkle(n + "DustW", Col.H("#FFFFFF")), Fallers.Sparkle(n + "DustG", Col.H("#FFE9A0")) }, 18, (20f, 40f), (30f, 60f), FallStyle.Twinkle);

        var beam = new BgSprite(n + "Beam", 400, 1400, 0.3f, p =>
            p.FillPolygon(Paint.Linear(new Vector2(0, 0), new Vector2(0, 1400), Col.H("#FFF2C080"), Col.H("#FFF2C000")),
                new Vector2(180, 0), new Vector2(220, 0), new Vector2(400, 1400), new Vector2(0, 1400)));
        var searchlight = b.Final(b.Image("Searchlight", b.Front, beam, new Vector2(0.85f, 0f), new Vector2(0, 80), new Vector2(400, 1400), new Vector2(0.5f, 0f)));
        b.Constant(searchlight, Motion.Sway("", 25f, 9f, 0f, 10f));
        var banner = Pennant(n + "Banner", Col.H("#C0384A"), Col.H("#FFE27A"), Col.H("#3A2A20"));
        for (int i = 0; i < 3; i++)
        {
            // The pivot lies a tenth in from the left edge, at the bottom, and the three anchors
            // fall at 0.15, 0.5 and 0.85 of the width.
            var flag = b.Final(b.Image($"Banner{i}", b.Front, banner, new Vector2(0.15f + i * 0.35f, 0f), new Vector2(0, 100), new Vector2(100, 266), new Vector2(0.1f, 0f)));
            b.Constant(flag, Motion.Sway("", 2.5f, 2.8f + i * 0.3f, i * 0.2f));
        }

        b.OnKick(b.Fast, Motion.Thump("", 1.05f));
        b.OnSnare(b.Midd, Motion.Thump("", 1.03f));
        b.KickGlow(Col.H("#FF9A4A"), 0.4f);
        b.SnareGlow(Col.H("#8FB4FF"), 0.35f);
    }
}
