/*
 * Builds tiny ID3, Ogg and WAVE files byte by byte and checks which title and artist are read from
 * them. The helpers nest: text goes into a frame and frames into a tag, comments into a packet and
 * packets into pages, chunks into a RIFF body. The Files table pairs each built file with its
 * expected result, and a theory reads it whole, then at every shorter length and with each byte
 * changed in turn. The last test puts tagged files into a song folder and goes through
 * SongScanner.Scan, where a description file can override the tag.
 */
using System.Buffers.Binary;
using System.Text;
using ZigzagBeat.Songs;

namespace ZigzagBeat.Tests.Songs;

/// <summary>The title and artist read from a sound file's own tag, on tiny tags made here.</summary>
public class AudioTagsTests
{
    /// <summary>
    /// Starts with the 0xFF sync byte of an MPEG audio frame. It stands for the sound next to a
    /// tag, so that a tag is not the whole file.
    /// </summary>
    private static readonly byte[] MpegFrame = [0xFF, 0xFB, 0x90, 0x64, 0, 0, 0, 0];

    private static byte[] Cat(params byte[][] parts) => parts.SelectMany(p => p).ToArray();
    private static byte[] Ascii(string s) => Encoding.ASCII.GetBytes(s);
    private static byte[] Be32(long v) { var b = new byte[4]; BinaryPrimitives.WriteUInt32BigEndian(b, (uint)v); return b; }
    /// <summary>
    /// The parameter is a long so that 0xFFFFFFFF, which does not fit an int, can be passed as a
    /// false length; the cast keeps the low 32 bits.
    /// </summary>
    private static byte[] Le32(long v) { var b = new byte[4]; BinaryPrimitives.WriteUInt32LittleEndian(b, (uint)v); return b; }
    /// <summary>
    /// Seven bits go into each byte and the top bit stays clear, so 300 becomes 0, 0, 2, 44 (2 *
    /// 128 + 44). The largest value that fits is 0x0FFFFFFF.
    /// </summary>
    private static byte[] SyncSafe(int v) => [(byte)(v >> 21 & 0x7F), (byte)(v >> 14 & 0x7F), (byte)(v >> 7 & 0x7F), (byte)(v & 0x7F)];

    /// <summary>A text frame's body: the encoding byte and the text in it.</summary>
    private static byte[] Text(byte encoding, string s) => Cat([encoding], encoding switch
    {
        0 => Encoding.Latin1.GetBytes(s),
        1 => Cat([0xFF, 0xFE], Encoding.Unicode.GetBytes(s)),
        2 => Encoding.BigEndianUnicode.GetBytes(s),
        _ => Encoding.UTF8.GetBytes(s),
    });

    /// <summary>
    /// The header depends on the version: 2 has a three-letter id, a 24-bit size and no flags, so
    /// formatFlags is ignored; 3 has a plain 32-bit size; 4 has a sync-safe one. The last two
    /// differ only from 128 bytes up: 200 is 0, 0, 0, 200 in version 3 and 0, 0, 1, 72 in version
    /// 4.
    /// </summary>
    private static byte[] Frame(int version, string id, byte[] body, byte formatFlags = 0) => version == 2
        ? Cat(Ascii(id), [(byte)(body.Length >> 16), (byte)(body.Length >> 8), (byte)body.Length], body)
        : Cat(Ascii(id), version == 4 ? SyncSafe(body.Length) : Be32(body.Length), [0, formatFlags], body);

    /// <summary>
    /// The size counts the frames and the 16 zero bytes of padding, but not the ten-byte header.
    /// Passing claimedSize makes the header lie while the bytes stay the same.
    /// </summary>
    private static byte[] Id3(int version, byte[] frames, int? claimedSize = null, byte flags = 0) =>
        Cat(Ascii("ID3"), [(byte)version, 0, flags], SyncSafe(claimedSize ?? frames.Length + 16), frames, new byte[16], MpegFrame);

