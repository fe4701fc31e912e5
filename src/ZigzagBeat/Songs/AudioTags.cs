using System.Buffers.Binary;
using System.Text;

namespace ZigzagBeat.Songs;

/// <summary>The title and artist a sound file names itself by, either of them null when it names none.</summary>
public readonly record struct AudioTag(string? Title, string? Artist)
{
    public static readonly AudioTag None = new(null, null);
}

/// <summary>
/// Reads the title and artist a player's sound file carries: an ID3 tag (version 2.2 to 2.4 at the
/// front, version 1 at the end) in an MP3, the Vorbis or Opus comments of an Ogg file, the INFO list
/// of a WAV file. The kind is known from the file's first bytes, not its name. Only a bounded number
/// of bytes is read, however large a tag claims to be; a damaged tag is no tag. The file is only read.
/// </summary>
public static class AudioTags
{
    /// <summary>The most bytes of a tag read: titles come early, and a cover picture is no reason to read megabytes.</summary>
    public const int MostTagBytes = 1 << 20;
    /// <summary>Chunks of a WAV file looked at for its INFO list (a WAV file has a handful).</summary>
    private const int MostChunks = 256;
    /// <summary>Ogg pages read for the comment packet (it follows the first packet, in the first few pages).</summary>
    private const int MostPages = 64;
    private const int Id3v1Bytes = 128;

