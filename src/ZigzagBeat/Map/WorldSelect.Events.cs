using System.Globalization;
using System.Numerics;
using ZigzagBeat.Core;
using ZigzagBeat.Engine;
using ZigzagBeat.Save;

namespace ZigzagBeat.Map;

/// <summary>
/// Where the story meets the map: the event due in this visit (<see cref="doGameEvent"/>), chosen
/// by <see cref="GameEventManager"/> when the map starts, runs on top of the map it has built. An
/// event is a talk in the dialogue box, then an action: a guided step (the map darkens and a hand
/// points at the one control to press, lifted above the darkening), the opening of the night side,
/// the opening of the last world, or the ending. Events whose flag waits for the player's action
/// (the first two worlds, the night side, the ending) come back on the next visit when the map is
/// left before it; the others set their flag as their talk ends.
///
/// Every step that waits for something adds itself to one of the map's callback lists (or the
/// dialogue's <see cref="TalkControl.talkSeriesEndEvent"/>) just before and removes itself first
/// when it is called, so each runs once.
/// </summary>
public sealed partial class WorldSelect
{
    /// <summary>The alpha of the story's darkening; the map's own fade colour is left as it is.</summary>
    public const float DarkenAlpha = 0.75f;

    /// <summary>Where the pointing hand stands on each control it points at (interface units).</summary>
    public static readonly Vector2 HandOnCharacter = new(30f, 0f), HandOnPlanet = new(0f, 190f),
        HandOnStart = new(110f, 20f), HandOnNightSwitch = new(-20f, 0f);
    public static readonly Vector2 HandSizeOnPlanet = new(552f, 528f), HandSizeOnCharacter = new(184f, 176f);


    private static readonly GameEvent[] PlanetEvents =
    [
        GameEvent.PlanetLove, GameEvent.PlanetWill, GameEvent.PlanetWit,
        GameEvent.PlanetLove2, GameEvent.PlanetWill2, GameEvent.PlanetWit2,
    ];

    /// <summary>Runs the event stored in <see cref="doGameEvent"/>.</summary>
    public void DoEvent()
    {
        var e = doGameEvent;
        if (e == GameEvent.None) return;
        StoryEventReports.Of(GameObject.Host).Report(e);

        int planet = Array.IndexOf(PlanetEvents, e);
        if (planet >= 0 && planet < jewelObjs.Length)
        {
            jewelObjs[planet].SetActive(true);
            jewelObjs[planet].GetComponent<ClipPlayer>()?.Play();
        }
        if (e == GameEvent.ClearSecondWorld) BackButtonClick(true);
        if (e == GameEvent.Ending)
        {
            StartRoutine(EndingEvent());
            SetActive(jewelObjs, 6, true);
            SetActive(jewelObjs, 7, true);
            return;
        }
        Talk.talkSeriesEndEvent.Add(GetFirstTalkSeriesEndSign);
        TalkTrigger();
    }

    /// <summary>The key of an event's talk: "E{n}" with n the bit of the event's flag.</summary>
    public static string TalkKey(GameEvent e) => string.Format(CultureInfo.InvariantCulture, "E{0}", TalkNumber(e));

    /// <summary>The bit index of the event's flag: 0 for the first event, 30 when the value is no single flag.</summary>
    public static int TalkNumber(GameEvent e)
    {
        int v = (int)e;
        if (v == 1) return 0;
        for (int k = 1; k <= 30; k++)
            if (v == 1 << k) return k;
        return 30;
    }

    /// <summary>Starts the event's talk; the planet talks are told by the owl, the others by Lucy.</summary>
    public void TalkTrigger()
    {
        int n = TalkNumber(doGameEvent);
        int world = n is 4 or 5 or 6 or 8 or 9 or 10 ? -1 : 0;
        Talk.StartTalkSeries(TalkKey(doGameEvent), false, world);
    }

