namespace ZigzagBeat.Screens.Opening;

// Inside the namespace, so that Text means the interface text element and not the ZigzagBeat.Text namespace.
using System.Numerics;
using ZigzagBeat.Engine;
using ZigzagBeat.Run;
using ZigzagBeat.Screens.Map;

/// <summary>
/// The layout of "OpeningScene": the night sky of the map with its far stars, the Beat Tower on the
/// left, the title with its zigzag of notes, the earphone notice under it, and at the bottom the
/// turning cog with the loading text that becomes the breathing touch prompt. Its manager makes the
/// managers that live for the whole run as it wakes.
/// </summary>
public static class OpeningScene
{
    public const string Name = "OpeningScene";

    /// <summary>Registers the opening on <paramref name="host"/>; <paramref name="startRun"/> is what it does as it wakes.</summary>
    public static void Register(GameHost host, Func<GameHost, (Services Run, int? FrameRate)> startRun) => host.Scenes.Register(Name, () => Build(startRun));

    public static OpeningManager Build(Func<GameHost, (Services Run, int? FrameRate)>? startRun = null)
    {
        var cameraObj = new GameObject("Main Camera");
        var camera = cameraObj.AddComponent<Camera>();
        camera.BackgroundColor = WorldScene.ClearColor;
        camera.CullingMask = 0;

        var canvas = Canvas.Create("OpeningCanvas");
        var root = canvas.RectTransform;
        var sky = RectTransform.Create("Sky", root).SetStretch();
        var skyImage = sky.GameObject.AddComponent<Image>();
        skyImage.Sprite = MapArt.SkyNight;
        skyImage.RaycastTarget = false;
        var rnd = new Random(3);
        for (int i = 0; i < 90; i++)
        {
            var at = new Vector2((float)rnd.NextDouble(), 0.25f + 0.75f * (float)rnd.NextDouble());
            if (at.X is > 0.3f and < 0.85f && at.Y is > 0.4f and < 0.8f) continue; // the title stays clear
            var star = RectTransform.Create($"Star{i}", sky);
            star.AnchorMin = star.AnchorMax = at;
            float k = i % 6 == 0 ? 56f : 10f + rnd.Next(0, 10);
            star.SizeDelta = new Vector2(k, k);
            var si = star.GameObject.AddComponent<Image>();
            si.Sprite = i % 6 == 0 ? OpeningArt.Star : OpeningArt.Dot;
            si.Color = Color.White.WithAlpha(0.35f + 0.5f * (float)rnd.NextDouble());
            si.RaycastTarget = false;
        }

        var tower = RectTransform.Create("Tower", root).Place(0f, 0f, new Vector2(40f, -40f), new Vector2(620f, 1240f));
        var towerImage = tower.GameObject.AddComponent<Image>();
        towerImage.Sprite = MapArt.Tower(true);
        towerImage.RaycastTarget = false;
        var planet = RectTransform.Create("Planet", root).Place(1f, 1f, new Vector2(120f, 160f), new Vector2(760f, 760f));
        var planetImage = planet.GameObject.AddComponent<Image>();
        planetImage.Sprite = MapArt.Planet(3, true);
        planetImage.RaycastTarget = false;

        var title = RectTransform.Create("Title", root).Place(0.5f, 0.5f, new Vector2(120f, 330f), new Vector2(1500f, 220f));
        WorldScene.Label(title, WorldScene.Localized(title, "O_Title"), 190f, Color.Hex("#FFF4D6"), bold: true, key: "O_Title");
        var zig = RectTransform.Create("Zigzag", root).Place(0.5f, 0.5f, new Vector2(120f, 150f), new Vector2(1100f, 206f));
        var zigImage = zig.GameObject.AddComponent<Image>();
        zigImage.Sprite = OpeningArt.TitleZigzag;
        zigImage.RaycastTarget = false;

        var ear = RectTransform.Create("EarphoneNotice", root).Place(0.5f, 0.5f, new Vector2(120f, -60f), new Vector2(1500f, 110f));
        var earIcon = RectTransform.Create("Icon", ear).Place(0f, 0.5f, new Vector2(60f, 0f), new Vector2(110f, 110f));
        var earImage = earIcon.GameObject.AddComponent<Image>();
        earImage.Sprite = OpeningArt.Earphones;
        earImage.RaycastTarget = false;
        var earText = RectTransform.Create("Text", ear).SetStretch(190f, 0f, 20f, 0f);
        WorldScene.Label(earText, WorldScene.Localized(earText, "O_Ear"), 52f, Color.Hex("#E6DEFF"), bold: false, key: "O_Ear", align: TextAnchor.MiddleLeft);

        var cog = RectTransform.Create("CogWheel", root).Place(0.5f, 0f, new Vector2(-430f, 190f), new Vector2(130f, 130f));
        cog.Pivot = new Vector2(0.5f, 0.5f);
        var cogImage = cog.GameObject.AddComponent<Image>();
        cogImage.Sprite = OpeningArt.Cog;
        cogImage.RaycastTarget = false;
        var turn = cog.GameObject.AddComponent<ClipPlayer>();
        turn.Clip = new AnimationClip("Turn", 2f, WrapMode.Loop).Rotation("", (0f, 0f), (2f, -360f));
        turn.PlayAutomatically = true;

        var wait = RectTransform.Create("WaitText", root).Place(0.5f, 0f, new Vector2(120f, 140f), new Vector2(1300f, 120f));
        var waitText = WorldScene.Label(wait, "", 76f, Color.White, bold: true);
        var breathe = wait.GameObject.AddComponent<ClipPlayer>();
        breathe.Clip = new AnimationClip("Breathe", 1.8f, WrapMode.Loop).Alpha("", Interpolation.Smooth, (0f, 1f), (0.9f, 0.35f), (1.8f, 1f));

        var shelf = RectTransform.Create("PictureShelf", root).SetStretch();

        var manager = new GameObject("OpeningManager").AddComponent(new OpeningManager { StartRun = startRun });
        manager.pictureShelf = shelf;
        manager.cogWheel = cog.GameObject;
        manager.earphoneTextObj = ear.GameObject;
        manager.waitText = waitText;
        manager.mainCamera = camera;
        return manager;
    }
}
