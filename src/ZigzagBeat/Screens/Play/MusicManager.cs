using ZigzagBeat.Engine;

namespace ZigzagBeat.Screens.Play;

/// <summary>
/// Plays the stage's song and keeps the one clock the play scene runs on: the modified time
/// (seconds of song time) and the modified distance (that time times the chart's speed factor).
/// The clock follows the sound source's position whenever it has moved on and bridges the frames
/// in which it has not with the scaled frame time, so the distance grows smoothly every frame and
/// never steps back. A song speed other than normal sets both the sound's pitch and the global
/// time scale, so song time and scaled frame time run at the same rate.
/// </summary>
public sealed class MusicManager : Component
{
    /// <summary>Seconds of scaled time a smooth stop takes to fade out.</summary>
    public const float FadeOutSeconds = 0.5f;


    /// <summary>Called once when the song has played to its end.</summary>
    public readonly CallbackList onMusicFinishedEvent = new();

    private bool isPlaying;
    /// <summary>Song speed × 0.1 (1 at normal speed).</summary>
    private float pitch = 1f;
    private float speedFactor;
    private float songAudioTime;
    private float songAudioBeforeTime;
    private float songModifiedTime;
    private float songModifiedDistance;
    private float totalSongLength;
    private AudioClip? audioClip;
    private AudioSource? backgroundAudio;

    private Routine? smoothStopRoutine;
    private bool ownClip;

    /// <summary>
    /// A song speed other than normal keeps the song's pitch (a practice run) instead of resampling
    /// it (the map's practice speeds); set before <see cref="Initialize(int,int,int,float)"/>.
    /// </summary>
    public bool KeepPitch { get; set; }

    /// <summary>Where the clock reads the playback position from; tests put a scripted one here.</summary>
    internal Func<float>? PositionSource { get; set; }

    public bool IsPlaying => isPlaying;
    /// <summary>The song's clip and the source that plays it.</summary>
    public AudioClip? AudioClip => audioClip;
    public AudioSource? BackgroundAudio => backgroundAudio;
    /// <summary>Distance units per second of song time.</summary>
    public float SpeedFactor => speedFactor;
    /// <summary>The sound source's position last read, in seconds.</summary>
    public float SongAudioTime => songAudioTime;
    public float SongModifiedTime => songModifiedTime;
    public float SongModifiedDistance => songModifiedDistance;
    public float Pitch => pitch;
    public float TotalSongLength => totalSongLength;

    /// <summary>Why the song cannot be played (missing or undecodable file), or null. The play scene shows it.</summary>
    public string? LoadError { get; private set; }

    /// <summary>
    /// The user's latency (seconds of real time, measured at normal speed) in seconds of song time
    /// at <paramref name="songSpeed"/>: the notes shift by it, so that the shift stays the same real
    /// time at every speed (at speed 14 a second of real time is 1.4 s of song time).
    /// </summary>
    public static float SongLatency(float latencySeconds, int songSpeed) => latencySeconds * songSpeed * 0.1f;


    /// <summary>Loads the stage's song onto this object's sound source and sets the pitch and the time scale.</summary>
    public void Initialize(int stageNumber, int stepNumber, int songSpeed, float _speedFactor)
    {
        string path = ContentPaths.SongResource(stageNumber, stepNumber);
        AudioClip? clip = null;
        string? error = null;
        try { clip = Host.Resources.LoadAudioClip(path); }
        catch (ResourceException e) { error = e.Message; }
        Initialize(clip, error, songSpeed, _speedFactor);
    }

    /// <summary>
    /// Plays a clip that is not a packaged resource (a player's own song, or a part of it): the same
    /// as the other form once the clip is there. The clip is not released through the resources.
    /// </summary>
    public void Initialize(AudioClip clip, int songSpeed, float _speedFactor)
    {
        ownClip = true;
        Initialize(clip, null, songSpeed, _speedFactor);
    }

