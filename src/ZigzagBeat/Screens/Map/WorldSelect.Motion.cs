using System.Numerics;
using ZigzagBeat.Audio;
using ZigzagBeat.Engine;

namespace ZigzagBeat.Screens.Map;

/// <summary>
/// Everything on the map that moves, apart from the songs: the camera zooming between the full view
/// and the planets, the five sliding panels, the change between day and night behind a black fade,
/// the two looks of the map, and the fades that cover a scene change. All run on scaled time (the
/// map sets the time scale to 1 when it starts).
/// </summary>
public sealed partial class WorldSelect
{
    /// <summary>Day white; the icons and the bonus-map button dim a little by night.</summary>
    public static readonly Color IconNight = new(0.75f, 0.75f, 0.75f, 1f);
    public static readonly Color BonusNight = new(0.85f, 0.85f, 0.85f, 1f);

    /// <summary>True while a running camera move has not reached its target.</summary>
    public bool IsCameraMoving => cameraMove is { IsRunning: true };

    /// <summary>True while the slide of one panel runs.</summary>
    public bool IsSliding(LerpObj panel) => slides[(int)panel] is { IsRunning: true };

    /// <summary>The panel's box and its two resting places.</summary>
    public (RectTransform Rect, Vector2[] Places) Panel(LerpObj panel) => panel switch
    {
        LerpObj.TowerLerp => (towerRect, towerOnOff),
        LerpObj.StageUILerp => (stageUIRect, stageUIOnOff),
        LerpObj.BackButtonLerp => (backButtonRect, buttonOnOff),
        LerpObj.MaelLerp => (maelRect, maelOnOff),
        _ => (planetTextRect, planetTextPos),
    };

    private void StartCameraMove(int toWorld)
    {
        StopRoutine(cameraMove);
        cameraMove = StartRoutine(CameraMove(toWorld));
    }

    private void StartSlide(LerpObj panel, int activeFactor)
    {
        int i = (int)panel;
        StopRoutine(slides[i]);
        slides[i] = StartRoutine(LerpMoveVector2(panel, activeFactor));
    }

    /// <summary>Puts a panel on one of its places at once (start-up), stopping its slide.</summary>
    private void PlaceAtOnce(LerpObj panel, int activeFactor)
    {
        StopRoutine(slides[(int)panel]);
        var (rect, places) = Panel(panel);
        rect.AnchoredPosition = places[activeFactor];
    }

    public static bool LerpEndCheck(float difference) => difference < 0.05f;

    /// <summary>Moves the camera to <see cref="view"/>[<paramref name="toWorld"/>] with a smooth-damp step per frame.</summary>
    public IEnumerator<object?> CameraMove(int toWorld)
    {
        var target = view[toWorld];
        var velocity = Vector3.Zero;
        var t = mainCamera.Transform;
        while (true)
        {
            t.Position = SmoothDamp.Step(t.Position, target, ref velocity, movingFactor, Host.Time.DeltaTime);
            if (LerpEndCheck(MathF.Abs(t.Position.Z - target.Z)))
            {
                t.Position = target;
                yield break;
            }
            yield return null;
        }
    }

    /// <summary>Slides one panel to its place <paramref name="activeFactor"/>; the stage panel always rises from below.</summary>
    public IEnumerator<object?> LerpMoveVector2(LerpObj objNumber, int activeFactor)
    {
        var (rect, places) = Panel(objNumber);
        var target = places[activeFactor];
        if (objNumber == LerpObj.StageUILerp && activeFactor == 1) rect.AnchoredPosition = places[0];
        var velocity = Vector2.Zero;
        while (true)
        {
            var p = SmoothDamp.Step(rect.AnchoredPosition, target, ref velocity, movingFactor, Host.Time.DeltaTime);
            rect.AnchoredPosition = p;
            if (LerpEndCheck(MathF.Abs(p.X - target.X + (p.Y - target.Y))))
            {
                rect.AnchoredPosition = target;
                yield break;
            }
            yield return null;
        }
    }

