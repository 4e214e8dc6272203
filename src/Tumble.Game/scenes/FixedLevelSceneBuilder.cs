/*
 * Assembles the fixed level's scene from code, with no saved state of its own: what one step makes
 * is handed on as arguments to the next. Build lays out the camera, the floor and the board first,
 * then the controllers, then the canvas screens, because the screens bind their buttons to the
 * controllers' methods. Each screen helper also stores its labels and panels in the
 * GameManagerSave fields, which is how the running level reaches them. The pause and completion
 * screens end up inactive, so the level opens on the in-game interface alone.
 */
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

    /// <summary>
    /// These become the names of the screen objects under the canvas, so a lookup by name has to
    /// use the same constants.
    /// </summary>
    public const string InGameName = "inGameUI";
    public const string PauseName = "PausePrefab";
    public const string CompletedName = "levelCompletedUI";

    /// <summary>
    /// Sets the record notes apart from the other labels, which use MenuKit.LightInk.
    /// </summary>
    private static readonly Color32 Gold = new(250, 210, 80);

    /// <summary>
    /// Order matters here: the camera's framing, the game controller and the input manager must
    /// exist before BuildInGame, and the pause screen before the settings screen that is tied to
    /// it.
    /// </summary>
    public static void Build(World world)
    {
        var camera = world.CreateObject("Main Camera");
        camera.Tag = "MainCamera";
        BoardCamera.Aim(camera.Transform);
        camera.AddComponent<Camera>();
        camera.AddComponent<Menus.SymbolDisplay>();
        // Kept in a variable because BuildInGame later tells it which screen edges the interface
        // covers.
        var framing = camera.AddComponent<BoardCamera>();

        // Tiles and board pieces all hang under this one tagged root, so the whole level can be
        // found, or removed, as a single object.
        var root = world.CreateObject("Level");
        root.Tag = LevelSceneBuilder.LevelRootTag;
        // The order is the checkerboard index used below: 0 is light, 1 is dark.
        var tiles = new[] { LevelTemplates.Tile("Tile Light", new Color32(226, 222, 212)), LevelTemplates.Tile("Tile Dark", new Color32(206, 202, 192)) };
        var flat = EulerMath.FromEuler(90f, 0f, 0f);
        // Lays 8 by 7 tiles, walls included; the 8 and the 6 repeat the drawing's size, so a board
        // of another size needs them changed too. Adding 0.5 centres a tile in its unit cell.
        // Adding 100, an even number, keeps the remainder from going negative without changing the
        // pattern: x + z = -7 gives 93 % 2 = 1, dark, whereas -7 % 2 would be -1 and fall outside
        // the array.
        for (var x = Board.Left; x < Board.Left + 8; x++)
            for (var z = Board.Top - 6; z <= Board.Top; z++)
                world.Instantiate(tiles[(x + z + 100) % 2], new Vector3(x + 0.5f, -0.14f, z + 0.5f), flat, root.Transform);
        // Each palette colour maps to its mark template first and its cube template second. Grey,
        // black and dark blue have no entry, so the drawing must keep to palette colours; it uses
        // red, blue and yellow.
        var pairs = CubeColour.Palette.ToDictionary(c => c, c => (LevelTemplates.Mark(c), LevelTemplates.Cube(c)));
        // Placed with no offset, as the tiles were laid straight from Board.Left and Board.Top;
        // moving one without the other would part the pieces from the floor.
        world.Instantiate(Board.Template(pairs), Vector3.Zero, Quaternion.Identity, root.Transform);

        var game = world.CreateObject("GameManagerSave").AddComponent<GameManagerSave>();
        game.Cam = camera;
        world.CreateObject("CubeManager").AddComponent<CubeManager>();
        var input = world.CreateObject("InputManager").AddComponent<InputManager>();
        world.CreateObject("LevelKeys").AddComponent<LevelKeys>();

        var swipe = world.CreateObject("SwipeGesture");
        swipe.AddComponent<AudioSource>();
        var touch = swipe.AddComponent<TouchController>();
        // The spread builds a new array, so this controller's list is separate from the GameSounds
        // collection.
        touch.swipeSounds = [.. GameSounds.Swipes];
        touch.swipeHold = GameSounds.SwipeHold;
        game.swipeController = swipe;

        var canvas = world.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        BuildInGame(world, canvas, game, input, framing);
        // Returned already hidden; the settings screen and its button are attached to it
        // afterwards.
        var pause = BuildPause(world, canvas, game);
        BuildCompleted(world, canvas, game);
        var settings = SettingsScreen.Build(world, canvas, pause);
        // Continues the pause menu's column, whose buttons stand 100 apart: 60, -40, -140, then
        // -240.
        SettingsScreen.OpenButton(pause, settings, UiAnchors.Center, new Vector2(0, -240), new Vector2(320, 80));
    }

    /// <summary>
    /// Builds the interface seen during play and gives the controller the labels it updates. Both
    /// arrow pads are made here, and both are handed over so that either can be shown.
    /// </summary>
    private static void BuildInGame(World world, GameObject canvas, GameManagerSave game, InputManager input, BoardCamera framing)
    {
        var ui = MenuKit.Fill(canvas, InGameName);
        game.inGameUI = ui;
        game.levelText = MenuKit.Text(ui, "levelText", "", 40, UiAnchors.Top, new Vector2(0, -24), new Vector2(640, 56), MenuKit.LightInk);
        MenuKit.Text(ui, "TimeCaption", "TIME", 22, UiAnchors.TopLeft, new Vector2(120, -24), new Vector2(160, 30), MenuKit.LightInk);
        game.Time = MenuKit.Text(ui, "Time", "00:00", 36, UiAnchors.TopLeft, new Vector2(120, -52), new Vector2(160, 48), MenuKit.LightInk);
        MenuKit.Text(ui, "MovesCaption", "MOVES", 22, UiAnchors.TopRight, new Vector2(-24, -24), new Vector2(160, 30), MenuKit.LightInk);
        game.MovesNumber = MenuKit.Text(ui, "MovesNumber", "0", 36, UiAnchors.TopRight, new Vector2(-24, -52), new Vector2(160, 48), MenuKit.LightInk);
        MenuKit.Button(ui, "PauseButton", "II", UiAnchors.TopLeft, new Vector2(24, -24), new Vector2(72, 72), game.DoPause, null, MenuKit.GlassFace, 36, MenuKit.LightInk);
        game.Arrows = Pad(world, ui, "Arrows", UiAnchors.BottomRight, new Vector2(-32, 32), input);
        game.LeftArrows = Pad(world, ui, "LeftArrows", UiAnchors.BottomLeft, new Vector2(32, 32), input);
        // The board keeps clear of the title and of whichever arrows are shown.
        framing.Reserve(ui, BoardCamera.Edge.Top, 110f);
        // The pad's 32 margin and 270 width make 302, so 310 leaves 8 to spare; a wider pad needs
        // a larger reserve. It is tied to the pad, not to the whole interface, unlike the top and
        // bottom strips.
        framing.Reserve(game.Arrows, BoardCamera.Edge.Right, 310f);
        framing.Reserve(game.LeftArrows, BoardCamera.Edge.Left, 310f);
        // Covers the undo button below: its 32 offset plus 80 height is 112.
        framing.Reserve(ui, BoardCamera.Edge.Bottom, 120f);
        // The undo button sits on the side the arrows leave free.
        MenuKit.Button(ui, "UndoButton", "Undo", UiAnchors.Bottom, new Vector2(0, 32), new Vector2(150, 80), input.Undo, null, MenuKit.GlassFace, 40, MenuKit.LightInk);
    }

    /// <summary>
    /// Puts four buttons at the middles of a 270 square's sides. With 86 wide buttons, left and
    /// right leave 98 between them, so the up and down column fits with 6 on either side.
    /// </summary>
    private static GameObject Pad(World world, GameObject ui, string name, Vector2 corner, Vector2 position, InputManager input)
    {
        var pad = MenuKit.Element(ui, name, corner, position, new Vector2(270, 270));
        var size = new Vector2(86, 86);
        // The numbers are arrow codes, 0 right, 1 left, 2 up, 3 down, the same order as the
        // tutorial's arrow pictures; swapping two would send cubes the wrong way.
        MenuKit.Button(pad, "RightArrow", "→", UiAnchors.Right, Vector2.Zero, size, () => input.arrowPressed(0), null, MenuKit.GlassFace, 40, MenuKit.LightInk);
        MenuKit.Button(pad, "LeftArrow", "←", UiAnchors.Left, Vector2.Zero, size, () => input.arrowPressed(1), null, MenuKit.GlassFace, 40, MenuKit.LightInk);
        MenuKit.Button(pad, "UpArrow", "↑", UiAnchors.Top, Vector2.Zero, size, () => input.arrowPressed(2), null, MenuKit.GlassFace, 40, MenuKit.LightInk);
        MenuKit.Button(pad, "DownArrow", "↓", UiAnchors.Bottom, Vector2.Zero, size, () => input.arrowPressed(3), null, MenuKit.GlassFace, 40, MenuKit.LightInk);
        return pad;
    }

    /// <summary>
    /// Builds the pause menu, stores it in the controller and also returns it, since Build still
    /// has to add the settings button.
    /// </summary>
    private static GameObject BuildPause(World world, GameObject canvas, GameManagerSave game)
    {
        var pause = MenuKit.Modal(canvas, PauseName);
        game.PausePrefab = pause;
        MenuKit.Text(pause, "PauseTitle", "Paused", 64, UiAnchors.Center, new Vector2(0, 180), new Vector2(600, 90), MenuKit.LightInk);
        MenuKit.Button(pause, "ResumeButton", "Resume", UiAnchors.Center, new Vector2(0, 60), new Vector2(320, 80), game.UnPause, null, MenuKit.GlassFace, 40, MenuKit.LightInk);
        MenuKit.Button(pause, "RestartButton", "Restart", UiAnchors.Center, new Vector2(0, -40), new Vector2(320, 80), game.ReloadLevel, null, MenuKit.GlassFace, 40, MenuKit.LightInk);
        // The hand-made level is opened from the home screen, so its screens lead back there.
        MenuKit.Button(pause, "HomeButton", "Home", UiAnchors.Center, new Vector2(0, -140), new Vector2(320, 80), null, null, MenuKit.GlassFace, 40, MenuKit.LightInk).GameObject
            .AddComponent<SceneTransition>().SceneName = GameScenes.Home;
        // Hidden only once its contents are in place; the controller holds the reference needed to
        // show it.
        pause.SetActive(false);
        return pause;
    }

    /// <summary>
    /// Lays out the start picture, end picture and statistics from left to right; the images and
    /// values stay empty here, to be filled when the level is completed.
    /// </summary>
    private static void BuildCompleted(World world, GameObject canvas, GameManagerSave game)
    {
        var done = MenuKit.Modal(canvas, CompletedName);
        game.levelCompletedUI = done;
        MenuKit.Text(done, "Title", "Level complete!", 56, UiAnchors.Top, new Vector2(0, -36), new Vector2(700, 80), MenuKit.LightInk);
        game.levelText2 = MenuKit.Text(done, "levelText2", "", 34, UiAnchors.Top, new Vector2(0, -110), new Vector2(400, 50), MenuKit.LightInk);

        var start = MenuKit.Element(done, "startScreenShot", UiAnchors.Center, new Vector2(-380, 40), new Vector2(400, 225));
        // The frame is 16:9 (400 by 225); a picture of another shape is fitted inside it instead
        // of being stretched.
        start.AddComponent<Image>().PreserveAspect = true;
        game.startScreenShot = start;
        MenuKit.Text(done, "StartCaption", "Start", 24, UiAnchors.Center, new Vector2(-380, -90), new Vector2(400, 30), MenuKit.LightInk);
        var end = MenuKit.Element(done, "finalScreenShot", UiAnchors.Center, new Vector2(50, 40), new Vector2(400, 225));
        end.AddComponent<Image>().PreserveAspect = true;
        game.finalScreenShot = end;
        MenuKit.Text(done, "EndCaption", "Finish", 24, UiAnchors.Center, new Vector2(50, -90), new Vector2(400, 30), MenuKit.LightInk);

        // Each value in a row of its own, the best rows under the final ones; a record hides its best row.
        // Far enough right that a row slid over for a record still keeps clear of the end picture.
        var stats = MenuKit.Element(done, "Stats", UiAnchors.Center, new Vector2(480, 40), new Vector2(280, 300));
        // Rows are 48 high and 50 apart within a pair, 110 and 60 for time, -40 and -90 for moves,
        // with a wider gap between the pairs.
        game.FinalTime = Row(world, stats, "TimeRow", 110, "TIME");
        game.BestTimeScore = Row(world, stats, "BestTimeRow", 60, "BEST");
        game.FinalMovesNumber = Row(world, stats, "MovesRow", -40, "MOVES");
        game.BestMovesScore = Row(world, stats, "BestMovesRow", -90, "BEST");
        // Each note has the same height as the best row it replaces, 60 and -90, so these values
        // must change together with the rows above.
        game.timeIsBest = Mark(world, stats, "timeIsBest", 60);
        game.movesNbIsBest = Mark(world, stats, "movesNbIsBest", -90);

        MenuKit.Button(done, "ReplayButton", "Play again", UiAnchors.Bottom, new Vector2(-170, 40), new Vector2(300, 84), game.ReloadLevel, null, MenuKit.GlassFace, 40, MenuKit.LightInk);
        // No click action is passed: the SceneTransition added to the same button object leads
        // home.
        MenuKit.Button(done, "HomeButton", "Home", UiAnchors.Bottom, new Vector2(170, 40), new Vector2(300, 84), null, null, MenuKit.GlassFace, 40, MenuKit.LightInk).GameObject
            .AddComponent<SceneTransition>().SceneName = GameScenes.Home;
        done.SetActive(false);
    }

    /// <summary>
    /// Returns only the value label, whose parent is the row, so the controller can write the
    /// number without touching the caption.
    /// </summary>
    private static Label Row(World world, GameObject stats, string name, float y, string caption)
    {
        // The caption on the left and the value on the right, side by side and facing each other; the row slides as one.
        var row = MenuKit.Element(stats, name, UiAnchors.Center, new Vector2(0, y), new Vector2(280, 48));
        // Caption 110 and value 150 fill 260 of the row's 280, leaving a gap of 20 between the
        // facing texts.
        MenuKit.Text(row, "Caption", caption, 24, UiAnchors.Left, Vector2.Zero, new Vector2(110, 48), MenuKit.LightInk).Alignment = TextAlignment.MiddleRight;
        var value = MenuKit.Text(row, "Value", "", 36, UiAnchors.Right, Vector2.Zero, new Vector2(150, 48), MenuKit.LightInk);
        value.Alignment = TextAlignment.MiddleLeft;
        return value;
    }

    /// <summary>
    /// Returns the object, not the label, because the text is fixed and only its visibility
    /// changes; it starts hidden, so no record is announced beforehand.
    /// </summary>
    private static GameObject Mark(World world, GameObject stats, string name, float y)
    {
        var label = MenuKit.Text(stats, name, "New record!", 30, UiAnchors.Center, new Vector2(0, y), new Vector2(280, 48), MenuKit.LightInk);
        label.Color = Gold;
        label.GameObject.SetActive(false);
        return label.GameObject;
    }

}
