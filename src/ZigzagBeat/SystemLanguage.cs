using ZigzagBeat.Engine;

namespace ZigzagBeat;

/// <summary>The system's language as the game sees it: one of its two, or another.</summary>
public enum SystemLanguage { Korean, English, Other }

/// <summary>The system language in the game's terms, on the engine's language code.</summary>
public static class SystemLanguages
{
    extension(SystemInfo)
    {
        /// <summary>Korean for "ko", English for "en", Other for every other code.</summary>
        public static SystemLanguage Language => SystemInfo.LanguageCode switch
        {
            "ko" => SystemLanguage.Korean,
            "en" => SystemLanguage.English,
            _ => SystemLanguage.Other,
        };

        /// <summary>Overrides the detected language (tests, --lang); null goes back to the system's.</summary>
        public static SystemLanguage? LanguageOverride
        {
            get => SystemInfo.LanguageCodeOverride is null ? null : SystemInfo.Language;
            set => SystemInfo.LanguageCodeOverride = value switch
            {
                null => null,
                SystemLanguage.Korean => "ko",
                SystemLanguage.English => "en",
                _ => "",
            };
        }
    }
}
