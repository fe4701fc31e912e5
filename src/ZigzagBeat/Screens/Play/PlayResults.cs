namespace ZigzagBeat.Screens.Play;

// Inside the namespace, so that Text means the interface text element and not the ZigzagBeat.Text namespace.
using ZigzagBeat.Screens.Play.Looks;
using System.Numerics;
using ZigzagBeat.Engine;
using ZigzagBeat.Kit;
using static ZigzagBeat.Kit.UiKit;

/// <summary>
/// The results card of the end panel, between the result ribbon and the prompt: on the left the
/// count of each grade (perfect, early, late / too early, wrong side, missed), each in its colour; on the right
/// the mean and spread of the offsets over a histogram of them, early on the left, with the perfect
/// band marked. Above the ribbon a golden badge names the records the attempt set.
/// </summary>
public sealed partial class PlayResultsUI
{
    public static readonly Vector2 CardSize = new(1580f, 300f);
    public static readonly Vector2 CardPosition = new(0f, -44f);
    /// <summary>The record badge sits on the ribbon's right end like a sticker, clear of the heading card.</summary>
    public static readonly Vector2 BadgePosition = new(560f, 500f);

    /// <summary>The counts stand in two rows, as many to a row as the grades need, across this width.</summary>
    private const int CountRows = 2;
    private const float CountsWidth = 750f;

