using ZigzagBeat.Engine;

namespace ZigzagBeat.Text;

/// <summary>The system's language as the game sees it: one of its two, or another.</summary>
public enum SystemLanguage { Korean, English, Other }

/// <summary>The system language in the game's terms, on the engine's language code.</summary>
public static class SystemLanguages
{
    extension(GameHost host)
    {
        /// <summary>The language of the system this game runs on (or its override): Korean for "ko", English for "en", Other for every other code.</summary>
        public SystemLanguage SystemLanguage => Of(SystemInfo.LanguageCodeOf(host));

        /// <summary>Overrides the detected language for this game (tests, --lang); null goes back to the system's.</summary>
        public SystemLanguage? LanguageOverride
        {
            get => host.LanguageCodeOverride is { } code ? Of(code) : null;
            set => host.LanguageCodeOverride = value switch
            {
                null => null,
                SystemLanguage.Korean => "ko",
                SystemLanguage.English => "en",
                _ => "",
            };
        }
    }

    private static SystemLanguage Of(string code) => code switch
    {
        "ko" => SystemLanguage.Korean,
        "en" => SystemLanguage.English,
        _ => SystemLanguage.Other,
    };
}
