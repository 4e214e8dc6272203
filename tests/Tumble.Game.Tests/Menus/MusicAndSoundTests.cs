/*
 * Checks the menu's music, the sound switch and the sound of changing views against the audio
 * events and clips that the rig records. The music tests count events through the Music helper,
 * while the switch tests compare the stored setting, the listener volume and the picture. The
 * setting lives in the static UEncryptPrefs, so a test that needs sound off from the start writes
 * it in the rig's before step.
 */
using Tumble.Engine.Audio;
using Tumble.Engine.Scenes;
using Tumble.Engine.UI;
using Tumble.Game.Menus;
using Tumble.Game.Scenes;
using Tumble.Game.Storage;

namespace Tumble.Game.Tests.Menus;

public sealed class MusicAndSoundTests
{
    /// <summary>
    /// Stop events are matched by voice, to any event in which that voice carried the music clip. A
    /// single event in the result therefore means that the music was started once and has not been
    /// stopped since.
    /// </summary>
    private static AudioEvent[] Music(MenuRig rig) =>
        rig.Sound.Events.Where(e => e.Clip == HomeSceneBuilder.MusicClipName || (e.Kind == "stop" && rig.Sound.Events.Any(p => p.Voice == e.Voice && p.Clip == HomeSceneBuilder.MusicClipName))).ToArray();

    [Fact]
    public void The_music_starts_once_looped_and_coming_back_home_neither_restarts_nor_doubles_it()
    {
        using var rig = new MenuRig();
        var first = Assert.Single(Music(rig));
        Assert.Equal(("play", true), (first.Kind, first.Loop));
        var music = rig.Object("Music");

        rig.OpenLevelSelect();
        rig.Key(Tumble.Engine.Input.Key.Escape);
        rig.WaitForScene(GameScenes.Home);
        rig.OpenLevelSelect();
        rig.Host.RunFor(1f);

        Assert.Single(Music(rig));
        Assert.Single(rig.World.FindObjectsOfType<Sound>());
        Assert.Same(music, rig.World.FindObjectOfType<Sound>()!.GameObject);
        Assert.True(music.GetComponent<AudioSource>()!.IsPlaying);
    }

    [Fact]
    public void A_second_music_object_in_the_same_scene_removes_itself_before_it_sounds()
    {
        using var rig = new MenuRig();
        var copy = rig.World.CreateObject("Music copy");
        // The copy carries the same clip name, so if it did sound, the Music count below would
        // rise to two.
        copy.AddComponent<AudioSource>().Clip = new AudioClip(HomeSceneBuilder.MusicClipName, 10);
        copy.AddComponent<Sound>();
        rig.Host.RunFor(0.5f);
        Assert.False(copy.IsAlive());
        Assert.Single(Music(rig));
    }

    [Fact]
    public void The_sound_switch_flips_the_volume_and_stores_only_1_or_0_with_its_picture_following()
    {
        using var rig = new MenuRig();
        var switcher = rig.Get<ImageSwitcher>("SoundSwitch");
        Assert.Equal((1f, "sound_on"), (rig.World.Audio.ListenerVolume, switcher.Current?.Name));

        var seen = new List<string>();
        // Sound starts on, so three clicks give off, on, off and show that the switch also works
        // from a stored 0.
        for (var i = 0; i < 3; i++)
        {
            rig.Click("SoundSwitch");
            seen.Add($"{UEncryptPrefs.GetString(GameKeys.SoundOn)} {rig.World.Audio.ListenerVolume} {rig.Get<Image>("SoundSwitch").Sprite?.Name}");
        }

        Assert.Equal(new[] { "0 0 sound_off", "1 1 sound_on", "0 0 sound_off" }, seen);
    }

    [Fact]
    public void A_stored_sound_off_shows_the_off_picture_and_keeps_the_home_screen_silent_from_the_start()
    {
        using var rig = new MenuRig(before: _ => UEncryptPrefs.SetInt(GameKeys.SoundOn, 0));
        Assert.Equal("sound_off", rig.Get<ImageSwitcher>("SoundSwitch").Current?.Name);
        Assert.False(rig.Get<SoundButton>("SoundSwitch").m_on);
        Assert.Equal(0f, rig.World.Audio.ListenerVolume);

        rig.Click("SoundSwitch");
        Assert.Equal(("1", 1f), (UEncryptPrefs.GetString(GameKeys.SoundOn), rig.World.Audio.ListenerVolume));
    }

    [Fact]
    public void Switching_the_view_plays_the_menu_sound()
    {
        using var rig = new MenuRig();
        rig.OpenLevelSelect();
        rig.OpenMode(Tumble.Game.Context.contextManager.gameMode.classic_easy);
        rig.Click("BackToModes");
        // One for entering the mode and one for going back; opening the level select itself adds
        // none.
        Assert.Equal(2, rig.Sound.Played.Count(c => c == LevelSelectSceneBuilder.SwitchClipName));
    }
}
