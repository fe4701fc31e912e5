using ZigzagBeat.Engine;
using ZigzagBeat.Save;

namespace ZigzagBeat.Map;

/// <summary>
/// Chooses the story event that is due when the world map starts, from the story flags already set
/// and the worlds already fully cleared. It only reads the progress store; the map runs the event.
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
        return Choose(progress.DidEvent, world => progress.GetClearedStep(world) > 3);
    }

    /// <summary>
    /// The story chain: the first four events come strictly in order, each waiting for its world; then
    /// the planets of a side in any order (among those due together the later planet wins), and once
    /// all three are done the event that opens what follows (the night side, the last world).
    /// </summary>
    public static GameEvent Choose(GameEvent flags, Func<int, bool> cleared)
    {
        bool Has(GameEvent e) => (flags & e) == e;

        if (!Has(GameEvent.Latency)) return GameEvent.Latency;
        if (!Has(GameEvent.StartFirstWorld)) return GameEvent.StartFirstWorld;
        if (!Has(GameEvent.StartSecondWorld)) return cleared(0) ? GameEvent.StartSecondWorld : GameEvent.None;
        if (!Has(GameEvent.ClearSecondWorld)) return cleared(1) ? GameEvent.ClearSecondWorld : GameEvent.None;

        if (Has(GameEvent.OpenMael))
        {
            if (Has(GameEvent.StartLastWorld))
                return !Has(GameEvent.Ending) && cleared(19) ? GameEvent.Ending : GameEvent.None;
            return Side(GameEvent.PlanetLove2, GameEvent.PlanetWill2, GameEvent.PlanetWit2, 10, GameEvent.StartLastWorld);
        }
        return Side(GameEvent.PlanetLove, GameEvent.PlanetWill, GameEvent.PlanetWit, 1, GameEvent.OpenMael);

        // One side of the map: three planets of three worlds each, from firstWorld on.
        GameEvent Side(GameEvent love, GameEvent will, GameEvent wit, int firstWorld, GameEvent afterAll)
        {
            var due = GameEvent.None;
            GameEvent[] planets = [love, will, wit];
            for (int p = 0; p < 3; p++)
            {
                int w = firstWorld + 3 * p;
                if (!Has(planets[p]) && cleared(w) && cleared(w + 1) && cleared(w + 2)) due = planets[p];
            }
            return Has(love) && Has(will) && Has(wit) ? afterAll : due;
        }
    }
}
