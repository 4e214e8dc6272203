using Tumble.Game.Cubes;
using Tumble.Game.Solver;

namespace Tumble.Game.Tests.Solver;

/// <summary>The planner's parts on their own: the rolling rule on plain arrays, the pair space's moves and searches, the frame grid's floods.</summary>
public class PlannerPartsTests
{
    public static TheoryData<string, string[], string[]> Rolls => new()
    {
        // A row of touching cubes against the wall: all blocked.
        { "R", [".aab#", "....."], [".aab#", "....."] },
        // One empty cell behind a blocked row: the lone cube rolls and ends touching it.
        { "R", ["a.ab#", "....."], [".aab#", "....."] },
        // A row with a free end rolls as one: each cube takes the cell the one ahead leaves.
        { "R", ["aab..", "....."], [".aab.", "....."] },
        // Up against the top wall and a wall on the floor: only the cube with open floor ahead moves.
        { "U", ["a.#..", "a.b.a"], ["a.#.a", "a.b.."] },
        // A cube behind a wall on the floor stays while the others go on.
        { "L", ["#a..b", "..a.."], ["#a.b.", ".a..."] },
    };

    [Theory]
    [MemberData(nameof(Rolls))]
    public void The_rolling_rule_moves_every_cube_whose_row_ends_on_open_floor(string move, string[] before, string[] after)
    {
        var start = BoardText.Parse(before);
        var layout = start.Layout;
        var solid = Enumerable.Range(0, layout.CellCount).Select(layout.IsSolid).ToArray();
        var cells = start.Cubes.Select(c => layout.Index(c.Cell)).ToArray();
        var at = new int[layout.CellCount];
        for (int i = 0; i < cells.Length; i++)
            at[cells[i]] = i + 1;
        RollDirections.TryParse(move[0], out var d);

        ulong predicted = MoveRule.Rolled(solid, layout.Step(d), cells, at, cells.Length);
        ulong rolled = MoveRule.Apply(solid, layout.Step(d), cells, at, cells.Length);
        var model = new RollModel(start);
        model.Move(d);

        Assert.Equal(predicted, rolled);
        var expected = BoardText.Parse(after).Cubes.Select(c => c.Cell).ToHashSet();
        Assert.Equal(expected, cells.Select(layout.CellOf).ToHashSet());
        Assert.Equal(expected, model.Cubes.Select(c => c.Cell).ToHashSet());
        for (int i = 0; i < cells.Length; i++)
            Assert.Equal(i + 1, at[cells[i]]);
        Assert.Equal(cells.Length, at.Count(a => a != 0));
    }

    [Fact]
    public void A_pair_space_move_carries_the_body_holds_the_cube_against_a_wall_and_refuses_a_body_cube_behind_it()
    {
        // A body of two cells in a row, the loose cube on the floor's right edge.
        var layout = new BoardLayout(0, 0, 6, 4);
        var space = new PairSpace(layout);
        space.SetBody([new BoardCell(0, 0), new BoardCell(1, 0)]);
        int cube = layout.Index(new BoardCell(4, 1));

        int s0 = space.StateAt(new BoardCell(1, 1), cube);
        int s1 = space.After(s0, Move.Right, out bool held1);
        int s2 = space.After(s1, Move.Right, out bool held2);
        int s3 = space.After(s2, Move.Right, out _);

        Assert.False(held1);
        Assert.Equal((new BoardCell(2, 1), layout.Index(new BoardCell(5, 1))), space.StateOf(s1));
        Assert.True(held2);
        Assert.Equal((new BoardCell(3, 1), layout.Index(new BoardCell(5, 1))), space.StateOf(s2));
        Assert.Equal(-1, s3);
        // The body may not leave the floor: at the left edge a move left is no move.
        Assert.Equal(-1, space.After(space.StateAt(new BoardCell(0, 1), cube), Move.Left, out _));
        Assert.False(space.Fits(new BoardCell(5, 1)));
    }

