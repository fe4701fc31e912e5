namespace ZigzagBeat.Screens.Calibration;

// Inside the namespace, so that Text means the interface text element and not the ZigzagBeat.Text namespace.
using System.Numerics;
using ZigzagBeat.Engine;
using ZigzagBeat.Kit;
using ZigzagBeat.Run;
using ZigzagBeat.Screens.Play;
using static ZigzagBeat.Kit.SideUi;

/// <summary>
/// The layout of "LatencyScene". On the plane: the camera with the sky and the floor hung on it
/// (they go where it goes), the runner, and eight beat posts, each with its gold latency marker
/// and sixteen coral touch markers stacked up the post. On the screen: the light flash; the back
/// button in the upper left; the message pill on top; the switch to the other part (sound or
/// picture) in the upper right; the picture part's beat light under the message; the prompt and
/// its hint above the counter card; the counter card at the bottom with the last touch, the
/// running average and the touch count with its bar; and a small legend of the two marker colours.
/// </summary>
public static class LatencyScene
{
    public const string Name = SceneNames.Latency;
    public const string ClipPath = "Latency/Calibration_wav";
    /// <summary>The camera's half height on wide screens, world units (narrow screens get 120.01).</summary>
    public const float CameraSize = 90f;
    public const float RunnerScale = 1.6f;
    public static readonly Color ClearColor = Color.Hex("#1B1440");

    /// <summary>Objects of the scene other code and tests reach.</summary>
    public sealed class Parts
    {
        public LatencyWorld World = null!;
        public Camera Camera = null!;
        public Button BackButton = null!;
        /// <summary>Turns to the other part of the calibration.</summary>
        public Button PartSwitch = null!;
        public BeatLight BeatLight = null!;
    }


    public static void Register(GameHost host) => host.Scenes.Register(Name, () => Build(host));

