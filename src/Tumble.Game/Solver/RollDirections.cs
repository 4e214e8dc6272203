using System.Collections.Immutable;
using Tumble.Game.Cubes;

namespace Tumble.Game.Solver;

/// <summary>The solver's steps of the four directions of <see cref="Move"/>, and their letters.</summary>
public static class RollDirections
{
    public const char UndoLetter = 'Z';

    public static ImmutableArray<Move> All { get; } = [Move.Right, Move.Left, Move.Up, Move.Down];

    public static int Dx(this Move d) => d switch { Move.Right => 1, Move.Left => -1, _ => 0 };

    public static int Dz(this Move d) => d switch { Move.Up => 1, Move.Down => -1, _ => 0 };

    public static bool IsHorizontal(this Move d) => d <= Move.Left;

    /// <summary>The direction a letter names, in either case; false (and Right) for any other letter.</summary>
    public static bool TryParse(char letter, out Move direction)
    {
        var move = Moves.FromLetter(char.ToUpperInvariant(letter));
        direction = move is { } m && m.IsDirection() ? m : Move.Right;
        return move?.IsDirection() ?? false;
    }
}
