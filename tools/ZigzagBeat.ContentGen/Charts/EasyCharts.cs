using ZigzagBeat.ContentGen.Music;

namespace ZigzagBeat.ContentGen.Charts;

/// <summary>
/// The easy charts of the bonus worlds: about two in five of the normal chart's notes, all on the beat,
/// keeping every bar's downbeat, the holds and the speed changes; fewer corners. They play with
/// the same song, so every easy note is still a drum hit.
/// </summary>
internal static class EasyCharts
{
    public static List<ChartNote> From(SongPlan plan)
    {
        const int beat = Midi.MidiBytes.Division;
        var rng = Rng.For(plan.World, "easy");
        var holdTicks = new HashSet<int>(plan.Holds.SelectMany(h => new[] { h.Open, h.Close }));
        var kept = new List<ChartNote>();
        foreach (var bar in plan.Notes.GroupBy(n => Math.Max(0, n.Tick) / plan.BarTicks))
        {
            var notes = bar.ToList();
            var onBeat = notes.Where(n => n.Tick >= 0 && n.Tick % beat == 0).ToList();
            bool Required(ChartNote n) => n.Tick % plan.BarTicks == 0 || holdTicks.Contains(n.Tick);
            int wanted = Math.Clamp((int)Math.Round(notes.Count * 0.4), 2, plan.BeatsPerBar);
            var chosen = onBeat.Where(Required).ToList();
            var optional = onBeat.Where(n => !Required(n)).ToList();
            while (chosen.Count < wanted && optional.Count > 0)
            {
                var pick = rng.Pick(optional);
                optional.Remove(pick);
                chosen.Add(pick);
            }
            kept.AddRange(chosen.OrderBy(n => n.Tick).Select(n => n.Copy()));
        }
        CarrySpeedChanges(plan, kept);
        ChartDesigner.MarkCorners(kept, _ => 0.35, Rng.For(plan.World, "easy corners"));
        return kept;
    }

    /// <summary>A speed change on a dropped note moves to the next kept note of its section.</summary>
    private static void CarrySpeedChanges(SongPlan plan, List<ChartNote> kept)
    {
        var keptTicks = new HashSet<int>(kept.Select(n => n.Tick));
        foreach (var n in plan.Notes.Where(n => n.Speed != SpeedChange.None && !keptTicks.Contains(n.Tick)))
        {
            var next = kept.FirstOrDefault(k => k.Tick > n.Tick && k.Section == n.Section && k.Speed == SpeedChange.None);
            if (next is not null) next.Speed = n.Speed;
        }
    }
}
