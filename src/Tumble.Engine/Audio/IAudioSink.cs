namespace Tumble.Engine.Audio;

/// <summary>
/// Where sound goes: the front end plays it, tests record it. Each play has a voice number of its own,
/// which later calls name; the listener volume scales every voice.
/// </summary>
public interface IAudioSink
{
    void Play(int voice, AudioClip clip, float volume, bool loop);
    void Stop(int voice);
    void SetVolume(int voice, float volume);
    void SetListenerVolume(float volume);
}
