using System.Numerics;

namespace Tumble.Engine.Rendering;

/// <summary>One shape to draw this frame, copied out of the scene so drawing never reads live objects.</summary>
/// <param name="World">Local-to-world matrix in System.Numerics row-vector order, in the game's left-handed space.</param>
/// <param name="Texture">The material's texture, tinted by <paramref name="Color"/>; null for a flat colour.</param>
/// <param name="TextureRect">The part of the texture shown: offset in x and y, size in z and w (see <see cref="Material"/>).</param>
/// <param name="Symbol">The symbol printed on the shape.</param>
/// <param name="Glow">How strongly the shape lights up, 0 to 1.</param>
public readonly record struct DrawRecord(MeshShape Shape, Matrix4x4 World, Color32 Color, bool Lit, bool Static,
    Texture? Texture = null, Vector4 TextureRect = default, ShapeSymbol Symbol = ShapeSymbol.None, float Glow = 0f);
