using System.Numerics;
using Tumble.Engine.Rendering;
using Tumble.Engine.Scenes;
using Tumble.Game.Cubes;

namespace Tumble.Game.Scenes;

/// <summary>
/// The cubes' decal templates: a flat square showing one cell of an atlas, tinted in the cube's colour, with no
/// collider, so a decal never blocks a cube and never reaches a goal mark's trigger. The cube places a copy turned
/// 90 degrees about x; the face under it is turned back, so that it lies on the floor.
/// </summary>
public static class DecalTemplates
{
    private static readonly Quaternion Flatten = EulerMath.FromEuler(-90f, 0f, 0f);

    /// <summary>A faint print of the cell a cube rolled from, fading out over two seconds.</summary>
    public static ObjectTemplate Trail(Color32 colour) => new("Trail", w =>
    {
        var decal = Decal(w, "Trail", colour.WithAlpha(150), DecalAtlas.Trails, 0.5f, 0.92f);
        decal.AddComponent<DecalFade>().Seconds = 2f;
        return decal;
    });

    /// <summary>A splash spreading out under a cube, larger than the cell, that stays.</summary>
    public static ObjectTemplate Splash(Color32 colour) => new("Splash", w => Decal(w, "Splash", colour.WithAlpha(220), DecalAtlas.Splashes, 0.25f, 1.7f));

    private static GameObject Decal(Engine.World world, string name, Color32 colour, Texture atlas, float cell, float size)
    {
        var decal = world.CreateObject(name);
        var face = world.CreateObject("Face", decal.Transform);
        face.Transform.LocalRotation = Flatten;
        face.Transform.LocalScale = new Vector3(size, 1f, size);
        var mesh = face.AddComponent<MeshRenderer>();
        mesh.Shape = MeshShape.Quad;
        mesh.Color = colour;
        mesh.Lit = false;
        mesh.Material = new Material { MainTexture = atlas, MainTextureScale = new Vector2(cell) };
        return decal;
    }
}
