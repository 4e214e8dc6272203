namespace Tumble.Game.Solver;

/// <summary>
/// A cube or a goal mark on a cell. <see cref="Template"/> names the colour pair: a mark accepts the cubes of its own
/// template only, and cubes of one template are interchangeable.
/// </summary>
public readonly record struct PlacedPiece(BoardCell Cell, int Template);
