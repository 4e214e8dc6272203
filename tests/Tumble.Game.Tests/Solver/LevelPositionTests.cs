/*
 * Checks that the field's solid blocks and the positions laid on it fit together. The blocks are
 * compared with the generated field's walls, then with the cubes and marks of every mode's levels
 * for two seeds. The hand-made boards and the tutorial board are then replayed with the blocks in
 * place, to show that their stored solutions still win.
 */
using Tumble.Game.Context;
using Tumble.Game.Generation;
using Tumble.Game.HandMade;
using Tumble.Game.Headless;
using Tumble.Game.Scenes;
using Tumble.Game.Solver;
using Mode = Tumble.Game.Context.contextManager.gameMode;

namespace Tumble.Game.Tests.Solver;

public class LevelPositionTests
{
    /// <summary>
    /// A block's y is the board's Z. Being a set, it counts distinct cells only, so the count of 14
    /// below would expose a duplicate.
    /// </summary>
    private static readonly HashSet<BoardCell> Blocks = FieldBlocks.Cells.Select(c => new BoardCell(c.x, c.y)).ToHashSet();

    [Fact]
    public void The_field_is_the_floor_with_a_solid_block_on_each_cell_where_no_cube_starts()
    {
        var field = BoardLayout.GeneratedField;
        var floor = BoardLayout.GeneratedFloor;

        Assert.Equal((floor.MinX, floor.MinZ, floor.Width, floor.Depth), (field.MinX, field.MinZ, field.Width, field.Depth));
        Assert.Equal(14, Blocks.Count);
        // Both sides are sorted because only the cells matter, not the order in which they are
        // listed.
        Assert.Equal(Blocks.OrderBy(b => (b.X, b.Z)), field.Walls.OrderBy(b => (b.X, b.Z)));
        Assert.All(Blocks, b => Assert.True(field.IsSolid(b) && !floor.IsSolid(b)));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void No_mark_and_no_start_of_any_level_stands_on_a_block(int seed)
    {
        int levels = 0;
        foreach (var mode in Enum.GetValues<Mode>())
        {
            foreach (var start in FirstDraws.Of(mode, Enumerable.Range(1, contextManager.LevelCount(mode)), seed))
            {
                // Checked before the pieces, so that a level laid out without the blocks can't
                // pass merely by having nothing on those cells.
                Assert.True(Blocks.All(start.State.Layout.IsSolid), $"{mode} level {start.Level} is not laid on the field");
                var on = start.State.Cubes.Concat(start.State.Goals).Where(p => Blocks.Contains(p.Cell)).ToList();
                Assert.True(on.Count == 0, $"{mode} level {start.Level}: {string.Join(", ", on)} on a block");
                levels++;
            }
        }

        // The exact total over all modes proves that no level was left out; it has to change
        // whenever a mode's level count does.
        Assert.Equal(2580, levels);
    }

    public static TheoryData<int> HandMade => new(ClassicBoards.All.Select(b => b.Level));

    [Theory]
    [MemberData(nameof(HandMade))]
    public void The_hand_made_boards_among_the_blocks_are_still_won_by_their_stored_solutions_and_no_shorter(int level)
    {
        // The test data carries only level numbers, so each must belong to exactly one board or
        // Single throws.
        var board = ClassicBoards.All.Single(b => b.Level == level);
        var start = LevelPosition.FromBoard(board);

        var shortest = new AbsoluteSearch(new SolverProblem(start)).Run(new SolveOptions());

        Assert.All(Blocks, b => Assert.True(start.Layout.IsSolid(b)));
        Assert.True(PuzzleSolver.Wins(start, board.Solution), $"level {level}: {board.Solution} no longer wins");
        Assert.Equal(SolveVerdict.Solved, shortest.Verdict);
        // Equality works both ways: a stored solution longer than the shortest fails as well.
        Assert.Equal(board.Solution.Length, shortest.Length);
    }

    [Fact]
    public void The_tutorial_board_with_whatever_blocks_fall_on_it_is_still_won_by_its_solution()
    {
        var rows = TutorialSceneBuilder.Board;
        var walls = new List<BoardCell>();
        var cubes = new List<PlacedPiece>();
        var marks = new List<PlacedPiece>();
        for (int r = 0; r < rows.Length; r++)
        {
            for (int x = 0; x < rows[r].Length; x++)
            {
                // The top row comes first and Z grows upwards, so with 5 rows, row 0 lies at Z = 4
                // and row 4 at Z = 0.
                var cell = new BoardCell(x, rows.Length - 1 - r);
                // The wall test comes first, so a block falling on an 'a' or 'A' replaces that
                // cube or mark. Blocks outside the drawing are never visited, and other characters
                // stay open floor.
                if (rows[r][x] == '#' || Blocks.Contains(cell)) walls.Add(cell);
                else if (rows[r][x] == 'a') cubes.Add(new PlacedPiece(cell, 0));
                else if (rows[r][x] == 'A') marks.Add(new PlacedPiece(cell, 0));
            }
        }

        var start = new BoardState(new BoardLayout(0, 0, rows[0].Length, rows.Length, walls), cubes, marks);

        Assert.True(PuzzleSolver.Wins(start, TutorialSceneBuilder.Solution));
    }
}
