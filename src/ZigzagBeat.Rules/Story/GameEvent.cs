namespace ZigzagBeat.Rules.Story;

/// <summary>
/// The story events already shown, one bit each, stored in the progress file as one integer (so a
/// flag keeps its number for good).
/// A flag is set when (value &amp; flag) == flag.
/// </summary>
[Flags]
public enum GameEvent
{
    None = 0,
    Latency = 1,
    StartFirstWorld = 2,
    StartSecondWorld = 4,
    ClearSecondWorld = 8,
    PlanetLove = 16,
    PlanetWill = 32,
    PlanetWit = 64,
    OpenMael = 128,
    PlanetLove2 = 256,
    PlanetWill2 = 512,
    PlanetWit2 = 1024,
    StartLastWorld = 2048,
    Ending = 4096,
}
