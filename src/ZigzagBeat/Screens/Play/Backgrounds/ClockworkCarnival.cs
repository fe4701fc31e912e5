/*
 * Composes a clockwork fairground from nested, turning pieces: a clock with hands, background
 * gears, a big wheel with hanging cabins, a carousel and a rail. The private helpers describe
 * sprites, and Build places them through the BackgroundBuilder, parenting moving parts to the
 * object they must follow. Sizes and offsets in Build depend on the coordinates drawn in the
 * helpers, so the two have to change together. Endless motions wait for
 * BGManager.ConstantAnimPlay, while hit motions are replayed on each hit of the final step.
 */
using System.Numerics;
using ZigzagBeat.Engine;
using ZigzagBeat.Kit;
using ZigzagBeat.Screens.Play.Backgrounds.Painting;

namespace ZigzagBeat.Screens.Play.Backgrounds;

/// <summary>ClockworkCarnival.</summary>
internal static class ClockworkCarnival
{
    private static BgSprite ClockFace(string name) => new(name, 520, 520, 0.7f, p =>
    {
        var c = new Vector2(260, 260);
        p.Fill(Fallers.GearShape(260, 260, 256, 232, 24), Col.H("#B8862E"));
        p.FillCircle(260, 260, 228, Col.H("#8A5A22"));
        p.FillCircle(260, 260, 210, Paint.Radial(c + new Vector2(-40, 40), 260, Col.H("#FFF8E8"), Col.H("#F2DCB0")));
        for (int i = 0; i < 12; i++)
        {
            // Twelve ticks stand 30 degrees apart; every third one is thicker and ends at 200
            // instead of 190, marking the quarters.
            var d = SkyArt.Dir(i * MathF.PI / 6f);
            p.Stroke(Shape.Line(c + d * 170, c + d * (i % 3 == 0 ? 200 : 190)), i % 3 == 0 ? 12 : 6, Col.H("#5A3A1A"));
        }
    });

    /// <summary>
    /// The canvas is twice the hand's length so that the hub sits at its centre, the point the hand
    /// turns around. For length 120 the hub is at y 120, the tip at 236 and the tail at 90. The
    /// canvas is 60 wide, so a width above 60 would be cut off.
    /// </summary>
    private static BgSprite Hand(string name, float length, float width, Color color) => new(name, 60, length * 2, 0.8f, p =>
    {
        p.FillPolygon(color, new Vector2(30 - width * 0.5f, length), new Vector2(30, length * 2 - 4), new Vector2(30 + width * 0.5f, length), new Vector2(30, length - 30));
        p.FillCircle(30, length, 14, color);
    });

    private static BgSprite WheelRim(string name) => new(name, 700, 700, 0.6f, p =>
    {
        var c = new Vector2(350, 350);
        p.StrokeCircle(350, 350, 320, 14, Col.H("#E8C07A"));
        p.StrokeCircle(350, 350, 290, 6, Col.H("#C89A4A"));
        for (int i = 0; i < 12; i++)
        {
            var d = SkyArt.Dir(i * MathF.PI / 6f);
            p.Stroke(Shape.Line(c, c + d * 318), 5, Col.H("#C89A4A"));
            p.FillCircle(350 + d.X * 320, 350 + d.Y * 320, 10, Col.H("#FFF2C0"));
        }
        // Painted last so that the hub covers the spokes' inner ends.
        p.FillCircle(350, 350, 40, Col.H("#B8862E"));
    });

