/*
 * Builds a theatre at night, with swinging beams, spiral towers, a stage with hats, curtains and a
 * row of seats. Build describes its sprites inline or through the local functions Stage and Floor,
 * and uses the imported prop helpers for towers and hats. Layers are filled from the sky to the
 * front. Towers go in before the hills of their layer, but hats go in after the stage strip,
 * because they stand on it.
 */
using System.Numerics;
using ZigzagBeat.Engine;
using ZigzagBeat.Kit;
using ZigzagBeat.Screens.Play.Backgrounds.Painting;
using static ZigzagBeat.Screens.Play.Backgrounds.WitProps;

namespace ZigzagBeat.Screens.Play.Backgrounds;

/// <summary>World 16, "Vanishing Act": Kiki's night show, velvet curtains, spotlights sweeping, feathers from a vanished dove.</summary>
internal static class VanishingAct
{
    /// <summary>Builds the world's background.</summary>
    public static void Build(BackgroundBuilder b)
    {
        const string n = "BG/W16/";
        b.SkyGradient((0f, Col.H("#12082A")), (0.5f, Col.H("#28124C")), (0.85f, Col.H("#44206A")), (1f, Col.H("#5A2C78")));
        b.Fill("Stars", b.Sky, SkyArt.StarField(n + "Stars", 16, 180, Col.H("#FFF0FF"), 1f, 2.6f, 0.3f));
        b.Twinkles(SkyArt.Sparkle(n + "Twinkle", Col.H("#FFE9FF")), 14, 0.35f, (24f, 46f));
        b.Body(SkyArt.Moon(n + "Moon", Col.H("#FFF0FA"), Col.H("#E8D0EA"), Col.H("#E8A0FF50"), 0.35f), new Vector2(0.5f, 0.86f), 420f, 1.08f);

        // The beam is 40 wide at the foot and 500 at the top, and its colour fades to zero alpha
        // there, so the upper end has no visible edge.
        var beam = new BgSprite(n + "Beam", 500, 1500, 0.3f, p =>
            p.FillPolygon(Paint.Linear(new Vector2(0, 0), new Vector2(0, 1500), Col.H("#FFE8FF70"), Col.H("#FFE8FF00")),
                new Vector2(230, 0), new Vector2(270, 0), new Vector2(500, 1500), new Vector2(0, 1500)));
        // Each pair is a horizontal anchor and a phase. Half a cycle between the phases keeps the
        // two beams from moving alike.
        foreach (var (ax, ph) in new[] { (0.2f, 0f), (0.8f, 0.5f) })
        {
            var spot = b.Image("Spot", b.Sky, beam, new Vector2(ax, 0f), new Vector2(0, 150), new Vector2(500, 1500), new Vector2(0.5f, 0f));
            // The last argument leans the two beams in opposite directions, so their swings mirror
            // each other around the middle of the stage.
            b.Constant(spot, Motion.Sway("", 22f, 7f, ph, ax < 0.5f ? -12f : 12f));
            b.OnKick(spot, Motion.Flash("", 1f, 0.3f, 1f));
        }

        var towers = new[] { SpiralTower(n + "TowerA", Col.H("#3A2460"), Col.H("#5A3A8A"), Col.H("#7A4CB8")), SpiralTower(n + "TowerB", Col.H("#2E1C50"), Col.H("#4A3078"), Col.H("#B84C9A")) };
        // Towers stand 780 apart, from -2000 to 1900 before the random shift. Even ones are three
        // quarters size, 127.5 by 408, and use the first colour set.
        for (int i = 0; i < 6; i++) b.Piece(b.Slow, $"Tower{i}", towers[i % 2], -2000f + i * 780f + b.Range(-100, 100), 0f, 180f, new Vector2(170, 544) * (0.75f + 0.25f * (i % 2)));
        var far = new[] { 0, 1 }.Select(v => Terrain.Hills(n + "Far" + v, 541, v, 520, 300, 40, Col.H("#2E1A52"), Col.H("#221440"), Col.H("#6A4AA8"))).ToArray();
        b.Strip(b.Slow, "Far", 520, 0, far);

        // the stage: boards and footlights
        BgSprite Stage(int v) => new(n + "Stage" + v, Terrain.W, 340, 0.65f, p =>
        {
            // The fill starts 2 before the tile and ends 2 after it, so no soft edge shows where
            // two tiles meet.
            p.FillRect(-2, 0, Terrain.W + 4, 240, Paint.Linear(new Vector2(0, 240), new Vector2(0, 0), Col.H("#6A3A2E"), Col.H("#3A1E1A")));
            // Board seams run from y = 30 to 210 in steps of 36. They stop below the gold edge
            // that starts at 236.
            for (float y = 30; y < 240; y += 36) p.FillRect(-2, y, Terrain.W + 4, 3, Col.H("#2A1410"));
            p.FillRect(-2, 236, Terrain.W + 4, 22, Col.H("#C8963A"));
            // Lamps repeat every 96. The spacing carries on across a tile join only when the tile
            // width is a multiple of that step.
            for (float x = 24; x < Terrain.W; x += 96)
            {
                // The halo goes first and fades to zero at its rim; the small bright bulb is then
                // painted over it.
                p.FillCircle(x, 270, 30, Paint.Radial(new Vector2(x, 270), 30, Col.H("#FFE8A0C0"), Col.H("#FFE8A000")));
                p.FillEllipse(x, 262, 14, 8, Col.H("#FFF6D0"));
            }
        });
        // The two stage tiles have the same picture, as v only changes the sprite name.
        b.Strip(b.Midd, "Stage", 340, 0, Stage(0), Stage(1));
        var hat = TopHat(n + "Hat", Col.H("#1A1030"), Col.H("#B84C9A"));
        for (int i = 0; i < 3; i++)
        {
            // The hats stand at -1500, 0 and 1500, and only the picture hops, not its holder.
            var (_, pic) = b.Prop(b.Midd, $"Hat{i}", hat, -1500f + i * 1500f, 0f, 250f, new Vector2(180, 204));
            b.OnSnare(pic, Motion.Hop("", 30f));
        }

        var curtain = new BgSprite(n + "Curtain", 500, 1500, 0.35f, p =>
        {
            var velvet = Col.H("#A8203A");
            for (int i = 0; i < 5; i++)
            {
                // Five folds of 100 fill the 500 wide cloth. A fold is equally dark at both sides,
                // so neighbours meet without a step in colour.
                float x0 = i * 100;
                p.FillRect(x0, 0, 100, 1500, Paint.Linear(new Vector2(x0, 0), new Vector2(x0 + 100, 0), (0f, Col.Darker(velvet, 0.45f)), (0.5f, Col.Lighter(velvet, 0.15f)), (1f, Col.Darker(velvet, 0.45f))));
            }
            p.FillRect(0, 1380, 500, 120, Col.H("#C8963A"));
            // The fringe is a row of triangles 40 wide placed every 50, which leaves gaps of 10.
            // They hang from the gold band at 1380 down to 1340.
            for (float x = 20; x < 500; x += 50) p.FillPolygon(Col.H("#E8B85A"), new Vector2(x - 20, 1380), new Vector2(x + 20, 1380), new Vector2(x, 1340));
        });
        // Each curtain is shifted 60 outwards, so 270 of its 330 width shows. The pivot is on the
        // outer side, so stretching moves the inner edge and opens no gap at the screen border.
        var cl = b.Final(b.Image("CurtainL", b.Front, curtain, new Vector2(0f, 0f), new Vector2(-60, 0), new Vector2(330, 1500), new Vector2(0f, 0f)));
        var cr = b.Final(b.Image("CurtainR", b.Front, curtain, new Vector2(1f, 0f), new Vector2(60, 0), new Vector2(330, 1500), new Vector2(1f, 0f)));
        b.Constant(cl, Motion.Wave("Drape", "", AnimatedProperty.ScaleX, 1f, 0.04f, 5f));
        // The different period and the half cycle phase stop the curtains from breathing together.
        b.Constant(cr, Motion.Wave("Drape", "", AnimatedProperty.ScaleX, 1f, 0.04f, 5.5f, 0.5f));

        BgSprite Floor(int v) => new(n + "Front" + v, Terrain.W, 180, 0.7f, p =>
        {
            // The gradient's top colour equals the colour of the circles below, so the rounded
            // seat backs merge with the block under them.
            p.FillRect(-2, 0, Terrain.W + 4, 120, Paint.Linear(new Vector2(0, 120), new Vector2(0, 0), Col.H("#2A1440"), Col.H("#140A24")));
            // Circles are centred half a step in, at 32, and reach up to y = 150. With a tile
            // width that is a multiple of 64, none is cut at the join.
            for (float x = 0; x < Terrain.W; x += 64) p.FillCircle(x + 32, 120, 30, Col.H("#2A1440"));
        });
        b.Strip(b.Fast, "Seats", 180, 0, Floor(0), Floor(1));

        b.Shower("Feather", new[] { Fallers.Feather(n + "Feather", Col.H("#FFFFFF")), Fallers.Feather(n + "FeatherL", Col.H("#F0E0FF")) }, 16, (50f, 80f), (30f, 60f), FallStyle.Flutter);
        b.Shower("Glint", new[] { Fallers.Sparkle(n + "Glint", Col.H("#FFD8FF")) }, 12, (24f, 40f), (30f, 60f), FallStyle.Twinkle);

        // The kick shakes the seats and the snare the stage with its hats, in addition to the
        // hats' own hop.
        b.OnKick(b.Fast, Motion.Thump("", 1.05f));
        b.OnSnare(b.Midd, Motion.Thump("", 1.03f));
        b.KickGlow(Col.H("#FF8FD8"), 0.4f);
        b.SnareGlow(Col.H("#B8A8FF"), 0.4f);
    }
}
