namespace ZigzagBeat.Screens.Bonus;

// Inside the namespace, so that Text means the interface text element and not the ZigzagBeat.Text namespace.
using System.Globalization;
using System.Numerics;
using ZigzagBeat.Engine;
using ZigzagBeat.Kit;
using ZigzagBeat.Songs;
using ZigzagBeat.Text;
using static ZigzagBeat.Kit.SideUi;

/// <summary>
/// The players' own songs on the bonus map: one card each after the bonus worlds, in the row's
/// style, with a note where the bonus cards have their traveller, the song's title and artist, and
/// at the bottom its state: a bar while the song is being heard, a plain line when it cannot be
/// played, the clear stamp once its final step is cleared. A card can be chosen once the song is ready.
/// </summary>
public static class OwnSongCards
{
    /// <summary>Adds a card per song under the row's content, from card slot <paramref name="firstSlot"/> on.</summary>
    public static List<Button> Add(RectTransform content, MultiverseManager manager, IReadOnlyList<OwnSong> songs, int firstSlot)
    {
        var buttons = new List<Button>();
        for (int i = 0; i < songs.Count; i++)
        {
            var song = songs[i];
            var card = RectTransform.Create("OwnSong" + song.World, content);
            card.AnchorMin = card.AnchorMax = new Vector2(0f, 0.5f);
            card.Pivot = new Vector2(0.5f, 0.5f);
            card.SizeDelta = MultiverseScene.CardSize;
            card.AnchoredPosition = new Vector2(MultiverseManager.FirstCardX + (firstSlot + i) * MultiverseManager.CardSpacing, 0f);
            var image = Image(card, MultiverseArt.CardNormal, Color.White, sliced: true, raycast: true);
            var button = card.GameObject.AddComponent<Button>();
            button.TargetGraphic = image;
            int world = song.World;
            button.OnClick.Add(() => manager.OnWorldButtonClick(world));

            KeyLabel(Box(card, "Caption", 0.5f, 1f, new Vector2(0f, -80f), new Vector2(560f, 70f)), "B_OwnSong", 46f, TextAnchor.MiddleCenter, Color.White).Font = Font(card, bold: true);
            Image(Box(card, "Note", 0.5f, 1f, new Vector2(0f, -270f), new Vector2(260f, 260f)), MultiverseArt.NoteIcon, PlayUiArt.Ink.WithAlpha(0.85f)).PreserveAspect = true;
            Label(Box(card, "SongTitle", 0.5f, 0f, new Vector2(0f, 290f), new Vector2(640f, 110f)), song.Title, FontFace.LatinBold, 58f, TextAnchor.MiddleCenter, PlayUiArt.Ink, wrap: true);
            Label(Box(card, "Artist", 0.5f, 0f, new Vector2(0f, 215f), new Vector2(640f, 60f)), song.Artist, FontFace.Latin, 40f, TextAnchor.MiddleCenter, PlayUiArt.Slate, wrap: true);

            var bar = Box(card, "Progress", 0.5f, 0f, new Vector2(0f, 120f), new Vector2(520f, 34f));
            Image(bar, PlayUiArt.DarkPill, Color.White.WithAlpha(0.55f), sliced: true).PixelsPerUnitMultiplier = 4f;
            var fill = RectTransform.Create("Fill", bar);
            fill.AnchorMin = new Vector2(0f, 0f);
            fill.AnchorMax = new Vector2(0f, 1f);
            fill.Pivot = new Vector2(0f, 0.5f);
            fill.SizeDelta = new Vector2(0f, 0f);
            Image(fill, PlayUiArt.GoldPill, Color.White, sliced: true).PixelsPerUnitMultiplier = 4f;
            var state = Label(Box(card, "State", 0.5f, 0f, new Vector2(0f, 95f), new Vector2(620f, 150f)), "", Font(card), 36f, TextAnchor.MiddleCenter, PlayUiArt.Ink, wrap: true);

            var stamp = Box(card, "Stamp", 1f, 1f, new Vector2(-90f, -330f), new Vector2(220f, 220f));
            var stampImage = Image(stamp, MultiverseArt.SuccessStamp, Color.White);
            stamp.Transform.LocalRotation = -14f;
            stamp.GameObject.SetActive(false);

            var view = card.GameObject.AddComponent<OwnSongCard>();
            view.song = song;
            view.button = button;
            view.card = image;
            view.bar = bar.GameObject;
            view.fill = fill;
            view.state = state;
            view.stamp = stamp.GameObject;
            view.stampImage = stampImage;
            view.manager = manager;
            ZigzagBeat.Screens.Editor.EditorEntry.AddTo(card, song);
            buttons.Add(button);
        }
        return buttons;
    }
}

/// <summary>
/// Keeps one own-song card showing its song's state every frame (the song is heard on another
/// thread): the bar and the percentage while it is heard, the line when it cannot be played, the
/// stamp of the current mode once its final step is cleared. Only a ready song can be chosen.
/// </summary>
public sealed class OwnSongCard : Component
{
    public OwnSong? song;
    public Button? button;
    public Image? card, stampImage;
    public GameObject? bar, stamp;
    public RectTransform? fill;
    public Text? state;
    public MultiverseManager? manager;

    private string Localized(string key) => UiKit.Localized(Host, key);

    private OwnSongState shown = (OwnSongState)(-1);
    private int shownPercent = -1;

    protected override void Update()
    {
        if (song == null) return;
        var now = song.State;
        int percent = (int)(song.Progress * 100);
        if (now != shown || (now == OwnSongState.Analysing && percent != shownPercent))
        {
            shown = now;
            shownPercent = percent;
            bool busy = now is OwnSongState.Waiting or OwnSongState.Analysing;
            bar?.SetActive(busy);
            if (fill != null && bar?.GetComponent<RectTransform>() is { } box)
                fill.SizeDelta = new Vector2(box.SizeDelta.X * (now == OwnSongState.Analysing ? (float)song.Progress : 0f), 0f);
            if (state != null)
            {
                state.Value = now switch
                {
                    OwnSongState.Waiting => Localized("B_OwnWait"),
                    OwnSongState.Analysing => string.Format(CultureInfo.InvariantCulture, Localized("B_OwnBusy"), percent),
                    OwnSongState.Failed => Localized("B_OwnFail") + "\n"
                        + song.ProblemLine?.In(LocalizationManager.Of(Host)?.GetLocalizedString(song.ProblemLine.Key)),
                    _ => "",
                };
                state.Color = PlayUiArt.Ink;
            }
            if (button != null) button.Interactable = now == OwnSongState.Ready;
            if (card != null) card.Color = now == OwnSongState.Failed ? new Color(0.7f, 0.7f, 0.75f, 1f) : Color.White;
        }
        if (manager != null && card != null && now != OwnSongState.Failed)
            card.Sprite = manager.isEasyMode ? manager.cardEasySprite : manager.cardNormalSprite;
        bool easy = manager?.isEasyMode ?? false;
        var progress = manager?.Progress;
        bool done = progress != null && progress.GetClearedStep(song.World, easy) == 4;
        stamp?.SetActive(done);
        if (done && stampImage != null && manager != null)
            stampImage.Sprite = progress!.GetIsPerfect(song.World, easy) ? manager.perfectStampSprite : manager.successStampSprite;
    }
}
