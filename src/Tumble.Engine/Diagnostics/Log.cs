namespace Tumble.Engine.Diagnostics;

/// <summary>
/// The debug log. Warnings and information go to the sink; debug lines only when asked for
/// (<see cref="DebugEnabled"/>), so per-frame diagnostics cost nothing in normal play.
/// </summary>
public sealed class Log
{
    private readonly object _gate = new();
    private readonly Action<string> _sink;

    public Log(Action<string>? sink = null) => _sink = sink ?? (line => Console.Error.WriteLine(line));

    /// <summary>How a warning's line starts.</summary>
    public const string WarningPrefix = "tumble: warning: ";

    public static Log Silent() => new(_ => { });

    public bool DebugEnabled { get; set; }

    public void Info(string message) => Write("info", message);
    public void Warn(string message) => Write("warning", message);

    public void Debug(string message)
    {
        if (DebugEnabled) Write("debug", message);
    }

    private void Write(string level, string message)
    {
        lock (_gate) _sink($"tumble: {level}: {message}");
    }
}
