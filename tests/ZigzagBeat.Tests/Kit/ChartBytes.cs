namespace ZigzagBeat.Tests.Kit;

/// <summary>
/// Builds small charts byte by byte in the layout the game's charts use: header and track chunk,
/// an optional time signature, a tempo, the intro delta and the first status byte, then running
/// status notes (each optionally followed by its velocity-0 note-off), and the end of track.
/// </summary>
internal sealed class ChartBytes
{
    private readonly List<byte> track = new();
    private readonly int beats;
    private readonly byte[] tempoBytes;
    private readonly int intro;
    private readonly List<(int number, int ticks, int offAfter)> notes = new();
    private bool withTimeSignature = true;

    public ChartBytes(int beats = 4, int tempo = 500_000, int intro = 3840)
        : this(beats, [(byte)(tempo >> 16), (byte)(tempo >> 8), (byte)tempo], intro) { }

    public ChartBytes(int beats, byte[] tempoBytes, int intro)
    {
        this.beats = beats;
        this.tempoBytes = tempoBytes;
        this.intro = intro;
    }

    public ChartBytes WithoutTimeSignature() { withTimeSignature = false; return this; }

    /// <summary>A note lasting <paramref name="ticks"/> to the next event; with <paramref name="offAfter"/> above 0 its note-off comes that many ticks in.</summary>
    public ChartBytes Note(int number, int ticks = 960, int offAfter = 0)
    {
        notes.Add((number, ticks, offAfter));
        return this;
    }

    /// <summary>A further tempo event here, followed by its own intro delta (no status byte: running status goes on).</summary>
    public ChartBytes Tempo(int microseconds, int intro)
    {
        notes.Add((-microseconds, intro, 0));
        return this;
    }

    public ChartBytes Notes(int ticks, params int[] numbers)
    {
        foreach (var n in numbers) Note(n, ticks);
        return this;
    }

    public static void VarLen(List<byte> o, int value)
    {
        Span<byte> g = stackalloc byte[5];
        int n = 0;
        g[n++] = (byte)(value & 0x7F);
        value >>= 7;
        while (value > 0) { g[n++] = (byte)(0x80 | (value & 0x7F)); value >>= 7; }
        for (int i = n - 1; i >= 0; i--) o.Add(g[i]);
    }

    public byte[] Build()
    {
        track.Clear();
        if (withTimeSignature)
        {
            track.Add(0);
            track.AddRange([0xFF, 0x58, 0x04, (byte)beats, 0x02, 0x18, 0x08]);
        }
        track.Add(0);
        track.AddRange([0xFF, 0x51, (byte)tempoBytes.Length]);
        track.AddRange(tempoBytes);
        VarLen(track, intro);
        track.Add(0x90);
        foreach (var (number, ticks, offAfter) in notes)
        {
            if (number < 0)
            {
                int us = -number;
                track.AddRange([0xFF, 0x51, 0x03, (byte)(us >> 16), (byte)(us >> 8), (byte)us]);
                VarLen(track, ticks);
                continue;
            }
            track.Add((byte)number);
            track.Add(100);
            if (offAfter > 0)
            {
                VarLen(track, offAfter);
                track.Add((byte)number);
                track.Add(0);
                VarLen(track, ticks - offAfter);
            }
            else VarLen(track, ticks);
        }
        track.AddRange([0xFF, 0x2F, 0x00]);

        var file = new List<byte>();
        file.AddRange("MThd"u8.ToArray());
        file.AddRange([0, 0, 0, 6, 0, 0, 0, 1, 0x03, 0xC0]);
        file.AddRange("MTrk"u8.ToArray());
        int len = track.Count;
        file.AddRange([(byte)(len >> 24), (byte)(len >> 16), (byte)(len >> 8), (byte)len]);
        file.AddRange(track);
        return file.ToArray();
    }
}
