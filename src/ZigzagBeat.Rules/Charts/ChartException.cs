namespace ZigzagBeat.Rules.Charts;

/// <summary>
/// A stage chart that cannot be read: the message names the chart's resource path, the byte
/// offset where reading stopped and what was wrong there. <see cref="Offset"/> is −1 when the
/// fault is not at a byte (the chart is missing altogether).
/// </summary>
public sealed class ChartException : Exception
{
    public ChartException(string resourcePath, int offset, string problem, Exception? inner = null)
        : base(Describe(resourcePath, offset, problem), inner)
    {
        ResourcePath = resourcePath;
        Offset = offset;
        Problem = problem;
    }

    public string ResourcePath { get; }
    public int Offset { get; }
    /// <summary>The fault alone, without the path and offset.</summary>
    public string Problem { get; }

    private static string Describe(string path, int offset, string problem) =>
        offset >= 0 ? $"chart '{path}', byte {offset}: {problem}" : $"chart '{path}': {problem}";
}
