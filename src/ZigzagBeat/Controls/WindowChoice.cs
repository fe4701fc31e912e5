using System.Text.Json.Serialization;
using ZigzagBeat.Engine;

namespace ZigzagBeat.Controls;

/// <summary>The frame rates a player can choose: the screen's refresh, three fixed rates, or as fast as the machine goes.</summary>
public enum FrameRateChoice { VSync, Fps60, Fps120, Fps144, Unlimited }

/// <summary>How the player wants the window: its mode and its frame rate (the defaults: a window at 60 frames a second).</summary>
public sealed record WindowChoice(WindowMode Mode = WindowMode.Windowed, FrameRateChoice FrameRate = FrameRateChoice.Fps60)
{
    public const string FileName = "WindowData.json";

    public static readonly IReadOnlyList<WindowMode> Modes = Enum.GetValues<WindowMode>();
    public static readonly IReadOnlyList<FrameRateChoice> FrameRates = Enum.GetValues<FrameRateChoice>();

    /// <summary>The target the frame loop paces itself to (0: it does not wait; with vsync the screen paces it).</summary>
    public int TargetFrameRate => FrameRate switch
    {
        FrameRateChoice.Fps60 => 60,
        FrameRateChoice.Fps120 => 120,
        FrameRateChoice.Fps144 => 144,
        _ => 0,
    };

    public bool VSync => FrameRate == FrameRateChoice.VSync;

    /// <summary>The next choice of each, round again after the last (one press of the settings' button).</summary>
    public WindowChoice NextMode() => this with { Mode = Modes[((int)Mode + 1) % Modes.Count] };
    public WindowChoice NextFrameRate() => this with { FrameRate = FrameRates[((int)FrameRate + 1) % FrameRates.Count] };

    /// <summary>The language table's keys of the choices' names.</summary>
    public static string TextKey(WindowMode mode) => "W_" + mode;
    public static string TextKey(FrameRateChoice rate) => "W_" + rate;

    public string Write() => JsonText.Write(new WindowFileData { mode = Mode.ToString(), frameRate = FrameRate.ToString() }, WindowJsonContext.Default.WindowFileData);

    /// <summary>The choice a file holds; null when it is damaged (not JSON, or a mode or rate the game does not know).</summary>
    public static WindowChoice? Read(string text)
    {
        if (!JsonText.TryRead(text, WindowJsonContext.Default.WindowFileData, out var data) || data == null) return null;
        if (!Known(data.mode, out WindowMode mode) || !Known(data.frameRate, out FrameRateChoice rate)) return null;
        return new WindowChoice(mode, rate);
    }

    private static bool Known<T>(string? name, out T value) where T : struct, Enum
    {
        value = default;
        return !string.IsNullOrEmpty(name) && !char.IsDigit(name[0]) && name[0] != '-' && Enum.TryParse(name, out value) && Enum.IsDefined(value);
    }
}

internal sealed class WindowFileData
{
    public string? mode;
    public string? frameRate;
}

[JsonSourceGenerationOptions(WriteIndented = true, IncludeFields = true)]
[JsonSerializable(typeof(WindowFileData))]
internal sealed partial class WindowJsonContext : JsonSerializerContext;
