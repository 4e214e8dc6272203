/*
 * Checks the texts that tell the player of par and best, and the buttons that change the move
 * count. The shipped scene is entered with fixed seeds, and the planned solution of each start
 * supplies both the moves to play and the par to expect. Records are kept between sessions of one
 * test, so a second Enter sees what the first win stored. RecordLines is also called directly with
 * made-up records, for cases that play would not easily reach.
 */
using Tumble.Engine.UI;
using Tumble.Game.Storage;
using Mode = Tumble.Game.Context.contextManager.gameMode;

namespace Tumble.Game.Tests.Play;

/// <summary>The record lines of the level scene as it ships: in play, and on the win screen.</summary>
public sealed class RecordLineTests : ShippedLevelTests
{
    [Fact]
    public void A_level_shows_its_par_then_after_a_win_its_best_and_the_win_screen_announces_the_record()
    {
        var first = Enter(Mode.grid_easy, 9, seed: 3);
        var game = first.Game!;
        var plan = game.StartSolution!.Moves!;
        Assert.Equal($"Par {plan.Length}", game.RecordLine!.Text);
        first.Play(plan);
        Assert.True(first.WinShown);
        Assert.Equal("First win of this level", game.AnnouncementInWinScene!.Text);
        Assert.True(game.AnnouncementInWinScene.GameObject.ActiveInHierarchy);
        Assert.Equal("", game.RecordInWinScene!.Text);
        // Playing the plan itself wins exactly at par, hence true and 0 over par.
        Assert.Equal(new LevelRecord(plan.Length, game.playTime, true, 0), LevelRecords.Get(Mode.grid_easy, 9));

        // The level again, with another start: the best so far beside this start's par, and a record beaten in time.
        var second = Enter(Mode.grid_easy, 9, seed: 8);
        var again = second.Game!;
        Assert.Equal($"Best {plan.Length} (at par) · Par {again.Par}", again.RecordLine!.Text);
        second.Play(again.StartSolution!.Moves!);
        // The second win is also at par, so 0 over par cannot improve on 0; only fewer moves or a
        // shorter time make a record. Both depend on the start, so the test works out which line
        // to expect. A tie is no record.
        var record = again.movesNumber < plan.Length || again.playTime < game.playTime;
        Assert.StartsWith(record ? "New record: " : "Best ", record ? again.AnnouncementInWinScene!.Text : again.RecordInWinScene!.Text);
    }

    // A record, the par of the start shown, and the line in play.
    [Theory]
    [InlineData(null, null, 12, "Par 12")]
    [InlineData(14, null, 12, "Best 14 · Par 12")]        // kept before the moves over par were
    [InlineData(14, 3, 12, "Best 14 (par +3) · Par 12")]
    [InlineData(14, 0, null, "Best 14 (at par)")]
    [InlineData(9, -2, 40, "Best 9 (par -2) · Par 40")]
    public void The_line_in_play_shows_the_best_beside_its_moves_over_par(int? moves, int? overPar, int? par, string line)
    {
        // Comparing a null overPar gives false, so a record without that number does not count as
        // won at par, while 0 and -2 do.
        LevelRecord? best = moves is { } m ? new LevelRecord(m, 30, overPar <= 0, overPar) : null;
        Assert.Equal(line, Tumble.Game.Level.RecordLines.InPlay(best, par));
    }

    [Fact]
    public void The_win_screen_announces_a_win_closer_to_its_start_s_par_as_a_record()
    {
        // Moves and time are the same before and after, and only the distance from par falls from
        // 6 to 2, so the announcement names par alone. The win's own 50 moves and 70 seconds beat
        // nothing.
        var change = new RecordChange(new LevelRecord(40, 60, false, 6), new LevelRecord(40, 60, false, 2));
        Assert.Equal(("New record: par +2 (was par +6)", ""), Tumble.Game.Level.RecordLines.OnWin(change, 50, 70, wonBefore: true));
        // With the same record on both sides nothing was beaten, so the text moves to the second
        // line and shows the best, 60 seconds as 01:00.
        var none = new RecordChange(new LevelRecord(40, 60, false, 2), new LevelRecord(40, 60, false, 2));
        Assert.Equal(("", "Best 40 moves (par +2) · 01:00"), Tumble.Game.Level.RecordLines.OnWin(none, 50, 70, wonBefore: true));
    }

    [Fact]
    public void The_buttons_beside_undo_redo_and_restart()
    {
        var session = Enter(Mode.classic_medium, 30, seed: 2);
        var world = session.Host.World;
        var start = session.StartCells.Select(c => (c.X, c.Z)).ToArray();
        // Runs the frame that takes the click, then goes on until the session is idle, so that the
        // counts are read after the rolls.
        void Click(string name)
        {
            world.UI.Input.Click(world.Find(name)!.GetComponent<RectTransform>()!.ScreenRect.Center);
            session.Frame();
            while (!session.Idle) session.Frame();
        }

        var plan = session.Game!.StartSolution!.Moves!;
        // Three moves and two undos leave one move made and two to redo, so a single redo brings
        // the count to 2.
        session.Play(plan[..3] + "ZZ");
        Click("RedoButton");
        Assert.Equal(2, session.Game!.movesNumber);
        Click("RestartLevelButton");
        session.Frame();
        Assert.Equal(0, session.Game.movesNumber);
        Assert.Equal(start, session.Cells.Select(c => (c.X, c.Z)));
    }
}
