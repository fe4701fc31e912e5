namespace ZigzagBeat.Saves;

/// <summary>
/// Records of worlds beyond the progress file's slots (the players' own songs), kept in a store of
/// their own. The progress store hands the queries for those worlds on to it, with the same rules.
/// </summary>
public interface IStageRecords
{
    int GetClearedStep(int world, bool isEasyMode);
    int GetSpeedProgress(int world, bool isEasyMode);
    bool GetIsPerfect(int world, bool isEasyMode);
    bool SetStageProgress(int world, int justClearedStep, int justClearedSongSpeed, bool isPerfect, bool isEasyMode);
}
