using System.Numerics;
using ZigzagBeat.Engine;

namespace ZigzagBeat.Screens.Map;

/// <summary>The look of one planet by day and by night: sphere colours and what grows on it.</summary>
public readonly record struct PlanetStyle(string Name, Color Light, Color Mid, Color Dark, Color Rim, Color Detail, Color DetailLight,
                                          Color NightLight, Color NightMid, Color NightDark, Color Glow);

/// <summary>
/// The world map's pictures, painted once by code: the day and night skies, the Beat Tower on its
/// floating rock, the three planets (Love with its hearts and flowers, Will with its woods and
/// peaks, Wit with its crystals and gears) by day and by night, the sun and the moon, the night
/// switch, the bonus-map portal, the guest's paper comet, the jewels, locks and sockets, and the
/// stage panel's pieces. Pixel coordinates from the top-left, y down.
/// </summary>
public static class MapArt
{
    public static readonly Color Ink = Color.Hex("#2A1F45");
    public static readonly Color Cream = Color.Hex("#FFFBF2");
    public static readonly Color Gold = Color.Hex("#FFC83D");
    public static readonly Color GoldLight = Color.Hex("#FFE89A");

    public static readonly PlanetStyle[] Planets =
    [
        new("Love", Color.Hex("#FFC4D6"), Color.Hex("#FF8FB1"), Color.Hex("#D9577F"), Color.Hex("#FFE3EC"), Color.Hex("#FF5A87"), Color.Hex("#FFF0A8"),
            Color.Hex("#A45D96"), Color.Hex("#6E3A73"), Color.Hex("#3E1F4D"), Color.Hex("#FF9CCB")),
        new("Will", Color.Hex("#C9F29B"), Color.Hex("#7FD26B"), Color.Hex("#3F9B58"), Color.Hex("#E8FFD2"), Color.Hex("#2E7D4F"), Color.Hex("#FFE27A"),
            Color.Hex("#4F8C7A"), Color.Hex("#2C5C5A"), Color.Hex("#173640"), Color.Hex("#7CF2C8")),
        new("Wit", Color.Hex("#D9C8FF"), Color.Hex("#A98BFF"), Color.Hex("#6A4FD1"), Color.Hex("#F0E8FF"), Color.Hex("#5CF2E0"), Color.Hex("#FFD447"),
            Color.Hex("#5E5AA8"), Color.Hex("#37357A"), Color.Hex("#1C1B45"), Color.Hex("#8FB8FF")),
    ];

    private static SpriteFactory F => SpriteFactory.Shared;

    // The map's smaller pictures share one sheet, so the window draws the map with few texture
    // changes; painting into it is one picture at a time, from any thread. Once the map's pictures
    // are all in, it is cut to the rows they fill and frozen (FinishSheet): the GPU then holds it alone.
    private static readonly SpriteSheet SharedSheet = new("Map/Sheet", 2048, 2048);
    private static readonly object SheetGate = new();

    /// <summary>A picture of the map's sheet, painted into it on first use (into a texture of its own once the sheet is finished).</summary>
    internal static Sprite Sheet(string name, int width, int height, Action<Painter> paint, Vector4 border = default)
    {
        lock (SheetGate)
        {
            if (SharedSheet.TryGet(name, out var held)) return held;
            if (!SharedSheet.Finished) return SharedSheet.Add(name, width, height, paint, border: border);
            LateForSheet.Add(name);
        }
        return F.Get(name, width, height, paint, border: border);
    }

    private static readonly HashSet<string> LateForSheet = new();

    /// <summary>Whether a picture meant for the sheet was first asked for after the sheet was finished, and so has a texture of its own (tests).</summary>
    internal static bool CameLate(string name)
    {
        lock (SheetGate) return LateForSheet.Contains(name);
    }

    /// <summary>
    /// Packs the map's sheet tight and freezes it, once the map's pictures are painted; later ones
    /// get textures of their own. Call it where nothing draws the sheet meanwhile: on the main
    /// thread, or before the map is shown.
    /// </summary>
    public static void FinishSheet()
    {
        lock (SheetGate) SharedSheet.Finish();
    }

    /// <summary>Rows of the map's sheet its pictures fill so far (diagnostics and tests).</summary>
    internal static int SheetRows
    {
        get { lock (SheetGate) return SharedSheet.UsedHeight; }
    }

    // ---- skies ----

    public static Sprite SkyDay => F.Get("Map/SkyDay", 64, 512, p =>
        p.FillRect(0, 0, 64, 512, Paint.Linear(new Vector2(0, 0), new Vector2(0, 512),
            (0f, Color.Hex("#6FB7FF")), (0.55f, Color.Hex("#A9D8FF")), (0.85f, Color.Hex("#FFE1EC")), (1f, Color.Hex("#FFF1D6")))));

    public static Sprite SkyNight => F.Get("Map/SkyNight", 64, 512, p =>
        p.FillRect(0, 0, 64, 512, Paint.Linear(new Vector2(0, 0), new Vector2(0, 512),
            (0f, Color.Hex("#0E0B2E")), (0.5f, Color.Hex("#231A5C")), (0.85f, Color.Hex("#3D2A7A")), (1f, Color.Hex("#6A3C8C")))));

    public static Sprite Cloud => Sheet("Map/Cloud", 320, 160, p =>
    {
        var c = Color.White;
        var shape = Shape.Ellipse(110, 100, 80, 44).Add(Shape.Ellipse(180, 84, 80, 60)).Add(Shape.Ellipse(240, 106, 60, 38)).Add(Shape.Ellipse(70, 112, 52, 32));
        p.Shadow(shape, new Vector2(0, 8), 10f, Color.Hex("#6FA0D8").WithAlpha(0.35f));
        p.Fill(shape, Paint.Linear(new Vector2(0, 30), new Vector2(0, 150), c, Color.Hex("#E3F0FF")));
    });

