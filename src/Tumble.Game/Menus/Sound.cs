using Tumble.Engine;
using Tumble.Engine.Audio;
using Tumble.Engine.Scenes;
using Tumble.Game.Storage;

namespace Tumble.Game.Menus;

/// <summary>
/// The background music. The first music object of the game keeps playing, looped, across every scene load;
/// any later copy, in that scene or another, removes itself when it is created, so the music never doubles.
/// </summary>
public sealed class Sound : Component
{
    /// <summary>Set once the first music object of the current world's game exists; never reset.</summary>
    public static bool m_Initialized => World.Current?.Instances.Get<Initialized>() is not null;

    protected override void Awake()
    {
        if (World.Instances.Get<Initialized>() is not null) Destroy(GameObject);
        World.Instances.GetOrAdd(() => new Initialized());
    }

    /// <summary>The mark a world's first music object leaves in its registry.</summary>
    private sealed class Initialized;

    protected override void Start()
    {
        World.DontDestroyOnLoad(GameObject);
        // Until the sound switch is touched, the music follows the stored setting rather than the platform's default.
        World.Audio.ListenerVolume = UEncryptPrefs.GetInt(GameKeys.SoundOn) == 1 ? 1f : 0f;
        VolumeSetting.Apply(World);
        var source = GetComponent<AudioSource>();
        if (source is null) return;
        source.Loop = true;
        source.Channel = AudioChannel.Music;
        // Started here rather than on creation, so a copy that removes itself never sounds for a frame.
        if (!source.IsPlaying) source.Play();
    }
}
