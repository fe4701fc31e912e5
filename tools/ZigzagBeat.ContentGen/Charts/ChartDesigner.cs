using ZigzagBeat.ContentGen.Music;
using ZigzagBeat.Rules.Worlds;

namespace ZigzagBeat.ContentGen.Charts;

/// <summary>How hard a world is, from 0 (the first world) to a little above 1 (the last bonus worlds).</summary>
internal static class Difficulty
{
    public static double Of(int world)
    {
        var row = WorldTable.Of(world);
        return row.Kind switch
        {
            WorldKind.Collaboration => 0.95,
            WorldKind.Bonus => 0.75 + 0.035 * row.Place,
            // the story grows harder world by world up to its last
            _ => world / (double)Worlds.LastStory * 0.92,
        };
    }

    /// <summary>The shortest time between two notes to touch, in seconds.</summary>
    public static double MinGapSeconds(int world)
    {
        double floor = WorldTable.Of(world).Kind == WorldKind.Bonus ? 0.1 : 0.125;
        return Math.Max(floor, 0.26 - 0.35 * Of(world));
    }
}

/// <summary>
/// Designs the kick and snare notes of a world's song, which are both the chart and the drums:
/// grooves per phrase with fills, holds at phrase ends, speed changes at phrase starts, the
/// syncopated pickup on some sections and the corners of the track.
/// </summary>
internal sealed class ChartDesigner
{
    private static readonly double[] SectionDensity = [0.72, 0.88, 1.0, 1.15];

    private readonly SongPlan plan;
    private readonly Rng rng;
    private readonly double x;
    private readonly int slots;
    private readonly double slotSeconds;
    private readonly int spacing;
    private readonly int holdGapSlots;
    private readonly List<(int Tick, SpeedChange Change)> speedMarks = [];

    private ChartDesigner(SongPlan plan)
    {
        this.plan = plan;
        rng = Rng.For(plan.World, "chart");
        x = Difficulty.Of(plan.World);
        slots = plan.SlotsPerBar;
        slotSeconds = SongPlan.SlotTicks * plan.SecondsPerTick;
        double minGap = Difficulty.MinGapSeconds(plan.World);
        spacing = new[] { 1, 2, 4 }.First(s => s * slotSeconds >= minGap - 1e-9 || s == 4);
        // After a hold the finger is lifted and comes down again: leave it an eighth and a quarter second.
        holdGapSlots = Math.Max(Math.Max(2, spacing), (int)Math.Ceiling(0.25 / slotSeconds - 1e-9));
    }

    public static void Design(SongPlan plan) => new ChartDesigner(plan).Run();

    private void Run()
    {
        ChooseSyncopatedStarts();
        var bars = new List<Hit>[plan.BarChords.Length];
        for (int section = 0; section < SongPlan.SectionCount; section++)
            BuildSection(section, bars);
        for (int section = 1; section < SongPlan.SectionCount; section++)
        {
            if (!plan.Synco[section]) continue;
            // Clear the end of the bar before the pickup so that it stands alone, an eighth from either side.
            int last = plan.FirstBar(section) - 1;
            bars[last] = bars[last].Where(h => h.Slot <= slots - 2 - Math.Max(2, spacing)).ToList();
        }
        for (int bar = 0; bar < bars.Length; bar++)
        {
            int section = plan.SectionOf(bar);
            int barStart = plan.BarStart(bar);
            if (bar == plan.FirstBar(section) && plan.Synco[section])
                plan.Notes.Add(new ChartNote(barStart - 2 * SongPlan.SlotTicks, true, section));
            foreach (var h in bars[bar])
                plan.Notes.Add(new ChartNote(barStart + h.Slot * SongPlan.SlotTicks, h.Kick, section));
        }
        MarkHolds();
        MarkSpeedChanges();
        MarkCorners(plan.Notes, CornerChance, Rng.For(plan.World, "corners"));
        Validate();
    }

    private void ChooseSyncopatedStarts()
    {
        if (plan.BeatsPerBar != 4 || plan.World < 4 || spacing > 2) return;
        plan.Synco[plan.World % 4] = true;
        if (x > 0.6 && rng.Chance(0.5)) plan.Synco[(plan.World + 2) % 4] = true;
    }

    private double CornerChance(int section) => plan.World switch
    {
        0 => 0,
        1 => section == 0 ? 0.9 : 0.5,
        _ => Math.Min(0.8, 0.3 + 0.45 * x),
    };

