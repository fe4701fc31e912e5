/*
 * Drives the map screen through a MapGame and compares its state, camera, panels and locks with
 * what each way in should give. World numbers carry the place: 0 to 9 are day worlds, 10 to 19
 * night worlds, 20 the guest's, -1 and -2 the bare day and night maps. Tests open the map with a
 * number, act through clicks, keys or the handlers directly, then read State, often before and
 * after Settle, because choices take hold at once while camera and panels travel. Calling a
 * handler directly checks that its own guard holds when the control in front of it is bypassed.
 */
using System.Numerics;
using ZigzagBeat.Engine;
using ZigzagBeat.Screens.Map;

namespace ZigzagBeat.Tests.Screens.Map;

/// <summary>How the map opens from each kind of world number, and what back, Escape and the other buttons do in each view.</summary>
public class WorldMapStateTests
{
    /// <summary>
    /// Characters 1 to 9 stand for a day world of the same number and a night world nine higher, so
    /// world 18 is character 9. Character 0 breaks that pattern: its night world is 19, not 9.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(9, 9)]
    [InlineData(10, 1)]
    [InlineData(18, 9)]
    [InlineData(19, 0)]
    public void AWorldIsItsCharacterOnItsSide(int world, int character)
    {
        Assert.Equal(character, WorldSelect.WorldToCharNumber(world));
        // The way back needs the side, because one character stands for two worlds: character 1
        // gives 1 by day and 10 by night.
        Assert.Equal(world, WorldSelect.CharToWorldNumber(character, day: world < 10));
    }

    /// <summary>
    /// Planets take three characters each on both sides, so world 13 is character 4 and lies on
    /// planet 2. Character 0, the guest and numbers outside the worlds belong to planet 0, meaning
    /// none.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 2, 3, 10, 11, 12 }, 1)]
    [InlineData(new[] { 4, 5, 6, 13, 14, 15 }, 2)]
    [InlineData(new[] { 7, 8, 9, 16, 17, 18 }, 3)]
    [InlineData(new[] { -2, -1, 0, 19, 20, 21, 30 }, 0)]
    public void ThePlanetOfAWorld(int[] worlds, int planet)
    {
        foreach (var w in worlds) Assert.Equal(planet, WorldSelect.PlanetOf(w));
    }

    /// <summary>
    /// The world number overrules the day flag where it names a side: -2 and 12 open at night
    /// although the flag says day. World 20 belongs to neither side, so there the flag decides.
    /// </summary>
    public static TheoryData<int, bool, bool, bool, bool, int, int> StartStates => new()
    {
        // world, day flag, story event due -> day side, full view, camera view, open world
        { -1, true, false, true, true, 0, -1 },
        { -2, true, false, false, true, 0, -1 },
        { 0, true, false, true, true, 0, 0 },
        { 5, true, false, true, false, 2, 5 },
        { 12, true, false, false, false, 1, 12 },
        { 19, true, false, false, true, 0, 19 },
        { 20, false, false, false, true, 0, 20 },
        { 20, true, false, true, true, 0, 20 },
        // with an event due the panel stays closed, the place is kept
        { 5, true, true, true, false, 2, -1 },
        { 19, true, true, false, true, 0, -1 },
    };

    [Theory]
    [MemberData(nameof(StartStates))]
    public void TheMapOpensWhereTheStageWasLeft(int world, bool dayFlag, bool eventDue, bool day, bool full, int view, int open)
    {
        // An empty story makes the first event due at once, while the flags up to free play leave
        // nothing due as long as no stages are cleared.
        using var g = new MapGame(story: eventDue ? GameEvent.None : MapGame.StoryUpToFreePlay);
        var map = g.Open(world, dayFlag);
        Assert.Equal((day, full, open), (map.State.IsDay, map.State.IsViewFull, map.State.SelectedWorld));
        // The camera is checked before Settle: the map has to open with it already in place, not
        // travelling there.
        Assert.Equal(map.view[view], g.Parts.Camera.Transform.Position);
        g.Settle();
        var (panel, places) = map.Panel(LerpObj.StageUILerp);
        Assert.Equal(places[open >= 0 ? 1 : 0], panel.AnchoredPosition);
        // the back button shows on a planet and over an open full-view panel
        Assert.Equal(map.buttonOnOff[!full || open >= 0 ? 1 : 0], map.backButtonRect.AnchoredPosition);
        Assert.All(map.audioPlayers, s => Assert.False(s.IsPlaying)); // coming back plays no preview
        Assert.Equal(!day, map.nightObjsParent[0].ActiveSelf);
        // in the full view a planet's people choose their planet, never their world (once live after world 21)
        if (full) Assert.All(map.characterButtons[1..], b => Assert.False(b.Enabled, b.GameObject.Name));
    }

