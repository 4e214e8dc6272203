/*
 * Checks the move history kept by the coordinator, rig.Cubes, and by each cube. A move that rolls
 * at least one cube adds a direction to dirStack, raises the count and gives every cube a Moved
 * entry saying whether it rolled; an undo takes the last direction and rolls back just the cubes
 * whose entry is true. These stacks have to stay in step, or an undo would move the wrong cubes.
 * Tests use rig.Press to play a move to its end, and rig.Input or rig.Cubes directly when they
 * need to act or look during one.
 */
using Tumble.Game.Cubes;

namespace Tumble.Game.Tests.Play;

public class MoveHistoryTests
{
    /// <summary>
    /// With z counted from the bottom line, a starts at (2, 2), b at (3, 2) and c at (5, 1),
    /// against the right wall, so a press to the right moves some cubes and not others.
    /// </summary>
    private static readonly string[] Board =
    [
        "#######",
        "#.....#",
        "#.ab..#",
        "#....c#",
        "#######",
    ];

    [Fact]
    public void The_coordinator_drops_a_move_or_undo_given_during_a_roll()
    {
        using var rig = new PlayRig(Board);
        rig.Input.arrowPressed(1);
        Assert.True(rig.Input.m_LockControls);
        rig.Host.Frame();
        // Calls the coordinator itself, past the locked input, so its own guard is what has to
        // drop these calls.
        rig.Cubes.Move(Directions.Up);
        rig.Cubes.Undo();
        rig.Cubes.Redo();
        rig.Cubes.Restart();
        rig.Settle();
        // Gives a call that had been queued instead of dropped time to play out and show in the
        // layout.
        rig.Host.RunFor(0.5f);

        Assert.False(rig.Input.m_LockControls);
        Assert.Equal(["#######", "#.....#", "#ab...#", "#...c.#", "#######"], rig.Layout(7, 5));
        Assert.Equal(1, rig.Cubes.m_NumberOfMoves);
        Assert.Single(rig.Cubes.dirStack);
        Assert.Equal("001", rig.Game.MovesNumber!.Text);
    }

    [Fact]
    public void A_move_that_moves_nothing_records_nothing_and_the_next_undo_reverts_the_last_real_move()
    {
        using var rig = new PlayRig(Board);
        rig.Press(0); // a and b roll, c is held by the wall
        Assert.All(rig.Cubes.m_CubeControllers, c => Assert.Single(c.Moved));
        // Peek reads the entry of the latest move: c was held, yet it gets a false entry so that
        // its stack is as deep as the others.
        Assert.Equal([true, true, false], rig.Cubes.m_CubeControllers.Select(c => c.Moved.Peek()));

        rig.Press(0); // a and b roll up to c's column; now everything is against the wall
        rig.Press(0);
        var layout = rig.Layout(7, 5);
        Assert.Equal(["#######", "#.....#", "#...ab#", "#....c#", "#######"], layout);
        // Taken after two recorded moves and one blocked press, so the count here is 2, not 3.
        var counts = (rig.Cubes.m_NumberOfMoves, rig.Cubes.dirStack.Count, rig.Game.movesNumber);
        rig.Press(0);
        Assert.Equal(layout, rig.Layout(7, 5));
        Assert.Equal(counts, (rig.Cubes.m_NumberOfMoves, rig.Cubes.dirStack.Count, rig.Game.movesNumber));
        // A blocked press must not add even false entries. One extra false on top would make the
        // next undo leave a and b standing.
        Assert.All(rig.Cubes.m_CubeControllers, c => Assert.Equal(counts.m_NumberOfMoves, c.Moved.Count));

        // Undo reverts the last recorded move: only a and b roll back; c stays.
        rig.Press(-1);
        Assert.Equal(["#######", "#.....#", "#..ab.#", "#....c#", "#######"], rig.Layout(7, 5));
    }

    [Fact]
    public void Two_moves_and_two_undos_restore_the_start_and_a_third_undo_does_nothing()
    {
        using var rig = new PlayRig(Board);
        var start = rig.Layout(7, 5);
        rig.Press(2);
        rig.Press(0);
        Assert.Equal("002", rig.Game.MovesNumber!.Text);

        rig.Press(-1);
        Assert.Equal("001", rig.Game.MovesNumber.Text);
        rig.Press(-1);
        Assert.Equal(start, rig.Layout(7, 5));
        Assert.Equal((0, 0, 0, "000"), (rig.Cubes.m_NumberOfMoves, rig.Cubes.dirStack.Count, rig.Game.movesNumber, rig.Game.MovesNumber.Text));
        Assert.All(rig.Cubes.m_CubeControllers, c => Assert.Empty(c.Moved));

        // Goes straight to the input so that m_CubeMoving can be checked before a frame has run.
        rig.Input.Undo();
        Assert.Empty(rig.Cubes.m_CubeMoving);
        rig.Host.Frame();
        Assert.Equal(start, rig.Layout(7, 5));
        Assert.Equal("000", rig.Game.MovesNumber.Text);

        // The counter shows the first move again from 001.
        rig.Press(3);
        Assert.Equal("001", rig.Game.MovesNumber.Text);
    }

