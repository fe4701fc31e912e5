namespace ZigzagBeat.Rules.Worlds;

/// <summary>What a world is in the game: a story song by day or by night, the guest's collaboration, a bonus song, or a player's own song.</summary>
public enum WorldKind { StoryDay, StoryNight, Collaboration, Bonus, Own }

/// <summary>Where a world stands: the tower, one of the three planets of the story map, or the bonus map.</summary>
public enum Planet { Tower, Love, Will, Wit, BonusMap }

/// <summary>
/// A world's note colours as "#RRGGBB": kicks warm, snares cool and holds golden, tuned to its
/// picture; <see cref="Rim"/> is the light rail rim of the worlds whose pictures are dark (null: the
/// outline). <see cref="Emblem"/> names the mark its touch points carry (a note at the tower, a heart
/// on Planet Love, a chevron on Planet Will, a sparkle on Planet Wit, a star for the guest, a gem for the bonus skies).
/// <see cref="RimByRail"/>: each rail takes the rim that stands apart from it (the outline round a
/// light rail, the light rim round a dark one) instead of the world's one rim.
/// </summary>
public sealed record NotePalette(string Kick, string Snare, string Hold, string Lane, string Outline, string? Rim, string Emblem, bool RimByRail = false);

/// <summary>
/// One world: its number (the slot in the progress file and in every content path), its kind, its
/// place (0 to 2 on a planet, its card on the bonus map, 0 at the tower), the character whose portrait
/// speaks for it, its song's title and tempo, the picture behind it and its note colours.
/// </summary>
public sealed record World(
    int Number, WorldKind Kind, Planet Planet, int Place, int Character,
    string Title, int Bpm, string Background, NotePalette Palette)
{
    public bool IsStory => Kind is WorldKind.StoryDay or WorldKind.StoryNight;
    public bool IsNightSide => Kind == WorldKind.StoryNight;
    /// <summary>Shown on the story map's day side: the day worlds and the collaboration.</summary>
    public bool IsDaySide => Kind is WorldKind.StoryDay or WorldKind.Collaboration;
    /// <summary>Only the bonus worlds have an easy chart for each step.</summary>
    public bool HasEasyCharts => Kind == WorldKind.Bonus;
    /// <summary>The story and the collaboration sing: their final step has lyrics.</summary>
    public bool HasLyrics => Kind is WorldKind.StoryDay or WorldKind.StoryNight or WorldKind.Collaboration;

    /// <summary>The walking tempo of the world's characters on the maps: the song's beats per minute / 100 (112 walks at 1.12).</summary>
    public float WalkTempo => Bpm / 100f;

    /// <summary>The character button of a story world on its side of the map: 0 at the tower, then three a planet from 1; −1 off the story map's buttons.</summary>
    public int MapButton => !IsStory ? -1 : Planet == Planet.Tower ? 0 : ((int)Planet - 1) * 3 + Place + 1;

    /// <summary>The talk before a step, "S{world}{step}" in the language table.</summary>
    public string StageTalkKey(int step) => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"S{Number}{step}");
    /// <summary>The talk after an attempt at a step, "SA{world}{step}".</summary>
    public string AfterAttemptTalkKey(int step) => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"SA{Number}{step}");
    /// <summary>A line of the final step's lyrics, "R{world}_{line}".</summary>
    public string LyricsKey(int line) => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"R{Number}_{line}");
}

/// <summary>Portrait rows that belong to no world.</summary>
public static class Characters
{
    /// <summary>Tocco the clockwork owl, who speaks for the sky (the talks of world −1).</summary>
    public const int Owl = 10;
}
