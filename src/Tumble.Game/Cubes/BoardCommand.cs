using System.Numerics;

namespace Tumble.Game.Cubes;

/// <summary>What the player asked of the board: a move in a direction, undo, redo or restart.</summary>
public readonly record struct BoardCommand(BoardCommandKind Kind, Vector3 Direction = default)
{
    public static BoardCommand Move(Vector3 direction) => new(BoardCommandKind.Move, direction);
    public static readonly BoardCommand Undo = new(BoardCommandKind.Undo);
    public static readonly BoardCommand Redo = new(BoardCommandKind.Redo);
    public static readonly BoardCommand Restart = new(BoardCommandKind.Restart);
}
