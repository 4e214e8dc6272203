/*
 * Writes a world or local orientation between two fixed ends each time TweenService advances it.
 */
using System.Numerics;
using Tumble.Engine.Scenes;

namespace Tumble.Engine.Tweens;

/// <summary>Turns from one orientation to another along the shorter arc (spherical interpolation).</summary>
internal sealed class RotationTween(GameObject target, Quaternion from, Quaternion to, Space space,
    float duration, float delay, Ease ease, Action? onComplete) : Tween(target, duration, delay, ease, onComplete)
{
    /// <summary>
    /// Rounding in Slerp can leave the length slightly off 1, so it is normalised; ApplyEnd writes
    /// the given end as it stands.
    /// </summary>
    internal override void Apply(float eased) => Set(Quaternion.Normalize(Quaternion.Slerp(from, to, eased)));
    internal override void ApplyEnd() => Set(to);

    private void Set(Quaternion value)
    {
        var t = Target!.Transform;
        if (space == Space.World) t.Rotation = value;
        else t.LocalRotation = value;
    }
}
