/*
 * Checks the map's story events end to end: a MapGame is built with chosen story flags and cleared
 * worlds, the map is opened, and the event due from those two is played through by taps and
 * clicks. The usual path is Open, then FinishTalk with the expected talk key, then presses on the
 * pointed-at control, with State.DueEvent and Progress.DidEvent compared along the way. FinishTalk
 * needs its talk to be showing already, so a test whose talk starts later waits for it first.
 * Pressable asks which control would take a press at a place, and so sees the darkening as a
 * player does.
 */
using System.Numerics;
using ZigzagBeat.Engine;

namespace ZigzagBeat.Tests.Screens.Map;

/// <summary>
/// Each story event run on the map from its start to its flag, as a player meets it: the talk, the
/// darkening with only the pointed-at control pressable, the press that sets the flag, and the
/// event coming back when the map is left before that press.
/// </summary>
public class StoryEventTests
{
    /// <summary>
    /// Flags and cleared stages are set independently, so the caller must pass a pair that fits
    /// together. Both are in place before the map is opened, because the due event is read right
    /// after opening.
    /// </summary>
    private static MapGame Game(GameEvent flags, params int[] clearedWorlds)
    {
        var game = new MapGame(story: flags);
        // Steps 0 to 4 are marked for each world given, so Game(flags, 0, 1) records ten stages
        // and Game(flags) none.
        foreach (int w in clearedWorlds)
            for (int s = 0; s <= 4; s++) game.Progress.SetStageProgress(w, s, 10, false);
        return game;
    }

    /// <summary>
    /// Both ends are included, whereas Enumerable.Range takes a count: Range(0, 9) asks for 9 - 0 +
    /// 1 = 10 numbers and gives worlds 0 to 9.
    /// </summary>
    private static int[] Range(int from, int to) => Enumerable.Range(from, to - from + 1).ToArray();

    /// <summary>Taps through the talk that is showing, to its end.</summary>
    private static void FinishTalk(MapGame game, string expectedKey)
    {
        var talk = game.Service<TalkControl>()!;
        Assert.True(talk.IsTalking(), $"the talk {expectedKey} should be showing");
        Assert.Equal(expectedKey, talk.CurrentKey);
        // a talk that ends may start the next one at once: stop at the end of this one
        for (int i = 0; i < 200 && talk.IsTalking() && talk.CurrentKey == expectedKey; i++)
        {
            // The limit of 200 taps keeps a talk that does not advance from hanging the run; the
            // key check after the loop then fails, since the same talk is still current.
            game.Game.Tap(new Vector2(640f, 400f));
            game.Step(2);
        }
        // The key has to change even when no other talk follows, so this tells a finished talk
        // from a loop that ran out of taps.
        Assert.NotEqual(expectedKey, talk.CurrentKey);
        game.Step();
    }

    /// <summary>
    /// The question goes through hit testing at the control's place, so a control that is enabled
    /// but covered by the darkening or a lock counts as not pressable.
    /// </summary>
    private static bool Pressable(MapGame game, Selectable control) => game.ControlAt(control) == control;

    [Fact]
    public void First_visit_points_at_the_latency_icon_alone_and_sets_its_flag_after_the_talk()
    {
        using var game = Game(GameEvent.None);
        var map = game.Open();
        Assert.Equal(GameEvent.Latency, map.State.DueEvent);
        FinishTalk(game, "E0");

        // Here the end of the talk sets the flag, before the icon is pressed. The first world's
        // event differs: its flag waits for the press.
        Assert.Equal(GameEvent.Latency, game.Progress.DidEvent);
        Assert.True(map.IsDarkened);
        Assert.True(Pressable(game, game.Parts.LatencyButton));
        Assert.False(Pressable(game, game.Parts.SettingsButton));
        Assert.False(Pressable(game, game.Parts.Planets[0]));
        Assert.False(Pressable(game, map.characterButtons[0]));

        game.Click(game.Parts.LatencyButton);
        game.Step(2);
        Assert.Equal(SceneNames.Latency, game.Host.Scenes.ActiveScene);
    }

