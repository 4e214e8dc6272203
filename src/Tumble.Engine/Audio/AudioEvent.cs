/*
 * Flattens a sink call into one value: Kind tells which fields carry data, and the others hold
 * null, zero or false.
 */
namespace Tumble.Engine.Audio;

/// <summary>One call that reached a <see cref="RecordingAudioSink"/>.</summary>
public readonly record struct AudioEvent(string Kind, int Voice, string? Clip, float Volume, bool Loop)
{
    public override string ToString() => Kind switch
    {
        "play" => $"play {Clip}{(Loop ? " loop" : "")} @{Volume:0.##} #{Voice}",
        "stop" => $"stop #{Voice}",
        "volume" => $"volume {Volume:0.##} #{Voice}",
        _ => $"listener {Volume:0.##}",
    };
}
