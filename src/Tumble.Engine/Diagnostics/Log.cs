namespace Tumble.Engine.Diagnostics;

/// <summary>
/// The debug log. Warnings and information go to the sink (standard error unless told otherwise) and to the run's
/// log file (<see cref="RunLog"/>), if there is one; debug lines only when asked for (<see cref="DebugEnabled"/>,
/// <c>TUMBLE_DEBUG=1</c>), so per-frame diagnostics cost nothing in normal play.
/// </summary>
public sealed class Log
{
    private readonly object _gate = new();
    private readonly Action<string> _sink;
    private readonly bool _toRunLog;

    public Log(Action<string>? sink = null) : this(sink ?? (line => Console.Error.WriteLine(line)), toRunLog: true)
    {
    }

    private Log(Action<string> sink, bool toRunLog)
    {
        _sink = sink;
        _toRunLog = toRunLog;
    }

    /// <summary>How a warning's line starts.</summary>
    public const string WarningPrefix = "tumble: warning: ";

    /// <summary>The variable that turns the debug lines on: "1" or "true".</summary>
    public const string DebugVariable = "TUMBLE_DEBUG";

    /// <summary>True when <see cref="DebugVariable"/> asks for the debug lines.</summary>
    public static bool DebugAsked => Environment.GetEnvironmentVariable(DebugVariable) is "1" or "true";

    /// <summary>A log that keeps nothing, not even in the run's log file: for tests and throw-away stores.</summary>
    public static Log Silent() => new(_ => { }, toRunLog: false);

    public bool DebugEnabled { get; set; }

    public void Info(string message) => Write("info", message);
    public void Warn(string message) => Write("warning", message);

    public void Debug(string message)
    {
        if (DebugEnabled) Write("debug", message);
    }

    private void Write(string level, string message)
    {
        var line = $"tumble: {level}: {message}";
        lock (_gate) _sink(line);
        if (_toRunLog) RunLog.Current?.Write(line);
    }
}
