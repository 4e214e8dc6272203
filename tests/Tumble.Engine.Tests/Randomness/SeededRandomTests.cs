/*
 * Pins the seeded generator whose numbers shape the levels: its raw outputs, the ranges drawn from
 * them, and how many outputs a range consumes. A change in any of these shifts the draws that
 * follow, even if the results still look random.
 */
using Tumble.Engine.Randomness;

namespace Tumble.Engine.Tests.Randomness;

public class SeededRandomTests
{
    // Every published level layout follows from these numbers: if this test fails, levels changed.
    [Theory]
    [InlineData(0, new uint[] { 677955848u, 3992319181u, 2183702139u, 2680037700u, 609343856u })]
    [InlineData(1, new uint[] { 2035754960u, 3469671781u, 2429570335u, 3689802029u, 2436246421u })]
    [InlineData(10, new uint[] { 1787238978u, 2911373640u, 3429643424u, 303600818u, 563564617u })]
    [InlineData(135, new uint[] { 1776843208u, 3346836358u, 3231197013u, 2412346253u, 917968462u })]
    [InlineData(-7, new uint[] { 1433243435u, 3523949291u, 3413155956u, 1509066145u, 542692039u })]
    public void First_outputs_are_frozen(int seed, uint[] expected)
    {
        var r = new SeededRandom(seed);
        // The expected array serves here only for its length: one output is drawn per entry, in
        // order.
        var actual = expected.Select(_ => r.NextUInt()).ToArray();
        Assert.Equal(expected, actual);
    }

    [Theory]
    [InlineData(0, new[] { 7, 46, 25, 31, 7, 5, 24, 44 })]
    [InlineData(135, new[] { 20, 38, 37, 28, 10, 0, 9, 0 })]
    public void Range_draws_are_frozen(int seed, int[] expected)
    {
        var r = new SeededRandom(seed);
        Assert.Equal(expected, expected.Select(_ => r.Range(0, 50)).ToArray());
    }

    /// <summary>
    /// An empty range, a range of one value and a reversed one: each leaves nothing to choose, so
    /// lo comes back.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(3, 4)]
    [InlineData(5, 2)]
    public void Narrow_range_returns_lo_without_drawing(int lo, int hi)
    {
        var r = new SeededRandom(4);
        Assert.Equal(lo, r.Range(lo, hi));
        // The next output must equal the first one of a fresh generator with the same seed, which
        // shows that the call used none up.
        Assert.Equal(new SeededRandom(4).NextUInt(), r.NextUInt());
    }

    [Fact]
    public void Range_stays_inside_bounds_and_reaches_both_ends()
    {
        var r = new SeededRandom(99);
        var seen = new HashSet<int>();
        for (var i = 0; i < 2000; i++)
        {
            var v = r.Range(-3, 4);
            Assert.InRange(v, -3, 3);
            seen.Add(v);
        }

        // With the upper bound exclusive, -3 to 3 makes seven values, and each must have turned
        // up.
        Assert.Equal(7, seen.Count);
        var wide = new SeededRandom(1);
        // The width of this range is 2^32 - 1, more than an int can hold, so a width computed as
        // int would overflow.
        for (var i = 0; i < 1000; i++) Assert.InRange(wide.Range(int.MinValue, int.MaxValue), int.MinValue, int.MaxValue - 1);
    }
}
