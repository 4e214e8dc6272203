namespace Tumble.Game.Solver;

/// <summary>
/// Cubes that move as one body, as cells of the figure's frame (the goal marks' own cells). An offset places the
/// frame on the floor: a cell c of the frame stands on c + offset. The set knows which offsets put every one of its
/// cells on open floor, computed as they are asked for. A set may extend another (<c>within</c>): then it adds a few
/// cells to that set's and reuses what that set knows.
/// </summary>
internal sealed class RigidSet
{
    private readonly BoardLayout _layout;
    private readonly RigidSet? _within;
    private readonly BoardCell[] _own;
    private readonly sbyte[] _valid;    // 0 not asked yet, 1 open floor, -1 blocked

    public RigidSet(BoardLayout layout, IEnumerable<BoardCell> cells, RigidSet? within = null)
    {
        _layout = layout;
        _within = within;
        _own = cells.ToArray();
        int loX = within?.MinOffsetX ?? int.MinValue, hiX = within?.MaxOffsetX ?? int.MaxValue;
        int loZ = within?.MinOffsetZ ?? int.MinValue, hiZ = within?.MaxOffsetZ ?? int.MaxValue;
        foreach (var c in _own)
        {
            loX = Math.Max(loX, layout.MinX - c.X);
            hiX = Math.Min(hiX, layout.MaxX - c.X);
            loZ = Math.Max(loZ, layout.MinZ - c.Z);
            hiZ = Math.Min(hiZ, layout.MaxZ - c.Z);
        }

        if (within == null && _own.Length == 0)
            throw new ArgumentException("a rigid set needs a cell", nameof(cells));
        MinOffsetX = loX;
        MaxOffsetX = Math.Max(hiX, loX - 1);
        MinOffsetZ = loZ;
        MaxOffsetZ = Math.Max(hiZ, loZ - 1);
        _valid = new sbyte[Math.Max(0, BoxWidth * BoxDepth)];
    }

    public int MinOffsetX { get; }
    public int MaxOffsetX { get; }
    public int MinOffsetZ { get; }
    public int MaxOffsetZ { get; }
    public int BoxWidth => MaxOffsetX - MinOffsetX + 1;
    public int BoxDepth => MaxOffsetZ - MinOffsetZ + 1;
    public int OffsetCount => _valid.Length;

    public IEnumerable<BoardCell> Cells => _within == null ? _own : _within.Cells.Concat(_own);

    public bool InBox(int ox, int oz) => ox >= MinOffsetX && ox <= MaxOffsetX && oz >= MinOffsetZ && oz <= MaxOffsetZ;

    public int IndexOf(int ox, int oz) => (ox - MinOffsetX) + (oz - MinOffsetZ) * BoxWidth;

    public BoardCell OffsetAt(int index) => new(index % BoxWidth + MinOffsetX, index / BoxWidth + MinOffsetZ);

    /// <summary>True when every cell of the set stands on open floor at this offset.</summary>
    public bool Fits(int ox, int oz)
    {
        if (!InBox(ox, oz))
            return false;
        int i = IndexOf(ox, oz);
        if (_valid[i] == 0)
            _valid[i] = Compute(ox, oz) ? (sbyte)1 : (sbyte)-1;
        return _valid[i] > 0;
    }

    public bool Fits(BoardCell offset) => Fits(offset.X, offset.Z);

    private bool Compute(int ox, int oz)
    {
        if (_within != null && !_within.Fits(ox, oz))
            return false;
        foreach (var c in _own)
        {
            if (_layout.IsSolid(new BoardCell(c.X + ox, c.Z + oz)))
                return false;
        }

        return true;
    }
}
