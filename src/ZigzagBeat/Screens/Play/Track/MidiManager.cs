using System.Numerics;
using ZigzagBeat.Engine;

namespace ZigzagBeat.Screens.Play.Track;

/// <summary>
/// The play scene's chart reader. Reads the stage's chart (a Standard MIDI File with one track of
/// note events) with <see cref="ChartReader"/>, in one pass over its bytes, and lays out the note
/// track from it: one object per note, queued in play order, plus the distances at which holds end.
/// While laying out it fixes the tempo, the speed factor (distance units per second of song time),
/// the kind of count-in, whether the track turns corners and how many notes the player must touch.
///
/// Chart time is 960 ticks to the quarter note and distance is 27 units to the quarter note, so
/// one tick is 0.028125 distance units (<see cref="ChartCode"/>). A chart that cannot be read is
/// rejected with a <see cref="ChartException"/> naming the chart and the byte, before any note is made.
/// </summary>
public sealed partial class MidiManager : Component
{
    /// <summary>Distance units per tick (27 per quarter note of 960 ticks).</summary>
    public const double TickDistance = ChartCode.TickDistance;
    /// <summary>An intro of three and a half quarter notes starts the track on the off-beat.</summary>
    public const int SyncopatedIntroTicks = ChartCode.SyncopatedIntroTicks;
    /// <summary>Distance units per second at a tempo of one microsecond per quarter note.</summary>
    public const float SpeedFactorNumerator = ChartCode.SpeedFactorNumerator;


    // ---- set with the scene ----
    /// <summary>The speed marker placed on speed-change notes (carries a <see cref="SpecialParam"/>).</summary>
    private Template? speedNotePrefab;
    /// <summary>The marker's sprite on a speed-down note (speed-up notes keep the template's own).</summary>
    private Sprite? speedDown;

    // ---- the world's note pieces (SetPrefabsAndSprites) ----
    private Template? kickPrefab;
    private Template? snarePrefab;
    private Template? start;
    private Template? startSynco;
    private Template? connectLine;
    private Sprite? kick_Corner;
    private Sprite? snare_Corner;
    private Sprite? endNote;
    private Sprite? connectLine_Snare;
    private Sprite? hold_GuideK;
    private Sprite? hold_GuideS;
    private Sprite? hold_PointFin;
    private Sprite? hold_ConnectLine;

    // ---- what the reading gives ----
    /// <summary>The start note first, then every chart note in file order.</summary>
    public readonly Queue<GameObject> noteQueue = new();
    /// <summary>For each hold, in order, the distance of the note that ends it.</summary>
    public readonly Queue<float> holdingStopDistanceQueue = new();
    private bool isFourBeats;
    private bool isSyncoStart;
    private bool hasCorner;
    /// <summary>The tempo: microseconds per quarter note.</summary>
    private int microSecond;
    /// <summary>Distance units per second of song time: 27,000,000 / tempo.</summary>
    private float speedFactor;
    /// <summary>Notes that need a touch: every chart note except those strictly inside a hold.</summary>
    private int touchingNoteCount;

    // ---- working state while reading ----
    private float globalDistance;
    private float sizeChangeFactor = 1f;
    private bool holdingOnOff;
    private bool isBeforeKick;
    private bool isBeforeDC;
    private GameObject? beforeNoteObject;
    private int orderInLayer;
    private bool syncoStartCLineNeedChange;
    private float latency;
    private byte[] readBytes = [];
    /// <summary>The chart's bytes as they were read (a replay remembers which chart it was played on).</summary>
    public ReadOnlySpan<byte> ChartBytes => readBytes;
    private Stream? midiStream;

    private string resourcePath = "(chart)";
    private int chartNotes;

    // What the last reading left behind, for the checks of the track's layout.
    internal float Latency => latency;
    internal float SizeChangeFactor => sizeChangeFactor;
    internal bool HoldingOnOff => holdingOnOff;
    internal GameObject? BeforeNoteObject => beforeNoteObject;
    internal bool SyncoStartCLineNeedChange => syncoStartCLineNeedChange;

