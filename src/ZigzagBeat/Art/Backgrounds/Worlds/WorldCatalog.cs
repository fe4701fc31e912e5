namespace ZigzagBeat.Art.Backgrounds.Worlds;

/// <summary>Which picture each world has.</summary>
internal static class WorldCatalog
{
    public static Action<BackgroundBuilder> For(int world) => world switch
    {
        0 => TowerWorlds.HelloZigzag,
        1 => LoveWorlds.RocketHeartbeat,
        2 => LoveWorlds.PetalLetter,
        3 => LoveWorlds.HoneyBreadMorning,
        4 => WillWorlds.AcornKnight,
        5 => WillWorlds.FinishLineFever,
        6 => WillWorlds.OneStepADay,
        7 => WitWorlds.RiddleMeTwice,
        8 => WitWorlds.HowToLaugh,
        9 => WitWorlds.OnAir,
        10 => LoveWorlds.PostcardToEarth,
        11 => LoveWorlds.UnsentLetter,
        12 => LoveWorlds.MidnightOven,
        13 => WillWorlds.NightWatch,
        14 => WillWorlds.RestingPace,
        15 => WillWorlds.SummitSamba,
        16 => WitWorlds.VanishingAct,
        17 => WitWorlds.DreamingInBinary,
        18 => WitWorlds.LateNightRequest,
        19 => TowerWorlds.SingUntilSunrise,
        20 => GuestWorld.PaperComet,
        21 => BonusWorlds.NeonTangerine,
        22 => BonusWorlds.GlassOcean,
        23 => BonusWorlds.ParallelParade,
        24 => BonusWorlds.SugarComet,
        25 => BonusWorlds.ClockworkCarnival,
        26 => BonusWorlds2.VelvetStatic,
        27 => BonusWorlds2.PaperPlaneAirmail,
        28 => BonusWorlds2.MirrorMaze,
        29 => BonusWorlds2.StarlightArcade,
        30 => BonusWorlds2.InfiniteZigzag,
        _ => throw new ArgumentOutOfRangeException(nameof(world), $"world {world} has no background (worlds are 0 to {BackgroundTemplates.WorldCount - 1})"),
    };
}
