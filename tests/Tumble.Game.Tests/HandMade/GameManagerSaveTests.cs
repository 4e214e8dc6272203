/*
 * Plays the hand-made level in a running scene and checks what its controller does with the clock,
 * the move count, pausing, the two pictures, the records and the plain preferences. FixedLevelRig
 * boots the game into the level; a test then lets time pass with RunFor and RunUntil, acts through
 * rolls, keys, clicks or direct calls, and reads the controller, the interface and the
 * preferences. Two tests build their own world because they need a changed build list, and so they
 * save and end it themselves, as the rig does on Dispose.
 */
using System.Numerics;
using Tumble.Engine;
using Tumble.Engine.Diagnostics;
using Tumble.Engine.Hosting;
using Tumble.Engine.Input;
using Tumble.Engine.Prefs;
using Tumble.Engine.Scenes;
using Tumble.Game.Context;
using Tumble.Game.Cubes;
using Tumble.Game.HandMade;
using Tumble.Game.Headless;
using Tumble.Game.Level;
using Tumble.Game.Scenes;
using Tumble.Game.Storage;
using Tumble.Game.Tests.Play;

namespace Tumble.Game.Tests.HandMade;

public class GameManagerSaveTests
{
    [Fact]
    public void The_board_is_solved_by_its_stored_solution_none_shorter_and_takes_longer_than_every_lesson()
    {
        var board = FixedLevelSceneBuilder.Board;
        HandMadeBoards.AssertShortestSolution(HandMadeBoards.Alone(board), board.Solution, "The hand-made level");
        // The level must ask for more moves than the longest lesson, not just the last one.
        Assert.True(board.Solution.Length > ClassicBoards.All.Max(b => b.Solution.Length));
        Assert.True(board.Pairs.Select(p => p.Colour).Distinct().Count() >= 3);
    }

    [Fact]
    public void Minimised_through_the_start_and_the_end_the_level_still_takes_both_pictures()
    {
        using var rig = new FixedLevelRig();
        var game = rig.Game;
        // A size of 0 by 0 is what a minimised window reports, so the pictures cannot depend on
        // the window's size.
        rig.World.Screen.Set(0, 0);
        rig.Host.RunFor(0.6f);
        // A picture is delivered as the image's OverrideSprite, so null means that it has not been
        // taken.
        Assert.NotNull(game.startScreenShot!.GetComponent<Engine.UI.Image>()!.OverrideSprite);

        rig.Play(FixedLevelSceneBuilder.Board.Solution);
        rig.Host.RunUntil(() => game.levelCompletedUI!.ActiveSelf, 120, what: "The completion panel");
        rig.Host.RunFor(0.2f);
        Assert.NotNull(game.finalScreenShot!.GetComponent<Engine.UI.Image>()!.OverrideSprite);
    }

    /// <summary>
    /// One wide and one narrower shape (16:9 and 4:3), since the interface and the picture's frame
    /// are laid out for the screen's size.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    public void Both_pictures_show_the_board_alone_read_where_no_part_of_the_interface_lies(int width, int height)
    {
        using var rig = new FixedLevelRig();
        var game = rig.Game;
        rig.World.Screen.Set(width, height);
        rig.Host.RunFor(0.6f);
        // Worked out after the screen is set, because the frame depends on its size.
        var frame = BoardPicture.Frame(game.Cam, rig.World.Screen);
        var picture = new Engine.Rendering.Rect(frame.X, frame.Y, frame.Width, frame.Height);

        // Everything drawn now is the in-game interface: the pause and end screens are not up.
        var drawn = new List<Engine.Rendering.UiDrawItem>();
        rig.World.UI.BuildDrawList(drawn);
        // These two make sure that the interface really was drawn; with an empty list the check
        // below would pass without testing anything.
        Assert.Contains(drawn, d => d.Name == "PauseButton");
        Assert.Contains(drawn, d => d.Name == "RightArrow");
        Assert.All(drawn, d => Assert.False(Overlap(d.Rect, picture), $"{d.Name} at {d.Rect} lies in the picture {picture}"));

        var start = game.startScreenShot!.GetComponent<Engine.UI.Image>()!.OverrideSprite!.Texture!;
        Assert.Equal((frame.Width, frame.Height), (start.Width, start.Height));
        rig.Play(FixedLevelSceneBuilder.Board.Solution);
        // Waits for the picture itself and not for the panel, which can be up before the picture
        // is there.
        rig.Host.RunUntil(() => game.finalScreenShot!.GetComponent<Engine.UI.Image>()!.OverrideSprite is not null, 180, what: "The end picture");
        var end = game.finalScreenShot!.GetComponent<Engine.UI.Image>()!.OverrideSprite!.Texture!;
        Assert.Equal((frame.Width, frame.Height), (end.Width, end.Height));

        // The comparisons are strict, so rectangles that only share an edge do not overlap.
        static bool Overlap(Engine.Rendering.Rect a, Engine.Rendering.Rect b) =>
            a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
    }

