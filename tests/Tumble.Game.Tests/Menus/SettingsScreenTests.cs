/*
 * Checks the settings panel as opened from the home screen and from the pause screens of hand-made
 * and generated levels. Tests reach the panel through the on-screen button or SettingsPanel.Open,
 * work its controls by mouse or keys, and then compare the labels, the stored keys and the running
 * game. Opened gives a paused generated level with the panel showing, HomeScreen a home screen
 * without a rig, and Click presses a control by its object name. For several settings the default
 * is stored as the absence of a key, so HasKey matters as much as the value.
 */
using Tumble.Engine.UI;
using Tumble.Game.Menus;
using Tumble.Game.Scenes;
using Tumble.Game.Storage;
using Tumble.Game.Tests.HandMade;
using Tumble.Game.Tests.Play;

namespace Tumble.Game.Tests.Menus;

public class SettingsScreenTests
{
    /// <summary>The game's home screen on a store in the folder, a tenth of a second in.</summary>
    private static (Engine.World World, Engine.Hosting.EngineHost Host) HomeScreen(TempFolder folder)
    {
        var prefs = Engine.Prefs.PlayerPrefs.Open(folder.Path, Engine.Diagnostics.Log.Silent());
        // The store is bound before the home scene loads, so the scene's objects find it when they
        // start. The caller owns the folder and must keep it until it is done with the world.
        var world = TestStorage.Bind(new Engine.World(Engine.Diagnostics.Log.Silent()) { Prefs = prefs });
        world.Scenes.SetBuildList(GameScenes.BuildList);
        var host = new Engine.Hosting.EngineHost(world);
        world.Scenes.LoadScene(GameScenes.Home);
        host.RunFor(0.1f);
        return (world, host);
    }

    private static void Click(Engine.World world, Engine.Hosting.EngineHost host, string name)
    {
        // Fails with the control's name when it is missing, which says more than a null reference
        // would.
        var target = world.Find(name) ?? throw new InvalidOperationException($"No {name} on screen.");
        world.UI.Input.Click(target.GetComponent<RectTransform>()!.ScreenRect.Center);
        // The click is handled in a frame, so one is run here and callers can assert straight
        // away.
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
        // Right arrows are the layout when nothing has been chosen. The panel is found without
        // includeInactive, which also proves that it is showing.
        Assert.Equal(ControlLayout.RightArrows, panel.Layout);

        Click(rig.World, rig.Host, "LeftArrows");
        Assert.Equal(1, rig.Prefs.GetInt(PlainKeys.LeftDpad));
        Click(rig.World, rig.Host, "Swipe");
        // Choosing another layout removes the key of the one before, so two layouts are not stored
        // at once.
        Assert.False(rig.Prefs.HasKey(PlainKeys.LeftDpad));
        Assert.True(rig.Prefs.HasKey(PlainKeys.Swipe));
        Click(rig.World, rig.Host, "Close");
        Assert.False(panel.GameObject.ActiveSelf);

        // Close went back to the pause screen and the game is still paused. The controls are
        // compared after the resume, when the chosen layout has to be in use.
        Click(rig.World, rig.Host, "ResumeButton");
        Assert.False(game.gamePaused);
        Assert.True(game.swipeController!.ActiveSelf);
        Assert.False(game.Arrows!.ActiveSelf || game.LeftArrows!.ActiveSelf);
    }

