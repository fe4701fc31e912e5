/*
 * Turns a world number into a finished song plan, one pass per instrument. Compose has the chart
 * designed first and then hands the same SongPlan to each pass; the passes return nothing and work
 * only by reading the plan's chart, chords and form and adding notes to it. Rhythms are strings
 * with one character per slot: Strikes splits them into onsets and lengths for bass, pads and
 * arpeggio, while Hats reads its lanes character by character.
 */
using ZigzagBeat.ContentGen.Charts;

namespace ZigzagBeat.ContentGen.Music;

/// <summary>
/// Composes a world's song around its chart: the drums play every chart note (kicks and snares)
/// with hats and cymbals around them, the bass follows the roots (and the kicks), pads hold the
/// chords, an arpeggio colours the intro, the build and the chorus, and the lead sings the melody.
/// </summary>
internal static class Composer
{
    public const int Kick = 36, Snare = 38, Clap = 39, Rim = 37, ClosedHat = 42, PedalHat = 44,
        OpenHat = 46, Crash = 49, Ride = 51;

    private const int Beat = Midi.MidiBytes.Division;
    private const int Eighth = Beat / 2;

    /// <summary>
    /// The design step has to come before the passes, because Drums and Bass read plan.Notes and
    /// the melody reads plan.Holds.
    /// </summary>
    public static SongPlan Compose(int world)
    {
        var plan = new SongPlan(WorldStyles.Of(world), SongForms.Of(world));
        ChartDesigner.Design(plan);
        Drums(plan);
        Hats(plan);
        Bass(plan);
        Pads(plan);
        Arpeggio(plan);
        MelodyWriter.Write(plan);
        return plan;
    }

    private static void Drums(SongPlan plan)
    {
        foreach (var n in plan.Notes)
        {
            // The remainder in C# keeps the sign of the tick, so a note before tick 0 needs the
            // second step: in a bar of 1920 ticks, -240 becomes 1680 and gets the accent of its
            // true place in the bar.
            int inBar = ((n.Tick % plan.BarTicks) + plan.BarTicks) % plan.BarTicks;
            int velocity = inBar % Beat == 0 ? (n.IsKick ? 112 : 106) : inBar % Eighth == 0 ? 96 : 86;
            plan.Add(Part.Drums, n.Section, n.Tick, 120, n.IsKick ? Kick : Snare, velocity);
            if (!n.IsKick && n.Section == 3 && plan.Style.Clap)
                plan.Add(Part.Drums, n.Section, n.Tick, 120, Clap, velocity - 22);
            if (n.Speed == SpeedChange.Up)
                plan.Add(Part.Drums, n.Section, n.Tick, Beat, Crash, 100);
        }
        for (int section = 0; section < SongPlan.SectionCount; section++)
        {
            // Each section opens with a crash, softer for the intro; world 0 alone starts its
            // intro without one.
            if (section > 0 || plan.World > 0)
                plan.Add(Part.Drums, section, plan.SectionStart(section), Beat, Crash, section == 0 ? 84 : 104);
            if (section == 3)
                plan.Add(Part.Drums, section, plan.PhraseStart(3, 2), Beat, Crash, 96);
        }
    }

    /// <summary>
    /// The groove around the chart's kicks and snares: the intro lane in the intro and in slowed
    /// stretches, the first lane in the verse, every lane in the build and the chorus; the chorus
    /// opens a hat at the end of each phrase.
    /// </summary>
    private static void Hats(SongPlan plan)
    {
        var form = plan.Form;
        for (int bar = 0; bar < plan.BarChords.Length; bar++)
        {
            int section = plan.SectionOf(bar);
            int start = plan.BarStart(bar);
            // The order of the tests matters: a slowed bar drops to the intro lane in whatever
            // section it falls, and only a verse bar at normal speed is thinned to the first lane.
            // A sped-up verse bar therefore plays the whole groove.
            var lanes = section == 0 || plan.SpeedState[bar] < 0 ? [form.Intro]
                : section == 1 && plan.SpeedState[bar] == 0 ? form.Groove.Take(1) : form.Groove;
            bool openEnd = section == 3 && plan.EndsPhrase(bar);
            foreach (string lane in lanes)
            {
                // The first character of a lane selects its key and the second is skipped, so slot
                // 0 is at index 2 and a lane needs at least SlotsPerBar + 2 characters.
                int key = SongForm.GrooveKeys[lane[0]];
                bool hat = key is ClosedHat or PedalHat;
                for (int slot = 0; slot < plan.SlotsPerBar; slot++)
                {
                    char c = lane[2 + slot];
                    if (c == '.') continue;
                    bool last = slot >= plan.SlotsPerBar - 2;
                    // On the last two slots of a phrase the closed and pedal hats give way to a
                    // single open hat. It sounds only if the lane has a strike on the first of the
                    // two; a strike on the second is dropped.
                    if (openEnd && hat && last)
                    {
                        if (slot == plan.SlotsPerBar - 2) plan.Add(Part.Drums, section, start + slot * SongPlan.SlotTicks, Eighth, OpenHat, 72);
                        continue;
                    }
                    int velocity = c switch { 'X' => 80, 'g' => 40, _ => 60 } + (slot == 0 ? 6 : 0);
                    int length = key is Ride or 53 ? 480 : key == OpenHat ? 240 : 120;
                    plan.Add(Part.Drums, section, start + slot * SongPlan.SlotTicks, length, key, velocity);
                }
            }
        }
    }

