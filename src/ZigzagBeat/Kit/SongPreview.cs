namespace ZigzagBeat.Kit;

/// <summary>What the maps play while a world is chosen: the first seconds of its final step's song, again and again.</summary>
public static class SongPreview
{
    /// <summary>Seconds of song a preview plays before it fades and starts again.</summary>
    public const float Seconds = 24f;

    /// <summary>
    /// Seconds of song a preview keeps: what it plays and the fade after it (1.3 s), with a little to spare. Only that much is
    /// rendered and held, a few megabytes where the whole song would take four times as much.
    /// </summary>
    public const float ClipSeconds = Seconds + 2f;

    /// <summary>The preview song of a world: the song of its final step.</summary>
    public static string PathOf(int world) => ContentPaths.SongResource(world, StageFlow.FinalStep);
}
