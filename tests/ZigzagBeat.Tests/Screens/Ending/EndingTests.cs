/*
 * Runs the ending scene headless and checks its endless songs, the characters' walk, the rising
 * credits and the way out by Escape. Each test gets its game and manager from Open, then steps the
 * game's clock until a condition holds or a limit runs out. The manager's own state, such as
 * Played, CreditIndex and the animators' parameters, is what the tests read. The caller of Open
 * owns the game and disposes it.
 */
using System.Numerics;
using ZigzagBeat.Engine;
using ZigzagBeat.Saves;
using ZigzagBeat.Screens.Ending;
using ZigzagBeat.Screens.Play;

namespace ZigzagBeat.Tests.Screens.Ending;

public sealed class EndingTests
{
    /// <summary>
    /// The song length and latency are set before the scene loads. The callback receives the built
    /// parts after the load but before the test steps any frame, so it can move things the first
    /// frame will act on.
    /// </summary>
    private static (SideSceneGame game, EndingManager m) Open(float? songSeconds = null, float latency = 0.15f, Action<EndingScene.Parts>? beforeFirstFrame = null)
    {
        var game = new SideSceneGame { SongSeconds = songSeconds };
        game.Settings.Latency = latency;
        game.Load(EndingScene.Name);
        beforeFirstFrame?.Invoke(game.Host.Scenes.Built<EndingScene.Parts>());
        return (game, game.Host.Scenes.Built<EndingScene.Parts>().Manager);
    }

    [Fact]
    public void Story_songs_follow_each_other_without_end_never_the_same_twice_in_a_row()
    {
        // The song order is drawn at random; a fixed seed makes the run repeatable.
        RandomNumbers.Seed(15);
        var (game, m) = Open(songSeconds: 3f);
        using var _ = game;
        game.AddUntilStep("the songs follow each other", () => m.Played.Count >= 12, 120f);

        Assert.Equal(0, m.Played[0]);
        Assert.All(m.Played, w => Assert.InRange(w, 0, 19));
        // Compares neighbours only: a song may come back later, just not directly after itself.
        for (int i = 1; i < m.Played.Count; i++) Assert.NotEqual(m.Played[i - 1], m.Played[i]);
        Assert.Equal(EndingManager.SongPath(m.Played[^1]), m.audioSource!.Clip!.Name);
    }

    [Fact]
    public void The_characters_walk_at_the_song_s_tempo_stop_before_its_end_and_the_next_song_waits_until_they_stand()
    {
        RandomNumbers.Seed(3);
        var (game, m) = Open(songSeconds: 5f);
        using var _ = game;
        var walker = m.animators[0];
        game.AddUntilStep("the characters walk", () => walker.GetBool(EndingManager.isSelected), 2f);
        Assert.Equal(game.Info.walkSpeed[0], walker.GetFloat(EndingManager.bPMFactor));
        Assert.All(m.animators, a => Assert.True(a.GetBool(EndingManager.isSelected)));
        // The parameter is set first and the animator changes state afterwards, hence the extra
        // frames before the state name is read.
        game.Step(2);
        Assert.Equal("Walk", walker.CurrentStateName);

        // two seconds before the end they stop; the next song starts only once they stand
        game.AddUntilStep("the characters stop", () => !walker.GetBool(EndingManager.isSelected), 5f);
        // The song is 5 s long, so two seconds before its end is 3 s; the extra 0.1 s allows for
        // the frame in which the stop is noticed.
        Assert.InRange(m.audioSource!.Time, 3f, 3.1f);
        Assert.Single(m.Played);
        game.AddUntilStep("the second song starts", () => m.Played.Count == 2, 3f);
        Assert.Equal(EndingManager.IdleState, walker.CurrentStateName);
        game.AddUntilStep("the characters walk again", () => walker.GetBool(EndingManager.isSelected), 2f);
        Assert.Equal(game.Info.walkSpeed[m.Played[1]], walker.GetFloat(EndingManager.bPMFactor));
    }

    /// <summary>
    /// The expected delay is the latency less 1/120 s: 0.15 - 0.0083 is about 0.14. With the
    /// tolerance of 0.02 s the second row accepts 0.12 to 0.16 s.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]      // the threshold is below zero: the first frame the song is heard
    [InlineData(0.15f, 0.14f)] // the stored latency after the start, less a 120th of a second
    public void The_walk_starts_the_stored_latency_after_the_song_starts(float latency, float after)
    {
        var (game, m) = Open(latency: latency);
        using var _ = game;
        game.AddUntilStep("the song plays", () => m.audioSource!.Time > 0f, 2f);
        // Both moments are read from the unscaled clock as differences, so the time the scene
        // takes before its song begins does not count.
        double heard = game.Host.Time.UnscaledTime;
        game.AddUntilStep("the characters walk", () => m.animators[0].GetBool(EndingManager.isSelected), 2f);
        double started = game.Host.Time.UnscaledTime;
        Assert.InRange(started - heard, after - 0.02f, after + 0.02f);
    }

    [Fact]
    public void Credit_blocks_rise_one_after_another_and_stay_where_they_land()
    {
        // A block that starts beyond its destination must be set onto it at once; it also lets the
        // second block begin rising without a long wait.
        var (game, m) = Open(beforeFirstFrame: parts =>
            parts.Manager.creditTextRects[0].AnchoredPosition = new Vector2(0f, 400f)); // above its place already
        using var _ = game;
        var blocks = m.creditTextRects;
        game.Step(2);
        Assert.Equal(EndingManager.FirstDestination, blocks[0].AnchoredPosition);
        // CreditIndex is the block now rising, which equals the number already landed. It reaches
        // blocks.Length when none is left.
        Assert.Equal(1, m.CreditIndex);

        float y = blocks[1].AnchoredPosition.Y;
        game.Step(30);
        // Thirty frames at 60 a second are half a second, so the block climbs half of CreditSpeed,
        // give or take 0.5.
        Assert.Equal(y + EndingManager.CreditSpeed * 30f / 60f, blocks[1].AnchoredPosition.Y, 0.5f);
        game.AddUntilStep("every credit card has risen", () => m.CreditIndex == blocks.Length, 60f);
        // Checked only after the last block has landed, so an earlier one that drifted on would
        // show here. The first block has a destination of its own.
        Assert.All(blocks[1..], b => Assert.Equal(EndingManager.LaterDestination, b.AnchoredPosition));
        Assert.Equal(EndingManager.FirstDestination, blocks[0].AnchoredPosition);
    }

    [Fact]
    public void The_credits_open_with_the_game_s_name_and_version()
    {
        var (game, m) = Open();
        using var _ = game;
        // Text is written with its namespace because the plain name would find the ZigzagBeat.Text
        // namespace first.
        var texts = m.creditTextRects[0].GameObject.GetComponentsInChildren<ZigzagBeat.Engine.Text>().Select(t => t.Value).ToArray();
        Assert.Contains("Zigzag Beat", texts);
        Assert.Contains("v" + GameVersion.Current, texts);
    }

    [Fact]
    public void Escape_returns_to_the_world_map_with_the_button_sound()
    {
        var (game, m) = Open();
        using var _ = game;
        game.Seconds(1f);
        m.audioSource!.Stop(); // so that the only voice started or ended is the button sound
        game.Step(2);
        int sounds = game.Sounds(() => game.PressEscape());
        Assert.Equal(1, sounds);
        Assert.Equal(PlayScenes.World, game.Loaded[^1]);
    }
}
