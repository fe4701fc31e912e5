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

    public static SongPlan Compose(int world)
    {
        var plan = new SongPlan(WorldStyles.Of(world));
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
            if (section > 0 || plan.World > 0)
                plan.Add(Part.Drums, section, plan.SectionStart(section), Beat, Crash, section == 0 ? 84 : 104);
            if (section == 3)
                plan.Add(Part.Drums, section, plan.PhraseStart(3, 2), Beat, Crash, 96);
        }
    }

    private static void Hats(SongPlan plan)
    {
        var style = plan.Style;
        for (int bar = 0; bar < plan.BarChords.Length; bar++)
        {
            int section = bar / plan.SectionBars;
            int start = plan.BarStart(bar);
            bool phraseEnd = bar % plan.PhraseBars == plan.PhraseBars - 1;
            void Hat(int offset, int key, int velocity, int length = 120) =>
                plan.Add(Part.Drums, section, start + offset, length, key, velocity);

            if (section == 0 || plan.SpeedState[bar] < 0)
            {
                int key = style.Hats == HatStyle.Ride ? PedalHat : ClosedHat;
                for (int b = 0; b < plan.BeatsPerBar; b++) Hat(b * Beat, key, b == 0 ? 54 : 46);
                continue;
            }
            var hats = style.Hats;
            if (hats == HatStyle.Sixteenths && style.Bpm >= 130) hats = HatStyle.Eighths;
            if (plan.SpeedState[bar] > 0 && hats == HatStyle.Eighths)
                hats = style.Bpm < 130 ? HatStyle.Sixteenths : HatStyle.OffbeatOpen;
            bool openEnd = section == 3 && phraseEnd && hats != HatStyle.Ride;
            int lastEighth = plan.BarTicks - Eighth;
            switch (hats)
            {
                case HatStyle.Eighths:
                    for (int t = 0; t < plan.BarTicks; t += Eighth)
                    {
                        if (openEnd && t == lastEighth) Hat(t, OpenHat, 70, 240);
                        else Hat(t, ClosedHat, t % Beat == 0 ? (t == 0 ? 72 : 66) : 52);
                    }
                    break;
                case HatStyle.Sixteenths:
                    for (int t = 0; t < plan.BarTicks; t += SongPlan.SlotTicks)
                    {
                        if (openEnd && t == lastEighth) Hat(t, OpenHat, 70, 240);
                        else if (!(openEnd && t > lastEighth)) Hat(t, ClosedHat, (t % Beat) switch { 0 => 66, Eighth => 54, _ => 40 });
                    }
                    break;
                case HatStyle.OffbeatOpen:
                    for (int t = 0; t < plan.BarTicks; t += Eighth)
                    {
                        if (t % Beat == 0) Hat(t, ClosedHat, 58);
                        else Hat(t, OpenHat, openEnd && t == lastEighth ? 74 : 62, 240);
                    }
                    break;
                case HatStyle.Ride:
                    for (int b = 0; b < plan.BeatsPerBar; b++)
                    {
                        Hat(b * Beat, Ride, b == 0 ? 74 : 66, 480);
                        if (b % 2 == 1)
                        {
                            Hat(b * Beat + Eighth, Ride, 52, 240);
                            Hat(b * Beat, PedalHat, 50);
                        }
                    }
                    break;
            }
        }
    }

    private static void Bass(SongPlan plan)
    {
        var style = plan.Style;
        var rng = Rng.For(plan.World, "bass");
        var kicksByBar = plan.Notes.Where(n => n.IsKick && n.Tick >= 0).GroupBy(n => plan.BarOf(n.Tick))
            .ToDictionary(g => g.Key, g => g.Select(n => n.Tick).ToList());
        for (int bar = 0; bar < plan.BarChords.Length; bar++)
        {
            int section = bar / plan.SectionBars;
            int start = plan.BarStart(bar);
            int end = start + plan.BarTicks;
            var chord = plan.BarChords[bar];
            var next = bar + 1 < plan.BarChords.Length ? plan.BarChords[bar + 1] : plan.Tonic;
            int root = Theory.BassNote(chord.Root);
            int fifth = Theory.Nearest(chord.Tones[2], root + 7);
            int nextRoot = Theory.BassNote(next.Root);
            int approach = next.Root == chord.Root ? fifth : nextRoot + (nextRoot > root ? -1 : 1);
            void Note(int tick, int length, int key, int velocity) => plan.Add(Part.Bass, section, tick, length, key, velocity);

            if (section == 0)
            {
                Note(start, plan.BarTicks - 60, root, 84);
                continue;
            }
            var bass = style.Bass;
            if (bass == BassStyle.Walking && plan.BeatsPerBar == 3) bass = BassStyle.Waltz;
            switch (bass)
            {
                case BassStyle.Kick:
                {
                    var kicks = kicksByBar.TryGetValue(bar, out var k) ? new List<int>(k) : [];
                    if (!kicks.Contains(start)) kicks.Insert(0, start);
                    kicks.Sort();
                    for (int i = 0; i < kicks.Count; i++)
                    {
                        int until = i + 1 < kicks.Count ? kicks[i + 1] : end;
                        int length = Math.Min(until - kicks[i], 2 * Beat) - 40;
                        bool offBeat = (kicks[i] - start) % Beat != 0;
                        int key = offBeat && rng.Chance(0.25) ? root + 12 : root;
                        if (i == kicks.Count - 1 && kicks[i] - start >= plan.BarTicks - Beat && next.Root != chord.Root) key = approach;
                        Note(kicks[i], Math.Max(60, length), key, offBeat ? 90 : 102);
                    }
                    break;
                }
                case BassStyle.Eighths:
                    for (int t = 0; t < plan.BarTicks; t += Eighth)
                    {
                        int key = t == plan.BarTicks - Eighth && next.Root != chord.Root ? approach : root;
                        Note(start + t, 420, key, t % Beat == 0 ? 100 : 86);
                    }
                    break;
                case BassStyle.Octaves:
                    for (int t = 0; t < plan.BarTicks; t += Eighth)
                        Note(start + t, 400, t % Beat == 0 ? root : root + 12, t % Beat == 0 ? 98 : 84);
                    break;
                case BassStyle.Walking:
                {
                    int third = Theory.Nearest(chord.Tones[1], root + 4);
                    int[] line = [root, third, fifth, approach];
                    for (int b = 0; b < plan.BeatsPerBar; b++) Note(start + b * Beat, Beat - 60, line[b], b == 0 ? 100 : 90);
                    break;
                }
                case BassStyle.Waltz:
                    Note(start, 2 * Beat - 60, root, 100);
                    Note(start + 2 * Beat, plan.BarTicks - 2 * Beat - 60, plan.BeatsPerBar == 3 ? fifth : approach, 88);
                    break;
            }
        }
    }

    private static void Pads(SongPlan plan)
    {
        int[]? previous = null;
        int[] sectionVelocity = [50, 58, 62, 66];
        for (int bar = 0; bar < plan.BarChords.Length; bar++)
        {
            int section = bar / plan.SectionBars;
            int start = plan.BarStart(bar);
            var voicing = Theory.Voice(plan.BarChords[bar], previous);
            previous = voicing;
            var style = section == 0 ? PadStyle.Sustain : plan.Style.Pad;
            int velocity = sectionVelocity[section];
            foreach (int key in voicing)
            {
                switch (style)
                {
                    case PadStyle.Sustain:
                        plan.Add(Part.Pad, section, start, plan.BarTicks - 30, key, velocity);
                        break;
                    case PadStyle.Pulse:
                        for (int b = 0; b < plan.BeatsPerBar; b++)
                            plan.Add(Part.Pad, section, start + b * Beat, 560, key, velocity + (b == 0 ? 6 : 0));
                        break;
                    case PadStyle.Offbeat:
                        for (int b = 0; b < plan.BeatsPerBar; b++)
                            plan.Add(Part.Pad, section, start + b * Beat + Eighth, 260, key, velocity + 2);
                        break;
                }
            }
        }
    }

    private static void Arpeggio(SongPlan plan)
    {
        var style = plan.Style.Arp;
        if (style == ArpStyle.None) return;
        int unit = plan.Style.Bpm >= 110 ? Eighth : SongPlan.SlotTicks;
        int[] broken = [0, 2, 3, 2, 1, 2, 3, 2];
        for (int bar = 0; bar < plan.BarChords.Length; bar++)
        {
            int section = bar / plan.SectionBars;
            if (section == 1) continue;
            var chord = plan.BarChords[bar];
            var tones = new List<int>();
            for (int m = 60; m < 84; m++)
                if (chord.Contains(m)) tones.Add(m);
            int rootIndex = tones.FindIndex(m => Theory.Pc(m) == chord.Root);
            if (rootIndex > 0) tones = tones.Skip(rootIndex).Concat(tones.Take(rootIndex).Select(m => m + 12)).Where(m => m < 90).ToList();
            int start = plan.BarStart(bar);
            int steps = plan.BarTicks / unit;
            for (int i = 0; i < steps; i++)
            {
                int index = style switch
                {
                    ArpStyle.Up => i % tones.Count,
                    ArpStyle.UpDown => PingPong(i, tones.Count),
                    _ => Math.Min(broken[i % broken.Length], tones.Count - 1),
                };
                int t = i * unit;
                int velocity = (section == 0 ? 50 : 56) + (t % Beat == 0 ? 10 : 0);
                plan.Add(Part.Arp, section, start + t, unit - 60, tones[index], velocity);
            }
        }
    }

    private static int PingPong(int i, int n)
    {
        if (n <= 1) return 0;
        int period = 2 * (n - 1);
        int k = i % period;
        return k < n ? k : period - k;
    }
}
