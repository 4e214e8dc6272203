namespace Tumble.Engine.Audio;

/// <summary>
/// The world's sound: the listener volume that scales everything, a volume for each channel (music, effects)
/// that scales the sources of that channel, and the sink the sources play into.
/// </summary>
public sealed class AudioService
{
    private readonly World _world;
    private IAudioSink _sink = NullAudioSink.Instance;
    private float _listenerVolume = 1f;
    private int _nextVoice = 1;
    private readonly float[] _channelVolume = [1f, 1f];
    private readonly List<AudioSource> _sounding = new();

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

    /// <summary>The volume of one channel, from 0 to 1; 1 at start.</summary>
    public float GetChannelVolume(AudioChannel channel) => _channelVolume[(int)channel];

    /// <summary>Sets a channel's volume; what plays on it now (the music) follows at once.</summary>
    public void SetChannelVolume(AudioChannel channel, float volume)
    {
        var v = float.IsFinite(volume) ? Math.Clamp(volume, 0f, 1f) : 0f;
        if (v == _channelVolume[(int)channel]) return;
        _channelVolume[(int)channel] = v;
        foreach (var source in _sounding.ToArray())
            if (source.Channel == channel) source.ApplyVolume();
    }

    internal void Sounding(AudioSource source, bool on)
    {
        if (on && !_sounding.Contains(source)) _sounding.Add(source);
        if (!on) _sounding.Remove(source);
    }

    internal double Now => _world.Time.UnscaledTimeAsDouble;

    internal int NewVoice() => _nextVoice++;
}
