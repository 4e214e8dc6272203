using System.Numerics;
using Raylib_cs;

namespace Tumble.Desktop.Rendering;

/// <summary>The unit shapes the front end draws, built in raylib space and centred on the origin.</summary>
public static class Shapes
{
    /// <summary>How much darker a cube's chamfers are than its faces, out of 255.</summary>
    public const byte CubeEdgeShade = 176;

    /// <summary>
    /// A unit cube with chamfered edges. The chamfers catch the light at their own angle and are shaded a little
    /// darker, which draws a fine edge line around every face, so a cube reads as a solid block from any side.
    /// </summary>
    public static MeshData BevelledCube(float chamfer = EdgeLines.CubeChamfer, byte edgeShade = CubeEdgeShade) => BevelledBlock(Vector3.One, chamfer, edgeShade);

    /// <summary>
    /// A block of the given size with chamfered edges of the same width all round, however long the block: a
    /// wall keeps edges as fine as a cube's.
    /// </summary>
    public static MeshData BevelledBlock(Vector3 size, float chamfer, byte edgeShade)
    {
        var mesh = new MeshData();
        chamfer = MathF.Min(chamfer, MathF.Min(size.X, MathF.Min(size.Y, size.Z)) * 0.25f);
        var half = size * 0.5f;
        var inner = half - new Vector3(chamfer);
        var face = Color.White;
        var edge = new Color(edgeShade, edgeShade, edgeShade, (byte)255);
        Span<Vector3> quad = stackalloc Vector3[4];
        Span<Vector3> tri = stackalloc Vector3[3];

        for (var axis = 0; axis < 3; axis++)
        {
            var (u, v) = Others(axis);
            foreach (var s in Signs)
            {
                var n = Axis(axis) * s;
                var c = n * half;
                var (hu, hv) = (u * inner, v * inner);
                quad[0] = c - hu - hv;
                quad[1] = c + hu - hv;
                quad[2] = c + hu + hv;
                quad[3] = c - hu + hv;
                mesh.AddFace(quad, n, face);
            }
        }

        for (var along = 0; along < 3; along++)
        {
            var (a, b) = Others(along);
            var c = Axis(along) * inner;
            foreach (var sa in Signs)
            foreach (var sb in Signs)
            {
                var outA = a * half * sa;
                var inA = a * inner * sa;
                var outB = b * half * sb;
                var inB = b * inner * sb;
                quad[0] = outA + inB - c;
                quad[1] = outA + inB + c;
                quad[2] = inA + outB + c;
                quad[3] = inA + outB - c;
                mesh.AddFace(quad, Vector3.Normalize(a * sa + b * sb), edge, mapped: false);
            }
        }

        foreach (var sx in Signs)
        foreach (var sy in Signs)
        foreach (var sz in Signs)
        {
            var o = new Vector3(sx, sy, sz);
            tri[0] = new Vector3(half.X, inner.Y, inner.Z) * o;
            tri[1] = new Vector3(inner.X, half.Y, inner.Z) * o;
            tri[2] = new Vector3(inner.X, inner.Y, half.Z) * o;
            mesh.AddFace(tri, Vector3.Normalize(o), edge, mapped: false);
        }

        return mesh;
    }

    /// <summary>A plain unit box; the bottom face is left out when nothing can look at it from below (floor tiles, walls).</summary>
    public static MeshData Box(bool withBottom = true)
    {
        var mesh = new MeshData();
        Span<Vector3> quad = stackalloc Vector3[4];
        for (var axis = 0; axis < 3; axis++)
        {
            var (u, v) = Others(axis);
            foreach (var s in Signs)
            {
                var n = Axis(axis) * s;
                if (!withBottom && n.Y < 0) continue;
                quad[0] = n * 0.5f - u * 0.5f - v * 0.5f;
                quad[1] = n * 0.5f + u * 0.5f - v * 0.5f;
                quad[2] = n * 0.5f + u * 0.5f + v * 0.5f;
                quad[3] = n * 0.5f - u * 0.5f + v * 0.5f;
                mesh.AddFace(quad, n, Color.White);
            }
        }

        return mesh;
    }

    /// <summary>A flat unit square in the x-z plane, facing up.</summary>
    public static MeshData Quad()
    {
        var mesh = new MeshData();
        ReadOnlySpan<Vector3> corners = [new(-0.5f, 0, -0.5f), new(0.5f, 0, -0.5f), new(0.5f, 0, 0.5f), new(-0.5f, 0, 0.5f)];
        mesh.AddFace(corners, Vector3.UnitY, Color.White);
        return mesh;
    }

    private static ReadOnlySpan<float> Signs => [-1f, 1f];

    private static Vector3 Axis(int i) => i switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ };

    private static (Vector3, Vector3) Others(int i) => i switch
    {
        0 => (Vector3.UnitY, Vector3.UnitZ),
        1 => (Vector3.UnitZ, Vector3.UnitX),
        _ => (Vector3.UnitX, Vector3.UnitY),
    };
}
