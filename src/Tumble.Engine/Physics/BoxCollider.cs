using System.Numerics;
using Tumble.Engine.Scenes;

namespace Tumble.Engine.Physics;

/// <summary>
/// A box collider, or a trigger volume when <see cref="IsTrigger"/> is set. Its world bounds are the
/// axis-aligned box around the rotated, scaled box, so a quarter-turned cube keeps its unit box.
/// It takes part in physics while it is enabled and its object is active.
/// </summary>
public sealed class BoxCollider : Component
{
    private int _layer = PhysicsLayers.Default;

    public Vector3 Center { get; set; }
    public Vector3 Size { get; set; } = Vector3.One;
    public bool IsTrigger { get; set; }

    /// <summary>The collider's layer, 0 to 31; see <see cref="PhysicsLayers"/> for what the floor layer is left out of.</summary>
    public int Layer
    {
        get => _layer;
        set => _layer = value is >= 0 and < 32 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is 0 to 31.");
    }

    /// <summary>Enabled, alive and on an active object: the physics sees it.</summary>
    public bool IsPresent => Enabled && !IsDestroyed && !GameObject.IsDestroyed && GameObject.ActiveInHierarchy;

    public Bounds WorldBounds
    {
        get
        {
            // The box around a transformed box: its centre carried over, its half size spread by the absolute matrix.
            var m = Transform.LocalToWorldMatrix;
            var c = Vector3.Transform(Center, m);
            var h = Size * 0.5f;
            var e = new Vector3(
                MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
                MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
                MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
            return new Bounds(c - e, c + e);
        }
    }

    internal override void Attached() => World.Physics.Register(this);
}
