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

    /// <summary>The background picture.</summary>
    public Canvas? canvasBG;
    /// <summary>The objects in front of the picture (falling elements, final-step pieces).</summary>
    public Canvas? canvasObjs;

    /// <summary>Parents of the three parallax layers' pieces; any of them may be missing.</summary>
    public RectTransform? layerSlow_Rect, layerMidd_Rect, layerFast_Rect;

    /// <summary>The world's note pieces, handed to the chart reader.</summary>
    public Template? kickPrefab, snarePrefab, start, startSynco, connectLine;
    public Sprite? kick_Corner, snare_Corner, endNote, connectLine_Snare, hold_GuideK, hold_GuideS, hold_PointFin, hold_ConnectLine;

    /// <summary>Particle colours: kick hits, snare hits, auto and hold notes.</summary>
    public Color redColor, blueColor, yellowColor;

    /// <summary>Takes the world's note templates, sprites and particle colours.</summary>
    public void Fill(WorldNoteSet notes)
    {
        var set = notes.Set;
        kickPrefab = notes.KickPrefab;
        snarePrefab = notes.SnarePrefab;
        start = notes.Start;
        startSynco = notes.StartSynco;
        connectLine = set.ConnectLine;
        kick_Corner = set.Kick_Corner;
        snare_Corner = set.Snare_Corner;
        endNote = set.EndNote;
        connectLine_Snare = set.ConnectLine_Snare;
        hold_GuideK = set.Hold_GuideK;
        hold_GuideS = set.Hold_GuideS;
        hold_PointFin = notes.HoldPoint;
        hold_ConnectLine = set.Hold_ConnectLine;
        redColor = notes.Red;
        blueColor = notes.Blue;
        yellowColor = notes.Yellow;
    }
}
