namespace ZigzagBeat.Rules.Charts;

/// <summary>
/// Reads a chart's bytes, in one pass, into a <see cref="Chart"/>. Charts and lyrics charts are
/// Standard MIDI Files with one track of note events, and the scan relies on the few event patterns
/// they use rather than parsing chunks: anything before the first meta event is passed over, a time
/// signature (0xFF 0x58) gives the meter, a tempo (0xFF 0x51) is followed by the intro's delta time
/// and the first note's status byte, then come running-status notes (number, velocity, delta time),
/// each optionally followed by its velocity-0 note-off with its own delta, up to the end of track
/// (0xFF 0x2F). A note lasts from its start to the next note, over its note-off.
///
/// A chart it cannot read is rejected with a <see cref="ChartException"/> naming the chart and the
/// byte: no end of track, no tempo before it, no note, a tempo outside 10 to 1000 beats per minute, a delta time over more than
/// four bytes, or data that ends inside an event. Reading never runs past the end of the data.
/// </summary>
public sealed class ChartReader
{
    /// <summary>The fastest tempo a chart may have, in microseconds per quarter note: 1000 beats per minute.</summary>
    public const int MinTempo = 60_000;
    /// <summary>The slowest: 10 beats per minute (a beat of six seconds).</summary>
    public const int MaxTempo = 6_000_000;

    private readonly byte[] data;
    private readonly string path;
    private readonly List<ChartNote> notes = new();
    private readonly List<ChartTempo> tempos = new(1);
    private bool isFourBeats;
    private int tick;
    private int eventStart;

    private ChartReader(byte[] data, string path)
    {
        this.data = data;
        this.path = path;
    }

    /// <summary>Scans <paramref name="data"/>; <paramref name="path"/> names the chart in a fault.</summary>
    public static Chart Read(byte[] data, string path) => new ChartReader(data, path).Scan();

    private Chart Scan()
    {
        bool notesStarted = false;
        bool ended = false;
        int p = 0;
        while (p < data.Length)
        {
            eventStart = p;
            if (data[p] == 0xFF)
            {
                int type = At(p + 1);
                if (type == 0x58)
                {
                    isFourBeats = At(p + 3) == 4;
                    p += 7; // with the step below, past the event and its one-byte delta time
                }
                else if (type == 0x51)
                {
                    int n = At(p + 2);
                    if (n < 1 || n > 4) throw Fault(p, $"the tempo event has {n} data bytes (3 expected)");
                    int tempo = Integerize(p + 2, n);
                    if (tempo < MinTempo || tempo > MaxTempo)
                        throw Fault(p, string.Create(System.Globalization.CultureInfo.InvariantCulture,
                            $"the tempo event gives {tempo} microseconds per quarter note ({(tempo > 0 ? 60_000_000.0 / tempo : 0):0.##} beats per minute; 10 to 1000 can be played)"));
                    int q = p + n + 3;
                    int intro = GetDeltaTicks(q, out int amount);
                    tempos.Add(new ChartTempo(tempo, intro, notes.Count, tick));
                    // A tempo change between two notes: the note before it lasts on to the next note.
                    if (notes.Count > 0) notes[^1] = notes[^1] with { Length = notes[^1].Length + intro };
                    tick += intro;
                    notesStarted = true;
                    p = q + amount;
                    // The first note event carries its status byte; the step below passes over it.
                    int status = At(p + 1);
                    if (status >= 0x80 && status != 0xFF) p++;
                }
                else if (type == 0x2F)
                {
                    ended = true;
                    break;
                }
            }
            else if (notesStarted)
            {
                p += GetMidiNotes(p);
            }
            p++;
        }

        if (!ended) throw Fault(data.Length, "the chart has no end of track (0xFF 0x2F) before the end of the data");
        if (!notesStarted) throw Fault(p, "the chart has no tempo event (0xFF 0x51) before its end of track");
        if (notes.Count == 0) throw Fault(p, "the chart has no notes before its end of track");
        return new Chart(path, isFourBeats, tempos, notes);
    }

    /// <summary>The value of the bytes point+1 to point+count, big-endian.</summary>
    public int Integerize(int point, int count)
    {
        int value = 0;
        for (int i = 1; i <= count; i++) value = (value << 8) | At(point + i);
        return value;
    }

    /// <summary>
    /// Reads the variable-length delta time at <paramref name="pointer"/>: seven bits a byte, most
    /// significant first, the last byte below 0x80. <paramref name="amount"/> is its byte count minus one.
    /// </summary>
    public int GetDeltaTicks(int pointer, out int amount)
    {
        int value = 0;
        for (int i = 0; ; i++)
        {
            if (i == 4) throw Fault(pointer, "a delta time runs over more than four bytes");
            int b = At(pointer + i);
            value = (value << 7) | (b & 0x7F);
            if (b < 0x80)
            {
                amount = i;
                return value;
            }
        }
    }

    /// <summary>
    /// Reads the note whose number stands at <paramref name="p"/> (running status: number, velocity,
    /// then the delta time to the next event, and a velocity-0 note-off with its own delta when one
    /// follows). A lone velocity-0 event is passed over. Returns how far it read: to the last byte of
    /// the last delta time, so that the walk goes on at the next event.
    /// </summary>
    public int GetMidiNotes(int p)
    {
        int number = At(p);
        if (At(p + 1) == 0) return 1;

        // Length: ticks to the next event, plus the note-off's own delta when a note-off follows.
        int length = GetDeltaTicks(p + 2, out int amount);
        int last = p + 2 + amount;
        int next = last + 1;
        if (At(next) != 0xFF && At(next + 1) == 0)
        {
            length += GetDeltaTicks(next + 2, out int offAmount);
            last = next + 2 + offAmount;
            next = last + 1;
        }
        bool isLast = At(next) == 0xFF && At(next + 1) == 0x2F;
        notes.Add(new ChartNote(tick, number, length, isLast));
        tick += length;
        return last - p;
    }

    private int At(int index)
    {
        if ((uint)index < (uint)data.Length) return data[index];
        throw Fault(eventStart, $"the data ends inside the event that starts here (byte {index} is needed, the chart has {data.Length} bytes)");
    }

    private ChartException Fault(int offset, string problem) => new(path, offset, problem);
}
