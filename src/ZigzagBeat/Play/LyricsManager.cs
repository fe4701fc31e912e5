namespace ZigzagBeat.Play;

// Inside the namespace, so that Text means the interface text element and not the ZigzagBeat.Text namespace.
using System.Globalization;
using ZigzagBeat.Core;
using ZigzagBeat.Engine;
using ZigzagBeat.Players;
using ZigzagBeat.Text;

/// <summary>One change of the lyrics line: show the next line (<see cref="isOn"/>) or clear it, at a track distance.</summary>
public readonly record struct LyricsDistance(bool isOn, float distance);

/// <summary>
/// The song's lyrics, one line at a time, in time with the music. A small chart per world marks
/// the moments: a note with note number 36 brings the next line, any other note clears the line.
/// The words are the language table's rows "R{world}_{line}", so they follow the chosen language.
/// Times are distances on the track's axis (27 units to the quarter note, shifted by the player's
/// latency like the notes), and a line changes when the music clock's modified distance reaches it.
///
/// The chart is read by a byte scan rather than a MIDI parser: header and meta events before the
/// tempo are passed over, the tempo event gives the speed factor and is followed by the intro's
/// delta time and one status byte, then come running-status notes (note, velocity, delta), each
/// sounding note optionally followed by its velocity-0 end, until End of Track. Reading never goes
/// past the end of the data; a file without a tempo event gives no lines.
/// </summary>
public sealed class LyricsManager : Component
{
    /// <summary>Note number of a "next line" mark.</summary>
    public const int NextLineNote = 36;
    /// <summary>Track distance units per tick (27 per quarter note of 960 ticks).</summary>
    public const float TickDistance = 0.028125f;
    public const string KeyFormat = "R{0}_{1}";

    public int worldNumber;
    public float latency;
    public int quaterNoteTimeUS;
    public float speedFactor;
    public float globalDistance;
    public byte[] readBytes = [];
    public readonly Queue<LyricsDistance> lyricsDistanceQueue = new();
    public int lyricsCount;
    /// <summary>The distance of the entry being waited for.</summary>
    public float distance;
    /// <summary>The text element on this object that shows the line.</summary>
    public Text? lyricsText;

    private Routine? screenRoutine;

    public int LyricsCount => lyricsCount;
    /// <summary>Lines shown so far.</summary>
    public int LinesShown { get; private set; }

    /// <summary>The resource path of a world's lyrics chart.</summary>
    public static string ChartPath(int worldNumber) => $"Lyrics/World{worldNumber}_lyrics";

    protected override void Awake()
    {
        lyricsDistanceQueue.Clear();
        globalDistance = 0f;
        quaterNoteTimeUS = 0;
        lyricsCount = 0;
        lyricsText ??= GetComponent<Text>();
    }

    /// <summary>Reads the world's lyrics chart and starts showing the lines once the music has started.</summary>
    public void Initialize(int _worldNumber, float _latency)
    {
        worldNumber = _worldNumber;
        latency = _latency;
        string path = ChartPath(worldNumber);
        try
        {
            readBytes = Resources.LoadBytes(path);
        }
        catch (ResourceException e)
        {
            // The song plays on without words; the fault is named once.
            GameObject.Host.Log.Warn($"LyricsManager: {e.Message}; the song is shown without lyrics");
            readBytes = [];
        }
        MakeLyricsTiming();
        StopRoutine(screenRoutine);
        screenRoutine = StartRoutine(LyricsOnScreen());
    }

    /// <summary>Scans <see cref="readBytes"/> into the queue of timing entries.</summary>
    public void MakeLyricsTiming()
    {
        var b = readBytes;
        bool tempoSeen = false;
        for (int p = 0; p < b.Length; p++)
        {
            if (b[p] == 0xFF)
            {
                byte next = At(b, p + 1);
                if (next == 0x51)
                {
                    int length = At(b, p + 2);
                    int tempo = 0;
                    for (int i = 0; i < length; i++) tempo = (tempo << 8) | At(b, p + 3 + i);
                    if (tempo <= 0) return; // a tempo of zero would make every distance infinite
                    quaterNoteTimeUS = tempo;
                    speedFactor = 27_000_000f / tempo;
                    p += length + 3;
                    int delta = ReadDelta(b, p, out int n);
                    globalDistance += latency * speedFactor + delta * TickDistance;
                    p += n;
                    tempoSeen = true;
                }
                else if (next == 0x2F)
                {
                    return;
                }
            }
            else if (tempoSeen)
            {
                p += ReadEntry(b, p);
            }
        }
    }

    /// <summary>Reads one note at <paramref name="p"/> and gives the number of bytes to move on by.</summary>
    private int ReadEntry(byte[] b, int p)
    {
        byte note = At(b, p);
        byte velocity = At(b, p + 1);
        if (velocity == 0) return 1;

        lyricsDistanceQueue.Enqueue(new LyricsDistance(note == NextLineNote, globalDistance));
        lyricsCount++;
        int ticks = ReadDelta(b, p + 2, out int n);
        int last = p + 2 + n - 1;
        if (last + 2 < b.Length && b[last + 2] == 0)
        {
            // The next event is this note's end: its delta time counts too.
            ticks += ReadDelta(b, last + 3, out int n2);
            last = last + 3 + n2 - 1;
        }
        globalDistance += ticks * TickDistance;
        return Math.Max(0, last - p);
    }

    /// <summary>A variable-length quantity at <paramref name="p"/> (at most four bytes, never past the data); <paramref name="count"/> bytes read, at least one.</summary>
    private static int ReadDelta(byte[] b, int p, out int count)
    {
        int value = 0;
        count = 0;
        while (count < 4)
        {
            if (p + count >= b.Length) { count = Math.Max(count, 1); return value; }
            byte v = b[p + count];
            count++;
            value = (value << 7) | (v & 0x7F);
            if ((v & 0x80) == 0) break;
        }
        return value;
    }

    private static byte At(byte[] b, int i) => i >= 0 && i < b.Length ? b[i] : (byte)0;

    /// <summary>Shows or clears the line at each entry's distance, in order, once the music has started.</summary>
    public IEnumerator<object?> LyricsOnScreen()
    {
        int line = 0;
        while (!(Player.Instance?.IsMusicStart ?? false)) yield return null;
        int count = lyricsCount;
        for (int i = 0; i < count && lyricsDistanceQueue.Count > 0; i++)
        {
            var entry = lyricsDistanceQueue.Dequeue();
            distance = entry.distance;
            while (!(distance <= (MusicManager.Instance?.SongModifiedDistance ?? float.NegativeInfinity))) yield return null;
            if (lyricsText == null) continue;
            if (entry.isOn)
            {
                string key = string.Format(CultureInfo.InvariantCulture, KeyFormat, worldNumber, line);
                lyricsText.Value = LocalizationManager.Instance?.GetLocalizedString(key) ?? "";
                line++;
                LinesShown = line;
            }
            else
            {
                lyricsText.Value = "";
            }
        }
    }
}
