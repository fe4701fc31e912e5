/*
 * Builds the background templates and checks the object trees they give: completeness for each
 * world, how the sky pictures are merged, and that worlds differ in sky and kick colour. The tests
 * that need live objects create a BackgroundTestGame first, instantiate a template and read its
 * parts through BGObjHolder, while the completeness test also runs the background through the
 * manager. The others cover which worlds' sprites BackgroundArt keeps, the error for an unknown
 * world, and the overlay whose glows flash for kick and snare.
 */
using System.Numerics;
using ZigzagBeat.Engine;
using ZigzagBeat.Screens.Play.Backgrounds;
using ZigzagBeat.Screens.Play.Backgrounds.Painting;
using ZigzagBeat.Screens.Play.Track;

namespace ZigzagBeat.Tests.Screens.Play.Backgrounds;

public class WorldBackgroundTests
{
    /// <summary>
    /// World numbers run from 0 to WorldCount - 1, so a newly added world is tested without a
    /// change here.
    /// </summary>
    public static TheoryData<int> Worlds()
    {
        var data = new TheoryData<int>();
        for (int w = 0; w < BackgroundTemplates.WorldCount; w++) data.Add(w);
        return data;
    }

    [Theory]
    [MemberData(nameof(Worlds))]
    public void EveryWorldsTemplateBuildsACompleteBackground(int world)
    {
        using var t = new BackgroundTestGame();
        // Registration comes before the load, which asks the resources for the world by its path.
        BackgroundTemplates.Register(t.Host.Resources);
        var template = t.Host.Resources.LoadTemplate(ContentPaths.BackgroundResource(world));
        var root = template.Instantiate(t.Manager.Transform);
        var h = root.GetComponent<BGObjHolder>();
        Assert.NotNull(h);

        // note pieces and colours for the chart reader and the particle burst
        var n = h.Notes;
        Assert.NotNull(n);
        // The three note colours must be fully opaque, and red must differ from blue so that the
        // two kinds can be told apart.
        foreach (var c in new[] { n.Red, n.Blue, n.Yellow }) Assert.Equal(1f, c.A);
        Assert.NotEqual(n.Red, n.Blue);
        var kick = n.KickPrefab.Instantiate();
        var rec = kick.GetComponent<NoteParams>();
        // The pattern also fails when the component itself is null, so a prefab without NoteParams
        // is caught here.
        Assert.True(rec is { isKick: true, guideRenderer: not null, pointObj: not null, wgDisAnim: not null });
        Assert.False(n.SnarePrefab.Instantiate().GetComponent<NoteParams>()!.isKick);

        // the picture: two canvases whose first child is the picture, three layers with pieces on the strip
        Assert.NotNull(h.CanvasBG);
        Assert.NotNull(h.CanvasObjs);
        Assert.True(h.CanvasBG.Transform.ChildCount > 0 && h.CanvasObjs.Transform.ChildCount > 0);
        foreach (var layer in new[] { h.LayerSlow, h.LayerMidd, h.LayerFast })
        {
            Assert.NotNull(layer);
            Assert.True(layer.Transform.ChildCount > 0);
            foreach (var piece in layer.Transform.Children)
            {
                var rt = piece.GameObject.GetComponent<RectTransform>();
                Assert.NotNull(rt);
                // Pieces start within half a strip either side of the layer's centre, both ends
                // included.
                Assert.InRange(rt.AnchoredPosition.X, -BGManager.HalfStrip, BGManager.HalfStrip);
            }
        }
        // These checks come before the Assert.All calls below, which would pass on an empty list
        // without testing anything.
        Assert.NotEmpty(h.layerCanvas_Anim_K);
        Assert.NotEmpty(h.layerCanvas_Anim_S);
        Assert.NotEmpty(h.constantMove_Anim);
        Assert.NotEmpty(h.fallingMoves);
        Assert.NotEmpty(h.finalObjs);
        Assert.All(h.fallingMoves, f => Assert.InRange(f.Rect.AnchoredPosition.Y, -FallingMove.HalfBand, FallingMove.HalfBand));
        Assert.All(h.layerCanvas_Anim_K.Concat(h.layerCanvas_Anim_S).Concat(h.constantMove_Anim), p => Assert.NotNull(p.Clip));

        // every picture is painted
        var images = root.GetComponentsInChildren<Image>(includeInactive: true);
        Assert.All(images, i => Assert.NotNull(i.Sprite));
        Assert.All(images, i => Assert.False(i.RaycastTarget));

        // an ordinary step hides the final pieces; the play starts every loop without an error
        t.Initialize(h, 1);
        Assert.All(h.finalObjs, o => Assert.False(o.ActiveSelf));
        t.Manager.ConstantAnimPlay();
        t.Manager.BGMoveByCamera(300f);
        t.Manager.touchAction.Invoke(true);
        t.Game.Step(3);
        // Reads the host's log, so an error that was logged rather than thrown still fails the
        // test.
        Assert.Empty(t.Host.Log.Errors);
    }

