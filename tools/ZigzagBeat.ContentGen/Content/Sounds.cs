using ZigzagBeat.ContentGen.Midi;
using ZigzagBeat.ContentGen.Music;

namespace ZigzagBeat.ContentGen.Content;

/// <summary>The calibration song, the interface sounds and the stage-clear jingle.</summary>
internal static class Sounds
{
    private const int Beat = MidiBytes.Division;

    /// <summary>Interface sounds are mastered 8 dB under the songs, the jingle 4 dB under.</summary>
    public static readonly double EffectVolume = Math.Pow(10, -8 / 20.0), JingleVolume = Math.Pow(10, -4 / 20.0);

    /// <summary>Beats of the calibration song; the scene needs 17 ahead of each touch, and sixteen touches.</summary>
    public const int CalibrationBeats = 68;

    /// <summary>
    /// A 112 BPM metronome with light music: a stick click and a soft kick on every beat from
    /// time 0, off-beat hats, a bass and pads over I V vi IV. No pickup: beat n is at n x 60/112 s.
    /// </summary>
    public static byte[] Calibration()
    {
        const int bpm = SongCatalog.CalibrationBpm;
        int us = (60_000_000 + bpm / 2) / bpm;
        int end = CalibrationBeats * Beat;
        var drums = new List<ScoreNote>();
        var bass = new List<ScoreNote>();
        var pad = new List<ScoreNote>();
        var chords = Chord.Progression("I V vi IV", 0);
        int[]? voicing = null;
        for (int beat = 0; beat < CalibrationBeats; beat++)
        {
            int t = beat * Beat;
            drums.Add(new ScoreNote(t, 120, Composer.Rim, beat % 4 == 0 ? 112 : 96));
            drums.Add(new ScoreNote(t, 120, Composer.Kick, 84));
            drums.Add(new ScoreNote(t + Beat / 2, 120, Composer.ClosedHat, 40));
            if (beat % 4 == 0)
            {
                var chord = chords[beat / 4 % 4];
                voicing = Theory.Voice(chord, voicing);
                int length = Math.Min(4 * Beat, end - t) - 40;
                foreach (int key in voicing) pad.Add(new ScoreNote(t, length, key, 46));
                bass.Add(new ScoreNote(t, 2 * Beat - 60, Theory.BassNote(chord.Root), 76));
                if (t + 2 * Beat < end) bass.Add(new ScoreNote(t + 2 * Beat, 2 * Beat - 60, Theory.BassNote(chord.Root), 70));
            }
        }
        return ScoreWriter.Write(4, us, end,
        [
            new(0, 0, 90, bass), new(1, 0, 70, pad), new(9, 0, 110, drums),
        ]);
    }

    /// <summary>
    /// The interface sounds by number: 0 selects or starts, 1 goes back, 2 is the large transition
    /// (into the bonus map, day and night), 3 the light tick of every other button and toggle.
    /// </summary>
    public static byte[] Effect(int number)
    {
        const int us = 500_000; // 120 BPM: 960 ticks = 0.5 s
        return number switch
        {
            0 => ScoreWriter.Write(4, us, 480,
            [
                new(3, 2, 100, [new(0, 110, 76, 92), new(110, 280, 83, 104)]),
                new(2, 1, 60, [new(110, 240, 95, 50)]),
            ], EffectVolume),
            1 => ScoreWriter.Write(4, us, 480,
            [
                new(3, 2, 100, [new(0, 110, 83, 92), new(110, 280, 74, 96)]),
            ], EffectVolume),
            2 => ScoreWriter.Write(4, us, 1440,
            [
                new(3, 4, 100, new[] { 60, 64, 67, 72, 76, 79, 84 }.Select((k, i) => new ScoreNote(i * 90, 200, k, 70 + 4 * i)).ToList()),
                new(1, 2, 90, new[] { 60, 64, 67, 72 }.Select(k => new ScoreNote(0, 1300, k, 58)).ToList()),
            ], EffectVolume),
            3 => ScoreWriter.Write(4, us, 200,
            [
                new(3, 0, 100, [new(0, 70, 88, 84)]),
            ], EffectVolume),
            _ => throw new ArgumentOutOfRangeException(nameof(number), number, "sound effects are 0..3"),
        };
    }

    /// <summary>A two-bar fanfare in C at 150 BPM (3.2 s): I IV V, then I rings with a rising arpeggio.</summary>
    public static byte[] SuccessJingle()
    {
        const int us = 400_000;
        const int bar = 4 * Beat;
        const int end = 2 * bar;
        var lead = new List<ScoreNote>();
        int[] melody = [72, 76, 79, 84, 81, 84, 83, 86];
        for (int i = 0; i < melody.Length; i++) lead.Add(new ScoreNote(i * Beat / 2, Beat / 2 - 60, melody[i], i % 2 == 0 ? 104 : 94));
        lead.Add(new ScoreNote(bar, bar - 200, 84, 110));
        var pad = new List<ScoreNote>();
        var bass = new List<ScoreNote>();
        (string Chord, int At, int Length)[] chords = [("I", 0, 2 * Beat), ("IV", 2 * Beat, Beat), ("V", 3 * Beat, Beat), ("I", bar, bar - 200)];
        int[]? voicing = null;
        foreach (var (symbol, at, length) in chords)
        {
            var chord = Chord.Parse(symbol, 0);
            voicing = Theory.Voice(chord, voicing);
            foreach (int key in voicing) pad.Add(new ScoreNote(at, length - 40, key, 70));
            if (at == bar)
            {
                bass.Add(new ScoreNote(at, length - 40, Theory.BassNote(chord.Root), 104));
                continue;
            }
            for (int t = at; t < at + length; t += Beat)
                bass.Add(new ScoreNote(t, Beat - 80, Theory.BassNote(chord.Root), 100));
        }
        var arp = new List<ScoreNote>();
        int[] rising = [72, 76, 79, 84, 88, 91, 96, 100];
        for (int i = 0; i < rising.Length; i++) arp.Add(new ScoreNote(bar + i * 240, 220, rising[i], 60 + 3 * i));
        var drums = new List<ScoreNote>
        {
            new(0, 120, Composer.Kick, 110), new(Beat, 120, Composer.Snare, 100),
            new(2 * Beat, 120, Composer.Kick, 108), new(3 * Beat, 120, Composer.Snare, 96),
            new(3 * Beat + 240, 110, Composer.Snare, 84), new(3 * Beat + 480, 110, Composer.Snare, 90),
            new(3 * Beat + 720, 110, Composer.Snare, 98),
            new(bar, 120, Composer.Kick, 116), new(bar, 3 * Beat, Composer.Crash, 112),
        };
        for (int t = 0; t < bar; t += Beat / 2) drums.Add(new ScoreNote(t, 100, Composer.ClosedHat, t % Beat == 0 ? 66 : 50));
        return ScoreWriter.Write(4, us, end,
        [
            new(0, 1, 96, bass), new(1, 3, 80, pad), new(2, 5, 104, lead), new(3, 2, 76, arp), new(9, 0, 110, drums),
        ], JingleVolume);
    }
}
