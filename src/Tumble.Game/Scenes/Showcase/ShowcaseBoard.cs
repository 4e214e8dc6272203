using System.Collections.Immutable;
using System.Numerics;
using Tumble.Engine;
using Tumble.Engine.Audio;
using Tumble.Engine.Rendering;
using Tumble.Engine.Scenes;
using Tumble.Game.Audio;

namespace Tumble.Game.Scenes.Showcase;

/// <summary>
/// A demonstration board as large as the floor allows: the checkered floor, its enclosure, a figure of goal
/// marks and sixty cubes rolling about, some shaking. It shows off and times the drawing before any level exists,
/// and the window tests look for its fixed pieces at known places.
/// </summary>
public static class ShowcaseBoard
{
    public const string SceneName = "Showcase";
    public const int HalfWidth = 15;   // cells x = -15..15
    public const int HalfDepth = 9;    // cells z = -9..9

    public static readonly Color32 LightTile = new(206, 210, 218);
    public static readonly Color32 DarkTile = new(184, 189, 200);
    public static readonly Color32 Wall = new(96, 104, 124);
    public static readonly Color32 Background = new(38, 44, 58);

    public static ImmutableArray<Color32> CubeColors { get; } =
    [
        new(230, 57, 70), new(52, 120, 230), new(250, 200, 40), new(60, 180, 90), new(245, 130, 40), new(150, 80, 200),
    ];

    /// <summary>Pieces that never move: a red cube right of the centre, a blue mark left of it, an empty tile above.</summary>
    public static readonly Vector3 FixedCube = new(3, 0.5f, 0);
    public static readonly Vector3 FixedMark = new(-3, 0, 0);
    public static readonly Vector3 EmptyTile = new(0, 0, 3);
    public static Color32 FixedCubeColor => CubeColors[0];
    public static Color32 FixedMarkColor => CubeColors[1];

    /// <summary>The view of the whole floor with its walls, tilted 60° so that the cubes' sides show.</summary>
    public static void PlaceCamera(Transform camera)
    {
        camera.Position = new Vector3(0, 25.55f, -14.75f);
        camera.Rotation = EulerMath.FromEuler(60, 0, 0);
    }

    public static void Build(World world)
    {
        var cameraObject = world.CreateObject("Main Camera");
        cameraObject.Tag = "MainCamera";
        var camera = cameraObject.AddComponent<Camera>();
        camera.BackgroundColor = Background;
        PlaceCamera(cameraObject.Transform);

        var floor = world.CreateObject("Floor");
        for (var x = -HalfWidth; x <= HalfWidth; x++)
        for (var z = -HalfDepth; z <= HalfDepth; z++)
            Tile(world, floor.Transform, x, z);
        for (var x = -HalfWidth - 1; x <= HalfWidth + 1; x++)
        {
            WallBlock(world, floor.Transform, x, -HalfDepth - 1);
            WallBlock(world, floor.Transform, x, HalfDepth + 1);
        }

        for (var z = -HalfDepth; z <= HalfDepth; z++)
        {
            WallBlock(world, floor.Transform, -HalfWidth - 1, z);
            WallBlock(world, floor.Transform, HalfWidth + 1, z);
        }

        var level = world.CreateObject("Level");
        level.Tag = "levelsParent";
        Mark(world, level.Transform, FixedMark, FixedMarkColor);
        Cube(world, level.Transform, FixedCube, FixedCubeColor, rolls: false);

        // A ring of marks around the centre, half of them covered by a cube of their colour.
        var i = 0;
        for (var x = -6; x <= 6; x += 2)
        foreach (var z in new[] { -5, 5 })
        {
            var color = CubeColors[i++ % CubeColors.Length];
            Mark(world, level.Transform, new Vector3(x, 0, z), color);
            if (i % 2 == 0) Cube(world, level.Transform, new Vector3(x, 0.5f, z), color, rolls: false);
        }

        // Rolling cubes on the left and right thirds of the floor.
        var random = new Random(7);
        for (var n = 0; n < 58; n++)
        {
            var side = n % 2 == 0 ? -1 : 1;
            var x = side * (8 + n / 2 % 6);
            var z = -8 + n / 2 % 17;
            Cube(world, level.Transform, new Vector3(x, 0.5f, z), CubeColors[random.Next(CubeColors.Length)], rolls: true, seed: n);
        }

        var music = world.CreateObject("Music").AddComponent<AudioSource>();
        music.Clip = GameSounds.Music;
        music.Loop = true;
        music.Volume = 0.6f;
        music.PlayOnAwake = true;

        ShowcaseHud.Build(world);
    }

    private static void Tile(World world, Transform parent, int x, int z)
    {
        var tile = world.CreateObject($"Tile {x},{z}", parent);
        tile.Transform.Position = new Vector3(x, -0.05f, z);
        tile.Transform.LocalScale = new Vector3(1, 0.1f, 1);
        var r = tile.AddComponent<MeshRenderer>();
        r.Color = ((x + z) & 1) == 0 ? LightTile : DarkTile;
        r.Static = true;
    }

    private static void WallBlock(World world, Transform parent, int x, int z)
    {
        var wall = world.CreateObject($"Wall {x},{z}", parent);
        wall.Transform.Position = new Vector3(x, 0.4f, z);
        wall.Transform.LocalScale = new Vector3(1, 0.9f, 1);
        var r = wall.AddComponent<MeshRenderer>();
        r.Color = Wall;
        r.Static = true;
    }

    private static void Mark(World world, Transform parent, Vector3 at, Color32 color)
    {
        var mark = world.CreateObject("Goal", parent);
        mark.Transform.Position = at;
        var r = mark.AddComponent<MeshRenderer>();
        r.Shape = MeshShape.Quad;
        r.Color = color;
        r.Lit = false;
    }

    private static void Cube(World world, Transform parent, Vector3 at, Color32 color, bool rolls, int seed = 0)
    {
        var pivot = world.CreateObject("Cube", parent);
        pivot.Transform.Position = at;
        var body = world.CreateObject("Body", pivot.Transform);
        body.AddComponent<MeshRenderer>().Color = color;
        if (rolls) pivot.AddComponent<ShowcaseRoller>().Seed = seed;
    }
}
