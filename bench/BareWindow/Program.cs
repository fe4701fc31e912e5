using System.Diagnostics;
using Raylib_cs;

// Opens a window (default 1280x720; "WxH" as the first argument), clears it every frame, and
// after the given seconds (second argument, default 3) prints the same summary as the game:
// the time from process start to the first frame and the frames per second after it.
// Frames are uncapped, like the game's --fps 0, unless a rate is given (third argument: raylib
// keeps it). With "audio" as the fourth argument it also plays silence on the sound device, as
// the game always keeps it fed.
var size = args.Length > 0 ? args[0].Split('x') : ["1280", "720"];
double quitAfter = args.Length > 1 ? double.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 3;
int fps = args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 0;
bool audio = args.Length > 3 && args[3] == "audio";
var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
var clock = Stopwatch.StartNew();
Raylib.SetTraceLogLevel(TraceLogLevel.Error);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
Raylib.InitWindow(int.Parse(size[0]), int.Parse(size[1]), "bare window");
Raylib.SetTargetFPS(fps);
var silence = new short[2 * 1024];
AudioStream stream = default;
if (audio)
{
    Raylib.InitAudioDevice();
    stream = Raylib.LoadAudioStream(44100, 16, 2);
    Raylib.PlayAudioStream(stream);
}
long frames = 0;
double firstFrame = 0;
while (!Raylib.WindowShouldClose() && clock.Elapsed.TotalSeconds < quitAfter)
{
    if (audio && Raylib.IsAudioStreamProcessed(stream))
        unsafe
        {
            fixed (short* samples = silence) Raylib.UpdateAudioStream(stream, samples, 1024);
        }
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.DarkBlue);
    Raylib.EndDrawing();
    if (++frames == 1) firstFrame = sinceStart.TotalSeconds + clock.Elapsed.TotalSeconds;
}
double seconds = sinceStart.TotalSeconds + clock.Elapsed.TotalSeconds;
if (audio)
{
    Raylib.UnloadAudioStream(stream);
    Raylib.CloseAudioDevice();
}
Raylib.CloseWindow();
Console.WriteLine($"{frames} frames in {seconds:0.0} s (first frame {firstFrame:0.00} s from process start, then {(frames - 1) / Math.Max(1e-6, seconds - firstFrame):0} per second)");
