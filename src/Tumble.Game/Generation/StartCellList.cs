using System.Collections;
using System.Numerics;

namespace Tumble.Game.Generation;

/// <summary>
/// The cube start cells still free: world cells of the 31 × 19 field in field order (x from −15 to 15 outer,
/// y from −9 to 9 inner), less 14 cells that never hold a starting cube. It behaves as an ordered list (removing
/// an entry moves the later ones down by one) but is kept as one bit per cell, so that finding a cell's index
/// and rebuilding the list for every level cost a few word operations instead of a walk over 575 entries.
/// </summary>
public sealed class StartCellList : IReadOnlyList<Coord>
{
    public const int MinX = -15, MaxX = 15, MinY = -9, MaxY = 9;
    private const int Depth = MaxY - MinY + 1;
    private const int Cells = (MaxX - MinX + 1) * Depth;
    private const int Words = (Cells + 63) / 64;

    /// <summary>The field cells that never hold a starting cube.</summary>
    public static readonly IReadOnlyList<Coord> LeftOut =
    [
        new(1, 7), new(2, 7),
        new(-2, -8), new(-1, -8), new(0, -8), new(1, -8),
        new(-11, -4), new(-11, -3), new(-11, -2), new(-11, -1), new(-11, 0),
        new(13, -5), new(13, -1), new(13, 0),
    ];

    private static readonly ulong[] Full = BuildFull();
    private static readonly int FullCount = Cells - LeftOut.Count;

    private readonly ulong[] _bits = new ulong[Words];

    public StartCellList() => Reset();

    public int Count { get; private set; }

    /// <summary>Refills the list with every start cell.</summary>
    public void Reset()
    {
        Array.Copy(Full, _bits, Words);
        Count = FullCount;
    }

    public Coord this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index));
            return CellAt(Select(index));
        }
    }

    /// <summary>The index of the cell in the list, or −1 when the list does not hold it.</summary>
    public int IndexOf(Coord c)
    {
        var bit = BitOf(c);
        if (bit < 0) return -1;
        var word = bit >> 6;
        var mask = 1UL << (bit & 63);
        if ((_bits[word] & mask) == 0) return -1;
        var rank = 0;
        for (var i = 0; i < word; i++) rank += BitOperations.PopCount(_bits[i]);
        return rank + BitOperations.PopCount(_bits[word] & (mask - 1));
    }

    public bool Contains(Coord c) => IndexOf(c) >= 0;

    public void RemoveAt(int index)
    {
        if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index));
        var bit = Select(index);
        _bits[bit >> 6] &= ~(1UL << (bit & 63));
        Count--;
    }

    public IEnumerator<Coord> GetEnumerator()
    {
        for (var word = 0; word < Words; word++)
        {
            var w = _bits[word];
            while (w != 0)
            {
                var bit = (word << 6) + BitOperations.TrailingZeroCount(w);
                yield return CellAt(bit);
                w &= w - 1;
            }
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Whether the cell lies on the field at all.</summary>
    public static bool IsOnField(Coord c) => c.x >= MinX && c.x <= MaxX && c.y >= MinY && c.y <= MaxY;

    private int Select(int index)
    {
        for (var word = 0; ; word++)
        {
            var w = _bits[word];
            var n = BitOperations.PopCount(w);
            if (index < n)
            {
                for (var k = 0; k < index; k++) w &= w - 1;
                return (word << 6) + BitOperations.TrailingZeroCount(w);
            }

            index -= n;
        }
    }

    private static int BitOf(Coord c) => IsOnField(c) ? (c.x - MinX) * Depth + (c.y - MinY) : -1;

    private static Coord CellAt(int bit) => new(bit / Depth + MinX, bit % Depth + MinY);

    private static ulong[] BuildFull()
    {
        var bits = new ulong[Words];
        for (var bit = 0; bit < Cells; bit++) bits[bit >> 6] |= 1UL << (bit & 63);
        foreach (var c in LeftOut)
        {
            var bit = BitOf(c);
            bits[bit >> 6] &= ~(1UL << (bit & 63));
        }

        return bits;
    }
}
