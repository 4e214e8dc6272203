using System.Numerics;
using Tumble.Engine;
using Tumble.Engine.Audio;
using Tumble.Engine.Rendering;
using Tumble.Engine.Scenes;
using Tumble.Engine.UI;
using Tumble.Game.Cubes;
using Tumble.Game.Level;
using Tumble.Game.Solver;

namespace Tumble.Game.Scenes;

/// <summary>
/// The play side of the level scene, wired as a scene editor would: the move coordinator, the direction input,
/// the keyboard, the swipe controller, and the three screens (in-game interface, pause, win) with the labels and
/// buttons the level controller reads. Laid out against the 1280 x 720 reference.
/// </summary>
public static class LevelInterface
{
    public const string InGameName = "inGameCanvas";
    public const string PauseName = "PauseBG";
    public const string WinName = "WinScene";
    public const string SwipeName = "SwipeGesture";
    public const string HintName = "HintAdvisor";

    private static readonly Color32 Ink = MenuKit.LightInk;
    private static readonly Color32 Caption = new(176, 184, 204);
    private static readonly Color32 ButtonFill = new(58, 66, 88, 220);
    // The arrows and undo lie over the board's near corners, where cubes can start: see-through enough to show them.
    private static readonly Color32 OverBoard = new(58, 66, 88, 120);
    private static readonly Color32 Accent = new(60, 170, 100, 240);
    private static readonly Color32 Card = new(30, 34, 46, 245);

    /// <summary>Builds everything and sets the controller's fields; call inside the scene's build.</summary>
    public static void Build(World world, GameManager game)
    {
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
        var pauseCard = BuildPause(world, canvas, game, clicks);
        BuildWin(world, canvas, game, clicks);
        // The settings lie over everything, so they are built last and opened from the pause screen.
        var settings = SettingsScreen.Build(world, canvas, game.PauseBG);
        TextButton(pauseCard, SettingsScreen.ButtonName, UiAnchors.Top, new Vector2(0, -404), "Settings", settings.Open, clicks, ButtonFill);
    }

    /// <summary>
    /// Title across the top, the pause button and chronometer at the top left, the moves at the top right; undo in
    /// the lower left corner and the four arrows as a cross in the lower right, under the thumbs on a tablet and
    /// off the board's middle for a mouse.
    /// </summary>
    private static void BuildInGame(World world, GameObject canvas, GameManager game, InputManager input, AudioSource clicks)
    {
        var ui = MenuKit.Fill(canvas, InGameName);
        game.inGameCanvas = ui;

        game.modeText = Text(ui, "modeText", UiAnchors.Top, new Vector2(0, -20), new Vector2(560, 56), "", 40);
        IconButton(ui, "PauseButton", "pause", UiAnchors.TopLeft, new Vector2(20, -20), new Vector2(72, 72), game.Pause, clicks);
        Text(ui, "TimeCaption", UiAnchors.TopLeft, new Vector2(108, -18), new Vector2(160, 26), "TIME", 20, TextAlignment.MiddleLeft, Caption);
        game.Time = Text(ui, "Time", UiAnchors.TopLeft, new Vector2(108, -42), new Vector2(160, 48), "00:00", 38, TextAlignment.MiddleLeft);
        Text(ui, "MovesCaption", UiAnchors.TopRight, new Vector2(-24, -18), new Vector2(160, 26), "MOVES", 20, TextAlignment.MiddleRight, Caption);
        game.MovesNumber = Text(ui, "MovesNumber", UiAnchors.TopRight, new Vector2(-24, -42), new Vector2(160, 48), "000", 38, TextAlignment.MiddleRight);

        var undo = IconButton(ui, "UndoButton", "undo", UiAnchors.BottomLeft, new Vector2(28, 28), new Vector2(96, 96), input.Undo, clicks);

        var pad = MenuKit.Element(ui, "Arrows", UiAnchors.BottomRight, new Vector2(-24, 24), new Vector2(264, 264));
        var size = new Vector2(88, 88);
        var right = IconButton(pad, "RightArrow", "arrow_right", UiAnchors.Right, Vector2.Zero, size, () => input.arrowPressed(0), null);
        var left = IconButton(pad, "LeftArrow", "arrow_left", UiAnchors.Left, Vector2.Zero, size, () => input.arrowPressed(1), null);
        var up = IconButton(pad, "UpArrow", "arrow_up", UiAnchors.Top, Vector2.Zero, size, () => input.arrowPressed(2), null);
        var down = IconButton(pad, "DownArrow", "arrow_down", UiAnchors.Bottom, Vector2.Zero, size, () => input.arrowPressed(3), null);

        // The hint lights the arrow (or undo) of the next move; its button sits above undo.
        var hint = world.CreateObject(HintName).AddComponent<HintAdvisor>();
        hint.Arrows = [right.GetComponent<Image>(), left.GetComponent<Image>(), up.GetComponent<Image>(), down.GetComponent<Image>()];
        hint.UndoImage = undo.GetComponent<Image>();
        var hintButton = MenuKit.Element(ui, "HintButton", UiAnchors.BottomLeft, new Vector2(28, 136), new Vector2(96, 64));
        hintButton.AddComponent<Image>().Color = ButtonFill;
        var press = hintButton.AddComponent<Button>();
        press.OnClick.AddListener(hint.Request);
        press.OnClick.AddListener(() => clicks.PlayOneShot(GameSounds.Click));
        hint.StatusLabel = Text(hintButton, "HintButtonText", UiAnchors.Center, Vector2.Zero, new Vector2(96, 64), HintAdvisor.Caption, 24);
        // What to do at a proved dead end, beside the button that was asked.
        hint.MessageLabel = Text(ui, "HintMessage", UiAnchors.BottomLeft, new Vector2(140, 136), new Vector2(420, 64), "", 26, TextAlignment.MiddleLeft);
    }