    [Fact]
    public void The_sound_switch_writes_the_encrypted_and_the_plain_setting_and_the_volume()
    {
        using var rig = new FixedLevelRig();
        // The panel has not been opened yet and is inactive, so the search must include inactive
        // objects.
        var panel = rig.World.FindObjectOfType<SettingsPanel>(includeInactive: true)!;
        rig.Game.DoPause();
        panel.Open();
        // A first start has the sound on, in both copies, and the hand-made level plays it.
        Assert.Equal("Sound: on", panel.SoundLabel!.Text);
        // The tuple holds the encrypted copy, the plain copy and the volume heard. The three have
        // to move together, so each click is followed by a check of the whole set.
        Assert.Equal((1, 1, 1f), (UEncryptPrefs.GetInt(GameKeys.SoundOn), rig.Prefs.GetInt(PlainKeys.SoundOn), rig.World.Audio.ListenerVolume));
        Click(rig.World, rig.Host, "Sound");
        Assert.Equal((0, 0, 0f), (UEncryptPrefs.GetInt(GameKeys.SoundOn), rig.Prefs.GetInt(PlainKeys.SoundOn), rig.World.Audio.ListenerVolume));
        Assert.Equal("Sound: off", panel.SoundLabel.Text);
        Click(rig.World, rig.Host, "Sound");
        Assert.Equal((1, 1, 1f), (UEncryptPrefs.GetInt(GameKeys.SoundOn), rig.Prefs.GetInt(PlainKeys.SoundOn), rig.World.Audio.ListenerVolume));
    }

    /// <summary>The settings opened over a pause screen, left by the back key or by Close: both lead back to the pause screen.</summary>
    [Theory]
    [InlineData("hand-made", "Escape")]
    [InlineData("hand-made", "Close")]
    [InlineData("generated", "Escape")]
    [InlineData("generated", "Close")]
    public void Escape_and_Close_in_the_settings_over_a_pause_screen_both_go_back_to_it(string level, string how)
    {
        // The two rigs have no common type beyond IDisposable, so the parts used below are pulled
        // out of whichever one is built. paused is a function because the flag must be read again
        // after the settings close.
        IDisposable rig;
        Engine.World world;
        Engine.Hosting.EngineHost host;
        Func<bool> paused;
        if (level == "hand-made")
        {
            var fixedRig = new FixedLevelRig();
            fixedRig.Game.DoPause();
            (rig, world, host, paused) = (fixedRig, fixedRig.World, fixedRig.Host, () => fixedRig.Game.gamePaused);
        }
        else
        {
            var playRig = new PlayRig(["#####", "#.a.#", "#####"]);
            playRig.Game.Pause();
            (rig, world, host, paused) = (playRig, playRig.World, playRig.Host, () => playRig.Game.gamePaused);
        }

        using (rig)
        {
            var panel = world.FindObjectOfType<SettingsPanel>(includeInactive: true)!;
            panel.Open();
            // Lets the opened panel take its place as the top popup before the back key arrives.
            host.Frame();
            if (how == "Close") Click(world, host, "Close");
            else
            {
                // Input is queued for the next frame: the press is seen by the Frame call below,
                // and the release by the one after the branch.
                world.Input.Next.PressKey(Engine.Input.Key.Escape);
                host.Frame();
                world.Input.Next.ReleaseKey(Engine.Input.Key.Escape);
            }

            host.Frame();
            Assert.False(panel.GameObject.ActiveSelf);
            Assert.True(paused());
            // One Escape must close one layer. If the same press had also reached the pause
            // screen, the game would be running and no PauseCard would be the open popup.
            Assert.Equal("PauseCard", world.UI.OpenPopup?.Transform.Children[0].GameObject.Name);
        }
    }

