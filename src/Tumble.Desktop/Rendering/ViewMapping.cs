using System.Numerics;
using Raylib_cs;
using Tumble.Engine.Rendering;

namespace Tumble.Desktop.Rendering;

/// <summary>Turns the snapshot's camera into raylib's, fitted to the window's shape by <see cref="ViewProjection"/>.</summary>
public static class ViewMapping
{
    public static Camera3D ToCamera3D(in CameraView view, int screenWidth, int screenHeight)
    {
        return new Camera3D(
            Handedness.ToRaylib(view.Position),
            Handedness.ToRaylib(view.Target),
            Handedness.ToRaylib(view.Up),
            ViewProjection.VerticalFov(view.FieldOfView, ViewProjection.Aspect(screenWidth, screenHeight)),
            CameraProjection.Perspective);
    }

    /// <summary>Where a game-space point lands on a screen of the given size (no window needed).</summary>
    public static Vector2 WorldToScreen(in CameraView view, Vector3 gamePoint, int screenWidth, int screenHeight) =>
        Raylib.GetWorldToScreenEx(Handedness.ToRaylib(gamePoint), ToCamera3D(view, screenWidth, screenHeight), screenWidth, screenHeight);

    public static Color ToColor(Color32 c) => new(c.R, c.G, c.B, c.A);
}
