/*
 * Checks StageFlow as plain functions from one StageChoice to the next, with no scene loaded. The
 * largest table follows the end of an attempt: AfterAttempt names the next move, Apply turns it
 * into a selection and SceneOf picks the scene. The other tests cover practice runs, starting from
 * a map, the pause panel's offers and the easy chart.
 */
using ZigzagBeat.Rules.Stages;

namespace ZigzagBeat.Rules.Tests.Stages;

/// <summary>What comes next around a stage, without a game: the rules the end panel, the pause panel and the maps apply.</summary>
public class StageFlowTests
{
    /// <summary>
    /// The counter starts at 5, a value no rule sets, so a row shows what happened to it: 6 means
    /// counted up, 1 or 1000 started afresh, 5 left alone.
    /// </summary>
    private static StageChoice C(int world, int step, int speed, bool auto = false, int retry = 5) => new(world, step, speed, Auto: auto, RetryCount: retry);

    public static TheoryData<StageChoice, bool, NextStage, StageChoice, string> Attempts => new()
    {
        // played (world, step, speed, auto, retry), success → next, the selection it plays, the scene
        { C(7, 2, 10), true, NextStage.NextStep, C(7, 3, 10, retry: 1), SceneNames.Play },
        { C(7, 2, 11, retry: 1000), true, NextStage.NextStep, C(7, 3, 11, retry: 1000), SceneNames.Play }, // no talk at a raised speed
        { C(7, 2, 10), false, NextStage.Retry, C(7, 2, 10, retry: 6), SceneNames.Play },
        { C(7, 2, 10, auto: true), false, NextStage.ByHand, C(7, 2, 10), SceneNames.Play },
        { C(7, 4, 10), true, NextStage.Home, C(7, 4, 10), SceneNames.World },
        { C(20, 4, 10), true, NextStage.Home, C(20, 4, 10), SceneNames.World },
        { C(21, 4, 10), true, NextStage.Home, C(21, 4, 10), SceneNames.Multiverse },
        { C(7, 4, 12), true, NextStage.Faster, C(7, 4, 13, retry: 6), SceneNames.Play },
        { C(7, 1, 8), true, NextStage.NormalSpeed, C(7, 1, 10), SceneNames.Play },
        { C(7, 1, 9), false, NextStage.Retry, C(7, 1, 9), SceneNames.Play },
        // guide play at a practice speed: the speed rule comes first and the guide stays on
        { C(7, 1, 8, auto: true), true, NextStage.NormalSpeed, C(7, 1, 10, auto: true), SceneNames.Play },
        // a practice run is practised again as it was, cleared or missed, at any speed
        { C(7, 4, 10) with { Practice = Bars }, true, NextStage.Retry, C(7, 4, 10) with { Practice = Bars }, SceneNames.Play },
        { C(7, 4, 6) with { Practice = Bars }, false, NextStage.Retry, C(7, 4, 6) with { Practice = Bars }, SceneNames.Play },
    };

    /// <summary>
    /// Attempts uses this although it stands above, which works because Attempts is a property
    /// evaluated when read. As an initialised static field it would run first and find Bars unset.
    /// </summary>
    private static readonly PracticeChoice Bars = new(3, 8, Loop: true);

