namespace ZigzagBeat.Screens.Play;

// Inside the namespace, so that Text means the interface text element and not the ZigzagBeat.Text namespace.
using ZigzagBeat.Screens.Play.Looks;
using System.Globalization;
using System.Numerics;
using ZigzagBeat.Engine;
using ZigzagBeat.Kit;
using ZigzagBeat.Saves;
using ZigzagBeat.Screens.Play.Backgrounds;
using ZigzagBeat.Screens.Play.Backgrounds.Painting;
using ZigzagBeat.Screens.Play.Track;
using ZigzagBeat.Songs;
using ZigzagBeat.Stages;
using ZigzagBeat.Text;

/// <summary>
/// Prepares one attempt at a stage from the stage selection, once, when the play scene's objects are
/// made and before the first frame of play: sizes the play camera for the screen and the view
/// setting, places the world's background, has the chart reader build the note track and the music
/// clock load the song, fills the headings, adds the lyrics line on a final step that has lyrics,
/// and shows the signs for guide play or the song speed. The other play managers (chart reader,
/// music clock, background, hit burst) must have woken before it. A chart, song or background that
/// cannot be loaded is shown on the scene's error panel instead of ending the game.
/// </summary>
public sealed class PlaySetter : Component, IPlayPart
{
    // What the stage hands in (the run's services and the scene's managers); nothing until it does.
    private PlayContext play = PlayContext.None;

    void IPlayPart.Attach(PlayContext play) => this.play = play;

    /// <summary>Screens narrower than this (width over height) get the taller view.</summary>
    public const float NarrowAspect = 1.6f;
    /// <summary>Half the visible height on a narrow screen, in world units.</summary>
    public const float NarrowCameraSize = 120.01f;
    /// <summary>How much less high the heading box is without the song title line.</summary>
    public const float SongLineHeight = 44f;

    // ---- set with the scene ----
    private GameObject? guidePlaySign;
    private GameObject? songInfoTextObj;
    private GameObject? speedSignObj;
    private GameObject? defenceSign;
    private Template? lyricsTextPrefab;
    private GameObject? easyModeSign;
    private Transform? canvasTrans;
    private RectTransform? upperUIBoxTrans;
    private Text? songInfoText;
    private Text? stageInfoText;
    private Text? speedText;
    private Camera? mainCamera;
    // Where a stage that cannot be loaded says why; the displays that step aside for the track (the lyrics line joins them).
    private PlayErrorPanel? errorPanel;
    private DisplaysMakeWay? makeWay;

    /// <summary>The play camera it sizes, and the canvas the lyrics line (made from <paramref name="lyricsLine"/>) goes on.</summary>
    public void Frames(Camera camera, Transform canvas, Template lyricsLine)
    {
        mainCamera = camera;
        canvasTrans = canvas;
        lyricsTextPrefab = lyricsLine;
    }

    /// <summary>The heading card it fills: the card (shorter without the song line), the stage heading, the song line and its holder.</summary>
    public void Heads(RectTransform card, Text stageHeading, GameObject songLine, Text songText)
    {
        upperUIBoxTrans = card;
        stageInfoText = stageHeading;
        songInfoTextObj = songLine;
        songInfoText = songText;
    }

    /// <summary>The signs it shows or hides: the speed sign and its text, guide play's and the easy chart's.</summary>
    public void Signs(GameObject speedSign, Text speedLine, GameObject guideSign, GameObject easySign)
    {
        speedSignObj = speedSign;
        speedText = speedLine;
        guidePlaySign = guideSign;
        easyModeSign = easySign;
    }

    /// <summary>The defence charges' display, hidden in guide play.</summary>
    public void HidesInGuidePlay(GameObject? charges) => defenceSign = charges;

    /// <summary>The panel a stage that cannot be loaded is shown on.</summary>
    public void ReportsTo(PlayErrorPanel panel) => errorPanel = panel;

    /// <summary>The displays that step aside for the track; the lyrics line joins them.</summary>
    public void MakesWayWith(DisplaysMakeWay displays) => makeWay = displays;

