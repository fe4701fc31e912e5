namespace ZigzagBeat.Screens.Ending;

// Inside the namespace, so that Text means the interface text element and not the ZigzagBeat.Text namespace.
using System.Numerics;
using ZigzagBeat.Engine;
using ZigzagBeat.Kit;
using ZigzagBeat.Run;
using ZigzagBeat.Saves;
using static ZigzagBeat.Kit.SideUi;

/// <summary>
/// The layout of "EndingScene". On the plane: the sunrise over the hills and the meadow path, and
/// the ten story characters in a row on it, each a round badge of its portrait on two little feet,
/// walking in place on the song's beat while the path scrolls under them. On the screen: the back
/// button, and the credits: the title, then cards that rise one by one into the same place, each
/// covering the last (the team, the libraries, the fonts, a last word).
/// </summary>
public static class EndingScene
{
    public const string Name = SceneNames.Ending;
    public const float CameraSize = 10f;
    public const float GroundY = -6.3f;
    /// <summary>Where a walk cycle (two steps) takes one second at tempo 1, world units the path moves.</summary>
    public const float StrideLength = 1.1f;
    public static readonly Vector2 CardSize = new(1560f, 400f);

    /// <summary>The ten story characters by portrait, Lucy in the middle.</summary>
    public static readonly int[] Walkers = [1, 2, 3, 4, 0, 5, 6, 7, 8, 9];

    /// <summary>The credit blocks: a heading key and its lines' key (empty: none).</summary>
    public static readonly (string heading, string lines)[] CreditCards =
    [
        ("C_Made", "C_MadeLines"),
        ("C_Libs", "C_LibLines"),
        ("C_Fonts", "C_FontLines"),
        ("C_End", "C_EndLines"),
    ];

    public sealed class Parts
    {
        public EndingManager Manager = null!;
        public Button BackButton = null!;
        /// <summary>The keyboard's and the pad's ring: the back button is the one control here.</summary>
        public FocusRing Focus = null!;
    }


    public static void Register(GameHost host) => host.Scenes.Register(Name, () => Build(host));

    public static Parts Build(GameHost host)
    {
        var parts = new Parts();
        var cameraObj = new GameObject("Main Camera");
        cameraObj.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        var camera = cameraObj.AddComponent<Camera>();
        camera.OrthographicSize = CameraSize;
        camera.BackgroundColor = Color.Hex("#23285E");
        var sky = new GameObject("Sunrise", cameraObj.Transform);
        sky.Transform.LocalPosition = new Vector3(0f, 0f, 10f);
        Sprite(sky, EndingArt.Sunrise, -100).Size = new Vector2(2f * CameraSize * 2.4f, 2f * CameraSize);

        var meadow = new GameObject("Meadow");
        var tile = EndingArt.Meadow.Size;
        meadow.Transform.LocalPosition = new Vector3(0f, -3.6f - tile.Y * 0.5f, 0f);
        var ground = Sprite(meadow, EndingArt.Meadow, -50);
        ground.DrawMode = SpriteDrawMode.Tiled;
        ground.Size = new Vector2(tile.X * 8f, tile.Y);

        var animators = new Animator[Walkers.Length];
        float spacing = 2.4f, first = -spacing * (Walkers.Length - 1) * 0.5f;
        for (int i = 0; i < Walkers.Length; i++)
            animators[i] = Walker(Walkers[i], new Vector3(first + i * spacing, GroundY, 0f), i);
        var scroll = meadow.AddComponent<PathScroll>();
        scroll.walker = animators[0];
        scroll.tileWidth = tile.X;

        // ---- the interface ----
        var canvas = Canvas.Create("MainCanvas", CanvasRenderMode.ScreenSpace, null, 10);
        var main = canvas.RectTransform;
        var credits = Box(main, "Credits", 0.5f, 1f, new Vector2(0f, -560f), new Vector2(1800f, 1000f));
        var blocks = new List<RectTransform> { TitleBlock(credits) };
        foreach (var (heading, lines) in CreditCards) blocks.Add(CardBlock(credits, heading, lines));

        var back = RoundButton(main, "BackButton", 0f, 1f, new Vector2(140f, -130f), 180f, PlayUiArt.RoundButton, PlayUiArt.BeforeIcon);
        parts.BackButton = back;
        parts.Focus = FocusRing.On(canvas.GameObject);

        var managerObj = new GameObject("EndingManager");
        var manager = managerObj.AddComponent(new EndingManager { Run = Services.Of(host) });
        manager.audioSource = managerObj.AddComponent<AudioSource>();
        manager.animators = animators;
        manager.creditTextRects = [.. blocks];
        back.OnClick.Add(manager.BackButtonClick);
        parts.Manager = manager;
        return parts;
    }

