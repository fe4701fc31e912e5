namespace ZigzagBeat.Screens.Bonus;

// Inside the namespace, so that Text means the interface text element and not the ZigzagBeat.Text namespace.
using System.Globalization;
using System.Numerics;
using ZigzagBeat.Audio;
using ZigzagBeat.Engine;
using ZigzagBeat.Kit;
using ZigzagBeat.Run;
using ZigzagBeat.Screens.Settings;
using ZigzagBeat.Songs;
using ZigzagBeat.Stages;
using ZigzagBeat.Text;
using static ZigzagBeat.Kit.SideUi;

/// <summary>
/// The layout of "MultiverseScene". Behind everything the space between skies. On top: the back
/// button, the title with the note about the story under it, the mode button (normal or easy) and
/// the tip button. In the middle the card row, scrolled sideways, one card per bonus world with its
/// traveller's portrait, its number, its song title and its stamp, and the gold glow behind the
/// chosen card; the row's scroll bar under it. At the bottom the stage panel, a drawer that slides
/// up when a world is chosen: the steps (down, five circles, up), the speed (minimum, down, the
/// speed, up, maximum), auto play and play. Last the black fade panel over everything.
/// </summary>
public static class MultiverseScene
{
    public const string Name = SceneNames.Multiverse;
    /// <summary>The bonus worlds' cards, before the players' own songs.</summary>
    public static int BonusWorlds => WorldTable.Bonus.Count;
    public static readonly Vector2 CardSize = new(720f, 740f);
    public static readonly Vector2 StagePanelSize = new(2440f, 330f);
    /// <summary>The card row's distance from the bottom and the top of the screen, and the chosen card's ring beyond its edges (interface units).</summary>
    private const float RowBottom = 400f, RowTop = 300f, HighlightMargin = 32f, BarHeight = 20f;

    /// <summary>Objects of the scene other code and tests reach.</summary>
    public sealed class Parts
    {
        public MultiverseManager Manager = null!;
        public Button BackButton = null!, ModeButton = null!, TipButton = null!, PlayButton = null!;
        public Button PracticeButton = null!;
        public PracticePicker Practice = null!;
        public Button[] Cards = [];
        /// <summary>The cards of the players' own songs, after the bonus worlds'.</summary>
        public List<Button> OwnSongCards = [];
        public ScrollRect Row = null!;
        public FocusRing Focus = null!;
    }


    public static void Register(GameHost host) => host.Scenes.Register(Name, () => Build(host));