    /// <summary>Builds the world's background.</summary>
    public static void Build(BackgroundBuilder b)
    {
        const string n = "BG/W25/";
        b.SkyGradient((0f, Col.H("#E89A4A")), (0.45f, Col.H("#F8C878")), (0.8f, Col.H("#FFE8C0")), (1f, Col.H("#FFF4E0")));
        var clockAt = new Vector2(0.72f, 0.74f);
        var clock = b.Body(ClockFace(n + "Clock"), clockAt, 560f, 1.05f);
        // The hands are children of the clock and follow it. The face is drawn at 560 from a 520
        // canvas, which puts the ticks' inner ends about 183 from the centre; the minute hand
        // reaches 166 and stays clear of them.
        var hour = b.Image("Hour", clock, Hand(n + "HourHand", 120, 30, Col.H("#3A2410")), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(50, 240));
        var minute = b.Image("Minute", clock, Hand(n + "MinuteHand", 170, 22, Col.H("#3A2410")), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40, 340));
        // Periods of 60 and 5 seconds keep the 12 to 1 ratio of real clock hands; change them
        // together.
        b.Constant(hour, Motion.Spin("", 60f));
        b.Constant(minute, Motion.Spin("", 5f));
        var gearBack = Fallers.Gear(n + "BackGear", Col.H("#D8A860"), 10);
        // Periods shrink with size, about 15 units of diameter per second of turn, so the rims
        // move at similar speeds. Neighbouring gears turn opposite ways.
        foreach (var (ax, ay, s, period, cw) in new[] { (0.12f, 0.78f, 300f, 20f, true), (0.24f, 0.9f, 200f, 13f, false), (0.42f, 0.86f, 160f, 10f, true) })
        {
            var g = b.Image("Gear", b.Sky, gearBack, new Vector2(ax, ay), Vector2.Zero, new Vector2(s, s), tint: Color.White.WithAlpha(0.55f));
            b.Constant(g, Motion.Spin("", period, cw));
        }

        var far = new[] { 0, 1 }.Select(v => Buildings.Skyline(n + "Far" + v, 721, v, 600, 200, 480, Col.H("#E0A868"), Col.H("#C88A50"), Col.H("#FFF2C0"), Col.H("#D89A5A"), 0.4f)).ToArray();
        b.Strip(b.Slow, "Far", 600, 0, far);

        // The legs meet at (350, 470), and the prop is shown at its canvas size, so the offset of
        // 470 used for the rim and the arms lands on that apex. Resizing the stand means changing
        // those offsets too.
        var (wheel, _) = b.Prop(b.Midd, "Wheel", new BgSprite(n + "WheelStand", 700, 520, 0.6f, p =>
        {
            p.Stroke(Shape.Line(new Vector2(150, 0), new Vector2(350, 470)), 18, Col.H("#8A5A22"));
            p.Stroke(Shape.Line(new Vector2(550, 0), new Vector2(350, 470)), 18, Col.H("#8A5A22"));
        }), -300f, 0f, 120f, new Vector2(700, 520));
        // Shown at 640 from a 700 canvas, the ring of lamps shrinks from radius 320 to about 293,
        // just inside the cabins' arm length of 300.
        var rim = b.Image("Rim", wheel, WheelRim(n + "Rim"), new Vector2(0.5f, 0f), new Vector2(0, 470), new Vector2(640, 640));
        // Period and direction must match the arms' Ride clip, or the cabins would slide along the
        // rim.
        b.Constant(rim, Motion.Spin("", 20f, clockwise: false));
        var cabin = new BgSprite(n + "Cabin", 90, 110, 0.8f, p =>
        {
            p.Stroke(Shape.Line(new Vector2(45, 110), new Vector2(45, 80)), 4, Col.H("#8A5A22"));
            p.FillRoundedRect(8, 10, 74, 72, 18, Col.H("#E8553E"));
            p.FillRect(8, 46, 74, 14, Col.H("#FFE8A0"));
        });
        // cabins ride the rim and stay upright: each hangs from a spinning arm that turns back
        for (int i = 0; i < 6; i++)
        {
            var arm = BackgroundBuilder.Box($"Arm{i}", wheel, new Vector2(0.5f, 0f), new Vector2(0, 470), new Vector2(10, 10));
            // Spreads the arms around the wheel before the clip starts.
            arm.Transform.LocalRotation = i * 60f;
            var hang = BackgroundBuilder.Box("Hang", arm, new Vector2(0.5f, 0.5f), new Vector2(300, 0), new Vector2(10, 10));
            b.Attach(BackgroundBuilder.Box("Cabin", hang, new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(80, 98)), cabin);
            // Hang turns by exactly the opposite of its arm. For i = 2 the arm goes from 120 to
            // 480 and Hang from -120 to -480, so the sum stays 0. Each track covers a full turn,
            // so the loop restarts without a jump. "Hang" is also the name of the child box, so
            // rename both together.
            b.Constant(arm.GameObject, new AnimationClip("Ride", 20f, WrapMode.Loop).Rotation("", (0f, i * 60f), (20f, i * 60f + 360f)).Rotation("Hang", (0f, -i * 60f), (20f, -i * 60f - 360f)));
        }
        var carousel = new BgSprite(n + "Carousel", 560, 460, 0.65f, p =>
        {
            p.FillRect(40, 0, 480, 40, Col.H("#8A5A22"));
            for (int i = 0; i < 6; i++) p.FillRect(70 + i * 84, 40, 10, 230, Col.H("#E8C07A"));
            p.FillPolygon(Col.H("#E8553E"), new Vector2(20, 270), new Vector2(280, 440), new Vector2(540, 270));
            // Six steps of 86.6 span the roof's 520 base; each cream wedge covers the left 43 of
            // its step and leaves red beside it.
            for (int i = 0; i < 6; i++) p.FillPolygon(Col.H("#FFF2C0"), new Vector2(20 + i * 86.6f, 270), new Vector2(280, 440), new Vector2(63 + i * 86.6f, 270));
            p.FillRect(20, 250, 520, 26, Col.H("#B8862E"));
            for (int i = 0; i < 13; i++) p.FillCircle(30 + i * 41.6f, 263, 7, Col.H("#FFF8D0"));
        });
        var (_, caroPic) = b.Prop(b.Midd, "Carousel", carousel, 1300f, 0f, 150f, new Vector2(520, 427));
        b.OnSnare(caroPic, Motion.Thump("", 1.05f));
        var mid = new[] { 0, 1 }.Select(v => Terrain.Hills(n + "Mid" + v, 731, v, 380, 200, 24, Col.H("#C8A060"), Col.H("#A87E40"), Col.H("#F0D090"))).ToArray();
        b.Strip(b.Midd, "Ground", 380, 0, mid);