    [Fact]
    public void Playing_the_solution_in_the_scene_completes_the_level_and_shows_both_pictures()
    {
        using var rig = new FixedLevelRig();
        var game = rig.Game;
        // Named in the level as it is at home.
        Assert.Equal("Hand-made level", game.levelText!.Text);
        // The level counts as played on entry, before any move.
        Assert.Equal(1, rig.Prefs.GetInt(PlainKeys.Played(1)));
        rig.Host.RunFor(0.6f);
        Assert.NotNull(game.startScreenShot!.GetComponent<Engine.UI.Image>()!.OverrideSprite);

        rig.Play(FixedLevelSceneBuilder.Board.Solution);
        Assert.Equal(FixedLevelSceneBuilder.Board.Solution.Length, game.movesNumber);
        rig.Host.RunUntil(() => game.levelCompletedUI!.ActiveSelf, 120, what: "The completion panel");
        // A splash under every cube, as a won level has.
        var splashes = rig.World.AllObjects().Where(o => o.Name == "Splash" && o.Transform.Parent is null).ToArray();
        Assert.Equal(FixedLevelSceneBuilder.Board.Pairs.Count, splashes.Length);
        Assert.Equal(1, rig.Prefs.GetInt(PlainKeys.Completed(1)));
        Assert.Equal("Hand-made level", game.levelText2!.Text);
        Assert.False(game.inGameUI!.ActiveSelf);
        // The board's camera object goes off together with the in-game interface once the panel is
        // up.
        Assert.False(game.Cam!.ActiveSelf);
        rig.Host.RunFor(0.2f);
        Assert.NotNull(game.finalScreenShot!.GetComponent<Engine.UI.Image>()!.OverrideSprite);

        // The routine runs once: a second call changes nothing.
        rig.Prefs.DeleteKey(PlainKeys.Completed(1));
        // The key was deleted just before, so a second run of the routine would show by writing it
        // again.
        game.StartCoroutine(nameof(GameManagerSave.LevelComplete));
        rig.Host.RunFor(1f);
        Assert.False(rig.Prefs.HasKey(PlainKeys.Completed(1)));
    }

