namespace ZigzagBeat.Engine;

/// <summary>
/// Plays named animation clips on its object and the object's children, one clip at a time.
/// <see cref="Play()"/> starts the default clip from its beginning and shows its first frame at once;
/// from then on the clip is sampled every frame in scaled time (or unscaled, see
/// <see cref="UseUnscaledTime"/>). A <see cref="WrapMode.Once"/> clip shows its last frame and stops.
/// <see cref="Stop()"/> stops the sampling and leaves everything where it is. Deactivating the
/// object stops the clip too.
/// </summary>
public sealed class ClipPlayer : Component
{
    private readonly List<AnimationClip> clips = new();
    // Most players only ever play one clip (every note has one): its binding is kept on its own, and
    // the table of the others is made when a second clip is played.
    private ClipBinding? firstBinding;
    private Dictionary<AnimationClip, ClipBinding>? otherBindings;
    private AnimationClip? clip;
    private AnimationClip? current;
    private ClipBinding? currentBinding;
    private float time;
    private long startedFrame = -1;
    private bool autoPlayPending;

    /// <summary>The clip <see cref="Play()"/> plays; setting it also adds it to the player.</summary>
    public AnimationClip? Clip
    {
        get => clip;
        set
        {
            if (value != null) AddClip(value);
            clip = value;
        }
    }

    /// <summary>Plays the default clip whenever the object becomes active (and when it is created active).</summary>
    public bool PlayAutomatically { get; set; }
    /// <summary>Advances with the unscaled frame time, so a time scale of 0 does not hold the clip.</summary>
    public bool UseUnscaledTime { get; set; }
    /// <summary>Playback rate; 1 is normal.</summary>
    public float Speed { get; set; } = 1f;

    public IReadOnlyList<AnimationClip> Clips => clips;
    public bool IsPlaying => current != null;
    /// <summary>The clip being played, or null.</summary>
    public AnimationClip? CurrentClip => current;
    /// <summary>Seconds since the current clip started (not wrapped).</summary>
    public float Time => current == null ? 0f : time;
    /// <summary>Time over length of the current clip (not wrapped; 1 at the end of a single play).</summary>
    public float NormalizedTime => current == null || current.Length <= 0f ? 0f : time / current.Length;

    /// <summary>Adds a clip (replacing one of the same name); the first clip added becomes the default.</summary>
    public ClipPlayer AddClip(AnimationClip newClip)
    {
        ArgumentNullException.ThrowIfNull(newClip);
        int i = clips.FindIndex(c => c.Name == newClip.Name);
        if (i >= 0)
        {
            var old = clips[i];
            if (old == newClip) return this;
            ForgetBinding(old);
            if (clip == old) clip = newClip;
            if (current == old) StopSampling();
            clips[i] = newClip;
        }
        else clips.Add(newClip);
        clip ??= newClip;
        return this;
    }

    public AnimationClip? GetClip(string name)
    {
        foreach (var c in clips) if (c.Name == name) return c;
        return null;
    }

    public bool IsPlayingClip(string name) => current != null && current.Name == name;

    /// <summary>Plays the default clip from its start. False when there is none or the object is inactive.</summary>
    public bool Play()
    {
        if (clip == null)
        {
            GameObject.Host.Log.Once($"clip player on {Name} has no clip to play");
            return false;
        }
        return Play(clip);
    }

    /// <summary>Plays the named clip from its start, stopping the one that plays.</summary>
    public bool Play(string name)
    {
        var c = GetClip(name);
        if (c == null)
        {
            GameObject.Host.Log.Once($"clip player on {Name} has no clip named '{name}'");
            return false;
        }
        return Play(c);
    }

    public bool Play(AnimationClip playClip)
    {
        if (Destroyed || !GameObject.ActiveInHierarchy) return false;
        autoPlayPending = false;
        if (GetClip(playClip.Name) != playClip) AddClip(playClip);
        current = playClip;
        currentBinding = BindingFor(playClip);
        time = 0f;
        startedFrame = GameObject.Host.Time.FrameCount;
        currentBinding.Sample(playClip.WrapTime(0f));
        if (playClip.WrapMode == WrapMode.Once && playClip.Length <= 0f) StopSampling();
        return true;
    }

    /// <summary>
    /// Resolves the default clip's tracks against the object now, so that its first play finds them
    /// ready (for objects built whole ahead of time that play their clip in the middle of a frame).
    /// </summary>
    public void Bind()
    {
        if (clip != null) BindingFor(clip);
    }

    /// <summary>Stops sampling; the animated properties keep the values they have now.</summary>
    public void Stop() => StopSampling();

    /// <summary>Stops the named clip if it is the one playing.</summary>
    public void Stop(string name)
    {
        if (IsPlayingClip(name)) StopSampling();
    }

    private void StopSampling()
    {
        autoPlayPending = false;
        current = null;
        currentBinding = null;
        time = 0f;
    }

    private ClipBinding BindingFor(AnimationClip c)
    {
        var b = firstBinding?.Clip == c ? firstBinding : otherBindings?.GetValueOrDefault(c);
        if (b != null && !b.HasMissingTargets && b.IsValid()) return b;
        b = new ClipBinding(c, GameObject);
        if (firstBinding == null || firstBinding.Clip == c)
        {
            firstBinding = b;
            otherBindings?.Remove(c);
        }
        else (otherBindings ??= new())[c] = b;
        return b;
    }

    private void ForgetBinding(AnimationClip c)
    {
        if (firstBinding?.Clip == c) firstBinding = null;
        else otherBindings?.Remove(c);
    }

    protected internal override void OnEnable()
    {
        // Code that adds the player turns PlayAutomatically on afterwards: then the first frame plays it.
        if (PlayAutomatically && clip != null) Play(clip);
        else autoPlayPending = true;
    }

    protected internal override void OnDisable() => StopSampling();

    protected internal override void Update()
    {
        if (autoPlayPending)
        {
            autoPlayPending = false;
            if (PlayAutomatically && current == null && clip != null) Play(clip);
        }
        if (current == null || currentBinding == null) return;
        var host = GameObject.Host;
        // A clip started earlier in this frame already shows its first frame.
        if (startedFrame == host.Time.FrameCount) return;
        float dt = UseUnscaledTime ? host.Time.UnscaledDeltaTime : host.Time.DeltaTime;
        time += dt * Speed;
        var playing = current;
        var binding = currentBinding;
        if (playing.WrapMode == WrapMode.Once && (time >= playing.Length || time < 0f))
        {
            StopSampling();
            binding.Sample(Math.Clamp(playing.Length * (Speed < 0 ? 0f : 1f), 0f, playing.Length));
            return;
        }
        binding.Sample(playing.WrapTime(time));
    }
}
