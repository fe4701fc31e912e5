using System.Globalization;

namespace ZigzagBeat.Songs;

/// <summary>
/// What is wrong with a player's song, as its card says it: a key of the language table and the
/// values it names (a file's name, sizes). <see cref="English"/> is the same line for standard error
/// and the command line; the card reads the line in the player's language.
/// </summary>
public sealed record SongLine(string Key, params string[] Args)
{
    public const string NoAudio = "B_OwnNoAudio";
    public const string FolderLinkOut = "B_OwnFolderLink";
    public const string LinkOut = "B_OwnLinkOut";
    public const string LinkBroken = "B_OwnLinkBroken";
    public const string TooLarge = "B_OwnTooLarge";
    public const string ChartTooLarge = "B_OwnChartTooLarge";
    public const string Empty = "B_OwnEmpty";
    public const string FolderUnreadable = "B_OwnFolderUnreadable";
    public const string Unreadable = "B_OwnUnreadable";
    public const string Undecodable = "B_OwnUndecodable";
    public const string TooLong = "B_OwnTooLong";
    public const string NoChart = "B_OwnNoChart";
    public const string ChartsUnwritten = "B_OwnChartsUnwritten";
    public const string Changing = "B_OwnChanging";
    public const string TooBigToHear = "B_OwnTooBigToHear";
    public const string NoTime = "B_OwnNoTime";

    /// <summary>
    /// The English lines, as the language table has them (a test keeps the two the same): what the
    /// command line and standard error say, where there is no table.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> EnglishLines = new Dictionary<string, string>
    {
        [NoAudio] = "There is no sound file (.ogg, .wav or .mp3) in this folder.",
        [FolderLinkOut] = "This folder is a link out of the songs folder, so it is not opened.",
        [LinkOut] = "{0} is a link out of the song's folder, so it is not opened.",
        [LinkBroken] = "{0} is a link to a file that is not there.",
        [TooLarge] = "{0} is too large ({1} MB; at most {2} MB).",
        [ChartTooLarge] = "{0} is too large for a chart ({1} KB; at most {2} KB).",
        [Empty] = "{0} is empty.",
        [FolderUnreadable] = "The song's folder cannot be opened: the game may not be allowed to read it.",
        [Unreadable] = "{0} cannot be opened: the game may not be allowed to read it.",
        [Undecodable] = "{0} cannot be played: it is damaged, or not really a sound file of its kind.",
        [TooLong] = "{0} is too long ({1}; at most {2} minutes).",
        [NoChart] = "{0} cannot be charted: not enough beats could be heard in it.",
        [ChartsUnwritten] = "{0} cannot have its charts written beside it: the disk may be full or read-only.",
        [Changing] = "{0} kept changing while it was heard; it is heard again at the next start.",
        [TooBigToHear] = "{0} is too large to be heard.",
        [NoTime] = "{0} could not be heard in time (it took more than {1} s).",
    };

    /// <summary>The line in English.</summary>
    public string English => In(EnglishLines[Key]);

    /// <summary>The line through a template of the language table (the English line where it has none).</summary>
    public string In(string? template)
    {
        try { return string.Format(CultureInfo.InvariantCulture, template ?? EnglishLines[Key], Args); }
        catch (FormatException) { return string.Format(CultureInfo.InvariantCulture, EnglishLines[Key], Args); }
    }

    public override string ToString() => English;
}
