namespace ZigzagBeat.Screens.Play;

// Inside the namespace, so that Text means the interface text element and not the ZigzagBeat.Text namespace.
using ZigzagBeat.Screens.Play.Looks;
using System.Numerics;
using ZigzagBeat.Engine;
using ZigzagBeat.Kit;
using ZigzagBeat.Screens.Play.Art;

/// <summary>
/// The play scene's character and its display. <see cref="Create"/> makes the runner (a root
/// object on the plane carrying the <see cref="Player"/>, its stride, halo, face and two trails)
/// and, under the scene's main canvas, the count-in text, the judgement sign, the progress gauge
/// with its counts, the three defence charges and the three guide box templates, all wired into
/// the player. The play scene wires <see cref="Player.mainCamera"/> and <see cref="Player.PlayEndUI"/>.
///
/// Make it after the music clock's object, so that each frame the clock moves before the player reads it.
/// </summary>
public static class PlayerLayout
{
    /// <summary>The runner draws above the whole track (notes draw at orders 5 and below) and above the hit bursts (110 to 112).</summary>
    public const int CharacterOrder = 120;
    /// <summary>The play scene's runner is drawn this much larger than its painted size, so it reads at speed.</summary>
    public const float RunnerScale = 1.3f;

    public static readonly Vector2 SignSize = new(560f, 156f);
    /// <summary>Above the character, moved right so that even at the top of its pop (1.45 times) it stands clear of the heading card with its song line (which reaches 1080 of 2560 from the left).</summary>
    public static readonly Vector2 SignPosition = new(220f, 520f);
    /// <summary>The count-in and start sign stands high above the runner, clear of it and of the first notes on its lane.</summary>
    public static readonly Vector2 StartTextSize = new(860f, 196f);
    public static readonly Vector2 StartTextPosition = new(0f, 430f);
    public static readonly Vector2 GaugeSize = new(640f, 56f);
    public static readonly Vector2 GaugePosition = new(-60f, 64f);
    public static readonly Vector2 ChargeSize = new(104f, 114f);

    /// <summary>Builds the character and its display under <paramref name="mainCanvas"/> and returns the player.</summary>
    public static Player Create(RectTransform mainCanvas)
    {
        return mainCanvas.GameObject.Host.Objects.Build(() =>
        {
            var player = CreateCharacter();
            var hud = RectTransform.Create("PlayerHud", mainCanvas).SetStretch();
            CreateStartText(player, hud, mainCanvas.Transform);
            CreateJudgeSign(player, hud);
            CreateGauge(player, hud);
            CreateMeter(hud);
            CreateCharges(player, hud);

            return player;
        });
    }

    /// <summary>The round runner on the plane with its <see cref="Player"/>, stride, face and trails.</summary>
    public static Player CreateCharacter()
    {
        var root = CreateRunner("Player", out var particles);
        root.Transform.LocalScale = new Vector3(RunnerScale, RunnerScale, 1f);
        var player = root.AddComponent<Player>();
        player.Use(GuideBoxes.Templates, particles);
        return player;
    }

    /// <summary>The runner alone (stride, face, halo and its two trails, not yet playing): the play scene's character and the calibration's.</summary>
    public static GameObject CreateRunner(string name, out ParticleSystem[] particles)
    {
        var root = new GameObject(name);
        var halo = new GameObject("Halo", root.Transform);
        Sprite(halo, PlayerArt.Halo, CharacterOrder - 3);
        var haloClip = halo.AddComponent<ClipPlayer>();
        haloClip.Clip = PlayerClips.HaloPulse;
        haloClip.PlayAutomatically = true;

        var footL = new GameObject("FootL", root.Transform);
        footL.Transform.LocalPosition = new Vector3(-2.1f, -3.7f, 0f);
        Sprite(footL, PlayerArt.Foot, CharacterOrder - 1);
        var footR = new GameObject("FootR", root.Transform);
        footR.Transform.LocalPosition = new Vector3(2.1f, -3.7f, 0f);
        Sprite(footR, PlayerArt.Foot, CharacterOrder - 1);

        var body = new GameObject("Body", root.Transform);
        Sprite(body, PlayerArt.Body, CharacterOrder);
        var face = new GameObject("Face", body.Transform);
        Sprite(face, PlayerArt.Face, CharacterOrder + 1);

        var stride = root.AddComponent<ClipPlayer>();
        stride.Clip = PlayerClips.Run;
        stride.PlayAutomatically = true;
        var look = root.AddComponent<RunnerFace>();
        look.face = face.Transform;
        look.body = body.Transform;

        particles = [Trail(root), Sparkles(root)];
        return root;
    }

