/*
 * Drives the bonus map headlessly and checks the cards it shows for songs found in the songs
 * folder. Song files are written before the game's managers start, then the map scene is loaded
 * and stepped, and the tests read the cards from the scene's built parts. Because the library
 * hears songs in the background, tests that depend on a song's state wait for it and then step
 * once more, so that the cards show the outcome.
 */
using ZigzagBeat.Engine;
using ZigzagBeat.Screens.Bonus;
using ZigzagBeat.Songs;
using ZigzagBeat.Stages;
using ZigzagBeat.Tests.Screens;

namespace ZigzagBeat.Tests.Songs;

/// <summary>
/// The players' songs on the bonus map: a card each after the ten bonus worlds, a bar while a song
/// is heard, its line when it cannot be played (and no way to choose it), and a ready song chosen
/// and started like a bonus world, under its own world number.
/// </summary>
public class OwnSongCardTests
{
    /// <summary>
    /// Lays out one song that is already analysed and one that cannot be decoded. The tests rely on
    /// their order: card 0 is the ready song, card 1 the broken one.
    /// </summary>
    private static SideSceneGame Open()
    {
        var game = new SideSceneGame(beforeManagers: g =>
        {
            string songs = Path.Combine(g.Root, SongLibrary.DefaultFolderName);
            string ready = Path.Combine(songs, "A Ready Song");
            Directory.CreateDirectory(ready);
            SongFolder.WriteWav(Path.Combine(ready, "song.wav"), bars: 8);
            // Single() throws unless exactly one song is found, so this has to run before the
            // broken folder is made.
            SongLibrary.Analyse(SongScanner.Scan(songs).Single());
            string broken = Path.Combine(songs, "B Broken");
            Directory.CreateDirectory(broken);
            File.WriteAllText(Path.Combine(broken, "song.mp3"), "no audio here");
        });
        game.Load(MultiverseScene.Name);
        game.Step();
        return game;
    }

    private static string StateLine(Button card) =>
        card.GameObject.GetComponent<OwnSongCard>()!.state!.Value;

    [Fact]
    public void OwnSongsFollowTheBonusWorldsAndAReadyOneStartsLikeThem()
    {
        using var game = Open();
        var parts = game.Host.Scenes.Built<MultiverseScene.Parts>();
        Assert.Equal(2, parts.OwnSongCards.Count);
        var library = game.Service<SongLibrary>()!;
        // The broken song was not analysed during set-up, so its card has its final line only
        // after the library has heard it and a frame has passed.
        library.WaitForAnalysis();
        game.Step();

        var ready = parts.OwnSongCards[0];
        var broken = parts.OwnSongCards[1];
        Assert.True(ready.Interactable);
        Assert.Equal("", StateLine(ready));
        Assert.False(broken.Interactable);
        Assert.Contains("This song cannot be played", StateLine(broken));
        Assert.Contains("song.mp3 cannot be played: it is damaged", StateLine(broken)); // once the decoder's own words: "Not a valid MPEG file!"

        game.Click(ready);
        Assert.Equal(SongLibrary.FirstWorld, parts.Manager.selectedWorld);
        Assert.Equal("1", parts.Manager.stageNumberText!.Value);
        game.Click(parts.PlayButton);
        game.AddUntilStep("the stage is loaded", () => game.Loaded.Contains(SceneNames.Play), 3f);
        // Steps count from 0 here, while the map's label counts from 1: the "1" above is step 0.
        Assert.Equal((SongLibrary.FirstWorld, 0), (game.Service<StageInfo>()!.worldNumber, game.Service<StageInfo>()!.stepNumber));
    }