    public static Parts Build(GameHost host)
    {
        var parts = new Parts();

        // ---- the plane ----
        var cameraObj = new GameObject("Main Camera");
        cameraObj.Transform.LocalPosition = new Vector3(0f, 0f, -1f);
        var camera = cameraObj.AddComponent<Camera>();
        camera.OrthographicSize = CameraSize;
        camera.BackgroundColor = ClearColor;
        parts.Camera = camera;
        var sky = new GameObject("Sky", cameraObj.Transform);
        sky.Transform.LocalPosition = new Vector3(0f, 20f, 1f);
        Sprite(sky, LatencyArt.Sky, -100).Size = new Vector2(640f, 280f);
        var floor = new GameObject("Floor", cameraObj.Transform);
        floor.Transform.LocalPosition = new Vector3(0f, LatencyArt.FloorY, 1f);
        Sprite(floor, LatencyArt.Floor, -90).Size = new Vector2(640f, 140f);

        var runner = PlayerLayout.CreateRunner("Runner", out var particles);
        runner.Transform.LocalScale = new Vector3(RunnerScale, RunnerScale, 1f);

        var lines = new Transform[LatencyWorld.LineCount];
        for (int i = 0; i < lines.Length; i++) lines[i] = BeatLine(i);

        // ---- the light flash, behind the interface ----
        var flashCanvas = Canvas.Create("FlashCanvas", CanvasRenderMode.ScreenSpace, null, 2);
        var flash = RectTransform.Create("Flash", flashCanvas.RectTransform).SetStretch();
        Image(flash, PlayUiArt.Vignette, Color.White.WithAlpha(0f));
        flash.GameObject.AddComponent<ClipPlayer>().Clip = PlayUiClips.Flash;
        var light = flashCanvas.GameObject.AddComponent<LightAction>();
        light.main = flash.GameObject;

        // ---- the interface ----
        var canvas = Canvas.Create("MainCanvas", CanvasRenderMode.ScreenSpace, null, 10);
        var main = canvas.RectTransform;

        var back = RoundButton(main, "BackButton", 0f, 1f, new Vector2(140f, -130f), 180f, PlayUiArt.RoundButton, PlayUiArt.BeforeIcon);
        parts.BackButton = back;

        var message = Box(main, "Message", 0.5f, 1f, new Vector2(-100f, -140f), new Vector2(1480f, 170f));
        Image(message, PlayUiArt.LightPill, Color.White, sliced: true);
        var explain = Label(RectTransform.Create("Text", message).SetStretch(80f, 18f, 80f, 16f), Localized(message, "L_Start"), Font(message, bold: true), 64f, TextAnchor.MiddleCenter, PlayUiArt.Ink);

        var partSwitch = PillButton(main, "PartSwitch", 1f, 1f, new Vector2(-280f, -140f), new Vector2(480f, 150f), PlayUiArt.SpeedPill, out var switchCaption, Color.White);
        switchCaption.GameObject.AddComponent<ZigzagBeat.Text.TextLocalizing>().key = CalibrationPart.Sound.SwitchKey;
        switchCaption.Value = Localized(main, CalibrationPart.Sound.SwitchKey);
        parts.PartSwitch = partSwitch;

        var lightHolder = Box(main, "BeatLight", 0.5f, 0.5f, new Vector2(0f, 300f), new Vector2(340f, 340f));
        var lightBox = RectTransform.Create("Light", lightHolder).SetStretch();
        var beatLight = lightHolder.GameObject.AddComponent<BeatLight>();
        beatLight.light = Image(lightBox, LatencyArt.BeatLight, Color.White);
        lightBox.GameObject.SetActive(false);
        parts.BeatLight = beatLight;

        var prompt = Box(main, "TouchProcessText", 0.5f, 0f, new Vector2(0f, 470f), new Vector2(1300f, 150f));
        Image(prompt, PlayUiArt.LightPill, Color.White, sliced: true);
        Label(RectTransform.Create("Text", prompt).SetStretch(70f, 16f, 70f, 16f), "", Font(prompt, bold: true), 66f, TextAnchor.MiddleCenter, PlayUiArt.Ink);
        prompt.GameObject.AddComponent<ClipPlayer>().Clip = PlayUiClips.PromptBreath;
        prompt.GameObject.SetActive(false);

        var hint = Box(main, "IfText", 0.5f, 0f, new Vector2(0f, 612f), new Vector2(1700f, 100f));
        Image(hint, PlayUiArt.DarkPill, Color.White, sliced: true);
        Label(RectTransform.Create("Text", hint).SetStretch(60f, 12f, 60f, 10f), "", Font(hint), 46f, TextAnchor.MiddleCenter, Color.White);
        hint.GameObject.SetActive(false);

        var card = Box(main, "CounterCard", 0.5f, 0f, new Vector2(0f, 196f), new Vector2(1640f, 320f));
        Image(card, PlayUiArt.DarkCard, Color.White, sliced: true);
        var each = Counter(card, "EachCheck", -540f, "L_Each", "0ms");
        var mean = Counter(card, "MovingMean", 0f, "L_Mean", "0ms");
        var count = Counter(card, "Count", 540f, "L_Count", "0");
        count.Alignment = TextAnchor.MiddleRight;
        count.RectTransform.SizeDelta = new Vector2(240f, 110f);
        count.RectTransform.AnchoredPosition = new Vector2(490f, 4f);
        Label(Box(card, "OfSixteen", 0.5f, 0.5f, new Vector2(700f, -6f), new Vector2(150f, 80f)), "/ 16", FontFace.LatinBold, 54f, TextAnchor.MiddleLeft, PlayUiArt.SlateLight);
        var track = Box(card, "GaugeTrack", 0.5f, 0.5f, new Vector2(540f, -96f), new Vector2(372f, 60f));
        Image(track, LatencyArt.GaugeTrack, Color.White, sliced: true);
        var gauge = RectTransform.Create("Gauge", track);
        gauge.AnchorMin = gauge.AnchorMax = new Vector2(0f, 0.5f);
        gauge.Pivot = new Vector2(0f, 0.5f);
        gauge.SizeDelta = LatencyWorld.GaugeStartSize;
        gauge.AnchoredPosition = new Vector2(18f, 0f);
        Image(gauge, LatencyArt.GaugeFill, Color.White, sliced: true);
        var gaugePulse = gauge.GameObject.AddComponent<ClipPlayer>();
        gaugePulse.Clip = GaugePulse;

        var legendMean = Legend(card, new Vector2(-560f, -100f), LatencyArt.Gold, "L_LegendMean");
        Legend(card, new Vector2(-40f, -100f), LatencyArt.Coral, "L_LegendTouch");

        // ---- the controller, last ----
        var worldObj = new GameObject("LatencyWorld");
        var source = worldObj.AddComponent<AudioSource>();
        try
        {
            var clip = host.Resources.LoadAudioClip(ClipPath);
            source.Clip = clip;
            worldObj.AddComponent<ResourceHolder>().held.Add(clip);
        }
        catch (ResourceException e)
        {
            host.Log.Warn($"LatencyScene: the calibration song is missing ({e.Message})");
        }
        var world = worldObj.AddComponent(new LatencyWorld { Run = Services.Of(host), Flash = light });
        world.mainCamera = camera;
        world.cameraTrans = cameraObj.Transform;
        world.playerTrans = runner.Transform;
        world.playerParticle0 = particles[0];
        world.playerParticle1 = particles[1];
        world.touchProcessTextObj = prompt.GameObject;
        world.ifTextObj = hint.GameObject;
        world.explainText = explain;
        world.eachCheckText = each;
        world.movingMeanText = mean;
        world.countText = count;
        world.countGuageRect = gauge;
        world.guageAnim = gaugePulse;
        world.checkLine = lines;
        world.legendMeanText = legendMean;
        world.switchCaption = switchCaption;
        beatLight.world = world;
        back.OnClick.Add(world.OnBackButtonClick);
        partSwitch.OnClick.Add(world.SwitchPart);
        foreach (var ps in particles) ps.Play();
        parts.World = world;
        FocusRing.On(canvas.GameObject);

        return parts;
    }

