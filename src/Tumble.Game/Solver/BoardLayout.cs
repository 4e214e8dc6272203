using Tumble.Game.Cubes;
using Tumble.Game.Generation;

namespace Tumble.Game.Solver;

/// <summary>
/// The fixed part of a board: a rectangle of floor cells, everything outside it solid (the enclosure), and any walls
/// standing on the floor. Cells are numbered in a grid padded by one solid ring, so that stepping off the floor
/// always lands on a solid index and no move needs a bounds check.
/// </summary>
public sealed class BoardLayout
{
    /// <summary>The floor of the generated levels: 31 x 19 cells, x from -15 to 15 and z from -9 to 9.</summary>
    public static BoardLayout GeneratedFloor { get; } = new(-15, -9, 31, 19);

    /// <summary>
    /// The field a level is played on: that floor with a solid block on each cell of <see cref="FieldBlocks.Cells"/>,
    /// where cubes that roll into them stop while the rest go on.
    /// </summary>
    public static BoardLayout GeneratedField { get; } = WithFieldBlocks([]);

    /// <summary>The 31 x 19 floor with the field's blocks and the given walls (a hand-made board's) on it.</summary>
    public static BoardLayout WithFieldBlocks(IEnumerable<BoardCell> walls)
    {
        var floor = GeneratedFloor;
        var cells = FieldBlocks.Cells.Select(c => new BoardCell(c.x, c.y)).Concat(walls);
        return new BoardLayout(floor.MinX, floor.MinZ, floor.Width, floor.Depth, cells);
    }

    private readonly bool[] _solid;

    public BoardLayout(int minX, int minZ, int width, int depth, IEnumerable<BoardCell>? walls = null)
    {
        if (width < 1 || depth < 1)
            throw new ArgumentOutOfRangeException(nameof(width), "a floor needs at least one cell");
        MinX = minX;
        MinZ = minZ;
        Width = width;
        Depth = depth;
        Stride = width + 2;
        _solid = new bool[Stride * (depth + 2)];
        for (int i = 0; i < _solid.Length; i++)
        {
            int px = i % Stride, pz = i / Stride;
            _solid[i] = px == 0 || pz == 0 || px == Stride - 1 || pz == depth + 1;
        }

        var wallList = new List<BoardCell>();
        foreach (var w in walls ?? [])
        {
            if (!OnFloor(w))
                throw new ArgumentException($"wall {w} is not on the floor", nameof(walls));
            if (!_solid[Index(w)])
                wallList.Add(w);
            _solid[Index(w)] = true;
        }

        Walls = wallList.AsReadOnly();
    }

    public int MinX { get; }
    public int MinZ { get; }
    public int Width { get; }
    public int Depth { get; }
    public int MaxX => MinX + Width - 1;
    public int MaxZ => MinZ + Depth - 1;

    /// <summary>Walls on the floor, not counting the enclosure.</summary>
    public IReadOnlyList<BoardCell> Walls { get; }

    /// <summary>True when nothing but the enclosure is solid; the solver's relative search needs this.</summary>
    public bool IsOpen => Walls.Count == 0;

    /// <summary>Index distance between neighbouring rows of the padded grid.</summary>
    public int Stride { get; }

    /// <summary>Number of indices of the padded grid.</summary>
    public int CellCount => _solid.Length;

    public bool OnFloor(BoardCell c) => c.X >= MinX && c.X <= MaxX && c.Z >= MinZ && c.Z <= MaxZ;

    /// <summary>True for walls and for every cell off the floor.</summary>
    public bool IsSolid(BoardCell c) => !OnFloor(c) || _solid[Index(c)];

    public bool IsSolid(int index) => _solid[index];

    public int Index(BoardCell c) => (c.X - MinX + 1) + (c.Z - MinZ + 1) * Stride;

    public BoardCell CellOf(int index) => new(index % Stride - 1 + MinX, index / Stride - 1 + MinZ);

    /// <summary>Index step of one move in direction d.</summary>
    public int Step(Move d) => d.Dx() + d.Dz() * Stride;
}
