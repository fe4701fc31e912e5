using ZigzagBeat.Rules.Worlds;

namespace ZigzagBeat.Rules.Story;

/// <summary>
/// Which story event is due when the world map starts, from the story flags already set and the
/// worlds already fully cleared. Pure: the map asks it and runs the event.
/// </summary>
public static class StoryChooser
{
    /// <summary>Lucy's first song, at the tower by day.</summary>
    private static readonly int FirstWorld = WorldTable.OnPlanet(night: false, Planet.Tower).Single().Number;
    /// <summary>The first friend's song: the first place on Planet Love by day.</summary>
    private static readonly int SecondWorld = WorldTable.OnPlanet(night: false, Planet.Love).First().Number;
    /// <summary>Lucy's last song, at the tower by night.</summary>
    private static readonly int LastWorld = WorldTable.OnPlanet(night: true, Planet.Tower).Single().Number;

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
        if (!Has(GameEvent.StartSecondWorld)) return cleared(FirstWorld) ? GameEvent.StartSecondWorld : GameEvent.None;
        if (!Has(GameEvent.ClearSecondWorld)) return cleared(SecondWorld) ? GameEvent.ClearSecondWorld : GameEvent.None;

        if (Has(GameEvent.OpenMael))
        {
            if (Has(GameEvent.StartLastWorld))
                return !Has(GameEvent.Ending) && cleared(LastWorld) ? GameEvent.Ending : GameEvent.None;
            return Side(night: true, GameEvent.PlanetLove2, GameEvent.PlanetWill2, GameEvent.PlanetWit2, GameEvent.StartLastWorld);
        }
        return Side(night: false, GameEvent.PlanetLove, GameEvent.PlanetWill, GameEvent.PlanetWit, GameEvent.OpenMael);

        // One side of the map: a planet's event is due once all its worlds of that side are cleared.
        GameEvent Side(bool night, GameEvent love, GameEvent will, GameEvent wit, GameEvent afterAll)
        {
            var due = GameEvent.None;
            (Planet Planet, GameEvent Event)[] planets = [(Planet.Love, love), (Planet.Will, will), (Planet.Wit, wit)];
            foreach (var (planet, e) in planets)
                if (!Has(e) && WorldTable.OnPlanet(night, planet).All(w => cleared(w.Number))) due = e;
            return Has(love) && Has(will) && Has(wit) ? afterAll : due;
        }
    }
}