    /// <summary>Builds the card and the badge (under <paramref name="into"/>, else the end panel's root) and returns their controller, on the root.</summary>
    public static PlayResultsUI Build(RectTransform root, PlayEndUI end, RectTransform? into = null)
    {
        var parent = into ?? root;
        var results = root.GameObject.AddComponent<PlayResultsUI>();
        var colours = PlayLooks.Of(root.GameObject.Host).Colours;
        Color CardColour(JudgementKind kind) => GradeColours.Card(kind, colours);
        results.end = end;

        var card = RectTransform.Create("Results", parent).Place(0.5f, 0.5f, CardPosition, CardSize);
        card.Pivot = new Vector2(0.5f, 0.5f);
        card.AnchoredPosition = CardPosition;
        Image(card, PlayUiArt.Card, Color.White, sliced: true);
        var pop = card.GameObject.AddComponent<ClipPlayer>();
        pop.Clip = PlayUiClips.ResultPop;
        pop.UseUnscaledTime = true;
        pop.PlayAutomatically = true;
        results.card = card.GameObject;

        // the counts, a chip per grade: two rows of three
        int columns = (Grades.Count + CountRows - 1) / CountRows;
        float pitch = CountsWidth / columns;
        for (int i = 0; i < Grades.Count; i++)
        {
            var grade = Grades.All[i];
            var colour = CardColour(grade.Kind);
            int col = i % columns, row = i / columns;
            var chip = RectTransform.Create("Count" + i, card).Place(0f, 1f, new Vector2(52f + col * pitch, -34f - row * 124f), new Vector2(pitch - 14f, 110f));
            var dot = RectTransform.Create("Dot", chip).Place(0f, 0.5f, new Vector2(0f, -18f), new Vector2(26f, 26f));
            Image(dot, PlayUiArt.Dot, colour);
            var captionBox = RectTransform.Create("Caption", chip).Place(0f, 0f, new Vector2(36f, 6f), new Vector2(pitch - 50f, 44f));
            var caption = Label(captionBox, "", FontFace.LatinBold, 34f, TextAnchor.MiddleLeft, PlayUiArt.Ink.WithAlpha(0.72f));
            caption.BestFit = true;
            caption.MinFontSize = 20f;
            var countBox = RectTransform.Create("Value", chip).Place(0f, 1f, new Vector2(0f, 0f), new Vector2(pitch - 14f, 64f));
            // the figure a shade darker than its dot, so the light colours read on the cream card
            var count = Label(countBox, "0", FontFace.LatinBold, 62f, TextAnchor.MiddleLeft, Color.Lerp(colour, PlayUiArt.Ink, 0.25f));
            results.gradeCounts.Add(new GradeCount(grade, count, caption));
        }

        // a thin rule between the counts and the timing
        var rule = RectTransform.Create("Rule", card).Place(0f, 0.5f, new Vector2(808f, 0f), new Vector2(5f, 230f));
        rule.Pivot = new Vector2(0.5f, 0.5f);
        rule.AnchoredPosition = new Vector2(808f, 0f);
        Image(rule, null, PlayUiArt.Ink.WithAlpha(0.12f));

        // the timing: mean and spread on top, the histogram under them
        const float left = 850f, width = 680f;
        results.meanCaption = Label(RectTransform.Create("MeanCaption", card).Place(0f, 1f, new Vector2(left, -22f), new Vector2(200f, 52f)),
            "", FontFace.LatinBold, 34f, TextAnchor.MiddleLeft, PlayUiArt.Ink.WithAlpha(0.72f));
        results.meanText = Label(RectTransform.Create("Mean", card).Place(0f, 1f, new Vector2(left + 200f, -18f), new Vector2(150f, 60f)),
            "", FontFace.LatinBold, 48f, TextAnchor.MiddleLeft, PlayUiArt.Ink);
        results.spreadCaption = Label(RectTransform.Create("SpreadCaption", card).Place(0f, 1f, new Vector2(left + 370f, -22f), new Vector2(160f, 52f)),
            "", FontFace.LatinBold, 34f, TextAnchor.MiddleLeft, PlayUiArt.Ink.WithAlpha(0.72f));
        results.spreadText = Label(RectTransform.Create("Spread", card).Place(0f, 1f, new Vector2(left + 530f, -18f), new Vector2(150f, 60f)),
            "", FontFace.LatinBold, 48f, TextAnchor.MiddleLeft, PlayUiArt.Ink);
        foreach (var t in new[] { results.meanCaption, results.spreadCaption }) { t.BestFit = true; t.MinFontSize = 20f; }

        const float baseY = 84f;
        results.barMaxHeight = 128f;
        const float perfect = HitWindows.PerfectShare;
        var band = RectTransform.Create("PerfectBand", card).Place(0f, 0f, new Vector2(left + width * (1f - perfect) * 0.5f, baseY), new Vector2(width * perfect, results.barMaxHeight));
        Image(band, null, CardColour(JudgementKind.Perfect).WithAlpha(0.09f));
        float slot = width / Bins;
        var unitWindow = new HitWindows(1f);
        for (int i = 0; i < Bins; i++)
        {
            float centre = (i + 0.5f) / Bins; // 0 = the window's early edge, 1 = its late edge
            var color = CardColour(unitWindow.KindOf(centre * 2f - 1f));
            var bar = RectTransform.Create("Bar" + i, card).Place(0f, 0f, new Vector2(left + i * slot + slot * 0.14f, baseY), new Vector2(slot * 0.72f, results.barMinHeight));
            Image(bar, null, color);
            results.bars.Add(bar);
        }
        var axis = RectTransform.Create("Axis", card).Place(0f, 0f, new Vector2(left, baseY - 5f), new Vector2(width, 5f));
        Image(axis, null, PlayUiArt.Ink.WithAlpha(0.5f));
        var centreTick = RectTransform.Create("Centre", card).Place(0f, 0f, new Vector2(left + width * 0.5f - 2f, baseY - 16f), new Vector2(4f, 16f));
        Image(centreTick, null, PlayUiArt.Ink.WithAlpha(0.5f));
        results.earlyEdge = Label(RectTransform.Create("EarlyEdge", card).Place(0f, 0f, new Vector2(left, 30f), new Vector2(240f, 40f)),
            "", FontFace.LatinBold, 30f, TextAnchor.MiddleLeft, Color.Lerp(CardColour(JudgementKind.Early), PlayUiArt.Ink, 0.2f));
        results.lateEdge = Label(RectTransform.Create("LateEdge", card).Place(0f, 0f, new Vector2(left + width - 240f, 30f), new Vector2(240f, 40f)),
            "", FontFace.LatinBold, 30f, TextAnchor.MiddleRight, Color.Lerp(CardColour(JudgementKind.Late), PlayUiArt.Ink, 0.2f));
        var noHits = RectTransform.Create("NoHits", card).Place(0f, 0f, new Vector2(left, baseY + 20f), new Vector2(width, 100f));
        results.noHitsText = Label(noHits, "", FontFace.LatinBold, 40f, TextAnchor.MiddleCenter, PlayUiArt.Ink.WithAlpha(0.6f));
        card.GameObject.SetActive(false);

        // the records, above the ribbon
        var badge = RectTransform.Create("Records", parent).Place(0.5f, 0.5f, BadgePosition, new Vector2(700f, 112f));
        badge.Pivot = new Vector2(0.5f, 0.5f);
        badge.AnchoredPosition = BadgePosition;
        badge.Transform.LocalRotation = 5f;
        Image(badge, PlayUiArt.GoldPill, Color.White, sliced: true);
        var badgePop = badge.GameObject.AddComponent<ClipPlayer>();
        badgePop.Clip = PlayUiClips.ResultPop;
        badgePop.UseUnscaledTime = true;
        badgePop.PlayAutomatically = true;
        var badgeText = RectTransform.Create("Text", badge).SetStretch(50f, 12f, 50f, 10f);
        results.recordText = Label(badgeText, "", FontFace.LatinBold, 60f, TextAnchor.MiddleCenter, Color.Hex("#5A2E00"));
        results.recordText.BestFit = true;
        results.recordText.MinFontSize = 28f;
        badge.GameObject.SetActive(false);
        results.recordBadge = badge.GameObject;
        return results;
    }
}
