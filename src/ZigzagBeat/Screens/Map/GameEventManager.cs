using ZigzagBeat.Engine;
using ZigzagBeat.Saves;

namespace ZigzagBeat.Screens.Map;

/// <summary>
/// Asks <see cref="StoryChooser"/> for the story event that is due when the world map starts, with the
/// story flags and the cleared worlds of the progress store; the map runs the event.
/// </summary>
public sealed class GameEventManager : Component
{
    /// <summary>This game's GameEventManager, while there is one (a step on the way to handing it in).</summary>
    public static GameEventManager? Instance => GameHost.HasCurrent ? GameHost.Current.Services.TryGet<GameEventManager>() : null;

    protected override void Awake() => GameObject.Host.Services.Add(this);

    protected override void OnDestroy()
    {
        GameObject.Host.Services.Remove(this);
    }

    /// <summary>The event due now, or <see cref="GameEvent.None"/>.</summary>
    public GameEvent CheckDidEvent()
    {
        var progress = GameDataControl.Instance;
        if (progress == null) return GameEvent.None;
        return StoryChooser.Choose(progress.DidEvent, world => progress.GetClearedStep(world) > 3);
    }
}
