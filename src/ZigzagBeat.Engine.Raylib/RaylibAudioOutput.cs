using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace ZigzagBeat.Engine.Raylib;

/// <summary>
/// The sound card, through a raylib audio stream (44,100 Hz, 32-bit float, stereo) whose callback
/// pulls each block straight from the engine's mixer on the audio thread. Blocks are kept small
/// (about 1024 frames) so that what is heard follows the game closely.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput
{
    public const int BlockFrames = 1024;
    public const string NoDeviceMessage = "no audio device: the game runs in silence";

    // The raylib callback carries no user pointer, so the mixer it feeds is kept here; one stream at a time.
    private static volatile Mixer? feeding;
    private static long failures;
    private static long callbacks;

    /// <summary>Blocks the device has asked for so far.</summary>
    public static long Callbacks => Interlocked.Read(ref callbacks);

    private AudioStream stream;
    private bool started;
    private bool disposed;

    private RaylibAudioOutput() { }

    public string Description => $"audio device ({AudioClip.SampleRate} Hz stereo, {BlockFrames}-frame blocks)";

    /// <summary>Opens the default audio device; null when there is none (the caller then plays in silence).</summary>
    public static RaylibAudioOutput? TryOpen()
    {
        // The sound libraries probe every backend and print a page of complaints for each one that
        // is missing; the game says it once, in its own words, instead.
        using (QuietStandardError.Begin()) Raylib_cs.Raylib.InitAudioDevice();
        if (!Raylib_cs.Raylib.IsAudioDeviceReady()) return null;
        return new RaylibAudioOutput();
    }

    public void Start(Mixer mixer)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (started) return;
        started = true;
        feeding = mixer;
        Raylib_cs.Raylib.SetAudioStreamBufferSizeDefault(BlockFrames);
        stream = Raylib_cs.Raylib.LoadAudioStream((uint)AudioClip.SampleRate, 32, 2);
        Raylib_cs.Raylib.SetAudioStreamCallback(stream, &Fill);
        Raylib_cs.Raylib.PlayAudioStream(stream);
    }

    /// <summary>Blocks that could not be mixed (an error on the audio thread); they were played as silence.</summary>
    public static long Failures => Interlocked.Read(ref failures);

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Fill(void* buffer, uint frames)
    {
        Interlocked.Increment(ref callbacks);
        var span = new Span<float>(buffer, (int)frames * 2);
        var mixer = feeding;
        if (mixer == null) { span.Clear(); return; }
        try { mixer.Render(span); }
        catch
        {
            // An exception must never cross into the native audio thread.
            span.Clear();
            Interlocked.Increment(ref failures);
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (started)
        {
            Raylib_cs.Raylib.StopAudioStream(stream);
            Raylib_cs.Raylib.UnloadAudioStream(stream);
            feeding = null;
        }
        Raylib_cs.Raylib.CloseAudioDevice();
    }
}

/// <summary>Points the process's standard error at /dev/null for a moment (native libraries only; Linux).</summary>
internal static partial class QuietStandardError
{
    private const int StdErr = 2, WriteOnly = 1;

    [LibraryImport("libc", EntryPoint = "dup")] private static partial int Dup(int fd);
    [LibraryImport("libc", EntryPoint = "dup2")] private static partial int Dup2(int fd, int fd2);
    [LibraryImport("libc", EntryPoint = "close")] private static partial int Close(int fd);
    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)] private static partial int Open(string path, int flags);

    public static IDisposable Begin()
    {
        if (!OperatingSystem.IsLinux()) return new Restore(-1);
        try
        {
            Console.Error.Flush();
            int saved = Dup(StdErr);
            int nul = Open("/dev/null", WriteOnly);
            if (saved < 0 || nul < 0)
            {
                if (saved >= 0) Close(saved);
                if (nul >= 0) Close(nul);
                return new Restore(-1);
            }
            Dup2(nul, StdErr);
            Close(nul);
            return new Restore(saved);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return new Restore(-1);
        }
    }

    private sealed class Restore(int saved) : IDisposable
    {
        public void Dispose()
        {
            if (saved < 0) return;
            Dup2(saved, StdErr);
            Close(saved);
        }
    }
}
