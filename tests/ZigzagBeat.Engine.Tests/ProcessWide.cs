namespace ZigzagBeat.Engine.Tests;

/// <summary>
/// Tests that change what the whole process shares (environment variables, the storage's
/// test hooks): they run on their own, after the tests that run in parallel.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWide
{
    public const string Name = "Process-wide state";
}
