namespace ZigzagBeat.Scenes;

// Inside the namespace, so that Text means the interface text element and not the ZigzagBeat.Text namespace.
using System.Numerics;
using ZigzagBeat.Art.Map;
using ZigzagBeat.Art.PlayUi;
using ZigzagBeat.Core;
using ZigzagBeat.Engine;
using ZigzagBeat.Layouts;
using ZigzagBeat.Play;

/// <summary>
/// A quiet stand-in for a scene the map leads to that is not there yet: its title, a line that it
/// opens soon, and a way back to the map (the button, or Escape).
/// </summary>
public static class PlaceholderScenes
{
    /// <summary>The scenes the map reaches and their titles' keys.</summary>
    public static readonly (string Scene, string TitleKey)[] Reached =
    [
        (SceneNames.Latency, "M_Latency"),
        (SceneNames.Multiverse, "M_Bonus"),
        (SceneNames.Ending, "M_Credits"),
    ];

    /// <summary>Registers a stand-in for each of those scenes that has no scene of its own yet.</summary>
    public static void RegisterMissing(GameHost host)
    {
        foreach (var (scene, key) in Reached)
            if (!host.Scenes.IsRegistered(scene)) host.Scenes.Register(scene, () => Build(key));
    }

    public static void Build(string titleKey)
    {
        var cameraObj = new GameObject("Main Camera");
        var camera = cameraObj.AddComponent<Camera>();
        camera.BackgroundColor = Color.Hex("#1C1740");
        camera.CullingMask = 0;
        var canvas = Canvas.Create("PlaceholderCanvas");
        var root = canvas.RectTransform;
        var sky = RectTransform.Create("Sky", root).SetStretch();
        var skyImage = sky.GameObject.AddComponent<Image>();
        skyImage.Sprite = MapArt.SkyNight;
        skyImage.RaycastTarget = false;

        var card = RectTransform.Create("Card", root).Place(0.5f, 0.5f, Vector2.Zero, new Vector2(1500f, 760f));
        var cardImage = card.GameObject.AddComponent<Image>();
        cardImage.Sprite = PlayUiArt.Card;
        cardImage.Type = ImageType.Sliced;
        var title = RectTransform.Create("Title", card).Place(0.5f, 1f, new Vector2(0f, -90f), new Vector2(1200f, 130f));
        WorldScene.Label(title, WorldScene.Localized(titleKey), 92f, PlayUiArt.Ink, bold: true, key: titleKey);
        var line = RectTransform.Create("Soon", card).Place(0.5f, 1f, new Vector2(0f, -250f), new Vector2(1200f, 90f));
        WorldScene.Label(line, WorldScene.Localized("M_Soon"), 56f, PlayUiArt.Slate, bold: false, key: "M_Soon");

        var back = new GameObject("PlaceholderBack").AddComponent<PlaceholderBack>();
        WorldScene.PillButton(card, "BackButton", new Vector2(0f, 150f), "M_ToMap", PlayUiArt.GoldPill, back.Back);
    }
}

/// <summary>Goes back to the world map, by its button or by Escape.</summary>
public sealed class PlaceholderBack : Component
{
    private bool leaving;

    protected override void Update()
    {
        if (Input.EscapePressed) Back();
    }

    public void Back()
    {
        if (leaving) return;
        leaving = true;
        SFXManager.Instance?.SFXPlayOneShot(3);
        // back on the side the player left from, with nothing open
        if (StageInfo.Instance is { } info) info.worldNumber = info.isDay ? -1 : -2;
        GameObject.Host.Scenes.Load(SceneNames.World);
    }
}
