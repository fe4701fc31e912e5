using ZigzagBeat.Engine;
using ZigzagBeat.Kit;

namespace ZigzagBeat.Screens.Map;

/// <summary>
/// The map's way for the keyboard and the pad: the focus walks the characters of the open place
/// (the tower's character and the guest's comet in the full view), the planets and the sun, the
/// stage panel's steps, speeds and guide play, its practice and replay tabs, the start button, then the side buttons from the
/// back arrow round to the credits. Controls not shown now are passed by.
/// </summary>
public static class MapFocus
{
    public static IEnumerable<Selectable?> Order(WorldScene.Parts parts)
    {
        var map = parts.Map;
        foreach (var character in map.characterButtons) yield return character;
        yield return map.collaboButton;
        foreach (var planet in parts.Planets) yield return planet;
        yield return parts.SunButton;
        var panel = map.stagePanel.Shown;
        yield return panel.StepDown;
        yield return panel.StepUp;
        yield return panel.Slowest;
        yield return panel.Slower;
        yield return panel.Faster;
        yield return panel.Fastest;
        yield return panel.AutoPlay;
        yield return parts.PracticeButton;
        yield return map.stageHistory?.WatchButton;
        yield return parts.StartButton;
        yield return parts.BackButton;
        yield return parts.NightSwitch;
        yield return parts.BonusButton;
        yield return parts.SettingsButton;
        yield return parts.LatencyButton;
        yield return parts.CreditsButton;
    }

    /// <summary>Puts the map's ring on the map, and the quit question's own on it.</summary>
    public static FocusRing Attach(WorldScene.Parts parts)
    {
        var ring = parts.Map.GameObject.AddComponent<FocusRing>();
        ring.Order = () => Order(parts);
        FocusRing.On(parts.Map.quitUI);
        return ring;
    }
}
