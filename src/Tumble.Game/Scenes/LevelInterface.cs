using System.Numerics;
using Tumble.Engine;
using Tumble.Engine.Audio;
using Tumble.Engine.Scenes;
using Tumble.Engine.UI;
using Tumble.Game.Audio;
using Tumble.Game.Cubes;
using Tumble.Game.Hints;
using Tumble.Game.Level;
using Tumble.Game.Level.Play;
using Tumble.Game.View;

namespace Tumble.Game.Scenes;

/// <summary>
/// The play side of the level scene, wired as a scene editor would: the move coordinator, the direction input,
/// the keyboard, the swipe controller, and the three screens (in-game interface, pause, win) with the labels and
/// buttons the level controller reads. Laid out against the 1280 x 720 reference from <see cref="BoardInterface"/>.
/// </summary>
public static class LevelInterface
{
    public const string InGameName = "inGameCanvas";
    public const string PauseName = "PauseBG";
    public const string WinName = "WinScene";
    public const string SwipeName = "SwipeGesture";
    public const string HintName = "HintAdvisor";

    /// <summary>Builds everything and sets the controller's fields; call inside the scene's build.</summary>
    public static void Build(World world, GameManager game)
    {
        // A level is played against the clock, counted, and can be paused.
        game.GameObject.AddComponent<Chronometer>();
        game.GameObject.AddComponent<MoveCounter>();
        game.GameObject.AddComponent<PauseController>();
        world.CreateObject("CubeManager").AddComponent<CubeManager>();
        var input = world.CreateObject("InputManager").AddComponent<InputManager>();
        world.CreateObject("LevelKeys").AddComponent<LevelKeys>();

        var swipe = world.CreateObject(SwipeName);
        swipe.AddComponent<AudioSource>();
        var touch = swipe.AddComponent<TouchController>();
        touch.swipeSounds = GameSounds.Swipes.ToArray();
        touch.swipeHold = GameSounds.SwipeHold;
        game.SwipeGesture = swipe;

        var canvas = world.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var clicks = canvas.AddComponent<AudioSource>();
        BuildInGame(world, canvas, game, input, clicks);
        var pauseCard = BuildPause(canvas, game, clicks);
        BuildWin(world, canvas, game, clicks);
        // The settings lie over everything, so they are built last and opened from the pause screen.
        var settings = SettingsScreen.Build(world, canvas, game.PauseBG);
        BoardInterface.CardButton(pauseCard, SettingsScreen.ButtonName, "Settings", 376, settings.Open, clicks);
    }

    /// <summary>
    /// The top bar with the record line under the moves; down the left edge restart under pause, and from the
    /// bottom undo, redo above it and the hint above that; the four arrows as a cross in the lower right, under the
    /// thumbs on a tablet. The board is framed between them. Built in reading order, which is the focus order.
    /// </summary>
    private static void BuildInGame(World world, GameObject canvas, GameManager game, InputManager input, AudioSource clicks)
    {
        var ui = MenuKit.Fill(canvas, InGameName);
        game.inGameCanvas = ui;
        // The title and the hint's notice sit over the board, between the two columns.
        var overBoard = (BoardInterface.UndoRoom - BoardInterface.PadRoom) / 2;
        var pause = BoardInterface.TopBar(ui, clicks, game.Pause, "modeText", overBoard, out var title, out var time, out var moves);
        (game.modeText, game.Time, game.MovesNumber) = (title, time, moves);
        // The level's fewest moves so far and this start's par, under the moves, in the arrows' column.
        game.RecordLine = BoardInterface.RecordLine(ui);
        BoardInterface.Restart(ui, input.Restart, clicks);

        var hint = world.CreateObject(HintName).AddComponent<HintAdvisor>();
        var (undo, pad) = BoardInterface.PlayControls(ui, hint, input, clicks);
        // What to do at a proved dead end, under the title.
        hint.MessageLabel = BoardInterface.Notice(ui, "HintMessage", overBoard);

        if (game.MainCamera?.GetComponent<BoardCamera>() is { } framing)
        {
            framing.Reserve(pause, BoardCamera.Edge.Top, BoardInterface.TopRoom);
            framing.Reserve(undo, BoardCamera.Edge.Left, BoardInterface.UndoRoom);
            framing.Reserve(pad, BoardCamera.Edge.Right, BoardInterface.PadRoom);
        }
    }

    private static GameObject BuildPause(GameObject canvas, GameManager game, AudioSource clicks)
    {
        var card = BoardInterface.ModalCard(canvas, PauseName, "PauseCard", new Vector2(440, 480), "Paused", out var pause);
        game.PauseBG = pause;
        var resume = BoardInterface.CardButton(card, "ResumeButton", "Resume", 112, game.UnPause, clicks, primary: true);
        // Every pause opens on Resume, never on a Restart pressed the time before.
        pause.GetComponent<Popup>()!.FirstFocus = resume;
        // Back to the board on the same start, without loading the level again.
        BoardInterface.CardButton(card, "RestartButton", "Restart", 200, game.RestartLevel, clicks);
        var home = BoardInterface.CardButton(card, "HomeButton", "Home", 288, null, clicks);
        home.GameObject.AddComponent<SceneTransition>().SceneName = GameScenes.Home;
        pause.SetActive(false);
        return card;
    }

