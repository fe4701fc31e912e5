using ZigzagBeat.Screens.Play.Looks;
using System.Numerics;
using ZigzagBeat.Engine;
using ZigzagBeat.Screens.Play.Backgrounds.Painting;

namespace ZigzagBeat.Screens.Play.Backgrounds;

/// <summary>
/// The stage background: shows the world's picture whole on the final step, or one corner of it
/// enlarged on the ordinary steps; moves its three parallax layers with the play camera; answers
/// every hit with the kick or snare animation chosen for the stage; and starts the endless motion
/// and the falling elements when the play starts.
/// </summary>
public sealed class BGManager : Component
{
    /// <summary>Half the width of a parallax strip: pieces wrap around at ±2304 interface units.</summary>
    public const float HalfStrip = 2304f;
    /// <summary>How much the picture is enlarged on the ordinary steps.</summary>
    public const float CornerScale = 1.5f;
    /// <summary>Interface units a layer moves per world unit of camera travel.</summary>
    public const float SlowFactor = 0.5f, MiddFactor = 1f, FastFactor = 2f;


    // The camera that draws the background canvases; the overlay shown on the ordinary steps, and its two hit animations.
    private Camera? bGCamera;
    private GameObject? preStageCanvasObjt;
    private ClipPlayer? preStageKickAnim, preStageSnareAnim;

    private BGObjHolder? bGObjHolder;

    /// <summary>The camera that draws the background canvases, and the overlay of the ordinary steps with its two hit animations.</summary>
    public void DrawsWith(Camera backgroundCamera, PreStageOverlay overlay)
    {
        bGCamera = backgroundCamera;
        preStageCanvasObjt = overlay.Overlay;
        preStageKickAnim = overlay.KickAnim;
        preStageSnareAnim = overlay.SnareAnim;
    }

    /// <summary>The world's background it moves and animates, once initialized.</summary>
    public BGObjHolder? BGObjHolder => bGObjHolder;

    /// <summary>The hit reaction; true for a kick note. Called by the player on every hit.</summary>
    public readonly CallbackList<bool> touchAction = new();

    private int step;
    private int kickAnimCount, snareAnimCount, constantAnimCount, fallingCount;
    private int slowChildCount, middChildCount, fastChildCount;
    public readonly List<RectTransform> slowChildren = new(), middChildren = new(), fastChildren = new();
    /// <summary>The camera x at the previous move.</summary>
    private float beforeCameraPosX;

    public int Step => step;
    public int KickAnimCount => kickAnimCount;
    public int SnareAnimCount => snareAnimCount;
    public int ConstantAnimCount => constantAnimCount;
    public int FallingCount => fallingCount;
    /// <summary>The pieces of the slow, middle and fast layers.</summary>
    public int SlowChildCount => slowChildCount;
    public int MiddChildCount => middChildCount;
    public int FastChildCount => fastChildCount;
    public float BeforeCameraPosX => beforeCameraPosX;

    private Action<bool>? hitAction;

    /// <summary>The corner each ordinary step enlarges (the pivot of the picture), by step 0 to 3.</summary>
    public static Vector2 StepPivot(int step) => step switch
    {
        0 => new Vector2(0f, 0f),
        1 => new Vector2(1f, 0f),
        2 => new Vector2(0f, 1f),
        _ => new Vector2(1f, 1f),
    };

    /// <summary>Prepares the background of step <paramref name="stepNumber"/> from its holder, its hit animations off when <paramref name="hitAnimOff"/>.</summary>
    public void Initialize(BGObjHolder _bGObjHolder, int stepNumber, bool hitAnimOff)
    {
        var holder = _bGObjHolder;
        bGObjHolder = holder;
        DrawWithBackgroundCamera(holder.CanvasBG);
        DrawWithBackgroundCamera(holder.CanvasObjs);
        DrawWithBackgroundCamera(preStageCanvasObjt?.GetComponent<Canvas>());

        kickAnimCount = holder.layerCanvas_Anim_K.Count;
        snareAnimCount = holder.layerCanvas_Anim_S.Count;
        constantAnimCount = holder.constantMove_Anim.Count;
        fallingCount = holder.fallingMoves.Count;

        slowChildCount = Collect(holder.LayerSlow, slowChildren);
        middChildCount = Collect(holder.LayerMidd, middChildren);
        fastChildCount = Collect(holder.LayerFast, fastChildren);

        step = stepNumber;
        bool animOff = hitAnimOff;

        if (step >= 4)
        {
            SetHitAction(animOff ? AnimOff : BGAnimByTouch);
            return;
        }

        var pivot = StepPivot(step);
        Enlarge(holder.CanvasBG, pivot);
        Enlarge(holder.CanvasObjs, pivot);
        foreach (var obj in holder.finalObjs) obj?.SetActive(false);
        preStageCanvasObjt?.SetActive(true);
        SetHitAction(animOff ? AnimOff : PreStepTouch);
    }

