using Raylib_cs;
using Tumble.Engine.Rendering;

namespace Tumble.Desktop.Rendering;

/// <summary>
/// Every lit static shape of the scene (floor tiles, walls) merged into as few meshes as the 16-bit indices allow,
/// drawn with one call each. Merged again only when the snapshot's static records change.
/// </summary>
public sealed class StaticBatch : IDisposable
{
    private readonly List<Mesh> _meshes = new();
    private readonly MeshData _box = Shapes.Box(withBottom: false);
    private readonly MeshData _quad = Shapes.Quad();
    private ulong? _key;

    public int MeshCount => _meshes.Count;
    public int Rebuilds { get; private set; }

    /// <summary>Lit static records go into the batch; the others are drawn one by one.</summary>
    public static bool Takes(in DrawRecord r) => r.Static && r.Lit;

    public void Update(DrawSnapshot snapshot)
    {
        if (_key == snapshot.StaticKey) return;
        _key = snapshot.StaticKey;
        Rebuilds++;
        Unload();
        var chunk = new MeshData();
        foreach (ref readonly var r in snapshot.RecordSpan)
        {
            if (!Takes(r)) continue;
            var shape = r.Shape == MeshShape.Quad ? _quad : _box;
            if (chunk.VertexCount + shape.VertexCount > MeshData.MaxVertices)
            {
                _meshes.Add(chunk.Upload());
                chunk.Clear();
            }

            chunk.Append(shape, Handedness.ToRaylibRows(r.World), ViewMapping.ToColor(r.Color));
        }

        if (chunk.VertexCount > 0) _meshes.Add(chunk.Upload());
    }

    public void Draw(Material material)
    {
        foreach (var mesh in _meshes) Raylib.DrawMesh(mesh, material, System.Numerics.Matrix4x4.Identity);
    }

    private void Unload()
    {
        foreach (var mesh in _meshes) Raylib.UnloadMesh(mesh);
        _meshes.Clear();
    }

    public void Dispose() => Unload();
}
