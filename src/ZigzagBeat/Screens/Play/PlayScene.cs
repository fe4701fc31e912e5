namespace ZigzagBeat.Screens.Play;

// Inside the namespace, so that Text means the interface text element and not the ZigzagBeat.Text namespace.
using ZigzagBeat.Screens.Play.Looks;
using System.Numerics;
using ZigzagBeat.Engine;
using ZigzagBeat.Kit;
using ZigzagBeat.Run;
using ZigzagBeat.Screens.Play.Art;
using ZigzagBeat.Screens.Play.Backgrounds;
using ZigzagBeat.Screens.Play.Backgrounds.Painting;
using ZigzagBeat.Screens.Play.Track;
using ZigzagBeat.Songs;
using ZigzagBeat.Stages;
using ZigzagBeat.Text;
using static ZigzagBeat.Kit.UiKit;

/// <summary>
/// The layout of "PlayScene": which objects a stage holds, where, and wired to what.
///
/// On the plane: the background camera (it draws the world's background canvases and clears the
/// screen), the play camera (the track, the character, the bursts), the chart reader, the music
/// clock, the background manager, the hit burst and the celebration. On the screen, from the back:
/// the light flash; the main canvas with the lyrics line, the character's display (count-in,
/// judgement sign, gauge, defence charges), the heading card with the stage heading, song title and
/// signs, and the pause button; the touch trace markers; the pause panel and the play end panel;
/// the error panel. The set-up (<see cref="PlaySetter"/>) is made last, so that every manager it
/// relies on has woken before it.
///
/// Designed on the 2560 × 1440 interface rectangle: corners and edges follow the window from 4:3 to 21:9,
/// the panels stay in the middle.
/// </summary>
public static class PlayScene
{
    public const string Name = PlayScenes.Play;

    /// <summary>The play camera's half height on wide screens, in world units (narrow screens get 120.01).</summary>
    public const float CameraSize = 90f;
    public const float CameraZ = -10f;

    public const int FlashOrder = 2;
    public const int MainOrder = 10;
    public const int TraceOrder = 15;
    public const int PopupOrder = 20;
    public const int ErrorOrder = 30;

    public const int TraceMarkers = 8;

    public static readonly Color ClearColor = Color.Hex("#141230");
    public static readonly Color HeadingColor = Color.Hex("#FFE89A");
    public static readonly Color SongLineColor = Color.Hex("#D8D4FF");
    public static readonly Vector2 HeadingSize = new(1040f, 188f);
    public static readonly Vector2 PauseButtonSize = new(150f, 150f);

    /// <summary>Objects of the scene other code and tests reach.</summary>
    public sealed class Parts
    {
        public Camera MainCamera { get; internal set; } = null!;
        public Camera BackgroundCamera { get; internal set; } = null!;
        public Canvas MainCanvas { get; internal set; } = null!;
        public Player Player { get; internal set; } = null!;
        public PlaySetter Setter { get; internal set; } = null!;
        public PauseUI Pause { get; internal set; } = null!;
        public PracticePicker Practice { get; internal set; } = null!;
        public PlayEndUI End { get; internal set; } = null!;
        public PlayErrorPanel Error { get; internal set; } = null!;
        public Button PauseButton { get; internal set; } = null!;
        public Button CloseButton { get; internal set; } = null!;
        public Button RetryButton { get; internal set; } = null!;
        public Button HomeButton { get; internal set; } = null!;
        public Text RetryCaption { get; internal set; } = null!;
        public Text HomeCaption { get; internal set; } = null!;
        public Button EndRetryButton { get; internal set; } = null!;
        public Button EndHomeButton { get; internal set; } = null!;
        public Button ErrorHomeButton { get; internal set; } = null!;
        public Text ErrorCaption { get; internal set; } = null!;
        public TouchTraceManager Traces { get; internal set; } = null!;
        public LightAction Light { get; internal set; } = null!;
        public ParticleBurst Burst { get; internal set; } = null!;
        public QuickRetry QuickRetry { get; internal set; } = null!;
        public ZigzagBeat.Kit.FocusRing PauseFocus { get; internal set; } = null!;
        /// <summary>The end panel's ring: the strip's buttons, then retry and home.</summary>
        public ZigzagBeat.Kit.FocusRing EndFocus { get; internal set; } = null!;
        public DisplaysMakeWay MakeWay { get; internal set; } = null!;
        /// <summary>What the scene's pieces were handed: the run's services and the scene's managers.</summary>
        public PlayContext Play { get; internal set; } = PlayContext.None;
    }

