using ZigzagBeat.Engine;

namespace ZigzagBeat.Kit;

/// <summary>
/// The game's two font families on the engine's faces: a Korean face (which holds every letter of
/// both languages, so it is the primary one) and a Latin face for English, each with its bold weight.
/// </summary>
public static class FontFaces
{
    /// <summary>The font files under assets/Fonts, in the order of <see cref="FontFace"/>.</summary>
    public static readonly IReadOnlyList<string> Files = ["Korean.ttf", "KoreanBold.ttf", "Latin.ttf", "LatinBold.ttf"];

    /// <summary>
    /// Letters the game's own texts draw besides the language table's and ASCII (the separator in an
    /// own song's caption), so the fonts are built with them rather than rebuilt when one is first drawn.
    /// </summary>
    public const string FixedLetters = TitleSeparator;

    /// <summary>Between an own song's title and its step in a caption.</summary>
    public const string TitleSeparator = " · ";

    extension(FontFace)
    {
        public static FontFace Korean => FontFace.Primary;
        public static FontFace KoreanBold => FontFace.PrimaryBold;
        public static FontFace Latin => FontFace.Secondary;
        public static FontFace LatinBold => FontFace.SecondaryBold;
    }
}
