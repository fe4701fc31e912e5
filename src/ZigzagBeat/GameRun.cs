using ZigzagBeat.Bots;
using ZigzagBeat.Engine;
using ZigzagBeat.Screens.Play;

namespace ZigzagBeat;

/// <summary>
/// One run of the game on one host: the launcher's choices that outlive the first scene, the bots
/// attached for it and its one-line reports (each scene loaded, each attempt).
/// </summary>
public sealed class GameRun
{
    private readonly GameHost host;
    private readonly Action<string> printScene;
    private readonly Action<AttemptResult> printAttempt;
    private readonly TextWriter printOutput;

    internal GameRun(GameHost host, GameSetup.Options options)
    {
        this.host = host;
        Language = options.Language;
        FrameRate = options.FrameRate;
        PlaySettings = options.PlaySettings;
        var output = options.Output;
        printOutput = output;
        printScene = name => { output.WriteLine($"scene {name}"); output.Flush(); };
        printAttempt = r => output.WriteLine(r.ToLine());
        host.Scenes.SceneLoaded += printScene;
        AttemptReports.Of(host).Ended += printAttempt;
    }

    /// <summary>"ko" or "en" for this run, whatever the settings say; null for the settings'.</summary>
    public string? Language { get; }
    /// <summary>The frame rate the opening sets for the run.</summary>
    public int? FrameRate { get; }
    /// <summary>Play settings for this run only, whatever the settings file says.</summary>
    public IReadOnlyList<(ZigzagBeat.Saves.PlaySetting Setting, int Value)> PlaySettings { get; }
    /// <summary>The bot that plays every stage, if one was asked for.</summary>
    public TouchBot? Bot { get; internal set; }
    /// <summary>The story bot, when the whole story is to be played from the opening.</summary>
    public StoryBot? StoryBot { get; internal set; }

    /// <summary>The run of <paramref name="host"/>'s game, once the game's setup has made one.</summary>
    public static GameRun? Of(GameHost host) => host.Services.TryGet<GameRun>();

    /// <summary>
    /// The run plays a replay given on the command line: once its attempt line is out, a line says
    /// whether it came out as the attempt did (with the recorded counts when not), and a headless
    /// run ends there.
    /// </summary>
    internal void WatchReplay(ZigzagBeat.Rules.Replays.Replay replay)
    {
        var output = printOutput;
        void Ended(AttemptResult r)
        {
            AttemptReports.Of(host).Ended -= Ended;
            bool same = AttemptKeeper.Matches(replay.Outcome, r);
            output.WriteLine($"replay reproduced={(same ? "true" : "false")}");
            if (!same)
            {
                var o = replay.Outcome;
                output.WriteLine("replay recorded " + (r with { Success = o.Success, Perfect = o.Perfect, Counted = o.Counted, ToCount = o.ToCount, Counts = o.Counts, MeanOffsetMs = o.MeanMs }).ToLine());
            }
            output.Flush();
            if (host.Platform is HeadlessPlatform) host.Quit();
        }
        AttemptReports.Of(host).Ended += Ended;
    }

    /// <summary>Stops the reports and the story bot (a second setup on the same host replaces the run).</summary>
    internal void End()
    {
        host.Scenes.SceneLoaded -= printScene;
        AttemptReports.Of(host).Ended -= printAttempt;
        StoryBot?.Detach();
        host.Services.Remove(this);
    }
}
