/*
 * Checks that Damping.SmoothDamp approaches its target without overshooting, at frame times from
 * 1/60 s up to nearly the smooth time itself.
 */
using System.Numerics;
using Tumble.Engine.Tweens;

namespace Tumble.Engine.Tests.Tweens;

public class DampingTests
{
    [Theory]
    [InlineData(1 / 60f)]
    [InlineData(1 / 20f)]
    [InlineData(0.1f)]
    public void A_follower_starts_gently_never_overshoots_and_arrives_in_a_few_smooth_times(float dt)
    {
        var target = new Vector3(4, -2, 1);
        var at = Vector3.Zero;
        var velocity = Vector3.Zero;
        var firstStep = 0f;
        // One second is about eight smooth times of 0.12 s.
        for (var t = 0f; t < 1f; t += dt)
        {
            var next = Damping.SmoothDamp(at, target, ref velocity, 0.12f, dt);
            if (t == 0) firstStep = Vector3.Distance(at, next);
            // Always heading for the target, never past it.
            Assert.True(Vector3.Distance(next, target) <= Vector3.Distance(at, target) + 1e-5f);
            // The dot product turns negative once the old and new positions lie on opposite sides
            // of the target.
            Assert.True(Vector3.Dot(next - target, at - target) >= -1e-6f, $"overshot at {t}: {next}");
            at = next;
        }

        Assert.True(Vector3.Distance(at, target) < 0.01f, $"still {Vector3.Distance(at, target)} away");
        // The start is the origin, so the target's length is the whole distance.
        Assert.True(firstStep < target.Length() * 0.5f, $"the first step jumped {firstStep}");
    }
}
