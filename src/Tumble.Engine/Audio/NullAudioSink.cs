/*
 * Discards each call and keeps no state, so one shared instance can stand in wherever AudioService
 * has no real sink.
 */
namespace Tumble.Engine.Audio;

/// <summary>Plays nothing: headless runs.</summary>
public sealed class NullAudioSink : IAudioSink
{
    public static readonly NullAudioSink Instance = new();

    public void Play(int voice, AudioClip clip, float volume, bool loop) { }
    public void Stop(int voice) { }
    public void SetVolume(int voice, float volume) { }
    public void SetListenerVolume(float volume) { }
}
