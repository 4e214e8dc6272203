/*
 * Plays small drawn boards to a win through PlayRig and checks, counting frames at 60 a second,
 * what the win routine hides, records and shows. A test that must watch the win itself calls
 * PlayToTheLastMove and then sends the last arrow; one that only needs the finished win hands the
 * whole solution to Session.Play. ClickNext then leaves the win screen through its real button.
 * Each test builds and disposes its own rigs, and the storage test alone lets two of them share a
 * prefs folder.
 */
using Tumble.Engine.Diagnostics;
using Tumble.Engine.Prefs;
using Tumble.Engine.UI;
using Tumble.Game.Scenes;
using Tumble.Game.Storage;
using Mode = Tumble.Game.Context.contextManager.gameMode;

namespace Tumble.Game.Tests.Play;

public class WinRoutineTests
{
    // Seven moves to solve: right three times, up once, left twice, and one blocked down that records nothing.
    private static readonly string[] Board =
    [
        "#######",
        "#....A#",
        "#a....#",
        "#######",
    ];

    /// <summary>
    /// Leaves the cube one arrow short of the goal. Four rights (0) take it from (1, 1) to (5, 1),
    /// down (3) runs into the wall and is not counted, left (1) and right (0) bring it back to (5,
    /// 1): six moves. The caller's up (2) onto the mark at (5, 2) is the seventh.
    /// </summary>
    private static void PlayToTheLastMove(PlayRig rig)
    {
        foreach (var arrow in new[] { 0, 0, 0, 0, 3, 1, 0 }) rig.Press(arrow);
        Assert.Equal(6, rig.Game.movesNumber);
        Assert.False(rig.Session.Won);
    }

    [Fact]
    public void The_win_routine_hides_the_interface_records_the_level_then_shows_time_moves_and_the_picture()
    {
        using var rig = new PlayRig(Board, Mode.classic_medium, level: 11);
        PlayToTheLastMove(rig);
        // Set just before the winning arrow so that the expected text is known: 75 seconds read
        // 01:15, or 01:16 if the clock ticks once more before the text is filled in.
        rig.Game.playTime = 75;
        rig.Input.arrowPressed(2);
        rig.Host.RunUntil(() => rig.Session.Won, 20, what: "The win");

        var game = rig.Game;
        Assert.False(game.inGameCanvas!.ActiveSelf);
        Assert.False(game.SwipeGesture!.ActiveSelf);
        // The win hides the interface at once but stores nothing until the wait is over, so the
        // last completed level is still 0.
        Assert.Equal(0, rig.Context.getLastLevelCompleted());

        // 0.25 s later (15 frames): the level is recorded, and at the end of that frame time and moves are filled in.
        rig.Host.RunFor(14 / 60f);
        Assert.Equal(0, rig.Context.getLastLevelCompleted());
        rig.Host.Frame();
        Assert.Equal(11, rig.Context.getLastLevelCompleted());
        // Read after the first wait, so a chronometer tick in it counts.
        Assert.Equal("7", game.MovesinWinScene!.Text);
        Assert.Contains(game.TimeinWinScene!.Text, new[] { "01:15", "01:16" });
        Assert.Equal(Tumble.Game.Level.GameManager.TimeText(game.playTime), game.TimeinWinScene.Text);
        Assert.False(game.WinScene!.ActiveSelf);
        Assert.NotNull(rig.World.FindWithTag(LevelSceneBuilder.LevelRootTag));

        // The celebration's time after that: the board goes, the win screen comes.
        var celebration = (int)MathF.Round(Tumble.Game.Level.GameManager.CelebrationSeconds * 60);
        // Stopping one frame short and then stepping a single frame pins the change to its exact
        // frame, so a win screen that came early or late would fail.
        rig.Host.RunFor((celebration - 1) / 60f);
        Assert.False(game.WinScene.ActiveSelf);
        rig.Host.Frame();
        Assert.True(game.WinScene.ActiveSelf);
        Assert.False(game.MainCamera!.ActiveSelf);
        Assert.Null(rig.World.FindWithTag(LevelSceneBuilder.LevelRootTag));
        Assert.Empty(rig.World.FindObjectsOfType<Tumble.Game.Cubes.CubeController>());
        // The mode label is a display name and does not follow the enum: classic_medium is shown
        // as "Classic Hard".
        Assert.Equal(("11", "Classic Hard"), (game.levelTextInWinScene!.Text, game.ModeTextInWinScene!.Text));
        var shot = game.finalScreenShot!.GetComponent<Image>()!.OverrideSprite!;
        Assert.Equal((1280f, 720f), (shot.Region.Width, shot.Region.Height));

        // What a player would see: the win screen's labels are drawn; the in-game ones are not.
        var drawn = new List<Tumble.Engine.Rendering.UiDrawItem>();
        rig.World.UI.BuildDrawList(drawn);
        Assert.Contains(drawn, d => d.Name == "MovesinWinScene" && d.Text == "7");
        Assert.DoesNotContain(drawn, d => d.Name == "MovesNumber");
    }

