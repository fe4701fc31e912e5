/*
 * Runs the chart editor in a headless game, from opening a song through editing, saving and
 * resetting to playing from the cursor and returning. EditorGame prepares one analysed song on
 * disk; a test then hands the host an EditorChoice, loads the editor scene and works on its built
 * parts with keys, clicks, drags and a pad. The choice has to be handed over before the scene
 * loads. Parts belong to one load of the scene, so after a trip through the play scene they are
 * fetched again. Saved work is checked by reading the chart files back, and one test uses the
 * editing session without the scene.
 */
using System.Numerics;
using ZigzagBeat.Bots;
using ZigzagBeat.Engine;
using ZigzagBeat.Rules.Editing;
using ZigzagBeat.Screens.Editor;
using ZigzagBeat.Screens.Play;
using ZigzagBeat.Songs;
using ZigzagBeat.Tests.Screens.Play;
using ZigzagBeat.Tests.Songs;

namespace ZigzagBeat.Tests.Screens.Editor;

/// <summary>The chart editor on a made song, driven by keys and clicks as a player would, and play-from-here through the real play scene.</summary>
public class EditorSceneTests
{
    /// <summary>A headless game with one analysed own song, "Night Drive", and the editor's scene registered.</summary>
    internal sealed class EditorGame : IDisposable
    {
        /// <summary>
        /// Owns the host, the temporary folders and the input; disposing the EditorGame disposes
        /// this.
        /// </summary>
        public readonly PlaySceneGame G;
        /// <summary>
        /// The song as the constructor's scan found it. A test that scans again takes the song from
        /// the library anew, as its state may have changed.
        /// </summary>
        public readonly OwnSong Song;
        public readonly string Audio;

        /// <summary>
        /// The order matters: the game gives the root folder, the audio must lie there before the
        /// scan, and the scan must find the song before it can be analysed. Analysis is done when
        /// the call returns, so Ready can be asserted at once and tests start with charts on disk.
        /// </summary>
        public EditorGame(int width = 1280, int height = 720, string language = "en")
        {
            G = new(width, height, language);
            string dir = Path.Combine(G.Root, SongLibrary.DefaultFolderName, "Night Drive");
            Directory.CreateDirectory(dir);
            Audio = Path.Combine(dir, "song.wav");
            SongFolder.WriteWav(Audio, bpm: 140, bars: 16);
            var library = G.Service<SongLibrary>()!;
            library.Rescan();
            Song = Assert.Single(library.Songs);
            SongLibrary.Analyse(Song);
            Assert.Equal(OwnSongState.Ready, Song.State);
            EditorScene.Register(G.Host);
        }

        public EditorScene.Parts Open()
        {
            // The scene learns what to open from this choice, so it is handed over before the
            // load.
            EditorChoice.Hand(G.Host, new EditorChoice(Song.Id));
            G.Host.Scenes.LoadNow(EditorScene.Name);
            G.Step(2);
            return G.Host.Scenes.Built<EditorScene.Parts>();
        }

        /// <summary>
        /// Pressing again at another point while held is a move. Each point gets its own frame, so
        /// the editor sees a press, a move through the middle, a move to the end and a release;
        /// from x = 100 to 200 it passes 150.
        /// </summary>
        public void Drag(Vector2 from, Vector2 to)
        {
            G.Game.Press(from);
            G.Step();
            G.Game.Press(Vector2.Lerp(from, to, 0.5f));
            G.Step();
            G.Game.Press(to);
            G.Step();
            G.Game.Release();
            G.Step();
        }

        public void Dispose() => G.Dispose();
    }

