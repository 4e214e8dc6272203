/*
 * Pins down the rules of RollModel, the board on which moves and undos are played. Drawn boards
 * are parsed by BoardText, moved, and then compared as drawings, as flags for each cube and as
 * counters. Move returns whether anything was recorded, and Undo takes back the last recorded
 * move. A long random run checks the same rules against a stack of earlier positions, and the last
 * tests cover when a level counts as completed and which input is refused.
 */
using Tumble.Game.Cubes;
using Tumble.Game.Solver;

namespace Tumble.Game.Tests.Solver;

public class RollModelTests
{
    /// <summary>
    /// Each entry holds the board before, the direction, the board after and whether the move is
    /// recorded. Rows along the direction are judged separately: in the entry with b.., aa. and
    /// .a#, the two upper rows roll right while the cube against the wall stays, and the move still
    /// counts.
    /// </summary>
    public static TheoryData<string[], Move, string[], bool> Moves => new()
    {
        // A lone cube rolls one cell; the enclosure and walls hold it.
        { ["a.."], Move.Right, [".a."], true },
        { ["..a"], Move.Right, ["..a"], false },
        { ["a#."], Move.Right, ["a#."], false },
        // A row of touching cubes rolls as one when the cell beyond its front is free, and not at all otherwise.
        { ["aab."], Move.Right, [".aab"], true },
        { ["aab#"], Move.Right, ["aab#"], false },
        // Behind a gap a cube rolls up to a blocked cube and stops touching it.
        { ["a.a#"], Move.Right, [".aa#"], true },
        // A cube rolls into the cell the cube ahead leaves in the same move; the one against the wall stays.
        { ["aa.b"], Move.Right, [".aab"], true },
        // A goal mark ahead does not block.
        { ["aA."], Move.Right, [".a."], true },
        // Columns behave like rows; rows that do not reach a wall move while others are held.
        { ["a.", ".b", ".."], Move.Up, ["ab", "..", ".."], true },
        { ["ab", "a.", ".."], Move.Up, ["ab", "a.", ".."], false },
        { ["b..", "aa.", ".a#"], Move.Right, [".b.", ".aa", ".a#"], true },
        { [".b.", "..a"], Move.Left, ["b..", ".a."], true },
        { ["..", "ba"], Move.Down, ["..", "ba"], false },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void A_move_rolls_exactly_the_cubes_whose_row_ends_in_a_free_cell(string[] before, Move d, string[] after, bool recorded)
    {
        var model = new RollModel(BoardText.Parse(before));

        Assert.Equal(recorded, model.Move(d));

        Assert.Equal(after, BoardText.Draw(model));
        Assert.Equal(recorded ? 1 : 0, model.NumberOfMoves);
        Assert.Equal(recorded ? 1 : 0, model.HistoryCount);
        Assert.Equal(recorded ? 1 : 0, model.MovesNumber);
        // After a move each cube has either rolled or shaken, never both and never neither. This
        // does not hold after an undo, where a cube that stayed put has neither flag.
        for (int i = 0; i < model.CubeCount; i++)
            Assert.NotEqual(model.LastRolled[i], model.LastShaken[i]);
    }

    [Fact]
    public void Blocked_cubes_shake_and_a_cube_behind_a_gap_still_rolls()
    {
        var model = new RollModel(BoardText.Parse(["a.b#"]));

        model.Move(Move.Right);

        Assert.Equal([true, false], model.LastRolled);
        Assert.Equal([false, true], model.LastShaken);
    }

    [Fact]
    public void A_move_in_which_every_cube_is_blocked_records_nothing_and_undo_reverts_the_last_real_move()
    {
        // Two moves take both cubes to the right edge, so the third is blocked for all. It still
        // refreshes the shaken flags but adds nothing to the history, so the undo takes back the
        // second move.
        var model = new RollModel(BoardText.Parse(["a..", "b.."]));
        model.Move(Move.Right);
        model.Move(Move.Right);

        Assert.False(model.Move(Move.Right));
        Assert.Equal([true, true], model.LastShaken);
        Assert.Equal(2, model.NumberOfMoves);

        Assert.True(model.Undo());
        Assert.Equal([".a.", ".b."], BoardText.Draw(model));
        Assert.Equal(1, model.NumberOfMoves);
        Assert.Equal(1, model.MovesNumber);
    }

    [Fact]
    public void Undo_rolls_back_only_the_cubes_that_moved_and_the_whole_pushed_row()
    {
        // The b already stands at the right edge and does not roll. An undo that simply rolled the
        // whole board left would pull it off its cell.
        var model = new RollModel(BoardText.Parse(["aa..", "...b"]));
        model.Move(Move.Right);
        Assert.Equal([".aa.", "...b"], BoardText.Draw(model));

        Assert.True(model.Undo());

        Assert.Equal(["aa..", "...b"], BoardText.Draw(model));
        Assert.Equal([true, true, false], model.LastRolled);
        Assert.Equal([false, false, false], model.LastShaken);
    }

    [Fact]
    public void Two_moves_and_two_undos_restore_the_start_and_a_third_undo_does_nothing()
    {
        var start = new[] { "a..", ".b.", "..." };
        var model = new RollModel(BoardText.Parse(start));
        // R gives .a. over ..b, then U lifts only b, since a is at the top edge. The first undo
        // must therefore lower b alone.
        model.Play("RU");

        model.Play("ZZ");

        Assert.Equal(start, BoardText.Draw(model));
        Assert.Equal(0, model.NumberOfMoves);
        Assert.Equal(0, model.MovesNumber);
        Assert.Equal(0, model.HistoryCount);
        Assert.False(model.Undo());
    }

    [Fact]
    public void Random_strings_with_undos_keep_the_history_exact_and_do_not_depend_on_cube_order()
    {
        // The fixed seed makes a failing round repeatable.
        var random = new Random(17);
        for (int round = 0; round < 200; round++)
        {
            int w = random.Next(2, 7), d = random.Next(2, 6);
            // The cells are shuffled once and stored. Walls take the first ones and cubes the
            // next, so they never overlap; without ToList each use would shuffle anew and could
            // put a cube on a wall.
            var cells = Enumerable.Range(0, w * d).Select(i => new BoardCell(i % w, i / w)).OrderBy(_ => random.Next()).ToList();
            // Next leaves out its upper bound, so there are 0 to 2 walls and 1 to 6 cubes, fewer
            // where space is short. The smallest floor, 2 by 2, still has two free cells after two
            // walls.
            int walls = random.Next(0, 3), cubes = random.Next(1, Math.Min(6, w * d - walls) + 1);
            var layout = new BoardLayout(0, 0, w, d, cells.Take(walls));
            // ToList fixes the random templates, so that both models get the same pieces and
            // differ only in their order.
            var pieces = cells.Skip(walls).Take(cubes).Select(c => new PlacedPiece(c, random.Next(2))).ToList();
            var model = new RollModel(new BoardState(layout, pieces, []));
            var shuffled = new RollModel(new BoardState(layout, pieces.OrderBy(_ => random.Next()), []));
            // Holds the position before each recorded move, newest on top: the reference for what
            // an undo must restore. Sets are compared because cube order must not matter.
            var before = new Stack<HashSet<PlacedPiece>>();

            for (int step = 0; step < 60; step++)
            {
                var now = model.Cubes.ToHashSet();
                if (random.Next(4) == 0)
                {
                    bool undone = model.Undo();
                    shuffled.Undo();
                    Assert.Equal(before.Count > 0, undone);
                    if (undone)
                        Assert.True(before.Pop().SetEquals(model.Cubes));
                }
                else
                {
                    var dir = (Move)random.Next(4);
                    // Only a recorded move is pushed. A fully blocked one leaves no history, and
                    // pushing it would put the stack one ahead of the model.
                    if (model.Move(dir))
                        before.Push(now);
                    shuffled.Move(dir);
                }

                Assert.True(model.Cubes.ToHashSet().SetEquals(shuffled.Cubes));
                Assert.Equal(before.Count, model.NumberOfMoves);
                Assert.Equal(before.Count, model.HistoryCount);
                Assert.Equal(before.Count, model.MovesNumber);
                // Fewer distinct cells than cubes would mean that two cubes had rolled into one
                // cell.
                Assert.Equal(model.CubeCount, model.Cubes.Select(c => c.Cell).Distinct().Count());
            }
        }
    }

    [Theory]
    [InlineData(new[] { "a.A" }, "R", false)]
    [InlineData(new[] { "a.A" }, "RR", true)]               // lands on its own mark
    [InlineData(new[] { "b.A" }, "RR", false)]              // a cube of another template does not satisfy it
    [InlineData(new[] { "a.AB", "b..." }, "RR", false)]     // one mark satisfied, the other still empty
    [InlineData(new[] { "a.A", ".bB" }, "RR", true)]        // b waits on its mark against the wall while a catches up
    [InlineData(new[] { "a.A" }, "RZRR", true)]             // backed off and on again
    [InlineData(new[] { "a.A" }, "RRZ", true)]              // the win is kept once declared
    public void The_level_completes_when_every_mark_holds_one_cube_of_its_template(string[] board, string moves, bool completed)
    {
        // In the row with a.A over .bB, the first R puts b on its mark at the edge. The second
        // moves a onto its own while b is held there, and both marks are filled at once.
        var model = new RollModel(BoardText.Parse(board));

        model.Play(moves);

        Assert.Equal(completed, model.Completed);
    }

    [Fact]
    public void A_board_that_starts_solved_completes_only_after_a_step_in_which_cubes_roll()
    {
        var model = new RollModel(BoardText.Parse(["a."], ["A."]));
        // IsSolved describes the position as it stands, while Completed is set only by a step that
        // rolls cubes. Here the undo is that step: it brings the cube back onto its mark.
        Assert.True(model.IsSolved);
        Assert.False(model.Completed);

        model.Move(Move.Left); // blocked: no roll, no check
        Assert.False(model.Completed);
        model.Move(Move.Right);
        Assert.False(model.Completed);
        model.Undo();
        Assert.True(model.Completed);
    }

    [Fact]
    public void Bad_move_letters_and_overlapping_pieces_are_refused()
    {
        var model = new RollModel(BoardText.Parse(["a."]));
        Assert.Throws<ArgumentException>(() => model.Play("RQ"));

        // Columns 0 and 1 exist and column 1 is a wall. The three boards refused have a cube on
        // the wall, two cubes in one cell, and a mark off the floor at column 5.
        var layout = new BoardLayout(0, 0, 2, 1, [new BoardCell(1, 0)]);
        Assert.Throws<ArgumentException>(() => new BoardState(layout, [new PlacedPiece(new BoardCell(1, 0), 0)], []));
        Assert.Throws<ArgumentException>(() => new BoardState(layout, [new PlacedPiece(new BoardCell(0, 0), 0), new PlacedPiece(new BoardCell(0, 0), 1)], []));
        Assert.Throws<ArgumentException>(() => new BoardState(layout, [], [new PlacedPiece(new BoardCell(5, 0), 0)]));
    }
}