    private void BuildSection(int section, List<Hit>[] bars)
    {
        int first = plan.FirstBar(section);
        if (plan.World == 0 && section < 2)
        {
            FirstLessons(section, first, bars);
            return;
        }
        if (plan.World == 1 && section == 0)
        {
            CornerLesson(first, bars);
            return;
        }
        double barSeconds = slots * slotSeconds;
        double nps = (1.5 + 3.2 * x) * SectionDensity[section];
        // Never thinner than the lessons before: a beat-long pulse in the later sections.
        int floor = section >= 2 ? plan.BeatsPerBar : section == 1 ? plan.BeatsPerBar - 1 : 2;
        int most = BarPatterns.MaxHits(slots, spacing, section);
        int count = Math.Clamp(Math.Max(floor, (int)Math.Round(nps * barSeconds)), 1, most);
        double sync = Math.Clamp(0.05 + 0.75 * x + 0.05 * section, 0, 0.95);
        // Runs of one kind make the corners; a coarse grid needs them more to stay interesting.
        double runs = Math.Clamp((spacing >= 4 ? 0.5 : 0.2) + 0.5 * x, 0, 0.9);
        var a = BarPatterns.Groove(slots, spacing, count, sync, runs, rng);
        var b = BarPatterns.Groove(slots, spacing, Math.Min(most, count + rng.Between(0, 1)), Math.Min(0.95, sync + 0.1), runs, rng);
        var holdBars = ChooseHoldBars(section);
        int p = plan.PhraseBarsOf(section);
        for (int phrase = 0; phrase < SongPlan.PhrasesPerSection; phrase++)
        {
            for (int bar = 0; bar < p; bar++)
            {
                int index = first + phrase * p + bar;
                var hits = phrase == 2 ? b : a;
                if (holdBars.Contains(index))
                {
                    int close = slots == 16 && slots - 12 >= holdGapSlots && rng.Chance(0.5) ? 12 : 8;
                    hits = BarPatterns.WithHold(hits, slots, spacing, close, holdGapSlots);
                    plan.Holds.Add(new Hold(plan.BarStart(index), plan.BarStart(index) + close * SongPlan.SlotTicks));
                }
                else if (bar == p - 1)
                {
                    bool big = phrase == 3 || (phrase == 1 && section >= 2);
                    if (big || rng.Chance(0.6)) hits = BarPatterns.Fill(hits, slots, spacing, big, rng);
                }
                else if (bar % 2 == 1)
                {
                    hits = rng.Chance(0.4)
                        ? BarPatterns.Fill(hits, slots, spacing, false, rng)
                        : BarPatterns.Vary(hits, slots, spacing, sync, rng);
                }
                else if (bar > 0 && rng.Chance(0.3))
                {
                    hits = BarPatterns.Vary(hits, slots, spacing, sync, rng);
                }
                bars[index] = hits;
            }
        }
        ChooseSpeedChange(section);
    }

    /// <summary>The first world: kicks alone at first, then snares join.</summary>
    private void FirstLessons(int section, int first, List<Hit>[] bars)
    {
        string[] perPhrase = section == 0
            ? ["K.......K.......", "K.......K.......", "K...K...K...K...", "K...K...K...K..."]
            : ["K.......S.......", "K.......S.......", "K...S...K...S...", "K...S...K...S..."];
        string phraseEnd = section == 0 ? "K...K...K......." : "K...S...S...S...";
        for (int i = 0; i < plan.SectionBarsOf(section); i++)
        {
            int phrase = i / plan.PhraseBarsOf(section);
            bool sectionEnd = i == plan.SectionBarsOf(section) - 1;
            bars[first + i] = BarPatterns.Parse(sectionEnd ? phraseEnd : perPhrase[phrase]);
        }
    }

    /// <summary>The first corners: runs of two kicks and two snares, turning left and right in turn.</summary>
    private void CornerLesson(int first, List<Hit>[] bars)
    {
        for (int i = 0; i < plan.SectionBarsOf(0); i++)
        {
            int phrase = i / plan.PhraseBarsOf(0);
            string pattern = phrase switch
            {
                0 => "K.......S.......",
                3 => i == plan.SectionBarsOf(0) - 1 ? "K...S...S...S..." : "K...K...S...S...",
                _ => i % 2 == 0 ? "K...K...S......." : "K.......S...S...",
            };
            bars[first + i] = BarPatterns.Parse(pattern);
        }
    }

