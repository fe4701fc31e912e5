using System.Globalization;

namespace ZigzagBeat.Engine;

public enum SystemLanguage { Korean, English, Other }

/// <summary>Facts about the machine and a few general services.</summary>
public static class SystemInfo
{
    /// <summary>Overrides the detected language (tests, --lang).</summary>
    public static SystemLanguage? LanguageOverride { get; set; }

    /// <summary>From LANG / LC_ALL first, then the process culture.</summary>
    public static SystemLanguage Language
    {
        get
        {
            if (LanguageOverride is { } forced) return forced;
            foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
            {
                var v = Environment.GetEnvironmentVariable(name);
                if (string.IsNullOrEmpty(v) || v == "C" || v == "POSIX") continue;
                return v.StartsWith("ko", StringComparison.OrdinalIgnoreCase) ? SystemLanguage.Korean
                    : v.StartsWith("en", StringComparison.OrdinalIgnoreCase) ? SystemLanguage.English : SystemLanguage.Other;
            }
            var culture = CultureInfo.CurrentUICulture.TwoLetterISOLanguageName;
            return culture == "ko" ? SystemLanguage.Korean : culture == "en" ? SystemLanguage.English : SystemLanguage.Other;
        }
    }
}

/// <summary>Uniform random integers, seedable for tests.</summary>
public static class RandomNumbers
{
    private static Random random = new();
    public static void Seed(int seed) => random = new Random(seed);
    /// <summary>A uniform integer in [minInclusive, maxExclusive).</summary>
    public static int Range(int minInclusive, int maxExclusive) => random.Next(minInclusive, maxExclusive);
    public static float Value => (float)random.NextDouble();
}