    // Earlier completion (with its bests, or none), this completion, then the bests kept and which records are marked.
    [Theory]
    [InlineData(false, 0, 0, 40, 12, 40, 12, true, true)]
    [InlineData(true, 40, 12, 50, 10, 40, 10, false, true)]
    [InlineData(true, 40, 12, 40, 12, 40, 12, false, false)]
    [InlineData(true, 40, 12, 39, 13, 39, 12, true, false)]
    public void Completion_keeps_the_best_time_and_moves_and_marks_only_what_beats_them(
        bool earlier, int bestTime, int bestMoves, int seconds, int moves, int keptTime, int keptMoves, bool timeRecord, bool movesRecord)
    {
        // An earlier completion must be stored before the level is entered. Without one the zeros
        // of the first row are not stored, so 40 s and 12 moves are both records. With 40 s and 12
        // moves stored, a win in 50 s and 10 moves keeps the time and marks only the moves. Equal
        // figures are no record.
        using var rig = new FixedLevelRig(prefs =>
        {
            if (!earlier) return;
            prefs.SetInt(PlainKeys.Completed(1), 1);
            prefs.SetInt(PlainKeys.BestTime(1), bestTime);
            prefs.SetInt(PlainKeys.BestMoves(1), bestMoves);
        });
        // Finish sets the clock and the counter just before the last roll, so the completion
        // routine sees these figures.
        rig.Finish(seconds, moves);
        var game = rig.Game;

        Assert.Equal((keptTime, keptMoves), (rig.Prefs.GetInt(PlainKeys.BestTime(1)), rig.Prefs.GetInt(PlainKeys.BestMoves(1))));
        Assert.Equal((timeRecord, movesRecord), (rig.Shown(game.timeIsBest), rig.Shown(game.movesNbIsBest)));
        Assert.Equal(timeRecord || movesRecord, game.NEWhighScore);
        Assert.Equal(GameManager.TimeText(seconds), game.FinalTime!.Text);
        Assert.Equal(moves.ToString(), game.FinalMovesNumber!.Text);
        // The par line, as on the win screen: the board's shortest solution is its par.
        Assert.Equal(WinSummary.ComparedWithPar(moves, FixedLevelSceneBuilder.Board.Solution.Length), game.ParLine!.Text);
        // Pins the par as a number: the line above takes both sides from the same board and would
        // not notice a solution of another length.
        Assert.StartsWith("Par 15", game.ParLine.Text);

        // A record hides the best row and shows its mark in that place; otherwise the best row shows the earlier best.
        Engine.Rendering.Rect Of(GameObject o) => o.GetComponent<Engine.UI.RectTransform>()!.ScreenRect;
        // The row is the label's parent, so caption and value are shown or hidden together.
        var (timeBest, movesBest) = (game.BestTimeScore!.Transform.Parent!.GameObject, game.BestMovesScore!.Transform.Parent!.GameObject);
        Assert.Equal(!timeRecord, rig.Shown(timeBest));
        // Without a record the earlier best is also the kept one, so the row shows bestTime and
        // not the seconds just played.
        if (!timeRecord) Assert.Equal(GameManager.TimeText(bestTime), game.BestTimeScore.Text);
        Assert.Equal(!movesRecord, rig.Shown(movesBest));
        if (!movesRecord) Assert.Equal(bestMoves.ToString(), game.BestMovesScore.Text);
        // (Placed alike in the panel: a hidden element has no place on the screen.)
        (Vector2, Vector2) Placed(GameObject o) => o.GetComponent<Engine.UI.RectTransform>() is { } r ? (r.AnchoredPosition, r.SizeDelta) : default;
        Assert.Equal(Placed(timeBest), Placed(game.timeIsBest!));
        Assert.Equal(Placed(movesBest), Placed(game.movesNbIsBest!));

        // As on the win screen: every fact shown inside one panel right of the pictures, each caption above its value,
        // time above moves, nothing over anything else, all on the screen.
        rig.Host.RunFor(0.3f);
        var facts = Of(rig.World.Find("Facts")!);
        var pictures = new[] { game.startScreenShot!, game.finalScreenShot! }.Select(p => Of(p.Transform.Parent!.GameObject)).ToList();
        // A picture is measured by its parent, the frame around it.
        Assert.All(pictures, p => Assert.True(p.Right <= facts.X && p.X >= 0, $"the picture at {p} reaches the facts at {facts} or off the screen"));
        // Hidden labels are left out because a best row and its record mark share one place, and
        // only the one on show may count.
        var shown = rig.World.Find("Facts")!.GetComponentsInChildren<Engine.UI.Label>()
            .Where(l => rig.Shown(l.GameObject) && l.Text.Length > 0).Select(l => (l.GameObject.Name, l.Text, Rect: Of(l.GameObject))).ToList();
        foreach (var (name, text, r) in shown)
        {
            Assert.True(r.X >= facts.X && r.Right <= facts.Right && r.Y >= facts.Y && r.Bottom <= facts.Bottom, $"{name} '{text}' at {r} off the panel {facts}");
            // Comparing names keeps a label from being tested against itself.
            foreach (var (other, _, o) in shown)
                Assert.False(name != other && r.X < o.Right && o.X < r.Right && r.Y < o.Bottom && o.Y < r.Bottom, $"{name} at {r} overlaps {other} at {o}");
        }

        // Y grows downwards here, so a smaller Y is higher on the screen. Single also fails when a
        // label is missing or shown twice.
        float Top(string name) => shown.Single(l => l.Name == name).Rect.Y;
        Assert.True(Top("TimeCaption") < Top("FinalTime") && Top("FinalTime") < Top("MovesCaption") && Top("MovesCaption") < Top("FinalMovesNumber")
            && Top("FinalMovesNumber") < Top("ParLine"), string.Join(", ", shown.Select(l => $"{l.Name} {l.Rect.Y}")));
    }

