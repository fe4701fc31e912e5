/*
 * Drives the bonus world screen by its buttons, keys and wheel, and checks selection, step and
 * speed limits, previews, the ways out and the layout. Each test calls Open, which prepares
 * progress and stage info before the scene is built, then clicks through the scene's parts and
 * reads the manager's state. Cards count from 0 and stand for worlds from 21 up, steps count from
 * 0 but are shown from 1, and speeds are tenths, so 13 is 1.3x.
 */
using ZigzagBeat.Engine;
using ZigzagBeat.Kit;
using ZigzagBeat.Screens.Bonus;
using ZigzagBeat.Screens.Play;

namespace ZigzagBeat.Tests.Screens.Bonus;

public sealed class MultiverseTests
{
    /// <summary>
    /// The before action runs ahead of the load, since the screen takes its starting state from the
    /// saved progress and the stage info. The caller owns the returned game and must dispose it.
    /// </summary>
    private static (SideSceneGame game, MultiverseManager m) Open(Action<SideSceneGame>? before = null, int width = 1280, int height = 720)
    {
        var game = new SideSceneGame(width, height);
        before?.Invoke(game);
        game.Load(MultiverseScene.Name);
        game.Step();
        return (game, game.Host.Scenes.Built<MultiverseScene.Parts>().Manager);
    }

    /// <summary>Clears the steps of a world up to <paramref name="upTo"/>, then the final step at each faster speed up to <paramref name="speed"/>.</summary>
    private static void Clear(SideSceneGame game, int world, int upTo, int speed = 10, bool easy = false, bool perfect = false)
    {
        // Clear(g, 25, 4, speed: 12) records steps 0 to 4 at 10, then step 4 again at 11 and 12.
        // The perfect flag goes only to step 4 at 10.
        for (int s = 0; s <= upTo; s++) game.Progress.SetStageProgress(world, s, 10, perfect && s == 4, easy);
        for (int v = 11; v <= speed; v++) game.Progress.SetStageProgress(world, 4, v, false, easy);
    }

    private static Color CircleColor(MultiverseManager m, int step) => m.stageCircleRects[step]!.GetComponent<Image>()!.Color;

    [Fact]
    public void A_world_with_nothing_cleared_offers_step_1_at_1x_and_no_faster()
    {
        var (game, m) = Open();
        // A deconstructed tuple cannot be declared with using, so this second variable is what
        // disposes the game.
        using var _ = game;
        game.Click(game.Host.Scenes.Built<MultiverseScene.Parts>().Cards[1]);

        Assert.Equal(22, m.selectedWorld);
        Assert.Equal(StagePanelView.OpenColor, CircleColor(m, 0));
        for (int s = 1; s < 5; s++) Assert.Equal(StagePanelView.LockedColor, CircleColor(m, s));
        Assert.Equal("1", m.stageNumberText!.Value);
        Assert.False(m.stageDownButton!.Interactable);
        Assert.False(m.stageUpButton!.Interactable);
        Assert.Equal("1.0x", m.speedFactorText!.Value);
        Assert.False(m.speedUpButton!.Interactable);
        Assert.False(m.maxSpeedButton!.Interactable);

        // Slower speeds are open even with nothing cleared; leaving 1.0x turns the faster buttons
        // on and auto play off.
        game.Click(m.speedDownButton!);
        Assert.Equal("0.9x", m.speedFactorText.Value);
        Assert.True(m.speedUpButton.Interactable);
        Assert.True(m.maxSpeedButton.Interactable);
        Assert.False(m.autoPlayButton!.Interactable);
        game.Click(m.speedDownButton!);
        Assert.Equal("0.8x", m.speedFactorText.Value);
        // 0.8x is the lowest speed, so both buttons that lead down go dead.
        Assert.False(m.speedDownButton!.Interactable);
        Assert.False(m.minSpeedButton!.Interactable);

        // One press jumps from 0.8x straight to the highest speed allowed, here 1.0x, where auto
        // play is offered again.
        game.Click(m.maxSpeedButton);
        Assert.Equal("1.0x", m.speedFactorText.Value);
        Assert.True(m.autoPlayButton.Interactable);
        Assert.False(m.maxSpeedButton.Interactable);
    }

