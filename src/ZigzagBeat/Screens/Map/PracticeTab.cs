using ZigzagBeat.Engine;

namespace ZigzagBeat.Screens.Map;

/// <summary>
/// The stage panel's practice tab, standing across the panel's top edge: shown while a world is
/// open on the panel (so that it never peeks up from below the screen while the panel is down) and
/// practice is offered (not on a guided first stage); the history tab beside it goes with the panel.
/// </summary>
public sealed class PracticeTab : Component
{
    private WorldSelect map = null!;
    private GameObject tab = null!;

    public void Set(WorldSelect selection, GameObject practiceTab)
    {
        map = selection;
        tab = practiceTab;
    }

    protected override void Update()
    {
        bool open = map.State.SelectedWorld >= 0 && map.stagePanel.Panel.CanPractise;
        if (tab.ActiveSelf != open) tab.SetActive(open);
        // the history tab stands on the panel's edge too: gone with the panel, whatever its stage
        bool panelUp = map.State.SelectedWorld >= 0;
        if (map.stageHistory is { } history && history.Offered != panelUp) history.Offered = panelUp;
    }
}
