using System.Collections.Immutable;
using Tumble.Game.Cubes;

namespace Tumble.Game.Solver;

/// <summary>Steps, reverses and letters of <see cref="RollDirection"/>.</summary>
public static class RollDirections
{
    public const char UndoLetter = 'Z';

    public static ImmutableArray<RollDirection> All { get; } = [RollDirection.Right, RollDirection.Left, RollDirection.Up, RollDirection.Down];

    public static int Dx(this RollDirection d) => d switch { RollDirection.Right => 1, RollDirection.Left => -1, _ => 0 };

    public static int Dz(this RollDirection d) => d switch { RollDirection.Up => 1, RollDirection.Down => -1, _ => 0 };

    public static RollDirection Reverse(this RollDirection d) => (RollDirection)((int)d ^ 1);

    public static bool IsHorizontal(this RollDirection d) => d <= RollDirection.Left;

    // A direction is numbered as the game's move of the same name: its letters are the game's.
    public static char Letter(this RollDirection d) => ((Move)d).Letter();

    public static bool TryParse(char letter, out RollDirection direction)
    {
        var move = Moves.FromLetter(char.ToUpperInvariant(letter));
        direction = move is { } m && m.IsDirection() ? (RollDirection)m : RollDirection.Right;
        return move?.IsDirection() ?? false;
    }
}
