/*
 * Opens each screen of the game at the largest text size and hands the result to LayoutCheck. The
 * Screens table maps a screen's name to a function that makes a game, sets the text size, travels
 * to the screen and returns the running game, which the calling test disposes. Cases crosses that
 * table with the languages and windows for the fit and overlap test. A second test measures how
 * much the letters really grew, so that shrinking text back to fit can't pass unnoticed. Text size
 * is set before the screen is opened.
 */
using System.Numerics;
using ZigzagBeat.Bots;
using ZigzagBeat.Run;
using ZigzagBeat.Saves;
using ZigzagBeat.Engine;
using ZigzagBeat.Screens.Bonus;
using ZigzagBeat.Screens.Calibration;
using ZigzagBeat.Screens.Ending;
using ZigzagBeat.Screens.Play;
using ZigzagBeat.Screens.Settings;
using ZigzagBeat.Tests.Kit;
using ZigzagBeat.Tests.Screens;
using ZigzagBeat.Tests.Screens.Map;
using ZigzagBeat.Tests.Screens.Play;

namespace ZigzagBeat.Tests.Layout;

/// <summary>
/// The largest text size on every screen, in both languages, on a 16:9, a 4:3 and a 21:9 window:
/// every label's text fits its box and no two labels' letters cover each other.
/// </summary>
public class TextSizeLayoutTests
{
    /// <summary>
    /// The scale as UiSystem reports it; Scale stores the same choice as 150 per cent, so the two
    /// numbers must change together.
    /// </summary>
    public const float Largest = 1.5f;

    /// <summary>Window sizes: 16:9, 4:3, 21:9.</summary>
    private static readonly (int W, int H)[] Windows = [(1280, 720), (1024, 768), (1680, 720)];

    /// <summary>Each screen: how to reach it in a fresh game of the given window and language; the game, to be disposed.</summary>
    private static readonly Dictionary<string, Func<int, int, string, TestScene>> Screens = new()
    {
        ["map"] = (w, h, lang) => Map(w, h, lang, world: -1),
        ["map with a world open"] = (w, h, lang) => Map(w, h, lang, world: 0),
        ["settings panel"] = (w, h, lang) =>
        {
            var g = Side(w, h, lang);
            g.Load(SettingsPanelPreview.Name);
            g.Seconds(1f);
            return g;
        },
        ["calibration"] = (w, h, lang) =>
        {
            var g = Side(w, h, lang);
            g.Load(LatencyScene.Name);
            g.Seconds(0.5f);
            return g;
        },
        ["calibration, picture part"] = (w, h, lang) =>
        {
            var g = Side(w, h, lang);
            g.Load(LatencyScene.Name);
            g.Step();
            g.Click(g.Built<LatencyScene.Parts>().PartSwitch);
            g.Seconds(0.5f);
            return g;
        },
        ["calibration result"] = (w, h, lang) =>
        {
            var g = Side(w, h, lang);
            var bot = TouchBot.Attach(g.Host, TouchBotMode.Offset, 40f);
            g.Load(LatencyScene.Name);
            var world = g.Built<LatencyScene.Parts>().World;
            // Asserting the wait makes a bot that never reaches the prompt fail here, instead of
            // letting the layout of some earlier screen be checked under this name.
            Assert.True(g.StepUntil(() => world.IsPrompting, 40f));
            // The bot is taken off before the last second runs, so no further touch of its own can
            // answer the prompt and leave the result.
            bot.Detach();
            g.Seconds(1f);
            return g;
        },
        ["bonus map"] = (w, h, lang) =>
        {
            var g = Side(w, h, lang);
            g.Load(MultiverseScene.Name);
            g.Seconds(1f);
            return g;
        },
        ["ending"] = (w, h, lang) =>
        {
            var g = Side(w, h, lang);
            g.Load(EndingScene.Name);
            g.Seconds(3f);
            return g;
        },
        ["chart editor"] = (w, h, lang) =>
        {
            var editor = new ZigzagBeat.Tests.Screens.Editor.EditorSceneTests.EditorGame(w, h, lang);
            // The editor game wraps a scene, so the scale goes to that inner scene before Open,
            // and the inner scene is what the test receives.
            Scale(editor.G);
            editor.Open();
            editor.G.Seconds(0.5f);
            return editor.G;
        },
        ["stage talk"] = (w, h, lang) =>
        {
            // Made directly and not through PlayGame, because PlayGame turns SkipDialogue on and
            // the talk is what this screen is about.
            var g = new PlaySceneGame(w, h, lang);
            Scale(g);
            g.Start(0, 0, retry: 1);
            Assert.True(g.StepUntil(() => g.Talk.IsTalking(), 5f));
            g.Seconds(3f);
            return g;
        },
        ["count-in"] = (w, h, lang) =>
        {
            var g = PlayGame(w, h, lang);
            g.Start(1, 2, retry: 2);
            g.Seconds(1.5f);
            return g;
        },
        ["pause panel"] = (w, h, lang) =>
        {
            var g = PlayGame(w, h, lang);
            g.Start(1, 2, retry: 2);
            // The pause is asked for after the player has started, so this is the panel over a
            // running stage and not over the count-in.
            Assert.True(g.StepUntil(() => g.Player.IsStart, 10f));
            g.PressEscape();
            g.Seconds(0.5f);
            return g;
        },
        ["results card"] = (w, h, lang) =>
        {
            var g = PlayGame(w, h, lang);
            g.Progress.Data.data[0] = 4; // cleared before: no talk after the stage
            var parts = g.Start(0, 0, retry: 2);
            var bot = TouchBot.Attach(g.Host, TouchBotMode.Offset, 20f);
            // The results card is looked up on the end panel before the stage is played, and
            // IsShown is then polled for up to 120 s of game time.
            var results = parts.End.GetComponent<PlayResultsUI>()!;
            Assert.True(g.StepUntil(() => results.IsShown, 120f));
            bot.Detach();
            g.Seconds(2f);
            return g;
        },
    };

