/*
 * Builds the chart editor's object tree in code and wires it to one EditorScreen, which holds the
 * editing state. Build makes the boxes, buttons and labels first, then adds the screen, hands it
 * and the two views their references to each other, and finally connects the clicks. Clicks go to
 * the screen; the way back runs through its onChanged callback, which calls Refresh to redraw
 * captions, highlights and the checker's list from the screen's current state. The run's services
 * must exist before Build runs.
 */
namespace ZigzagBeat.Screens.Editor;

// Inside the namespace, so that Text means the interface text element and not the ZigzagBeat.Text namespace.
using System.Globalization;
using System.Numerics;
using ZigzagBeat.Engine;
using ZigzagBeat.Kit;
using ZigzagBeat.Rules.Editing;
using ZigzagBeat.Run;
using static ZigzagBeat.Kit.SideUi;

/// <summary>
/// The layout of "EditorScene", the chart editor, on its night-blue backdrop. Across the top: the
/// back button, the title card with the song's name, the song's charts (steps 1 to 4 and the full
/// song, normal or easy), undo, redo and save. In the middle the timeline, and beside it the track
/// as it will be played and the checker's list with the way back to the made charts. Along the
/// bottom: play, the playback speed, the snap and "play from here" and "guide from here".
/// </summary>
public static class EditorScene
{
    /// <summary>
    /// The key both for registering and for loading: EditorEntry loads the scene by this name,
    /// after it has handed over the choice of song.
    /// </summary>
    public const string Name = "EditorScene";
    /// <summary>The timeline's box, centred on the canvas (interface units).</summary>
    public static readonly Vector2 TimelineCentre = new(-330f, 40f), TimelineSize = new(1820f, 1000f);
    /// <summary>
    /// Size of the window onto the findings. Build makes this many rows once, FirstShown slides the
    /// window and Refresh refills the same rows, so a longer list never adds objects.
    /// </summary>
    public const int CheckerRows = 6;

    /// <summary>Objects of the scene other code and tests reach.</summary>
    public sealed class Parts
    {
        /// <summary>
        /// Every field here is null or empty until Build assigns it. Refresh reads many of them, so
        /// a control added here must be set in Build before the screen can report a change.
        /// </summary>
        public EditorScreen Screen = null!;
        public TimelineView Timeline = null!;
        public TrackPreview Track = null!;
        public Button BackButton = null!, PlayButton = null!, SlowerButton = null!, FasterButton = null!, FromHereButton = null!, GuideHereButton = null!;
        public Button UndoButton = null!, RedoButton = null!, SaveButton = null!, ResetButton = null!, EasyButton = null!;
        /// <summary>
        /// Positions carry meaning: StepButtons[0] to [3] are steps 1 to 4 and [4] is the full
        /// song, SnapButtons runs parallel to Snap.Divisions, and CheckerButtons[i] is the row
        /// whose text is CheckerLines[i].
        /// </summary>
        public Button[] SnapButtons = [], StepButtons = [], CheckerButtons = [];
        public Text[] CheckerLines = [];
        public Text Title = null!, Notice = null!, CheckerSummary = null!;
        public FocusRing Focus = null!;
    }

    /// <summary>
    /// Only passes the builder on; the run's services are looked up when the builder runs, not
    /// here.
    /// </summary>
    public static void Register(GameHost host) => host.Scenes.Register(Name, () => Build(host));