    /// <summary>The end of the event's talk: sets the flags that follow the talk and starts the event's action.</summary>
    public void GetFirstTalkSeriesEndSign()
    {
        Talk.talkSeriesEndEvent.Remove(GetFirstTalkSeriesEndSign);
        var e = doGameEvent;
        switch (e)
        {
            case GameEvent.Latency:
                SetFlag(e);
                LatencyEvent();
                break;
            case GameEvent.StartFirstWorld:
                StartFirstWorldEvent();
                break;
            case GameEvent.StartSecondWorld:
                StartSecondWorldEvent();
                break;
            case GameEvent.ClearSecondWorld:
                SetFlag(e);
                break;
            case GameEvent.PlanetLove or GameEvent.PlanetWill or GameEvent.PlanetWit
                or GameEvent.PlanetLove2 or GameEvent.PlanetWill2 or GameEvent.PlanetWit2:
                SetFlag(e);
                FinishedPlanetEvent(Array.IndexOf(PlanetEvents, e) + 1);
                break;
            case GameEvent.OpenMael:
                OpenMaelEvent();
                break;
            case GameEvent.StartLastWorld:
                StartLastWorldEvent();
                break;
        }
    }

    // ---- the darkening and the lifted controls ----

    /// <summary>Shows the fade panel at the darkening's alpha without touching <see cref="panelColor"/>.</summary>
    public void Darken()
    {
        fadePanel.SetActive(true);
        fadePanelImage.Color = Color.Black.WithAlpha(DarkenAlpha);
    }

    /// <summary>Moves a control to the end of the interface root, above the fade panel, keeping its place on the screen.</summary>
    public void LiftAboveFade(RectTransform control)
    {
        control.SetParent(uICanvasRect.Transform, worldPositionStays: true);
        control.Transform.SetAsLastSibling();
    }

    /// <summary>True while the map is darkened for a guided step.</summary>
    public bool IsDarkened => fadePanel.ActiveSelf && MathF.Abs(fadePanelImage.Color.A - DarkenAlpha) < 1e-4f;

    /// <summary>The layer of the event canvas that lies on the map's plane, where planets and characters are lifted to.</summary>
    private Transform EventPlane => eventCanvas!.Transform.Find("Plane") ?? eventCanvas.Transform;

    private GameObject? MakeHand(RectTransform target, Vector2 at, Vector2? size)
    {
        if (focusHandPrefab == null) return null;
        var hand = focusHandPrefab.Instantiate(target.Transform);
        if (hand.GetComponent<RectTransform>() is { } r)
        {
            r.AnchoredPosition = at;
            if (size is { } s) r.SizeDelta = s;
        }
        return hand;
    }

    /// <summary>Moves the stored hand to another control, keeping its local placement, then places it there.</summary>
    private void MoveHand(RectTransform target, Vector2 at, Vector2? size)
    {
        if (focusInstance == null || focusInstance.IsDestroyed) return;
        focusInstance.Transform.SetParent(target.Transform, worldPositionStays: false);
        if (focusInstance.GetComponent<RectTransform>() is { } r)
        {
            r.AnchoredPosition = at;
            if (size is { } s) r.SizeDelta = s;
        }
    }

    private RectTransform CharacterRect(int c) => characterButtons[c].GetComponent<RectTransform>()!;
    private RectTransform PlanetRect(int p) => towerPlanetBGImages[p].GetComponent<RectTransform>()!;

    // ---- the steps of the events ----

    /// <summary>The first event: the latency icon alone is bright, with the hand on it.</summary>
    public void LatencyEvent()
    {
        if (iconImages.Length < 2) return;
        var icon = iconImages[1].GetComponent<RectTransform>()!;
        LiftAboveFade(icon);
        var hand = focusHandPrefab?.Instantiate(icon.Transform);
        _ = hand; // not kept: the player leaves the map through this icon
        Darken();
    }

    /// <summary>The first world: Lucy on the tower is lifted and pointed at; her stage panel will follow.</summary>
    public void StartFirstWorldEvent()
    {
        LiftAboveFade(CharacterRect(0));
        stageUI.Transform.SetAsLastSibling();
        focusInstance = MakeHand(CharacterRect(0), HandOnCharacter, null);
        Darken();
        characterSelectEvent.Add(LucyOrderReturn);
        playEvent.Add(FadePanelOrderChange);
    }

    /// <summary>Lucy was chosen: her button goes home, the stage panel's extras are locked, the hand points at start.</summary>
    public void LucyOrderReturn()
    {
        SetFlag(GameEvent.StartFirstWorld);
        characterSelectEvent.Remove(LucyOrderReturn);
        CharacterRect(0).SetParent(towerRect.Transform, worldPositionStays: true);
        LockStagePanelExtras();
        MoveHand(startButtonRect, HandOnStart, null);
    }

