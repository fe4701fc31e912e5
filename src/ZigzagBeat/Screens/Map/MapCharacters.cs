using System.Numerics;
using ZigzagBeat.Engine;

namespace ZigzagBeat.Screens.Map;

/// <summary>
/// The ten characters of the map as full little figures: the dialogue portraits' heads (the same
/// people, the same faces) on small bodies in their colours, with feet and a shadow. Each figure is
/// a few boxes so its clips can bob the body, lift the feet and tilt the head: a breathing idle, a
/// walk of two steps per cycle whose speed follows the "bPM" parameter (1 = 100 beats a minute),
/// and a hop when the character is chosen.
/// </summary>
public static class MapCharacters
{
    public const int Count = 10;
    /// <summary>The figure's box: its feet at the bottom middle.</summary>
    public static readonly Vector2 FigureSize = new(200f, 230f);

    /// <summary>One cycle of the walk at "bPM" 1: two steps at 100 beats a minute.</summary>
    public const float WalkCycle = 1.2f;

    private static SpriteFactory F => SpriteFactory.Shared;

    public static Sprite Head(int index) => MapArt.Sheet($"MapChar/Head{index}", 256, 256, p =>
    {
        p.Transform = Matrix3x2.CreateScale(2.56f);
        Portraits.PaintHeadAlone(p, index);
    });

    public static Sprite Body(int index) => MapArt.Sheet($"MapChar/Body{index}", 160, 160, p =>
    {
        var s = Portraits.Style(index);
        var ink = Portraits.Ink;
        // arms behind the torso
        foreach (float x in new[] { 28f, 132f })
        {
            var arm = Shape.Ellipse(x, 92, 17, 30);
            p.Fill(arm, s.Body);
            p.Stroke(arm, 6, ink);
            p.FillCircle(x, 120, 13, s.Skin);
            p.Stroke(Shape.Circle(x, 120, 13), 5, ink);
        }
        var torso = Shape.RoundedRect(34, 48, 92, 104, 38, 38, 24, 24);
        p.Fill(torso, Paint.Linear(new Vector2(0, 48), new Vector2(0, 152), MapArt.Lighter(s.Body, 0.1f), MapArt.Darker(s.Body, 0.12f)));
        p.Stroke(torso, 7, ink);
        var collar = new Shape().MoveTo(60, 50).LineTo(80, 78).LineTo(100, 50).Close();
        p.Fill(collar, s.Accent);
        p.Stroke(collar, 5, ink);
        p.FillCircle(80, 104, 7, s.Accent);
        p.FillCircle(80, 128, 7, s.Accent);
    });

    public static Sprite Foot => MapArt.Sheet("MapChar/Foot", 96, 64, p =>
    {
        var shoe = Shape.Ellipse(48, 34, 40, 24);
        p.Fill(shoe, Color.White);
        p.Stroke(shoe, 7, Portraits.Ink);
        p.Fill(Shape.Ellipse(38, 24, 14, 6), Color.White.WithAlpha(0.7f));
    });

    public static Sprite Shadow => MapArt.Sheet("MapChar/Shadow", 128, 48, p =>
        p.FillEllipse(64, 24, 62, 22, Paint.Radial(new Vector2(64, 24), new Vector2(62, 22), (0f, Color.Black.WithAlpha(0.4f)), (1f, Color.Black.WithAlpha(0f)))));

    /// <summary>The shoe colour of a character: its accent, a little darker.</summary>
    public static Color ShoeColor(int index) => MapArt.Darker(Portraits.Style(index).Hair, 0.05f);

    /// <summary>
    /// Builds a figure under <paramref name="parent"/>: "Shadow", and "Figure" holding "FootL",
    /// "FootR", "Body" and "Head". Returns the figure's root box (feet at its bottom middle).
    /// </summary>
    public static RectTransform Build(string name, RectTransform parent, int index)
    {
        var root = RectTransform.Create(name, parent);
        root.AnchorMin = root.AnchorMax = new Vector2(0.5f, 0.5f);
        root.Pivot = new Vector2(0.5f, 0f);
        root.SizeDelta = FigureSize;

        Part("Shadow", root, MapCharacters.Shadow, new Vector2(0f, -6f), new Vector2(150f, 40f), Color.White);
        var figure = RectTransform.Create("Figure", root);
        figure.AnchorMin = figure.AnchorMax = new Vector2(0.5f, 0f);
        figure.Pivot = new Vector2(0.5f, 0f);
        figure.SizeDelta = new Vector2(200f, 230f);
        figure.AnchoredPosition = Vector2.Zero;
        var shoe = ShoeColor(index);
        Part("FootL", figure, Foot, new Vector2(-26f, 0f), new Vector2(60f, 40f), shoe);
        Part("FootR", figure, Foot, new Vector2(26f, 0f), new Vector2(60f, 40f), shoe);
        Part("Body", figure, Body(index), new Vector2(0f, 14f), new Vector2(120f, 120f), Color.White);
        Part("Head", figure, Head(index), new Vector2(0f, 50f), new Vector2(176f, 176f), Color.White, pivotY: 0.3f);
        return root;
    }