    /// <summary>
    /// The night switch: changes side behind a black fade, only in the full view, and not while its
    /// lock is shown (the lock says why) or a change is still running (a second press is the same press).
    /// </summary>
    public void ChangeDayNight()
    {
        if (!State.IsViewFull || IsChangingSide) return;
        if (IsNightSwitchLocked)
        {
            CantGoThereYet();
            return;
        }
        dayNightChange = StartRoutine(DayNightChange());
        AllMusicSmoothStop(0.75f);
    }

    /// <summary>True while the night switch's lock is shown: the day planets are not all finished.</summary>
    public bool IsNightSwitchLocked => maelLocks.Exists(l => l.ActiveSelf);

    /// <summary>True from a press of the night switch until the new side has faded in.</summary>
    public bool IsChangingSide => dayNightChange is { IsRunning: true };

    private Routine? dayNightChange;

    private IEnumerator<object?> DayNightChange()
    {
        Sfx(Sound.Transition);
        fadePanel.SetActive(true);
        float t = 0f;
        while (panelColor.A < 1f)
        {
            t += Host.Time.DeltaTime;
            SetFade(Math.Clamp(t * 3f, 0f, 1f));
            yield return null;
        }
        State.IsDay = !State.IsDay;
        DayNightSpriteChange(State.IsDay);
        panelBlackEvent.Invoke();
        yield return Wait.Frames(5);
        t = 0f;
        while (panelColor.A > 0f)
        {
            t += Host.Time.DeltaTime;
            SetFade(Math.Clamp(1f - t * 3f, 0f, 1f));
            yield return null;
        }
        fadePanel.SetActive(false);
        enterMaelEvent.Invoke();
    }

    /// <summary>Writes a fade's alpha both into <see cref="panelColor"/> and into the fade panel.</summary>
    private void SetFade(float alpha)
    {
        panelColor = Color.Black.WithAlpha(alpha);
        fadePanelImage.Color = panelColor;
    }

    /// <summary>Applies the day or the night look at once; the callers set <see cref="MapState.IsDay"/>.</summary>
    public void DayNightSpriteChange(bool isToDay)
    {
        int n = towerPlanetBGImages.Length;
        for (int i = 0; i < n; i++)
        {
            int s = isToDay ? i : n + i;
            if (s < towerPlanetBGSprites.Length) towerPlanetBGImages[i].Sprite = towerPlanetBGSprites[s];
        }
        foreach (var icon in iconImages) icon.Color = isToDay ? Color.White : IconNight;
        bonusWorldImage.Color = isToDay ? Color.White : BonusNight;
        if (isToDay) PlanetNameDay(); else PlanetNameNight();
        foreach (var o in dayObjsParent) o.SetActive(isToDay);
        foreach (var o in nightObjsParent) o.SetActive(!isToDay);
        if (!State.IsFinalOpen) foreach (var l in finalLocks) l.SetActive(!isToDay);
    }

    /// <summary>Fades to black in half a second, releases the previews and loads <paramref name="sceneName"/>.</summary>
    public IEnumerator<object?> SmoothMoveScene(string sceneName)
    {
        AllMusicSmoothStop(2.1f);
        fadePanel.SetActive(true);
        float t = 0f;
        while (panelColor.A < 1f)
        {
            t += Host.Time.DeltaTime;
            SetFade(Math.Clamp(t * 2f, 0f, 1f));
            yield return null;
        }
        UnloadAssets();
        Host.Scenes.Load(sceneName);
    }

    /// <summary>Fades to black over two seconds and loads the ending; the previews are left alone.</summary>
    public IEnumerator<object?> SmoothMoveToEndingScene()
    {
        fadePanel.SetActive(true);
        float t = 0f;
        while (panelColor.A < 1f)
        {
            t += Host.Time.DeltaTime;
            SetFade(Math.Clamp(t * 0.5f, 0f, 1f));
            yield return null;
        }
        Host.Scenes.Load(SceneNames.Ending);
    }

    /// <summary>Takes the clips out of both preview sources and releases what nothing holds.</summary>
    public void UnloadAssets()
    {
        foreach (var source in audioPlayers)
        {
            if (source.Clip is { } clip)
            {
                source.Stop();
                source.Clip = null;
                Host.Resources.Release(clip);
            }
        }
        Host.Resources.UnloadUnusedAndCollect();
    }
}
