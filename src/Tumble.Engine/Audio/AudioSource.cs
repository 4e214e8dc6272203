using Tumble.Engine.Scenes;

namespace Tumble.Engine.Audio;

/// <summary>
/// Plays a clip from its object. A clip played once counts as playing for its duration of real time;
/// a looping one until stopped. Switching the source or its object off, or destroying it, stops it. What it
/// plays sounds at its own volume times its channel's.
/// </summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;
    private int _voice;
    private double _endsAt;
    private bool _playing;
    private bool _looping;

    public AudioClip? Clip { get; set; }

    /// <summary>The player's volume this source follows: effects unless it is music.</summary>
    public AudioChannel Channel { get; set; } = AudioChannel.Effects;

    /// <summary>Read when the clip starts playing.</summary>
    public bool Loop { get; set; }

    /// <summary>Starts the clip as soon as the source is enabled on an active object (music).</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>0 to 1; changes reach a clip that is playing.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            var v = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
            if (v == _volume) return;
            _volume = v;
            if (IsPlaying) ApplyVolume();
        }
    }

    private float Heard(float volume) => Math.Clamp(volume * World.Audio.GetChannelVolume(Channel), 0f, 1f);

    internal void ApplyVolume()
    {
        if (IsPlaying) World.Audio.Sink.SetVolume(_voice, Heard(_volume));
    }

    public bool IsPlaying => _playing && (_looping || World.Audio.Now < _endsAt);

    /// <summary>Plays <see cref="Clip"/> from its start, cutting off what this source was playing.</summary>
    public void Play()
    {
        if (Clip is null || !IsActiveAndEnabled) return;
        StopVoice();
        var audio = World.Audio;
        _voice = audio.NewVoice();
        _playing = true;
        _looping = Loop;
        _endsAt = audio.Now + Clip.Duration;
        audio.Sounding(this, true);
        audio.Sink.Play(_voice, Clip, Heard(_volume), Loop);
    }

    /// <summary>Plays a clip over whatever the source plays, without changing <see cref="Clip"/>.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (!IsActiveAndEnabled) return;
        var audio = World.Audio;
        audio.Sink.Play(audio.NewVoice(), clip, Heard(_volume * volumeScale), false);
    }

    public void Stop() => StopVoice();

    protected internal override void OnEnable()
    {
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisable() => StopVoice();

    private void StopVoice()
    {
        // A clip that already ran out needs no stop.
        var sounding = IsPlaying;
        _playing = false;
        World.Audio.Sounding(this, false);
        if (sounding) World.Audio.Sink.Stop(_voice);
    }
}
