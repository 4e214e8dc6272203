using Tumble.Game.Cubes;

namespace Tumble.Game.Solver;

/// <summary>
/// For each direction, the open cells whose neighbour that way is solid (a block, a wall or the enclosure): a cube
/// standing there stays while a move that way carries the others on. These are the only places where cubes change
/// where they stand relative to each other.
/// </summary>
internal sealed class HolderCells
{
    private readonly BoardCell[][] _cells = new BoardCell[4][];

    public HolderCells(BoardLayout layout)
    {
        foreach (var d in RollDirections.All)
        {
            var list = new List<BoardCell>();
            for (int z = layout.MinZ; z <= layout.MaxZ; z++)
            {
                for (int x = layout.MinX; x <= layout.MaxX; x++)
                {
                    var c = new BoardCell(x, z);
                    if (!layout.IsSolid(c) && layout.IsSolid(c.Step(d)))
                        list.Add(c);
                }
            }

            _cells[(int)d] = list.ToArray();
        }
    }

    /// <summary>Cells held by a move towards <paramref name="d"/>.</summary>
    public IReadOnlyList<BoardCell> For(Move d) => _cells[(int)d];
}
