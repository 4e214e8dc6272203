/*
 * Pins how CubeController.RoundVector snaps a vector to multiples of a step, including ties, which
 * go to the even multiple, and the sign of a zero result.
 */
using System.Numerics;
using Tumble.Game.Cubes;

namespace Tumble.Game.Tests.Cubes;

public class RoundVectorTests
{
    /// <summary>
    /// The value is divided by the step, rounded and multiplied back: 135 / 90 = 1.5 goes to 2,
    /// giving 180, and 225 / 90 = 2.5 also goes to 2.
    /// </summary>
    [Theory]
    [InlineData(0.26f, 0.5f, 0.5f)]
    [InlineData(0.74f, 0.5f, 0.5f)]
    [InlineData(0.25f, 0.5f, 0f)]   // 0.5 halves: the even multiple is 0
    [InlineData(0.75f, 0.5f, 1f)]   // 1.5 halves: the even multiple is 2
    [InlineData(1.25f, 0.5f, 1f)]
    [InlineData(-0.75f, 0.5f, -1f)]
    [InlineData(44.9f, 90f, 0f)]
    [InlineData(45f, 90f, 0f)]
    [InlineData(135f, 90f, 180f)]
    [InlineData(225f, 90f, 180f)]
    [InlineData(269f, 90f, 270f)]
    [InlineData(359.9999f, 90f, 360f)]
    public void Components_snap_to_the_nearest_multiple_with_ties_to_even(float v, float snap, float expected)
    {
        // Y carries the negated value, so each case also proves that rounding is symmetric about
        // zero.
        var r = CubeController.RoundVector(new Vector3(v, -v, 0), snap);
        Assert.Equal(expected, r.X);
        Assert.Equal(-expected, r.Y);
        Assert.Equal(0f, r.Z);
    }

    [Fact]
    public void A_negative_tie_keeps_its_sign_at_zero()
    {
        var r = CubeController.RoundVector(new Vector3(-0.25f, 0, 0), 0.5f);
        // Equality treats -0 and 0 as the same number, so the sign needs its own test.
        Assert.True(float.IsNegative(r.X) && r.X == 0f);
    }
}
