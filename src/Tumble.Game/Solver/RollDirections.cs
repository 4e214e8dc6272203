/*
 * Converts directions to unit steps, opposites and letters; reversal, the horizontal test and the
 * letters rely on the enum's numbers 0 to 3.
 */
namespace Tumble.Game.Solver;

/// <summary>Steps, reverses and letters of <see cref="RollDirection"/>.</summary>
public static class RollDirections
{
    public const char UndoLetter = 'Z';

    public static readonly RollDirection[] All = [RollDirection.Right, RollDirection.Left, RollDirection.Up, RollDirection.Down];

    public static int Dx(this RollDirection d) => d switch { RollDirection.Right => 1, RollDirection.Left => -1, _ => 0 };

    public static int Dz(this RollDirection d) => d switch { RollDirection.Up => 1, RollDirection.Down => -1, _ => 0 };

    /// <summary>
    /// Opposites differ only in the lowest bit: Up, 2 ^ 1, gives Down, 3.
    /// </summary>
    public static RollDirection Reverse(this RollDirection d) => (RollDirection)((int)d ^ 1);

    public static bool IsHorizontal(this RollDirection d) => d <= RollDirection.Left;

    public static char Letter(this RollDirection d) => "RLUD"[(int)d];

    public static bool TryParse(char letter, out RollDirection direction)
    {
        int i = "RLUD".IndexOf(char.ToUpperInvariant(letter));
        // Any other letter, Z included, gives -1, clamped here to Right, so the direction means
        // something only when the result is true.
        direction = (RollDirection)Math.Max(i, 0);
        return i >= 0;
    }
}