    /// <summary>The game's name, a thank-you and the version, rising a short way to the top.</summary>
    private static RectTransform TitleBlock(RectTransform credits)
    {
        var block = RectTransform.Create("CreditTitle", credits);
        block.AnchorMin = block.AnchorMax = new Vector2(0.5f, 0.5f);
        block.Pivot = new Vector2(0.5f, 0f);
        block.SizeDelta = new Vector2(1700f, 220f);
        block.AnchoredPosition = new Vector2(0f, EndingManager.FirstDestination.Y - 300f);
        Label(Box(block, "Name", 0.5f, 1f, new Vector2(0f, -60f), new Vector2(1600f, 130f)), "Zigzag Beat", FontFace.LatinBold, 120f, TextAnchor.MiddleCenter, PlayUiArt.GoldLight);
        KeyLabel(Box(block, "Thanks", 0.5f, 0f, new Vector2(0f, 40f), new Vector2(1600f, 70f)), "C_Thanks", 50f, TextAnchor.MiddleCenter, Color.White);
        Label(Box(block, "Version", 0.5f, 0f, new Vector2(0f, -30f), new Vector2(1600f, 56f)), "v" + GameVersion.Current, FontFace.Latin, 40f, TextAnchor.MiddleCenter, PlayUiArt.GoldLight.WithAlpha(0.75f));
        block.GameObject.AddComponent<CanvasGroup>();
        block.GameObject.AddComponent<RiseFade>();
        return block;
    }

    /// <summary>A cream card with a heading and its lines; it starts below its place and fades in as it rises.</summary>
    private static RectTransform CardBlock(RectTransform credits, string headingKey, string linesKey)
    {
        var block = Box(credits, "Credit_" + headingKey, 0.5f, 0.5f, new Vector2(0f, EndingManager.LaterDestination.Y - 300f), CardSize);
        Image(block, PlayUiArt.Card, Color.White, sliced: true);
        var heading = KeyLabel(Box(block, "Heading", 0.5f, 1f, new Vector2(0f, -80f), new Vector2(1300f, 90f)), headingKey, 66f, TextAnchor.MiddleCenter, PlayUiArt.Coral);
        heading.Font = Font(block, bold: true);
        var lines = KeyLabel(RectTransform.Create("Lines", block).SetStretch(90f, 50f, 90f, 140f), linesKey, 48f, TextAnchor.MiddleCenter, PlayUiArt.Ink, wrap: true);
        lines.LineSpacing = 1.2f;
        block.GameObject.AddComponent<CanvasGroup>();
        block.GameObject.AddComponent<RiseFade>();
        return block;
    }

    /// <summary>One story character: a round badge of its portrait on two feet, with a walk on the song's tempo.</summary>
    private static Animator Walker(int portrait, Vector3 at, int index)
    {
        var root = new GameObject("Walker" + portrait);
        root.Transform.LocalPosition = at;
        var shadow = new GameObject("Shadow", root.Transform);
        Sprite(shadow, EndingArt.Shadow, 9);
        var footL = new GameObject("FootL", root.Transform);
        footL.Transform.LocalPosition = new Vector3(-0.38f, FootY, 0f);
        Sprite(footL, EndingArt.Foot, 10);
        var footR = new GameObject("FootR", root.Transform);
        footR.Transform.LocalPosition = new Vector3(0.38f, FootY, 0f);
        Sprite(footR, EndingArt.Foot, 10);
        var body = new GameObject("Body", root.Transform);
        body.Transform.LocalPosition = new Vector3(0f, BodyY, 0f);
        body.Transform.LocalScale = new Vector3(BodyScale, BodyScale, 1f);
        Sprite(body, Portraits.Get(portrait), 11 + index % 2);

        var animator = root.AddComponent<Animator>();
        animator.Controller = WalkController;
        return animator;
    }

