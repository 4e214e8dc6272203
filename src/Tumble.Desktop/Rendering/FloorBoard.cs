using System.Numerics;
using Raylib_cs;
using Material = Raylib_cs.Material;

namespace Tumble.Desktop.Rendering;

/// <summary>A <see cref="FloorGrid"/> on the GPU: its baked picture and the one quad that shows it.</summary>
public sealed unsafe class FloorBoard : IDisposable
{
    /// <summary>Enough that the soft edge between two tiles is a pixel or two wide even at 1920 x 1080.</summary>
    public const int TexelsPerCell = 16;

    private readonly Texture2D _picture;
    private readonly bool _hasPicture;
    private readonly Mesh _quad;

    public FloorBoard(FloorGrid grid)
    {
        Grid = grid;
        Checker = grid.Checker();
        if (Checker is null)
        {
            _picture = Upload(grid.Bake(TexelsPerCell), grid.Width * TexelsPerCell, grid.Depth * TexelsPerCell);
            _hasPicture = true;
            _quad = Patch([grid.MinX, grid.MinX + grid.Width], [grid.MinZ, grid.MinZ + grid.Depth], grid.Height, (_, _) => 1f).Upload();
        }
        else
        {
            // The tiles' rectangle in three bands each way: the light falls off over the outer band, towards the walls.
            float x0 = grid.MinX + FloorGrid.Border, x1 = grid.MinX + grid.Width - FloorGrid.Border;
            float z0 = grid.MinZ + FloorGrid.Border, z1 = grid.MinZ + grid.Depth - FloorGrid.Border;
            var r = FloorGrid.FootReach;
            float[] xs = [x0, x0 + r, x1 - r, x1], zs = [z0, z0 + r, z1 - r, z1];
            _quad = Patch(xs, zs, grid.Height, (i, j) => i is 0 or 3 || j is 0 or 3 ? 1f - FloorGrid.FootShade : 1f).Upload();
        }
    }

    /// <summary>
    /// A flat grid of quads over the given lines, its texture coordinates the game's x and z, each vertex lit by
    /// the floor's light times <paramref name="shade"/> of its line indices.
    /// </summary>
    private static MeshData Patch(float[] xs, float[] zs, float height, Func<int, int, float> shade)
    {
        var mesh = new MeshData();
        var light = Lighting.Diffuse(Vector3.UnitY);
        Span<Vector3> corners = stackalloc Vector3[4];
        for (var j = 0; j + 1 < zs.Length; j++)
        for (var i = 0; i + 1 < xs.Length; i++)
        {
            var first = mesh.VertexCount;
            corners[0] = Handedness.ToRaylib(new Vector3(xs[i], height, zs[j]));
            corners[1] = Handedness.ToRaylib(new Vector3(xs[i + 1], height, zs[j]));
            corners[2] = Handedness.ToRaylib(new Vector3(xs[i + 1], height, zs[j + 1]));
            corners[3] = Handedness.ToRaylib(new Vector3(xs[i], height, zs[j + 1]));
            mesh.AddFace(corners, Vector3.UnitY, Color.White);
            for (var v = first; v < mesh.VertexCount; v++)
            {
                var p = Handedness.ToRaylib(mesh.Positions[v]);
                mesh.TexCoords[v] = new Vector2(p.X, p.Z);
                var li = Array.IndexOf(xs, p.X);
                var lj = Array.IndexOf(zs, p.Z);
                var c = Vector3.Min(light * shade(li, lj), Vector3.One) * 255f;
                mesh.Colors[v] = new Color((byte)c.X, (byte)c.Y, (byte)c.Z, (byte)255);
            }
        }

        return mesh;
    }

    public FloorGrid Grid { get; }

    /// <summary>The two colours when the board is a plain checker, drawn without a texture.</summary>
    public (Tumble.Engine.Rendering.Color32 Even, Tumble.Engine.Rendering.Color32 Odd)? Checker { get; }

    private static Texture2D Upload(byte[] rgba, int width, int height)
    {
        fixed (byte* p = rgba)
        {
            var image = new Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
            return texture;
        }
    }

    /// <summary>Draws the board: with <paramref name="checker"/> when it is a plain checker, else with its picture.</summary>
    public void Draw((Material Material, GpuShader Shader) picture, (Material Material, GpuShader Shader) checker)
    {
        if (Checker is { } colours)
        {
            checker.Shader.Set("evenColor", ToVector(colours.Even));
            checker.Shader.Set("oddColor", ToVector(colours.Odd));
            Raylib.DrawMesh(_quad, checker.Material, Matrix4x4.Identity);
            return;
        }

        picture.Shader.Set("grid", new Vector4(Grid.MinX, Grid.MinZ, Grid.Width, Grid.Depth));
        picture.Material.Maps[(int)MaterialMapIndex.Albedo].Texture = _picture;
        Raylib.DrawMesh(_quad, picture.Material, Matrix4x4.Identity);
    }

    private static Vector3 ToVector(Tumble.Engine.Rendering.Color32 c) => new Vector3(c.R, c.G, c.B) / 255f;

    public void Dispose()
    {
        if (_hasPicture) Raylib.UnloadTexture(_picture);
        Raylib.UnloadMesh(_quad);
    }
}
