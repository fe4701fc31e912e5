namespace ZigzagBeat.Screens.Settings;

using ZigzagBeat.Controls;
using ZigzagBeat.Engine;
using ZigzagBeat.Screens.Calibration;
using static ZigzagBeat.Kit.SideUi;

/// <summary>
/// "SettingsPanel": the settings panel open on its own over the calibration's sky, for looking at
/// it and trying its controls without the world map (its close button hides it, Escape goes to the map).
/// </summary>
public static class SettingsPanelPreview
{
    public const string Name = "SettingsPanel";

    public static void Register(GameHost host) => host.Scenes.Register(Name, () => Build());

    public static SettingsPanelContents.Parts Build()
    {
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.BackgroundColor = LatencyScene.ClearColor;
        var canvas = Canvas.Create("SettingsCanvas", CanvasRenderMode.ScreenSpace, null, 50);
        Image(RectTransform.Create("Backdrop", canvas.RectTransform).SetStretch(), LatencyArt.Sky, Color.White);
        var panel = RectTransform.Create("SettingUI", canvas.RectTransform).SetStretch();
        var parts = SettingsPanelContents.Fill(panel);
        panel.GameObject.AddComponent<EscapeToMap>();
        return parts;
    }

    /// <summary>Escape closes the reset confirmation first, then leaves for the map.</summary>
    private sealed class EscapeToMap : Component
    {
        protected override void Update()
        {
            if (!ActionInput.Of(Host).Pressed(GameAction.Back)) return;
            var ui = GetComponent<ZigzagBeat.Screens.Settings.SettingUI>();
            if (ui != null && ui.CloseResetUIIfOpened()) return;
            Host.Scenes.Load(ZigzagBeat.Rules.Stages.SceneNames.World);
        }
    }
}
