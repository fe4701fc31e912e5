namespace ZigzagBeat.Tests.Screens.Map;

// Inside the namespace, so that Text means the interface text element and not the ZigzagBeat.Text namespace.
using ZigzagBeat.Engine;
using ZigzagBeat.Tests.Kit;

/// <summary>The score-history strip on the stage panel's top edge stands over none of the map's names, its one line in the middle while nothing is played.</summary>
public class HistoryStripLayoutTests
{
    public static TheoryData<int, int, string> Windows()
    {
        var data = new TheoryData<int, int, string>();
        foreach (var (w, h) in new[] { (1280, 720), (1024, 768), (1680, 720) })
            foreach (var lang in new[] { "en", "ko" }) data.Add(w, h, lang);
        return data;
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void TheStripCoversNoLabelOfTheMapAndCentresItsOneLine(int width, int height, string language)
    {
        var faults = new List<string>();
        foreach (int world in new[] { 0, 4, 7, 12, 19 })
        {
            using var g = new MapGame(width, height, language);
            var map = g.Open(world);
            g.Settle();
            var strip = map.stageHistory!.WatchButton.Transform.Parent!;
            Assert.True(strip.GameObject.ActiveInHierarchy);
            var panel = strip.Parent!;
            var box = UiGeometry.ScreenRect(strip.GameObject.GetComponent<RectTransform>()!);
            // nothing played yet: the one line stands in the strip's middle
            var none = LayoutCheck.InkOf(strip.Find("Best")!.GameObject.GetComponent<Text>()!);
            float off = none.Y + none.Height * 0.5f - (box.Y + box.Height * 0.5f);
            if (MathF.Abs(off) > 2f) faults.Add($"world {world}: \"No attempts yet\" stands {off:0} px off the strip's middle");
            foreach (var text in LayoutCheck.DrawingOrder(g.Host).OfType<Text>())
            {
                if (text.Value.Trim().Length == 0 || Within(text.Transform, panel)) continue;
                var ink = LayoutCheck.InkOf(text);
                if (MathF.Min(ink.XMax, box.XMax) - MathF.Max(ink.X, box.X) > LayoutCheck.Slack && MathF.Min(ink.YMax, box.YMax) - MathF.Max(ink.Y, box.Y) > LayoutCheck.Slack)
                    faults.Add($"world {world}: the strip covers \"{text.Value}\"");
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    private static bool Within(Transform t, Transform ancestor)
    {
        for (var p = t; p != null; p = p.Parent) if (p == ancestor) return true;
        return false;
    }
}
