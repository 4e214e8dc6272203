using System.Numerics;

namespace Tumble.Engine.Rendering;

/// <summary>
/// A picture for UI images: a named asset the front end draws by name, or a region of a <see cref="Texture"/>
/// (a screen capture) with a pivot and a pixels-per-unit density.
/// </summary>
public sealed class Sprite
{
    private Sprite(string name, Texture? texture, Rect region, Vector2 pivot, float pixelsPerUnit)
    {
        Name = name;
        Texture = texture;
        Region = region;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
    }

    public string Name { get; }
    public Texture? Texture { get; }

    /// <summary>The texture region shown, in texture pixels, top row first; empty for a named sprite.</summary>
    public Rect Region { get; }

    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }

    public static Sprite Named(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        return new Sprite(name, null, default, new Vector2(0.5f), 100f);
    }

    /// <summary>A sprite showing <paramref name="region"/> of the texture; the region must lie inside it.</summary>
    public static Sprite Create(Texture texture, Rect region, Vector2 pivot, float pixelsPerUnit = 100f)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (region.X < 0 || region.Y < 0 || region.Width <= 0 || region.Height <= 0 ||
            region.Right > texture.Width || region.Bottom > texture.Height)
            throw new ArgumentOutOfRangeException(nameof(region), region, $"Outside the {texture.Width} x {texture.Height} texture.");
        if (!(pixelsPerUnit > 0)) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), pixelsPerUnit, "Must be positive.");
        return new Sprite(texture.Name ?? "texture", texture, region, pivot, pixelsPerUnit);
    }

    /// <summary>A sprite of the whole texture.</summary>
    public static Sprite Create(Texture texture, Vector2 pivot, float pixelsPerUnit = 100f) =>
        Create(texture, new Rect(0, 0, texture.Width, texture.Height), pivot, pixelsPerUnit);

    public override string ToString() => Name;
}
