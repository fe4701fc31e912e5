using ZigzagBeat.Engine;
using ZigzagBeat.Save;

namespace ZigzagBeat.Map;

/// <summary>
/// Asks <see cref="StoryChooser"/> for the story event that is due when the world map starts, with the
/// story flags and the cleared worlds of the progress store; the map runs the event.
/// </summary>
public sealed class GameEventManager : Component
{
    public static GameEventManager? Instance { get; private set; }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>The event due now, or <see cref="GameEvent.None"/>.</summary>
    public GameEvent CheckDidEvent()
    {
        var progress = GameDataControl.Instance;
        if (progress == null) return GameEvent.None;
        return StoryChooser.Choose(progress.DidEvent, world => progress.GetClearedStep(world) > 3);
    }
}
