/*
 * Puts a self-contained scene on a host: registration stores a builder under the scene's name, and
 * the objects are made only when that builder runs. The builder lays out world sprites first, then
 * a canvas whose button handler keeps the press count and rewrites the counter text. Two small
 * components animate the sprites afterwards from the host's time, one through a routine and one by
 * recomputing its scale on each update.
 */
using System.Numerics;
using ZigzagBeat.Engine;
using ZigzagBeat.Engine.Raylib;
using ZigzagBeat.Kit;
using TextElement = ZigzagBeat.Engine.Text;

namespace ZigzagBeat.App.Demo;

/// <summary>
/// A small scene that shows what the window can do while the game's own scenes are being built:
/// painted sprites, Korean and English text, a button that plays a sound and a bobbing animation.
/// </summary>
public static class DemoGame
{
    public const string SceneName = "Demo";

    internal const string TitleKo = "지그재그 비트";
    internal const string Subtitle = "Touch the half of the screen the note asks for";
    internal const string LineKo = "노트가 가리키는 쪽 화면을 눌러 주세요";
    internal const string ButtonText = "Play a sound · 소리 내기";

    public static string Register(GameHost host, LaunchOptions options)
    {
        // Refused before anything is registered, so a rejected call leaves the host as it was.
        if (options.Stage != null)
            throw new LaunchOptionsException("--stage: this build has no play scene yet (only the demo scene)");
        // The constants are the fixed texts that the builder draws; the digits are added because
        // the press counter needs them and no constant contains one.
        RaylibPlatform.AddCodepoints(TitleKo + Subtitle + LineKo + ButtonText + "0123456789");
        host.Scenes.Register(SceneName, () => Build(host));
        // As the game's scenes do: one line a scene load, for scripts.
        var output = options.Output ?? Console.Out;
        // Flushed per line so that a script reading through a pipe sees the scene at once. The
        // handler stays subscribed, so registering twice on one host would print each line twice.
        host.Scenes.SceneLoaded += name => { output.WriteLine($"scene {name}"); output.Flush(); };
        // A scene named in the options wins, and it is not checked here against the registered
        // names.
        return options.Scene ?? SceneName;
    }

