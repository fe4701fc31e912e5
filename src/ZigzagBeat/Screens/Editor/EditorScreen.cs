namespace ZigzagBeat.Screens.Editor;

// Inside the namespace, so that Text means the interface text element and not the ZigzagBeat.Text namespace.
using System.Globalization;
using System.Numerics;
using ZigzagBeat.Controls;
using ZigzagBeat.Engine;
using ZigzagBeat.Rules.Editing;
using ZigzagBeat.Rules.Stages;
using ZigzagBeat.Run;
using ZigzagBeat.Songs;
using ZigzagBeat.Songs.Charts;
using ZigzagBeat.Stages;

/// <summary>
/// The chart editor's state and behaviour: the song's session, the chart being edited with its
/// history, the selection, the cursor, the grid, playback, and what the keys, the mouse and the
/// buttons do. The views (<see cref="TimelineView"/>, <see cref="TrackPreview"/>) read it and draw.
/// </summary>
public sealed class EditorScreen : Component
{
    /// <summary>Interface units per beat on the timeline at first, and the least and most Ctrl+wheel zooms to.</summary>
    public const float DefaultUnitsPerBeat = 110f, FewestUnitsPerBeat = 40f, MostUnitsPerBeat = 330f;
    public static readonly float[] Speeds = [0.25f, 0.5f, 0.75f, 1f];

    private readonly HashSet<int> selection = [];
    private EditorChoice choice = null!;
    private EditorSession? session;
    private int snap = 4;
    private int speedIndex = Speeds.Length - 1;
    private int cursor;
    private float view;
    private float unitsPerBeat = DefaultUnitsPerBeat;
    private string? notice;
    private float noticeLeft;
    private bool leaveAsked;
    private IReadOnlyList<Finding> findings = [];
    private EditChart? checkedChart;
    private NoteClip? clipboard;

    // pointer drags on the timeline
    private enum Drag { None, Ruler, Notes, NewNote }
    private Drag drag;
    private int dragFrom, dragTo;
    private bool dragKick;

    // ---- set with the scene ----
    /// <summary>The run's services: the songs, the stage selection, the texts.</summary>
    public required Services Run { private get; init; }
    public TimelineView? timeline;
    public AudioSource? music;
    public Text? titleText, noticeText, speedText, playText, snapText;
    public Action? onChanged;

    public EditorSession? Session => session;
    public string? OpenProblem { get; private set; }
    public int Step => choice.Step;
    public bool Easy => choice.Easy;
    public EditChart Chart => session!.History(choice.Step, choice.Easy).Current;
    public EditHistory History => session!.History(choice.Step, choice.Easy);
    public IReadOnlyCollection<int> Selection => selection;
    public int Snap => snap;
    public int Cursor => cursor;
    /// <summary>The tick at the timeline's left edge.</summary>
    public float ViewTick => view;
    /// <summary>Interface units per beat on the timeline (the zoom).</summary>
    public float UnitsPerBeat => unitsPerBeat;
    public float PlaySpeed => Speeds[speedIndex];
    public bool IsPlaying => music is { IsPlaying: true };
    public IReadOnlyList<Finding> Findings => findings;
    public string? Notice => notice;
    /// <summary>The new note or moved notes a drag would give, for the timeline to show while the button is held.</summary>
    public (int From, int To, bool Kick, bool Moving)? DragPreview =>
        drag is Drag.Notes or Drag.NewNote ? (dragFrom, dragTo, dragKick, drag == Drag.Notes) : null;
    public AudioClip? Clip { get; private set; }
    public Waveform? Wave { get; private set; }
    /// <summary>Seconds into the clip at the chart's tick 0 (the song's offset moves the notes later).</summary>
    public double Offset => session?.Song?.Offset ?? 0;