    public bool IsFourBeats => isFourBeats;
    public bool HasCorner => hasCorner;
    public bool IsSyncoStart => isSyncoStart;
    public int TouchingNoteCount => touchingNoteCount;
    public float SpeedFactor => speedFactor;
    public float MicroSecond => microSecond;
    /// <summary>The resource path of the chart being (or last) read.</summary>
    public string ResourcePath => resourcePath;
    /// <summary>Chart notes laid out (the start note not counted).</summary>
    public int ChartNoteCount => chartNotes;
    /// <summary>The distance of the last chart note laid out (the latency included).</summary>
    public float LastNoteDistance { get; private set; }
    /// <summary>The chart as it was read, or null before a chart is read.</summary>
    public Chart? Chart { get; private set; }

    /// <summary>The marker placed on speed-change notes (it carries a <see cref="SpecialParam"/>) and its sprite on a speed-down note.</summary>
    public void UseSpeedMarkers(Template marker, Sprite speedDownSprite)
    {
        speedNotePrefab = marker;
        speedDown = speedDownSprite;
    }

    /// <summary>Stores the world's note templates and sprites; called before <see cref="Initialize(int,int,float,out float)"/>.</summary>
    public void SetPrefabsAndSprites(Template kickPrefab, Template snarePrefab, Template start, Template startSynco, Template connectLine,
        Sprite kick_Corner, Sprite snare_Corner, Sprite endNote, Sprite connectLine_Snare,
        Sprite hold_GuideK, Sprite hold_GuideS, Sprite hold_PointFin, Sprite hold_ConnectLine)
    {
        this.kickPrefab = kickPrefab;
        this.snarePrefab = snarePrefab;
        this.start = start;
        this.startSynco = startSynco;
        this.connectLine = connectLine;
        this.kick_Corner = kick_Corner;
        this.snare_Corner = snare_Corner;
        this.endNote = endNote;
        this.connectLine_Snare = connectLine_Snare;
        this.hold_GuideK = hold_GuideK;
        this.hold_GuideS = hold_GuideS;
        this.hold_PointFin = hold_PointFin;
        this.hold_ConnectLine = hold_ConnectLine;
    }

    /// <summary>Reads the normal chart of a stage.</summary>
    public void Initialize(int worldNumber, int stepNumber, float _latency, out float _speedFactor) =>
        Initialize(worldNumber, stepNumber, _latency, out _speedFactor, false);

    /// <summary>
    /// Reads the chart of a stage (the easy one when asked) and builds its note track; gives back
    /// the speed factor. <paramref name="_latency"/> (seconds of song time, <see cref="MusicManager.SongLatency"/>) shifts every note later by its worth
    /// of distance. Throws <see cref="ChartException"/> for a chart that is missing or unreadable;
    /// the objects made before the fault are removed again.
    /// </summary>
    public void Initialize(int worldNumber, int stepNumber, float _latency, out float _speedFactor, bool isEasyMode)
    {
        latency = _latency;
        string path = ContentPaths.ChartResource(worldNumber, stepNumber, isEasyMode);
        byte[] bytes;
        try { bytes = Host.Resources.LoadBytes(path); }
        catch (ResourceException e) { throw new ChartException(path, -1, e.Message, e); }
        ReadChart(bytes, path);
        _speedFactor = speedFactor;
    }

