namespace ZigzagBeat.App;

/// <summary>
/// Tells a screenshot that shows a picture from one that shows nothing (a blank window or a single
/// colour), for smoke runs of the window under a virtual screen.
/// </summary>
public static class ScreenshotCheck
{
    /// <summary>At least this many different colours…</summary>
    public const int MinimumColours = 16;
    /// <summary>…and no single colour covering more than this share of the picture.</summary>
    public const double MaximumDominantShare = 0.98;

    public sealed record Verdict(bool ShowsPicture, int Colours, double DominantShare, string Reason);

    /// <summary>Judges RGBA pixels packed one per uint.</summary>
    public static Verdict Judge(ReadOnlySpan<uint> pixels)
    {
        if (pixels.Length == 0) return new Verdict(false, 0, 1, "the image has no pixels");
        var counts = new Dictionary<uint, int>();
        foreach (var p in pixels)
        {
            ref var n = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(counts, p, out _);
            n++;
        }
        int dominant = counts.Values.Max();
        double share = dominant / (double)pixels.Length;
        if (counts.Count < MinimumColours)
            return new Verdict(false, counts.Count, share, $"only {counts.Count} colour(s): the window showed nothing");
        if (share > MaximumDominantShare)
            return new Verdict(false, counts.Count, share, $"one colour covers {share:P1} of the picture: the window is almost blank");
        return new Verdict(true, counts.Count, share, $"{counts.Count} colours, the most common covers {share:P1}");
    }

    /// <summary>Reads a PNG and judges it; exit code 0 for a picture, 1 for a blank or unreadable file.</summary>
    public static unsafe int Run(string file, TextWriter output, TextWriter error)
    {
        if (!File.Exists(file))
        {
            error.WriteLine($"screenshot {file}: no such file");
            return 1;
        }
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Error);
        var image = Raylib_cs.Raylib.LoadImage(file);
        if (image.Data == null || image.Width <= 0 || image.Height <= 0)
        {
            error.WriteLine($"screenshot {file}: not a readable image");
            return 1;
        }
        try
        {
            Raylib_cs.Raylib.ImageFormat(ref image, Raylib_cs.PixelFormat.UncompressedR8G8B8A8);
            var pixels = new ReadOnlySpan<uint>(image.Data, image.Width * image.Height);
            var verdict = Judge(pixels);
            var line = $"screenshot {file}: {image.Width}x{image.Height}, {verdict.Reason}";
            if (verdict.ShowsPicture) { output.WriteLine(line); return 0; }
            error.WriteLine(line);
            return 1;
        }
        finally { Raylib_cs.Raylib.UnloadImage(image); }
    }
}