    private HashSet<int> ChooseHoldBars(int section)
    {
        var chosen = new HashSet<int>();
        if (plan.World < 2) return chosen;
        int wanted;
        if (plan.World == 2) wanted = section >= 2 ? 1 : 0;
        else if (section == 0) wanted = x >= 0.35 ? 1 : 0;
        else wanted = (int)Math.Round(0.5 + 1.5 * x + rng.Unit() - 0.5);
        if (plan.PhraseBarsOf(section) == 4) wanted = (int)Math.Round(wanted * 1.5);
        // Candidates: bars that end a two-bar half-phrase, but never the section's last bar.
        int first = plan.FirstBar(section);
        var candidates = new List<int>();
        for (int i = 1; i < plan.SectionBarsOf(section) - 1; i += 2) candidates.Add(first + i);
        while (chosen.Count < wanted && candidates.Count > 0)
        {
            int pick = rng.Pick(candidates);
            chosen.Add(pick);
            candidates.RemoveAll(c => Math.Abs(c - pick) <= 2);
        }
        return chosen;
    }

    private void ChooseSpeedChange(int section)
    {
        bool wanted = plan.World switch
        {
            < 3 => false,
            3 => section == 3,
            _ => section >= 1 ? rng.Chance(0.3 + 0.5 * x) : x > 0.5 && rng.Chance(0.3),
        };
        if (!wanted) return;
        bool upFirst = rng.Chance(0.7);
        int phrase = rng.Between(1, 2);
        var firstChange = upFirst ? SpeedChange.Up : SpeedChange.Down;
        var secondChange = upFirst ? SpeedChange.Down : SpeedChange.Up;
        speedMarks.Add((plan.PhraseStart(section, phrase), firstChange));
        speedMarks.Add((plan.PhraseStart(section, phrase + 1), secondChange));
        int firstBar = plan.FirstBar(section) + phrase * plan.PhraseBarsOf(section);
        for (int bar = firstBar; bar < firstBar + plan.PhraseBarsOf(section); bar++)
            plan.SpeedState[bar] = upFirst ? 1 : -1;
    }

    private void MarkHolds()
    {
        foreach (var hold in plan.Holds)
        {
            plan.Notes.Single(n => n.Tick == hold.Open).HoldToggle = true;
            plan.Notes.Single(n => n.Tick == hold.Close).HoldToggle = true;
        }
    }

    private void MarkSpeedChanges()
    {
        foreach (var (tick, change) in speedMarks)
            plan.Notes.Single(n => n.Tick == tick).Speed = change;
    }

    /// <summary>
    /// Gives the turn mark to some notes followed by a note of the same kind. Kick corners turn
    /// left and snare corners right; taking them in turn keeps the track winding one way instead
    /// of spiralling into itself.
    /// </summary>
    public static void MarkCorners(List<ChartNote> notes, Func<int, double> chance, Rng rng)
    {
        bool? lastCornerKick = null;
        for (int i = 0; i + 1 < notes.Count; i++)
        {
            var a = notes[i];
            a.Turn = false;
            // The first note of a stage never turns: the player gets one note to find the track.
            bool opensStage = i == 0 || notes[i - 1].Section != a.Section;
            if (opensStage || a.IsKick != notes[i + 1].IsKick || lastCornerKick == a.IsKick) continue;
            if (!rng.Chance(chance(a.Section))) continue;
            a.Turn = true;
            lastCornerKick = a.IsKick;
        }
        notes[^1].Turn = false;
    }

    private void Validate()
    {
        var notes = plan.Notes;
        int minTicks = spacing * SongPlan.SlotTicks;
        for (int i = 1; i < notes.Count; i++)
        {
            int gap = notes[i].Tick - notes[i - 1].Tick;
            if (gap < minTicks)
                throw new InvalidOperationException($"world {plan.World}: notes {notes[i - 1]} and {notes[i]} are closer than {minTicks} ticks");
        }
        for (int section = 0; section < SongPlan.SectionCount; section++)
        {
            var first = notes.First(n => n.Section == section);
            int expected = plan.SectionStart(section) - (plan.Synco[section] ? 2 * SongPlan.SlotTicks : 0);
            if (first.Tick != expected)
                throw new InvalidOperationException($"world {plan.World}: section {section} starts at {first.Tick}, not {expected}");
        }
    }
}
