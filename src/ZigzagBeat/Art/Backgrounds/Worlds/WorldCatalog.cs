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
        _ => TowerWorlds.HelloZigzag,
    };
}