    public static Sprite Star => Sheet("Map/Star", 64, 64, PaintStar);

    public static Sprite Dot => Sheet("Map/Dot", 32, 32, PaintDot);

    /// <summary>A four-pointed twinkle with a soft glow, 64 pixels square.</summary>
    internal static void PaintStar(Painter p)
    {
        p.Glow(Shape.Circle(32, 32, 6), 14f, Color.Hex("#FFF6C8").WithAlpha(0.6f));
        p.FillStar(32, 32, 4, 26, 5, Color.Hex("#FFF8DA"));
        p.FillCircle(32, 32, 5, Color.White);
    }

    /// <summary>A plain white dot, 32 pixels square.</summary>
    internal static void PaintDot(Painter p) => p.FillCircle(16, 16, 14, Color.White);

    /// <summary>A soft round glow, tinted by the image colour.</summary>
    public static Sprite Glow => Sheet("Map/Glow", 128, 128, p =>
        p.FillCircle(64, 64, 62, Paint.Radial(new Vector2(64, 64), 62, (0f, Color.White), (0.4f, Color.White.WithAlpha(0.45f)), (1f, Color.White.WithAlpha(0f)))));

    // ---- the tower ----

    public const int TowerWidth = 640, TowerHeight = 1280;

    /// <summary>The Beat Tower on its floating rock: 640 × 1280, the balcony where Lucy stands at y 300 from the top.</summary>
    public static Sprite Tower(bool night) => F.Get(night ? "Map/TowerNight" : "Map/TowerDay", TowerWidth, TowerHeight, p => PaintTower(p, night));

    private static void PaintTower(Painter p, bool night)
    {
        float cx = 320;
        var stone = night ? Color.Hex("#6C6AA8") : Color.Hex("#F4E6D2");
        var stoneShade = night ? Color.Hex("#3F3C78") : Color.Hex("#D6BFA3");
        var band = night ? Color.Hex("#FF7FB0") : Color.Hex("#FF6F91");
        var band2 = night ? Color.Hex("#7FD7FF") : Color.Hex("#5CB8FF");
        var roof = night ? Color.Hex("#4B3B9A") : Color.Hex("#6C63FF");
        var rock = night ? Color.Hex("#3B2F63") : Color.Hex("#B58B6A");
        var rockShade = night ? Color.Hex("#231B40") : Color.Hex("#7E5A45");
        var grass = night ? Color.Hex("#3F7A74") : Color.Hex("#7FD26B");
        var lamp = night ? Color.Hex("#FFE27A") : Color.Hex("#FFF3C2");

        // the floating rock under the tower
        var island = new Shape().MoveTo(70, 1080).CubicTo(new Vector2(140, 1060), new Vector2(500, 1060), new Vector2(570, 1080))
            .CubicTo(new Vector2(560, 1150), new Vector2(430, 1190), new Vector2(380, 1250))
            .CubicTo(new Vector2(350, 1275), new Vector2(300, 1275), new Vector2(270, 1240))
            .CubicTo(new Vector2(200, 1180), new Vector2(90, 1150), new Vector2(70, 1080)).Close();
        p.Fill(island, Paint.Linear(new Vector2(0, 1060), new Vector2(0, 1270), rock, rockShade));
        p.Stroke(island, 8, Ink);
        var turf = new Shape().MoveTo(62, 1082).CubicTo(new Vector2(150, 1040), new Vector2(490, 1040), new Vector2(578, 1082))
            .CubicTo(new Vector2(540, 1104), new Vector2(100, 1104), new Vector2(62, 1082)).Close();
        p.Fill(turf, grass);
        p.Stroke(turf, 7, Ink);
        for (int i = 0; i < 9; i++) p.FillCircle(110 + i * 52, 1090 + (i % 2) * 6, 6, night ? Color.Hex("#7CF2C8") : Color.Hex("#FFE066"));

        // the column, tapering, with zigzag bands
        var body = Shape.Polygon(new Vector2(cx - 150, 1070), new Vector2(cx - 104, 360), new Vector2(cx + 104, 360), new Vector2(cx + 150, 1070));
        p.Shadow(body, new Vector2(10, 0), 14f, Ink.WithAlpha(0.25f));
        p.Fill(body, Paint.Linear(new Vector2(cx - 150, 0), new Vector2(cx + 150, 0), (0f, Lighter(stone, 0.2f)), (0.5f, stone), (1f, stoneShade)));
        for (int b = 0; b < 4; b++)
        {
            float y = 460 + b * 150;
            float half = 104 + (y - 360) / 710f * 46;
            var zig = new List<Vector2>();
            const int n = 10;
            for (int i = 0; i <= n; i++) zig.Add(new Vector2(cx - half + 2 * half * i / n, y + (i % 2 == 0 ? 0 : 30)));
            for (int i = n; i >= 0; i--) zig.Add(new Vector2(cx - half + 2 * half * i / n, y + 26 + (i % 2 == 0 ? 0 : 30)));
            p.FillPolygon(b % 2 == 0 ? band : band2, zig.ToArray());
        }
        p.Stroke(body, 8, Ink);
        // windows, lit by night
        foreach (var (x, y) in new[] { (cx - 50f, 560f), (cx + 50f, 700f), (cx - 40f, 850f) })
        {
            var win = Shape.RoundedRect(x - 22, y - 36, 44, 64, 22);
            if (night) p.Glow(win, 18, lamp.WithAlpha(0.7f));
            p.Fill(win, night ? lamp : Color.Hex("#7FC8FF"));
            p.Stroke(win, 6, Ink);
        }
        // the door at the foot (a locked one, the player cannot go in yet)
        var door = Shape.RoundedRect(cx - 46, 960, 92, 112, 46);
        p.Fill(door, Paint.Linear(new Vector2(0, 960), new Vector2(0, 1072), Color.Hex("#9C6B4E"), Color.Hex("#6B4430")));
        p.Stroke(door, 7, Ink);

        // the balcony where Lucy stands
        var balcony = Shape.RoundedRect(cx - 190, 330, 380, 40, 14);
        p.Fill(balcony, Paint.Linear(new Vector2(0, 330), new Vector2(0, 370), Lighter(stone, 0.1f), stoneShade));
        p.Stroke(balcony, 7, Ink);
        for (int i = 0; i < 7; i++) p.FillRoundedRect(cx - 170 + i * 56, 372, 20, 26, 6, stoneShade);

        // the lamp room and the roof
        var room = Shape.RoundedRect(cx - 96, 120, 192, 212, 20);
        p.Fill(room, Paint.Linear(new Vector2(0, 120), new Vector2(0, 330), Color.Hex("#3A2F6B"), Color.Hex("#2A1F45")));
        var glass = Shape.RoundedRect(cx - 78, 140, 156, 172, 16);
        p.Glow(glass, night ? 60 : 26, lamp.WithAlpha(night ? 0.9f : 0.5f));
        p.Fill(glass, Paint.Radial(new Vector2(cx, 226), 120, (0f, Color.White), (0.5f, lamp), (1f, night ? Color.Hex("#FFB14A") : Color.Hex("#FFD27A"))));
        for (int i = -1; i <= 1; i++) p.FillRect(cx + i * 52 - 4, 140, 8, 172, Color.Hex("#3A2F6B"));
        p.Stroke(room, 7, Ink);
        var cap = Shape.Polygon(new Vector2(cx - 130, 130), new Vector2(cx, 10), new Vector2(cx + 130, 130));
        p.Fill(cap, Paint.Linear(new Vector2(cx - 130, 0), new Vector2(cx + 130, 0), Lighter(roof, 0.2f), Darker(roof, 0.2f)));
        p.Stroke(cap, 8, Ink);
        p.FillRoundedRect(cx - 140, 118, 280, 26, 10, Darker(roof, 0.15f));
        p.Stroke(Shape.RoundedRect(cx - 140, 118, 280, 26, 10), 6, Ink);
    }

