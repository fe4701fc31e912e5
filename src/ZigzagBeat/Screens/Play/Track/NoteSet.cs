using System.Numerics;
using ZigzagBeat.Engine;

namespace ZigzagBeat.Screens.Play.Track;

/// <summary>
/// A complete set of note pieces for the chart reader: the kick, snare and two start templates,
/// the connecting line and speed marker templates, and the corner, end, hold and line sprites.
/// Each note template builds a root carrying its <see cref="NoteParams"/> and its disappear
/// animation, a "Guide" child (the sliced lane piece leading to the next note) and a "Point" child
/// (the mark to touch). The start notes stand at (0, 13.5) and (0, −13.5), where the count-in
/// leaves the character.
/// </summary>
public sealed class NoteSet
{
    /// <summary>How long a passed note takes to vanish, in seconds of scaled time.</summary>
    public const float DisappearSeconds = 0.3f;

    private static NoteSet? defaultSet;

    /// <summary>The default note set, painted on first use.</summary>
    public static NoteSet Default => defaultSet ??= new NoteSet(NoteStyle.Default);

    public NoteSet(NoteStyle style)
    {
        Sprites = new NoteSprites(style);
        var s = Sprites;

        NoteDisappear = new AnimationClip("Disappear", DisappearSeconds)
            .Alpha("Guide", (0f, 1f), (DisappearSeconds, 0f))
            .Alpha("Point", (0f, 1f), (DisappearSeconds * 0.7f, 0f))
            .Scale("Point", Interpolation.Smooth, (0f, 1f), (DisappearSeconds * 0.7f, 1.6f));
        LineDisappear = new AnimationClip("Disappear", DisappearSeconds)
            .Alpha("", (0f, 1f), (DisappearSeconds, 0f));
        MarkerDisappear = new AnimationClip("Disappear", DisappearSeconds)
            .Alpha("", (0f, 1f), (DisappearSeconds * 0.8f, 0f))
            .Scale("", Interpolation.Smooth, (0f, 1f), (DisappearSeconds * 0.8f, 1.5f));

        KickPrefab = NoteTemplate(style.Name + "/Kick", isKick: true, s.KickGuide, s.KickPoint, Vector3.Zero, guideOrder: 0, pointOrder: 3);
        SnarePrefab = NoteTemplate(style.Name + "/Snare", isKick: false, s.SnareGuide, s.SnarePoint, Vector3.Zero, guideOrder: 0, pointOrder: 3);
        // The start notes draw above the whole track (chart notes count down from 0).
        Start = NoteTemplate(style.Name + "/Start", isKick: false, s.SnareGuide, s.StartPoint, new Vector3(0f, 13.5f, 0f), guideOrder: 2, pointOrder: 5);
        StartSynco = NoteTemplate(style.Name + "/StartSynco", isKick: true, s.KickGuide, s.StartPoint, new Vector3(0f, -13.5f, 0f), guideOrder: 2, pointOrder: 5, size: 13.5f);

        ConnectLine = new Template(style.Name + "/ConnectLine", () =>
        {
            var line = new GameObject("ConnectLine");
            var r = line.AddComponent<SpriteRenderer>();
            r.Sprite = s.ConnectLine;
            r.DrawMode = SpriteDrawMode.Sliced;
            r.Size = new Vector2(MidiManager.LineWidth, MidiManager.LineWidth * 2f);
            var vanish = line.AddComponent<ClipPlayer>();
            vanish.Clip = LineDisappear;
            vanish.Bind(); // a line vanishes in the middle of play: nothing to look up then
            return line;
        });

        SpeedNotePrefab = new Template(style.Name + "/SpeedMarker", () =>
        {
            var marker = new GameObject("SpeedMarker");
            // Outside the lane, on the kick's side; the reader moves it across for snares.
            marker.Transform.LocalPosition = new Vector3(0f, -8f, 0f);
            var special = marker.AddComponent<SpecialParam>();
            special.speedRenderer = marker.AddComponent<SpriteRenderer>();
            special.speedRenderer.Sprite = s.SpeedUp;
            special.speedRenderer.SortingOrder = 5;
            special.disappearAnim = marker.AddComponent<ClipPlayer>();
            special.disappearAnim.Clip = MarkerDisappear;
            special.disappearAnim.Bind();
            return marker;
        });
    }

    public NoteSprites Sprites { get; }
    public AnimationClip NoteDisappear { get; }
    public AnimationClip LineDisappear { get; }
    public AnimationClip MarkerDisappear { get; }

    public Template KickPrefab { get; }
    public Template SnarePrefab { get; }
    public Template Start { get; }
    public Template StartSynco { get; }
    public Template ConnectLine { get; }
    public Template SpeedNotePrefab { get; }

    public Sprite Kick_Corner => Sprites.KickCorner;
    public Sprite Snare_Corner => Sprites.SnareCorner;
    public Sprite EndNote => Sprites.EndNote;
    public Sprite ConnectLine_Snare => Sprites.ConnectLineSnare;
    public Sprite Hold_GuideK => Sprites.HoldGuideK;
    public Sprite Hold_GuideS => Sprites.HoldGuideS;
    public Sprite Hold_PointFin => Sprites.HoldPointFin;
    public Sprite Hold_ConnectLine => Sprites.HoldConnectLine;
    public Sprite SpeedDown => Sprites.SpeedDown;

    /// <summary>Hands the whole set to a chart reader: the world's pieces and the scene's speed marker.</summary>
    public void ApplyTo(MidiManager midi)
    {
        midi.SetPrefabsAndSprites(KickPrefab, SnarePrefab, Start, StartSynco, ConnectLine,
            Kick_Corner, Snare_Corner, EndNote, ConnectLine_Snare, Hold_GuideK, Hold_GuideS, Hold_PointFin, Hold_ConnectLine);
        midi.UseSpeedMarkers(SpeedNotePrefab, SpeedDown);
    }

    private Template NoteTemplate(string name, bool isKick, Sprite guideSprite, Sprite pointSprite, Vector3 at, int guideOrder, int pointOrder, float size = 27f) =>
        new(name, () =>
        {
            var root = new GameObject(isKick ? "Kick" : "Snare");
            root.Transform.LocalPosition = at;
            var rec = root.AddComponent<NoteParams>();
            rec.isKick = isKick;
            rec.size = size;

            // The guide's pivot sits on the note's own line; the lane runs to the left of a kick
            // (+y in the note's frame) and to the right of a snare.
            var guide = new GameObject("Guide", root.Transform);
            guide.Transform.LocalPosition = new Vector3(0f, isKick ? -MidiManager.LineWidth * 0.5f : MidiManager.LineWidth * 0.5f, 0f);
            var guideRenderer = guide.AddComponent<SpriteRenderer>();
            guideRenderer.Sprite = guideSprite;
            guideRenderer.DrawMode = SpriteDrawMode.Sliced;
            guideRenderer.Size = new Vector2(size, size + MidiManager.LineWidth);
            guideRenderer.SortingOrder = guideOrder;
            rec.guideObj = guide;
            rec.guideRenderer = guideRenderer;

            var point = new GameObject("Point", root.Transform);
            var pointRenderer = point.AddComponent<SpriteRenderer>();
            pointRenderer.Sprite = pointSprite;
            pointRenderer.SortingOrder = pointOrder;
            rec.pointObj = point;

            rec.wgDisAnim = root.AddComponent<ClipPlayer>();
            rec.wgDisAnim.Clip = NoteDisappear;
            rec.wgDisAnim.Bind(); // built with the chart, played when the note is passed
            return root;
        });
}
