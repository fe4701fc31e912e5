/*
 * Turns the bytes of a MIDI file into notes timed in seconds. Both public readers go through Read,
 * which checks the header, walks the chunks and lets ReadTrack gather tempo changes and channel
 * events in ticks. No tick can be converted until the tempo changes of all tracks are in and
 * sorted, so Read first builds a score without notes. That score gives the length, is checked
 * against the limits, and serves BuildNotes as the clock when it pairs note-ons with note-offs. A
 * null event list is what makes the length-only reading skip the notes.
 */
namespace ZigzagBeat.Engine;

/// <summary>A score file is broken; the message names the file and the byte offset.</summary>
public sealed class ScoreFormatException(string message) : Exception(message);

/// <summary>
/// One note of a score, in seconds. <see cref="Program"/>, <see cref="Volume"/> (channel volume ×
/// expression, 0..1) and <see cref="Pan"/> (−1 left .. +1 right, when <see cref="HasPan"/>) are the
/// channel's settings when the note starts.
/// </summary>
public readonly record struct ScoreNote(int Channel, int Key, int Velocity, double Start, double Duration, int Program, float Volume, float Pan, bool HasPan)
{
    public double End => Start + Duration;
}

/// <summary>
/// A song score read from a Standard MIDI File (formats 0 and 1): its notes in time order, its tempo
/// map and its length, the latest End of Track of any track. The reader is forgiving about what does
/// not matter for playing (unknown chunks and meta events, system-exclusive data, a missing End of
/// Track, a wrong track count) and names the file and the offset of anything it cannot read.
/// </summary>
public sealed class Score
{
    /// <summary>The longest song a score may give: twenty minutes.</summary>
    public const double MaxLengthSeconds = 20 * 60;

    /// <summary>
    /// Three parallel arrays, one entry per stretch of constant tempo: the tick where it begins,
    /// the second where it begins and the seconds each tick lasts in it. Ticks ascend and entry 0
    /// lies at tick 0. Scores made by Where share these arrays, so they must not change after
    /// construction.
    /// </summary>
    private readonly long[] tempoTicks;
    private readonly double[] tempoSeconds;
    private readonly double[] tempoSecondsPerTick;

    public int Format { get; }
    public int Division { get; }
    public int TrackCount { get; }
    public long LengthTicks { get; }
    public double LengthSeconds { get; }
    public IReadOnlyList<ScoreNote> Notes { get; }
    /// <summary>Seconds per quarter note at the start of the song.</summary>
    public double FirstBeatSeconds { get; }
    /// <summary>
    /// 0..1 from the score's Master Volume message (universal real-time system exclusive), 1 when it
    /// has none: how far under the music a sound is mastered (0.5 is 6 dB under).
    /// </summary>
    public double MasterVolume { get; private init; } = 1;

    /// <summary>
    /// Needs a tempo list that is not empty, ascends by tick and begins at tick 0; Read guarantees
    /// this.
    /// </summary>
    private Score(int format, int division, int tracks, long lengthTicks, List<(long tick, double spt)> tempo, List<ScoreNote>? notes)
    {
        Format = format;
        Division = division;
        TrackCount = tracks;
        LengthTicks = lengthTicks;
        tempoTicks = new long[tempo.Count];
        tempoSeconds = new double[tempo.Count];
        tempoSecondsPerTick = new double[tempo.Count];
        double acc = 0;
        for (int i = 0; i < tempo.Count; i++)
        {
            // Each stretch starts where the one before it ends, counted at the earlier tempo. With
            // 480 ticks per quarter at 0.5 s, a tick lasts 1/960 s, so a change at tick 960 begins
            // at second 1.
            if (i > 0) acc += (tempo[i].tick - tempo[i - 1].tick) * tempo[i - 1].spt;
            tempoTicks[i] = tempo[i].tick;
            tempoSeconds[i] = acc;
            tempoSecondsPerTick[i] = tempo[i].spt;
        }
        FirstBeatSeconds = tempo[0].spt * division;
        // TicksToSeconds reads the three arrays, so this must follow the loop that fills them.
        LengthSeconds = TicksToSeconds(lengthTicks);
        Notes = notes ?? new List<ScoreNote>();
    }

    /// <summary>The same score with only the notes that pass <paramref name="keep"/> (one instrument alone).</summary>
    public Score Where(Func<ScoreNote, bool> keep) => new(this, Notes.Where(keep).ToList());

