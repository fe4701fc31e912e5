using ZigzagBeat.Engine;

namespace ZigzagBeat.Screens.Map;

/// <summary>One run's painting of the map's pictures, started by the run's first opening.</summary>
public sealed class MapWarmUp
{
    /// <summary>The painting on every core (its latest part); null until the opening starts it.</summary>
    public Task? Painting { get; set; }

    /// <summary>The painting of the map's pictures for <paramref name="host"/>'s run, once the opening has started it.</summary>
    public static Task? Of(GameHost host) => host.Services.TryGet<MapWarmUp>()?.Painting;
}