    // world, the sky's first pictures in drawing order
    public static TheoryData<int, string[]> Skies => new()
    {
        // a nebula over the gradient is painted into it; the sharper star field stays apart
        { 30, ["BG/W30/Sky+Nebula", "BG/W30/Stars"] },
        // a faint grid likewise
        { 17, ["BG/W17/Sky+Grid", "BG/W17/Stars"] },
        // nothing soft over the gradient: it stays alone
        { 0, ["BG/W0/Sky"] },
    };

    [Theory]
    [MemberData(nameof(Skies))]
    public void StillSoftLayersArePaintedIntoTheSkyGradient(int world, string[] first)
    {
        using var t = new BackgroundTestGame();
        var root = BackgroundTemplates.Create(world).Instantiate();
        var sky = root.GetComponent<BGObjHolder>()!.CanvasBG!.GameObject.Find("Picture/Sky")!;
        // A child without an image or sprite gives null and keeps its place, so it shows up as a
        // mismatch instead of shifting the later names.
        var names = sky.Transform.Children.Select(c => c.GameObject.GetComponent<Image>()?.Sprite?.Name).ToArray();
        // Only the leading names are compared; further pictures in the sky are free to change.
        Assert.Equal(first, names.Take(first.Length));
        root.Destroy();
    }

    [Fact]
    public void WorldsDoNotShareTheirPicturesOrColours()
    {
        using var t = new BackgroundTestGame();
        var skies = new HashSet<string>();
        var kicks = new HashSet<Color>();
        for (int w = 0; w < BackgroundTemplates.WorldCount; w++)
        {
            var root = BackgroundTemplates.Create(w).Instantiate();
            var h = root.GetComponent<BGObjHolder>()!;
            var names = root.GetComponentsInChildren<Image>(true).Select(i => i.Sprite!.Name).ToList();
            // The slash after the number matters: without it, world 1 would accept a name such as
            // BG/W17/Sky. Names outside BG/ are not tied to a world and are skipped.
            Assert.All(names.Where(s => s.StartsWith("BG/")), s => Assert.StartsWith($"BG/W{w}/", s));
            // the sky gradient, alone or painted together with the soft layers over it ("…/Sky+Nebula")
            skies.Add(names.First(s => s.EndsWith("/Sky") || s.Contains("/Sky+")));
            kicks.Add(h.Notes!.Red);
            root.Destroy();
        }
        // A set drops duplicates, so a full count means no two worlds use the same sky name.
        Assert.Equal(BackgroundTemplates.WorldCount, skies.Count);
        // Kick colours are looser: the number of different ones may fall up to two short of the
        // number of worlds.
        Assert.True(kicks.Count >= BackgroundTemplates.WorldCount - 2, $"only {kicks.Count} different kick colours");
    }

    [Fact]
    public void OnlyTheLastFewWorldsKeepTheirPaintedSprites()
    {
        var art = new BackgroundArt(keptWorlds: 3);
        var four = art.For(4);
        // Gives world 5 a painted sprite, so that the count of 0 at the end shows a fresh set and
        // not one that was empty all along.
        art.For(5).Get("Painted", 2, 2, _ => { });
        // Most recent first, the kept worlds go from 5, 4 to 6, 5, 4, then 4, 6, 5, and 7 pushes
        // out 5. Asking for 4 again is what saves it; by order of creation alone it would have
        // gone first.
        foreach (int w in new[] { 6, 4, 7 }) art.For(w);
        Assert.Equal(new[] { 7, 4, 6 }, art.KeptWorldNumbers);
        Assert.Same(four, art.For(4));
        // world 5 was let go: building it again paints it again
        Assert.Equal(0, art.For(5).Count);
    }

    [Fact]
    public void AWorldOutsideTheMapsHasNoBackground()
    {
        // World 30 is built in the sky test, so 31 lies just past the end. Adding a world there
        // means moving this number.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => BackgroundTemplates.Create(31));
        Assert.Contains("world 31", e.Message);
    }

    [Fact]
    public void ThePreStageOverlayIsAHiddenCanvasWithAGlowForEachKind()
    {
        using var t = new BackgroundTestGame();
        var o = t.Overlay;
        Assert.False(o.Overlay.ActiveSelf);
        Assert.NotNull(o.Overlay.GetComponent<Canvas>());
        Assert.NotSame(o.KickAnim.GameObject, o.SnareAnim.GameObject);

        // The overlay starts hidden and is switched on before the glows are played.
        o.Overlay.SetActive(true);
        var kickGlow = o.KickAnim.GameObject.GetComponent<Image>()!;
        Assert.Equal(0f, kickGlow.Color.A);
        o.KickAnim.Play();
        // No frame is stepped between Play and this check, so Play itself has to apply the bright
        // start of the flash.
        Assert.True(kickGlow.Color.A > 0.5f);
        // Half a second is enough for the glow to fade back to zero, to three decimals.
        t.Game.StepSeconds(0.5f);
        Assert.Equal(0f, kickGlow.Color.A, 3);
        // The kick glow's anchors end below the middle and the snare's begin above it, so the
        // anchored areas don't overlap.
        Assert.True(kickGlow.RectTransform.AnchorMax.Y < 0.5f);
        Assert.True(o.SnareAnim.GameObject.GetComponent<Image>()!.RectTransform.AnchorMin.Y > 0.5f);
    }
}
