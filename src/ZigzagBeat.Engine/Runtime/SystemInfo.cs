using System.Globalization;

namespace ZigzagBeat.Engine;

/// <summary>Facts about the machine and a few general services.</summary>
public static class SystemInfo
{
    /// <summary>
    /// The user's language as a lower-case two-letter code ("ko", "en", …): the game's own override
    /// (tests, a command line) if it has one, else LC_ALL, LC_MESSAGES or LANG (C and POSIX say
    /// nothing), then the process culture.
    /// </summary>
    public static string LanguageCodeOf(GameHost? host)
    {
        if (host?.LanguageCodeOverride is { } forced) return forced;
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var v = Environment.GetEnvironmentVariable(name);
            if (string.IsNullOrEmpty(v) || v == "C" || v == "POSIX") continue;
            return (v.Length > 2 ? v[..2] : v).ToLowerInvariant();
        }
        return CultureInfo.CurrentUICulture.TwoLetterISOLanguageName;
    }
}

/// <summary>Uniform random integers, seedable for tests; one source per thread (a game runs its frames on one).</summary>
public static class RandomNumbers
{
    [ThreadStatic] private static Random? source;
    private static Random Source => source ??= new Random();
    public static void Seed(int seed) => source = new Random(seed);
    /// <summary>A uniform integer in [minInclusive, maxExclusive).</summary>
    public static int Range(int minInclusive, int maxExclusive) => Source.Next(minInclusive, maxExclusive);
    public static float Value => (float)Source.NextDouble();
}
