using ZigzagBeat.Engine;

namespace ZigzagBeat.Audio;

/// <summary>
/// The short interface sounds of the whole game: button clicks, selections, going back, the large
/// transitions. It lives from the first scene to the end of the run, so a sound started just before
/// a scene change rings out instead of being cut off. Callers name a <see cref="Sound"/>.
/// Sounds overlap: a new one never cuts off one still ringing.
/// </summary>
public sealed class SFXManager : Component
{
    /// <summary>Sounds 0 to 3.</summary>
    public const int EffectCount = 4;
    /// <summary>The sound source's volume: the interface sits under the music.</summary>
    public const float DefaultVolume = 0.7f;


    /// <summary>The sounds by number; filled from "Sounds/SFX0".."Sounds/SFX3" when the object is made without any.</summary>
    public List<AudioClip?> sFXClips = new();

    private AudioSource? source;

    /// <summary>The resource path of interface sound <paramref name="number"/>.</summary>
    public static string ClipPath(int number) => $"Sounds/SFX{number}";

    /// <summary>The sound source the effects play on.</summary>
    public AudioSource? Source => source;

    protected override void Awake()
    {
        GameObject.MarkPersistent();
        GameObject.Host.Services.Add(this);
        source = GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        source.Volume = DefaultVolume;
        source.Bus = AudioBus.Effects;
        if (sFXClips.Count == 0) LoadDefaultClips();
    }

    private void LoadDefaultClips()
    {
        var host = GameObject.Host;
        for (int n = 0; n < EffectCount; n++)
        {
            try
            {
                sFXClips.Add(host.Resources.LoadAudioClip(ClipPath(n)));
            }
            catch (ResourceException e)
            {
                // The game runs on without that sound; say so once.
                host.Log.Warn($"SFXManager: interface sound {n} is missing ({e.Message}); it stays silent");
                sFXClips.Add(null);
            }
        }
    }

    /// <summary>Plays <paramref name="sound"/> once, over whatever is already sounding.</summary>
    public void Play(Sound sound) => SFXPlayOneShot((int)sound);

    /// <summary>Plays sound file <paramref name="sFXNumber"/> once; a number with no sound is silent.</summary>
    public void SFXPlayOneShot(int sFXNumber)
    {
        var clip = sFXNumber >= 0 && sFXNumber < sFXClips.Count ? sFXClips[sFXNumber] : null;
        if (clip == null || source == null || clip.LoadState == AudioLoadState.Failed) return;
        source.PlayOneShot(clip);
    }

    protected override void OnDestroy()
    {
        GameObject.Host.Services.Remove(this);
    }
}