    [Fact]
    public void APracticeRunNeverCountsOffersNoOtherStepNorGuidePlayAndLeadsBackToTheWholeStage()
    {
        // Three things change at once: speed 3 is raised to the slowest practice speed, guide play
        // goes off and the counter takes the raised-speed value. The next line checks the other
        // limit, where 14 comes down to 10.
        var practice = StageFlow.Practise(C(7, 2, 10, auto: true), Bars, 3);
        Assert.Equal(C(7, 2, PracticeChoice.SlowestSpeed, retry: StageFlow.RaisedSpeedRetryCount) with { Practice = Bars }, practice);
        Assert.Equal(10, StageFlow.Practise(C(7, 2, 10), Bars, 14).Speed);
        // Speed 10 and step 2 of a playable 4 would allow counting, stepping either way and guide
        // play in a whole stage, so the refusals below come from Practice alone.
        var atFullSpeed = StageFlow.Practise(C(7, 2, 10), Bars, 10);
        Assert.False(StageFlow.Counts(atFullSpeed));
        Assert.True(StageFlow.Counts(atFullSpeed with { Practice = null }));
        Assert.False(StageFlow.CanStepBack(atFullSpeed));
        Assert.False(StageFlow.CanStepOn(atFullSpeed, playableStep: 4));
        Assert.False(StageFlow.CanWatch(atFullSpeed));
        // The counter stays as it is here, while a retry of a whole stage at speed 10 raises it
        // from 5 to 6.
        Assert.Equal(atFullSpeed, StageFlow.Retry(atFullSpeed));
        // Dropping the practice also restores speed 10 and a counter of 1, as for a first attempt.
        Assert.Equal(C(7, 2, 10, retry: 1), StageFlow.Whole(practice));
        Assert.True(StageFlow.IsFirstRound(practice));
        Assert.False(StageFlow.IsFirstRound(StageFlow.NextRound(practice)));
    }

    [Theory]
    [MemberData(nameof(Attempts))]
    public void TheEndOfAnAttemptDecidesTheNextSelection(StageChoice played, bool success, NextStage expected, StageChoice after, string scene)
    {
        // Apply and SceneOf both take the selection that was played, not the new one. A cleared
        // step 4 at speed 10 thus gives Home with the selection unchanged, and the world decides
        // the scene: World for 20, Multiverse for 21.
        var next = StageFlow.AfterAttempt(played, success);
        Assert.Equal(expected, next);
        Assert.Equal(after, StageFlow.Apply(played, next));
        Assert.Equal(scene, StageFlow.SceneOf(played, next));
    }

    [Theory]
    // world, speed → retry count, day side
    [InlineData(3, 10, 1, true)]
    [InlineData(3, 8, 1, true)]
    [InlineData(12, 11, 1000, false)]
    [InlineData(19, 10, 1, false)]
    [InlineData(20, 10, 1, true)]
    [InlineData(27, 13, 1000, true)]
    public void AMapStartsAStageWithItsCounterAndSide(int world, int speed, int retry, bool day)
    {
        // Step 2 is arbitrary, as only the speed sets the counter: 1 up to speed 10, 1000 above
        // it. The side depends on the world alone and is day again at 20 after night at 19.
        var start = StageFlow.Start(world, 2, speed);
        Assert.Equal(retry, start.RetryCount);
        Assert.Equal(day, StageFlow.IsDayOf(world));
    }

    [Theory]
    // step, speed, playable step → before, after, guide play
    [InlineData(0, 10, 4, false, true, true)]
    [InlineData(2, 10, 2, true, false, true)]
    [InlineData(4, 10, 4, true, false, true)]
    [InlineData(2, 9, 4, false, false, false)]
    [InlineData(2, 12, 4, true, true, false)]
    public void ThePausePanelOffersTheStepsAroundAndGuidePlay(int step, int speed, int playable, bool before, bool after, bool guide)
    {
        var choice = new StageChoice(5, step, speed);
        // A practice speed such as 9 closes all three offers, while a raised one such as 12 closes
        // only guide play. Step 0 has none before it, and the playable step is the last to step on
        // to.
        Assert.Equal((before, after, guide), (StageFlow.CanStepBack(choice), StageFlow.CanStepOn(choice, playable), StageFlow.CanWatch(choice)));
    }

    [Fact]
    public void TheEasyChartBelongsToTheBonusWorldsOnly()
    {
        // Both conditions are needed: world 20 is refused although Easy is set, and world 25
        // because it is not.
        Assert.True(StageFlow.UsesEasyChart(new StageChoice(21, 0, 10, Easy: true)));
        Assert.False(StageFlow.UsesEasyChart(new StageChoice(20, 0, 10, Easy: true)));
        Assert.False(StageFlow.UsesEasyChart(new StageChoice(25, 0, 10)));
    }
}