    private static void Build(GameHost host)
    {
        var cameraObject = new GameObject("Main Camera");
        cameraObject.Transform.LocalPosition = new Vector3(0, 0, -10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 5f;
        camera.BackgroundColor = Color.Hex("#1B1F3A");

        // A sky gradient wide enough for any window shape.
        var sky = new GameObject("Sky");
        var skyRenderer = sky.AddComponent<SpriteRenderer>();
        skyRenderer.Sprite = new Sprite("sky", DemoArt.VerticalGradient(Color.Hex("#2B2F77"), Color.Hex("#F5A3C7"), 256));
        // The height of 10 is twice the camera's orthographic size of 5; change the two together.
        skyRenderer.Size = new Vector2(40f, 10f);
        skyRenderer.SortingOrder = -10;

        // Painted white so that each renderer's colour can tint it; the five dots and the runner
        // share this one sprite.
        var circle = new Sprite("circle", DemoArt.Circle(128, Color.White, 6, Color.Hex("#00000055")));
        var ring = new Sprite("ring", DemoArt.Ring(128, Color.White, 0.18f));
        var colours = new[] { "#FF6F91", "#FFC75F", "#00C9A7", "#845EC2", "#4D8BF5" };
        for (int i = 0; i < colours.Length; i++)
        {
            var dot = new GameObject("Note " + i);
            // Steps of 2 from -4 centre five dots on x = 0, with odd ones 0.9 higher: i = 1 gives
            // (-2, -1.5), i = 4 gives (4, -2.4).
            dot.Transform.LocalPosition = new Vector3(-4f + i * 2f, -2.4f + (i % 2) * 0.9f, 0);
            var r = dot.AddComponent<SpriteRenderer>();
            r.Sprite = circle;
            r.Size = new Vector2(1.1f, 1.1f);
            r.Color = Color.Hex(colours[i]);
            r.SortingOrder = 1;
            var halo = new GameObject("Halo");
            // As a child, the halo sits on its dot and takes on the dot's pulsing scale.
            halo.Transform.SetParent(dot.Transform, worldPositionStays: false);
            var hr = halo.AddComponent<SpriteRenderer>();
            hr.Sprite = ring;
            hr.Size = new Vector2(1.6f, 1.6f);
            hr.Color = Color.Hex(colours[i]).WithAlpha(0.6f);
            hr.SortingOrder = 0;
            dot.AddComponent<Pulse>().Phase = i * 0.7f;
        }

        var runner = new GameObject("Runner");
        // Set before the bobbing component is added, because its routine takes the position it
        // finds as home.
        runner.Transform.LocalPosition = new Vector3(0, 0.2f, 0);
        var rr = runner.AddComponent<SpriteRenderer>();
        rr.Sprite = circle;
        rr.Size = new Vector2(0.9f, 0.9f);
        rr.Color = Color.Hex("#FFFFFF");
        rr.SortingOrder = 3;
        runner.AddComponent<Bobbing>();

        // The interface: a screen-space canvas in reference units (2560 × 1440) with the texts and the button.
        var canvas = Canvas.Create("Canvas");
        UiText(canvas, TitleKo, FontFace.KoreanBold, 150, new Vector2(0, -90), new Vector2(2000, 200), Color.White);
        UiText(canvas, Subtitle, FontFace.Latin, 58, new Vector2(0, -300), new Vector2(2400, 90), Color.Hex("#FFF4D6"));
        UiText(canvas, LineKo, FontFace.Korean, 58, new Vector2(0, -390), new Vector2(2400, 90), Color.Hex("#FFF4D6"));
        var count = UiText(canvas, "", FontFace.Latin, 44, new Vector2(0, -480), new Vector2(2400, 70), Color.Hex("#FFFFFFB0"));

        var buttonBox = RectTransform.Create("Sound Button", canvas.Transform).Place(0.5f, 0f, new Vector2(0, 70), new Vector2(760, 150));
        var image = buttonBox.GameObject.AddComponent<Image>();
        image.Sprite = new Sprite("button", DemoArt.RoundedBox(320, 64, 30, Color.White));
        image.Color = Color.Hex("#FF6F91");
        var button = buttonBox.GameObject.AddComponent<Button>();
        var source = buttonBox.GameObject.AddComponent<AudioSource>();
        var chime = DemoArt.Chime();
        // Captured by the handler below, so the count lasts between presses and starts from 0 each
        // time the scene is built.
        int presses = 0;
        button.OnClick.Add(() =>
        {
            source.PlayOneShot(chime);
            presses++;
            count.Value = presses == 1 ? "1 chime" : $"{presses} chimes";
        });
        var label = UiText(canvas, ButtonText, FontFace.LatinBold, 60, Vector2.Zero, Vector2.Zero, Color.White);
        // The label is created under the canvas with an empty box, then moved into the button and
        // stretched, so its size comes from the button.
        label.GameObject.GetComponent<RectTransform>()!.SetParent(buttonBox.Transform, worldPositionStays: false);
        label.GameObject.GetComponent<RectTransform>()!.SetStretch();
        label.RaycastTarget = false;
    }

    /// <summary>
    /// Anchors the box at the canvas's top centre, so a negative y in fromTop moves it down.
    /// </summary>
    private static TextElement UiText(Canvas canvas, string value, FontFace font, float size, Vector2 fromTop, Vector2 box, Color color)
    {
        var rect = RectTransform.Create("Text", canvas.Transform).Place(0.5f, 1f, fromTop, box);
        var text = rect.GameObject.AddComponent<TextElement>();
        text.Value = value;
        text.Font = font;
        text.FontSize = size;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = color;
        // Text takes no pointer hits, which lets a press on the button's label reach the button.
        text.RaycastTarget = false;
        return text;
    }
}

/// <summary>Moves its object up and down in a routine, one beat per second.</summary>
internal sealed class Bobbing : Component
{

    protected override void Start() => StartRoutine(Bob());

    private IEnumerator<object?> Bob()
    {
        // Read once; each offset is added to this fixed point, so the hops cannot drift.
        var home = Transform.LocalPosition;
        while (true)
        {
            // Up over half a beat, hang, then land.
            for (float t = 0; t < 0.5f; t += Host.Time.DeltaTime)
            {
                // Half a sine wave: k is 0 at t = 0 and 1 at t = 0.25, where the object is 1.2 up,
                // 0.9 wide and 1.15 tall.
                float k = MathF.Sin(t / 0.5f * MathF.PI);
                Transform.LocalPosition = home + new Vector3(0, 1.2f * k, 0);
                Transform.LocalScale = new Vector3(1f - 0.1f * k, 1f + 0.15f * k, 1f);
                yield return null;
            }
            // The loop ends at the first t of 0.5 or more without posing it, so the last pose is
            // still off the ground and must be reset.
            Transform.LocalPosition = home;
            Transform.LocalScale = Vector3.One;
            yield return Wait.Seconds(0.5f);
        }
    }
}

/// <summary>Breathes its object's scale in time.</summary>
internal sealed class Pulse : Component
{
    /// <summary>
    /// Offset in radians, which keeps neighbouring dots out of step.
    /// </summary>
    public float Phase;

    protected override void Update()
    {
        // One cycle a second between 0.92 and 1.08; with Phase 0 the peak falls at 0.25 s.
        // Computed from total time rather than accumulated, so dots keep their offsets whatever
        // the frame rate.
        float s = 1f + 0.08f * MathF.Sin((float)Host.Time.Time * MathF.PI * 2f + Phase);
        Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
