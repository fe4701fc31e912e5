/*
 * Flattens canvas hierarchies into one array of graphics in painting order. Emit reads the array
 * forwards and HitTest backwards, so the graphic painted last is the first to catch a press.
 * Callers clear the tree, add canvases from back to front, then draw or test. Placement, clip and
 * group state are captured during the walk, so later changes to them show only after a rebuild.
 */
using System.Numerics;

namespace ZigzagBeat.Engine;

/// <summary>One graphic of a walked canvas, in drawing order.</summary>
internal struct UiNode
{
    public Graphic Graphic;
    public Canvas Canvas;
    /// <summary>Graphic-local interface units to canvas space.</summary>
    public Matrix3x2 ToCanvas;
    public RectF Rect;
    /// <summary>Clip of enclosing masks in canvas space (when <see cref="HasClip"/>).</summary>
    public RectF Clip;
    /// <summary>
    /// Tells "no mask" apart from an empty clip, since both can carry a zero-sized Clip.
    /// </summary>
    public bool HasClip;
    public float Alpha;
    public bool Interactable;
    public bool Blocks;
}

/// <summary>
/// Walks canvas trees depth first in child order (the drawing order), bringing each box's
/// transform into step with its layout and collecting the graphics with their placement, clip,
/// group alpha and group flags. Rendering emits from it; hit tests read it backwards.
/// </summary>
internal sealed class UiTree
{
    private UiNode[] nodes = new UiNode[128];

    public int Count { get; private set; }
    /// <summary>
    /// Valid only for 0 to Count - 1. Don't hold the reference across AddCanvas, which may replace
    /// the array.
    /// </summary>
    public ref UiNode this[int index] => ref nodes[index];

    public void Clear()
    {
        // drop references so destroyed objects are not kept alive
        Array.Clear(nodes, 0, Count);
        Count = 0;
    }

    public void AddCanvas(Canvas canvas)
    {
        canvas.DriveRoot();
        // Starting from identity leaves out the root's own matrix, so canvas space is the root's
        // local space, as in UiGeometry.ToCanvas.
        Visit(canvas.Transform, canvas, canvas.LocalRect, Matrix3x2.Identity, default, false, 1f, true, true);
    }