    [Fact]
    public void The_generated_levels_pause_screen_opens_the_settings_too()
    {
        using var rig = new PlayRig(["#####", "#.a.#", "#####"]);
        rig.Game.Pause();
        rig.Host.Frame();
        // Goes through the pause card's own button, where the theory above calls Open directly.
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
        var (world, host) = HomeScreen(folder);

        Click(world, host, SettingsScreen.ButtonName);
        var panel = world.FindObjectOfType<SettingsPanel>()!;
        Assert.True(panel.GameObject.ActiveInHierarchy);
        // Its card hides what lies under it, and a shade dims the rest of the home screen.
        Assert.True(world.Find("SettingsCard")!.GetComponent<Engine.UI.Image>()!.Color.A >= 240);
        // Alpha runs to 255, so the card must be at least about 94% opaque and the shade about
        // 78%. The next check has the shade cover the whole canvas.
        Assert.True(panel.GetComponent<Engine.UI.Image>()!.Color.A >= 200);
        Assert.Equal(world.UI.GetScreenRect(world.Find("Canvas")!), panel.GetComponent<Engine.UI.RectTransform>()!.ScreenRect);
        Click(world, host, "LeftArrows");
        Assert.Equal(ControlLayout.LeftArrows, panel.Layout);
        // The home screen's own sound switch follows the settings' one.
        var homeSwitch = world.FindObjectOfType<SoundButton>()!;
        // Read before and after the click on the panel, so the change can have come from nowhere
        // but the settings.
        Assert.True(homeSwitch.m_on);
        Click(world, host, "Sound");
        Assert.False(homeSwitch.m_on);
        Assert.Equal(0, world.Prefs.GetInt(PlainKeys.SoundOn));

        // The press and the release each get their own frame. Checking after both shows that the
        // key closed the panel and did not carry on to the home screen, where it would ask to
        // quit.
        world.Input.Next.PressKey(Engine.Input.Key.Escape);
        host.Frame();
        world.Input.Next.ReleaseKey(Engine.Input.Key.Escape);
        host.Frame();
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.False(world.QuitRequested);
        world.Prefs.Save();
    }

    /// <summary>The generated level's pause screen with the settings open over it.</summary>
    private static PlayRig Opened(out SettingsPanel panel, string[]? board = null)
    {
        // The frame between the pause and the click lets the pause card be laid out, since Click
        // aims at the button's screen rectangle. The caller disposes the rig.
        var rig = new PlayRig(board ?? ["#####", "#.a.#", "#####"]);
        rig.Game.Pause();
        rig.Host.Frame();
        Click(rig.World, rig.Host, SettingsScreen.ButtonName);
        panel = rig.World.FindObjectOfType<SettingsPanel>()!;
        return rig;
    }

    [Fact]
    public void The_volume_sliders_set_and_keep_the_music_and_effects_volumes_by_mouse_and_keys()
    {
        using var rig = Opened(out var panel);
        var audio = rig.World.Audio;
        // With no volumes stored, both sliders stand at full.
        Assert.Equal((1f, 1f), (panel.MusicSlider!.Value, panel.EffectsSlider!.Value));

        // A click a quarter of the way along the music track.
        var track = rig.World.Find("MusicSlider")!.GetComponent<RectTransform>()!.ScreenRect;
        // A quarter of the track's width gives 0.25 on the slider, kept as the whole percentage 25
        // and played as 0.25.
        rig.World.UI.Input.Click(new System.Numerics.Vector2(track.X + track.Width / 4, track.Center.Y));
        rig.Host.Frame();
        Assert.Equal(25, rig.Prefs.GetInt(PlainKeys.MusicVolume));
        Assert.Equal(0.25f, audio.GetChannelVolume(Engine.Audio.AudioChannel.Music));

        // The keys: Tab to the effects slider, three steps down.
        rig.World.UI.Focus.Select(panel.EffectsSlider);
        // One key press moves the slider by 10, so three take 100 down to 70. The focus must still
        // be on the slider afterwards: the arrow keys change its value and do not move on to
        // another control.
        foreach (var _ in Enumerable.Range(0, 3)) rig.Tap(Engine.Input.Key.Left);
        Assert.Equal(70, rig.Prefs.GetInt(PlainKeys.EffectsVolume));
        Assert.Equal(0.7f, audio.GetChannelVolume(Engine.Audio.AudioChannel.Effects), 3);
        Assert.Same(panel.EffectsSlider, rig.World.UI.Focus.Current);

        // Back to full: no key kept.
        foreach (var _ in Enumerable.Range(0, 5)) rig.Tap(Engine.Input.Key.Right);
        // Three of the five presses bring 70 up to 100 and the other two have nowhere to go. Full
        // volume is the default, so its key is removed and not written as 100.
        Assert.False(rig.Prefs.HasKey(PlainKeys.EffectsVolume));
        Assert.Equal(1f, audio.GetChannelVolume(Engine.Audio.AudioChannel.Effects));
    }