    /// <summary>
    /// Gives one case for each screen, language and window: 13 screens, 2 languages and 3 windows
    /// make 78. The window is passed as an index into Windows, and a new entry in Screens is picked
    /// up without a change here.
    /// </summary>
    public static TheoryData<string, string, int> Cases()
    {
        var data = new TheoryData<string, string, int>();
        foreach (var screen in Screens.Keys)
            foreach (var lang in new[] { "en", "ko" })
                for (int w = 0; w < Windows.Length; w++) data.Add(screen, lang, w);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void AtTheLargestTextSizeEveryLabelFitsItsBoxAndNoneCoversAnother(string screen, string language, int window)
    {
        var (w, h) = Windows[window];
        using var g = Screens[screen](w, h, language);
        var labels = LayoutCheck.Labels(g.Host);
        // With no labels there could be no faults either, so an empty screen has to fail before
        // the faults are counted.
        Assert.NotEmpty(labels);
        var faults = LayoutCheck.Faults(g.Host);
        Assert.True(faults.Count == 0, $"{screen}, {language}, {w}x{h}:\n" + string.Join("\n", faults)
            + "\n\nlabels:\n" + string.Join("\n", labels));
    }

    /// <summary>
    /// The least growth differs by screen and stays below 1.5, since a panel that itself grows uses
    /// up part of the text size.
    /// </summary>
    [Theory]
    [InlineData("stage talk", 1.45f)]
    [InlineData("results card", 1.25f)]
    [InlineData("pause panel", 1.4f)]
    [InlineData("settings panel", 1.4f)]
    [InlineData("map with a world open", 1.1f)]
    public void TheLettersThatMatterAreDrawnThatMuchLarger(string screen, float least)
    {
        foreach (var lang in new[] { "en", "ko" })
        {
            using var g = Screens[screen](1280, 720, lang);
            // Sorted ascending, so growth[Length / 2] is the median, or the upper of the two
            // middle values for an even count, and growth[^1] is the largest. With 1.0, 1.4, 1.5
            // the median is 1.4.
            var growth = LayoutCheck.Labels(g.Host).Select(l => LayoutCheck.Growth(l.Text)).Order().ToArray();
            Assert.True(growth[growth.Length / 2] >= least, $"{screen}, {lang}: the middle label is drawn {growth[growth.Length / 2]:0.00} times its size");
            // a panel that grows leaves its letters only what is left of the text size
            Assert.True(growth[^1] <= Largest + 0.02f, $"{screen}, {lang}: a label is drawn {growth[^1]:0.00} times its size");
        }
    }

    /// <summary>The player's choice of the largest text size, as the settings panel makes it.</summary>
    private static void Scale(TestScene g)
    {
        Services.Create(g.Host).Volume.Play.Set(PlaySettings.TextSize, 150);
        // Confirms that the setting reached the UI; otherwise the layout tests would pass at
        // normal size and prove nothing.
        Assert.Equal(Largest, UiSystem.For(g.Host).TextScale);
    }

    /// <summary>
    /// A world of -1 leaves the map with no world open; 0 opens the first. Settle runs before the
    /// game is returned, so the labels are measured at rest.
    /// </summary>
    private static MapGame Map(int w, int h, string lang, int world)
    {
        var g = new MapGame(w, h, lang);
        Scale(g);
        g.Open(world);
        g.Settle();
        return g;
    }

    private static SideSceneGame Side(int w, int h, string lang)
    {
        var g = new SideSceneGame(w, h, lang);
        Scale(g);
        return g;
    }

    private static PlaySceneGame PlayGame(int w, int h, string lang)
    {
        var g = new PlaySceneGame(w, h, lang);
        Scale(g);
        // Skips the talk before a stage, so Start leads on to the count-in and play without
        // anything to tap away.
        g.Settings.SkipDialogue = true;
        return g;
    }
}
