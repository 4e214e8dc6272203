using System.Numerics;
using Raylib_cs;
using Tumble.Engine.Rendering;

namespace Tumble.Desktop.Rendering;

/// <summary>Turns the snapshot's camera into raylib's, fitted to the window's shape.</summary>
public static class ViewMapping
{
    public const float ReferenceAspect = 16f / 9f;

    /// <summary>
    /// The camera's field of view is vertical at the 16:9 reference screen. A narrower window widens it so that
    /// what fits across the reference screen still fits across this one; a wider window keeps it.
    /// </summary>
    public static float VerticalFov(float fovAtReference, float aspect)
    {
        if (aspect >= ReferenceAspect || aspect <= 0) return fovAtReference;
        var halfTan = MathF.Tan(fovAtReference * MathF.PI / 360f) * ReferenceAspect / aspect;
        return MathF.Min(170f, MathF.Atan(halfTan) * 360f / MathF.PI);
    }

    public static Camera3D ToCamera3D(in CameraView view, int screenWidth, int screenHeight)
    {
        var aspect = screenHeight > 0 ? (float)screenWidth / screenHeight : ReferenceAspect;
        return new Camera3D(
            Handedness.ToRaylib(view.Position),
            Handedness.ToRaylib(view.Target),
            Handedness.ToRaylib(view.Up),
            VerticalFov(view.FieldOfView, aspect),
            CameraProjection.Perspective);
    }

    /// <summary>Where a game-space point lands on a screen of the given size (no window needed).</summary>
    public static Vector2 WorldToScreen(in CameraView view, Vector3 gamePoint, int screenWidth, int screenHeight) =>
        Raylib.GetWorldToScreenEx(Handedness.ToRaylib(gamePoint), ToCamera3D(view, screenWidth, screenHeight), screenWidth, screenHeight);

    public static Color ToColor(Color32 c) => new(c.R, c.G, c.B, c.A);
}
