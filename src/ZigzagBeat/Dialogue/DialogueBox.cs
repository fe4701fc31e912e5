namespace ZigzagBeat.Dialogue;

// Inside the namespace, so that Text means the interface text element and not the ZigzagBeat.Text namespace.
using System.Numerics;
using ZigzagBeat.Engine;
using ZigzagBeat.Kit;
using ZigzagBeat.Text;

/// <summary>
/// The dialogue box and its canvas, above every scene's interface: a shade over the screen, the
/// cream text panel with the speaker's portrait on its left and the bouncing next arrow, and the
/// skip pill in the upper right corner. Both the box and the pill rest outside the screen (below
/// it and above it) and slide in when a talk starts.
/// </summary>
public static class DialogueBox
{
    /// <summary>Drawn after every scene canvas.</summary>
    public const int SortingOrder = 1000;
    public static readonly Vector2 BoxSize = new(1800f, 380f);
    public static readonly Vector2 PortraitSize = new(430f, 430f);
    public static readonly Vector2 SkipSize = new(320f, 128f);
    public static readonly Color TextColor = Color.Hex("#3A2A4D");

    /// <summary>Builds the box on its own persistent root and returns its controller, which reads its lines from <paramref name="texts"/>.</summary>
    public static TalkControl Create(GameHost host, LocalizationManager? texts)
    {
        return host.Objects.Build(() =>
        {
            var canvas = Canvas.Create("DialogueCanvas", CanvasRenderMode.ScreenSpace, null, SortingOrder);
            var root = canvas.RectTransform;
            var talk = canvas.GameObject.AddComponent(new TalkControl { Texts = texts });

            // the shade that also keeps touches from reaching the scene's controls
            var panel = RectTransform.Create("TalkPanel", root).SetStretch();
            var shade = panel.GameObject.AddComponent<Image>();
            shade.Sprite = DialogueArt.Shade;
            shade.RaycastTarget = true;

            // the box: its top edge on the screen's lower edge at rest
            var box = RectTransform.Create("TalkBox", root);
            box.AnchorMin = box.AnchorMax = new Vector2(0.5f, 0f);
            box.Pivot = new Vector2(0.5f, 1f);
            box.SizeDelta = BoxSize;
            box.AnchoredPosition = talk.talkBoxOnOff[0];
            var boxImage = box.GameObject.AddComponent<Image>();
            boxImage.Sprite = DialogueArt.Panel;
            boxImage.Type = ImageType.Sliced;

            var portrait = RectTransform.Create("Portrait", box);
            portrait.AnchorMin = portrait.AnchorMax = Vector2.Zero;
            portrait.Pivot = new Vector2(1f, 0f);
            portrait.SizeDelta = PortraitSize;
            portrait.AnchoredPosition = new Vector2(64f, -12f);
            var portraitImage = portrait.GameObject.AddComponent<Image>();
            portraitImage.PreserveAspect = true;
            portraitImage.RaycastTarget = false;

            var textBox = RectTransform.Create("TalkText", box).SetStretch(left: 100f, bottom: 52f, right: 150f, top: 54f);
            var text = textBox.GameObject.AddComponent<Text>();
            text.FontSize = 62f;
            text.BestFit = true;
            text.MinFontSize = 36f;
            text.LineSpacing = 1.12f;
            text.Wrap = true;
            text.Alignment = TextAnchor.UpperLeft;
            text.Color = TextColor;
            text.RaycastTarget = false;
            textBox.GameObject.AddComponent<TextLocalizing>(); // no key: the font follows the language

            var next = RectTransform.Create("NextTalkIcon", box).Place(1f, 0f, new Vector2(-58f, 34f), new Vector2(84f, 84f));
            var nextImage = next.GameObject.AddComponent<Image>();
            nextImage.Sprite = DialogueArt.NextArrow;
            nextImage.RaycastTarget = false;
            next.GameObject.AddComponent<BounceInRealTime>();
            next.GameObject.SetActive(false);

            // the skip pill: its lower edge on the screen's upper edge at rest
            var skip = RectTransform.Create("SkipButton", root);
            skip.AnchorMin = skip.AnchorMax = Vector2.One;
            skip.Pivot = new Vector2(1f, 0f);
            skip.SizeDelta = SkipSize;
            skip.AnchoredPosition = talk.skipButtonOnOff[0];
            var pill = skip.GameObject.AddComponent<Image>();
            pill.Sprite = DialogueArt.SkipPill;
            var button = skip.GameObject.AddComponent<Button>();
            button.TargetGraphic = pill;
            button.OnClick.Add(talk.SkipButtonClick);
            var label = RectTransform.Create("Label", skip).SetStretch(left: 56f, bottom: 14f, right: 120f, top: 10f);
            UiKit.Label(label, "SKIP", FontFace.LatinBold, 50f, TextAnchor.MiddleCenter, Color.White);

            talk.talkPanel = panel.GameObject;
            talk.talkBox = box.GameObject;
            talk.TalkBoxRect = box;
            talk.skipButton = skip.GameObject;
            talk.skipButtonRect = skip;
            talk.nextTalkIcon = next.GameObject;
            talk.talkText = text;
            talk.characterImage = portraitImage;
            var grow = canvas.GameObject.AddComponent<TalkBoxTextSize>();
            grow.talk = talk;
            grow.box = box;

            panel.GameObject.SetActive(false);
            box.GameObject.SetActive(false);
            skip.GameObject.SetActive(false);
            return talk;
        });
    }
}

/// <summary>Hops its box up and down in real time (it keeps going while the game is paused).</summary>
public sealed class BounceInRealTime : Component
{
    public float Height = 12f;
    public float HopsPerSecond = 1.6f;
    private RectTransform? rect;
    private Vector2 rest;
    private double started;

    protected override void OnEnable()
    {
        rect ??= GetComponent<RectTransform>();
        if (rect == null) return;
        rest = rect.AnchoredPosition;
        started = GameObject.Host.Time.UnscaledTime;
    }

    protected override void Update()
    {
        if (rect == null) return;
        double t = GameObject.Host.Time.UnscaledTime - started;
        float hop = MathF.Abs(MathF.Sin((float)(t * HopsPerSecond * Math.PI)));
        rect.AnchoredPosition = rest + new Vector2(0f, hop * Height);
    }

    protected override void OnDisable()
    {
        if (rect != null) rect.AnchoredPosition = rest;
    }
}
