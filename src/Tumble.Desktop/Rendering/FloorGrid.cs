using System.Numerics;
using Tumble.Engine.Rendering;

namespace Tumble.Desktop.Rendering;

/// <summary>
/// The floor found among the static shapes: every flat, lit, unit square lying on a whole cell is a tile of a
/// board, and each board is drawn as one quad that looks its tile colours up in a texture of a texel per cell,
/// rather than as hundreds of small quads. Beside the colours it keeps which cells hold something solid standing
/// on the floor (walls, blocks), so the floor can darken softly where it meets them.
/// </summary>
public sealed class FloorGrid
{
    /// <summary>Cells of empty border kept round the tiles, where the enclosure's walls stand.</summary>
    public const int Border = 1;

    private const float Tolerance = 1e-3f;

    private FloorGrid(int minX, int minZ, int width, int depth, float height)
    {
        MinX = minX;
        MinZ = minZ;
        Width = width;
        Depth = depth;
        Height = height;
        Colours = new byte[width * depth * 4];
        _solid = new bool[width * depth];
    }

    /// <summary>The cell at the grid's first texel (border included), in game x and z.</summary>
    public int MinX { get; }
    public int MinZ { get; }
    public int Width { get; }
    public int Depth { get; }

    /// <summary>Game y of the tiles' faces.</summary>
    public float Height { get; }

    /// <summary>RGBA per cell, rows along x, one row per z from the lowest; alpha 0 where no tile lies.</summary>
    public byte[] Colours { get; }

    private readonly bool[] _solid;

    public int TileCount { get; private set; }

    public Color32 ColourAt(int x, int z)
    {
        var i = Index(x, z);
        return new Color32(Colours[i], Colours[i + 1], Colours[i + 2], Colours[i + 3]);
    }

    /// <summary>Something solid stands on the cell (a wall, a block).</summary>
    public bool IsSolid(int x, int z) => _solid[(z - MinZ) * Width + (x - MinX)];

    private int Index(int x, int z) => ((z - MinZ) * Width + (x - MinX)) * 4;

    /// <summary>
    /// The two colours of a board that is a full rectangle of tiles in a checker (by the parity of x + z) with
    /// something solid all round it; null for any other board. Blocks standing on it cast shadows of their own.
    /// </summary>
    public (Color32 Even, Color32 Odd)? Checker()
    {
        Color32? even = null, odd = null;
        for (var z = MinZ + Border; z < MinZ + Depth - Border; z++)
        for (var x = MinX + Border; x < MinX + Width - Border; x++)
        {
            var c = ColourAt(x, z);
            if (c.A != 255) return null;
            ref var expected = ref ((x + z) & 1) == 0 ? ref even : ref odd;
            expected ??= c;
            if (expected != c) return null;
        }

        for (var z = MinZ; z < MinZ + Depth; z++)
        for (var x = MinX; x < MinX + Width; x++)
        {
            var rim = x == MinX || z == MinZ || x == MinX + Width - 1 || z == MinZ + Depth - 1;
            if (rim && !IsSolid(x, z)) return null;
        }

        return even is { } e ? (e, odd ?? e) : null;
    }

    /// <summary>How much the floor darkens right at the foot of something solid.</summary>
    public const float FootShade = 0.42f;

    /// <summary>How far from a solid cell the darkening reaches, in cells.</summary>
    public const float FootReach = 0.5f;

    /// <summary>
    /// The board's picture at <paramref name="texelsPerCell"/> texels a cell, RGBA, rows along x from the lowest z:
    /// each tile's colour, darkened softly towards the solid cells beside it, and clear where no tile lies.
    /// </summary>
    public byte[] Bake(int texelsPerCell)
    {
        int w = Width * texelsPerCell, h = Depth * texelsPerCell;
        var pixels = new byte[w * h * 4];
        for (var ty = 0; ty < h; ty++)
        for (var tx = 0; tx < w; tx++)
        {
            var cx = MinX + tx / texelsPerCell;
            var cz = MinZ + ty / texelsPerCell;
            var colour = ColourAt(cx, cz);
            if (colour.A == 0) continue;
            var px = MinX + (tx + 0.5f) / texelsPerCell;
            var pz = MinZ + (ty + 0.5f) / texelsPerCell;
            var shade = Shade(px, pz, cx, cz);
            var i = (ty * w + tx) * 4;
            pixels[i] = (byte)(colour.R * shade + 0.5f);
            pixels[i + 1] = (byte)(colour.G * shade + 0.5f);
            pixels[i + 2] = (byte)(colour.B * shade + 0.5f);
            pixels[i + 3] = colour.A;
        }

        return pixels;
    }

