namespace ZigzagBeat.Engine;

/// <summary>How the window is shown: a window, a borderless window over the whole screen, or the screen taken over.</summary>
public enum WindowMode { Windowed, Borderless, Fullscreen }

/// <summary>What a backend with a window can change of it while the game runs (the game asks for it from its settings).</summary>
public interface IWindowModes
{
    WindowMode Mode { get; set; }
    /// <summary>Whether each picture waits for the screen's refresh.</summary>
    bool VSync { get; set; }
}
