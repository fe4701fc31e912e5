namespace ZigzagBeat.Screens.Map;

// Inside the namespace, so that Text means the interface text element and not the ZigzagBeat.Text namespace.
using System.Numerics;
using ZigzagBeat.Audio;
using ZigzagBeat.Engine;
using ZigzagBeat.Kit;
using ZigzagBeat.Run;
using ZigzagBeat.Saves;
using ZigzagBeat.Screens.Settings;
using ZigzagBeat.Text;

/// <summary>
/// The layout of "WorldScene", the world map: which objects it holds, where, and wired to what.
///
/// A perspective camera looks at the map's plane. Three canvases drawn by that camera, from the
/// back: the sky (day and night, with a far layer of clouds or stars that drifts a little as the
/// camera moves); the map's plane, laid on the camera's view (<see cref="MapPlane"/>), with the
/// three planets, their characters and props, the sun or moon, the sleeping planet and the guest's
/// comet, placed in world units so that the camera's four views frame them; and the interface root
/// with the planet names, the tower panel on the left (the tower with Lucy, its jewels and door),
/// the night-switch panel on the right (the switch and the bonus-map portal), the icons at the top
/// right, the back button, the stage panel along the bottom, the quit question, the settings panel
/// and, last, the fade panel. Later canvases (the story's overlay) draw above all of these.
///
/// Designed on the 2560 × 1440 interface rectangle; the panels hold to their edges from 4:3 to 21:9,
/// and the camera stands further back on narrow screens so the planets keep their place.
/// </summary>
public static class WorldScene
{
    public const string Name = SceneNames.World;

    /// <summary>Interface units per world unit on the map's plane in the full view (the camera 2160 units away).</summary>
    public const float FullViewScale = 0.32f;
    /// <summary>The vertical field of view that gives <see cref="FullViewScale"/> at 2160 units on a 1440-unit-high canvas.</summary>
    public static readonly float FieldOfView = 2f * MathF.Atan(720f / (FullViewScale * 2160f)) * 180f / MathF.PI;

    public const int SkyOrder = 0, PlaneOrder = 5, UiOrder = 10;
    /// <summary>The story's overlay canvas draws above the interface root.</summary>
    public const int EventOrder = 20;

    /// <summary>The planets' centres stand a little below their camera views, so a zoomed planet leaves room for its people.</summary>
    public const float PlanetDrop = 150f;
    public const float PlanetRadius = 420f;
    public const float PlanetBox = PlanetRadius * MapArt.PlanetPixels / 330f;
    public static readonly Vector2 SunPlace = new(1300f, 1950f);
    public static readonly Vector2 SleepingPlanetPlace = new(-300f, 1850f);
    public static readonly Vector2 CometPlace = new(2050f, -820f);

    public static readonly Color ClearColor = Color.Hex("#1C1740");
    public static readonly Color Ink = MapArt.Ink;
    public static readonly Color WarmHover = new(1f, 0.92f, 0.78f, 1f);

    /// <summary>The objects tests and tools reach.</summary>
    public sealed class Parts
    {
        public WorldSelect Map = null!;
        public Camera Camera = null!;
        public Button[] Planets = new Button[3];
        public Button PracticeButton = null!;
        public PracticePicker Practice = null!;
        public Button BackButton = null!, StartButton = null!, SettingsButton = null!, LatencyButton = null!, CreditsButton = null!;
        public Button NightSwitch = null!, BonusButton = null!, QuitYes = null!, QuitNo = null!, SunButton = null!;
        public Canvas UiCanvas = null!;
    }


    public static void Register(GameHost host) => host.Scenes.Register(Name, () => Build(host));

    public static Parts Build(GameHost host)
    {
        var run = Services.Of(host) ?? throw new InvalidOperationException("the world map opens once the run's services are made");
        var parts = new Parts();
        var progress = run.Progress;
        var story = new GameObject("GameEventManager").AddComponent(new GameEventManager { Progress = progress });
        var map = new WorldSelect { Run = run, Story = story };

        // ---- camera ----
        var cameraObj = new GameObject("Main Camera");
        cameraObj.Transform.Position = new Vector3(0f, 0f, -2160f);
        var camera = cameraObj.AddComponent<Camera>();
        camera.Orthographic = false;
        camera.FieldOfView = FieldOfView;
        camera.BackgroundColor = ClearColor;
        camera.CullingMask = 0; // everything on the map is drawn by its canvases
        parts.Camera = camera;
        map.mainCamera = camera;

        new GameObject("SheetFinisher").AddComponent<SheetFinisher>();

        // ---- the sky ----
        var skyCanvas = Canvas.Create("SkyCanvas", CanvasRenderMode.CameraSpace, camera, SkyOrder);
        var daySky = BuildSky(skyCanvas.RectTransform, camera, night: false);
        var nightSky = BuildSky(skyCanvas.RectTransform, camera, night: true);

        // ---- the map's plane ----
        var planeCanvas = Canvas.Create("MapCanvas", CanvasRenderMode.CameraSpace, camera, PlaneOrder);
        var moving = RectTransform.Create("MovingCanvas", planeCanvas.RectTransform);
        moving.SizeDelta = Vector2.Zero;
        moving.GameObject.AddComponent<MapPlane>().camera = camera;
        map.movingCanvasRect = moving;

        var characterButtons = new Button[MapCharacters.Count];
        // each world's scenery, by world number
        var anims = new AnimatorArray[WorldTable.Count];
        for (int w = 0; w < anims.Length; w++) anims[w] = new AnimatorArray();
        var images = new Image[5];
        var unavailable = new Button[4];

        var dayPlane = Layer("DayThings", moving);
        var nightPlane = Layer("NightThings", moving);
        BuildPlaneSparkles(dayPlane, nightPlane);

        for (int p = 1; p <= 3; p++)
        {
            var planet = BuildPlanet(moving, p, map, characterButtons, anims, unavailable);
            images[p] = planet.GetComponent<Image>()!;
            parts.Planets[p - 1] = planet.GetComponent<Button>()!;
        }
        parts.SunButton = BuildSun(moving, run.Sounds, out images[4]);
        unavailable[3] = BuildSleepingPlanet(moving, map);
        map.collaboButton = BuildComet(moving, map);

        // ---- the interface root ----
        var uiCanvas = Canvas.Create("UICanvas", CanvasRenderMode.CameraSpace, camera, UiOrder);
        parts.UiCanvas = uiCanvas;
        var ui = uiCanvas.RectTransform;
        map.uICanvasRect = ui;

        map.planetNameTexts = BuildPlanetNames(ui, map);
        BuildTowerPanel(ui, map, characterButtons, anims, unavailable, out images[0], out var dayTower, out var nightTower);
        BuildMaelPanel(ui, map, parts);
        BuildIcons(ui, map, parts, progress);
        BuildBackButton(ui, map, parts);
        BuildStagePanel(ui, map, parts, run.Sounds, new StageHistorySource(run.History, run.Replays, run.Watch, run.Songs, run.Stage, run.Texts));
        BuildQuitDialog(ui, map, parts);
        map.practicePicker = PracticePicker.Build(ui, map.StartPractice);
        parts.Practice = map.practicePicker;
        var settings = SettingsPanelLayout.Build(ui.Transform);
        map.settingUIcomp = settings;
        map.settingUI = settings.settingUI!;

        var fade = RectTransform.Create("FadePanel", ui).SetStretch();
        var fadeImage = fade.GameObject.AddComponent<Image>();
        fadeImage.Color = Color.Black.WithAlpha(0f);
        fadeImage.RaycastTarget = true; // nothing under a fade or the story's darkening can be pressed
        fade.GameObject.SetActive(false);
        map.fadePanel = fade.GameObject;

        map.characterButtons = characterButtons;
        map.unAvailableCharButtons = unavailable;
        map.worldAnimArrays = anims;
        map.towerPlanetBGImages = images;
        map.towerPlanetBGSprites =
        [
            MapArt.Tower(false), MapArt.Planet(1, false), MapArt.Planet(2, false), MapArt.Planet(3, false), MapArt.SunMoon(false),
            MapArt.Tower(true), MapArt.Planet(1, true), MapArt.Planet(2, true), MapArt.Planet(3, true), MapArt.SunMoon(true),
        ];
        map.dayObjsParent = [daySky, dayTower, dayPlane.GameObject];
        map.nightObjsParent = [nightSky, nightTower, nightPlane.GameObject];
        foreach (var o in map.nightObjsParent) o.SetActive(false);
        map.focusHandPrefab = FocusHand;
        map.eventCanvasPrefab = EventCanvas;

        // ---- the preview sources, and the map itself last so every part has woken ----
        var audioObj = new GameObject("Previews");
        map.audioPlayers = [audioObj.AddComponent<AudioSource>(), audioObj.AddComponent<AudioSource>()];
        new GameObject("WorldSelect").AddComponent(map);
        parts.Map = map;
        map.focus = MapFocus.Attach(parts);
        return parts;
    }

