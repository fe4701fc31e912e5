using ZigzagBeat.Engine;
using ZigzagBeat.Screens.Play.Track;

namespace ZigzagBeat.Screens.Play.Backgrounds.Painting;

/// <summary>
/// The root of a world's background: plain references to its pieces, filled in when the template
/// is built. The background manager reads it; it has no behaviour of its own.
/// </summary>
public sealed class BGObjHolder : Component
{

    /// <summary>Played on every kick hit of the final step.</summary>
    public readonly List<ClipPlayer> layerCanvas_Anim_K = new();
    /// <summary>Played on every snare hit of the final step.</summary>
    public readonly List<ClipPlayer> layerCanvas_Anim_S = new();
    /// <summary>Endless decorative motion, started with the play.</summary>
    public readonly List<ClipPlayer> constantMove_Anim = new();
    /// <summary>Falling elements, started with the play.</summary>
    public readonly List<FallingMove> fallingMoves = new();
    /// <summary>Pieces shown on the final step only.</summary>
    public readonly List<GameObject> finalObjs = new();

    private Canvas? canvasBG, canvasObjs;
    private RectTransform? layerSlow, layerMidd, layerFast;

    /// <summary>The background picture.</summary>
    public Canvas? CanvasBG => canvasBG;
    /// <summary>The objects in front of the picture (falling elements, final-step pieces).</summary>
    public Canvas? CanvasObjs => canvasObjs;
    /// <summary>Parents of the three parallax layers' pieces; any of them may be missing.</summary>
    public RectTransform? LayerSlow => layerSlow;
    public RectTransform? LayerMidd => layerMidd;
    public RectTransform? LayerFast => layerFast;

    /// <summary>The world's note pieces and particle colours, handed to the chart reader; null until filled.</summary>
    public BackgroundNotes? Notes { get; private set; }

    /// <summary>Takes the picture's canvas and the one of the objects in front of it.</summary>
    public void Frame(Canvas picture, Canvas objects)
    {
        canvasBG = picture;
        canvasObjs = objects;
    }

    /// <summary>Takes the parents of the three parallax layers.</summary>
    public void Layers(RectTransform? slow, RectTransform? midd, RectTransform? fast)
    {
        layerSlow = slow;
        layerMidd = midd;
        layerFast = fast;
    }

    /// <summary>Takes the world's note templates, sprites and particle colours.</summary>
    public void Fill(WorldNoteSet notes) =>
        Notes = new BackgroundNotes(notes.Set, notes.KickPrefab, notes.SnarePrefab, notes.Start, notes.StartSynco, notes.HoldPoint,
                                    notes.Red, notes.Blue, notes.Yellow);

    /// <summary>Takes a plain note set's pieces, with these particle colours.</summary>
    public void Fill(NoteSet set, Color red, Color blue, Color yellow) =>
        Notes = new BackgroundNotes(set, set.KickPrefab, set.SnarePrefab, set.Start, set.StartSynco, set.Hold_PointFin, red, blue, yellow);
}

/// <summary>
/// A background's note pieces: the set's lines and corners, the note templates (a world's own carry
/// its mark), the hold's last point, and the particle colours of kick hits, snare hits, and auto and
/// hold notes.
/// </summary>
public sealed record BackgroundNotes(NoteSet Set, Template KickPrefab, Template SnarePrefab, Template Start, Template StartSynco,
                                     Sprite HoldPoint, Color Red, Color Blue, Color Yellow)
{
    /// <summary>Hands the pieces to the chart reader.</summary>
    public void HandTo(MidiManager midi) =>
        midi.SetPrefabsAndSprites(KickPrefab, SnarePrefab, Start, StartSynco, Set.ConnectLine,
            Set.Kick_Corner, Set.Snare_Corner, Set.EndNote, Set.ConnectLine_Snare,
            Set.Hold_GuideK, Set.Hold_GuideS, HoldPoint, Set.Hold_ConnectLine);
}
