using System.Numerics;
using Tumble.Engine;
using Tumble.Engine.Audio;
using Tumble.Engine.Rendering;
using Tumble.Engine.Scenes;
using Tumble.Engine.UI;
using Tumble.Game.Cubes;
using Tumble.Game.Level;

namespace Tumble.Game.Scenes;

/// <summary>
/// The hand-made level: a walled board of three colours laid out here, its controller with the statistics, the
/// in-game interface with both arrow pads, the pause screen and the completion panel with the records.
/// </summary>
public static class FixedLevelSceneBuilder
{
    /// <summary>The board, walls all round; a shortest solution beside it.</summary>
    public static readonly HandMadeBoard Board = new(1, -4, 3, "ULRDRRRRDLLUDDL",
        "## ## ## ## ## ## ## ##",
        "## .. .. .. .. .. .. ##",
        "## y. ## .. b. ## .. ##",
        "## .. r. .. .. .Y .. ##",
        "## .. .. .. .. .. .. ##",
        "## .B .. .R .. .. ## ##",
        "## ## ## ## ## ## ## ##");

    public const string InGameName = "inGameUI";
    public const string PauseName = "PausePrefab";
    public const string CompletedName = "levelCompletedUI";

    private static readonly Color32 Shade = new(12, 14, 20, 215);
    private static readonly Color32 Gold = new(250, 210, 80);

    public static void Build(World world)
    {
        var camera = world.CreateObject("Main Camera");
        camera.Tag = "MainCamera";
        camera.Transform.Position = new Vector3(0f, 15f, 0.5f);
        camera.Transform.Rotation = EulerMath.FromEuler(90f, 0f, 0f);
        camera.AddComponent<Camera>();
        camera.AddComponent<Menus.SymbolDisplay>();

        var root = world.CreateObject("Level");
        root.Tag = LevelSceneBuilder.LevelRootTag;
        var tiles = new[] { LevelTemplates.Tile("Tile Light", new Color32(226, 222, 212)), LevelTemplates.Tile("Tile Dark", new Color32(206, 202, 192)) };
        var flat = EulerMath.FromEuler(90f, 0f, 0f);
        for (var x = Board.Left; x < Board.Left + 8; x++)
            for (var z = Board.Top - 6; z <= Board.Top; z++)
                world.Instantiate(tiles[(x + z + 100) % 2], new Vector3(x + 0.5f, -0.14f, z + 0.5f), flat, root.Transform);
        var pairs = CubeColour.Palette.ToDictionary(c => c, c => (LevelTemplates.Mark(c), LevelTemplates.Cube(c)));
        world.Instantiate(Board.Template(pairs), Vector3.Zero, Quaternion.Identity, root.Transform);

        var game = world.CreateObject("GameManagerSave").AddComponent<GameManagerSave>();
        game.Cam = camera;
        world.CreateObject("CubeManager").AddComponent<CubeManager>();
        var input = world.CreateObject("InputManager").AddComponent<InputManager>();
        world.CreateObject("LevelKeys").AddComponent<LevelKeys>();

        var swipe = world.CreateObject("SwipeGesture");
        swipe.AddComponent<AudioSource>();
        var touch = swipe.AddComponent<TouchController>();
        touch.swipeSounds = [.. GameSounds.Swipes];
        touch.swipeHold = GameSounds.SwipeHold;
        game.swipeController = swipe;

        var canvas = world.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        BuildInGame(world, canvas, game, input);
        var pause = BuildPause(world, canvas, game);
        BuildCompleted(world, canvas, game);
        var settings = SettingsScreen.Build(world, canvas, pause);
        SettingsScreen.OpenButton(world, pause, settings, UiAnchors.Center, new Vector2(0, -240), new Vector2(320, 80));
    }

    private static void BuildInGame(World world, GameObject canvas, GameManagerSave game, InputManager input)
    {
        var ui = MenuKit.Fill(canvas, InGameName);
        game.inGameUI = ui;
        game.levelText = PanelKit.Text(ui, "levelText", UiAnchors.Top, new Vector2(0, -24), new Vector2(640, 56), "", 40);
        PanelKit.Text(ui, "TimeCaption", UiAnchors.TopLeft, new Vector2(120, -24), new Vector2(160, 30), "TIME", 22);
        game.Time = PanelKit.Text(ui, "Time", UiAnchors.TopLeft, new Vector2(120, -52), new Vector2(160, 48), "00:00", 36);
        PanelKit.Text(ui, "MovesCaption", UiAnchors.TopRight, new Vector2(-24, -24), new Vector2(160, 30), "MOVES", 22);
        game.MovesNumber = PanelKit.Text(ui, "MovesNumber", UiAnchors.TopRight, new Vector2(-24, -52), new Vector2(160, 48), "0", 36);
        PanelKit.Button(ui, "PauseButton", UiAnchors.TopLeft, new Vector2(24, -24), new Vector2(72, 72), "II", game.DoPause);
        game.Arrows = Pad(world, ui, "Arrows", UiAnchors.BottomRight, new Vector2(-32, 32), input);
        game.LeftArrows = Pad(world, ui, "LeftArrows", UiAnchors.BottomLeft, new Vector2(32, 32), input);
        // The undo button sits on the side the arrows leave free.
        PanelKit.Button(ui, "UndoButton", UiAnchors.Bottom, new Vector2(0, 32), new Vector2(150, 80), "Undo", input.Undo);
    }

