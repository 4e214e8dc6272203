/*
 * Checks the level controller through what a scene boot leaves behind: its counters, texts, the
 * listener volume and the registered instance. Tests set preferences or context first, then boot a
 * scene, then run the host for a stretch of game time and read the results.
 */
using Tumble.Engine;
using Tumble.Engine.Diagnostics;
using Tumble.Engine.Hosting;
using Tumble.Engine.Prefs;
using Tumble.Engine.Scenes;
using Tumble.Game.Context;
using Tumble.Game.Generation;
using Tumble.Game.HandMade;
using Tumble.Game.Headless;
using Tumble.Game.Level;
using Tumble.Game.Scenes;
using Tumble.Game.Storage;
using gameMode = Tumble.Game.Context.contextManager.gameMode;

namespace Tumble.Game.Tests.Level;

/// <summary>The level controller at the start of a scene, in play and paused, and in the tutorial's scene.</summary>
public sealed class GameManagerTests : GameManagerScene
{
    [Fact]
    public void Scene_start_resets_the_counters_and_takes_the_sound_setting()
    {
        // The base constructor switched sound on, so it has to be switched off before the boot,
        // which is when the setting is taken.
        UEncryptPrefs.SetInt(GameKeys.SoundOn, 0);
        var gm = Play(gameMode.scattered_easy, 3);
        Assert.Equal(0f, World.Audio.ListenerVolume);
        Assert.Equal((0, 0, false), (gm.playTime, gm.movesNumber, gm.gamePaused));
        Assert.Equal("000", gm.MovesNumber!.Text);

        // Booting a second level also shows that the volume is raised again and does not stay at 0
        // from the scene before.
        UEncryptPrefs.SetInt(GameKeys.SoundOn, 1);
        Play(gameMode.scattered_easy, 4);
        Assert.Equal(1f, World.Audio.ListenerVolume);
    }

    [Fact]
    public void Chronometer_counts_seconds_of_play_and_stands_still_while_paused()
    {
        var gm = Play(gameMode.classic_medium, 5);
        Assert.Equal("00:00", gm.Time!.Text);
        Host.RunFor(59f);
        Assert.Equal("00:59", gm.Time.Text);
        Host.RunFor(1f);
        Assert.Equal("01:00", gm.Time.Text);
        Host.RunFor(1f);
        Assert.Equal("01:01", gm.Time.Text);

        // The clock stands at 59 + 1 + 1 = 61 seconds. Thirty paused seconds add nothing, and one
        // more after resuming gives 62, not 92.
        gm.gamePaused = true;
        Host.RunFor(30f);
        Assert.Equal((61, "01:01"), (gm.playTime, gm.Time.Text));
        gm.gamePaused = false;
        Host.RunFor(1f);
        Assert.Equal("01:02", gm.Time.Text);
    }

    /// <summary>
    /// 754 is 12 * 60 + 34. Minutes do not roll over into hours, so 6000 seconds read as 100
    /// minutes with three digits.
    /// </summary>
    [Theory]
    [InlineData(5, "00:05")]
    [InlineData(754, "12:34")]
    [InlineData(6000, "100:00")]
    public void Time_text_pads_minutes_and_seconds(int seconds, string text) => Assert.Equal(text, GameManager.TimeText(seconds));

    [Fact]
    public void In_the_tutorial_scene_the_controller_registers_and_builds_nothing()
    {
        Context.setGameMode(gameMode.classic_easy);
        // A valid level is chosen on purpose, so the empty board comes from the scene's
        // BuildsLevel being false and not from a missing choice.
        Context._levelToPlay = 7;
        Host.Boot(GameScenes.Tutorial);
        var gm = GameManager.Instance!;
        Assert.Empty(gm.m_Checkpoints);
        Host.RunFor(2f);
        Assert.Equal(0, gm.playTime);
        Assert.Empty(World.FindObjectsOfType<CheckPoint>());
    }

    [Fact]
    public void A_second_controller_in_the_scene_leaves_the_first_registered()
    {
        var first = Play(gameMode.grid_easy, 2);
        var second = World.CreateObject("Another").AddComponent<GameManager>();
        // The newcomer is checked only after a full frame, which gives its removal time to take
        // effect.
        Host.Frame();
        Assert.Same(first, GameManager.Instance);
        Assert.True(second.IsDestroyed);
    }
}