    protected override void Awake()
    {
        var host = GameObject.Host;
        choice = EditorChoice.Of(host) ?? new EditorChoice("");
        PlayFromHere.Clear(host);
        var song = Run.Songs.Songs.FirstOrDefault(s => s.Id == choice.SongId);
        try
        {
            if (choice.World is { } world) session = choice.Session ?? EditorSession.OpenShipped(host.Resources, world);
            else if (song == null) throw new EditorOpenException($"there is no song '{choice.SongId}' in the songs folder");
            else session = choice.Session is { } kept && kept.Song == song ? kept : EditorSession.Open(song);
            choice.Session = session;
            if (!session.Has(choice.Step, choice.Easy)) choice.Step = SongFiles.AllCharts().First(c => session.Has(c.Step, c.Easy)).Step;
        }
        catch (EditorOpenException e)
        {
            OpenProblem = string.Format(CultureInfo.InvariantCulture, Text(EditorTexts.CannotOpen), e.Message);
            host.Log.Warn($"editor: {OpenProblem}");
            return;
        }
        cursor = choice.CursorTick;
        view = choice.ViewTick;
        LoadAudio();
    }

    protected override void Start() => Changed();

    protected override void OnDestroy()
    {
        music?.Stop();
        if (session == null) return;
        choice.CursorTick = cursor;
        choice.ViewTick = (int)view;
    }

    private void LoadAudio()
    {
        if (session == null || music == null) return;
        if (session.Song is { } song)
        {
            var part = session.Audio(choice.Step, choice.Easy);
            Clip = AudioLoading.LoadPart(song.Title, song.AudioFile!, part.Start, part.Length, GameObject.Host.Log);
        }
        else Clip = GameObject.Host.Resources.LoadAudioClip(ContentPaths.SongResource(session.World!.Value, choice.Step));
        if (GameObject.Host.Platform is HeadlessPlatform) Clip.WaitLoaded();
        music.Clip = Clip;
        Wave = null;
    }

    // =====================================================================================
    // The frame
    // =====================================================================================

    protected override void Update()
    {
        if (session == null)
        {
            if (ActionInput.Of(GameObject.Host).Pressed(GameAction.Back)) Leave();
            return;
        }
        if (Wave == null && Clip is { IsLoaded: true } clip) Wave = Waveform.Of(clip);
        if (IsPlaying) FollowMusic();
        if (noticeLeft > 0 && (noticeLeft -= GameObject.Host.Time.UnscaledDeltaTime) <= 0) Say(null);
        ReadKeys();
        Pointer();
    }

    private void FollowMusic()
    {
        int before = cursor;
        cursor = Math.Max(0, (int)Chart.TickAt(music!.Time - Offset));
        // a light tick on every note the cursor passes, so the chart is heard against the song
        if (cursor > before && Chart.Notes.Any(n => n.Tick > before && n.Tick <= cursor)) Run.Sounds.Play(ZigzagBeat.Audio.Sound.Tick);
        KeepInView(cursor);
        if (!music.IsPlaying) StopPlaying();
    }

    /// <summary>
    /// The editor's keys. Back, and the cursor's steps (the row's previous and next), go through the
    /// player's bindings, so the pad's buttons work them too; the focus ring walks the buttons and
    /// presses the one it is on, leaving Space (play) and ↑ ↓ (the speed) to the editor.
    /// </summary>
    private void ReadKeys()
    {
        var actions = ActionInput.Of(GameObject.Host);
        var input = actions.Input;
        var pressed = input.KeysPressed;
        bool ctrl = (input.KeysDown & Engine.Keys.Control) != 0, shift = (input.KeysDown & Engine.Keys.Shift) != 0;
        if (actions.Pressed(GameAction.Back)) { Leave(); return; }
        for (int i = 0; i < Rules.Editing.Snap.Divisions.Length; i++)
            if ((pressed & DigitKeys.Of(i + 1)) != 0) SetSnap(Rules.Editing.Snap.Divisions[i]);
        if (Has(pressed, Engine.Keys.Space)) TogglePlay();
        if (ctrl)
        {
            if (Has(pressed, Engine.Keys.Z)) { if (shift) Redo(); else Undo(); }
            if (Has(pressed, Engine.Keys.Y)) Redo();
            if (Has(pressed, Engine.Keys.C)) CopySelection();
            if (Has(pressed, Engine.Keys.V)) Paste();
            if (Has(pressed, Engine.Keys.S)) Save();
            return;
        }
        if (Has(pressed, Engine.Keys.Delete)) DeleteSelection();
        if (Has(pressed, Engine.Keys.K)) PlaceAtCursor(true);
        if (Has(pressed, Engine.Keys.S)) PlaceAtCursor(false);
        if (Has(pressed, Engine.Keys.H)) PlaceHoldAtCursor(!shift);
        if (Has(pressed, Engine.Keys.T)) Edit(c => ChartEdits.ToggleTurn(c, Targets()));
        if (Has(pressed, Engine.Keys.F)) Edit(c => ChartEdits.FlipKind(c, Targets()));
        if (Has(pressed, Engine.Keys.V)) Edit(c => Targets().Aggregate(c, ChartEdits.CycleSpeed));
        if (Has(pressed, Engine.Keys.P)) PlayFrom(guide: false);
        if (Has(pressed, Engine.Keys.G)) PlayFrom(guide: true);
        if (Has(pressed, Engine.Keys.N)) NextFinding();
        if (Has(pressed, Engine.Keys.B)) SelectStretch(cursor / Chart.Bar * Chart.Bar, (cursor / Chart.Bar + 1) * Chart.Bar - 1);
        if (Has(pressed, Engine.Keys.Up)) SetSpeed(speedIndex + 1);
        if (Has(pressed, Engine.Keys.Down)) SetSpeed(speedIndex - 1);
        if (actions.Pressed(GameAction.Previous)) MoveCursor(shift ? -Chart.Bar : -Rules.Editing.Snap.Step(snap));
        if (actions.Pressed(GameAction.Next)) MoveCursor(shift ? Chart.Bar : Rules.Editing.Snap.Step(snap));
    }

