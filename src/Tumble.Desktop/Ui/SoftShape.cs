using System.Numerics;
using Tumble.Engine.Rendering;

namespace Tumble.Desktop.Ui;

/// <summary>
/// A rounded shape of the interface drawn as one quad whose pixels work out their own coverage: a rounded box
/// (its corner circles' centres <see cref="Corners"/> from the middle on each axis, of radius <see cref="Radius"/>),
/// a circle (a rounded box whose corners meet in the middle), or, when <see cref="HalfBand"/> is above zero, a band
/// that wide on either side of that outline. With a <see cref="HalfSpan"/> it is an arc: the band round a circle
/// cut off square, <see cref="HalfSpan"/> radians either side of the angle <see cref="Middle"/> (raylib's angles:
/// from the right, turning down the screen). A software rasteriser pays per triangle on the main thread, and
/// raylib's rounded rectangle is some forty of them; this is two, with edges a pixel soft.
/// </summary>
public readonly record struct SoftShape(Vector2 Centre, Vector2 Corners, float Radius, float HalfBand, float Middle = 0, float HalfSpan = 0)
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

    /// <summary>raylib's ring between two radii from one angle to another, in degrees either way round.</summary>
    public static SoftShape Ring(Vector2 centre, float inner, float outer, float from, float to)
    {
        if (inner > outer) (inner, outer) = (outer, inner);
        inner = MathF.Max(0, inner);
        var span = MathF.Abs(to - from) * MathF.PI / 180;
        var shape = new SoftShape(centre, Vector2.Zero, (inner + outer) / 2, (outer - inner) / 2);
        // A whole turn is a band round a circle.
        return span >= 2 * MathF.PI ? shape : shape with { Middle = (from + to) / 2 * MathF.PI / 180, HalfSpan = span / 2 };
    }

    /// <summary>How far the quad's edge lies past the outline: the soft edge's outer half pixel, and a little more.
    /// The fill program counts on this.</summary>
    public const float Margin = 1;

    /// <summary>The arc's middle direction on screen, and the direction across it.</summary>
    private (Vector2 Along, Vector2 Across) Frame()
    {
        var along = new Vector2(MathF.Cos(Middle), MathF.Sin(Middle));
        return (along, new Vector2(along.Y, -along.X));
    }

    /// <summary>Signed distance in pixels from the shape's edge (negative inside), as its pixels work it out.</summary>
    public float Distance(Vector2 pixel)
    {
        var p = pixel - Centre;
        if (HalfSpan > 0)
        {
            // In the arc's own frame, folded about its middle: the band's distance, and the square end's.
            var (along, across) = Frame();
            var f = new Vector2(MathF.Abs(Vector2.Dot(p, across)), Vector2.Dot(p, along));
            var band = MathF.Abs(f.Length() - Radius) - HalfBand;
            var end = new Vector2(MathF.Sin(HalfSpan), MathF.Cos(HalfSpan));
            var side = (f - end * MathF.Max(Vector2.Dot(f, end), 0)).Length();
            return MathF.Max(band, side * MathF.Sign(end.Y * f.X - end.X * f.Y));
        }

        var q = Vector2.Abs(p) - Corners;
        var d = Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - Radius;
        return HalfBand > 0 ? MathF.Abs(d) - HalfBand : d;
    }

    /// <summary>How much of a pixel the shape covers: full a half pixel inside the edge, none a half pixel outside.</summary>
    public float Coverage(Vector2 pixel) => Math.Clamp(0.5f - Distance(pixel), 0, 1);

    /// <summary>
    /// The quad's corners on screen, wound as raylib's rectangles so its culling keeps them, each with its offset in
    /// the shape's frame: from the middle for a box, and in the arc's frame (its middle direction up) for an arc.
    /// </summary>
    public void Quad(Span<Vector2> screen, Span<Vector2> offset)
    {
        if (HalfSpan <= 0)
        {
            var e = Corners + new Vector2(Radius + HalfBand + Margin);
            offset[0] = -e;
            offset[1] = new Vector2(-e.X, e.Y);
            offset[2] = e;
            offset[3] = new Vector2(e.X, -e.Y);
            for (var i = 0; i < 4; i++) screen[i] = Centre + offset[i];
            return;
        }

        // The arc's bounds in its own frame: across as far as it reaches, along from its nearest point to the far rim.
        float inner = Radius - HalfBand, outer = Radius + HalfBand, w = HalfSpan;
        var half = (w >= MathF.PI / 2 ? outer : outer * MathF.Sin(w)) + Margin;
        var near = (w >= MathF.PI ? -outer : w > MathF.PI / 2 ? outer * MathF.Cos(w) : inner * MathF.Cos(w)) - Margin;
        var far = outer + Margin;
        offset[0] = new Vector2(-half, near);
        offset[1] = new Vector2(-half, far);
        offset[2] = new Vector2(half, far);
        offset[3] = new Vector2(half, near);
        // The frame is the screen's turned, not mirrored, so the corners keep the box's winding.
        var (along, across) = Frame();
        for (var i = 0; i < 4; i++) screen[i] = Centre + across * offset[i].X + along * offset[i].Y;
    }
}
