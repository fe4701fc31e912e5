namespace ZigzagBeat.Songs.Analysis;

/// <summary>A sudden rise of one band's loudness: when (seconds), by how much and to what loudness (decibels).</summary>
public readonly record struct Onset(double Time, float Rise, float Peak, int Frame);

/// <summary>Finds the attacks in a band's loudness curve.</summary>
public static class Onsets
{
    /// <summary>Frames between the two loudness values compared: an attack spread over a frame still counts whole.</summary>
    public const int RiseSpan = 2;
    /// <summary>Frames on either side in which an onset must be the largest rise (about 35 ms).</summary>
    public const int PeakRadius = 6;

    /// <summary>The rise of loudness into each frame, in decibels (0 where it falls).</summary>
    public static float[] Rise(float[] level)
    {
        var rise = new float[level.Length];
        for (int i = RiseSpan; i < level.Length; i++)
            rise[i] = Math.Max(0f, level[i] - level[i - RiseSpan]);
        return rise;
    }

    /// <summary>
    /// The frames whose rise is the largest within <see cref="PeakRadius"/>, at least
    /// <paramref name="minRise"/> decibels, and that end loud enough (no more than
    /// <paramref name="quietBelowTop"/> decibels under the band's loudest frame).
    /// </summary>
    public static List<Onset> Pick(float[] level, float[] rise, float minRise, float quietBelowTop)
    {
        var found = new List<Onset>();
        float top = float.MinValue;
        foreach (float v in level) top = Math.Max(top, v);
        float quiet = top - quietBelowTop;
        for (int i = 1; i < rise.Length; i++)
        {
            float r = rise[i];
            if (r < minRise || level[i] < quiet) continue;
            bool peak = true;
            for (int j = Math.Max(0, i - PeakRadius); j <= Math.Min(rise.Length - 1, i + PeakRadius) && peak; j++)
                if (rise[j] > r || (rise[j] == r && j < i)) peak = false;
            if (!peak) continue;
            // The attack lies inside the rise: place it where the loudness climbs the most.
            int at = i;
            float best = -1;
            for (int j = Math.Max(1, i - RiseSpan + 1); j <= i; j++)
            {
                float step = level[j] - level[j - 1];
                if (step > best) { best = step; at = j; }
            }
            float peakLevel = level[at];
            for (int j = at; j < Math.Min(level.Length, at + 4); j++) peakLevel = Math.Max(peakLevel, level[j]);
            found.Add(new Onset(DrumBands.TimeOf(at) - DrumBands.FrameSeconds * 0.5, r, peakLevel, at));
        }
        return found;
    }

    /// <summary>The value below which the given share of the values lie.</summary>
    public static float Quantile(IEnumerable<float> values, double share)
    {
        var sorted = values.ToArray();
        if (sorted.Length == 0) return 0f;
        Array.Sort(sorted);
        return sorted[Math.Clamp((int)(share * (sorted.Length - 1)), 0, sorted.Length - 1)];
    }
}
