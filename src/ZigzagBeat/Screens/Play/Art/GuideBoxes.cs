/*
 * Builds three touch-guide overlays from code, with no stored layout. The shared list is made on
 * first use and then kept; each entry pairs a name with a builder that creates a stretched root
 * and hands it to one of the fill methods. Those place everything by anchors, as fractions of the
 * root, so the boxes follow the screen's shape. Halves and arrows both end in the same pulsing tap
 * mark, and every image turns its raycast target off, which a new image must do too or it could
 * catch the touches meant for play.
 */
using System.Numerics;
using ZigzagBeat.Engine;

namespace ZigzagBeat.Screens.Play.Art;

/// <summary>
/// The three guide box templates the opening talks of the first stages show over the play screen:
/// box 0 marks the lower half (where a kick is touched on a track running right), box 1 the upper
/// and lower halves (snare and kick), box 2 the four halves with arrows (after the track turns, the
/// sides turn with it). Each is a full-screen overlay that lets touches through.
/// </summary>
public static class GuideBoxes
{
    private const float Margin = 36f;
    /// <summary>
    /// Filled by the first read of Templates; the order of its entries is the box number, so a new
    /// box belongs at the end.
    /// </summary>
    private static Template?[]? templates;

    /// <summary>Box 0, box 1, box 2.</summary>
    public static Template?[] Templates => templates ??= [Make("GuideBoxDown", Down), Make("GuideBoxUD", UpDown), Make("GuideBoxLRUD", FourSides)];

    /// <summary>
    /// The delegate makes a new root on each call, so nothing is shared between two copies built
    /// from one template except sprites and clips.
    /// </summary>
    private static Template Make(string name, Action<RectTransform> fill) => new(name, () =>
    {
        var root = RectTransform.Create(name);
        root.SetStretch();
        fill(root);
        return root.GameObject;
    });

    private static void Down(RectTransform root) => Area(root, "Lower", new Vector2(0f, 0f), new Vector2(1f, 0.5f), PlayerArt.KickColor);

    private static void UpDown(RectTransform root)
    {
        Area(root, "Upper", new Vector2(0f, 0.5f), new Vector2(1f, 1f), PlayerArt.SnareColor);
        Area(root, "Lower", new Vector2(0f, 0f), new Vector2(1f, 0.5f), PlayerArt.KickColor);
    }

    /// <summary>
    /// Arrows sit at the middle of each half, a quarter of the way in from its edge. Left and up
    /// take the snare colour, right and down the kick colour.
    /// </summary>
    private static void FourSides(RectTransform root)
    {
        // the two dividing lines
        Line(root, "Vertical", new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(10f, 0f));
        Line(root, "Horizontal", new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(0f, 10f));
        Arrow(root, "Left", new Vector2(0.25f, 0.5f), 180f, PlayerArt.SnareColor);
        Arrow(root, "Right", new Vector2(0.75f, 0.5f), 0f, PlayerArt.KickColor);
        Arrow(root, "Up", new Vector2(0.5f, 0.75f), 90f, PlayerArt.SnareColor);
        Arrow(root, "Down", new Vector2(0.5f, 0.25f), 270f, PlayerArt.KickColor);
    }

    private static void Area(RectTransform root, string name, Vector2 min, Vector2 max, Color tint)
    {
        var area = RectTransform.Create(name, root);
        area.AnchorMin = min;
        area.AnchorMax = max;
        // Size is added to the anchored span, so a negative one insets the frame: a 1920 by 540
        // half becomes 1848 by 468.
        area.SizeDelta = new Vector2(-2f * Margin, -2f * Margin);
        area.AnchoredPosition = Vector2.Zero;
        var frame = area.GameObject.AddComponent<Image>();
        frame.Sprite = PlayerArt.GuideFrame;
        frame.Type = ImageType.Sliced;
        frame.Color = Color.Lerp(tint, Color.White, 0.25f);
        frame.RaycastTarget = false;
        var breath = area.GameObject.AddComponent<ClipPlayer>();
        breath.Clip = PlayerClips.GuideBreath;
        breath.PlayAutomatically = true;
        // Unscaled time keeps the frame breathing even when game time is slowed or stopped.
        breath.UseUnscaledTime = true;
        Tap(area, new Vector2(0.5f, 0.5f));
    }

    private static void Tap(RectTransform parent, Vector2 anchor)
    {
        var tap = RectTransform.Create("Tap", parent).Place(anchor.X, anchor.Y, Vector2.Zero, new Vector2(220f, 220f));
        // With the pivot centred and the offset zeroed, the mark's middle lies on the anchor
        // point.
        tap.Pivot = new Vector2(0.5f, 0.5f);
        tap.AnchoredPosition = Vector2.Zero;
        var image = tap.GameObject.AddComponent<Image>();
        image.Sprite = PlayerArt.TapMark;
        image.RaycastTarget = false;
        var pulse = tap.GameObject.AddComponent<ClipPlayer>();
        pulse.Clip = PlayerClips.TapPulse;
        pulse.PlayAutomatically = true;
        pulse.UseUnscaledTime = true;
    }

    private static void Line(RectTransform root, string name, Vector2 min, Vector2 max, Vector2 thickness)
    {
        var line = RectTransform.Create(name, root);
        line.AnchorMin = min;
        line.AnchorMax = max;
        // The axis along the line is 0 because the anchors already stretch it; only the other axis
        // adds width.
        line.SizeDelta = thickness;
        line.AnchoredPosition = Vector2.Zero;
        var image = line.GameObject.AddComponent<Image>();
        image.Sprite = new Sprite("Player/GuideLine", Texture.White);
        image.Color = Color.White.WithAlpha(0.75f);
        image.RaycastTarget = false;
    }

    private static void Arrow(RectTransform root, string name, Vector2 anchor, float degrees, Color tint)
    {
        var holder = RectTransform.Create(name, root).Place(anchor.X, anchor.Y, Vector2.Zero, new Vector2(300f, 300f));
        holder.Pivot = new Vector2(0.5f, 0.5f);
        holder.AnchoredPosition = Vector2.Zero;
        var disc = holder.GameObject.AddComponent<Image>();
        disc.Sprite = PlayerArt.GuideFrame;
        disc.Type = ImageType.Sliced;
        disc.Color = Color.Lerp(tint, Color.White, 0.25f);
        disc.RaycastTarget = false;
        Tap(holder, new Vector2(0.5f, 0.5f));
        var chevron = RectTransform.Create("Chevron", holder).Place(0.5f, 0.5f, Vector2.Zero, new Vector2(120f, 120f));
        chevron.Pivot = new Vector2(0.5f, 0.5f);
        float rad = degrees * MathF.PI / 180f;
        // Degrees run counterclockwise from the right: 90 gives (0, 118), above the centre, and
        // 180 gives (-118, 0). The same angle turns the picture, so it points outward.
        chevron.AnchoredPosition = new Vector2(MathF.Cos(rad), MathF.Sin(rad)) * 118f;
        chevron.Transform.LocalRotation = degrees;
        var image = chevron.GameObject.AddComponent<Image>();
        image.Sprite = PlayerArt.Chevron;
        image.RaycastTarget = false;
    }
}