    private static SpriteRenderer Sprite(GameObject obj, Sprite sprite, int order)
    {
        var r = obj.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingOrder = order;
        return r;
    }

    /// <summary>A glowing ribbon left on the plane behind the runner.</summary>
    private static ParticleSystem Trail(GameObject root)
    {
        var obj = new GameObject("Trail", root.Transform);
        var ps = obj.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Looping = true;
        ps.SimulationSpace = SimulationSpace.World;
        ps.EmissionRate = 0f;
        ps.EmissionPerDistance = 1.6f;
        ps.MaxParticles = 240;
        ps.StartLifetime = new MinMax(0.45f, 0.6f);
        ps.StartSpeed = 0f;
        ps.StartSize = new MinMax(4.6f, 5.8f);
        ps.Shape = EmitShape.Point;
        ps.StartColor = Color.White;
        ps.ColorOverLifetime = new ColorGradient(
            (0f, Color.Hex("#FFF3B0").WithAlpha(0.85f)), (0.4f, Color.Hex("#FFB36B").WithAlpha(0.55f)),
            (0.75f, Color.Hex("#FF6F9A").WithAlpha(0.3f)), (1f, Color.Hex("#B56BFF").WithAlpha(0f)));
        ps.SizeOverLifetime = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(1f, 0.25f));
        ps.Sprite = PlayerArt.TrailDot;
        ps.SortingOrder = CharacterOrder - 5;
        ps.Seed = 7;
        return ps;
    }

    /// <summary>Little stars thrown off while running.</summary>
    private static ParticleSystem Sparkles(GameObject root)
    {
        var obj = new GameObject("Sparkles", root.Transform);
        var ps = obj.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Looping = true;
        ps.SimulationSpace = SimulationSpace.World;
        ps.EmissionRate = 7f;
        ps.EmissionPerDistance = 0.12f;
        ps.MaxParticles = 80;
        ps.StartLifetime = new MinMax(0.5f, 0.9f);
        ps.StartSpeed = new MinMax(1.5f, 4f);
        ps.StartSize = new MinMax(1.2f, 2.4f);
        ps.StartRotation = new MinMax(0f, 90f);
        ps.AngularVelocity = new MinMax(-200f, 200f);
        ps.Shape = EmitShape.Circle;
        ps.ShapeRadius = 2.5f;
        ps.RandomDirection = true;
        ps.Drag = 1.5f;
        ps.StartColor = Color.White;
        ps.StartColorRandom = Color.Hex("#FFE27A");
        ps.ColorOverLifetime = ColorGradient.FadeOut(Color.White);
        ps.SizeOverLifetime = new AnimationCurve(new Keyframe(0f, 0.6f), new Keyframe(0.3f, 1f), new Keyframe(1f, 0.2f));
        ps.Sprite = PlayerArt.Sparkle;
        ps.SortingOrder = CharacterOrder - 4;
        ps.Seed = 11;
        return ps;
    }

    private static void CreateStartText(Player player, RectTransform hud, Transform canvas)
    {
        var holder = RectTransform.Create("StartText", hud).Place(0.5f, 0.5f, StartTextPosition, StartTextSize);
        var banner = holder.GameObject.AddComponent<Image>();
        banner.Sprite = PlayerArt.StartBanner;
        banner.Type = ImageType.Sliced;
        banner.RaycastTarget = false;
        var label = RectTransform.Create("Text", holder).SetStretch(40f, 10f, 40f, 10f);
        var text = label.GameObject.AddComponent<Text>();
        text.Font = FontFace.KoreanBold;
        text.FontSize = 128f;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Wrap = false;
        text.BestFit = true;
        text.MinFontSize = 48f;
        text.Color = Color.White;
        text.RaycastTarget = false;
        var fade = holder.GameObject.AddComponent<StartTextFade>();
        fade.Fades(holder.GameObject.AddComponent<CanvasGroup>());
        holder.GameObject.SetActive(false);
        player.ShowCountIn(holder.GameObject, text, canvas);
    }

    private static void CreateJudgeSign(Player player, RectTransform hud)
    {
        var holder = RectTransform.Create("JudgeSign", hud).Place(0.5f, 0.5f, SignPosition, SignSize);
        var sign = RectTransform.Create(PlayerClips.SignPath, holder).SetStretch();
        var image = sign.GameObject.AddComponent<Image>();
        image.RaycastTarget = false;
        image.PreserveAspect = true;
        image.Color = Color.White.WithAlpha(0f); // nothing shown before the first judgement
        var clips = holder.GameObject.AddComponent<ClipPlayer>();
        clips.AddClip(PlayerClips.Pop);
        clips.AddClip(PlayerClips.ScaleOnly);
        player.ShowJudgement(image, clips, PlayerArt.Sign);

        // the word, over the badge and scaled with it, in the player's language
        var words = holder.GameObject.AddComponent<JudgementWords>();
        // white letters with a dark edge in the badge's own colour family, as painted signs have
        var edges = new List<Text>();
        foreach (var offset in new[] { new Vector2(-5f, 0f), new Vector2(5f, 0f), new Vector2(0f, 5f), new Vector2(0f, -5f), new Vector2(0f, -9f) })
            edges.Add(SignWord(sign, "Edge", offset, Color.Black));
        words.Draws(image, SignWord(sign, "Word", Vector2.Zero, Color.White), edges);
        player.signShown.Add(words.Show);
    }

    private static Text SignWord(RectTransform sign, string name, Vector2 offset, Color color)
    {
        var box = RectTransform.Create(name, sign).SetStretch(70f, 36f + offset.Y, 70f, 30f - offset.Y);
        box.AnchoredPosition += new Vector2(offset.X, 0f);
        var text = box.GameObject.AddComponent<Text>();
        text.Font = FontFace.LatinBold;
        text.FontSize = 86f;
        text.BestFit = true;
        text.MinFontSize = 30f;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Wrap = false;
        text.Color = color.WithAlpha(0f);
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>The dark pill behind the gauge and its counts, so they read on snow, flowers and neon alike.</summary>
    public static readonly Vector2 GaugeBackingSize = new(1216f, 118f);

    private static void CreateGauge(Player player, RectTransform hud)
    {
        var backing = RectTransform.Create("GaugeBacking", hud).Place(0.5f, 0f, new Vector2(100f, 92f), GaugeBackingSize);
        backing.Pivot = new Vector2(0.5f, 0.5f);
        backing.AnchoredPosition = new Vector2(100f, 92f);
        Img(backing, PlayUiArt.HudBacking, Color.White, sliced: true);

        var gauge = RectTransform.Create("Gauge", hud).Place(0.5f, 0f, GaugePosition, GaugeSize);
        gauge.Pivot = new Vector2(0.5f, 0.5f);
        gauge.AnchoredPosition = GaugePosition + new Vector2(0f, GaugeSize.Y * 0.5f);
        var track = gauge.GameObject.AddComponent<Image>();
        track.Sprite = PlayerArt.GaugeTrack;
        track.Type = ImageType.Sliced;
        track.RaycastTarget = false;

        var glow = RectTransform.Create("Glow", gauge).SetStretch(-30f, -26f, -30f, -26f);
        var glowImage = glow.GameObject.AddComponent<Image>();
        glowImage.Sprite = PlayerArt.GaugeGlow;
        glowImage.Type = ImageType.Sliced;
        glowImage.RaycastTarget = false;
        glowImage.Color = Color.White.WithAlpha(0f);

        float inset = (GaugeSize.X - Player.GaugeLength) * 0.5f;
        var fill = RectTransform.Create("Fill", gauge).Place(0f, 0.5f, new Vector2(inset, 0f), new Vector2(0f, GaugeSize.Y - 20f));
        var fillImage = fill.GameObject.AddComponent<Image>();
        fillImage.Sprite = PlayerArt.GaugeFill;
        fillImage.Type = ImageType.Sliced;
        fillImage.RaycastTarget = false;

        var pulse = gauge.GameObject.AddComponent<ClipPlayer>();
        pulse.Clip = PlayerClips.GaugePulse;

        var icon = RectTransform.Create("NoteIcon", gauge).Place(0f, 0.5f, new Vector2(-86f, 0f), new Vector2(80f, 80f));
        var iconImage = icon.GameObject.AddComponent<Image>();
        iconImage.Sprite = PlayerArt.NoteIcon;
        iconImage.RaycastTarget = false;

        var count = CountText(gauge, "Count", new Vector2(GaugeSize.X + 24f, 4f), new Vector2(170f, 90f), 72f, TextAnchor.MiddleRight, Color.White);
        CountText(gauge, "Slash", new Vector2(GaugeSize.X + 200f, 0f), new Vector2(40f, 80f), 54f, TextAnchor.MiddleCenter, Color.White.WithAlpha(0.7f)).Value = "/";
        var max = CountText(gauge, "Max", new Vector2(GaugeSize.X + 246f, 0f), new Vector2(170f, 80f), 54f, TextAnchor.MiddleLeft, Color.White.WithAlpha(0.8f));
        count.Value = "0";

        player.ShowGauge(fill, pulse, count, max);
    }

    /// <summary>The hit-error meter's size and place: a thin bar above the gauge, in the middle of the bottom edge.</summary>
    public static readonly Vector2 MeterSize = new(900f, 30f);
    public static readonly Vector2 MeterPosition = new(0f, 176f);
    public const int MeterTicks = 24;

    private static void CreateMeter(RectTransform hud)
    {
        var root = RectTransform.Create("HitErrorMeter", hud).Place(0.5f, 0f, MeterPosition, MeterSize);
        root.Pivot = new Vector2(0.5f, 0.5f);
        root.AnchoredPosition = MeterPosition;
        var backing = RectTransform.Create("Backing", root).SetStretch(-34f, -20f, -34f, -20f);
        Img(backing, PlayUiArt.HudBacking, Color.White, sliced: true);

        var colours = PlayLooks.Of(hud.GameObject.Host).Colours;
        Color MeterColour(JudgementKind kind) => GradeColours.Meter(kind, colours) ?? Color.White;
        var bar = RectTransform.Create("Bar", root).SetStretch();
        // the early and late halves in the ticks' colours, the perfect band over the middle
        Img(RectTransform.Create("Early", bar).SetStretch(0f, 6f, MeterSize.X * 0.5f, 6f), null, MeterColour(JudgementKind.Early).WithAlpha(0.5f));
        Img(RectTransform.Create("Late", bar).SetStretch(MeterSize.X * 0.5f, 6f, 0f, 6f), null, MeterColour(JudgementKind.Late).WithAlpha(0.5f));
        float outsidePerfect = MeterSize.X * (1f - HitWindows.PerfectShare) * 0.5f;
        Img(RectTransform.Create("Perfect", bar).SetStretch(outsidePerfect, 3f, outsidePerfect, 3f), null, MeterColour(JudgementKind.Perfect).WithAlpha(0.8f));
        var centre = RectTransform.Create("Centre", bar).Place(0.5f, 0.5f, Vector2.Zero, new Vector2(5f, MeterSize.Y + 14f));
        Img(centre, null, Color.White);

        var meter = root.GameObject.AddComponent<HitErrorMeter>();
        var ticks = new List<Image>();
        for (int i = 0; i < MeterTicks; i++)
        {
            var tick = RectTransform.Create("Tick" + i, bar).Place(0.5f, 0.5f, Vector2.Zero, new Vector2(7f, MeterSize.Y + 26f));
            ticks.Add(Img(tick, null, Color.White.WithAlpha(0f)));
        }
        var arrow = RectTransform.Create("Mean", bar).Place(0.5f, 0.5f, new Vector2(0f, MeterSize.Y * 0.5f + 28f), new Vector2(36f, 30f));
        Img(arrow, PlayUiArt.MeterArrow, Color.White);
        meter.Draws(bar, MeterSize.X, ticks, arrow);
    }

    private static Image Img(RectTransform box, Sprite? sprite, Color color, bool sliced = false)
    {
        var image = box.GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.Type = sliced ? ImageType.Sliced : ImageType.Simple;
        image.RaycastTarget = false;
        return image;
    }

    private static Text CountText(RectTransform parent, string name, Vector2 leftMiddle, Vector2 size, float fontSize, TextAnchor alignment, Color color)
    {
        var box = RectTransform.Create(name, parent).Place(0f, 0.5f, leftMiddle, size);
        return UiKit.Label(box, "", FontFace.LatinBold, fontSize, alignment, color);
    }

    private static void CreateCharges(Player player, RectTransform hud)
    {
        var row = RectTransform.Create("DefenceCharges", hud).Place(0f, 0f, new Vector2(56f, 40f), new Vector2(ChargeSize.X * 3f + 40f, ChargeSize.Y));
        for (int i = 0; i < 3; i++)
        {
            var icon = RectTransform.Create("Charge" + i, row).Place(0f, 0.5f, new Vector2(i * (ChargeSize.X + 20f) + ChargeSize.X * 0.5f, 0f), ChargeSize);
            icon.Pivot = new Vector2(0.5f, 0.5f);
            icon.AnchoredPosition = new Vector2(i * (ChargeSize.X + 20f) + ChargeSize.X * 0.5f, 0f);
            var image = icon.GameObject.AddComponent<Image>();
            image.Sprite = PlayerArt.Shield;
            image.PreserveAspect = true;
            image.RaycastTarget = false;
            var hit = icon.GameObject.AddComponent<ClipPlayer>();
            hit.Clip = PlayerClips.ChargeHit;
            player.ShowCharge(i, image, hit);
        }
    }
}
