using System.Numerics;
using Raylib_cs;
using Material = Raylib_cs.Material;

namespace Tumble.Desktop.Rendering;

/// <summary>
/// Draws a run of meshes with one material: each mesh gets the same uniforms as raylib's DrawMesh gives it (colour,
/// model, normal and model-view-projection matrices), but the program and the material's textures are bound once
/// for the run. DrawMesh binds and unbinds both around every mesh, and each change of program or texture makes the
/// GL driver check its state again at the next draw.
/// </summary>
public unsafe struct MeshRun
{
    // raylib's material has this many maps (MAX_MATERIAL_MAPS).
    private const int MaterialMaps = 12;

    private Material _material;
    private Matrix4x4 _view, _projection, _transform;
    private bool _open;

    /// <summary>Whether the run is open with this material: its program and its textures (two materials may share raylib's program).</summary>
    public readonly bool Draws(Material material) => _open && _material.Shader.Id == material.Shader.Id && _material.Maps == material.Maps;

    /// <summary>Starts drawing with <paramref name="material"/>, ending the run that was open.</summary>
    public void Begin(Material material)
    {
        End();
        _material = material;
        _open = true;
        Rlgl.EnableShader(material.Shader.Id);
        _view = Rlgl.GetMatrixModelview();
        _projection = Rlgl.GetMatrixProjection();
        _transform = Rlgl.GetMatrixTransform();
        SetMatrix(ShaderLocationIndex.MatrixView, _view);
        SetMatrix(ShaderLocationIndex.MatrixProjection, _projection);
        for (var i = 0; i < MaterialMaps; i++)
        {
            var id = material.Maps[i].Texture.Id;
            if (id == 0) continue;
            Rlgl.ActiveTextureSlot(i);
            Rlgl.EnableTexture(id);
            var slot = i;
            Rlgl.SetUniform(Location(ShaderLocationIndex.MapAlbedo + i), &slot, (int)ShaderUniformDataType.Int, 1);
        }
    }

    /// <summary>Draws <paramref name="mesh"/> placed by <paramref name="transform"/> (raylib's layout, as for DrawMesh).</summary>
    public readonly void Draw(Mesh mesh, Color colour, Matrix4x4 transform)
    {
        var diffuse = Location(ShaderLocationIndex.ColorDiffuse);
        if (diffuse != -1)
        {
            var values = stackalloc float[4] { colour.R / 255f, colour.G / 255f, colour.B / 255f, colour.A / 255f };
            Rlgl.SetUniform(diffuse, values, (int)ShaderUniformDataType.Vec4, 1);
        }

        // The same products, in the same order, as DrawMesh.
        var model = Raymath.MatrixMultiply(transform, _transform);
        SetMatrix(ShaderLocationIndex.MatrixModel, model);
        SetMatrix(ShaderLocationIndex.MatrixNormal, Raymath.MatrixTranspose(Raymath.MatrixInvert(model)));
        Rlgl.EnableVertexArray(mesh.VaoId);
        Rlgl.SetUniformMatrix(Location(ShaderLocationIndex.MatrixMvp), Raymath.MatrixMultiply(Raymath.MatrixMultiply(model, _view), _projection));
        if (mesh.Indices != null) Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
        else Rlgl.DrawVertexArray(0, mesh.VertexCount);
    }

    /// <summary>Unbinds what the run bound and leaves raylib's matrices as they were.</summary>
    public void End()
    {
        if (!_open) return;
        _open = false;
        for (var i = 0; i < MaterialMaps; i++)
        {
            if (_material.Maps[i].Texture.Id == 0) continue;
            Rlgl.ActiveTextureSlot(i);
            Rlgl.DisableTexture();
        }

        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
        Rlgl.DisableShader();
        Rlgl.SetMatrixModelView(_view);
        Rlgl.SetMatrixProjection(_projection);
    }

    private readonly int Location(ShaderLocationIndex index) => _material.Shader.Locs[(int)index];

    private readonly void SetMatrix(ShaderLocationIndex index, Matrix4x4 value)
    {
        var location = Location(index);
        if (location != -1) Rlgl.SetUniformMatrix(location, value);
    }
}
