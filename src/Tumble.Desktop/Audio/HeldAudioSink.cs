using Tumble.Engine.Audio;

namespace Tumble.Desktop.Audio;

/// <summary>
/// Keeps what the game asks of its sound before the sound device is open (the first frame is stepped while the
/// window opens), and hands it on in order to the real sink once there is one, so no sound of that frame is lost.
/// </summary>
public sealed class HeldAudioSink : IAudioSink
{
    private readonly List<Action<IAudioSink>> _calls = new();

    public int Count => _calls.Count;

    public void Play(int voice, AudioClip clip, float volume, bool loop) => _calls.Add(s => s.Play(voice, clip, volume, loop));
    public void Stop(int voice) => _calls.Add(s => s.Stop(voice));
    public void SetVolume(int voice, float volume) => _calls.Add(s => s.SetVolume(voice, volume));
    public void SetListenerVolume(float volume) => _calls.Add(s => s.SetListenerVolume(volume));

    /// <summary>Plays back every call kept, in order, into <paramref name="sink"/>, and forgets them.</summary>
    public void HandTo(IAudioSink sink)
    {
        foreach (var call in _calls) call(sink);
        _calls.Clear();
    }
}
