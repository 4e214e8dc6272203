namespace Tumble.Game.Solver;

/// <summary>
/// The four move directions, numbered as the arrow buttons number them.
/// Letters of a move string: R = +x, L = -x, U = +z (screen top), D = -z; Z is an undo.
/// </summary>
public enum RollDirection
{
    Right = 0,
    Left = 1,
    Up = 2,
    Down = 3,
}
