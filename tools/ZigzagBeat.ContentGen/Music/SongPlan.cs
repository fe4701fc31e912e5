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
/// sections of four phrases; step s plays section s, the final step plays them all. The verse, the
/// build and the chorus share one phrase length (a lyrics line each); the intro may have its own.
/// </summary>
internal sealed class SongPlan
{
    public const int SectionCount = 4;
    public const int PhrasesPerSection = 4;
    public const int SlotTicks = 240; // a sixteenth note

    private readonly int[] firstBar = new int[SectionCount + 1];
    private readonly int[] phraseBars = new int[SectionCount];

    public SongPlan(WorldStyle style, SongForm form)
    {
        Style = style;
        Form = form;
        BeatsPerBar = style.BeatsPerBar;
        BarTicks = BeatsPerBar * MidiBytes.Division;
        SongForms.Validate(style.World, form, SlotsPerBar);
        // Phrases of two bars, or four when two bars would be over too quickly to sing a line.
        double twoBarsSeconds = 2.0 * BeatsPerBar * 60.0 / style.Bpm;
        PhraseBars = twoBarsSeconds >= 3.3 ? 2 : 4;
        if (form.IntroPhraseBars is not (2 or 4))
            throw new InvalidOperationException($"world {style.World}: intro phrases of {form.IntroPhraseBars} bars (2 or 4)");
        for (int section = 0; section < SectionCount; section++)
        {
            phraseBars[section] = section == 0 ? form.IntroPhraseBars : PhraseBars;
            firstBar[section + 1] = firstBar[section] + phraseBars[section] * PhrasesPerSection;
        }
        var verse = Chord.Progression(style.Verse, style.KeyPc);
        var pre = Chord.Progression(style.Pre, style.KeyPc);
        var chorus = Chord.Progression(style.Chorus, style.KeyPc);
        BarChords = new Chord[firstBar[SectionCount]];
        for (int bar = 0; bar < BarChords.Length; bar++)
        {
            int section = SectionOf(bar);
            var progression = section switch { 1 => verse, 2 => pre, _ => chorus };
            BarChords[bar] = progression[(bar - firstBar[section]) / form.HarmonyBars % 4];
        }
        SpeedState = new int[BarChords.Length];
        Tonic = new Chord(Theory.IsMinorLike(style.Mode) ? "i" : "I", style.KeyPc,
            Theory.IsMinorLike(style.Mode)
                ? [style.KeyPc, Theory.Pc(style.KeyPc + 3), Theory.Pc(style.KeyPc + 7)]
                : [style.KeyPc, Theory.Pc(style.KeyPc + 4), Theory.Pc(style.KeyPc + 7)]);
    }

    public WorldStyle Style { get; }
    public SongForm Form { get; }
    public int World => Style.World;
    public int BeatsPerBar { get; }
    public int BarTicks { get; }
    /// <summary>Bars per phrase of the verse, the build and the chorus.</summary>
    public int PhraseBars { get; }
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

    public int PhraseBarsOf(int section) => phraseBars[section];
    public int SectionBarsOf(int section) => phraseBars[section] * PhrasesPerSection;
    public int FirstBar(int section) => firstBar[section];
    public int SectionOf(int bar)
    {
        int section = 0;
        while (section < SectionCount - 1 && bar >= firstBar[section + 1]) section++;
        return section;
    }

    /// <summary>True on the last bar of a phrase.</summary>
    public bool EndsPhrase(int bar)
    {
        int section = SectionOf(bar);
        return (bar - firstBar[section]) % phraseBars[section] == phraseBars[section] - 1;
    }

    public int SectionStart(int section) => firstBar[section] * BarTicks;
    public int BarStart(int bar) => bar * BarTicks;
    public int PhraseStart(int section, int phrase) => SectionStart(section) + phrase * phraseBars[section] * BarTicks;
    public int MusicEnd => SectionStart(SectionCount);
    public int BarOf(int tick) => Math.Clamp(tick / BarTicks, 0, BarChords.Length - 1);

    public void Add(Part part, int section, int tick, int length, int key, int velocity) =>
        Parts[part].Add(new PartNote(section, new ScoreNote(tick, length, key, Math.Clamp(velocity, 1, 127))));
}
