/*
 * Blends the local scale between two given scales as TweenService advances it, then writes the end
 * scale itself without interpolation.
 */
using System.Numerics;
using Tumble.Engine.Scenes;

namespace Tumble.Engine.Tweens;

internal sealed class ScaleTween(GameObject target, Vector3 from, Vector3 to,
    float duration, float delay, Ease ease, Action? onComplete) : Tween(target, duration, delay, ease, onComplete)
{
    internal override void Apply(float eased) => Target!.Transform.LocalScale = Vector3.Lerp(from, to, eased);
    internal override void ApplyEnd() => Target!.Transform.LocalScale = to;
}