    [Fact]
    public void TheEditorIsDrivenByKeysAndClicksAndSavesWhatReadsBack()
    {
        using var e = new EditorGame();
        var g = e.G;
        byte[] audioBefore = File.ReadAllBytes(e.Audio);
        // Steps count from zero, so 4 is the final one, and the second argument picks the easy
        // chart. These bytes and the audio's are kept to compare with after saving and resetting.
        byte[] madeBefore = File.ReadAllBytes(e.Song.ChartPath(4, false));
        var parts = e.Open();
        var screen = parts.Screen;
        // The baseline that undo and reset must lead back to.
        var made = screen.Chart;
        g.AddAssert("the final step's made chart is open, its waveform drawn", () => screen.Step == 4 && made.Notes.Length > 10 && screen.Wave != null);

        // a stretch of two and a half beats without a note, for a note and a hold
        int gap = Enumerable.Range(1, made.Notes.Length - 1).First(i => made.Notes[i].Tick - made.Notes[i - 1].Tick >= 4 * EditChart.Beat);
        // Rounded to the half-beat grid set in the next step, so the clicked note lands on exactly
        // this tick and IndexAt can find it.
        int empty = Snap.To(made.Notes[gap - 1].Tick + EditChart.Beat, 2);
        g.AddStep("snap to halves with the 2 key", () => g.Key(DigitKeys.Of(2)));
        g.AddAssert("the snap is a half", () => screen.Snap == 2);
        // The steps below work out their pixels when they run, after this scroll; pixels taken
        // earlier would point at where the ticks stood before.
        g.AddStep("scroll the stretch into view", () => screen.SetCursor(empty, seek: false));
        g.AddStep("click the kick lane there", () => g.Tap(parts.Timeline.PixelOf(empty, kick: true)));
        g.AddAssert("a kick stands there, selected", () => screen.Chart.IndexAt(empty) >= 0 && screen.Chart.Notes[screen.Chart.IndexAt(empty)].IsKick && screen.Selection.Contains(empty));
        g.AddStep("Ctrl+Z", () => g.Key(Keys.Control | Keys.Z));
        g.AddAssert("the kick is undone", () => screen.Chart.Equals(made));
        g.AddStep("Ctrl+Y", () => g.Key(Keys.Control | Keys.Y));
        g.AddAssert("and done again", () => screen.Chart.IndexAt(empty) >= 0);
        g.AddStep("F turns it into a snare, T marks a corner", () => { g.Key(Keys.F); g.Key(Keys.T); });
        g.AddAssert("a snare with the corner mark", () => screen.Chart.Notes[screen.Chart.IndexAt(empty)] is { IsKick: false, Turn: true });
        g.AddStep("Delete", () => g.Key(Keys.Delete));
        g.AddAssert("it is gone", () => screen.Chart.IndexAt(empty) < 0);

        int holdEnd = empty + EditChart.Beat;
        g.AddStep("drag along the snare lane", () => e.Drag(parts.Timeline.PixelOf(empty, kick: false), parts.Timeline.PixelOf(holdEnd, kick: false)));
        // Holds are pairs of indices into the notes, and Close is negative for a hold without an
        // end, so it is checked before it is used as an index.
        g.AddAssert("a snare hold from the press to the release", () =>
            screen.Chart.Holds().Any(h => h.Close >= 0 && screen.Chart.Notes[h.Open].Tick == empty && screen.Chart.Notes[h.Close].Tick == holdEnd));
        // This drag begins on an existing note and so moves it, while the one before began on an
        // empty spot and made a hold.
        g.AddStep("drag its end a half beat on", () => e.Drag(parts.Timeline.PixelOf(holdEnd, kick: false), parts.Timeline.PixelOf(holdEnd + EditChart.Beat / 2, kick: false)));
        g.AddAssert("the hold ends later", () => screen.Chart.Holds().Any(h => h.Close >= 0 && screen.Chart.Notes[h.Close].Tick == holdEnd + EditChart.Beat / 2));

        g.AddStep("space plays", () => { g.Key(Keys.Space); g.Seconds(1f); });
        g.AddAssert("the cursor runs with the song", () => screen.IsPlaying && screen.Cursor > empty);
        g.AddStep("space stops", () => g.Key(Keys.Space));
        g.AddAssert("stopped", () => !screen.IsPlaying);

        var edited = screen.Chart;
        string chartFile = e.Song.ChartPath(4, false);
        // A folder under the chart's own name makes the write fail. The real file is moved away
        // rather than deleted, so it can be put back afterwards.
        g.AddStep("Ctrl+S while a folder stands where the chart goes", () =>
        {
            File.Move(chartFile, chartFile + ".away");
            Directory.CreateDirectory(chartFile);
            g.Key(Keys.Control | Keys.S);
        });
        // A failed save must not count as saved: the chart stays as edited and the session still
        // reports changes, which the Escape below relies on for its warning.
        g.AddAssert("the editor says it could not save, and the edits stay to be saved", () =>
            parts.Notice.Value.StartsWith("Could not save") && screen.Chart.Equals(edited) && screen.Session!.AnyChanged);
        g.AddStep("Escape once", () => g.PressEscape());
        g.AddAssert("asks before leaving the edits behind", () => g.Loaded[^1] == EditorScene.Name && parts.Notice.Value.Contains("not saved"));
        g.AddStep("the folder goes", () =>
        {
            // The folder has to go before the file can take its name back. Delete without the
            // recursive flag throws on a folder that is not empty, so this also shows that the
            // failed save left nothing inside.
            Directory.Delete(chartFile);
            File.Move(chartFile + ".away", chartFile);
        });
        g.AddStep("Ctrl+S", () => g.Key(Keys.Control | Keys.S));
        g.AddAssert("the chart reads back as edited, still the made kind, the made one kept, the audio untouched", () =>
        {
            // Saving also puts the chart as it was made into the made folder, and the edited file
            // must still count as made rather than supplied by the player.
            byte[] file = File.ReadAllBytes(e.Song.ChartPath(4, false));
            return EditChart.Read(file, "step4.mid").Notes.SequenceEqual(edited.Notes)
                && SongFiles.IsMade(e.Song.ChartPath(4, false))
                && File.ReadAllBytes(Path.Combine(e.Song.Folder, EditorSession.MadeFolder, "step4.mid")).SequenceEqual(madeBefore)
                && File.ReadAllBytes(e.Audio).SequenceEqual(audioBefore);
        });
        g.AddStep("reset to the made charts", () => g.Click(parts.ResetButton));
        // The reset writes to disk at once, without Ctrl+S. The undo after it brings back only the
        // edit in the editor, which then has to be saved again.
        g.AddAssert("the made chart is back, on disk too", () => screen.Chart.Equals(made) && File.ReadAllBytes(e.Song.ChartPath(4, false)).SequenceEqual(madeBefore));
        g.AddStep("undo the reset", () => g.Click(parts.UndoButton));
        g.AddAssert("the edit is back to save again", () => screen.Chart.Equals(edited));
        g.AddStep("open step 2's easy chart", () => { g.Click(parts.StepButtons[1]); g.Click(parts.EasyButton); });
        // Each step and difficulty has its own chart in the session, so opening another one must
        // not drop the unsaved edit of the final step.
        g.AddAssert("its own chart and its stretch of the song, with the final step's edit kept", () =>
            screen.Step == 1 && screen.Easy && screen.Chart.Notes.SequenceEqual(EditChart.Read(File.ReadAllBytes(e.Song.ChartPath(1, true)), "easy1").Notes)
            && screen.Wave != null && screen.Session!.IsChanged(4, false));
    }

