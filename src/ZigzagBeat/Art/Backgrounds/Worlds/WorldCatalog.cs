/*
 * Maps a world number to the method that paints its background. The switch hands back the builder
 * as a delegate without running it, so the caller decides when to invoke it and on which
 * BackgroundBuilder.
 */
namespace ZigzagBeat.Art.Backgrounds.Worlds;

/// <summary>Which picture each world has.</summary>
internal static class WorldCatalog
{
    /// <summary>
    /// The arms cover 0 to 30, and any other number, −1 included, throws. WorldCount only supplies
    /// the upper bound in the message, so a new world needs its own arm here as well as a new
    /// count.
    /// </summary>
    public static Action<BackgroundBuilder> For(int world) => world switch
    {
        0 => HelloZigzag.Build,
        1 => RocketHeartbeat.Build,
        2 => PetalLetter.Build,
        3 => HoneyBreadMorning.Build,
        4 => AcornKnight.Build,
        5 => FinishLineFever.Build,
        6 => OneStepADay.Build,
        7 => RiddleMeTwice.Build,
        8 => HowToLaugh.Build,
        9 => OnAir.Build,
        10 => PostcardToEarth.Build,
        11 => UnsentLetter.Build,
        12 => MidnightOven.Build,
        13 => NightWatch.Build,
        14 => RestingPace.Build,
        15 => SummitSamba.Build,
        16 => VanishingAct.Build,
        17 => DreamingInBinary.Build,
        18 => LateNightRequest.Build,
        19 => SingUntilSunrise.Build,
        20 => PaperComet.Build,
        21 => NeonTangerine.Build,
        22 => GlassOcean.Build,
        23 => ParallelParade.Build,
        24 => SugarComet.Build,
        25 => ClockworkCarnival.Build,
        26 => VelvetStatic.Build,
        27 => PaperPlaneAirmail.Build,
        28 => MirrorMaze.Build,
        29 => StarlightArcade.Build,
        30 => InfiniteZigzag.Build,
        _ => throw new ArgumentOutOfRangeException(nameof(world), $"world {world} has no background (worlds are 0 to {BackgroundTemplates.WorldCount - 1})"),
    };
}
