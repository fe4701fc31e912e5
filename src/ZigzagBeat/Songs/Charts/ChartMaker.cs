using ZigzagBeat.Core;
using ZigzagBeat.Songs.Analysis;

namespace ZigzagBeat.Songs.Charts;

/// <summary>Where a step's audio starts in the song and how long it runs (seconds).</summary>
public readonly record struct StepAudio(double Start, double Length);

/// <summary>
/// The charts made for a song: the notes of every section (steps 0 to 3 in turn, the whole song
/// as step 4) for normal and easy play, and for each step the part of the audio it plays.
/// </summary>
public sealed class MadeCharts
{
    public required BeatGrid Grid { get; init; }
    public required double SongSeconds { get; init; }
    public required IReadOnlyList<MadeNote> Normal { get; init; }
    public required IReadOnlyList<MadeNote> Easy { get; init; }
    /// <summary>Five entries: the four sections with a bar of lead-in and a short tail, then the whole song.</summary>
    public required StepAudio[] Steps { get; init; }

    public int MicrosecondsPerQuarter => (int)Math.Round(Grid.Period * 1_000_000);

    public IEnumerable<MadeNote> NotesOf(int step, bool easy) =>
        (easy ? Easy : Normal).Where(n => step == ChartMaker.WholeSong || n.Section == step);

    /// <summary>Notes the player touches: every note but those strictly inside a hold (made holds have none inside).</summary>
    public int TouchingNotes(int step, bool easy)
    {
        int count = 0;
        bool open = false;
        foreach (var n in NotesOf(step, easy))
        {
            bool wasOpen = open;
            if (n.HoldToggle) open = !open;
            if (!wasOpen || !open) count++;
        }
        return count;
    }

    /// <summary>The chart file of a step, timed from the start of the step's audio.</summary>
    public byte[] Chart(int step, bool easy)
    {
        var audio = Steps[step];
        double secondsPerTick = Grid.Period / ChartFile.Division;
        var cues = new List<(int Tick, int Note)>();
        foreach (var n in NotesOf(step, easy))
        {
            int tick = (int)Math.Round((n.Time - audio.Start) / secondsPerTick);
            if (cues.Count == 0 && tick == ChartFile.SyncopatedIntro) tick++;
            if (cues.Count > 0 && tick <= cues[^1].Tick + 1) tick = cues[^1].Tick + 2;
            cues.Add((tick, n.NoteNumber));
        }
        return ChartFile.Write(Grid.BeatsPerBar, MicrosecondsPerQuarter, cues);
    }
}

/// <summary>
/// Makes a song's charts from its analysis. Every note is a kick or snare heard in the song, placed
/// on the beat grid when it lies within a hair of it. The four sections get rising density (the
/// shortest gap between notes shrinks from section to section; strong hits on the beat are kept
/// first); long sustained notes between two hits become holds; runs of one kind turn corners now
/// and then; the busiest stretch of the last two sections is marked with a speed-up and its end
/// with a speed-down. The easy chart keeps fewer, stronger notes on the beats and eighths.
/// </summary>
public static class ChartMaker
{
    public const int WholeSong = 4;
    public const int SectionCount = 4;
    /// <summary>A hit closer than this to a sixteenth of the grid is placed on it.</summary>
    public const double SnapWindow = 0.02;
    /// <summary>No note in the first seconds (the runner needs a walk to the first note) or the last one (the song runs on past the chart).</summary>
    public const double LeadIn = 1.5, TailRoom = 1.0;
    /// <summary>The shortest gap between notes (seconds) in each section, normal and easy.</summary>
    public static readonly double[] NormalGap = [0.40, 0.28, 0.2, 0.14];
    public static readonly double[] EasyGap = [0.8, 0.65, 0.55, 0.45];
    /// <summary>Music after a section's last note in its step's audio, seconds.</summary>
    public const double StepTail = 2.5;

    private readonly record struct Candidate(double Time, bool IsKick, double Strength, int Level);

