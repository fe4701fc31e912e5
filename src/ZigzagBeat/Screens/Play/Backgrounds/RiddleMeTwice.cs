/*
 * Sets up a daytime magic show of tents, towers, shaped trees and falling cards on the
 * BackgroundBuilder it is given. BigTop describes one tent picture in the colours passed in, and
 * Build uses it twice, for a large and a small tent. Build goes from the sky through the Slow,
 * Midd and Fast groups to the hat and sparkles in Front, then connects kick and snare to groups.
 * The topiary function returns a callback that draws on top of the nearest hills.
 */
using System.Numerics;
using ZigzagBeat.Engine;
using ZigzagBeat.Kit;
using ZigzagBeat.Screens.Play.Backgrounds.Painting;
using static ZigzagBeat.Screens.Play.Backgrounds.WitProps;

namespace ZigzagBeat.Screens.Play.Backgrounds;

/// <summary>World 7, "Riddle Me Twice": Kiki's magic show on Planet Wit, striped tents and spiral towers, cards tumbling from the sky.</summary>
internal static class RiddleMeTwice
{
    /// <summary>A striped tent with a pennant on top. 600 × 560 units.</summary>
    private static BgSprite BigTop(string name, Color a, Color b, Color trim) => new(name, 600, 560, 0.7f, p =>
    {
        // The outline is kept in a variable because it is filled twice, first with the plain
        // colour and again with the shading. The two quadratic curves meet at the peak, (300,
        // 470), which the stripes and the pole also use.
        var body = new Shape().MoveTo(30, 0).LineTo(60, 260).QuadTo(new Vector2(180, 330), new Vector2(300, 470)).QuadTo(new Vector2(420, 330), new Vector2(540, 260)).LineTo(570, 0).Close();
        p.Fill(body, a);
        for (int i = 0; i < 8; i += 2)
        {
            // The tent is cut into 8 panels, 540 / 8 = 67.5 wide at the ground and 480 / 8 = 60 at
            // the eaves, and the step of 2 paints every second one. For i = 2 the stripe runs from
            // 165–232.5 at the bottom through 180–240 at height 262 to the peak.
            float x0 = 30 + i * 67.5f, x1 = x0 + 67.5f;
            float t0 = 60 + i * 60f, t1 = t0 + 60f;
            var stripe = Shape.Polygon(new Vector2(x0, 0), new Vector2(x1, 0), new Vector2(MathF.Min(t1, 540), 262 + (i >= 4 ? 0 : 0)), new Vector2(300, 470), new Vector2(MathF.Min(t0, 540), 262));
            p.Fill(stripe, b);
        }
        // Comes after the stripes so that one light falls over both colours: slightly white at the
        // left, untouched in the middle, darker at the right.
        p.Fill(body, Paint.Linear(new Vector2(30, 0), new Vector2(570, 0), (0f, Color.White.WithAlpha(0.15f)), (0.5f, Color.Clear), (1f, Color.Black.WithAlpha(0.2f))));
        // Nine circles are centred on the top edge of the band drawn next. The band covers their
        // lower halves in the same colour, which leaves a row of bumps above it.
        for (int i = 0; i < 9; i++) p.FillCircle(60 + i * 60, 262, 26, trim);
        p.FillRect(60, 236, 480, 26, trim);
        // The corner radius is half the width of 120, which rounds the top of the doorway into a
        // half circle.
        p.FillRoundedRect(240, 0, 120, 170, 60, Col.Darker(a, 0.55f));
        p.FillRect(297, 470, 6, 70, Col.H("#3A2A40"));
        p.FillPolygon(trim, new Vector2(303, 540), new Vector2(360, 520), new Vector2(303, 500));
    });

