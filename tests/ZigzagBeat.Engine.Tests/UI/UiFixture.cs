/*
 * Sets up a headless game with a canvas, builds boxes, images and buttons on it, and reads back
 * what was drawn. A test builds its objects, calls Game.Step and then looks at Texts or Quads;
 * disposing the fixture disposes the game.
 */
using System.Numerics;

namespace ZigzagBeat.Engine.Tests.UI;

/// <summary>A headless game with one screen-space canvas, and helpers to build boxes on it.</summary>
internal sealed class UiFixture : IDisposable
{
    public HeadlessGame Game { get; }
    public Canvas Canvas { get; }

    public UiFixture(int width = 1280, int height = 720)
    {
        Game = new HeadlessGame(width: width, height: height);
        Canvas = Canvas.Create("Canvas");
    }

    public GameHost Host => Game.Host;
    /// <summary>
    /// Needs a drawn frame, so step the game before reading it.
    /// </summary>
    public DrawList Frame => Game.Platform.LastFrame!;

    /// <summary>
    /// Without further arguments the box is 200 x 100 units, centred on the canvas.
    /// </summary>
    public RectTransform Box(string name, Transform? parent = null, Vector2? anchor = null, Vector2? pos = null, Vector2? size = null)
    {
        var rt = RectTransform.Create(name, parent ?? Canvas.Transform);
        var a = anchor ?? new Vector2(0.5f, 0.5f);
        rt.Place(a.X, a.Y, pos ?? Vector2.Zero, size ?? new Vector2(200, 100));
        return rt;
    }

    public Image Panel(string name, Transform? parent = null, Vector2? pos = null, Vector2? size = null, Color? color = null)
    {
        var img = Box(name, parent, pos: pos, size: size).GameObject.AddComponent<Image>();
        if (color != null) img.Color = color.Value;
        return img;
    }

    /// <summary>
    /// The button shares its object with the image from Panel.
    /// </summary>
    public Button Button(string name, Transform? parent = null, Vector2? pos = null, Vector2? size = null)
    {
        var img = Panel(name, parent, pos, size);
        return img.GameObject.AddComponent<Button>();
    }

    /// <summary>
    /// The component's object must have a RectTransform, whose screen point is tapped.
    /// </summary>
    public void Tap(Component c) => Game.Tap(UiSystem.ScreenPointOf(c.GameObject.GetComponent<RectTransform>()!));

    /// <summary>The text items of the last frame.</summary>
    public List<DrawItem> Texts() => Frame.Items.ToArray().Where(i => i.Kind == DrawKind.Text).ToList();
    public List<DrawItem> Quads() => Frame.Items.ToArray().Where(i => i.Kind == DrawKind.Quad).ToList();

    public void Dispose() => Game.Dispose();
}
