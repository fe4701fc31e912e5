/*
 * Assembles a radio station at sunset: blinking towers, a skyline, stages with speakers and level
 * bars, and a lit dance floor. Build adds pieces from the sky forward and attaches each motion
 * right after making its target, then gives the Fast and Midd layers their own beat motions at the
 * end. Speaker and DiscoBall draw the two larger props, while smaller sprites are painted inline.
 * A stage is an empty box that carries its speakers and bars, and the disco ball and the sign are
 * final pieces on the Front parent. Sprite coordinates grow upwards.
 */
using System.Numerics;
using ZigzagBeat.Engine;
using ZigzagBeat.Kit;
using ZigzagBeat.Screens.Play.Backgrounds.Painting;
using static ZigzagBeat.Screens.Play.Backgrounds.WitProps;

namespace ZigzagBeat.Screens.Play.Backgrounds;

/// <summary>World 9, "On Air!": Remi's radio station at a candy-coloured sunset, towers blinking, speakers pumping.</summary>
internal static class OnAir
{
    private static BgSprite Speaker(string name, Color box, Color cone) => new(name, 240, 360, 0.8f, p =>
    {
        p.FillRoundedRect(6, 0, 228, 356, 18, Paint.Linear(new Vector2(6, 0), new Vector2(234, 0), Col.Lighter(box, 0.12f), Col.Darker(box, 0.2f)));
        // A large cone sits below a small one. All rings scale with r, so the lower cone gets
        // radii of 76, about 62 and about 23, painted from the outside in.
        foreach (var (y, r) in new[] { (110f, 76f), (270f, 46f) })
        {
            p.FillCircle(120, y, r, Col.Darker(box, 0.45f));
            // The gradient's centre is moved 10 left and 10 up from the cone's, which puts the
            // highlight on the upper left.
            p.FillCircle(120, y, r * 0.82f, Paint.Radial(new Vector2(110, y + 10), r, Col.Lighter(cone, 0.25f), cone));
            p.FillCircle(120, y, r * 0.3f, Col.Darker(cone, 0.4f));
        }
    });

    private static BgSprite DiscoBall(string name) => new(name, 240, 300, 0.8f, p =>
    {
        p.Stroke(Shape.Line(new Vector2(120, 300), new Vector2(120, 220)), 3, Col.H("#C8C8D8"));
        p.FillCircle(120, 120, 100, Col.H("#B8C0D8"));
        // The fixed seed gives the same pattern of light and dark tiles each time the ball is
        // painted.
        var r = new Random(5);
        for (int j = -5; j <= 5; j++)
            for (int i = -5; i <= 5; i++)
            {
                float x = 120 + i * 19, y = 120 + j * 19;
                // Cells whose centre lies more than 92 from the middle are skipped, to keep the
                // squares inside the radius of 100. The cell at i = 4, j = 2 passes with about 85,
                // while i = 5 is already 95 out. Skipped cells draw no random number, so a new
                // limit also reshuffles the shades.
                if ((x - 120) * (x - 120) + (y - 120) * (y - 120) > 92 * 92) continue;
                float v = (float)r.NextDouble();
                // Tiles darken to the right: the random value is scaled by about 1.07 in the
                // leftmost column used and by 0.43 in the rightmost.
                p.FillRect(x - 8, y - 8, 16, 16, Col.Mix(Col.H("#8A92B8"), Col.H("#FFFFFF"), v * (1f - (x - 60) / 240f)));
            }
        p.Fill(Shape.Star(86, 160, 4, 26, 4, 90), Color.White);
    });

