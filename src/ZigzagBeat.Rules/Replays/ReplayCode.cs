using System.IO.Compression;
using System.Text;
using ZigzagBeat.Rules.History;
using ZigzagBeat.Rules.Judgement;

namespace ZigzagBeat.Rules.Replays;

/// <summary>A replay file that cannot be read; the message says why in plain words.</summary>
public sealed class ReplayException(string message) : Exception(message);

/// <summary>
/// The replay file: "ZZRP", a version byte, then, deflated, the attempt's facts and its touches. A
/// touch is a byte of flags, two bytes of position and the change of its moment's bits from the
/// touch before as a variable-length number: the moments come back exactly as they were judged, and
/// a whole song's touches take a few kilobytes.
/// </summary>
public static class ReplayCode
{
    public static ReadOnlySpan<byte> Magic => "ZZRP"u8;
    public const byte Version = 1;
    /// <summary>More touches than any chart asks for: a file claiming more is damaged.</summary>
    public const int MaxTouches = 1 << 20;
    private const int MaxText = 1024;

    private const byte PressFlag = 1, PrimaryFlag = 2, WithPreviousFlag = 4, LeftFlag = 8, LowerFlag = 16;
    private const byte SuccessFlag = 1, PerfectFlag = 2, EasyFlag = 4, DefenceOffFlag = 8;

    public static byte[] Write(Replay replay)
    {
        using var file = new MemoryStream();
        file.Write(Magic);
        file.WriteByte(Version);
        using (var z = new DeflateStream(file, CompressionLevel.SmallestSize, leaveOpen: true))
        using (var w = new BinaryWriter(z, Encoding.UTF8))
        {
            var o = replay.Outcome;
            w.Write(replay.Stage.Stage);
            w.Write((byte)replay.Stage.Step);
            w.Write((byte)replay.Speed);
            w.Write((byte)((o.Success ? SuccessFlag : 0) | (o.Perfect ? PerfectFlag : 0) | (replay.Stage.Easy ? EasyFlag : 0) | (replay.DefenceOff ? DefenceOffFlag : 0)));
            w.Write(replay.LatencySeconds);
            w.Write(replay.ChartHash);
            w.Write(replay.When.ToUnixTimeMilliseconds());
            w.Write7BitEncodedInt(o.Counted);
            w.Write7BitEncodedInt(o.ToCount);
            foreach (var grade in Grades.All) w.Write7BitEncodedInt(o.Counts.Of(grade.Kind));
            w.Write(o.MeanMs);
            w.Write7BitEncodedInt(replay.Touches.Count);
            int before = 0;
            foreach (var t in replay.Touches)
            {
                w.Write((byte)((t.Press ? PressFlag : 0) | (t.Primary ? PrimaryFlag : 0) | (t.WithPrevious ? WithPreviousFlag : 0)
                               | (t.Left ? LeftFlag : 0) | (t.Lower ? LowerFlag : 0)));
                w.Write(t.X);
                w.Write(t.Y);
                int bits = BitConverter.SingleToInt32Bits(t.At);
                long change = (long)bits - before;
                w.Write7BitEncodedInt64((change << 1) ^ (change >> 63)); // small either way
                before = bits;
            }
        }
        return file.ToArray();
    }

    /// <summary>Reads a replay file; throws <see cref="ReplayException"/> for anything that is not a whole replay of this game.</summary>
    public static Replay Read(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < Magic.Length + 1 || !bytes[..Magic.Length].SequenceEqual(Magic))
            throw new ReplayException("this is not a replay file of the game");
        if (bytes[Magic.Length] != Version)
            throw new ReplayException($"the replay file is of version {bytes[Magic.Length]}, this game reads version {Version}");
        try
        {
            using var z = new DeflateStream(new MemoryStream(bytes[(Magic.Length + 1)..].ToArray()), CompressionMode.Decompress);
            using var r = new BinaryReader(z, Encoding.UTF8);
            string stage = r.ReadString();
            if (stage.Length == 0 || stage.Length > MaxText) throw new ReplayException("the replay file names no stage");
            int step = r.ReadByte(), speed = r.ReadByte(), flags = r.ReadByte();
            float latency = r.ReadSingle();
            ulong hash = r.ReadUInt64();
            var when = DateTimeOffset.FromUnixTimeMilliseconds(r.ReadInt64());
            int counted = r.Read7BitEncodedInt(), toCount = r.Read7BitEncodedInt();
            var counts = new int[Grades.Count];
            for (int i = 0; i < counts.Length; i++) counts[i] = r.Read7BitEncodedInt();
            float mean = r.ReadSingle();
            int n = r.Read7BitEncodedInt();
            if (n < 0 || n > MaxTouches) throw new ReplayException($"the replay file claims {n} touches");
            var touches = new ReplayTouch[n];
            int bits = 0;
            for (int i = 0; i < n; i++)
            {
                byte f = r.ReadByte(), x = r.ReadByte(), y = r.ReadByte();
                long zz = r.Read7BitEncodedInt64();
                bits = unchecked((int)(bits + ((zz >> 1) ^ -(zz & 1))));
                touches[i] = new ReplayTouch(BitConverter.Int32BitsToSingle(bits), (f & PressFlag) != 0, (f & PrimaryFlag) != 0,
                    (f & WithPreviousFlag) != 0, (f & LeftFlag) != 0, (f & LowerFlag) != 0, x, y);
            }
            var outcome = new ReplayOutcome((flags & SuccessFlag) != 0, (flags & PerfectFlag) != 0, counted, toCount, new JudgementCounts(counts), mean);
            return new Replay(new StageKey(stage, step, (flags & EasyFlag) != 0), speed, latency, (flags & DefenceOffFlag) != 0, hash, when, outcome, touches);
        }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException or FormatException or ArgumentOutOfRangeException or DecoderFallbackException)
        {
            throw new ReplayException("the replay file is damaged (it ends early or its contents cannot be unpacked)");
        }
    }
}
