using System.Numerics;
using ZigzagBeat.Engine;
using ZigzagBeat.Saves;
using ZigzagBeat.Stages;

namespace ZigzagBeat.Screens.Map;

/// <summary>
/// Where the story meets the map: the event due in this visit (<see cref="MapState.DueEvent"/>), chosen
/// by <see cref="GameEventManager"/> when the map starts, is run by a <see cref="StoryDirector"/>
/// from its row of <see cref="StoryEvents"/>. This part of the map offers what the story's steps
/// do: lift a control above the darkening, return it, point the hand at it, darken, unlock, and
/// the ending's fades.
/// </summary>
public sealed partial class WorldSelect
{
    /// <summary>The alpha of the story's darkening; the map's own fade colour is left as it is.</summary>
    public const float DarkenAlpha = 0.75f;
    /// <summary>Lucy's talk at the ending's dawn.</summary>
    public const string DawnTalkKey = "EA12";

    /// <summary>The jewels of the planets, in the order of their events (the two of the ending after them).</summary>
    private static readonly GameEvent[] PlanetEvents =
    [
        GameEvent.PlanetLove, GameEvent.PlanetWill, GameEvent.PlanetWit,
        GameEvent.PlanetLove2, GameEvent.PlanetWill2, GameEvent.PlanetWit2,
    ];

    /// <summary>Runs the event stored in <see cref="MapState.DueEvent"/>.</summary>
    public void DoEvent()
    {
        if (State.DueEvent != GameEvent.None) new StoryDirector(this, Run).Begin(State.DueEvent);
    }

    /// <summary>A planet's event shows its jewel, with its sparkle.</summary>
    internal void ShowJewelOf(GameEvent e)
    {
        int planet = Array.IndexOf(PlanetEvents, e);
        if (planet < 0 || planet >= jewelObjs.Length) return;
        jewelObjs[planet].SetActive(true);
        jewelObjs[planet].GetComponent<ClipPlayer>()?.Play();
    }

    /// <summary>The callbacks a story step can wait for.</summary>
    internal CallbackList CueList(StoryCue cue) => cue switch
    {
        StoryCue.PlanetChosen => planetSelectEvent,
        StoryCue.CharacterChosen => characterSelectEvent,
        StoryCue.StageStarts => playEvent,
        StoryCue.ScreenBlack => panelBlackEvent,
        StoryCue.SideChanged => enterMaelEvent,
        _ => throw new ArgumentOutOfRangeException(nameof(cue), cue, "the talk's end is the dialogue's"),
    };

