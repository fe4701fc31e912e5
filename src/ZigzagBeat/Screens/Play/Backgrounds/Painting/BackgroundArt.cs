using ZigzagBeat.Engine;

namespace ZigzagBeat.Screens.Play.Backgrounds.Painting;

/// <summary>
/// The painted sprites of the backgrounds, one sprite cache per world. A world is painted the first
/// time its background is built; the caches of the few worlds built last are kept (a retry, the
/// next step or a faster run builds the same world again at once), older ones are let go, so a long
/// session over many worlds does not keep every world's pictures in memory.
/// </summary>
internal sealed class BackgroundArt(int keptWorlds = BackgroundArt.DefaultKeptWorlds)
{
    public const int DefaultKeptWorlds = 3;

    private readonly LinkedList<(int world, SpriteFactory sprites)> recent = new();
    private readonly object gate = new();

    /// <summary>The game's caches.</summary>
    public static BackgroundArt Shared { get; } = new();

    /// <summary>The sprite cache of a world, made the most recent.</summary>
    public SpriteFactory For(int world)
    {
        lock (gate)
        {
            for (var node = recent.First; node != null; node = node.Next)
            {
                if (node.Value.world != world) continue;
                recent.Remove(node);
                recent.AddFirst(node);
                return node.Value.sprites;
            }
            var made = new SpriteFactory();
            recent.AddFirst((world, made));
            while (recent.Count > Math.Max(1, keptWorlds)) recent.RemoveLast();
            return made;
        }
    }

    /// <summary>The worlds whose sprites are kept, most recent first.</summary>
    public int[] KeptWorldNumbers
    {
        get { lock (gate) return recent.Select(e => e.world).ToArray(); }
    }
}