    /// <summary>Registers the scene on a host.</summary>
    public static void Register(GameHost host) => host.Scenes.Register(Name, () => Build(host));

    /// <summary>
    /// Builds the scene in <paramref name="host"/>'s game from the run's services, and hands them with
    /// the scene's managers to every piece (its components wake once the whole scene is made).
    /// </summary>
    public static Parts Build(GameHost host)
    {
        var parts = new Parts();
        var run = PlayContext.Of(Services.Create(host));

        // ---- the plane ----
        var bgCameraObj = new GameObject("BGCamera");
        bgCameraObj.Transform.LocalPosition = new Vector3(0f, 0f, CameraZ);
        var bgCamera = bgCameraObj.AddComponent<Camera>();
        bgCamera.OrthographicSize = CameraSize;
        bgCamera.Depth = -1;
        bgCamera.CullingMask = 0; // it draws only the background canvases
        bgCamera.BackgroundColor = ClearColor;
        parts.BackgroundCamera = bgCamera;
        DimLayer.Build(bgCamera, run.Looks.DimPercent);

        var cameraObj = new GameObject("Main Camera");
        cameraObj.Transform.LocalPosition = new Vector3(0f, 0f, CameraZ);
        var camera = cameraObj.AddComponent<Camera>();
        camera.OrthographicSize = CameraSize;
        camera.BackgroundColor = ClearColor;
        parts.MainCamera = camera;

        var midi = new GameObject("MidiManager").AddComponent<MidiManager>();
        var notes = NoteSet.Default;
        midi.UseSpeedMarkers(notes.SpeedNotePrefab, notes.SpeedDown);

        var musicObj = new GameObject("MusicManager");
        musicObj.AddComponent<AudioSource>();
        var music = musicObj.AddComponent<MusicManager>();

        var bgObj = new GameObject("BGManager");
        var bg = bgObj.AddComponent<BGManager>();
        // the overlay of the ordinary steps and its two hit animations, when the background art provides them
        bg.DrawsWith(bgCamera, BackgroundLayout.BuildPreStageOverlay(bg.Transform));

        var burstObj = new GameObject("ParticleBurst");
        var burst = burstObj.AddComponent<ParticleBurst>();
        burst.Bursts(PlayEffects.AddHitBurst(burstObj));
        parts.Burst = burst;

        var celebration = PlayEffects.BuildCelebration("SuccessParticles");
        celebration.SetActive(false);
        if (run.Looks.LessFlashing) FlashLimits.Calm(celebration);

        // ---- the light flash, behind the interface ----
        var flashCanvas = Canvas.Create("FlashCanvas", CanvasRenderMode.ScreenSpace, null, FlashOrder);
        var flash = RectTransform.Create("Flash", flashCanvas.RectTransform).SetStretch();
        var flashImage = Image(flash, PlayUiArt.Vignette, Color.White.WithAlpha(0f));
        flash.GameObject.AddComponent<ClipPlayer>().Clip = PlayUiClips.Flash;
        var light = flashCanvas.GameObject.AddComponent<LightAction>();
        light.main = flash.GameObject;
        parts.Light = light;
        _ = flashImage;

        // ---- the main canvas ----
        var mainCanvas = Canvas.Create("MainCanvas", CanvasRenderMode.ScreenSpace, null, MainOrder);
        parts.MainCanvas = mainCanvas;
        var main = mainCanvas.RectTransform;
        var player = PlayerLayout.Create(main);
        parts.Player = player;

        var setter = new PlaySetter();
        setter.Frames(camera, main.Transform, LyricsLine);
        BuildHeading(main, setter, run);
        setter.HidesInGuidePlay(player.DefenceIconImages[0]?.Transform.Parent?.GameObject);

        var pauseButton = RoundButton(main, "PauseButton", 1f, 1f, new Vector2(-48f, -44f), PauseButtonSize, PlayUiArt.RoundButton, PlayUiArt.PauseIcon, out _);
        parts.PauseButton = pauseButton;

        // ---- touch traces ----
        var traceCanvas = Canvas.Create("TraceCanvas", CanvasRenderMode.ScreenSpace, null, TraceOrder);
        var traces = traceCanvas.GameObject.AddComponent<TouchTraceManager>();
        traces.MarksOn(traceCanvas);
        for (int i = 0; i < TraceMarkers; i++)
        {
            var marker = RectTransform.Create("Trace" + i, traceCanvas.RectTransform).Place(0f, 0f, new Vector2(-1000f, -1000f), new Vector2(210f, 210f));
            marker.Pivot = new Vector2(0.5f, 0.5f);
            Image(marker, PlayUiArt.TraceRing, Color.White.WithAlpha(0f));
            marker.GameObject.AddComponent<ClipPlayer>().Clip = PlayUiClips.Trace;
            traces.AddMarker(marker);
        }
        parts.Traces = traces;

        // ---- pause panel and play end panel ----
        // the pause panel after the end panel, so it covers it when opened after the end
        var popup = Canvas.Create("PopupCanvas", CanvasRenderMode.ScreenSpace, null, PopupOrder);
        var end = BuildEndPanel(popup.RectTransform, camera, celebration, host, run);
        player.Place(camera, end.GameObject);
        parts.End = end;
        var words = player.JudgeImage?.Transform.Parent?.GameObject.GetComponent<JudgementWords>();
        if (words != null && end.PlayEndTextObj != null) words.GivesWayTo(end.PlayEndTextObj);

        var pause = BuildPausePanel(popup.RectTransform, parts, run);
        pauseButton.OnClick.Add(pause.PauseButtonClick);
        parts.Pause = pause;
        // the practice panel over the pause panel
        var practice = PracticePicker.Build(popup.RectTransform, pause.StartPractice);
        pause.OpensPractice(practice);
        parts.Practice = practice;
        BuildEndButtons(end, pause, parts);

        // ---- the error panel ----
        var errorCanvas = Canvas.Create("ErrorCanvas", CanvasRenderMode.ScreenSpace, null, ErrorOrder);
        var error = BuildErrorPanel(errorCanvas.RectTransform, parts, run);
        error.Hides(pauseButton.GameObject);
        // the whole display of the play (gauge and its counter, hit-error meter, defence charges):
        // with no chart there is nothing to count ("0 /") or to measure
        if (main.Transform.Find("PlayerHud") is { } hud) error.Hides(hud.GameObject);
        error.Stops(pause);
        setter.ReportsTo(error);
        parts.Error = error;

        var retry = popup.GameObject.AddComponent<QuickRetry>();
        retry.Watch(pause, end, error);
        parts.QuickRetry = retry;
        popup.GameObject.AddComponent<PadLostPause>().pause = pause;

        // ---- the displays step aside for the track ----
        var makeWay = mainCanvas.GameObject.AddComponent<DisplaysMakeWay>();
        makeWay.Follows(camera);
        foreach (string path in MakingWay)
            if (main.Transform.Find(path)?.GameObject.GetComponent<RectTransform>() is { } display) makeWay.Add(display);
        makeWay.Add(pauseButton.RectTransform);
        setter.MakesWayWith(makeWay);
        parts.MakeWay = makeWay;

        // ---- the set-up, last ----
        new GameObject("PlaySetter").AddComponent(setter);
        parts.Setter = setter;

        // ---- what every piece uses, handed in before anything wakes ----
        parts.Play = run with
        {
            Player = player, Music = music, Midi = midi, Background = bg, Light = light, Burst = burst, Traces = traces,
        };
        parts.Play.HandToScene(host);
        host.Services.Add(parts.Play); // the stage being played, for what drives the game from outside (the bots)
        return parts;
    }

