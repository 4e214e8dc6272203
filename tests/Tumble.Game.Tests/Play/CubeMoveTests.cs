using System.Numerics;
using Tumble.Game.Cubes;

namespace Tumble.Game.Tests.Play;

public class CubeMoveTests
{
    [Fact]
    public void A_roll_turns_the_cube_over_its_leading_edge_and_lands_it_on_the_grid()
    {
        using var rig = new PlayRig(["#####", "#...#", "#a..#", "#####"]);
        var cube = rig.Cubes.m_CubeControllers.Single();
        var body = cube.m_Cube.Transform;

        rig.Input.arrowPressed(0);
        rig.Host.Frame();
        // Part way through the quarter turn the body is lifted off the floor and has not reached the next cell.
        Assert.True(body.Position.Y > 0.5f && body.Position.X > 1.5f && body.Position.X < 2.5f);
        rig.Settle();

        Assert.Equal(new Vector3(2.5f, 0.5f, 1.5f), body.Position);
        Assert.Equal(new Vector3(2f, 0f, 1.5f), cube.Transform.Position); // the pivot stays on the edge it turned about
        Assert.Equal(new Vector3(0, 0, 270), cube.Transform.EulerAngles);
        Assert.Equal(Vector3.One, cube.Transform.LocalScale);

        // The body keeps its turned faces from roll to roll; every angle stays a quarter-turn multiple.
        rig.Press(2);
        rig.Press(1);
        // Turned pivots carry rounding of a few millionths into the body's world position; nothing accumulates.
        Assert.True(Vector3.Distance(new Vector3(1.5f, 0.5f, 2.5f), body.Position) < 1e-5f, $"{body.Position}");
        var e = body.EulerAngles;
        Assert.All(new[] { e.X, e.Y, e.Z }, a => Assert.Equal(0f, a % 90f));
    }

    public static TheoryData<string[], int, string[]> Rows => new()
    {
        // Touching cubes roll as one when the cell beyond the front cube is free.
        { ["#######", "#abc..#", "#######"], 0, ["#######", "#.abc.#", "#######"] },
        // A wall beyond the front cube holds the whole row.
        { ["#######", "#..abc#", "#######"], 0, ["#######", "#..abc#", "#######"] },
        // A cube behind a gap moves up to the blocked one.
        { ["######", "#a.b.#", "#...c#", "######"], 0, ["######", "#.a.b#", "#...c#", "######"] },
        { ["######", "#a.b##", "######"], 0, ["######", "#.ab##", "######"] },
        // Goal marks never block.
        { ["#####", "#aBC#", "#####"], 0, ["#####", "#.aC#", "#####"] },
        // Columns push the same way along z.
        { ["###", "#.#", "#a#", "#b#", "#.#", "###"], 2, ["###", "#a#", "#b#", "#.#", "#.#", "###"] },
        { ["###", "#.#", "#a#", "#b#", "###"], 3, ["###", "#.#", "#a#", "#b#", "###"] },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Rows_of_touching_cubes_move_as_one_or_not_at_all(string[] board, int arrow, string[] expected)
    {
        using var rig = new PlayRig(board);
        var before = rig.Layout(board[0].Length, board.Length);
        Assert.Equal(board, before);

        var cubes = rig.Cubes.m_CubeControllers;
        var startCells = cubes.Select(c => c.m_Cube.Transform.Position).ToArray();
        rig.Input.arrowPressed(arrow);
        var moving = rig.Cubes.m_CubeMoving.ToList();
        rig.Settle();
        rig.Host.Frame();

        Assert.Equal(expected, rig.Layout(board[0].Length, board.Length));
        // The coordinator listed exactly the cubes that moved; every other one shook.
        for (var i = 0; i < cubes.Count; i++)
        {
            var moved = Vector3.Distance(startCells[i], cubes[i].m_Cube.Transform.Position) > 0.5f;
            Assert.Equal(moved, moving.Contains(cubes[i]));
            Assert.Equal(!moved, cubes[i].Transform.LocalScale.X > 1.01f);
        }
    }

    [Fact]
    public void A_blocked_cube_shakes_from_a_fifth_larger_back_to_its_size_and_is_not_listed_as_moving()
    {
        using var rig = new PlayRig(["#####", "#.ab#", "#####"]);
        var a = rig.Cubes.m_CubeControllers[0];
        var b = rig.Cubes.m_CubeControllers[1];
        b.m_CanShake = false;

        Assert.Null(a.DoMove(Directions.Right));
        Assert.Empty(rig.Cubes.m_CubeMoving);
        rig.Host.Frame();
        Assert.InRange(a.Transform.LocalScale.X, 1.15f, CubeController.SHAKE_SCALE);
        Assert.Equal(Vector3.One, b.Transform.LocalScale);

        rig.Host.RunFor(5 / 60f);
        // Ease-out exponential: three quarters of the way back after a fifth of the time.
        Assert.Equal(1.05f, a.Transform.LocalScale.X, 3);
        rig.Host.RunFor(0.4f);
        Assert.Equal(Vector3.One, a.Transform.LocalScale);
    }

    [Fact]
    public void The_order_in_which_cubes_registered_does_not_change_a_move()
    {
        using var rig = new PlayRig(["#######", "#.abc.#", "#d....#", "#######"]);
        rig.Cubes.m_CubeControllers.Reverse();
        rig.Press(0);
        Assert.Equal(["#######", "#..abc#", "#.d...#", "#######"], rig.Layout(7, 4));
    }
}
