/*
 * Adds the lead line to a song plan whose chords and holds are already set. Run draws three themes
 * from one generator seeded by world, then WriteSection lays them over the bars in pairs. Realize
 * turns a motif into notes by stepping through a pool of allowed pitches, and HeldNote takes over
 * the answer bar where the chart has a hold. The current pitch travels by reference from motif bar
 * to answer bar, so each answer continues from where its motif ended.
 */
using ZigzagBeat.ContentGen.Charts;

namespace ZigzagBeat.ContentGen.Music;

/// <summary>
/// Writes the lead melody. Each section has a theme: a motif bar, a contrasting motif bar and
/// answering bars, laid out in two-bar halves (motif, answer). The motif comes back on every half,
/// the contrast motif sits higher in the third quarter of the section, and the last answer cadences.
/// Strong beats and long notes land on chord tones, so the repeated motif follows the harmony.
/// The intro plays the chorus hook on every other half; a hold in the chart is a held melody note.
/// </summary>
internal sealed class MelodyWriter
{
    private const int Unit = SongPlan.SlotTicks; // rhythms are kept in sixteenths
    private const int Beat = Midi.MidiBytes.Division;

    /// <summary>
    /// One character stands for an eighth: x strikes, a dash prolongs and a dot rests. The 4 sets
    /// have eight characters for a bar of four beats, the 3 sets six for a bar of three.
    /// </summary>
    private static readonly string[] Motifs4 =
    [
        "x-x-x-x-", "x--x--x-", "x-xxx-x-", ".xx-x-x-", "x-x-.xx-", "x--xx-x-", "x.xx.xx-",
        "x-.xx-x-", ".x-x-xx-", "x-xx-xx-", "xx-x-x-x", "x-x-xxx-", "x--x-xx-",
    ];
    private static readonly string[] Answers4 =
    [
        "x-x-x---", "x--x----", "x-x-----", "xx-x----", ".x-x-x--", "x-xx----", "x---x---", ".xx-x---",
    ];
    private static readonly string[] Motifs3 = ["x-x-x-", "x--xx-", "x-xxx-", ".xx-x-", "xx-x-x", "x-.xx-", "x--x-x"];
    private static readonly string[] Answers3 = ["x-x---", "x-----", "x--x--", ".xx---", "xx-x--", "x-xx--"];

    private enum Cadence { None, ChordTone, Tonic }

    /// <summary>
    /// The two lists run in parallel, one step per onset. A step counts places in the pitch pool,
    /// not semitones, which lets the same motif fit any chord.
    /// </summary>
    private sealed record Motif(List<(int On, int Length)> Rhythm, List<int> Steps);

    /// <summary>
    /// Center is a MIDI key; it fixes both the pitch each half starts near and the range the theme
    /// may use.
    /// </summary>
    private sealed record Theme(Motif Main, Motif Contrast, Motif AnswerA, Motif AnswerB, Motif Closing, int Center);

    private readonly SongPlan plan;
    private readonly Rng rng;
    private readonly int[] scale;
    private readonly int tonicMidi;

    private MelodyWriter(SongPlan plan)
    {
        this.plan = plan;
        rng = Rng.For(plan.World, "melody");
        scale = plan.Style.Pentatonic ? Theory.PentatonicSteps(plan.Style.Mode) : Theory.ScaleSteps(plan.Style.Mode);
        // Keeps the tonic close to middle C: pitch classes 0 to 6 give 60 to 66, and 7 to 11 drop
        // an octave to 55 to 59.
        tonicMidi = 60 + plan.Style.KeyPc;
        if (tonicMidi > 66) tonicMidi -= 12;
    }

    public static void Write(SongPlan plan) => new MelodyWriter(plan).Run();

    private void Run()
    {
        // The themes share one generator, so changing their order, or the number of draws inside
        // one, changes the themes after it.
        var verse = NewTheme(3, 5, tonicMidi + 4);
        var pre = NewTheme(3, 6, tonicMidi + 6);
        var chorus = NewTheme(4, 7, tonicMidi + 9);
        Theme[] themes = [chorus, verse, pre, chorus];
        int[] velocity = [68, 84, 90, 98];
        for (int section = 0; section < SongPlan.SectionCount; section++)
            WriteSection(section, themes[section], velocity[section]);
    }

    private Theme NewTheme(int minOnsets, int maxOnsets, int center)
    {
        bool four = plan.BeatsPerBar == 4;
        bool split = plan.Style.Bpm < 100;
        var motifs = four ? Motifs4 : Motifs3;
        var answers = four ? Answers4 : Answers3;
        var main = NewMotif(motifs, minOnsets, maxOnsets, split);
        var contrast = NewMotif(motifs, minOnsets, maxOnsets + 1, split);
        var answerA = NewMotif(answers, 1, 8, false);
        var answerB = NewMotif(answers, 1, 8, false);
        var closing = NewMotif(answers, 1, 3, false);
        return new Theme(main, contrast, answerA, answerB, closing, center);
    }

