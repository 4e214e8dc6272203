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
        }
        var mesh = new MeshData();
        float x0 = grid.MinX, x1 = grid.MinX + grid.Width, z0 = grid.MinZ, z1 = grid.MinZ + grid.Depth;
        ReadOnlySpan<Vector3> corners =
        [
            Handedness.ToRaylib(new Vector3(x0, grid.Height, z0)), Handedness.ToRaylib(new Vector3(x1, grid.Height, z0)),
            Handedness.ToRaylib(new Vector3(x1, grid.Height, z1)), Handedness.ToRaylib(new Vector3(x0, grid.Height, z1)),
        ];
        mesh.AddFace(corners, Vector3.UnitY, Color.White);
        // The shader reads the game's x and z from the texture coordinates.
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            var p = Handedness.ToRaylib(mesh.Positions[i]);
            mesh.TexCoords[i] = new Vector2(p.X, p.Z);
        }

        _quad = mesh.Upload();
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
        if (Checker is { } colours && checker.Shader.IsValid)
        {
            var g = Grid;
            checker.Shader.Set("grid", new Vector4(g.MinX + FloorGrid.Border, g.MinZ + FloorGrid.Border,
                g.Width - 2 * FloorGrid.Border, g.Depth - 2 * FloorGrid.Border));
            checker.Shader.Set("evenColor", ToVector(colours.Even));
            checker.Shader.Set("oddColor", ToVector(colours.Odd));
            Raylib.DrawMesh(_quad, checker.Material, Matrix4x4.Identity);
            return;
        }

        if (!_hasPicture) return;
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