    /// <summary>The keys the editor keeps from the focus ring: Space plays, ↑ and ↓ change the speed.</summary>
    public const Keys KeptFromRing = Engine.Keys.Space | Engine.Keys.Up | Engine.Keys.Down;

    private static bool Has(Keys pressed, Keys key) => (pressed & key) != 0;

    private void Pointer()
    {
        var input = GameObject.Host.Input;
        if (timeline == null) return;
        if (input.Wheel != 0 && timeline.Contains(input.PointerPosition))
        {
            if ((input.KeysDown & Engine.Keys.Control) != 0) Zoom(input.Wheel > 0 ? 1.25f : 0.8f);
            else ScrollBy(-input.Wheel * EditChart.Beat);
        }
        // The arrow keys and W A S D touch the screen for play; here they are keys only.
        bool mouse = !input.Touches.Any(t => t.Phase == TouchPhase.Began && t.IsFromKeyboard);
        if (input.PointerPressed && mouse && input.SelectedControl == null && timeline.Contains(input.PointerPosition)) Press(input);
        else if (drag != Drag.None && input.PointerHeld) Hold(input);
        if (drag != Drag.None && input.PointerReleased) Release();
    }

    private void Press(InputState input)
    {
        var hit = timeline!.HitAt(input.PointerPosition);
        bool ctrl = (input.KeysDown & Engine.Keys.Control) != 0, shift = (input.KeysDown & Engine.Keys.Shift) != 0;
        int tick = Rules.Editing.Snap.To(hit.Tick, snap);
        switch (hit.Area)
        {
            case TimelineArea.Ruler:
                if (shift) SelectStretch(Math.Min(cursor, tick), Math.Max(cursor, tick));
                else SetCursor(tick, seek: true);
                drag = shift ? Drag.None : Drag.Ruler;
                break;
            case TimelineArea.Note when hit.Note is { } note:
                if (ctrl) { if (!selection.Remove(note)) selection.Add(note); }
                else if (!selection.Contains(note)) { selection.Clear(); selection.Add(note); }
                SetCursor(note, seek: true);
                drag = Drag.Notes;
                dragFrom = dragTo = note;
                Changed();
                break;
            case TimelineArea.Kick or TimelineArea.Snare:
                if (!ctrl) selection.Clear();
                drag = Drag.NewNote;
                dragKick = hit.Area == TimelineArea.Kick;
                dragFrom = dragTo = tick;
                Changed();
                break;
        }
    }

    private void Hold(InputState input)
    {
        var hit = timeline!.HitAt(input.PointerPosition);
        int tick = Rules.Editing.Snap.To(hit.Tick, snap);
        if (drag == Drag.Ruler) SetCursor(tick, seek: true);
        else dragTo = drag == Drag.Notes ? dragFrom + (tick - Rules.Editing.Snap.To(dragFrom, snap)) : Math.Max(dragFrom, tick);
    }

