using System.Numerics;
using System.Runtime.CompilerServices;

namespace ZigzagBeat.Engine;

/// <summary>
/// Builds each frame's draw list. Cameras draw in ascending <see cref="Camera.Depth"/> (then creation
/// order); the lowest one gives the clear colour. Each camera draws the active world drawables of
/// its layers (sprites, particles), sorted by sorting order, then depth (far first), then creation
/// order, and after them the canvases it draws. Screen-space canvases come last, over everything,
/// in their sorting order. Positions are render-target pixels: the window times the render scale.
///
/// The steady state allocates nothing: the lists are kept from frame to frame, and the sorted
/// order is reused as long as the same drawables come in with the same keys.
/// </summary>
public sealed class Renderer
{
    private static readonly ConditionalWeakTable<GameHost, Renderer> renderers = new();

    private readonly GameHost host;
    private readonly List<Camera> cameras = new();
    private readonly List<Camera> sortedCameras = new();
    private readonly List<Canvas> canvasBuffer = new();
    private readonly UiTree tree = new();
    private readonly HashSet<IWorldDrawable> failed = new(ReferenceEqualityComparer.Instance);
    private DrawKey[] scan = new DrawKey[256];
    private DrawKey[] previous = new DrawKey[256];
    private DrawKey[] sorted = new DrawKey[256];
    private int scanCount, previousCount, sortedCount;

    private struct DrawKey
    {
        public IWorldDrawable Drawable;
        /// <summary>The same object when it is a sprite renderer: drawn without a second look at its transform.</summary>
        public SpriteRenderer? Sprite;
        public Matrix3x2 World;
        public int Order;
        public float Z;
        public long Serial;
        /// <summary>Where this key stood in the frame's scan (a reused order takes the fresh transforms from there).</summary>
        public int ScanIndex;
    }

    private static int CompareKeys(DrawKey a, DrawKey b)
    {
        if (a.Order != b.Order) return a.Order < b.Order ? -1 : 1;
        if (a.Z != b.Z) return a.Z > b.Z ? -1 : 1; // far first
        return a.Serial.CompareTo(b.Serial);
    }

    /// <summary>One delegate for every sort: sorting with an <see cref="IComparer{T}"/> makes a new one each time.</summary>
    private static readonly Comparison<DrawKey> KeyOrder = CompareKeys;

    private Renderer(GameHost host) { this.host = host; }

    /// <summary>Wires drawing and the interface into a new host.</summary>
    internal static void Install(GameHost host)
    {
        var r = new Renderer(host);
        renderers.AddOrUpdate(host, r);
        host.BuildDrawList += r.Build;
        UiSystem.Install(host);
    }

    public static Renderer For(GameHost host) =>
        renderers.TryGetValue(host, out var r) ? r : throw new InvalidOperationException("the renderer is not installed on this host");

    /// <summary>Whether the last frame had to sort its drawables again.</summary>
    public bool LastFrameSorted { get; private set; }

    internal void Register(Camera c) { if (!cameras.Contains(c)) cameras.Add(c); }
    internal void Unregister(Camera c) => cameras.Remove(c);

    /// <summary>The active cameras by depth, then creation order (a list reused from call to call).</summary>
    internal List<Camera> SortedCameras()
    {
        sortedCameras.Clear();
        for (int i = 0; i < cameras.Count; i++)
            if (cameras[i].IsActiveAndEnabled) sortedCameras.Add(cameras[i]);
        for (int i = 1; i < sortedCameras.Count; i++)
        {
            var x = sortedCameras[i];
            int j = i - 1;
            while (j >= 0 && (sortedCameras[j].Depth > x.Depth
                              || (sortedCameras[j].Depth == x.Depth && sortedCameras[j].GameObject.Serial > x.GameObject.Serial)))
            {
                sortedCameras[j + 1] = sortedCameras[j];
                j--;
            }
            sortedCameras[j + 1] = x;
        }
        return sortedCameras;
    }