    public static Parts Build(GameHost host)
    {
        var run = Services.Of(host) ?? throw new InvalidOperationException("the bonus map opens once the run's services are made");
        var parts = new Parts();
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.BackgroundColor = MultiverseArt.SpaceTop;

        var canvas = Canvas.Create("MainCanvas", CanvasRenderMode.ScreenSpace, null, 10);
        var main = canvas.RectTransform;
        // 16:9 and large enough to cover the screen from 4:3 to 21:9, so the planets stay round
        Image(Box(main, "Space", 0.5f, 0.5f, Vector2.Zero, new Vector2(3414f, 1920f)), MultiverseArt.Space, Color.White);

        var managerObj = new GameObject("MultiverseManager");
        var manager = managerObj.AddComponent(new MultiverseManager { Run = run });
        parts.Manager = manager;
        manager.audioPlayers = [Source(managerObj, "Preview0"), Source(managerObj, "Preview1")];
        manager.cardNormalSprite = MultiverseArt.CardNormal;
        manager.cardEasySprite = MultiverseArt.CardEasy;
        manager.successStampSprite = MultiverseArt.SuccessStamp;
        manager.perfectStampSprite = MultiverseArt.PerfectStamp;

        // The players' songs: read again, so that a song dropped in meanwhile shows up, and heard in the background.
        var library = run.Songs;
        library.Rescan();
        library.StartAnalysis();
        var ownSongs = library.Songs;

        // ---- the card row ----
        var view = RectTransform.Create("CardRow", main).SetStretch(0f, RowBottom, 0f, RowTop);
        var row = view.GameObject.AddComponent<ScrollRect>();
        row.Vertical = false;
        Image(view, null, Color.White.WithAlpha(0f), raycast: true); // the row takes drags between the cards
        var content = RectTransform.Create("Content", view);
        content.AnchorMin = new Vector2(0f, 0f);
        content.AnchorMax = new Vector2(0f, 1f);
        content.Pivot = new Vector2(0f, 0.5f);
        content.SizeDelta = new Vector2(MultiverseManager.FirstCardX * 2f + (BonusWorlds + ownSongs.Count - 1) * MultiverseManager.CardSpacing, 0f);
        content.AnchoredPosition = Vector2.Zero;
        row.Content = content;
        row.Viewport = view;
        parts.Row = row;

        var highlight = RectTransform.Create("SelectYellow", content);
        highlight.AnchorMin = highlight.AnchorMax = new Vector2(0f, 0.5f);
        highlight.Pivot = new Vector2(0.5f, 0.5f);
        // a tight ring, so that it stays clear of the scroll bar under the row
        highlight.SizeDelta = CardSize + new Vector2(2f * HighlightMargin, 2f * HighlightMargin);
        Image(highlight, MultiverseArt.Highlight, Color.White, sliced: true).PixelsPerUnitMultiplier = 2f;
        highlight.GameObject.SetActive(false);
        manager.selectYellow = highlight.GameObject;

        var trackImages = new Image?[BonusWorlds];
        var stamps = new GameObject?[BonusWorlds];
        var cards = new Button[BonusWorlds];
        for (int i = 0; i < BonusWorlds; i++)
        {
            int world = WorldTable.Bonus[i].Number;
            var card = RectTransform.Create("Card" + world, content);
            card.AnchorMin = card.AnchorMax = new Vector2(0f, 0.5f);
            card.Pivot = new Vector2(0.5f, 0.5f);
            card.SizeDelta = CardSize;
            card.AnchoredPosition = new Vector2(MultiverseManager.FirstCardX + i * MultiverseManager.CardSpacing, 0f);
            var image = Image(card, MultiverseArt.CardNormal, Color.White, sliced: true, raycast: true);
            trackImages[i] = image;
            var button = card.GameObject.AddComponent<Button>();
            button.TargetGraphic = image;
            button.OnClick.Add(() => manager.OnWorldButtonClick(world));
            cards[i] = button;
            ZigzagBeat.Screens.Editor.EditorEntry.AddTo(card, world);

            Image(Box(card, "Portrait", 0.5f, 1f, new Vector2(0f, -250f), new Vector2(380f, 380f)), Portraits.Get(TalkControlPortrait(world)), Color.White).PreserveAspect = true;
            var number = Box(card, "WorldNumber", 0.5f, 0f, new Vector2(0f, 250f), new Vector2(560f, 80f));
            Label(number, string.Format(CultureInfo.InvariantCulture, Localized(number, "M_World"), world + 1), Font(number, bold: true), 54f, TextAnchor.MiddleCenter, PlayUiArt.Coral);
            Label(Box(card, "SongTitle", 0.5f, 0f, new Vector2(0f, 150f), new Vector2(600f, 110f)), run.Stage.SongName(world), FontFace.LatinBold, 60f, TextAnchor.MiddleCenter, PlayUiArt.Ink);

            var stamp = Box(card, "Stamp", 1f, 1f, new Vector2(-90f, -330f), new Vector2(220f, 220f));
            Image(stamp, MultiverseArt.SuccessStamp, Color.White);
            stamp.Transform.LocalRotation = -14f;
            stamp.GameObject.SetActive(false);
            stamps[i] = stamp.GameObject;
        }
        manager.trackImages = trackImages;
        manager.stampObjs = stamps;
        parts.Cards = cards;
        parts.OwnSongCards = ZigzagBeat.Screens.Bonus.OwnSongCards.Add(content, manager, ownSongs, BonusWorlds);

        // The bar hangs just under the cards (a band that stands where the row does, and does not
        // scroll), so it stays by them on a screen taller than 16:9 and clear of the chosen card's ring.
        var band = RectTransform.Create("CardRowBand", main).SetStretch(0f, RowBottom, 0f, RowTop);
        var barBox = Box(band, "Scrollbar", 0.5f, 0.5f, new Vector2(0f, -CardSize.Y * 0.5f - HighlightMargin - 8f - BarHeight * 0.5f), new Vector2(1400f, BarHeight));
        var barImage = Image(barBox, PlayUiArt.DarkPill, Color.White.WithAlpha(0.6f), sliced: true, raycast: true);
        barImage.PixelsPerUnitMultiplier = 4f;
        var handle = RectTransform.Create("Handle", barBox).SetStretch();
        Image(handle, PlayUiArt.GoldPill, Color.White, sliced: true).PixelsPerUnitMultiplier = 4f;
        var scrollbar = barBox.GameObject.AddComponent<Scrollbar>();
        scrollbar.HandleRect = handle;
        scrollbar.TargetGraphic = barImage;
        row.HorizontalScrollbar = scrollbar;
        manager.scrollbar = scrollbar;
        manager.cardRow = row;

        // ---- the top bar ----
        var back = RoundButton(main, "BackButton", 0f, 1f, new Vector2(140f, -130f), 180f, PlayUiArt.RoundButton, PlayUiArt.BeforeIcon);
        back.OnClick.Add(manager.OnBackButtonClick);
        parts.BackButton = back;

        var title = Box(main, "Title", 0.5f, 1f, new Vector2(0f, -110f), new Vector2(1000f, 140f));
        Image(title, PlayUiArt.DarkPill, Color.White, sliced: true);
        KeyLabel(RectTransform.Create("Text", title).SetStretch(60f, 14f, 60f, 12f), "B_Title", 80f, TextAnchor.MiddleCenter, PlayUiArt.GoldLight).Font = Font(title, bold: true);
        var note = Box(main, "ClearMainText", 0.5f, 1f, new Vector2(0f, -222f), new Vector2(1600f, 64f));
        KeyLabel(note, "B_Main", 40f, TextAnchor.MiddleCenter, Color.White.WithAlpha(0.85f));
        manager.clearMainTextObj = note.GameObject;
        var line = Box(main, "Line", 0.5f, 1f, new Vector2(0f, -262f), new Vector2(900f, 6f));
        Image(line, null, PlayUiArt.GoldLight.WithAlpha(0.5f));
        manager.lineObj = line.GameObject;

        var mode = Box(main, "ModeButton", 1f, 1f, new Vector2(-470f, -130f), new Vector2(400f, 130f));
        var modeHit = Image(mode, null, Color.White.WithAlpha(0f), raycast: true);
        var modeButton = mode.GameObject.AddComponent<Button>();
        modeButton.TargetGraphic = modeHit;
        modeButton.OnClick.Add(manager.ModeChangeButtonClick);
        manager.normalObjs = [ModeFace(mode, "Normal", PlayUiArt.SpeedPill, MultiverseArt.NoteIcon, "B_Normal")];
        var easyFace = ModeFace(mode, "Easy", PlayUiArt.EasyPill, PlayUiArt.FeatherIcon, "B_Easy");
        easyFace.SetActive(false);
        manager.easyObjs = [easyFace];
        parts.ModeButton = modeButton;

        var tip = RoundButton(main, "TipButton", 1f, 1f, new Vector2(-140f, -130f), 180f, PlayUiArt.RoundButton, MultiverseArt.TipIcon);
        tip.OnClick.Add(manager.OnTipButtonClick);
        parts.TipButton = tip;

        // ---- the stage panel ----
        var panel = RectTransform.Create("StageUI", main);
        panel.AnchorMin = panel.AnchorMax = new Vector2(0.5f, 0f);
        panel.Pivot = new Vector2(0.5f, 0f);
        panel.SizeDelta = StagePanelSize;
        panel.AnchoredPosition = new Vector2(0f, MultiverseManager.PanelHiddenY);
        Image(panel, PlayUiArt.Card, Color.White, sliced: true, raycast: true);
        manager.stageUIRect = panel;
        BuildStagePanel(panel, manager, parts, run.Sounds, new StageHistorySource(run.History, run.Replays, run.Watch, run.Songs, run.Stage, run.Texts));
        // the practice panel over the stage panel
        var bonusPractice = BonusPractice.Build(main, manager, run);
        parts.PracticeButton.OnClick.Add(bonusPractice.PracticeButtonClick);
        parts.Practice = bonusPractice.Picker;

        parts.Focus = FocusRing.On(canvas.GameObject);
        // the walk scrolls the row on to the cards beyond the window
        parts.Focus.Reveal = control => row.ScrollToShow(control.RectTransform);

        // ---- the fade, over everything ----
        var fadeCanvas = Canvas.Create("FadeCanvas", CanvasRenderMode.ScreenSpace, null, 40);
        var fade = RectTransform.Create("FadePanel", fadeCanvas.RectTransform).SetStretch();
        Image(fade, null, new Color(0f, 0f, 0f, 0f), raycast: true);
        fade.GameObject.SetActive(false);
        manager.fadePanel = fade.GameObject;

        return parts;
    }

