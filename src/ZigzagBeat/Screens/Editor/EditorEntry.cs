namespace ZigzagBeat.Screens.Editor;

using System.Numerics;
using ZigzagBeat.Engine;
using ZigzagBeat.Kit;
using ZigzagBeat.Songs;

/// <summary>
/// The way into the chart editor from an own song's card on the bonus map: a round pencil button on
/// the card's corner, shown once the song's charts are there; on a bonus world's card it opens the
/// world's own charts to learn from.
/// </summary>
public sealed class EditorEntry : Component
{
    public const float Diameter = 130f;

    private OwnSong? song;
    private GameObject? button;

    /// <summary>Puts the button on <paramref name="card"/>; it opens the editor on <paramref name="song"/>.</summary>
    public static Button AddTo(RectTransform card, OwnSong song)
    {
        var (box, button) = Pencil(card, "Edit" + song.World, new EditorChoice(song.Id));
        var entry = card.GameObject.AddComponent<EditorEntry>();
        entry.song = song;
        entry.button = box.GameObject;
        box.GameObject.SetActive(song.State == OwnSongState.Ready);
        return button;
    }

    /// <summary>Puts the button on a shipped world's card: it opens the world's charts to learn from.</summary>
    public static Button AddTo(RectTransform card, int world) => Pencil(card, "Edit" + world, new EditorChoice(world)).Button;

    private static (RectTransform Box, Button Button) Pencil(RectTransform card, string name, EditorChoice choice)
    {
        var box = SideUi.Box(card, name, 1f, 1f, new Vector2(-40f, -40f), new Vector2(Diameter, Diameter));
        var button = UiKit.RoundButtonOn(box, PlayUiArt.RoundButton, EditorArt.PencilIcon, out _);
        var host = card.GameObject.Host;
        button.OnClick.Add(() =>
        {
            EditorChoice.Hand(host, choice);
            host.Scenes.Load(EditorScene.Name);
        });
        return (box, button);
    }

    protected override void Update()
    {
        bool ready = song?.State == OwnSongState.Ready;
        if (button != null && button.ActiveSelf != ready) button.SetActive(ready);
    }
}