    private void Release()
    {
        var was = drag;
        drag = Drag.None;
        if (was == Drag.Notes && dragTo != dragFrom)
        {
            int delta = dragTo - dragFrom;
            var moved = selection.ToList();
            if (Edit(c => ChartEdits.Move(c, moved, delta)))
            {
                selection.Clear();
                foreach (int t in moved) selection.Add(t + delta);
                SetCursor(cursor + delta, seek: false);
            }
        }
        else if (was == Drag.NewNote)
        {
            // A drag along the lane makes a hold from the press to the release; a click, a note.
            bool placed = dragTo > dragFrom
                ? Edit(c => ChartEdits.PlaceHold(c, dragFrom, dragTo, dragKick))
                : Edit(c => ChartEdits.Place(c, EditNote.Of(dragFrom, dragKick)));
            if (placed) { selection.Clear(); selection.Add(dragFrom); }
            SetCursor(dragFrom, seek: false);
        }
        Changed();
    }

    // =====================================================================================
    // Edits
    // =====================================================================================

    /// <summary>Applies an edit to the chart being edited; false when it changed nothing (it was refused).</summary>
    public bool Edit(Func<EditChart, EditChart> edit)
    {
        if (session == null) return false;
        if (session.IsReadOnly)
        {
            Say(Text(EditorTexts.ReadOnly));
            return false;
        }
        var before = History;
        var after = before.Apply(edit(before.Current));
        if (ReferenceEquals(after, before)) return false;
        session.SetHistory(choice.Step, choice.Easy, after);
        leaveAsked = false;
        Changed();
        return true;
    }

    /// <summary>The selected notes, or the note under the cursor when none is selected.</summary>
    private List<int> Targets() => selection.Count > 0 ? [.. selection] : Chart.IndexAt(cursor) >= 0 ? [cursor] : [];

    public void PlaceAtCursor(bool kick)
    {
        int tick = Rules.Editing.Snap.To(cursor, snap);
        if (Edit(c => ChartEdits.Place(c, EditNote.Of(tick, kick)))) { selection.Clear(); selection.Add(tick); }
    }

    /// <summary>A hold of one beat from the cursor.</summary>
    public void PlaceHoldAtCursor(bool kick)
    {
        int tick = Rules.Editing.Snap.To(cursor, snap);
        if (Edit(c => ChartEdits.PlaceHold(c, tick, tick + EditChart.Beat, kick))) { selection.Clear(); selection.Add(tick + EditChart.Beat); }
    }

    public void DeleteSelection()
    {
        var gone = Targets();
        if (Edit(c => ChartEdits.Delete(c, gone))) selection.Clear();
    }

    public void Undo() => Walk(h => h.Undo());

    public void Redo() => Walk(h => h.Redo());

    private void Walk(Func<EditHistory, EditHistory> step)
    {
        if (session == null) return;
        session.SetHistory(choice.Step, choice.Easy, step(History));
        selection.RemoveWhere(t => Chart.IndexAt(t) < 0);
        Changed();
    }

    public void CopySelection()
    {
        if (selection.Count == 0) return;
        int from = selection.Min(), to = selection.Max() + 1;
        clipboard = ChartEdits.Copy(Chart, from, to);
    }

    public void Paste()
    {
        if (clipboard is not { } clip) return;
        int at = Rules.Editing.Snap.To(cursor, snap);
        if (Edit(c => ChartEdits.Paste(c, clip, at)))
        {
            selection.Clear();
            foreach (var n in clip.Notes) selection.Add(n.Tick + at);
        }
    }

    public void SelectStretch(int from, int to)
    {
        selection.Clear();
        foreach (var n in Chart.Notes)
            if (n.Tick >= from && n.Tick <= to) selection.Add(n.Tick);
        Changed();
    }

    public void Save()
    {
        if (session == null) return;
        if (session.IsReadOnly)
        {
            CopyToOwnSong();
            return;
        }
        bool ok = true;
        string? problem = null;
        foreach (var (step, easy) in SongFiles.AllCharts())
            if (session.Has(step, easy) && session.IsChanged(step, easy) && !session.Save(step, easy, out problem)) { ok = false; break; }
        Say(ok ? Text(EditorTexts.Saved) : string.Format(CultureInfo.InvariantCulture, Text(EditorTexts.SaveFailed), problem));
        leaveAsked = false;
        Changed();
    }

