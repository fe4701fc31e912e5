namespace ZigzagBeat.Layouts;

// Inside the namespace, so that Text means the interface text element and not the ZigzagBeat.Text namespace.
using System.Numerics;
using ZigzagBeat.Art.PlayUi;
using ZigzagBeat.Engine;
using ZigzagBeat.Play;
using ZigzagBeat.Scenes;

/// <summary>
/// The settings panel of the world map, built under the map's interface root: a shade that keeps
/// presses off the map, a card with its title and a close button. It starts hidden; the map shows
/// and hides it.
/// </summary>
public static class SettingsPanelLayout
{
    public static SettingUI Build(Transform canvas)
    {
        var root = RectTransform.Create("SettingUI", canvas);
        root.SetStretch();
        var shade = root.GameObject.AddComponent<Image>();
        shade.Color = PlayUiArt.Ink.WithAlpha(0.6f);
        shade.RaycastTarget = true;
        root.GameObject.AddComponent<Button>().TintTarget = false; // presses on the shade go nowhere

        var card = RectTransform.Create("Card", root).Place(0.5f, 0.5f, Vector2.Zero, new Vector2(1700f, 1080f));
        var cardImage = card.GameObject.AddComponent<Image>();
        cardImage.Sprite = PlayUiArt.Card;
        cardImage.Type = ImageType.Sliced;
        var title = RectTransform.Create("Title", card).Place(0.5f, 1f, new Vector2(0f, -60f), new Vector2(1200f, 120f));
        WorldScene.Label(title, WorldScene.Localized("M_Setting"), 84f, PlayUiArt.Ink, bold: true, key: "M_Setting");

        var controller = root.GameObject.AddComponent<SettingUI>();
        controller.settingUI = root.GameObject;

        var close = RectTransform.Create("CloseButton", card).Place(1f, 1f, new Vector2(-40f, -40f), new Vector2(150f, 150f));
        var disc = close.GameObject.AddComponent<Image>();
        disc.Sprite = PlayUiArt.RoundButton;
        var button = close.GameObject.AddComponent<Button>();
        WorldScene.HoverTint(button);
        button.OnClick.Add(() =>
        {
            SFXManager.Instance?.SFXPlayOneShot(3);
            root.GameObject.SetActive(false);
        });
        var icon = RectTransform.Create("Icon", close).SetStretch(40f, 40f, 40f, 44f);
        var iconImage = icon.GameObject.AddComponent<Image>();
        iconImage.Sprite = PlayUiArt.CloseIcon;
        iconImage.RaycastTarget = false;

        root.GameObject.SetActive(false);
        return controller;
    }
}
