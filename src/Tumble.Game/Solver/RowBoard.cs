using System.Numerics;
using Tumble.Game.Cubes;

namespace Tumble.Game.Solver;

/// <summary>
/// The cubes' figure up to translation, as one 32-bit row mask per template and row: bit x of row z is a cube at
/// (x, z) counted from the figure's lowest-left corner. On an open floor this is all a move can change: a move
/// either carries the whole figure one cell (no cube is at the wall ahead), or the figure stands against that wall,
/// and then which cubes the wall holds (the rows of touching cubes that reach it) depends on the figure alone.
/// </summary>
internal sealed class RowBoard
{
    public const int MaxSide = 32;

    public RowBoard(int templates, int maxRows)
    {
        Templates = templates;
        MaxRows = maxRows;
        Rows = new uint[templates * maxRows];
        Counts = new int[templates];
    }

    public int Templates { get; }
    public int MaxRows { get; }
    public uint[] Rows { get; }
    public int[] Counts { get; }
    public int Width { get; private set; }
    public int Height { get; private set; }

    public int CubeCount => Counts.Sum();

    public uint Occupied(int z)
    {
        uint o = 0;
        for (int t = 0; t < Templates; t++)
            o |= Rows[t * MaxRows + z];
        return o;
    }

    /// <summary>Fills the figure from absolute cells; returns the lowest-left corner it was measured from.</summary>
    public BoardCell Load(IEnumerable<(BoardCell Cell, int Template)> cubes)
    {
        var list = cubes.ToList();
        int minX = list.Min(c => c.Cell.X), minZ = list.Min(c => c.Cell.Z);
        Array.Clear(Rows);
        Array.Clear(Counts);
        foreach (var (cell, t) in list)
        {
            int x = cell.X - minX, z = cell.Z - minZ;
            if (x >= MaxSide || z >= MaxRows)
                throw new ArgumentException("figure larger than the floor");
            Rows[t * MaxRows + z] |= 1u << x;
            Counts[t]++;
        }

        Measure();
        return new BoardCell(minX, minZ);
    }

    public void CopyFrom(RowBoard other)
    {
        Array.Copy(other.Rows, Rows, Rows.Length);
        Array.Copy(other.Counts, Counts, Counts.Length);
        Width = other.Width;
        Height = other.Height;
    }

    /// <summary>
    /// One move into the wall that the figure stands against in direction d: the cubes whose row of touching cubes
    /// reaches the wall stay, every other cube moves one cell. Writes the result, again measured from its own corner,
    /// into <paramref name="into"/>. Returns false when the wall holds every cube (the move does nothing).
    /// </summary>
    public bool Push(Move d, RowBoard into)
    {
        into.CopyFrom(this);
        Array.Clear(into.Rows);
        int h = Height, w = Width;
        uint full = w == 32 ? uint.MaxValue : (1u << w) - 1;
        bool anyMoves = false;
        Span<uint> held = stackalloc uint[h];
        switch (d)
        {
            case Move.Right:
            case Move.Left:
                for (int z = 0; z < h; z++)
                {
                    uint occ = Occupied(z);
                    uint gaps = ~occ & full;
                    uint hold;
                    if (gaps == 0)
                        hold = occ;
                    else if (d == Move.Right)
                        hold = occ & ~(uint)((2UL << (31 - BitOperations.LeadingZeroCount(gaps))) - 1);
                    else
                        hold = occ & ((1u << BitOperations.TrailingZeroCount(gaps)) - 1);
                    anyMoves |= hold != occ;
                    for (int t = 0; t < Templates; t++)
                    {
                        uint r = Rows[t * MaxRows + z];
                        uint moved = r & ~hold;
                        into.Rows[t * MaxRows + z] = (r & hold) | (d == Move.Right ? moved << 1 : moved >> 1);
                    }
                }

                break;
            case Move.Up:
                held[h - 1] = Occupied(h - 1);
                for (int z = h - 2; z >= 0; z--)
                    held[z] = Occupied(z) & held[z + 1];
                for (int z = 0; z < h; z++)
                {
                    anyMoves |= held[z] != Occupied(z);
                    for (int t = 0; t < Templates; t++)
                    {
                        int i = t * MaxRows + z;
                        uint stay = Rows[i] & held[z];
                        uint fromBelow = z > 0 ? Rows[i - 1] & ~held[z - 1] : 0;
                        into.Rows[i] = stay | fromBelow;
                    }
                }

                break;
            default:
                held[0] = Occupied(0);
                for (int z = 1; z < h; z++)
                    held[z] = Occupied(z) & held[z - 1];
                for (int z = 0; z < h; z++)
                {
                    anyMoves |= held[z] != Occupied(z);
                    for (int t = 0; t < Templates; t++)
                    {
                        int i = t * MaxRows + z;
                        uint stay = Rows[i] & held[z];
                        uint fromAbove = z + 1 < h ? Rows[i + 1] & ~held[z + 1] : 0;
                        into.Rows[i] = stay | fromAbove;
                    }
                }

                break;
        }

        if (!anyMoves)
            return false;
        into.Normalise();
        return true;
    }

