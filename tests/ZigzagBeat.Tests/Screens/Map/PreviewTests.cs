/*
 * Checks the song previews of the world map. Two audio sources take turns: a new choice plays on
 * the other source, whose index is CurrentSource, while the last song fades on the one it had. The
 * tests call the map's selection methods directly and step the game's clock, reading the source's
 * time and volume and the character's animator. They also check that the clips are given up when
 * the map is left.
 */
using ZigzagBeat.Engine;
using ZigzagBeat.Screens.Map;

namespace ZigzagBeat.Tests.Screens.Map;

/// <summary>The song previews on their two sources, their 24-second loop, and the characters walking after the latency.</summary>
public class PreviewTests
{
    private static Animator Walker(WorldSelect map, int character) => map.characterButtons[character].GetComponent<Animator>()!;

    [Fact]
    public void ANewCharacterSingsOnTheOtherSourceWhileTheLastOneFadesOut()
    {
        using var g = new MapGame();
        var map = g.Open();
        map.SelectedLove();
        g.Settle();
        map.CharacterSelected(2, false);
        g.Seconds(0.5f);
        // Held before the next choice, because CurrentSource then points to the other source.
        var first = map.audioPlayers[map.CurrentSource];
        Assert.Equal("World2/Stage2-4_wav", first.Clip!.Name);
        map.CharacterSelected(3, false);
        var second = map.audioPlayers[map.CurrentSource];
        Assert.NotSame(first, second);
        Assert.Equal("World3/Stage3-4_wav", second.Clip!.Name);
        // The new song starts at full volume; only the old one is faded.
        Assert.Equal(1f, second.Volume);
        Assert.False(Walker(map, 2).GetBool(WorldSelect.isSelected)); // the old one stops at once
        g.Seconds(0.5f);
        Assert.True(first.IsPlaying);
        // After half a second the volume is 1 - 0.75 * 0.5 = 0.625.
        Assert.InRange(first.Volume, 0.5f, 0.7f); // 0.75 a second
        // That makes 1.5 s in all, past the 1 / 0.75 = 1.33 s a whole fade takes, so the source
        // has stopped and its routine is cleared.
        g.Seconds(1f);
        Assert.False(first.IsPlaying);
        Assert.Null(map.PreviewRoutine(1 - map.CurrentSource));
        Assert.True(second.IsPlaying);
        Assert.True(Walker(map, 3).GetBool(WorldSelect.isSelected));
    }

    [Theory]
    [InlineData(0.15f)]
    [InlineData(0.4f)]
    public void TheCharacterStartsWalkingOnceTheSongHasPlayedTheLatency(float latency)
    {
        using var g = new MapGame();
        // Shorter frames pin down the moment of the first step: 0.03 s is under four frames here.
        g.Game.FrameTime = 1f / 120f;
        g.Service<ZigzagBeat.Saves.SettingControl>()!.Latency = latency;
        var map = g.Open(-1);
        map.CharacterSelected(0, false);
        var walker = Walker(map, 0);
        var source = map.audioPlayers[map.CurrentSource];
        // Stays at -1 if the character has not walked within 240 frames, or 2 s, and the range
        // check below then fails.
        float heard = -1f;
        for (int i = 0; i < 240 && heard < 0; i++)
        {
            g.Step();
            if (walker.GetBool(WorldSelect.isSelected)) heard = source.Time;
        }
        Assert.InRange(heard, latency - WorldSelect.WalkLead, latency - WorldSelect.WalkLead + 0.03f);
        Assert.Equal(1.12f, walker.GetFloat(WorldSelect.bPMFactor));
        Assert.True(map.worldAnimArrays[0].animators[0].GetBool(WorldSelect.isSelected));
    }