    // ---- the sky ----

    private static GameObject BuildSky(RectTransform canvas, Camera camera, bool night)
    {
        var sky = RectTransform.Create(night ? "NightSky" : "DaySky", canvas).SetStretch();
        var gradient = sky.GameObject.AddComponent<Image>();
        gradient.Sprite = night ? MapArt.SkyNight : MapArt.SkyDay;
        gradient.RaycastTarget = false;

        // a far layer that drifts a little as the camera moves
        var far = RectTransform.Create("Far", sky);
        far.SizeDelta = Vector2.Zero;
        var plane = far.GameObject.AddComponent<MapPlane>();
        plane.camera = camera;
        plane.depth = 1800f;
        var rnd = new Random(night ? 31 : 17);
        if (!night)
        {
            for (int i = 0; i < 16; i++)
            {
                var at = new Vector2(-7600f + i * 1000f + rnd.Next(-300, 300), -3000f + rnd.Next(0, 7000));
                float w = 1400f + rnd.Next(0, 900);
                var cloud = Img($"Cloud{i}", far, MapArt.Cloud, at, new Vector2(w, w * 0.5f), Color.White.WithAlpha(0.75f + 0.25f * (float)rnd.NextDouble()));
                cloud.GameObject.AddComponent<Sway>().Set(new Vector2(120f + rnd.Next(0, 160), 0f), 18f + rnd.Next(0, 14), (float)rnd.NextDouble());
            }
        }
        else
        {
            for (int i = 0; i < 140; i++)
            {
                var at = new Vector2(rnd.Next(-8000, 8000), rnd.Next(-4500, 4500));
                float k = 60f + rnd.Next(0, 140);
                var star = Img($"Star{i}", far, i % 5 == 0 ? MapArt.Star : MapArt.Dot, at, new Vector2(k, k) * (i % 5 == 0 ? 2.2f : 0.6f), Color.White);
                var twinkle = star.GameObject.AddComponent<ClipPlayer>();
                twinkle.Clip = Twinkle(1.6f + (float)rnd.NextDouble() * 2.4f, (float)rnd.NextDouble());
                twinkle.PlayAutomatically = true;
            }
            Img("NebulaA", far, MapArt.Glow, new Vector2(-3000f, 1800f), new Vector2(7000f, 4200f), Color.Hex("#FF7FD0").WithAlpha(0.16f));
            Img("NebulaB", far, MapArt.Glow, new Vector2(3600f, -1600f), new Vector2(8000f, 5200f), Color.Hex("#6FB7FF").WithAlpha(0.14f));
        }
        return sky.GameObject;
    }

    private static void BuildPlaneSparkles(RectTransform day, RectTransform night)
    {
        var rnd = new Random(5);
        for (int i = 0; i < 18; i++)
        {
            var at = new Vector2(rnd.Next(-1800, 4200), rnd.Next(-2000, 2600));
            var dot = Img($"Sparkle{i}", day, MapArt.Star, at, new Vector2(90f, 90f), Color.White.WithAlpha(0.8f));
            var clip = dot.GameObject.AddComponent<ClipPlayer>();
            clip.Clip = Twinkle(2f + (float)rnd.NextDouble() * 2f, (float)rnd.NextDouble());
            clip.PlayAutomatically = true;
        }
        for (int i = 0; i < 26; i++)
        {
            var at = new Vector2(rnd.Next(-1800, 4200), rnd.Next(-2000, 2600));
            var dot = Img($"Firefly{i}", night, MapArt.Glow, at, new Vector2(70f, 70f), Color.Hex("#FFF3A0"));
            var clip = dot.GameObject.AddComponent<ClipPlayer>();
            clip.Clip = Twinkle(1.4f + (float)rnd.NextDouble() * 2f, (float)rnd.NextDouble());
            clip.PlayAutomatically = true;
        }
    }

    // ---- planets, characters and the things in the sky ----

    private static readonly float[] CharacterAngles = [-38f, 0f, 38f];
    private static readonly float[] PropAngles = [-60f, 20f, 60f];
    /// <summary>The people are drawn a little larger than life next to their planets, so a zoomed planet is about them.</summary>
    public const float CharacterScale = 1.5f;

