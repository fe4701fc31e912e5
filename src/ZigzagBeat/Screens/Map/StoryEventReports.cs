using ZigzagBeat.Engine;

namespace ZigzagBeat.Screens.Map;

/// <summary>Each story event of one game as the map starts it, told to whoever listens (the story bot, tests).</summary>
public sealed class StoryEventReports
{
    public event Action<GameEvent>? Started;

    public void Report(GameEvent e) => Started?.Invoke(e);

    /// <summary>The reports of <paramref name="host"/>'s game.</summary>
    public static StoryEventReports Of(GameHost host) => host.Services.GetOrAdd(() => new StoryEventReports());
}
