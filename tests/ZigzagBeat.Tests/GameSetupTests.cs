/*
 * Checks how launch options become a game that is ready to run. GameSetup.Register fills in the
 * stage, registers the scenes, attaches a bot and returns the name of the scene to open; loading
 * that scene is a separate step, which the tests do themselves when they need it. Scene loads and
 * finished attempts are printed to a writer that the tests read back. The last theories go through
 * the command line parser, one of them on into GameHookup.
 */
using ZigzagBeat.App;
using ZigzagBeat.Bots;
using ZigzagBeat.Engine;
using ZigzagBeat.Run;
using ZigzagBeat.Screens.Play;
using ZigzagBeat.Stages;
using ZigzagBeat.Tests.Kit;
using ZigzagBeat.Text;

namespace ZigzagBeat.Tests;

public class GameSetupTests
{
    /// <summary>
    /// Wraps a headless test scene, so that each test registers its options on a fresh host.
    /// </summary>
    private sealed class SetupGame() : TestScene("setup")
    {
        /// <summary>
        /// Stands where the console would be, so that the printed lines can be compared word for
        /// word.
        /// </summary>
        public readonly StringWriter Output = new();

        /// <summary>
        /// An argument left out stays null, so a call with none is a plain start.
        /// </summary>
        public string? Register(StageChoice? stage = null, string? scene = null, string? bot = null, string? language = null) =>
            GameSetup.Register(Game.Host, new GameSetup.Options { Stage = stage, Scene = scene, Bot = bot, Language = language, Output = Output });
    }

    /// <summary>
    /// The last two columns are never passed in but worked out by Register: world 3 step 2 gives
    /// retry 1 by day, world 14 step 4 gives 1000 by night.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 10, false, 1, true)]
    [InlineData(14, 4, 12, false, 1000, false)]
    [InlineData(25, 1, 8, true, 1, true)]
    public void AStageFromTheCommandLineIsWrittenAsAMapsPlayButtonWould(int world, int step, int speed, bool easy, int retry, bool day)
    {
        using var g = new SetupGame();
        Assert.Equal(PlayScenes.Play, g.Register(new StageChoice(world, step, speed, easy, Auto: false)));
        var info = g.Service<StageInfo>()!;
        Assert.Equal((world, step, speed, easy, false, retry, day),
            (info.worldNumber, info.stepNumber, info.songSpeed, info.isEasyMode, info.isAutoMode, info.retryCount, info.isDay));
        Assert.Equal(1280f / 720f, info.cameraAspect, 4);
        Assert.NotNull(Services.Of(g.Game.Host));
        Assert.True(g.Game.Host.Scenes.IsRegistered(PlayScenes.Play));
    }

    [Fact]
    public void APlainStartOpensTheOpeningWhichMakesTheManagersAndEveryLoadIsPrinted()
    {
        using var g = new SetupGame();
        Assert.Equal(GameSetup.OpeningScene, g.Register());
        // Unlike a start on a stage, a plain start leaves the managers to the opening scene, so
        // there are none until it loads.
        Assert.Null(Services.Of(g.Game.Host));
        g.Game.Host.Scenes.LoadNow(GameSetup.OpeningScene);
        Assert.NotNull(Services.Of(g.Game.Host));
        Assert.Equal(1280f / 720f, g.Service<StageInfo>()!.cameraAspect, 4);
        Assert.Equal("scene OpeningScene" + Environment.NewLine, g.Output.ToString());
    }

    [Fact]
    public void TheBonusMapLeadsBackToTheMapOnTheSideItCameFrom()
    {
        using var g = new SetupGame();
        // Registering for the map already creates the managers, so the side can be set below
        // without the map ever being loaded.
        g.Register(scene: SceneNames.World);
        var host = g.Game.Host;
        g.Service<StageInfo>()!.isDay = false;
        host.Scenes.LoadNow(SceneNames.Multiverse);
        g.Game.PressKey(Keys.Escape);
        g.AddUntilStep("the map is back after the fade", () => host.Scenes.ActiveScene == SceneNames.World, 2f);
        Assert.Equal(-2, g.Service<StageInfo>()!.worldNumber); // back on the night side, nothing open
        // The one Escape must only lead back; it must not reach the map as well and ask the game
        // to quit.
        Assert.False(host.QuitRequested);
    }