    [Fact]
    public void A_world_cleared_up_to_1_2x_goes_up_to_1_3x_and_auto_play_only_at_1x()
    {
        var (game, m) = Open(g => Clear(g, 25, 4, speed: 12));
        using var _ = game;
        game.Click(game.Host.Scenes.Built<MultiverseScene.Parts>().Cards[4]);
        for (int s = 0; s < 5; s++) Assert.Equal(StagePanelView.ClearedColor, CircleColor(m, s));
        // With all five steps cleared there is no further one to offer, so the last stays chosen.
        Assert.Equal("5", m.stageNumberText!.Value);
        Assert.True(m.speedUpButton!.Interactable);

        game.Click(m.maxSpeedButton!);
        // The limit is one tenth above the fastest clear: cleared at 12 gives 13.
        Assert.Equal(13, m.SongSpeed);
        Assert.Equal("1.3x", m.speedFactorText!.Value);
        Assert.False(m.autoPlayButton!.Interactable);

        // Going down and up again ends at 13 once more, which shows that the single steps stop at
        // the same limit as the jump.
        game.Click(m.speedDownButton!);
        game.Click(m.speedUpButton);
        Assert.Equal(13, m.SongSpeed);
        Assert.False(m.speedUpButton.Interactable);
        Assert.False(m.maxSpeedButton!.Interactable);

        // the step buttons walk down and back up to the playable step, enlarging the chosen circle
        game.Click(m.stageDownButton!);
        game.Click(m.stageDownButton!);
        Assert.Equal(2, m.SelectedStep);
        Assert.Equal(1.3f, m.stageCircleRects[2]!.Transform.LocalScale.X);
        Assert.Equal(1f, m.stageCircleRects[4]!.Transform.LocalScale.X);
        game.Click(m.stageUpButton!);
        game.Click(m.stageUpButton!);
        Assert.Equal(4, m.SelectedStep);
        Assert.False(m.stageUpButton!.Interactable);

        game.Click(game.Host.Scenes.Built<MultiverseScene.Parts>().PlayButton);
        // The play button hands the choice to the play scene through the shared stage info.
        Assert.Equal(25, game.Info.worldNumber);
        Assert.Equal(4, game.Info.stepNumber);
        Assert.Equal(13, game.Info.songSpeed);
        Assert.Equal(1000, game.Info.retryCount);
        Assert.False(game.Info.isAutoMode);
        // The first entry of Loaded is this screen itself, so a second one is needed before the
        // last can be the play scene.
        game.AddUntilStep("the stage is loaded", () => game.Loaded.Count > 1 && game.Loaded[^1] == PlayScenes.Play, 1f);
        Assert.True(game.Host.Time.UnscaledTime > 0.5f);
    }

    [Fact]
    public void Easy_mode_keeps_the_world_but_shows_the_easy_records_stamps_and_cards()
    {
        // World 21 is cleared perfectly in normal mode only, world 22 up to its second step in
        // easy mode, and world 23 wholly in easy mode, so each card must look different in the two
        // modes.
        var (game, m) = Open(g =>
        {
            Clear(g, 21, 4, perfect: true);
            Clear(g, 22, 1, easy: true);
            Clear(g, 23, 4, easy: true);
        });
        using var _ = game;
        Assert.True(m.stampObjs[0]!.ActiveSelf);
        Assert.Equal(game.Host.Scenes.Built<MultiverseScene.Parts>().Manager.perfectStampSprite, m.stampObjs[0]!.GetComponent<Image>()!.Sprite);
        Assert.False(m.stampObjs[2]!.ActiveSelf);
        game.Click(game.Host.Scenes.Built<MultiverseScene.Parts>().Cards[1]);
        // World 22 has no normal record, so step 1 is offered; after the switch its two easy
        // clears make it step 3.
        Assert.Equal("1", m.stageNumberText!.Value);

        int sounds = game.Sounds(() => game.Click(game.Host.Scenes.Built<MultiverseScene.Parts>().ModeButton));

        Assert.Equal(1, sounds); // the mode button's own, none for the selection again
        Assert.True(game.Info.isEasyMode);
        Assert.Equal(22, m.selectedWorld);
        Assert.Equal("3", m.stageNumberText.Value);
        Assert.Equal(StagePanelView.ClearedColor, CircleColor(m, 1));
        Assert.Equal(StagePanelView.OpenColor, CircleColor(m, 2));
        // The stamps follow the mode: world 21 loses its own, and world 23 gains the plain one
        // because its final step was not perfect.
        Assert.False(m.stampObjs[0]!.ActiveSelf);
        Assert.True(m.stampObjs[2]!.ActiveSelf);
        Assert.Equal(m.successStampSprite, m.stampObjs[2]!.GetComponent<Image>()!.Sprite);
        Assert.All(m.trackImages, image => Assert.Equal(m.cardEasySprite, image!.Sprite));
        Assert.True(m.easyObjs[0]!.ActiveSelf);
        Assert.False(m.normalObjs[0]!.ActiveSelf);
    }

