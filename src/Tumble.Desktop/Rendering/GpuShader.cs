using System.Numerics;
using Raylib_cs;

namespace Tumble.Desktop.Rendering;

/// <summary>
/// A shader program made from source, with its uniforms found once by name. A program the driver refuses is
/// reported through <see cref="IsValid"/>; setting its uniforms then does nothing.
/// </summary>
public sealed class GpuShader : IDisposable
{
    private readonly Dictionary<string, int> _locations = new(StringComparer.Ordinal);
    private bool _unloaded;

    public GpuShader(string vertex, string fragment)
    {
        Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        IsValid = Raylib.IsShaderValid(Shader) && Shader.Id != Rlgl.GetShaderIdDefault();
    }

    public Shader Shader { get; }
    public bool IsValid { get; }

    private int Location(string name)
    {
        if (!_locations.TryGetValue(name, out var location))
            _locations[name] = location = IsValid ? Raylib.GetShaderLocation(Shader, name) : -1;
        return location;
    }

    public void Set(string name, float value)
    {
        var at = Location(name);
        if (at >= 0) Raylib.SetShaderValue(Shader, at, value, ShaderUniformDataType.Float);
    }

    public void Set(string name, Vector3 value)
    {
        var at = Location(name);
        if (at >= 0) Raylib.SetShaderValue(Shader, at, value, ShaderUniformDataType.Vec3);
    }

    public void Set(string name, Vector2 value)
    {
        var at = Location(name);
        if (at >= 0) Raylib.SetShaderValue(Shader, at, value, ShaderUniformDataType.Vec2);
    }

    public void Set(string name, Vector4 value)
    {
        var at = Location(name);
        if (at >= 0) Raylib.SetShaderValue(Shader, at, value, ShaderUniformDataType.Vec4);
    }

    /// <summary>Frees the program, unless a material that owns it frees it.</summary>
    public void Dispose()
    {
        if (_unloaded || !IsValid) return;
        _unloaded = true;
        Raylib.UnloadShader(Shader);
    }

    /// <summary>Marks the program as freed by the material it was put on.</summary>
    public void OwnedByMaterial() => _unloaded = true;
}
