/*
 * Reads the draw list of a rendered frame to check that the background dim is a single black sheet
 * between the picture and the notes. List position stands for depth here, as later items are drawn
 * over earlier ones.
 */
using ZigzagBeat.Engine;
using ZigzagBeat.Run;
using ZigzagBeat.Saves;
using ZigzagBeat.Screens.Play.Backgrounds;

namespace ZigzagBeat.Tests.Screens.Play;

public class BackgroundDimTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(40)]
    [InlineData(80)]
    public void The_dim_is_one_layer_over_the_whole_picture_and_under_the_track(int dim)
    {
        using var g = new PlaySceneGame();
        BackgroundTemplates.Register(g.Host.Resources);
        // Set before Start so that the scene is built with this dim.
        Services.Of(g.Host)!.Volume.Play.SetForRun(PlaySettings.BackgroundDim, dim);
        g.Start(0, 1, auto: true);
        g.AddUntilStep("the song plays", () => g.Music.IsPlaying, 30f);
        g.Step(30);

        var items = g.Game.Platform.LastFrame!.Items.ToArray();
        // A shade is a pure black item on the plain white texture whose corners reach every screen
        // edge, with one pixel of tolerance at the far sides.
        var screen = g.Host.ScreenSize;
        int[] shades = [.. Enumerable.Range(0, items.Length).Where(i => items[i].Texture == Texture.White && items[i].Color.R == 0f && items[i].Color.G == 0f
            && items[i].Color.B == 0f && items[i].P0.X <= 0f && items[i].P2.X >= screen.X - 1f && items[i].P0.Y <= 0f && items[i].P2.Y >= screen.Y - 1f)];
        // Zero dim must add no item at all, not a fully transparent one.
        if (dim == 0)
        {
            Assert.Empty(shades);
            return;
        }
        int shade = Assert.Single(shades);
        // The percentage becomes the alpha: 40 gives 0.4.
        Assert.Equal(dim / 100f, items[shade].Color.A, 3);
        int lastPicture = Array.FindLastIndex(items, i => i.Texture?.Name.StartsWith("BG/", StringComparison.Ordinal) == true);
        int firstNote = Array.FindIndex(items, i => i.Texture?.Name.StartsWith("Notes/", StringComparison.Ordinal) == true);
        // A failed search gives -1, which would satisfy the order check below for the picture, so
        // both must be found first.
        Assert.True(lastPicture >= 0 && firstNote >= 0, $"picture {lastPicture}, notes {firstNote}: " + string.Join(" ", items.Select(i => i.Texture?.Name).Distinct().Take(20)));
        Assert.True(lastPicture < shade && shade < firstNote, $"picture up to {lastPicture}, shade {shade}, notes from {firstNote}");
    }
}
