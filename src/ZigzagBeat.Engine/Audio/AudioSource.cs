namespace ZigzagBeat.Engine;

/// <summary>
/// Plays a clip through the host's mixer. <see cref="Time"/> is the playback position in seconds
/// of the clip, measured from the audio the output has actually consumed.
///
/// <see cref="Play"/> starts the clip from the start (or from a position set while stopped), or
/// resumes it after <see cref="Pause"/>. <see cref="PlayOneShot"/> adds an overlapping voice that
/// plays once; <see cref="Stop"/> ends the clip and every one-shot of this source, and so do
/// deactivating and destroying the source. Volume and pitch apply to the clip and the one-shots;
/// pitch resamples (1.2 plays a second of clip in 0.833 s); <see cref="Tempo"/> stretches the clip and keeps its pitch.
/// </summary>
public sealed class AudioSource : Component
{
    internal override bool WantsUpdate => false;
    internal override bool WantsLateUpdate => false;

    private AudioClip? clip;
    private Voice? main;
    private readonly List<Voice> oneShots = new();
    private float volume = 1f;
    private float pitch = 1f;
    private float tempo = 1f;
    private AudioBus bus = AudioBus.Music;
    private bool loop;
    private double pendingStart; // seconds: where the next Play starts
    private CueTrack? cues;

    private Mixer Mixer => GameObject.Host.Mixer;