    [Fact]
    public void PlayFromHereStartsAtTheBarJudgesTheNotesAfterItAndComesBack()
    {
        using var e = new EditorGame();
        var g = e.G;
        var parts = e.Open();
        var screen = parts.Screen;
        var chart = screen.Chart;
        // Six whole bars come before this tick, so it is the start of bar 7.
        int bar = chart.Bar * 6;
        // Counts the notes from bar 7 on, less the one deleted below. That one is at least a bar
        // later and not part of a hold, so that just one note goes.
        int after = chart.Notes.Count(n => n.Tick >= bar) - 1;
        int gone = chart.Notes.First(n => n.Tick >= bar + chart.Bar && !n.Hold).Tick;

        // No note has been clicked here, so Delete takes the one under the cursor; the cursor must
        // therefore stand on its exact tick.
        g.AddStep("delete a note of bar 8, without saving", () => { screen.SetCursor(gone, seek: false); g.Key(Keys.Delete); });
        // The extra 100 ticks put the cursor off the bar line. Play has to begin at the bar's
        // start all the same, and coming back has to restore this very tick.
        g.AddStep("put the cursor in bar 7", () => screen.SetCursor(bar + 100, seek: false));
        // An offset of 0 touches each note on time, so the run can end all perfect. The bot
        // belongs to the host and so carries over into the play scene.
        TouchBot.Attach(g.Host, TouchBotMode.Offset, 0f);
        g.AddStep("play from here", () => g.Click(parts.FromHereButton));
        g.AddAssert("the play scene starts with the notes from bar 7", () =>
            g.Loaded[^1] == PlayScenes.Play && g.Parts.Setter.LoadError == null && Track(g).ChartNoteCount == after);
        // The cut begins one bar before the chosen one: with the cursor in the bar that starts
        // after six bars, the origin is at five, and a note at the start of that bar moves to one
        // bar in.
        g.AddAssert("its first note comes after a bar of count-in", () =>
            PlayFrom.At(screen.Chart, bar + 100) is { } cut && cut.Chart.Notes[0].Tick >= chart.Bar && cut.Origin == bar - chart.Bar);
        g.UntilPrompt();
        g.AddAssert("every note after the bar was judged, and hit", () => g.Player.IsNoteEnd && g.Player.IsAllPerfect && g.Player.NotesCounted == g.Player.TouchingNoteCountAll);
        // A perfect run from the editor still leaves no trace: the cleared step stays below zero
        // and no records file is made.
        g.AddAssert("nothing was recorded", () => g.Progress.GetClearedStep(e.Song.World) < 0 && !File.Exists(e.G.Service<SongLibrary>()!.Records!.FilePath));
        // The play scene is already the last one loaded, so only a higher count can show that R
        // loaded it again.
        int loads = g.Loaded.Count;
        g.AddStep("R", () => g.Key(Keys.R));
        g.AddAssert("the stage starts again from the same bar", () =>
            g.Loaded.Count > loads && g.Loaded[^1] == PlayScenes.Play && Track(g).ChartNoteCount == after);
        g.AddStep("Escape", () => g.PressEscape());
        // The scene was built anew, so its parts are fetched again; the earlier ones belong to the
        // load that was left.
        g.AddAssert("back in the editor at the same spot", () =>
            g.Loaded[^1] == EditorScene.Name && g.Host.Scenes.Built<EditorScene.Parts>().Screen.Cursor == bar + 100);
        g.AddAssert("with the edit not saved still there, to undo", () =>
            g.Host.Scenes.Built<EditorScene.Parts>().Screen is { } back && back.Chart.IndexAt(gone) < 0 && back.History.CanUndo && back.Session!.AnyChanged);
    }

