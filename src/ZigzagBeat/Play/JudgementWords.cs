namespace ZigzagBeat.Play;

// Inside the namespace, so that Text means the interface text element and not the ZigzagBeat.Text namespace.
using ZigzagBeat.Engine;
using ZigzagBeat.Text;

/// <summary>
/// The words on the judgement sign, in the player's language: the sign's badge is a picture per
/// judgement, and this puts the word of that judgement over it, fading with it. When the result
/// ribbon comes up the sign is cleared, so the last judgement never stands over the result.
/// </summary>
public sealed class JudgementWords : Component
{
    // ---- set with the scene ----
    /// <summary>The sign's badge, animated by the player.</summary>
    public Image? sign;
    /// <summary>The word and its shadow, drawn over the badge.</summary>
    public Text? word;
    public Text? shadow;
    /// <summary>The key of the word for each badge, and the word's colour on it.</summary>
    public readonly Dictionary<Sprite, (string key, Color color)> keys = new();
    /// <summary>The result ribbon; while it shows, the sign is cleared.</summary>
    public GameObject? resultRibbon;

    private Sprite? shownFor;
    private int shownLanguage;

    /// <summary>The sign is cleared because the result is up.</summary>
    public bool IsCleared { get; private set; }

    protected override void LateUpdate()
    {
        if (sign == null || word == null) return;
        if (!IsCleared && resultRibbon != null && resultRibbon.ActiveInHierarchy)
        {
            IsCleared = true;
            sign.GameObject.SetActive(false);
        }
        if (IsCleared) return;

        var language = LocalizationManager.Instance;
        int current = language?.CurrentLanguage ?? 0;
        if (!ReferenceEquals(sign.Sprite, shownFor) || current != shownLanguage)
        {
            shownFor = sign.Sprite;
            shownLanguage = current;
            var (key, color) = shownFor != null && keys.TryGetValue(shownFor, out var k) ? k : ("", Color.White);
            string text = key.Length > 0 ? language?.GetLocalizedString(key) ?? "" : "";
            var font = PlayFonts.Bold(language?.CurrentFont ?? FontFace.Latin);
            word.Value = text;
            word.Color = color;
            word.Font = font;
            if (shadow != null)
            {
                shadow.Value = text;
                shadow.Font = font;
                // a light word gets a dark shadow, a dark word a light one
                shadow.Color = color.R + color.G + color.B > 1.5f ? Color.Hex("#1E1B3A") : Color.White;
            }
        }
        float a = sign.Color.A;
        word.Color = word.Color with { A = a };
        if (shadow != null) shadow.Color = shadow.Color with { A = a * 0.55f };
    }
}
