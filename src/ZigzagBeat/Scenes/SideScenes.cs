using ZigzagBeat.Core;
using ZigzagBeat.Engine;

namespace ZigzagBeat.Scenes;

/// <summary>The scenes reached from the world map besides the stages: calibration, bonus map, ending.</summary>
public static class SideScenes
{
    public const string Latency = SceneNames.Latency;
    public const string Multiverse = SceneNames.Multiverse;
    public const string Ending = SceneNames.Ending;

    /// <summary>Registers the side scenes on <paramref name="host"/>.</summary>
    public static void Register(GameHost host)
    {
        ZigzagBeat.Layouts.LatencyScene.Register(host);
        ZigzagBeat.Layouts.MultiverseScene.Register(host);
        ZigzagBeat.Layouts.EndingScene.Register(host);
        ZigzagBeat.Layouts.SettingsPanelPreview.Register(host);
    }
}
