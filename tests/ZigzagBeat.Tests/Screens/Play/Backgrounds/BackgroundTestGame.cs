/*
 * Supplies the stage for the background tests: BackgroundTestGame makes the scene, camera, manager
 * and overlay, and SmallBackground builds a holder with just enough pieces to watch. Tests create
 * the game first, then the background, and join them with Initialize. The pieces are exposed as
 * fields, so a test can compare positions and clips directly with the numbers it passed in.
 */
using System.Numerics;
using ZigzagBeat.Engine;
using ZigzagBeat.Screens.Play.Backgrounds;
using ZigzagBeat.Screens.Play.Backgrounds.Painting;
using ZigzagBeat.Tests.Kit;

namespace ZigzagBeat.Tests.Screens.Play.Backgrounds;

/// <summary>
/// A headless play scene's background corner: the stage selection and the settings over a
/// data folder of its own, the background camera and a <see cref="BGManager"/> with the pre-stage
/// overlay, at 50 frames a second.
/// </summary>
internal sealed class BackgroundTestGame : TestScene
{
    public Camera BgCamera { get; }
    public BGManager Manager { get; }
    public PreStageOverlay Overlay { get; }

    public BackgroundTestGame()
        : base("bg", language: null, dataFolder: "data", backupFolder: "appdata", quiet: true)
    {
        // Fixes the time step, so distances after a number of frames can be computed exactly.
        Game.FrameTime = 0.02f;
        BgCamera = new GameObject("BGCamera").AddComponent<Camera>();
        var managerObject = new GameObject("BGManager");
        Manager = managerObject.AddComponent<BGManager>();
        // The overlay is built under the manager's own object, so the two share one hierarchy.
        Overlay = BackgroundLayout.BuildPreStageOverlay(managerObject.Transform);
        // Done in the constructor so that the camera and overlay are known before any test calls
        // Initialize.
        Manager.DrawsWith(BgCamera, Overlay);
    }

    /// <summary>Lets the manager take the holder for a step, with the hit animations on or off.</summary>
    public void Initialize(BGObjHolder holder, int step, bool hitAnimOff = false)
    {
        Manager.Initialize(holder, step, hitAnimOff);
    }
}

/// <summary>A small hand-made background: two canvases, three layers of pieces, hit and loop clips, one falling element, one final-step piece.</summary>
internal sealed class SmallBackground
{
    public readonly BGObjHolder Holder;
    public readonly RectTransform PictureBG, PictureObjs;
    public readonly RectTransform Slow, Midd;
    /// <summary>
    /// Null when the background is built without a fast layer.
    /// </summary>
    public readonly RectTransform? Fast;
    public readonly ClipPlayer Kick1, Kick2, Snare, Loop;
    public readonly FallingMove Falling;
    public readonly GameObject FinalPiece;

    /// <summary>
    /// Each array gives the starting x of the pieces in one layer, in child order; a null fastX
    /// means no fast layer, while an empty array would still make one.
    /// </summary>
    public SmallBackground(float[] slowX, float[] middX, float[]? fastX)
    {
        var root = new GameObject("World_BG");
        Holder = root.AddComponent<BGObjHolder>();
        // The canvases come first because their out parameters set the two pictures that the
        // layers and clips below are parented to.
        Holder.Frame(MakeCanvas("canvasBG", root, out PictureBG), MakeCanvas("canvasObjs", root, out PictureObjs));
        Slow = Layer("LayerSlow", PictureBG, slowX);
        Midd = Layer("LayerMidd", PictureBG, middX);
        if (fastX != null) Fast = Layer("LayerFast", PictureBG, fastX);
        Holder.Layers(Slow, Midd, Fast);

        // Two clips go into the kick list and one into the snare list, so a test can tell "all of
        // a kind" from "the first only".
        Kick1 = Player(PictureBG, "Kick1", Holder.layerCanvas_Anim_K, WrapMode.Once);
        Kick2 = Player(PictureBG, "Kick2", Holder.layerCanvas_Anim_K, WrapMode.Once);
        Snare = Player(PictureBG, "Snare", Holder.layerCanvas_Anim_S, WrapMode.Once);
        Loop = Player(PictureObjs, "Loop", Holder.constantMove_Anim, WrapMode.Loop);

        var fall = RectTransform.Create("Petal", PictureObjs);
        // Starts well inside the band, so a short fall does not wrap.
        fall.AnchoredPosition = new Vector2(0, 100);
        Falling = fall.GameObject.AddComponent<FallingMove>();
        Falling.fallingFactor = 100f;
        Holder.fallingMoves.Add(Falling);

        FinalPiece = RectTransform.Create("Bunting", PictureObjs).GameObject;
        Holder.finalObjs.Add(FinalPiece);
    }

    /// <summary>
    /// Hands back the canvas and, through the out parameter, its first child, the picture that the
    /// manager scales and pivots.
    /// </summary>
    private static Canvas MakeCanvas(string name, GameObject root, out RectTransform first)
    {
        var go = new GameObject(name, root.Transform);
        go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        first = RectTransform.Create("Picture", canvas.RectTransform);
        first.SetStretch();
        return canvas;
    }

    private static RectTransform Layer(string name, RectTransform parent, float[] xs)
    {
        var layer = RectTransform.Create(name, parent);
        layer.SetStretch();
        for (int i = 0; i < xs.Length; i++)
        {
            var piece = RectTransform.Create($"Piece{i}", layer);
            // Heights differ by one from piece to piece, starting at 40, so a change of height
            // during sideways travel would show.
            piece.AnchoredPosition = new Vector2(xs[i], 40f + i);
        }
        return layer;
    }

    private static ClipPlayer Player(RectTransform parent, string name, List<ClipPlayer> into, WrapMode mode)
    {
        var target = RectTransform.Create(name, parent);
        var player = target.GameObject.AddComponent<ClipPlayer>();
        // The clip lasts one second and takes the x scale from 2 to 1, so its first frame differs
        // from the resting scale of 1 and a restart can be seen.
        player.Clip = new AnimationClip(name, 1f, mode).ScaleX("", (0f, 2f), (1f, 1f));
        into.Add(player);
        return player;
    }

    /// <summary>
    /// Pieces are found by child index, which matches the index in the array passed to the
    /// constructor.
    /// </summary>
    public static float X(RectTransform layer, int piece) => layer.Transform.GetChild(piece).GameObject.GetComponent<RectTransform>()!.AnchoredPosition.X;
}