    private static RectTransform BuildPlanet(RectTransform moving, int p, WorldSelect map, Button[] characters, AnimatorArray[] anims, Button[] unavailable)
    {
        var view = WorldSelect.PlanetView((Planet)p);
        var planet = Img($"Planet{p}", moving, MapArt.Planet(p, false), view - new Vector2(0f, PlanetDrop), new Vector2(PlanetBox, PlanetBox), Color.White);
        planet.GetComponent<Image>()!.RaycastTarget = true;

        // the ring that lights up under the pointer is the button's look
        var ring = Img("Ring", planet, MapArt.Glow, Vector2.Zero, new Vector2(PlanetBox * 1.15f, PlanetBox * 1.15f), Color.Hex("#FFF6C8"));
        ring.Transform.SetAsFirstSibling();
        var button = planet.GameObject.AddComponent<Button>();
        button.TargetGraphic = ring.GetComponent<Image>();
        HoverGlow(button, 0.55f);
        button.OnClick.Add(p switch { 1 => map.SelectedLove, 2 => map.SelectedWill, _ => map.SelectedWit });
        // the ring sits behind the sphere: draw it first
        ring.Transform.SetSiblingIndex(0);

        foreach (var (c, k) in WorldSelect.ButtonsOn(p).Select((c, k) => (c, k)))
        {
            var (at, angle) = OnSurface(CharacterAngles[k], PlanetRadius - 14f);
            characters[c] = BuildCharacter(planet, c, at, angle, map);
            var (propAt, propAngle) = OnSurface(PropAngles[k], PlanetRadius - 10f);
            var prop = MapScenery.Build(planet, c, propAt, 200f);
            prop.Transform.LocalRotation = propAngle;
            AddScenery(anims, c, prop);
        }
        if (p == 1)
        {
            for (int k = 0; k < 2; k++)
            {
                float a = k == 0 ? -100f : 100f;
                var (at, angle) = OnSurface(a, PlanetRadius - 16f);
                var hut = Img($"ClosedHut{k}", planet, MapArt.ClosedHut, at, new Vector2(150f, 150f), Color.White, pivot: new Vector2(0.5f, 0f));
                hut.Transform.LocalRotation = angle;
                hut.GetComponent<Image>()!.RaycastTarget = true;
                var b = hut.GameObject.AddComponent<Button>();
                HoverTint(b);
                b.OnClick.Add(map.CantGoThereYet);
                unavailable[1 + k] = b;
            }
        }
        return planet;
    }

    /// <summary>A character's scenery moves with both its worlds, by day and by night.</summary>
    private static void AddScenery(AnimatorArray[] anims, int button, Animator scenery)
    {
        foreach (bool night in new[] { false, true })
            if (WorldTable.OnMap(night, button) is { } world) anims[world.Number].animators.Add(scenery);
    }

    /// <summary>A place on a planet's rim at <paramref name="degrees"/> from the top (clockwise), and the tilt that stands a figure upright there.</summary>
    private static (Vector2 At, float Tilt) OnSurface(float degrees, float radius)
    {
        float a = degrees * MathF.PI / 180f;
        return (new Vector2(MathF.Sin(a) * radius, MathF.Cos(a) * radius), -degrees);
    }

    /// <summary>Where a character takes presses, in its figure's own units from its middle: its halo.</summary>
    private static readonly Vector2 CharacterHitAt = new(0f, 100f), CharacterHitSize = new(260f, 280f);

    /// <summary>
    /// An invisible button over the whole of a locked control (a lock's picture covers only its
    /// middle), shown and hidden with the lock: a press anywhere on the control says "not yet", and
    /// lights the lock as a press on the lock itself does.
    /// </summary>
    private static GameObject LockCover(RectTransform control, Vector2 at, Vector2 size, Button lockButton, WorldSelect map)
    {
        var cover = Img("LockCover", control, null, at, size, Color.White.WithAlpha(0f));
        cover.GetComponent<Image>()!.RaycastTarget = true;
        var button = cover.GameObject.AddComponent<Button>();
        button.TargetGraphic = lockButton.TargetGraphic;
        HoverTint(button);
        button.OnClick.Add(map.CantGoThereYet);
        cover.GameObject.SetActive(false);
        return cover.GameObject;
    }

    private static Button BuildCharacter(RectTransform parent, int index, Vector2 at, float tilt, WorldSelect map)
    {
        var figure = MapCharacters.Build($"Character{index}", parent, index);
        figure.AnchoredPosition = at;
        figure.Transform.LocalScale = new Vector3(CharacterScale, CharacterScale, 1f);
        figure.Transform.LocalRotation = tilt;
        var halo = Img("Halo", figure, MapArt.Glow, CharacterHitAt, CharacterHitSize, Color.Hex("#FFF3C2"));
        halo.Transform.SetAsFirstSibling();
        var haloImage = halo.GetComponent<Image>()!;
        haloImage.RaycastTarget = true;
        var button = figure.GameObject.AddComponent<Button>();
        button.TargetGraphic = haloImage;
        HoverGlow(button, 0.85f);
        // the chosen one: the halo stays lit and a gold pointer bobs over the head
        figure.GameObject.GetComponent<HoverHalo>()!.chosen = () => map.SelectedCharacter == index;
        var pointer = Img("ChosenPointer", figure, MapArt.ChosenPointer, new Vector2(0f, 132f), new Vector2(64f, 64f), Color.White);
        pointer.GameObject.AddComponent<Sway>().Set(new Vector2(0f, 8f), 0.9f, 0f);
        pointer.GameObject.SetActive(false);
        figure.GameObject.AddComponent<ChosenMark>().Set(map, index, pointer.GameObject);
        button.OnClick.Add(() => map.CharacterSelected(index, false));
        var animator = figure.GameObject.AddComponent<Animator>();
        animator.Controller = MapCharacters.Controller;
        animator.KeepStateOnDisable = true;
        return button;
    }

    private static Button BuildSun(RectTransform moving, SFXManager sounds, out Image image)
    {
        var sun = Img("SunMoon", moving, MapArt.SunMoon(false), SunPlace, new Vector2(460f, 460f), Color.White);
        image = sun.GetComponent<Image>()!;
        image.RaycastTarget = true;
        var spin = sun.GameObject.AddComponent<ClipPlayer>();
        spin.Clip = new AnimationClip("Wink", 0.6f).Scale("", Interpolation.Smooth, (0f, 1f), (0.15f, 1.18f), (0.6f, 1f))
            .Rotation("", Interpolation.Smooth, (0f, 0f), (0.6f, 360f));
        var button = sun.GameObject.AddComponent<Button>();
        HoverTint(button);
        button.OnClick.Add(() =>
        {
            spin.Play();
            sounds.Play(Sound.Tick);
        });
        return button;
    }

    private static Button BuildSleepingPlanet(RectTransform moving, WorldSelect map)
    {
        var sleeping = Img("SleepingPlanet", moving, MapArt.SleepingPlanet, SleepingPlanetPlace, new Vector2(560f, 560f), Color.White);
        sleeping.GetComponent<Image>()!.RaycastTarget = true;
        sleeping.GameObject.AddComponent<Sway>().Set(new Vector2(0f, 40f), 5f, 0f);
        var button = sleeping.GameObject.AddComponent<Button>();
        HoverTint(button);
        button.OnClick.Add(map.CantGoThereYet);
        return button;
    }

    private static Button BuildComet(RectTransform moving, WorldSelect map)
    {
        var comet = Img("Comet", moving, MapArt.Comet, CometPlace, new Vector2(720f, 432f), Color.White);
        comet.GetComponent<Image>()!.RaycastTarget = true;
        comet.GameObject.AddComponent<Sway>().Set(new Vector2(0f, 50f), 3.2f, 0.3f);
        var button = comet.GameObject.AddComponent<Button>();
        HoverTint(button);
        button.OnClick.Add(map.CollaboButtonClick);
        return button;
    }

    // ---- planet names ----

