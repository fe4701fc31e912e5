namespace ZigzagBeat.Screens.Ending;

using ZigzagBeat.Controls;
using System.Globalization;
using System.Numerics;
using ZigzagBeat.Audio;
using ZigzagBeat.Engine;
using ZigzagBeat.Run;
using ZigzagBeat.Saves;

/// <summary>
/// The ending: the story's characters walk in time with the story songs, one after another without
/// end (world 0's first, then each time another one at random), while the credits rise one block
/// after another. The characters start walking when the song is heard, the stored latency after
/// it starts, stop two seconds before it ends, and the next song waits until they stand. Back and
/// Escape return to the world map.
/// </summary>
public sealed class EndingManager : Component
{
    /// <summary>The run's services, handed in by the scene's builder.</summary>
    public Services? Run { private get; init; }

    public const string bPMFactor = "bPM";
    public const string isSelected = "isSelected";
    public const string IdleState = "Idle";
    /// <summary>Credit blocks rise this many interface units per second.</summary>
    public const float CreditSpeed = 40f;
    public static readonly Vector2 FirstDestination = new(0f, 270f);
    public static readonly Vector2 LaterDestination = new(0f, 60f);

    // ---- set with the scene ----
    public AudioSource? audioSource;
    public Animator[] animators = [];
    /// <summary>The credit blocks, in the order they rise.</summary>
    public RectTransform[] creditTextRects = [];

    /// <summary>The worlds whose songs the ending plays: the story's.</summary>
    private static readonly int[] StoryWorlds = WorldTable.All.Where(w => w.IsStory).Select(w => w.Number).ToArray();

    // ---- state ----
    public int playNumber;
    public int animatorCount;

    private Func<bool> songStarted = null!, idle = null!, songNearlyOver = null!, songPlaying = null!;
    private AudioClip? heldClip;

    /// <summary>The credit block rising now; the block count once all are placed.</summary>
    public int CreditIndex { get; private set; }
    /// <summary>The worlds whose songs have started, in order.</summary>
    public List<int> Played { get; } = new();

    protected override void Start()
    {
        animatorCount = animators.Length;
        songStarted = () => audioSource != null && audioSource.Time > 0f;
        idle = () => animatorCount == 0 || animators[0].IsInState(IdleState);
        songNearlyOver = () => audioSource?.Clip is { } clip && audioSource.Time > clip.Length - 2f;
        songPlaying = () => audioSource != null && audioSource.IsPlaying;
        SongPlay(playNumber);
        StartRoutine(EndingCredit());
    }

    protected override void Update()
    {
        if (ActionInput.Of(Host).Pressed(GameAction.Back)) BackButtonClick();
    }

    public void BackButtonClick()
    {
        Run?.Sounds.Play(Sound.Tick);
        Host.Scenes.Load(SceneNames.World);
    }

    /// <summary>The path of a world's song here: its final step's.</summary>
    public static string SongPath(int world) => ContentPaths.SongResource(world, StageFlow.FinalStep);

    private void SongPlay(int worldNumber)
    {
        Played.Add(worldNumber);
        if (audioSource == null) return;
        try
        {
            var clip = Host.Resources.LoadAudioClip(SongPath(worldNumber));
            audioSource.Stop();
            audioSource.Clip = clip;
            if (heldClip != null && heldClip != clip) Host.Resources.Release(heldClip);
            heldClip = clip;
            audioSource.Play();
        }
        catch (ResourceException e)
        {
            Host.Log.Once($"EndingManager: the song of world {worldNumber} is missing ({e.Message})");
        }
        StartRoutine(CharWalkAfterMusicPlay());
    }

    /// <summary>The characters set off when the song is heard: the stored latency after it starts.</summary>
    private IEnumerator<object?> CharWalkAfterMusicPlay()
    {
        float threshold = (Run?.Settings.Latency ?? SettingControl.defaultLatency) - 1f / 120f;
        yield return Wait.Until(songStarted);
        float t = audioSource?.Time ?? 0f;
        while (!(t > threshold))
        {
            yield return null;
            t += Host.Time.DeltaTime;
        }
        float tempo = WorldTable.Find(playNumber)?.WalkTempo ?? 1f;
        foreach (var a in animators)
        {
            a.SetFloat(bPMFactor, tempo);
            a.SetBool(isSelected, true);
        }
        StartRoutine(WaitPlayEndAndNext());
    }

    /// <summary>The characters stop near the song's end; once they stand, another story song begins.</summary>
    private IEnumerator<object?> WaitPlayEndAndNext()
    {
        yield return Wait.Until(songNearlyOver);
        foreach (var a in animators) a.SetBool(isSelected, false);
        yield return Wait.While(songPlaying);
        yield return Wait.Until(idle);
        int next;
        do next = StoryWorlds[RandomNumbers.Range(0, StoryWorlds.Length)];
        while (next == playNumber);
        playNumber = next;
        SongPlay(next);
    }

    /// <summary>The credit blocks rise one after another and stay where they land.</summary>
    private IEnumerator<object?> EndingCredit()
    {
        var destination = FirstDestination;
        CreditIndex = 0;
        yield return null;
        while (CreditIndex < creditTextRects.Length)
        {
            var block = creditTextRects[CreditIndex];
            var at = block.AnchoredPosition + new Vector2(0f, CreditSpeed * Host.Time.DeltaTime);
            if (at.Y > destination.Y)
            {
                block.AnchoredPosition = destination;
                destination = LaterDestination;
                CreditIndex++;
            }
            else block.AnchoredPosition = at;
            yield return null;
        }
    }

    protected override void OnDestroy()
    {
        if (heldClip != null) Host.Resources.Release(heldClip);
        heldClip = null;
    }
}
