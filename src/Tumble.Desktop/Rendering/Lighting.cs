using System.Numerics;

namespace Tumble.Desktop.Rendering;

/// <summary>
/// The scene's light, in game space: a warm key light from above, a little from the left and from the viewer's
/// side, and an ambient light that is the sky's blue from above and the floor's warm bounce from below, so the
/// tops, sides and undersides of a block read apart whichever way it has turned.
/// </summary>
public static class Lighting
{
    public static readonly Vector3 KeyDirection = Vector3.Normalize(new Vector3(0.35f, -1f, 0.55f));
    public static readonly Vector3 KeyColour = new(0.62f, 0.58f, 0.52f);
    public static readonly Vector3 Sky = new(0.46f, 0.5f, 0.58f);
    public static readonly Vector3 Ground = new(0.3f, 0.27f, 0.24f);

    /// <summary>How much light reaches a surface facing <paramref name="normal"/> (game space), before any highlight.</summary>
    public static Vector3 Diffuse(Vector3 normal)
    {
        var n = Vector3.Normalize(normal);
        var ambient = Vector3.Lerp(Ground, Sky, n.Y * 0.5f + 0.5f);
        return ambient + KeyColour * MathF.Max(Vector3.Dot(n, -KeyDirection), 0f);
    }
}