    /// <summary>A shipped world's whole song and final charts become a new song of the player's, to be edited there.</summary>
    public void CopyToOwnSong()
    {
        if (session is not { IsReadOnly: true, World: { } world }) return;
        var whole = choice.Step == ChartMaker.WholeSong && Clip != null ? Clip : GameObject.Host.Resources.LoadAudioClip(ContentPaths.SongResource(world, ChartMaker.WholeSong));
        whole.WaitLoaded();
        if (!whole.IsLoaded)
        {
            Say(string.Format(CultureInfo.InvariantCulture, Text(EditorTexts.SaveFailed), whole.Error));
            return;
        }
        try
        {
            string name = ShippedCopy.Make(session, Run.Songs.Folder, whole);
            Run.Songs.Rescan();
            Run.Songs.StartAnalysis();
            Say(string.Format(CultureInfo.InvariantCulture, Text(EditorTexts.Copied), name));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Say(string.Format(CultureInfo.InvariantCulture, Text(EditorTexts.SaveFailed), e.Message));
        }
    }

    public void ResetToMade()
    {
        if (session == null || !session.CanReset) return;
        Say(session.ResetToMade(out var problem) ? Text(EditorTexts.ResetDone) : string.Format(CultureInfo.InvariantCulture, Text(EditorTexts.SaveFailed), problem));
        selection.Clear();
        Changed();
    }

    // =====================================================================================
    // Cursor, grid, charts, playback
    // =====================================================================================

    public void SetSnap(int division)
    {
        if (Array.IndexOf(Rules.Editing.Snap.Divisions, division) < 0) return;
        snap = division;
        Changed();
    }

    public void SetSpeed(int index)
    {
        speedIndex = Math.Clamp(index, 0, Speeds.Length - 1);
        // slower in the song's own key: the tempo stretches the song, it does not resample it
        if (music != null) music.Tempo = PlaySpeed;
        Changed();
    }

    public void SetCursor(int tick, bool seek)
    {
        cursor = Math.Max(0, tick);
        KeepInView(cursor);
        if (seek && IsPlaying) music!.Time = (float)Math.Max(0, Chart.SecondsAt(cursor) + Offset);
        Changed();
    }

    private void MoveCursor(int by) => SetCursor(Rules.Editing.Snap.To(cursor + by, snap), seek: true);

    public void ScrollBy(float ticks)
    {
        view = Math.Max(-EditChart.Beat, view + ticks);
        Changed();
    }

    /// <summary>Zooms the timeline by <paramref name="factor"/>, keeping the cursor where it is on the screen.</summary>
    public void Zoom(float factor)
    {
        float next = Math.Clamp(unitsPerBeat * factor, FewestUnitsPerBeat, MostUnitsPerBeat);
        view = cursor - (cursor - view) * unitsPerBeat / next;
        unitsPerBeat = next;
        Changed();
    }

    private void KeepInView(int tick)
    {
        float visible = (timeline?.LaneWidth ?? 1600f) / UnitsPerBeat * EditChart.Beat;
        if (tick < view || tick > view + visible * 0.85f) view = Math.Max(-EditChart.Beat, tick - visible * 0.25f);
    }

    /// <summary>Opens another chart of the song (the edits of each are kept until saved).</summary>
    public void OpenChart(int step, bool easy)
    {
        if (session == null || !session.Has(step, easy) || step == choice.Step && easy == choice.Easy) return;
        StopPlaying();
        choice.Step = step;
        choice.Easy = easy;
        selection.Clear();
        cursor = 0;
        view = -EditChart.Beat;
        LoadAudio();
        Changed();
    }

    public void TogglePlay()
    {
        if (music == null || Clip == null) return;
        if (IsPlaying) { StopPlaying(); return; }
        music.Tempo = PlaySpeed;
        music.Play();
        music.Time = (float)Math.Max(0, Chart.SecondsAt(cursor) + Offset);
        Changed();
    }

    private void StopPlaying()
    {
        music?.Stop();
        Changed();
    }

    /// <summary>
    /// Starts the real play scene at the bar of the cursor, with a bar of count-in, on the song's own
    /// audio from there; Escape comes back here at the same spot. The chart as edited is played, saved
    /// or not. A shipped world's charts are not edited: its own stage is played from that bar.
    /// Either is a practice run: it records nothing and keeps no replay.
    /// </summary>
    /// <summary>The chart cut at the cursor that play-from-here plays, rewritten at each start.</summary>
    public const string FromHereFile = "from-here.mid";