    /// <summary>Makes the charts; <paramref name="seed"/> fixes the corners so that a song always gets the same charts.</summary>
    public static MadeCharts Make(SongAnalysis song, int seed)
    {
        var grid = song.Grid;
        var candidates = Candidates(song);
        if (candidates.Count < 8) throw new SongAnalysisException($"too few drum hits to make a chart from ({candidates.Count} found)");

        int firstBar = grid.BarOf(candidates[0].Time);
        int lastBar = grid.BarOf(candidates[^1].Time);
        int bars = lastBar - firstBar + 1;
        var sectionStart = new double[SectionCount + 1];
        for (int k = 0; k <= SectionCount; k++)
        {
            int bar = firstBar + (int)Math.Round(bars * k / (double)SectionCount / 2.0) * 2;
            sectionStart[k] = k == 0 ? double.NegativeInfinity : k == SectionCount ? double.PositiveInfinity : grid.BarStart(bar) - SnapWindow;
        }
        int SectionOf(double t)
        {
            int k = 0;
            while (k + 1 < SectionCount && t >= sectionStart[k + 1]) k++;
            return k;
        }

        var normal = Thin(candidates, SectionOf, NormalGap, grid, maxLevel: 3);
        var easy = Thin(candidates, SectionOf, EasyGap, grid, maxLevel: 1);
        // Where the song strays from one steady beat (a tempo change, a live take), a section may have
        // no hit on the grid's beats and eighths: its easy notes then come from the hits as they are.
        var offGrid = Thin(candidates, SectionOf, EasyGap, grid, maxLevel: 3);
        for (int k = 0; k < SectionCount; k++)
            if (!easy.Any(n => n.Section == k)) easy.AddRange(offGrid.Where(n => n.Section == k));
        easy.Sort((a, b) => a.Time.CompareTo(b.Time));
        for (int k = 0; k < SectionCount; k++)
            if (!normal.Any(n => n.Section == k))
                throw new SongAnalysisException($"section {k + 1} of the song has no drum hits to chart");
        foreach (var notes in new[] { normal, easy })
        {
            MarkHolds(notes, song);
            MarkCorners(notes, new Random(seed ^ (notes == easy ? 0x5EA5 : 0)), notes == easy ? 0.25 : 0.45);
        }
        MarkSpeedChanges(normal, grid);

        var steps = new StepAudio[SectionCount + 1];
        for (int k = 0; k < SectionCount; k++)
        {
            var inSection = normal.Where(n => n.Section == k).Concat(easy.Where(n => n.Section == k)).ToList();
            double first = inSection.Min(n => n.Time), last = inSection.Max(n => n.Time);
            // A bar of music before the first note, as in the shipped songs' count-in bar.
            double start = Math.Max(0, grid.BarStart(grid.BarOf(first)) - grid.BarSeconds);
            if (first - start < LeadIn) start = Math.Max(0, first - Math.Max(LeadIn, grid.BarSeconds));
            steps[k] = new StepAudio(start, Math.Min(song.Seconds, last + StepTail) - start);
        }
        steps[WholeSong] = new StepAudio(0, song.Seconds);
        return new MadeCharts { Grid = grid, SongSeconds = song.Seconds, Normal = normal, Easy = easy, Steps = steps };
    }

    /// <summary>The hits that may become notes, on the grid where they are close to it, the strongest of any two at one place.</summary>
    private static List<Candidate> Candidates(SongAnalysis song)
    {
        var grid = song.Grid;
        var list = new List<Candidate>();
        foreach (var h in song.Hits)
        {
            if (h.Time < Math.Max(LeadIn, 2 * grid.Period) || h.Time > song.Seconds - TailRoom) continue;
            double beat = grid.BeatOf(h.Time);
            double q = Math.Round(beat * 4) / 4;
            double time = h.Time;
            int level = 3;
            if (Math.Abs(beat - q) * grid.Period <= SnapWindow)
            {
                time = grid.TimeOf(q);
                level = q == Math.Round(q) ? 0 : q * 2 == Math.Round(q * 2) ? 1 : 2;
            }
            list.Add(new Candidate(time, h.IsKick, h.Strength, level));
        }
        list.Sort((a, b) => a.Time.CompareTo(b.Time));
        var merged = new List<Candidate>();
        foreach (var c in list)
        {
            if (merged.Count > 0 && c.Time - merged[^1].Time < 0.03)
            {
                if (c.Strength > merged[^1].Strength) merged[^1] = c;
                continue;
            }
            merged.Add(c);
        }
        return merged;
    }

    /// <summary>
    /// Keeps the hits that fit the section's shortest gap, the ones on the coarsest grid line and
    /// the strongest first. The gap is the smallest of a sixteenth, an eighth, a beat or two beats
    /// that is at least the section's gap in seconds.
    /// </summary>
    private static List<MadeNote> Thin(List<Candidate> candidates, Func<double, int> sectionOf, double[] gapSeconds, BeatGrid grid, int maxLevel)
    {
        var gaps = gapSeconds.Select(g => new[] { 0.25, 0.5, 1.0, 2.0 }.Select(f => f * grid.Period).First(x => x >= g - 1e-6 || x >= 2 * grid.Period)).ToArray();
        var order = candidates.Where(c => c.Level <= maxLevel)
            .OrderBy(c => c.Level).ThenByDescending(c => c.Strength).ToList();
        var kept = new SortedList<double, Candidate>();
        foreach (var c in order)
        {
            double gap = gaps[sectionOf(c.Time)] - 0.005;
            int i = LowerBound(kept.Keys, c.Time);
            bool free = (i >= kept.Count || kept.Keys[i] - c.Time >= gap) && (i == 0 || c.Time - kept.Keys[i - 1] >= gap);
            if (free) kept.Add(c.Time, c);
        }
        return kept.Values.Select(c => new MadeNote(c.Time, c.IsKick, sectionOf(c.Time))).ToList();
    }

