namespace ZigzagBeat.Kit;

// Inside the namespace, so that Text means the interface text element and not the ZigzagBeat.Text namespace.
using System.Numerics;
using ZigzagBeat.Engine;
using ZigzagBeat.Text;

/// <summary>
/// The small builders every layout repeats: an image, a one-line label, a round button with an
/// icon, a shade that takes every press. Graphics made here ignore presses unless they are meant
/// to take them (a button's face, a shade), so a label over a button never steals its click.
/// Use it with <c>using static ZigzagBeat.Kit.UiKit;</c>.
/// </summary>
public static class UiKit
{
    /// <summary>The text of a key in the language of <paramref name="host"/>'s game, or nothing (also before its run has a language table).</summary>
    public static string Localized(GameHost host, string key) => LocalizationManager.Of(host)?.GetLocalizedString(key) ?? "";

    /// <summary>An image on the box that ignores presses unless <paramref name="raycast"/>; nine-sliced when asked.</summary>
    public static Image Image(RectTransform box, Sprite? sprite, Color color, bool sliced = false, bool raycast = false)
    {
        var image = box.GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.Type = sliced ? ImageType.Sliced : ImageType.Simple;
        image.RaycastTarget = raycast;
        return image;
    }

    /// <summary>A label on the box that ignores presses, on one line unless <paramref name="wrap"/>.</summary>
    public static Text Label(RectTransform box, string value, FontFace font, float size, TextAnchor alignment, Color color, bool wrap = false)
    {
        var text = box.GameObject.AddComponent<Text>();
        text.Value = value;
        text.Font = font;
        text.FontSize = size;
        text.Alignment = alignment;
        text.Wrap = wrap;
        text.Color = color;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A shade over the box that takes every press, so nothing behind it is touched.</summary>
    public static void Shield(RectTransform box, Color shade)
    {
        var image = box.GameObject.AddComponent<Image>();
        image.Color = shade;
        image.RaycastTarget = true;
        var swallow = box.GameObject.AddComponent<Button>();
        swallow.TintTarget = false;
    }

    /// <summary>
    /// A round button: the disc (which takes the presses and tints when pressed) with the icon inset
    /// on it. <paramref name="position"/> places the corner of the box that the anchor names, as
    /// <see cref="RectTransform.Place"/> does; the box itself turns about its centre.
    /// </summary>
    public static Button RoundButton(RectTransform parent, string name, float anchorX, float anchorY, Vector2 position, Vector2 size, Sprite disc, Sprite icon, out Image iconImage)
    {
        var box = RectTransform.Create(name, parent).Place(anchorX, anchorY, position, size);
        box.Pivot = new Vector2(0.5f, 0.5f);
        box.AnchoredPosition = position + new Vector2((0.5f - anchorX) * size.X, (0.5f - anchorY) * size.Y);
        return RoundButtonOn(box, disc, icon, out iconImage);
    }

    /// <summary>Makes <paramref name="box"/> a round button: the disc takes the presses, the icon sits inset on it.</summary>
    public static Button RoundButtonOn(RectTransform box, Sprite disc, Sprite icon, out Image iconImage)
    {
        var size = box.SizeDelta;
        var background = box.GameObject.AddComponent<Image>();
        background.Sprite = disc;
        background.RaycastTarget = true;
        var button = box.GameObject.AddComponent<Button>();
        button.TargetGraphic = background;
        var iconBox = RectTransform.Create("Icon", box).SetStretch(size.X * 0.26f, size.Y * 0.28f, size.X * 0.26f, size.Y * 0.24f);
        iconImage = Image(iconBox, icon, Color.White);
        return button;
    }
}
