using System.Numerics;

namespace Tumble.Engine.Rendering;

/// <summary>Where the 3D view looks from this frame, in the game's left-handed space.</summary>
/// <param name="FieldOfView">Vertical field of view in degrees at the 16:9 reference screen.</param>
/// <param name="ShowSymbols">Whether the shapes' symbols are printed.</param>
public readonly record struct CameraView(Vector3 Position, Vector3 Forward, Vector3 Up, float FieldOfView, Color32 Background,
    bool ShowSymbols = false)
{
    public Vector3 Target => Position + Forward;
}