    /// <summary>
    /// The captured board on the left, what was achieved on the right, the ways on below: home, the same level
    /// again from the same start, the next level. Under the title a line is kept free for an announcement, and
    /// under the par a line for the player's record.
    /// </summary>
    private static void BuildWin(World world, GameObject canvas, GameManager game, AudioSource clicks)
    {
        var win = MenuKit.Modal(canvas, WinName);
        game.WinScene = win;
        var chime = win.AddComponent<AudioSource>();
        chime.Clip = GameSounds.Success;
        chime.PlayOnAwake = true;

        MenuKit.Text(win, "WinTitle", "Well done!", 56, UiAnchors.Top, new Vector2(0, -24), new Vector2(700, 70), MenuKit.LightInk);
        // A new record, or a first win.
        game.AnnouncementInWinScene = MenuKit.Text(win, "AnnouncementInWinScene", "", 28, UiAnchors.Top, new Vector2(0, -92),
            new Vector2(900, 40), MenuKit.Gold);

        // The captured board, framed on the figure as the camera frames it.
        var frame = BoardInterface.Chip(win, "PictureFrame", UiAnchors.Center, new Vector2(-170, 8), new Vector2(656, 400));
        var shot = MenuKit.Element(frame, "finalScreenShot", UiAnchors.Center, Vector2.Zero, new Vector2(632, 376));
        shot.AddComponent<Image>().PreserveAspect = true;
        game.finalScreenShot = shot;

        var facts = BoardInterface.Chip(win, "Facts", UiAnchors.Center, new Vector2(360, 8), new Vector2(300, 400));
        Label Fact(string name, string text, float top, float size, Engine.Rendering.Color32 ink) =>
            MenuKit.Text(facts, name, text, size, UiAnchors.Top, new Vector2(0, -top), new Vector2(284, size * 1.3f), ink);
        game.ModeTextInWinScene = Fact("ModeTextInWinScene", "", 12, 30, MenuKit.LightInk);
        Fact("LevelCaption", "LEVEL", 54, 18, MenuKit.CaptionInk);
        game.levelTextInWinScene = Fact("levelTextInWinScene", "", 76, 40, MenuKit.LightInk);
        Fact("TimeCaption", "TIME", 130, 18, MenuKit.CaptionInk);
        game.TimeinWinScene = Fact("TimeinWinScene", "", 152, 40, MenuKit.LightInk);
        Fact("MovesCaption", "MOVES", 206, 18, MenuKit.CaptionInk);
        game.MovesinWinScene = Fact("MovesinWinScene", "", 228, 40, MenuKit.LightInk);
        // The par and the record lines have room for two lines each: "Par 147 · 12 moves over par" takes two where
        // text stops shrinking, and the record ("Best 14 moves (par +3) · 01:23") at any size.
        Label Lines(string name, float top, Engine.Rendering.Color32 ink) =>
            MenuKit.Text(facts, name, "", 22, UiAnchors.Top, new Vector2(0, -top), new Vector2(284, 56), ink, wrap: true);
        game.ParInWinScene = Lines("ParInWinScene", 286, MenuKit.Gold);
        game.RecordInWinScene = Lines("RecordInWinScene", 342, MenuKit.CaptionInk);

        var home = MenuKit.Button(win, "HomeButton", "Home", UiAnchors.Bottom, new Vector2(-310, 32), new Vector2(280, 80), null, clicks,
            MenuKit.ButtonFace, 36, MenuKit.LightInk);
        home.GameObject.AddComponent<SceneTransition>().SceneName = GameScenes.Home;
        var replay = MenuKit.Button(win, "ReplayButton", "Replay", UiAnchors.Bottom, new Vector2(0, 32), new Vector2(280, 80),
            game.ReplayPressed, clicks, MenuKit.ButtonFace, 36, MenuKit.LightInk);
        LevelTransitions.ToLevel(replay.GameObject, LevelTransitions.NextFadeOutSeconds);
        // The next button moves the level on first, then its transition reloads the level scene.
        var next = MenuKit.Button(win, "NextButton", "Next", UiAnchors.Bottom, new Vector2(310, 32), new Vector2(280, 80),
            game.nextButtonPressed, clicks, MenuKit.Accent, 36, MenuKit.LightInk);
        LevelTransitions.ToLevel(next.GameObject, LevelTransitions.NextFadeOutSeconds);
        // A keyboard player's Enter after a win goes on to the next level.
        win.GetComponent<Popup>()!.FirstFocus = next;
        win.SetActive(false);
    }
}