    [Fact]
    public void Previews_take_the_two_sources_in_turn_and_the_selected_card_again_does_nothing()
    {
        var (game, m) = Open();
        using var _ = game;
        var cards = game.Host.Scenes.Built<MultiverseScene.Parts>().Cards;
        var a = m.audioPlayers[0]!;
        var b = m.audioPlayers[1]!;

        game.Click(cards[0]);
        Assert.True(a.IsPlaying);
        Assert.Equal(SongPreview.PathOf(21), game.ClipsLoaded[^1]);
        int loads = game.ClipsLoaded.Count;
        game.Seconds(0.3f);
        float at = a.Time;
        // A click on the chosen card makes no sound, loads no clip and, as the growing time shows,
        // does not restart the preview.
        Assert.Equal(0, game.Sounds(() => game.Click(cards[0])));
        Assert.Equal(loads, game.ClipsLoaded.Count);
        Assert.True(a.Time > at);

        // three cards in quick succession: the first is cut off at once for the third, the second fades
        game.Click(cards[1]);
        Assert.True(b.IsPlaying);
        // The volume is noted right after the second click and must have sunk two frames later,
        // since the old preview fades and does not stop at once.
        float fading = a.Volume;
        game.Step(2);
        Assert.True(a.Volume < fading);
        // The third card needs the first source again while that is still fading, so its clip is
        // replaced and its volume goes back to full.
        game.Click(cards[2]);
        Assert.True(a.IsPlaying);
        Assert.Equal(1f, a.Volume);
        Assert.Equal(SongPreview.PathOf(23), a.Clip!.Name);
        // The second source is now the one fading, so for a moment both are playing.
        Assert.True(b.IsPlaying);
        game.AddUntilStep("the other preview stops", () => !b.IsPlaying, 2f);
        Assert.True(a.IsPlaying);
    }

    [Fact]
    public void A_preview_plays_24_seconds_then_fades_and_starts_again()
    {
        var (game, m) = Open();
        using var _ = game;
        game.Click(game.Host.Scenes.Built<MultiverseScene.Parts>().Cards[3]);
        var a = m.audioPlayers[0]!;
        // A volume below 1 is the first sign of the fade. The limit of 30 seconds leaves room for
        // the 24 played before it.
        game.AddUntilStep("the preview fades at its end", () => a.Volume < 1f, 30f);
        Assert.InRange(a.Time, 24f, 24.2f);
        // Both conditions are needed: the time shows that the clip was rewound, and the volume
        // that the fade was undone.
        game.AddUntilStep("the preview starts again at full volume", () => a.Volume == 1f && a.Time < 0.5f, 3f);
        Assert.True(a.IsPlaying);
    }