    private static void Bass(SongPlan plan)
    {
        var form = plan.Form;
        var rng = Rng.For(plan.World, "bass");
        // Kicks before tick 0 are left out because they belong to no bar of the chord list.
        var kicksByBar = plan.Notes.Where(n => n.IsKick && n.Tick >= 0).GroupBy(n => plan.BarOf(n.Tick))
            .ToDictionary(g => g.Key, g => g.Select(n => n.Tick).ToList());
        for (int bar = 0; bar < plan.BarChords.Length; bar++)
        {
            int section = plan.SectionOf(bar);
            int start = plan.BarStart(bar);
            int end = start + plan.BarTicks;
            var chord = plan.BarChords[bar];
            // The last bar has no successor, so it leads towards the tonic chord.
            var next = bar + 1 < plan.BarChords.Length ? plan.BarChords[bar + 1] : plan.Tonic;
            int root = Theory.BassNote(chord.Root);
            int fifth = Theory.Nearest(chord.Tones[2], root + 7);
            int third = Theory.Nearest(chord.Tones[1], root + 4);
            int nextRoot = Theory.BassNote(next.Root);
            // The approach note lies a semitone from the next root, on the side the line comes
            // from: from root 40 to 45 it is 44, from 40 to 36 it is 37. When the root does not
            // change, the fifth stands in.
            int approach = next.Root == chord.Root ? fifth : nextRoot + (nextRoot > root ? -1 : 1);
            void Note(int tick, int length, int key, int velocity) => plan.Add(Part.Bass, section, tick, length, key, velocity);

            if (section == 0)
            {
                Note(start, plan.BarTicks - 60, root, 84);
                continue;
            }
            // In a bar of three beats the walking line would stop before its fourth entry, the
            // approach note, so a fixed rhythm replaces it: the root for eight slots, then the
            // fifth for four.
            string bass = form.Bass == SongForm.Walking && plan.BeatsPerBar == 3 ? "r-------f---" : form.Bass;
            switch (bass)
            {
                case SongForm.FollowKicks:
                {
                    // The list is copied before the downbeat is inserted, so the grouped kicks
                    // stay unchanged. A bar without kicks still gets one root on its downbeat.
                    var kicks = kicksByBar.TryGetValue(bar, out var k) ? new List<int>(k) : [];
                    if (!kicks.Contains(start)) kicks.Insert(0, start);
                    kicks.Sort();
                    for (int i = 0; i < kicks.Count; i++)
                    {
                        int until = i + 1 < kicks.Count ? kicks[i + 1] : end;
                        // A note lasts until the next kick or the bar's end, but no more than two
                        // beats, less 40 ticks so that repeated notes separate. Kicks 240 ticks
                        // apart give a length of 200.
                        int length = Math.Min(until - kicks[i], 2 * Beat) - 40;
                        bool offBeat = (kicks[i] - start) % Beat != 0;
                        // The generator is consulted only for off-beat kicks, so adding or
                        // removing one in the chart shifts the octave choices that follow it.
                        int key = offBeat && rng.Chance(0.25) ? root + 12 : root;
                        // Only a kick in the last beat of the bar may become the approach note,
                        // and it overrides the octave choice above.
                        if (i == kicks.Count - 1 && kicks[i] - start >= plan.BarTicks - Beat && next.Root != chord.Root) key = approach;
                        Note(kicks[i], Math.Max(60, length), key, offBeat ? 90 : 102);
                    }
                    break;
                }
                case SongForm.Walking:
                {
                    int[] line = [root, third, fifth, approach];
                    // The line has four entries, one per beat, so this branch cannot serve a bar
                    // of more than four beats.
                    for (int b = 0; b < plan.BeatsPerBar; b++) Note(start + b * Beat, Beat - 60, line[b], b == 0 ? 100 : 90);
                    break;
                }
                default:
                    foreach (var (slot, length, c) in Strikes(bass))
                    {
                        int key = c switch
                        {
                            'o' => root + 12,
                            'f' => fifth,
                            't' => third,
                            'a' => approach,
                            _ => root,
                        };
                        int tick = slot * SongPlan.SlotTicks;
                        Note(start + tick, length * SongPlan.SlotTicks - 40, key, tick % Beat == 0 ? 100 : 88);
                    }
                    break;
            }
        }
    }