    /// <summary>The stage starts: the fade goes above every lifted control so the scene fade covers them too.</summary>
    public void FadePanelOrderChange()
    {
        playEvent.Remove(FadePanelOrderChange);
        fadePanel.Transform.SetAsLastSibling();
        fadePanelImage.Color = panelColor;
    }

    /// <summary>The second world: planet 1 and its name are lifted into the event canvas and pointed at.</summary>
    public void StartSecondWorldEvent()
    {
        if (eventCanvasPrefab != null)
        {
            eventCanvas = eventCanvasPrefab.Instantiate();
            if (eventCanvas.GetComponent<Canvas>() is { } canvas) canvas.Camera = mainCamera;
            if (eventCanvas.Transform.Find("Plane")?.GameObject.GetComponent<MapPlane>() is { } plane) plane.camera = mainCamera;
        }
        var planet = PlanetRect(1);
        if (eventCanvas != null) planet.SetParent(EventPlane, worldPositionStays: true);
        focusInstance = MakeHand(planet, HandOnPlanet, HandSizeOnPlanet);

        for (int i = 1; i <= 2 && i < planetNameTexts.Length; i++)
            planetNameTexts[i].GetComponent<RectTransform>()!.SetParent(movingCanvasRect.Transform, worldPositionStays: true);
        if (eventCanvas != null) planetTextRect.SetParent(eventCanvas.Transform, worldPositionStays: true);

        stageUI.Transform.SetAsLastSibling();
        Darken();
        planetSelectEvent.Add(LovePlanetReturnCanvas);
        characterSelectEvent.Add(AstronautOrderReturn);
        playEvent.Add(FadePanelOrderChange);
    }

    /// <summary>Planet 1 was chosen: the planet goes home and its first character is lifted and pointed at.</summary>
    public void LovePlanetReturnCanvas()
    {
        planetSelectEvent.Remove(LovePlanetReturnCanvas);
        var character = CharacterRect(1);
        if (eventCanvas != null) character.SetParent(EventPlane, worldPositionStays: true);
        PlanetRect(1).SetParent(movingCanvasRect.Transform, worldPositionStays: true);
        planetTextRect.SetParent(movingCanvasRect.Transform, worldPositionStays: true);
        MoveHand(character, HandOnCharacter, HandSizeOnCharacter);
    }

    /// <summary>World 1's character was chosen: it goes back onto its planet and the hand points at start.</summary>
    public void AstronautOrderReturn()
    {
        SetFlag(GameEvent.StartSecondWorld);
        characterSelectEvent.Remove(AstronautOrderReturn);
        CharacterRect(1).SetParent(PlanetRect(1).Transform, worldPositionStays: true);
        LockStagePanelExtras();
        MoveHand(startButtonRect, HandOnStart, null);
    }

    /// <summary>A first stage is played as it comes: no auto play, no other speed.</summary>
    private void LockStagePanelExtras()
    {
        autoPlayButton.Interactable = false;
        speedDownButton.Interactable = false;
        minSpeedButton.Interactable = false;
        speedUpButton.Interactable = false;
        maxSpeedButton.Interactable = false;
    }

    /// <summary>
    /// After a planet's flag: when it was the last planet of its side, back to the full view and the
    /// event that follows (the night side after the day planets, the last world after the night ones).
    /// </summary>
    public void FinishedPlanetEvent(int planet)
    {
        var flags = GameDataControl.Instance?.DidEvent ?? GameEvent.None;
        if (planet is >= 1 and <= 3)
        {
            if (!Has(flags, GameEvent.PlanetLove) || !Has(flags, GameEvent.PlanetWill) || !Has(flags, GameEvent.PlanetWit)) return;
            BackButtonClick(true);
            doGameEvent = GameEvent.OpenMael;
            StoryEventReports.Of(GameObject.Host).Report(GameEvent.OpenMael);
            Talk.talkSeriesEndEvent.Add(OpenMaelEvent);
            Talk.StartTalkSeries("E7", false, 0);
        }
        else if (planet is >= 4 and <= 6)
        {
            if (!Has(flags, GameEvent.PlanetLove2) || !Has(flags, GameEvent.PlanetWill2) || !Has(flags, GameEvent.PlanetWit2)) return;
            BackButtonClick(true);
            doGameEvent = GameEvent.StartLastWorld;
            StoryEventReports.Of(GameObject.Host).Report(GameEvent.StartLastWorld);
            Talk.talkSeriesEndEvent.Add(StartLastWorldEvent);
            Talk.StartTalkSeries("E11", false, 0);
        }
    }

