using ZigzagBeat.Controls;
using ZigzagBeat.Engine;

namespace ZigzagBeat.Screens.Map;

/// <summary>
/// The map at a desk: the left and right arrow keys walk from character to character on the open
/// planet (or between Lucy and the guest in the full view), Enter starts the selected stage.
/// Every key goes through the same handlers as the buttons, so nothing a key does differs from a click.
/// </summary>
public sealed partial class WorldSelect
{
    private void KeyboardShortcuts()
    {
        var actions = ActionInput.Of(Host);
        if (!actions.AnyButtonPressed || Run.Talk.IsTalking()) return;
        if (settingUI.ActiveSelf || quitUI.ActiveSelf || fadePanel.ActiveSelf) return;
        if (actions.Pressed(GameAction.Confirm))
        {
            if (focus?.Focused != null) return; // the ring presses the control it is on
            if (State.SelectedWorld >= 0 && startButton.IsInteractable()) startButton.Press();
            return;
        }
        int step = actions.Pressed(GameAction.Next) ? 1 : actions.Pressed(GameAction.Previous) ? -1 : 0;
        if (step == 0) return;
        SelectNeighbour(step);
        // the ring follows the walk, once the player is using it
        if (focus?.Focused != null && State.SelectedWorld >= 0 && WorldToCharNumber(State.SelectedWorld) is int chosen and >= 0 && chosen < characterButtons.Length)
            focus.FocusOn(characterButtons[chosen]);
    }

    /// <summary>Selects the next (or previous) character of the open place, wrapping around.</summary>
    public void SelectNeighbour(int direction)
    {
        if (State.IsViewFull)
        {
            // the tower's character and the guest's world take turns; Lucy is passed by while her night world is locked
            if (!State.IsDay && !State.IsFinalOpen) CollaboButtonClick(false);
            else if (State.SelectedWorld == Worlds.Collaboration) CharacterSelected(TowerButton, false);
            else if (State.SelectedWorld < 0 && direction < 0) CollaboButtonClick(false);
            else if (State.SelectedWorld < 0) CharacterSelected(TowerButton, false);
            else CollaboButtonClick(false);
            return;
        }
        int planet = PlanetOfView();
        if (planet == 0) return;
        var here = ButtonsOn(planet).ToArray();
        int at = Array.IndexOf(here, WorldToCharNumber(State.SelectedWorld));
        int next = at < 0
            ? (direction > 0 ? here[0] : here[^1])
            : here[(at + direction + here.Length) % here.Length];
        if (characterButtons[next].IsInteractable()) CharacterSelected(next, false);
    }

    /// <summary>The planet the camera is on or moving to (1 to 3), from the characters that react; 0 in the full view.</summary>
    private int PlanetOfView()
    {
        foreach (var planet in Planets)
        {
            int first = ButtonsOn((int)planet).First();
            if (first < characterButtons.Length && characterButtons[first].Enabled) return (int)planet;
        }
        return 0;
    }
}