    [Fact]
    public void A_slower_second_completion_shows_the_kept_best_time_as_minutes_and_seconds()
    {
        using var rig = new FixedLevelRig(prefs =>
        {
            prefs.SetInt(PlainKeys.Completed(1), 1);
            prefs.SetInt(PlainKeys.BestTime(1), 40);
            prefs.SetInt(PlainKeys.BestMoves(1), 12);
        });
        // 50 s is slower than the stored 40 while 10 moves beat 12, so only the time row still
        // shows an earlier best.
        rig.Finish(50, 10);
        Assert.Equal("00:40", rig.Game.BestTimeScore!.Text);
        Assert.Equal(40, rig.Prefs.GetInt(PlainKeys.BestTime(1)));
    }

    [Fact]
    public void Leaving_the_window_pauses_the_hand_made_level_and_its_seconds_away_count_nowhere()
    {
        using var rig = new FixedLevelRig(prefs => prefs.SetInt(PlainKeys.TotalPlayTime, 100));
        var game = rig.Game;
        // The extra 0.05 s carries the clock safely past its second tick without coming near the
        // third.
        rig.Host.RunFor(2.05f);
        rig.World.Input.Next.Focused = false;
        rig.Host.Frame();
        Assert.True(game.gamePaused);
        Assert.True(rig.Shown(game.PausePrefab));
        rig.Host.RunFor(5f);
        rig.World.Input.Next.Focused = true;
        rig.Host.Frame();
        // Losing the focus added the 2 seconds played to the total at once (100 + 2), and the 5
        // seconds away went into neither figure.
        Assert.Equal((2, 102), (game.playTime, rig.Prefs.GetInt(PlainKeys.TotalPlayTime)));
        // Getting the focus back does not resume the game; the pause screen stays up.
        Assert.True(rig.Shown(game.PausePrefab));
    }

    [Fact]
    public void Pausing_adds_the_seconds_played_to_the_total_and_completion_adds_only_those_after()
    {
        using var rig = new FixedLevelRig(prefs => prefs.SetInt(PlainKeys.TotalPlayTime, 100));
        var game = rig.Game;
        rig.Host.RunFor(3.05f);
        Assert.Equal(3, game.playTime);
        game.DoPause();
        // The pause itself stores the seconds: 100 from before plus 3 played.
        Assert.Equal(103, rig.Prefs.GetInt(PlainKeys.TotalPlayTime));
        Assert.True(rig.Shown(game.PausePrefab));
        Assert.False(rig.Shown(game.inGameUI) || rig.Shown(game.Cam));

        // Paused seconds do not count.
        rig.Host.RunFor(5f);
        Assert.Equal(3, game.playTime);
        game.UnPause();
        Assert.False(rig.Shown(game.PausePrefab));
        Assert.True(rig.Shown(game.inGameUI) && rig.Shown(game.Cam));
        rig.Host.RunFor(2f);

        rig.Play(FixedLevelSceneBuilder.Board.Solution);
        rig.Host.RunUntil(() => game.levelCompletedUI!.ActiveSelf, 120, what: "The completion panel");
        // The pause had already stored 3 seconds. Adding the whole play time again would give 103
        // + playTime, so only the seconds since the pause may be added.
        Assert.Equal(100 + game.playTime, rig.Prefs.GetInt(PlainKeys.TotalPlayTime));
        // At least 3 seconds before the pause and 2 after it; the rolls come on top.
        Assert.True(game.playTime >= 5);
    }