    [Fact]
    public void Undo_rolls_a_pushed_row_back_and_leaves_the_cubes_that_did_not_move()
    {
        // After the roll the cell to the left of d is empty again once c has rolled back, so d
        // stays put because of its record and not because something blocks it.
        using var rig = new PlayRig(["#######", "#abc..#", "#....d#", "#######"]);
        var start = rig.Layout(7, 4);
        rig.Press(0);
        Assert.Equal(["#######", "#.abc.#", "#....d#", "#######"], rig.Layout(7, 4));
        rig.Press(-1);
        Assert.Equal(start, rig.Layout(7, 4));
    }

    [Fact]
    public void An_undo_whose_way_back_is_blocked_shakes_keeps_the_step_spent_and_the_counts()
    {
        using var rig = new PlayRig(["######", "#a...#", "######"]);
        rig.Press(0);
        // Something takes the cell the cube came from before the undo.
        TestBoard.Wall(rig.World, new System.Numerics.Vector3(1.5f, 0.5f, 1.5f));
        rig.Press(-1);

        Assert.Equal(["######", "##a..#", "######"], rig.Layout(6, 3));
        // The direction is taken from the stack even though the cube could not roll, while the
        // count stays. From here on the two differ, 0 against 1, and the empty stack is what makes
        // the next undo do nothing.
        Assert.Empty(rig.Cubes.dirStack);
        Assert.Equal(1, rig.Cubes.m_NumberOfMoves);
        Assert.Equal("001", rig.Game.MovesNumber!.Text);
        rig.Host.Frame();
        Assert.True(rig.Cubes.m_CubeControllers[0].Transform.LocalScale.X > 1.1f);
        // With the history spent, further undos are ignored.
        rig.Press(-1);
        Assert.Equal(1, rig.Cubes.m_NumberOfMoves);
    }

    [Fact]
    public void The_count_rises_when_the_roll_starts_and_the_completion_check_waits_for_the_last_roll()
    {
        using var rig = new PlayRig(["######", "#a.A.#", "######"]);
        rig.Input.arrowPressed(0);
        // Read before any frame has run, so the label changes with the press and not with the
        // landing.
        Assert.Equal("001", rig.Game.MovesNumber!.Text);
        rig.Settle();
        rig.Input.arrowPressed(0);
        rig.Host.RunFor(0.1f);
        Assert.True(rig.Game.m_CheckGame); // the cube has entered its mark, mid-roll
        // The raised flag alone does not win; the check waits until no cube is rolling.
        Assert.False(rig.Session.Won);
        rig.Settle();
        Assert.True(rig.Session.Won);
        Assert.False(rig.Game.m_CheckGame);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void Arrow_indices_outside_0_to_3_do_nothing(int arrow)
    {
        using var rig = new PlayRig(Board);
        var start = rig.Layout(7, 5);
        // Here -1 is just an index out of range. It means undo only to rig.Press, not to
        // arrowPressed.
        rig.Input.arrowPressed(arrow);
        Assert.Empty(rig.Cubes.m_CubeMoving);
        rig.Host.Frame();
        Assert.Equal(start, rig.Layout(7, 5));
        Assert.Equal(0, rig.Cubes.m_NumberOfMoves);
    }

    [Fact]
    public void An_undo_step_records_no_history_and_clears_each_cubes_undo_flag()
    {
        using var rig = new PlayRig(Board);
        rig.Press(0);
        var a = rig.Cubes.m_CubeControllers[0];
        var c = rig.Cubes.m_CubeControllers[2];
        // Null means that no roll was started. The false entry is still taken off c's stack, and
        // the flag is set until moved is called.
        Assert.Null(c.Undo(Directions.Left)); // c did not move in that move
        Assert.True(c.isUndo);
        // Reports the end of the step by hand. Because isUndo is set, moved clears the flag and
        // pushes nothing; a push here would bring back the entry just spent.
        c.moved(false);
        Assert.False(c.isUndo);
        Assert.Empty(c.Moved);
        Assert.Single(a.Moved);
    }
}
