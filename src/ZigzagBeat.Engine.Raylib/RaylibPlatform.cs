using System.Numerics;
using Raylib_cs;
using RlImage = Raylib_cs.Image;
using RlRectangle = Raylib_cs.Rectangle;

namespace ZigzagBeat.Engine.Raylib;

/// <summary>There is no screen to open a window on; the message says how to run the game anyway.</summary>
public sealed class NoDisplayException(string message) : Exception(message)
{
    /// <summary>The advice, with the command that starts the game.</summary>
    public static string Advice(string startCommand) => $"no display: run under a virtual screen, e.g. xvfb-run -a {startCommand}";
}

/// <summary>How the window opens.</summary>
public sealed record RaylibWindowSettings
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    /// <summary>The window's title; the game gives its name.</summary>
    public string Title { get; init; } = "";
    /// <summary>The window's icon (the desktop's task bar shows it), or none.</summary>
    public Texture? Icon { get; init; }
    /// <summary>The command that starts the game, for the advice when there is no display.</summary>
    public string StartCommand { get; init; } = "the game";
    /// <summary>The folder holding the font files.</summary>
    public string? FontsDirectory { get; init; }
    /// <summary>The font file of each face, in the order of <see cref="FontFace"/>.</summary>
    public IReadOnlyList<string> FontFiles { get; init; } = ["Primary.ttf", "PrimaryBold.ttf", "Secondary.ttf", "SecondaryBold.ttf"];
    /// <summary>Faces whose atlases are rasterised ahead, while the window opens (the faces the first texts are drawn in).</summary>
    public IReadOnlyList<FontFace> FacesAhead { get; init; } = [FontFace.Primary, FontFace.PrimaryBold, FontFace.Secondary, FontFace.SecondaryBold];
    /// <summary>Text files whose letters the fonts must hold (the language table).</summary>
    public IReadOnlyList<string> TextFiles { get; init; } = Array.Empty<string>();
    public Log? Log { get; init; }
}

/// <summary>
/// The game's window on raylib: a resizable window (F11 toggles fullscreen), mouse, touch and
/// keyboard input read between frames as well as at them (<see cref="RaylibInput"/>), and the draw list rendered straight into the window at full
/// render scale, or into an off-screen target at a smaller one, then stretched over the window.
/// </summary>
public sealed unsafe class RaylibPlatform : IPlatform, IWindowModes
{
    private const int GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlOne = 1, GlFuncAdd = 0x8006;

    private static readonly HashSet<int> RegisteredCodepoints = new();
    private static RaylibPlatform? open;

    private readonly RaylibFonts fonts;
    private readonly RaylibInput input;
    private readonly GpuTextures textures = new();
    private readonly Log? log;
    private RenderTexture2D target;
    private bool hasFrame;
    /// <summary>Whether the frame being drawn blends (off only while opaque pictures are drawn).</summary>
    private bool blending = true;
    /// <summary>The last presented list, kept for a screenshot of a frame drawn straight into the window.</summary>
    private DrawList? lastList;
    private bool disposed;

    /// <summary>Letters the fonts must hold besides the language table: fixed texts of the game. Call before the window opens, or at any time to add more.</summary>
    public static void AddCodepoints(string text)
    {
        lock (RegisteredCodepoints)
            foreach (var r in text.EnumerateRunes()) RegisteredCodepoints.Add(r.Value);
        open?.fonts.AddCodepoints(text);
    }

    /// <summary>True when there is a screen a window could open on.</summary>
    public static bool HasDisplay =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>Opens the window; throws <see cref="NoDisplayException"/> when there is no screen to open it on.</summary>
    public RaylibPlatform(RaylibWindowSettings settings)
    {
        log = settings.Log;
        string advice = NoDisplayException.Advice(settings.StartCommand);
        if (!HasDisplay) throw new NoDisplayException(advice);
        // raylib crashes rather than failing when its window system cannot reach the display, so look first.
        // The probe's connection stays open until the window is up: an X server with no client left
        // resets itself, and a window opened during that reset fails (and raylib then crashes).
        var probe = DisplayProbe.Open(out var why);
        if (why != null) throw new NoDisplayException($"{advice} ({why})");
        // The letters are rasterised on worker threads while the window system opens the window.
        var codepoints = new HashSet<int>();
        lock (RegisteredCodepoints) codepoints.UnionWith(RegisteredCodepoints);
        foreach (var file in settings.TextFiles) codepoints.UnionWith(RaylibFonts.CodepointsOfFile(file));
        fonts = new RaylibFonts(settings.FontsDirectory, settings.FontFiles, codepoints, log);
        fonts.RasterizeAhead(settings.FacesAhead);
        try
        {
            Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            Raylib_cs.Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
            Raylib_cs.Raylib.InitWindow(settings.Width, settings.Height, settings.Title);
        }
        finally { probe.Dispose(); }
        if (!Raylib_cs.Raylib.IsWindowReady())
        {
            fonts.Dispose();
            throw new NoDisplayException(advice + " (the window could not be opened)");
        }
        Raylib_cs.Raylib.SetWindowMinSize(320, 180);
        if (settings.Icon is { } icon) PngFile.With(icon, Raylib_cs.Raylib.SetWindowIcon);
        // Escape is the game's back key, never a way out of the window.
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
        // The game's loop keeps the frame rate itself (FramePacer); raylib never waits.
        Raylib_cs.Raylib.SetTargetFPS(0);

        input = new RaylibInput(X11ButtonReader.TryStart());
        open = this;
    }

