/*
 * Starts play scenes for chosen worlds and steps and checks what the setter has made of them:
 * camera size, heading card, signs, chart, background and, when a load fails, the error display. A
 * scene test makes its own PlaySceneGame, changes window, settings or resources if its case needs
 * that, and only then calls Start, since the set-up has run by the time Start returns. Results are
 * read from the returned parts or their Setter. Frames are stepped only where a check depends on
 * later frames, such as the judgement sign or the way home.
 */
using System.Numerics;
using ZigzagBeat.Engine;
using ZigzagBeat.Kit;
using ZigzagBeat.Screens.Play;
using ZigzagBeat.Screens.Play.Backgrounds;
using ZigzagBeat.Screens.Play.Backgrounds.Painting;
using ZigzagBeat.Screens.Play.Track;

namespace ZigzagBeat.Tests.Screens.Play;

public class PlaySetterTests
{
    /// <summary>
    /// The view settings 0 to 3 scale the size by 0.75, 1, 1.25 and 1.5. At 16:9 the base is 90, so
    /// setting 0 gives 67.5; a narrow window has a base of 120.01, so 1200x800 with setting 2 gives
    /// 120.01 x 1.25 = 150.0125.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1, 90f)]          // 16:9 keeps the scene's own size
    [InlineData(1280, 720, 0, 67.5f)]
    [InlineData(1280, 720, 3, 135f)]
    [InlineData(1200, 800, 2, 150.0125f)]    // 1.5: the narrow size first, then the view setting
    [InlineData(1024, 768, 1, 120.01f)]      // 4:3
    [InlineData(1680, 720, 2, 112.5f)]       // 21:9 is wide
    public void CameraSizeFollowsTheWindowsAspectAndTheViewSetting(int width, int height, int sight, float size)
    {
        using var g = new PlaySceneGame(width, height);
        // Has to come before Start, as the camera is sized during the set-up and no frame is
        // stepped afterwards.
        g.Settings.SightFactor = sight;
        var parts = g.Start(3, 1, auto: true);
        Assert.Equal(size, parts.MainCamera.OrthographicSize, 3);
    }

    [Theory]
    [InlineData(1280, 1024, 120.01f)] // resized to 5:4 after the start: the narrow camera
    [InlineData(1680, 720, 90f)]
    public void CameraSizeFollowsTheWindowAsItIsWhenTheStageIsSetUp(int width, int height, float size)
    {
        using var g = new PlaySceneGame(1280, 720);
        // The game was made at 16:9, so a size worked out from the constructor's window would be
        // 90 in both cases; the 5:4 row tells the two apart.
        g.Game.Platform.ScreenSize = new Vector2(width, height);
        var parts = g.Start(3, 1, auto: true);
        Assert.Equal(size, parts.MainCamera.OrthographicSize, 3);
    }

    /// <summary>
    /// World and step count from zero while the heading counts from one, so world 3, step 2 reads
    /// 4-3. Step 4 is the final, the only step here with a song line. Where that line is hidden its
    /// text is not compared, so the empty string is just a filler.
    /// </summary>
    public static TheoryData<int, int, string, bool, string, bool> Headings => new()
    {
        // world, step, heading, song line shown, song line, lyrics line
        { 3, 2, "WORLD 4-3", false, "", false },
        { 3, 4, "WORLD 4-FINAL", true, "Honey Bread Morning - Zigzag Beat Sound", true },
        { 0, 0, "WORLD 1-1", false, "", false },
        { 20, 1, "SPECIAL 21-2", false, "", false },
        { 20, 4, SongTitles.CollaborationTitleLine, true, "Paper Comet - Pastel Orbit x Zigzag Beat", true },
        { 25, 4, "WORLD 26-FINAL", true, "Clockwork Carnival - Zigzag Beat Sound", false },
    };

