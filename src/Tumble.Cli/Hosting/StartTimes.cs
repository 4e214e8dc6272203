using System.Diagnostics;
using Tumble.Engine.Diagnostics;

namespace Tumble.Cli.Hosting;

/// <summary>
/// Moments of the start-up, in milliseconds from the process's start, logged with the first frame when debugging
/// (<c>TUMBLE_DEBUG=1</c>): where the time before the first picture goes.
/// </summary>
public static class StartTimes
{
    private static readonly Stopwatch Clock = Stopwatch.StartNew();
    private static readonly List<(string What, double At)> Marks = new();
    private static double? _processStartOffset;

    /// <summary>Milliseconds since the process started.</summary>
    public static double SinceProcessStart
    {
        get
        {
            // The process's start is read once; the rest is the stopwatch, which costs nothing.
            _processStartOffset ??= (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds - Clock.Elapsed.TotalMilliseconds;
            return _processStartOffset.Value + Clock.Elapsed.TotalMilliseconds;
        }
    }

    public static void Mark(string what)
    {
        var at = SinceProcessStart;
        lock (Marks) Marks.Add((what, at));
    }

    /// <summary>Logs the moments marked so far, in order, on one debug line.</summary>
    public static void Log(Log log)
    {
        if (!log.DebugEnabled) return;
        lock (Marks)
            log.Debug("Start-up: " + string.Join(", ", Marks.OrderBy(m => m.At).Select(m => $"{m.What} {m.At:F0} ms")));
    }
}