    [Fact]
    public void BackFromAStageOpensTheWorldOnItsHighestPlayableStep()
    {
        using var g = new MapGame();
        // Steps 0 and 1 are cleared, so step 2 is the highest open one. Labels count from one:
        // step 2 shows as "3" and world 5 as "World 6".
        for (int step = 0; step <= 1; step++) g.Progress.SetStageProgress(5, step, 10, false);
        var map = g.Open(5);
        Assert.Equal(2, map.SelectedStep);
        Assert.Equal("3", map.stagePanel.Shown.StepNumber!.Value);
        Assert.Equal("World 6", map.worldText.Value);
        Assert.Equal(g.Info.SongName(5), map.songNameText.Value);
    }

    [Fact]
    public void ChoosingThePlanetAndTheCharacterThroughTheirControls()
    {
        using var g = new MapGame();
        var map = g.Open();
        // on the full view a press on a planet's people picks their planet
        Assert.Same(g.Parts.Planets[1], g.ControlAt(map.characterButtons[5]));
        g.Click(g.Parts.Planets[1]);
        // The view changes with the click itself; the camera arrives later, hence Settle before
        // its position is compared.
        Assert.False(map.State.IsViewFull);
        g.Settle();
        Assert.Equal(map.view[2], g.Parts.Camera.Transform.Position);
        Assert.Null(g.ControlAt(g.Parts.Planets[0]));
        Assert.Same(map.characterButtons[5], g.ControlAt(map.characterButtons[5]));
        g.Click(map.characterButtons[5]);
        Assert.Equal(5, map.State.SelectedWorld);
        // The selected world would be 5 after a repeated choice anyway. The order of the two audio
        // players is compared as well, so a second press that switched players would be noticed.
        bool source = map.isOrderOfFirstAudioPlayer;
        g.Click(map.characterButtons[5]); // the same one again changes nothing
        Assert.Equal(source, map.isOrderOfFirstAudioPlayer);
        Assert.Equal(5, map.State.SelectedWorld);
    }

    /// <summary>The characters whose pointer shows, and the name on the stage panel's tab (null: no tab).</summary>
    private static (string Pointed, string? Name) ChosenMarks(MapGame g)
    {
        // Indices are joined with commas, so a mark left on the previous character shows as "4,5"
        // instead of "5", and no mark at all gives an empty string.
        var pointed = string.Join(",", g.Map.characterButtons.Select((b, i) => (b, i))
            .Where(c => c.b.GameObject.Transform.Find("ChosenPointer")!.GameObject.ActiveSelf).Select(c => c.i));
        var tag = g.Map.stageUI.Transform.Find("CharacterName")!.GameObject;
        return (pointed, tag.ActiveSelf ? tag.Transform.Find("Text")!.GameObject.GetComponent<ZigzagBeat.Engine.Text>()!.Value : null);
    }