    // ---- the heading card and signs ----

    private static void BuildHeading(RectTransform main, PlaySetter setter, PlayContext run)
    {
        var box = RectTransform.Create("UpperUIBox", main).Place(0f, 1f, new Vector2(40f, -36f), HeadingSize);
        Image(box, PlayUiArt.DarkCard, Color.White, sliced: true);
        var tab = RectTransform.Create("Tab", box);
        tab.AnchorMin = new Vector2(0f, 0f);
        tab.AnchorMax = new Vector2(0f, 1f);
        tab.Pivot = new Vector2(0f, 0.5f);
        tab.SizeDelta = new Vector2(40f, -56f);
        tab.AnchoredPosition = new Vector2(26f, 0f);
        Image(tab, PlayUiArt.CardTab, Color.White, sliced: true);

        var heading = RectTransform.Create("StageInfoText", box);
        heading.AnchorMin = new Vector2(0f, 1f);
        heading.AnchorMax = new Vector2(1f, 1f);
        heading.Pivot = new Vector2(0f, 1f);
        heading.SizeDelta = new Vector2(-120f, 100f);
        heading.AnchoredPosition = new Vector2(92f, -22f);
        var headingText = Label(heading, "", FontFace.LatinBold, 78f, TextAnchor.MiddleLeft, HeadingColor);
        headingText.BestFit = true;
        headingText.MinFontSize = 40f;

        var song = RectTransform.Create("SongInfoText", box);
        song.AnchorMin = new Vector2(0f, 1f);
        song.AnchorMax = new Vector2(1f, 1f);
        song.Pivot = new Vector2(0f, 1f);
        song.SizeDelta = new Vector2(-120f, PlaySetter.SongLineHeight);
        song.AnchoredPosition = new Vector2(94f, -122f);
        var songText = Label(song, "", FontFace.Latin, 38f, TextAnchor.MiddleLeft, SongLineColor);
        songText.BestFit = true;
        songText.MinFontSize = 22f;
        song.GameObject.SetActive(false);

        // the signs hang under the card and follow it when it gets shorter
        var signs = RectTransform.Create("Signs", box);
        signs.AnchorMin = signs.AnchorMax = new Vector2(0f, 0f);
        signs.Pivot = new Vector2(0f, 1f);
        signs.SizeDelta = new Vector2(HeadingSize.X, 104f);
        signs.AnchoredPosition = new Vector2(0f, -18f);

        var speed = Sign(signs, "SpeedSign", 0f, 360f, PlayUiArt.SpeedPill, PlayUiArt.SpeedIcon, out var speedText);
        var guide = Sign(signs, "GuidePlaySign", 0f, 400f, PlayUiArt.GuidePill, PlayUiArt.GuideIcon, out var guideText);
        guideText.Value = run.Localized("P_Guide");
        guideText.Font = run.BoldFont;
        guide.GameObject.SetActive(false);
        var easy = Sign(signs, "EasyModeSign", 420f, 150f, PlayUiArt.EasyPill, PlayUiArt.FeatherIcon, out var easyText);
        easy.GameObject.SetActive(false);
        easyText.GameObject.SetActive(false);

        setter.Heads(box, headingText, song.GameObject, songText);
        setter.Signs(speed.GameObject, speedText, guide.GameObject, easy.GameObject);
    }

