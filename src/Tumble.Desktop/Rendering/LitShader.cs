using System.Numerics;
using Raylib_cs;

namespace Tumble.Desktop.Rendering;

/// <summary>
/// A small Lambert shader: one key light from above and in front, a soft fill, and ambient light, so that
/// the faces of a cube read apart while it rolls (the light stays put while the cube turns).
/// The material it is put on owns it: unloading that material unloads the shader.
/// </summary>
public sealed class LitShader
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragNormal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform vec3 keyDir;
        uniform vec3 fillDir;
        uniform float ambient;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            float key = max(dot(n, -keyDir), 0.0);
            float fill = max(dot(n, -fillDir), 0.0);
            float light = ambient + (1.0 - ambient) * (0.8 * key + 0.25 * fill);
            vec4 base = colDiffuse * fragColor;
            finalColor = vec4(min(base.rgb * light, vec3(1.0)), base.a);
        }
        """;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        IsValid = Raylib.IsShaderValid(Shader);
        if (!IsValid) return;
        // Game space: the key light falls from above, a little from the left and from the viewer's side.
        SetVec3("keyDir", Handedness.ToRaylib(Vector3.Normalize(new Vector3(0.35f, -1f, 0.55f))));
        SetVec3("fillDir", Handedness.ToRaylib(Vector3.Normalize(new Vector3(-0.6f, -0.3f, -0.2f))));
        Raylib.SetShaderValue(Shader, Raylib.GetShaderLocation(Shader, "ambient"), 0.42f, ShaderUniformDataType.Float);
    }

    public Shader Shader { get; }

    /// <summary>False when the driver refused the program; the front end then draws with raylib's own shader.</summary>
    public bool IsValid { get; }

    private void SetVec3(string name, Vector3 v) =>
        Raylib.SetShaderValue(Shader, Raylib.GetShaderLocation(Shader, name), v, ShaderUniformDataType.Vec3);
}