    private Motif NewMotif(string[] templates, int minOnsets, int maxOnsets, bool split)
    {
        // Templates are filtered by their number of strikes; if none fits, the whole set is used
        // so that there is something to pick.
        var fitting = templates.Where(t => t.Count(c => c == 'x') is var n && n >= minOnsets && n <= maxOnsets).ToList();
        var rhythm = ParseRhythm(rng.Pick(fitting.Count > 0 ? fitting : templates.ToList()));
        if (split && rhythm.Count > 1 && rng.Chance(0.35))
        {
            // Split one eighth into two sixteenths for a livelier line at slow tempos.
            var eighths = Enumerable.Range(0, rhythm.Count - 1).Where(i => rhythm[i].Length == 2).ToList();
            // The last note is not a candidate, so the phrase keeps its final length.
            if (eighths.Count > 0)
            {
                int i = rng.Pick(eighths);
                var (on, _) = rhythm[i];
                // An eighth at (4, 2) becomes (4, 1) and (5, 1). This happens after the filter, so
                // a motif can have one onset more than maxOnsets.
                rhythm[i] = (on, 1);
                rhythm.Insert(i + 1, (on + 1, 1));
            }
        }
        var steps = new List<int> { 0 };
        for (int i = 1; i < rhythm.Count; i++)
        {
            int size = rng.Weighted([1.0, 5.0, 3.0, 1.2, 0.5]) switch { 0 => 0, 1 => 1, 2 => 2, 3 => 3, _ => 4 };
            // The line tends to arch: steps in the first half go up with a chance of 0.65, later
            // ones down with the same chance. With five notes, steps 1 and 2 lean up, 3 and 4
            // down.
            bool rising = i < (rhythm.Count + 1) / 2;
            int sign = rng.Chance(0.65) == rising ? 1 : -1;
            steps.Add(sign * size);
        }
        return new Motif(rhythm, steps);
    }

    private static List<(int On, int Length)> ParseRhythm(string template)
    {
        var rhythm = new List<(int, int)>();
        for (int i = 0; i < template.Length; i++)
        {
            if (template[i] != 'x') continue;
            int length = 1;
            while (i + length < template.Length && template[i + length] == '-') length++;
            // Doubling converts eighths to sixteenths: "x--x--x-" gives (0, 6), (6, 6) and (12,
            // 4).
            rhythm.Add((i * 2, length * 2));
        }
        return rhythm;
    }

    private void WriteSection(int section, Theme theme, int velocity)
    {
        int first = plan.FirstBar(section);
        // Bars are used in pairs, so an odd last bar would get no melody.
        int halves = plan.SectionBarsOf(section) / 2;
        for (int j = 0; j < halves; j++)
        {
            if (section == 0 && j % 2 == 0) continue; // the intro answers the arpeggio every other half
            int motifBar = first + 2 * j;
            int answerBar = motifBar + 1;
            // With eight halves the contrast covers j = 4 and 5, with four only j = 2, and with
            // two it never occurs.
            bool contrast = j >= halves / 2 && j < 3 * halves / 4;
            bool last = j == halves - 1;
            // Each half starts afresh near the theme's centre instead of continuing from the
            // previous answer, which keeps the line from drifting.
            int cur = NearestChordTone(plan.BarChords[motifBar], theme.Center + (contrast ? 3 : 0), theme);
            Realize(section, motifBar, contrast ? theme.Contrast : theme.Main, ref cur, Cadence.None, velocity, theme);
            // Only a hold that opens exactly on the answer bar's first tick counts. It replaces
            // the answer even in the last half, where the tonic cadence is then left out.
            var hold = plan.Holds.FirstOrDefault(h => h.Open == plan.BarStart(answerBar));
            if (hold != default)
            {
                HeldNote(section, answerBar, hold, ref cur, velocity, theme);
                continue;
            }
            var answer = last ? theme.Closing : j % 2 == 0 ? theme.AnswerA : theme.AnswerB;
            Realize(section, answerBar, answer, ref cur, last ? Cadence.Tonic : Cadence.ChordTone, velocity, theme);
        }
    }

    private (int Lo, int Hi) Range(Theme theme) => (theme.Center - 8, theme.Center + 10);

    private int[] Pool(Chord chord, Theme theme)
    {
        var (lo, hi) = Range(theme);
        return Theory.MelodyPool(plan.Style.KeyPc, scale, chord, lo, hi);
    }

    /// <summary>
    /// The chord tone nearest to <paramref name="near"/>, leaning in the melody's direction; when the
    /// line was meant to move, it does not land back on <paramref name="avoid"/>.
    /// </summary>
    private int NearestChordTone(Chord chord, int near, Theme theme, int direction = 0, int avoid = -1)
    {
        var (lo, hi) = Range(theme);
        int best = -1;
        int bestCost = int.MaxValue;
        for (int m = lo; m <= hi; m++)
        {
            if (!chord.Contains(m)) continue;
            int d = m - near;
            // Distance counts double so that the penalty of 1 for the wrong direction only settles
            // ties: near 62 with tones 60 and 64, a rising line takes 64. The 8 for the avoided
            // pitch outweighs up to four semitones of extra distance. With direction 0 neither
            // penalty applies, and a tie goes to the lower note.
            int cost = Math.Abs(d) * 2 + (direction != 0 && Math.Sign(d) == -Math.Sign(direction) ? 1 : 0)
                + (direction != 0 && m == avoid ? 8 : 0);
            if (cost < bestCost)
            {
                bestCost = cost;
                best = m;
            }
        }
        return best >= 0 ? best : Theory.Nearest(chord.Root, near);
    }

