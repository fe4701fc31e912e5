using ZigzagBeat.Engine;
using ZigzagBeat.Rules.History;
using ZigzagBeat.Rules.Replays;
using ZigzagBeat.Songs;

namespace ZigzagBeat.Replays;

/// <summary>Why a replay cannot be shown, in the player's words (a key of the language table) and for the log.</summary>
public sealed record ReplayProblem(string TextKey, string Detail);

/// <summary>
/// The replay being watched. A screen that offers "Watch replay" asks <see cref="Prepare"/> for the
/// selection that plays it, which finds the stage (a player's song by its folder, wherever its world
/// number has moved) and makes sure its chart is the one the attempt was played on; the play scene
/// then takes its touches from <see cref="Current"/> instead of the player's, and the end panel leads
/// back to <see cref="Back"/>, the selection that was open before.
/// </summary>
public sealed class ReplayWatch
{
    /// <summary>The replay the play scene plays, or null for an attempt by hand.</summary>
    public Replay? Current { get; private set; }
    /// <summary>The selection to go back to once the replay has been watched.</summary>
    public StageChoice? Back { get; private set; }

    /// <summary>Plays <paramref name="replay"/> in the next play scene, coming back to <paramref name="back"/> afterwards.</summary>
    public void Begin(Replay replay, StageChoice? back)
    {
        Current = replay;
        Back = back;
    }

    /// <summary>The play scene has taken the replay: the next one is played by hand, and <see cref="Back"/> stays for its end panel.</summary>
    public void Taken() => Current = null;

    /// <summary>The replay has been watched (or left).</summary>
    public void End()
    {
        Current = null;
        Back = null;
    }

    /// <summary>
    /// The selection that plays <paramref name="replay"/>, or null and why it cannot be played:
    /// its song is gone, its chart cannot be read, or the chart has changed since it was played.
    /// No talk comes before or after it.
    /// </summary>
    public static StageChoice? Prepare(GameHost host, SongLibrary? songs, Replay replay, out ReplayProblem? problem)
    {
        problem = null;
        var stage = replay.Stage;
        int world;
        byte[] chart;
        double offset = 0;
        try
        {
            if (stage.World is { } w && !SongLibrary.IsOwnSong(w))
            {
                if (WorldTable.Find(w) == null || stage.Step > StageFlow.FinalStep) return Fail(out problem, "H_NoStage", $"there is no stage of world {w}, step {stage.Step}");
                world = w;
                chart = host.Resources.LoadBytes(ContentPaths.ChartResource(w, stage.Step, stage.Easy));
            }
            else
            {
                var song = songs?.Songs.FirstOrDefault(s => s.Id == stage.Song);
                if (song == null) return Fail(out problem, "H_NoSong", $"the song '{stage.Song}' is not in the songs folder");
                var own = songs!.StageFor(song.World, stage.Step, stage.Easy);
                world = song.World;
                offset = song.Offset;
                chart = File.ReadAllBytes(own.ChartFile);
            }
        }
        catch (Exception e) when (e is ResourceException or SongProblem or IOException or UnauthorizedAccessException)
        {
            return Fail(out problem, "H_NoChart", $"its chart cannot be read ({e.Message})");
        }
        if (ChartIdentity(chart, offset) != replay.ChartHash)
            return Fail(out problem, "H_ChartChanged", "its chart has changed since the attempt was played (made anew, or another offset)");
        // A counter above the first attempt's: the stage's talk does not come.
        return new StageChoice(world, stage.Step, replay.Speed, stage.Easy, Auto: false, RetryCount: StageFlow.RaisedSpeedRetryCount);
    }

    /// <summary>The stage a world's step is kept under: a song of the player's by its folder; null for a song no longer there.</summary>
    public static StageKey? KeyOf(int world, int step, bool easy, SongLibrary? songs)
    {
        bool useEasy = Worlds.IsBonus(world) && easy;
        if (!SongLibrary.IsOwnSong(world)) return StageKey.OfWorld(world, step, useEasy);
        return songs?.SongOfWorld(world) is { } song ? StageKey.OfSong(song.Id, step, useEasy) : null;
    }

    /// <summary>What a replay remembers of its chart: the chart's bytes and, for a song of the player's, the offset that moves its notes.</summary>
    public static ulong ChartIdentity(ReadOnlySpan<byte> chart, double offset)
    {
        ulong hash = Replay.HashOf(chart);
        return offset == 0 ? hash : hash ^ (ulong)BitConverter.DoubleToInt64Bits(offset) * 0x9E3779B97F4A7C15UL;
    }

    private static StageChoice? Fail(out ReplayProblem problem, string key, string detail)
    {
        problem = new ReplayProblem(key, detail);
        return null;
    }
}
