using Tumble.Engine.Audio;
using Tumble.Engine.Hosting;

namespace Tumble.Engine.Tests.Audio;

public class AudioTests
{
    private readonly EngineHost _host = new();
    private readonly RecordingAudioSink _sink = new();
    private readonly AudioSource _source;

    public AudioTests()
    {
        _host.World.Audio.Sink = _sink;
        _source = _host.World.CreateObject("speaker").AddComponent<AudioSource>();
        // Assigning a sink hands it the listener volume, so setup leaves an event behind; clearing
        // it lets the expected lists hold only what a test causes.
        _sink.Clear();
    }

    [Fact]
    public void A_clip_played_once_plays_for_its_duration_and_a_looping_one_until_stopped()
    {
        _source.Clip = new AudioClip("swipe1", 0.25f);
        _source.Play();
        Assert.True(_source.IsPlaying);
        _host.RunFor(0.2f);
        Assert.True(_source.IsPlaying);
        // The total is now 0.3 s, past the clip's 0.25 s; the end comes from elapsed time and adds
        // no stop event to the list below.
        _host.RunFor(0.1f);
        Assert.False(_source.IsPlaying);

        _source.Clip = new AudioClip("music", 10f);
        _source.Loop = true;
        _source.Play();
        _host.RunFor(20f);
        Assert.True(_source.IsPlaying);
        _source.Stop();
        Assert.False(_source.IsPlaying);
        Assert.Equal(new[] { "play swipe1 @1 #1", "play music loop @1 #2", "stop #2" },
            _sink.Events.Select(e => e.ToString()));
    }

    [Fact]
    public void Playing_again_cuts_off_the_sound_before_and_volume_changes_reach_the_voice()
    {
        _source.Clip = new AudioClip("hold", 1f);
        _source.Volume = 0.5f;
        _source.Play();
        _source.Play();
        _source.Volume = 2f; // clamped
        Assert.Equal(new[] { "play hold @0.5 #1", "stop #1", "play hold @0.5 #2", "volume 1 #2" },
            _sink.Events.Select(e => e.ToString()));
    }

    [Fact]
    public void A_channels_volume_scales_its_sources_and_reaches_the_music_already_playing()
    {
        var music = _host.World.CreateObject("music").AddComponent<AudioSource>();
        music.Channel = AudioChannel.Music;
        music.Clip = new AudioClip("music", 10f);
        music.Loop = true;
        music.Volume = 0.5f;
        music.Play();
        _source.Clip = new AudioClip("click", 0.1f);

        // Expected volumes are products: the playing music goes to 0.5 × 0.4 = 0.2, the click
        // starts at 1 × 0.25, and the one-shot at 0.25 × 0.8 = 0.2. The Effects change records
        // nothing itself, as no effect is playing yet.
        _host.World.Audio.SetChannelVolume(AudioChannel.Music, 0.4f);
        _host.World.Audio.SetChannelVolume(AudioChannel.Effects, 0.25f);
        _source.Play();
        _source.PlayOneShot(_source.Clip, 0.8f);
        // NaN is stored as 0, which silences voice 1 and is what the getter returns.
        _host.World.Audio.SetChannelVolume(AudioChannel.Music, float.NaN);
        Assert.Equal(new[] { "play music loop @0.5 #1", "volume 0.2 #1", "play click @0.25 #2", "play click @0.2 #3", "volume 0 #1" },
            _sink.Events.Select(e => e.ToString()));
        Assert.Equal(0f, _host.World.Audio.GetChannelVolume(AudioChannel.Music));
    }

    [Fact]
    public void Switching_off_or_destroying_the_source_stops_it_and_a_switched_off_source_plays_nothing()
    {
        _source.Clip = new AudioClip("music", 10f);
        _source.Play();
        _source.GameObject.SetActive(false);
        Assert.False(_source.IsPlaying);
        // Playing while switched off leaves no event and uses up no voice number, so the next play
        // is #2.
        _source.Play();
        _source.GameObject.SetActive(true);
        _source.Play();
        _host.World.Destroy(_source.GameObject);
        _host.Frame();
        Assert.Equal(new[] { "play music @1 #1", "stop #1", "play music @1 #2", "stop #2" },
            _sink.Events.Select(e => e.ToString()));
    }

    [Fact]
    public void Play_on_awake_starts_music_as_the_object_wakes()
    {
        var music = _host.World.CreateObject("music");
        // Waking is held back until this scope is disposed, so the properties set inside are in
        // place when the source wakes.
        using (_host.World.Lifecycle.BeginBuild())
        {
            var s = music.AddComponent<AudioSource>();
            s.Clip = new AudioClip("theme", 60f);
            s.Loop = true;
            s.PlayOnAwake = true;
            Assert.Empty(_sink.Events);
        }

        Assert.Equal(new[] { "play theme loop @1 #1" }, _sink.Events.Select(e => e.ToString()));
    }

    [Fact]
    public void The_listener_volume_is_clamped_passed_to_the_sink_and_given_to_a_new_sink()
    {
        _host.World.Audio.ListenerVolume = 0f;
        // Repeating the same value records no second event.
        _host.World.Audio.ListenerVolume = 0f;
        _host.World.Audio.ListenerVolume = 3f;
        var later = new RecordingAudioSink();
        _host.World.Audio.Sink = later;
        Assert.Equal(new[] { "listener 0", "listener 1" }, _sink.Events.Select(e => e.ToString()));
        Assert.Equal(new[] { "listener 1" }, later.Events.Select(e => e.ToString()));
    }
}