    /// <summary>
    /// Copies everything but the notes. The length stays that of the whole song even when the last
    /// notes are filtered out, so scores of single instruments line up with each other.
    /// </summary>
    private Score(Score other, List<ScoreNote> notes)
    {
        Format = other.Format;
        Division = other.Division;
        TrackCount = other.TrackCount;
        LengthTicks = other.LengthTicks;
        tempoTicks = other.tempoTicks;
        tempoSeconds = other.tempoSeconds;
        tempoSecondsPerTick = other.tempoSecondsPerTick;
        FirstBeatSeconds = other.FirstBeatSeconds;
        LengthSeconds = other.LengthSeconds;
        MasterVolume = other.MasterVolume;
        Notes = notes;
    }

    public double TicksToSeconds(long tick)
    {
        // Binary search for the last tempo entry at or before the tick. A tick beyond the last
        // entry goes on at the last tempo.
        int lo = 0, hi = tempoTicks.Length - 1;
        while (lo < hi)
        {
            // Rounds up because lo moves to mid: with lo 0 and hi 1, rounding down would give mid
            // 0 and the loop could repeat forever.
            int mid = (lo + hi + 1) / 2;
            if (tempoTicks[mid] <= tick) lo = mid; else hi = mid - 1;
        }
        return tempoSeconds[lo] + (tick - tempoTicks[lo]) * tempoSecondsPerTick[lo];
    }

    /// <summary>Reads only what the length needs (tempo and End of Track), not the notes.</summary>
    public static Score ReadLength(ReadOnlySpan<byte> data, string name) => Read(data, name, withNotes: false);

    public static Score Parse(ReadOnlySpan<byte> data, string name) => Read(data, name, withNotes: true);

    private enum Kind : byte { NoteOn, NoteOff, Program, Control }

    private struct Event
    {
        public long Tick;
        public int Order; // track-major order for events at the same tick
        public Kind Kind;
        /// <summary>
        /// A is the key, program or controller number; B is the velocity or controller value, and 0
        /// for a program change.
        /// </summary>
        public byte Channel, A, B;
    }