    /// <summary>Moves the figure so that its lowest row and leftmost column are 0, and measures it.</summary>
    public void Normalise()
    {
        int lowX = MaxSide, lowZ = MaxRows;
        for (int z = 0; z < MaxRows; z++)
        {
            uint o = Occupied(z);
            if (o == 0)
                continue;
            lowZ = Math.Min(lowZ, z);
            lowX = Math.Min(lowX, BitOperations.TrailingZeroCount(o));
        }

        if (lowZ == MaxRows)
        {
            Width = Height = 0;
            return;
        }

        if (lowX > 0 || lowZ > 0)
        {
            for (int t = 0; t < Templates; t++)
            {
                int b = t * MaxRows;
                for (int z = 0; z < MaxRows; z++)
                    Rows[b + z] = z + lowZ < MaxRows ? Rows[b + z + lowZ] >> lowX : 0;
            }
        }

        Measure();
    }

    private void Measure()
    {
        int w = 0, h = 0;
        for (int z = 0; z < MaxRows; z++)
        {
            uint o = Occupied(z);
            if (o == 0)
                continue;
            h = z + 1;
            w = Math.Max(w, 32 - BitOperations.LeadingZeroCount(o));
        }

        Width = w;
        Height = h;
    }

    /// <summary>Bytes of <see cref="WriteKey"/> for a figure of n cubes: 10 bits a cube.</summary>
    public static int KeyBytes(int cubes) => (cubes * 10 + 7) / 8;

    /// <summary>
    /// The figure as cube codes (x + 32 z), template by template, each template's cubes in row order, 10 bits each.
    /// Cubes of one template are interchangeable, so one key stands for every way of swapping them.
    /// </summary>
    public void WriteKey(Span<byte> key)
    {
        key.Clear();
        ulong acc = 0;
        int bits = 0, at = 0;
        for (int t = 0; t < Templates; t++)
        {
            for (int z = 0; z < Height; z++)
            {
                uint r = Rows[t * MaxRows + z];
                while (r != 0)
                {
                    int x = BitOperations.TrailingZeroCount(r);
                    r &= r - 1;
                    acc |= (ulong)(x + 32 * z) << bits;
                    bits += 10;
                    if (bits >= 32)
                    {
                        key[at++] = (byte)acc;
                        key[at++] = (byte)(acc >> 8);
                        key[at++] = (byte)(acc >> 16);
                        key[at++] = (byte)(acc >> 24);
                        acc >>= 32;
                        bits -= 32;
                    }
                }
            }
        }

        for (; bits > 0; bits -= 8)
        {
            key[at++] = (byte)acc;
            acc >>= 8;
        }
    }

    public void ReadKey(ReadOnlySpan<byte> key)
    {
        Array.Clear(Rows);
        ulong acc = 0;
        int bits = 0, at = 0;
        for (int t = 0; t < Templates; t++)
        {
            for (int k = 0; k < Counts[t]; k++)
            {
                while (bits < 10)
                {
                    acc |= (ulong)key[at++] << bits;
                    bits += 8;
                }

                int code = (int)(acc & 1023);
                acc >>= 10;
                bits -= 10;
                Rows[t * MaxRows + (code >> 5)] |= 1u << (code & 31);
            }
        }

        Measure();
    }

    /// <summary>Every cube as (x, z, template), measured from the figure's corner.</summary>
    public IEnumerable<(int X, int Z, int Template)> Cubes()
    {
        for (int t = 0; t < Templates; t++)
        {
            for (int z = 0; z < Height; z++)
            {
                uint r = Rows[t * MaxRows + z];
                while (r != 0)
                {
                    int x = BitOperations.TrailingZeroCount(r);
                    r &= r - 1;
                    yield return (x, z, t);
                }
            }
        }
    }
}
