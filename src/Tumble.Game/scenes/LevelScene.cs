using System.Numerics;
using Tumble.Engine;
using Tumble.Engine.Rendering;
using Tumble.Engine.Scenes;
using Tumble.Engine.UI;
using Tumble.Game.Generation;
using Tumble.Game.Level;
using Tumble.Game.Storage;

namespace Tumble.Game.Scenes;

/// <summary>
/// The level scene: camera, floor and enclosure, the level root, the level tables, the map generator with its
/// templates, the in-game labels, and the controller with the hand-made boards of the first classic levels.
/// </summary>
public static class LevelScene
{
    public const string LevelRootTag = "levelsParent";

    public static void Build(World world)
    {
        var camera = world.CreateObject("Main Camera");
        camera.Tag = "MainCamera";
        // Straight down onto the whole field: +x to the right, +z to the top of the screen.
        camera.Transform.Position = new Vector3(0.5f, 26f, 0.5f);
        camera.Transform.Rotation = EulerMath.FromEuler(90f, 0f, 0f);
        camera.AddComponent<Camera>();

        var levelRoot = world.CreateObject("Level");
        levelRoot.Tag = LevelRootTag;

        BuildEnclosure(world);

        world.CreateObject("Level Manager").AddComponent<levelManager>();
        var generator = AddGenerator(world);
        generator.ColorBlindSource = () => UEncryptPrefs.HasKey(GameKeys.ColorBlind);

        var controller = world.CreateObject("Game Manager").AddComponent<GameManager>();
        controller.MainCamera = camera;
        BuildInGameCanvas(world, controller);
        controller.tilePrefab =
        [
            LevelTemplates.Tile("Tile Light", new Color32(226, 222, 212)),
            LevelTemplates.Tile("Tile Dark", new Color32(206, 202, 192)),
        ];
        var pairs = PairTemplates();
        controller.classicLevels = ClassicBoards.All.Select(b => b.Template(pairs)).ToArray();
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

    /// <summary>The in-game interface: title at the top, chronometer at the top left, moves counter at the top right.</summary>
    private static void BuildInGameCanvas(World world, GameManager controller)
    {
        var canvas = world.CreateObject("In Game Canvas");
        canvas.AddComponent<Canvas>();
        controller.inGameCanvas = canvas;
        controller.modeText = AddLabel(world, canvas, "Title", UiAnchors.Top, new Vector2(0, -24), new Vector2(640, 56), 40, "");
        controller.Time = AddLabel(world, canvas, "Time", UiAnchors.TopLeft, new Vector2(32, -24), new Vector2(200, 56), 40, "00:00");
        controller.MovesNumber = AddLabel(world, canvas, "Moves", UiAnchors.TopRight, new Vector2(-32, -24), new Vector2(200, 56), 40, "000");
    }

    private static Label AddLabel(World world, GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, string text)
    {
        var obj = world.CreateObject(name, parent.Transform);
        obj.AddComponent<RectTransform>().Place(anchor, position, size);
        var label = obj.AddComponent<Label>();
        label.FontSize = fontSize;
        label.Text = text;
        label.Color = new Color32(60, 60, 70);
        return label;
    }

    private static Dictionary<CubeColour, (ObjectTemplate Mark, ObjectTemplate Cube)> PairTemplates() =>
        CubeColour.Palette.ToDictionary(c => c, c => (LevelTemplates.Mark(c), LevelTemplates.Cube(c)));

    /// <summary>Solid walls all round the field (x −15 to 15, z −9 to 9), corners included; nothing else on the field is solid.</summary>
    private static void BuildEnclosure(World world)
    {
        var enclosure = world.CreateObject("Enclosure");
        LevelTemplates.Wall(world, "Wall North", -16, 10, 16, 10, enclosure.Transform);
        LevelTemplates.Wall(world, "Wall South", -16, -10, 16, -10, enclosure.Transform);
        LevelTemplates.Wall(world, "Wall West", -16, -9, -16, 9, enclosure.Transform);
        LevelTemplates.Wall(world, "Wall East", 16, -9, 16, 9, enclosure.Transform);
    }
}
