using System.Numerics;

namespace Tumble.Engine.Rendering;

/// <summary>
/// An axis-aligned rectangle. In UI draw records it is in screen pixels with the origin at the top-left
/// and y growing downwards; for sprites it is a region of a texture in texture pixels, top row first.
/// </summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    public Vector2 Size => new(Width, Height);

    /// <summary>Inclusive of the top-left edges and exclusive of the bottom-right ones, so neighbours never share a pixel.</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;

    public static Rect FromCorners(Vector2 a, Vector2 b)
    {
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }
}
