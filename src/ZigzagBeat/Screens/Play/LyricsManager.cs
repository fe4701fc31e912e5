namespace ZigzagBeat.Screens.Play;

// Inside the namespace, so that Text means the interface text element and not the ZigzagBeat.Text namespace.
using System.Globalization;
using ZigzagBeat.Engine;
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
/// The chart is read by the same one-pass scan as the stage charts (<see cref="ChartReader"/>): the
/// tempo gives the speed factor, each note one entry, and a note's length (over its note-off) the
/// distance to the next. A chart that cannot be read gives no lines, and the fault is named once.
/// </summary>
public sealed class LyricsManager : Component, IPlayPart
{
    // What the stage hands in (the run's services and the scene's managers); nothing until it does.
    private PlayContext play = PlayContext.None;

    void IPlayPart.Attach(PlayContext play) => this.play = play;

    /// <summary>Track distance units per tick (27 per quarter note of 960 ticks), in the single precision the lyrics have always been timed in.</summary>
    public const float TickDistance = (float)ChartCode.TickDistance;

    private int worldNumber;
    private float latency;
    private int quaterNoteTimeUS;
    private float speedFactor;
    private float globalDistance;
    private byte[] readBytes = [];
    public readonly Queue<LyricsDistance> lyricsDistanceQueue = new();
    private int lyricsCount;
    // The distance of the entry being waited for; the text element that shows the line.
    private float distance;
    private Text? lyricsText;

    public int WorldNumber => worldNumber;
    public float Latency => latency;
    /// <summary>The lyrics chart's tempo (microseconds per quarter note) and its distance units per second.</summary>
    public int QuaterNoteTimeUS => quaterNoteTimeUS;
    public float SpeedFactor => speedFactor;
    /// <summary>The distance of the entry being waited for.</summary>
    public float Distance => distance;
    /// <summary>The text element that shows the line.</summary>
    public Text? LyricsText => lyricsText;

    /// <summary>The line is shown on <paramref name="text"/> (else on this object's own text element).</summary>
    public void ShowOn(Text text) => lyricsText = text;

    /// <summary>Reads <paramref name="chart"/>'s bytes into the timing entries with <paramref name="songLatency"/>, without a world's file.</summary>
    internal void Scan(byte[] chart, float songLatency)
    {
        readBytes = chart;
        latency = songLatency;
        MakeLyricsTiming();
    }

    /// <summary>The lines shown are <paramref name="world"/>'s.</summary>
    internal void ShowLinesOf(int world) => worldNumber = world;

    private Routine? screenRoutine;

    public int LyricsCount => lyricsCount;
    /// <summary>Lines shown so far.</summary>
    public int LinesShown { get; private set; }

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
        string path = ContentPaths.LyricsResource(worldNumber);
        try
        {
            readBytes = Host.Resources.LoadBytes(path);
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

    /// <summary>Reads the chart's bytes into the queue of timing entries; an unreadable chart gives none.</summary>
    private void MakeLyricsTiming()
    {
        if (readBytes.Length == 0) return;
        Chart chart;
        try
        {
            chart = ChartReader.Read(readBytes, ContentPaths.LyricsResource(worldNumber));
        }
        catch (ChartException e)
        {
            GameObject.Host.Log.Warn($"LyricsManager: {e.Message}; the song is shown without lyrics");
            return;
        }
        MakeLyricsTiming(chart);
    }

    /// <summary>
    /// The timing entries of a lyrics chart: every tempo event adds the latency's worth of distance
    /// and its intro, every note is an entry at the distance reached, and its length leads to the next.
    /// </summary>
    public void MakeLyricsTiming(Chart chart)
    {
        var tempos = chart.Tempos;
        var notes = chart.Notes;
        int t = 0;
        for (int i = 0; i < notes.Count; i++)
        {
            while (t < tempos.Count && tempos[t].FirstNote == i) Tempo(tempos[t++]);
            var note = notes[i];
            lyricsDistanceQueue.Enqueue(new LyricsDistance(note.IsLyricsLine, globalDistance));
            lyricsCount++;
            globalDistance += note.Length * TickDistance;
        }
        while (t < tempos.Count) Tempo(tempos[t++]);

        void Tempo(ChartTempo tempo)
        {
            quaterNoteTimeUS = tempo.MicroSecond;
            speedFactor = tempo.SpeedFactor;
            globalDistance += latency * speedFactor + tempo.IntroTicks * TickDistance;
        }
    }

    /// <summary>Shows or clears the line at each entry's distance, in order, once the music has started.</summary>
    public IEnumerator<object?> LyricsOnScreen()
    {
        int line = 0;
        while (!(play.Player?.IsMusicStart ?? false)) yield return null;
        int count = lyricsCount;
        for (int i = 0; i < count && lyricsDistanceQueue.Count > 0; i++)
        {
            var entry = lyricsDistanceQueue.Dequeue();
            distance = entry.distance;
            while (!(distance <= (play.Music?.SongModifiedDistance ?? float.NegativeInfinity))) yield return null;
            if (lyricsText == null) continue;
            if (entry.isOn)
            {
                // a world the table does not know has no lines to show
                lyricsText.Value = WorldTable.Find(worldNumber) is { } world ? play.Localized(world.LyricsKey(line)) : "";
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
