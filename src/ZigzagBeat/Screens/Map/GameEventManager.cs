using ZigzagBeat.Engine;
using ZigzagBeat.Saves;

namespace ZigzagBeat.Screens.Map;

/// <summary>
/// Asks <see cref="StoryChooser"/> for the story event that is due when the world map starts, with the
/// story flags and the cleared worlds of the progress store; the map runs the event.
/// </summary>
public sealed class GameEventManager : Component
{
    /// <summary>The progress store it reads, handed in by the map's layout.</summary>
    public required GameDataControl Progress { private get; init; }

    /// <summary>The event due now, or <see cref="GameEvent.None"/>.</summary>
    public GameEvent CheckDidEvent()
    {
        return StoryChooser.Choose(Progress.DidEvent, world => Progress.GetClearedStep(world) > 3);
    }
}
