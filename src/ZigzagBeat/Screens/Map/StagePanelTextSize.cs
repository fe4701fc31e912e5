namespace ZigzagBeat.Screens.Map;

using System.Numerics;
using ZigzagBeat.Engine;
using ZigzagBeat.Kit;

/// <summary>
/// The stage panel grows with the player's text size as far as the screen's width allows, standing
/// on the screen's lower edge as it does at the designed size; its hiding place below the screen
/// moves down with its height, so it still slides wholly out of sight. It sits on the panel (which
/// is never deactivated: it slides).
/// </summary>
public sealed class StagePanelTextSize : Component, IGrowsWithText
{
    public WorldSelect? map;
    /// <summary>The panel, the box this sits on.</summary>
    public RectTransform? panel;

    /// <summary>The magnification in force (the panel's letters grow only by what is left of the text size).</summary>
    public float Growth { get; private set; } = 1f;
    /// <summary>Interface units kept free at the screen's sides.</summary>
    public float Margin = 24f;

    protected override void LateUpdate()
    {
        var canvas = Canvas.RootOf(Transform);
        if (map == null || panel == null || canvas == null) return;
        var size = WorldScene.StagePanelSize;
        var extent = new RectF(-size.X * 0.5f, 0f, size.X, size.Y);
        var (k, _) = TextSizeGrowth.Fit(extent, canvas.Size * 0.5f - new Vector2(Margin), UiSystem.For(GameObject.Host).TextScale);
        Growth = k;
        var scale = new Vector3(k, k, 1f);
        if (panel.Transform.LocalScale == scale) return;
        float hiddenBefore = map.stageUIOnOff[0].Y, hidden = -size.Y * k;
        panel.Transform.LocalScale = scale;
        map.stageUIOnOff[0] = new Vector2(map.stageUIOnOff[0].X, hidden);
        if (panel.AnchoredPosition.Y == hiddenBefore) panel.AnchoredPosition = new Vector2(panel.AnchoredPosition.X, hidden);
    }
}