    // ---- planets ----

    public const int PlanetPixels = 768;

    /// <summary>Planet 1 to 3 by day or by night: a sphere with its land and a soft rim, 768 pixels square.</summary>
    public static Sprite Planet(int planet, bool night) =>
        F.Get($"Map/Planet{planet}{(night ? "Night" : "Day")}", PlanetPixels, PlanetPixels, p => PaintPlanet(p, planet, night));

    private static void PaintPlanet(Painter p, int planet, bool night)
    {
        var s = Planets[Math.Clamp(planet - 1, 0, 2)];
        float c = PlanetPixels / 2f, r = 330;
        var light = night ? s.NightLight : s.Light;
        var mid = night ? s.NightMid : s.Mid;
        var dark = night ? s.NightDark : s.Dark;
        var sphere = Shape.Circle(c, c, r);
        p.Glow(sphere, 40, (night ? s.Glow : s.Rim).WithAlpha(night ? 0.55f : 0.45f));
        p.Fill(sphere, Paint.Radial(new Vector2(c - 110, c - 120), r * 1.6f, (0f, light), (0.45f, mid), (1f, dark)));
        var saved = p.Blend;
        p.Blend = BlendMode.SourceAtop;
        var rnd = new Random(planet * 97 + (night ? 5 : 0));
        switch (planet)
        {
            case 1: PaintLoveLand(p, s, c, r, night, rnd); break;
            case 2: PaintWillLand(p, s, c, r, night, rnd); break;
            default: PaintWitLand(p, s, c, r, night, rnd); break;
        }
        // the terminator: a soft shade on the lower right, a shine on the upper left
        p.Fill(Shape.Circle(c + 90, c + 100, r * 1.05f), Paint.Radial(new Vector2(c + 150, c + 170), r * 1.2f,
            (0f, Ink.WithAlpha(0.32f)), (0.6f, Ink.WithAlpha(0.12f)), (1f, Ink.WithAlpha(0f))));
        p.Blend = saved;
        p.Fill(Shape.Ellipse(c - 140, c - 170, 70, 34).Transformed(Matrix3x2.CreateRotation(-0.6f, new Vector2(c - 140, c - 170))), Color.White.WithAlpha(night ? 0.18f : 0.4f));
        p.Stroke(sphere, 10, Ink);
    }

    private static void PaintLoveLand(Painter p, PlanetStyle s, float c, float r, bool night, Random rnd)
    {
        // rolling meadows, heart craters, flowers (lanterns by night)
        p.Fill(Shape.Ellipse(c - 60, c + 210, 320, 150), (night ? Darker(s.NightMid, 0.2f) : Color.Hex("#FF9EC0")).WithAlpha(0.9f));
        p.Fill(Shape.Ellipse(c + 160, c + 120, 220, 120), (night ? s.NightDark : Color.Hex("#FFB3CC")).WithAlpha(0.8f));
        foreach (var (x, y, k) in new[] { (c - 120f, c - 40f, 40f), (c + 110f, c - 150f, 28f), (c + 40f, c + 60f, 34f), (c - 200f, c + 110f, 22f) })
        {
            var heart = Heart(x, y, k);
            p.Fill(heart, (night ? s.NightDark : s.Dark).WithAlpha(0.55f));
            p.Fill(Heart(x - k * 0.12f, y - k * 0.12f, k * 0.7f), (night ? s.NightMid : s.Detail).WithAlpha(0.7f));
        }
        for (int i = 0; i < 26; i++)
        {
            float a = (float)(rnd.NextDouble() * Math.PI * 2), d = (float)(rnd.NextDouble() * r * 0.9f);
            float x = c + MathF.Cos(a) * d, y = c + MathF.Sin(a) * d;
            if (night) { p.Glow(Shape.Circle(x, y, 4), 10, s.Glow.WithAlpha(0.8f)); p.FillCircle(x, y, 4, Color.Hex("#FFE9F3")); }
            else Flower(p, x, y, 9 + (float)rnd.NextDouble() * 6, i % 3 == 0 ? Color.White : i % 3 == 1 ? s.DetailLight : Color.Hex("#FF6FAE"));
        }
    }

