using ZigzagBeat.Engine;

namespace ZigzagBeat.Controls;

/// <summary>
/// The player's window choice, kept in "WindowData.json" beside the settings and applied to the
/// window when the run starts and at each change: the mode always, the frame rate unless the
/// command line asked for one. A damaged file is the defaults, said so in one line.
/// </summary>
public sealed class WindowStore : Component
{
    public string FilePath { get; private set; } = "";
    public WindowChoice Choice { get; private set; } = new();
    /// <summary>False while the command line's --fps sets the frame rate for the run.</summary>
    public bool AppliesFrameRate { get; set; } = true;

    protected override void Awake()
    {
        GameObject.MarkPersistent();
        var host = GameObject.Host;
        host.Services.Add(this);
        FilePath = Path.Combine(host.Storage.PersistentDataPath, WindowChoice.FileName);
        Choice = ChoiceFile.Read(host, FilePath, "window settings", "a window at 60 frames a second is", WindowChoice.Read) ?? new WindowChoice();
    }

    protected override void OnDestroy() => GameObject.Host.Services.Remove(this);

    private bool applied;

    /// <summary>The choice applied as the run starts (a second call does nothing).</summary>
    public void ApplyOnce(bool frameRateToo)
    {
        if (applied) return;
        applied = true;
        AppliesFrameRate = frameRateToo;
        Apply();
    }

    /// <summary>Shows the window as chosen (the mode where the backend has a window; the frame rate if it is the choice's to set).</summary>
    public void Apply()
    {
        var host = GameObject.Host;
        if (host.Platform is IWindowModes window)
        {
            window.Mode = Choice.Mode;
            if (AppliesFrameRate) window.VSync = Choice.VSync;
        }
        if (AppliesFrameRate) host.Time.TargetFrameRate = Choice.TargetFrameRate;
    }

    public void Set(WindowChoice choice)
    {
        if (choice == Choice) return;
        Choice = choice;
        // a change made in the settings is the player's: it holds from now on, whatever the command line said
        AppliesFrameRate = true;
        Apply();
        var host = GameObject.Host;
        ChoiceFile.Write(host, FilePath, choice.Write(), "window settings");
    }
}