    /// <summary>The tag of a file; <see cref="AudioTag.None"/> when it has none or it cannot be read.</summary>
    public static AudioTag ReadFile(string path)
    {
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 4096);
            return Read(file);
        }
        catch (Exception e) when (SongScanner.IsFileFault(e)) { return AudioTag.None; }
    }

    /// <summary>The tag at the front (or, for an MP3, the end) of a seekable stream.</summary>
    public static AudioTag Read(Stream stream)
    {
        var head = new byte[12];
        int n = ReadAt(stream, 0, head);
        var magic = head.AsSpan(0, n);
        AudioTag tag = AudioTag.None;
        if (magic.StartsWith("ID3"u8)) tag = Id3v2(stream, magic);
        else if (magic.StartsWith("OggS"u8)) return Ogg(stream);
        else if (n == 12 && magic.StartsWith("RIFF"u8) && magic[8..].SequenceEqual("WAVE"u8)) return Wav(stream);
        // An MP3 may carry the old tag at its end, alone or beside a front tag without a title.
        return tag.Title == null ? Merge(tag, Id3v1(stream)) : tag;
    }

    private static AudioTag Merge(AudioTag first, AudioTag then) => new(first.Title ?? then.Title, first.Artist ?? then.Artist);

    private static AudioTag Id3v2(Stream stream, ReadOnlySpan<byte> head)
    {
        if (head.Length < 10) return AudioTag.None;
        int version = head[3];
        byte flags = head[5];
        if (version is < 2 or > 4 || !SyncSafe(head[6..10], out int size)) return AudioTag.None;
        if (version == 2 && (flags & 0x40) != 0) return AudioTag.None; // a packed tag of the first version
        var body = new byte[Math.Min(size, MostTagBytes)];
        body = body[..ReadAt(stream, 10, body)];
        // Unsynchronisation of the whole tag (from version 2.4 on it is marked frame by frame instead).
        if ((flags & 0x80) != 0 && version < 4) body = Resync(body);
        int at = 0;
        if ((flags & 0x40) != 0 && version >= 3)
        {
            // an extended header: its size counts itself in version 2.4 and not in 2.3
            if (body.Length < 4) return AudioTag.None;
            if (version == 4) { if (!SyncSafe(body.AsSpan(0, 4), out at)) return AudioTag.None; }
            else at = (int)Math.Min(BinaryPrimitives.ReadUInt32BigEndian(body) + 4L, int.MaxValue);
        }

        int idLength = version == 2 ? 3 : 4, headLength = version == 2 ? 6 : 10;
        string? title = null, artist = null;
        while (at >= 0 && at <= body.Length - headLength && body[at] != 0 && (title == null || artist == null))
        {
            var frame = body.AsSpan(at, headLength);
            long length = version switch
            {
                2 => frame[3] << 16 | frame[4] << 8 | frame[5],
                3 => BinaryPrimitives.ReadUInt32BigEndian(frame[4..]),
                _ => SyncSafe(frame[4..8], out int s) ? s : -1,
            };
            if (length < 0 || length > body.Length - at - headLength) break;
            string id = Encoding.ASCII.GetString(frame[..idLength]);
            var data = body.AsSpan(at + headLength, (int)length);
            at += headLength + (int)length;
            bool isTitle = id is "TIT2" or "TT2", isArtist = id is "TPE1" or "TP1";
            if (!isTitle && !isArtist) continue;
            if (!FrameData(version, version == 2 ? (byte)0 : frame[9], ref data, out byte[]? copy)) continue;
            string? text = copy != null ? Id3Text(copy) : Id3Text(data);
            if (isTitle) title ??= text;
            else artist ??= text;
        }
        return new AudioTag(title, artist);
    }

    /// <summary>The frame's own bytes past its flags' extras; false for a packed or encrypted frame, which is passed over.</summary>
    private static bool FrameData(int version, byte flags, ref Span<byte> data, out byte[]? copy)
    {
        copy = null;
        if (version == 3)
        {
            if ((flags & 0xC0) != 0) return false; // compressed or encrypted
            if ((flags & 0x20) != 0) data = data.Length >= 1 ? data[1..] : [];
            return true;
        }
        if (version == 4)
        {
            if ((flags & 0x0C) != 0) return false;
            if ((flags & 0x40) != 0) data = data.Length >= 1 ? data[1..] : [];
            if ((flags & 0x01) != 0) data = data.Length >= 4 ? data[4..] : [];
            if ((flags & 0x02) != 0) copy = Resync(data.ToArray());
        }
        return true;
    }

    /// <summary>A text frame: its encoding byte, then one or more values (the first one is taken).</summary>
    private static string? Id3Text(ReadOnlySpan<byte> data)
    {
        if (data.Length < 2) return null;
        var text = data[1..];
        string s = data[0] switch
        {
            0 => Encoding.Latin1.GetString(text),
            1 => Utf16(text),
            2 => Encoding.BigEndianUnicode.GetString(text[..(text.Length & ~1)]),
            3 => Encoding.UTF8.GetString(text),
            _ => "",
        };
        return Clean(s.Split('\0').FirstOrDefault(v => v.Trim().Length > 0) ?? "");
    }

    /// <summary>UTF-16 led by its byte-order mark (little-endian without one, as writers that leave it out mean).</summary>
    private static string Utf16(ReadOnlySpan<byte> text)
    {
        bool big = text.Length >= 2 && text[0] == 0xFE && text[1] == 0xFF;
        if (text.Length >= 2 && (big || text[0] == 0xFF && text[1] == 0xFE)) text = text[2..];
        text = text[..(text.Length & ~1)];
        return (big ? Encoding.BigEndianUnicode : Encoding.Unicode).GetString(text);
    }

    /// <summary>The old tag: the last 128 bytes, "TAG", then a 30-byte title and a 30-byte artist.</summary>
    private static AudioTag Id3v1(Stream stream)
    {
        if (stream.Length < Id3v1Bytes) return AudioTag.None;
        var tail = new byte[Id3v1Bytes];
        if (ReadAt(stream, stream.Length - Id3v1Bytes, tail) < Id3v1Bytes || !tail.AsSpan().StartsWith("TAG"u8)) return AudioTag.None;
        return new AudioTag(Clean(EightBit(tail.AsSpan(3, 30))), Clean(EightBit(tail.AsSpan(33, 30))));
    }

    /// <summary>
    /// The comment packet of the first logical stream: the second packet for Vorbis ("\x03vorbis"),
    /// the second for Opus ("OpusTags"), gathered from its pages.
    /// </summary>
    private static AudioTag Ogg(Stream stream)
    {
        var packet = new MemoryStream();
        int packets = 0;
        long at = 0;
        uint? serial = null;
        var header = new byte[27];
        var lacing = new byte[255];
        for (int page = 0; page < MostPages; page++)
        {
            if (ReadAt(stream, at, header) < 27 || !header.AsSpan().StartsWith("OggS"u8)) break;
            uint pageSerial = BinaryPrimitives.ReadUInt32LittleEndian(header.AsSpan(14));
            int segments = header[26];
            if (ReadAt(stream, at + 27, lacing.AsSpan(0, segments)) < segments) break;
            long data = at + 27 + segments;
            int total = 0;
            for (int i = 0; i < segments; i++) total += lacing[i];
            at = data + total;
            serial ??= pageSerial;
            if (pageSerial != serial) continue; // another stream interleaved with the first
            long offset = data;
            for (int i = 0; i < segments; i++)
            {
                if (packets == 1)
                {
                    if (packet.Length + lacing[i] > MostTagBytes) return Comments(packet.ToArray());
                    var bytes = new byte[lacing[i]];
                    if (ReadAt(stream, offset, bytes) < bytes.Length) return Comments(packet.ToArray());
                    packet.Write(bytes);
                }
                offset += lacing[i];
                if (lacing[i] < 255 && ++packets == 2) return Comments(packet.ToArray());
            }
        }
        return packets == 1 ? Comments(packet.ToArray()) : AudioTag.None;
    }

    /// <summary>A comment packet: its mark, a vendor string, then "NAME=value" lines, each led by its length.</summary>
    private static AudioTag Comments(ReadOnlySpan<byte> packet)
    {
        if (packet.StartsWith("\x03vorbis"u8)) packet = packet[7..];
        else if (packet.StartsWith("OpusTags"u8)) packet = packet[8..];
        else return AudioTag.None;
        if (!Skip(ref packet, out _) || packet.Length < 4) return AudioTag.None;
        uint count = BinaryPrimitives.ReadUInt32LittleEndian(packet);
        packet = packet[4..];
        string? title = null, artist = null;
        for (uint i = 0; i < count && Skip(ref packet, out var comment); i++)
        {
            int eq = comment.IndexOf((byte)'=');
            if (eq < 0) continue;
            string name = Encoding.ASCII.GetString(comment[..eq]).ToUpperInvariant();
            string value = Encoding.UTF8.GetString(comment[(eq + 1)..]);
            if (name == "TITLE") title ??= Clean(value);
            else if (name == "ARTIST") artist ??= Clean(value);
        }
        return new AudioTag(title, artist);
    }

    /// <summary>Takes one length-led field off the front; false when its length runs past the packet.</summary>
    private static bool Skip(ref ReadOnlySpan<byte> packet, out ReadOnlySpan<byte> field)
    {
        field = default;
        if (packet.Length < 4) return false;
        uint length = BinaryPrimitives.ReadUInt32LittleEndian(packet);
        if (length > packet.Length - 4) return false;
        field = packet.Slice(4, (int)length);
        packet = packet[(4 + (int)length)..];
        return true;
    }

    /// <summary>The INFO list among a WAV file's chunks: "INAM" names the title, "IART" the artist.</summary>
    private static AudioTag Wav(Stream stream)
    {
        var head = new byte[12];
        long at = 12;
        for (int chunk = 0; chunk < MostChunks && ReadAt(stream, at, head.AsSpan(0, 8)) == 8; chunk++)
        {
            long size = BinaryPrimitives.ReadUInt32LittleEndian(head.AsSpan(4));
            if (head.AsSpan(0, 4).SequenceEqual("LIST"u8) && size >= 4)
            {
                var list = new byte[Math.Min(size, MostTagBytes)];
                list = list[..ReadAt(stream, at + 8, list)];
                if (list.AsSpan().StartsWith("INFO"u8)) return Info(list.AsSpan(4));
            }
            at += 8 + size + (size & 1); // chunks keep to even offsets
        }
        return AudioTag.None;
    }

    private static AudioTag Info(ReadOnlySpan<byte> items)
    {
        string? title = null, artist = null;
        while (items.Length >= 8)
        {
            var id = items[..4];
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(items[4..]);
            if (size > items.Length - 8) break;
            var value = items.Slice(8, (int)size);
            if (id.SequenceEqual("INAM"u8)) title ??= Clean(EightBit(value));
            else if (id.SequenceEqual("IART"u8)) artist ??= Clean(EightBit(value));
            long next = 8L + size + (size & 1);
            items = next >= items.Length ? [] : items[(int)next..];
        }
        return new AudioTag(title, artist);
    }

    /// <summary>Text of a format that names no encoding: UTF-8 when it is that, else Latin-1. Ends at the first zero byte.</summary>
    private static string EightBit(ReadOnlySpan<byte> bytes)
    {
        int end = bytes.IndexOf((byte)0);
        if (end >= 0) bytes = bytes[..end];
        return System.Text.Unicode.Utf8.IsValid(bytes) ? Encoding.UTF8.GetString(bytes) : Encoding.Latin1.GetString(bytes);
    }

    /// <summary>A name as shown: byte-order marks dropped, control characters (line breaks among them) made spaces, trimmed; null when nothing is left.</summary>
    private static string? Clean(string s)
    {
        var chars = s.Where(c => c != '\uFEFF').Select(c => char.IsControl(c) ? ' ' : c).ToArray();
        string name = new string(chars).Trim();
        return name.Length > 0 ? name : null;
    }

    /// <summary>A 28-bit size in four bytes of seven bits; false when a byte has its top bit (the tag is damaged).</summary>
    private static bool SyncSafe(ReadOnlySpan<byte> b, out int value)
    {
        value = b[0] << 21 | b[1] << 14 | b[2] << 7 | b[3];
        return ((b[0] | b[1] | b[2] | b[3]) & 0x80) == 0;
    }

    /// <summary>Undoes unsynchronisation: a zero byte put after each 0xFF is taken out.</summary>
    private static byte[] Resync(byte[] bytes)
    {
        var result = new List<byte>(bytes.Length);
        for (int i = 0; i < bytes.Length; i++)
        {
            result.Add(bytes[i]);
            if (bytes[i] == 0xFF && i + 1 < bytes.Length && bytes[i + 1] == 0) i++;
        }
        return result.ToArray();
    }

    /// <summary>Reads up to the buffer's length from <paramref name="position"/>; the count read (less at the end).</summary>
    private static int ReadAt(Stream stream, long position, Span<byte> buffer)
    {
        if (position < 0 || position >= stream.Length) return 0;
        stream.Position = position;
        return stream.ReadAtLeast(buffer, buffer.Length, throwOnEndOfStream: false);
    }
}