    public void PlayFrom(bool guide)
    {
        if (session == null) return;
        var from = Rules.Editing.PlayFrom.At(Chart, cursor);
        if (from == null) { Say(Text(EditorTexts.NoNotesAfter)); return; }
        var host = GameObject.Host;
        PracticeChoice run;
        int world;
        if (session.Song is { } song)
        {
            // Beside this game's saves, not in the shared temporary folder: there a name anyone can
            // guess could be a link planted to another file, and two games would share it.
            string file = Path.Combine(host.Storage.PersistentDataPath, FromHereFile);
            try { Storage.WriteWhole(file, from.Chart.ToBytes()); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Say(string.Format(CultureInfo.InvariantCulture, Text(EditorTexts.SaveFailed), e.Message));
                return;
            }
            var part = session.Audio(choice.Step, choice.Easy);
            double start = part.Start + Chart.SecondsAt(from.Origin);
            var stage = new OwnStage(song, file, song.AudioFile!, new StepAudio(start, part.Length - Chart.SecondsAt(from.Origin)), SongLibrary.BackgroundWorldOf(song));
            PlayFromHere.Hand(host, new PlayFromHere(stage, EditorScene.Name));
            world = song.World;
            // the cut chart played whole: it starts with its own bar of count-in
            run = new PracticeChoice(0, from.Chart.Notes[^1].Tick / from.Chart.Bar, Loop: false);
        }
        else
        {
            world = session.World!.Value;
            PlayFromHere.Hand(host, new PlayFromHere(world, null, EditorScene.Name));
            run = new PracticeChoice(cursor / Chart.Bar, Chart.Notes[^1].Tick / Chart.Bar, Loop: false);
        }
        StopPlaying();
        choice.CursorTick = cursor;
        choice.ViewTick = (int)view;
        var stageStart = StageFlow.Start(world, choice.Step, StageFlow.NormalSpeed, choice.Easy);
        (StageFlow.Practise(stageStart, run, StageFlow.NormalSpeed) with { Auto = guide }).WriteTo(Run.Stage);
        host.Scenes.Load(SceneNames.Play);
    }

    public void JumpTo(Finding finding)
    {
        selection.Clear();
        if (Chart.IndexAt(finding.Tick) >= 0) selection.Add(finding.Tick);
        SetCursor(finding.Tick, seek: true);
    }

    private void NextFinding()
    {
        if (findings.Count == 0) return;
        JumpTo(findings.FirstOrDefault(f => f.Tick > cursor, findings[0]));
    }

    public void Leave()
    {
        if (session != null && session.AnyChanged && !leaveAsked)
        {
            leaveAsked = true;
            Say(Text(EditorTexts.Unsaved));
            return;
        }
        StopPlaying();
        choice.Session = null;
        GameObject.Host.Scenes.Load(SceneNames.Multiverse);
    }

    private void Say(string? line)
    {
        notice = line;
        noticeLeft = line != null ? 4f : 0f;
        if (noticeText != null) noticeText.Value = line ?? (session?.IsReadOnly == true ? Text(EditorTexts.ReadOnly) : "");
    }

    /// <summary>Something the views show has changed: the checker runs again on a new chart, the labels are refilled.</summary>
    private void Changed()
    {
        if (session == null)
        {
            onChanged?.Invoke();
            return;
        }
        var chart = Chart;
        if (!ReferenceEquals(chart, checkedChart))
        {
            checkedChart = chart;
            findings = ChartChecker.Check(chart);
        }
        if (speedText != null) speedText.Value = string.Format(CultureInfo.InvariantCulture, Text(EditorTexts.Speed), PlaySpeed);
        if (playText != null) playText.Value = Text(IsPlaying ? EditorTexts.Pause : EditorTexts.Play);
        onChanged?.Invoke();
    }

    /// <summary>The text of a key in the run's language.</summary>
    public string Text(string key) => Run.Texts.GetLocalizedString(key) ?? "";

    /// <summary>The bar number (from 1) a tick lies in.</summary>
    public int BarOf(int tick) => tick / Chart.Bar + 1;
}
