using System.Globalization;
using System.Numerics;
using Xunit.Sdk;
using ZigzagBeat.App;
using ZigzagBeat.Engine;
using ZigzagBeat.Text;

namespace ZigzagBeat.Tests.Kit;

/// <summary>
/// One headless game for one test: its own host on the headless backend, its own data folder
/// (removed on dispose), the texts' language fixed for the test and the log kept for the failure
/// messages. A test loads a scene, steps frames, presses controls, and reads as a list of labelled
/// steps: <see cref="AddStep"/> does something, <see cref="AddUntilStep"/> waits for something
/// to come true, <see cref="AddAssert"/> checks something; a failing one names its label, the
/// steps before it and the log's last lines. Steps run at once, in the order they are written.
/// Nothing here is shared with another test, so tests built on it run side by side.
/// </summary>
public class TestScene : IDisposable
{
    private readonly TestFolder folder;
    private readonly string? assets;
    private readonly SystemLanguage? language;
    private readonly int width, height;
    private readonly List<string> steps = new();
    private TextWriter logWriter = TextWriter.Null;

    /// <summary>The test's own folder: the data folder lives in it, and the assets too when the test brings its own.</summary>
    public string Root => folder.Root;
    /// <summary>Where the saves go (<see cref="GameHost.Storage"/>'s persistent data path).</summary>
    public string DataDir { get; }
    /// <summary>Where backups go (the application data path).</summary>
    public string BackupDir { get; }
    /// <summary>The assets the game reads: the shipped ones, or the test's own folder <c>assets</c> inside <see cref="Root"/>.</summary>
    public string AssetsDir => assets ?? HeadlessGame.FindAssets();
    public HeadlessGame Game { get; private set; }
    public GameHost Host => Game.Host;
    /// <summary>Everything the game logged (a fresh record after <see cref="Restart"/>).</summary>
    public StringWriter LogText { get; private set; } = new();
    /// <summary>The labels of the steps run so far.</summary>
    public IReadOnlyList<string> StepsDone => steps;

    /// <param name="name">A word for the folder's name, so a left-over folder says whose it was.</param>
    /// <param name="language">"en" or "ko" for the texts; null leaves the system's.</param>
    /// <param name="ownAssets">The assets are the folder <c>assets</c> inside <see cref="Root"/>, which the test fills.</param>
    /// <param name="dataFolder">The data folder inside <see cref="Root"/> ("": the root itself).</param>
    /// <param name="backupFolder">The backup folder inside <see cref="Root"/>.</param>
    /// <param name="inMemory">The folder on a memory file system where there is one (many writes in one test).</param>
    /// <param name="quiet">Only errors reach the log.</param>
    public TestScene(string name, int width = 1280, int height = 720, string? language = "en", bool ownAssets = false,
                     string dataFolder = "", string backupFolder = "backups", bool inMemory = false, bool quiet = false)
    {
        folder = new TestFolder(name, inMemory);
        this.width = width;
        this.height = height;
        assets = ownAssets ? folder.Folder("assets") : null;
        DataDir = folder.Folder(dataFolder);
        BackupDir = folder.PathOf(backupFolder);
        this.language = language switch { null => null, "ko" => SystemLanguage.Korean, _ => SystemLanguage.English };
        Game = Start(quiet);
    }

    private HeadlessGame Start(bool quiet)
    {
        var game = new HeadlessGame(assets, width, height);
        LogText = new StringWriter();
        logWriter = TextWriter.Synchronized(LogText); // loading and analysis threads log too
        game.Host.Log.Writer = logWriter;
        game.Host.Log.Quiet = quiet;
        game.Host.Storage.PersistentDataPath = DataDir;
        game.Host.Storage.ApplicationDataPath = BackupDir;
        game.Host.LanguageOverride = language;
        return game;
    }

    /// <summary>Ends the game and starts a new one on the same folders, as a player closing and reopening it.</summary>
    public void Restart()
    {
        bool quiet = Host.Log.Quiet;
        float frame = Game.FrameTime;
        Game.Dispose();
        Game = Start(quiet);
        Game.FrameTime = frame;
    }

    /// <summary>The game's service of type <typeparamref name="T"/> (a store, the language table, the map ...), or null while it has none.</summary>
    public T? Service<T>() where T : class => Host.Services.TryGet<T>();

    /// <summary>Builds the registered scene <paramref name="scene"/> now.</summary>
    public void Load(string scene) => Host.Scenes.LoadNow(scene);

