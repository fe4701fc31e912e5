namespace ZigzagBeat.Tests.App;

/// <summary>
/// Tests that run the App's launcher, whose game setup and first look are set for the whole
/// process: one at a time among themselves (the rest of the suite runs beside them).
/// </summary>
[CollectionDefinition(Name)]
public sealed class Launcher
{
    public const string Name = "App launcher";
}
