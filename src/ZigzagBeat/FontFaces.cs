using ZigzagBeat.Engine;

namespace ZigzagBeat;

/// <summary>
/// The game's two font families on the engine's faces: a Korean face (which holds every letter of
/// both languages, so it is the primary one) and a Latin face for English, each with its bold weight.
/// </summary>
public static class FontFaces
{
    /// <summary>The font files under assets/Fonts, in the order of <see cref="FontFace"/>.</summary>
    public static readonly IReadOnlyList<string> Files = ["Korean.ttf", "KoreanBold.ttf", "Latin.ttf", "LatinBold.ttf"];

    extension(FontFace)
    {
        public static FontFace Korean => FontFace.Primary;
        public static FontFace KoreanBold => FontFace.PrimaryBold;
        public static FontFace Latin => FontFace.Secondary;
        public static FontFace LatinBold => FontFace.SecondaryBold;
    }
}
