namespace ZigzagBeat.ContentGen.Midi;

/// <summary>One cue of a chart: a note number at a tick.</summary>
internal readonly record struct Cue(int Tick, int Note);

/// <summary>
/// Writes the one-track file layout that the game's chart and lyrics scanners walk byte by byte:
/// time signature, tempo, then every cue as a note-on followed by its note-off (velocity 0), all in
/// running status after the first status byte 0x90, then the end of track. Nothing else is written,
/// because the scanners would read any other event as notes.
/// </summary>
internal static class CueChartWriter
{
    /// <summary>Ticks between a cue and its note-off.</summary>
    public const int CueLength = 120;

    public const int Velocity = 100;

    public static byte[] Write(int beatsPerBar, int microsecondsPerQuarter, IReadOnlyList<Cue> cues)
    {
        if (cues.Count == 0) throw new ArgumentException("a chart needs at least one cue", nameof(cues));
        var t = new List<byte>(16 + cues.Count * 8);
        // The time signature must be followed by a one-byte delta: the scanner skips exactly eight bytes.
        t.Add(0);
        MidiBytes.TimeSignature(t, beatsPerBar);
        t.Add(0);
        MidiBytes.Tempo(t, microsecondsPerQuarter);
        int now = 0;
        for (int i = 0; i < cues.Count; i++)
        {
            var cue = cues[i];
            if (cue.Note is < 0 or > 127) throw new ArgumentException($"cue {i}: note {cue.Note} is not a MIDI note");
            if (cue.Tick < now)
                throw new ArgumentException($"cue {i} at tick {cue.Tick} starts before the previous cue has ended (tick {now})");
            MidiBytes.WriteVarLen(t, cue.Tick - now);
            if (i == 0) t.Add(0x90);
            t.Add((byte)cue.Note);
            t.Add(Velocity);
            MidiBytes.WriteVarLen(t, CueLength);
            t.Add((byte)cue.Note);
            t.Add(0);
            now = cue.Tick + CueLength;
        }
        t.Add(0);
        MidiBytes.EndOfTrack(t);
        return MidiBytes.File(0, [t]);
    }
}
