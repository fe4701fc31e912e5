namespace ZigzagBeat.Tests.Kit;

// Inside the namespace, so that Text means the interface text element and not the ZigzagBeat.Text namespace.
using System.Globalization;
using System.Numerics;
using ZigzagBeat.Engine;

/// <summary>
/// What a player would call a broken layout, read off a running game: a label whose text does not
/// fit its box (wider, or more lines than it is tall), and two labels whose letters cover each other.
/// A label counts when it is drawn: active, with text, not fully transparent (its own colour and every
/// fading group above it), on the screen and inside any scrolled view that clips it; and when nothing
/// that takes presses lies over it from another layer (a label under a shade is behind a panel).
/// A text's letters fill its font size per line (the line height's leading above and below is not ink).
/// </summary>
internal static class LayoutCheck
{
    public sealed record Label(Text Text, RectF Box, RectF Ink)
    {
        public string Name => Path(Text.Transform);
        public override string ToString() => $"{Name} \"{Text.Value.Replace("\n", "\\n")}\" ({Text.UsedFontSize:0.#} of {Text.FontSize:0.#})";
    }

    /// <summary>Slack in pixels before a text is called too large or two are called overlapping.</summary>
    public const float Slack = 1.5f;

    public static List<Label> Labels(GameHost host)
    {
        var screen = new RectF(0, 0, host.ScreenSize.X, host.ScreenSize.Y);
        var order = DrawingOrder(host);
        var covers = order.Where(g => g is Image && Alpha(g) >= 0.35f).ToList();
        var labels = new List<Label>();
        for (int i = 0; i < order.Count; i++)
        {
            if (order[i] is not Text text || text.Value.Trim().Length == 0 || Alpha(text) < 0.05f) continue;
            var box = UiGeometry.ScreenRect(text.RectTransform);
            var ink = InkOf(text);
            if (ink.Width <= 0 || !Intersects(ink, screen) || Clipped(text, ink)) continue;
            var centre = new Vector2(ink.X + ink.Width * 0.5f, ink.Y + ink.Height * 0.5f);
            // an image drawn over the label's middle hides it (a panel, a shade)
            int at = i;
            if (covers.Any(g => order.IndexOf(g) > at && UiGeometry.ScreenRect(g.RectTransform).Contains(centre))) continue;
            labels.Add(new Label(text, box, ink));
        }
        return labels;
    }

    /// <summary>Every graphic drawn this frame, in the order it is drawn: the canvases of the cameras, then the screen's, each by its order, then made first.</summary>
    public static List<Graphic> DrawingOrder(GameHost host)
    {
        var all = host.Objects.All;
        var canvases = all.Select((o, i) => (c: o.GetComponent<Canvas>(), i))
            .Where(x => x.c is { IsRoot: true, IsDrawn: true })
            .OrderBy(x => x.c!.RenderMode == CanvasRenderMode.ScreenSpace || x.c.Camera == null ? 1 : 0)
            .ThenBy(x => x.c!.SortingOrder).ThenBy(x => x.i)
            .Select(x => x.c!);
        var order = new List<Graphic>();
        foreach (var c in canvases) Walk(c.Transform, order);
        return order;
    }

    private static void Walk(Transform t, List<Graphic> into)
    {
        if (!t.GameObject.ActiveInHierarchy) return;
        foreach (var comp in t.GameObject.Components)
            if (comp is Graphic { IsActiveAndEnabled: true } g) into.Add(g);
        foreach (var child in t.Children) Walk(child, into);
    }

    /// <summary>Every fault on the screen now, one line each.</summary>
    public static List<string> Faults(GameHost host)
    {
        var labels = Labels(host);
        var faults = new List<string>();
        foreach (var l in labels)
        {
            var layout = l.Text.Layout;
            var r = l.Text.RectTransform.Rect;
            float inkHeight = InkHeight(l.Text);
            if (layout.Width > r.Width + Slack / Scale(l.Text) || inkHeight > r.Height + Slack / Scale(l.Text))
                faults.Add(string.Create(CultureInfo.InvariantCulture,
                    $"does not fit: {l} needs {layout.Width:0}x{inkHeight:0} in {r.Width:0}x{r.Height:0} at {l.Text.UsedFontSize:0.#}"));
        }
        // a label and a control it does not belong to on each other (a caption running under a button),
        // unless something opaque drawn between them hides the control there (a panel over the map)
        var order = DrawingOrder(host);
        var index = new Dictionary<Graphic, int>();
        for (int i = 0; i < order.Count; i++) index[order[i]] = i;
        var covers = order.Select((g, i) => (g, i)).Where(x => x.g is Image && Alpha(x.g) >= 0.35f).ToList();
        var screenArea = host.ScreenSize.X * host.ScreenSize.Y;
        var controls = host.Objects.FindAll<Selectable>()
            .Where(c => c.IsActiveAndEnabled && c.TargetGraphicOrOwn() is { } g && index.ContainsKey(g) && c.GetComponent<RectTransform>() != null)
            .Select(c => (c, at: index[c.TargetGraphicOrOwn()!], r: Inset(UiGeometry.ScreenRect(c.GetComponent<RectTransform>()!))))
            .Where(x => x.r.Width * x.r.Height < screenArea * 0.5f) // a shade that takes every press is no control beside a label
            .ToList();
        foreach (var l in labels)
        {
            int labelAt = index[l.Text];
            foreach (var (c, at, r) in controls)
            {
                if (IsWithin(l.Text.Transform, c.Transform) || !Overlap(l.Ink, r)) continue;
                var middle = new Vector2((MathF.Max(l.Ink.X, r.X) + MathF.Min(l.Ink.XMax, r.XMax)) * 0.5f, (MathF.Max(l.Ink.Y, r.Y) + MathF.Min(l.Ink.YMax, r.YMax)) * 0.5f);
                bool hidden = at < labelAt && covers.Any(x => x.i > at && x.i < labelAt && !IsWithin(x.g.Transform, c.Transform) && UiGeometry.ScreenRect(x.g.RectTransform).Contains(middle));
                if (!hidden) faults.Add(string.Create(CultureInfo.InvariantCulture, $"on a control: {l} at {Px(l.Ink)} and {Path(c.Transform)} at {Px(r)}"));
            }
        }
        for (int i = 0; i < labels.Count; i++)
            for (int j = i + 1; j < labels.Count; j++)
            {
                var (a, b) = (labels[i], labels[j]);
                if (Overlap(a.Ink, b.Ink) && !IsShadow(a, b))
                    faults.Add($"overlap: {a} and {b}");
            }
        return faults;
    }