    [Fact]
    public void TheRingWalksTheButtonsAndThePadConfirmsAndGoesBackWhileSpaceAndTheArrowsStayTheEditors()
    {
        using var e = new EditorGame();
        var g = e.G;
        g.Game.ConnectPad();
        var parts = e.Open();
        var screen = parts.Screen;
        var ring = parts.Focus;
        g.AddStep("Tab", () => g.Key(Keys.Tab));
        g.AddAssert("the ring is on the back button", () => ring.Focused == parts.BackButton);
        g.AddStep("Space and Down", () => { g.Key(Keys.Space); g.Key(Keys.Down); });
        // Down slows the song through its tempo while the pitch stays 1, and neither key reaches
        // the ring or the button it stands on.
        g.AddAssert("the song plays slower in its own key, the ring stays and nothing is pressed", () =>
            screen.IsPlaying && screen.music!.Tempo == screen.PlaySpeed && screen.PlaySpeed < 1f && screen.music.Pitch == 1f
            && ring.Focused == parts.BackButton && g.Loaded[^1] == EditorScene.Name);
        g.AddStep("Space", () => g.Key(Keys.Space));
        // Snap buttons are in the order of the divisions, so the index of 2 finds the button for
        // halves.
        var half = parts.SnapButtons[Array.IndexOf(Snap.Divisions, 2)];
        g.AddStep("the D-pad down to the halves' snap", () =>
        {
            // The limit of 40 presses ends the search if the ring never gets to the button; the
            // snap check below then fails instead of the test hanging.
            for (int i = 0; i < 40 && ring.Focused != half; i++) g.Game.PressPad(PadButtons.DPadDown);
        });
        g.AddStep("the pad's confirm", () => g.Game.PressPad(PadButtons.FaceDown));
        g.AddAssert("the snap is a half", () => !screen.IsPlaying && screen.Snap == 2);
        int from = screen.Cursor;
        g.AddStep("the D-pad right twice, then left once", () =>
        {
            g.Game.PressPad(PadButtons.DPadRight);
            g.Game.PressPad(PadButtons.DPadRight);
            g.Game.PressPad(PadButtons.DPadLeft);
        });
        // Two steps right and one left make one half beat. The cursor may have stopped between
        // grid lines after playing, so the count starts from its snapped place.
        g.AddAssert("the cursor is a half beat on", () => screen.Cursor == Snap.To(from, 2) + EditChart.Beat / 2);
        g.AddStep("the pad's back", () => g.Game.PressPad(PadButtons.FaceRight));
        g.AddAssert("back on the bonus map", () => g.Loaded[^1] == PlayScenes.Multiverse);
    }

