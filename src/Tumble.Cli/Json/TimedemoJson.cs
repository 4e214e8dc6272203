using System.Text.Json.Serialization;

namespace Tumble.Cli.Json;

/// <summary>The <c>--timedemo --json</c> report: frames, seconds, and the frame times in milliseconds.</summary>
public sealed record TimedemoJson(
    int Frames,
    double Seconds,
    double MedianMs,
    double P99Ms,
    double StepMs,
    double SnapshotMs,
    double DrawMs,
    [property: JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] double? FirstFrameMs);