    /// <summary>The letter size a text is drawn at, in the canvas's units (its own size times every magnification above it), over its designed size.</summary>
    public static float Growth(Text text)
    {
        var a = UiGeometry.LocalToScreen(text.Transform, Vector2.Zero);
        var b = UiGeometry.LocalToScreen(text.Transform, Vector2.UnitY);
        return text.UsedFontSize * Vector2.Distance(a, b) / Scale(text) / text.FontSize;
    }

    /// <summary>A control's box less its corners' worth (round buttons and pills leave them empty).</summary>
    private static RectF Inset(RectF r)
    {
        float d = MathF.Min(r.Width, r.Height) * 0.1f;
        return new RectF(r.X + d, r.Y + d, r.Width - 2f * d, r.Height - 2f * d);
    }

    private static string Px(RectF r) => string.Create(CultureInfo.InvariantCulture, $"({r.X:0},{r.Y:0})-({r.XMax:0},{r.YMax:0})");

    private static bool IsWithin(Transform t, Transform ancestor)
    {
        for (var p = t; p != null; p = p.Parent) if (p == ancestor) return true;
        return false;
    }

    private static Graphic? TargetGraphicOrOwn(this Selectable s) => s.TargetGraphic ?? s.GetComponent<Graphic>();

    private static float Scale(Text t) => Canvas.RootOf(t.Transform)?.ScaleFactor ?? 1f;

    /// <summary>The drawn letters' bounds on the screen (pixels from the bottom-left), as the text places its lines.</summary>
    public static RectF InkOf(Text text)
    {
        var layout = text.Layout;
        var lines = layout.Lines;
        if (lines.Count == 0) return default;
        var r = text.RectTransform.Rect;
        float blockHeight = layout.Height;
        int row = (int)text.Alignment / 3, col = (int)text.Alignment % 3;
        float top = row switch { 0 => r.YMax, 1 => r.Y + r.Height * 0.5f + blockHeight * 0.5f, _ => r.Y + blockHeight };
        float x0 = float.MaxValue, x1 = float.MinValue;
        foreach (var line in lines)
        {
            if (line.Width <= 0) continue;
            float x = col switch { 0 => r.X, 1 => r.X + (r.Width - line.Width) * 0.5f, _ => r.XMax - line.Width };
            x0 = MathF.Min(x0, x);
            x1 = MathF.Max(x1, x + line.Width);
        }
        if (x0 > x1) return default;
        float leading = (layout.LineHeight - text.UsedFontSize) * 0.5f;
        float inkTop = top - leading, inkBottom = inkTop - InkHeight(text);
        var a = UiGeometry.LocalToScreen(text.Transform, new Vector2(x0, inkBottom));
        var b = UiGeometry.LocalToScreen(text.Transform, new Vector2(x1, inkTop));
        return new RectF(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }

    private static float InkHeight(Text text)
    {
        var layout = text.Layout;
        return layout.Lines.Count == 0 ? 0 : (layout.Lines.Count - 1) * layout.LineAdvance + text.UsedFontSize;
    }

    private static float Alpha(Graphic g)
    {
        float a = g.Color.A;
        for (var t = g.Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<CanvasGroup>() is { Enabled: true } group) a *= group.Alpha;
        return a;
    }

    /// <summary>Wholly outside a scrolled view's clip above it.</summary>
    private static bool Clipped(Text text, RectF ink)
    {
        for (var t = text.Transform.Parent; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<RectMask>() is { Enabled: true } && t.GameObject.GetComponent<RectTransform>() is { } view
                && !Intersects(ink, UiGeometry.ScreenRect(view)))
                return true;
        return false;
    }

    /// <summary>Two copies of one text a few pixels apart: a drop shadow.</summary>
    private static bool IsShadow(Label a, Label b) =>
        a.Text.Value == b.Text.Value && MathF.Abs(a.Ink.X - b.Ink.X) < a.Ink.Height * 0.2f && MathF.Abs(a.Ink.Y - b.Ink.Y) < a.Ink.Height * 0.2f;

    private static bool Overlap(RectF a, RectF b) =>
        MathF.Min(a.XMax, b.XMax) - MathF.Max(a.X, b.X) > Slack && MathF.Min(a.YMax, b.YMax) - MathF.Max(a.Y, b.Y) > Slack;

    private static bool Intersects(RectF a, RectF b) =>
        a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    private static string Path(Transform t)
    {
        var names = new List<string>();
        for (var p = t; p != null && names.Count < 4; p = p.Parent) names.Add(p.GameObject.Name);
        names.Reverse();
        return string.Join("/", names);
    }
}
