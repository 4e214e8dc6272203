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
    // A class, not a tuple: a list of a value type would be compiled at run time before the window opens.
    private sealed record Moment(string What, double At);

    private static readonly List<Moment> Marks = new();

    // The process's start is read once, on a worker (reading it loads the process classes, a few milliseconds that
    // would otherwise come before the window); the rest is the stopwatch, which costs nothing.
    private static readonly Lazy<double> ProcessStartOffset = new(() =>
        (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds - Clock.Elapsed.TotalMilliseconds);

    /// <summary>Milliseconds since the process started.</summary>
    public static double SinceProcessStart => ProcessStartOffset.Value + Clock.Elapsed.TotalMilliseconds;

    /// <summary>Marks a moment; the first, in Main, also starts reading the process's start time aside.</summary>
    public static void Mark(string what)
    {
        var at = Clock.Elapsed.TotalMilliseconds;
        lock (Marks)
        {
            if (Marks.Count == 0) _ = Task.Run(() => ProcessStartOffset.Value);
            Marks.Add(new Moment(what, at));
        }
    }

    /// <summary>Logs the moments marked so far, in order, on one debug line.</summary>
    public static void Log(Log log)
    {
        if (!log.DebugEnabled) return;
        lock (Marks)
            log.Debug("Start-up: " + string.Join(", ", Marks.OrderBy(m => m.At).Select(m => $"{m.What} {m.At + ProcessStartOffset.Value:F0} ms")));
    }
}