    [Fact]
    public void A_level_won_while_the_window_is_minimised_still_reaches_its_win_screen()
    {
        using var rig = new PlayRig(Board, Mode.classic_medium, level: 4);
        PlayToTheLastMove(rig);
        rig.Input.arrowPressed(2);
        // The screen shrinks to 0 by 0 after the winning arrow is sent and before the routine
        // takes its picture. The routine must still finish within 120 frames and leave some sprite
        // in the picture's place.
        rig.World.Screen.Set(0, 0);
        rig.Host.RunUntil(() => rig.Session.WinShown, 120, what: "The win screen");

        Assert.Equal(4, rig.Context.getLastLevelCompleted());
        Assert.Equal("7", rig.Game.MovesinWinScene!.Text);
        Assert.NotNull(rig.Game.finalScreenShot!.GetComponent<Image>()!.OverrideSprite);
    }

    [Fact]
    public void A_win_stores_the_progress_on_disk_and_only_raises_it()
    {
        using var folder = new TempFolder();
        // The first rig is disposed before the second opens the same folder, so the 10 seen there
        // can only have come from disk.
        using (var first = new PlayRig(Board, Mode.rotation_hard, level: 3, prefsFolder: folder.Path))
        {
            first.Context.setRotationHardLastLevel(10);
            first.Session.Play("RRRRDLRU");
            Assert.True(first.Session.WinShown);
            // Winning level 3 with 10 already stored must not lower the progress; winning level 12
            // below raises it.
            Assert.Equal(10, first.Context.getLastLevelCompleted());
        }

        using (var second = new PlayRig(Board, Mode.rotation_hard, level: 12, prefsFolder: folder.Path))
        {
            Assert.Equal(10, second.Context.getLastLevelCompleted());
            second.Session.Play("RRRRDLRU");
            Assert.Equal(12, second.Context.getLastLevelCompleted());
        }

        // A fresh store on the same folder reads what the game wrote.
        var reread = PlayerPrefs.Open(folder.Path, Log.Silent());
        TestStorage.Store(reread);
        Assert.Equal(12, UEncryptPrefs.GetInt("_rotationHardLastLevel"));
        // Progress is kept under a key for each mode, so wins in rotation_hard must leave no
        // classic_easy entry.
        Assert.False(UEncryptPrefs.HasKey("_classicEasyLastLevel"));
    }

    [Fact]
    public void Next_moves_the_level_on_and_its_transition_reloads_the_level_scene()
    {
        using var rig = new PlayRig(Board, Mode.rotation_easy, level: 139);
        rig.Session.Play("RRRRDLRU");
        ClickNext(rig);
        Assert.Equal(140, rig.Context.getLevelToPlay());
        rig.Host.RunUntil(() => rig.Session.Game is { } g && g.level == 140 && !rig.World.UI.Fader.IsFading, 300, what: "Level 140");
        Assert.Equal("000", rig.Game.MovesNumber!.Text);
        Assert.True(rig.Game.inGameCanvas!.ActiveInHierarchy);

        // After the last level of the mode, next plays the same level again.
        rig.Session.Play("RRRRDLRU");
        ClickNext(rig);
        Assert.Equal(140, rig.Context.getLevelToPlay());
        // The level number stays 140 this time and cannot show that the reload happened, so the
        // wait looks for a hidden win screen and a finished fade.
        rig.Host.RunUntil(() => rig.Session.Game is { } g && g.WinScene is { ActiveSelf: false } && !rig.World.UI.Fader.IsFading, 300);
        Assert.Equal(140, rig.Game.level);
    }

    /// <summary>
    /// Clicks the middle of the button's rectangle on screen, then runs the one frame in which the
    /// interface handles the click. Callers can read the new level number straight away, while the
    /// scene change is still to come.
    /// </summary>
    private static void ClickNext(PlayRig rig)
    {
        var next = rig.World.Find("NextButton")!;
        var rect = next.GetComponent<RectTransform>()!.ScreenRect;
        rig.World.UI.Input.Click(rect.Center);
        rig.Host.Frame();
    }

    [Fact]
    public void In_the_tutorial_scene_the_win_routine_does_nothing_and_records_nothing()
    {
        using var rig = new PlayRig(["#####", "#a.A#", "#####"], Mode.classic_easy, level: 4, scene: GameScenes.Tutorial);
        rig.Press(0);
        rig.Press(0);
        // Two rights put the cube on its mark, and 1.5 seconds is well past the quarter second
        // after which the level scene would have recorded the win.
        rig.Host.RunFor(1.5f);
        Assert.Equal(0, rig.Context.getLastLevelCompleted());
        Assert.True(rig.Game.inGameCanvas!.ActiveSelf);
        Assert.False(rig.Game.WinScene!.ActiveSelf);
        Assert.NotNull(rig.World.FindWithTag(LevelSceneBuilder.LevelRootTag));
    }
}
