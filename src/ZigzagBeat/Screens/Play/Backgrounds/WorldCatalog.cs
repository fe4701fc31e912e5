/*
 * Turns a world number into the method that paints its background. The number picks a row of
 * WorldTable, the row's Background string picks an arm of the switch, and the arm gives back that
 * painter's Build method as a delegate. Nothing is painted or cached here; the caller runs the
 * delegate with its own BackgroundBuilder.
 */
using ZigzagBeat.Screens.Play.Backgrounds.Painting;

namespace ZigzagBeat.Screens.Play.Backgrounds;

/// <summary>Which picture each world has: the painter its row in the table of worlds names.</summary>
internal static class WorldCatalog
{
    /// <summary>
    /// Two worlds whose rows carry the same background name get the same painter.
    /// </summary>
    public static Action<BackgroundBuilder> For(int world) => ByName(WorldTable.Of(world).Background);

    /// <summary>
    /// The match is exact and case-sensitive against the painter's class name, so renaming a class
    /// changes the string its row must hold. A new painter needs its own arm here, because an
    /// unlisted name, or null, throws instead of falling back to a default picture.
    /// </summary>
    private static Action<BackgroundBuilder> ByName(string background) => background switch
    {
        nameof(HelloZigzag) => HelloZigzag.Build,
        nameof(RocketHeartbeat) => RocketHeartbeat.Build,
        nameof(PetalLetter) => PetalLetter.Build,
        nameof(HoneyBreadMorning) => HoneyBreadMorning.Build,
        nameof(AcornKnight) => AcornKnight.Build,
        nameof(FinishLineFever) => FinishLineFever.Build,
        nameof(OneStepADay) => OneStepADay.Build,
        nameof(RiddleMeTwice) => RiddleMeTwice.Build,
        nameof(HowToLaugh) => HowToLaugh.Build,
        nameof(OnAir) => OnAir.Build,
        nameof(PostcardToEarth) => PostcardToEarth.Build,
        nameof(UnsentLetter) => UnsentLetter.Build,
        nameof(MidnightOven) => MidnightOven.Build,
        nameof(NightWatch) => NightWatch.Build,
        nameof(RestingPace) => RestingPace.Build,
        nameof(SummitSamba) => SummitSamba.Build,
        nameof(VanishingAct) => VanishingAct.Build,
        nameof(DreamingInBinary) => DreamingInBinary.Build,
        nameof(LateNightRequest) => LateNightRequest.Build,
        nameof(SingUntilSunrise) => SingUntilSunrise.Build,
        nameof(PaperComet) => PaperComet.Build,
        nameof(NeonTangerine) => NeonTangerine.Build,
        nameof(GlassOcean) => GlassOcean.Build,
        nameof(ParallelParade) => ParallelParade.Build,
        nameof(SugarComet) => SugarComet.Build,
        nameof(ClockworkCarnival) => ClockworkCarnival.Build,
        nameof(VelvetStatic) => VelvetStatic.Build,
        nameof(PaperPlaneAirmail) => PaperPlaneAirmail.Build,
        nameof(MirrorMaze) => MirrorMaze.Build,
        nameof(StarlightArcade) => StarlightArcade.Build,
        nameof(InfiniteZigzag) => InfiniteZigzag.Build,
        _ => throw new ArgumentOutOfRangeException(nameof(background), $"no picture is called {background}"),
    };
}
