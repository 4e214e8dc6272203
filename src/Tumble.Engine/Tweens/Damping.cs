using System.Numerics;

namespace Tumble.Engine.Tweens;

/// <summary>
/// Follows a target that may move while it is followed: a critically damped spring, so the follower starts
/// gently, never overshoots, and a target moved mid-way bends the path instead of breaking it.
/// </summary>
public static class Damping
{
    /// <summary>
    /// One step of <paramref name="dt"/> seconds from <paramref name="current"/> towards <paramref name="target"/>;
    /// <paramref name="smoothTime"/> is about the time to get there. <paramref name="velocity"/> is kept between steps.
    /// </summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float dt)
    {
        if (dt <= 0) return current;
        var omega = 2f / MathF.Max(1e-4f, smoothTime);
        var x = omega * dt;
        // A close fit of e^-x, good for any step a frame takes.
        var decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * decay;
        return target + (change + temp) * decay;
    }
}
