using System.Numerics;
using Tumble.Engine;
using Tumble.Engine.Physics;
using Tumble.Engine.Rendering;
using Tumble.Engine.Scenes;
using Tumble.Game.Cubes;
using Tumble.Game.Level;
using Tumble.Game.Scenes;

namespace Tumble.Game.Tests.Play;

/// <summary>
/// A hand-made level scene drawn as text, top row first (the top row is the highest z). '#' is a wall,
/// '.' an empty cell, a lower-case letter a cube of that colour, an upper-case letter a goal mark of that
/// colour, and a digit 1 to 3 a cube of colour a, b or c standing on a mark of colour A, B or C.
/// The bottom-left character is cell (0, 0).
/// </summary>
public static class TestBoard
{
    public static string CubeTag(char colour) => "cube-" + char.ToLowerInvariant(colour);

    public static void Build(World world, string[] rows)
    {
        var root = world.CreateObject("levelsParent");
        root.Tag = "levelsParent";
        var game = world.CreateObject("GameManager").AddComponent<GameManager>();
        var camera = world.CreateObject("Main Camera");
        camera.AddComponent<Camera>();
        game.MainCamera = camera;
        LevelInterface.Build(world, game);

        for (var r = 0; r < rows.Length; r++)
        {
            var z = rows.Length - 1 - r;
            for (var x = 0; x < rows[r].Length; x++)
            {
                var ch = rows[r][x];
                var centre = new Vector3(x + 0.5f, 0.5f, z + 0.5f);
                if (ch == '#') Wall(world, centre);
                else if (char.IsLower(ch)) Cube(world, centre, ch);
                else if (char.IsUpper(ch)) Mark(world, centre, ch);
                else if (ch is >= '1' and <= '3')
                {
                    var colour = (char)('a' + (ch - '1'));
                    Mark(world, centre, colour);
                    Cube(world, centre, colour);
                }
            }
        }
    }

    public static GameObject Wall(World world, Vector3 centre)
    {
        var wall = world.CreateObject("wall");
        wall.Transform.Position = centre;
        wall.AddComponent<BoxCollider>();
        return wall;
    }

    public static CubeController Cube(World world, Vector3 centre, char colour)
    {
        var pivot = world.CreateObject("cube-" + colour);
        pivot.Transform.Position = centre;
        var body = world.CreateObject("body", pivot.Transform);
        body.Tag = CubeTag(colour);
        var collider = body.AddComponent<BoxCollider>();
        body.AddComponent<MeshRenderer>();
        var cube = pivot.AddComponent<CubeController>();
        cube.m_Cube = collider;
        return cube;
    }

    public static CheckPoint Mark(World world, Vector3 centre, char colour)
    {
        var mark = world.CreateObject("mark-" + char.ToLowerInvariant(colour));
        mark.Transform.Position = centre with { Y = 0 };
        var trigger = mark.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(0.5f);
        // The face the mark lights up while its own cube stands on it, as on the level's template.
        var face = world.CreateObject("face", mark.Transform).AddComponent<MeshRenderer>();
        face.Shape = MeshShape.Quad;
        face.Lit = false;
        var check = mark.AddComponent<CheckPoint>();
        check.m_CubeTag = CubeTag(colour);
        return check;
    }
}
