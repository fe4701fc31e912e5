/*
 * Builds Standard MIDI File bytes for the chart and score writers. They append events to a track's
 * byte list and put a delta time before each one, since the event helpers emit none. File then
 * wraps the finished lists in chunks without adding an end of track, so callers append EndOfTrack
 * last.
 */
namespace ZigzagBeat.ContentGen.Midi;

/// <summary>Byte-level helpers for Standard MIDI Files.</summary>
internal static class MidiBytes
{
    /// <summary>Ticks per quarter note of every file the game reads.</summary>
    public const int Division = ZigzagBeat.Rules.Charts.ChartCode.TicksPerQuarter;

    /// <summary>
    /// Splits the value into seven-bit groups, lowest first, then emits them in reverse; every byte
    /// but the last carries the 0x80 continuation bit, so 240 becomes 0x81 0x70.
    /// </summary>
    public static void WriteVarLen(List<byte> output, int value)
    {
        // Four groups of seven bits hold at most 28 bits, which keeps the buffer within bounds.
        if (value < 0 || value > 0x0FFFFFFF)
            throw new ArgumentOutOfRangeException(nameof(value), value, "delta time out of range");
        Span<byte> groups = stackalloc byte[4];
        int n = 0;
        // Done before the loop so that zero still yields one byte.
        groups[n++] = (byte)(value & 0x7F);
        value >>= 7;
        while (value > 0)
        {
            groups[n++] = (byte)(0x80 | (value & 0x7F));
            value >>= 7;
        }
        for (int i = n - 1; i >= 0; i--) output.Add(groups[i]);
    }

    public static void TimeSignature(List<byte> output, int beatsPerBar)
    {
        // nn, dd = 2 (quarter notes), 24 clocks per click, 8 thirty-seconds per quarter.
        output.AddRange([0xFF, 0x58, 0x04, (byte)beatsPerBar, 0x02, 0x18, 0x08]);
    }

    public static void Tempo(List<byte> output, int microsecondsPerQuarter)
    {
        // The event has three tempo bytes, high byte first: 500000 becomes 07 A1 20.
        if (microsecondsPerQuarter <= 0 || microsecondsPerQuarter > 0xFFFFFF)
            throw new ArgumentOutOfRangeException(nameof(microsecondsPerQuarter));
        output.AddRange([0xFF, 0x51, 0x03,
            (byte)(microsecondsPerQuarter >> 16), (byte)(microsecondsPerQuarter >> 8), (byte)microsecondsPerQuarter]);
    }

    public static void EndOfTrack(List<byte> output) => output.AddRange([0xFF, 0x2F, 0x00]);

    /// <summary>Wraps track bodies into a file: the header chunk, then one MTrk chunk per track.</summary>
    public static byte[] File(int format, IReadOnlyList<List<byte>> tracks)
    {
        var o = new List<byte>(64 + tracks.Sum(t => t.Count + 8));
        Ascii(o, "MThd");
        U32(o, 6);
        U16(o, format);
        U16(o, tracks.Count);
        U16(o, Division);
        foreach (var track in tracks)
        {
            Ascii(o, "MTrk");
            // Counts the body only, without the eight bytes of tag and length.
            U32(o, track.Count);
            o.AddRange(track);
        }
        return o.ToArray();
    }

    private static void Ascii(List<byte> o, string s)
    {
        foreach (char c in s) o.Add((byte)c);
    }

    private static void U32(List<byte> o, int v)
    {
        o.Add((byte)(v >> 24));
        o.Add((byte)(v >> 16));
        o.Add((byte)(v >> 8));
        o.Add((byte)v);
    }

    private static void U16(List<byte> o, int v)
    {
        o.Add((byte)(v >> 8));
        o.Add((byte)v);
    }
}
