/*
 * Builds one canvas with known faults and known good labels, runs a frame and compares what
 * LayoutCheck reports with what was planted. Three faults are expected, one of each kind, and the
 * labels under the card must not be seen at all. The boxes are placed by their centres, so their
 * sizes and distances decide which ones meet.
 */
using System.Numerics;
using ZigzagBeat.Engine;
using ZigzagBeat.Tests.Kit;

namespace ZigzagBeat.Tests.Layout;

/// <summary>The layout check itself finds what it should, so a clean screen means something.</summary>
public class LayoutCheckTests
{
    [Fact]
    public void ItNamesATextTooLargeForItsBoxTwoThatCoverEachOtherAndOneUnderAButtonButNotOneHiddenUnderAPanel()
    {
        using var g = new TestScene("layoutcheck");
        var canvas = Canvas.Create("Check");
        Engine.Text Label(string name, Vector2 at, Vector2 size, string value)
        {
            var box = RectTransform.Create(name, canvas.RectTransform).Place(0.5f, 0.5f, at, size);
            var t = box.GameObject.AddComponent<Engine.Text>();
            t.Value = value;
            t.FontSize = 50;
            // Without wrapping, the long text of TooWide stays on one line and has to run out of
            // its 100-unit box.
            t.Wrap = false;
            return t;
        }
        Label("Fits", new Vector2(-1000, 500), new Vector2(400, 80), "fine");
        Label("TooWide", new Vector2(-1000, 300), new Vector2(100, 80), "far too wide for it");
        Label("First", new Vector2(0, 0), new Vector2(400, 80), "overlapping");
        // First spans x -200 to 200 and Second -100 to 300, with y ranges that also meet, so their
        // letters collide.
        Label("Second", new Vector2(100, 20), new Vector2(400, 80), "overlapping too");
        Label("Hidden", new Vector2(600, -400), new Vector2(300, 80), "under a card");
        Label("AlsoHidden", new Vector2(650, -410), new Vector2(300, 80), "also under it");
        Label("Caption", new Vector2(-300, -300), new Vector2(400, 80), "runs under");
        // The button spans x -350 + 50 to -200, inside Caption's -500 to -100.
        var button = RectTransform.Create("Minus", canvas.RectTransform).Place(0.5f, 0.5f, new Vector2(-250, -300), new Vector2(100, 100));
        button.GameObject.AddComponent<Button>().TargetGraphic = button.GameObject.AddComponent<Image>();
        // The card spans x 200 to 800 and y -650 to -350, which holds both Hidden boxes; it is
        // created after them and so covers them.
        var card = RectTransform.Create("Card", canvas.RectTransform).Place(0.5f, 0.5f, new Vector2(500, -500), new Vector2(600, 300));
        card.GameObject.AddComponent<Image>().Color = Color.White;
        g.Step();

        var faults = LayoutCheck.Faults(g.Host);
        Assert.Equal(3, faults.Count);
        Assert.Contains(faults, f => f.StartsWith("on a control: ") && f.Contains("Caption") && f.Contains("Minus"));
        Assert.Contains(faults, f => f.StartsWith("does not fit: ") && f.Contains("TooWide"));
        Assert.Contains(faults, f => f.StartsWith("overlap: ") && f.Contains("First") && f.Contains("Second"));
        // AlsoHidden contains "Hidden" too, so this one check covers both labels.
        Assert.DoesNotContain(LayoutCheck.Labels(g.Host), l => l.Name.Contains("Hidden"));
    }
}
