using ZigzagBeat.Core;

namespace ZigzagBeat.Songs.Charts;

/// <summary>
/// Writes a chart in the one-track layout the game's chart reader walks byte by byte: the header,
/// a time signature, the tempo, every note as a note-on followed by its velocity-0 note-off in
/// running status after the first status byte, and the end of track. Nothing else is written,
/// because the reader would take any other event for notes.
/// </summary>
public static class ChartFile
{
    public const int Division = ChartCode.TicksPerQuarter;
    /// <summary>Ticks between a note and its note-off, shortened when the next note comes sooner.</summary>
    public const int NoteOffTicks = 120;
    /// <summary>The intro the reader takes for the syncopated start; a made chart never lands on it.</summary>
    public const int SyncopatedIntro = ChartCode.SyncopatedIntroTicks;

    /// <summary>A chart of notes at the given ticks (ascending, at least two ticks apart).</summary>
    public static byte[] Write(int beatsPerBar, int microsecondsPerQuarter, IReadOnlyList<(int Tick, int Note)> notes)
    {
        if (notes.Count == 0) throw new ArgumentException("a chart needs at least one note", nameof(notes));
        if (microsecondsPerQuarter is <= 0 or > 0xFFFFFF) throw new ArgumentOutOfRangeException(nameof(microsecondsPerQuarter));
        var t = new List<byte>(32 + notes.Count * 8) { 0, 0xFF, 0x58, 0x04, (byte)beatsPerBar, 0x02, 0x18, 0x08, 0 };
        t.AddRange([0xFF, 0x51, 0x03, (byte)(microsecondsPerQuarter >> 16), (byte)(microsecondsPerQuarter >> 8), (byte)microsecondsPerQuarter]);
        int now = 0;
        for (int i = 0; i < notes.Count; i++)
        {
            var (tick, note) = notes[i];
            if (note is < 0 or > 127) throw new ArgumentException($"note {i}: {note} is not a MIDI note");
            if (tick < now) throw new ArgumentException($"note {i} at tick {tick} comes before the previous note has ended (tick {now})");
            int next = i + 1 < notes.Count ? notes[i + 1].Tick : tick + 2 * NoteOffTicks;
            int off = Math.Clamp((next - tick) / 2, 1, NoteOffTicks);
            VarLen(t, tick - now);
            if (i == 0) t.Add(0x90);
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