    [Fact]
    public void First_world_flag_waits_for_the_character_and_the_event_comes_back_when_left_before()
    {
        using var game = Game(GameEvent.Latency);
        var map = game.Open();
        FinishTalk(game, "E1");
        Assert.Equal(GameEvent.Latency, game.Progress.DidEvent);
        Assert.True(Pressable(game, map.characterButtons[0]));
        Assert.False(Pressable(game, game.Parts.Planets[0]));

        // left before the character is chosen: the event comes again on the next visit
        map = game.Open();
        // The talk alone left no flag behind, so opening the map again finds the same event due
        // and plays E1 from its start.
        Assert.Equal(GameEvent.StartFirstWorld, map.State.DueEvent);
        FinishTalk(game, "E1");

        game.Click(map.characterButtons[0]);
        game.Settle();
        // The whole flag set is compared, not just the new flag, so a press that also marked some
        // later event would fail here.
        Assert.Equal(GameEvent.Latency | GameEvent.StartFirstWorld, game.Progress.DidEvent);
        Assert.Equal(0, map.State.SelectedWorld);
        // The guidance moves on from the character to the start button, while auto play and the
        // speed control stay shut so that the first stage is played plainly.
        Assert.True(Pressable(game, map.startButton));
        Assert.False(map.stagePanel.Shown.AutoPlay!.Interactable);
        Assert.False(map.stagePanel.Shown.Faster!.Interactable);
        // The pointer is a child of the control it points at, so its parent shows which step the
        // guidance has reached.
        Assert.Same(map.startButtonRect.Transform, map.focusInstance!.Transform.Parent);

        game.Click(map.startButton);
        game.AddUntilStep("the stage is loaded", () => game.Host.Scenes.ActiveScene == SceneNames.Play, 5f);
        Assert.Equal(0, game.Info.worldNumber);
    }

    [Fact]
    public void The_guided_first_stage_offers_neither_its_replay_nor_practice_even_with_attempts_kept()
    {
        // a progress reset keeps the score history and the replays, so the story guides Lucy's stage again over them
        using var game = Game(GameEvent.Latency);
        var services = ZigzagBeat.Run.Services.Of(game.Host)!;
        var key = ZigzagBeat.Rules.History.StageKey.OfWorld(0, 0, false);
        // The attempt and the replay are stored under the same stage key as the guided stage, and
        // before the map opens, so the panel has something it could offer.
        services.History.Add(new ZigzagBeat.Rules.History.AttemptRecord(DateTimeOffset.Now, key, 10, true, false, 23, 23,
            new ZigzagBeat.Rules.Judgement.JudgementCounts(23, 0, 0, 0, 0, 0), 0f, 0f));
        services.Replays.Keep(new ZigzagBeat.Rules.Replays.Replay(key, 10, 0.15f, false, 0, DateTimeOffset.Now, default, []), ZigzagBeat.Replays.ReplaySlot.Best);
        var map = game.Open();
        FinishTalk(game, "E1");
        game.Click(map.characterButtons[0]);
        game.Settle();

        Assert.True(map.IsDarkened);
        Assert.True(Pressable(game, map.startButton));
        // Either way of withholding the button passes: hidden, or shown but covered. It fails when
        // the button is both active and reachable.
        Assert.False(map.stageHistory!.WatchButton.GameObject.ActiveSelf && Pressable(game, map.stageHistory.WatchButton), "Watch replay gets round the guided start");
        Assert.False(game.Parts.PracticeButton.GameObject.ActiveSelf && Pressable(game, game.Parts.PracticeButton), "Practice gets round the guided start");
    }

    [Fact]
    public void Second_world_leads_from_planet_one_to_its_first_character()
    {
        using var game = Game(GameEvent.Latency | GameEvent.StartFirstWorld, 0);
        var map = game.Open();
        FinishTalk(game, "E2");
        var planet = game.Parts.Planets[0];
        Assert.True(Pressable(game, planet));
        Assert.False(Pressable(game, game.Parts.Planets[1]));

        game.Click(planet);
        game.Settle();
        Assert.False(map.State.IsViewFull);
        Assert.True(Pressable(game, map.characterButtons[1]));
        Assert.False(Pressable(game, map.characterButtons[2]));
        // Choosing the planet is a step on the way and sets nothing; the flag comes with the press
        // on character 1 below.
        Assert.Equal(GameEvent.Latency | GameEvent.StartFirstWorld, game.Progress.DidEvent);

        game.Click(map.characterButtons[1]);
        game.Settle();
        Assert.Equal(1, map.State.SelectedWorld);
        Assert.True(game.Progress.DidEvent.HasFlag(GameEvent.StartSecondWorld));
        Assert.True(Pressable(game, map.startButton));
    }