    [Theory]
    [InlineData(2, 0)]
    [InlineData(-1, 0)]
    [InlineData(0, 1)]
    [InlineData(1, -1)]
    public void A_pair_space_search_finds_the_fewest_moves_the_whole_board_needs_to_put_the_cube_beside_the_body(int tx, int tz)
    {
        // A wall on the floor to hold the cube against, beside the enclosure.
        var layout = new BoardLayout(0, 0, 7, 5, [new BoardCell(3, 3)]);
        var body = new[] { new BoardCell(0, 0), new BoardCell(1, 0) };
        var offset = new BoardCell(1, 1);
        var cubeCell = new BoardCell(5, 0);
        var target = new BoardCell(tx, tz);
        var space = new PairSpace(layout);
        space.SetBody(body);
        space.SetTargets([target]);
        space.BeginTowards(offset, [layout.Index(cubeCell)]);

        Assert.True(space.Next(1_000_000, new SearchBudget(long.MaxValue, long.MaxValue), out int found));
        var path = space.PathTo(found, out int startCell);

        Assert.Equal(layout.Index(cubeCell), startCell);
        var start = new BoardState(layout, [.. body.Select(b => new PlacedPiece(new BoardCell(b.X + offset.X, b.Z + offset.Z), 0)), new PlacedPiece(cubeCell, 1)], []);
        Assert.True(Beside(start, string.Concat(path.Select(d => d.Letter())), target), string.Concat(path.Select(d => d.Letter())));
        Assert.Equal(Fewest(start, target), path.Count);
    }

    // Plays moves in which every body cube rolls; true when the loose cube ends at the target in the body's frame.
    private static bool Beside(BoardState start, string moves, BoardCell target)
    {
        var model = new RollModel(start);
        foreach (char m in moves)
        {
            RollDirections.TryParse(m, out var d);
            if (!model.Move(d) || !model.LastRolled[0] || !model.LastRolled[1])
                return false;
        }

        var origin = model.CubeCell(0);
        var cube = model.CubeCell(2);
        return cube.X - origin.X == target.X && cube.Z - origin.Z == target.Z;
    }

    // Breadth-first over whole positions, moves that keep the body rolling only: the reference for the pair space.
    private static int Fewest(BoardState start, BoardCell target)
    {
        var seen = new HashSet<string> { "" };
        var frontier = new List<string> { "" };
        for (int depth = 0; frontier.Count > 0; depth++)
        {
            foreach (var moves in frontier)
            {
                if (depth > 0 && Beside(start, moves, target))
                    return depth;
            }

            var next = new List<string>();
            var positions = new HashSet<string>();
            foreach (var moves in frontier)
            {
                foreach (var d in RollDirections.All)
                {
                    var longer = moves + d.Letter();
                    var model = new RollModel(start);
                    bool ok = true;
                    foreach (char m in longer)
                    {
                        RollDirections.TryParse(m, out var dir);
                        ok &= model.Move(dir) && model.LastRolled[0] && model.LastRolled[1];
                    }

                    var key = string.Join(";", model.Cubes.Select(c => c.Cell));
                    if (ok && seen.Add(key) && positions.Add(key))
                        next.Add(longer);
                }
            }

            frontier = next;
        }

        return -1;
    }

    public static TheoryData<string[], bool, int> Pockets => new()
    {
        // A cup open at the top: the hole is reached straight down, no turn.
        { ["B.B", "BoB", "BBB"], true, 0 },
        // A closed ring: nothing gets in.
        { ["BBB", "BoB", "BBB"], false, -1 },
        // An L-shaped pocket: the hole is reachable by the floor, but a cube coming along the corridor can never
        // turn down into it, as nothing solid can stand above it to hold it.
        { ["BBBB", "...B", "BBoB", "BBBB"], true, -1 },
        // The same with the cell above the hole open: a pusher comes down behind the cube.
        { ["BB.B", "...B", "BBoB", "BBBB"], true, 0 },
    };

    [Theory]
    [MemberData(nameof(Pockets))]
    public void The_frame_grid_floods_what_the_outside_reaches_and_counts_the_turns_a_lone_cube_needs(string[] rows, bool reachable, int turns)
    {
        var grid = new FrameGrid(-3, -3, rows[0].Length + 6, rows.Length + 6);
        BoardCell hole = default;
        int cube = 0;
        for (int r = 0; r < rows.Length; r++)
        {
            for (int x = 0; x < rows[r].Length; x++)
            {
                var cell = new BoardCell(x, rows.Length - 1 - r);
                if (rows[r][x] == 'B')
                    grid.SetBody(cell, cube++);
                else if (rows[r][x] == 'o')
                    hole = cell;
            }
        }

        grid.Flood(0, 0, rows[0].Length - 1, rows.Length - 1);
        grid.CubeFlood();

        Assert.Equal(reachable, grid.Reachable(hole));
        Assert.Equal(turns, grid.Turns(hole));
        Assert.Equal(turns >= 0, grid.CubeReachable(hole));
    }
}
