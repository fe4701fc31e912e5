namespace ZigzagBeat.Art.Backgrounds.Worlds;

/// <summary>Which picture each world has.</summary>
internal static class WorldCatalog
{
    public static Action<BackgroundBuilder> For(int world) => world switch
    {
        0 => TowerWorlds.HelloZigzag,
        _ => TowerWorlds.HelloZigzag,
    };
}
