using ZigzagBeat.Engine;
using ZigzagBeat.Screens.Play.Backgrounds.Painting;

namespace ZigzagBeat.Screens.Play.Backgrounds;

/// <summary>
/// The background templates of all worlds, registered under their content paths ("BGPrefabs/World{n}_prefab").
/// A world's art is painted the first time its background is built and kept for the whole run.
/// </summary>
public static class BackgroundTemplates
{
    public static int WorldCount => WorldTable.Count;

    public static string PathOf(int world) => ContentPaths.BackgroundResource(world);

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
