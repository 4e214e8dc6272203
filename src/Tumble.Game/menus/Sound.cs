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
    public static bool m_Initialized;

    // The game a set flag belongs to: a fresh world (an earlier test's was another) starts without music.
    private static WeakReference<World>? _initializedIn;

    protected override void Awake()
    {
        if (m_Initialized && _initializedIn is not null && _initializedIn.TryGetTarget(out var w) && w == World)
            Destroy(GameObject);
        m_Initialized = true;
        _initializedIn = new WeakReference<World>(World);
    }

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
