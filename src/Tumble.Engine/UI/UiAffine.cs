using System.Numerics;

namespace Tumble.Engine.UI;

/// <summary>Per-axis scale then offset, from an element's canvas units to screen pixels (UI elements never rotate).</summary>
internal readonly record struct UiAffine(float Sx, float Sy, float Tx, float Ty)
{
    public Vector2 Apply(Vector2 p) => new(Sx * p.X + Tx, Sy * p.Y + Ty);

    /// <summary>This map after a scale by <paramref name="k"/> about <paramref name="center"/>.</summary>
    public UiAffine ScaledAbout(Vector2 center, Vector2 k) =>
        new(Sx * k.X, Sy * k.Y, Sx * (1 - k.X) * center.X + Tx, Sy * (1 - k.Y) * center.Y + Ty);
}