    internal void SetStoryFlag(GameEvent flag)
    {
        Run.Progress.DidEvent |= flag;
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

    private RectTransform CharacterRect(int c) => characterButtons[c].GetComponent<RectTransform>()!;
    private RectTransform PlanetRect(int p) => towerPlanetBGImages[p].GetComponent<RectTransform>()!;
    private RectTransform? LatencyIconRect => iconImages.Length > 1 ? iconImages[1].GetComponent<RectTransform>() : null;
    private int FirstOfLove => ButtonsOn((int)Planet.Love).First();

    /// <summary>Lifts a control above the darkening, so that it alone can be pressed.</summary>
    internal void Lift(MapControl control)
    {
        switch (control)
        {
            case MapControl.LatencyIcon:
                if (LatencyIconRect is { } icon) LiftAboveFade(icon);
                break;
            case MapControl.Lucy:
                LiftAboveFade(CharacterRect(TowerButton));
                break;
            case MapControl.StagePanel:
                stageUI.Transform.SetAsLastSibling();
                break;
            case MapControl.PlanetLove:
                // the planet and its name go into the event canvas, on the map's plane; the other names stay under the darkening
                if (eventCanvasPrefab != null)
                {
                    eventCanvas = eventCanvasPrefab.Instantiate();
                    if (eventCanvas.GetComponent<Canvas>() is { } canvas) canvas.Camera = mainCamera;
                    if (eventCanvas.Transform.Find("Plane")?.GameObject.GetComponent<MapPlane>() is { } plane) plane.camera = mainCamera;
                }
                if (eventCanvas != null) PlanetRect((int)Planet.Love).SetParent(EventPlane, worldPositionStays: true);
                for (int i = 1; i < planetNameTexts.Length; i++)
                    planetNameTexts[i].GetComponent<RectTransform>()!.SetParent(movingCanvasRect.Transform, worldPositionStays: true);
                if (eventCanvas != null) planetTextRect.SetParent(eventCanvas.Transform, worldPositionStays: true);
                break;
            case MapControl.FirstOfLove:
                if (eventCanvas != null) CharacterRect(FirstOfLove).SetParent(EventPlane, worldPositionStays: true);
                break;
            case MapControl.NightSwitch:
                bonusWorldRect.SetParent(towerRect.Transform, worldPositionStays: true);
                maelRect.Transform.SetAsLastSibling();
                break;
        }
    }

    /// <summary>Puts a lifted control back in its place under the darkening.</summary>
    internal void Return(MapControl control)
    {
        switch (control)
        {
            case MapControl.Lucy:
                CharacterRect(TowerButton).SetParent(towerRect.Transform, worldPositionStays: true);
                break;
            case MapControl.PlanetLove:
                PlanetRect((int)Planet.Love).SetParent(movingCanvasRect.Transform, worldPositionStays: true);
                planetTextRect.SetParent(movingCanvasRect.Transform, worldPositionStays: true);
                break;
            case MapControl.FirstOfLove:
                CharacterRect(FirstOfLove).SetParent(PlanetRect((int)Planet.Love).Transform, worldPositionStays: true);
                break;
            case MapControl.NightSwitch:
                maelRect.Transform.SetSiblingIndex(1);
                bonusWorldRect.SetParent(maelRect.Transform, worldPositionStays: true);
                break;
        }
    }

    private RectTransform? RectOf(MapControl control) => control switch
    {
        MapControl.LatencyIcon => LatencyIconRect,
        MapControl.Lucy => CharacterRect(TowerButton),
        MapControl.PlanetLove => PlanetRect((int)Planet.Love),
        MapControl.FirstOfLove => CharacterRect(FirstOfLove),
        MapControl.StartButton => startButtonRect,
        MapControl.NightSwitch => maelButtonRect,
        _ => null,
    };

    /// <summary>
    /// Points the hand at a control: the event's hand moves there, or is made there the first time.
    /// With no place given it stands where it comes and is not kept (the player leaves the map through that control).
    /// </summary>
    internal void Point(MapControl control, Vector2? at, Vector2? size)
    {
        if (RectOf(control) is not { } target || focusHandPrefab == null) return;
        if (at is not { } place)
        {
            focusHandPrefab.Instantiate(target.Transform);
            return;
        }
        if (focusInstance == null || focusInstance.IsDestroyed) focusInstance = focusHandPrefab.Instantiate(target.Transform);
        else focusInstance.Transform.SetParent(target.Transform, worldPositionStays: false);
        if (focusInstance.GetComponent<RectTransform>() is { } r)
        {
            r.AnchoredPosition = place;
            if (size is { } s) r.SizeDelta = s;
        }
    }

    /// <summary>Removes the hand (the first change to night does it while the screen is black).</summary>
    internal void RemoveHand()
    {
        if (focusInstance != null && !focusInstance.IsDestroyed) focusInstance.Destroy();
        focusInstance = null;
    }

    /// <summary>The stage starts: the fade goes above every lifted control so the scene fade covers them too.</summary>
    internal void FadeOverAll()
    {
        fadePanel.Transform.SetAsLastSibling();
        fadePanelImage.Color = panelColor;
    }

    /// <summary>Opens locks for good: the night side's, or the last world's.</summary>
    internal void Unlock(MapControl locks)
    {
        if (locks == MapControl.NightLocks) foreach (var l in maelLocks) l.SetActive(false);
        if (locks == MapControl.FinalLocks)
        {
            foreach (var l in finalLocks) l.SetActive(false);
            State.IsFinalOpen = true;
        }
    }

    // ---- the ending ----

    /// <summary>The ending: the map turns to night and fades to black, then the dark before the dawn is told.</summary>
    public void StartEnding(StoryEvent ending)
    {
        StartRoutine(EndingEvent(ending));
        SetActive(jewelObjs, 6, true);
        SetActive(jewelObjs, 7, true);
    }

    private IEnumerator<object?> EndingEvent(StoryEvent ending)
    {
        if (State.IsDay)
        {
            State.IsDay = false;
            DayNightSpriteChange(false);
        }
        fadePanel.SetActive(true);
        float t = 0f;
        SetFade(0f);
        while (panelColor.A < 1f)
        {
            t += Host.Time.DeltaTime;
            SetFade(Math.Clamp(t * 0.5f, 0f, 1f));
            yield return null;
        }
        Talk.talkSeriesEndEvent.Add(AfterDarkEpilogueEnd);
        Talk.StartTalkSeries(ending.TalkKey, false, StoryDirector.PortraitWorld(ending.Narrator));
    }

    private void AfterDarkEpilogueEnd()
    {
        Talk.talkSeriesEndEvent.Remove(AfterDarkEpilogueEnd);
        StartRoutine(EndingEventBrighter());
    }

    /// <summary>The sun comes up over the day side, and Lucy tells of the parade.</summary>
    private IEnumerator<object?> EndingEventBrighter()
    {
        State.IsDay = true;
        DayNightSpriteChange(true);
        yield return Wait.Frames(5);
        float t = 0f;
        while (panelColor.A > 0f)
        {
            t += Host.Time.DeltaTime;
            SetFade(Math.Clamp(1f - t * 0.5f, 0f, 1f));
            yield return null;
        }
        fadePanel.SetActive(false);
        Talk.talkSeriesEndEvent.Add(AfterBrighterEpilogueEnd);
        Talk.StartTalkSeries(DawnTalkKey, false, StoryDirector.PortraitWorld(Narrator.Lucy));
    }

    private void AfterBrighterEpilogueEnd()
    {
        Talk.talkSeriesEndEvent.Remove(AfterBrighterEpilogueEnd);
        Run.Progress.DidEvent |= State.DueEvent;
        Run.Stage.worldNumber = -1;
        StartRoutine(SmoothMoveToEndingScene());
    }

    // ---- helpers ----

    private TalkControl Talk => Run.Talk;
}
