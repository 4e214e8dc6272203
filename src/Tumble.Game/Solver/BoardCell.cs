using Tumble.Game.Cubes;

namespace Tumble.Game.Solver;

/// <summary>A floor cell in world cells: x along world x, z along world z (the cell's centre is at x + 0.5, z + 0.5).</summary>
public readonly record struct BoardCell(int X, int Z)
{
    public BoardCell Step(Move d) => new(X + d.Dx(), Z + d.Dz());

    public override string ToString() => $"({X}, {Z})";
}