    [Fact]
    public void After24SecondsThePreviewFadesTheCharacterRestsAndBothStartAgain()
    {
        using var g = new MapGame();
        var map = g.Open();
        map.SelectedWit();
        g.Settle();
        map.CharacterSelected(9, false);
        var source = map.audioPlayers[map.CurrentSource];
        var walker = Walker(map, 9);
        // The limit is game time and must exceed the 24 s the preview plays.
        g.AddUntilStep("the preview reaches 24 s", () => source.Time >= 24f, 30f);
        g.Step(2);
        Assert.False(walker.GetBool(WorldSelect.isSelected));
        Assert.True(source.Volume < 1f);
        g.AddUntilStep("the character rests", () => walker.IsInState(WorldSelect.idle), 1f);
        // the fade takes about 1.33 s; the song then starts again once the character rests
        Assert.False(g.StepUntil(() => source.Time < 1f, 0.9f));
        // A song that has started over is known by its time falling back below 1 s; IsPlaying
        // rules out a source that merely stopped at zero.
        g.AddUntilStep("the preview starts again", () => source.IsPlaying && source.Time < 1f, 0.5f);
        Assert.Equal(1f, source.Volume);
        g.AddUntilStep("the character walks again", () => walker.GetBool(WorldSelect.isSelected), 2f);
        Assert.False(walker.IsTriggerSet(WorldSelect.buttonTrigger)); // a replay starts without the hop
    }

    [Fact]
    public void TheGuestsSongStartsAgainRightAfterItsFade()
    {
        using var g = new MapGame();
        var map = g.Open();
        map.CollaboButtonClick();
        var source = map.audioPlayers[map.CurrentSource];
        g.AddUntilStep("the guest's song reaches 24 s", () => source.Time >= 24f, 30f);
        // The fade takes about 1.33 s, so a limit of 1.5 s leaves little room for any wait between
        // the fade and the restart.
        g.AddUntilStep("the guest's song starts again after its fade", () => source.Time < 1f, 1.5f);
        Assert.True(source.IsPlaying);
        Assert.Equal(1f, source.Volume);
        Assert.False(map.IsWalkStartPending);
    }

    [Fact]
    public void APlanetOrTheBackActionFadesThePreviewWithoutARestart()
    {
        using var g = new MapGame();
        var map = g.Open();
        map.CharacterSelected(0, false);
        g.Seconds(0.5f);
        var source = map.audioPlayers[map.CurrentSource];
        map.SelectedLove();
        Assert.Equal(-1, map.State.SelectedWorld);
        // The first wait outlasts the fade of 1.33 s; the second gives an unwanted restart time to
        // show itself.
        g.Seconds(1.5f);
        Assert.False(source.IsPlaying);
        g.Seconds(1f);
        Assert.False(source.IsPlaying);
        Assert.All(map.audioPlayers, s => Assert.False(s.IsPlaying));
    }

    [Fact]
    public void LeavingTheMapReleasesBothPreviewClips()
    {
        using var g = new MapGame();
        var map = g.Open();
        // Two choices in a row put a clip on each source, so the release is checked on both.
        map.CharacterSelected(0, false);
        map.CollaboButtonClick();
        g.Step(3);
        map.StartButtonClick();
        g.Seconds(0.7f);
        Assert.All(map.audioPlayers, s => Assert.Null(s.Clip));
    }

    [Fact]
    public void APreviewClipIsReleasedWhenTheMapIsLeftWithoutItsFade()
    {
        // Another scene at once (the ending, a fresh map): the planet's song goes with it.
        using var g = new MapGame();
        var map = g.Open();
        map.CharacterSelected(0, false);
        g.Seconds(0.5f);
        // Kept in a local so that its load state can still be read once the old map is gone.
        var clip = map.audioPlayers[map.CurrentSource].Clip!;
        Assert.True(clip.IsLoaded);
        // Replaces the scene at once, with no fade to release the clip on the way; the check below
        // makes sure a new map was really built.
        g.Host.Scenes.LoadNow(SceneNames.World);
        g.Step();
        Assert.NotSame(map, g.Map);
        Assert.Equal(AudioLoadState.Unloaded, clip.LoadState);
    }
}
