using System.Numerics;
using Raylib_cs;

namespace Tumble.Desktop.Rendering;

/// <summary>
/// A triangle mesh on the CPU, in raylib space (right-handed, counter-clockwise front faces),
/// ready to be merged with others or uploaded.
/// </summary>
public sealed class MeshData
{
    /// <summary>raylib indexes vertices with 16 bits.</summary>
    public const int MaxVertices = ushort.MaxValue;

    public List<Vector3> Positions { get; } = new();
    public List<Vector3> Normals { get; } = new();
    public List<Color> Colors { get; } = new();
    public List<Vector2> TexCoords { get; } = new();
    public List<ushort> Indices { get; } = new();

    public int VertexCount => Positions.Count;
    public int TriangleCount => Indices.Count / 3;

    public void Clear()
    {
        Positions.Clear();
        Normals.Clear();
        Colors.Clear();
        TexCoords.Clear();
        Indices.Clear();
    }

    private ushort AddVertex(Vector3 p, Vector3 n, Color c, Vector2 uv)
    {
        Positions.Add(p);
        Normals.Add(n);
        Colors.Add(c);
        TexCoords.Add(uv);
        return (ushort)(Positions.Count - 1);
    }

    /// <summary>
    /// A flat polygon (3 or 4 corners in order around it), turned so that it faces along <paramref name="normal"/>.
    /// A mapped face spans texture coordinates 0 to 1; an unmapped one sits at (0, 0), where no symbol is printed.
    /// </summary>
    public void AddFace(ReadOnlySpan<Vector3> corners, Vector3 normal, Color color, bool mapped = true)
    {
        Span<ushort> ids = stackalloc ushort[corners.Length];
        var facing = Vector3.Dot(Vector3.Cross(corners[1] - corners[0], corners[2] - corners[0]), normal) >= 0;
        for (var i = 0; i < corners.Length; i++)
        {
            var k = facing ? i : corners.Length - 1 - i;
            ids[i] = AddVertex(corners[k], normal, color, mapped ? FaceUv(i) : Vector2.Zero);
        }

        for (var i = 1; i + 1 < corners.Length; i++)
        {
            Indices.Add(ids[0]);
            Indices.Add(ids[i]);
            Indices.Add(ids[i + 1]);
        }
    }

    private static Vector2 FaceUv(int corner) => corner switch
    {
        0 => new Vector2(0, 0),
        1 => new Vector2(1, 0),
        2 => new Vector2(1, 1),
        _ => new Vector2(0, 1),
    };

    /// <summary>
    /// Appends <paramref name="source"/> moved by <paramref name="rows"/> (row-vector order, raylib space),
    /// every vertex coloured <paramref name="tint"/> times its own colour.
    /// </summary>
    public void Append(MeshData source, in Matrix4x4 rows, Color tint)
    {
        Matrix4x4.Invert(rows, out var inverse);
        var normalRows = Matrix4x4.Transpose(inverse);
        var baseIndex = Positions.Count;
        for (var i = 0; i < source.VertexCount; i++)
        {
            var n = Vector3.TransformNormal(source.Normals[i], normalRows);
            var len = n.Length();
            var c = source.Colors[i];
            Positions.Add(Vector3.Transform(source.Positions[i], rows));
            Normals.Add(len > 0 ? n / len : Vector3.UnitY);
            Colors.Add(new Color(c.R * tint.R / 255, c.G * tint.G / 255, c.B * tint.B / 255, c.A * tint.A / 255));
            TexCoords.Add(source.TexCoords[i]);
        }

        foreach (var index in source.Indices) Indices.Add((ushort)(baseIndex + index));
    }

    /// <summary>Copies the mesh into raylib's memory and onto the GPU. Call after the window exists.</summary>
    public Mesh Upload()
    {
        if (VertexCount > MaxVertices) throw new InvalidOperationException($"{VertexCount} vertices do not fit one mesh.");
        var mesh = new Mesh(VertexCount, TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        Positions.ToArray().CopyTo(mesh.VerticesAs<Vector3>());
        Normals.ToArray().CopyTo(mesh.NormalsAs<Vector3>());
        Colors.ToArray().CopyTo(mesh.ColorsAs<Color>());
        TexCoords.ToArray().CopyTo(mesh.TexCoordsAs<Vector2>());
        Indices.ToArray().CopyTo(mesh.IndicesAs<ushort>());
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
