using ZigzagBeat.Engine;

namespace ZigzagBeat.Scenes;

/// <summary>
/// The settings panel of the world map. The map holds the panel object (<see cref="settingUI"/>)
/// and this controller, shows and hides the panel, and asks it to close its reset confirmation first
/// when the player backs out.
/// </summary>
public sealed class SettingUI : Component
{
    /// <summary>The settings panel object itself, shown and hidden by the world map.</summary>
    public GameObject? settingUI;
    /// <summary>The reset confirmation made by the last press of the reset control, if it still exists.</summary>
    public GameObject? resetUI;

    /// <summary>Closes the reset confirmation if it is open; true when it did.</summary>
    public bool CloseResetUIIfOpened()
    {
        if (resetUI == null || resetUI.IsDestroyed) return false;
        resetUI.Destroy();
        resetUI = null;
        return true;
    }
}