    private void Initialize(AudioClip? clip, string? error, int songSpeed, float _speedFactor)
    {
        pitch = songSpeed * 0.1f;
        speedFactor = _speedFactor;

        backgroundAudio = GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        audioClip = clip;
        if (clip != null)
        {
            backgroundAudio.Clip = clip;
            totalSongLength = clip.Length;
            LoadError = clip.LoadState == AudioLoadState.Failed ? clip.Error ?? $"song '{clip.Name}' could not be loaded" : null;
        }
        else
        {
            totalSongLength = 0f;
            LoadError = error;
        }

        if (songSpeed == 10)
        {
            Host.Time.TimeScale = 1f;
        }
        else
        {
            if (KeepPitch) backgroundAudio.Tempo = pitch;
            else backgroundAudio.Pitch = pitch;
            Host.Time.TimeScale = pitch;
        }
    }

    /// <summary>Follows <paramref name="source"/> at <paramref name="factor"/> distance units per second with no end to the song (measuring the clock's step).</summary>
    internal void FollowWithoutEnd(AudioSource source, float factor)
    {
        backgroundAudio = source;
        speedFactor = factor;
        totalSongLength = float.MaxValue;
    }

    /// <summary>The song's audio data has finished loading.</summary>
    public bool IsAudioLoaded()
    {
        var clip = audioClip;
        if (clip == null) return false;
        if (clip.LoadState == AudioLoadState.Failed && LoadError == null)
            LoadError = clip.Error ?? $"song '{clip.Name}' could not be loaded";
        return clip.LoadState == AudioLoadState.Loaded;
    }

    /// <summary>Starts or resumes the song and the clock.</summary>
    public void Play()
    {
        // A clip decoded in the background knows its length only once it has loaded.
        if (audioClip != null && audioClip.IsLoaded && audioClip.Length > 0f) totalSongLength = audioClip.Length;
        backgroundAudio?.Play();
        isPlaying = true;
    }

    /// <summary>Starts the song and the clock at <paramref name="seconds"/> into the song (a practice run from a bar).</summary>
    public void PlayFrom(float seconds)
    {
        if (backgroundAudio == null) return;
        backgroundAudio.Time = seconds;
        songAudioTime = songAudioBeforeTime = songModifiedTime = backgroundAudio.Time;
        songModifiedDistance = songModifiedTime * speedFactor;
        Play();
    }

    public void Pause()
    {
        backgroundAudio?.Pause();
        isPlaying = false;
    }

    public void Stop()
    {
        backgroundAudio?.Stop();
        isPlaying = false;
    }

    /// <summary>Stops the clock and fades the song out over half a second of scaled time.</summary>
    public void SmoothStop()
    {
        isPlaying = false;
        StopRoutine(smoothStopRoutine);
        smoothStopRoutine = StartRoutine(MusicSmoothStop());
    }

    protected override void Update() => Tick();

    /// <summary>One frame of the clock: follows or bridges the audio position, or ends the song.</summary>
    internal void Tick()
    {
        if (!isPlaying) return;
        if (songModifiedTime >= totalSongLength)
        {
            isPlaying = false;
            songModifiedTime = totalSongLength;
            songModifiedDistance = totalSongLength * speedFactor;
            onMusicFinishedEvent.Invoke();
            return;
        }
        songAudioTime = PositionSource != null ? PositionSource() : backgroundAudio != null ? backgroundAudio.Time : 0f;
        SetModifiedTime();
    }

    /// <summary>Follows the audio position when it has moved on, else bridges with the scaled frame time.</summary>
    public void SetModifiedTime()
    {
        if (songAudioTime > songAudioBeforeTime)
        {
            songModifiedTime = songAudioTime;
            songAudioBeforeTime = songAudioTime;
        }
        else
        {
            songModifiedTime += Host.Time.DeltaTime;
        }
        songModifiedDistance = songModifiedTime * speedFactor;
    }

    /// <summary>The fade-out: from full volume, down by two per second of scaled time, then stop.</summary>
    public IEnumerator<object?> MusicSmoothStop()
    {
        float volume = 1f;
        while (true)
        {
            volume -= 2f * Host.Time.DeltaTime;
            var source = backgroundAudio;
            if (source == null) yield break;
            if (volume < 0f)
            {
                source.Stop();
                source.Volume = 1f;
                yield break;
            }
            source.Volume = volume;
            yield return null;
        }
    }

    protected override void OnDestroy()
    {
        if (backgroundAudio != null) backgroundAudio.Clip = null;
        if (audioClip != null && !ownClip) Host.Resources.Release(audioClip);
        audioClip = null;
    }
}
