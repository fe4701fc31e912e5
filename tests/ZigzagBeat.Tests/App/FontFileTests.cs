using ZigzagBeat.Engine;
using ZigzagBeat.Engine.Raylib;

namespace ZigzagBeat.Tests.App;

public class FontFileTests
{
    private static string Fonts => Path.Combine(HeadlessGame.FindAssets(), "Fonts");

    [Fact]
    public void Reads_which_letters_each_face_can_draw()
    {
        var korean = FontFile.Read(Path.Combine(Fonts, "Korean.ttf"));
        var latin = FontFile.Read(Path.Combine(Fonts, "Latin.ttf"));
        for (int c = 0xAC00; c <= 0xD7A3; c++) Assert.True(korean.Has(c), $"Korean.ttf lacks U+{c:X4}");
        foreach (var c in "Az09?!.,") { Assert.True(korean.Has(c)); Assert.True(latin.Has(c)); }
        Assert.False(latin.Has('가'));
        Assert.False(korean.Has(0x1F600));
        Assert.InRange(korean.LineHeightFactor, 1f, 2f);
    }

    [Fact]
    public void A_file_that_is_not_a_font_is_named_in_the_error()
    {
        var path = Path.GetTempFileName();
        try
        {
            File.WriteAllText(path, "certainly not a font, but long enough");
            var e = Assert.Throws<InvalidDataException>(() => FontFile.Read(path));
            Assert.Contains(path, e.Message);

            // A real header whose tables point past the end of the file.
            var cut = File.ReadAllBytes(Path.Combine(Fonts, "Latin.ttf"))[..400];
            File.WriteAllBytes(path, cut);
            e = Assert.Throws<InvalidDataException>(() => FontFile.Read(path));
            Assert.Contains(path, e.Message);
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void Reads_each_letters_advance_in_whole_pixels()
    {
        var korean = FontFile.Read(Path.Combine(Fonts, "Korean.ttf"));
        var latin = FontFile.Read(Path.Combine(Fonts, "Latin.ttf"));
        // Hangul syllables share one width; a narrow Latin letter is narrower than a wide one.
        Assert.Equal(korean.Advance('가', 128), korean.Advance('힣', 128));
        Assert.InRange(korean.Advance('가', 128), 90, 140);
        Assert.True(latin.Advance('i', 64) < latin.Advance('W', 64));
        // Cut to whole pixels at each size, as the atlas has them: twice the size is about twice as wide.
        Assert.InRange(latin.Advance('W', 128) - 2 * latin.Advance('W', 64), 0, 1);
        Assert.Equal(0, latin.Advance('가', 64)); // not in the file
    }
}