    /// <summary>Builds the world's background.</summary>
    public static void Build(BackgroundBuilder b)
    {
        const string n = "BG/W9/";
        b.SkyGradient((0f, Col.H("#8A6CF0")), (0.4f, Col.H("#FF8FC8")), (0.75f, Col.H("#FFB88A")), (1f, Col.H("#FFE29A")));
        b.Body(SkyArt.Sun(n + "Sun", Col.H("#FFF6C8"), Col.H("#FF8A6A"), Col.H("#FFD0A090")), new Vector2(0.62f, 0.42f), 640f, 1.1f);
        var clouds = new[] { Props.Cloud(n + "Cloud", 111, Col.H("#FFE0F0"), Col.H("#E8A0C8"), 440, 160, 6) };
        b.Clouds(b.Slow, clouds, 5, 0.62f, 0.88f, (280f, 460f));

        var towerSprite = RadioTower(n + "Tower", Col.H("#5A3A7A"));
        var blink = SkyArt.Dot(n + "Blink", Col.H("#FF3F5A"), 0.3f);
        var wave = SkyArt.Ring(n + "Wave", Col.H("#FFFFFF"));
        // The index names the tower and also shifts its blink by 0.5, so the two lamps do not
        // light together.
        foreach (var (x, i) in new[] { (-1300f, 0), (900f, 1) })
        {
            var (tower, _) = b.Prop(b.Slow, $"Radio{i}", towerSprite, x, 0f, 200f, new Vector2(220, 760));
            // Lamp and waves are children of the tower, anchored to its foot and raised 752 of its
            // 760 height, so they stay at the tip wherever the tower moves.
            var light = b.Image("Blink", tower, blink, new Vector2(0.5f, 0f), new Vector2(0, 752), new Vector2(50, 50));
            b.Constant(light, Motion.Twinkle("", 1f, i * 0.5f, 0f, 1f));
            for (int k = 0; k < 2; k++)
            {
                var w = b.Image($"Wave{k}", tower, wave, new Vector2(0.5f, 0f), new Vector2(0, 752), new Vector2(120, 120));
                // The second ring is offset by 0.5 from the first, so one follows the other
                // instead of covering it.
                b.Constant(w, Motion.Ripple("", 2.2f, k * 0.5f, 0.3f, 3f));
            }
        }
        var far = new[] { 0, 1 }.Select(v => Buildings.Skyline(n + "Far" + v, 520, v, 640, 220, 560, Col.H("#B86AA8"), Col.H("#9A5A98"), Col.H("#FFE6A8"), Col.H("#C87AB0"), 0.25f)).ToArray();
        b.Strip(b.Slow, "Far", 640, 0, far);

        // a stage of speakers and equaliser bars that dance
        var speaker = Speaker(n + "Speaker", Col.H("#3A2A5A"), Col.H("#8A6CF0"));
        var bar = new BgSprite(n + "Bar", 60, 300, 0.8f, p =>
        {
            for (int i = 0; i < 10; i++)
            {
                // Segments 0 to 4 are green, 5 to 7 yellow and 8 to 9 red, counted from the
                // bottom.
                var c = i < 5 ? Col.H("#3FE0C0") : i < 8 ? Col.H("#FFE14D") : Col.H("#FF4F7E");
                // Segments are 24 high at a spacing of 29, which leaves gaps of 5; the last one
                // ends at 289, inside the sprite's 300.
                p.FillRoundedRect(4, 4 + i * 29, 52, 24, 6, c);
            }
        });
        float[] stageX = { -1750f, -600f, 550f, 1700f };
        for (int i = 0; i < stageX.Length; i++)
        {
            // The box has no picture of its own; it only gives the speakers and bars a common
            // frame to anchor to.
            var box = b.PieceBox(b.Midd, $"Stage{i}", stageX[i], 0f, 200f, new Vector2(700, 400));
            // The speakers hang on the box's opposite corners, each moved 120 inwards. Pivots at
            // the foot make the kick's pop grow up from the floor.
            var left = b.Image("SpeakerL", box, speaker, new Vector2(0f, 0f), new Vector2(120, 0), new Vector2(200, 300), new Vector2(0.5f, 0f));
            var right = b.Image("SpeakerR", box, speaker, new Vector2(1f, 0f), new Vector2(-120, 0), new Vector2(200, 300), new Vector2(0.5f, 0f));
            b.OnKick(left, Motion.Pop("", 1.08f));
            b.OnKick(right, Motion.Pop("", 1.08f));
            for (int k = 0; k < 5; k++)
            {
                // The pivot must stay at the bottom because the wave changes ScaleY: a centred
                // pivot would lift the bar off the ground as it shrinks.
                var eq = b.Image($"Bar{k}", box, bar, new Vector2(0.5f, 0f), new Vector2(-120 + k * 60, 10), new Vector2(48, 240), new Vector2(0.5f, 0f));
                // Each bar has its own timing, from 0.6 to 1.04, and its own offset, from 0 to
                // 0.8, so the five levels move apart like a real meter.
                b.Constant(eq, Motion.Wave("Level", "", AnimatedProperty.ScaleY, 0.6f, 0.35f, 0.6f + k * 0.11f, k * 0.2f));
            }
        }
        var mid = new[] { 0, 1 }.Select(v => Terrain.Hills(n + "Mid" + v, 531, v, 400, 230, 30, Col.H("#9A5AB8"), Col.H("#6A3A8A"), Col.H("#D49AE8"))).ToArray();
        b.Strip(b.Midd, "Mid", 400, 0, mid);

        BgSprite Floor(int v) => new(n + "Floor" + v, Terrain.W, 220, 0.7f, p =>
        {
            p.FillRect(-2, 0, Terrain.W + 4, 150, Paint.Linear(new Vector2(0, 150), new Vector2(0, 0), Col.H("#4A2A6A"), Col.H("#2A1840")));
            var colors = new[] { Col.H("#FF4F7E"), Col.H("#FFE14D"), Col.H("#3FE0C0"), Col.H("#35B6FF") };
            // Adding v starts the second tile one colour later, so the two variants do not look
            // alike.
            for (int i = 0; i < 24; i++) p.FillRect(i * 48 + 2, 100, 44, 44, colors[(i + v) % 4].WithAlpha(0.55f));
            // The cable leaves and enters the tile at the same height, 30, so it continues
            // unbroken into the next tile.
            p.Stroke(new Shape().MoveTo(-2, 30).CubicTo(new Vector2(300, 80), new Vector2(800, -10), new Vector2(Terrain.W + 2, 30)), 5, Col.H("#1A1028"));
        });
        b.Strip(b.Fast, "Floor", 220, 0, Floor(0), Floor(1));

        b.Shower("Vinyl", new[] { Fallers.Vinyl(n + "VinylP", Col.H("#FF4F7E")), Fallers.Vinyl(n + "VinylY", Col.H("#FFE14D")), Fallers.Vinyl(n + "VinylT", Col.H("#3FE0C0")) },
            12, (44f, 66f), (50f, 90f), FallStyle.Spin);
        b.Shower("Note", new[] { Fallers.MusicNote(n + "Note", Col.H("#FFFFFF")) }, 8, (40f, 60f), (40f, 70f), FallStyle.Sway);

        // The pivot is the top end of the cord, so the sway swings the ball from its hanging
        // point.
        var ball = b.Final(b.Image("Disco", b.Front, DiscoBall(n + "Disco"), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(200, 250), new Vector2(0.5f, 1f)));
        b.Constant(ball, Motion.Sway("", 3f, 3f));
        var onAir = new BgSprite(n + "OnAir", 300, 150, 0.8f, p =>
        {
            // The glow is painted first so that the sign's solid face covers its inner part.
            p.Glow(Shape.RoundedRect(20, 20, 260, 110, 30), 16, Col.H("#FF3F5A90"));
            p.FillRoundedRect(20, 20, 260, 110, 30, Col.H("#FF3F5A"));
            p.FillRoundedRect(32, 32, 236, 86, 22, Col.H("#FF6A7E"));
            p.FillCircle(80, 75, 22, Col.H("#FFFFFF"));
            p.FillCircle(80, 75, 12, Col.H("#FF3F5A"));
            p.FillRoundedRect(120, 66, 130, 18, 9, Col.H("#FFFFFF"));
        });
        var lamp = b.Final(b.Image("OnAirLamp", b.Front, onAir, new Vector2(0.13f, 1f), new Vector2(0, -40), new Vector2(240, 120), new Vector2(0.5f, 1f)));
        b.OnSnare(lamp, Motion.FlashPop("", 1f, 1.1f, 0.3f, 0.75f));
        // Parented to Front, where the disco ball and the sign also live, instead of the default
        // parent.
        b.Twinkles(SkyArt.Sparkle(n + "DiscoGlint", Col.H("#FFFFFF")), 10, 0.5f, (30f, 50f), parent: b.Front);

        b.OnKick(b.Fast, Motion.Thump("", 1.06f));
        b.OnSnare(b.Midd, Motion.Thump("", 1.03f));
        b.KickGlow(Col.H("#FF4F7E"), 0.45f);
        b.SnareGlow(Col.H("#FFE14D"), 0.35f);
    }
}
