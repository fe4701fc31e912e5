namespace ZigzagBeat.Rules.Judgement;

/// <summary>Why a note was missed.</summary>
public enum MissFactor
{
    /// <summary>Not touched in time, or a hold kept past its end.</summary>
    TooSlow = -1,
    /// <summary>Touched on the wrong half of the screen, or with fingers in different quarters.</summary>
    WrongButton = 0,
    /// <summary>Touched before the window opened, or a hold let go before its end.</summary>
    TooFast = 1,
}