    [Theory]
    [InlineData(null, 1f)]
    [InlineData(40, 0.4f)]
    [InlineData(-5, 0f)]
    [InlineData(250, 1f)]
    public void The_kept_volumes_are_played_from_the_start_of_the_game(int? stored, float volume)
    {
        using var folder = new TempFolder();
        var prefs = Engine.Prefs.PlayerPrefs.Open(folder.Path, Engine.Diagnostics.Log.Silent());
        // A null row writes no key and expects full volume. The rest are percentages held to 0 to
        // 100: 40 plays at 0.4, -5 at 0 and 250 at 1.
        if (stored is { } v) prefs.SetInt(PlainKeys.MusicVolume, v);
        // The rig opens the same folder as a store of its own, so the value has to be on disk
        // before the rig is built.
        prefs.Save();
        using var rig = new PlayRig(["#####", "#.a.#", "#####"], prefsFolder: folder.Path);
        Assert.Equal(volume, rig.World.Audio.GetChannelVolume(Engine.Audio.AudioChannel.Music));
        var music = rig.World.FindObjectOfType<Sound>()!.GetComponent<Engine.Audio.AudioSource>()!;
        // The channel's volume means nothing for the music unless its source plays on that
        // channel.
        Assert.Equal(Engine.Audio.AudioChannel.Music, music.Channel);
    }

    [Fact]
    public void Full_screen_colour_blind_and_symbols_switch_at_once_and_are_kept()
    {
        using var rig = Opened(out var panel, ["#######", "#.a.A.#", "#######"]);
        // The board's camera prints symbols as the level scene's does.
        var camera = rig.World.FindObjectOfType<Engine.Rendering.Camera>()!;
        camera.GameObject.AddComponent<SymbolDisplay>();
        rig.Host.Frame();
        Assert.Equal(("Full screen: off", "Colour-blind display: off", "Symbols always: off"),
            (panel.FullScreenLabel!.Text, panel.ColourBlindLabel!.Text, panel.SymbolsLabel!.Text));
        Assert.False(camera.ShowSymbols);

        Click(rig.World, rig.Host, "FullScreen");
        Assert.True(rig.World.Screen.FullScreen);
        Assert.Equal(1, rig.Prefs.GetInt(PlainKeys.FullScreen));
        // The window's own key changes it behind the screen's back: the switch follows.
        FullScreenSetting.Set(rig.World, false);
        // The label catches up with a change made elsewhere when the next frame runs. Off is the
        // default, so its key goes away.
        rig.Host.Frame();
        Assert.Equal("Full screen: off", panel.FullScreenLabel.Text);
        Assert.False(rig.Prefs.HasKey(PlainKeys.FullScreen));

        // Colour-blind display is the home screen's setting: the same key, and the board shows symbols at once.
        Click(rig.World, rig.Host, "ColourBlind");
        // This setting is on when its key exists, whatever the value. It is switched off again
        // below so that the symbols test starts from a camera without symbols.
        Assert.True(UEncryptPrefs.HasKey(GameKeys.ColorBlind));
        Assert.True(camera.ShowSymbols);
        Click(rig.World, rig.Host, "ColourBlind");
        Assert.False(UEncryptPrefs.HasKey(GameKeys.ColorBlind));
        Assert.False(camera.ShowSymbols);

        // Colour-blind display is off by now, so the symbols that appear come from this switch
        // alone.
        Click(rig.World, rig.Host, "Symbols");
        Assert.Equal(1, rig.Prefs.GetInt(PlainKeys.ShowSymbols));
        Assert.True(camera.ShowSymbols);
        Assert.Equal("Symbols always: on", panel.SymbolsLabel.Text);
    }