    private static GameObject BuildPause(World world, GameObject canvas, GameManager game, AudioSource clicks)
    {
        var pause = MenuKit.Modal(canvas, PauseName);
        game.PauseBG = pause;
        var card = MenuKit.Element(pause, "PauseCard", UiAnchors.Center, Vector2.Zero, new Vector2(440, 516));
        card.AddComponent<Image>().Color = Card;
        Text(card, "PauseTitle", UiAnchors.Top, new Vector2(0, -24), new Vector2(400, 70), "Paused", 52);
        TextButton(card, "ResumeButton", UiAnchors.Top, new Vector2(0, -116), "Resume", game.UnPause, clicks, Accent);
        var restart = TextButton(card, "RestartButton", UiAnchors.Top, new Vector2(0, -212), "Restart", null, clicks, ButtonFill);
        restart.AddComponent<SceneTransition>().SceneName = GameScenes.Level;
        var home = TextButton(card, "HomeButton", UiAnchors.Top, new Vector2(0, -308), "Home", null, clicks, ButtonFill);
        home.AddComponent<SceneTransition>().SceneName = GameScenes.Home;
        pause.SetActive(false);
        return card;
    }

    /// <summary>The captured board on the left, what was achieved on the right, next and home below.</summary>
    private static void BuildWin(World world, GameObject canvas, GameManager game, AudioSource clicks)
    {
        var win = MenuKit.Modal(canvas, WinName);
        game.WinScene = win;
        var chime = win.AddComponent<AudioSource>();
        chime.Clip = GameSounds.Success;
        chime.PlayOnAwake = true;

        Text(win, "WinTitle", UiAnchors.Top, new Vector2(0, -36), new Vector2(700, 80), "Well done!", 60);

        // The captured board, at half the reference screen, on a frame.
        var frame = MenuKit.Element(win, "PictureFrame", UiAnchors.Center, new Vector2(-170, 10), new Vector2(656, 376));
        frame.AddComponent<Image>().Color = Card;
        var shot = MenuKit.Element(frame, "finalScreenShot", UiAnchors.Center, Vector2.Zero, new Vector2(640, 360));
        shot.AddComponent<Image>().PreserveAspect = true;
        game.finalScreenShot = shot;

        var facts = MenuKit.Element(win, "Facts", UiAnchors.Center, new Vector2(360, 10), new Vector2(300, 376));
        facts.AddComponent<Image>().Color = Card;
        game.ModeTextInWinScene = Text(facts, "ModeTextInWinScene", UiAnchors.Top, new Vector2(0, -16), new Vector2(280, 44), "", 32);
        Text(facts, "LevelCaption", UiAnchors.Top, new Vector2(0, -70), new Vector2(280, 26), "LEVEL", 20, color: Caption);
        game.levelTextInWinScene = Text(facts, "levelTextInWinScene", UiAnchors.Top, new Vector2(0, -96), new Vector2(280, 52), "", 44);
        Text(facts, "TimeCaption", UiAnchors.Top, new Vector2(0, -160), new Vector2(280, 26), "TIME", 20, color: Caption);
        game.TimeinWinScene = Text(facts, "TimeinWinScene", UiAnchors.Top, new Vector2(0, -186), new Vector2(280, 52), "", 44);
        Text(facts, "MovesCaption", UiAnchors.Top, new Vector2(0, -250), new Vector2(280, 26), "MOVES", 20, color: Caption);
        game.MovesinWinScene = Text(facts, "MovesinWinScene", UiAnchors.Top, new Vector2(0, -276), new Vector2(280, 52), "", 44);
        // Filled by the hint advisor when the solver found a solution from the start in time.
        var par = Text(facts, "ParInWinScene", UiAnchors.Top, new Vector2(0, -330), new Vector2(280, 30), "", 22, color: Caption);
        if (world.FindObjectsOfType<HintAdvisor>().FirstOrDefault() is { } hint) hint.ParLabel = par;

        // The next button moves the level on first, then its transition reloads the level scene.
        var next = TextButton(win, "NextButton", UiAnchors.Bottom, new Vector2(150, 40), "Next", game.nextButtonPressed, clicks, Accent);
        LevelTransitions.ToLevel(next, LevelTransitions.NextFadeOutSeconds);
        var home = TextButton(win, "HomeButton", UiAnchors.Bottom, new Vector2(-150, 40), "Home", null, clicks, ButtonFill);
        home.AddComponent<SceneTransition>().SceneName = GameScenes.Home;
        win.SetActive(false);
    }

    private static Label Text(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string text, float fontSize,
        TextAlignment alignment = TextAlignment.MiddleCenter, Color32? color = null) =>
        MenuKit.Text(parent, name, text, fontSize, anchor, position, size, color ?? Ink, alignment);

    private static GameObject IconButton(GameObject parent, string name, string icon, Vector2 anchor, Vector2 position, Vector2 size,
        Action onClick, AudioSource? clicks) =>
        MenuKit.IconButton(parent, name, icon, anchor, position, size, onClick, clicks, OverBoard, Ink).GameObject;

    private static GameObject TextButton(GameObject parent, string name, Vector2 anchor, Vector2 position, string caption, Action? onClick,
        AudioSource clicks, Color32 fill) =>
        MenuKit.Button(parent, name, caption, anchor, position, new Vector2(280, 80), onClick, clicks, fill, 36, Ink).GameObject;
}
