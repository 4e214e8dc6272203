using System.Numerics;

namespace Tumble.Engine.Rendering;

/// <summary>
/// The perspective every 3D view is drawn with, so that the game can tell where a point will land on the screen
/// without a window: the front end builds its camera from the same rule.
/// </summary>
public static class ViewProjection
{
    public const float ReferenceAspect = 16f / 9f;

    /// <summary>
    /// A view's field of view is vertical at the 16:9 reference screen. A narrower window widens it so that what
    /// fits across the reference screen still fits across this one; a wider window keeps it.
    /// </summary>
    public static float VerticalFov(float fovAtReference, float aspect)
    {
        if (aspect >= ReferenceAspect || aspect <= 0) return fovAtReference;
        var halfTan = MathF.Tan(fovAtReference * MathF.PI / 360f) * ReferenceAspect / aspect;
        return MathF.Min(170f, MathF.Atan(halfTan) * 360f / MathF.PI);
    }

    /// <summary>Width over height of a screen; the reference aspect for one with no area.</summary>
    public static float Aspect(int width, int height) => width > 0 && height > 0 ? (float)width / height : ReferenceAspect;

    /// <summary>
    /// The view's axes in the game's left-handed space: right and up on the screen and forward into it, each of
    /// unit length and at right angles (the up given is only a hint, as for a look-at).
    /// </summary>
    public static (Vector3 Right, Vector3 Up, Vector3 Forward) Axes(in CameraView view)
    {
        var forward = Vector3.Normalize(view.Forward);
        var right = Vector3.Normalize(Vector3.Cross(view.Up, forward));
        return (right, Vector3.Cross(forward, right), forward);
    }

    /// <summary>
    /// The tangents of half the horizontal and half the vertical field of view on a screen of that shape: a point
    /// at depth d in front of the view is on screen while its offsets to the right and up stay within d times them.
    /// </summary>
    public static Vector2 HalfTangents(float fovAtReference, float aspect)
    {
        var v = MathF.Tan(VerticalFov(fovAtReference, aspect) * MathF.PI / 360f);
        return new Vector2(v * aspect, v);
    }

    /// <summary>
    /// Where a game-space point lands on a screen of the given size, in pixels with the origin at the top-left;
    /// null when it lies behind the view.
    /// </summary>
    public static Vector2? WorldToScreen(in CameraView view, Vector3 point, int width, int height) =>
        new Projector(view, width, height).ToScreen(point);

    /// <summary>One view on one screen, for projecting many points.</summary>
    public readonly struct Projector
    {
        private readonly Vector3 _position, _right, _up, _forward;
        private readonly Vector2 _tangents;
        private readonly int _width, _height;

        public Projector(in CameraView view, int width, int height)
        {
            (_right, _up, _forward) = Axes(view);
            _position = view.Position;
            _tangents = HalfTangents(view.FieldOfView, Aspect(width, height));
            (_width, _height) = (width, height);
        }

        /// <summary>Where the point lands, in pixels from the top-left; null behind the view.</summary>
        public Vector2? ToScreen(Vector3 point)
        {
            var d = point - _position;
            var depth = Vector3.Dot(d, _forward);
            if (depth <= 1e-5f) return null;
            var x = Vector3.Dot(d, _right) / (depth * _tangents.X);
            var y = Vector3.Dot(d, _up) / (depth * _tangents.Y);
            return new Vector2((x + 1) * 0.5f * _width, (1 - y) * 0.5f * _height);
        }
    }
}