    private static Text[] BuildPlanetNames(RectTransform ui, WorldSelect map)
    {
        var panel = RectTransform.Create("PlanetNames", ui);
        panel.SizeDelta = Vector2.Zero;
        panel.GameObject.AddComponent<FadeWhenRaised>().distance = 550f;
        map.planetTextRect = panel;
        var names = new Text[3];
        for (int p = 1; p <= 3; p++)
        {
            var view = WorldSelect.PlanetView((Planet)p);
            var centre = (view - new Vector2(0f, PlanetDrop)) * FullViewScale;
            float r = PlanetRadius * FullViewScale;
            var at = centre - new Vector2(0f, r + 58f); // under the planet: its people stand on top
            var pill = RectTransform.Create($"PlanetName{p}", panel);
            pill.SizeDelta = new Vector2(390f, 84f);
            pill.AnchoredPosition = at;
            var bg = pill.GameObject.AddComponent<Image>();
            bg.Sprite = MapArt.NamePill;
            bg.Type = ImageType.Sliced;
            bg.PixelsPerUnitMultiplier = 1.6f;
            bg.RaycastTarget = false;
            names[p - 1] = Label(RectTransform.Create("Text", pill).SetStretch(24f, 6f, 24f, 8f), "", 48f, Color.White, bold: true);
        }
        return names;
    }

    // ---- the tower panel ----

    private static RectTransform BuildTowerPanel(RectTransform ui, WorldSelect map, Button[] characters, AnimatorArray[] anims, Button[] unavailable,
                                                 out Image towerImage, out GameObject dayTower, out GameObject nightTower)
    {
        var panel = RectTransform.Create("TowerPanel", ui);
        panel.AnchorMin = new Vector2(0f, 0f);
        panel.AnchorMax = new Vector2(0f, 1f);
        panel.Pivot = new Vector2(0f, 0.5f);
        panel.SizeDelta = new Vector2(960f, 0f);
        panel.AnchoredPosition = Vector2.Zero;
        map.towerRect = panel;

        var dayThings = Layer("DayTower", panel);
        var nightThings = Layer("NightTower", panel);
        dayTower = dayThings.GameObject;
        nightTower = nightThings.GameObject;

        const float towerW = 700f, towerH = 1400f, baseY = 10f, centreX = 450f;
        var tower = RectTransform.Create("Tower", panel);
        tower.AnchorMin = tower.AnchorMax = new Vector2(0f, 0f);
        tower.Pivot = new Vector2(0.5f, 0f);
        tower.SizeDelta = new Vector2(towerW, towerH);
        tower.AnchoredPosition = new Vector2(centreX, baseY);
        towerImage = tower.GameObject.AddComponent<Image>();
        towerImage.Sprite = MapArt.Tower(false);
        towerImage.RaycastTarget = false;
        tower.GameObject.AddComponent<Sway>().Set(new Vector2(0f, 10f), 6f, 0f);
        float k = towerH / MapArt.TowerHeight;
        Vector2 FromTop(float x, float y) => new((x - MapArt.TowerWidth / 2f) * k, towerH * 0.5f - y * k); // from the tower's centre

        // the lamp's glow and its notes: the tower's scenery, for Lucy's two songs
        var lamp = MapScenery.Build(tower, 0, FromTop(320f, 330f), 300f);
        AddScenery(anims, WorldSelect.TowerButton, lamp);

        characters[0] = BuildCharacter(tower, 0, FromTop(320f, 332f), 0f, map);

        // the final world's lock, shown over Lucy at night until the last world opens
        var finalLock = Img("FinalLock", tower, MapArt.Lock, FromTop(320f, 332f) + new Vector2(0f, 120f), new Vector2(170f, 170f), Color.White);
        finalLock.GetComponent<Image>()!.RaycastTarget = true;
        var lockButton = finalLock.GameObject.AddComponent<Button>();
        HoverTint(lockButton);
        lockButton.OnClick.Add(map.CantGoThereYet);
        finalLock.GameObject.AddComponent<Sway>().Set(new Vector2(0f, 8f), 1.8f, 0f);
        finalLock.GameObject.SetActive(false);
        map.finalLocks.Add(finalLock.GameObject);
        map.finalLocks.Add(LockCover(characters[0].RectTransform, CharacterHitAt, CharacterHitSize, lockButton, map));

        // the door at the tower's foot stays closed
        var door = Img("TowerDoor", tower, null, FromTop(320f, 1016f), new Vector2(110f, 130f), Color.White.WithAlpha(0f));
        door.GetComponent<Image>()!.RaycastTarget = true;
        var doorButton = door.GameObject.AddComponent<Button>();
        doorButton.TintTarget = false;
        doorButton.OnClick.Add(map.CantGoThereYet);
        unavailable[0] = doorButton;

        // the jewels: one socket for each planet of each side across the upper band, two for the ending on the roof
        var jewels = new GameObject[8];
        for (int j = 0; j < 6; j++)
        {
            var at = FromTop(320f + (j % 3 - 1) * 74f, j < 3 ? 486f : 640f);
            Img($"Socket{j}", tower, MapArt.Socket, at, new Vector2(78f, 78f), Color.White);
            jewels[j] = JewelAt(tower, j, at, 84f);
        }
        jewels[6] = JewelAt(tower, 6, FromTop(230f, 120f), 92f);
        jewels[7] = JewelAt(tower, 7, FromTop(410f, 120f), 92f);
        map.jewelObjs = jewels;

        // day birds and night lanterns around the tower
        var rnd = new Random(11);
        for (int i = 0; i < 5; i++)
        {
            var at = new Vector2(160f + rnd.Next(0, 640), 700f + rnd.Next(0, 600));
            var bird = Img($"Bird{i}", dayThings, MapArt.Cloud, at, new Vector2(200f, 100f), Color.White.WithAlpha(0.9f));
            bird.GameObject.AddComponent<Sway>().Set(new Vector2(60f, 14f), 9f + i, i * 0.21f);
        }
        for (int i = 0; i < 7; i++)
        {
            var at = new Vector2(120f + rnd.Next(0, 700), 160f + rnd.Next(0, 1100));
            var lantern = Img($"Lantern{i}", nightThings, MapArt.Glow, at, new Vector2(64f, 64f), Color.Hex("#FFD27A"));
            var glow = lantern.GameObject.AddComponent<ClipPlayer>();
            glow.Clip = Twinkle(2.2f + i * 0.3f, i * 0.17f);
            glow.PlayAutomatically = true;
        }
        nightThings.GameObject.SetActive(false);
        return panel;
    }

    private static GameObject JewelAt(RectTransform parent, int index, Vector2 at, float size)
    {
        var jewel = Img($"Jewel{index}", parent, MapArt.Jewel(index), at, new Vector2(size, size), Color.White);
        var shine = jewel.GameObject.AddComponent<ClipPlayer>();
        shine.Clip = new AnimationClip("JewelShine", 0.9f).Scale("", Interpolation.Smooth, (0f, 0.2f), (0.45f, 1.35f), (0.9f, 1f));
        jewel.GameObject.SetActive(false);
        return jewel.GameObject;
    }

