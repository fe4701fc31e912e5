using ZigzagBeat.ContentGen.Charts;
using ZigzagBeat.ContentGen.Midi;

namespace ZigzagBeat.ContentGen.Music;

/// <summary>Instruments of a score; the channel numbers the engine's synthesizer expects.</summary>
internal enum Part { Bass = 0, Pad = 1, Lead = 2, Arp = 3, Drums = 9 }

/// <summary>A note of one part, tagged with the section it belongs to (pickups belong to the next one).</summary>
internal readonly record struct PartNote(int Section, ScoreNote Note);

/// <summary>
/// Everything composed for one world: the form, the harmony, the chart notes and the notes of every
/// part, all in music ticks (tick 0 = the first downbeat after the count-in bar). The song has four
/// sections of four phrases; step s plays section s, the final step plays them all.
/// </summary>
internal sealed class SongPlan
{
    public const int SectionCount = 4;
    public const int PhrasesPerSection = 4;
    public const int SlotTicks = 240; // a sixteenth note

    public SongPlan(WorldStyle style)
    {
        Style = style;
        BeatsPerBar = style.BeatsPerBar;
        BarTicks = BeatsPerBar * MidiBytes.Division;
        // Phrases of two bars, or four when two bars would be over too quickly to sing a line.
        double twoBarsSeconds = 2.0 * BeatsPerBar * 60.0 / style.Bpm;
        PhraseBars = twoBarsSeconds >= 3.3 ? 2 : 4;
        SectionBars = PhraseBars * PhrasesPerSection;
        var verse = Chord.Progression(style.Verse, style.KeyPc);
        var pre = Chord.Progression(style.Pre, style.KeyPc);
        var chorus = Chord.Progression(style.Chorus, style.KeyPc);
        BarChords = new Chord[SectionBars * SectionCount];
        for (int bar = 0; bar < BarChords.Length; bar++)
        {
            int section = bar / SectionBars;
            var progression = section switch { 1 => verse, 2 => pre, _ => chorus };
            BarChords[bar] = progression[(bar % SectionBars) % 4];
        }
        SpeedState = new int[BarChords.Length];
        Tonic = new Chord(Theory.IsMinorLike(style.Mode) ? "i" : "I", style.KeyPc,
            Theory.IsMinorLike(style.Mode)
                ? [style.KeyPc, Theory.Pc(style.KeyPc + 3), Theory.Pc(style.KeyPc + 7)]
                : [style.KeyPc, Theory.Pc(style.KeyPc + 4), Theory.Pc(style.KeyPc + 7)]);
    }

    public WorldStyle Style { get; }
    public int World => Style.World;
    public int BeatsPerBar { get; }
    public int BarTicks { get; }
    public int PhraseBars { get; }
    public int SectionBars { get; }
    public Chord[] BarChords { get; }
    public Chord Tonic { get; }
    public int SlotsPerBar => BarTicks / SlotTicks;
    public double SecondsPerTick => Style.MicrosecondsPerQuarter / 1e6 / MidiBytes.Division;

    public List<ChartNote> Notes { get; } = [];
    public List<Hold> Holds { get; } = [];
    /// <summary>Per section: the chart starts with the syncopated pickup half a beat before the downbeat.</summary>
    public bool[] Synco { get; } = new bool[SectionCount];
    /// <summary>Per music bar: +1 inside a sped-up stretch, -1 inside a slowed one.</summary>
    public int[] SpeedState { get; }

    public Dictionary<Part, List<PartNote>> Parts { get; } = new()
    {
        [Part.Bass] = [], [Part.Pad] = [], [Part.Lead] = [], [Part.Arp] = [], [Part.Drums] = [],
    };

    public int SectionStart(int section) => section * SectionBars * BarTicks;
    public int BarStart(int bar) => bar * BarTicks;
    public int PhraseStart(int section, int phrase) => SectionStart(section) + phrase * PhraseBars * BarTicks;
    public int MusicEnd => SectionStart(SectionCount);
    public int BarOf(int tick) => Math.Clamp(tick / BarTicks, 0, BarChords.Length - 1);

    public void Add(Part part, int section, int tick, int length, int key, int velocity) =>
        Parts[part].Add(new PartNote(section, new ScoreNote(tick, length, key, Math.Clamp(velocity, 1, 127))));
}
