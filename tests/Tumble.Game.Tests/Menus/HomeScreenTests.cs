/*
 * Checks what the home screen's buttons, popup, Escape key and turning decorations do. Each test
 * starts a game at Home through MenuRig, acts by screen position or key, and reads the result from
 * the world: the active scene, the quit request or the recorded links. Nothing is shared between
 * tests, as each makes and disposes its own rig.
 */
using System.Numerics;
using Tumble.Engine.Input;
using Tumble.Engine.Rendering;
using Tumble.Engine.UI;
using Tumble.Game.Menus;
using Tumble.Game.Scenes;
using Tumble.Game.Storage;

namespace Tumble.Game.Tests.Menus;

public sealed class HomeScreenTests
{
    [Theory]
    [InlineData(false, GameScenes.Tutorial)]
    [InlineData(true, GameScenes.LevelSelect)]
    public void Play_leads_a_first_time_player_to_the_tutorial_and_everyone_else_to_the_modes(bool tutorialPlayed, string scene)
    {
        using var rig = new MenuRig(tutorialPlayed: tutorialPlayed);
        Assert.Equal(scene, rig.Get<SceneTransition>("PlayButton").SceneName);
        rig.Click("PlayButton");
        rig.WaitForScene(scene);
    }

    [Fact]
    public void The_tutorial_flag_written_during_a_run_counts_from_the_next_time_the_home_screen_is_made()
    {
        using var rig = new MenuRig(tutorialPlayed: false);
        UEncryptPrefs.SetInt(GameKeys.TutorialPlayed, 1);
        // The button already on screen keeps the target it got when the scene was made, although
        // the flag is now stored.
        Assert.Equal(GameScenes.Tutorial, rig.Get<SceneTransition>("PlayButton").SceneName);
        rig.World.Scenes.LoadScene(GameScenes.Home);
        rig.Host.Frame();
        Assert.Equal(GameScenes.LevelSelect, rig.Get<SceneTransition>("PlayButton").SceneName);
    }

    [Fact]
    public void Escape_quits_from_the_home_screen_but_first_closes_an_open_popup()
    {
        using var rig = new MenuRig();
        rig.Click("RateButton");
        Assert.True(rig.Get<Popup>("RatePopup").IsOpen);

        rig.Key(Key.Escape);
        Assert.False(rig.World.QuitRequested);
        // Find gives only shown objects, so null means that the popup is no longer on show.
        Assert.Null(rig.World.Find("RatePopup"));

        rig.Key(Key.Escape);
        Assert.True(rig.World.QuitRequested);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_link_buttons_are_there_only_with_addresses_to_open(bool addresses)
    {
        using var rig = new MenuRig(links: addresses);
        // The pattern is false both for a button that is missing and for one that is hidden, so
        // either way of leaving it out passes.
        foreach (var name in new[] { "RateButton", "SocialButton" })
            Assert.Equal(addresses, rig.World.Find(name) is { ActiveInHierarchy: true });
        // Without addresses there is no shown button, and the click below would throw.
        if (!addresses) return;
        rig.Click("SocialButton");
        Assert.Equal([MenuRig.SocialAddress], rig.Links.Opened.Select(u => u.OriginalString));
    }

    [Fact]
    public void The_quit_button_quits_and_the_home_screen_asks_for_60_frames_a_second()
    {
        using var rig = new MenuRig();
        Assert.Equal(60, rig.World.Time.TargetFrameRate);
        rig.Click("QuitButton");
        Assert.True(rig.World.QuitRequested);
    }

    [Fact]
    public void The_hand_made_level_button_loads_the_scene_at_build_index_1()
    {
        using var rig = new MenuRig();
        rig.Click("HandMadeLevelButton");
        rig.Host.Frame();
        Assert.Equal((1, GameScenes.FixedLevel), (rig.World.Scenes.ActiveSceneBuildIndex, rig.Scene));
    }

    [Fact]
    public void While_the_rating_prompt_is_open_only_its_own_buttons_answer()
    {
        using var rig = new MenuRig();
        rig.Click("RateButton");
        // The click goes to the button's place on the screen, so the open popup has to keep it
        // from getting through.
        rig.Click("QuitButton");
        Assert.False(rig.World.QuitRequested);
        rig.Click("NotNow");
        Assert.Null(rig.World.Find("RatePopup"));
        Assert.Empty(rig.Links.Opened);
    }

    [Fact]
    public void The_decorations_turn_about_the_world_vertical_at_their_speed()
    {
        using var rig = new MenuRig();
        var cube = rig.Object("CubeLeft").Transform;
        var speed = cube.GameObject.GetComponent<SimpleRotator>()!.speed;
        // Follows where the cube's own z axis points, which shows the turn whatever tilt the cube
        // has.
        var axisBefore = Vector3.Transform(Vector3.UnitZ, cube.Rotation);
        rig.Host.RunFor(1f);
        var axisAfter = Vector3.Transform(Vector3.UnitZ, cube.Rotation);

        Assert.Equal(axisBefore.Y, axisAfter.Y, 4); // the height of any point stays: the turn is about world y
        // Atan2 of x and z is the heading about the vertical. A turn by an angle a takes (0, 0, 1)
        // to (sin a, 0, cos a), so the heading grows by a, and over one second that is the speed
        // in degrees. This holds while the heading does not cross 180 degrees in that second.
        var before = MathF.Atan2(axisBefore.X, axisBefore.Z);
        var after = MathF.Atan2(axisAfter.X, axisAfter.Z);
        Assert.Equal(speed, (after - before) * 180 / MathF.PI, 1);
    }
}