    private static byte[] Id3v1(string title, string artist)
    {
        // The record has fixed places and its unused bytes stay zero. A title of more than 30
        // bytes would run into the artist, which is copied over it from byte 33.
        var tag = new byte[128];
        Ascii("TAG").CopyTo(tag, 0);
        Encoding.Latin1.GetBytes(title).CopyTo(tag, 3);
        Encoding.Latin1.GetBytes(artist).CopyTo(tag, 33);
        return tag;
    }

    /// <summary>
    /// Vorbis puts a type byte of 3 before its mark and Opus has the bare mark; the rest is alike.
    /// Lengths count UTF-8 bytes, not characters, or text beyond ASCII would be cut short.
    /// </summary>
    private static byte[] Comment(string mark, params string[] comments) => Cat(
        [.. mark == "OpusTags" ? Ascii(mark) : Cat([3], Ascii("vorbis"))], Le32(6), Ascii("zigzag"), Le32(comments.Length),
        comments.SelectMany(c => Cat(Le32(Encoding.UTF8.GetByteCount(c)), Encoding.UTF8.GetBytes(c))).ToArray());

    private static byte[] OggPage(uint serial, params byte[][] packets)
    {
        var lacing = new List<byte>();
        foreach (var p in packets)
        {
            // A packet's length is written as 255s and one closing value below 255: 300 gives 255,
            // 45, and 255 gives 255, 0. Without that closing value the packet would count as going
            // on in the next page.
            int n = p.Length;
            for (; n >= 255; n -= 255) lacing.Add(255);
            lacing.Add((byte)n);
        }
        return Cat(Ascii("OggS"), [0, 0], new byte[8], Le32(serial), new byte[8], [(byte)lacing.Count], [.. lacing], Cat(packets));
    }

    /// <summary>A page holding the first 255 bytes of a packet that goes on in the next page.</summary>
    private static byte[] OggOpenPage(uint serial, byte[] part) =>
        Cat(Ascii("OggS"), [0, 0], new byte[8], Le32(serial), new byte[8], [1, 255], part[..255]);

    /// <summary>
    /// The page with serial 9 belongs to another stream and lies between the two pages of stream 7,
    /// so the comments must be found past it.
    /// </summary>
    private static byte[] Ogg(byte[] comment) => Cat(
        OggPage(7, Cat([1], Ascii("vorbis"), new byte[22])), OggPage(9, new byte[30]), OggPage(7, comment, Cat([5], Ascii("vorbis"))));

    /// <summary>
    /// An odd body gets a padding byte that its length leaves out: 11 bytes are written as 12 with
    /// a length of 11.
    /// </summary>
    private static byte[] Chunk(string id, byte[] body) => Cat(Ascii(id), Le32(body.Length), body, body.Length % 2 == 1 ? [0] : []);

    private static byte[] Wav(params byte[][] chunks)
    {
        var body = Cat(chunks);
        // The RIFF size covers the four letters of WAVE and the chunks, but not the eight bytes
        // before them.
        return Cat(Ascii("RIFF"), Le32(body.Length + 4), Ascii("WAVE"), body);
    }

    /// <summary>
    /// ISFT sits between the title and the artist, so a reader has to step over a chunk it has no
    /// use for. "Wave Title" and its zero make 11 bytes, which brings in the padding byte too.
    /// </summary>
    private static byte[] Info(string title, string artist) => Chunk("LIST", Cat(Ascii("INFO"),
        Chunk("INAM", Cat(Encoding.UTF8.GetBytes(title), [0])), Chunk("ISFT", Ascii("x\0")), Chunk("IART", Cat(Encoding.UTF8.GetBytes(artist), [0]))));

    private static readonly byte[] WavFormat = Chunk("fmt ", new byte[16]);

