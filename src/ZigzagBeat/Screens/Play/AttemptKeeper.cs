namespace ZigzagBeat.Screens.Play;

using ZigzagBeat.Engine;
using ZigzagBeat.Replays;
using ZigzagBeat.Rules.History;
using ZigzagBeat.Rules.Replays;
using ZigzagBeat.Saves;
using ZigzagBeat.Songs;
using ZigzagBeat.Stages;

/// <summary>
/// Keeps what an attempt leaves behind when it ends: a line of the score history and the replay of
/// the last attempt (and of the best, when it is the best), with how it compares with the best
/// before it, and the latency change its mean offset suggests. Guide play and practice keep
/// nothing; a replay being watched keeps nothing either and says whether it came out as recorded.
/// It sits on the end panel and wakes with it, before the panel reports the attempt.
/// </summary>
public sealed class AttemptKeeper : Component, IPlayPart
{
    private PlayContext play = PlayContext.None;
    void IPlayPart.Attach(PlayContext play) => this.play = play;

    private Action<AttemptResult>? ended;
    private AttemptReports? reports;

    /// <summary>How this attempt stands against the best before it; null when nothing was kept.</summary>
    public BestComparison? Comparison { get; private set; }
    /// <summary>This attempt's replay, as kept; null when nothing was kept.</summary>
    public Replay? Kept { get; private set; }
    /// <summary>The replay this attempt played back, or null for an attempt by hand.</summary>
    public Replay? Watched { get; private set; }
    /// <summary>The watched replay ended as its attempt did: every count, the result and the mean offset.</summary>
    public bool Reproduced { get; private set; }
    /// <summary>The latency change this attempt offers, or null.</summary>
    public LatencyNudge? Nudge { get; private set; }
    /// <summary>The nudge has been taken (and not undone).</summary>
    public bool NudgeTaken { get; private set; }

    protected override void Awake()
    {
        reports = AttemptReports.Of(GameObject.Host);
        ended = Keep;
        reports.Ended += ended;
    }

    protected override void OnDestroy()
    {
        if (reports != null && ended != null) reports.Ended -= ended;
        reports = null;
    }

    private void Keep(AttemptResult result)
    {
        if (reports != null && ended != null) reports.Ended -= ended;
        reports = null;
        var player = play.Player;
        if (play.Stage is not { } info || player == null || play.History is not { } history || play.Replays is not { } replays) return;

        if (player.WatchedReplay is { } watched)
        {
            Watched = watched;
            Reproduced = Matches(watched.Outcome, result);
            return;
        }
        if (result.Auto || info.isPractice) return;
        if (ReplayWatch.KeyOf(result.World, result.Step, info.isEasyMode, play.Songs) is not { } key) return;

        var now = DateTimeOffset.Now;
        var record = new AttemptRecord(now, key, result.Speed, result.Success, result.Perfect, result.Counted, result.ToCount,
            result.Counts, result.MeanOffsetMs, player.tally.SpreadMs);
        var comparison = AttemptRank.Against(record, history.BestOf(key));
        history.Add(record);
        Comparison = comparison;

        var midi = play.Midi;
        double offset = SongLibrary.IsOwnSong(result.World) ? play.Songs?.SongOfWorld(result.World)?.Offset ?? 0 : 0;
        var replay = new Replay(key, result.Speed, player.Latency, player.DefenceOff, ReplayWatch.ChartIdentity(midi != null ? midi.ChartBytes : [], offset), now,
            OutcomeOf(result), player.RecordedTouches.ToArray());
        replays.Keep(replay, ReplaySlot.Last);
        if (comparison.Standing is BestStanding.First or BestStanding.NewBest) replays.Keep(replay, ReplaySlot.Best);
        Kept = replay;

        Nudge = play.Settings is not { } settings ? null : LatencyNudge.Offer(settings.Latency, result.MeanOffsetMs, player.tally.Offsets.Count, 0f, SettingControl.MaxLatency);
    }

    /// <summary>Moves the latency setting by this attempt's mean offset.</summary>
    public void TakeNudge()
    {
        if (Nudge is not { } nudge || NudgeTaken || play.Settings is not { } settings) return;
        settings.Latency = nudge.To;
        NudgeTaken = true;
    }

    /// <summary>Puts the latency back as it was before the nudge.</summary>
    public void UndoNudge()
    {
        if (Nudge is not { } nudge || !NudgeTaken || play.Settings is not { } settings) return;
        settings.Latency = nudge.From;
        NudgeTaken = false;
    }

    public static ReplayOutcome OutcomeOf(AttemptResult r) => new(r.Success, r.Perfect, r.Counted, r.ToCount, r.Counts, r.MeanOffsetMs);

    /// <summary>An attempt ended as the replay's did: the same result, counts and mean offset to the attempt line's tenth of a millisecond.</summary>
    public static bool Matches(ReplayOutcome recorded, AttemptResult r) =>
        recorded == OutcomeOf(r) with { MeanMs = recorded.MeanMs }
        && (float.IsNaN(recorded.MeanMs) ? float.IsNaN(r.MeanOffsetMs) : MathF.Round(recorded.MeanMs, 1) == MathF.Round(r.MeanOffsetMs, 1));
}
