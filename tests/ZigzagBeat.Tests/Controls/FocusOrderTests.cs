using ZigzagBeat.Bots;
using ZigzagBeat.Engine;
using ZigzagBeat.Kit;
using ZigzagBeat.Rules.Editing;
using ZigzagBeat.Screens.Bonus;
using ZigzagBeat.Screens.Calibration;
using ZigzagBeat.Screens.Ending;
using ZigzagBeat.Screens.Play;
using ZigzagBeat.Screens.Settings;
using ZigzagBeat.Tests.Screens.Map;
using ZigzagBeat.Tests.Screens.Play;
using ZigzagBeat.Tests.Screens;
using ZigzagBeat.Tests.Screens.Editor;

namespace ZigzagBeat.Tests.Controls;

/// <summary>Where the focus goes on each screen, in order, as a player walks it with ↓ (covered and hidden controls passed by).</summary>
public class FocusOrderTests
{
    private static string Walk(FocusRing ring) => string.Join(" ", ring.Reachable().Select(c => c.GameObject.Name));

    public static TheoryData<string, string> Screens() => new()
    {
        // the full view: Lucy, the comet, the planets, the sun, then the side buttons (no back arrow up here)
        { "map", "Character0 Comet Planet1 Planet2 Planet3 SunMoon NightSwitch BonusMap SettingButton LatencyButton" },
        // her panel up: the sun is under it, step 1 has no step before or after, 1.0x no faster yet
        { "map with Lucy chosen", "Character0 Comet Planet1 Planet2 Planet3 MinSpeedButton SpeedDownButton AutoPlayButton PracticeButton StartButton BackButton NightSwitch BonusMap SettingButton LatencyButton" },
        { "quit question", "QuitYesButton QuitNoButton" },
        // the volumes at 100 have no plus; the page not shown is not walked; the bindings page has a ring of its own
        { "settings panel", "CloseButton Tab_ST_TabGeneral Tab_ST_TabPlay LatencySmaller LatencyLarger LanguageButton Choice100 Choice125 Choice150 Choice175 Choice540 Choice720 Choice1080 Choice1440 MusicSmaller EffectsSmaller Switch Switch Switch Switch Switch WindowModeButton FrameRateButton ResetButton BindingsButton" },
        { "bindings page", "CloseButton TouchUp0 TouchUp1 TouchUp2 TouchUp3 TouchLeft0 TouchLeft1 TouchLeft2 TouchLeft3 TouchDown0 TouchDown1 TouchDown2 TouchDown3 TouchRight0 TouchRight1 TouchRight2 TouchRight3 Pause0 Pause1 Pause2 Pause3 Retry0 Retry1 Retry2 Retry3 Confirm0 Confirm1 Confirm2 Confirm3 Back0 Back1 Back2 Back3 Next0 Next1 Next2 Next3 Previous0 Previous1 Previous2 Previous3 FocusNext0 FocusNext1 FocusNext2 FocusNext3 FocusPrevious0 FocusPrevious1 FocusPrevious2 FocusPrevious3 CalibrationTap0 CalibrationTap1 CalibrationTap2 CalibrationTap3 ResetBindings" },
        // the cards the window shows (the arrows scroll the row), each with its pencil into the chart editor, the row's bar, the corner buttons
        { "bonus map", "Card21 Edit21 Card22 Edit22 Card23 Edit23 Scrollbar BackButton ModeButton TipButton" },
        { "calibration", "BackButton PartSwitch" },
        { "ending", "BackButton" },
        // a made song's final chart, nothing to undo or redo yet
        { "chart editor", "BackButton Step0 Step1 Step2 Step3 Step4 Easy Save Play Slower Snap1 Snap2 Snap3 Snap4 Snap6 Snap8 FromHere GuideHere" },
        // a note put in the count-in and saved: undo, the checker's line and the way back to the made charts join
        { "chart editor with a finding", "BackButton Step0 Step1 Step2 Step3 Step4 Easy Undo Save Finding0 Reset Play Slower Snap1 Snap2 Snap3 Snap4 Snap6 Snap8 FromHere GuideHere" },
        // no step after the one not yet cleared
        { "pause panel", "CloseButton BeforeButton RetryButton AutoPlayButton PracticeButton HomeButton" },
        // the strip under the results card (its replay, the latency nudge), then retry and home beside the prompt
        { "end panel", "WatchReplay NudgeButton EndRetryButton EndHomeButton" },
    };

    private static string OrderOf(string screen)
    {
        switch (screen)
        {
            case "map" or "map with Lucy chosen" or "quit question":
            {
                using var game = new MapGame();
                var map = game.Open();
                game.Settle();
                if (screen == "map with Lucy chosen") { game.Click(map.characterButtons[0]); game.Settle(); }
                if (screen == "quit question") { game.Key(Keys.Escape); game.Settle(); return Walk(map.quitUI.GetComponent<FocusRing>()!); }
                return Walk(map.focus!);
            }
            case "settings panel" or "bindings page":
            {
                using var game = new SideSceneGame();
                game.Load(SettingsPanelPreview.Name);
                game.Step();
                var parts = game.Host.Scenes.Built<SettingsPanelContents.Parts>();
                if (screen == "settings panel") return Walk(parts.Focus);
                game.Click(parts.BindingsButton);
                return Walk(parts.Bindings.Focus);
            }
            case "bonus map":
            {
                using var game = new SideSceneGame();
                game.Load(MultiverseScene.Name);
                game.Seconds(1.5f);
                return Walk(game.Host.Scenes.Built<MultiverseScene.Parts>().Focus);
            }
            case "ending":
            {
                using var game = new SideSceneGame();
                game.Load(EndingScene.Name);
                game.Seconds(0.5f);
                return Walk(game.Host.Scenes.Built<EndingScene.Parts>().Focus);
            }
            case "chart editor" or "chart editor with a finding":
            {
                using var editor = new EditorSceneTests.EditorGame();
                var parts = editor.Open();
                if (screen == "chart editor with a finding")
                {
                    parts.Screen.Edit(c => ChartEdits.Place(c, EditNote.Of(EditChart.Beat, isKick: true)));
                    parts.Screen.Save();
                    editor.G.Step();
                }
                return Walk(parts.Focus);
            }
            case "calibration":
            {
                using var game = new SideSceneGame();
                game.Load(LatencyScene.Name);
                game.Seconds(1.5f);
                return Walk(game.Host.Objects.FindFirst<FocusRing>(true)!);
            }
            case "end panel":
            {
                using var game = new PlaySceneGame();
                game.Settings.SkipDialogue = true;
                var parts = game.Start(0, 1, retry: 2);
                var bot = TouchBot.Attach(game.Host, TouchBotMode.Offset, 40f); // late enough to be offered a nudge
                game.UntilPrompt();
                bot.Detach();
                var strip = parts.End.GetComponent<AttemptStrip>()!;
                game.AddUntilStep("the strip is up", () => strip.NudgeButton!.GameObject.ActiveInHierarchy, 3f);
                game.Seconds(1f); // the cleared step's talk box fades away
                return Walk(parts.EndFocus);
            }
            default:
            {
                using var game = new PlaySceneGame();
                var parts = game.Start(0, 1);
                game.Seconds(1f);
                game.TalkThrough();
                parts.Pause.PauseButtonClick();
                game.Seconds(0.5f);
                return Walk(parts.PauseFocus);
            }
        }
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void TheFocusWalksEachScreenInItsOrder(string screen, string order) => Assert.Equal(order, OrderOf(screen));
}
