using System.Globalization;
using ZigzagBeat.Art.Backgrounds.Worlds;
using ZigzagBeat.Engine;

namespace ZigzagBeat.Art.Backgrounds;

/// <summary>
/// The background templates of all worlds, registered as resources "BGPrefabs/World{n}_prefab".
/// A world's art is painted the first time its background is built and kept for the whole run.
/// </summary>
public static class BackgroundTemplates
{
    public const int WorldCount = 31;
    public const string PathFormat = "BGPrefabs/World{0}_prefab";

    public static string PathOf(int world) => string.Format(CultureInfo.InvariantCulture, PathFormat, world);

    /// <summary>Registers every world's background template with the resource store.</summary>
    public static void Register(ResourceStore store)
    {
        for (int world = 0; world < WorldCount; world++)
        {
            int w = world;
            store.RegisterTemplate(PathOf(w), () => Create(w));
        }
    }

    /// <summary>The background template of a world: each instance is a fresh tree with a filled <c>BGObjHolder</c>.</summary>
    public static Template Create(int world) => Create(world, BackgroundArt.Shared);

    /// <summary>A world's template painting into a given set of sprite caches (benchmarks paint from nothing with a fresh one).</summary>
    internal static Template Create(int world, BackgroundArt art)
    {
        var compose = WorldCatalog.For(world);
        return new Template(PathOf(world), () =>
        {
            var b = new BackgroundBuilder(world, art);
            compose(b);
            return b.Finish();
        });
    }
}
