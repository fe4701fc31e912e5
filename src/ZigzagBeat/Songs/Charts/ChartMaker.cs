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
    public required TempoMap Grid { get; init; }
    public required double SongSeconds { get; init; }
    public required IReadOnlyList<MadeNote> Normal { get; init; }
    public required IReadOnlyList<MadeNote> Easy { get; init; }
    /// <summary>Five entries: the four sections with a bar of lead-in and a short tail, then the whole song.</summary>
    public required StepAudio[] Steps { get; init; }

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

    /// <summary>
    /// The chart file of a step, timed from the start of the step's audio: a quarter note of the
    /// chart is a beat of the song, and a tempo event at every beat follows the song's tempo map, so
    /// that each note sounds at the time of its attack.
    /// </summary>
    public byte[] Chart(int step, bool easy)
    {
        var audio = Steps[step];
        double first = Grid.BeatOf(audio.Start);
        int TickOf(double beat) => (int)Math.Round((beat - first) * ChartWriter.Division);
        var cues = new List<(int Tick, int Note)>();
        foreach (var n in NotesOf(step, easy))
        {
            int tick = TickOf(Grid.BeatOf(n.Time));
            if (cues.Count == 0 && tick == ChartWriter.SyncopatedIntro) tick++;
            if (cues.Count > 0 && tick <= cues[^1].Tick + 1) tick = cues[^1].Tick + 2;
            cues.Add((tick, n.NoteNumber));
        }

        // A tempo at the start and at every whole beat up to the last note; each lasts exactly as
        // long as its stretch of the song, the microseconds rounded with the remainder carried on.
        var tempos = new List<(int Tick, int MicrosecondsPerQuarter)>();
        var bounds = new List<double> { first };
        for (double b = Math.Floor(first) + 1; TickOf(b) < cues[^1].Tick; b++) bounds.Add(b);
        double written = 0, due = 0;
        for (int i = 0; i < bounds.Count; i++)
        {
            int from = TickOf(bounds[i]);
            double endBeat = i + 1 < bounds.Count ? bounds[i + 1] : Math.Floor(bounds[i]) + 1;
            int to = TickOf(endBeat);
            if (to <= from) continue;
            due += (Grid.TimeOf(endBeat) - Grid.TimeOf(bounds[i])) * 1e6;
            int us = (int)Math.Round((due - written) * ChartWriter.Division / (to - from));
            us = Math.Clamp(us, ChartReader.MinTempo, ChartReader.MaxTempo);
            written += us * (double)(to - from) / ChartWriter.Division;
            if (tempos.Count == 0 || tempos[^1].MicrosecondsPerQuarter != us) tempos.Add((from, us));
        }
        return ChartWriter.Write(Grid.BeatsPerBar, tempos, cues);
    }
}

/// <summary>
/// Makes a song's charts from its analysis. Every note is an attack heard in the song: a kick or a
/// snare where the song has drums, on its own side; in a song without drums (or a stretch of one
/// where the drums rest) the attacks of its melody, on the side of their beat. The four sections
/// rise in density (a share of what the song offers, kept rising whatever the song does, and no
/// stretch of two bars left empty where the music plays); the strongest attacks and those on the
/// beat are kept first. Long sustained notes between two notes become holds, never at a chart's end;
/// runs of one kind turn corners now and then; the busiest stretch of the last two sections is
/// marked with a speed-up and its end with a speed-down. The easy chart keeps about half the notes,
/// the stronger ones on the beats and eighths.
/// </summary>
public static class ChartMaker
{
    public const int WholeSong = 4;
    public const int SectionCount = 4;
    /// <summary>An attack closer than this to a beat, an eighth, a sixteenth or a third of the tempo map counts as on it (seconds).</summary>
    public const double SnapWindow = 0.025;
    /// <summary>An attack this close to a place of the tempo map is placed on it (seconds).</summary>
    public const double SnapTo = 0.015;
    /// <summary>
    /// Beats from the start of a step's audio before its first note: the count-in takes three (two
    /// in three-four time), and the runner needs one more to reach the first note.
    /// </summary>
    public const int LeadBeats = 4;
    /// <summary>No note in the last second: the song runs on past the chart.</summary>
    public const double TailRoom = 1.0;
    /// <summary>The share of the notes the song offers that each section keeps.</summary>
    public static readonly double[] SectionShare = [0.7, 0.8, 0.9, 1.0];
    /// <summary>Each section at least this much denser than the one before.</summary>
    public const double Rise = 1.08;
    /// <summary>The shortest gap between notes (seconds), normal and easy.</summary>
    public const double NormalGap = 0.13, EasyGap = 0.3;
    /// <summary>The easy chart's share of the normal notes.</summary>
    public const double EasyShare = 0.5;
    /// <summary>Music after a section's last note in its step's audio, seconds.</summary>
    public const double StepTail = 2.5;
    /// <summary>Below this many drum hits a beat, a song (or a stretch of it) is charted from its melody.</summary>
    public const double DrumsPerBeat = 0.3;
    /// <summary>A hit between the beats weaker than this (1 = a typical strong hit) only fills a gap.</summary>
    public const double WeakOffBeat = 0.4;

