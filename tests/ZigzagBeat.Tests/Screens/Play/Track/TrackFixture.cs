using System.Numerics;
using ZigzagBeat.Engine;
using ZigzagBeat.Screens.Play.Track;
using ZigzagBeat.Tests.Kit;

namespace ZigzagBeat.Tests.Screens.Play.Track;

/// <summary>
/// A headless game with a chart reader dressed in tiny stand-in notes: every sprite is a named 1×1
/// sprite, so a test can tell which one a renderer shows. The start notes stand at (0, 13.5) and
/// (0, −13.5) as the real ones do. Charts are read from bytes, or from an assets folder of its own.
/// </summary>
internal sealed class TrackFixture : TestScene
{
    public MidiManager Midi { get; private set; }

    public readonly Sprite KickGuide = S("kickGuide"), SnareGuide = S("snareGuide"), KickPoint = S("kickPoint"), SnarePoint = S("snarePoint");
    public readonly Sprite LineSprite = S("connectLine"), MarkerSprite = S("speedUp");
    public readonly Sprite KickCorner = S("kick_Corner"), SnareCorner = S("snare_Corner"), EndNote = S("endNote"), LineSnare = S("connectLine_Snare");
    public readonly Sprite HoldGuideK = S("hold_GuideK"), HoldGuideS = S("hold_GuideS"), HoldPointFin = S("hold_PointFin"), HoldLine = S("hold_ConnectLine");
    public readonly Sprite SpeedDown = S("speedDown");

    public TrackFixture()
        : base("core", language: null, ownAssets: true, quiet: true)
    {
        Midi = NewReader();
    }

    private static Sprite S(string name) => new(name, Texture.White);

    /// <summary>A fresh reader object with the stand-in note set (the old one stays).</summary>
    public MidiManager NewReader()
    {
        var midi = new GameObject("MidiManager").AddComponent<MidiManager>();
        midi.SetPrefabsAndSprites(
            NoteTemplate("Kick", KickGuide, KickPoint, Vector3.Zero),
            NoteTemplate("Snare", SnareGuide, SnarePoint, Vector3.Zero),
            NoteTemplate("Start", SnareGuide, SnarePoint, new Vector3(0, 13.5f, 0)),
            NoteTemplate("StartSynco", KickGuide, KickPoint, new Vector3(0, -13.5f, 0)),
            new Template("ConnectLine", () =>
            {
                var o = new GameObject("ConnectLine");
                o.AddComponent<SpriteRenderer>().Sprite = LineSprite;
                o.AddComponent<ClipPlayer>();
                return o;
            }),
            KickCorner, SnareCorner, EndNote, LineSnare, HoldGuideK, HoldGuideS, HoldPointFin, HoldLine);
        midi.UseSpeedMarkers(new Template("SpeedMarker", () =>
        {
            var o = new GameObject("SpeedMarker");
            o.Transform.LocalPosition = new Vector3(0, -8, 0);
            var sp = o.AddComponent<SpecialParam>();
            sp.speedRenderer = o.AddComponent<SpriteRenderer>();
            sp.speedRenderer.Sprite = MarkerSprite;
            sp.disappearAnim = o.AddComponent<ClipPlayer>();
            return o;
        }), SpeedDown);
        Midi = midi;
        return midi;
    }

    private static Template NoteTemplate(string name, Sprite guide, Sprite point, Vector3 at) => new(name, () =>
    {
        var root = new GameObject(name);
        root.Transform.LocalPosition = at;
        var rec = root.AddComponent<NoteParams>();
        var g = new GameObject("Guide", root.Transform);
        rec.guideObj = g;
        rec.guideRenderer = g.AddComponent<SpriteRenderer>();
        rec.guideRenderer.Sprite = guide;
        var p = new GameObject("Point", root.Transform);
        p.AddComponent<SpriteRenderer>().Sprite = point;
        rec.pointObj = p;
        rec.wgDisAnim = root.AddComponent<ClipPlayer>();
        return root;
    });

    /// <summary>Reads a chart; returns the records in queue order (the start note first).</summary>
    public List<NoteParams> Read(byte[] chart, float latency = 0f, string path = "World0/Stage0-0_mid")
    {
        Midi.ReadChart(chart, path, latency);
        return Records();
    }

    public List<NoteParams> Records() => Midi.noteQueue.Select(o => o.GetComponent<NoteParams>()!).ToList();

    public void WriteAsset(string relativePath, byte[] bytes)
    {
        var full = Path.Combine(AssetsDir, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
    }
}