    /// <summary>
    /// Stores an object's own graphic before visiting its children, which puts children on top.
    /// Clip, alpha and flags are passed by value, so changes reach descendants but not siblings.
    /// </summary>
    private void Visit(Transform t, Canvas canvas, RectF rect, Matrix3x2 m, RectF clip, bool hasClip, float alpha, bool interactable, bool blocks)
    {
        var comps = t.GameObject.Components;
        Graphic? graphic = null;
        Selectable? selectable = null;
        RectMask? mask = null;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.Destroyed || !c.Enabled) continue;
            switch (c)
            {
                case Graphic g: graphic ??= g; break;
                // Groups accumulate: alpha 0.5 inside 0.5 gives 0.25, and an inner group cannot
                // switch back on a flag that an outer one cleared.
                case CanvasGroup cg:
                    alpha *= cg.Alpha;
                    interactable &= cg.Interactable;
                    blocks &= cg.BlocksRaycasts;
                    break;
                case Selectable s: selectable ??= s; break;
                case RectMask rm: mask ??= rm; break;
            }
        }
        // Waits for the loop to finish, so a group listed after the control on the same object
        // still counts.
        selectable?.RefreshLook(interactable);

        if (graphic != null)
        {
            // Growing must come before the reference is taken, or the writes would land in the old
            // array.
            if (Count == nodes.Length) Array.Resize(ref nodes, nodes.Length * 2);
            ref var n = ref nodes[Count++];
            n.Graphic = graphic;
            n.Canvas = canvas;
            n.ToCanvas = m;
            n.Rect = rect;
            n.Clip = clip;
            n.HasClip = hasClip;
            n.Alpha = alpha;
            n.Interactable = interactable;
            n.Blocks = blocks;
        }

        // Comes after the node is stored, so a mask clips its descendants but not the graphic on
        // its own object.
        if (mask != null)
        {
            float p = mask.Padding;
            Quads.Bounds(m, rect.X - p, rect.Y - p, rect.XMax + p, rect.YMax + p, out var x0, out var y0, out var x1, out var y1);
            var own = new RectF(x0, y0, x1 - x0, y1 - y0);
            clip = hasClip ? Intersect(clip, own) : own;
            hasClip = true;
        }

        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            var go = child.GameObject;
            if (!go.ActiveSelf || go.IsDestroyed) continue;
            var rt = go.GetComponent<RectTransform>();
            RectF childRect = default;
            if (rt != null)
            {
                // Sync must precede the LocalMatrix read below, and needs the parent's rectangle
                // already settled, hence parents first.
                rt.Sync(rect);
                childRect = rt.RectIn(rect);
            }
            Visit(child, canvas, childRect, child.LocalMatrix * m, clip, hasClip, alpha, interactable, blocks);
        }
    }

    /// <summary>
    /// Boxes that don't overlap give zero size, not negative: spans 0–10 and 20–30 yield x0 = 20,
    /// x1 = 10, width 0.
    /// </summary>
    internal static RectF Intersect(RectF a, RectF b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.XMax, b.XMax), y1 = MathF.Min(a.YMax, b.YMax);
        return new RectF(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    /// <summary>The topmost node whose graphic catches a press at this screen pixel (from the bottom-left), or -1.</summary>
    public int HitTest(Vector2 screenPixel)
    {
        Canvas? lastCanvas = null;
        Vector2 p = default;
        for (int i = Count - 1; i >= 0; i--)
        {
            ref var n = ref nodes[i];
            var g = n.Graphic;
            // A graphic skipped here lets the press fall through to whatever lies beneath it.
            if (!n.Blocks || !g.RaycastTarget || g.Destroyed || !g.HasContent) continue;
            // Nodes of one canvas are adjacent, so the pixel is converted once per run of them.
            if (!ReferenceEquals(n.Canvas, lastCanvas))
            {
                lastCanvas = n.Canvas;
                p = n.Canvas.ScreenToCanvas(screenPixel);
            }
            if (n.HasClip && !n.Clip.Contains(p)) continue;
            // A box scaled to zero has no inverse and cannot be hit.
            if (!Matrix3x2.Invert(n.ToCanvas, out var inv)) continue;
            if (n.Rect.Contains(Vector2.Transform(p, inv))) return i;
        }
        return -1;
    }

    /// <summary>Draws nodes [from, Count) into the list.</summary>
    public void Emit(int from, DrawList list, Vector2 screen, ITextMeasurer measurer, GameHost host)
    {
        Canvas? lastCanvas = null;
        Matrix3x2 toTarget = default;
        var target = list.TargetSize;
        for (int i = from; i < Count; i++)
        {
            ref var n = ref nodes[i];
            if (!ReferenceEquals(n.Canvas, lastCanvas))
            {
                lastCanvas = n.Canvas;
                toTarget = n.Canvas.CanvasToTarget(screen, target);
            }
            float alpha = n.Alpha * n.Graphic.ShowAlpha;
            if (alpha <= 0f) continue;
            RectF? clip = null;
            if (n.HasClip)
            {
                Quads.Bounds(toTarget, n.Clip.X, n.Clip.Y, n.Clip.XMax, n.Clip.YMax, out var x0, out var y0, out var x1, out var y1);
                if (x1 - x0 <= 0 || y1 - y0 <= 0) continue;
                clip = new RectF(x0, y0, x1 - x0, y1 - y0);
            }
            try
            {
                // The matrix applies left to right: graphic to canvas, then canvas to target.
                n.Graphic.Draw(new UiDrawContext(list, n.ToCanvas * toTarget, n.Rect, clip, alpha, measurer));
            }
            catch (Exception e)
            {
                // Catching per graphic lets the remaining nodes still draw when one throws.
                host.ReportHandlerError(n.Graphic, e);
            }
        }
    }
}