    /// <summary>A pill with an icon on its left and a label.</summary>
    private static RectTransform Sign(RectTransform parent, string name, float x, float width, Sprite pill, Sprite icon, out Text label)
    {
        var sign = RectTransform.Create(name, parent).Place(0f, 1f, new Vector2(x, 0f), new Vector2(width, 100f));
        Image(sign, pill, Color.White, sliced: true);
        var iconBox = RectTransform.Create("Icon", sign).Place(0f, 0.5f, new Vector2(26f, 2f), new Vector2(64f, 64f));
        Image(iconBox, icon, Color.White);
        var textBox = RectTransform.Create("Text", sign).SetStretch(left: 96f, bottom: 10f, right: 30f, top: 8f);
        label = Label(textBox, "", FontFace.LatinBold, 46f, TextAnchor.MiddleCenter, Color.White);
        label.BestFit = true;
        label.MinFontSize = 24f;
        return sign;
    }

    // ---- the lyrics line ----

    /// <summary>The lyrics line: a dark band along the bottom of the screen, above the gauge and the meter, with the words.</summary>
    public static readonly Template LyricsLine = new("LyricsLine", () =>
    {
        // above the hit-error meter and the gauge
        var band = RectTransform.Create("LyricsLine").Place(0.5f, 0f, new Vector2(0f, 228f), new Vector2(2200f, 118f));
        var bandImage = Image(band, PlayUiArt.LyricsBand, Color.White.WithAlpha(0f));
        var textBox = RectTransform.Create("Words", band).SetStretch(left: 260f, bottom: 4f, right: 260f, top: 4f);
        var text = Label(textBox, "", FontFace.KoreanBold, 64f, TextAnchor.MiddleCenter, Color.White);
        text.BestFit = true;
        text.MinFontSize = 32f;
        textBox.GameObject.AddComponent<TextLocalizing>(); // the font follows the language
        var lyrics = band.GameObject.AddComponent<LyricsManager>();
        lyrics.ShowOn(text);
        var backdrop = band.GameObject.AddComponent<BackdropForText>();
        backdrop.backdrop = bandImage;
        backdrop.text = text;
        return band.GameObject;
    });