    [Theory]
    [InlineData("en", "Tori", "Lucy")]
    [InlineData("ko", "토리", "루시")]
    public void TheChosenCharacterIsMarkedOnThePlanetAndNamedOnThePanel(string language, string tori, string lucy)
    {
        using (var g = new MapGame(language: language, story: (GameEvent)4095))
        {
            var map = g.Open();
            Assert.Equal(("", null), ChosenMarks(g));
            map.SelectedWill();
            // With a planet open and nobody chosen, the right key picks the planet's first
            // character, here 4, and the next press moves on to 5.
            g.PressKey(Keys.Right);
            Assert.Equal(4, map.State.SelectedWorld);
            Assert.Equal(("4", tori), ChosenMarks(g));
            g.PressKey(Keys.Right);
            Assert.Equal("5", ChosenMarks(g).Pointed);
            map.BackButtonClick(true);
            g.Step();
            Assert.Equal(("", null), ChosenMarks(g));
            // The first back closed the panel and this one leaves the planet, so the guest is
            // chosen from the full view.
            map.BackButtonClick(true);
            map.CollaboButtonClick();
            g.Step();
            Assert.Equal(("", null), ChosenMarks(g)); // the guest has no one on the map
        }
        // by night the same people stand for the night worlds
        using (var g = new MapGame(language: language, story: (GameEvent)4095))
        {
            g.Open(19, day: false);
            Assert.Equal(("0", lucy), ChosenMarks(g));
        }
    }

    [Fact]
    public void AtNightTheSameCharactersOpenTheNightWorlds()
    {
        using var g = new MapGame(story: (GameEvent)4095); // every planet finished: the last world is open
        var map = g.Open(-2, day: false);
        // Character 0 gives world 19 by night, and character 4 gives 4 + 9 = 13.
        map.CharacterSelected(0, false);
        Assert.Equal(19, map.State.SelectedWorld);
        map.BackButtonClick(true);
        map.SelectedWill();
        map.CharacterSelected(4, false);
        Assert.Equal(13, map.State.SelectedWorld);
    }

    public enum Press { Back, Escape }

    /// <summary>
    /// Back and Escape differ in two views. In the bare full view Back does nothing while Escape
    /// asks about quitting; with the guest open Back closes the panel, but Escape leaves it open
    /// and asks.
    /// </summary>
    public static TheoryData<string, Press, int, bool, bool> BackAndEscape => new()
    {
        // the view the map is in, the key, then the world open, the full view and the quit question after it
        { "full", Press.Back, -1, true, false },
        { "full", Press.Escape, -1, true, true },
        { "tower", Press.Back, -1, true, false },
        { "tower", Press.Escape, -1, true, false },
        { "guest", Press.Back, -1, true, false },
        { "guest", Press.Escape, 20, true, true },
        { "planet", Press.Back, -1, true, false },
        { "planet", Press.Escape, -1, true, false },
        { "planet+world", Press.Back, -1, false, false },
        { "planet+world", Press.Escape, -1, false, false },
    };

    [Theory]
    [MemberData(nameof(BackAndEscape))]
    public void BackAndEscapeInEachView(string state, Press press, int open, bool full, bool quit)
    {
        using var g = new MapGame();
        var map = g.Open();
        switch (state)
        {
            case "tower": map.CharacterSelected(0, false); break;
            case "guest": map.CollaboButtonClick(); break;
            case "planet": map.SelectedWit(); break;
            // Two characters are chosen in turn, so Back must close the panel outright and not
            // return to the earlier choice of 8.
            case "planet+world": map.SelectedWit(); map.CharacterSelected(8, false); map.CharacterSelected(7, false); break;
        }
        g.Settle();
        if (press == Press.Back) g.Click(g.Parts.BackButton);
        else g.PressKey(Keys.Escape);
        g.Settle();
        Assert.Equal((open, full, quit), (map.State.SelectedWorld, map.State.IsViewFull, map.quitUI.ActiveSelf));
        // The rows that stay zoomed in are those with a world open on the third planet, so view[3]
        // is the one other place to expect.
        var expected = full ? map.view[0] : map.view[3];
        Assert.Equal(expected, g.Parts.Camera.Transform.Position);
    }

    public static TheoryData<string> WaysToCloseLucysWorld => new() { "back", "planet", "settings", "bonus map" };

    [Theory]
    [MemberData(nameof(WaysToCloseLucysWorld))]
    public void LucyDoesNotWalkOnOnceHerWorldIsClosed(string way)
    {
        using var g = new MapGame();
        var map = g.Open();
        map.CharacterSelected(0, false);
        // One step lets the choice take hold before it is closed, so that there is a pending walk
        // for the closing to stop.
        g.Step();
        switch (way)
        {
            case "back": map.BackButtonClick(true); break;
            case "planet": map.SelectedWill(); break;
            case "settings": map.SettingButtonClick(); break;
            default: map.BonusMapClick(); break;
        }
        g.Seconds(0.4f); // her song would have reached her first step by now
        Assert.Equal(-1, map.State.SelectedWorld);
        Assert.False(map.characterButtons[0].GetComponent<Animator>()!.GetBool(WorldSelect.isSelected), "Lucy walks with nothing chosen");
    }