    private static void PaintWillLand(Painter p, PlanetStyle s, float c, float r, bool night, Random rnd)
    {
        // a ridge of peaks with snow, woods of round trees, a winding trail
        var ridge = new Shape().MoveTo(c - r, c + 40);
        for (int i = 0; i <= 8; i++)
        {
            float x = c - r + i * (2 * r / 8f);
            ridge.LineTo(x + r / 8f, c - 60 - (i % 2 == 0 ? 90 : 30) - rnd.Next(40)).LineTo(x + 2 * r / 8f, c + 10);
        }
        ridge.LineTo(c + r, c + r).LineTo(c - r, c + r).Close();
        p.Fill(ridge, (night ? s.NightDark : Color.Hex("#5FB06A")).WithAlpha(0.85f));
        p.StrokePolyline(16, (night ? Color.Hex("#7FA8A0") : Color.Hex("#F5E6C8")).WithAlpha(0.9f),
            new Vector2(c - 260, c + 230), new Vector2(c - 120, c + 150), new Vector2(c + 20, c + 210), new Vector2(c + 160, c + 120), new Vector2(c + 280, c + 180));
        for (int i = 0; i < 22; i++)
        {
            float x = c - r + 40 + (float)rnd.NextDouble() * (2 * r - 80), y = c + 40 + (float)rnd.NextDouble() * 240;
            float k = 18 + (float)rnd.NextDouble() * 14;
            p.FillRect(x - 3, y, 6, k * 0.9f, Color.Hex("#7A5236"));
            p.FillCircle(x, y - k * 0.2f, k, night ? Color.Hex("#2F6F66") : (i % 2 == 0 ? Color.Hex("#3F9B58") : Color.Hex("#6CC46A")));
            if (night && i % 4 == 0) { p.Glow(Shape.Circle(x + 8, y - 10, 3), 8, s.Glow.WithAlpha(0.9f)); p.FillCircle(x + 8, y - 10, 3, Color.Hex("#E8FFF6")); }
        }
    }

    private static void PaintWitLand(Painter p, PlanetStyle s, float c, float r, bool night, Random rnd)
    {
        // circuit lines, crystals and a big gear crater
        for (int i = 0; i < 9; i++)
        {
            float y = c - r + 80 + i * 70;
            var line = new Shape().MoveTo(c - r, y).LineTo(c - 120 + i * 20, y).LineTo(c - 80 + i * 20, y + 40).LineTo(c + r, y + 40);
            p.Stroke(line, 6, (night ? s.Glow : Color.Hex("#8E74F0")).WithAlpha(night ? 0.5f : 0.55f));
            p.FillCircle(c - 120 + i * 20, y, 8, night ? s.Glow.WithAlpha(0.8f) : s.Detail.WithAlpha(0.8f));
        }
        var gear = ZigzagBeat.Screens.Play.Backgrounds.Painting.Fallers.GearShape(c + 110, c + 120, 90, 70, 10);
        p.Fill(gear, (night ? s.NightDark : s.Dark).WithAlpha(0.6f));
        p.FillCircle(c + 110, c + 120, 34, (night ? s.NightMid : s.Mid).WithAlpha(0.9f));
        for (int i = 0; i < 12; i++)
        {
            float x = c - r + 60 + (float)rnd.NextDouble() * (2 * r - 120), y = c - 100 + (float)rnd.NextDouble() * 360;
            float k = 14 + (float)rnd.NextDouble() * 18;
            var crystal = Shape.Polygon(new Vector2(x, y - k * 1.6f), new Vector2(x + k * 0.6f, y), new Vector2(x, y + k * 0.5f), new Vector2(x - k * 0.6f, y));
            if (night) p.Glow(crystal, 10, s.Detail.WithAlpha(0.7f));
            p.Fill(crystal, Paint.Linear(new Vector2(x, y - k), new Vector2(x, y), Color.White, s.Detail));
        }
    }

    private static Shape Heart(float x, float y, float k) =>
        new Shape().MoveTo(x, y + k * 0.9f)
            .CubicTo(new Vector2(x - k * 1.4f, y), new Vector2(x - k * 0.8f, y - k * 1.1f), new Vector2(x, y - k * 0.35f))
            .CubicTo(new Vector2(x + k * 0.8f, y - k * 1.1f), new Vector2(x + k * 1.4f, y), new Vector2(x, y + k * 0.9f)).Close();

    private static void Flower(Painter p, float x, float y, float k, Color petal)
    {
        for (int i = 0; i < 5; i++)
        {
            float a = i * MathF.PI * 2 / 5;
            p.FillCircle(x + MathF.Cos(a) * k * 0.6f, y + MathF.Sin(a) * k * 0.6f, k * 0.5f, petal);
        }
        p.FillCircle(x, y, k * 0.4f, Color.Hex("#FFC83D"));
    }

    // ---- sky toys and buttons ----

