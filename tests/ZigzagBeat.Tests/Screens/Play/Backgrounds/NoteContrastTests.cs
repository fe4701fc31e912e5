using System.Numerics;
using ZigzagBeat.Engine;
using ZigzagBeat.Screens.Play;
using ZigzagBeat.Screens.Play.Backgrounds;
using ZigzagBeat.Screens.Play.Backgrounds.Painting;
using ZigzagBeat.Screens.Play.Track;

namespace ZigzagBeat.Tests.Screens.Play.Backgrounds;

/// <summary>
/// The track must read on every world's picture: each rail colour (kick, snare, hold) either
/// stands out from the picture itself or by its rim, at 3:1 or better (the contrast a line on a
/// picture needs to be seen), over nearly all of the middle of the screen where the track runs, on
/// every step's view of the picture.
/// </summary>
public class NoteContrastTests
{
    /// <summary>Contrast a rail needs against the picture behind it.</summary>
    public const float NeededContrast = 3f;
    /// <summary>The share of the picture where it may fall short (a bright star, the sun's core).</summary>
    public const float AllowedShortfall = 0.05f;

    public static TheoryData<int> Worlds()
    {
        var data = new TheoryData<int>();
        for (int w = 0; w < BackgroundTemplates.WorldCount; w++) data.Add(w);
        return data;
    }

    /// <summary>The picture of a world at a step as the play shows it, on a coarse grid, without the top and bottom eighths (the interface).</summary>
    internal static List<Vector3> BackgroundColours(int world, int step)
    {
        using var t = new BackgroundTestGame();
        BackgroundTemplates.Register(t.Host.Resources);
        t.BgCamera.OrthographicSize = 90f;
        t.BgCamera.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        var root = t.Host.Resources.LoadTemplate(ContentPaths.BackgroundResource(world)).Instantiate(t.Manager.Transform);
        t.Initialize(root.GetComponent<BGObjHolder>()!, step);
        var colours = new List<Vector3>();
        foreach (float cameraX in new[] { 0f, 700f })
        {
            t.Manager.BGMoveByCamera(cameraX);
            t.Game.Step();
            const int w = 128, h = 72;
            var pixels = DrawListRaster.Render(t.Game.Platform.LastFrame!, w, h);
            for (int y = h / 8; y < h * 7 / 8; y++)
                for (int x = 0; x < w; x++) colours.Add(pixels[y * w + x]);
        }
        return colours;
    }

    private static Vector3 V(Color c) => new(c.R, c.G, c.B);

    [Theory]
    [MemberData(nameof(Worlds))]
    public void EveryRailStandsOutFromItsWorldsPictureOnEveryStep(int world)
    {
        var style = WorldNoteSet.For(world).Style;
        var rim = V(style.RailRim);
        var problems = new List<string>();
        for (int step = 0; step <= 4; step++)
        {
            var picture = BackgroundColours(world, step);
            Assert.True(picture.Count > 1000);
            foreach (var (name, rail) in new[] { ("kick", V(style.Kick)), ("snare", V(style.Snare)), ("hold", V(style.Hold)) })
            {
                int short_ = picture.Count(b => MathF.Max(DrawListRaster.Contrast(rail, b), DrawListRaster.Contrast(rim, b)) < NeededContrast);
                float share = short_ / (float)picture.Count;
                if (share > AllowedShortfall) problems.Add($"step {step}: the {name} rail falls below {NeededContrast}:1 on {share:P0} of the picture");
            }
        }
        Assert.True(problems.Count == 0, $"world {world}: " + string.Join("; ", problems));
    }

    [Fact]
    public void TheContrastMeasureKnowsBlackFromWhiteAndARailLostInItsPicture()
    {
        Assert.Equal(21f, DrawListRaster.Contrast(Vector3.Zero, Vector3.One), 2);
        Assert.Equal(1f, DrawListRaster.Contrast(new Vector3(0.3f, 0.6f, 0.9f), new Vector3(0.3f, 0.6f, 0.9f)), 3);
        // a cyan rail with a navy rim in mid-blue water: neither part reaches 3:1
        var water = V(Color.Hex("#1F6FA0"));
        Assert.True(DrawListRaster.Contrast(V(Color.Hex("#2BC0E4")), water) < 3f);
        Assert.True(DrawListRaster.Contrast(V(Color.Hex("#0B2A3F")), water) < 3f);
    }
}