    public static Parts Build(GameHost host)
    {
        // Checked before any object is made, so a failure here leaves no half-built scene behind.
        var run = Services.Of(host) ?? throw new InvalidOperationException("the chart editor opens once the run's services are made");
        var parts = new Parts();
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.BackgroundColor = EditorArt.Top;
        var canvas = Canvas.Create("MainCanvas", CanvasRenderMode.ScreenSpace, null, 10);
        var main = canvas.RectTransform;
        // The 1280 by 720 painting is stretched about 2.67 times in both directions, which keeps
        // its 16:9 shape.
        Image(Box(main, "Backdrop", 0.5f, 0.5f, Vector2.Zero, new Vector2(3414f, 1920f)), EditorArt.Backdrop, Color.White);

        // Made early because the music source hangs below it; the EditorScreen component itself is
        // added near the end, once the texts and views it refers to exist.
        var screenObj = new GameObject("EditorScreen");
        var music = new GameObject("Music", screenObj.Transform).AddComponent<AudioSource>();
        music.Loop = false;

        // ---- the timeline and the panels beside it ----
        Image(Box(main, "TimelineCard", 0.5f, 0.5f, TimelineCentre, TimelineSize + new Vector2(40f, 40f)), PlayUiArt.DarkCard, Color.White, sliced: true);
        var timelineBox = Box(main, "Timeline", 0.5f, 0.5f, TimelineCentre, TimelineSize);
        var timeline = timelineBox.GameObject.AddComponent<TimelineView>();
        timeline.RaycastTarget = false;

        // Placed by hand against the timeline: its card spans x from -1260 to 600, and this one
        // starts at 925 - 305 = 620. Together with the checker's card below, it covers y from 540
        // down to -460, exactly the timeline's height, so moving or resizing one means adjusting
        // the others.
        var trackCard = Box(main, "TrackCard", 0.5f, 0.5f, new Vector2(925f, 250f), new Vector2(610f, 580f));
        Image(trackCard, PlayUiArt.DarkCard, Color.White, sliced: true);
        KeyLabel(Box(trackCard, "Caption", 0.5f, 1f, new Vector2(0f, -55f), new Vector2(520f, 60f)), EditorTexts.Track, 38f, TextAnchor.MiddleLeft, PlayUiArt.GoldLight).Font = Font(main, bold: true);
        var trackBox = RectTransform.Create("Track", trackCard).SetStretch(30f, 30f, 30f, 100f);
        var track = trackBox.GameObject.AddComponent<TrackPreview>();
        track.RaycastTarget = false;

        var checkCard = Box(main, "CheckerCard", 0.5f, 0.5f, new Vector2(925f, -255f), new Vector2(610f, 410f));
        Image(checkCard, PlayUiArt.Card, Color.White, sliced: true);
        KeyLabel(Box(checkCard, "Caption", 0.5f, 1f, new Vector2(0f, -50f), new Vector2(520f, 56f)), EditorTexts.Checker, 36f, TextAnchor.MiddleLeft, PlayUiArt.Ink).Font = Font(main, bold: true);
        parts.CheckerSummary = Label(Box(checkCard, "Summary", 0.5f, 1f, new Vector2(0f, -50f), new Vector2(520f, 56f)), "", FontFace.LatinBold, 34f, TextAnchor.MiddleRight, PlayUiArt.Coral);
        var rows = new Button[CheckerRows];
        var lines = new Text[CheckerRows];
        for (int i = 0; i < CheckerRows; i++)
        {
            var row = Box(checkCard, "Finding" + i, 0.5f, 1f, new Vector2(0f, -115f - i * 46f), new Vector2(540f, 42f));
            // The row has no sprite, only a tint that alternates in strength to tell neighbours
            // apart. It takes raycasts because this face is what the row's button is clicked on.
            var face = Image(row, null, PlayUiArt.Coral.WithAlpha(i % 2 == 0 ? 0.10f : 0.05f), raycast: true);
            rows[i] = row.GameObject.AddComponent<Button>();
            rows[i].TargetGraphic = face;
            lines[i] = Label(RectTransform.Create("Line", row).SetStretch(14f, 2f, 10f, 2f), "", Font(main), 28f, TextAnchor.MiddleLeft, PlayUiArt.Ink);
        }
        parts.CheckerButtons = rows;
        parts.CheckerLines = lines;

        // ---- across the top ----
        parts.BackButton = RoundButton(main, "BackButton", 0f, 1f, new Vector2(130f, -110f), 160f, PlayUiArt.RoundButton, PlayUiArt.BeforeIcon);
        var titleCard = Box(main, "TitleCard", 0.5f, 1f, new Vector2(-760f, -110f), new Vector2(700f, 150f));
        Image(titleCard, PlayUiArt.DarkCard, Color.White, sliced: true);
        Image(Box(titleCard, "Tab", 0f, 0.5f, new Vector2(34f, 0f), new Vector2(36f, 100f)), PlayUiArt.CardTab, Color.White, sliced: true);
        KeyLabel(Box(titleCard, "Kind", 0f, 1f, new Vector2(330f, -40f), new Vector2(540f, 44f)), EditorTexts.Title, 32f, TextAnchor.MiddleLeft, PlayUiArt.GoldLight).Font = Font(main, bold: true);
        parts.Title = Label(Box(titleCard, "Song", 0f, 0f, new Vector2(330f, 50f), new Vector2(540f, 64f)), "", FontFace.LatinBold, 50f, TextAnchor.MiddleLeft, Color.White);

        // Five entries: steps 1 to 4 at indices 0 to 3 and the full song at index 4. The index is
        // passed unchanged to OpenChart and to the session's Has.
        var steps = new Button[5];
        var stepCaptions = new Text[5];
        for (int s = 0; s < 5; s++)
            steps[s] = PillButton(main, "Step" + s, 0.5f, 1f, new Vector2(-330f + s * 118f, -110f), new Vector2(112f, 96f), PlayUiArt.LightPill, out stepCaptions[s], PlayUiArt.Ink);
        parts.StepButtons = steps;
        parts.EasyButton = PillButton(main, "Easy", 0.5f, 1f, new Vector2(330f, -110f), new Vector2(210f, 96f), PlayUiArt.EasyPill, out var easyCaption, PlayUiArt.Ink);
        parts.UndoButton = PillButton(main, "Undo", 1f, 1f, new Vector2(-720f, -110f), new Vector2(220f, 96f), PlayUiArt.LightPill, out var undoCaption, PlayUiArt.Ink);
        parts.RedoButton = PillButton(main, "Redo", 1f, 1f, new Vector2(-490f, -110f), new Vector2(220f, 96f), PlayUiArt.LightPill, out var redoCaption, PlayUiArt.Ink);
        parts.SaveButton = PillButton(main, "Save", 1f, 1f, new Vector2(-200f, -110f), new Vector2(340f, 110f), PlayUiArt.GoldPill, out var saveCaption, PlayUiArt.Ink);
        undoCaption.Value = Localized(main, EditorTexts.Undo);
        redoCaption.Value = Localized(main, EditorTexts.Redo);
        saveCaption.Value = Localized(main, EditorTexts.Save);

        // ---- along the bottom ----
        float y = 110f;
        parts.PlayButton = PillButton(main, "Play", 0.5f, 0f, new Vector2(-1110f, y), new Vector2(240f, 110f), PlayUiArt.GoldPill, out var playCaption, PlayUiArt.Ink);
        parts.SlowerButton = PillButton(main, "Slower", 0.5f, 0f, new Vector2(-920f, y), new Vector2(96f, 96f), PlayUiArt.LightPill, out var slower, PlayUiArt.Ink);
        slower.Value = "-";
        var speedBox = Box(main, "Speed", 0.5f, 0f, new Vector2(-790f, y), new Vector2(160f, 80f));
        var speedText = Label(speedBox, "", FontFace.LatinBold, 44f, TextAnchor.MiddleCenter, Color.White);
        parts.FasterButton = PillButton(main, "Faster", 0.5f, 0f, new Vector2(-660f, y), new Vector2(96f, 96f), PlayUiArt.LightPill, out var faster, PlayUiArt.Ink);
        faster.Value = "+";
        KeyLabel(Box(main, "SnapCaption", 0.5f, 0f, new Vector2(-500f, y), new Vector2(150f, 70f)), EditorTexts.Snap, 34f, TextAnchor.MiddleRight, PlayUiArt.GoldLight).Font = Font(main, bold: true);
        // One button per division, 112 units apart. There is room for seven: the seventh ends at
        // 312 + 53 = 365, just short of the "from here" button's left edge at 380, so an eighth
        // would need the row laid out anew.
        var snaps = new Button[Snap.Divisions.Length];
        for (int i = 0; i < snaps.Length; i++)
        {
            snaps[i] = PillButton(main, "Snap" + Snap.Divisions[i], 0.5f, 0f, new Vector2(-360f + i * 112f, y), new Vector2(106f, 96f), PlayUiArt.LightPill, out var caption, PlayUiArt.Ink);
            caption.Value = "1/" + Snap.Divisions[i].ToString(CultureInfo.InvariantCulture);
            caption.Font = FontFace.LatinBold;
        }
        parts.SnapButtons = snaps;
        parts.FromHereButton = PillButton(main, "FromHere", 0.5f, 0f, new Vector2(590f, y), new Vector2(420f, 110f), PlayUiArt.SpeedPill, out var fromHere, Color.White);
        parts.GuideHereButton = PillButton(main, "GuideHere", 0.5f, 0f, new Vector2(1030f, y), new Vector2(420f, 110f), PlayUiArt.GuidePill, out var guideHere, PlayUiArt.Ink);
        fromHere.Value = Localized(main, EditorTexts.FromHere);
        guideHere.Value = Localized(main, EditorTexts.GuideHere);
        parts.ResetButton = PillButton(checkCard, "Reset", 0.5f, 0f, new Vector2(0f, 60f), new Vector2(520f, 84f), PlayUiArt.LightPill, out var resetCaption, PlayUiArt.Ink);
        resetCaption.Value = Localized(main, EditorTexts.Reset);

        Label(Box(main, "Help", 0.5f, 0f, new Vector2(-330f, 222f), new Vector2(1800f, 50f)), Localized(main, EditorTexts.Help), Font(main), 28f, TextAnchor.MiddleCenter, Color.White.WithAlpha(0.7f));
        // Sits 70 units above the timeline's lower edge, at y = 40 - 500 + 70 = -390, and follows
        // if the timeline's constants change.
        var noticeBox = Box(main, "Notice", 0.5f, 0.5f, TimelineCentre + new Vector2(0f, -TimelineSize.Y * 0.5f + 70f), new Vector2(1300f, 80f));
        parts.Notice = Label(noticeBox, "", Font(main, bold: true), 36f, TextAnchor.MiddleCenter, PlayUiArt.GoldLight);

        // ---- the behaviour ----
        var screen = screenObj.AddComponent(new EditorScreen { Run = run });
        screen.music = music;
        screen.timeline = timeline;
        screen.noticeText = parts.Notice;
        screen.speedText = speedText;
        screen.playText = playCaption;
        // The views and the screen point at each other; the views exist first and have no screen
        // until these lines.
        timeline.screen = screen;
        track.screen = screen;
        parts.Screen = screen;
        parts.Timeline = timeline;
        parts.Track = track;

        parts.BackButton.OnClick.Add(() => screen.Leave());
        parts.PlayButton.OnClick.Add(screen.TogglePlay);
        // Speeds are chosen by their place in the Speeds table, one step down or up from the
        // current one. At either end this would ask for an index outside the table, which is why
        // Refresh disables the button there.
        parts.SlowerButton.OnClick.Add(() => screen.SetSpeed(Array.IndexOf(EditorScreen.Speeds, screen.PlaySpeed) - 1));
        parts.FasterButton.OnClick.Add(() => screen.SetSpeed(Array.IndexOf(EditorScreen.Speeds, screen.PlaySpeed) + 1));
        for (int i = 0; i < snaps.Length; i++)
        {
            // Copied for each round: a for loop's variable is shared by all its lambdas, so using
            // i directly would make every click read one place past the end of the array.
            int division = Snap.Divisions[i];
            snaps[i].OnClick.Add(() => screen.SetSnap(division));
        }
        parts.FromHereButton.OnClick.Add(() => screen.PlayFrom(guide: false));
        parts.GuideHereButton.OnClick.Add(() => screen.PlayFrom(guide: true));
        parts.UndoButton.OnClick.Add(screen.Undo);
        parts.RedoButton.OnClick.Add(screen.Redo);
        parts.SaveButton.OnClick.Add(screen.Save);
        parts.ResetButton.OnClick.Add(screen.ResetToMade);
        for (int s = 0; s < 5; s++)
        {
            // Same per-round copy as for the snaps. Only the step changes; easy is read at the
            // click, so going from step 2 easy to step 3 opens step 3 easy.
            int step = s;
            steps[s].OnClick.Add(() => screen.OpenChart(step, screen.Easy));
        }
        parts.EasyButton.OnClick.Add(() => screen.OpenChart(screen.Step, !screen.Easy));
        for (int i = 0; i < CheckerRows; i++)
        {
            int row = i;
            // The finding is worked out at the click, not at wiring, because the list slides with
            // the cursor. The bounds check covers rows with nothing behind them, such as the first
            // one while it shows the all-clear text.
            rows[i].OnClick.Add(() => { if (FirstShown(screen) + row < screen.Findings.Count) screen.JumpTo(screen.Findings[FirstShown(screen) + row]); });
        }

        // the keyboard's and the pad's way through the buttons, in reading order: the top row, the checker's card, the bottom row
        parts.Focus = canvas.GameObject.AddComponent<FocusRing>();
        parts.Focus.KeptByScreen = EditorScreen.KeptFromRing;
        parts.Focus.Order = () =>
        [
            parts.BackButton, .. steps, parts.EasyButton, parts.UndoButton, parts.RedoButton, parts.SaveButton,
            .. rows, parts.ResetButton,
            parts.PlayButton, parts.SlowerButton, parts.FasterButton, .. snaps, parts.FromHereButton, parts.GuideHereButton,
        ];

        // Connected last, when all of parts is filled. Build doesn't call Refresh itself, so the
        // title, the step captions and the checker's rows stay blank until the screen first calls
        // this.
        screen.onChanged = () => Refresh(parts, snaps, steps, stepCaptions, easyCaption, saveCaption);
        return parts;
    }

