using System.Collections.Immutable;
using System.Numerics;
using Tumble.Engine;
using Tumble.Engine.Audio;
using Tumble.Engine.Rendering;
using Tumble.Engine.Scenes;
using Tumble.Engine.UI;
using Tumble.Game.Audio;
using Tumble.Game.Cubes;
using Tumble.Game.Level;
using Tumble.Game.Menus;
using Tumble.Game.Tutorial;
using Tumble.Game.View;

namespace Tumble.Game.Scenes;

/// <summary>
/// The tutorial scene: a small walled board of three blue cubes and three marks, the demonstration's script and
/// hints, the end panel that starts the player's try, and the try's prompts. The controller builds nothing here.
/// </summary>
public static class TutorialSceneBuilder
{
    /// <summary>The board, top row first: '#' wall, 'a' a blue cube, 'A' a blue mark.</summary>
    public static ImmutableArray<string> Board { get; } =
    [
        "#######",
        "#..AA.#",
        "#...a.#",
        "#a.#..#",
        "#a...A#",
        "#######",
    ];

    /// <summary>
    /// The demonstration, as arrow indices (0 right, 1 left, 2 up, 3 down): the cubes roll about, the two on the
    /// left roll as one row, a row pushed into a wall stays put while the third cube goes on, and the last nine
    /// moves bring every cube onto a mark.
    /// </summary>
    public static ImmutableArray<int> Script { get; } =
        [0, 0, 1, 1, 1, 2, 2, 0, 3, 3, 3, 0, 0, 1, 2, 1, 1, 2, 0, 0, 3, 3, 3, 1, 2, 2, 2, 0, 0];

    /// <summary>A shortest solution of the board from its start, for the player: R, L, U, D.</summary>
    public const string Solution = "LLDRRUURR";

    public const string ArenaName = "arena";
    public const string EndPanelName = "endScene";
    public const string TryButtonName = "TryButton";
    public const string SwipeName = "swipeGesturesController";
    public const string TryUiName = "TryUi";

    public static void Build(World world)
    {
        var framing = LevelSceneBuilder.AddBoardCamera(world);
        var camera = framing.GameObject;

        var arena = world.CreateObject(ArenaName);
        arena.Tag = LevelSceneBuilder.LevelRootTag;
        var walls = world.CreateObject("walls");
        BuildBoard(world, arena, walls);

        // The tutorial's board is its own: its controller builds nothing, and has no clock, pause or win screen.
        var game = world.CreateObject("GameManager").AddComponent<GameManager>();
        game.BuildsLevel = false;
        game.GameObject.AddComponent<Tumble.Game.Level.Play.MoveCounter>();
        game.MainCamera = camera;
        world.CreateObject("CubeManager").AddComponent<CubeManager>();
        world.CreateObject("InputManager").AddComponent<InputManager>();
        world.CreateObject("LevelKeys").AddComponent<LevelKeys>();

        // The try's drag reader: moves while the finger or mouse is dragged. Off until the try.
        var swipe = world.CreateObject(SwipeName);
        swipe.AddComponent<swipegestures>();
        swipe.SetActive(false);
        // The arrow keys act while the try's controller is on, and never during the script.
        game.inGameCanvas = swipe;

        var tutorial = world.CreateObject("Tutorial");
        var simulator = tutorial.AddComponent<Tutosimulator>();
        simulator.direction = [.. Script];  // a copy: the scene's component may change its own script
        simulator.arena = arena;
        simulator.walls = walls;
        simulator.swipeGesturesController = swipe;
        tutorial.AddComponent<AudioSource>().Clip = GameSounds.Success;
        var next = tutorial.AddComponent<SceneTransition>();
        next.SceneName = GameScenes.LevelSelect;
        next.PlayOnClick = false;
        tutorial.AddComponent<exitTutorial>().simulator = simulator;

        var canvas = BuildCanvas(world, simulator);
        simulator.TryUi = TryControls(world, canvas);
        // The board sits under the headline and hints, above the hand hint, clear of the skip button.
        framing.Reserve(canvas, BoardCamera.Edge.Top, HintsBottom);
        framing.Reserve(canvas, BoardCamera.Edge.Bottom, 100f);
        // The controls (pictures in the demonstration, buttons in the try) at the sides as in a level; the wider
        // room on both sides, so the small board stands in the middle of the screen.
        var side = MathF.Max(TutorialLessons.LeftRoom, TutorialLessons.RightRoom);
        framing.Reserve(canvas, BoardCamera.Edge.Left, side);
        framing.Reserve(canvas, BoardCamera.Edge.Right, side);
    }

    /// <summary>
    /// The try's controls, where the demonstration showed their pictures: the arrow pad, undo and redo, and the hint
    /// (also on H), which solves the board as the player left it. Off until the try begins.
    /// </summary>
    private static GameObject TryControls(World world, GameObject canvas)
    {
        var input = world.FindObjectOfType<InputManager>()!;
        var clicks = canvas.GetComponent<AudioSource>();
        var ui = MenuKit.Fill(canvas, TryUiName);
        var hintObject = world.CreateObject(LevelInterface.HintName, ui.Transform);
        BoardInterface.PlayControls(ui, hintObject.AddComponent<Hints.HintAdvisor>(), input, clicks);
        ui.SetActive(false);
        return ui;
    }

