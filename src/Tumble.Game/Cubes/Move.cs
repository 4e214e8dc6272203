using System.Numerics;

namespace Tumble.Game.Cubes;

/// <summary>
/// One thing the player asks of the board: a roll in one of the four directions, undo, redo, restart or a hint.
/// The directions come first, numbered as the arrow buttons number them. Written as one letter each
/// (<see cref="Moves.Letter"/>): R L U D for the directions, Z undo, Y redo, X restart, H hint; the keys, the
/// buttons, the hint, the solver's move strings and <c>play --moves</c> all use these.
/// </summary>
public enum Move
{
    Right = 0,
    Left = 1,
    Up = 2,
    Down = 3,
    Undo = 4,
    Redo = 5,
    Restart = 6,
    Hint = 7,
}

/// <summary>Letters, directions and arrow indices of <see cref="Move"/>.</summary>
public static class Moves
{
    /// <summary>Every letter, in the order of <see cref="Move"/>.</summary>
    public const string Letters = "RLUDZYXH";

    /// <summary>The letters of the four directions.</summary>
    public const string DirectionLetters = "RLUD";

    public static char Letter(this Move move) => Letters[(int)move];

    /// <summary>The move an upper-case letter names; null for any other character.</summary>
    public static Move? FromLetter(char letter)
    {
        var i = Letters.IndexOf(letter);
        return i < 0 ? null : (Move)i;
    }

    /// <summary>The index of the first character of <paramref name="text"/> that is no move letter, or null.</summary>
    public static int? FindBadLetter(string text)
    {
        for (var i = 0; i < text.Length; i++)
            if (FromLetter(text[i]) is null) return i;
        return null;
    }

    /// <summary>Every move of a text of letters; throws on a character that is none.</summary>
    public static IReadOnlyList<Move> Parse(string text)
    {
        if (FindBadLetter(text) is { } bad) throw new FormatException($"'{text[bad]}' is not a move letter (use {Letters}).");
        return text.Select(c => FromLetter(c)!.Value).ToArray();
    }

    /// <summary>The moves as their letters.</summary>
    public static string Text(IEnumerable<Move> moves) => string.Concat(moves.Select(Letter));

    public static bool IsDirection(this Move move) => move is >= Move.Right and <= Move.Down;

    /// <summary>The direction of an arrow button, 0 to 3; null for any other index.</summary>
    public static Move? FromArrow(int arrow) => arrow is >= 0 and <= 3 ? (Move)arrow : null;

    /// <summary>The board vector of a direction: +x, −x, +z, −z; zero for the other moves.</summary>
    public static Vector3 Vector(this Move move) => move switch
    {
        Move.Right => Directions.Right,
        Move.Left => Directions.Left,
        Move.Up => Directions.Up,
        Move.Down => Directions.Down,
        _ => Vector3.Zero,
    };

    /// <summary>The direction along a board vector (the sign of its larger component in the board plane); null for zero.</summary>
    public static Move? FromVector(Vector3 v)
    {
        if (v.X == 0 && v.Z == 0) return null;
        if (MathF.Abs(v.X) >= MathF.Abs(v.Z)) return v.X > 0 ? Move.Right : Move.Left;
        return v.Z > 0 ? Move.Up : Move.Down;
    }

    /// <summary>The direction back; the other moves have none and stay as they are.</summary>
    public static Move Reverse(this Move move) => move.IsDirection() ? (Move)((int)move ^ 1) : move;
}
