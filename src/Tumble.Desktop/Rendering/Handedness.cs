using System.Numerics;

namespace Tumble.Desktop.Rendering;

/// <summary>
/// The one place where the game's left-handed space (x right, y up, z forward) becomes raylib's right-handed one:
/// z is mirrored. Everything the front end hands to raylib goes through here.
/// </summary>
public static class Handedness
{
    /// <summary>A point or direction in raylib space. Its own inverse.</summary>
    public static Vector3 ToRaylib(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>
    /// A game world matrix (System.Numerics row-vector order) mirrored on both sides, S·M·S with S = diag(1, 1, −1).
    /// The mirror cancels out of the determinant, so triangles keep their winding and back faces stay culled.
    /// Still in row-vector order: use it to transform vertices on the CPU.
    /// </summary>
    public static Matrix4x4 ToRaylibRows(in Matrix4x4 m) => new(
        m.M11, m.M12, -m.M13, m.M14,
        m.M21, m.M22, -m.M23, m.M24,
        -m.M31, -m.M32, m.M33, -m.M34,
        m.M41, m.M42, -m.M43, m.M44);

    /// <summary>The matrix as raylib wants it for DrawMesh: mirrored, then transposed to its column-vector layout.</summary>
    public static Matrix4x4 ToRaylibModel(in Matrix4x4 m) => Matrix4x4.Transpose(ToRaylibRows(m));
}