    public Vector2 ScreenSize => new(Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
    public ITextMeasurer Text => fonts;
    public bool CloseRequested => Raylib_cs.Raylib.WindowShouldClose();

    /// <summary>Letters held by the font atlases (tests and diagnostics).</summary>
    public int FontLetterCount => fonts.WantedCount;

    public void PollInput(RawInput into) => input.Fill(into);

    /// <summary>Fullscreen on or off, as F11 does.</summary>
    public void ToggleFullscreen() => Raylib_cs.Raylib.ToggleBorderlessWindowed();

    private int windowedWidth, windowedHeight;
    private bool vsync;

    public WindowMode Mode
    {
        get => Raylib_cs.Raylib.IsWindowFullscreen() ? WindowMode.Fullscreen
            : Raylib_cs.Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) ? WindowMode.Borderless : WindowMode.Windowed;
        set
        {
            var now = Mode;
            if (now == value) return;
            if (now == WindowMode.Windowed) (windowedWidth, windowedHeight) = (Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
            // through the window first: raylib changes one mode at a time
            if (now == WindowMode.Fullscreen) Raylib_cs.Raylib.ToggleFullscreen();
            if (now == WindowMode.Borderless) Raylib_cs.Raylib.ToggleBorderlessWindowed();
            if (value == WindowMode.Windowed)
            {
                if (windowedWidth > 0) Raylib_cs.Raylib.SetWindowSize(windowedWidth, windowedHeight);
                return;
            }
            if (value == WindowMode.Borderless) { Raylib_cs.Raylib.ToggleBorderlessWindowed(); return; }
            // full screen at the monitor's own size, so nothing is stretched
            int monitor = Raylib_cs.Raylib.GetCurrentMonitor();
            Raylib_cs.Raylib.SetWindowSize(Raylib_cs.Raylib.GetMonitorWidth(monitor), Raylib_cs.Raylib.GetMonitorHeight(monitor));
            Raylib_cs.Raylib.ToggleFullscreen();
        }
    }

    public bool VSync
    {
        get => vsync;
        set
        {
            vsync = value;
            if (value) Raylib_cs.Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib_cs.Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
    }

    /// <summary>Traces every upload and free of a picture or font atlas to <paramref name="writer"/> (null: none), for memory measurements.</summary>
    public static void TraceTextures(TextWriter? writer)
    {
        TextureTrace.Writer = writer;
        if (writer != null) Texture.StartCensus();
    }

    /// <summary>Traces the pictures held now, on the GPU and in the heap (with <see cref="TraceTextures"/> on).</summary>
    public void ReportTextures(string label) => textures.Report(label);

    /// <summary>
    /// Reads the input now, between frames: the App's loop calls it about every millisecond while it
    /// waits, so each press and release is timed to the millisecond and no click is lost.
    /// </summary>
    public void ReadInputNow() => input.ReadNow();

    /// <summary>How the mouse button is read: the X server's events on a thread of their own, or raylib between frames.</summary>
    public string InputSource => input.ButtonSource;

    /// <summary>Reads of the input in the frame being prepared so far (diagnostics).</summary>
    public int InputReadsThisFrame => input.ReadsSinceFrame;

    public void Present(DrawList list)
    {
        fonts.BeginFrame();
        int tw = Math.Max(1, (int)list.TargetSize.X), th = Math.Max(1, (int)list.TargetSize.Y);
        bool direct = tw == Raylib_cs.Raylib.GetScreenWidth() && th == Raylib_cs.Raylib.GetScreenHeight();
        if (direct)
        {
            // At full scale an off-screen picture copied 1:1 over the window would only cost a screenful of pixels more.
            if (target.Id != 0) { Raylib_cs.Raylib.UnloadRenderTexture(target); target = default; }
            Raylib_cs.Raylib.BeginDrawing();
            DrawItems(list, tw, th);
        }
        else
        {
            RenderToTarget(list, tw, th);
            Raylib_cs.Raylib.BeginDrawing();
            Raylib_cs.Raylib.ClearBackground(Raylib_cs.Color.Black);
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
            var source = new RlRectangle(0, 0, tw, -th);
            var dest = new RlRectangle(0, 0, Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
            Raylib_cs.Raylib.DrawTexturePro(target.Texture, source, dest, Vector2.Zero, 0f, Raylib_cs.Color.White);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }
        Raylib_cs.Raylib.EndDrawing();

        textures.EndFrame();
        lastList = list;
        hasFrame = true;
        // The end of the drawing let the window system deliver its events: time them now, not at the next read.
        input.Sample();
    }

    /// <summary>Draws the list into the off-screen target, made or remade at its size.</summary>
    private void RenderToTarget(DrawList list, int tw, int th)
    {
        if (target.Id == 0 || target.Texture.Width != tw || target.Texture.Height != th)
        {
            if (target.Id != 0) Raylib_cs.Raylib.UnloadRenderTexture(target);
            target = Raylib_cs.Raylib.LoadRenderTexture(tw, th);
            Raylib_cs.Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        }
        Raylib_cs.Raylib.BeginTextureMode(target);
        DrawItems(list, tw, th);
        Raylib_cs.Raylib.EndTextureMode();
    }

    /// <summary>Clears the current frame buffer and draws the list's items into it.</summary>
    private void DrawItems(DrawList list, int tw, int th)
    {
        Raylib_cs.Raylib.ClearBackground(QuadBatch.ToRaylib(list.ClearColor.WithAlpha(1f)));
        Rlgl.DisableBackfaceCulling();
        // Colour blends as usual; alpha accumulates towards opaque, so the picture stays opaque.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib_cs.Raylib.BeginBlendMode(Raylib_cs.BlendMode.CustomSeparate);

        RectF? clip = null;
        foreach (ref readonly var item in list.Items)
        {
            if (item.Clip != clip)
            {
                clip = item.Clip;
                if (clip is { } c) BeginClip(c, tw, th);
                else Raylib_cs.Raylib.EndScissorMode();
            }
            if (item.Color.A <= 0f) continue;
            if (item.Kind == DrawKind.Quad) DrawQuad(in item);
            else if (item.Text != null)
            {
                Blend(true);
                fonts.Draw(item.Text, item.Font, item.FontSize, item.P0, item.Rotation, QuadBatch.ToRaylib(item.Color));
            }
        }
        if (clip != null) Raylib_cs.Raylib.EndScissorMode();
        Blend(true);
        Raylib_cs.Raylib.EndBlendMode();
    }

    private static void BeginClip(RectF c, int tw, int th)
    {
        int x0 = Math.Clamp((int)MathF.Floor(c.X), 0, tw), y0 = Math.Clamp((int)MathF.Floor(c.Y), 0, th);
        int x1 = Math.Clamp((int)MathF.Ceiling(c.XMax), 0, tw), y1 = Math.Clamp((int)MathF.Ceiling(c.YMax), 0, th);
        Raylib_cs.Raylib.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    private void DrawQuad(in DrawItem item)
    {
        var texture = item.Texture ?? Texture.White;
        float w = texture.Width, h = texture.Height;
        var tint = QuadBatch.ToRaylib(item.Color);
        if (item.HasCornerUv)
        {
            var uvSampling = TextureSampling.Of(item.P0, item.P1, item.P3, item.Uv0, item.Uv1, item.Uv3);
            var gpuUv = textures.Get(texture, uvSampling.Shrinks, out _);
            Blend(true);
            var scale = new Vector2(1f / w, 1f / h);
            QuadBatch.Quad(gpuUv.Id, item.P0, item.P1, item.P2, item.P3, item.Uv0 * scale, item.Uv1 * scale, item.Uv2 * scale, item.Uv3 * scale, tint);
            return;
        }
        var s = item.Source;
        if (s.Width == 0 && s.Height == 0) s = new RectF(0, 0, w, h);
        var sampling = TextureSampling.Of(item.P0, item.P1, item.P3, s.Width, s.Height);
        var gpu = textures.Get(texture, sampling.Shrinks, out var cover);
        // An opaque picture drawn untinted replaces what is under it: blending would read the frame for nothing.
        Blend(!cover.Opaque || tint.A < 255);
        // Only the parts of the source that hold anything are drawn: clear texels cost the software renderer as much as any.
        switch (CoverSplit.Plan(cover, s, item.P0, item.P1, item.P2, item.P3, sampling, out var box))
        {
            case CoverUse.Nothing:
                return;
            case CoverUse.Box:
                DrawPart(gpu.Id, in item, s, box, w, h, tint);
                return;
            case CoverUse.Pieces:
                foreach (var piece in cover.Pieces)
                    if (CoverSplit.Clip(s, piece, out var part)) DrawPart(gpu.Id, in item, s, part, w, h, tint);
                return;
            case CoverUse.Cells:
                foreach (var cell in cover.Cells)
                    if (CoverSplit.Clip(s, cell, out var part)) DrawPart(gpu.Id, in item, s, part, w, h, tint);
                return;
            default:
                QuadBatch.Quad(gpu.Id, item.P0, item.P1, item.P2, item.P3, s.X / w, s.Y / h, s.XMax / w, s.YMax / h, tint);
                return;
        }
    }

    /// <summary>Turns blending on or off for what is drawn next (the batch so far is drawn first).</summary>
    private void Blend(bool on)
    {
        if (on == blending) return;
        Rlgl.DrawRenderBatchActive();
        if (on) Rlgl.EnableColorBlend();
        else Rlgl.DisableColorBlend();
        blending = on;
    }

    /// <summary>Draws the part <paramref name="part"/> of a quad's source where the whole quad would put it.</summary>
    private static void DrawPart(uint textureId, in DrawItem item, RectF source, RectF part, float w, float h, Raylib_cs.Color tint)
    {
        CoverSplit.Corners(item.P0, item.P1, item.P3, source, part, out var q0, out var q1, out var q2, out var q3);
        QuadBatch.Quad(textureId, q0, q1, q2, q3, part.X / w, part.Y / h, part.XMax / w, part.YMax / h, tint);
    }

    /// <summary>Writes the last presented frame, at render resolution, as a PNG.</summary>
    public bool SaveScreenshot(string path)
    {
        if (!hasFrame || lastList == null) return false;
        int tw = Math.Max(1, (int)lastList.TargetSize.X), th = Math.Max(1, (int)lastList.TargetSize.Y);
        // A frame drawn straight into the window is drawn again off screen for the picture.
        if (target.Id == 0 || target.Texture.Width != tw || target.Texture.Height != th)
        {
            RenderToTarget(lastList, tw, th);
            Rlgl.DrawRenderBatchActive();
        }
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        RlImage image = Raylib_cs.Raylib.LoadImageFromTexture(target.Texture);
        try
        {
            Raylib_cs.Raylib.ImageFlipVertical(ref image);
            return Raylib_cs.Raylib.ExportImage(image, full);
        }
        finally { Raylib_cs.Raylib.UnloadImage(image); }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (open == this) open = null;
        input.Dispose();
        fonts.Dispose();
        textures.Dispose();
        if (target.Id != 0) Raylib_cs.Raylib.UnloadRenderTexture(target);
        Raylib_cs.Raylib.CloseWindow();
    }
}

/// <summary>Checks that the X display named by DISPLAY can be opened, before raylib tries.</summary>
internal static unsafe class DisplayProbe
{
    /// <summary>
    /// Opens the display named by DISPLAY and keeps the connection until the returned handle is
    /// disposed; <paramref name="failure"/> says why it cannot be opened (null when it can, or when
    /// only Wayland is named).
    /// </summary>
    public static IDisposable Open(out string? failure)
    {
        failure = null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display) || !OperatingSystem.IsLinux()) return new Connection(0, null);
        if (!System.Runtime.InteropServices.NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            failure = "libX11.so.6 is not installed";
            return new Connection(0, null);
        }
        // The library stays loaded: the window system loads it again right after.
        var open = (delegate* unmanaged<byte*, nint>)System.Runtime.InteropServices.NativeLibrary.GetExport(x11, "XOpenDisplay");
        var close = (delegate* unmanaged<nint, int>)System.Runtime.InteropServices.NativeLibrary.GetExport(x11, "XCloseDisplay");
        nint handle = open(null);
        if (handle == 0) failure = $"the display {display} cannot be opened";
        return new Connection(handle, handle == 0 ? null : h => close(h));
    }

    private sealed class Connection(nint handle, Func<nint, int>? close) : IDisposable
    {
        private nint handle = handle;

        public void Dispose()
        {
            if (handle != 0 && close != null) close(handle);
            handle = 0;
        }
    }
}
