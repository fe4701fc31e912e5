namespace ZigzagBeat.Tests;

/// <summary>
/// Tests that look at or change what the whole process shares (the pictures painted once for
/// every game): they run on their own, after the tests that run in parallel.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWide
{
    public const string Name = "Process-wide state";
}