    public GameObject? GuidePlaySign => guidePlaySign;
    public GameObject? SongInfoTextObj => songInfoTextObj;
    public GameObject? SpeedSignObj => speedSignObj;
    public GameObject? DefenceSign => defenceSign;
    public GameObject? EasyModeSign => easyModeSign;
    public RectTransform? UpperUIBoxTrans => upperUIBoxTrans;
    public Text? SongInfoText => songInfoText;
    public Text? StageInfoText => stageInfoText;
    public Text? SpeedText => speedText;

    // ---- own state ----
    private float latency;
    private Template? bGPrefab;
    private GameObject? stageBG;

    /// <summary>The user's latency in seconds, the world's background template and the background placed from it.</summary>
    public float Latency => latency;
    public Template? BGPrefab => bGPrefab;
    public GameObject? StageBG => stageBG;

    private int worldNumber, stepNumber, songSpeed;
    private bool isAutoMode;
    /// <summary>The player's own song being played, or null for a shipped world.</summary>
    private OwnStage? ownStage;

    /// <summary>The lyrics line made for this attempt, if any.</summary>
    public LyricsManager? Lyrics { get; private set; }
    /// <summary>What could not be loaded, or null.</summary>
    public string? LoadError { get; private set; }

    /// <summary>The view setting's camera factors: 0 zooms in, 1 leaves the view, 2 and 3 show more.</summary>
    public static float SightMultiplier(int sightFactor) => sightFactor switch
    {
        0 => 0.75f,
        2 => 1.25f,
        3 => 1.5f,
        _ => 1f,
    };

    /// <summary>The play camera's half height for a screen aspect, a view setting and the scene's own size.</summary>
    public static float CameraSize(float sceneSize, float cameraAspect, int sightFactor)
    {
        float size = cameraAspect < NarrowAspect ? NarrowCameraSize : sceneSize;
        return size * SightMultiplier(sightFactor);
    }

    protected override void Awake()
    {
        // The previous scene's leftovers go before the stage is built.
        Host.Resources.UnloadUnused();
        GC.Collect();

        var info = play.Stage;
        var settings = play.Settings;

        // The camera, for the window's shape now (it may have been resized or gone fullscreen
        // since the start); the shared aspect follows it.
        var screen = GameObject.Host.ScreenSize;
        float aspect = screen.X > 0f && screen.Y > 0f ? screen.X / screen.Y : info?.cameraAspect ?? 0f;
        if (info != null) info.cameraAspect = aspect;
        if (mainCamera != null)
            mainCamera.OrthographicSize = CameraSize(mainCamera.OrthographicSize, aspect, settings?.SightFactor ?? 1);

        // The selection and the settings.
        latency = play.Latency;
        worldNumber = info?.worldNumber ?? 0;
        stepNumber = info?.stepNumber ?? 0;
        songSpeed = info?.songSpeed ?? 10;
        isAutoMode = info?.isAutoMode ?? false;
        bool easy = Worlds.IsBonus(worldNumber) && (info?.isEasyMode ?? false);

        try
        {
            if (SongLibrary.IsOwnSong(worldNumber)) LoadOwnSong(latency, easy);
            else LoadStage(latency, easy);
        }
        catch (ChartException e) { Fail(e.Message); }
        catch (ResourceException e) { Fail(e.Message); }
        catch (PlayLoadException e) { Fail(e.Message); }
        catch (SongProblem e) { Fail(e.Message); }
        if (LoadError == null && play.Music is { } song && play.Midi is { } track)
            GuideTickCues.Set(song, track, MusicManager.SongLatency(latency, songSpeed), GuideTicksOn);

        // The headings and the signs.
        FillHeadings();
        ShowSigns();
    }

    /// <summary>The player asked for a tick on every note.</summary>
    private bool GuideTicksOn => play.Volume?.Play.IsOn(PlaySettings.GuideTicks) ?? false;

