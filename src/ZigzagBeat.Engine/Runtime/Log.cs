namespace ZigzagBeat.Engine;

/// <summary>Plain lines on standard error, and a record of errors for tests.</summary>
public sealed class Log
{
    private readonly HashSet<string> saidOnce = new();
    private readonly List<string> errors = new();

    public TextWriter Writer { get; set; } = Console.Error;
    public bool Quiet { get; set; }
    public IReadOnlyList<string> Errors => errors;

    public void Info(string message) { if (!Quiet) Writer.WriteLine(message); }
    public void Warn(string message) { if (!Quiet) Writer.WriteLine("warning: " + message); }

    public void Error(string message)
    {
        lock (errors) errors.Add(message);
        Writer.WriteLine("error: " + message);
    }

    /// <summary>An error said only the first time it is asked for; it counts among the errors once.</summary>
    public void ErrorOnce(string message)
    {
        lock (saidOnce) if (!saidOnce.Add("error: " + message)) return;
        Error(message);
    }

    /// <summary>Says a line only the first time it is asked for (device faults, save faults).</summary>
    public void Once(string message)
    {
        lock (saidOnce) if (!saidOnce.Add(message)) return;
        Writer.WriteLine(message);
    }
}