    // ---- the night-switch panel ----

    private static void BuildMaelPanel(RectTransform ui, WorldSelect map, Parts parts)
    {
        var panel = RectTransform.Create("MaelPanel", ui);
        panel.AnchorMin = new Vector2(1f, 0f);
        panel.AnchorMax = new Vector2(1f, 1f);
        panel.Pivot = new Vector2(1f, 0.5f);
        panel.SizeDelta = new Vector2(520f, 0f);
        panel.AnchoredPosition = Vector2.Zero;
        map.maelRect = panel;

        // Clear of Planet Will's name plate on its left, at every screen shape (the interface scales with the map).
        var switchBox = RectTransform.Create("NightSwitch", panel).Place(1f, 0.5f, new Vector2(-44f, 130f), new Vector2(250f, 250f));
        var switchImage = switchBox.GameObject.AddComponent<Image>();
        switchImage.Sprite = MapArt.NightSwitch;
        var nightSwitch = switchBox.GameObject.AddComponent<Button>();
        HoverTint(nightSwitch);
        nightSwitch.OnClick.Add(map.ChangeDayNight);
        map.maelButtonRect = switchBox;
        parts.NightSwitch = nightSwitch;
        Caption(switchBox, "M_DayNight", width: 340f, shift: -24f);

        var lockBox = Img("MaelLock", switchBox, MapArt.Lock, new Vector2(0f, 0f), new Vector2(172f, 172f), Color.White);
        lockBox.GetComponent<Image>()!.RaycastTarget = true;
        var lockButton = lockBox.GameObject.AddComponent<Button>();
        HoverTint(lockButton);
        lockButton.OnClick.Add(map.CantGoThereYet);
        lockBox.GameObject.SetActive(false);
        map.maelLocks.Add(lockBox.GameObject);
        map.maelLocks.Add(LockCover(switchBox, Vector2.Zero, switchBox.SizeDelta, lockButton, map));

        var bonusBox = RectTransform.Create("BonusMap", panel).Place(1f, 0.5f, new Vector2(-130f, -300f), new Vector2(260f, 260f));
        var bonusImage = bonusBox.GameObject.AddComponent<Image>();
        bonusImage.Sprite = MapArt.BonusPortal;
        var spin = bonusBox.GameObject.AddComponent<ClipPlayer>();
        spin.Clip = new AnimationClip("Breathe", 3f, WrapMode.Loop).Scale("", Interpolation.Smooth, (0f, 1f), (1.5f, 1.06f), (3f, 1f));
        spin.PlayAutomatically = true;
        var bonus = bonusBox.GameObject.AddComponent<Button>();
        HoverTint(bonus);
        bonus.OnClick.Add(map.BonusMapClick);
        Caption(bonusBox, "M_Bonus");
        map.bonusWorldRect = bonusBox;
        map.bonusWorldImage = bonusImage;
        parts.BonusButton = bonus;
    }

    // ---- the icons and the back button ----

    private static void BuildIcons(RectTransform ui, WorldSelect map, Parts parts, GameDataControl progress)
    {
        var icons = new Image[3];
        parts.SettingsButton = IconButton(ui, "SettingButton", new Vector2(-40f, -36f), MapArt.GearIcon, map.SettingButtonClick, out icons[0]);
        parts.LatencyButton = IconButton(ui, "LatencyButton", new Vector2(-220f, -36f), MapArt.MetronomeIcon, map.LatencySettingButtonClick, out icons[1]);
        parts.CreditsButton = IconButton(ui, "EndingCreditButton", new Vector2(-400f, -36f), MapArt.CreditsIcon, map.EndingCreditButtonClick, out icons[2]);
        // the credits are there once the ending has been reached
        bool ended = (progress.DidEvent & GameEvent.Ending) == GameEvent.Ending;
        parts.CreditsButton.GameObject.SetActive(ended);
        map.iconImages = icons;
    }

    private static Button IconButton(RectTransform ui, string name, Vector2 topRight, Sprite icon, Action click, out Image disc)
    {
        var box = RectTransform.Create(name, ui).Place(1f, 1f, topRight, new Vector2(150f, 150f));
        disc = box.GameObject.AddComponent<Image>();
        disc.Sprite = PlayUiArt.RoundButton;
        var button = box.GameObject.AddComponent<Button>();
        HoverTint(button);
        button.OnClick.Add(click);
        Img("Icon", box, icon, new Vector2(0f, 4f), new Vector2(80f, 80f), Color.White);
        return button;
    }

    private static void BuildBackButton(RectTransform ui, WorldSelect map, Parts parts)
    {
        var box = RectTransform.Create("BackButton", ui);
        box.AnchorMin = box.AnchorMax = new Vector2(0f, 1f);
        box.Pivot = new Vector2(1f, 1f);
        box.SizeDelta = new Vector2(180f, 180f);
        box.AnchoredPosition = new Vector2(0f, -44f);
        var disc = box.GameObject.AddComponent<Image>();
        disc.Sprite = PlayUiArt.RoundButton;
        var button = box.GameObject.AddComponent<Button>();
        HoverTint(button);
        button.OnClick.Add(map.BackButtonClick);
        Img("Icon", box, PlayUiArt.BeforeIcon, new Vector2(-4f, 4f), new Vector2(96f, 96f), Color.White);
        map.backButtonRect = box;
        parts.BackButton = button;
    }

    // ---- the stage panel ----

    public static readonly Vector2 StagePanelSize = new(2200f, 366f);
    /// <summary>The song title's box on the stage panel (up to the step-down button, less a gap) and its least letter size.</summary>
    public static readonly Vector2 SongTitleBox = new(430f, 90f);
    public const float SongTitleFloor = 34f;

