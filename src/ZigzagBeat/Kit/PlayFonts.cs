using ZigzagBeat.Engine;

namespace ZigzagBeat.Kit;

/// <summary>The play scene's headings and panels set their words in the bold face of the language's font.</summary>
public static class PlayFonts
{
    public static FontFace Bold(FontFace font) =>
        font == FontFace.Korean || font == FontFace.KoreanBold ? FontFace.KoreanBold : FontFace.LatinBold;
}