        // v changes only the name, so both tiles look alike. The bars overrun each side by 2,
        // which puts their end edges outside the tile. Posts repeat every 144 and studs every 48,
        // so the pattern runs on across a join when Terrain.W is a multiple of 144.
        BgSprite Rail(int v) => new(n + "Rail" + v, Terrain.W, 220, 0.7f, p =>
        {
            p.FillRect(-2, 0, Terrain.W + 4, 120, Paint.Linear(new Vector2(0, 120), new Vector2(0, 0), Col.H("#8A5A22"), Col.H("#5A3A16")));
            p.FillRect(-2, 116, Terrain.W + 4, 20, Col.H("#E8C07A"));
            for (float x = 24; x < Terrain.W; x += 48) p.FillCircle(x, 126, 8, Col.H("#FFF8D0"));
            for (float x = 0; x < Terrain.W; x += 144) { p.FillRect(x + 60, 136, 12, 60, Col.H("#B8862E")); p.FillCircle(x + 66, 200, 12, Col.H("#E8C07A")); }
        });
        var rails = b.Strip(b.Fast, "Rail", 220, 0, Rail(0), Rail(1));
        foreach (var r in rails) b.Constant(r, Motion.Twinkle("", 0.8f, 0f, 0.85f, 1f));

        b.Shower("Cog", new[] { Fallers.Gear(n + "CogG", Col.H("#E8C07A")), Fallers.Gear(n + "CogC", Col.H("#C8763A"), 6) }, 10, (40f, 60f), (50f, 90f), FallStyle.Spin);
        // Confetti and bunting share these colours, so an edit here changes both.
        var cs = new[] { Col.H("#E8553E"), Col.H("#FFE07A"), Col.H("#3A8FD6"), Col.H("#FFFFFF") };
        b.Shower("Confetti", cs.Select((c, i) => Fallers.Triangle(n + "Tri" + i, c)).ToArray(), 14, (26f, 40f), (60f, 100f), FallStyle.Flutter);

        var bunting = Props.Bunting(n + "Bunting", 1400, 110, Col.H("#5A3A16"), cs);
        // One sprite hangs from both top corners, pushed 40 past the side edges. The two meet or
        // overlap on a canvas up to 2720 wide.
        b.Final(b.Image("BuntingL", b.Front, bunting, new Vector2(0f, 1f), new Vector2(-40, 0), new Vector2(1400, 200), new Vector2(0f, 1f)));
        b.Final(b.Image("BuntingR", b.Front, bunting, new Vector2(1f, 1f), new Vector2(40, 30), new Vector2(1400, 200), new Vector2(1f, 1f)));

        b.OnKick(b.Fast, Motion.Thump("", 1.05f));
        b.OnSnare(b.Midd, Motion.Thump("", 1.03f));
        b.KickGlow(Col.H("#FFE07A"), 0.45f);
        b.SnareGlow(Col.H("#FFFFFF"), 0.35f);
    }
}