    [Theory]
    [MemberData(nameof(Headings))]
    public void HeadingsBoxAndLyricsFollowWorldAndStep(int world, int step, string heading, bool songShown, string songLine, bool lyrics)
    {
        using var g = new PlaySceneGame();
        var parts = g.Start(world, step, auto: true);
        var s = parts.Setter;
        // Checked first so that a failed load is reported as such, and not as a null heading
        // further down.
        Assert.Null(s.LoadError);
        Assert.Equal(heading, s.StageInfoText!.Value);
        Assert.Equal(songShown, s.SongInfoTextObj!.ActiveSelf);
        if (songShown) Assert.Equal(songLine, s.SongInfoText!.Value);
        // The card has its full height only on a final; on other steps it shrinks by the song line
        // it doesn't show.
        float height = PlayScene.HeadingSize.Y - (step == 4 ? 0f : PlaySetter.SongLineHeight);
        Assert.Equal(height, s.UpperUIBoxTrans!.SizeDelta.Y, 3);
        Assert.Equal(lyrics, s.Lyrics != null);
        if (lyrics) Assert.Equal(0, s.Lyrics!.Transform.GetSiblingIndex()); // behind every other element of the canvas
        // This one stage swaps both the colour and the font of its heading, so the other rows must
        // keep the normal heading colour.
        bool collaboration = world == 20 && step == 4;
        Assert.Equal(collaboration ? Color.White : PlayScene.HeadingColor, s.StageInfoText.Color);
        if (collaboration) Assert.Equal(FontFace.Latin, s.StageInfoText.Font);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    public void TheJudgementSignStandsClearOfTheHeadingCardWithItsSongLine(int width, int height)
    {
        using var g = new PlaySceneGame(width, height);
        var parts = g.Start(3, 4, auto: true);
        g.Step(2);
        var card = UiGeometry.ScreenRect(parts.Setter.UpperUIBoxTrans!);
        // The rectangle is that of the judge image's parent.
        var sign = UiGeometry.ScreenRect(g.Player.JudgeImage!.Transform.Parent!.GameObject.GetComponent<RectTransform>()!);
        // Growing to 1.45 times about the centre adds 0.45 of the width, half of it on each side:
        // a sign 200 wide needs 45 more at either edge. The same margin is used vertically.
        float grow = sign.Width * 0.225f; // a hit pops the sign to 1.45 times its size about its centre
        // Being clear on one axis is enough: the sign lies either wholly to the right of the card
        // or wholly below it.
        Assert.True(sign.X - grow > card.XMax || sign.YMax + grow < card.Y, $"the sign {sign} runs into the heading card {card}");
    }

    /// <summary>
    /// The title is tried first, then the audio file's name without its extension, then the
    /// folder's name. A title of spaces counts as none.
    /// </summary>
    [Theory]
    [InlineData("Night Drive", "song.ogg", "Night Drive")]  // from its song.json (or its tags)
    [InlineData("  ", "Rain on Glass.mp3", "Rain on Glass")] // none: the audio file's name
    [InlineData("", null, "folder-7")]                      // nor that: the folder's
    public void APlayersSongIsShownUnderItsOwnTitle(string title, string? audio, string shown)
    {
        var song = new ZigzagBeat.Songs.OwnSong("folder-7", "/songs/folder-7") { Title = title, AudioFile = audio };
        Assert.Equal(shown, PlaySetter.OwnSongTitle(song));
    }

    [Fact]
    public void KoreanHeadingsUseTheKoreanTable()
    {
        using var g = new PlaySceneGame(language: "ko");
        var s = g.Start(3, 4, auto: true).Setter;
        Assert.Equal("월드 4-파이널", s.StageInfoText!.Value);
        Assert.Equal(FontFace.KoreanBold, s.StageInfoText.Font);
    }

    /// <summary>
    /// The chart path uses world and step as they are, counted from zero, so 25-2 here is the stage
    /// whose heading would read 26-3.
    /// </summary>
    [Theory]
    [InlineData(25, true, true, "World25/Easy_Stage25-2_mid")]
    [InlineData(25, false, false, "World25/Stage25-2_mid")]
    [InlineData(5, true, false, "World5/Stage5-2_mid")] // the story map has no easy charts, whatever the flag says
    public void EasyChartsOnlyOnTheBonusMap(int world, bool easyFlag, bool signShown, string chart)
    {
        using var g = new PlaySceneGame();
        var s = g.Start(world, 2, easy: easyFlag, auto: true).Setter;
        // The path shows which chart was really read, so a sign that disagrees with the chart is
        // caught too.
        Assert.Equal(chart, g.Parts.Play.Midi!.ResourcePath);
        Assert.Equal(signShown, s.EasyModeSign!.ActiveSelf);
    }

    /// <summary>
    /// Speed is held in tenths, so 8 is shown as 0.8x. At the normal 10 the line stays empty.
    /// </summary>
    [Theory]
    [InlineData(10, true, "")]
    [InlineData(8, false, "Speed 0.8x")]
    [InlineData(12, false, "Speed 1.2x")]
    public void SignsForGuidePlayAndSpeed(int speed, bool auto, string speedLine)
    {
        using var g = new PlaySceneGame();
        var s = g.Start(3, 1, speed, auto).Setter;
        Assert.Equal(auto, s.GuidePlaySign!.ActiveSelf);
        // Guide play hides both the speed sign and the defence sign, whatever the speed.
        Assert.Equal(!auto, s.SpeedSignObj!.ActiveSelf);
        Assert.Equal(!auto, s.DefenceSign!.ActiveSelf);
        Assert.Equal(speedLine, s.SpeedText!.Value);
    }

    [Fact]
    public void TheBackgroundIsPlacedBeforeTheTrackAndLeavesWithTheScene()
    {
        using var g = new PlaySceneGame();
        var s = g.Start(4, 4, auto: true).Setter;
        var bg = s.StageBG!;
        var play = g.Parts.Play;
        Assert.Same(play.Background!.Transform, bg.Transform.Parent);
        // The play's background must hold the very component that sits on the placed object, not
        // another instance.
        Assert.Same(bg.GetComponent<BGObjHolder>(), play.Background.BGObjHolder);
        Assert.Equal(TestBackgrounds.Red, play.Burst!.RedColor);
        Assert.True(play.Midi!.noteQueue.Count > 10);
        // The scene is changed at once, without a frame in between, so the background must be gone
        // and the setter's template reference dropped as soon as this returns.
        g.Host.Scenes.LoadNow(PlayScenes.World);
        Assert.True(bg.IsDestroyed);
        Assert.Null(s.BGPrefab);
    }

    [Theory]
    [InlineData("chart")]
    [InlineData("background")]
    [InlineData("song")]
    [InlineData("song file")]
    [InlineData("song shorter than its chart")] // the clock stops at the song's end: the notes after it would wait for ever
    public void AStageThatCannotBeLoadedShowsWhyAndTheWayHome(string broken)
    {
        using var g = new PlaySceneGame();
        // Despite its name this is the text the error message must contain; some cases below
        // replace it.
        string world = "World2/Stage2-1";
        switch (broken)
        {
            // Six bytes are too few for a MIDI header chunk, which takes fourteen, so reading the
            // chart fails.
            case "chart": g.Host.Resources.Root = CopyAssetsWith(g, "World2/Stage2-1.mid", [0x4D, 0x54, 0x68, 0x64, 0, 0]); break;
            // The template loads and builds, but its object carries no BGObjHolder.
            case "background": g.Host.Resources.RegisterTemplate(ContentPaths.BackgroundResource(2), () => new Template("Broken", () => new GameObject("NoHolder"))); break;
            case "song": g.Host.Resources.AudioLoader = (path, file) => throw new ResourceException($"audio resource '{path}' could not be decoded"); break;
            case "song file":
                g.Host.Resources.Root = CopyAssetsWith(g, "World2/Stage2-1.song.mid", [0x4D, 0x54, 0x68, 0x64, 0x00, 0x01]);
                // The loader is set here so that the damaged song file itself is read.
                g.Host.Resources.AudioLoader = AudioLoading.LoaderFor(null);
                world = "World2/Stage2-1.song.mid";
                break;
            // Must be set before Start, which is when the song's length is held against the
            // chart's.
            case "song shorter than its chart": g.SongSeconds = 4f; world = "the chart World2/Stage2-1_mid runs to"; break;
        }
        var parts = g.Start(2, 1);
        g.Step(3);
        Assert.True(parts.Error.IsShown);
        string message = parts.Error.MessageText!.Value;
        Assert.Contains(broken == "background" ? "BGPrefabs/World2_prefab" : world, message);
        Assert.False(parts.Player.GameObject.ActiveSelf);
        Assert.False(parts.PauseButton.GameObject.ActiveSelf);
        // ActiveInHierarchy also covers an object that is hidden by switching off one of its
        // parents.
        Assert.False(parts.Player.GuageRect!.Transform.Parent!.GameObject.ActiveInHierarchy); // no "0 /" counter
        Assert.False(parts.Player.DefenceIconImages[0]!.GameObject.ActiveInHierarchy); // nor the play's other display
        Assert.False(parts.MainCanvas.RectTransform.Transform.Find("PlayerHud/HitErrorMeter")!.GameObject.ActiveInHierarchy);
        // Single fails on a second entry as well, so one broken stage must be logged exactly once.
        var error = Assert.Single(g.Host.Log.Errors); // an error, so that the run ends with exit code 1
        Assert.Contains("world 2, step 1", error);
        Assert.Contains(message, error);
        g.Click(parts.ErrorHomeButton);
        g.Step();
        Assert.Equal(PlayScenes.World, g.Loaded[^1]);
    }

    /// <summary>A copy of the assets folder with one file replaced (charts are read from disk).</summary>
    private static string CopyAssetsWith(PlaySceneGame g, string relative, byte[] content)
    {
        // Read before the caller points Root at the copy, since the assignment happens after this
        // method returns.
        string from = g.Host.Resources.Root;
        string to = Path.Combine(g.Root, "assets");
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            string rel = Path.GetRelativePath(from, file);
            // Fonts are left out, so a scene started on the copy has none in its assets folder.
            if (rel.StartsWith("Fonts", StringComparison.Ordinal)) continue;
            string dest = Path.Combine(to, rel);
            Directory.CreateDirectory(Path.GetDirectoryName(dest)!);
            // Copy throws if the target exists, so this can run only once for each game folder.
            File.Copy(file, dest);
        }
        // Written last, over the copied file; before the loop it would make the copy fail. The
        // loop has also made the folder it goes into.
        File.WriteAllBytes(Path.Combine(to, relative), content);
        return to;
    }
}
