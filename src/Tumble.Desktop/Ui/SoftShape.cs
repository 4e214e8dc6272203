using System.Numerics;
using Tumble.Engine.Rendering;

namespace Tumble.Desktop.Ui;

/// <summary>
/// A rounded shape of the interface drawn as one quad whose pixels work out their own coverage: a rounded box
/// (its corner circles' centres <see cref="Corners"/> from the middle on each axis, of radius <see cref="Radius"/>),
/// a circle (a rounded box whose corners meet in the middle), or, when <see cref="HalfBand"/> is above zero, a band
/// that wide on either side of that outline. A software rasteriser pays per triangle on the main thread, and
/// raylib's rounded rectangle is some forty of them; this is two, with edges a pixel soft.
/// </summary>
public readonly record struct SoftShape(Vector2 Centre, Vector2 Corners, float Radius, float HalfBand)
{
    /// <summary>The rectangle raylib's rounded rectangle of this roundness fills: corner radius
    /// roundness (at most 1) times half the shorter side.</summary>
    public static SoftShape Rounded(Rect rect, float roundness)
    {
        var radius = Math.Clamp(roundness, 0, 1) * MathF.Max(0, MathF.Min(rect.Width, rect.Height)) / 2;
        var half = new Vector2(rect.Width, rect.Height) / 2;
        return new SoftShape(rect.Center, Vector2.Max(half - new Vector2(radius), Vector2.Zero), radius, 0);
    }

    public static SoftShape Circle(Vector2 centre, float radius) => new(centre, Vector2.Zero, MathF.Max(0, radius), 0);

    /// <summary>The band raylib's rounded outline draws: <paramref name="thickness"/> pixels wide, outside the
    /// rectangle, its inner corners of the rounded rectangle's radius and its outer ones as much larger.</summary>
    public static SoftShape Band(Rect rect, float roundness, float thickness)
    {
        var inner = Rounded(rect, roundness);
        var half = MathF.Max(0, thickness) / 2;
        return inner with { Radius = inner.Radius + half, HalfBand = half };
    }

    /// <summary>How far the quad's edge lies past the outline: the soft edge's outer half pixel, and a little more.
    /// The fill program counts on this.</summary>
    public const float Margin = 1;

    /// <summary>Half the quad's size: the shape with its soft edge.</summary>
    public Vector2 Extent => Corners + new Vector2(Radius + HalfBand + Margin);

    /// <summary>Signed distance in pixels from the shape's edge (negative inside), as its pixels work it out.</summary>
    public float Distance(Vector2 pixel)
    {
        var q = Vector2.Abs(pixel - Centre) - Corners;
        var d = Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - Radius;
        return HalfBand > 0 ? MathF.Abs(d) - HalfBand : d;
    }

    /// <summary>How much of a pixel the shape covers: full a half pixel inside the edge, none a half pixel outside.</summary>
    public float Coverage(Vector2 pixel) => Math.Clamp(0.5f - Distance(pixel), 0, 1);
}