    // ---- the pause panel ----

    private static PauseUI BuildPausePanel(RectTransform popup, Parts parts, PlayContext run)
    {
        var root = RectTransform.Create("PauseUI", popup).SetStretch();
        var pause = root.GameObject.AddComponent<PauseUI>();

        var panel = RectTransform.Create("PausePanel", root).SetStretch();
        Shield(panel, 0.62f);

        // the card grows with the player's text size
        var grow = RectTransform.Create("Grow", panel).SetStretch();
        grow.GameObject.AddComponent<TextSizeGrowth>().Content = new RectF(-820f, -480f, 1640f, 960f);
        var card = RectTransform.Create("Card", grow).Place(0.5f, 0.5f, new Vector2(0f, 0f), new Vector2(1640f, 960f));
        Image(card, PlayUiArt.Card, Color.White, sliced: true);
        var pop = card.GameObject.AddComponent<ClipPlayer>();
        pop.Clip = PlayUiClips.PanelPop;
        pop.UseUnscaledTime = true;
        pop.PlayAutomatically = true;

        // the stage being played, on top
        var info = run.Stage;
        int world = info?.worldNumber ?? 0, step = info?.stepNumber ?? 0;
        var titleBox = RectTransform.Create("Title", card).Place(0.5f, 1f, new Vector2(0f, -56f), new Vector2(1200f, 110f));
        var title = Label(titleBox, StepCaption(run, world, step), run.BoldFont, 80f, TextAnchor.MiddleCenter, PlayUiArt.Ink);
        title.BestFit = true;
        title.MinFontSize = 40f;
        title.Wrap = SongLibrary.IsOwnSong(world); // a player's title can be of any length
        var rule = RectTransform.Create("Rule", card).Place(0.5f, 1f, new Vector2(0f, -182f), new Vector2(1300f, 6f));
        Image(rule, null, PlayUiArt.Ink.WithAlpha(0.12f));

        // the big resume button in the middle, the steps either side of it
        var close = RoundButton(card, "CloseButton", 0.5f, 0.5f, new Vector2(0f, 100f), new Vector2(280f, 280f), PlayUiArt.AccentButton, PlayUiArt.ResumeIcon, out _);
        close.OnClick.Add(pause.CloseButtonClick);
        var before = CaptionedButton(run, card, "BeforeButton", new Vector2(-520f, 100f), PlayUiArt.BeforeIcon, out var beforeIcon, out var beforeText);
        before.OnClick.Add(pause.BeforeButtonClick);
        var next = CaptionedButton(run, card, "NextButton", new Vector2(520f, 100f), PlayUiArt.NextIcon, out var nextIcon, out var nextText);
        next.OnClick.Add(pause.NextButtonClick);

        var retry = CaptionedButton(run, card, "RetryButton", new Vector2(-570f, -230f), PlayUiArt.RetryIcon, out _, out var retryText);
        retry.OnClick.Add(pause.RetryButtonClick);
        var auto = CaptionedButton(run, card, "AutoPlayButton", new Vector2(-190f, -230f), PlayUiArt.GuideIcon, out var guideIcon, out var guideText);
        auto.OnClick.Add(pause.AutoPlayButtonClick);
        var practice = CaptionedButton(run, card, "PracticeButton", new Vector2(190f, -230f), PlayUiArt.SpeedIcon, out var practiceIcon, out var practiceText);
        practiceIcon.Color = PlayUiArt.Ink; // the sign's icon is drawn light, for its blue pill
        practice.OnClick.Add(pause.PracticeButtonClick);
        practiceText.Value = run.Localized("P_PracticeButton");
        var home = CaptionedButton(run, card, "HomeButton", new Vector2(570f, -230f), PlayUiArt.HomeIcon, out _, out var homeText);
        home.OnClick.Add(pause.HomeButtonClick);
        if (info?.isPractice ?? false) title.Value += FontFaces.TitleSeparator + run.Localized("P_PracticeButton");
        bool watching = run.Replay != null;
        if (watching) title.Value += FontFaces.TitleSeparator + run.Localized("H_ReplayTitle");

        // captions: the stage each step button leads to, retry, guide play and the way home
        beforeText.Value = StepCaption(run, world, step - 1, withTitle: false);
        nextText.Value = StepCaption(run, world, step + 1, withTitle: false);
        // from a replay, retry is the stage played by hand
        retryText.Value = run.Localized(watching ? "H_PlayYourself" : "P_RetryButton");
        guideText.Value = run.Localized("P_Guide");
        homeText.Value = run.Localized(Worlds.IsBonus(world) ? "P_HomeBonusButton" : "P_HomeButton");
        parts.RetryCaption = retryText;
        parts.HomeCaption = homeText;

        panel.GameObject.SetActive(false);
        parts.PauseFocus = ZigzagBeat.Kit.FocusRing.On(panel.GameObject);
        pause.Shows(panel.GameObject, new(before, beforeIcon, beforeText), new(next, nextIcon, nextText), new(auto, guideIcon, guideText), new(practice, practiceIcon, practiceText));
        parts.CloseButton = close;
        parts.RetryButton = retry;
        parts.HomeButton = home;
        return pause;
    }