    [Fact]
    public void Clearing_world_one_is_told_once_from_the_full_view()
    {
        using var game = Game(GameEvent.Latency | GameEvent.StartFirstWorld | GameEvent.StartSecondWorld, 0, 1);
        game.Info.worldNumber = 1;
        var map = game.Open(1);
        // The map opens on world 1's planet, so it is given time to move before FinishTalk, which
        // asserts at once that E3 is showing.
        game.Settle();
        FinishTalk(game, "E3");
        Assert.True(map.State.IsViewFull);
        Assert.Equal(MapGame.StoryUpToFreePlay, game.Progress.DidEvent);
        // Opening the map once more with the flag set finds nothing due, which is what makes the
        // talk a single telling.
        Assert.Equal(GameEvent.None, game.Open().State.DueEvent);
    }

    [Fact]
    public void A_planet_finish_shows_its_jewel_and_the_last_day_planet_opens_the_night_side()
    {
        // Worlds 0 to 9 cleared means the three day planets are finished together, so the flags
        // alone decide which finish is still to be told.
        var worlds = Range(0, 9);
        using (var game = Game(MapGame.StoryUpToFreePlay, worlds))
        {
            var map = game.Open();
            Assert.Equal(GameEvent.PlanetWit, map.State.DueEvent);
            Assert.True(map.jewelObjs[2].ActiveSelf);
            FinishTalk(game, "E6");
            Assert.True(game.Progress.DidEvent.HasFlag(GameEvent.PlanetWit));
            Assert.False(game.Service<TalkControl>()!.IsTalking()); // the other planets are still to come
        }

        // With the flags of two day planets set, the remaining planet's talk E4 is the last one,
        // and E7 about the night side must follow it without a pause.
        using (var game = Game(MapGame.StoryUpToFreePlay | GameEvent.PlanetWill | GameEvent.PlanetWit, worlds))
        {
            var map = game.Open();
            FinishTalk(game, "E4");
            FinishTalk(game, "E7");
            Assert.All(map.maelLocks, l => Assert.False(l.ActiveSelf));
            Assert.True(Pressable(game, game.Parts.NightSwitch));
            Assert.False(Pressable(game, game.Parts.BonusButton));
            // Opening the locks is not enough for this flag: it is set after the switch is pressed
            // and the first night's talk EA7 has ended.
            Assert.False(game.Progress.DidEvent.HasFlag(GameEvent.OpenMael));

            game.Click(game.Parts.NightSwitch);
            game.Click(game.Parts.NightSwitch); // a double press is one press: the first night is not undone
            game.AddUntilStep("the first night's talk starts", () => game.Service<TalkControl>()!.IsTalking(), 5f);
            Assert.False(map.State.IsDay);
            Assert.Null(map.focusInstance);
            FinishTalk(game, "EA7");
            Assert.False(map.State.IsDay);
            Assert.True(game.Progress.DidEvent.HasFlag(GameEvent.OpenMael));
            Assert.True(Pressable(game, game.Parts.BonusButton));
        }
    }

    [Fact]
    public void The_last_night_planet_opens_the_final_world_for_good()
    {
        // 255 sets the eight lowest flags. With two of the night planets added, the third one's
        // finish is the event left due.
        var flags = (GameEvent)255 | GameEvent.PlanetLove2 | GameEvent.PlanetWill2;
        using var game = Game(flags, Range(0, 18));
        var map = game.Open(-2, day: false);
        Assert.Equal(GameEvent.PlanetWit2, map.State.DueEvent);
        FinishTalk(game, "E10");
        FinishTalk(game, "E11");
        Assert.True(map.State.IsFinalOpen);
        Assert.True(game.Progress.DidEvent.HasFlag(GameEvent.StartLastWorld));
        Assert.All(map.finalLocks, l => Assert.False(l.ActiveSelf));

        // to day and back to night: the locks stay open
        game.Click(game.Parts.NightSwitch);
        game.Settle();
        game.Click(game.Parts.NightSwitch);
        game.Settle();
        Assert.False(map.State.IsDay);
        Assert.All(map.finalLocks, l => Assert.False(l.ActiveSelf));
    }

