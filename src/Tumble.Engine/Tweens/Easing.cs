namespace Tumble.Engine.Tweens;

/// <summary>
/// Evaluates an <see cref="Ease"/> at a normalised time t in [0, 1], giving 0 at t = 0 and exactly 1 at t = 1.
/// The exponential curves are pinned at their ends, as Penner writes them, since 2^-10 is not quite 0.
/// </summary>
public static class Easing
{
    public static float Evaluate(Ease ease, float t)
    {
        if (t <= 0) return 0;
        if (t >= 1) return 1;
        double x = t;
        var y = ease switch
        {
            Ease.Linear => x,
            Ease.InSine => 1 - Math.Cos(x * Math.PI / 2),
            Ease.OutSine => Math.Sin(x * Math.PI / 2),
            Ease.InOutSine => -(Math.Cos(Math.PI * x) - 1) / 2,
            Ease.InQuad => x * x,
            Ease.OutQuad => 1 - (1 - x) * (1 - x),
            Ease.InOutQuad => x < 0.5 ? 2 * x * x : 1 - Math.Pow(-2 * x + 2, 2) / 2,
            Ease.InExpo => Math.Pow(2, 10 * x - 10),
            Ease.OutExpo => 1 - Math.Pow(2, -10 * x),
            Ease.InOutExpo => x < 0.5 ? Math.Pow(2, 20 * x - 10) / 2 : (2 - Math.Pow(2, -20 * x + 10)) / 2,
            _ => x,
        };
        return (float)y;
    }
}