    /// <summary>The night side opens: its locks go, and the hand points at the night switch.</summary>
    public void OpenMaelEvent()
    {
        Talk.talkSeriesEndEvent.Remove(OpenMaelEvent);
        foreach (var l in maelLocks) l.SetActive(false);
        bonusWorldRect.SetParent(towerRect.Transform, worldPositionStays: true);
        maelRect.Transform.SetAsLastSibling();
        focusInstance = MakeHand(maelButtonRect, HandOnNightSwitch, null);
        Darken();
        enterMaelEvent.Add(FirstEnterMael);
        panelBlackEvent.Add(DestroyFocusInstance);
    }

    /// <summary>Removes the stored hand (called while the screen is black during the first change to night).</summary>
    public void DestroyFocusInstance()
    {
        panelBlackEvent.Remove(DestroyFocusInstance);
        if (focusInstance != null && !focusInstance.IsDestroyed) focusInstance.Destroy();
        focusInstance = null;
    }

    /// <summary>The first arrival on the night side: the panels go back in order and the owl speaks.</summary>
    public void FirstEnterMael()
    {
        enterMaelEvent.Remove(FirstEnterMael);
        maelRect.Transform.SetSiblingIndex(1);
        bonusWorldRect.SetParent(maelRect.Transform, worldPositionStays: true);
        Talk.talkSeriesEndEvent.Add(FirstEnterMaelTalkEnd);
        Talk.StartTalkSeries("EA7", false, 0);
    }

    public void FirstEnterMaelTalkEnd()
    {
        SetFlag(GameEvent.OpenMael);
        Talk.talkSeriesEndEvent.Remove(FirstEnterMaelTalkEnd);
    }

    /// <summary>The last world opens: the final locks go for good.</summary>
    public void StartLastWorldEvent()
    {
        foreach (var l in finalLocks) l.SetActive(false);
        isFinalOpen = true;
        SetFlag(GameEvent.StartLastWorld);
        Talk.talkSeriesEndEvent.Remove(StartLastWorldEvent);
    }

    // ---- the ending ----

    /// <summary>The map turns to night and fades to black, then the dark before the dawn is told.</summary>
    public IEnumerator<object?> EndingEvent()
    {
        if (isDay)
        {
            isDay = false;
            DayNightSpriteChange(false);
        }
        fadePanel.SetActive(true);
        float t = 0f;
        SetFade(0f);
        while (panelColor.A < 1f)
        {
            t += Time.DeltaTime;
            SetFade(Math.Clamp(t * 0.5f, 0f, 1f));
            yield return null;
        }
        Talk.talkSeriesEndEvent.Add(AfterDarkEpilogueEnd);
        Talk.StartTalkSeries("E12", false, -1);
    }

    public void AfterDarkEpilogueEnd()
    {
        Talk.talkSeriesEndEvent.Remove(AfterDarkEpilogueEnd);
        StartRoutine(EndingEventBrighter());
    }

    /// <summary>The sun comes up over the day side, and Lucy tells of the parade.</summary>
    public IEnumerator<object?> EndingEventBrighter()
    {
        isDay = true;
        DayNightSpriteChange(true);
        yield return Wait.Frames(5);
        float t = 0f;
        while (panelColor.A > 0f)
        {
            t += Time.DeltaTime;
            SetFade(Math.Clamp(1f - t * 0.5f, 0f, 1f));
            yield return null;
        }
        fadePanel.SetActive(false);
        Talk.talkSeriesEndEvent.Add(AfterBrighterEpilogueEnd);
        Talk.StartTalkSeries("EA12", false, 0);
    }

    public void AfterBrighterEpilogueEnd()
    {
        Talk.talkSeriesEndEvent.Remove(AfterBrighterEpilogueEnd);
        if (GameDataControl.Instance is { } progress) progress.DidEvent |= doGameEvent;
        StageInfo.Instance!.worldNumber = -1;
        StartRoutine(SmoothMoveToEndingScene());
    }

    // ---- helpers ----

    private static TalkControl Talk => TalkControl.Instance!;

    private static void SetFlag(GameEvent flag)
    {
        if (GameDataControl.Instance is { } progress) progress.DidEvent |= flag;
    }
}