    [Fact]
    public void The_pause_screens_restart_begins_a_new_try_in_place_and_the_total_keeps_every_second()
    {
        using var rig = new FixedLevelRig(prefs => prefs.SetInt(PlainKeys.TotalPlayTime, 100));
        var game = rig.Game;
        var start = rig.World.FindObjectsOfType<CubeController>().Select(c => c.m_Cube.Transform.Position).ToArray();
        // Some moves are made first, so that the cubes have left their starts and the counter is
        // above 0 when the restart is asked for.
        rig.Play(FixedLevelSceneBuilder.Board.Solution[..4]);
        rig.Host.RunFor(3.05f);
        game.DoPause();
        // The button's place is read while the pause screen is up, since a hidden element has no
        // place on the screen.
        var restart = rig.World.Find("RestartButton")!.GetComponent<Engine.UI.RectTransform>()!.ScreenRect;
        rig.World.UI.Input.Click(restart.Center);
        rig.Host.Frame();

        Assert.False(game.gamePaused);
        // The same controller lives on, so the restart resets the level without loading the scene
        // again, unlike the completion panel's replay.
        Assert.Same(game, rig.Game);
        Assert.Equal(start, rig.World.FindObjectsOfType<CubeController>().Select(c => c.m_Cube.Transform.Position));
        // Figures and labels are checked together, because a label left alone would go on showing
        // the old try.
        Assert.Equal((0, "0", 0, "00:00"), (game.movesNumber, game.MovesNumber!.Text, game.playTime, game.Time!.Text));

        // The new try is played to its end: its own time is the best, and the total has the seconds of both tries.
        rig.Host.RunFor(2.05f);
        rig.Play(FixedLevelSceneBuilder.Board.Solution);
        rig.Host.RunUntil(() => game.levelCompletedUI!.ActiveSelf, 120, what: "The completion panel");
        Assert.Equal(game.playTime, rig.Prefs.GetInt(PlainKeys.BestTime(1)));
        Assert.Equal(FixedLevelSceneBuilder.Board.Solution.Length, rig.Prefs.GetInt(PlainKeys.BestMoves(1)));
        // 100 from before, 3 stored by the pause of the first try, and then the whole second try.
        // The restart sets playTime to 0 but must leave the total alone.
        Assert.Equal(103 + game.playTime, rig.Prefs.GetInt(PlainKeys.TotalPlayTime));
    }

    [Fact]
    public void Escape_and_p_pause_and_the_keys_play_only_at_the_board()
    {
        using var rig = new FixedLevelRig();
        var game = rig.Game;
        // Press and release fall in separate frames, so a later press of the same key is a new
        // one. Waiting for the roll to end lets the next key meet cubes at rest.
        void Key(Key key)
        {
            rig.World.Input.Next.PressKey(key);
            rig.Host.Frame();
            rig.World.Input.Next.ReleaseKey(key);
            rig.Host.Frame();
            rig.Host.RunUntil(() => CubeManager.Instance!.m_CubeMoving.Count == 0, 60, what: "The roll");
        }

        Key(Engine.Input.Key.Up);
        Assert.Equal(1, game.movesNumber);
        Key(Engine.Input.Key.Escape);
        Assert.True(game.gamePaused);
        // The arrow key must do nothing while paused, so the count stays at 1.
        Key(Engine.Input.Key.Up);
        Assert.Equal(1, game.movesNumber);
        // Escape works both ways: it pauses a running game and resumes a paused one.
        Key(Engine.Input.Key.Escape);
        Assert.False(game.gamePaused);
        Key(Engine.Input.Key.P);
        Assert.True(game.gamePaused);
    }