    /// <summary>
    /// How far down the headline and the hints under it reach, in reference units, and a little more: the far wall,
    /// which the camera does not frame, rises above the floor it keeps in view.
    /// </summary>
    private const float HintsBottom = 270f;

    private static void BuildBoard(World world, GameObject arena, GameObject walls)
    {
        var tiles = new[] { LevelTemplates.Tile("Tile Light", new Color32(226, 222, 212)), LevelTemplates.Tile("Tile Dark", new Color32(206, 202, 192)) };
        var mark = LevelTemplates.Mark(CubeColour.Blue);
        var cube = LevelTemplates.Cube(CubeColour.Blue);
        var flat = EulerMath.FromEuler(90f, 0f, 0f);
        for (var r = 0; r < Board.Length; r++)
        {
            var z = Board.Length - 1 - r;
            for (var x = 0; x < Board[r].Length; x++)
            {
                var ch = Board[r][x];
                if (ch == '#')
                {
                    LevelTemplates.Wall(world, "Wall", x, z, x, z, walls.Transform);
                    continue;
                }

                world.Instantiate(tiles[(x + z) % 2], new Vector3(x + 0.5f, -0.14f, z + 0.5f), flat, arena.Transform);
                if (ch == 'A') world.Instantiate(mark, new Vector3(x + 0.5f, 0f, z + 0.5f), flat, arena.Transform);
                if (ch == 'a')
                    world.Instantiate(cube, new Vector3(x + 0.5f, 0.5f, z + 0.5f), Quaternion.Identity, arena.Transform).Tag =
                        Tutosimulator.CubeTag;
            }
        }
    }

    private static GameObject BuildCanvas(World world, Tutosimulator simulator)
    {
        var canvas = world.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var clicks = canvas.AddComponent<AudioSource>();

        var gameUi = MenuKit.Fill(canvas, "GameUi");
        MenuKit.Text(gameUi, "Headline", "How to play", 44, UiAnchors.Top, new Vector2(0, -24), new Vector2(900, 60), MenuKit.LightInk);
        simulator.GameUi = gameUi;

        simulator.Text1 = Hint(world, canvas, "Text1", new Vector2(0, -90),
            "Every cube rolls one cell at once, all in the direction you choose.", lines: 1);
        simulator.Text2 = Hint(world, canvas, "Text2", new Vector2(0, -134),
            "A cube that meets a wall stays where it is, and so does a row of cubes pushed against it. The others go on rolling.");
        simulator.Text0 = Hint(world, canvas, "Text0", new Vector2(0, -96), "Now it's your turn!");

        var skip = MenuKit.Button(canvas, "Skip", "Skip", UiAnchors.TopRight, new Vector2(-20, -20), new Vector2(160, 64), null, clicks,
            MenuKit.ButtonFace, 30, MenuKit.LightInk).GameObject;
        skip.AddComponent<SceneTransition>().SceneName = GameScenes.LevelSelect;
        simulator.Skip = skip;

        // The end panel is the scene's popup: Escape there starts the try as its button does.
        var card = BoardInterface.ModalCard(canvas, EndPanelName, "EndCard", new Vector2(820, 340), "Your turn", out var end);
        ControlPrompt.On(MenuKit.Text(card, "EndText",
            "Roll every blue cube onto a blue mark. Drag the board with the mouse or a finger, or use the arrow keys.",
            30, UiAnchors.Top, new Vector2(0, -100), new Vector2(740, 100), MenuKit.LightInk, wrap: true),
            "Roll every blue cube onto a blue mark. Use the D-pad or the left stick of the gamepad.");
        end.GetComponent<Popup>()!.FirstFocus = BoardInterface.CardButton(card, TryButtonName, "Try it", 232, simulator.Test, clicks, primary: true);
        end.SetActive(false);
        simulator.endScene = end;

        simulator.headline2 = Hidden(MenuKit.Text(canvas, "headline2", "Your turn", 44, UiAnchors.Top, new Vector2(0, -24), new Vector2(900, 60), MenuKit.LightInk).GameObject);
        simulator.YourTurn = Hint(world, canvas, "YourTurn", new Vector2(0, -96), "Put a cube on every mark.");
        simulator.leftHand = Hint(world, canvas, "leftHand", new Vector2(0, 0),
            "Drag anywhere, or press an arrow key, to roll the cubes.", UiAnchors.Bottom,
            onPad: "Press the D-pad or push the left stick to roll the cubes.");
        simulator.WellDoneText = Hint(world, canvas, "WellDoneText", new Vector2(0, -96), "Well done! You're ready to play.");
        TutorialLessons.Build(canvas, gameUi, simulator);
        return canvas;
    }

    // A hint hanging from its position, one or two lines of 30 units each.
    // With onPad, a prompt in the gamepad's words once the pad is the last device used.
    private static GameObject Hint(World world, GameObject parent, string name, Vector2 position, string text, Vector2? anchor = null,
        int lines = 2, string? onPad = null)
    {
        var label = MenuKit.Text(parent, name, text, 30, anchor ?? UiAnchors.Top, position, new Vector2(1100, 40 * lines + 4), MenuKit.LightInk,
            wrap: true);
        if (onPad is not null) ControlPrompt.On(label, onPad);
        return Hidden(label.GameObject);
    }

    private static GameObject Hidden(GameObject obj)
    {
        obj.SetActive(false);
        return obj;
    }
}
