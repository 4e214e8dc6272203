namespace Tumble.Engine.Randomness;

/// <summary>
/// The frozen seeded generator behind every level layout: PCG32 (XSH-RR output, 64-bit state) on a fixed stream.
/// The same seed gives the same sequence on every machine and in every run. Its outputs are pinned by tests:
/// changing anything here changes the figure of every level ever played.
/// </summary>
public struct SeededRandom
{
    private const ulong Multiplier = 6364136223846793005UL;
    // Fixed stream (odd increment), chosen once; never change it.
    private const ulong Increment = (0x54756D626C65UL << 1) | 1UL;

    private ulong _state;

    public SeededRandom(int seed)
    {
        _state = 0;
        NextUInt();
        _state += unchecked((ulong)(long)seed);
        NextUInt();
    }

    public uint NextUInt()
    {
        var old = _state;
        _state = unchecked(old * Multiplier + Increment);
        var xorShifted = (uint)(((old >> 18) ^ old) >> 27);
        var rot = (int)(old >> 59);
        return (xorShifted >> rot) | (xorShifted << (-rot & 31));
    }

    /// <summary>
    /// An integer from [lo, hi). When hi − lo ≤ 1 it is lo and no number is drawn.
    /// Scaling by multiply-and-shift keeps the draw to one output with no rejection loop.
    /// </summary>
    public int Range(int lo, int hi)
    {
        var span = (long)hi - lo;
        if (span <= 1) return lo;
        return (int)(lo + (long)(((ulong)NextUInt() * (ulong)span) >> 32));
    }
}