    /// <summary>How much earlier the notes are drawn, seconds of real time: the lyrics keep to the picture.</summary>
    private float VisualOffset => play.Volume is { } volume ? PlaySettings.VisualOffsetOf(volume.Play) : 0f;

    private void LoadStage(float latency, bool easy)
    {
        // The background, the note track and the song.
        MakeBGInstance(worldNumber);
        var midi = play.Midi ?? throw new PlayLoadException("the play scene has no chart reader (MidiManager)");
        midi.Initialize(worldNumber, stepNumber, MusicManager.SongLatency(latency, songSpeed), out float speedFactor, easy);
        if (Worlds.IsBonus(worldNumber)) easyModeSign?.SetActive(easy);
        var music = play.Music ?? throw new PlayLoadException("the play scene has no music clock (MusicManager)");
        music.KeepPitch = play.Stage?.isPractice ?? false;
        music.Initialize(worldNumber, stepNumber, songSpeed, speedFactor);
        if (music.LoadError != null) Fail(music.LoadError);
        else if (SongLengthFault(midi, music, latency) is { } tooShort) Fail(tooShort);
    }

    /// <summary>
    /// A player's own song: the chart and audio come from its folder (a made section chart plays its
    /// stretch of the song), the scenery from a bonus world. The song's offset moves its notes like latency.
    /// </summary>
    private void LoadOwnSong(float latency, bool easy)
    {
        var library = play.Songs ?? throw new PlayLoadException("the players' songs are not read in this game");
        // A stage the chart editor started plays its cut chart from its bar.
        var stage = ownStage = PlayFromHere.For(GameObject.Host, worldNumber)?.Stage ?? library.StageFor(worldNumber, stepNumber, easy);
        MakeBGInstance(stage.BackgroundWorld);
        var midi = play.Midi ?? throw new PlayLoadException("the play scene has no chart reader (MidiManager)");
        midi.InitializeFromFile(stage.ChartFile, MusicManager.SongLatency(latency, songSpeed) + (float)stage.Song.Offset, out float speedFactor);
        easyModeSign?.SetActive(easy);
        var music = play.Music ?? throw new PlayLoadException("the play scene has no music clock (MusicManager)");
        music.KeepPitch = play.Stage?.isPractice ?? false;
        var clip = AudioLoading.LoadPart(stage.Song.Title, stage.AudioFile, stage.Audio.Start, stage.Audio.Length, GameObject.Host.Log);
        // A headless game steps frames faster than real time: decode before the first one, as its resources do.
        if (GameObject.Host.Platform is HeadlessPlatform) clip.WaitLoaded();
        music.Initialize(clip, songSpeed, speedFactor);
        if (music.LoadError != null) Fail(music.LoadError);
        else if (SongLengthFault(midi, music, latency) is { } tooShort) Fail(tooShort);
    }

    /// <summary>
    /// Why the song cannot carry its chart, or null: the music clock stops at the song's end, so a
    /// count-in or a note beyond it would wait for ever. Null while the song's length is not known.
    /// </summary>
    public static string? SongLengthFault(MidiManager midi, MusicManager music, float latency)
    {
        float length = music.AudioClip?.Length ?? 0f;
        if (length <= 0f || midi.ChartNoteCount == 0 || midi.SpeedFactor <= 0f) return null;
        // The longest count-in: three beats from the latency-shifted start.
        float countIn = 3f * ZigzagBeat.Screens.Play.Player.BeatDistance + latency * midi.SpeedFactor;
        float needed = MathF.Max(midi.LastNoteDistance, countIn);
        if (needed <= length * midi.SpeedFactor) return null;
        return string.Create(CultureInfo.InvariantCulture,
            $"the chart {midi.ResourcePath} runs to {needed / midi.SpeedFactor:0.0} s, past the end of its song {music.AudioClip!.Name} ({length:0.0} s)");
    }

    private void Fail(string message)
    {
        LoadError ??= message;
        // The panel reports it (as an error: the run ends with exit code 1); without one, say it here.
        if (errorPanel != null) errorPanel.Show(message);
        else GameObject.Host.Log.Error($"the stage of world {worldNumber}, step {stepNumber} cannot be played: {message}");
    }

