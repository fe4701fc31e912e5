using ZigzagBeat.ContentGen.Charts;
using ZigzagBeat.ContentGen.Midi;
using ZigzagBeat.ContentGen.Music;

namespace ZigzagBeat.ContentGen.Content;

/// <summary>
/// Turns a composed song into the files of its five steps. Every file starts with the same count-in
/// bar (chart tick 0 = song time 0): a 4/4 chart's first note is 3840 ticks in (three counted beats
/// and one beat to walk to it), a 3/4 chart's 2880 (two counted beats and one to walk), and a
/// syncopated start 3360 (three counted beats and half a beat). After the music a short outro
/// lets the last chord ring for at least 2.5 s.
/// </summary>
internal static class SongFiles
{
    private const int Beat = MidiBytes.Division;

    public static (int Start, int End) Span(SongPlan plan, int step) =>
        step < SongPlan.SectionCount ? (plan.SectionStart(step), plan.SectionStart(step + 1)) : (0, plan.MusicEnd);

    /// <summary>Music tick + shift = file tick.</summary>
    public static int Shift(SongPlan plan, int step) => plan.BarTicks - Span(plan, step).Start;

    /// <summary>Bars after the music: at least 2.5 s for the last chord, and the form's own coda.</summary>
    public static int OutroBars(SongPlan plan)
    {
        double barSeconds = plan.BarTicks * plan.SecondsPerTick;
        return (int)Math.Ceiling(2.5 / barSeconds - 1e-9) + plan.Form.CodaBars;
    }

    public static int EndTick(SongPlan plan, int step)
    {
        var (start, end) = Span(plan, step);
        return plan.BarTicks + (end - start) + OutroBars(plan) * plan.BarTicks;
    }

    public static double Seconds(SongPlan plan, int step) => EndTick(plan, step) * plan.SecondsPerTick;

    public static IEnumerable<ChartNote> NotesOf(IReadOnlyList<ChartNote> notes, int step) =>
        step < SongPlan.SectionCount ? notes.Where(n => n.Section == step) : notes;

    public static byte[] Chart(SongPlan plan, IReadOnlyList<ChartNote> notes, int step)
    {
        int shift = Shift(plan, step);
        var cues = NotesOf(notes, step).Select(n => new Cue(n.Tick + shift, n.NoteNumber)).ToList();
        return CueChartWriter.Write(plan.BeatsPerBar, plan.Style.MicrosecondsPerQuarter, cues);
    }

    public static byte[] Score(SongPlan plan, int step)
    {
        int shift = Shift(plan, step);
        var (start, end) = Span(plan, step);
        int musicEnd = plan.BarTicks + (end - start);
        int endTick = EndTick(plan, step);
        int ring = endTick - musicEnd - 240;
        var notes = new Dictionary<Part, List<ScoreNote>>();
        foreach (var (part, list) in plan.Parts)
        {
            var selected = new List<ScoreNote>();
            foreach (var pn in list)
            {
                if (step < SongPlan.SectionCount && pn.Section != step) continue;
                var n = pn.Note with { Tick = pn.Note.Tick + shift };
                if (n.Tick < 0 || n.Tick >= musicEnd) continue;
                if (n.Tick + n.Length > musicEnd) n = n with { Length = musicEnd - n.Tick };
                selected.Add(n);
            }
            notes[part] = selected;
        }

        // Count-in: a stick click on every beat of the first bar.
        for (int b = 0; b < plan.BeatsPerBar; b++)
            notes[Part.Drums].Add(new ScoreNote(b * Beat, 120, Composer.Rim, b == 0 ? 96 : 74));

        // Outro: the tonic rings out.
        var tonic = plan.Tonic;
        notes[Part.Drums].Add(new ScoreNote(musicEnd, 120, Composer.Kick, 108));
        notes[Part.Drums].Add(new ScoreNote(musicEnd, 2 * Beat, Composer.Crash, 106));
        notes[Part.Bass].Add(new ScoreNote(musicEnd, ring, Theory.BassNote(tonic.Root), 94));
        foreach (int key in Theory.Voice(tonic, null))
            notes[Part.Pad].Add(new ScoreNote(musicEnd, ring, key, 62));
        var lead = notes[Part.Lead];
        if (lead.Count > 0)
        {
            int last = lead.MaxBy(n => n.Tick).Key;
            lead.Add(new ScoreNote(musicEnd, ring * 3 / 4, Theory.Nearest(tonic.Root, last), 86));
        }
        {
            int t = musicEnd;
            foreach (int key in Theory.Voice(tonic, null).Select(k => k + 12))
            {
                notes[Part.Arp].Add(new ScoreNote(t, Beat / 2, key, 54));
                t += Beat / 2;
            }
        }

        var programs = plan.Style.Programs;
        var parts = new List<ScorePart>
        {
            new((int)Part.Bass, programs[0], 100, notes[Part.Bass]),
            new((int)Part.Pad, programs[1], 80, notes[Part.Pad]),
            new((int)Part.Lead, programs[2], 100, notes[Part.Lead]),
            new((int)Part.Arp, programs[3], 72, notes[Part.Arp]),
            new((int)Part.Drums, programs[4], 110, notes[Part.Drums]),
        };
        return ScoreWriter.Write(plan.BeatsPerBar, plan.Style.MicrosecondsPerQuarter, endTick, parts);
    }

    /// <summary>
    /// The final step's lyrics chart: a line (note 36) half a beat before each phrase of the verse,
    /// the build and the chorus (twelve lines), and a clearing note (38) after the song's last phrase.
    /// </summary>
    public static byte[] Lyrics(SongPlan plan)
    {
        int shift = Shift(plan, SongPlan.SectionCount);
        var cues = new List<Cue>();
        for (int section = 1; section < SongPlan.SectionCount; section++)
            for (int phrase = 0; phrase < SongPlan.PhrasesPerSection; phrase++)
                cues.Add(new Cue(plan.PhraseStart(section, phrase) - Beat / 2 + shift, LyricsLineNote));
        cues.Add(new Cue(plan.MusicEnd + Beat + shift, LyricsClearNote));
        return CueChartWriter.Write(plan.BeatsPerBar, plan.Style.MicrosecondsPerQuarter, cues);
    }

    public const int LyricsLineNote = ZigzagBeat.Rules.Charts.ChartCode.LyricsLine;
    public const int LyricsClearNote = 38;
}