    /// <summary>Builds the world's background.</summary>
    public static void Build(BackgroundBuilder b)
    {
        const string n = "BG/W7/";
        b.SkyGradient((0f, Col.H("#5ACDE6")), (0.5f, Col.H("#A8C4FF")), (0.82f, Col.H("#E6CCFF")), (1f, Col.H("#FFE0F4")));
        b.Twinkles(SkyArt.Sparkle(n + "Twinkle", Col.H("#FFFFFF")), 14, 0.45f, (24f, 46f));
        b.Body(SkyArt.Sun(n + "Sun", Col.H("#FFF8E0"), Col.H("#FFC46A"), Col.H("#FFF2D080")), new Vector2(0.12f, 0.84f), 440f);
        var clouds = new[] { Props.Cloud(n + "CloudA", 91, Col.H("#FFF8FF"), Col.H("#D8C8F4"), 420, 180, 5), Props.Cloud(n + "CloudB", 92, Col.H("#F4FFFF"), Col.H("#C4E0F0"), 340, 160, 4) };
        b.Clouds(b.Slow, clouds, 6, 0.6f, 0.9f, (260f, 440f), snarePop: 1.08f);

        var towers = new[] { SpiralTower(n + "TowerA", Col.H("#E8D8FF"), Col.H("#B88CFF"), Col.H("#FF8FC8")), SpiralTower(n + "TowerB", Col.H("#D8FFF4"), Col.H("#5AD8C0"), Col.H("#8C7CFF")) };
        float[] towerX = { -1950f, -1500f, -400f, 650f, 1150f, 2000f };
        // Two pictures alternate while the size cycles through 0.8, 1.0 and 1.2, so the six towers
        // show six different combinations. Tower 5, for example, is the second picture at 204 ×
        // 652.8.
        for (int i = 0; i < towerX.Length; i++) b.Piece(b.Slow, $"Tower{i}", towers[i % 2], towerX[i], 0f, 200f, new Vector2(170, 544) * (0.8f + 0.2f * (i % 3)));
        var far = new[] { 0, 1 }.Select(v => Terrain.Hills(n + "Far" + v, 381, v, 560, 320, 50, Col.H("#B8A8F0"), Col.H("#D0C4F8"), Col.H("#E8E0FF"))).ToArray();
        b.Strip(b.Slow, "Far", 560, 0, far);

        var tent = BigTop(n + "Tent", Col.H("#7A4CE0"), Col.H("#FFD15C"), Col.H("#FF5C8A"));
        var tent2 = BigTop(n + "Tent2", Col.H("#26B8A8"), Col.H("#FFFFFF"), Col.H("#FF8FC8"));
        // Only the picture, the second item of the pair, gets its own snare thump. It comes on top
        // of the smaller one given to the whole Midd group at the end.
        var (_, bigPic) = b.Prop(b.Midd, "BigTop", tent, -200f, 0f, 170f, new Vector2(600, 560));
        b.OnSnare(bigPic, Motion.Thump("", 1.04f));
        // 400 × 373 keeps the 600 × 560 proportions of the drawing. Other proportions would
        // stretch the tent.
        b.Prop(b.Midd, "SmallTop", tent2, 1500f, 0f, 190f, new Vector2(400, 373));
        var mid = new[] { 0, 1 }.Select(v => Terrain.Hills(n + "Mid" + v, 391, v, 420, 230, 36, Col.H("#8ED8B8"), Col.H("#5AB098"), Col.H("#C8F4DC"))).ToArray();
        b.Strip(b.Midd, "Mid", 420, 0, mid);

        Action<Painter, Ridge> topiary(int seed) => (p, ridge) =>
        {
            foreach (var s in TileFeatures.Spots(seed, 0, 140, 60, 0.8f))
            {
                float y = ridge.At(s.X) - 16;
                p.FillRect(s.X - 5, y, 10, 60, Col.H("#6A4A3A"));
                // An even Seed gives a star and an odd one a ball. The ball's lower edge, at y +
                // 51, overlaps the trunk, which ends at y + 60, so no gap shows between them.
                if (s.Seed % 2 == 0) p.Fill(Shape.Star(s.X, y + 100, 5, 52, 26, 90), Col.H("#3F9A7A"));
                else p.FillCircle(s.X, y + 95, 44, Col.H("#3F9A7A"));
                p.FillCircle(s.X - 12, y + 110, 10, Col.H("#6FC8A0"));
            }
        };
        var near = new[] { 0, 1 }.Select(v => Terrain.Hills(n + "Near" + v, 401, v, 260, 130, 20, Col.H("#6FC89C"), Col.H("#3F9A7A"), Col.H("#B8F0D0"), topiary(6), 0.7f)).ToArray();
        b.Strip(b.Fast, "Garden", 260, 0, near);

        // Read by the same index that picks the card's suit below, so it needs four entries in
        // matching order: two red, then two dark.
        var suits = new[] { Col.H("#E8405A"), Col.H("#E8405A"), Col.H("#2A2446"), Col.H("#2A2446") };
        b.Shower("Card", Enumerable.Range(0, 4).Select(i => Fallers.CardSuit(n + "Card" + i, i, suits[i])).ToArray(), 16, (48f, 72f), (50f, 95f), FallStyle.Flutter);
        b.Shower("Glint", new[] { Fallers.Sparkle(n + "Glint", Col.H("#FFE9A0")) }, 8, (24f, 36f), (30f, 50f), FallStyle.Twinkle);

        var hat = b.Final(b.Image("Hat", b.Front, TopHat(n + "Hat", Col.H("#2A2446"), Col.H("#E8405A")), new Vector2(0.9f, 0f), new Vector2(0, 60), new Vector2(240, 272), new Vector2(0.5f, 0f)));
        b.OnKick(hat, Motion.Thump("", 1.08f));
        var star = SkyArt.Sparkle(n + "WandStar", Col.H("#FFE27A"));
        for (int i = 0; i < 7; i++)
        {
            float t = i / 6f;
            // The sine lifts the row into an arc from (0.72, 0.2) over (0.8, 0.4) at i = 3 to
            // (0.88, 0.2), ending beside the hat. The same t is the twinkle's start offset, so the
            // flash travels along the arc.
            var sp = b.Final(b.Image($"Wand{i}", b.Front, star, new Vector2(0.72f + t * 0.16f, 0.2f + MathF.Sin(t * MathF.PI) * 0.2f), Vector2.Zero, new Vector2(50, 50)));
            b.Constant(sp, Motion.Twinkle("", 1.2f, t, 0.1f, 1f));
        }

        b.OnKick(b.Fast, Motion.Thump("", 1.06f));
        b.OnSnare(b.Midd, Motion.Thump("", 1.03f));
        b.KickGlow(Col.H("#FF8FC8"), 0.45f);
        b.SnareGlow(Col.H("#B8E4FF"), 0.35f);
    }
}
