using System.Numerics;

namespace Tumble.Engine.Rendering;

/// <summary>
/// Places a view of fixed orientation and field of view so that a set of points fills a part of the screen:
/// every point lands inside the frame, the points reach two opposite sides of it, and they are centred between
/// the other two. Only the view's position changes, so what lies right and up on the screen stays so.
/// </summary>
/// <remarks>
/// In the view's own axes a point q is inside the frame exactly when a0 (qz - w) ≤ qx - u ≤ a1 (qz - w), and the
/// same for y, where (u, v, w) is the view's position and a0, a1 are the frame's edges as tangents. Each bound is
/// linear in the position, so the closest view that shows every point has a closed form: the largest w for which
/// the interval of u (and of v) is not empty.
/// </remarks>
public static class ViewFit
{
    public static Vector3 Place(in CameraView orientation, ReadOnlySpan<Vector3> points, Rect frame, int width, int height)
    {
        if (points.IsEmpty || frame.Width <= 0 || frame.Height <= 0 || width <= 0 || height <= 0) return orientation.Position;
        var (right, up, forward) = ViewProjection.Axes(orientation);
        var tangents = ViewProjection.HalfTangents(orientation.FieldOfView, ViewProjection.Aspect(width, height));
        // The frame's edges as tangents of the view: left/right along x, bottom/top along y.
        var x0 = (2 * frame.X / width - 1) * tangents.X;
        var x1 = (2 * frame.Right / width - 1) * tangents.X;
        var y0 = (1 - 2 * frame.Bottom / height) * tangents.Y;
        var y1 = (1 - 2 * frame.Y / height) * tangents.Y;

        var depth = Span(points, right, forward, x0, x1);
        depth = MathF.Min(depth, Span(points, up, forward, y0, y1));
        var nearest = float.MaxValue;
        foreach (var p in points) nearest = MathF.Min(nearest, Vector3.Dot(p, forward));
        depth = MathF.Min(depth, nearest - 0.01f);

        var u = Centre(points, right, forward, depth, x0, x1);
        var v = Centre(points, up, forward, depth, y0, y1);
        return u * right + v * up + depth * forward;
    }

    /// <summary>Whether every point lands inside the frame, give or take <paramref name="slack"/> pixels.</summary>
    public static bool Shows(in CameraView view, ReadOnlySpan<Vector3> points, Rect frame, int width, int height, float slack)
    {
        var projector = new ViewProjection.Projector(view, width, height);
        foreach (var p in points)
        {
            if (projector.ToScreen(p) is not { } s) return false;
            if (s.X < frame.X - slack || s.X > frame.Right + slack || s.Y < frame.Y - slack || s.Y > frame.Bottom + slack) return false;
        }

        return true;
    }

    // The farthest-forward position along `forward` at which the points fit between the edges a0 and a1 across `axis`.
    private static float Span(ReadOnlySpan<Vector3> points, Vector3 axis, Vector3 forward, float a0, float a1)
    {
        float low = float.MaxValue, high = float.MinValue;
        foreach (var p in points)
        {
            float q = Vector3.Dot(p, axis), z = Vector3.Dot(p, forward);
            low = MathF.Min(low, q - a0 * z);
            high = MathF.Max(high, q - a1 * z);
        }

        return (low - high) / (a1 - a0);
    }

    // The offset across `axis` at which the points' outermost images sit evenly between the edges a0 and a1.
    private static float Centre(ReadOnlySpan<Vector3> points, Vector3 axis, Vector3 forward, float depth, float a0, float a1)
    {
        float lowest = float.MinValue, highest = float.MaxValue;
        foreach (var p in points)
        {
            float q = Vector3.Dot(p, axis), z = Vector3.Dot(p, forward) - depth;
            lowest = MathF.Max(lowest, q - a1 * z);
            highest = MathF.Min(highest, q - a0 * z);
        }

        if (lowest >= highest) return (lowest + highest) / 2;
        // The images' middle moves the other way to the view: halve the interval until it sits at the frame's middle.
        var middle = (a0 + a1) / 2;
        for (var i = 0; i < 40; i++)
        {
            var offset = (lowest + highest) / 2;
            float min = float.MaxValue, max = float.MinValue;
            foreach (var p in points)
            {
                var image = (Vector3.Dot(p, axis) - offset) / MathF.Max(1e-5f, Vector3.Dot(p, forward) - depth);
                min = MathF.Min(min, image);
                max = MathF.Max(max, image);
            }

            if ((min + max) / 2 > middle) lowest = offset;
            else highest = offset;
        }

        return (lowest + highest) / 2;
    }
}
