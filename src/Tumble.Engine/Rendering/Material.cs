using System.Numerics;

namespace Tumble.Engine.Rendering;

/// <summary>
/// The look of one renderer beyond its colour: a texture, and which part of it the shape shows. Texture
/// coordinates run from (0, 0) at the lower-left corner of the image to (1, 1) at the upper right; a shape
/// shows the rectangle from <see cref="MainTextureOffset"/> of size <see cref="MainTextureScale"/>, so one cell
/// of an atlas is chosen by its offset.
/// </summary>
public sealed class Material
{
    /// <summary>The name the main texture's properties go by.</summary>
    public const string MainTextureName = "_MainTex";

    public Texture? MainTexture { get; set; }
    public Vector2 MainTextureOffset { get; set; }
    public Vector2 MainTextureScale { get; set; } = Vector2.One;

    /// <summary>Sets the offset of a texture by property name; the main texture is the only one.</summary>
    public void SetTextureOffset(string name, Vector2 offset)
    {
        CheckName(name);
        MainTextureOffset = offset;
    }

    public Vector2 GetTextureOffset(string name)
    {
        CheckName(name);
        return MainTextureOffset;
    }

    private static void CheckName(string name)
    {
        if (name != MainTextureName) throw new ArgumentException($"A material has no texture named {name}.", nameof(name));
    }
}
