using ZigzagBeat.App;
using ZigzagBeat.Engine;
using ZigzagBeat.Screens.Map;
using ZigzagBeat.Screens.Opening;
using ZigzagBeat.Screens.Play;
using ZigzagBeat.Tests.Kit;

namespace ZigzagBeat.Tests.App;

/// <summary>
/// The order of a start's first frames, on a headless screen that draws: the first look comes
/// before anything of the first scene is made, the scene's first frame is drawn fully under the
/// curtain, and a stage's song waits until the curtain has gone.
/// </summary>
public class StartOrderTests : IDisposable
{
    private readonly TestFolder dataDir = new("start");

    public void Dispose()
    {
        dataDir.Dispose();
    }

    /// <summary>What one presented frame showed.</summary>
    private sealed record Shown(string? Scene, int Items, Color Clear, float? Curtain, bool SongPlaying);

    /// <summary>The play scene's song is playing in <paramref name="host"/>'s game.</summary>
    private static bool SongPlaying(GameHost host) =>
        host.Scenes.ActiveScene == PlayScene.Name && host.Scenes.Built<PlayScene.Parts>().Play.Music is { IsPlaying: true };

    private List<Shown> Start(string line)
    {
        var options = LaunchOptionsParser.Parse([.. line.Split(' '), "--headless", "--data-dir", dataDir.Root, "--lang", "en"]);
        var screen = new HeadlessPlatform(1280, 720);
        var frames = new List<Shown>();
        GameHost? game = null;
        screen.Presented = list => frames.Add(new Shown(game!.Scenes.ActiveScene, list.Count, list.ClearColor,
                                                        StartCurtain.Of(game)?.Alpha, SongPlaying(game)));
        using var host = new GameHost(screen, HeadlessGame.FindAssets());
        game = host;
        var time = host.Time;
        screen.Clock = () => time.UnscaledTime;
        host.Time.TargetFrameRate = 60;
        int code = GameRunner.RunOn(host, options, new StringWriter(), new StringWriter(), GameHookup.Start);
        Assert.Equal(0, code);
        return frames;
    }

    [Theory]
    [InlineData("--stage 0 0 --auto --quit-after 5", PlayScene.Name, false)]
    [InlineData("--quit-after 2", OpeningScene.Name, true)]
    public void TheFirstLookComesBeforeTheSceneWhichFadesInFromIt(string line, string scene, bool nightSky)
    {
        var frames = Start(line);

        // The first frame is the plain colour, shown before the scene (and its painting) exists.
        var first = frames[0];
        Assert.Null(first.Scene);
        Assert.Equal(0, first.Items);
        Assert.Equal(nightSky ? WorldScene.ClearColor : Color.Black, first.Clear);

        // The scene's first frame is drawn whole under the curtain; then the curtain fades and goes.
        Assert.Equal(scene, frames[1].Scene);
        Assert.True(frames[1].Items > 0);
        Assert.Equal(1f, frames[1].Curtain);
        var fading = frames.Skip(2).TakeWhile(f => f.Curtain != null).Select(f => f.Curtain!.Value).ToList();
        Assert.True(fading.Count >= (int)(StartCurtain.FadeSeconds * 60) - 1, $"the fade took {fading.Count} frames");
        Assert.Equal(fading.OrderByDescending(a => a), fading);
        Assert.Contains(frames, f => f.Curtain == null);
    }

    [Fact]
    public void AStageSongWaitsUntilTheCurtainHasGone()
    {
        var frames = Start("--stage 0 0 --auto --quit-after 5");
        Assert.DoesNotContain(frames, f => f.SongPlaying && f.Curtain != null);
        Assert.Contains(frames, f => f.SongPlaying);
    }
}

/// <summary>
/// What a start paints ahead, seen in the process's shared pictures: it runs on its own, so no
/// other test paints (or lets go of) pictures meanwhile.
/// </summary>
[Collection(ProcessWide.Name)]
public class PaintAheadTests
{
    [Theory]
    [InlineData(null, false, "Dialogue/Panel", "Map/TowerNight", "Opening/Cog", "Opening/Star")]
    [InlineData(null, true, "Dialogue/Skip", "PlayUi/Ribbon", "Player/SignPerfect")]
    [InlineData("WorldScene", false, "Map/TowerDay", "Map/SkyDay")]
    public async Task PaintingAheadPaintsWhatTheFirstSceneShowsFirst(string? scene, bool stage, params string[] painted)
    {
        SpriteFactory.Shared.Clear();
        var painting = ZigzagBeat.GameSetup.PaintAhead(scene, stage);
        Assert.NotNull(painting);
        await painting;
        foreach (var name in painted) Assert.True(SpriteFactory.Shared.TryGet(name, out _), $"{name} was not painted ahead");
        Assert.False(SpriteFactory.Shared.TryGet("Portrait/0", out _), "the portraits wait for a talk to show them");
        Assert.Null(ZigzagBeat.GameSetup.PaintAhead(ZigzagBeat.Screens.Ending.EndingScene.Name, false));
    }
}
