namespace ZigzagBeat.Engine;

/// <summary>Wires the engine's subsystems into a new host's frame.</summary>
internal static class EngineModules
{
    internal static void Install(GameHost host)
    {
        AudioSystem.Install(host);
        Renderer.Install(host); // drawing, and the interface system it draws
    }
}