    /// <summary>
    /// Reads a chart file that is not a packaged resource (a player's own song) and builds its note
    /// track, as <see cref="Initialize(int,int,float,out float,bool)"/> does for a shipped stage.
    /// </summary>
    public void InitializeFromFile(string file, float _latency, out float _speedFactor)
    {
        latency = _latency;
        byte[] bytes;
        try { bytes = File.ReadAllBytes(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new ChartException(file, -1, e.Message, e); }
        ReadChart(bytes, file);
        _speedFactor = speedFactor;
    }

    /// <summary>Reads chart bytes that did not come from the resources (tests, tools).</summary>
    /// <summary>Reads a chart's bytes with <paramref name="songLatency"/> (seconds of song time) shifting every note, as the stage's set-up does.</summary>
    internal void ReadChart(byte[] bytes, string path, float songLatency)
    {
        latency = songLatency;
        ReadChart(bytes, path);
    }

    internal void ReadChart(byte[] bytes, string path)
    {
        resourcePath = path;
        midiStream = new MemoryStream(bytes, writable: false);
        try
        {
            MakeNote();
        }
        catch (ChartException)
        {
            DestroyTrack();
            throw;
        }
    }

    /// <summary>Removes every note object made so far and empties the queues.</summary>
    internal void DestroyTrack()
    {
        foreach (var note in noteQueue)
            if (!note.IsDestroyed) note.Destroy();
        noteQueue.Clear();
        holdingStopDistanceQueue.Clear();
        beforeNoteObject = null;
    }

    // =====================================================================================
    // Reading and laying out
    // =====================================================================================

    /// <summary>Copies the chart into memory, reads it in one pass and lays the track out.</summary>
    public void MakeNote()
    {
        var stream = midiStream ?? throw new InvalidOperationException("MidiManager: no chart stream to read");
        using (stream)
        {
            readBytes = new byte[stream.Length - stream.Position];
            stream.ReadExactly(readBytes);
        }
        midiStream = null;
        var chart = ChartReader.Read(readBytes, resourcePath);
        Chart = chart;
        LayOut(chart);
    }

    /// <summary>
    /// Lays out the track of a chart: the start note at the first tempo event, then each note in
    /// file order. The first tempo sets the clock and the count-in; a later tempo event changes how
    /// long the chart's ticks last from there on, so the notes after it lie at the distance of their
    /// time (a made chart follows its song's tempo map this way). It makes no second start note.
    /// </summary>
    public void LayOut(Chart chart)
    {
        isFourBeats = chart.IsFourBeats;
        var notes = chart.Notes;
        var first = chart.Tempos[0];
        StartAt(first);
        // The rest of the intro when tempo events stand between the first one and the first note.
        int introEnd = first.Tick + first.IntroTicks;
        if (notes.Count > 0 && notes[0].Tick > introEnd)
            globalDistance += (float)(chart.LaidTicks(introEnd, notes[0].Tick) * TickDistance);
        foreach (var note in notes) PlaceNote(note, chart.LaidTicks(note.Tick, note.Tick + note.Length));
    }

    private void StartAt(ChartTempo tempo)
    {
        microSecond = tempo.MicroSecond;
        speedFactor = tempo.SpeedFactor;
        IntroQuiet(tempo.IntroTicks);
    }

    /// <summary>
    /// Makes the start note, the first object of the track: the syncopated start for an intro of
    /// exactly 3360 ticks, the normal one otherwise. The first chart note then lies the latency's
    /// worth of distance plus the intro's distance further on.
    /// </summary>
    public void IntroQuiet(int introTicks)
    {
        bool synco = introTicks == SyncopatedIntroTicks;
        var template = synco ? Require(startSynco, nameof(startSynco)) : Require(start, nameof(start));
        var obj = template.Instantiate();
        var rec = Record(obj, template);
        rec.isKick = synco;
        rec.size = synco ? 13.5f : 27f;
        isSyncoStart = synco;
        syncoStartCLineNeedChange = synco;
        rec.isAutoNote = false;
        rec.isDoubleStraight = false;
        rec.isSpeedUp = false;
        rec.isSpeedDown = false;
        rec.isHoldingOn = false;
        rec.noteDistance = 0f;
        rec.angleZ = 0;
        isBeforeKick = rec.isKick;
        noteQueue.Enqueue(obj);
        beforeNoteObject = obj;
        globalDistance = globalDistance + latency * speedFactor + (float)(introTicks * TickDistance);
    }

    /// <summary>Lays out one chart note after the previous one and queues it.</summary>
    public void PlaceNote(ChartNote note) => PlaceNote(note, note.Length);

    /// <summary>Lays out one note that lasts <paramref name="laidTicks"/> ticks at the first tempo.</summary>
    private void PlaceNote(ChartNote note, double laidTicks)
    {
        var code = note.Code;
        bool holdOnEntry = holdingOnOff;

        var before = Record(beforeNoteObject ?? throw new InvalidOperationException("MidiManager: a note before the start note"), null);
        bool isKick = code.IsKick;
        var template = isKick ? Require(kickPrefab, nameof(kickPrefab)) : Require(snarePrefab, nameof(snarePrefab));
        var noteObj = template.Instantiate();
        var rec = Record(noteObj, template);
        rec.isKick = isKick;
        chartNotes++;

        // A note with both hold toggles (a hold pitch class in octave 1) toggles twice.
        for (int i = 0; i < code.HoldToggles; i++) HoldingSet(rec);

        GameObject? marker = null;
        if (!code.HasMarker)
        {
            rec.isSpeedUp = false;
            rec.isSpeedDown = false;
        }
        else
        {
            var markerTemplate = Require(speedNotePrefab, nameof(speedNotePrefab));
            marker = markerTemplate.Instantiate(noteObj.Transform);
            if (!isKick) marker.Transform.LocalPosition = new Vector3(0f, 8f, 0f);
            var special = marker.GetComponent<SpecialParam>()
                          ?? throw new InvalidOperationException($"MidiManager: the speed marker template '{markerTemplate.Name}' has no SpecialParam");
            rec.spDisAnim = special.disappearAnim;
            if (special.speedRenderer != null) special.speedRenderer.SortingOrder = orderInLayer + 5;
            if (code.Speed == SpeedMark.Down)
            {
                rec.isSpeedDown = true;
                sizeChangeFactor *= 0.5f;
                if (special.speedRenderer != null) special.speedRenderer.Sprite = speedDown;
            }
            else if (code.Speed == SpeedMark.Up)
            {
                rec.isSpeedUp = true;
                sizeChangeFactor *= 2f;
            }
        }

        if (holdOnEntry)
        {
            rec.isAutoNote = true;
            if (holdingOnOff)
            {
                // Strictly inside the hold: passed without a touch of its own.
                rec.guideRenderer!.Sprite = isKick ? hold_GuideK : hold_GuideS;
                rec.pointObj?.SetActive(false);
            }
            else
            {
                touchingNoteCount++;
            }
        }
        else
        {
            rec.isAutoNote = false;
            touchingNoteCount++;
        }

        rec.guideRenderer!.SortingOrder = orderInLayer;
        var point = rec.PointRenderer;
        if (point != null) point.SortingOrder = orderInLayer + 3;
        orderInLayer -= 2;

        if (note.IsLast) EndNoteSpriteAndSize(rec, before);
        else SetSize(rec, laidTicks);

        rec.isDoubleStraight = false;
        rec.noteDistance = globalDistance;
        LastNoteDistance = globalDistance;
        SetRotation(noteObj, rec, before, isKick);
        SetPosition(noteObj, before);
        if (marker != null) marker.Transform.Rotation = 0f;

        float sizeDifference = before.size - rec.size;
        if (sizeDifference != 0f)
            MakeConnectLine(before, rec, sizeDifference, isBeforeDC, holdingOnOff && rec.isAutoNote, ref syncoStartCLineNeedChange);

        noteQueue.Enqueue(noteObj);
        beforeNoteObject = noteObj;
        isBeforeDC = code.Turn;
        isBeforeKick = isKick;
        globalDistance += (float)(laidTicks * TickDistance);
    }

    /// <summary>
    /// Opens or closes a hold at this note: the touch point shows the hold mark; an opened hold
    /// dresses the guide as a hold, a closed one queues this note's distance as the hold's end.
    /// </summary>
    public void HoldingSet(NoteParams rec)
    {
        holdingOnOff = !holdingOnOff;
        rec.isHoldingOn = holdingOnOff;
        var point = rec.PointRenderer;
        if (point != null) point.Sprite = hold_PointFin;
        if (holdingOnOff)
        {
            if (rec.guideRenderer != null) rec.guideRenderer.Sprite = rec.isKick ? hold_GuideK : hold_GuideS;
        }
        else
        {
            holdingStopDistanceQueue.Enqueue(globalDistance);
        }
    }

    // =====================================================================================
    // Helpers
    // =====================================================================================

    private static Template Require(Template? template, string name) =>
        template ?? throw new InvalidOperationException($"MidiManager: the note template '{name}' is not set (SetPrefabsAndSprites and the scene's inputs give them)");

    private static NoteParams Record(GameObject obj, Template? template)
    {
        var rec = obj.GetComponent<NoteParams>()
                  ?? throw new InvalidOperationException($"MidiManager: the note object '{obj.Name}'{(template != null ? $" of template '{template.Name}'" : "")} has no NoteParams");
        if (rec.guideRenderer == null)
            throw new InvalidOperationException($"MidiManager: the note object '{obj.Name}' has no guide renderer wired in its NoteParams");
        return rec;
    }
}