    [Fact]
    public void ASongThatIsNotThereIsSaidSoAndEscapeLeaves()
    {
        using var e = new EditorGame();
        var g = e.G;
        // No song in the library has this id, so the editor opens without a chart.
        EditorChoice.Hand(g.Host, new EditorChoice("Gone Song"));
        g.Host.Scenes.LoadNow(EditorScene.Name);
        g.Step(2);
        var parts = g.Host.Scenes.Built<EditorScene.Parts>();
        g.AddAssert("the editor says the song cannot be edited, and why", () => parts.Notice.Value.Contains("cannot be edited") && parts.Notice.Value.Contains("Gone Song"));
        // With no chart open, asking for a pixel, clicking there and pressing a note key must all
        // pass without an exception.
        g.AddStep("a click on the timeline and a key", () => { g.Tap(parts.Timeline.PixelOf(4000, kick: true)); g.Key(Keys.K); });
        g.AddStep("Escape", () => g.PressEscape());
        g.AddAssert("back on the bonus map", () => g.Loaded[^1] == PlayScenes.Multiverse);
    }

    [Fact]
    public void AnEditedChartIsPutAsideNotLostWhenTheAudioChangesAndTheChartsAreMadeAgain()
    {
        using var e = new EditorGame();
        var session = EditorSession.Open(e.Song);
        var history = session.History(4, false);
        // Apply returns a new history and leaves this one as it was, so the result has to be given
        // to the session, and history.Current still holds the made chart for the last comparison.
        var edited = ChartEdits.Delete(history.Current, [history.Current.Notes[3].Tick]);
        session.SetHistory(4, false, history.Apply(edited));
        Assert.True(session.Save(4, false, out _));
        byte[] saved = File.ReadAllBytes(e.Song.ChartPath(4, false));

        // Only the time stamp changes, which is enough for the scan to set the song back to
        // Waiting. The sound is the same, so the charts made again must equal the first ones.
        File.SetLastWriteTimeUtc(e.Audio, DateTime.UtcNow.AddMinutes(1));
        var library = e.G.Service<SongLibrary>()!;
        library.Rescan();
        var song = Assert.Single(library.Songs);
        Assert.Equal(OwnSongState.Waiting, song.State);
        SongLibrary.Analyse(song);

        Assert.Equal(OwnSongState.Ready, song.State);
        // The edited chart moves into the made folder under its own name, and the made copy kept
        // there before is gone, since the chart in place is a made one again.
        Assert.Equal(saved, File.ReadAllBytes(Path.Combine(song.Folder, EditorSession.MadeFolder, "step4.edited.mid")));
        Assert.False(File.Exists(Path.Combine(song.Folder, EditorSession.MadeFolder, "step4.mid")));
        Assert.Equal(history.Current.Notes.ToArray(), EditChart.Read(File.ReadAllBytes(song.ChartPath(4, false)), "remade").Notes.ToArray());
    }