    /// <summary>
    /// Left-hand arrows are looked at first, so with both settings on the swipe control stays off;
    /// with neither, the ordinary arrows show.
    /// </summary>
    [Theory]
    [InlineData(false, false, "Arrows")]
    [InlineData(true, false, "LeftArrows")]
    [InlineData(false, true, "SwipeGesture")]
    [InlineData(true, true, "LeftArrows")]
    public void The_control_layout_follows_the_settings_and_left_hand_arrows_win(bool left, bool swipe, string shown)
    {
        using var rig = new FixedLevelRig(prefs =>
        {
            if (left) prefs.SetInt(PlainKeys.LeftDpad, 1);
            if (swipe) prefs.SetInt(PlainKeys.Swipe, 1);
        });
        var game = rig.Game;
        var controls = new[] { game.Arrows!, game.LeftArrows!, game.swipeController! };
        // The whole list is compared, so a second layout left active would fail too.
        Assert.Equal([shown], controls.Where(c => c.ActiveSelf).Select(c => c.Name));
        // Resuming chooses again, so a layout changed while paused takes effect.
        game.DoPause();
        rig.Prefs.DeleteKey(PlainKeys.LeftDpad);
        rig.Prefs.DeleteKey(PlainKeys.Swipe);
        game.UnPause();
        Assert.Equal(["Arrows"], controls.Where(c => c.ActiveSelf).Select(c => c.Name));
    }

    // The plain copy as stored, the encrypted setting as stored, and the volume of the hand-made level: a missing plain
    // copy is made from the encrypted setting (on at a first start) when the game boots.
    [Theory]
    [InlineData(1, null, 1f)]
    [InlineData(0, 1, 0f)]
    [InlineData(null, 0, 0f)]
    [InlineData(null, null, 1f)]
    public void The_plain_sound_setting_sets_the_volume(int? plain, int? encrypted, float volume)
    {
        // A stored plain copy wins over the encrypted setting: plain 0 with encrypted 1 is silent.
        // Only when the plain copy is missing does the encrypted value decide, and with neither
        // the sound is on.
        using var rig = new FixedLevelRig(prefs =>
        {
            if (plain is { } p) prefs.SetInt(PlainKeys.SoundOn, p);
            // The callback runs before the rig binds its storage, so the encrypted store has to be
            // pointed at these preferences before SetInt.
            TestStorage.Store(prefs);
            if (encrypted is { } e) UEncryptPrefs.SetInt(GameKeys.SoundOn, e);
        });
        Assert.Equal(volume, rig.World.Audio.ListenerVolume);
    }

    [Fact]
    public void In_another_scene_the_controller_only_records_that_the_tutorial_was_played()
    {
        using var folder = new TempFolder();
        var prefs = PlayerPrefs.Open(folder.Path, Log.Silent());
        // The normal level scene is replaced by one that holds nothing but the controller, under
        // the same name, so that PlaySession still finds it. The other scenes stay as they are.
        var scenes = GameScenes.BuildList
            .Select(s => s.Name == GameScenes.Level ? new SceneDefinition(s.Name, w => w.CreateObject("Save").AddComponent<GameManagerSave>()) : s)
            .ToArray();
        var world = TestStorage.Bind(new World(Log.Silent()) { Prefs = prefs });
        world.Scenes.SetBuildList(scenes);
        var host = new EngineHost(world);
        new PlaySession(host).Enter(contextManager.gameMode.classic_easy, 1);
        host.RunFor(2f);

        var game = GameManagerSave.Instance!;
        Assert.Equal(1, prefs.GetInt(PlainKeys.TutorialPlayed));
        // After two seconds the clock still stands at 0, so the controller has not started a level
        // here.
        Assert.Equal(0, game.playTime);
        Assert.Equal(0, game.level);
        Assert.False(prefs.HasKey(PlainKeys.Played(1)));
        prefs.Save();
        WorldEnd.Of(host);
    }