    private string Localized(string key) => play.Localized(key);

    private FontFace HeadingFont => play.BoldFont;

    private void FillHeadings()
    {
        var info = play.Stage;
        string stageFormat = Localized("P_Stage");
        if (ownStage != null)
        {
            FillOwnSongHeadings(ownStage.Song);
            return;
        }
        if (stepNumber == 4)
        {
            songInfoTextObj?.SetActive(true);
            string title = info?.SongName(worldNumber) ?? StageInfo.UnknownSongName;
            if (Worlds.IsCollaboration(worldNumber))
            {
                SetText(songInfoText, string.Format(CultureInfo.InvariantCulture, "{0}", title), FontFace.Latin);
                if (stageInfoText != null)
                {
                    stageInfoText.Value = SongTitles.CollaborationTitleLine;
                    stageInfoText.Color = Color.White;
                    stageInfoText.Font = play.Texts?.fontEn ?? FontFace.Latin;
                }
            }
            else
            {
                SetText(songInfoText, string.Format(CultureInfo.InvariantCulture, "{0} - ", title) + SongTitles.ArtistCredit, FontFace.Latin);
                SetText(stageInfoText, string.Format(CultureInfo.InvariantCulture, stageFormat, worldNumber + 1, Localized("P_Final"), ""), HeadingFont);
            }

            string? firstLine = WorldTable.Find(worldNumber)?.LyricsKey(0);
            if (lyricsTextPrefab != null && canvasTrans != null && firstLine != null && (play.Texts?.HasKey(firstLine) ?? false))
            {
                var line = lyricsTextPrefab.Instantiate(canvasTrans);
                play.HandTo(line);
                line.Transform.SetAsFirstSibling();
                if (line.GetComponent<RectTransform>() is { } band) makeWay?.Add(band);
                Lyrics = line.GetComponent<LyricsManager>();
                Lyrics?.Initialize(worldNumber, MusicManager.SongLatency(latency - VisualOffset, songSpeed));
            }
        }
        else
        {
            if (upperUIBoxTrans != null) upperUIBoxTrans.SizeDelta -= new Vector2(0f, SongLineHeight);
            if (Worlds.IsCollaboration(worldNumber))
                SetText(stageInfoText, string.Format(CultureInfo.InvariantCulture, Localized("P_CStage"), stepNumber + 1), HeadingFont);
            else
                SetText(stageInfoText, string.Format(CultureInfo.InvariantCulture, stageFormat, worldNumber + 1, "", stepNumber + 1), HeadingFont);
        }
    }

    /// <summary>
    /// A player's song plays under its own title, on every step; the line below names the step
    /// ("MY SONG 2", "MY SONG FINAL") and the artist, when known.
    /// </summary>
    private void FillOwnSongHeadings(OwnSong song)
    {
        string step = stepNumber == 4 ? Localized("P_Final") : (stepNumber + 1).ToString(CultureInfo.InvariantCulture);
        string title = OwnSongTitle(song);
        SetText(stageInfoText, title, IsLatin(title) ? FontFace.LatinBold : FontFace.KoreanBold);
        // a player's title can be of any length: past the smallest letters it goes on a second line
        if (stageInfoText != null) stageInfoText.Wrap = true;
        songInfoTextObj?.SetActive(true);
        string stage = string.Format(CultureInfo.InvariantCulture, Localized("P_OwnStage"), step);
        string line = song.Artist.Length > 0 ? $"{stage} - {song.Artist}" : stage;
        SetText(songInfoText, line, IsLatin(line) ? FontFace.Latin : FontFace.Korean);
    }

    /// <summary>The title a player's song is shown under: its own (from its "song.json" or its file), else its audio file's name, else its folder's.</summary>
    public static string OwnSongTitle(OwnSong song)
    {
        if (!string.IsNullOrWhiteSpace(song.Title)) return song.Title.Trim();
        string file = song.AudioFile != null ? Path.GetFileNameWithoutExtension(song.AudioFile) : "";
        return file.Length > 0 ? file : song.Id;
    }

