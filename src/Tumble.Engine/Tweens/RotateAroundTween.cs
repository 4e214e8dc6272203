using System.Numerics;
using Tumble.Engine.Scenes;

namespace Tumble.Engine.Tweens;

/// <summary>
/// Turns an object by an angle about a world axis through a world point, moving and turning it together.
/// The angle itself is eased, so turns of more than half a revolution keep their sense.
/// </summary>
internal sealed class RotateAroundTween(GameObject target, Vector3 pivot, Vector3 axis, float degrees,
    float duration, float delay, Ease ease, Action? onComplete) : Tween(target, duration, delay, ease, onComplete)
{
    private readonly Vector3 _axis = axis.LengthSquared() > 0 ? Vector3.Normalize(axis) : Vector3.UnitY;
    private Vector3 _startPosition;
    private Quaternion _startRotation;

    internal override void Begin()
    {
        _startPosition = Target!.Transform.Position;
        _startRotation = Target.Transform.Rotation;
    }

    internal override void Apply(float eased) => Turn(degrees * eased);
    internal override void ApplyEnd() => Turn(degrees);

    private void Turn(float angle)
    {
        var q = Quaternion.CreateFromAxisAngle(_axis, angle * (MathF.PI / 180f));
        var t = Target!.Transform;
        t.Position = pivot + Vector3.Transform(_startPosition - pivot, q);
        t.Rotation = Quaternion.Normalize(q * _startRotation);
    }
}