    /// <summary>The clip <see cref="Play"/> plays. Changing it stops the current one.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value)) return;
            StopMain();
            clip = value;
            pendingStart = 0;
        }
    }

    /// <summary>0..1; applies to the clip and the one-shots, smoothly from the next audio block.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f);
            lock (Mixer.Sync) ForEachVoice(volume, static (v, x) => v.Volume = x);
        }
    }

    /// <summary>The mix group whose volume the source follows (music unless it says otherwise).</summary>
    public AudioBus Bus
    {
        get => bus;
        set
        {
            bus = value;
            lock (Mixer.Sync) ForEachVoice(value, static (v, b) => v.Bus = b);
        }
    }

    /// <summary>Playback rate (0..8): 1 is normal, 1.2 plays faster and higher.</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            pitch = Math.Clamp(float.IsFinite(value) ? value : 1f, 0f, 8f);
            lock (Mixer.Sync) ForEachVoice(pitch, static (v, x) => v.Pitch = x);
        }
    }

    /// <summary>
    /// Speed of the clip that keeps its pitch (0.25..4): 0.5 plays a second of clip in two seconds
    /// in the same key, through a time stretcher; 1 plays it as it is. It combines with
    /// <see cref="Pitch"/> (the clip then advances pitch × tempo seconds per second) and applies to
    /// the clip only, not to the one-shots. <see cref="Time"/> follows the clip's own seconds.
    /// </summary>
    public float Tempo
    {
        get => tempo;
        set
        {
            tempo = Math.Clamp(float.IsFinite(value) ? value : 1f, 0.25f, 4f);
            lock (Mixer.Sync) if (main != null) ApplyTempo(main, tempo);
        }
    }

    /// <summary>Gives a voice the tempo, with a stretcher of its own the first time it needs one (here, not on the audio thread).</summary>
    private static void ApplyTempo(Voice v, float t)
    {
        if (t != 1f && v.Stretch == null) v.Stretch = new TimeStretch();
        v.Tempo = t;
    }

    /// <summary>The clip starts over at its end instead of stopping.</summary>
    public bool Loop
    {
        get => loop;
        set
        {
            loop = value;
            lock (Mixer.Sync) if (main != null) main.Loop = value;
        }
    }

    /// <summary>True from <see cref="Play"/> until the clip has been heard to its end or is paused or stopped.</summary>
    public bool IsPlaying
    {
        get
        {
            var m = Mixer;
            lock (m.Sync)
            {
                if (main == null) return false;
                switch (main.State)
                {
                    case VoiceState.Playing: return true;
                    case VoiceState.Ended:
                        main.ConsumedPosition(m.Now, out bool heard);
                        if (!heard) return true;
                        ForgetFinishedMain();
                        return false;
                    case VoiceState.Paused: return false;
                    default:
                        ForgetFinishedMain();
                        return false;
                }
            }
        }
    }

    /// <summary>True while paused (a later <see cref="Play"/> or <see cref="UnPause"/> resumes).</summary>
    public bool IsPaused
    {
        get { lock (Mixer.Sync) return main != null && main.State == VoiceState.Paused; }
    }

    /// <summary>
    /// Playback position in seconds of the clip, from the audio the output has consumed; it moves
    /// smoothly between output blocks. 0 when stopped or finished. Setting it seeks (while stopped,
    /// it sets where the next <see cref="Play"/> starts).
    /// </summary>
    public float Time
    {
        get
        {
            var m = Mixer;
            lock (m.Sync)
            {
                if (main == null) return (float)pendingStart;
                double frames;
                switch (main.State)
                {
                    case VoiceState.Playing:
                        frames = main.ConsumedPosition(m.Now, out _);
                        break;
                    case VoiceState.Paused:
                        frames = main.ReportBase;
                        break;
                    case VoiceState.Ended:
                        frames = main.ConsumedPosition(m.Now, out bool heard);
                        if (heard) { ForgetFinishedMain(); return 0f; }
                        break;
                    default:
                        ForgetFinishedMain();
                        return 0f;
                }
                int clipFrames = main.Clip.FrameCount;
                if (main.Loop && clipFrames > 0) frames %= clipFrames;
                return (float)(frames / AudioClip.SampleRate);
            }
        }
        set
        {
            double t = float.IsFinite(value) ? Math.Max(0.0, value) : 0.0;
            var m = Mixer;
            lock (m.Sync)
            {
                var c = main?.Clip ?? clip;
                if (c != null && c.IsLoaded && c.FrameCount > 0)
                    t = Math.Min(t, (c.FrameCount - 1) / (double)AudioClip.SampleRate);
                if (main != null && (main.State == VoiceState.Playing || main.State == VoiceState.Paused))
                {
                    double frame = t * AudioClip.SampleRate;
                    main.Position = frame;
                    main.ResetReport(frame, m.Now);
                }
                else
                {
                    ForgetFinishedMain();
                    pendingStart = t;
                }
            }
        }
    }

    /// <summary>Plays the clip from the start (or the position set while stopped); after <see cref="Pause"/> it resumes instead.</summary>
    public void Play()
    {
        if (clip == null) { GameObject.Host.Log.Once($"{this}: Play without a clip"); return; }
        if (!IsActiveAndEnabled) { GameObject.Host.Log.Once($"{this}: cannot play a disabled or inactive sound source"); return; }
        if (clip.LoadState is AudioLoadState.Failed or AudioLoadState.Unloaded)
        {
            GameObject.Host.Log.Once($"{this}: clip '{clip.Name}' has no audio ({clip.Error ?? "released"})");
            return;
        }
        var m = Mixer;
        lock (m.Sync)
        {
            if (main != null && main.State == VoiceState.Paused)
            {
                ResumeLocked(m.Now);
                return;
            }
            if (main != null) Mixer.Release(main);
            main = m.AddVoice(this, clip, false, pendingStart * AudioClip.SampleRate, pitch, volume, 1f, loop);
            main.Cues = cues;
            if (tempo != 1f)
            {
                ApplyTempo(main, tempo);
                main.ResetReport(main.Position, m.Now);
            }
            pendingStart = 0;
        }
    }

    /// <summary>
    /// Sets <paramref name="cueClip"/> off at each of <paramref name="seconds"/> (positions of this
    /// source's clip) on the very output frame the clip reaches it, on <paramref name="bus"/> at
    /// <paramref name="volume"/> and normal pitch, from now on and for every later play; null or no
    /// positions: no cues. Cues are read on a looping clip's first lap only.
    /// </summary>
    public void SetCues(AudioClip? cueClip, IEnumerable<double>? seconds, AudioBus bus = AudioBus.Effects, float volume = 1f)
    {
        var track = cueClip == null || seconds == null ? null : new CueTrack(cueClip, seconds, bus, Math.Clamp(volume, 0f, 1f));
        if (track is { Count: 0 }) track = null;
        lock (Mixer.Sync)
        {
            cues = track;
            if (main != null) main.Cues = track;
        }
    }

    /// <summary>How many cues the clip sets off (0 without cues).</summary>
    public int CueCount => cues?.Count ?? 0;

    /// <summary>Plays <paramref name="oneShotClip"/> once on its own voice, over whatever this source is playing.</summary>
    public void PlayOneShot(AudioClip oneShotClip, float volumeScale = 1f)
    {
        if (oneShotClip == null) return;
        if (!IsActiveAndEnabled) { GameObject.Host.Log.Once($"{this}: cannot play a disabled or inactive sound source"); return; }
        var m = Mixer;
        lock (m.Sync)
        {
            oneShots.RemoveAll(v => v.State is VoiceState.Ended or VoiceState.Stopped);
            float scale = float.IsFinite(volumeScale) ? Math.Max(0f, volumeScale) : 1f;
            oneShots.Add(m.AddVoice(this, oneShotClip, true, 0, pitch, volume, scale, false));
        }
    }

    /// <summary>Holds the clip and the one-shots where they are; <see cref="Time"/> keeps the position.</summary>
    public void Pause()
    {
        var m = Mixer;
        lock (m.Sync) ForEachVoice(m.Now, PauseVoice);
    }

    /// <summary>Resumes after <see cref="Pause"/>.</summary>
    public void UnPause()
    {
        var m = Mixer;
        lock (m.Sync) ResumeLocked(m.Now);
    }

    /// <summary>Stops the clip (its position goes back to 0) and every one-shot of this source.</summary>
    public void Stop()
    {
        var m = Mixer;
        lock (m.Sync)
        {
            StopMain();
            foreach (var v in oneShots) Mixer.Release(v);
            oneShots.Clear();
            pendingStart = 0;
        }
    }

    protected internal override void OnDisable() => Stop();
    protected internal override void OnDestroy() => Stop();

    private void StopMain()
    {
        if (main == null) return;
        lock (Mixer.Sync)
        {
            Mixer.Release(main);
            main = null;
        }
    }

    private void ForgetFinishedMain()
    {
        if (main != null && main.State is VoiceState.Ended or VoiceState.Stopped)
        {
            main = null;
            pendingStart = 0;
        }
    }

    private void ResumeLocked(double now) => ForEachVoice(now, ResumeVoice);

    /// <summary>Calls <paramref name="action"/> on the clip's voice, then on every one-shot; the caller holds the mixer's lock.</summary>
    private void ForEachVoice<T>(T arg, Action<Voice, T> action)
    {
        if (main != null) action(main, arg);
        foreach (var v in oneShots) action(v, arg);
    }

    private static void PauseVoice(Voice v, double now)
    {
        if (v.State != VoiceState.Playing) return;
        // Continue later from what the output has actually played, not from the render cursor.
        double pos = v.ConsumedPosition(now, out _);
        int clipFrames = v.Clip.FrameCount;
        if (v.Loop && clipFrames > 0) pos %= clipFrames;
        v.Position = pos;
        v.ResetReport(pos, now);
        v.State = VoiceState.Paused;
    }

    private static void ResumeVoice(Voice v, double now)
    {
        if (v.State != VoiceState.Paused) return;
        v.State = VoiceState.Playing;
        v.Gain = 0f; // fades in over the first block instead of clicking
        v.ResetReport(v.Position, now);
    }
}
