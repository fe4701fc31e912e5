namespace ZigzagBeat.Screens.Settings;

using ZigzagBeat.Engine;

/// <summary>
/// The settings panel of the world map, built under the map's interface root and filled with the
/// panel's contents (<see cref="SettingsPanelContents"/>). It starts hidden; the map shows and
/// hides it, and its controls take the stored settings when it is first shown.
/// </summary>
public static class SettingsPanelLayout
{
    public static SettingUI Build(Transform canvas)
    {
        var root = RectTransform.Create("SettingUI", canvas);
        root.SetStretch();
        var controller = SettingsPanelContents.Fill(root).Controller;
        root.GameObject.SetActive(false);
        return controller;
    }
}
