using ZigzagBeat.Engine;

namespace ZigzagBeat.Stages;

/// <summary>
/// The stage selection carried from the maps into the play scene and back: world, step, song
/// speed, the easy/auto/day flags and the attempt counter, plus a few values several scenes share
/// (the screen aspect, the bonus map's scroll position, the characters' walking tempo, the song titles).
/// Created once in the opening scene and kept for the whole run. The scenes that read and write
/// it own every rule about its values; it only keeps them.
/// </summary>
public sealed class StageInfo : Component
{
    /// <summary>Shown for a world number that has no song.</summary>
    public const string UnknownSongName = "Unknown";

    public bool isDay = true;
    public bool isEasyMode;
    public bool isAutoMode;
    /// <summary>A world of the table or a player's song; −1 (day side) and −2 (night side) mean no world is open.</summary>
    public int worldNumber = -1;
    public int stepNumber;
    /// <summary>Song speed in tenths of the chart's tempo; 10 is normal.</summary>
    public int songSpeed;
    public int retryCount;
    /// <summary>
    /// Set for a practice run (the bars it plays and whether it loops; <see cref="songSpeed"/> is then its
    /// practice speed), null for a stage played whole. A practice run writes no record, no story flag and no history line.
    /// </summary>
    public PracticeChoice? practice;
    /// <summary>A practice attempt (<see cref="practice"/> is set): it records nothing, not even a line of the score history.</summary>
    public bool isPractice => practice != null;
    public float cameraAspect;
    public float scrollValue;

    /// <summary>Walking tempo of each story world's characters (the "bPM" parameter of their walk).</summary>
    public float[] walkSpeed => WalkSpeeds;

    private static readonly float[] WalkSpeeds = WorldTable.All.Where(w => w.IsStory).Select(w => w.WalkTempo).ToArray();

    protected override void Awake()
    {
        GameObject.Host.Services.Add(this);
        GameObject.MarkPersistent();
    }

    /// <summary>The song title of a shipped world; "Unknown" for any other number.</summary>
    public string SongName(int worldNumber) => WorldTable.Find(worldNumber)?.Title ?? UnknownSongName;
}
