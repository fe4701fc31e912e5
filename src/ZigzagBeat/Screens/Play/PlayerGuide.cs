namespace ZigzagBeat.Screens.Play;


/// <summary>
/// The tutorial aids. The guide boxes are overlays that the opening talks of the first three
/// stages show at chosen lines, marking the parts of the screen the lines talk about. Guide play
/// (auto play, <see cref="isGuidePlay"/>) is carried out by the other parts: no dialogue, no touches
/// read, every note passed half a frame before its distance and counted, holds closed when the music
/// reaches their end, and the start text gone a second after the count-in.
/// </summary>
public sealed partial class Player
{
    /// <summary>The number the dialogue box gives its guide box handlers when the series ends.</summary>
    public const int DialogueEnd = 1000;

    /// <summary>World 0, step 0: the lower half with the second line, gone with the third.</summary>
    public void GuideBoxDowner(int index)
    {
        switch (index)
        {
            case 1: ShowGuideBox(0); break;
            case 2:
            case DialogueEnd: HideGuideBox(); ClearGuideBoxHandlers(); break;
        }
    }

    /// <summary>World 0, step 1: the upper and lower halves with the second line, gone with the third.</summary>
    public void GuideBoxUD(int index)
    {
        switch (index)
        {
            case 1: ShowGuideBox(1); break;
            case 2:
            case DialogueEnd: HideGuideBox(); ClearGuideBoxHandlers(); break;
        }
    }

    /// <summary>World 1, step 0: the four halves with the fifth line, the upper and lower halves with the sixth, gone with the seventh.</summary>
    public void GuideBoxLRUD(int index)
    {
        switch (index)
        {
            case 4: ShowGuideBox(2); break;
            case 5: HideGuideBox(); ShowGuideBox(1); break;
            case 6:
            case DialogueEnd: HideGuideBox(); ClearGuideBoxHandlers(); break;
        }
    }

    /// <summary>A copy of guide box <paramref name="n"/> under the main canvas; it replaces the one held.</summary>
    /// <summary>Guide play's rule takes over the passing of notes mid-attempt (on), or hands it back (off).</summary>
    internal void GuidePlays(bool on) => isGuidePlay = on;

    private void ShowGuideBox(int n)
    {
        var template = n < guideBoxPrefabs.Count ? guideBoxPrefabs[n] : null;
        if (template == null) return;
        guideBox = template.Instantiate(mainCanvasTrans);
    }

    private void HideGuideBox()
    {
        if (guideBox != null && !guideBox.IsDestroyed) guideBox.SetActive(false);
    }

    private void ClearGuideBoxHandlers()
    {
        play.Talk?.guideBoxEvent.Clear();
        guideBoxHandler = null;
    }
}