    [Fact]
    public void The_home_screens_colour_blind_switch_follows_the_settings()
    {
        using var folder = new TempFolder();
        var (world, host) = HomeScreen(folder);
        // The toggle is fetched before the settings open and the same object is read afterwards,
        // so it must have been updated in place, without a reload of the home screen.
        var toggle = world.FindObjectOfType<colorBlind>()!.GetComponent<Toggle>()!;
        Assert.False(toggle.IsOn);

        Click(world, host, SettingsScreen.ButtonName);
        Click(world, host, "ColourBlind");
        Assert.True(toggle.IsOn);
        Assert.Equal("Colour-blind display: on", world.FindObjectOfType<SettingsPanel>()!.ColourBlindLabel!.Text);
        world.Prefs.Save();
    }

    [Fact]
    public void The_roll_speed_is_chosen_by_keys_alone_and_plays_at_once()
    {
        using var rig = Opened(out var panel);
        // From the first control, Tab until the focus is on the fast button, then Enter (the first shows the focus).
        for (var i = 0; i < 20 && rig.World.UI.Focus.Current?.Name != "SpeedFast"; i++) rig.Tap(Engine.Input.Key.Tab);
        // The loop gives up after 20 Tabs, so a button that the keys cannot reach fails here and
        // does not hang the run.
        Assert.Equal("SpeedFast", rig.World.UI.Focus.Current?.Name);
        rig.Tap(Engine.Input.Key.Enter);
        Assert.Equal(1, rig.Prefs.GetInt(PlainKeys.RollSpeed));
        // The chosen speed's button is marked by colour, and the one for Normal has to lose the
        // mark in the same step.
        Assert.Equal(SettingsPanel.Chosen, panel.SpeedButtons[(int)Tumble.Game.Cubes.RollSpeed.Fast]!.Color);
        Assert.Equal(SettingsPanel.NotChosen, panel.SpeedButtons[(int)Tumble.Game.Cubes.RollSpeed.Normal]!.Color);

        Click(rig.World, rig.Host, "Close");
        rig.Game.UnPause();
        rig.Input.arrowPressed(0);
        // Five frames at 60 per second, about 0.083 s. The roll begun by the arrow must be over by
        // then, which shows that the chosen speed applies without reloading the level.
        rig.Host.RunFor(5 / 60f);
        Assert.Empty(rig.Cubes.m_CubeMoving);
    }

    [Fact]
    public void Tab_goes_down_the_left_column_then_the_right_and_reaches_every_control_once()
    {
        using var rig = Opened(out _);
        var order = new List<string>();
        // The first Tab shows the focus on the first control; a round ends where it began.
        rig.Tap(Engine.Input.Key.Tab);
        // Stops at the first name seen before. A control met twice too early would cut the list
        // short and fail the comparison, and the limit of 40 ends a walk that does not come round.
        while (rig.World.UI.Focus.Current?.Name is { } name && !order.Contains(name) && order.Count < 40)
        {
            order.Add(name);
            rig.Tap(Engine.Input.Key.Tab);
        }

        Assert.Equal(["Sound", "MusicSlider", "EffectsSlider", "FullScreen", "ColourBlind", "Symbols", "RightArrows", "LeftArrows", "Swipe",
            "SpeedNormal", "SpeedFast", "SpeedInstant", SettingsScreen.TutorialButtonName, SettingsScreen.ExportButtonName, SettingsScreen.ImportButtonName, "Close"], order);
    }

