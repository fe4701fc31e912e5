namespace ZigzagBeat.Screens.Play;

// Inside the namespace, so that Text means the interface text element and not the ZigzagBeat.Text namespace.
using ZigzagBeat.Engine;
using ZigzagBeat.Kit;
using ZigzagBeat.Text;

/// <summary>
/// The words on the judgement sign, in the player's language: the sign's badge is a picture per
/// grade, and this puts the grade's word over it (<see cref="Show"/>, called as the sign shows a
/// grade), fading with it. When the result ribbon comes up the sign is cleared, so the last
/// judgement never stands over the result.
/// </summary>
public sealed class JudgementWords : Component, IPlayPart
{
    // What the stage hands in (the run's services and the scene's managers); nothing until it does.
    private PlayContext play = PlayContext.None;

    void IPlayPart.Attach(PlayContext play) => this.play = play;

    // ---- set with the scene ----
    /// <summary>The sign's badge, animated by the player.</summary>
    private Image? sign;
    /// <summary>The word, drawn over the badge in white, and the copies around it that give it its dark edge.</summary>
    private Text? word;
    private readonly List<Text> edge = new();
    /// <summary>The result ribbon; while it shows, the sign is cleared.</summary>
    private GameObject? resultRibbon;

    /// <summary>The sign's badge, its word and the word's edge copies behind it.</summary>
    public void Draws(Image badge, Text signWord, IEnumerable<Text> edges)
    {
        sign = badge;
        word = signWord;
        edge.AddRange(edges);
    }

    /// <summary>The result ribbon that takes the sign's place once it shows.</summary>
    public void GivesWayTo(GameObject ribbon) => resultRibbon = ribbon;

    /// <summary>The word shown on the sign.</summary>
    public Text? Word => word;

    private JudgementKind? shown, wordFor;
    private int shownLanguage;

    /// <summary>The sign now shows <paramref name="kind"/>: its word is put up with the next frame's drawing.</summary>
    public void Show(JudgementKind kind) => shown = kind;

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

        var language = play.Texts;
        int current = language?.CurrentLanguage ?? 0;
        if (shown != wordFor || current != shownLanguage)
        {
            wordFor = shown;
            shownLanguage = current;
            var edgeColor = wordFor is { } kind ? GradeColours.Edge(kind) : Color.Black;
            string text = wordFor is { } k ? language?.GetLocalizedString(Grades.Of(k).SignKey) ?? "" : "";
            var font = PlayFonts.Bold(language?.CurrentFont ?? FontFace.Latin);
            word.Value = text;
            word.Font = font;
            foreach (var e in edge)
            {
                e.Value = text;
                e.Font = font;
                e.Color = edgeColor;
            }
        }
        float a = sign.Color.A;
        // the word and its edge stay whole while the badge fades in, and fade with it
        float w = Math.Clamp(a * 1.5f, 0f, 1f);
        word.Color = word.Color with { A = w };
        foreach (var e in edge) e.Color = e.Color with { A = w };
    }
}
