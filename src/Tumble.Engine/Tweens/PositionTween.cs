/*
 * Moves an object between two fixed points as TweenService advances it, in world or
 * parent-relative space. Both ends are given at creation, so it overrides no Begin.
 */
using System.Numerics;
using Tumble.Engine.Scenes;

namespace Tumble.Engine.Tweens;

internal sealed class PositionTween(GameObject target, Vector3 from, Vector3 to, Space space,
    float duration, float delay, Ease ease, Action? onComplete) : Tween(target, duration, delay, ease, onComplete)
{
    internal override void Apply(float eased) => Set(Vector3.Lerp(from, to, eased));
    internal override void ApplyEnd() => Set(to);

    private void Set(Vector3 value)
    {
        var t = Target!.Transform;
        if (space == Space.World) t.Position = value;
        else t.LocalPosition = value;
    }
}