    [Fact]
    public void The_ending_turns_night_then_dawn_and_leads_into_the_ending_scene()
    {
        // 4095 holds the twelve lowest flags and 8191 the thirteen lowest, so exactly one bit,
        // 4096, is still to be set by the ending.
        using var game = Game((GameEvent)4095, Range(0, 19));
        var map = game.Open(-2, day: false);
        Assert.Equal(GameEvent.Ending, map.State.DueEvent);
        Assert.True(map.jewelObjs[6].ActiveSelf && map.jewelObjs[7].ActiveSelf);
        game.AddUntilStep("the first talk starts", () => game.Service<TalkControl>()!.IsTalking(), 5f);
        // The side is read once in each talk: night during E12, day during EA12, so dawn has to
        // fall between the two.
        Assert.False(map.State.IsDay);
        FinishTalk(game, "E12");
        game.AddUntilStep("the next talk starts", () => game.Service<TalkControl>()!.IsTalking(), 5f);
        Assert.True(map.State.IsDay);
        FinishTalk(game, "EA12");
        Assert.Equal((GameEvent)8191, game.Progress.DidEvent);
        Assert.Equal(-1, game.Info.worldNumber);
        game.AddUntilStep("the ending is loaded", () => game.Host.Scenes.ActiveScene == SceneNames.Ending, 5f);
    }
    /// <summary>
    /// Rows that share flags and a talk are successive stops within one event; the step name tells
    /// the test how far to go before pressing Escape.
    /// </summary>
    public static TheoryData<string, GameEvent, string> GuidedSteps => new()
    {
        // the guided step, the story flags before it, its talk
        { "the latency icon", GameEvent.None, "E0" },
        { "Lucy", GameEvent.Latency, "E1" },
        { "Lucy's start", GameEvent.Latency, "E1" },
        { "planet 1", GameEvent.Latency | GameEvent.StartFirstWorld, "E2" },
        { "planet 1's first character", GameEvent.Latency | GameEvent.StartFirstWorld, "E2" },
        { "the first start on planet 1", GameEvent.Latency | GameEvent.StartFirstWorld, "E2" },
    };

    [Theory]
    [MemberData(nameof(GuidedSteps))]
    public void Escape_during_a_guided_step_does_nothing_and_the_quit_question_never_opens_under_the_darkening(string step, GameEvent flags, string talk)
    {
        using var game = Game(flags, 0);
        var map = game.Open();
        FinishTalk(game, talk);
        // This is a first choice by name; for "planet 1's first character" it falls to the start
        // button and is replaced below, once the planet has been clicked.
        Selectable pointed = step switch
        {
            "the latency icon" => game.Parts.LatencyButton,
            "Lucy" => map.characterButtons[0],
            "planet 1" => game.Parts.Planets[0],
            _ => map.startButton,
        };
        if (step == "Lucy's start") game.Click(map.characterButtons[0]);
        // The E2 rows past the planet need it opened first. "The first start on planet 1"
        // therefore clicks planet 1, then character 1, and ends on the start button.
        if (step != "planet 1" && talk == "E2") { game.Click(game.Parts.Planets[0]); game.Settle(); pointed = map.characterButtons[1]; }
        if (step == "the first start on planet 1") { game.Click(map.characterButtons[1]); pointed = map.startButton; }
        game.Settle();
        var before = (map.State.SelectedWorld, map.State.IsViewFull);

        // Two presses are needed: on the free map a first Escape can close a view and a second one
        // in the full view opens the quit question, so one press could miss the fault.
        for (int press = 1; press <= 2; press++)
        {
            game.PressKey(Keys.Escape);
            game.Settle();
            Assert.True(map.IsDarkened);
            Assert.False(map.quitUI.ActiveSelf, $"Escape {press} opened the quit question under the darkening");
            Assert.Equal(before, (map.State.SelectedWorld, map.State.IsViewFull));
            Assert.True(Pressable(game, pointed), $"{step} cannot be pressed any more");
        }
    }
}
