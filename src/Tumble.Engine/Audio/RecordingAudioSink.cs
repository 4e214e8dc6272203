namespace Tumble.Engine.Audio;

/// <summary>Keeps every call in order, so a test can tell what the player would have heard.</summary>
public sealed class RecordingAudioSink : IAudioSink
{
    private readonly List<AudioEvent> _events = new();

    public IReadOnlyList<AudioEvent> Events => _events;

    /// <summary>Names of the clips played, in order.</summary>
    public IEnumerable<string> Played => _events.Where(e => e.Kind == "play").Select(e => e.Clip!);

    public void Clear() => _events.Clear();

    public void Play(int voice, AudioClip clip, float volume, bool loop) => _events.Add(new("play", voice, clip.Name, volume, loop));
    public void Stop(int voice) => _events.Add(new("stop", voice, null, 0, false));
    public void SetVolume(int voice, float volume) => _events.Add(new("volume", voice, null, volume, false));
    public void SetListenerVolume(float volume) => _events.Add(new("listener", 0, null, volume, false));
}