    private void Build(DrawList list)
    {
        var cams = SortedCameras();
        list.ClearColor = cams.Count > 0 ? cams[0].BackgroundColor : Color.Black;
        Collect();
        SortIfChanged();

        var ui = UiSystem.For(host);
        for (int k = 0; k < cams.Count; k++)
        {
            var cam = cams[k];
            var context = new WorldDrawContext(list, cam, list.TargetSize);
            for (int i = 0; i < sortedCount; i++)
            {
                ref var key = ref sorted[i];
                if (key.Sprite is { } sprite)
                {
                    if (cam.DrawsLayer(sprite.Layer)) sprite.Draw(context, key.World, key.Z);
                    continue;
                }
                var d = key.Drawable;
                if (!cam.DrawsLayer(d.Layer)) continue;
                try { d.Draw(context); }
                catch (Exception e) { Fail(d, e); }
            }
            ui.CanvasesOf(cam, canvasBuffer);
            DrawCanvases(list);
        }
        ui.CanvasesOf(null, canvasBuffer);
        DrawCanvases(list);
    }

    private void DrawCanvases(DrawList list)
    {
        var screen = host.ScreenSize;
        var measurer = host.Platform.Text;
        for (int i = 0; i < canvasBuffer.Count; i++)
        {
            tree.Clear();
            tree.AddCanvas(canvasBuffer[i]);
            tree.Emit(0, list, screen, measurer, host);
        }
        tree.Clear();
    }

    private void Fail(IWorldDrawable d, Exception e)
    {
        var owner = d as Component;
        if (failed.Add(d)) host.ReportHandlerError(owner, e);
    }

    /// <summary>Every active world drawable, in creation order.</summary>
    private void Collect()
    {
        scanCount = 0;
        var all = host.Objects.All;
        for (int i = 0; i < all.Count; i++)
        {
            var go = all[i];
            var comps = go.Components;
            for (int j = 0; j < comps.Count; j++)
            {
                var c = comps[j];
                if (c is SpriteRenderer sr)
                {
                    if (!sr.IsActiveAndEnabled || sr.Sprite == null) continue;
                    if (scanCount == scan.Length) Array.Resize(ref scan, scan.Length * 2);
                    ref var key = ref scan[scanCount++];
                    key.ScanIndex = scanCount - 1;
                    var t = sr.Transform;
                    key.Drawable = sr;
                    key.Sprite = sr;
                    key.World = t.WorldMatrix;
                    key.Order = sr.SortingOrder;
                    key.Z = t.Position.Z;
                    key.Serial = go.Serial;
                }
                else if (c is IWorldDrawable d)
                {
                    if (!c.IsActiveAndEnabled || (failed.Count > 0 && failed.Contains(d))) continue;
                    if (scanCount == scan.Length) Array.Resize(ref scan, scan.Length * 2);
                    ref var key = ref scan[scanCount++];
                    key.ScanIndex = scanCount - 1;
                    key.Drawable = d;
                    key.Sprite = null;
                    key.Order = d.SortingOrder;
                    key.Z = c.Transform.Position.Z;
                    key.Serial = go.Serial;
                }
            }
        }
    }

    private void SortIfChanged()
    {
        bool same = scanCount == previousCount;
        for (int i = 0; same && i < scanCount; i++)
        {
            ref var a = ref scan[i];
            ref var b = ref previous[i];
            same = ReferenceEquals(a.Drawable, b.Drawable) && a.Order == b.Order && a.Z == b.Z;
        }
        LastFrameSorted = !same;
        if (same)
        {
            // The same drawables in the same order: only their transforms may have moved.
            for (int i = 0; i < sortedCount; i++) sorted[i].World = scan[sorted[i].ScanIndex].World;
            return;
        }

        if (sorted.Length < scanCount) sorted = new DrawKey[scan.Length];
        Array.Clear(sorted, 0, sortedCount);
        Array.Copy(scan, sorted, scanCount);
        sortedCount = scanCount;
        sorted.AsSpan(0, sortedCount).Sort(KeyOrder);

        if (previous.Length < scanCount) previous = new DrawKey[scan.Length];
        Array.Clear(previous, 0, previousCount);
        Array.Copy(scan, previous, scanCount);
        previousCount = scanCount;
    }
}
