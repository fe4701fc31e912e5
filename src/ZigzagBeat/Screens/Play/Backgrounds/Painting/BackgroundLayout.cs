using System.Numerics;
using ZigzagBeat.Engine;

namespace ZigzagBeat.Screens.Play.Backgrounds.Painting;

/// <summary>The overlay of the ordinary steps and its two hit animations.</summary>
public sealed record PreStageOverlay(GameObject Overlay, ClipPlayer KickAnim, ClipPlayer SnareAnim);

/// <summary>Pieces of the play scene's background that do not belong to one world.</summary>
public static class BackgroundLayout
{
    public const string KickGlowColor = "#FF7A8C";
    public const string SnareGlowColor = "#6CB8FF";

    /// <summary>
    /// The overlay shown on the ordinary steps (<c>preStageCanvasObjt</c>): a canvas, hidden until
    /// the background manager shows it, with a soft frame round the picture, a warm glow rising from
    /// the lower edge on kicks (<c>preStageKickAnim</c>) and a cool one from the upper edge on
    /// snares (<c>preStageSnareAnim</c>). The background manager lets the background camera draw it,
    /// over the background picture and under the track.
    /// </summary>
    public static PreStageOverlay BuildPreStageOverlay(Transform parent)
    {
        var go = new GameObject("PreStageCanvas", parent);
        go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.CameraSpace;
        canvas.SortingOrder = 5;
        var root = BackgroundBuilder.Stretch("Overlay", canvas.RectTransform);

        var frame = Image(root, "Frame", FrameSprite());
        frame.RectTransform.SetStretch(-40, -40, -40, -40);

        var kick = Glow(root, "KickGlow", Color.Hex(KickGlowColor), fromTop: false);
        var snare = Glow(root, "SnareGlow", Color.Hex(SnareGlowColor), fromTop: true);
        var kickAnim = kick.GameObject.AddComponent<ClipPlayer>();
        kickAnim.Clip = HitClip();
        var snareAnim = snare.GameObject.AddComponent<ClipPlayer>();
        snareAnim.Clip = HitClip();

        go.SetActive(false);
        return new PreStageOverlay(go, kickAnim, snareAnim);
    }

    private static AnimationClip HitClip() =>
        new AnimationClip("Hit", 0.32f)
            .Alpha("", (0f, 0.8f), (0.32f, 0f))
            .ScaleY("", Interpolation.Smooth, (0f, 1.25f), (0.32f, 1f));

    private static Image Image(RectTransform parent, string name, Sprite sprite)
    {
        var rt = BackgroundBuilder.Stretch(name, parent);
        var img = rt.GameObject.AddComponent<Image>();
        img.Sprite = sprite;
        img.RaycastTarget = false;
        return img;
    }

    private static Image Glow(RectTransform parent, string name, Color color, bool fromTop)
    {
        var rt = RectTransform.Create(name, parent);
        rt.AnchorMin = new Vector2(0f, fromTop ? 1f : 0f);
        rt.AnchorMax = new Vector2(1f, fromTop ? 1f : 0f);
        rt.Pivot = new Vector2(0.5f, fromTop ? 1f : 0f);
        rt.SizeDelta = new Vector2(0f, 420f);
        rt.AnchoredPosition = Vector2.Zero;
        var img = rt.GameObject.AddComponent<Image>();
        img.Sprite = EdgeGlowSprite(color, fromTop);
        img.Color = Color.White.WithAlpha(0f);
        img.RaycastTarget = false;
        return img;
    }

    private static Sprite FrameSprite() => SpriteFactory.Shared.Get("BG/PreStage/Frame", 320, 180, p =>
    {
        // darker towards the corners, clear in the middle
        p.UseYUp();
        var dark = Color.Hex("#140C2E");
        p.FillRect(0, 0, 320, 180, Paint.Radial(new Vector2(160, 90), new Vector2(230, 150),
            (0.55f, dark.WithAlpha(0f)), (0.85f, dark.WithAlpha(0.14f)), (1f, dark.WithAlpha(0.32f))));
    });

    private static Sprite EdgeGlowSprite(Color color, bool fromTop) => SpriteFactory.Shared.Get(
        $"BG/PreStage/{(fromTop ? "Top" : "Bottom")}Glow", 8, 256, p =>
        {
            p.UseYUp();
            var edge = new Vector2(0, fromTop ? 256 : 0);
            var away = new Vector2(0, fromTop ? 0 : 256);
            p.FillRect(0, 0, 8, 256, Paint.Linear(edge, away, (0f, color.WithAlpha(0.75f)), (0.3f, color.WithAlpha(0.3f)), (1f, color.WithAlpha(0f))));
        });
}
