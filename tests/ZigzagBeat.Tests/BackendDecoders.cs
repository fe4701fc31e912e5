using System.Runtime.CompilerServices;

namespace ZigzagBeat.Tests;

/// <summary>The tests decode MP3 as the game does: through the window library's decoder, installed as the program installs it.</summary>
internal static class BackendDecoders
{
    [ModuleInitializer]
    internal static void Install() => ZigzagBeat.Engine.AudioLoading.Mp3Decoder = new ZigzagBeat.Engine.Raylib.RaylibMp3Decoder();
}