    [Fact]
    public void The_hand_made_scene_plays_its_level_wherever_it_stands_in_the_build_list()
    {
        using var folder = new TempFolder();
        var prefs = PlayerPrefs.Open(folder.Path, Log.Silent());
        // The hand-made scene and the level-selection scene change places.
        var scenes = GameScenes.BuildList.ToArray();
        // The places are looked up by name, so the swap works whatever the order of the build
        // list.
        var fixedAt = Array.FindIndex(scenes, s => s.Name == GameScenes.FixedLevel);
        var selectAt = Array.FindIndex(scenes, s => s.Name == GameScenes.LevelSelect);
        (scenes[fixedAt], scenes[selectAt]) = (scenes[selectAt], scenes[fixedAt]);
        var world = TestStorage.Bind(new World(Log.Silent()) { Prefs = prefs });
        world.Scenes.SetBuildList(scenes);
        var host = new EngineHost(world);
        new PlaySession(host).Enter(contextManager.gameMode.classic_easy, 1, GameScenes.FixedLevel);
        host.RunFor(2f);

        var game = GameManagerSave.Instance!;
        // The hand-made scene now has the index that level selection had, so a controller that
        // knew its scene by a fixed index would not start the level.
        Assert.Equal(selectAt, world.Scenes.ActiveSceneBuildIndex);
        Assert.Equal(1, game.level);
        Assert.True(game.playTime >= 1, $"the clock showed {game.playTime} s after two seconds");
        Assert.Equal(1, prefs.GetInt(PlainKeys.Played(1)));
        // The tutorial's key belongs to the controller's work in other scenes, so its absence
        // shows that the right branch was taken.
        Assert.False(prefs.HasKey(PlainKeys.TutorialPlayed));
        prefs.Save();
        WorldEnd.Of(host);
    }

    [Fact]
    public void The_completion_panel_plays_the_level_again_from_scratch_or_leads_home()
    {
        using var rig = new FixedLevelRig();
        // Clicks the middle of the named element where it lies at that moment, so it must be on
        // screen; the frame afterwards lets the interface act on the click.
        void Click(string name)
        {
            var target = rig.World.Find(name)!.GetComponent<Engine.UI.RectTransform>()!.ScreenRect.Center;
            rig.World.UI.Input.Click(target);
            rig.Host.Frame();
        }

        rig.Play(FixedLevelSceneBuilder.Board.Solution);
        rig.Host.RunUntil(() => rig.Game.levelCompletedUI!.ActiveSelf, 120, what: "The completion panel");
        // Kept for comparison: the replay loads the scene again, which brings a new controller.
        var first = rig.Game;
        Click("ReplayButton");
        // Both conditions are needed: Instance must have moved on from the first controller, and
        // the object it names must be alive.
        rig.Host.RunUntil(() => GameManagerSave.Instance != first && GameManagerSave.Instance.IsAlive(), 10, what: "The level again");
        rig.Host.Frame();
        Assert.Equal((0, 0, false), (rig.Game.movesNumber, rig.Game.playTime, rig.Game.levelCompletedUI!.ActiveSelf));
        Assert.True(rig.Game.inGameUI!.ActiveSelf);

        // A second full solution shows that the reloaded level can be played to its end and not
        // just that its figures are back at zero.
        rig.Play(FixedLevelSceneBuilder.Board.Solution);
        rig.Host.RunUntil(() => rig.Game.levelCompletedUI!.ActiveSelf, 120, what: "The second completion panel");
        Click("HomeButton");
        rig.Host.RunUntil(() => rig.World.Scenes.ActiveSceneName == GameScenes.Home, 120, what: "The home screen");
    }
}