    private static Score Read(ReadOnlySpan<byte> data, string name, bool withNotes)
    {
        if (data.Length < 14 || !data[..4].SequenceEqual("MThd"u8))
            throw new ScoreFormatException($"{name}: not a MIDI score (no 'MThd' header at offset 0)");
        // The field is unsigned 32-bit; the cap keeps the cast from turning a huge value negative.
        int headerLength = (int)Math.Min(BE32(data, 4), int.MaxValue);
        if (headerLength < 6) throw new ScoreFormatException($"{name}: header at offset 0 is too short ({headerLength} bytes)");
        int format = BE16(data, 8);
        int declaredTracks = BE16(data, 10);
        int divisionField = BE16(data, 12);
        if (format > 2) throw new ScoreFormatException($"{name}: unknown MIDI format {format} at offset 8");

        int division;
        double smpteSecondsPerTick = 0;
        // With the top bit set, ticks divide film frames instead of quarter notes. The high byte
        // is the negated frame rate and the low byte the ticks per frame: 0xE728 gives 25 and 40,
        // so a tick lasts 1 ms.
        if ((divisionField & 0x8000) != 0)
        {
            int fps = -(sbyte)(divisionField >> 8);
            int perFrame = divisionField & 0xFF;
            if (fps <= 0 || perFrame == 0) throw new ScoreFormatException($"{name}: bad time division 0x{divisionField:X4} at offset 12");
            // A rate of 29 stands for 30 drop-frame, which runs at 29.97 frames a second.
            double rate = fps == 29 ? 29.97 : fps;
            smpteSecondsPerTick = 1.0 / (rate * perFrame);
            // Ticks per nominal second, so in this mode FirstBeatSeconds comes out as about one
            // second.
            division = perFrame * fps;
        }
        else
        {
            division = divisionField;
            if (division == 0) throw new ScoreFormatException($"{name}: time division 0 at offset 12");
        }

        var tempo = new List<(long tick, int order, int usPerQuarter)>();
        double? masterVolume = null;
        var events = withNotes ? new List<Event>(4096) : null;
        long songEnd = 0;
        int tracks = 0;
        // Held as a long, since a chunk may claim up to 4 GB and the sum would overflow an int.
        // Starting from the declared header length skips extra header bytes.
        long offset = 8L + headerLength;
        while (offset + 8 <= data.Length)
        {
            var id = data.Slice((int)offset, 4);
            // Every chunk is named by four printable letters: anything else means the chunk before
            // it gave a wrong length, and the tracks after it would be lost without a word.
            foreach (byte c in id)
                if (c is < 0x20 or > 0x7E)
                    throw new ScoreFormatException($"{name}: no chunk name at offset {offset} (the chunk before it has a wrong length)");
            long length = BE32(data, (int)offset + 4);
            long bodyStart = offset + 8;
            // A chunk that claims more than the file holds is read as far as the data goes; the
            // offset still moves by the claimed length, which ends the loop.
            long bodyEnd = Math.Min(data.Length, bodyStart + length);
            if (id.SequenceEqual("MTrk"u8))
            {
                // Passing the body's position lets the track reader report offsets counted from
                // the start of the file.
                long end = ReadTrack(data[(int)bodyStart..(int)bodyEnd], (int)bodyStart, tracks, name, tempo, events, ref masterVolume);
                songEnd = Math.Max(songEnd, end);
                tracks++;
            }
            offset = bodyStart + length;
        }
        if (tracks == 0) throw new ScoreFormatException($"{name}: no track ('MTrk' chunk) in the file");
        _ = declaredTracks; // the real chunks count, not the header's claim

        var tempoMap = new List<(long tick, double spt)>();
        // Frame-based ticks have a fixed length, so the tempo events gathered from the tracks are
        // not used here.
        if (smpteSecondsPerTick > 0) tempoMap.Add((0, smpteSecondsPerTick));
        else
        {
            // Tempo changes of all tracks form one map. List.Sort is not stable, so the order
            // number decides between changes at the same tick.
            tempo.Sort((a, b) => a.tick != b.tick ? a.tick.CompareTo(b.tick) : a.order.CompareTo(b.order));
            // 500,000 µs per quarter (120 beats a minute) holds until the first tempo event.
            tempoMap.Add((0, 500000e-6 / division));
            foreach (var (tick, _, us) in tempo)
            {
                double spt = us * 1e-6 / division;
                // The last change at a tick wins, which keeps the ticks strictly ascending. A
                // tempo event at tick 0 replaces the default this way.
                if (tempoMap[^1].tick == tick) tempoMap[^1] = (tick, spt);
                else tempoMap.Add((tick, spt));
            }
        }

        double volume = masterVolume ?? 1;
        // Has no notes yet: it is the clock for the checks below and for BuildNotes, and the
        // result itself when only the length is wanted.
        var score = new Score(format, division, tracks, songEnd, tempoMap, null) { MasterVolume = volume };
        // A song is rendered whole into memory: an end hours away would ask for gigabytes.
        if (songEnd == 0) throw new ScoreFormatException($"{name}: the score is empty (its tracks end where they begin)");
        // Written as a negated comparison so that NaN would be refused as well.
        if (!(score.LengthSeconds <= MaxLengthSeconds))
            throw new ScoreFormatException(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"{name}: the score lasts {score.LengthSeconds / 60:0.#} minutes; a song may last at most {MaxLengthSeconds / 60:0} minutes"));
        if (events == null) return score;
        return new Score(format, division, tracks, songEnd, tempoMap, BuildNotes(score, events, songEnd)) { MasterVolume = volume };
    }

    /// <summary>Reads one track's events; returns its end tick.</summary>
    private static long ReadTrack(ReadOnlySpan<byte> t, int baseOffset, int track, string name,
        List<(long tick, int order, int usPerQuarter)> tempo, List<Event>? events, ref double? masterVolume)
    {
        int p = 0;
        long tick = 0;
        int status = 0;
        // Gives each track its own block of 1,048,576 order numbers, so at equal ticks track 0
        // sorts before track 1 and events within a track keep their file order.
        int order = track << 20;
        while (p < t.Length)
        {
            int eventOffset = p;
            // Times in the file are gaps from the previous event; the sum makes them absolute. A
            // trailing gap counts towards the track's end.
            tick += ReadVarLen(t, ref p, baseOffset, name);
            if (p >= t.Length) break; // a trailing delta without an event: the track simply ends
            int b = t[p];
            // Running status: a data byte here repeats the last channel status. It is not
            // consumed, because it is already the first data byte: after 90 3C 64, the bytes 00 40
            // 64 start key 0x40.
            if (b >= 0x80) { p++; }
            else if (status == 0) throw new ScoreFormatException($"{name}: data byte 0x{b:X2} without a status at offset {baseOffset + p}");
            else b = status;

            if (b == 0xFF)
            {
                Need(t, p, 1, baseOffset, name);
                int type = t[p++];
                int len = ReadVarLen(t, ref p, baseOffset, name);
                Need(t, p, len, baseOffset, name);
                // Whatever follows End of Track in the chunk is ignored.
                if (type == 0x2F) return tick;
                if (type == 0x51 && len >= 3)
                {
                    int us = (t[p] << 16) | (t[p + 1] << 8) | t[p + 2];
                    // A tempo of zero would make time stand still, so it is skipped and the
                    // previous one goes on.
                    if (us > 0) tempo.Add((tick, order++, us));
                }
                p += len;
            }
            else if (b == 0xF0 || b == 0xF7)
            {
                int len = ReadVarLen(t, ref p, baseOffset, name);
                Need(t, p, len, baseOffset, name);
                // Master Volume: F0 7F <device> 04 01 <lsb> <msb> F7; the first one counts.
                if (b == 0xF0 && len >= 6 && t[p] == 0x7F && t[p + 2] == 0x04 && t[p + 3] == 0x01 && masterVolume == null)
                    masterVolume = ((t[p + 5] & 0x7F) << 7 | (t[p + 4] & 0x7F)) / 16383.0;
                // The master volume above joins two 7-bit halves, high half last: 00 40 gives 8192
                // / 16383, about 0.5.
                p += len;
                // System-exclusive data cancels running status, so the next event must bring its
                // own. Meta events leave it as it was.
                status = 0;
            }
            else if (b >= 0xF0)
            {
                throw new ScoreFormatException($"{name}: unexpected status byte 0x{b:X2} at offset {baseOffset + eventOffset}");
            }
            else
            {
                status = b;
                int kind = b & 0xF0, channel = b & 0x0F;
                // Program change and channel pressure carry one data byte, the other channel
                // messages two.
                int size = kind is 0xC0 or 0xD0 ? 1 : 2;
                Need(t, p, size, baseOffset, name);
                int a = t[p], v = size == 2 ? t[p + 1] : 0;
                if (a >= 0x80 || v >= 0x80) throw new ScoreFormatException($"{name}: bad data byte in the event at offset {baseOffset + eventOffset}");
                p += size;
                // Placed after the checks, so a length-only reading still refuses broken events.
                if (events == null) continue;
                // A note-on with velocity 0 is a note-off. Pitch bend and both kinds of pressure
                // give null and are dropped.
                Kind? k = kind switch
                {
                    0x90 when v > 0 => Kind.NoteOn,
                    0x90 or 0x80 => Kind.NoteOff,
                    0xC0 => Kind.Program,
                    0xB0 => Kind.Control,
                    _ => null,
                };
                if (k != null) events.Add(new Event { Tick = tick, Order = order++, Kind = k.Value, Channel = (byte)channel, A = (byte)a, B = (byte)v });
            }
        }
        return tick;
    }

    private static List<ScoreNote> BuildNotes(Score timing, List<Event> events, long songEnd)
    {
        // Merges the tracks into one time line, so a controller or program change in one track
        // also affects later notes of that channel in another.
        events.Sort((x, y) => x.Tick != y.Tick ? x.Tick.CompareTo(y.Tick) : x.Order.CompareTo(y.Order));
        var program = new int[16];
        var volume = new int[16];
        var expression = new int[16];
        var pan = new int[16];
        Array.Fill(volume, 100);
        Array.Fill(expression, 127);
        // −1 marks a channel that was never panned; its notes get HasPan false.
        Array.Fill(pan, -1);
        // One queue per channel and key, created on first use. When the same key is struck again
        // before its release, the first note-off ends the oldest note.
        var open = new Queue<(long tick, int seq, int vel, int prog, float vol, int pan)>?[16 * 128];
        var notes = new List<(long tick, int seq, ScoreNote note)>(events.Count / 2);
        int seq = 0;

        void Close(int ch, int key, long start, int s, int vel, int prog, float vol, int p, long endTick)
        {
            // Both ends are converted separately, so a duration spanning a tempo change is right;
            // the maximum keeps it from going negative.
            double t0 = timing.TicksToSeconds(start), t1 = timing.TicksToSeconds(Math.Max(start, endTick));
            // 64 is the centre and 127 gives 1; 0 would give −64/63, hence the clamp.
            float panValue = p < 0 ? 0f : Math.Clamp((p - 64) / 63f, -1f, 1f);
            notes.Add((start, s, new ScoreNote(ch, key, vel, t0, t1 - t0, prog, vol, panValue, p >= 0)));
        }

        foreach (var e in events)
        {
            int ch = e.Channel;
            switch (e.Kind)
            {
                case Kind.Program: program[ch] = e.A; break;
                case Kind.Control:
                    // Controllers change only the channel state. Notes already started keep the
                    // values they were queued with.
                    if (e.A == 7) volume[ch] = e.B;
                    else if (e.A == 11) expression[ch] = e.B;
                    else if (e.A == 10) pan[ch] = e.B;
                    else if (e.A == 121) { volume[ch] = 100; expression[ch] = 127; pan[ch] = -1; }
                    break;
                case Kind.NoteOn:
                {
                    // Taken by reference so that the new queue is stored in the array.
                    ref var q = ref open[ch * 128 + e.A];
                    q ??= new Queue<(long, int, int, int, float, int)>();
                    float vol = volume[ch] / 127f * (expression[ch] / 127f);
                    q.Enqueue((e.Tick, seq++, e.B, program[ch], vol, pan[ch]));
                    break;
                }
                case Kind.NoteOff:
                {
                    var q = open[ch * 128 + e.A];
                    if (q == null || q.Count == 0) break; // a stray note-off
                    var n = q.Dequeue();
                    Close(ch, e.A, n.tick, n.seq, n.vel, n.prog, n.vol, n.pan, e.Tick);
                    break;
                }
            }
        }
        // Notes without a note-off sound until the end of the song.
        for (int i = 0; i < open.Length; i++)
        {
            var q = open[i];
            if (q == null) continue;
            while (q.Count > 0)
            {
                var n = q.Dequeue();
                Close(i / 128, i % 128, n.tick, n.seq, n.vel, n.prog, n.vol, n.pan, songEnd);
            }
        }
        // Notes were added in the order they ended; this restores the order they began, with seq
        // keeping chords in event order.
        notes.Sort((x, y) => x.tick != y.tick ? x.tick.CompareTo(y.tick) : x.seq.CompareTo(y.seq));
        return notes.ConvertAll(n => n.note);
    }

    /// <summary>
    /// Reads a number of 7 bits per byte, high bits first, where a set top bit means more follows:
    /// 83 60 gives 3 × 128 + 96 = 480. Four bytes hold at most 28 bits, so the result is never
    /// negative.
    /// </summary>
    private static int ReadVarLen(ReadOnlySpan<byte> t, ref int p, int baseOffset, string name)
    {
        int start = p;
        int value = 0;
        for (int i = 0; i < 4; i++)
        {
            if (p >= t.Length) throw new ScoreFormatException($"{name}: file ends inside a number at offset {baseOffset + start}");
            int b = t[p++];
            value = (value << 7) | (b & 0x7F);
            if ((b & 0x80) == 0) return value;
        }
        throw new ScoreFormatException($"{name}: number longer than 4 bytes at offset {baseOffset + start}");
    }

    private static void Need(ReadOnlySpan<byte> t, int p, int count, int baseOffset, string name)
    {
        // The sum is made in 64 bits so that a huge count cannot wrap round and pass the test.
        if (count < 0 || p + (long)count > t.Length)
            throw new ScoreFormatException($"{name}: event cut short at offset {baseOffset + p} (needs {count} more bytes, the track has {Math.Max(0, t.Length - p)})");
    }

    private static int BE16(ReadOnlySpan<byte> d, int i) => (d[i] << 8) | d[i + 1];
    /// <summary>
    /// Widened to long before shifting, since a first byte of 0x80 or more would make an int
    /// negative.
    /// </summary>
    private static long BE32(ReadOnlySpan<byte> d, int i) => ((long)d[i] << 24) | ((long)d[i + 1] << 16) | ((long)d[i + 2] << 8) | d[i + 3];
}