    /// <summary>The sun by day, the moon by night (the fourth picture on the map).</summary>
    public static Sprite SunMoon(bool night) => Sheet(night ? "Map/Moon" : "Map/Sun", 320, 320, p =>
    {
        if (night)
        {
            var moon = Shape.Circle(160, 160, 104);
            p.Glow(moon, 40, Color.Hex("#FFF3B8").WithAlpha(0.5f));
            p.Fill(moon, Paint.Radial(new Vector2(130, 120), 150, Color.Hex("#FFFBE6"), Color.Hex("#F5D98A")));
            foreach (var (x, y, k) in new[] { (130f, 190f, 20f), (190f, 120f, 14f), (200f, 200f, 10f) })
                p.FillCircle(x, y, k, Color.Hex("#E8C572").WithAlpha(0.7f));
            p.FillEllipse(125, 150, 9, 12, Ink);
            p.FillEllipse(175, 150, 9, 12, Ink);
            p.StrokeBezier(new Vector2(140, 185), new Vector2(150, 196), new Vector2(170, 196), new Vector2(180, 185), 6, Ink);
            p.Stroke(moon, 8, Ink);
            return;
        }
        for (int i = 0; i < 12; i++)
        {
            var ray = Shape.Polygon(new Vector2(-14, -118), new Vector2(14, -118), new Vector2(0, -154))
                .Transformed(Matrix3x2.CreateRotation(i * MathF.PI / 6) * Matrix3x2.CreateTranslation(160, 160));
            p.Fill(ray, Color.Hex("#FFB23E"));
            p.Stroke(ray, 5, Ink);
        }
        var sun = Shape.Circle(160, 160, 100);
        p.Glow(sun, 36, Color.Hex("#FFE27A").WithAlpha(0.6f));
        p.Fill(sun, Paint.Radial(new Vector2(130, 120), 150, Color.Hex("#FFF8C2"), Color.Hex("#FFC83D")));
        p.FillEllipse(125, 150, 9, 12, Ink);
        p.FillEllipse(195, 150, 9, 12, Ink);
        p.FillEllipse(108, 182, 16, 9, Color.Hex("#FF8FA3").WithAlpha(0.7f));
        p.FillEllipse(212, 182, 16, 9, Color.Hex("#FF8FA3").WithAlpha(0.7f));
        p.StrokeBezier(new Vector2(138, 186), new Vector2(150, 200), new Vector2(170, 200), new Vector2(182, 186), 6, Ink);
        p.Stroke(sun, 8, Ink);
    });

