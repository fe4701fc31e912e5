using ZigzagBeat.Screens.Map;

namespace ZigzagBeat.Tests.Screens.Map;

/// <summary>The map's pictures as the opening paints them, part by part.</summary>
public class MapPicturesTests
{
    [Fact]
    public void TheFirstPartFillsTheSheetAndNoSheetPictureComesAfterIt()
    {
        MapArt.PaintAll();
        var parts = MapArt.PictureParts();
        Assert.Equal(MapArt.PartCount, parts.Length);
        // Each picture of the first part is on the sheet, unless a map built without the opening
        // (as other tests do) finished the sheet before it was asked for.
        var first = parts[0].Select(paint => paint()).ToList();
        var sheet = first.First(sprite => !MapArt.CameLate(sprite.Name)).Texture;
        Assert.All(first, sprite => Assert.True(sprite.Texture == sheet || MapArt.CameLate(sprite.Name), $"{sprite.Name} has a texture of its own: list it after the first part"));
        Assert.True(sheet.Frozen);
        // A picture of the sheet listed in a later part would be painted once the sheet is finished,
        // into a texture of its own.
        var later = parts.Skip(1).SelectMany(part => part).Select(paint => paint()).ToList();
        Assert.All(later, sprite =>
        {
            Assert.NotSame(sheet, sprite.Texture);
            Assert.False(MapArt.CameLate(sprite.Name), $"{sprite.Name} belongs on the sheet: list it in the first part");
        });
    }
}