    [Fact]
    public void EveryAttemptIsPrintedOnOneLineAndTheLanguageIsChosenForTheRun()
    {
        using var g = new SetupGame();
        g.Register(language: "ko");
        g.Game.Host.Scenes.LoadNow(GameSetup.OpeningScene);
        Assert.Equal(1, g.Service<LocalizationManager>()!.CurrentLanguage);
        Assert.Equal(2, g.Service<ZigzagBeat.Saves.SettingControl>()!.Language); // the saved setting stays
        g.Register(); // registering again does not print twice
        // Drops the line printed for the opening scene, leaving only the attempts to compare.
        g.Output.GetStringBuilder().Clear();
        // The mean offset is printed with one decimal, so -12.345 becomes -12.3.
        AttemptReports.Of(g.Game.Host).Report(new AttemptResult(3, 4, 12, false, true, false, 150, 160, new JudgementCounts(120, 14, 10, 2, 4, 2), -12.345f));
        // -0.04 rounds to zero and must be printed as 0.0, without a minus sign.
        AttemptReports.Of(g.Game.Host).Report(new AttemptResult(3, 4, 10, false, true, true, 160, 160, new JudgementCounts(160, 0, 0, 0, 0, 0), -0.04f));
        // Without judgement counts or an offset, the line keeps its full shape, with zeros for the
        // counts and none for the mean.
        AttemptReports.Of(g.Game.Host).Report(new AttemptResult(3, 4, 10, true, true, true, 160, 160));
        Assert.Equal("attempt world=3 step=4 speed=12 auto=false result=success perfect=false counted=150/160"
                     + " n_perfect=120 n_early=14 n_late=10 n_too_early=2 n_wrong=4 n_missed=2 mean_offset=-12.3" + Environment.NewLine
                     + "attempt world=3 step=4 speed=10 auto=false result=success perfect=true counted=160/160"
                     + " n_perfect=160 n_early=0 n_late=0 n_too_early=0 n_wrong=0 n_missed=0 mean_offset=0.0" + Environment.NewLine
                     + "attempt world=3 step=4 speed=10 auto=true result=success perfect=true counted=160/160"
                     + " n_perfect=0 n_early=0 n_late=0 n_too_early=0 n_wrong=0 n_missed=0 mean_offset=none" + Environment.NewLine, g.Output.ToString());
    }

    [Theory]
    [InlineData("wrong", TouchBotMode.Wrong, 0f)]
    [InlineData("idle", TouchBotMode.Idle, 0f)]
    [InlineData("-35", TouchBotMode.Offset, -35f)]
    [InlineData("12.5", TouchBotMode.Offset, 12.5f)]
    public void BotChoices(string choice, TouchBotMode mode, float offset)
    {
        Assert.Equal((mode, offset), GameSetup.ParseBot(choice));
        using var g = new SetupGame();
        g.Register(bot: choice);
        // If no run exists this gives null, so the test fails at the assert below rather than with
        // an exception here.
        var attached = GameRun.Of(g.Game.Host)?.Bot;
        Assert.NotNull(attached);
        Assert.Equal(mode, attached.Mode);
        attached.Detach();
    }

    /// <summary>
    /// With no arguments the opening comes first, a stage leads to the play scene, and a named
    /// scene is returned as it was given. The scene returned must also be registered, or it could
    /// not be loaded.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--scene", "Demo" }, "Demo")]
    [InlineData(new string[0], "OpeningScene")]
    [InlineData(new[] { "--stage", "2", "3", "--auto" }, "PlayScene")]
    [InlineData(new[] { "--scene", "BG4" }, "BG4")]
    public void TheAppStartsTheGameForAGameSceneAndKeepsTheDemo(string[] args, string first)
    {
        using var g = new SetupGame();
        Assert.Equal(first, GameHookup.Setup(g.Game.Host, LaunchOptionsParser.Parse(args)));
        Assert.True(g.Game.Host.Scenes.IsRegistered(first));
    }

    /// <summary>
    /// A null error marks a value that must be accepted. 5000 is a valid number but lies outside
    /// -1000 to 1000, so it is refused with the same message as a word the option does not know.
    /// </summary>
    [Theory]
    [InlineData("-20", null)]
    [InlineData("wrong", null)]
    [InlineData("story", null)]
    [InlineData("fast", "--bot: expected a touch offset in milliseconds from -1000 to 1000, 'wrong', 'idle' or 'story', not 'fast'")]
    [InlineData("5000", "--bot: expected a touch offset in milliseconds from -1000 to 1000, 'wrong', 'idle' or 'story', not '5000'")]
    public void TheBotOptionTakesAnOffsetOrAMode(string value, string? error)
    {
        if (error == null)
        {
            // The parser checks the value but keeps it as text; ParseBot is what turns it into a
            // mode and an offset.
            Assert.Equal(value, LaunchOptionsParser.Parse(["--stage", "0", "0", "--bot", value]).Bot);
            return;
        }
        var e = Assert.Throws<LaunchOptionsException>(() => LaunchOptionsParser.Parse(["--bot", value]));
        Assert.Equal(error, e.Message);
    }
}
