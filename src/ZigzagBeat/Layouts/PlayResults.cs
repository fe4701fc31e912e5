namespace ZigzagBeat.Layouts;

// Inside the namespace, so that Text means the interface text element and not the ZigzagBeat.Text namespace.
using System.Numerics;
using ZigzagBeat.Art.PlayUi;
using ZigzagBeat.Engine;
using ZigzagBeat.Play;
using static ZigzagBeat.Layouts.UiKit;

/// <summary>
/// The results card of the end panel, between the result ribbon and the prompt: on the left the six
/// counts (perfect, early, late / too early, wrong side, missed), each with its colour; on the right
/// the mean and spread of the offsets over a histogram of them, early on the left, with the perfect
/// band marked. Above the ribbon a golden badge names the records the attempt set.
/// </summary>
public static class PlayResults
{
    public static readonly Vector2 CardSize = new(1580f, 300f);
    public static readonly Vector2 CardPosition = new(0f, -44f);
    /// <summary>The record badge sits on the ribbon's right end like a sticker, clear of the heading card.</summary>
    public static readonly Vector2 BadgePosition = new(560f, 500f);

    /// <summary>The colour of each judgement kind on the card, the meter and the signs' families.</summary>
    public static readonly Color[] KindColors =
    [
        Color.Hex("#FFB21E"), // perfect
        Color.Hex("#2F86FF"), // early
        Color.Hex("#FF6B3D"), // late
        Color.Hex("#5B47D6"), // too early
        Color.Hex("#E0245E"), // wrong side
        Color.Hex("#7A6A96"), // missed
    ];

    /// <summary>Builds the card and the badge under the end panel's root and returns their controller.</summary>
    public static PlayResultsUI Build(RectTransform root, PlayEndUI end)
    {
        var results = root.GameObject.AddComponent<PlayResultsUI>();
        results.end = end;

        var card = RectTransform.Create("Results", root).Place(0.5f, 0.5f, CardPosition, CardSize);
        card.Pivot = new Vector2(0.5f, 0.5f);
        card.AnchoredPosition = CardPosition;
        Image(card, PlayUiArt.Card, Color.White, sliced: true);
        var pop = card.GameObject.AddComponent<ClipPlayer>();
        pop.Clip = PlayUiClips.ResultPop;
        pop.UseUnscaledTime = true;
        pop.PlayAutomatically = true;
        results.card = card.GameObject;

        // the counts: two rows of three
        for (int i = 0; i < 6; i++)
        {
            int col = i % 3, row = i / 3;
            var chip = RectTransform.Create("Count" + i, card).Place(0f, 1f, new Vector2(52f + col * 250f, -34f - row * 124f), new Vector2(236f, 110f));
            var dot = RectTransform.Create("Dot", chip).Place(0f, 0.5f, new Vector2(0f, -18f), new Vector2(26f, 26f));
            Image(dot, PlayUiArt.Dot, KindColors[i]);
            var caption = RectTransform.Create("Caption", chip).Place(0f, 0f, new Vector2(36f, 6f), new Vector2(200f, 44f));
            results.countCaptions[i] = Label(caption, "", FontFace.LatinBold, 34f, TextAnchor.MiddleLeft, PlayUiArt.Ink.WithAlpha(0.72f));
            results.countCaptions[i]!.BestFit = true;
            results.countCaptions[i]!.MinFontSize = 20f;
            var count = RectTransform.Create("Value", chip).Place(0f, 1f, new Vector2(0f, 0f), new Vector2(236f, 64f));
            // the figure a shade darker than its dot, so the light colours read on the cream card
            results.counts[i] = Label(count, "0", FontFace.LatinBold, 62f, TextAnchor.MiddleLeft, Color.Lerp(KindColors[i], PlayUiArt.Ink, 0.25f));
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
        Image(band, null, KindColors[0].WithAlpha(0.09f));
        float slot = width / PlayResultsUI.Bins;
        for (int i = 0; i < PlayResultsUI.Bins; i++)
        {
            float centre = (i + 0.5f) / PlayResultsUI.Bins; // 0 = the window's early edge, 1 = its late edge
            var color = centre < 0.25f ? KindColors[1] : centre > 0.75f ? KindColors[2] : KindColors[0];
            var bar = RectTransform.Create("Bar" + i, card).Place(0f, 0f, new Vector2(left + i * slot + slot * 0.14f, baseY), new Vector2(slot * 0.72f, results.barMinHeight));
            Image(bar, null, color);
            results.bars.Add(bar);
        }
        var axis = RectTransform.Create("Axis", card).Place(0f, 0f, new Vector2(left, baseY - 5f), new Vector2(width, 5f));
        Image(axis, null, PlayUiArt.Ink.WithAlpha(0.5f));
        var centreTick = RectTransform.Create("Centre", card).Place(0f, 0f, new Vector2(left + width * 0.5f - 2f, baseY - 16f), new Vector2(4f, 16f));
        Image(centreTick, null, PlayUiArt.Ink.WithAlpha(0.5f));
        results.earlyEdge = Label(RectTransform.Create("EarlyEdge", card).Place(0f, 0f, new Vector2(left, 30f), new Vector2(240f, 40f)),
            "", FontFace.LatinBold, 30f, TextAnchor.MiddleLeft, Color.Lerp(KindColors[1], PlayUiArt.Ink, 0.2f));
        results.lateEdge = Label(RectTransform.Create("LateEdge", card).Place(0f, 0f, new Vector2(left + width - 240f, 30f), new Vector2(240f, 40f)),
            "", FontFace.LatinBold, 30f, TextAnchor.MiddleRight, Color.Lerp(KindColors[2], PlayUiArt.Ink, 0.2f));
        var noHits = RectTransform.Create("NoHits", card).Place(0f, 0f, new Vector2(left, baseY + 20f), new Vector2(width, 100f));
        results.noHitsText = Label(noHits, "", FontFace.LatinBold, 40f, TextAnchor.MiddleCenter, PlayUiArt.Ink.WithAlpha(0.6f));
        card.GameObject.SetActive(false);

        // the records, above the ribbon
        var badge = RectTransform.Create("Records", root).Place(0.5f, 0.5f, BadgePosition, new Vector2(700f, 112f));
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
