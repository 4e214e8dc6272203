using Tumble.Engine.Scenes;

namespace Tumble.Engine.Rendering;

/// <summary>Makes its object visible in the 3D view: a shape in a colour, drawn with the object's world matrix.</summary>
public sealed class MeshRenderer : Component
{
    public MeshShape Shape { get; set; } = MeshShape.Box;
    public Color32 Color { get; set; } = Color32.White;

    /// <summary>Lit shapes are shaded by the light; unlit ones (marks, decals) keep their flat colour.</summary>
    public bool Lit { get; set; } = true;

    /// <summary>Static shapes never move, so the front end may merge them (the floor).</summary>
    public bool Static { get; set; }

    /// <summary>A texture tinted by <see cref="Color"/> (decals); none draws the shape in its flat colour.</summary>
    public Material? Material { get; set; }

    /// <summary>A symbol printed on the shape, so that colour never carries its meaning alone.</summary>
    public ShapeSymbol Symbol { get; set; }

    /// <summary>How strongly the shape lights up, 0 to 1: a goal mark glows while its own cube stands on it.</summary>
    public float Glow
    {
        get => _glow;
        set => _glow = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    private float _glow;
}
