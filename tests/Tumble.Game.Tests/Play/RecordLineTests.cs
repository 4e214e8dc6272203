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
        Assert.Equal(new LevelRecord(plan.Length, game.playTime, true), LevelRecords.Get(Mode.grid_easy, 9));

        // The level again, with another start: the best so far beside this start's par, and a record beaten in time.
        var second = Enter(Mode.grid_easy, 9, seed: 8);
        var again = second.Game!;
        Assert.Equal($"Best {plan.Length} · Par {again.Par}", again.RecordLine!.Text);
        second.Play(again.StartSolution!.Moves!);
        var record = again.movesNumber < plan.Length || again.playTime < game.playTime;
        Assert.StartsWith(record ? "New record: " : "Best ", record ? again.AnnouncementInWinScene!.Text : again.RecordInWinScene!.Text);
    }

    [Fact]
    public void The_buttons_beside_undo_redo_and_restart()
    {
        var session = Enter(Mode.classic_medium, 30, seed: 2);
        var world = session.Host.World;
        var start = session.StartCells.Select(c => (c.X, c.Z)).ToArray();
        void Click(string name)
        {
            world.UI.Input.Click(world.Find(name)!.GetComponent<RectTransform>()!.ScreenRect.Center);
            session.Frame();
            while (!session.Idle) session.Frame();
        }

        var plan = session.Game!.StartSolution!.Moves!;
        session.Play(plan[..3] + "ZZ");
        Click("RedoButton");
        Assert.Equal(2, session.Game!.movesNumber);
        Click("RestartLevelButton");
        session.Frame();
        Assert.Equal(0, session.Game.movesNumber);
        Assert.Equal(start, session.Cells.Select(c => (c.X, c.Z)));
    }
}