    /// <summary>The first finding the list shows: the list follows the cursor through a long one.</summary>
    private static int FirstShown(EditorScreen screen)
    {
        // Counts the findings before the cursor, stopping at the first that isn't, so it relies on
        // them being in tick order. The start is then held back so the last page stays full: with
        // 10 findings and 7 before the cursor, min(7, 4) starts at index 4 and shows 4 to 9. With
        // 3 findings the limit is -3, which becomes 0.
        var found = screen.Findings;
        int at = 0;
        while (at < found.Count && found[at].Tick < screen.Cursor) at++;
        return Math.Max(0, Math.Min(at, found.Count - CheckerRows));
    }

    /// <summary>
    /// Keeps no state of its own and derives each value anew from the screen and its session, so
    /// calling it repeatedly does no harm.
    /// </summary>
    private static void Refresh(Parts parts, Button[] snaps, Button[] steps, Text[] stepCaptions, Text easyCaption, Text saveCaption)
    {
        var screen = parts.Screen;
        // If the chart could not be opened, the reason is all that gets updated; the other
        // controls keep what they had.
        if (screen.OpenProblem is { } problem)
        {
            parts.Notice.Value = problem;
            return;
        }
        if (screen.Session is not { } session) return;
        parts.Title.Value = session.Title;
        // a shipped world's charts are there to learn from: the save button copies them into a song of the player's
        saveCaption.Value = screen.Text(session.IsReadOnly ? EditorTexts.Copy : EditorTexts.Save);
        // The read-only hint is written only while the screen has no notice of its own, so it
        // doesn't cover a message just given.
        if (session.IsReadOnly && screen.Notice == null) parts.Notice.Value = screen.Text(EditorTexts.ReadOnly);
        // The current choice is marked by swapping the pill's sprite. The cast relies on each
        // pill's target graphic being an Image.
        for (int i = 0; i < snaps.Length; i++)
            ((Image)snaps[i].TargetGraphic!).Sprite = Snap.Divisions[i] == screen.Snap ? PlayUiArt.GoldPill : PlayUiArt.LightPill;
        for (int s = 0; s < steps.Length; s++)
        {
            stepCaptions[s].Value = s == 4 ? screen.Text(EditorTexts.Final) : (s + 1).ToString(CultureInfo.InvariantCulture);
            ((Image)steps[s].TargetGraphic!).Sprite = s == screen.Step ? PlayUiArt.GoldPill : PlayUiArt.LightPill;
            // Depends on easy as well as on the step, so switching between normal and easy can
            // change which steps are open to click.
            steps[s].Interactable = session.Has(s, screen.Easy);
        }
        easyCaption.Value = screen.Text(screen.Easy ? "B_Easy" : "B_Normal");
        // Comparing with the first and last entries relies on Speeds running from slowest to
        // fastest.
        parts.SlowerButton.Interactable = screen.PlaySpeed > EditorScreen.Speeds[0];
        parts.FasterButton.Interactable = screen.PlaySpeed < EditorScreen.Speeds[^1];
        parts.UndoButton.Interactable = screen.History.CanUndo;
        parts.RedoButton.Interactable = screen.History.CanRedo;
        parts.ResetButton.Interactable = session.CanReset;
        parts.ResetButton.GameObject.SetActive(!session.IsReadOnly);

        var found = screen.Findings;
        int first = FirstShown(screen);
        // The number of all findings, not of the rows in view, so it tells when the list goes on
        // beyond the window.
        parts.CheckerSummary.Value = found.Count > 0 ? found.Count.ToString(CultureInfo.InvariantCulture) : "";
        for (int i = 0; i < CheckerRows; i++)
        {
            bool shown = first + i < found.Count;
            // The first row stays visible even with no findings, since it then carries the
            // all-clear text, but it can't be clicked.
            parts.CheckerButtons[i].GameObject.SetActive(shown || i == 0);
            parts.CheckerButtons[i].Interactable = shown;
            parts.CheckerLines[i].Value = shown ? Describe(screen, found[first + i]) : i == 0 ? screen.Text(EditorTexts.AllClear) : "";
        }
    }

    /// <summary>A finding as the list says it, with its bar.</summary>
    public static string Describe(EditorScreen screen, Finding f)
    {
        int bar = screen.BarOf(f.Tick);
        // The last arm also catches any kind not named above it, so a new FindingKind needs its
        // own arm or it will read as a chart without notes.
        string key = f.Kind switch
        {
            FindingKind.TooClose => EditorTexts.TooClose,
            FindingKind.HoldEndsOnNote => EditorTexts.HoldEndsOnNote,
            FindingKind.HoldNeverEnds => EditorTexts.HoldNeverEnds,
            FindingKind.InCountIn => EditorTexts.InCountIn,
            FindingKind.EmptyStretch => EditorTexts.EmptyStretch,
            _ => EditorTexts.NoNotes,
        };
        // The texts may use {0} for the bar and {1} for the finding's number of bars. Format
        // ignores an argument a text leaves out, but throws on a higher placeholder or a stray
        // brace, which matters when translating.
        return string.Format(CultureInfo.InvariantCulture, screen.Text(key), bar, f.Bars);
    }
}
