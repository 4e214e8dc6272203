using System.Numerics;
using Tumble.Engine;
using Tumble.Engine.Audio;
using Tumble.Engine.Rendering;
using Tumble.Engine.Scenes;
using Tumble.Engine.UI;
using Tumble.Game.Audio;
using Tumble.Game.Cubes;
using Tumble.Game.HandMade;
using Tumble.Game.Level;
using Tumble.Game.View;

namespace Tumble.Game.Scenes;

/// <summary>
/// The hand-made level: a walled board of three colours laid out here, its controller with the statistics, the
/// in-game interface with both arrow pads, the pause screen and the completion panel with the records, all drawn
/// with the generated levels' pieces (<see cref="BoardInterface"/>).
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

    public static void Build(World world)
    {
        var framing = LevelSceneBuilder.AddBoardCamera(world);
        var camera = framing.GameObject;
        // The controller switches the board's camera off behind its pause and end screens: this one, looking at
        // nothing, keeps the board scenes' colour behind them.
        var backdrop = world.CreateObject("Backdrop");
        backdrop.Transform.Position = new Vector3(0, -100f, 0);
        backdrop.Transform.Rotation = EulerMath.FromEuler(90f, 0f, 0f);
        backdrop.AddComponent<Camera>().BackgroundColor = LevelSceneBuilder.Background;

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
        game.PlaysLevel = true;
        // Played against the clock, counted, and paused as the generated levels are.
        game.GameObject.AddComponent<Tumble.Game.Level.Play.Chronometer>();
        game.GameObject.AddComponent<Tumble.Game.Level.Play.MoveCounter>();
        game.GameObject.AddComponent<Tumble.Game.Level.Play.PauseController>();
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
        var clicks = canvas.AddComponent<AudioSource>();
        BuildInGame(canvas, game, input, framing, clicks);
        var pauseCard = BuildPause(canvas, game, clicks);
        BuildCompleted(canvas, game, clicks);
        var settings = SettingsScreen.Build(world, canvas, game.PausePrefab);
        BoardInterface.CardButton(pauseCard, SettingsScreen.ButtonName, "Settings", 376, settings.Open, clicks);
    }

    /// <summary>
    /// The top bar as in the generated levels; the arrows in the lower right or, set for the left hand, the lower
    /// left, undo with redo above it in the corner they leave free, and restart under pause. The board is framed
    /// between them.
    /// </summary>
    private static void BuildInGame(GameObject canvas, GameManagerSave game, InputManager input, BoardCamera framing, AudioSource clicks)
    {
        var ui = MenuKit.Fill(canvas, InGameName);
        game.inGameUI = ui;
        var pause = BoardInterface.TopBar(ui, clicks, game.DoPause, "levelText", 0, out var title, out var time, out var moves);
        (game.levelText, game.Time, game.MovesNumber) = (title, time, moves);
        moves.Text = "0";

        BoardInterface.Restart(ui, input.Restart, clicks);
        game.Arrows = BoardInterface.ArrowPad(ui, "Arrows", UiAnchors.BottomRight, new Vector2(-20, 20), input).Pad;
        game.LeftArrows = BoardInterface.ArrowPad(ui, "LeftArrows", UiAnchors.BottomLeft, new Vector2(20, 20), input).Pad;
        var (undo, redo) = BoardInterface.UndoRedo(ui, input, clicks);
        undo.AddComponent<Menus.CornerAwayFrom>().LeftHand = game.LeftArrows;
        var redoCorner = redo.AddComponent<Menus.CornerAwayFrom>();
        redoCorner.LeftHand = game.LeftArrows;
        redoCorner.Inset = BoardInterface.RedoPosition;

        framing.Reserve(pause, BoardCamera.Edge.Top, BoardInterface.TopRoom);
        // Undo may stand at either side; the arrows take more room on theirs.
        framing.Reserve(pause, BoardCamera.Edge.Left, BoardInterface.UndoRoom);
        framing.Reserve(pause, BoardCamera.Edge.Right, BoardInterface.UndoRoom);
        framing.Reserve(game.Arrows, BoardCamera.Edge.Right, BoardInterface.PadRoom);
        framing.Reserve(game.LeftArrows, BoardCamera.Edge.Left, BoardInterface.PadRoom);
    }

    private static GameObject BuildPause(GameObject canvas, GameManagerSave game, AudioSource clicks)
    {
        var card = BoardInterface.ModalCard(canvas, PauseName, "PauseCard", new Vector2(440, 480), "Paused", out var pause);
        game.PausePrefab = pause;
        var resume = BoardInterface.CardButton(card, "ResumeButton", "Resume", 112, game.UnPause, clicks, primary: true);
        pause.GetComponent<Popup>()!.FirstFocus = resume;
        // Back to the board as it began, without loading the scene again.
        BoardInterface.CardButton(card, "RestartButton", "Restart", 200, game.RestartLevel, clicks);
        // The hand-made level is opened from the home screen, so its screens lead back there.
        BoardInterface.CardButton(card, "HomeButton", "Home", 288, null, clicks).GameObject
            .AddComponent<SceneTransition>().SceneName = GameScenes.Home;
        pause.SetActive(false);
        return card;
    }

    /// <summary>
    /// Laid out as the generated levels' win screen: the pictures on the left (here the start and the end side by side
    /// in the win picture's place), the facts on the right in one panel, the caption above each value (time, then
    /// moves), each with this level's best under it, the par below; home and play again under all. A record shows
    /// "New record!" where the best it beat stood.
    /// </summary>
    private static void BuildCompleted(GameObject canvas, GameManagerSave game, AudioSource clicks)
    {
        var done = MenuKit.Modal(canvas, CompletedName);
        game.levelCompletedUI = done;
        var chime = done.AddComponent<AudioSource>();
        chime.Clip = GameSounds.Success;
        chime.PlayOnAwake = true;
        MenuKit.Text(done, "Title", "Level complete!", 56, UiAnchors.Top, new Vector2(0, -24), new Vector2(700, 70), MenuKit.LightInk);
        game.levelText2 = MenuKit.Text(done, "levelText2", "", 28, UiAnchors.Top, new Vector2(0, -92), new Vector2(600, 40), MenuKit.CaptionInk);

        // The win picture's frame spans x -498 to 158: two frames of half its width, 8 apart.
        game.startScreenShot = Picture(done, "startScreenShot", "StartCaption", "Start", -336);
        game.finalScreenShot = Picture(done, "finalScreenShot", "EndCaption", "Finish", -4);

        var facts = BoardInterface.Chip(done, "Facts", UiAnchors.Center, new Vector2(360, 8), new Vector2(300, 400));
        Label Fact(string name, string text, float top, float size, Engine.Rendering.Color32 ink) =>
            MenuKit.Text(facts, name, text, size, UiAnchors.Top, new Vector2(0, -top), new Vector2(284, size * 1.3f), ink);
        Fact("TimeCaption", "TIME", 20, 18, MenuKit.CaptionInk);
        game.FinalTime = Fact("FinalTime", "", 44, 40, MenuKit.LightInk);
        game.BestTimeScore = Best(facts, "BestTimeRow", 100);
        game.timeIsBest = Mark(facts, "timeIsBest", 100);
        Fact("MovesCaption", "MOVES", 170, 18, MenuKit.CaptionInk);
        game.FinalMovesNumber = Fact("FinalMovesNumber", "", 194, 40, MenuKit.LightInk);
        game.BestMovesScore = Best(facts, "BestMovesRow", 250);
        game.movesNbIsBest = Mark(facts, "movesNbIsBest", 250);
        game.Par = Board.Solution.Length;
        game.ParLine = Fact("ParLine", "", 330, 22, MenuKit.Gold);

        MenuKit.Button(done, "HomeButton", "Home", UiAnchors.Bottom, new Vector2(-170, 32), new Vector2(300, 80), null, clicks,
            MenuKit.ButtonFace, 36, MenuKit.LightInk).GameObject.AddComponent<SceneTransition>().SceneName = GameScenes.Home;
        var again = MenuKit.Button(done, "ReplayButton", "Play again", UiAnchors.Bottom, new Vector2(170, 32), new Vector2(300, 80), game.ReloadLevel,
            clicks, MenuKit.Accent, 36, MenuKit.LightInk);
        done.GetComponent<Popup>()!.FirstFocus = again;
        done.SetActive(false);
    }

    private static GameObject Picture(GameObject done, string name, string captionName, string caption, float x)
    {
        var frame = BoardInterface.Chip(done, name + "Frame", UiAnchors.Center, new Vector2(x, 8), new Vector2(324, 400));
        var picture = MenuKit.Element(frame, name, UiAnchors.Top, new Vector2(0, -12), new Vector2(308, 332));
        picture.AddComponent<Image>().PreserveAspect = true;
        MenuKit.Text(frame, captionName, caption, 24, UiAnchors.Bottom, new Vector2(0, 8), new Vector2(308, 36), MenuKit.CaptionInk);
        return picture;
    }

    /// <summary>The level's best under a value: "BEST" and the value side by side, facing each other; the value is returned.</summary>
    private static Label Best(GameObject facts, string name, float top)
    {
        var row = MenuKit.Element(facts, name, UiAnchors.Top, new Vector2(0, -top), new Vector2(284, 36));
        MenuKit.Text(row, "Caption", "BEST", 18, UiAnchors.Left, Vector2.Zero, new Vector2(136, 36), MenuKit.CaptionInk, TextAlignment.MiddleRight);
        return MenuKit.Text(row, "Value", "", 26, UiAnchors.Right, Vector2.Zero, new Vector2(136, 36), MenuKit.LightInk, TextAlignment.MiddleLeft);
    }

    /// <summary>"New record!" in the place of the best it beat, hidden until then.</summary>
    private static GameObject Mark(GameObject facts, string name, float top)
    {
        var label = MenuKit.Text(facts, name, "New record!", 26, UiAnchors.Top, new Vector2(0, -top), new Vector2(284, 36), MenuKit.Gold);
        label.GameObject.SetActive(false);
        return label.GameObject;
    }
}
