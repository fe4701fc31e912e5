namespace ZigzagBeat.Rules.Stages;

/// <summary>The names the scenes are registered and loaded by.</summary>
public static class SceneNames
{
    /// <summary>A stage.</summary>
    public const string Play = "PlayScene";
    /// <summary>The world map, the hub.</summary>
    public const string World = "WorldScene";
    /// <summary>The bonus map.</summary>
    public const string Multiverse = "MultiverseScene";
    public const string Latency = "LatencyScene";
    public const string Ending = "EndingScene";
}
