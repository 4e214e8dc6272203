using System.Text.Json.Serialization;

namespace Tumble.Cli.Json;

/// <summary>
/// The <c>--timedemo --json</c> report: the frames counted, the time they took and the frame times, all in
/// milliseconds; <c>seconds</c> is the former form of <c>timeMs</c>, still written for this version.
/// </summary>
public sealed record TimedemoJson(
    int Frames,
    double TimeMs,
    double MedianMs,
    double P99Ms,
    double StepMs,
    double SnapshotMs,
    double DrawMs,
    [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] double? FirstFrameMs)
{
    public double Seconds => Math.Round(TimeMs / 1000, 3);
}
