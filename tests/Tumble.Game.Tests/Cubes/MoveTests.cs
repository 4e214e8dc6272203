/*
 * Converts moves back and forth between their forms and checks that the results agree, then checks
 * that input naming no move is refused with null, an index or an exception, depending on the
 * method.
 */
using System.Numerics;
using Tumble.Game.Cubes;
using Tumble.Game.Solver;

namespace Tumble.Game.Tests.Cubes;

/// <summary>The one move type agrees with every other spelling of a move: arrows, board vectors, the solver's letters.</summary>
public class MoveTests
{
    /// <summary>
    /// Arrow numbers run in the order R, L, U, D. The board lies in the x-z plane, so U is +z and
    /// the vector's y stays 0.
    /// </summary>
    [Theory]
    [InlineData('R', 0, 1, 0)]
    [InlineData('L', 1, -1, 0)]
    [InlineData('U', 2, 0, 1)]
    [InlineData('D', 3, 0, -1)]
    public void A_direction_is_the_same_move_as_letter_arrow_vector_and_solver_step(char letter, int arrow, int dx, int dz)
    {
        var move = Moves.FromLetter(letter)!.Value;
        Assert.Equal(move, Moves.FromArrow(arrow));
        Assert.Equal(new Vector3(dx, 0, dz), move.Vector());
        Assert.Equal(new Vector3(dx, 0, dz), Directions.FromArrow(arrow));
        Assert.Equal(move, Moves.FromVector(move.Vector()));
        Assert.Equal(-move.Vector(), move.Reverse().Vector());
        Assert.True(RollDirections.TryParse(letter, out var roll));
        Assert.Equal((dx, dz), (roll.Dx(), roll.Dz()));
    }

    [Fact]
    public void Every_letter_reads_back_as_its_move_and_nothing_else_is_a_move()
    {
        foreach (var move in Enum.GetValues<Move>()) Assert.Equal(move, Moves.FromLetter(move.Letter()));
        Assert.Equal("RLUDZYXH", Moves.Text(Moves.Parse("RLUDZYXH")));
        // Case counts: 'R' is a move but 'r' is not.
        foreach (var c in "rzxA 1-") Assert.Null(Moves.FromLetter(c));
        // The result is a zero-based index: the 'x' in "RUxL" is at 2.
        Assert.Equal(2, Moves.FindBadLetter("RUxL"));
        Assert.Throws<FormatException>(() => Moves.Parse("RU?"));
        Assert.Null(Moves.FromArrow(4));
        Assert.Null(Moves.FromArrow(-1));
    }
}
