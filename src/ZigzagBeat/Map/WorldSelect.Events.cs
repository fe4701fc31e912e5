using ZigzagBeat.Save;

namespace ZigzagBeat.Map;

/// <summary>
/// Where the story meets the map: the event due in this visit (<see cref="doGameEvent"/>), chosen
/// by <see cref="GameEventManager"/> when the map starts, runs on top of the map it has built. The
/// steps of an event hook into the map through its callback lists (<see cref="characterSelectEvent"/>,
/// <see cref="planetSelectEvent"/>, <see cref="playEvent"/>, <see cref="panelBlackEvent"/>,
/// <see cref="enterMaelEvent"/>), darken it with <see cref="Darken"/> and lift controls above the
/// darkening with <see cref="LiftAboveFade"/>.
/// </summary>
public sealed partial class WorldSelect
{
    /// <summary>The alpha of the story's darkening; the map's own fade colour is left as it is.</summary>
    public const float DarkenAlpha = 0.75f;

    /// <summary>Runs the event stored in <see cref="doGameEvent"/>. No story event is told on the map yet.</summary>
    public void DoEvent()
    {
        if (doGameEvent == GameEvent.None) return;
    }

    /// <summary>Shows the fade panel at the darkening's alpha without touching <see cref="panelColor"/>.</summary>
    public void Darken()
    {
        fadePanel.SetActive(true);
        fadePanelImage.Color = Engine.Color.Black.WithAlpha(DarkenAlpha);
    }

    /// <summary>Moves a control to the end of the interface root, above the fade panel, keeping its place on the screen.</summary>
    public void LiftAboveFade(Engine.RectTransform control)
    {
        control.SetParent(uICanvasRect.Transform, worldPositionStays: true);
        control.Transform.SetAsLastSibling();
    }
}
