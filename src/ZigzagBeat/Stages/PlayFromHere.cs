using ZigzagBeat.Engine;
using ZigzagBeat.Songs;

namespace ZigzagBeat.Stages;

/// <summary>
/// A stage started from the chart editor, and the scene to go back to when it is left (Escape,
/// home, or the touch after the end). An own song's comes with its <see cref="Stage"/>: the cut
/// chart and the stretch of the song it plays; a shipped world's plays the world's own stage (its
/// charts are not edited), as a practice run from the cursor's bar. Handed to the play scene
/// through the game's services while such a stage is played; it records nothing.
/// </summary>
public sealed record PlayFromHere(int World, OwnStage? Stage, string ReturnScene)
{
    public PlayFromHere(OwnStage stage, string returnScene) : this(stage.Song.World, stage, returnScene) { }

    /// <summary>The stage the editor started in this game, if the world being played is the one it started.</summary>
    public static PlayFromHere? For(GameHost host, int world) =>
        host.Services.TryGet<PlayFromHere>() is { } from && from.World == world ? from : null;

    /// <summary>Hands <paramref name="from"/> to the next play scene (in place of any before it).</summary>
    public static void Hand(GameHost host, PlayFromHere from)
    {
        Clear(host);
        host.Services.Add(from);
    }

    /// <summary>Ends the editor's stage: the next play scene is an ordinary one, and a cut chart's file is removed.</summary>
    public static void Clear(GameHost host)
    {
        if (host.Services.TryGet<PlayFromHere>() is not { } old) return;
        host.Services.Remove(old);
        if (old.Stage == null) return;
        try { File.Delete(old.Stage.ChartFile); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