    /// <summary>
    /// The world number left behind tells the map which side to show: -1 for day and -2 for night.
    /// </summary>
    [Theory]
    [InlineData(true, -1)]
    [InlineData(false, -2)]
    public void Back_deselects_first_then_returns_to_the_side_of_the_map_it_came_from(bool day, int world)
    {
        var (game, m) = Open(g => { g.Info.isDay = day; g.Info.scrollValue = 0.7f; });
        using var _ = game;
        game.Click(game.Host.Scenes.Built<MultiverseScene.Parts>().Cards[0]);
        // The first Back only clears the choice, with a single sound, and stays on this screen.
        Assert.Equal(1, game.Sounds(() => game.Click(game.Host.Scenes.Built<MultiverseScene.Parts>().BackButton)));
        Assert.Equal(-1, m.selectedWorld);
        Assert.False(m.selectYellow!.ActiveSelf);
        game.AddUntilStep("the stage panel drops to its hidden place", () => m.stageUIRect!.AnchoredPosition.Y == MultiverseManager.PanelHiddenY, 2f);

        // With nothing chosen, Escape leaves. The stage info is set at once, while the map itself
        // loads a little later.
        game.PressEscape();
        Assert.Equal(world, game.Info.worldNumber);
        // The row's scroll position of 0.7 must not carry over to the map, which uses the same
        // field.
        Assert.Equal(0f, game.Info.scrollValue);
        game.AddUntilStep("the world map is loaded", () => game.Loaded[^1] == PlayScenes.World, 1f);
    }

    [Fact]
    public void Back_from_a_bonus_stage_shows_its_world_chosen_where_the_row_was_without_a_preview()
    {
        // A world number of 27 in the stage info is what a finished bonus stage leaves, and the
        // screen opens with that card, number 6, chosen.
        var (game, m) = Open(g => { g.Info.worldNumber = 27; g.Info.scrollValue = 0.6f; });
        using var _ = game;
        var cards = game.Host.Scenes.Built<MultiverseScene.Parts>().Cards;
        Assert.Equal(27, m.selectedWorld);
        Assert.Equal(0.6f, m.scrollbar!.Value, 0.001f);
        Assert.Equal(0.6f, game.Host.Scenes.Built<MultiverseScene.Parts>().Row.HorizontalNormalizedPosition, 0.01f);
        Assert.True(m.selectYellow!.ActiveSelf);
        Assert.False(m.audioPlayers[0]!.IsPlaying || m.audioPlayers[1]!.IsPlaying);

        // The card is already chosen, so clicking it starts no preview. Only after Back has
        // cleared the choice does the same click play one.
        game.Click(cards[6]);
        Assert.False(m.audioPlayers[0]!.IsPlaying || m.audioPlayers[1]!.IsPlaying);
        game.Click(game.Host.Scenes.Built<MultiverseScene.Parts>().BackButton);
        game.Click(cards[6]);
        Assert.True(m.audioPlayers[0]!.IsPlaying);

        // the scroll position goes into the selection with the play button
        m.scrollbar.Value = 0.25f;
        game.Click(game.Host.Scenes.Built<MultiverseScene.Parts>().PlayButton);
        Assert.Equal(0.25f, game.Info.scrollValue, 0.001f);
        Assert.Equal(1, game.Info.retryCount);
    }