    /// <summary>True when the Latin face can draw every letter (the Korean face holds both languages' letters).</summary>
    private static bool IsLatin(string text)
    {
        foreach (char c in text)
            if (c > '\u024F') return false;
        return true;
    }

    private void ShowSigns()
    {
        if (isAutoMode)
        {
            guidePlaySign?.SetActive(true);
            speedSignObj?.SetActive(false);
            defenceSign?.SetActive(false);
            return;
        }
        if (play.Stage?.practice is { } practice && play.Midi?.Chart is { } chart)
        {
            ShowPracticeSign(ChartBars.Of(chart).Stretch(practice.FromBar, practice.ToBar));
            return;
        }
        // A replay being watched says so on the speed sign, where the eye goes first.
        bool replay = play.Replay != null;
        SetText(speedText, string.Format(CultureInfo.InvariantCulture, Localized(replay ? "H_ReplaySign" : "M_SpeN"), songSpeed * 0.1f), HeadingFont);
    }

    /// <summary>A practice run says so under the heading, in gold: the bars it plays and its speed.</summary>
    private void ShowPracticeSign(PracticeStretch stretch)
    {
        SetText(speedText, string.Format(CultureInfo.InvariantCulture, Localized("P_PracticeSign"), stretch.FromBar + 1, stretch.ToBar + 1, songSpeed * 0.1f), HeadingFont);
        if (speedText != null) speedText.Color = PlayUiArt.Ink;
        if (speedSignObj?.GetComponent<RectTransform>() is { } sign) sign.SizeDelta = sign.SizeDelta with { X = PracticeSignWidth };
        if (speedSignObj?.GetComponent<Image>() is { } pill) pill.Sprite = PlayUiArt.GoldPill;
    }

    /// <summary>The practice sign is wider than the speed sign it replaces: it says the bars too.</summary>
    public const float PracticeSignWidth = 980f;

    private static void SetText(Text? text, string value, FontFace font)
    {
        if (text == null) return;
        text.Value = value;
        text.Font = font;
    }

    /// <summary>
    /// Places the world's background under the background manager and hands its pieces on: the
    /// layers to the background manager, the colours to the hit burst, the note pieces to the chart reader.
    /// </summary>
    public void MakeBGInstance(int world)
    {
        string path = ContentPaths.BackgroundResource(world);
        bGPrefab = Host.Resources.LoadTemplate(path);
        var manager = play.Background ?? throw new PlayLoadException("the play scene has no background manager (BGManager)");
        try
        {
            stageBG = bGPrefab.Instantiate(manager.Transform);
        }
        catch (Exception e) when (e is not PlayLoadException)
        {
            throw new PlayLoadException($"background '{path}' could not be built: {e.Message}");
        }
        var holder = stageBG.GetComponent<BGObjHolder>()
                     ?? throw new PlayLoadException($"background '{path}' has no BGObjHolder on its root");
        // the template carries the world's own colours; another choice repaints only the note pieces
        if (play.Looks.Colours is var colours && colours != ZigzagBeat.Rules.Colours.NoteColours.AsDesigned)
            holder.Fill(WorldNoteSet.For(world, colours));
        var notes = holder.Notes ?? throw new PlayLoadException($"background '{path}' lacks its note pieces");
        manager.Initialize(holder, stepNumber, play.Settings?.HitAnimOff ?? false);
        play.Burst?.ColorInitialize(notes.Red, notes.Blue, notes.Yellow);
        if (play.Midi is { } midi) notes.HandTo(midi);
    }

    protected override void OnDestroy()
    {
        if (stageBG != null && !stageBG.IsDestroyed) stageBG.Destroy();
        stageBG = null;
        if (bGPrefab != null) Host.Resources.Release(bGPrefab);
        bGPrefab = null;
    }
}

/// <summary>A piece of a stage that cannot be set up; the message names it and what is wrong.</summary>
public sealed class PlayLoadException(string message) : Exception(message);
