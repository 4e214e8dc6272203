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
            var m = Transform.LocalToWorldMatrix;
            var half = Size * 0.5f;
            var min = new Vector3(float.PositiveInfinity);
            var max = new Vector3(float.NegativeInfinity);
            for (var i = 0; i < 8; i++)
            {
                var corner = Center + new Vector3((i & 1) == 0 ? -half.X : half.X,
                    (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
                var w = Vector3.Transform(corner, m);
                min = Vector3.Min(min, w);
                max = Vector3.Max(max, w);
            }

            return new Bounds(min, max);
        }
    }

    internal override void Attached() => World.Physics.Register(this);
}