    private static void Part(string name, RectTransform parent, Sprite sprite, Vector2 at, Vector2 size, Color color, float pivotY = 0f)
    {
        var box = RectTransform.Create(name, parent);
        box.AnchorMin = box.AnchorMax = new Vector2(0.5f, 0f);
        box.Pivot = new Vector2(0.5f, pivotY);
        box.SizeDelta = size;
        box.AnchoredPosition = at + new Vector2(0f, size.Y * pivotY);
        var image = box.GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.RaycastTarget = false;
    }

    // ---- clips and the controller ----

    /// <summary>The clips are keyed in the figure's local units; the head's rest sits at its pivot.</summary>
    private static float HeadRest => 50f + 176f * 0.3f;

    public static readonly AnimationClip Idle = MakeIdle();
    public static readonly AnimationClip Walk = MakeWalk();
    public static readonly AnimationClip Hop = MakeHop();

    private static AnimationClip MakeIdle()
    {
        const float period = 2.4f;
        var clip = new AnimationClip("Idle", period, WrapMode.Loop);
        var breath = new (float, float)[13];
        var head = new (float, float)[13];
        for (int i = 0; i <= 12; i++)
        {
            float t = period * i / 12f, s = MathF.Sin(MathF.PI * 2f * i / 12f);
            breath[i] = (t, 1f + 0.025f * s);
            head[i] = (t, HeadRest + 3f * s);
        }
        clip.Track("Figure/Body", AnimatedProperty.ScaleY, Interpolation.Smooth, breath);
        clip.Track("Figure/Head", AnimatedProperty.PositionY, Interpolation.Smooth, head);
        clip.Rotation("Figure/Head", (0f, 0f), (period, 0f));
        clip.PositionY("Figure", (0f, 0f), (period, 0f));
        clip.PositionY("Figure/FootL", (0f, 20f), (period, 20f));
        clip.PositionY("Figure/FootR", (0f, 20f), (period, 20f));
        return clip;
    }

    private static AnimationClip MakeWalk()
    {
        const int n = 24;
        var clip = new AnimationClip("Walk", WalkCycle, WrapMode.Loop);
        var bounce = new (float, float)[n + 1];
        var left = new (float, float)[n + 1];
        var right = new (float, float)[n + 1];
        var tilt = new (float, float)[n + 1];
        var squash = new (float, float)[n + 1];
        for (int i = 0; i <= n; i++)
        {
            float u = i / (float)n, t = WalkCycle * u;
            float step = MathF.Abs(MathF.Sin(MathF.PI * 2f * u)); // two hops a cycle, one per beat
            bounce[i] = (t, 16f * step);
            left[i] = (t, 20f + 22f * MathF.Max(0f, MathF.Sin(MathF.PI * 2f * u)));
            right[i] = (t, 20f + 22f * MathF.Max(0f, -MathF.Sin(MathF.PI * 2f * u)));
            tilt[i] = (t, 7f * MathF.Sin(MathF.PI * 2f * u));
            squash[i] = (t, 1f - 0.06f * (1f - step));
        }
        clip.Track("Figure", AnimatedProperty.PositionY, bounce);
        clip.Track("Figure/FootL", AnimatedProperty.PositionY, left);
        clip.Track("Figure/FootR", AnimatedProperty.PositionY, right);
        clip.Track("Figure/Head", AnimatedProperty.Rotation, tilt);
        clip.Track("Figure/Body", AnimatedProperty.ScaleY, squash);
        clip.PositionY("Figure/Head", (0f, HeadRest), (WalkCycle, HeadRest));
        return clip;
    }

    private static AnimationClip MakeHop()
    {
        var clip = new AnimationClip("Hop", 0.42f, WrapMode.Once);
        clip.PositionY("Figure", Interpolation.Smooth, (0f, 0f), (0.18f, 46f), (0.36f, 0f), (0.42f, 0f));
        clip.Track("Figure/Body", AnimatedProperty.ScaleY, Interpolation.Smooth, (0f, 0.9f), (0.18f, 1.08f), (0.36f, 0.92f), (0.42f, 1f));
        clip.Rotation("Figure/Head", Interpolation.Smooth, (0f, 0f), (0.18f, -8f), (0.42f, 0f));
        return clip;
    }

    /// <summary>
    /// The figures' state machine: "Idle" breathing; "Walk" while "isSelected", its speed times "bPM";
    /// "Hop" on "buttonTrigger", back to walking or idling when it lands.
    /// </summary>
    public static readonly AnimatorController Controller = MakeController();

    private static AnimatorController MakeController()
    {
        var c = new AnimatorController("MapCharacter");
        c.AddFloat("bPM", 1f).AddBool("isSelected").AddTrigger("buttonTrigger");
        var idle = c.AddState("Idle", Idle);
        var walk = c.AddState("Walk", Walk, speedParameter: "bPM");
        var hop = c.AddState("Hop", Hop);
        idle.To(walk).WhenTrue("isSelected").WithDuration(0.08f);
        walk.To(idle).WhenFalse("isSelected").WithDuration(0.12f);
        c.AddAnyStateTransition(hop).WhenTrigger("buttonTrigger");
        hop.To(walk).AfterExitTime().WhenTrue("isSelected");
        hop.To(idle).AfterExitTime().WhenFalse("isSelected");
        return c;
    }
}
