using ZigzagBeat.Engine;

namespace ZigzagBeat.Screens.Play.Looks;

/// <summary>
/// The background dim: one black layer over the world's picture (and the frame of the ordinary
/// steps) and under the track, drawn by the background camera, as dark as the setting asks, 0 to
/// <see cref="MaxPercent"/> per cent. Nothing is made at 0.
/// </summary>
public static class DimLayer
{
    public const int MaxPercent = 80;
    /// <summary>Above every canvas of the background (the picture 0 and 1, the steps' frame 5).</summary>
    public const int Order = 10;

    /// <summary>The dim layer for <paramref name="percent"/>, drawn by <paramref name="backgroundCamera"/>; null at 0.</summary>
    public static Image? Build(Camera backgroundCamera, int percent)
    {
        percent = Math.Clamp(percent, 0, MaxPercent);
        if (percent == 0) return null;
        var go = new GameObject("BackgroundDim");
        go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.CameraSpace;
        canvas.Camera = backgroundCamera;
        canvas.SortingOrder = Order;
        var shade = RectTransform.Create("Shade", canvas.RectTransform).SetStretch();
        var image = shade.GameObject.AddComponent<Image>();
        image.Color = Color.Black.WithAlpha(percent / 100f);
        image.RaycastTarget = false;
        return image;
    }
}
