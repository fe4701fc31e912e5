/*
 * Checks StageInfo's song title lookup by world number, its starting values, and its survival when
 * scenes change. A test creates its TestScene before the GameObject, which is never handed the
 * game yet ends up registered there as a service. The tests share no state, so values set on one
 * StageInfo do not reach the other test.
 */
using ZigzagBeat.Engine;
using ZigzagBeat.Stages;
using ZigzagBeat.Tests.Kit;

namespace ZigzagBeat.Tests.Stages;

public class StageInfoTests
{
    [Theory]
    [InlineData(-2, "Unknown")]
    [InlineData(-1, "Unknown")]
    [InlineData(31, "Unknown")]
    [InlineData(int.MaxValue, "Unknown")]
    [InlineData(0, "first")]
    [InlineData(20, "collaboration")]
    [InlineData(30, "last")]
    public void SongNameLooksUpTheTitleTable(int world, string expected)
    {
        using var game = new TestScene("stage-info", language: null);
        var info = new GameObject("StageInfo").AddComponent<StageInfo>();
        // Attribute arguments must be constants, so words stand for table entries: "last" becomes
        // Titles[30], while "Unknown" falls through as itself.
        string want = expected switch
        {
            "first" => SongTitles.Titles[0],
            "collaboration" => SongTitles.Titles[20],
            "last" => SongTitles.Titles[30],
            _ => expected,
        };
        Assert.Equal(want, info.SongName(world));
        // Pins the bounds used above: with 31 titles, 30 is the last valid world and 31 the first
        // outside.
        Assert.Equal(31, SongTitles.Titles.Length);
    }

    [Fact]
    public void DefaultsHoldAndTheObjectOutlivesSceneChanges()
    {
        using var game = new TestScene("stage-info", language: null);
        game.Host.Scenes.Register("A", () => { });
        game.Host.Scenes.Register("B", () => { });
        var info = new GameObject("StageInfo").AddComponent<StageInfo>();
        Assert.Same(info, game.Service<StageInfo>());
        Assert.True(info.isDay);
        Assert.Equal(-1, info.worldNumber);
        Assert.Equal((0, 0, 0, 0f, 0f), (info.stepNumber, info.songSpeed, info.retryCount, info.cameraAspect, info.scrollValue));
        Assert.False(info.isEasyMode || info.isAutoMode);
        Assert.Equal(20, info.walkSpeed.Length);
        Assert.Equal((1.12f, 0.72f, 1.7f, 0.88f, 1.48f), (info.walkSpeed[0], info.walkSpeed[6], info.walkSpeed[9], info.walkSpeed[10], info.walkSpeed[19]));

        info.worldNumber = 12;
        info.songSpeed = 13;
        info.isDay = false;
        // Two loads in a row: the object must outlive leaving A as well.
        game.Host.Scenes.LoadNow("A");
        game.Host.Scenes.LoadNow("B");
        Assert.False(info.GameObject.IsDestroyed);
        Assert.Same(info, game.Service<StageInfo>());
        Assert.Equal((12, 13, false), (game.Service<StageInfo>()!.worldNumber, game.Service<StageInfo>()!.songSpeed, game.Service<StageInfo>()!.isDay));
    }
}