    [Fact]
    public void The_tip_deselects_and_opens_the_unskippable_tip_talk()
    {
        var (game, m) = Open();
        using var _ = game;
        game.Click(game.Host.Scenes.Built<MultiverseScene.Parts>().Cards[0]);
        game.Click(game.Host.Scenes.Built<MultiverseScene.Parts>().TipButton);
        // The choice is dropped before the talk opens.
        Assert.Equal(-1, m.selectedWorld);
        Assert.True(game.Talk.IsTalking());
        Assert.Equal("BTip", game.Talk.CurrentKey);
        Assert.Equal(0, game.Talk.CurrentLineNumber);
        // Escape belongs to the talk while it is up
        game.PressEscape();
        Assert.DoesNotContain(PlayScenes.World, game.Loaded);
    }
    [Fact]
    public void The_wheel_and_the_arrow_keys_scroll_the_card_row()
    {
        var (game, _) = Open();
        // The underscore in the line above is a true discard, so the variable that disposes the
        // game needs another name here.
        using var _g = game;
        var row = game.Host.Scenes.Built<MultiverseScene.Parts>().Row;
        Assert.Equal(0f, row.HorizontalNormalizedPosition, 0.001f);
        game.Game.Platform.Scripted.Wheel = -1f; // turned towards the player: on to the right
        game.Step();
        float one = row.HorizontalNormalizedPosition;
        Assert.True(one > 0.01f, $"the wheel did not scroll ({one})");
        game.Game.PressKey(Keys.Right);
        Assert.True(row.HorizontalNormalizedPosition > one + 0.05f, "→ did not scroll on");
        // Left undoes exactly what Right did, which brings the row back to where the wheel left
        // it.
        game.Game.PressKey(Keys.Left);
        Assert.Equal(one, row.HorizontalNormalizedPosition, 0.001f);
        game.Game.Platform.Scripted.Wheel = 30f; // far back: held at the first card
        game.Step();
        Assert.Equal(0f, row.HorizontalNormalizedPosition, 0.001f);
        // One press moved the row by more than 0.05, so twenty of that size are enough to cross
        // the whole range from 0 to 1, and the surplus is held at the end.
        for (int i = 0; i < 20; i++) game.Game.PressKey(Keys.Right);
        Assert.Equal(1f, row.HorizontalNormalizedPosition, 0.001f);
        // The scroll bar has to follow the row when keys move it, not only when it is dragged.
        Assert.Equal(1f, game.Host.Scenes.Built<MultiverseScene.Parts>().Manager.scrollbar!.Value, 0.001f);
    }

    /// <summary>
    /// A 16:9, a 4:3 and an ultra-wide screen, since the interface scales by the tighter side and
    /// leaves spare room on the other.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    public void The_hidden_stage_panel_lies_wholly_below_the_screen(int width, int height)
    {
        var (game, m) = Open(width: width, height: height);
        using var _ = game;
        game.Seconds(1f);
        // Y grows upwards from the bottom edge, so YMax is the panel's top; half a pixel is
        // allowed for rounding.
        Assert.True(UiGeometry.ScreenRect(m.stageUIRect!).YMax <= 0.5f, $"the hidden panel peeks {UiGeometry.ScreenRect(m.stageUIRect!).YMax} px");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    public void The_scroll_bar_hangs_under_the_cards_clear_of_the_chosen_cards_ring(int width, int height)
    {
        var (game, m) = Open(width: width, height: height);
        using var _ = game;
        game.Click(game.Host.Scenes.Built<MultiverseScene.Parts>().Cards[1]);
        // Gives the stage panel time to slide up, so that the bar is measured against its final
        // place.
        game.Seconds(1.5f);
        var bar = UiGeometry.ScreenRect(m.scrollbar!.RectTransform);
        var ring = UiGeometry.ScreenRect(m.selectYellow!.GetComponent<RectTransform>()!);
        var card = UiGeometry.ScreenRect(game.Host.Scenes.Built<MultiverseScene.Parts>().Cards[1].RectTransform);
        var panel = UiGeometry.ScreenRect(m.stageUIRect!);
        // The bar's top must not pass the ring's lower edge. The ring is the limit and not the
        // card because it reaches further out.
        Assert.True(bar.YMax <= ring.Y, $"the chosen card's ring ({ring.Y}) comes down over the bar ({bar.YMax})");
        Assert.True(bar.Y >= panel.YMax, $"the bar ({bar.Y}) lies under the stage panel ({panel.YMax})");
        // The layout is made for 2560 by 1440, and the smaller ratio sets the scale. At 1280 by
        // 720 a unit is 0.5 px, so the gap must stay under 30 px; at 1024 by 768 it is 0.4, giving
        // 24 px; at 2560 by 1080 it is 0.75, giving 45 px.
        float unit = Math.Min(width / 2560f, height / 1440f); // pixels per interface unit
        Assert.True(card.Y - bar.YMax < 60f * unit, $"the bar floats {card.Y - bar.YMax} px under the cards");
    }
}
