using Raylib_cs;
using Tumble.Engine.Rendering;
using Material = Raylib_cs.Material;

namespace Tumble.Desktop.Rendering;

/// <summary>
/// Every lit static shape of the scene: the floor's tiles become one <see cref="FloorBoard"/> per board, and the
/// rest (walls, blocks) are merged into as few meshes as the 16-bit indices allow, drawn with one call each.
/// Built again only when the snapshot's static records change.
/// </summary>
public sealed class StaticBatch : IDisposable
{
    private readonly List<Mesh> _meshes = new();
    private readonly List<FloorBoard> _floors = new();
    private readonly MeshData _quad = Shapes.Quad();
    private readonly Dictionary<System.Numerics.Vector3, Mesh> _blocks = new();
    private bool[] _taken = [];
    private ulong? _key;

    public int MeshCount => _meshes.Count;
    public int Rebuilds { get; private set; }
    public IReadOnlyList<FloorBoard> Floors => _floors;

    /// <summary>The floor's height where blocks stand: the first board's, else 0.</summary>
    public float FloorHeight => _floors.Count > 0 ? _floors[0].Grid.Height : 0f;

    /// <summary>Whether floor tiles become boards; without the floor shader they are merged like the rest.</summary>
    public bool FloorBoards { get; set; } = true;

    /// <summary>Lit static records go into the batch; the others are drawn one by one.</summary>
    public static bool Takes(in DrawRecord r) => r.Static && r.Lit;

    public void Update(DrawSnapshot snapshot)
    {
        if (_key == snapshot.StaticKey) return;
        _key = snapshot.StaticKey;
        Rebuilds++;
        Unload();
        var records = snapshot.RecordSpan;
        if (_taken.Length < records.Length) _taken = new bool[records.Length];
        if (FloorBoards)
            foreach (var grid in FloorGrid.Find(records, _taken)) _floors.Add(new FloorBoard(grid));
        else Array.Clear(_taken);

        var chunk = new MeshData();
        for (var i = 0; i < records.Length; i++)
        {
            ref readonly var r = ref records[i];
            if (!Takes(r) || _taken[i]) continue;
            // A block is built at its own size, so its bevels stay as fine as a cube's however long it is.
            var (shape, placed) = r.Shape == MeshShape.Quad ? (_quad, r.World) : Block(r.World);
            if (chunk.VertexCount + shape.VertexCount > MeshData.MaxVertices)
            {
                _meshes.Add(chunk.Upload());
                chunk.Clear();
            }

            chunk.Append(shape, Handedness.ToRaylibRows(placed), ViewMapping.ToColor(r.Color));
        }

        if (chunk.VertexCount > 0) _meshes.Add(chunk.Upload());
    }

    /// <summary>A bevelled block the size of the record's scale, and the matrix that places it without scaling it.</summary>
    private static System.Numerics.Vector3 Size(in System.Numerics.Matrix4x4 world) => new(
        new System.Numerics.Vector3(world.M11, world.M12, world.M13).Length(),
        new System.Numerics.Vector3(world.M21, world.M22, world.M23).Length(),
        new System.Numerics.Vector3(world.M31, world.M32, world.M33).Length());

    private static (MeshData Shape, System.Numerics.Matrix4x4 Placed) Block(in System.Numerics.Matrix4x4 world)
    {
        var size = Size(world);
        return (IsSlab(size) ? PlainBox : Shapes.BevelledBlock(size, Chamfer, EdgeShade), Placed(world, size));
    }

    /// <summary>Too flat (or degenerate) for bevels: drawn as a plain box, scaled by its matrix.</summary>
    private static bool IsSlab(System.Numerics.Vector3 size) => size.X <= 0 || size.Y <= 0 || size.Z <= 0 || size.Y < FloorContacts.MinBlockHeight;

    /// <summary>The matrix that places a block's mesh: a bevelled block is built at its size, so its scale comes out.</summary>
    private static System.Numerics.Matrix4x4 Placed(in System.Numerics.Matrix4x4 world, System.Numerics.Vector3 size) =>
        IsSlab(size) ? world : System.Numerics.Matrix4x4.CreateScale(new System.Numerics.Vector3(1) / size) * world;

    private static readonly MeshData PlainBox = Shapes.Box(withBottom: false);
    public const float Chamfer = 0.05f;
    private const byte EdgeShade = 200;

    public void DrawFloors((Material, GpuShader) picture, (Material, GpuShader) checker)
    {
        foreach (var floor in _floors) floor.Draw(picture, checker);
    }

    /// <summary>Draws the merged meshes in white (their colours are in their vertices) with the run's program.</summary>
    public void DrawSolids(ref MeshRun run)
    {
        foreach (var mesh in _meshes) run.Draw(mesh, Color.White, System.Numerics.Matrix4x4.Identity);
    }

    /// <summary>
    /// Draws one static block on its own, as it is in the merged meshes (for its depth alone, say); each size of
    /// block is uploaded once.
    /// </summary>
    public void DrawBlock(ref MeshRun run, in DrawRecord r)
    {
        var size = Size(r.World);
        var placed = Placed(r.World, size);
        if (!_blocks.TryGetValue(size, out var mesh)) _blocks[size] = mesh = Block(r.World).Shape.Upload();
        run.Draw(mesh, Color.White, Handedness.ToRaylibModel(placed));
    }

    private void Unload()
    {
        foreach (var mesh in _meshes) Raylib.UnloadMesh(mesh);
        _meshes.Clear();
        foreach (var floor in _floors) floor.Dispose();
        _floors.Clear();
    }

    public void Dispose()
    {
        Unload();
        foreach (var mesh in _blocks.Values) Raylib.UnloadMesh(mesh);
        _blocks.Clear();
    }
}
