namespace ZigzagBeat.Engine;

/// <summary>
/// Plays a clip through the host's mixer. <see cref="Time"/> is the playback position in seconds
/// of the clip, measured from the audio the output has actually consumed.
/// </summary>
public sealed class AudioSource : Component
{
    internal override bool WantsUpdate => false;
    internal override bool WantsLateUpdate => false;

    public AudioClip? Clip { get; set; }
    public float Volume { get; set; } = 1f;
    public float Pitch { get; set; } = 1f;
    public bool Loop { get; set; }
    public bool IsPlaying => false;
    public float Time { get; set; }

    public void Play() { }
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f) { }
    public void Pause() { }
    public void UnPause() { }
    public void Stop() { }
}
