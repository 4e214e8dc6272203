using System.Numerics;
using Tumble.Engine.Rendering;

namespace Tumble.Desktop.Rendering;

/// <summary>
/// The opaque unit cubes that stand square on the grid this frame (turned by quarter turns only), by their centre. Two
/// of them side by side share a face: seen from the side where that face looks at the eye, it lies inside the
/// neighbour, and so do the outline edges along it, which need not be drawn.
/// </summary>
public sealed class SquareCubes
{
    private readonly HashSet<(int X, int Y, int Z)> _centres = new();

    /// <summary>Takes the cubes among the records <paramref name="outlined"/> picks.</summary>
    public void Collect(ReadOnlySpan<DrawRecord> records, Func<DrawRecord, bool> outlined)
    {
        _centres.Clear();
        foreach (ref readonly var r in records)
            if (r.Color.A == 255 && outlined(r) && IsSquare(r.World))
                _centres.Add(Key(r.World.Translation));
    }

    /// <summary>
    /// Whether the face of the cube placed by <paramref name="world"/> that looks along <paramref name="normal"/> (a
    /// unit axis, world space) is shared with another square cube.
    /// </summary>
    public bool Covers(in Matrix4x4 world, Vector3 normal) =>
        _centres.Count > 1 && IsSquare(world) && _centres.Contains(Key(world.Translation + normal));

    /// <summary>A unit cube turned only by quarter turns: every row of its matrix is a unit axis.</summary>
    public static bool IsSquare(in Matrix4x4 m) =>
        IsAxis(m.M11, m.M12, m.M13) && IsAxis(m.M21, m.M22, m.M23) && IsAxis(m.M31, m.M32, m.M33);

    private static bool IsAxis(float a, float b, float c)
    {
        const float Tolerance = 1e-3f;
        var ones = 0;
        foreach (var v in (ReadOnlySpan<float>)[a, b, c])
        {
            var size = MathF.Abs(v);
            if (MathF.Abs(size - 1) < Tolerance) ones++;
            else if (size > Tolerance) return false;
        }

        return ones == 1;
    }

    // Cube centres lie on half cells; twice the position rounds to whole numbers.
    private static (int, int, int) Key(Vector3 p) => ((int)MathF.Round(p.X * 2), (int)MathF.Round(p.Y * 2), (int)MathF.Round(p.Z * 2));
}
