/*
 * Times whole engine frames over a fixed scene of sprites and interface graphics, without a real
 * window. Setup creates the headless game, fills the scene and steps it a few times; each
 * benchmark call then advances that same game by one frame and returns the size of its draw list.
 * The two benchmarks differ only in whether the camera is moved before the step, so the gap
 * between them shows the cost of a changed view.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using ZigzagBeat.Engine;

namespace ZigzagBeat.Bench.Engine;

/// <summary>
/// The engine's cost of one headless frame with 5,000 sprites and 200 interface graphics
/// (panels, buttons with captions, icons): input, frame calls, layout, sorting and the draw list.
/// "Still" is the steady state; "CameraMoving" moves the camera every frame, so every world
/// matrix is worked out again. Run with
/// <c>dotnet run -c Release --project bench/ZigzagBeat.Bench -- --filter *FrameBench* --job short</c>.
/// </summary>
[MemoryDiagnoser]
public class FrameBench
{
    private HeadlessGame game = null!;
    private Camera camera = null!;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        game = new HeadlessGame(HeadlessGame.FindAssets(), 1280, 720, rethrow: true);
        game.Host.Log.Quiet = true;
        var camGo = new GameObject("Camera");
        camGo.Transform.LocalPosition = new Vector3(0, 0, -10);
        camera = camGo.AddComponent<Camera>();
        camera.OrthographicSize = 50;

        var texture = new Texture("sheet", 64, 64);
        var sprites = new[]
        {
            new Sprite("a", texture, new RectF(0, 0, 32, 32), pixelsPerUnit: 32),
            new Sprite("b", texture, new RectF(32, 0, 32, 32), pixelsPerUnit: 32),
        };
        var world = new GameObject("World");
        // A grid of 100 columns by 50 rows, x from -85 to 83.3 and y from -48 to 45.1. Sprite,
        // rotation, depth, sorting order and flip repeat at different periods, so neighbours
        // differ and the sort does not receive an already ordered list.
        for (int i = 0; i < 5000; i++)
        {
            var go = new GameObject("s" + i, world.Transform);
            go.Transform.LocalPosition = new Vector3(-85 + (i % 100) * 1.7f, -48 + (i / 100) * 1.9f, (i % 7) * 0.1f);
            go.Transform.LocalRotation = i % 4 * 22.5f;
            var sr = go.AddComponent<SpriteRenderer>();
            sr.Sprite = sprites[i % 2];
            sr.SortingOrder = i % 3;
            sr.FlipX = i % 5 == 0;
        }

        var canvas = Canvas.Create("Canvas");
        // Each panel carries four graphics (its own image, the button's image, the caption and the
        // icon), so 50 panels make the 200.
        for (int i = 0; i < 50; i++)
        {
            var panel = RectTransform.Create("panel" + i, canvas.Transform)
                .Place(0, 1, new Vector2(20 + (i % 10) * 250, -20 - (i / 10) * 250), new Vector2(230, 230));
            panel.GameObject.AddComponent<Image>().Color = new Color(0, 0, 0, 0.5f);
            var button = RectTransform.Create("button", panel).Place(0.5f, 0, new Vector2(0, 20), new Vector2(200, 80));
            button.GameObject.AddComponent<Image>();
            button.GameObject.AddComponent<Button>();
            var caption = RectTransform.Create("caption", button).SetStretch().GameObject.AddComponent<ZigzagBeat.Engine.Text>();
            // Even panels mix Korean, Latin and a colour tag; odd ones have plain text that
            // differs per panel.
            caption.Value = i % 2 == 0 ? "시작 <color=#FF6E5DFF>Start</color>" : "Stage " + i;
            caption.Alignment = TextAnchor.MiddleCenter;
            var icon = RectTransform.Create("icon", panel).Place(0.5f, 1, new Vector2(0, -20), new Vector2(100, 100));
            icon.GameObject.AddComponent<Image>().Sprite = sprites[0];
        }
        // Runs the first frames here, so work done only when objects are new stays out of the
        // measurements.
        game.Step(3);
    }

    [GlobalCleanup]
    public void Cleanup() => game.Dispose();

    [Benchmark]
    public int Still()
    {
        game.Step();
        return game.Platform.LastFrame!.Count;
    }

    [Benchmark]
    public int CameraMoving()
    {
        // x climbs from 0 to 0.99 in steps of 0.01 and then drops back to 0, so it differs from
        // the previous frame's value at every call while the view hardly shifts.
        camera.Transform.LocalPosition = new Vector3((frame++ % 100) * 0.01f, 0, -10);
        game.Step();
        return game.Platform.LastFrame!.Count;
    }
}
