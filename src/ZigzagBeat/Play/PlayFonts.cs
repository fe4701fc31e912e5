using ZigzagBeat.Engine;

namespace ZigzagBeat.Play;

/// <summary>The play scene's headings and panels set their words in the bold face of the language's font.</summary>
public static class PlayFonts
{
    public static FontFace Bold(FontFace font) => font switch
    {
        FontFace.Korean or FontFace.KoreanBold => FontFace.KoreanBold,
        _ => FontFace.LatinBold,
    };
}
