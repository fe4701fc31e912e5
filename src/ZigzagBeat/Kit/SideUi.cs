namespace ZigzagBeat.Kit;

// Inside the namespace, so that Text means the interface text element and not the ZigzagBeat.Text namespace.
using System.Numerics;
using ZigzagBeat.Engine;
using ZigzagBeat.Text;

/// <summary>
/// The small building blocks the side scenes and the settings panel share: images, labels in the
/// language's font, round icon buttons, pill buttons with a caption, and a shade that swallows presses.
/// </summary>
public static class SideUi
{
    /// <summary>The text of a key in the language of the game <paramref name="box"/> belongs to (empty when the table lacks it or the run has none yet).</summary>
    public static string Localized(RectTransform box, string key) => UiKit.Localized(box.GameObject.Host, key);

    /// <summary>The font, regular or bold, of the language of the game <paramref name="box"/> belongs to.</summary>
    public static FontFace Font(RectTransform box, bool bold = false)
    {
        var font = LocalizationManager.Of(box.GameObject.Host)?.CurrentFont ?? FontFace.Latin;
        return bold ? PlayFonts.Bold(font) : font;
    }

    public static Image Image(RectTransform box, Sprite? sprite, Color color, bool sliced = false, bool raycast = false) =>
        UiKit.Image(box, sprite, color, sliced, raycast);

    /// <summary>A box placed on an anchor point with the pivot in its middle.</summary>
    public static RectTransform Box(RectTransform parent, string name, float anchorX, float anchorY, Vector2 centre, Vector2 size)
    {
        var box = RectTransform.Create(name, parent);
        box.AnchorMin = box.AnchorMax = new Vector2(anchorX, anchorY);
        box.Pivot = new Vector2(0.5f, 0.5f);
        box.SizeDelta = size;
        box.AnchoredPosition = centre;
        return box;
    }

    /// <summary>A one-line label that shrinks to fit its box.</summary>
    public static Text Label(RectTransform box, string value, FontFace font, float size, TextAnchor alignment, Color color, bool wrap = false)
    {
        var text = UiKit.Label(box, value, font, size, alignment, color, wrap);
        text.BestFit = true;
        text.MinFontSize = MathF.Min(size, MathF.Max(18f, size * 0.45f));
        return text;
    }

    /// <summary>
    /// A label bound to a key of the language table: it shows the key's text now and follows every
    /// change of language (text and font).
    /// </summary>
    public static Text KeyLabel(RectTransform box, string key, float size, TextAnchor alignment, Color color, bool wrap = false)
    {
        var text = Label(box, Localized(box, key), Font(box), size, alignment, color, wrap);
        box.GameObject.AddComponent<TextLocalizing>().key = key;
        return text;
    }

    /// <summary>A round button with an icon in its middle.</summary>
    public static Button RoundButton(RectTransform parent, string name, float anchorX, float anchorY, Vector2 centre, float diameter, Sprite disc, Sprite icon)
    {
        var box = Box(parent, name, anchorX, anchorY, centre, new Vector2(diameter, diameter));
        return UiKit.RoundButtonOn(box, disc, icon, out _);
    }

    /// <summary>A pill-shaped button with a caption (sliced, so it takes any width).</summary>
    public static Button PillButton(RectTransform parent, string name, float anchorX, float anchorY, Vector2 centre, Vector2 size, Sprite pill, out Text caption, Color captionColor)
    {
        var box = Box(parent, name, anchorX, anchorY, centre, size);
        var background = Image(box, pill, Color.White, sliced: true, raycast: true);
        var button = box.GameObject.AddComponent<Button>();
        button.TargetGraphic = background;
        var textBox = RectTransform.Create("Caption", box).SetStretch(size.Y * 0.35f, size.Y * 0.14f, size.Y * 0.35f, size.Y * 0.12f);
        caption = Label(textBox, "", Font(textBox, bold: true), size.Y * 0.46f, TextAnchor.MiddleCenter, captionColor);
        return button;
    }

    /// <summary>A shade over the whole of its box that takes every press, so nothing behind it is touched.</summary>
    public static void Shield(RectTransform box, float alpha)
    {
        UiKit.Shield(box, PlayUiArt.Ink.WithAlpha(alpha));
    }
}
