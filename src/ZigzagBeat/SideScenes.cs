using ZigzagBeat.Engine;

namespace ZigzagBeat;

/// <summary>The scenes reached from the world map besides the stages: calibration, bonus map, ending.</summary>
public static class SideScenes
{
    /// <summary>Registers the side scenes on <paramref name="host"/>.</summary>
    public static void Register(GameHost host)
    {
        ZigzagBeat.Screens.Calibration.LatencyScene.Register(host);
        ZigzagBeat.Screens.Bonus.MultiverseScene.Register(host);
        ZigzagBeat.Screens.Editor.EditorScene.Register(host);
        ZigzagBeat.Screens.Ending.EndingScene.Register(host);
        ZigzagBeat.Screens.Settings.SettingsPanelPreview.Register(host);
    }
}
