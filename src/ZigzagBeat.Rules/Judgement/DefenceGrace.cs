namespace ZigzagBeat.Rules.Judgement;

/// <summary>
/// The grace after a miss that a defence charge absorbed: from the miss's own moment on the music
/// clock, for <see cref="Seconds"/> of song, further misses and hits are let go (tallied, but they
/// spend no charge and show no sign). The moments are the notes' and the touches' own (a note
/// missed at the close of its window, a touch or a release at its time), never a frame's, so an
/// attempt and its replay come out the same at any frame rate.
/// </summary>
/// <param name="Length">How long the grace lasts, in distance units of the music clock.</param>
/// <param name="Since">The moment of the miss that opened it; NaN while none has.</param>
public readonly record struct DefenceGrace(float Length, float Since)
{
    /// <summary>Seconds of song the grace lasts.</summary>
    public const float Seconds = 0.5f;

    /// <summary>No grace yet, on a music clock that runs <paramref name="distancePerSecond"/> units per second of song.</summary>
    public static DefenceGrace None(float distancePerSecond) => new(Seconds * distancePerSecond, float.NaN);

    /// <summary>The grace a miss at <paramref name="at"/> opens.</summary>
    public DefenceGrace OpenedAt(float at) => this with { Since = at };

    /// <summary>Whether a miss or a hit at <paramref name="at"/> falls in the grace: from the miss on, up to (not at) its end.</summary>
    public bool Covers(float at) => at >= Since && at < Since + Length;
}