    [Fact]
    public void AShippedWorldsChartsAreReadOnlyAndCopyIntoANewOwnSong()
    {
        using var e = new EditorGame();
        var g = e.G;
        var world = WorldTable.Bonus[2];
        // A shipped world is chosen by its number, where an own song is chosen by its id.
        EditorChoice.Hand(g.Host, new EditorChoice(world.Number));
        g.Host.Scenes.LoadNow(EditorScene.Name);
        g.Step(2);
        var parts = g.Host.Scenes.Built<EditorScene.Parts>();
        var screen = parts.Screen;
        var shipped = screen.Chart;
        // Read straight from the assets, so the editor's chart is compared with the shipped file
        // and not with itself.
        byte[] shippedBytes = File.ReadAllBytes(Path.Combine(HeadlessGame.FindAssets(), ContentPaths.ChartFile(world.Number, 4)));

        g.AddAssert("the world's final chart is open under its song's title", () => parts.Title.Value == world.Title && shipped.Notes.SequenceEqual(EditChart.Read(shippedBytes, "shipped").Notes));
        g.AddStep("click a lane and press K", () => { g.Tap(parts.Timeline.PixelOf(EditChart.Beat * 5 + 120, kick: true)); g.Key(Keys.K); });
        g.AddAssert("nothing changes, and the editor says why", () => screen.Chart.Equals(shipped) && !screen.History.CanUndo && parts.Notice.Value.Contains("learn from"));
        int bar = shipped.Bar * 3;
        g.AddStep("play from the fourth bar", () => { screen.SetCursor(bar + 100, seek: false); g.Click(parts.FromHereButton); });
        // Bars count from zero: 3 is the fourth bar, and whole division gives the bar of the last
        // note, so a last note halfway through the bar with index 20 gives 20.
        g.AddAssert("the world's own stage starts as a practice run from that bar to the end", () =>
            g.Loaded[^1] == PlayScenes.Play && g.Parts.Setter.LoadError == null
            && g.Info.practice == new Rules.Stages.PracticeChoice(3, shipped.Notes[^1].Tick / shipped.Bar, Loop: false) && !g.Info.isAutoMode);
        g.Seconds(2f);
        g.AddStep("Escape", () => g.PressEscape());
        // The pattern takes the cursor out as c while checking the session, so both come from the
        // same newly built screen.
        g.AddAssert("back in the editor at the same spot, still read-only", () =>
            g.Loaded[^1] == EditorScene.Name && g.Host.Scenes.Built<EditorScene.Parts>().Screen is { Cursor: var c, Session.IsReadOnly: true } && c == bar + 100);
        // On a read-only chart the save button makes the copy; it is looked up again because the
        // scene was loaded anew.
        g.AddStep("copy to my songs", () => g.Click(g.Host.Scenes.Built<EditorScene.Parts>().SaveButton));
        g.AddAssert("a new own song with the song and the final charts as the player's own", () =>
        {
            // Single throws unless exactly one song has the copy's id. Its supplied charts must be
            // the final step's normal and easy ones and no others, in either order.
            var copy = e.G.Service<SongLibrary>()!.Songs.Single(s => s.Id == world.Title + " (copy)");
            return File.Exists(copy.AudioFile) && copy.SuppliedCharts.SetEquals([(4, false), (4, true)])
                && EditChart.Read(File.ReadAllBytes(copy.ChartPath(4, false)), "copy").Notes.SequenceEqual(shipped.Notes);
        });
    }

    /// <summary>
    /// Looks the track up at each call, so after a restart it gives the one of the stage now
    /// loaded; it is meant for use while the play scene is open.
    /// </summary>
    private static ZigzagBeat.Screens.Play.Track.MidiManager Track(PlaySceneGame g) => g.Parts.Play.Midi!;
}