    [Fact]
    public void APlanetsSecondBackZoomsOutAndBackInTheFullViewDoesNothing()
    {
        using var g = new MapGame();
        var map = g.Open(8);
        map.BackButtonClick(true);
        // World 8 opens on its planet with the panel up, so the first back takes away the panel
        // alone and the planet stays in view.
        Assert.Equal((-1, false), (map.State.SelectedWorld, map.State.IsViewFull));
        map.BackButtonClick(true);
        Assert.True(map.State.IsViewFull);
        g.Settle();
        map.BackButtonClick(true);
        Assert.Equal((-1, true), (map.State.SelectedWorld, map.State.IsViewFull));
        Assert.Equal(map.towerOnOff[1], map.towerRect.AnchoredPosition);
    }

    [Fact]
    public void EscapeOpensTheQuitQuestionFadingThePreviewFastAndClosesItAgain()
    {
        using var g = new MapGame();
        var map = g.Open();
        // The guest's panel is used because it plays a preview in the full view, where Escape
        // leads to the quit question without closing anything first.
        map.CollaboButtonClick();
        g.Step(5);
        // The player is kept in a variable, as CurrentSource could name another one by the time
        // the fade is checked.
        var playing = map.audioPlayers[map.CurrentSource];
        Assert.True(playing.IsPlaying);
        g.PressKey(Keys.Escape);
        Assert.True(map.quitUI.ActiveSelf);
        g.Seconds(0.6f); // at 2 volume a second the preview is gone within half a second
        Assert.False(playing.IsPlaying);
        g.PressKey(Keys.Escape);
        Assert.False(map.quitUI.ActiveSelf);
        map.EscapePressed();
        g.Click(g.Parts.QuitYes);
        Assert.True(g.Host.QuitRequested);
    }

    [Fact]
    public void EscapeClosesTheSettingsPanelAndEscapeDuringATalkIsIgnored()
    {
        using var g = new MapGame();
        var map = g.Open();
        g.Click(g.Parts.SettingsButton);
        Assert.True(map.settingUI.ActiveSelf);
        g.PressKey(Keys.Escape);
        // One Escape closes one thing: the settings panel goes and the quit question stays shut.
        Assert.False(map.settingUI.ActiveSelf);
        Assert.False(map.quitUI.ActiveSelf);

        map.CantGoThereYet();
        // The owl's talk needs some frames to show; Escape is pressed once IsTalking is confirmed,
        // or the check would prove nothing.
        g.Step(10);
        Assert.True(g.Service<TalkControl>()!.IsTalking());
        g.PressKey(Keys.Escape);
        Assert.False(map.quitUI.ActiveSelf);
    }

    [Fact]
    public void TheSideScenesAreLeftOnTheSameSide()
    {
        using var g = new MapGame();
        var map = g.Open(-2, day: false);
        g.Click(g.Parts.LatencyButton);
        g.Step();
        // The night map is left as -2 with isDay false, so the map can be opened on the same side
        // after the side scene.
        Assert.Equal((-2, false, SceneNames.Latency), (g.Info.worldNumber, g.Info.isDay, g.Host.Scenes.ActiveScene));
    }

    [Fact]
    public void TheEndingCreditsAreThereOnlyOnceTheEndingWasReached()
    {
        using (var g = new MapGame())
        {
            g.Open();
            Assert.False(g.Parts.CreditsButton.GameObject.ActiveSelf);
            // The handler is called although its button is hidden: it has to refuse by itself and
            // leave the world scene active.
            g.Map.EndingCreditButtonClick();
            g.Step();
            Assert.Equal(SceneNames.World, g.Host.Scenes.ActiveScene);
        }
        using (var g = new MapGame(story: (GameEvent)8191))
        {
            g.Open();
            Assert.All(g.Map.jewelObjs, j => Assert.True(j.ActiveSelf));
            g.Click(g.Parts.CreditsButton);
            g.Step();
            Assert.Equal(SceneNames.Ending, g.Host.Scenes.ActiveScene);
        }
    }