    /// <summary>
    /// Each row holds a name, the file, and the expected title and artist, with null where none is
    /// to be found. Some rows hang on exact numbers: the length of 9 ahead of "Measured" is the
    /// encoding byte and eight letters, the cut at 14 keeps the ten-byte header and the frame's id,
    /// and the zero after 0xFF in the unsynchronised frame has to be dropped.
    /// </summary>
    public static TheoryData<string, byte[], string?, string?> Files => new()
    {
        { "id3 2.3 latin-1", Id3(3, Cat(Frame(3, "TALB", Text(0, "Album")), Frame(3, "TIT2", Text(0, "Café Song")), Frame(3, "TPE1", Text(0, "Me")))), "Café Song", "Me" },
        { "id3 2.3 utf-16 with its mark", Id3(3, Cat(Frame(3, "TIT2", Text(1, "Cover Song Title\0")), Frame(3, "TPE1", Text(1, "밴드")))), "Cover Song Title", "밴드" },
        { "id3 2.4 utf-16 big-endian", Id3(4, Frame(4, "TIT2", Text(2, "밤 드라이브"))), "밤 드라이브", null },
        { "id3 2.4 utf-8, two values", Id3(4, Cat(Frame(4, "TPE1", Text(3, "Ann\0Bob")), Frame(4, "TIT2", Text(3, "Ünïcode ♪")))), "Ünïcode ♪", "Ann" },
        { "id3 2.4 utf-16, a blank value first", Id3(4, Frame(4, "TPE1", Cat(Text(1, "\0"), [0xFF, 0xFE], Encoding.Unicode.GetBytes("Bob")))), null, "Bob" },
        { "id3 2.4 with a frame length ahead", Id3(4, Frame(4, "TIT2", Cat(SyncSafe(9), Text(3, "Measured")), formatFlags: 0x01)), "Measured", null },
        { "id3 2.4 unsynchronised frame", Id3(4, Frame(4, "TIT2", Cat([0], [(byte)'A', 0xFF, 0x00, (byte)'B']), formatFlags: 0x02)), "AÿB", null },
        { "id3 2.3 compressed title passed over", Id3(3, Cat(Frame(3, "TIT2", Text(0, "zip"), formatFlags: 0x80), Frame(3, "TPE1", Text(0, "Me")))), null, "Me" },
        { "id3 2.2", Id3(2, Cat(Frame(2, "TT2", Text(0, "Old Tag")), Frame(2, "TP1", Text(0, "Them")))), "Old Tag", "Them" },
        { "id3 1 at the end", Cat(MpegFrame, Id3v1("Short Title", "Band")), "Short Title", "Band" },
        { "id3 2 without a title, id3 1 with one", Cat(Id3(3, Frame(3, "TPE1", Text(0, "Front"))), Id3v1("Back Title", "Back")), "Back Title", "Front" },
        { "no tag", Cat(MpegFrame, MpegFrame), null, null },
        { "blank title", Id3(3, Frame(3, "TIT2", Text(0, " \0 "))), null, null },
        { "title with a line break", Id3(3, Frame(3, "TIT2", Text(3, "Two\nLines"))), "Two Lines", null },
        { "id3 frame longer than its tag", Id3(3, Cat(Ascii("TIT2"), Be32(0x7FFFFFF0), [0, 0], Text(0, "Lie"))), null, null },
        { "id3 size with a top bit (damaged)", Cat(Ascii("ID3"), [3, 0, 0, 0x80, 0, 0, 10], Frame(3, "TIT2", Text(0, "X"))), null, null },
        { "id3 claiming 256 MB", Id3(3, Frame(3, "TIT2", Text(0, "Huge")), claimedSize: 0x0FFFFFFF), "Huge", null },
        { "id3 cut off", Id3(3, Frame(3, "TIT2", Text(0, "Whole")))[..14], null, null },
        { "vorbis comments", Ogg(Comment("vorbis", "ALBUM=A", "title=Ogg Title", "ARTIST=Ogg Band")), "Ogg Title", "Ogg Band" },
        { "vorbis comments over two pages", Cat(OggPage(7, Cat([1], Ascii("vorbis"))),
            OggOpenPage(7, Comment("vorbis", "TITLE=" + new string('x', 300))), OggPage(7, Comment("vorbis", "TITLE=" + new string('x', 300))[255..])),
            new string('x', 300), null },
        { "opus comments", Ogg(Comment("OpusTags", "TITLE=Opus Title")), "Opus Title", null },
        { "vorbis comment claiming 4 GB", Ogg(Cat([3], Ascii("vorbis"), Le32(0), Le32(1), Le32(0xFFFFFFFF), Ascii("TITLE=x"))), null, null },
        { "ogg without comments", Ogg(Cat([5], Ascii("vorbis"))), null, null },
        { "wav info after the data", Wav(WavFormat, Chunk("data", new byte[11]), Info("Wave Title", "Wave Band")), "Wave Title", "Wave Band" },
        { "wav without info", Wav(WavFormat, Chunk("data", new byte[8])), null, null },
        { "wav chunk claiming 4 GB", Wav(WavFormat, Cat(Ascii("data"), Le32(0xFFFFFFFF)), Info("Lost", "Lost")), null, null },
        { "wav latin-1 info", Wav(Chunk("LIST", Cat(Ascii("INFO"), Chunk("INAM", [(byte)'N', 0xE9, 0])))), "Né", null },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void TheTitleAndArtistAreReadFromTheFilesOwnTag(string name, byte[] file, string? title, string? artist)
    {
        // The name is put on both sides only so that a failure shows which row it was.
        Assert.Equal((name, new AudioTag(title, artist)), (name, AudioTags.Read(new MemoryStream(file, writable: false))));
        // Cut anywhere, or spoilt anywhere, it reads as some tag or none, and never throws.
        for (int n = 0; n < file.Length; n++) AudioTags.Read(new MemoryStream(file, 0, n, writable: false));
        for (int i = 0; i < file.Length; i++)
        {
            var spoilt = (byte[])file.Clone();
            // The XOR flips four bits, the top one among them, so the byte is sure to change: a
            // zero in a size field becomes 0xA5. Each round spoils a new clone, so only one byte
            // is wrong at a time.
            spoilt[i] ^= 0xA5;
            AudioTags.Read(new MemoryStream(spoilt, writable: false));
        }
    }

    [Fact]
    public void AnOwnSongTakesItsTitleFromTheTagWhenItsDescriptionGivesNone()
    {
        using var folder = new SongFolder();
        string tagged = folder.Song("cover");
        // The title has 17 characters before the 100 x's, 117 in all; the scan is expected to keep
        // 80 of them, which leaves 63 x's.
        File.WriteAllBytes(Path.Combine(tagged, "cover.mp3"), Id3(3, Cat(Frame(3, "TIT2", Text(1, "Cover Song Title " + new string('x', 100))), Frame(3, "TPE1", Text(0, "Tagged")))));
        string described = folder.Song("described");
        File.WriteAllBytes(Path.Combine(described, "song.mp3"), Id3(4, Cat(Frame(4, "TIT2", Text(3, "Tag Title")), Frame(4, "TPE1", Text(3, "Tag Band")))));
        // Only the title is given here, so the artist still has to come from the tag: the two are
        // settled separately.
        File.WriteAllText(Path.Combine(described, "song.json"), """{ "title": "Json Title" }""");
        // Taken before the scan, to show afterwards that scanning leaves the player's file as it
        // was.
        var before = File.ReadAllBytes(Path.Combine(tagged, "cover.mp3"));

        var songs = SongScanner.Scan(folder.Root).ToDictionary(s => s.Id);

        Assert.Equal(("Cover Song Title " + new string('x', 63), "Tagged"), (songs["cover"].Title, songs["cover"].Artist));
        Assert.Equal(("Json Title", "Tag Band"), (songs["described"].Title, songs["described"].Artist));
        Assert.Equal(before, File.ReadAllBytes(Path.Combine(tagged, "cover.mp3")));
    }
}