    /// <summary>What the builder of the scene loaded last returned (its parts).</summary>
    public T Built<T>() where T : class => Host.Scenes.Built<T>();

    /// <summary>One frame of <see cref="HeadlessGame.FrameTime"/>; a scene that owns more of the frame (a clock of its own) says so here.</summary>
    protected virtual void Frame() => Host.Step(Game.FrameTime);

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Frame();
    }

    /// <summary>Steps the frames that make up <paramref name="seconds"/> of game time.</summary>
    public void Seconds(float seconds) => Step((int)MathF.Round(seconds / Game.FrameTime));

    /// <summary>Steps frames until <paramref name="condition"/> holds; false if it did not within <paramref name="maxSeconds"/> of game time.</summary>
    public bool StepUntil(Func<bool> condition, float maxSeconds = 30f)
    {
        int max = (int)MathF.Ceiling(maxSeconds / Game.FrameTime);
        for (int i = 0; i < max; i++)
        {
            if (condition()) return true;
            Frame();
        }
        return condition();
    }

    /// <summary>Does <paramref name="action"/>; if it fails, the failure names the step.</summary>
    public void AddStep(string label, Action action)
    {
        try { action(); }
        catch (Exception e) { throw new XunitException(Failure(label, "failed: " + e.Message), e); }
        steps.Add(label);
    }

    /// <summary>Steps frames until <paramref name="condition"/> holds, failing with the label if it does not within <paramref name="timeoutSeconds"/> of game time.</summary>
    public void AddUntilStep(string label, Func<bool> condition, float timeoutSeconds = 30f)
    {
        if (!StepUntil(condition, timeoutSeconds))
            throw new XunitException(Failure(label, $"did not come true within {timeoutSeconds.ToString(CultureInfo.InvariantCulture)} s of game time"));
        steps.Add(label);
    }

    /// <summary>Checks <paramref name="condition"/> now, failing with the label if it does not hold.</summary>
    public void AddAssert(string label, Func<bool> condition)
    {
        if (!condition()) throw new XunitException(Failure(label, "does not hold"));
        steps.Add(label);
    }

    /// <summary>The last <paramref name="lines"/> lines of the log.</summary>
    public string LogTail(int lines = 12)
    {
        string text;
        lock (logWriter) text = LogText.ToString(); // the synchronized writer writes under its own lock
        var all = text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        return string.Join("\n", all.Skip(Math.Max(0, all.Length - lines)).Select(l => "  " + l.TrimEnd('\r')));
    }

    private string Failure(string label, string what)
    {
        var text = $"step \"{label}\" {what} (frame {Host.Time.FrameCount}, {Host.Time.UnscaledTime.ToString("0.00", CultureInfo.InvariantCulture)} s in)";
        if (steps.Count > 0) text += "\nsteps before it: " + string.Join(" > ", steps);
        string tail = LogTail();
        return text + (tail.Length > 0 ? "\nlast lines of the log:\n" + tail : "\nthe log is empty");
    }

    /// <summary>Presses and releases the mouse at <paramref name="canvasPoint"/> of the 2560 × 1440 reference canvas (origin top-left), in two frames, as --click-at does.</summary>
    public void Click(Vector2 canvasPoint) => Tap(ScriptedInput.ToScreen(canvasPoint, Host.ScreenSize));

    /// <summary>Presses and releases a control where it is drawn, in two frames.</summary>
    public void Click(Selectable control) => Tap(UiSystem.ScreenPointOf(control.RectTransform));

    /// <summary>A touch in the middle of the screen, away from every control (pressed in this frame, released in the next).</summary>
    public void TouchScreen() => Tap(new Vector2(Host.ScreenSize.X * 0.5f, Host.ScreenSize.Y * 0.45f));

    /// <summary>Presses the mouse at a pixel (from the bottom-left) for one frame and releases it in the next.</summary>
    public void Tap(Vector2 pixel)
    {
        Game.Press(pixel);
        Frame();
        Game.Release();
        Frame();
    }

    /// <summary>Holds <paramref name="key"/> down for one frame and lets it go in the next.</summary>
    public void Key(Keys key)
    {
        Game.Platform.Scripted.KeysDown |= key;
        Frame();
        Game.Platform.Scripted.KeysDown &= ~key;
        Frame();
    }

    public void Dispose()
    {
        Game.Dispose();
        folder.Dispose();
        GC.SuppressFinalize(this);
    }
}
