using System.Globalization;
using System.Numerics;
using ZigzagBeat.Engine;
using ZigzagBeat.Screens.Play.Backgrounds.Painting;
using ZigzagBeat.Screens.Play.Track;

namespace ZigzagBeat.Screens.Play.Backgrounds;

/// <summary>
/// Scenes for looking at the backgrounds without playing: "BG{world}" shows a world's final step,
/// "BG{world}-{step}" one of its ordinary steps. The camera travels along a short zigzag of the
/// world's notes, the layers scroll with it, and a steady beat alternates kick and snare hits.
/// In the window: <c>--scene BG5-2</c>; with <c>--screenshot-at</c> for pictures.
/// </summary>
public static class BackgroundPreview
{
    public static void Register(SceneManager scenes)
    {
        for (int world = 0; world < BackgroundTemplates.WorldCount; world++)
        {
            int w = world;
            scenes.Register(Name(w), () => Build(w, 4));
            for (int step = 0; step < 4; step++)
            {
                int s = step;
                scenes.Register(Name(w, s), () => Build(w, s));
            }
        }
    }

    public static string Name(int world, int step = 4) =>
        step >= 4 ? string.Format(CultureInfo.InvariantCulture, "BG{0}", world) : string.Format(CultureInfo.InvariantCulture, "BG{0}-{1}", world, step);

    private static void Build(int world, int step)
    {
        var bgCameraObject = new GameObject("BGCamera");
        bgCameraObject.Transform.LocalPosition = new Vector3(0, 0, -10);
        var bgCamera = bgCameraObject.AddComponent<Camera>();
        bgCamera.Depth = -1;
        bgCamera.BackgroundColor = Color.Black;

        var cameraObject = new GameObject("Main Camera");
        cameraObject.Transform.LocalPosition = new Vector3(0, 0, -10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 70f;

        var managerObject = new GameObject("BGManager");
        var manager = managerObject.AddComponent<BGManager>();
        manager.DrawsWith(bgCamera, BackgroundLayout.BuildPreStageOverlay(managerObject.Transform));

        var background = BackgroundTemplates.Create(world).Instantiate(managerObject.Transform);
        var holder = background.GetComponent<BGObjHolder>()!;

        // a short zigzag of the world's notes for the camera to follow
        const float size = 27f;
        for (int i = 0; i < 40; i++)
        {
            bool kick = i % 2 == 0;
            var template = i == 0 ? holder.Notes!.Start : kick ? holder.Notes!.KickPrefab : holder.Notes!.SnarePrefab;
            var note = template.Instantiate();
            note.Transform.LocalPosition = new Vector3(i * size, kick ? 0f : size, 0f);
            if (note.GetComponent<NoteParams>() is { } rec && rec.guideRenderer != null)
            {
                rec.guideRenderer.SortingOrder = -2 * i;
                rec.guideRenderer.Size = new Vector2(size, size + MidiManager.LineWidth);
                if (rec.pointObj?.GetComponent<SpriteRenderer>() is { } point) point.SortingOrder = -2 * i + 3;
            }
        }

        cameraObject.AddComponent<PreviewDriver>().Setup(manager, holder, camera, step);
    }

    private sealed class PreviewDriver : Component
    {
        private BGManager? manager;
        private BGObjHolder? holder;
        private Camera? camera;
        private float time, beat;
        private bool kick = true, started;
        private int step;

        public void Setup(BGManager m, BGObjHolder h, Camera c, int s)
        {
            step = s;
            manager = m;
            holder = h;
            camera = c;
        }

        // The background is set up before the first frame, its hits shown.
        protected override void Start() => manager?.Initialize(holder!, step, hitAnimOff: false);

        protected override void Update()
        {
            if (manager == null || camera == null) return;
            float dt = GameObject.Host.Time.DeltaTime;
            time += dt;
            if (!started && time > 0.3f)
            {
                started = true;
                manager.ConstantAnimPlay();
            }
            // about two notes a second
            float x = time * 54f;
            camera.Transform.LocalPosition = new Vector3(x, 13.5f, -10f);
            manager.BGMoveByCamera(x);
            beat += dt;
            if (beat >= 0.5f)
            {
                beat -= 0.5f;
                manager.touchAction.Invoke(kick);
                kick = !kick;
            }
        }
    }
}