    private void Realize(int section, int bar, Motif motif, ref int cur, Cadence cadence, int velocity, Theme theme)
    {
        var chord = plan.BarChords[bar];
        var pool = Pool(chord, theme);
        int start = plan.BarStart(bar);
        // In four beats the first and third are strong; otherwise only the downbeat is.
        int strongEvery = plan.BeatsPerBar == 4 ? 2 * Beat : plan.BarTicks;
        int previous = -1, beforePrevious = -1;
        for (int i = 0; i < motif.Rhythm.Count; i++)
        {
            var (on, length) = motif.Rhythm[i];
            int tick = on * Unit;
            int duration = length * Unit;
            int step = motif.Steps[i];
            // The step starts from the pitch really played last, after any snapping or folding,
            // and reflects at the ends of the pool.
            int index = Reflect(IndexNearest(pool, cur) + step, pool.Length);
            int m = pool[index];
            bool strong = tick % strongEvery == 0 || duration >= Beat;
            bool closing = i == motif.Rhythm.Count - 1 && cadence != Cadence.None;
            // The tonic is used only if the bar's chord contains it; any other chord closes on one
            // of its own tones through the next branch.
            if (closing && cadence == Cadence.Tonic && chord.Contains(plan.Style.KeyPc))
            {
                var (lo, hi) = Range(theme);
                int tonic = Theory.Nearest(plan.Style.KeyPc, m);
                m = tonic >= lo && tonic <= hi ? tonic : NearestChordTone(chord, m, theme);
            }
            else if (strong || closing)
                m = NearestChordTone(chord, m, theme, step, previous);
            // Prevents a third equal note in a row. The replacement is counted from the index
            // before snapping and is not matched to the chord again, so it may fall on a strong
            // beat as a passing tone.
            if (m == previous && m == beforePrevious)
                m = pool[Reflect(index + (step >= 0 ? 1 : -1), pool.Length)];
            m = FoldLeap(m, previous >= 0 ? previous : cur, theme);
            int accent = tick % Beat == 0 ? 8 : 0;
            int v = velocity + accent + rng.Between(-3, 3);
            plan.Add(Part.Lead, section, start + tick, Math.Max(90, duration - 40), m, v);
            beforePrevious = previous;
            previous = m;
            cur = m;
        }
    }

    private void HeldNote(int section, int bar, Hold hold, ref int cur, int velocity, Theme theme)
    {
        var chord = plan.BarChords[bar];
        int m = NearestChordTone(chord, cur, theme);
        plan.Add(Part.Lead, section, hold.Open, hold.Close - hold.Open - 40, m, velocity + 6);
        cur = m;
        int end = plan.BarStart(bar) + plan.BarTicks;
        var pool = Pool(chord, theme);
        int index = IndexNearest(pool, m);
        // The pickups head back towards the centre: down from above it, otherwise up.
        int direction = m > theme.Center ? -1 : 1;
        var pickups = new List<int>();
        // The space left after the hold decides the pickups: two beats or more give two, on the
        // last beat and the last eighth; one beat gives only the latter; less gives none.
        if (end - hold.Close >= 2 * Beat) pickups.Add(end - Beat);
        if (end - hold.Close >= Beat) pickups.Add(end - Beat / 2);
        foreach (int tick in pickups)
        {
            index = Reflect(index + direction, pool.Length);
            plan.Add(Part.Lead, section, tick, Beat / 2 - 40, pool[index], velocity - 4);
            cur = pool[index];
        }
    }

    /// <summary>A leap wider than a major sixth is taken an octave the other way, inside the range.</summary>
    private int FoldLeap(int m, int from, Theme theme)
    {
        var (lo, hi) = Range(theme);
        // From 60 to 72 is 12 semitones, so the note returns to 60 if the range reaches that low.
        // If the folded note would leave the range, the wide leap stays.
        if (m - from > 9 && m - 12 >= lo) return m - 12;
        if (from - m > 9 && m + 12 <= hi) return m + 12;
        return m;
    }

    private static int IndexNearest(int[] pool, int midi)
    {
        // The pool must not be empty, since callers index it with the result. On equal distance
        // the earlier entry wins.
        int best = 0;
        for (int i = 1; i < pool.Length; i++)
            if (Math.Abs(pool[i] - midi) < Math.Abs(pool[best] - midi)) best = i;
        return best;
    }

    private static int Reflect(int index, int count)
    {
        if (count <= 1) return 0;
        // Bounces off both ends without repeating them: with count 5, index 6 becomes 2 and -2
        // becomes 2. A large step can need several passes: with count 3, 7 becomes -3, then 3,
        // then 1.
        while (index < 0 || index >= count)
        {
            if (index < 0) index = -index;
            if (index >= count) index = 2 * (count - 1) - index;
        }
        return index;
    }
}
