namespace Tumble.Engine.Audio;

/// <summary>A sound by name and length; the front end decides what the name sounds like.</summary>
public sealed class AudioClip(string name, float duration)
{
    public string Name { get; } = name;

    /// <summary>Length in seconds; a source playing it once stops after this long.</summary>
    public float Duration { get; } = float.IsFinite(duration) && duration > 0 ? duration : 0;

    public override string ToString() => Name;
}
