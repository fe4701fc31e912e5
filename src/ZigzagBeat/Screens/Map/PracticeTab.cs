using ZigzagBeat.Engine;

namespace ZigzagBeat.Screens.Map;

/// <summary>
/// The stage panel's practice tab, standing across the panel's top edge: shown while a world is
/// open on the panel (so that it never peeks up from below the screen while the panel is down) and
/// practice is offered (not on a guided first stage).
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
    }
}
