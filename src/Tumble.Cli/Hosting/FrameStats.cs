/*
 * Collects four timings per frame in parallel lists and reduces them to medians and a 99th
 * percentile when a report is asked for. Add is called once per frame; Seconds and FirstFrameMs
 * are set from outside, before ToJson or ToText reads them. Nothing is cached, so each statistic
 * read sorts its list again.
 */
using System.Globalization;
using Tumble.Cli.Json;

namespace Tumble.Cli.Hosting;

/// <summary>Frame times of a timed run, and the report printed at its end.</summary>
public sealed class FrameStats
{
    private readonly List<double> _frame = new();
    private readonly List<double> _step = new();
    private readonly List<double> _snapshot = new();
    private readonly List<double> _draw = new();

    public int Frames => _frame.Count;
    public double Seconds { get; set; }

    /// <summary>From the start of the process to the end of the first frame shown, if known.</summary>
    public double? FirstFrameMs { get; set; }

    public void Add(double frameMs, double stepMs, double snapshotMs, double drawMs)
    {
        _frame.Add(frameMs);
        _step.Add(stepMs);
        _snapshot.Add(snapshotMs);
        _draw.Add(drawMs);
    }

    /// <summary>
    /// Interpolates between the two nearest ranks of a sorted copy, leaving the input's order
    /// alone. For 10, 20, 30, 40 and p = 50, rank is 1.5, so the result is 20 + 10 * 0.5 = 25. p
    /// must lie within 0 to 100.
    /// </summary>
    public static double Percentile(IReadOnlyList<double> values, double p)
    {
        if (values.Count == 0) return 0;
        var sorted = values.Order().ToArray();
        var rank = p / 100 * (sorted.Length - 1);
        var lo = (int)Math.Floor(rank);
        // At p = 100, or with a single value, lo is already the last index; the cap keeps hi
        // inside the array.
        var hi = Math.Min(lo + 1, sorted.Length - 1);
        return sorted[lo] + (sorted[hi] - sorted[lo]) * (rank - lo);
    }

    public double MedianMs => Percentile(_frame, 50);
    public double P99Ms => Percentile(_frame, 99);
    public double StepMs => Percentile(_step, 50);
    public double SnapshotMs => Percentile(_snapshot, 50);
    public double DrawMs => Percentile(_draw, 50);

    public string ToJson() => CliJson.Line(new TimedemoJson(Frames, Math.Round(Seconds * 1000, 1), Math.Round(MedianMs, 3), Math.Round(P99Ms, 3),
        Math.Round(StepMs, 4), Math.Round(SnapshotMs, 4), Math.Round(DrawMs, 4), FirstFrameMs is { } first ? Math.Round(first, 1) : null));

    public string ToText()
    {
        var c = CultureInfo.InvariantCulture;
        var fps = MedianMs > 0 ? 1000 / MedianMs : 0;
        var lines = new List<string>
        {
            string.Format(c, "{0} frames in {1:F2} s ({2:F0} fps at the median)", Frames, Seconds, fps),
            string.Format(c, "frame time: median {0:F2} ms, 99th percentile {1:F2} ms", MedianMs, P99Ms),
            string.Format(c, "per frame (medians): engine step {0:F3} ms, snapshot {1:F3} ms, draw calls {2:F3} ms",
                StepMs, SnapshotMs, DrawMs),
        };
        // Skipped when the median is zero, as with no frames, to avoid dividing by it. The shares
        // are ratios of separate medians, so they need not add up to 100%.
        if (MedianMs > 0)
            lines.Add(string.Format(c, "share of the frame: step {0:P0}, snapshot {1:P0}, draw calls {2:P0}",
                StepMs / MedianMs, SnapshotMs / MedianMs, DrawMs / MedianMs));
        if (FirstFrameMs is { } first) lines.Add(string.Format(c, "first frame shown {0:F0} ms after start", first));
        return string.Join(Environment.NewLine, lines);
    }
}