    private void DrawWithBackgroundCamera(Canvas? canvas)
    {
        if (canvas == null || bGCamera == null) return;
        canvas.RenderMode = CanvasRenderMode.CameraSpace;
        canvas.Camera = bGCamera;
    }

    private static int Collect(RectTransform? layer, List<RectTransform> into)
    {
        into.Clear();
        if (layer == null) return 0;
        var t = layer.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            into.Add(child.GetComponent<RectTransform>() ?? child.AddComponent<RectTransform>());
        }
        return t.ChildCount;
    }

    private static void Enlarge(Canvas? canvas, Vector2 pivot)
    {
        if (canvas == null || canvas.Transform.ChildCount == 0) return;
        var first = canvas.Transform.GetChild(0).GameObject;
        var rect = first.GetComponent<RectTransform>();
        if (rect != null) rect.Pivot = pivot;
        first.Transform.LocalScale = new Vector3(CornerScale, CornerScale, 1f);
    }

    private void SetHitAction(Action<bool> action)
    {
        if (PlayLooks.Of(GameObject.Host).LessFlashing)
        {
            // one gate for the picture and the light: the screen answers at most a few hits a second
            var gate = FlashLimits.GateOf(GameObject.Host);
            var every = action;
            action = isKick => { if (gate.Let(GameObject.Host.Time.Time)) every(isKick); };
        }
        if (hitAction != null) touchAction.Remove(hitAction);
        hitAction = action;
        touchAction.Add(action);
    }

    /// <summary>Final step: replays every kick or every snare animation of the background.</summary>
    public void BGAnimByTouch(bool isKick)
    {
        if (bGObjHolder == null) return;
        var list = isKick ? bGObjHolder.layerCanvas_Anim_K : bGObjHolder.layerCanvas_Anim_S;
        for (int i = 0; i < list.Count; i++) Replay(list[i]);
    }

    /// <summary>Ordinary steps: replays the overlay's kick or snare animation.</summary>
    public void PreStepTouch(bool isKick) => Replay(isKick ? preStageKickAnim : preStageSnareAnim);

    /// <summary>Hit animations switched off in the settings.</summary>
    public void AnimOff(bool isKick) { }

    private static void Replay(ClipPlayer? player)
    {
        if (player == null) return;
        player.Stop();
        player.Play();
    }

    /// <summary>Moves the parallax layers by the camera's travel since the last call (world units).</summary>
    public void BGMoveByCamera(float cameraPosX)
    {
        float d = cameraPosX - beforeCameraPosX;
        Move(slowChildren, d * SlowFactor);
        Move(middChildren, d * MiddFactor);
        Move(fastChildren, d * FastFactor);
        beforeCameraPosX = cameraPosX;
    }

    private static void Move(List<RectTransform> pieces, float by)
    {
        for (int i = 0; i < pieces.Count; i++)
        {
            var rect = pieces[i];
            var p = rect.AnchoredPosition;
            p.X -= by;
            if (p.X < -HalfStrip) p.X += 2f * HalfStrip;
            else if (p.X > HalfStrip) p.X -= 2f * HalfStrip;
            rect.AnchoredPosition = p;
        }
    }

    /// <summary>Starts every endless animation, then every falling element.</summary>
    public void ConstantAnimPlay()
    {
        if (bGObjHolder == null) return;
        bool calm = PlayLooks.Of(GameObject.Host).LessFlashing;
        foreach (var anim in bGObjHolder.constantMove_Anim)
        {
            if (anim == null) continue;
            if (calm) FlashLimits.SlowBlinking(anim);
            anim.Play();
        }
        foreach (var falling in bGObjHolder.fallingMoves) falling?.Play();
    }

    protected override void OnDestroy()
    {
        touchAction.Clear();
        hitAction = null;
    }
}