    private const float FootY = 0.12f, BodyY = 1.3f, BodyScale = 0.62f;

    /// <summary>Standing: a slow breath. Walking: two steps a cycle, bouncing on each footfall.</summary>
    public static readonly AnimatorController WalkController = MakeWalkController();

    private static AnimatorController MakeWalkController()
    {
        var c = new AnimatorController("EndingWalker");
        c.AddFloat(EndingManager.bPMFactor, 1f).AddBool(EndingManager.isSelected);
        var idle = c.AddState(EndingManager.IdleState, new AnimationClip("Idle", 1.6f, WrapMode.Loop)
            .PositionY("Body", Interpolation.Smooth, (0f, BodyY), (0.8f, BodyY + 0.06f), (1.6f, BodyY))
            .PositionY("FootL", (0f, FootY), (1.6f, FootY))
            .PositionY("FootR", (0f, FootY), (1.6f, FootY))
            .Rotation("Body", (0f, 0f), (1.6f, 0f)));
        // one cycle is two beats at tempo 1 (100 beats a minute): a footfall on every beat
        var walk = c.AddState("Walk", new AnimationClip("Walk", 1.2f, WrapMode.Loop)
            .PositionY("Body", Interpolation.Smooth, (0f, BodyY), (0.3f, BodyY + 0.3f), (0.6f, BodyY), (0.9f, BodyY + 0.3f), (1.2f, BodyY))
            .Rotation("Body", Interpolation.Smooth, (0f, 0f), (0.3f, 5f), (0.6f, 0f), (0.9f, -5f), (1.2f, 0f))
            .PositionY("FootL", Interpolation.Smooth, (0f, FootY), (0.3f, FootY + 0.4f), (0.6f, FootY), (1.2f, FootY))
            .PositionY("FootR", Interpolation.Smooth, (0f, FootY), (0.6f, FootY), (0.9f, FootY + 0.4f), (1.2f, FootY)),
            speedParameter: EndingManager.bPMFactor);
        walk.Loop = true;
        idle.Loop = true;
        idle.To(walk).WhenTrue(EndingManager.isSelected);
        walk.To(idle).WhenFalse(EndingManager.isSelected);
        return c;
    }

    private static SpriteRenderer Sprite(GameObject obj, Sprite sprite, int order)
    {
        var r = obj.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingOrder = order;
        return r;
    }
}

/// <summary>The meadow path slides back under the walkers while they walk, one stride a cycle.</summary>
public sealed class PathScroll : Component
{
    public Animator? walker;
    public float tileWidth = 1f;
    private float offset;

    protected override void Update()
    {
        if (walker == null || walker.IsInState(EndingManager.IdleState)) return;
        offset = (offset + walker.GetFloat(EndingManager.bPMFactor) * EndingScene.StrideLength / 1.2f * 2f * Host.Time.DeltaTime) % tileWidth;
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(-offset, p.Y, p.Z);
    }
}

/// <summary>A credit block fades in over the first part of its rise.</summary>
public sealed class RiseFade : Component
{
    public const float FadeDistance = 90f;
    private RectTransform? rect;
    private CanvasGroup? group;
    private float startY;

    protected override void Awake()
    {
        rect = GetComponent<RectTransform>();
        group = GetComponent<CanvasGroup>();
        startY = rect?.AnchoredPosition.Y ?? 0f;
        if (group != null) group.Alpha = 0f;
    }

    protected override void LateUpdate()
    {
        if (rect == null || group == null) return;
        group.Alpha = Math.Clamp((rect.AnchoredPosition.Y - startY) / FadeDistance, 0f, 1f);
    }
}