    /// <summary>The night switch: a round dial, half sun and half moon.</summary>
    public static Sprite NightSwitch => Sheet("Map/NightSwitch", 256, 256, p =>
    {
        var disc = Shape.Circle(128, 122, 104);
        p.Shadow(disc, new Vector2(0, 10), 12, Ink.WithAlpha(0.4f));
        p.Fill(disc, Paint.Linear(new Vector2(24, 0), new Vector2(232, 0), (0f, Color.Hex("#FFE27A")), (0.5f, Color.Hex("#FFB23E")), (0.5f, Color.Hex("#3D2E7C")), (1f, Color.Hex("#1C1B45"))));
        p.FillCircle(82, 122, 34, Color.Hex("#FFF6C8"));
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4;
            p.StrokeLine(new Vector2(82 + MathF.Cos(a) * 44, 122 + MathF.Sin(a) * 44), new Vector2(82 + MathF.Cos(a) * 56, 122 + MathF.Sin(a) * 56), 6, Color.Hex("#FFF6C8"));
        }
        var moon = Shape.Circle(176, 122, 36);
        p.Fill(moon, Color.Hex("#FFF3B8"));
        p.FillCircle(192, 110, 30, Color.Hex("#2A2560"));
        p.FillStar(158, 80, 4, 10, 3, Color.White);
        p.FillStar(200, 168, 4, 8, 2.5f, Color.White);
        p.Stroke(disc, 8, Ink);
    });

    /// <summary>The door to the bonus map: a swirling portal of many colours in a round frame.</summary>
    public static Sprite BonusPortal => Sheet("Map/BonusPortal", 256, 256, p =>
    {
        var frame = Shape.Circle(128, 122, 104);
        p.Shadow(frame, new Vector2(0, 10), 12, Ink.WithAlpha(0.4f));
        p.Fill(frame, Paint.Radial(new Vector2(128, 122), 104, (0f, Color.White), (0.35f, Color.Hex("#FF8FD8")), (0.7f, Color.Hex("#7C6CFF")), (1f, Color.Hex("#2EC4B6"))));
        var saved = p.Blend;
        p.Blend = BlendMode.SourceAtop;
        for (int arm = 0; arm < 5; arm++)
        {
            var swirl = new Shape();
            for (int i = 0; i <= 30; i++)
            {
                float t = i / 30f, a = arm * MathF.PI * 2 / 5 + t * 4.2f, rr = 8 + t * 100;
                var at = new Vector2(128 + MathF.Cos(a) * rr, 122 + MathF.Sin(a) * rr);
                if (i == 0) swirl.MoveTo(at); else swirl.LineTo(at);
            }
            p.Stroke(swirl, 9, Color.White.WithAlpha(0.55f));
        }
        p.Blend = saved;
        p.FillStar(128, 122, 5, 24, 10, Color.Hex("#FFF6C8"));
        p.Stroke(frame, 8, Ink);
    });

    /// <summary>The guest's paper comet, which opens the collaboration world.</summary>
    public static Sprite Comet => Sheet("Map/Comet", 400, 240, p =>
    {
        var tail = new Shape().MoveTo(250, 80).CubicTo(new Vector2(160, 40), new Vector2(60, 60), new Vector2(10, 30))
            .CubicTo(new Vector2(70, 110), new Vector2(150, 150), new Vector2(250, 160)).Close();
        p.Fill(tail, Paint.Linear(new Vector2(10, 0), new Vector2(250, 0), (0f, Color.Hex("#8FD3FF").WithAlpha(0f)), (0.6f, Color.Hex("#B9A6FF").WithAlpha(0.8f)), (1f, Color.Hex("#FFC2E2"))));
        for (int i = 0; i < 5; i++) p.FillStar(60 + i * 40, 60 + (i % 2) * 60, 4, 9, 3, Color.White.WithAlpha(0.9f));
        // a folded paper star at the head
        var head = Shape.Star(290, 120, 5, 82, 40, -90);
        p.Shadow(head, new Vector2(0, 8), 8, Ink.WithAlpha(0.35f));
        p.Fill(head, Paint.Linear(new Vector2(210, 40), new Vector2(370, 200), Color.Hex("#FFF6FB"), Color.Hex("#FFC2E2")));
        for (int i = 0; i < 5; i++)
        {
            float a = (-90 + i * 72) * MathF.PI / 180;
            p.StrokeLine(new Vector2(290, 120), new Vector2(290 + MathF.Cos(a) * 78, 120 + MathF.Sin(a) * 78), 3, Color.Hex("#E59BC4"));
        }
        p.Stroke(head, 7, Ink);
    });

    /// <summary>A planet far away that cannot be reached yet, asleep under a nightcap of clouds.</summary>
    public static Sprite SleepingPlanet => Sheet("Map/SleepingPlanet", 256, 256, p =>
    {
        var sphere = Shape.Circle(128, 132, 92);
        p.Fill(sphere, Paint.Radial(new Vector2(100, 100), 150, Color.Hex("#C9D3E8"), Color.Hex("#7D8FB3")));
        p.Stroke(sphere, 7, Ink);
        p.StrokeBezier(new Vector2(88, 130), new Vector2(96, 140), new Vector2(108, 140), new Vector2(116, 130), 5, Ink);
        p.StrokeBezier(new Vector2(140, 130), new Vector2(148, 140), new Vector2(160, 140), new Vector2(168, 130), 5, Ink);
        p.FillEllipse(128, 170, 10, 6, Ink);
        // "z z"
        foreach (var (x, y, k) in new[] { (190f, 60f, 18f), (218f, 30f, 12f) })
            p.StrokePolyline(5, Color.White, new Vector2(x - k, y - k), new Vector2(x + k, y - k), new Vector2(x - k, y + k), new Vector2(x + k, y + k));
    });

    /// <summary>A small round hut with a locked door, for the places on a planet that stay closed.</summary>
    public static Sprite ClosedHut => Sheet("Map/ClosedHut", 200, 200, p =>
    {
        var hut = Shape.RoundedRect(30, 70, 140, 120, 60, 60, 10, 10);
        p.Fill(hut, Paint.Linear(new Vector2(0, 70), new Vector2(0, 190), Color.Hex("#FFE3C2"), Color.Hex("#E6B98C")));
        p.Stroke(hut, 7, Ink);
        var door = Shape.RoundedRect(76, 110, 48, 80, 24, 24, 4, 4);
        p.Fill(door, Color.Hex("#8B5A3C"));
        p.Stroke(door, 6, Ink);
        PaintPadlock(p, 100, 150, 0.45f);
    });

    public static Sprite Lock => Sheet("Map/Lock", 160, 160, p => PaintPadlock(p, 80, 92, 1f));

    private static void PaintPadlock(Painter p, float x, float y, float k)
    {
        var shackle = Shape.Ring(x, y - 26 * k, 34 * k, 20 * k);
        p.Fill(shackle, Color.Hex("#B9C3D6"));
        p.Stroke(shackle, 5 * k, Ink);
        var body = Shape.RoundedRect(x - 48 * k, y - 22 * k, 96 * k, 80 * k, 16 * k);
        p.Shadow(body, new Vector2(0, 5 * k), 6 * k, Ink.WithAlpha(0.35f));
        p.Fill(body, Paint.Linear(new Vector2(0, y - 22 * k), new Vector2(0, y + 58 * k), Color.Hex("#FFE27A"), Color.Hex("#F0A830")));
        p.Stroke(body, 6 * k, Ink);
        p.FillCircle(x, y + 12 * k, 10 * k, Ink);
        p.FillRoundedRect(x - 4 * k, y + 14 * k, 8 * k, 24 * k, 3 * k, Ink);
    }

    /// <summary>A jewel of the tower: 0 to 2 the day planets, 3 to 5 the night planets, 6 and 7 the ending's gold.</summary>
    public static Sprite Jewel(int index) => Sheet($"Map/Jewel{index}", 128, 128, p =>
    {
        Color[] colours =
        [
            Color.Hex("#FF5A87"), Color.Hex("#4CC65E"), Color.Hex("#8E74F0"),
            Color.Hex("#FF9CCB"), Color.Hex("#2FD3A8"), Color.Hex("#5CA8FF"),
            Gold, Gold,
        ];
        var c = colours[Math.Clamp(index, 0, colours.Length - 1)];
        var gem = Shape.Polygon(new Vector2(64, 12), new Vector2(108, 50), new Vector2(64, 118), new Vector2(20, 50));
        p.Glow(gem, 14, c.WithAlpha(0.6f));
        p.Fill(gem, Paint.Linear(new Vector2(20, 12), new Vector2(108, 118), Lighter(c, 0.55f), Darker(c, 0.25f)));
        p.Fill(Shape.Polygon(new Vector2(64, 12), new Vector2(86, 50), new Vector2(42, 50)), Lighter(c, 0.7f).WithAlpha(0.8f));
        p.StrokeLine(new Vector2(20, 50), new Vector2(108, 50), 4, Ink.WithAlpha(0.6f));
        p.Stroke(gem, 6, Ink);
        p.FillStar(44, 34, 4, 10, 3, Color.White);
    });

    public static Sprite Socket => Sheet("Map/Socket", 128, 128, p =>
    {
        var gem = Shape.Polygon(new Vector2(64, 16), new Vector2(104, 50), new Vector2(64, 112), new Vector2(24, 50));
        p.Fill(gem, Ink.WithAlpha(0.35f));
        p.Stroke(gem, 5, Ink.WithAlpha(0.6f));
    });

    /// <summary>The perfect star by the stage panel's title.</summary>
    public static Sprite PerfectStar => Sheet("Map/PerfectStar", 160, 160, p =>
    {
        var star = Shape.Star(80, 84, 5, 70, 32);
        p.Glow(star, 16, Gold.WithAlpha(0.7f));
        p.Fill(star, Paint.Linear(new Vector2(0, 14), new Vector2(0, 150), GoldLight, Color.Hex("#FF9F1C")));
        p.Stroke(star, 7, Ink);
        p.FillStar(62, 62, 4, 12, 3, Color.White);
    });

    /// <summary>A step circle: white, tinted by its step's state.</summary>
    public static Sprite StepCircle => Sheet("Map/StepCircle", 128, 128, p =>
    {
        var disc = Shape.Circle(64, 62, 50);
        p.Shadow(disc, new Vector2(0, 5), 6, Ink.WithAlpha(0.35f));
        p.Fill(disc, Color.White);
        p.Fill(Shape.Ellipse(52, 44, 24, 12), Color.White);
        p.Stroke(disc, 6, Ink);
    });

    /// <summary>The pointing hand of the story's guided steps.</summary>
    public static Sprite FocusHand => Sheet("Map/FocusHand", 192, 192, p =>
    {
        var hand = new Shape().MoveTo(70, 20).CubicTo(new Vector2(70, 6), new Vector2(96, 6), new Vector2(96, 20))
            .LineTo(96, 84).CubicTo(new Vector2(120, 74), new Vector2(150, 82), new Vector2(156, 100))
            .CubicTo(new Vector2(170, 110), new Vector2(172, 150), new Vector2(150, 172))
            .LineTo(80, 176).CubicTo(new Vector2(56, 160), new Vector2(40, 130), new Vector2(34, 110))
            .CubicTo(new Vector2(30, 96), new Vector2(50, 90), new Vector2(62, 108)).LineTo(70, 118).Close();
        p.Shadow(hand, new Vector2(4, 8), 8, Ink.WithAlpha(0.4f));
        p.Fill(hand, Paint.Linear(new Vector2(0, 10), new Vector2(0, 176), Color.White, Color.Hex("#FFE2C8")));
        p.Stroke(hand, 7, Ink);
        p.StrokeLine(new Vector2(110, 96), new Vector2(110, 130), 4, Ink.WithAlpha(0.5f));
        p.StrokeLine(new Vector2(132, 98), new Vector2(132, 134), 4, Ink.WithAlpha(0.5f));
    });

    // ---- panel pieces and icons ----

    /// <summary>The stage panel's card: a tall rounded card, cream with a coral top edge, nine-sliced.</summary>
    public static Sprite PanelCard => Sheet("Map/PanelCard", 256, 256, p =>
    {
        var card = Shape.RoundedRect(16, 16, 224, 232, 60, 60, 0, 0);
        p.Shadow(card, new Vector2(0, -4), 14, Ink.WithAlpha(0.4f));
        p.Fill(card, Paint.Linear(new Vector2(0, 16), new Vector2(0, 248), Cream, Color.Hex("#FFEBD0")));
        p.Fill(Shape.RoundedRect(16, 16, 224, 22, 60, 60, 0, 0), Color.Hex("#FF8A7A"));
        p.Stroke(card, 7, Ink);
    }, border: new Vector4(90, 20, 90, 90));

    /// <summary>A pill for names on the map: dark, see-through, rounded.</summary>
    public static Sprite NamePill => Sheet("Map/NamePill", 192, 96, p =>
    {
        var pill = Shape.RoundedRect(6, 6, 180, 84, 42);
        p.Fill(pill, Ink.WithAlpha(0.72f));
        p.Stroke(pill, 4, Color.White.WithAlpha(0.85f));
    }, border: new Vector4(46, 46, 46, 46));

    private static Sprite Icon(string name, Action<Painter> paint) => Sheet(name, 96, 96, paint);

    /// <summary>The gold pointer that bobs over the chosen character's head, its tip at the bottom.</summary>
    public static Sprite ChosenPointer => Sheet("Map/ChosenPointer", 96, 96, p =>
    {
        var arrow = Shape.Polygon(new Vector2(12, 16), new Vector2(84, 16), new Vector2(48, 80));
        p.Shadow(arrow, new Vector2(0, 5), 6, Ink.WithAlpha(0.35f));
        p.Fill(arrow, Paint.Linear(new Vector2(0, 16), new Vector2(0, 80), Color.Hex("#FFE680"), Color.Hex("#FFB020")));
        p.Fill(Shape.Polygon(new Vector2(24, 24), new Vector2(50, 24), new Vector2(34, 48)), Color.White.WithAlpha(0.55f));
        p.Stroke(arrow, 7, Ink);
    });

    public static Sprite GearIcon => Icon("Map/IconGear", p =>
    {
        var gear = ZigzagBeat.Screens.Play.Backgrounds.Painting.Fallers.GearShape(48, 48, 34, 26, 8);
        p.Fill(gear, Ink);
        p.FillCircle(48, 48, 11, Color.Hex("#FFFBF2"));
    });

    public static Sprite MetronomeIcon => Icon("Map/IconMetronome", p =>
    {
        var body = Shape.Polygon(new Vector2(30, 84), new Vector2(40, 14), new Vector2(56, 14), new Vector2(66, 84));
        p.Fill(body, Ink);
        p.FillRoundedRect(26, 78, 44, 10, 4, Ink);
        p.StrokeLine(new Vector2(48, 70), new Vector2(66, 22), 6, Color.Hex("#FF6F91"));
        p.FillCircle(60, 38, 7, Color.Hex("#FF6F91"));
    });

    public static Sprite CreditsIcon => Icon("Map/IconCredits", p =>
    {
        var scroll = Shape.RoundedRect(20, 16, 56, 66, 8);
        p.Fill(scroll, Ink);
        for (int i = 0; i < 4; i++) p.FillRoundedRect(30, 28 + i * 12, 36 - (i % 2) * 10, 5, 2, Color.Hex("#FFFBF2"));
        p.FillStar(72, 74, 5, 16, 7, Color.Hex("#FFC83D"));
    });

    public static Sprite ChevronUp => Icon("Map/IconUp", p =>
        p.StrokePolyline(13, Ink, new Vector2(22, 62), new Vector2(48, 34), new Vector2(74, 62)));

    public static Sprite ChevronDown => Icon("Map/IconDown", p =>
        p.StrokePolyline(13, Ink, new Vector2(22, 34), new Vector2(48, 62), new Vector2(74, 34)));

    public static Sprite PlusIcon => Icon("Map/IconPlus", p =>
    {
        p.FillRoundedRect(42, 18, 12, 60, 6, Ink);
        p.FillRoundedRect(18, 42, 60, 12, 6, Ink);
    });

    public static Sprite MinusIcon => Icon("Map/IconMinus", p => p.FillRoundedRect(18, 42, 60, 12, 6, Ink));

    public static Sprite FastIcon => Icon("Map/IconFast", p =>
    {
        p.FillPolygon(Ink, new Vector2(16, 22), new Vector2(50, 48), new Vector2(16, 74));
        p.FillPolygon(Ink, new Vector2(48, 22), new Vector2(82, 48), new Vector2(48, 74));
    });

    public static Sprite SlowIcon => Icon("Map/IconSlow", p =>
    {
        p.FillPolygon(Ink, new Vector2(80, 22), new Vector2(46, 48), new Vector2(80, 74));
        p.FillPolygon(Ink, new Vector2(48, 22), new Vector2(14, 48), new Vector2(48, 74));
    });

    public static Sprite PlayIcon => Icon("Map/IconPlay", p =>
    {
        var tri = new Shape().MoveTo(32, 20).LineTo(78, 48).LineTo(32, 76).Close();
        p.Fill(tri, Color.White);
        p.Stroke(tri, 6, Color.White);
    });

    /// <summary>Paints every picture of the map, the characters and their props, part by part (<see cref="PaintPart"/>).</summary>
    public static void PaintAll()
    {
        for (int part = 0; part < PartCount; part++) PaintPart(part);
    }

    /// <summary>
    /// Paints part <paramref name="part"/> of the map's pictures (<see cref="PictureParts"/>) on all
    /// cores, finishes the sheet with its first part (nothing may draw the sheet meanwhile), and
    /// compacts the heap, so one part's working memory is given back before the next is painted.
    /// Returns the part's pictures. The opening paints the map this way while it waits for its touch.
    /// </summary>
    public static Sprite[] PaintPart(int part)
    {
        var mine = PictureParts()[part];
        var sprites = new Sprite[mine.Length];
        Parallel.For(0, mine.Length, i => sprites[i] = mine[i]());
        if (part == 0) FinishSheet();
        HeapRelief.Collect();
        return sprites;
    }

    /// <summary>Parts the map's pictures are painted and put up in (<see cref="PictureParts"/>).</summary>
    public const int PartCount = 5;

    /// <summary>
    /// The map's pictures in the parts they are painted and put up in, as getters that paint on
    /// first use. The sheet's small pictures come first, so the sheet goes up while the window holds
    /// little else; then the large pictures of their own, a planet at a time, as each one's painting
    /// and its copies on the way up are what a part holds for a moment.
    /// </summary>
    public static Func<Sprite>[][] PictureParts()
    {
        var sheet = new List<Func<Sprite>>
        {
            () => Cloud, () => Star, () => Dot, () => Glow, () => SunMoon(false), () => SunMoon(true),
            () => NightSwitch, () => BonusPortal, () => Comet, () => SleepingPlanet, () => ClosedHut,
            () => Lock, () => Socket, () => PerfectStar, () => StepCircle, () => FocusHand,
            () => PanelCard, () => NamePill, () => GearIcon, () => MetronomeIcon, () => CreditsIcon,
            () => ChevronUp, () => ChevronDown, () => PlusIcon, () => MinusIcon, () => FastIcon,
            () => SlowIcon, () => PlayIcon, () => ChosenPointer, () => MapCharacters.Foot, () => MapCharacters.Shadow,
            () => MapScenery.Note(0), () => MapScenery.Note(1),
        };
        for (int j = 0; j < 8; j++) { int jewel = j; sheet.Add(() => Jewel(jewel)); }
        for (int c = 0; c < MapCharacters.Count; c++)
        {
            int character = c;
            sheet.Add(() => MapCharacters.Head(character));
            sheet.Add(() => MapCharacters.Body(character));
            sheet.Add(() => MapScenery.Prop(character));
        }
        var own = new Func<Sprite>[]
        {
            () => SkyDay, () => SkyNight, () => Tower(false), () => Tower(true),
            () => ZigzagBeat.Kit.PlayUiArt.RoundButton, () => ZigzagBeat.Kit.PlayUiArt.AccentButton, () => ZigzagBeat.Kit.PlayUiArt.Card,
            () => ZigzagBeat.Kit.PlayUiArt.BeforeIcon, () => ZigzagBeat.Kit.PlayUiArt.GuideIcon, () => ZigzagBeat.Kit.PlayUiArt.GoldPill,
            () => ZigzagBeat.Kit.PlayUiArt.LightPill, () => ZigzagBeat.Kit.PlayUiArt.CloseIcon,
        };
        var parts = new List<Func<Sprite>[]> { sheet.ToArray(), own };
        for (int p = 1; p <= 3; p++)
        {
            int planet = p;
            parts.Add([() => Planet(planet, false), () => Planet(planet, true)]);
        }
        return parts.ToArray();
    }

    /// <summary>Every picture of the map, the characters and their props, as getters that paint on first use.</summary>
    public static List<Func<Sprite>> Pictures() => PictureParts().SelectMany(part => part).ToList();

    // ---- colour helpers ----

    public static Color Lighter(Color c, float t) => Color.Lerp(c, Color.White, t).WithAlpha(c.A);
    public static Color Darker(Color c, float t) => Color.Lerp(c, Color.Black, t).WithAlpha(c.A);
}
