using Raylib_cs;
using Tumble.Engine.Rendering;
using Texture2D = Raylib_cs.Texture2D;

namespace Tumble.Desktop.Rendering;

/// <summary>
/// Draws the 3D part of a draw snapshot: the merged static shapes, then every moving shape on its own
/// (cubes as lit, bevelled blocks), then the see-through goal marks.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    private const double NearPlane = 0.3;
    private const double FarPlane = 400;

    private readonly LitShader _lit = new();
    private readonly Material _litMaterial;
    private readonly Material _flatMaterial;
    private readonly Mesh _cube;
    private readonly Mesh _box;
    private readonly Mesh _quad;
    private readonly Texture2D _markTexture;

    public SceneRenderer()
    {
        _litMaterial = Raylib.LoadMaterialDefault();
        if (_lit.IsValid) _litMaterial.Shader = _lit.Shader;
        _flatMaterial = Raylib.LoadMaterialDefault();
        _cube = Shapes.BevelledCube().Upload();
        _box = Shapes.Box().Upload();
        _quad = Shapes.Quad().Upload();
        _markTexture = MarkTexture.Create();
    }

    public StaticBatch Statics { get; } = new();

    public bool LitShaderWorks => _lit.IsValid;

    /// <summary>Clears to the camera's colour and draws the 3D view into the current target (window or render texture).</summary>
    public void Draw(DrawSnapshot snapshot, int width, int height)
    {
        if (snapshot.Camera is not { } view)
        {
            Raylib.ClearBackground(ViewMapping.ToColor(DrawSnapshot.NoCameraColor));
            return;
        }

        Raylib.ClearBackground(ViewMapping.ToColor(view.Background));
        Statics.Update(snapshot);
        Rlgl.SetClipPlanes(NearPlane, FarPlane);
        Raylib.BeginMode3D(ViewMapping.ToCamera3D(view, width, height));

        SetColor(_litMaterial, Color.White);
        Statics.Draw(_litMaterial);

        foreach (ref readonly var r in snapshot.RecordSpan)
        {
            if (StaticBatch.Takes(r) || MarkBatch.Takes(r)) continue;
            var material = r.Lit ? _litMaterial : _flatMaterial;
            var mesh = r.Shape == MeshShape.Quad ? _quad : r.Lit ? _cube : _box;
            SetColor(material, ViewMapping.ToColor(r.Color));
            Raylib.DrawMesh(mesh, material, Handedness.ToRaylibModel(r.World));
        }

        MarkBatch.Draw(snapshot, _markTexture);
        Raylib.EndMode3D();
    }

    private static void SetColor(Material material, Color color) => material.Maps[(int)MaterialMapIndex.Albedo].Color = color;

    public void Dispose()
    {
        Statics.Dispose();
        Raylib.UnloadMesh(_cube);
        Raylib.UnloadMesh(_box);
        Raylib.UnloadMesh(_quad);
        Raylib.UnloadTexture(_markTexture);
        // Unloading a material also unloads its shader unless it is raylib's default: this ends the lit shader.
        Raylib.UnloadMaterial(_litMaterial);
        Raylib.UnloadMaterial(_flatMaterial);
    }
}