    private static void BuildStagePanel(RectTransform ui, WorldSelect map, Parts parts, SFXManager sounds, StageHistorySource history)
    {
        var panel = RectTransform.Create("StageUI", ui);
        panel.AnchorMin = panel.AnchorMax = new Vector2(0.5f, 0f);
        panel.Pivot = new Vector2(0.5f, 0f);
        panel.SizeDelta = StagePanelSize;
        panel.AnchoredPosition = new Vector2(0f, -StagePanelSize.Y);
        var card = panel.GameObject.AddComponent<Image>();
        card.Sprite = MapArt.PanelCard;
        card.Type = ImageType.Sliced;
        card.RaycastTarget = true; // presses on the panel stay on it
        map.stageUI = panel.GameObject;

        // the world and its song
        var title = RectTransform.Create("WorldText", panel).Place(0f, 1f, new Vector2(80f, -48f), new Vector2(520f, 110f));
        map.worldText = Label(title, "", 84f, Ink, bold: true, align: TextAnchor.MiddleLeft);
        var star = Img("PerfectStar", panel, MapArt.PerfectStar, Vector2.Zero, new Vector2(110f, 110f), Color.White);
        star.AnchorMin = star.AnchorMax = star.Pivot = new Vector2(0f, 1f);
        star.AnchoredPosition = new Vector2(470f, -46f);
        var twirl = star.GameObject.AddComponent<ClipPlayer>();
        twirl.Clip = new AnimationClip("Twirl", 4f, WrapMode.Loop).Rotation("", (0f, -8f), (2f, 8f), (4f, -8f));
        twirl.PlayAutomatically = true;
        star.GameObject.SetActive(false);
        map.perfectStar = star.GameObject;
        // The song's title ends before the step buttons; a long one shrinks to its floor, then
        // takes a second line (the box holds two lines at the floor).
        var song = RectTransform.Create("SongNameText", panel).Place(0f, 1f, new Vector2(84f, -160f), SongTitleBox);
        map.songNameText = Label(song, "", 48f, MapArt.Darker(Color.Hex("#8A6E9E"), 0.1f), bold: false, align: TextAnchor.MiddleLeft);
        map.songNameText.Wrap = true;
        map.songNameText.MinFontSize = SongTitleFloor;

        // the chosen character's name, on a tab across the panel's top edge
        var nameTag = RectTransform.Create("CharacterName", panel).Place(0f, 1f, new Vector2(70f, 0f), new Vector2(280f, 76f));
        nameTag.Pivot = new Vector2(0f, 0.5f);
        var tagImage = nameTag.GameObject.AddComponent<Image>();
        tagImage.Sprite = MapArt.NamePill;
        tagImage.Type = ImageType.Sliced;
        tagImage.PixelsPerUnitMultiplier = 1.6f;
        tagImage.RaycastTarget = false;
        var name = Label(RectTransform.Create("Text", nameTag).SetStretch(24f, 6f, 24f, 8f), "", 42f, Color.White, bold: true);
        panel.GameObject.AddComponent<ChosenName>().Set(map, nameTag.GameObject, name);

        // the steps: "Step 3" over five circles between the arrows
        var stepBox = RectTransform.Create("Steps", panel).Place(0f, 0f, new Vector2(580f, 20f), new Vector2(580f, 310f));
        TopLine(stepBox, "M_Step", out var stepNumber, 80f);
        stepNumber.Value = "1";
        stepNumber.Color = Color.Hex("#FF6F5D");
        var circles = new RectTransform[5];
        for (int s = 0; s < 5; s++)
        {
            var c = RectTransform.Create($"StageCircle{s}", stepBox).Place(0.5f, 0f, Vector2.Zero, new Vector2(76f, 76f));
            c.Pivot = new Vector2(0.5f, 0.5f);
            c.AnchoredPosition = new Vector2((s - 2) * 86f, 110f);
            var ci = c.GameObject.AddComponent<Image>();
            ci.Sprite = MapArt.StepCircle;
            ci.Color = StagePanelView.LockedColor;
            ci.RaycastTarget = false;
            circles[s] = c;
        }
        var stepDown = SmallButton(stepBox, "StageDownButton", new Vector2(-285f, 110f), MapArt.SlowIcon, 0f);
        var stepUp = SmallButton(stepBox, "StageUpButton", new Vector2(285f, 110f), MapArt.FastIcon, 0f);

        // the speed: "Speed 1.0x" over its four buttons
        var speedBox = RectTransform.Create("Speed", panel).Place(0f, 0f, new Vector2(1190f, 20f), new Vector2(440f, 310f));
        TopLine(speedBox, "M_Speed", out var speedValue, 70f);
        speedValue.Value = StagePanelView.SpeedText(StageFlow.NormalSpeed);
        speedValue.Color = Color.Hex("#616CAE");
        var slowest = SmallButton(speedBox, "MinSpeedButton", new Vector2(-159f, 110f), MapArt.SlowIcon, 0f);
        var slower = SmallButton(speedBox, "SpeedDownButton", new Vector2(-53f, 110f), MapArt.MinusIcon, 0f);
        var faster = SmallButton(speedBox, "SpeedUpButton", new Vector2(53f, 110f), MapArt.PlusIcon, 0f);
        var fastest = SmallButton(speedBox, "MaxSpeedButton", new Vector2(159f, 110f), MapArt.FastIcon, 0f);

        // start and guide play
        var start = RectTransform.Create("StartButton", panel).Place(1f, 0f, new Vector2(-70f, 40f), new Vector2(250f, 250f));
        var startDisc = start.GameObject.AddComponent<Image>();
        startDisc.Sprite = PlayUiArt.AccentButton;
        var startButton = start.GameObject.AddComponent<Button>();
        HoverTint(startButton);
        startButton.OnClick.Add(map.StartButtonClick);
        Img("Icon", start, MapArt.PlayIcon, new Vector2(8f, 20f), new Vector2(120f, 120f), Color.White);
        var startLabel = RectTransform.Create("Label", start).Place(0.5f, 0f, new Vector2(0f, 34f), new Vector2(220f, 56f));
        Label(startLabel, Localized(startLabel, "M_Start"), 42f, Color.White, bold: true, key: "M_Start");
        map.startButtonRect = start;
        map.startButton = startButton;
        parts.StartButton = startButton;

        var auto = RectTransform.Create("AutoPlayButton", panel).Place(1f, 0f, new Vector2(-390f, 96f), new Vector2(160f, 160f));
        var autoDisc = auto.GameObject.AddComponent<Image>();
        autoDisc.Sprite = PlayUiArt.RoundButton;
        var autoButton = auto.GameObject.AddComponent<Button>();
        HoverTint(autoButton);
        autoButton.OnClick.Add(map.AutoPlayButtonClick);
        Img("Icon", auto, PlayUiArt.GuideIcon, new Vector2(0f, 6f), new Vector2(90f, 90f), Color.White);
        var autoLabel = RectTransform.Create("Label", auto).Place(0.5f, 0f, new Vector2(0f, -62f), new Vector2(260f, 56f));
        Label(autoLabel, Localized(autoLabel, "P_Guide"), 38f, Ink, bold: true, key: "P_Guide");
        map.stagePanel = new StagePanelView(new(circles, stepNumber, speedValue, stepDown, stepUp, slowest, slower, faster, fastest, autoButton), sounds);
        map.stageHistory = StageHistoryView.Build(panel, map.stagePanel, 60f, history, rise: 0.5f);

        // practice, on a tab across the panel's top edge beside the character's name (the history strip stands right of it)
        var practice = RectTransform.Create("PracticeButton", panel).Place(0f, 1f, new Vector2(370f, 0f), new Vector2(280f, 84f));
        practice.Pivot = new Vector2(0f, 0.5f);
        var practiceImage = practice.GameObject.AddComponent<Image>();
        practiceImage.Sprite = PlayUiArt.GoldPill;
        practiceImage.Type = ImageType.Sliced;
        var practiceButton = practice.GameObject.AddComponent<Button>();
        HoverTint(practiceButton);
        practiceButton.OnClick.Add(map.PracticeButtonClick);
        Label(RectTransform.Create("Text", practice).SetStretch(24f, 6f, 24f, 8f), Localized(practice, "P_PracticeButton"), 44f, Ink, bold: true, key: "P_PracticeButton");
        parts.PracticeButton = practiceButton;
        panel.GameObject.AddComponent<PracticeTab>().Set(map, practice.GameObject);
        var grow = panel.GameObject.AddComponent<StagePanelTextSize>();
        grow.map = map;
        grow.panel = panel;
    }