    /// <summary>
    /// "WORLD 4-3" for a step (the final step's label on step 4), nothing outside 0 to 4. The
    /// collaboration world has its own: "SPECIAL 21-2", and its title on the final step. A player's
    /// song leads with its title, unless <paramref name="withTitle"/> is off (the captions beside the
    /// step buttons, too narrow for a title and under the heading that already names the song).
    /// </summary>
    public static string StepCaption(PlayContext play, int world, int step, bool withTitle = true)
    {
        if (step < 0 || step > 4) return "";
        if (SongLibrary.IsOwnSong(world))
        {
            // a player's song: its own title, and the step
            string stage = string.Format(System.Globalization.CultureInfo.InvariantCulture, play.Localized("P_OwnStage"),
                step == 4 ? play.Localized("P_Final") : (step + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
            return withTitle && play.Songs?.SongOfWorld(world) is { } song ? PlaySetter.OwnSongTitle(song) + FontFaces.TitleSeparator + stage : stage;
        }
        if (Worlds.IsCollaboration(world))
            return step < 4
                ? string.Format(System.Globalization.CultureInfo.InvariantCulture, play.Localized("P_CStage"), step + 1)
                : SongTitles.CollaborationTitleLine;
        string format = play.Localized("P_Stage");
        return step == 4
            ? string.Format(System.Globalization.CultureInfo.InvariantCulture, format, world + 1, play.Localized("P_Final"), "")
            : string.Format(System.Globalization.CultureInfo.InvariantCulture, format, world + 1, "", step + 1);
    }

    /// <summary>A round button with its icon and, below it, a caption.</summary>
    private static Button CaptionedButton(PlayContext run, RectTransform parent, string name, Vector2 position, Sprite icon, out Image iconImage, out Text captionText, bool caption = true)
    {
        var button = RoundButton(parent, name, 0.5f, 0.5f, position, new Vector2(210f, 210f), PlayUiArt.RoundButton, icon, out iconImage);
        var box = RectTransform.Create("Caption", parent).Place(0.5f, 0.5f, position + new Vector2(0f, -150f), new Vector2(440f, 72f));
        captionText = Label(box, "", run.BoldFont, 50f, TextAnchor.MiddleCenter, PlayUiArt.Ink);
        captionText.BestFit = true;
        captionText.MinFontSize = 26f;
        box.GameObject.SetActive(caption);
        return button;
    }

    // ---- the play end panel ----

    private static PlayEndUI BuildEndPanel(RectTransform popup, Camera camera, GameObject celebration, GameHost host, PlayContext run)
    {
        var root = RectTransform.Create("PlayEndUI", popup).SetStretch();
        Image(root, null, PlayUiArt.Ink.WithAlpha(0.3f));
        var end = root.GameObject.AddComponent<PlayEndUI>();
        var grow = Grown(root, "Grow");

        var rays = RectTransform.Create("Rays", grow).Place(0.5f, 0.5f, new Vector2(0f, ResultHeight), new Vector2(1300f, 1300f));
        Image(rays, PlayUiArt.Rays, PlayUiArt.GoldLight.WithAlpha(0.8f));
        var turn = rays.GameObject.AddComponent<ClipPlayer>();
        turn.Clip = PlayUiClips.RaysTurn;
        turn.UseUnscaledTime = true;
        turn.PlayAutomatically = true;
        rays.GameObject.SetActive(false);

        var ribbon = RectTransform.Create("PlayEndText", grow).Place(0.5f, 0.5f, new Vector2(0f, ResultHeight), new Vector2(1500f, 375f));
        var ribbonImage = Image(ribbon, PlayUiArt.Ribbon, Color.White);
        var pop = ribbon.GameObject.AddComponent<ClipPlayer>();
        pop.Clip = PlayUiClips.ResultPop;
        pop.UseUnscaledTime = true;
        pop.PlayAutomatically = true;
        var resultBox = RectTransform.Create("Text", ribbon).SetStretch(left: 220f, bottom: 92f, right: 220f, top: 56f);
        var result = Label(resultBox, run.Localized("P_Suc"), run.BoldFont, 132f, TextAnchor.MiddleCenter, Color.White);
        result.BestFit = true;
        result.MinFontSize = 60f;
        ribbon.GameObject.SetActive(false);

        var prompt = RectTransform.Create("TouchText", grow).Place(0.5f, 0.5f, new Vector2(0f, PromptHeight), new Vector2(PromptWidth, 150f));
        Image(prompt, PlayUiArt.LightPill, Color.White, sliced: true);
        var breath = prompt.GameObject.AddComponent<ClipPlayer>();
        breath.Clip = PlayUiClips.PromptBreath;
        breath.UseUnscaledTime = true;
        breath.PlayAutomatically = true;
        var promptBox = RectTransform.Create("Text", prompt).SetStretch(left: 70f, bottom: 16f, right: 70f, top: 16f);
        var touch = Label(promptBox, "", run.BoldFont, 66f, TextAnchor.MiddleCenter, PlayUiArt.Ink);
        touch.BestFit = true;
        touch.MinFontSize = 30f;
        prompt.GameObject.SetActive(false);

        var jingle = root.GameObject.AddComponent<AudioSource>();
        jingle.Bus = AudioBus.Effects;
        try
        {
            var clip = host.Resources.LoadAudioClip(JinglePath);
            jingle.Clip = clip;
            var holder = new GameObject("PlaySceneResources").AddComponent<ResourceHolder>();
            holder.held.Add(clip);
        }
        catch (ResourceException e)
        {
            host.Log.Warn($"PlayScene: the success jingle is missing ({e.Message}); clears stay silent");
        }

        end.Shows(ribbon.GameObject, result, ribbonImage, rays.GameObject, prompt.GameObject, touch);
        end.Celebrates(celebration, camera.Transform, jingle);
        var results = PlayResultsUI.Build(root, end, grow);
        AttemptStrip.Build(root, results, new Vector2(0f, StripHeight));
        // the strip's box grows with the rest of the panel (its behaviour stays on the root)
        root.Transform.Find("AttemptStrip")?.GameObject.GetComponent<RectTransform>()?.SetParent(grow.Transform, false);
        root.GameObject.SetActive(false);
        return end;
    }

    /// <summary>
    /// Retry and home either side of the end panel's prompt, shown with it, so that a mouse reaches
    /// them without going through the pause panel. They do what the pause panel's buttons do.
    /// </summary>
    private static void BuildEndButtons(PlayEndUI end, PauseUI pause, Parts parts)
    {
        var root = end.GetComponent<RectTransform>() ?? throw new InvalidOperationException("PlayScene: the end panel has no layout box");
        var row = Grown(root, "EndButtons");
        var retry = RoundButton(row, "EndRetryButton", 0.5f, 0.5f, new Vector2(-EndButtonX, PromptHeight), EndButtonSize, PlayUiArt.RoundButton, PlayUiArt.RetryIcon, out _);
        retry.OnClick.Add(pause.RetryButtonClick);
        var home = RoundButton(row, "EndHomeButton", 0.5f, 0.5f, new Vector2(EndButtonX, PromptHeight), EndButtonSize, PlayUiArt.RoundButton, PlayUiArt.HomeIcon, out _);
        home.OnClick.Add(pause.HomeButtonClick);
        row.GameObject.SetActive(false);
        end.OffersButtons(row.GameObject);
        end.FocusesWith(parts.EndFocus = ZigzagBeat.Kit.FocusRing.On(root.GameObject));
        parts.EndRetryButton = retry;
        parts.EndHomeButton = home;
    }

    /// <summary>
    /// A box over the end panel that grows with the player's text size, as far as the panel's
    /// ribbon, record badge, card, prompt and end buttons still fit on the screen.
    /// </summary>
    private static RectTransform Grown(RectTransform root, string name)
    {
        var box = RectTransform.Create(name, root).SetStretch();
        box.GameObject.AddComponent<TextSizeGrowth>().Content = EndPanelExtent;
        return box;
    }

    /// <summary>What the end panel shows, around the screen's middle: from the end buttons' lower edge to the tilted record badge's top.</summary>
    private static readonly RectF EndPanelExtent = new(-EndButtonX - 85f, PromptHeight - 90f, 2f * (EndButtonX + 85f), 590f - (PromptHeight - 90f));

    /// <summary>The end panel's prompt: its height from the centre and its width; the end buttons stand beside it.</summary>
    private const float PromptHeight = -420f, PromptWidth = 1400f;
    /// <summary>The strip of the attempt's history and latency under the results card, above the prompt.</summary>
    private const float StripHeight = -270f;
    private static readonly Vector2 EndButtonSize = new(170f, 170f);
    private const float EndButtonX = PromptWidth * 0.5f + 50f + 85f;

    /// <summary>The displays of the main canvas that fade while the track runs under them (the lyrics line joins when it is made).</summary>
    private static readonly string[] MakingWay =
        ["UpperUIBox", "UpperUIBox/Signs", "PlayerHud/JudgeSign", "PlayerHud/GaugeBacking", "PlayerHud/Gauge", "PlayerHud/HitErrorMeter", "PlayerHud/DefenceCharges"];

    /// <summary>The result ribbon stands where the judgement sign is, above the character, and covers it.</summary>
    public const float ResultHeight = 310f;

    /// <summary>The success jingle's resource path.</summary>
    public const string JinglePath = "Sounds/SuccessJingle";

    // ---- the error panel ----

    private static PlayErrorPanel BuildErrorPanel(RectTransform canvas, Parts parts, PlayContext run)
    {
        var root = RectTransform.Create("ErrorPanel", canvas).SetStretch();
        var error = root.GameObject.AddComponent<PlayErrorPanel>();
        var panel = RectTransform.Create("Panel", root).SetStretch();
        Shield(panel, 0.7f);
        var card = RectTransform.Create("Card", panel).Place(0.5f, 0.5f, Vector2.Zero, new Vector2(1800f, 820f));
        Image(card, PlayUiArt.Card, Color.White, sliced: true);
        var icon = RectTransform.Create("Icon", card).Place(0.5f, 1f, new Vector2(0f, -60f), new Vector2(170f, 170f));
        Image(icon, PlayUiArt.WarningIcon, Color.White);
        // what happened in the player's language, the technical detail below it as it stands
        var captionBox = RectTransform.Create("Caption", card).Place(0.5f, 1f, new Vector2(0f, -250f), new Vector2(1600f, 100f));
        var caption = Label(captionBox, run.Localized("P_Error"), run.BoldFont, 70f, TextAnchor.MiddleCenter, PlayUiArt.Ink);
        caption.BestFit = true;
        caption.MinFontSize = 36f;
        var messageBox = RectTransform.Create("Message", card).SetStretch(left: 110f, bottom: 250f, right: 110f, top: 370f);
        var message = Label(messageBox, "", FontFace.Latin, 40f, TextAnchor.MiddleCenter, PlayUiArt.Ink.WithAlpha(0.8f));
        message.Wrap = true;
        message.BestFit = true;
        message.MinFontSize = 24f;
        var home = RoundButton(card, "HomeButton", 0.5f, 0f, new Vector2(0f, 130f), new Vector2(190f, 190f), PlayUiArt.RoundButton, PlayUiArt.HomeIcon, out _);
        home.OnClick.Add(error.HomeButtonClick);
        panel.GameObject.SetActive(false);
        error.Shows(panel.GameObject, message);
        parts.ErrorCaption = caption;
        parts.ErrorHomeButton = home;
        return error;
    }

    // ---- helpers ----

    /// <summary>A shade of the play screen's ink over the box that takes every press.</summary>
    private static void Shield(RectTransform box, float alpha) => UiKit.Shield(box, PlayUiArt.Ink.WithAlpha(alpha));
}