    private static int LowerBound(IList<double> keys, double value)
    {
        int lo = 0, hi = keys.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) / 2;
            if (keys[mid] < value) lo = mid + 1; else hi = mid;
        }
        return lo;
    }

    /// <summary>
    /// A long gap between two notes of a section over which the song's tonal sound holds on (no
    /// more than 9 dB below where it began) becomes a hold from the first note to the second, when
    /// the finger then has a quarter second or more before the next note; holds stand four bars apart.
    /// </summary>
    private static void MarkHolds(List<MadeNote> notes, SongAnalysis song)
    {
        var grid = song.Grid;
        double minLength = Math.Max(2 * grid.Period, 0.8);
        double lastHold = double.NegativeInfinity;
        // Sound, not silence: within 30 dB of the song's loud tonal moments.
        float audible = Onsets.Quantile(song.Tonal, 0.95) - 30f;
        for (int i = 0; i + 1 < notes.Count; i++)
        {
            var a = notes[i];
            var b = notes[i + 1];
            if (a.Section != b.Section || b.Time - a.Time < minLength || a.Time - lastHold < 4 * grid.BarSeconds) continue;
            if (i + 2 < notes.Count && notes[i + 2].Time - b.Time < Math.Max(0.25, grid.Period / 2)) continue;
            if (i > 0 && notes[i - 1].HoldToggle) continue;
            int from = Frame(a.Time + 0.06), to = Frame(b.Time - 0.05);
            if (to <= from || to >= song.Tonal.Length) continue;
            float start = Smoothed(song.Tonal, from);
            if (start < audible) continue;
            bool held = true;
            for (int f = from; f <= to && held; f += 2) held = Smoothed(song.Tonal, f) >= start - 9f;
            if (!held) continue;
            a.HoldToggle = true;
            b.HoldToggle = true;
            lastHold = b.Time;
            i++;
        }
    }

    /// <summary>The loudness around a frame, over 50 ms: a chord's tones beat against each other from frame to frame.</summary>
    private static float Smoothed(float[] level, int frame)
    {
        float sum = 0;
        int n = 0;
        for (int f = Math.Max(0, frame - 4); f <= Math.Min(level.Length - 1, frame + 4); f++) { sum += level[f]; n++; }
        return n > 0 ? sum / n : float.MinValue;
    }

    private static int Frame(double seconds) => (int)(seconds / DrumBands.FrameSeconds);

    /// <summary>
    /// Gives the turn mark to some notes followed by a note of the same kind, never to a section's
    /// first note. Kick and snare corners take turns, so the track winds on instead of spiralling.
    /// </summary>
    private static void MarkCorners(List<MadeNote> notes, Random rng, double chance)
    {
        bool? lastCornerKick = null;
        for (int i = 0; i + 1 < notes.Count; i++)
        {
            var a = notes[i];
            bool opensSection = i == 0 || notes[i - 1].Section != a.Section;
            if (opensSection || a.IsKick != notes[i + 1].IsKick || lastCornerKick == a.IsKick) continue;
            if (rng.NextDouble() >= chance * (0.7 + 0.15 * a.Section)) continue;
            a.Turn = true;
            lastCornerKick = a.IsKick;
        }
    }

    /// <summary>In each of the last two sections, the busiest two bars (at four notes a second or more) speed up, and slow down after.</summary>
    private static void MarkSpeedChanges(List<MadeNote> notes, BeatGrid grid)
    {
        for (int section = 2; section < SectionCount; section++)
        {
            var inSection = notes.Where(n => n.Section == section).ToList();
            double window = 2 * grid.BarSeconds;
            int bestStart = -1, bestCount = 0;
            for (int i = 0, j = 0; i < inSection.Count; i++)
            {
                while (j < inSection.Count && inSection[j].Time < inSection[i].Time + window) j++;
                if (j < inSection.Count && j - i > bestCount) { bestCount = j - i; bestStart = i; }
            }
            if (bestStart <= 0 || bestCount / window < 4.0) continue;
            var up = inSection[bestStart];
            var down = inSection.First(n => n.Time >= up.Time + window);
            if (up.HoldToggle || down.HoldToggle) continue;
            up.Speed = SpeedMark.Up;
            down.Speed = SpeedMark.Down;
        }
    }
}
