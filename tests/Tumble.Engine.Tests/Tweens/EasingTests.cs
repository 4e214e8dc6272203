/*
 * Checks the easing curves in three ways: against values worked out by hand, against a second
 * formula for each curve, and for their ends and steady rise. The last two run over each value of
 * the Ease enum, so a new curve is tested as soon as it is added and fails until it has an entry
 * in Formulas.
 */
using Tumble.Engine.Tweens;

namespace Tumble.Engine.Tests.Tweens;

/// <summary>
/// The exponentials are easy to check by hand, as 1024 is 2 to the tenth: each 0.1 halves what is
/// left, so OutExpo gives 0.5 at 0.1 and 0.75 at 0.2.
/// </summary>
public class EasingTests
{
    // Values worked out by hand from the closed forms.
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710678f)]
    [InlineData(Ease.OutSine, 1f / 3, 0.5f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289322f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.14644661f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.OutExpo, 0.1f, 0.5f)]
    [InlineData(Ease.OutExpo, 0.2f, 0.75f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.InOutExpo, 0.25f, 0.015625f)]
    public void Curves_give_their_textbook_values(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 5);

    /// <summary>
    /// Each curve in a form of its own, not the one the engine uses (sin² for the sine in-out, 1024^x for the
    /// exponentials, products for the quadratics), so a slip in either shows as a difference.
    /// </summary>
    private static readonly Dictionary<Ease, Func<double, double>> Formulas = new()
    {
        [Ease.Linear] = t => t,
        [Ease.InSine] = t => 2 * Math.Pow(Math.Sin(Math.PI * t / 4), 2),
        [Ease.OutSine] = t => Math.Cos(Math.PI * (1 - t) / 2),
        [Ease.InOutSine] = t => Math.Pow(Math.Sin(Math.PI * t / 2), 2),
        [Ease.InQuad] = t => t * t,
        [Ease.OutQuad] = t => t * (2 - t),
        [Ease.InOutQuad] = t => t < 0.5 ? 2 * t * t : 1 - 2 * (1 - t) * (1 - t),
        [Ease.InExpo] = t => Math.Pow(1024, t - 1),
        [Ease.OutExpo] = t => 1 - Math.Pow(1024, -t),
        [Ease.InOutExpo] = t => t < 0.5 ? Math.Pow(1024, 2 * t - 1) / 2 : 1 - Math.Pow(1024, 1 - 2 * t) / 2,
    };

    /// <summary>
    /// Leaves out 0 and 1, where the exponential formulas miss the exact ends: OutExpo gives 1 -
    /// 1/1024 at 1. The points around 0.5 test the join of the in-out halves.
    /// </summary>
    private static readonly float[] InteriorPoints = [0.01f, 0.1f, 0.25f, 0.4f, 0.49f, 0.5f, 0.51f, 0.6f, 0.75f, 0.9f, 0.99f];

    public static TheoryData<Ease> Curves => new(Enum.GetValues<Ease>());

    [Theory]
    [MemberData(nameof(Curves))]
    public void Every_curve_follows_its_formula_inside_the_interval(Ease ease)
    {
        // Names the curve in the failure instead of throwing on a missing key.
        Assert.True(Formulas.TryGetValue(ease, out var formula), $"{ease} has no formula to check it against");
        foreach (var t in InteriorPoints)
            Assert.True(Math.Abs(formula!(t) - Easing.Evaluate(ease, t)) < 1e-6, $"{ease} at {t}: {Easing.Evaluate(ease, t)}, not {formula(t)}");
    }

    [Theory]
    [MemberData(nameof(Curves))]
    public void Every_curve_starts_at_exactly_0_ends_at_exactly_1_and_rises_in_between(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0));
        Assert.Equal(1f, Easing.Evaluate(ease, 1));
        // Input outside 0 to 1 is held to the nearer end.
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 2));

        var previous = 0f;
        for (var i = 1; i <= 100; i++)
        {
            var value = Easing.Evaluate(ease, i / 100f);
            // Strictly greater, so a flat stretch fails too, as would a first step that is still
            // 0.
            Assert.True(value > previous, $"{ease} does not rise at {i / 100f}");
            previous = value;
        }
    }
}