    [Fact]
    public void TheNightSwitchWorksOnlyInTheFullViewAndTheFinalLockShowsAtNightUntilTheLastWorldOpens()
    {
        using var g = new MapGame(story: NightSideOpen);
        var map = g.Open(4);
        // World 4 leaves the map zoomed in on a planet, where the side change is refused. The two
        // backs below close the panel and zoom out, after which the same change works.
        map.ChangeDayNight();
        g.Seconds(1f);
        Assert.True(map.State.IsDay);
        map.BackButtonClick(true);
        map.BackButtonClick(true);
        g.Settle();
        g.Click(g.Parts.NightSwitch);
        Assert.True(map.State.IsDay); // the screen goes black first
        g.Seconds(1f);
        Assert.False(map.State.IsDay);
        Assert.False(map.fadePanel.ActiveSelf);
        Assert.True(map.finalLocks[0].ActiveSelf);
        Assert.Equal("Planet Longing", map.planetNameTexts[0].Value);
        map.ChangeDayNight();
        g.Seconds(1f);
        Assert.False(map.finalLocks[0].ActiveSelf);
        Assert.Equal("Planet Love", map.planetNameTexts[0].Value);
    }

    /// <summary>A point of a control well inside its box but outside the middle a lock's picture covers.</summary>
    private static Vector2 NearTheEdgeOf(RectTransform control)
    {
        // The point lies 12 percent in from the left and 88 percent down. For a box of 200 by 100
        // at the origin that is (24, 88), in a corner a lock's picture in the middle would leave
        // bare.
        var r = UiGeometry.ScreenRect(control);
        return new Vector2(r.X + r.Width * 0.12f, r.Y + r.Height * 0.88f);
    }

    [Fact]
    public void AtNightLucyIsLockedOverHerWholeButtonAndForTheKeysUntilTheLastWorldOpens()
    {
        using var g = new MapGame(story: NightSideOpen);
        var map = g.Open(-2, day: false);
        Assert.True(map.finalLocks[0].ActiveSelf);
        var lucy = map.characterButtons[0];
        g.Game.Tap(NearTheEdgeOf(lucy.RectTransform));
        Assert.Equal(-1, map.State.SelectedWorld);
        Assert.True(g.Service<TalkControl>()!.IsTalking()); // the owl says not yet
        // The same choice made past the button must be refused too, because the keys reach
        // characters without a press on the lock.
        map.CharacterSelected(0, false);
        Assert.Equal(-1, map.State.SelectedWorld);
        map.SelectNeighbour(1);
        Assert.Equal(20, map.State.SelectedWorld); // → passes her by to the guest
        map.SelectNeighbour(1);
        Assert.Equal(20, map.State.SelectedWorld);
    }

    /// <summary>
    /// The day planets are finished and the night side is open, but no night planet's flag is set,
    /// so the last world stays locked.
    /// </summary>
    private const GameEvent NightSideOpen = MapGame.StoryUpToFreePlay | GameEvent.PlanetLove | GameEvent.PlanetWill | GameEvent.PlanetWit | GameEvent.OpenMael;

    [Fact]
    public void UntilTheDayPlanetsAreFinishedTheNightSwitchIsLocked()
    {
        using var g = new MapGame();
        var map = g.Open();
        Assert.True(map.maelLocks[0].ActiveSelf);
        // While locked, something else takes the press at the switch's place, so the click below
        // lands on the lock and starts the talk.
        Assert.NotSame(g.Parts.NightSwitch, g.ControlAt(g.Parts.NightSwitch));
        g.Click(g.Parts.NightSwitch);
        g.Seconds(1f);
        Assert.True(map.State.IsDay);
        Assert.True(g.Service<TalkControl>()!.IsTalking()); // the owl says the road is asleep
    }