    /// <summary>The bar pulses when a touch adds to it.</summary>
    public static readonly AnimationClip GaugePulse = new AnimationClip("Pulse", 0.25f)
        .Scale("", Interpolation.Smooth, (0f, new Vector2(1f, 1f)), (0.08f, new Vector2(1.04f, 1.35f)), (0.25f, new Vector2(1f, 1f)));

    /// <summary>A touch marker pops in.</summary>
    public static readonly AnimationClip MarkerPop = new AnimationClip("Pop", 0.3f)
        .Scale("", Interpolation.Smooth, (0f, 0.2f), (0.14f, 1.5f), (0.3f, 1f));

    /// <summary>A beat post with its latency marker (child 0) and its sixteen touch markers (children 1 to 16), up the post.</summary>
    private static Transform BeatLine(int index)
    {
        var line = new GameObject("CheckLine" + index);
        line.Transform.LocalPosition = new Vector3(LatencyWorld.LineSpacing * index, 0f, 0f);
        Sprite(line, LatencyArt.Post, 10);
        var mean = new GameObject("Mean", line.Transform);
        Sprite(mean, LatencyArt.MeanMarker, 12);
        for (int n = 1; n <= LatencyWorld.HowManyCheck; n++)
        {
            var marker = new GameObject("Touch" + n, line.Transform);
            marker.Transform.LocalPosition = new Vector3(0f, 8f + (n - 1) * 2.7f, 0f);
            Sprite(marker, LatencyArt.TouchMarker, 14);
            var pop = marker.AddComponent<ClipPlayer>();
            pop.Clip = MarkerPop;
            marker.AddComponent<LatencyCheckLine>().anim = pop;
            marker.SetActive(false);
        }
        return line.Transform;
    }

    /// <summary>A counter column of the card: a caption over a large value; returns the value's text.</summary>
    private static Text Counter(RectTransform card, string name, float x, string captionKey, string value)
    {
        KeyLabel(Box(card, name + "Caption", 0.5f, 0.5f, new Vector2(x, 96f), new Vector2(480f, 70f)), captionKey, 44f, TextAnchor.MiddleCenter, PlayUiArt.SlateLight);
        return Label(Box(card, name, 0.5f, 0.5f, new Vector2(x, 4f), new Vector2(480f, 110f)), value, FontFace.LatinBold, 96f, TextAnchor.MiddleCenter, Color.White);
    }

    private static Text Legend(RectTransform card, Vector2 at, Color color, string key)
    {
        Image(Box(card, key + "Swatch", 0.5f, 0.5f, at + new Vector2(-200f, 0f), new Vector2(40f, 40f)), LatencyArt.Swatch, color);
        return KeyLabel(Box(card, key, 0.5f, 0.5f, at + new Vector2(50f, 0f), new Vector2(420f, 60f)), key, 38f, TextAnchor.MiddleLeft, Color.White);
    }

    private static SpriteRenderer Sprite(GameObject obj, Sprite sprite, int order)
    {
        var r = obj.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingOrder = order;
        return r;
    }
}
