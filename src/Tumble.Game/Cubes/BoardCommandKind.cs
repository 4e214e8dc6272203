namespace Tumble.Game.Cubes;

/// <summary>The kinds of <see cref="BoardCommand"/>.</summary>
public enum BoardCommandKind
{
    Move,
    Undo,
    Redo,
    Restart,
}