    private readonly record struct Candidate(double Time, bool IsKick, double Strength, int Level)
    {
        /// <summary>Strong attacks first, those on the beat and the eighths before the others.</summary>
        public double Priority => Strength + Level switch { 0 => 0.6, 1 => 0.3, 2 => 0.1, _ => 0 };
    }

    /// <summary>Makes the charts; <paramref name="seed"/> fixes the corners so that a song always gets the same charts.</summary>
    public static MadeCharts Make(SongAnalysis song, int seed)
    {
        var grid = song.Grid;
        // The whole song starts on its first beat, so that the count-in counts the song's own beats.
        double songStart = grid.TimeOf(Math.Ceiling(grid.BeatOf(0) - 1e-9));
        var candidates = Candidates(song, grid.TimeOf(grid.BeatOf(songStart) + LeadBeats) - 0.001);
        if (candidates.Count < 8) throw new SongAnalysisException($"too few attacks to make a chart from ({candidates.Count} found)");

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
        // A section's notes must leave its step the lead-in beats after the section's own audio start.
        var normal = Sections(candidates, SectionOf, grid);
        for (int k = 0; k < SectionCount; k++)
            if (!normal.Any(n => n.Section == k))
                throw new SongAnalysisException($"section {k + 1} of the song has no attacks to chart");
        var easy = Easy(normal, grid);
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
            // A bar line at least the lead-in before the first note, on a beat of the song.
            double startBeat = Math.Floor(grid.BeatOf(first) + 1e-6) - LeadBeats;
            double barLine = grid.Downbeat + Math.Floor((startBeat - grid.Downbeat) / grid.BeatsPerBar) * grid.BeatsPerBar;
            if (grid.TimeOf(barLine) >= 0) startBeat = barLine;
            while (grid.TimeOf(startBeat) < 0) startBeat++;
            double start = grid.TimeOf(startBeat);
            steps[k] = new StepAudio(start, Math.Min(song.Seconds, last + StepTail) - start);
        }
        steps[WholeSong] = new StepAudio(songStart, song.Seconds - songStart);
        return new MadeCharts { Grid = grid, SongSeconds = song.Seconds, Normal = normal, Easy = easy, Steps = steps };
    }

    /// <summary>
    /// The attacks that may become notes, from <paramref name="from"/> on: the kicks and snares, and
    /// the melody's attacks in a song without drums. (In a drum song's breaks the tonal band's
    /// attacks of pads and swells come too late to be notes.)
    /// Two attacks closer than 30 ms are one, the stronger.
    /// </summary>
    private static List<Candidate> Candidates(SongAnalysis song, double from)
    {
        var grid = song.Grid;
        double to = song.Seconds - TailRoom;
        var list = new List<Candidate>();
        foreach (var h in song.Hits)
            if (h.Time >= from && h.Time <= to) list.Add(new Candidate(OnGrid(grid, h.Time), h.IsKick, h.Strength, Level(grid, h.Time)));

        // A song with drums has kicks and snares both; a melody alone lights one band or the other.
        double beats = Math.Max(1, grid.BeatOf(to) - grid.BeatOf(from));
        bool drumless = list.Count(c => c.IsKick) < DrumsPerBeat / 2 * beats || list.Count(c => !c.IsKick) < DrumsPerBeat / 2 * beats;
        var drummed = new HashSet<int>(list.Select(c => grid.BarOf(c.Time) >> 1));
        foreach (var a in song.Melodic)
        {
            if (a.Time < from || a.Time > to) continue;
            if (!drumless && (drummed.Contains(grid.BarOf(a.Time) >> 1) || a.Strength < 1)) continue;
            double beat = grid.BeatOf(a.Time);
            bool kick = ((long)Math.Round(beat) & 1) == 0;
            list.Add(new Candidate(OnGrid(grid, a.Time), kick, a.Strength * 0.9, Level(grid, a.Time)));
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
    /// An attack within <see cref="SnapTo"/> of a beat, an eighth, a sixteenth or a third moves onto
    /// it: the beats stand on the song's strongest attacks, and a frame's worth of doubt about an
    /// attack's own time is taken from it.
    /// </summary>
    private static double OnGrid(TempoMap grid, double time)
    {
        double beat = grid.BeatOf(time), period = grid.PeriodAt(time);
        double whole = Math.Floor(beat), best = time, bestDistance = SnapTo;
        foreach (double f in new[] { 0, 0.25, 1 / 3.0, 0.5, 2 / 3.0, 0.75, 1 })
        {
            double d = Math.Abs(beat - whole - f) * period;
            if (d <= bestDistance) { bestDistance = d; best = grid.TimeOf(whole + f); }
        }
        return best;
    }

    /// <summary>0 on a beat, 1 on an eighth, 2 on a sixteenth or a third of a beat, 3 elsewhere.</summary>
    private static int Level(TempoMap grid, double time)
    {
        double beat = grid.BeatOf(time);
        double period = grid.PeriodAt(time);
        double f = beat - Math.Floor(beat);
        bool Near(double x) => Math.Abs(f - x) * period <= SnapWindow;
        if (Near(0) || Near(1)) return 0;
        if (Near(0.5)) return 1;
        if (Near(0.25) || Near(0.75) || Near(1 / 3.0) || Near(2 / 3.0)) return 2;
        return 3;
    }

    /// <summary>
    /// The normal notes of every section. First each two bars where the music plays keep their best
    /// attack; then each section fills up, in priority order and no closer than the shortest gap, to
    /// its share of what the song offers; a section that cannot reach its share lowers the ones
    /// before it, so that the density rises from section to section.
    /// </summary>
    private static List<MadeNote> Sections(List<Candidate> candidates, Func<double, int> sectionOf, TempoMap grid)
    {
        var everything = Enumerable.Range(0, SectionCount).Select(k => candidates.Where(c => sectionOf(c.Time) == k).ToList()).ToArray();
        // Attacks off every place of the beat are mostly flams and echoes, and weak ones between the
        // beats often a bass note or a hat heard as a drum: they only fill a gap.
        var bySection = everything.Select(s => s.Where(c => c.Level == 0 || (c.Level <= 2 && c.Strength >= WeakOffBeat)).ToList()).ToArray();
        var seconds = bySection.Select(s => s.Count == 0 ? 1 : Math.Max(1, s[^1].Time - s[0].Time + grid.PeriodAt(s[^1].Time))).ToArray();
        // What the song offers: every attack that the shortest gap lets through.
        var offered = bySection.Select(s => Thin(s, [], NormalGap, int.MaxValue).Count).ToArray();
        double offer = offered.Sum() / seconds.Sum();
        var target = new double[SectionCount];
        for (int k = 0; k < SectionCount; k++) target[k] = SectionShare[k] * offer;
        var kept = new List<Candidate>[SectionCount];
        for (int round = 0; round < 3; round++)
        {
            for (int k = 0; k < SectionCount; k++)
            {
                var must = Coverage(bySection[k].Count > 0 ? bySection[k] : everything[k], grid);
                kept[k] = Thin(bySection[k], must, NormalGap, (int)Math.Round(target[k] * seconds[k]));
            }
            bool changed = false;
            for (int k = SectionCount - 1; k > 0; k--)
            {
                double density = kept[k].Count / seconds[k];
                double limit = Math.Min(target[k], density) / Rise;
                if (target[k - 1] > limit + 1e-9 && kept[k - 1].Count / seconds[k - 1] > limit) { target[k - 1] = limit; changed = true; }
            }
            if (!changed) break;
        }
        var notes = new List<MadeNote>();
        for (int k = 0; k < SectionCount; k++) notes.AddRange(kept[k].Select(c => new MadeNote(c.Time, c.IsKick, k)));
        return notes;
    }

    /// <summary>The best attack of every two bars that have any: no long empty stretch where the music plays.</summary>
    private static List<Candidate> Coverage(List<Candidate> section, TempoMap grid) =>
        section.GroupBy(c => grid.BarOf(c.Time) >> 1).Select(g => g.MaxBy(c => c.Priority)).ToList();

    /// <summary>
    /// Keeps <paramref name="must"/>, then the other candidates in priority order while they stand
    /// <paramref name="gap"/> seconds from every kept one, up to <paramref name="count"/> in all.
    /// </summary>
    private static List<Candidate> Thin(List<Candidate> candidates, List<Candidate> must, double gap, int count)
    {
        var kept = new SortedList<double, Candidate>();
        bool Free(double t)
        {
            int i = LowerBound(kept.Keys, t);
            return (i >= kept.Count || kept.Keys[i] - t >= gap - 1e-6) && (i == 0 || t - kept.Keys[i - 1] >= gap - 1e-6);
        }
        foreach (var c in must.OrderByDescending(c => c.Priority))
            if (Free(c.Time)) kept.Add(c.Time, c);
        foreach (var c in candidates.OrderByDescending(c => c.Priority))
        {
            if (kept.Count >= count) break;
            if (!kept.ContainsKey(c.Time) && Free(c.Time)) kept.Add(c.Time, c);
        }
        return kept.Values.ToList();
    }

    /// <summary>
    /// The easy notes: about half of the normal ones, the two-bar coverage kept, then those on the
    /// beats and eighths first, with a wider gap, still rising from section to section.
    /// </summary>
    private static List<MadeNote> Easy(List<MadeNote> normal, TempoMap grid)
    {
        var sections = Enumerable.Range(0, SectionCount).Select(k => normal.Where(n => n.Section == k).ToList()).ToArray();
        var seconds = sections.Select(s => Math.Max(1, s[^1].Time - s[0].Time)).ToArray();
        var target = sections.Select(s => (int)Math.Round(EasyShare * s.Count)).ToArray();
        var kept = new List<Candidate>[SectionCount];
        for (int round = 0; round < 4; round++)
        {
            for (int k = 0; k < SectionCount; k++)
            {
                var all = sections[k].Select(n => new Candidate(n.Time, n.IsKick, 1, Level(grid, n.Time))).ToList();
                var must = all.GroupBy(c => grid.BarOf(c.Time) >> 1).Select(g => g.MinBy(c => c.Level)).ToList();
                kept[k] = Thin(all.Where(c => c.Level <= 1).ToList(), must, EasyGap, target[k]);
                if (kept[k].Count < target[k] * 0.8) kept[k] = Thin(all, kept[k], EasyGap, target[k]);
            }
            // The wider gap may stop a busy section short: the ones before it then give way.
            bool changed = false;
            for (int k = SectionCount - 1; k > 0; k--)
            {
                double limit = kept[k].Count / seconds[k] / Rise;
                if (kept[k - 1].Count / seconds[k - 1] > limit)
                {
                    int lowered = (int)Math.Floor(limit * seconds[k - 1]);
                    if (lowered < target[k - 1]) { target[k - 1] = lowered; changed = true; }
                }
            }
            if (!changed) break;
        }
        return Enumerable.Range(0, SectionCount).SelectMany(k => kept[k].Select(c => new MadeNote(c.Time, c.IsKick, k))).ToList();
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
    /// the finger then has a quarter second or more before the next note; holds stand four bars
    /// apart, and a hold never closes on a section's last note (its end would be the chart's end).
    /// </summary>
    private static void MarkHolds(List<MadeNote> notes, SongAnalysis song)
    {
        var grid = song.Grid;
        double lastHold = double.NegativeInfinity;
        // Sound, not silence: within 30 dB of the song's loud tonal moments.
        float audible = Onsets.Quantile(song.Tonal, 0.95) - 30f;
        for (int i = 0; i + 2 < notes.Count; i++)
        {
            var a = notes[i];
            var b = notes[i + 1];
            double period = grid.PeriodAt(a.Time);
            if (a.Section != b.Section || notes[i + 2].Section != b.Section) continue;
            if (b.Time - a.Time < Math.Max(2 * period, 0.8) || a.Time - lastHold < 4 * grid.BarSecondsAt(a.Time)) continue;
            if (notes[i + 2].Time - b.Time < Math.Max(0.25, period / 2)) continue;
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
    private static void MarkSpeedChanges(List<MadeNote> notes, TempoMap grid)
    {
        for (int section = 2; section < SectionCount; section++)
        {
            var inSection = notes.Where(n => n.Section == section).ToList();
            int bestStart = -1, bestCount = 0;
            double bestWindow = 1;
            for (int i = 0, j = 0; i < inSection.Count; i++)
            {
                double window = 2 * grid.BarSecondsAt(inSection[i].Time);
                j = Math.Max(j, i);
                while (j < inSection.Count && inSection[j].Time < inSection[i].Time + window) j++;
                if (j < inSection.Count && j - i > bestCount) { bestCount = j - i; bestStart = i; bestWindow = window; }
            }
            if (bestStart <= 0 || bestCount / bestWindow < 4.0) continue;
            var up = inSection[bestStart];
            var down = inSection.First(n => n.Time >= up.Time + bestWindow);
            if (up.HoldToggle || down.HoldToggle) continue;
            up.Speed = SpeedMark.Up;
            down.Speed = SpeedMark.Down;
        }
    }
}
