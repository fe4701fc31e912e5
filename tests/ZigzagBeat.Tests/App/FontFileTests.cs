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
}
