using System.Numerics;
using Tumble.Engine;
using Tumble.Engine.Rendering;
using Tumble.Engine.Scenes;
using Tumble.Game.Cubes;
using Tumble.Game.Generation;
using Tumble.Game.HandMade;
using Tumble.Game.Level;
using Tumble.Game.Storage;
using Tumble.Game.View;

namespace Tumble.Game.Scenes;

/// <summary>
/// The level scene: camera, floor, enclosure and field blocks, the level root, the level tables, the map generator with its
/// templates, the in-game labels, and the controller with the hand-made boards of the first classic levels.
/// </summary>
public static class LevelSceneBuilder
{
    public const string LevelRootTag = "levelsParent";

    /// <summary>Behind the board, dark enough that the floor, the cubes and the white interface stand out.</summary>
    public static readonly Color32 Background = new(38, 44, 58);

    /// <summary>Centre of the field (cells x −15 to 15, z −9 to 9, each cell the unit square from its corner).</summary>
    public static readonly Vector3 FieldCentre = new(0.5f, 0f, 0.5f);

    /// <summary>
    /// The whole field with its walls in view, +x to the right and +z to the top of the screen, looking down at the
    /// boards' tilt so that the cubes' sides show while they roll: where the camera waits until a board is laid out.
    /// </summary>
    public static void PlaceCamera(Transform camera)
    {
        camera.Position = FieldCentre + new Vector3(0f, 25.55f, -14.75f);
        BoardCamera.Aim(camera);
    }

    /// <summary>
    /// The camera of a board scene (a level, the hand-made level, the tutorial): the boards' background, the
    /// colour-blind symbols' switch and the framing on the board, looking down at the boards' one tilt.
    /// </summary>
    public static BoardCamera AddBoardCamera(World world)
    {
        var camera = world.CreateObject("Main Camera");
        camera.Tag = "MainCamera";
        BoardCamera.Aim(camera.Transform);
        camera.AddComponent<Camera>().BackgroundColor = Background;
        camera.AddComponent<Menus.SymbolDisplay>();
        return camera.AddComponent<BoardCamera>();
    }

    public static void Build(World world)
    {
        var camera = AddBoardCamera(world).GameObject;
        PlaceCamera(camera.Transform);

        var levelRoot = world.CreateObject("Level");
        levelRoot.Tag = LevelRootTag;

        BuildEnclosure(world);
        BuildBlocks(world);

        world.CreateObject("Level Manager").AddComponent<levelManager>();
        var generator = AddGenerator(world);
        generator.ColorBlindSource = () => UEncryptPrefs.HasKey(GameKeys.ColorBlind);

        var controller = world.CreateObject("Game Manager").AddComponent<GameManager>();
        controller.MainCamera = camera;
        controller.tilePrefab =
        [
            LevelTemplates.Tile("Tile Light", new Color32(226, 222, 212)),
            LevelTemplates.Tile("Tile Dark", new Color32(206, 202, 192)),
        ];
        var pairs = PairTemplates();
        controller.classicLevels = ClassicBoards.All.Select(b => b.Template(pairs)).ToArray();
        controller.classicSolutions = ClassicBoards.All.Select(b => b.Solution).ToArray();
        controller.GeneratePlatform();
        LevelInterface.Build(world, controller);
    }

    /// <summary>The map generator as the scene wires it; the level tools drive the same object on a bare world.</summary>
    public static ShapeGenerator AddGenerator(World world)
    {
        var generator = world.CreateObject("Shape Generator").AddComponent<ShapeGenerator>();
        generator.obstaclePrefab = CubeColour.Palette.Select(LevelTemplates.Mark).ToArray();
        generator.cubes = CubeColour.Palette.Select(LevelTemplates.Cube).ToArray();
        generator.grayCheck = LevelTemplates.Mark(CubeColour.Grey);
        generator.grayCube = LevelTemplates.Cube(CubeColour.Grey);
        generator.blackCheck = LevelTemplates.Mark(CubeColour.Black);
        generator.blackCube = LevelTemplates.Cube(CubeColour.Black);
        generator.darkBlueCheck = LevelTemplates.Mark(CubeColour.DarkBlue);
        generator.darkBlueCube = LevelTemplates.Cube(CubeColour.DarkBlue);
        return generator;
    }

    private static Dictionary<CubeColour, (ObjectTemplate Mark, ObjectTemplate Cube)> PairTemplates() =>
        CubeColour.Palette.ToDictionary(c => c, c => (LevelTemplates.Mark(c), LevelTemplates.Cube(c)));

    /// <summary>The field's blocks, the holding points inside the enclosure; no goal mark and no cube start lies on one.</summary>
    public static void BuildBlocks(World world)
    {
        var blocks = world.CreateObject("Field Blocks");
        foreach (var cell in FieldBlocks.Cells) LevelTemplates.Block(world, cell.x, cell.y, blocks.Transform);
    }

    /// <summary>Solid walls all round the field (x −15 to 15, z −9 to 9), corners included.</summary>
    private static void BuildEnclosure(World world)
    {
        var enclosure = world.CreateObject("Enclosure");
        LevelTemplates.Wall(world, "Wall North", -16, 10, 16, 10, enclosure.Transform);
        LevelTemplates.Wall(world, "Wall South", -16, -10, 16, -10, enclosure.Transform);
        LevelTemplates.Wall(world, "Wall West", -16, -9, -16, 9, enclosure.Transform);
        LevelTemplates.Wall(world, "Wall East", 16, -9, 16, 9, enclosure.Transform);
    }
}
