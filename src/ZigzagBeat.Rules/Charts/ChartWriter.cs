namespace ZigzagBeat.Rules.Charts;

/// <summary>
/// The one writer of the game's charts (the chart maker's and the chart editor's): a chart in the
/// one-track layout the game's chart reader walks byte by byte: the header, a time signature, the tempo, every note as a note-on followed by its velocity-0 note-off in
/// running status after the status byte, tempo changes between notes, and the end of track.
/// Nothing else is written, because the reader would take any other event for notes.
/// </summary>
public static class ChartWriter
{
    public const int Division = ChartCode.TicksPerQuarter;
    /// <summary>Ticks between a note and its note-off, shortened when the next note comes sooner.</summary>
    public const int NoteOffTicks = 120;
    /// <summary>The intro the reader takes for the syncopated start; a made chart never lands on it.</summary>
    public const int SyncopatedIntro = ChartCode.SyncopatedIntroTicks;

    /// <summary>A chart of one tempo with notes at the given ticks (ascending, at least two ticks apart).</summary>
    public static byte[] Write(int beatsPerBar, int microsecondsPerQuarter, IReadOnlyList<(int Tick, int Note)> notes) =>
        Write(beatsPerBar, [(0, microsecondsPerQuarter)], notes);

    /// <summary>
    /// A chart whose tempo changes at the given ticks (the first at tick 0, ascending); a tempo event
    /// stands before a note at the same tick, none after the last note. The note after a tempo event
    /// carries its status byte again, as a meta event ends running status.
    /// </summary>
    public static byte[] Write(int beatsPerBar, IReadOnlyList<(int Tick, int MicrosecondsPerQuarter)> tempos, IReadOnlyList<(int Tick, int Note)> notes)
    {
        if (notes.Count == 0) throw new ArgumentException("a chart needs at least one note", nameof(notes));
        if (tempos.Count == 0 || tempos[0].Tick != 0) throw new ArgumentException("a chart's first tempo stands at tick 0", nameof(tempos));
        var t = new List<byte>(32 + notes.Count * 8 + tempos.Count * 8) { 0, 0xFF, 0x58, 0x04, (byte)beatsPerBar, 0x02, 0x18, 0x08 };
        int now = 0, nextTempo = 0;
        bool status = false;
        void Tempo(int at, int us)
        {
            if (us is <= 0 or > 0xFFFFFF) throw new ArgumentOutOfRangeException(nameof(tempos), us, "a tempo is 1 to 16,777,215 microseconds per quarter");
            if (at < now) throw new ArgumentException($"the tempo at tick {at} comes before the previous event (tick {now})", nameof(tempos));
            VarLen(t, at - now);
            t.AddRange([0xFF, 0x51, 0x03, (byte)(us >> 16), (byte)(us >> 8), (byte)us]);
            now = at;
            status = false;
        }
        for (int i = 0; i < notes.Count; i++)
        {
            var (tick, note) = notes[i];
            if (note is < 0 or > 127) throw new ArgumentException($"note {i}: {note} is not a MIDI note");
            if (tick < now) throw new ArgumentException($"note {i} at tick {tick} comes before the previous note has ended (tick {now})");
            while (nextTempo < tempos.Count && tempos[nextTempo].Tick <= tick) { Tempo(tempos[nextTempo].Tick, tempos[nextTempo].MicrosecondsPerQuarter); nextTempo++; }
            int next = i + 1 < notes.Count ? notes[i + 1].Tick : tick + 2 * NoteOffTicks;
            int off = Math.Clamp((next - tick) / 2, 1, NoteOffTicks);
            if (i + 1 < notes.Count && nextTempo < tempos.Count && tempos[nextTempo].Tick <= notes[i + 1].Tick)
                off = Math.Clamp(tempos[nextTempo].Tick - tick, 1, off);
            VarLen(t, tick - now);
            if (!status) t.Add(0x90);
            status = true;
            t.Add((byte)note);
            t.Add(100);
            VarLen(t, off);
            t.Add((byte)note);
            t.Add(0);
            now = tick + off;
        }
        t.AddRange([0, 0xFF, 0x2F, 0x00]);

        var file = new List<byte>(t.Count + 22);
        file.AddRange("MThd"u8.ToArray());
        file.AddRange([0, 0, 0, 6, 0, 0, 0, 1, Division >> 8, Division & 0xFF]);
        file.AddRange("MTrk"u8.ToArray());
        file.AddRange([(byte)(t.Count >> 24), (byte)(t.Count >> 16), (byte)(t.Count >> 8), (byte)t.Count]);
        file.AddRange(t);
        return file.ToArray();
    }

    private static void VarLen(List<byte> output, int value)
    {
        if (value is < 0 or > 0x0FFFFFFF) throw new ArgumentOutOfRangeException(nameof(value), value, "delta time out of range");
        Span<byte> groups = stackalloc byte[4];
        int n = 0;
        groups[n++] = (byte)(value & 0x7F);
        for (value >>= 7; value > 0; value >>= 7) groups[n++] = (byte)(0x80 | (value & 0x7F));
        for (int i = n - 1; i >= 0; i--) output.Add(groups[i]);
    }
}