    [Fact]
    public void TheNightSwitchIsLockedOverItsWholeBoxAndInItsHandler()
    {
        using var g = new MapGame();
        var map = g.Open();
        g.Game.Tap(NearTheEdgeOf(g.Parts.NightSwitch.RectTransform));
        g.Seconds(1f);
        Assert.True(map.State.IsDay, "a press beside the lock changed the side");
        // The handler is tried without the switch, since covering the control does not protect a
        // direct call.
        map.ChangeDayNight();
        g.Seconds(1f);
        Assert.True(map.State.IsDay, "the handler behind the switch ignored its lock");
    }

    [Fact]
    public void TheNightChangeFadesFromTheStoredAlphaNotFromTheStorysDarkening()
    {
        using var g = new MapGame(story: NightSideOpen);
        var map = g.Open();
        map.Darken();
        // Darken changes the image but not the stored panelColor. The side change has to start
        // from the stored alpha of 0, or the fade would begin at the darkening's 0.75.
        Assert.Equal(0f, map.panelColor.A);
        map.ChangeDayNight();
        Assert.True(map.fadePanelImage.Color.A < 0.1f); // the darkening's 0.75 is gone: the fade starts from black at 0
    }

    [Fact]
    public void APlanetFollowedAtOnceByBackReturnsTheCameraFromWhereverItWas()
    {
        using var g = new MapGame();
        var map = g.Open();
        map.SelectedLove();
        g.Step(4);
        var halfway = g.Parts.Camera.Transform.Position;
        // Makes sure the camera is really under way after four steps; otherwise the return below
        // could pass without any movement to undo.
        Assert.NotEqual(map.view[0], halfway);
        map.BackButtonClick(true);
        g.Settle();
        Assert.Equal(map.view[0], g.Parts.Camera.Transform.Position);
        Assert.False(map.IsCameraMoving);
    }

    [Fact]
    public void AnotherCharacterMakesThePanelDropAndRiseAgain()
    {
        using var g = new MapGame();
        var map = g.Open(4);
        g.Settle();
        map.CharacterSelected(5, false);
        // No step runs between the choice and this check, so the panel has to be down at once,
        // within 20 units of its hidden place, before it rises again.
        Assert.True(map.stageUIRect.AnchoredPosition.Y < map.stageUIOnOff[0].Y + 20f, "the panel did not drop to its hidden place");
        g.Settle();
        Assert.Equal(map.stageUIOnOff[1], map.stageUIRect.AnchoredPosition);
    }

    /// <summary>
    /// 1280 by 720 and wider give -2160. On 1024 by 768 the aspect falls from 1.778 to 1.333, so
    /// the distance grows by 4/3: 2160 * 4/3 = 2880. The zoomed distance is a third of it, -720 or
    /// -960.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, -2160f)]
    [InlineData(1024, 768, -2880f)]
    [InlineData(1680, 720, -2160f)]
    public void TheCameraStandsFurtherBackOnNarrowScreensAndThePlanetsKeepTheirPlace(int width, int height, float fullZ)
    {
        using var g = new MapGame(width, height);
        // The aspect is set before the map opens, since the camera distances are compared straight
        // after opening.
        g.Info.cameraAspect = (float)width / height;
        var map = g.Open();
        Assert.Equal(fullZ, map.cameraFullZ, 1);
        Assert.Equal(fullZ / 3f, map.cameraZoomZ, 1);
        // planet 2 sits at the same place of the interface on every screen shape
        var planet = g.Parts.Planets[1].RectTransform;
        var centre = g.Parts.UiCanvas.ScreenToCanvas(UiSystem.ScreenPointOf(planet));
        // The product is (776.32, 250.88) in canvas units, and the same point is expected for each
        // of the three screen shapes, give or take 2 units.
        Assert.Equal(new Vector2(2426f, 934f - 150f) * 0.32f, centre, new Vector2Comparer(2f));
    }

    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        /// <summary>
        /// Closeness is measured as a straight distance, so an error split over both axes counts as
        /// one: (1.5, 1.5) off is about 2.12 and fails a tolerance of 2.
        /// </summary>
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        /// <summary>
        /// Points that count as equal must share a hash, and with a tolerance no hash of the
        /// coordinates could promise that, so all points get the same one.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