    /// <summary>The portrait of a bonus world's traveller (the dialogue's portraits 12 to 21).</summary>
    private static int TalkControlPortrait(int world) => TalkControl.PortraitIndex(world);

    private static GameObject ModeFace(RectTransform mode, string name, Sprite pill, Sprite icon, string key)
    {
        var face = RectTransform.Create(name, mode).SetStretch();
        Image(face, pill, Color.White, sliced: true);
        Image(Box(face, "Icon", 0f, 0.5f, new Vector2(82f, 2f), new Vector2(76f, 76f)), icon, Color.White);
        KeyLabel(RectTransform.Create("Text", face).SetStretch(130f, 18f, 40f, 16f), key, 56f, TextAnchor.MiddleCenter, Color.White).Font = Font(face, bold: true);
        return face.GameObject;
    }

    private static void BuildStagePanel(RectTransform panel, MultiverseManager manager, Parts parts, SFXManager sounds, StageHistorySource history)
    {
        const float captionY = 258f, controlY = 124f;

        // steps
        KeyLabel(Box(panel, "StepCaption", 0.5f, 0f, new Vector2(-800f, captionY), new Vector2(260f, 70f)), "B_Step", 48f, TextAnchor.MiddleRight, PlayUiArt.Slate);
        manager.stageNumberText = Label(Box(panel, "StageNumberText", 0.5f, 0f, new Vector2(-600f, captionY), new Vector2(120f, 80f)), "1", FontFace.LatinBold, 64f, TextAnchor.MiddleLeft, PlayUiArt.Ink);
        manager.stageDownButton = RoundButton(panel, "StageDownButton", 0.5f, 0f, new Vector2(-1060f, controlY), 130f, PlayUiArt.RoundButton, PlayUiArt.BeforeIcon);
        var circles = new RectTransform?[5];
        for (int s = 0; s < 5; s++)
        {
            var circle = Box(panel, "StageCircle" + s, 0.5f, 0f, new Vector2(-920f + s * 110f, controlY), new Vector2(88f, 88f));
            Image(circle, MultiverseArt.StepCircle, StagePanelView.LockedColor);
            Label(Box(circle, "Number", 0.5f, 0.5f, Vector2.Zero, new Vector2(70f, 70f)), (s + 1).ToString(CultureInfo.InvariantCulture), FontFace.LatinBold, 40f, TextAnchor.MiddleCenter, PlayUiArt.Ink);
            circles[s] = circle;
        }
        manager.stageCircleRects = circles;
        manager.stageUpButton = RoundButton(panel, "StageUpButton", 0.5f, 0f, new Vector2(-340f, controlY), 130f, PlayUiArt.RoundButton, PlayUiArt.NextIcon);

        // speeds
        KeyLabel(Box(panel, "SpeedCaption", 0.5f, 0f, new Vector2(190f, captionY), new Vector2(400f, 70f)), "B_Speed", 48f, TextAnchor.MiddleCenter, PlayUiArt.Slate);
        manager.minSpeedButton = PillButton(panel, "MinSpeedButton", 0.5f, 0f, new Vector2(-130f, controlY), new Vector2(190f, 110f), PlayUiArt.LightPill, out var minCaption, PlayUiArt.Ink);
        BindCaption(minCaption, "B_Min");
        manager.speedDownButton = RoundButton(panel, "SpeedDownButton", 0.5f, 0f, new Vector2(40f, controlY), 120f, PlayUiArt.RoundButton, SettingsArt.MinusIcon);
        manager.speedFactorText = Label(Box(panel, "SpeedFactorText", 0.5f, 0f, new Vector2(190f, controlY), new Vector2(220f, 110f)), "1.0x", FontFace.LatinBold, 80f, TextAnchor.MiddleCenter, PlayUiArt.Ink);
        manager.speedUpButton = RoundButton(panel, "SpeedUpButton", 0.5f, 0f, new Vector2(340f, controlY), 120f, PlayUiArt.RoundButton, SettingsArt.PlusIcon);
        manager.maxSpeedButton = PillButton(panel, "MaxSpeedButton", 0.5f, 0f, new Vector2(510f, controlY), new Vector2(190f, 110f), PlayUiArt.LightPill, out var maxCaption, PlayUiArt.Ink);
        BindCaption(maxCaption, "B_Max");

        // start
        var star = Box(panel, "PerfectStar", 0.5f, 0f, new Vector2(-480f, captionY), new Vector2(100f, 100f));
        Image(star, MultiverseArt.PerfectStar, Color.White);
        star.GameObject.SetActive(false);
        manager.perfectStar = star.GameObject;
        manager.autoPlayButton = RoundButton(panel, "AutoPlayButton", 0.5f, 0f, new Vector2(800f, 150f), 160f, PlayUiArt.RoundButton, PlayUiArt.GuideIcon);
        manager.autoPlayButton.OnClick.Add(() => manager.SelectedButtonPlay(true));
        var play = RoundButton(panel, "PlayButton", 0.5f, 0f, new Vector2(1040f, 160f), 220f, PlayUiArt.AccentButton, PlayUiArt.ResumeIcon);
        play.OnClick.Add(() => manager.SelectedButtonPlay(false));
        parts.PlayButton = play;
        var practice = PillButton(panel, "PracticeButton", 0.5f, 0f, new Vector2(780f, 300f), new Vector2(280f, 90f), PlayUiArt.GoldPill, out var practiceCaption, PlayUiArt.Ink);
        BindCaption(practiceCaption, "P_PracticeButton");
        parts.PracticeButton = practice;
        manager.stagePanel = new StagePanelView(new(circles, manager.stageNumberText, manager.speedFactorText, manager.stageDownButton, manager.stageUpButton,
            manager.minSpeedButton, manager.speedDownButton, manager.speedUpButton, manager.maxSpeedButton, manager.autoPlayButton), sounds);
        manager.stageHistory = StageHistoryView.Build(panel, manager.stagePanel, 60f, history);
    }

    private static void BindCaption(Text caption, string key)
    {
        caption.Value = UiKit.Localized(caption.GameObject.Host, key);
        caption.GameObject.AddComponent<TextLocalizing>().key = key;
    }

    private static AudioSource Source(GameObject parent, string name)
    {
        var obj = new GameObject(name, parent.Transform);
        var source = obj.AddComponent<AudioSource>();
        source.Loop = false;
        return source;
    }
}