    [Fact]
    public void The_tutorial_can_be_played_again_from_the_settings()
    {
        using var rig = Opened(out _);
        Click(rig.World, rig.Host, SettingsScreen.TutorialButtonName);
        // Waits for the fade as well as the scene name, so the search below runs on a tutorial
        // that has fully opened.
        rig.Host.RunUntil(() => rig.World.Scenes.ActiveSceneName == GameScenes.Tutorial && !rig.World.UI.Fader.IsFading, 300,
            what: "The tutorial");
        Assert.NotNull(rig.World.FindObjectOfType<Tumble.Game.Tutorial.Tutosimulator>());
    }

    [Fact]
    public void Progress_is_exported_by_keys_and_imported_by_mouse_from_the_path_the_rows_show()
    {
        using var rig = Opened(out var panel);
        var path = Path.Combine(rig.Prefs.Folder!, SettingsPanel.ProgressFileName);
        Assert.EndsWith(SettingsPanel.ProgressFileName, panel.ExportDetail!.Text);
        Assert.EndsWith(SettingsPanel.ProgressFileName, panel.ImportDetail!.Text);

        // The focus is moved by Tab until it reaches the export button, with a limit of 30
        // presses; Enter then has to work it without the mouse.
        for (var i = 0; i < 30 && rig.World.UI.Focus.Current?.Name != SettingsScreen.ExportButtonName; i++) rig.Tap(Engine.Input.Key.Tab);
        rig.Tap(Engine.Input.Key.Enter);
        Assert.StartsWith("Saved to ", panel.ExportDetail.Text);
        // Fixes the starting point: the mode stands at 0 here, so the 40 imported below counts as
        // the one mode that rose.
        Assert.Equal(0, ProgressFile.Read(path).Modes["classic_medium"].Progress);

        // A file from another computer, further on in a mode and with another roll speed, put where the row says.
        using (var other = new TempFolder())
        {
            // The other store is set up first because progress is written through the static
            // UEncryptPrefs, which takes no store, while the roll speed goes in through the
            // returned one.
            var there = TestStorage.Store(Engine.Prefs.PlayerPrefs.Open(other.Path, Engine.Diagnostics.Log.Silent()), device: TestStorage.OtherDevice);
            UEncryptPrefs.SetInt(GameKeys.Progress[(int)Tumble.Game.Context.contextManager.gameMode.classic_medium], 40);
            Tumble.Game.Cubes.RollSpeeds.Write(there, Tumble.Game.Cubes.RollSpeed.Instant);
            // Overwrites the exported file at the same path, since the import row reads from there
            // and asks for no other.
            ProgressFile.Write(path, PlayerProgress.Read(there));
        }

        Click(rig.World, rig.Host, SettingsScreen.ImportButtonName);
        Assert.Equal("Imported: 1 mode rose, 0 records improved", panel.ImportDetail.Text);
        // Read from the running context, so the import must reach the game in progress and not
        // just the store. The roll speed came over too, though the message does not count it.
        Assert.Equal(40, Tumble.Game.Context.contextManager.Instance!.getLastLevelCompleted(Tumble.Game.Context.contextManager.gameMode.classic_medium));
        Assert.Equal(SettingsPanel.Chosen, panel.SpeedButtons[(int)Tumble.Game.Cubes.RollSpeed.Instant]!.Color);

        // A damaged file changes nothing and says why.
        File.WriteAllText(path, "{}");
        // The speed is moved off the Instant imported before, so an import that still applied
        // something would show. "{}" parses as JSON but holds no progress, and the reason given
        // begins with the format.
        Tumble.Game.Cubes.RollSpeeds.Write(rig.World, Tumble.Game.Cubes.RollSpeed.Fast);
        Click(rig.World, rig.Host, SettingsScreen.ImportButtonName);
        Assert.StartsWith("Not imported, nothing changed: format", panel.ImportDetail.Text);
        Assert.Equal(Tumble.Game.Cubes.RollSpeed.Fast, Tumble.Game.Cubes.RollSpeeds.Read(rig.World));
    }
}
