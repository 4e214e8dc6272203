namespace Tumble.Engine.Randomness;

/// <summary>
/// Deterministic two-dimensional value noise in [0, 1]: a hashed value on every integer lattice point,
/// blended with a quintic curve in between. Unlike gradient noise, which is 0.5 at every lattice point,
/// it takes a different value at each integer point, which is where the grid modes sample it.
/// Pinned by tests: the grid levels' obstacle shares follow from these values.
/// </summary>
public static class Noise2D
{
    public static float Sample(float x, float y)
    {
        var fx = MathF.Floor(x);
        var fy = MathF.Floor(y);
        var ix = (int)fx;
        var iy = (int)fy;
        var tx = Fade(x - fx);
        var ty = Fade(y - fy);

        var a = Lattice(ix, iy);
        var b = Lattice(ix + 1, iy);
        var c = Lattice(ix, iy + 1);
        var d = Lattice(ix + 1, iy + 1);
        var top = a + (b - a) * tx;
        var bottom = c + (d - c) * tx;
        return top + (bottom - top) * ty;
    }

    private static float Fade(float t) => t * t * t * (t * (t * 6f - 15f) + 10f);

    /// <summary>A value from [0, 1) for one lattice point, from a 32-bit integer mix of both coordinates.</summary>
    private static float Lattice(int x, int y)
    {
        unchecked
        {
            var h = (uint)x * 0x8DA6B343u ^ (uint)y * 0xD8163841u;
            h ^= h >> 16;
            h *= 0x7FEB352Du;
            h ^= h >> 15;
            h *= 0x846CA68Bu;
            h ^= h >> 16;
            return (h >> 8) * (1f / 16777216f);
        }
    }
}