    /// <summary>The light left at a floor point (x, z) of cell (cx, cz): less the nearer a solid neighbour is.</summary>
    public float Shade(float x, float z, int cx, int cz)
    {
        var nearest = float.MaxValue;
        for (var dz = -1; dz <= 1; dz++)
        for (var dx = -1; dx <= 1; dx++)
        {
            int nx = cx + dx, nz = cz + dz;
            if (nx < MinX || nz < MinZ || nx >= MinX + Width || nz >= MinZ + Depth || !IsSolid(nx, nz)) continue;
            var ox = MathF.Max(MathF.Max(nx - x, x - (nx + 1)), 0f);
            var oz = MathF.Max(MathF.Max(nz - z, z - (nz + 1)), 0f);
            nearest = MathF.Min(nearest, MathF.Sqrt(ox * ox + oz * oz));
        }

        if (nearest >= FootReach) return 1f;
        var t = 1f - nearest / FootReach;
        return 1f - FootShade * t * t;
    }

    /// <summary>
    /// The boards of the static records, and which records they took; the rest are drawn as they are.
    /// </summary>
    public static List<FloorGrid> Find(ReadOnlySpan<DrawRecord> records, bool[] taken)
    {
        var tiles = new List<(int Index, int X, int Z, float Y)>();
        for (var i = 0; i < records.Length; i++)
        {
            taken[i] = false;
            ref readonly var r = ref records[i];
            if (r.Static && r.Lit && r.Shape == MeshShape.Quad && TileCell(r.World) is { } cell) tiles.Add((i, cell.X, cell.Z, cell.Y));
        }

        var boards = new List<FloorGrid>();
        foreach (var level in tiles.GroupBy(t => MathF.Round(t.Y / Tolerance)))
        {
            var cells = level.ToList();
            int minX = cells.Min(c => c.X) - Border, maxX = cells.Max(c => c.X) + Border;
            int minZ = cells.Min(c => c.Z) - Border, maxZ = cells.Max(c => c.Z) + Border;
            var grid = new FloorGrid(minX, minZ, maxX - minX + 1, maxZ - minZ + 1, cells[0].Y);
            foreach (var (index, x, z, _) in cells)
            {
                var c = records[index].Color;
                var at = grid.Index(x, z);
                (grid.Colours[at], grid.Colours[at + 1], grid.Colours[at + 2], grid.Colours[at + 3]) = (c.R, c.G, c.B, c.A);
                taken[index] = true;
                grid.TileCount++;
            }

            boards.Add(grid);
        }

        foreach (var r in records)
        {
            if (!r.Static || r.Shape != MeshShape.Box) continue;
            var (min, max) = Bounds(r.World);
            foreach (var grid in boards)
            {
                // Standing on this floor: from at or below its face up past it.
                if (min.Y > grid.Height + 0.05f || max.Y <= grid.Height + 0.05f) continue;
                for (var z = grid.MinZ; z < grid.MinZ + grid.Depth; z++)
                for (var x = grid.MinX; x < grid.MinX + grid.Width; x++)
                {
                    if (x + 0.5f < min.X || x + 0.5f > max.X || z + 0.5f < min.Z || z + 0.5f > max.Z) continue;
                    grid._solid[(z - grid.MinZ) * grid.Width + (x - grid.MinX)] = true;
                }
            }
        }

        return boards;
    }

    /// <summary>The cell a flat unit square covers exactly, with its height; null for any other quad.</summary>
    public static (int X, int Z, float Y)? TileCell(in Matrix4x4 world)
    {
        Span<Vector3> corners =
        [
            Vector3.Transform(new Vector3(-0.5f, 0, -0.5f), world), Vector3.Transform(new Vector3(0.5f, 0, -0.5f), world),
            Vector3.Transform(new Vector3(0.5f, 0, 0.5f), world), Vector3.Transform(new Vector3(-0.5f, 0, 0.5f), world),
        ];
        var min = corners[0];
        var max = corners[0];
        foreach (var c in corners)
        {
            min = Vector3.Min(min, c);
            max = Vector3.Max(max, c);
        }

        // The face must look up, not down: the engine's quad faces +y before the matrix turns it.
        var up = Vector3.TransformNormal(Vector3.UnitY, world);
        if (max.Y - min.Y > Tolerance || up.Y <= 0) return null;
        if (MathF.Abs(max.X - min.X - 1) > Tolerance || MathF.Abs(max.Z - min.Z - 1) > Tolerance) return null;
        var x = MathF.Round(min.X);
        var z = MathF.Round(min.Z);
        if (MathF.Abs(min.X - x) > Tolerance || MathF.Abs(min.Z - z) > Tolerance) return null;
        return ((int)x, (int)z, (min.Y + max.Y) * 0.5f);
    }

    private static (Vector3 Min, Vector3 Max) Bounds(in Matrix4x4 world)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < 8; i++)
        {
            var p = Vector3.Transform(new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f), world);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        return (min, max);
    }
}
