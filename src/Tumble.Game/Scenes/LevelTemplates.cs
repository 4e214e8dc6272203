using System.Numerics;
using Tumble.Engine;
using Tumble.Engine.Physics;
using Tumble.Engine.Rendering;
using Tumble.Engine.Scenes;
using Tumble.Game.Cubes;
using Tumble.Game.Level;

namespace Tumble.Game.Scenes;

/// <summary>The object templates of the level scene: cubes, goal marks, floor tiles, walls and field blocks.</summary>
public static class LevelTemplates
{
    /// <summary>
    /// Edge of a goal mark's trigger cube: a cube resting on the mark's tile overlaps it, while a neighbour, even
    /// shaking at 1.2 times its size about its leading edge, stops 0.05 short of it.
    /// </summary>
    public const float MarkTriggerSize = 0.45f;

    /// <summary>Edge of a goal mark's face, in cells.</summary>
    public const float MarkSize = 0.94f;

    // Marks and tiles are placed turned 90 degrees about x; their flat quad is turned back so that it lies on the floor.
    private static readonly Quaternion Flatten = EulerMath.FromEuler(-90f, 0f, 0f);

    public static ObjectTemplate Cube(CubeColour colour) => new("Cube " + colour.Name, w =>
    {
        var pivot = w.CreateObject("Cube " + colour.Name);
        var body = w.CreateObject("Body", pivot.Transform);
        body.Tag = colour.Tag;
        var collider = body.AddComponent<BoxCollider>();
        var mesh = body.AddComponent<MeshRenderer>();
        mesh.Shape = MeshShape.Box;
        mesh.Color = colour.Cube;
        mesh.Symbol = colour.Symbol;
        var cube = pivot.AddComponent<CubeController>();
        cube.m_Cube = collider;
        cube.m_Trails = DecalTemplates.Trail(colour.Cube);
        cube.m_Splashs = DecalTemplates.Splash(colour.Cube);
        return pivot;
    });

    public static ObjectTemplate Mark(CubeColour colour) => new("Goal mark " + colour.Name, w =>
    {
        var mark = w.CreateObject("Goal mark " + colour.Name);
        mark.AddComponent<CheckPoint>().m_CubeTag = colour.Tag;
        var trigger = mark.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(MarkTriggerSize);
        var face = w.CreateObject("Face", mark.Transform);
        face.Transform.LocalRotation = Flatten;
        // Nearly the whole cell: the part a cube in front hides is small, and the front end's rim round the mark
        // reaches past a cube standing on it.
        face.Transform.LocalScale = new Vector3(MarkSize, 1f, MarkSize);
        var mesh = face.AddComponent<MeshRenderer>();
        mesh.Shape = MeshShape.Quad;
        mesh.Color = colour.Mark;
        mesh.Lit = false;
        mesh.Symbol = colour.Symbol;
        return mark;
    });

    public static ObjectTemplate Tile(string name, Color32 colour) => new(name, w =>
    {
        var tile = w.CreateObject(name);
        var face = w.CreateObject("Face", tile.Transform);
        face.Transform.LocalRotation = Flatten;
        // Tiles are placed at height -0.14; the face sits just under the goal marks (world y -0.01), where cubes stand.
        face.Transform.LocalPosition = new Vector3(0f, 0f, -0.13f);
        var mesh = face.AddComponent<MeshRenderer>();
        mesh.Shape = MeshShape.Quad;
        mesh.Color = colour;
        mesh.Static = true;
        return tile;
    });

    public static readonly Color32 WallColour = new(96, 100, 116);

    /// <summary>
    /// Height of a field block as drawn: a low slab, as high as the walls' kerbs, so that it hides nothing of a mark or of
    /// the cube on the cell behind it (a block of 0.42 hid up to a fifth of such a mark). A mark may lie at the top of
    /// the board's frame, where the view looks down at 45 degrees: there the view passes over the block 0.12 cells
    /// beyond it, less than the block's inset and the mark's together.
    /// </summary>
    public const float BlockHeight = WallHeight;

    /// <summary>How far a field block's drawn edge stands inside its cell, on every side.</summary>
    public const float BlockInset = 0.1f;

    /// <summary>
    /// A block on one field cell: a solid collider filling the whole cell, as tall as a cube, so that the move's
    /// line cast from a neighbouring cube's centre meets it; drawn as a low slab in the walls' colour, inside the cell.
    /// </summary>
    public static GameObject Block(World world, int x, int z, Transform? parent = null)
    {
        var block = world.CreateObject($"Block {x},{z}", parent);
        block.Transform.Position = new Vector3(x + 0.5f, 0.5f, z + 0.5f);
        block.AddComponent<BoxCollider>();
        var body = world.CreateObject("Body", block.Transform);
        body.Transform.LocalPosition = new Vector3(0f, BlockHeight * 0.5f - 0.5f, 0f);
        body.Transform.LocalScale = new Vector3(1f - 2 * BlockInset, BlockHeight, 1f - 2 * BlockInset);
        var mesh = body.AddComponent<MeshRenderer>();
        mesh.Shape = MeshShape.Box;
        mesh.Color = WallColour;
        mesh.Static = true;
        return block;
    }

    /// <summary>
    /// Height of a wall as drawn: a kerb, low enough that at the board's tilt it hides nothing of the mark or the cube
    /// on the cell behind it (the view passes over it 0.07 cells into that cell, less than the inset of both).
    /// </summary>
    public const float WallHeight = 0.12f;

    /// <summary>How far a wall's drawn edge stands inside its cells, on every side.</summary>
    public const float WallInset = 0.04f;

    /// <summary>
    /// A solid block covering the cells from (x0, z0) to (x1, z1), both included: a collider as tall as a cube over the
    /// whole of them, drawn as a low kerb a little inside them.
    /// </summary>
    public static GameObject Wall(World world, string name, int x0, int z0, int x1, int z1, Transform? parent = null)
    {
        var wall = world.CreateObject(name, parent);
        var span = new Vector3(x1 - x0 + 1, 1f, z1 - z0 + 1);
        wall.Transform.Position = new Vector3((x0 + x1 + 1) * 0.5f, 0.5f, (z0 + z1 + 1) * 0.5f);
        wall.Transform.LocalScale = span;
        wall.AddComponent<BoxCollider>();
        var body = world.CreateObject("Body", wall.Transform);
        body.Transform.LocalPosition = new Vector3(0f, WallHeight * 0.5f - 0.5f, 0f);
        body.Transform.LocalScale = new Vector3(1f - 2 * WallInset / span.X, WallHeight, 1f - 2 * WallInset / span.Z);
        var mesh = body.AddComponent<MeshRenderer>();
        mesh.Shape = MeshShape.Box;
        mesh.Color = WallColour;
        mesh.Static = true;
        return wall;
    }
}
