using Tumble.Engine.UI;
using Tumble.Game.Menus;
using Tumble.Game.Scenes;
using Tumble.Game.Storage;
using Tumble.Game.Tests.Level;
using Tumble.Game.Tests.Play;

namespace Tumble.Game.Tests.Menus;

public class SettingsScreenTests
{
    private static void Click(Engine.World world, Engine.Hosting.EngineHost host, string name)
    {
        var target = world.Find(name) ?? throw new InvalidOperationException($"No {name} on screen.");
        world.UI.Input.Click(target.GetComponent<RectTransform>()!.ScreenRect.Center);
        host.Frame();
    }

    [Fact]
    public void From_the_hand_made_levels_pause_screen_the_layout_chosen_is_played_on_resume()
    {
        using var rig = new FixedLevelRig();
        var game = rig.Game;
        Click(rig.World, rig.Host, "PauseButton");
        Assert.True(game.gamePaused);
        Click(rig.World, rig.Host, SettingsScreen.ButtonName);
        var panel = rig.World.FindObjectOfType<SettingsPanel>()!;
        Assert.Equal(ControlLayout.RightArrows, panel.Layout);

        Click(rig.World, rig.Host, "LeftArrows");
        Assert.Equal(1, rig.Prefs.GetInt(PlainKeys.LeftDpad));
        Click(rig.World, rig.Host, "Swipe");
        Assert.False(rig.Prefs.HasKey(PlainKeys.LeftDpad));
        Assert.True(rig.Prefs.HasKey(PlainKeys.Swipe));
        Click(rig.World, rig.Host, "Close");
        Assert.False(panel.GameObject.ActiveSelf);

        Click(rig.World, rig.Host, "ResumeButton");
        Assert.False(game.gamePaused);
        Assert.True(game.swipeController!.ActiveSelf);
        Assert.False(game.Arrows!.ActiveSelf || game.LeftArrows!.ActiveSelf);
    }

    [Fact]
    public void The_sound_switch_writes_the_encrypted_and_the_plain_setting_and_the_volume()
    {
        using var rig = new FixedLevelRig();
        var panel = rig.World.FindObjectOfType<SettingsPanel>(includeInactive: true)!;
        rig.Game.DoPause();
        panel.Open();
        // A first start has the sound on, in both copies, and the hand-made level plays it.
        Assert.Equal("Sound: on", panel.SoundLabel!.Text);
        Assert.Equal((1, 1, 1f), (UEncryptPrefs.GetInt(GameKeys.SoundOn), rig.Prefs.GetInt(PlainKeys.SoundOn), rig.World.Audio.ListenerVolume));
        Click(rig.World, rig.Host, "Sound");
        Assert.Equal((0, 0, 0f), (UEncryptPrefs.GetInt(GameKeys.SoundOn), rig.Prefs.GetInt(PlainKeys.SoundOn), rig.World.Audio.ListenerVolume));
        Assert.Equal("Sound: off", panel.SoundLabel.Text);
        Click(rig.World, rig.Host, "Sound");
        Assert.Equal((1, 1, 1f), (UEncryptPrefs.GetInt(GameKeys.SoundOn), rig.Prefs.GetInt(PlainKeys.SoundOn), rig.World.Audio.ListenerVolume));
    }

    [Fact]
    public void Resuming_by_the_key_closes_the_settings_with_the_pause_screen()
    {
        using var rig = new FixedLevelRig();
        rig.Game.DoPause();
        var panel = rig.World.FindObjectOfType<SettingsPanel>(includeInactive: true)!;
        panel.Open();
        rig.World.Input.Next.PressKey(Engine.Input.Key.Escape);
        rig.Host.Frame();
        rig.World.Input.Next.ReleaseKey(Engine.Input.Key.Escape);
        rig.Host.Frame();
        Assert.False(rig.Game.gamePaused);
        Assert.False(panel.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_generated_levels_pause_screen_opens_the_settings_too()
    {
        using var rig = new PlayRig(["#####", "#.a.#", "#####"]);
        rig.Game.Pause();
        rig.Host.Frame();
        Click(rig.World, rig.Host, SettingsScreen.ButtonName);
        var panel = rig.World.FindObjectOfType<SettingsPanel>()!;
        Assert.True(panel.GameObject.ActiveInHierarchy);
        Click(rig.World, rig.Host, "LeftArrows");
        Assert.True(rig.Prefs.HasKey(PlainKeys.LeftDpad));
    }

    [Fact]
    public void The_home_screen_opens_the_settings_and_Escape_closes_them_without_quitting()
    {
        using var folder = new TempFolder();
        var prefs = Engine.Settings.PlayerPrefs.Open(folder.Path, Engine.Diagnostics.Log.Silent());
        var world = TestStorage.Bind(new Engine.World(Engine.Diagnostics.Log.Silent()) { Prefs = prefs });
        world.Scenes.SetBuildList(GameScenes.BuildList);
        var host = new Engine.Hosting.EngineHost(world);
        world.Scenes.LoadScene(GameScenes.Home);
        host.RunFor(0.1f);

        Click(world, host, SettingsScreen.ButtonName);
        var panel = world.FindObjectOfType<SettingsPanel>()!;
        Assert.True(panel.GameObject.ActiveInHierarchy);
        // Its card hides what lies under it, and a shade dims the rest of the home screen.
        Assert.True(world.Find("SettingsCard")!.GetComponent<Engine.UI.Image>()!.Color.A >= 240);
        Assert.True(panel.GetComponent<Engine.UI.Image>()!.Color.A >= 200);
        Assert.Equal(world.UI.GetScreenRect(world.Find("Canvas")!), panel.GetComponent<Engine.UI.RectTransform>()!.ScreenRect);
        Click(world, host, "LeftArrows");
        Assert.Equal(ControlLayout.LeftArrows, panel.Layout);
        // The home screen's own sound switch follows the settings' one.
        var homeSwitch = world.FindObjectOfType<SoundButton>()!;
        Assert.True(homeSwitch.m_on);
        Click(world, host, "Sound");
        Assert.False(homeSwitch.m_on);
        Assert.Equal(0, prefs.GetInt(PlainKeys.SoundOn));

        world.Input.Next.PressKey(Engine.Input.Key.Escape);
        host.Frame();
        world.Input.Next.ReleaseKey(Engine.Input.Key.Escape);
        host.Frame();
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.False(world.QuitRequested);
        prefs.Save();
    }
}