    private static GameObject Pad(World world, GameObject ui, string name, Vector2 corner, Vector2 position, InputManager input)
    {
        var pad = MenuKit.Element(ui, name, corner, position, new Vector2(270, 270));
        var size = new Vector2(86, 86);
        PanelKit.Button(pad, "RightArrow", UiAnchors.Right, Vector2.Zero, size, "→", () => input.arrowPressed(0));
        PanelKit.Button(pad, "LeftArrow", UiAnchors.Left, Vector2.Zero, size, "←", () => input.arrowPressed(1));
        PanelKit.Button(pad, "UpArrow", UiAnchors.Top, Vector2.Zero, size, "↑", () => input.arrowPressed(2));
        PanelKit.Button(pad, "DownArrow", UiAnchors.Bottom, Vector2.Zero, size, "↓", () => input.arrowPressed(3));
        return pad;
    }

    private static GameObject BuildPause(World world, GameObject canvas, GameManagerSave game)
    {
        var pause = Modal(world, canvas, PauseName);
        game.PausePrefab = pause;
        PanelKit.Text(pause, "PauseTitle", UiAnchors.Center, new Vector2(0, 180), new Vector2(600, 90), "Paused", 64);
        PanelKit.Button(pause, "ResumeButton", UiAnchors.Center, new Vector2(0, 60), new Vector2(320, 80), "Resume", game.UnPause);
        PanelKit.Button(pause, "RestartButton", UiAnchors.Center, new Vector2(0, -40), new Vector2(320, 80), "Restart", game.ReloadLevel);
        // The hand-made level is opened from the home screen, so its screens lead back there.
        PanelKit.Button(pause, "HomeButton", UiAnchors.Center, new Vector2(0, -140), new Vector2(320, 80), "Home", null)
            .AddComponent<SceneTransition>().SceneName = GameScenes.Home;
        pause.SetActive(false);
        return pause;
    }

    private static void BuildCompleted(World world, GameObject canvas, GameManagerSave game)
    {
        var done = Modal(world, canvas, CompletedName);
        game.levelCompletedUI = done;
        PanelKit.Text(done, "Title", UiAnchors.Top, new Vector2(0, -36), new Vector2(700, 80), "Level complete!", 56);
        game.levelText2 = PanelKit.Text(done, "levelText2", UiAnchors.Top, new Vector2(0, -110), new Vector2(400, 50), "", 34);

        var start = MenuKit.Element(done, "startScreenShot", UiAnchors.Center, new Vector2(-380, 40), new Vector2(400, 225));
        start.AddComponent<Image>().PreserveAspect = true;
        game.startScreenShot = start;
        PanelKit.Text(done, "StartCaption", UiAnchors.Center, new Vector2(-380, -90), new Vector2(400, 30), "Start", 24);
        var end = MenuKit.Element(done, "finalScreenShot", UiAnchors.Center, new Vector2(50, 40), new Vector2(400, 225));
        end.AddComponent<Image>().PreserveAspect = true;
        game.finalScreenShot = end;
        PanelKit.Text(done, "EndCaption", UiAnchors.Center, new Vector2(50, -90), new Vector2(400, 30), "Finish", 24);

        // Each value in a row of its own, the best rows under the final ones; a record hides its best row.
        // Far enough right that a row slid over for a record still keeps clear of the end picture.
        var stats = MenuKit.Element(done, "Stats", UiAnchors.Center, new Vector2(480, 40), new Vector2(280, 300));
        game.FinalTime = Row(world, stats, "TimeRow", 110, "TIME");
        game.BestTimeScore = Row(world, stats, "BestTimeRow", 60, "BEST");
        game.FinalMovesNumber = Row(world, stats, "MovesRow", -40, "MOVES");
        game.BestMovesScore = Row(world, stats, "BestMovesRow", -90, "BEST");
        game.timeIsBest = Mark(world, stats, "timeIsBest", 60);
        game.movesNbIsBest = Mark(world, stats, "movesNbIsBest", -90);

        PanelKit.Button(done, "ReplayButton", UiAnchors.Bottom, new Vector2(-170, 40), new Vector2(300, 84), "Play again", game.ReloadLevel);
        PanelKit.Button(done, "HomeButton", UiAnchors.Bottom, new Vector2(170, 40), new Vector2(300, 84), "Home", null)
            .AddComponent<SceneTransition>().SceneName = GameScenes.Home;
        done.SetActive(false);
    }

    private static Label Row(World world, GameObject stats, string name, float y, string caption)
    {
        // The caption on the left and the value on the right, side by side and facing each other; the row slides as one.
        var row = MenuKit.Element(stats, name, UiAnchors.Center, new Vector2(0, y), new Vector2(280, 48));
        PanelKit.Text(row, "Caption", UiAnchors.Left, Vector2.Zero, new Vector2(110, 48), caption, 24).Alignment = TextAlignment.MiddleRight;
        var value = PanelKit.Text(row, "Value", UiAnchors.Right, Vector2.Zero, new Vector2(150, 48), "", 36);
        value.Alignment = TextAlignment.MiddleLeft;
        return value;
    }

    private static GameObject Mark(World world, GameObject stats, string name, float y)
    {
        var label = PanelKit.Text(stats, name, UiAnchors.Center, new Vector2(0, y), new Vector2(280, 48), "New record!", 30);
        label.Color = Gold;
        label.GameObject.SetActive(false);
        return label.GameObject;
    }

    private static GameObject Modal(World world, GameObject parent, string name)
    {
        var screen = MenuKit.Fill(parent, name);
        screen.AddComponent<Image>().Color = Shade;
        screen.AddComponent<Popup>();
        return screen;
    }
}