    /// <summary>A block's top line: its label on the left of the middle, its value on the right.</summary>
    private static void TopLine(RectTransform block, string key, out Text value, float valueSize)
    {
        var label = RectTransform.Create("Label", block).Place(0.5f, 1f, new Vector2(-10f, -14f), new Vector2(300f, 76f));
        label.Pivot = new Vector2(1f, 1f);
        label.AnchoredPosition = new Vector2(-10f, -14f);
        Label(label, Localized(label, key), 52f, Ink, bold: true, key: key, align: TextAnchor.MiddleRight);
        var number = RectTransform.Create("Value", block).Place(0.5f, 1f, Vector2.Zero, new Vector2(260f, 96f));
        number.Pivot = new Vector2(0f, 1f);
        number.AnchoredPosition = new Vector2(10f, -4f);
        value = LatinLabel(number, "", valueSize, Ink);
    }

    private static Button SmallButton(RectTransform parent, string name, Vector2 at, Sprite icon, float anchorY)
    {
        var box = RectTransform.Create(name, parent).Place(0.5f, anchorY, Vector2.Zero, new Vector2(100f, 100f));
        box.Pivot = new Vector2(0.5f, 0.5f);
        box.AnchoredPosition = at;
        var disc = box.GameObject.AddComponent<Image>();
        disc.Sprite = PlayUiArt.RoundButton;
        var button = box.GameObject.AddComponent<Button>();
        HoverTint(button);
        Img("Icon", box, icon, new Vector2(0f, 3f), new Vector2(56f, 56f), Color.White);
        return button;
    }

    // ---- the quit question ----

    private static void BuildQuitDialog(RectTransform ui, WorldSelect map, Parts parts)
    {
        var root = RectTransform.Create("QuitUI", ui).SetStretch();
        var shade = root.GameObject.AddComponent<Image>();
        shade.Color = Ink.WithAlpha(0.6f);
        shade.RaycastTarget = true;
        root.GameObject.AddComponent<Button>().TintTarget = false; // presses on the shade go nowhere
        var card = RectTransform.Create("Card", root).Place(0.5f, 0.5f, Vector2.Zero, new Vector2(1300f, 640f));
        var cardImage = card.GameObject.AddComponent<Image>();
        cardImage.Sprite = PlayUiArt.Card;
        cardImage.Type = ImageType.Sliced;
        var question = RectTransform.Create("Question", card).SetStretch(80f, 300f, 80f, 90f);
        var q = Label(question, Localized(question, "M_Quit"), 70f, Ink, bold: true, key: "M_Quit");
        q.Wrap = true;
        parts.QuitYes = PillButton(card, "QuitYesButton", new Vector2(-270f, 150f), "M_Yes", PlayUiArt.GoldPill, map.QuitYesButtonClick);
        parts.QuitNo = PillButton(card, "QuitNoButton", new Vector2(270f, 150f), "M_No", PlayUiArt.LightPill, map.QuitNoButtonClick);
        root.GameObject.SetActive(false);
        map.quitUI = root.GameObject;
    }

    internal static Button PillButton(RectTransform parent, string name, Vector2 bottomCentre, string key, Sprite pill, Action click)
    {
        var box = RectTransform.Create(name, parent).Place(0.5f, 0f, bottomCentre, new Vector2(440f, 150f));
        box.Pivot = new Vector2(0.5f, 0.5f);
        box.AnchoredPosition = bottomCentre;
        var image = box.GameObject.AddComponent<Image>();
        image.Sprite = pill;
        image.Type = ImageType.Sliced;
        var button = box.GameObject.AddComponent<Button>();
        HoverTint(button);
        button.OnClick.Add(click);
        Label(RectTransform.Create("Label", box).SetStretch(30f, 14f, 30f, 14f), Localized(box, key), 58f, Ink, bold: true, key: key);
        return button;
    }

    // ---- the story's templates ----

    /// <summary>The pointing hand of the story's guided steps, bobbing towards what it points at.</summary>
    public static readonly Template FocusHand = new("FocusHand", () =>
    {
        var hand = RectTransform.Create("FocusHand");
        hand.SizeDelta = new Vector2(150f, 150f);
        hand.AnchoredPosition = new Vector2(40f, -60f);
        var image = hand.GameObject.AddComponent<Image>();
        image.Sprite = MapArt.FocusHand;
        image.RaycastTarget = false;
        var bob = hand.GameObject.AddComponent<ClipPlayer>();
        bob.Clip = new AnimationClip("Point", 0.8f, WrapMode.Loop).Scale("", Interpolation.Smooth, (0f, 1f), (0.4f, 0.86f), (0.8f, 1f));
        bob.PlayAutomatically = true;
        return hand.GameObject;
    });

    /// <summary>
    /// The story's overlay: a canvas above the interface root whose child "Plane" lies on the map's
    /// plane like the moving layer, so a planet or character moved into it keeps following the camera.
    /// </summary>
    public static readonly Template EventCanvas = new("EventCanvas", () =>
    {
        var canvas = Canvas.Create("EventCanvas", CanvasRenderMode.CameraSpace, null, EventOrder);
        var plane = RectTransform.Create("Plane", canvas.RectTransform);
        plane.SizeDelta = Vector2.Zero;
        var follow = plane.GameObject.AddComponent<MapPlane>();
        // the map gives it its camera as it makes a copy
        return canvas.GameObject;
    });

    // ---- helpers ----

    private static RectTransform Layer(string name, RectTransform parent)
    {
        var layer = RectTransform.Create(name, parent);
        layer.AnchorMin = Vector2.Zero;
        layer.AnchorMax = Vector2.One;
        layer.SizeDelta = Vector2.Zero;
        layer.AnchoredPosition = Vector2.Zero;
        return layer;
    }

    private static RectTransform Img(string name, RectTransform parent, Sprite? sprite, Vector2 at, Vector2 size, Color color, Vector2? pivot = null)
    {
        var box = RectTransform.Create(name, parent);
        box.AnchorMin = box.AnchorMax = new Vector2(0.5f, 0.5f);
        box.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        box.SizeDelta = size;
        box.AnchoredPosition = at;
        var image = box.GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.RaycastTarget = false;
        return box;
    }

    /// <summary>The text of <paramref name="key"/> in the language of the game <paramref name="box"/> belongs to (empty before its run has a language table).</summary>
    internal static string Localized(RectTransform box, string key) => LocalizationManager.Of(box.GameObject.Host)?.GetLocalizedString(key) ?? "";

    private static FontFace CurrentFont(RectTransform box, bool bold)
    {
        var font = LocalizationManager.Of(box.GameObject.Host)?.CurrentFont ?? FontFace.Latin;
        return bold ? PlayFonts.Bold(font) : font;
    }

