namespace ZigzagBeat.Engine;

/// <summary>Mixes every playing source into the output's stereo stream.</summary>
public sealed class Mixer
{
    public int SampleRate => AudioClip.SampleRate;
}

/// <summary>Where mixed audio goes: a device, a silent wall-clock sink, or a test's virtual output.</summary>
public interface IAudioOutput : IDisposable
{
    string Description { get; }
    void Start(Mixer mixer);
}