    [Fact]
    public void TheFocusWalksEveryCardScrollingTheRowAndPassesOneThatCannotBePlayed()
    {
        using var game = Open();
        game.Service<SongLibrary>()!.WaitForAnalysis();
        game.Step();
        var parts = game.Host.Scenes.Built<MultiverseScene.Parts>();
        var walked = new List<string>();
        // The bound ends the walk if the focus gets stuck, and the comparison below then fails.
        // With ten bonus worlds it takes 23 presses: 20 for their cards and pencils, 2 for the
        // ready song, 1 for the scrollbar.
        for (int i = 0; i < 40 && parts.Focus.Focused?.GameObject.Name != "Scrollbar"; i++)
        {
            game.Key(Keys.Down);
            var on = parts.Focus.Focused!;
            var centre = UiSystem.ScreenPointOf(on.RectTransform);
            Assert.True(centre.X > 0f && centre.X < game.Host.ScreenSize.X, $"{on.GameObject.Name} is off the screen at {centre}");
            walked.Add(on.GameObject.Name);
        }
        // each card, then the pencil that opens its charts
        var cards = WorldTable.Bonus.SelectMany(w => new[] { "Card" + w.Number, "Edit" + w.Number })
            .Concat(["OwnSong" + SongLibrary.FirstWorld, "Edit" + SongLibrary.FirstWorld, "Scrollbar"]);
        // The broken song adds neither card nor pencil to the expected list, which is how skipping
        // it is checked.
        Assert.Equal(string.Join(" ", cards), string.Join(" ", walked));

        // Back from the scrollbar: the first press reaches the ready song's pencil, the second its
        // card.
        game.Key(Keys.Up);
        game.Key(Keys.Up);
        Assert.Same(parts.OwnSongCards[0], parts.Focus.Focused);
        game.Key(Keys.Enter);
        Assert.Equal(SongLibrary.FirstWorld, parts.Manager.selectedWorld);
    }

    [Fact]
    public void ALongTitleFitsItsCard()
    {
        const string title = "Night Drive With A Very Long Title That Goes On And On";
        using var game = new SideSceneGame(beforeManagers: g =>
        {
            string folder = Path.Combine(g.Root, SongLibrary.DefaultFolderName, "Long");
            Directory.CreateDirectory(folder);
            SongFolder.WriteWav(Path.Combine(folder, "song.wav"), bars: 8);
            // Doubled braces give literal ones in an interpolated string. The title goes in
            // unescaped, so it must hold no quotes or backslashes.
            File.WriteAllText(Path.Combine(folder, "song.json"), $"{{ \"title\": \"{title}\" }}");
        });
        game.Load(MultiverseScene.Name);
        game.Step();
        var text = game.Host.Scenes.Built<MultiverseScene.Parts>().OwnSongCards[0].GameObject.Transform.Find("SongTitle")!.GameObject.GetComponent<Engine.Text>()!;
        // The whole title must still be there, so that cutting it short cannot pass for fitting.
        Assert.Equal(title, text.Value);
        var box = text.RectTransform.Rect;
        var layout = text.Layout;
        Assert.True(layout.Width <= box.Width + 0.01f && layout.Height <= box.Height + 0.01f, $"{layout.Width}x{layout.Height} does not fit {box.Width}x{box.Height}");
    }

    [Fact]
    public void ASongBeingHeardShowsHowFarItHasGot()
    {
        using var game = Open();
        var song = game.Service<SongLibrary>()!.Songs[0];
        game.Service<SongLibrary>()!.WaitForAnalysis();
        // Set by hand only once the background work is over, so that the library does not change
        // the state before the card is read.
        song.SetState(OwnSongState.Analysing);
        song.SetProgress(0.4);
        game.Step();
        var card = game.Host.Scenes.Built<MultiverseScene.Parts>().OwnSongCards[0].GameObject.GetComponent<OwnSongCard>()!;
        Assert.True(card.bar!.ActiveSelf);
        Assert.Equal("Listening… 40%", card.state!.Value);
        Assert.False(card.button!.Interactable);
        // The fill's width follows the progress: 0.4 of 520 is 208, give or take 1.
        Assert.Equal(0.4f * 520f, card.fill!.SizeDelta.X, 1f);
    }
}