    /// <summary>The strikes of a one-bar rhythm: slot, length in slots (up to the next strike or rest) and letter.</summary>
    private static IEnumerable<(int Slot, int Length, char Letter)> Strikes(string rhythm)
    {
        for (int i = 0; i < rhythm.Length; i++)
        {
            // The outer loop moves one character at a time and passes over the dashes already
            // counted: "x--x.x" yields slot 0 with length 3, then slots 3 and 5 with length 1. A
            // dash that follows a rest extends nothing.
            if (rhythm[i] is '.' or '-') continue;
            int length = 1;
            while (i + length < rhythm.Length && rhythm[i + length] == '-') length++;
            yield return (i, length, rhythm[i]);
        }
    }

    private static void Pads(SongPlan plan)
    {
        int[]? previous = null;
        int[] sectionVelocity = [50, 58, 62, 66];
        for (int bar = 0; bar < plan.BarChords.Length; bar++)
        {
            int section = plan.SectionOf(bar);
            int start = plan.BarStart(bar);
            // Each voicing is passed on to the next call, so the bars must be visited in order.
            var voicing = Theory.Voice(plan.BarChords[bar], previous);
            previous = voicing;
            int velocity = sectionVelocity[section];
            // The intro holds its chords; the band's own rhythm starts with the verse.
            var strikes = section == 0 ? [(0, plan.SlotsPerBar, 'x')] : Strikes(plan.Form.Chords).ToList();
            foreach (var (slot, length, c) in strikes)
            {
                int tick = slot * SongPlan.SlotTicks;
                int ticks = Math.Max(200, length * SongPlan.SlotTicks - (length >= plan.SlotsPerBar ? 30 : 60));
                foreach (int key in voicing)
                    plan.Add(Part.Pad, section, start + tick, ticks, key, velocity + (c == 'X' || tick == 0 ? 6 : 0));
            }
        }
    }

    private static void Arpeggio(SongPlan plan)
    {
        var order = plan.Form.ArpOrder;
        var strikes = Strikes(plan.Form.Arp).ToList();
        int[] broken = [0, 2, 3, 2, 1, 2, 3, 2];
        int[] alberti = [0, 2, 1, 2];
        for (int bar = 0; bar < plan.BarChords.Length; bar++)
        {
            int section = plan.SectionOf(bar);
            if (section == 1) continue;
            var chord = plan.BarChords[bar];
            var tones = new List<int>();
            for (int m = 60; m < 84; m++)
                if (chord.Contains(m)) tones.Add(m);
            int rootIndex = tones.FindIndex(m => Theory.Pc(m) == chord.Root);
            // Moves the notes below the lowest root to the end, an octave up, so that index 0 is a
            // root for the patterns: 62 67 71 74 79 83 with root 67 becomes 67 71 74 79 83 74.
            if (rootIndex > 0) tones = tones.Skip(rootIndex).Concat(tones.Take(rootIndex).Select(m => m + 12)).Where(m => m < 90).ToList();
            // Spread puts the first and third tones an octave down before the first three tones,
            // giving a fixed run of five notes. It needs at least two tones.
            if (order == ArpOrder.Spread) tones = [tones[0] - 12, tones[Math.Min(2, tones.Count - 1)] - 12, tones[0], tones[1], tones[Math.Min(2, tones.Count - 1)]];
            int start = plan.BarStart(bar);
            for (int i = 0; i < strikes.Count; i++)
            {
                var (slot, length, c) = strikes[i];
                int n = tones.Count;
                // The index counts strikes, not slots, and restarts in each bar. The fixed
                // patterns are capped at the last tone, since a chord may offer fewer tones than
                // they ask for.
                int index = order switch
                {
                    ArpOrder.Up or ArpOrder.Spread => i % n,
                    ArpOrder.Down => n - 1 - i % n,
                    ArpOrder.UpDown => PingPong(i, n),
                    ArpOrder.Alberti => Math.Min(alberti[i % alberti.Length], n - 1),
                    _ => Math.Min(broken[i % broken.Length], n - 1),
                };
                int t = slot * SongPlan.SlotTicks;
                int velocity = (section == 0 ? 50 : 56) + (t % Beat == 0 || c == 'X' ? 10 : 0);
                plan.Add(Part.Arp, section, start + t, Math.Max(180, length * SongPlan.SlotTicks - 60), tones[index], velocity);
            }
        }
    }

    private static int PingPong(int i, int n)
    {
        if (n <= 1) return 0;
        // The end notes are not repeated at the turn, hence 2(n - 1): with n = 4 the indices run 0
        // 1 2 3 2 1 and then start again.
        int period = 2 * (n - 1);
        int k = i % period;
        return k < n ? k : period - k;
    }
}
