/*
 * Assembles a dawn scene with a lamp tower, a village and a flower meadow on the caller's
 * BackgroundBuilder. Build is the only method and places things from Sky forward to Front. The
 * tower is a small hierarchy of its own: picture, lamp and turning beam hang from one box, so they
 * move together. The houses and glowFlowers functions return callbacks that decorate the hill
 * tiles. The sun's position ties several pieces together and has to agree between the sky and the
 * large rays in front.
 */
using System.Numerics;
using ZigzagBeat.Engine;
using ZigzagBeat.Kit;
using ZigzagBeat.Screens.Play.Backgrounds.Painting;

namespace ZigzagBeat.Screens.Play.Backgrounds;

/// <summary>World 19, "Sing Until Sunrise": Lucy's last song at the tower, from the deep night to the first light of dawn.</summary>
internal static class SingUntilSunrise
{
    /// <summary>Builds the world's background.</summary>
    public static void Build(BackgroundBuilder b)
    {
        const string n = "BG/W19/";
        b.SkyGradient((0f, Col.H("#0C1040")), (0.35f, Col.H("#2E2A78")), (0.62f, Col.H("#8A4E96")), (0.82f, Col.H("#F0868A")), (1f, Col.H("#FFC27A")));
        var stars = b.Fill("Stars", b.Sky, SkyArt.StarField(n + "Stars", 19, 220, Col.H("#FFF6F0"), 1f, 2.8f, 0.5f));
        b.Constant(stars, Motion.Twinkle("", 5f, 0f, 0.6f, 1f));
        b.Twinkles(SkyArt.Sparkle(n + "Twinkle", Col.H("#FFFFFF")), 12, 0.6f, (22f, 44f));
        var moon = b.Image("Moon", b.Sky, SkyArt.Moon(n + "Moon", Col.H("#FFF6E8"), Col.H("#E8DCC8"), Col.H("#D8D0FF50"), 0.5f), new Vector2(0.12f, 0.86f), Vector2.Zero, new Vector2(300, 300));
        b.OnSnare(moon, Motion.Pop("", 1.1f));
        // the sun comes up behind the hills
        var sunAt = new Vector2(0.58f, 0.3f);
        b.RaysBehind(SkyArt.Rays(n + "Rays", Col.H("#FFE0A080"), 18, 140), sunAt, 1700f, 140f);
        b.Body(SkyArt.Sun(n + "Sun", Col.H("#FFF4C8"), Col.H("#FF9A5A"), Col.H("#FFC88A90")), sunAt, 760f, 1.06f);
        var clouds = new[] { Props.Cloud(n + "Cloud", 191, Col.H("#FFC8B8"), Col.H("#B07098"), 480, 160, 7) };
        b.Clouds(b.Slow, clouds, 5, 0.42f, 0.62f, (320f, 520f));

        var far = new[] { 0, 1 }.Select(v => Terrain.Hills(n + "Far" + v, 411, v, 620, 330, 70, Col.H("#5A3A78"), Col.H("#3A2660"), Col.H("#FFB08A"))).ToArray();
        b.Strip(b.Slow, "Far", 620, 0, far);

        var tower = Buildings.Tower(n + "Tower", Col.H("#D8C8E8"), Col.H("#8A78A8"), Col.H("#FF7A93"), Col.H("#4A3A9A"), Col.H("#FFE27A"), Col.H("#FFD27A"));
        // An empty box serves as the tower's root because three things hang from it. Their offsets
        // are measured from its bottom centre, so moving this box moves lamp and beam as well.
        var towerBox = b.PieceBox(b.Midd, "Tower", -420f, 0f, 120f, new Vector2(288, 900));
        b.Attach(BackgroundBuilder.Box("Picture", towerBox, new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(288, 900), new Vector2(0.5f, 0f)), tower);
        var lamp = b.Image("Lamp", towerBox, SkyArt.Glow(n + "LampGlow", Col.H("#FFE9A0")), new Vector2(0.5f, 0f), new Vector2(0, 720), new Vector2(520, 520),
            tint: Color.White.WithAlpha(0.6f));
        b.Constant(lamp, Motion.Breathe("", 0.06f, 2f));
        b.OnKick(lamp, Motion.Flash("", 1f, 0.35f, 0.6f));
        // A wedge 20 high at its left end and 240 high at its right. The last two hex digits are
        // alpha, so the far end fades to nothing and its straight edge can't be seen.
        var beam = new BgSprite(n + "Beam", 1600, 240, 0.3f, p =>
            p.FillPolygon(Paint.Linear(new Vector2(0, 0), new Vector2(1600, 0), Col.H("#FFF2C090"), Col.H("#FFF2C000")),
                new Vector2(0, 110), new Vector2(1600, 0), new Vector2(1600, 240), new Vector2(0, 130)));
        // A small box that exists to be turned. It marks the point the beam swings around.
        var beamBox = BackgroundBuilder.Box("Beam", towerBox, new Vector2(0.5f, 0f), new Vector2(0, 795), new Vector2(10, 10));
        // The offset 800 is half the beam's length of 1600, which puts the narrow end on the
        // turning point. If the length changes, this offset must stay half of it, or the light
        // will circle away from the lamp.
        b.Attach(BackgroundBuilder.Box("Light", beamBox, new Vector2(0.5f, 0.5f), new Vector2(800, 0), new Vector2(1600, 240)), beam);
        b.Constant(beamBox.GameObject, Motion.Spin("", 16f));

        Action<Painter, Ridge> houses(int seed) => (p, ridge) =>
        {
            foreach (var s in TileFeatures.Spots(seed, 0, 210, 90, 0.8f))
            {
                // Seeding from the spot gives each house its own sequence, so its details don't
                // depend on how many houses were drawn before it.
                var r = new Random(s.Seed);
                // At Rank 0.5 the size is 105 × 135. Starting 30 below the ridge keeps the base in
                // the ground on a slope.
                Buildings.House(p, s.X, ridge.At(s.X) - 30, 90 + 30 * s.Rank, 120 + 30 * s.Rank, Col.H("#4A3A6A"), Col.H("#2E2248"), Col.H("#FFD27A"), Col.H("#2A1E3A"), true, r);
            }
        };
        var mid = new[] { 0, 1 }.Select(v => Terrain.Hills(n + "Mid" + v, 421, v, 460, 250, 50, Col.H("#3A2A5E"), Col.H("#261A44"), Col.H("#E8907A"), houses(8))).ToArray();
        b.Strip(b.Midd, "Village", 460, 0, mid);

        Action<Painter, Ridge> glowFlowers(int seed) => (p, ridge) =>
        {
            foreach (var s in TileFeatures.Spots(seed, 0, 56, 40, 0.9f))
            {
                // The mask keeps the lowest three bits, a value from 0 to 7, so the depth below
                // the ridge runs from 20 to 80; Seed 5 gives about 63. Rank is already used for
                // colour and size, and taking Seed here keeps depth independent of both.
                float y = ridge.At(s.X) - 20 - 60 * ((s.Seed & 7) / 7f);
                var c = s.Rank < 0.5f ? Col.H("#FFD27A") : Col.H("#FFB0C8");
                // The halo fades to alpha 0 at radius 20, exactly the circle's edge, so no rim is
                // visible. It is painted before the flower and therefore stays behind it.
                p.FillCircle(s.X, y, 20, Paint.Radial(new Vector2(s.X, y), 20, c.WithAlpha(0.5f), c.WithAlpha(0f)));
                Props.Flower(p, s.X, y, 9 + 4 * s.Rank, c, Col.H("#FFFFFF"), 5, s.Rank);
            }
        };
        var near = new[] { 0, 1 }.Select(v => Terrain.Hills(n + "Near" + v, 431, v, 260, 150, 34, Col.H("#2A1E48"), Col.H("#160F2C"), Col.H("#C87A8A"), glowFlowers(5), 0.7f)).ToArray();
        b.Strip(b.Fast, "Meadow", 260, 0, near);

        b.Shower("Note", new[] { Fallers.MusicNote(n + "NoteG", Col.H("#FFD27A")), Fallers.MusicNote(n + "NoteP", Col.H("#FFB0C8")), Fallers.MusicNote(n + "NoteW", Col.H("#FFF6E8")) },
            14, (44f, 72f), (40f, 85f), FallStyle.Sway);
        b.Shower("Star", new[] { Fallers.Star(n + "Star", Col.H("#FFF2C0")) }, 8, (28f, 42f), (30f, 60f), FallStyle.Spin);

        var bigRays = b.Final(b.Image("Dawn", b.Front, SkyArt.Rays(n + "DawnRays", Col.H("#FFE8B028"), 24, 200), new Vector2(0.58f, 0.3f), Vector2.Zero, new Vector2(2600, 2600)));
        b.Constant(bigRays, Motion.Spin("", 200f, clockwise: false));
        var bunting = Props.Bunting(n + "Bunting", 1400, 110, Col.H("#3A2A5E"), Col.H("#FFD27A"), Col.H("#FF7A93"), Col.H("#B8A8FF"), Col.H("#FFFFFF"));
        // The two buntings hang from opposite top corners, each pushed 40 outwards past its side
        // edge to hide the cut end. The right one is also 30 higher, so the pair is not a mirror
        // image.
        b.Final(b.Image("BuntingL", b.Front, bunting, new Vector2(0f, 1f), new Vector2(-40, 0), new Vector2(1400, 200), new Vector2(0f, 1f)));
        b.Final(b.Image("BuntingR", b.Front, bunting, new Vector2(1f, 1f), new Vector2(40, 30), new Vector2(1400, 200), new Vector2(1f, 1f)));

        b.OnKick(b.Fast, Motion.Thump("", 1.06f));
        b.OnSnare(b.Midd, Motion.Thump("", 1.035f));
        b.KickGlow(Col.H("#FFC27A"), 0.5f);
        b.SnareGlow(Col.H("#B8A8FF"), 0.35f);
    }
}
