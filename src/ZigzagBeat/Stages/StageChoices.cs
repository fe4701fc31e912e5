namespace ZigzagBeat.Stages;

/// <summary>A stage selection read from and written to the run's <see cref="StageInfo"/>.</summary>
public static class StageChoices
{
    extension(StageChoice)
    {
        /// <summary>The selection the stage info holds now.</summary>
        public static StageChoice Of(StageInfo info) =>
            new(info.worldNumber, info.stepNumber, info.songSpeed, info.isEasyMode, info.isAutoMode, info.retryCount, info.practice);
    }

    extension(StageChoice choice)
    {
        /// <summary>Writes the selection back (the day flag and the bonus map's scroll position are not part of it).</summary>
        public void WriteTo(StageInfo info)
        {
            info.worldNumber = choice.World;
            info.stepNumber = choice.Step;
            info.songSpeed = choice.Speed;
            info.isEasyMode = choice.Easy;
            info.isAutoMode = choice.Auto;
            info.retryCount = choice.RetryCount;
            info.practice = choice.Practice;
        }
    }
}
