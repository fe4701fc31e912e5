/*
 * Collects raw event bytes per track and joins them into a format 1 file when Build is called.
 * Track must come before any event, because events go to the current track and there is none at
 * first. Each delta counts from the previous event of the same track, so after a Note it counts
 * from that note's end. Nothing is validated or completed, which lets tests write running status,
 * broken events or a track without an End of Track.
 */
namespace ZigzagBeat.Engine.Tests.Audio;

/// <summary>Writes small Standard MIDI Files for the tests: tracks of (delta, raw event bytes).</summary>
internal sealed class SmfBuilder
{
    private readonly List<List<byte>> tracks = new();
    private List<byte> current = null!;
    public int Division { get; init; } = 960;

    public SmfBuilder Track()
    {
        current = new List<byte>();
        tracks.Add(current);
        return this;
    }

    public SmfBuilder Event(int delta, params byte[] bytes)
    {
        // The bytes follow the delta unchanged, so a call that leaves out the status byte produces
        // running status.
        WriteVarLen(current, delta);
        current.AddRange(bytes);
        return this;
    }

    /// <summary>
    /// The tempo is three bytes, highest first: 500000 becomes 07 A1 20.
    /// </summary>
    public SmfBuilder Tempo(int delta, int microsecondsPerQuarter) =>
        Event(delta, 0xFF, 0x51, 3, (byte)(microsecondsPerQuarter >> 16), (byte)(microsecondsPerQuarter >> 8), (byte)microsecondsPerQuarter);

    public SmfBuilder TimeSignature(int delta, int numerator = 4) => Event(delta, 0xFF, 0x58, 4, (byte)numerator, 2, 24, 8);
    public SmfBuilder EndOfTrack(int delta) => Event(delta, 0xFF, 0x2F, 0);
    public SmfBuilder On(int delta, int channel, int key, int velocity) => Event(delta, (byte)(0x90 | channel), (byte)key, (byte)velocity);
    public SmfBuilder Off(int delta, int channel, int key) => Event(delta, (byte)(0x80 | channel), (byte)key, 0);
    public SmfBuilder Program(int delta, int channel, int program) => Event(delta, (byte)(0xC0 | channel), (byte)program);
    public SmfBuilder Control(int delta, int channel, int controller, int value) => Event(delta, (byte)(0xB0 | channel), (byte)controller, (byte)value);

    /// <summary>A note of <paramref name="length"/> ticks starting <paramref name="delta"/> ticks after the previous event.</summary>
    public SmfBuilder Note(int delta, int channel, int key, int velocity, int length) =>
        On(delta, channel, key, velocity).Off(length, channel, key);

    public byte[] Build(int? declaredTracks = null)
    {
        var file = new List<byte>();
        file.AddRange("MThd"u8.ToArray());
        file.AddRange(BE32(6));
        file.AddRange(BE16(1));
        // A test may declare a count that differs from the tracks really written.
        file.AddRange(BE16(declaredTracks ?? tracks.Count));
        file.AddRange(BE16(Division));
        foreach (var t in tracks)
        {
            file.AddRange("MTrk"u8.ToArray());
            file.AddRange(BE32(t.Count));
            file.AddRange(t);
        }
        return file.ToArray();
    }

    /// <summary>A one-track-per-part song at 120 beats per minute (0.5 s per quarter) ending after <paramref name="quarters"/> quarters.</summary>
    public static SmfBuilder Song(int quarters, out int endTick)
    {
        // Counts on the default Division of 960; another default would put the end at a different
        // time.
        endTick = quarters * 960;
        return new SmfBuilder().Track().Tempo(0, 500000).TimeSignature(0).EndOfTrack(quarters * 960);
    }

    private static void WriteVarLen(List<byte> into, int value)
    {
        var stack = new Stack<byte>();
        // The lowest seven bits go in first, without the continuation bit, and higher groups
        // follow with it. 960 gives 0x40, then 0x87.
        stack.Push((byte)(value & 0x7F));
        while ((value >>= 7) > 0) stack.Push((byte)((value & 0x7F) | 0x80));
        // A stack enumerates from the last push, so the highest group is written first: 87 40.
        into.AddRange(stack);
    }

    private static byte[] BE32(int v) => new[] { (byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v };
    private static byte[] BE16(int v) => new[] { (byte)(v >> 8), (byte)v };
}
