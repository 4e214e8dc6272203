/*
 * Pins the two-dimensional noise function at chosen points and checks its range, spread and
 * smoothness. The pinned values are compared without a tolerance, so even a rounding change in the
 * function fails.
 */
using Tumble.Engine.Randomness;

namespace Tumble.Engine.Tests.Randomness;

public class Noise2DTests
{
    // The grid levels' obstacle shares are read from these points; pinned so that they never move.
    [Theory]
    [InlineData(1f, 3f, 0.80891466f)]
    [InlineData(2f, 6f, 0.31673998f)]
    [InlineData(7f, 21f, 0.5663234f)]
    [InlineData(1f, 5f, 0.48709363f)]
    [InlineData(10f, 50f, 0.89652586f)]
    [InlineData(0.5f, 0.5f, 0.33420354f)]
    [InlineData(3.25f, 1.75f, 0.77810276f)]
    public void Values_are_frozen(float x, float y, float expected) => Assert.Equal(expected, Noise2D.Sample(x, y));

    [Fact]
    public void Integer_points_vary_and_stay_in_the_unit_range()
    {
        // Samples (1, 5), (2, 10) and so on up to (300, 1500), whole-number points where noise of
        // some kinds is constant.
        var values = Enumerable.Range(1, 300).Select(l => Noise2D.Sample(l, 5 * l)).ToArray();
        Assert.All(values, v => Assert.InRange(v, 0f, 1f));
        Assert.True(values.Distinct().Count() > 290);
        Assert.True(values.Min() < 0.1f && values.Max() > 0.9f);
    }

    [Fact]
    public void Noise_is_continuous_across_a_lattice_line()
    {
        // Steps 0.0001 to either side of x = 4; a jump between neighbouring cells would exceed the
        // tolerance.
        var below = Noise2D.Sample(3.9999f, 2.3f);
        var at = Noise2D.Sample(4f, 2.3f);
        var above = Noise2D.Sample(4.0001f, 2.3f);
        Assert.True(Math.Abs(below - at) < 1e-3 && Math.Abs(above - at) < 1e-3);
    }
}