    /// <summary>A label in the language's font (bold or not) that follows a change of language; with a key it also takes its text.</summary>
    internal static Text Label(RectTransform box, string value, float size, Color color, bool bold, string key = "", TextAnchor align = TextAnchor.MiddleCenter)
    {
        var text = box.GameObject.AddComponent<Text>();
        text.Value = value;
        text.Font = CurrentFont(box, bold);
        text.FontSize = size;
        text.Alignment = align;
        text.Wrap = false;
        text.BestFit = true;
        text.MinFontSize = size * 0.5f;
        text.Color = color;
        text.RaycastTarget = false;
        box.GameObject.AddComponent<BoldLocalizing>().Set(key, bold);
        return text;
    }

    /// <summary>Digits and speeds: always the rounded Latin face.</summary>
    private static Text LatinLabel(RectTransform box, string value, float size, Color color)
    {
        var text = box.GameObject.AddComponent<Text>();
        text.Value = value;
        text.Font = FontFace.LatinBold;
        text.FontSize = size;
        text.Alignment = TextAnchor.MiddleLeft;
        text.Wrap = false;
        text.Color = color;
        text.RaycastTarget = false;
        return text;
    }

    private static void Caption(RectTransform under, string key, float width = 420f, float shift = 0f)
    {
        var box = RectTransform.Create("Caption", under).Place(0.5f, 0f, new Vector2(shift, -70f), new Vector2(width, 70f));
        var pill = box.GameObject.AddComponent<Image>();
        pill.Sprite = MapArt.NamePill;
        pill.Type = ImageType.Sliced;
        pill.PixelsPerUnitMultiplier = 1.6f;
        pill.RaycastTarget = false;
        Label(RectTransform.Create("Text", box).SetStretch(20f, 4f, 20f, 6f), Localized(box, key), 40f, Color.White, bold: true, key: key);
    }

    /// <summary>A map control's look: a warm tint under the pointer, darker while pressed.</summary>
    internal static void HoverTint(Button button)
    {
        button.HighlightedColor = WarmHover;
        button.PressedColor = new Color(0.82f, 0.78f, 0.72f, 1f);
    }

    /// <summary>A glow that shows only while the pointer is over a control that reacts (the planets' rings, the characters' halos).</summary>
    private static void HoverGlow(Button button, float alpha)
    {
        button.TintTarget = false;
        var glow = button.GameObject.AddComponent<HoverHalo>();
        glow.button = button;
        glow.halo = (Image)button.TargetGraphic!;
        glow.peak = alpha;
        glow.halo.Color = glow.halo.Color.WithAlpha(0f);
    }

    private static AnimationClip Twinkle(float period, float phase)
    {
        var keys = new (float, float)[13];
        for (int i = 0; i <= 12; i++) keys[i] = (period * i / 12f, 0.6f + 0.4f * MathF.Sin(MathF.PI * 2f * (i / 12f + phase)));
        return new AnimationClip("Twinkle", period, WrapMode.Loop).Track("", AnimatedProperty.ColorA, Interpolation.Smooth, keys);
    }
}

/// <summary>Fades a panel out as it slides up: fully shown at its place, gone <see cref="distance"/> units higher.</summary>
public sealed class FadeWhenRaised : Component
{
    public float distance = 550f;
    private RectTransform? rect;
    private CanvasGroup? group;

    protected override void Awake()
    {
        rect = GetComponent<RectTransform>();
        group = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
    }

    protected override void LateUpdate()
    {
        if (rect == null || group == null) return;
        group.Alpha = Math.Clamp(1f - rect.AnchoredPosition.Y / distance, 0f, 1f);
    }
}

/// <summary>Keeps a label in the language's face (bold where it was bold) and, with a key, its text, across a change of language.</summary>
public sealed class BoldLocalizing : Component
{
    private string key = "";
    private bool bold;
    private Action? handler;
    private LocalizationManager? texts;

    public void Set(string textKey, bool isBold)
    {
        key = textKey;
        bold = isBold;
    }

    protected override void Start()
    {
        handler = Apply;
        texts = LocalizationManager.Of(Host);
        texts?.onLocalizationChangeEvent.Add(handler);
        Apply();
    }

    private void Apply()
    {
        var manager = texts;
        var text = GetComponent<Text>();
        if (manager == null || text == null) return;
        text.Font = bold ? PlayFonts.Bold(manager.CurrentFont) : manager.CurrentFont;
        if (key != "") text.Value = manager.GetLocalizedString(key) ?? "";
    }

    protected override void OnDestroy()
    {
        if (handler != null) texts?.onLocalizationChangeEvent.Remove(handler);
    }
}

/// <summary>Fades a button's halo in while the pointer is over it (or presses it) and the button reacts, and out otherwise.</summary>
public sealed class HoverHalo : Component
{
    public Button button = null!;
    public Image halo = null!;
    public float peak = 0.8f;
    /// <summary>True while the control is the chosen one: its halo then stays lit at <see cref="chosenPeak"/> at least.</summary>
    public Func<bool>? chosen;
    public float chosenPeak = 0.6f;
    /// <summary>Alpha per second.</summary>
    public float speed = 6f;

    protected override void Update()
    {
        var state = button.State;
        bool lit = button.IsInteractable() && state is SelectionState.Highlighted or SelectionState.Pressed;
        float target = lit ? (state == SelectionState.Pressed ? 1f : peak) : 0f;
        if (chosen?.Invoke() == true) target = MathF.Max(target, chosenPeak);
        var c = halo.Color;
        float a = c.A + Math.Clamp(target - c.A, -speed * GameObject.Host.Time.UnscaledDeltaTime, speed * GameObject.Host.Time.UnscaledDeltaTime);
        if (a != c.A) halo.Color = c.WithAlpha(a);
    }
}

/// <summary>Shows the pointer over a character's head while its world is the open one.</summary>
public sealed class ChosenMark : Component
{
    private WorldSelect map = null!;
    private int character;
    private GameObject pointer = null!;

    public void Set(WorldSelect selection, int index, GameObject mark)
    {
        map = selection;
        character = index;
        pointer = mark;
    }

    protected override void Update()
    {
        bool chosen = map.SelectedCharacter == character;
        if (pointer.ActiveSelf != chosen) pointer.SetActive(chosen);
    }
}

/// <summary>Names the character whose world is open on the stage panel's tab ("M_Char0" to "M_Char9"); no tab for the guest's world.</summary>
public sealed class ChosenName : Component
{
    private WorldSelect map = null!;
    private GameObject tag = null!;
    private Text text = null!;

    public void Set(WorldSelect selection, GameObject nameTag, Text name)
    {
        map = selection;
        tag = nameTag;
        text = name;
    }

    /// <summary>The localization key of a character's name.</summary>
    public static string Key(int character) => "M_Char" + character.ToString(System.Globalization.CultureInfo.InvariantCulture);

    protected override void Update()
    {
        int c = map.SelectedCharacter;
        if (tag.ActiveSelf != c >= 0) tag.SetActive(c >= 0);
        if (c < 0) return;
        string name = LocalizationManager.Of(Host)?.GetLocalizedString(Key(c)) ?? "";
        if (text.Value != name) text.Value = name;
    }
}
