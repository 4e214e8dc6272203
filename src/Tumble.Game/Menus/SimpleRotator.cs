using System.Numerics;
using Tumble.Engine.Scenes;

namespace Tumble.Game.Menus;

/// <summary>A decoration that turns about the world's vertical axis.</summary>
public sealed class SimpleRotator : Component
{
    /// <summary>Degrees per second.</summary>
    public float speed = 10f;

    protected override void Update()
    {
        var radians = speed * World.Time.DeltaTime * (MathF.PI / 180f);
        Transform.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.UnitY, radians) * Transform.Rotation);
    }
}
