using ZigzagBeat.Engine;

namespace ZigzagBeat.Screens.Play;

/// <summary>How each attempt of one game ended, told to whoever listens (the run's report line, tests).</summary>
public sealed class AttemptReports
{
    public event Action<AttemptResult>? Ended;

    public void Report(AttemptResult result) => Ended?.Invoke(result);

    /// <summary>The reports of <paramref name="host"/>'s game.</summary>
    public static AttemptReports Of(GameHost host) => host.Services.GetOrAdd(() => new AttemptReports());
}
