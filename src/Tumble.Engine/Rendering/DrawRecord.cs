using System.Numerics;

namespace Tumble.Engine.Rendering;

/// <summary>One shape to draw this frame, copied out of the scene so drawing never reads live objects.</summary>
/// <param name="World">Local-to-world matrix in System.Numerics row-vector order, in the game's left-handed space.</param>
public readonly record struct DrawRecord(MeshShape Shape, Matrix4x4 World, Color32 Color, bool Lit, bool Static);
