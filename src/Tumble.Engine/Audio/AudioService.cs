namespace Tumble.Engine.Audio;

/// <summary>The world's sound: the listener volume that scales everything, and the sink the sources play into.</summary>
public sealed class AudioService
{
    private readonly World _world;
    private IAudioSink _sink = NullAudioSink.Instance;
    private float _listenerVolume = 1f;
    private int _nextVoice = 1;

    internal AudioService(World world) => _world = world;

    /// <summary>The front end's player (or a recorder); it is told the listener volume when attached.</summary>
    public IAudioSink Sink
    {
        get => _sink;
        set
        {
            _sink = value ?? NullAudioSink.Instance;
            _sink.SetListenerVolume(_listenerVolume);
        }
    }

    /// <summary>Global volume from 0 (silent) to 1; the platform starts at 1.</summary>
    public float ListenerVolume
    {
        get => _listenerVolume;
        set
        {
            var v = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            if (v == _listenerVolume) return;
            _listenerVolume = v;
            _sink.SetListenerVolume(v);
        }
    }

    internal double Now => _world.Time.UnscaledTimeAsDouble;

    internal int NewVoice() => _nextVoice++;
}
