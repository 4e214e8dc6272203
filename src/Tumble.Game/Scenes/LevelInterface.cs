using System.Numerics;
using Tumble.Engine;
using Tumble.Engine.Audio;
using Tumble.Engine.Rendering;
using Tumble.Engine.Scenes;
using Tumble.Engine.UI;
using Tumble.Game.Cubes;
using Tumble.Game.Hints;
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

    private static readonly Color32 Ink = new(240, 242, 250);
    private static readonly Color32 Caption = new(176, 184, 204);
    private static readonly Color32 ButtonFill = new(58, 66, 88, 220);
    // The arrows and undo lie over the board's near corners, where cubes can start: see-through enough to show them.
    private static readonly Color32 OverBoard = new(58, 66, 88, 120);
    private static readonly Color32 Accent = new(60, 170, 100, 240);
    private static readonly Color32 Shade = new(12, 14, 20, 200);
    private static readonly Color32 Card = new(30, 34, 46, 245);
    private static readonly Color32 Gold = new(250, 210, 80);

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
        TextButton(world, pauseCard, SettingsScreen.ButtonName, UiAnchors.Top, new Vector2(0, -404), "Settings", settings.Open, clicks, ButtonFill);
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

        game.modeText = Text(world, ui, "modeText", UiAnchors.Top, new Vector2(0, -20), new Vector2(560, 56), "", 40);
        IconButton(world, ui, "PauseButton", "pause", UiAnchors.TopLeft, new Vector2(20, -20), new Vector2(72, 72), game.Pause, clicks);
        Text(world, ui, "TimeCaption", UiAnchors.TopLeft, new Vector2(108, -18), new Vector2(160, 26), "TIME", 20, TextAlignment.MiddleLeft, Caption);
        game.Time = Text(world, ui, "Time", UiAnchors.TopLeft, new Vector2(108, -42), new Vector2(160, 48), "00:00", 38, TextAlignment.MiddleLeft);
        Text(world, ui, "MovesCaption", UiAnchors.TopRight, new Vector2(-24, -18), new Vector2(160, 26), "MOVES", 20, TextAlignment.MiddleRight, Caption);
        game.MovesNumber = Text(world, ui, "MovesNumber", UiAnchors.TopRight, new Vector2(-24, -42), new Vector2(160, 48), "000", 38, TextAlignment.MiddleRight);

        var undo = IconButton(world, ui, "UndoButton", "undo", UiAnchors.BottomLeft, new Vector2(28, 28), new Vector2(96, 96), input.Undo, clicks);
        // Redo beside undo; restart under pause, away from the buttons pressed all the time.
        IconButton(world, ui, "RedoButton", "redo", UiAnchors.BottomLeft, new Vector2(136, 28), new Vector2(80, 80), input.Redo, clicks);
        IconButton(world, ui, "RestartLevelButton", "restart", UiAnchors.TopLeft, new Vector2(20, -104), new Vector2(72, 72), input.Restart, clicks);
        // The level's fewest moves so far and this start's par, under the moves.
        game.RecordLine = Text(world, ui, "RecordLine", UiAnchors.TopRight, new Vector2(-24, -92), new Vector2(360, 30), "", 22,
            TextAlignment.MiddleRight, Caption);

        var pad = MenuKit.Element(ui, "Arrows", UiAnchors.BottomRight, new Vector2(-24, 24), new Vector2(264, 264));
        var size = new Vector2(88, 88);
        var right = IconButton(world, pad, "RightArrow", "arrow_right", UiAnchors.Right, Vector2.Zero, size, () => input.arrowPressed(0), null);
        var left = IconButton(world, pad, "LeftArrow", "arrow_left", UiAnchors.Left, Vector2.Zero, size, () => input.arrowPressed(1), null);
        var up = IconButton(world, pad, "UpArrow", "arrow_up", UiAnchors.Top, Vector2.Zero, size, () => input.arrowPressed(2), null);
        var down = IconButton(world, pad, "DownArrow", "arrow_down", UiAnchors.Bottom, Vector2.Zero, size, () => input.arrowPressed(3), null);

        // The hint lights the arrow (or undo) of the next move; its button sits above undo.
        var hint = world.CreateObject(HintName).AddComponent<HintAdvisor>();
        hint.Arrows = [right.GetComponent<Image>(), left.GetComponent<Image>(), up.GetComponent<Image>(), down.GetComponent<Image>()];
        hint.UndoImage = undo.GetComponent<Image>();
        var hintButton = MenuKit.Element(ui, "HintButton", UiAnchors.BottomLeft, new Vector2(28, 136), new Vector2(96, 64));
        hintButton.AddComponent<Image>().Color = ButtonFill;
        var press = hintButton.AddComponent<Button>();
        press.OnClick.AddListener(hint.Request);
        press.OnClick.AddListener(() => clicks.PlayOneShot(GameSounds.Click));
        hint.StatusLabel = Text(world, hintButton, "HintButtonText", UiAnchors.Center, Vector2.Zero, new Vector2(96, 64), HintAdvisor.Caption, 24);
        // What to do at a proved dead end, beside the button that was asked.
        hint.MessageLabel = Text(world, ui, "HintMessage", UiAnchors.BottomLeft, new Vector2(140, 136), new Vector2(420, 64), "", 26, TextAlignment.MiddleLeft);
    }

    private static GameObject BuildPause(World world, GameObject canvas, GameManager game, AudioSource clicks)
    {
        var pause = ModalScreen(world, canvas, PauseName);
        game.PauseBG = pause;
        var card = MenuKit.Element(pause, "PauseCard", UiAnchors.Center, Vector2.Zero, new Vector2(440, 516));
        card.AddComponent<Image>().Color = Card;
        Text(world, card, "PauseTitle", UiAnchors.Top, new Vector2(0, -24), new Vector2(400, 70), "Paused", 52);
        TextButton(world, card, "ResumeButton", UiAnchors.Top, new Vector2(0, -116), "Resume", game.UnPause, clicks, Accent);
        // Back to the board on the same start, without loading the level again.
        TextButton(world, card, "RestartButton", UiAnchors.Top, new Vector2(0, -212), "Restart", game.RestartLevel, clicks, ButtonFill);
        var home = TextButton(world, card, "HomeButton", UiAnchors.Top, new Vector2(0, -308), "Home", null, clicks, ButtonFill);
        home.AddComponent<SceneTransition>().SceneName = GameScenes.Home;
        pause.SetActive(false);
        return card;
    }

    /// <summary>The captured board on the left, what was achieved on the right, next and home below.</summary>
    private static void BuildWin(World world, GameObject canvas, GameManager game, AudioSource clicks)
    {
        var win = ModalScreen(world, canvas, WinName);
        game.WinScene = win;
        var chime = win.AddComponent<AudioSource>();
        chime.Clip = GameSounds.Success;
        chime.PlayOnAwake = true;

        Text(world, win, "WinTitle", UiAnchors.Top, new Vector2(0, -36), new Vector2(700, 80), "Well done!", 60);
        // A new record, or the records to beat.
        game.RecordInWinScene = Text(world, win, "RecordInWinScene", UiAnchors.Top, new Vector2(0, -112), new Vector2(1000, 40), "", 28,
            color: Gold);

        // The captured board, at half the reference screen, on a frame.
        var frame = MenuKit.Element(win, "PictureFrame", UiAnchors.Center, new Vector2(-170, 10), new Vector2(656, 376));
        frame.AddComponent<Image>().Color = Card;
        var shot = MenuKit.Element(frame, "finalScreenShot", UiAnchors.Center, Vector2.Zero, new Vector2(640, 360));
        shot.AddComponent<Image>().PreserveAspect = true;
        game.finalScreenShot = shot;

        var facts = MenuKit.Element(win, "Facts", UiAnchors.Center, new Vector2(360, 10), new Vector2(300, 376));
        facts.AddComponent<Image>().Color = Card;
        game.ModeTextInWinScene = Text(world, facts, "ModeTextInWinScene", UiAnchors.Top, new Vector2(0, -16), new Vector2(280, 44), "", 32);
        Text(world, facts, "LevelCaption", UiAnchors.Top, new Vector2(0, -70), new Vector2(280, 26), "LEVEL", 20, color: Caption);
        game.levelTextInWinScene = Text(world, facts, "levelTextInWinScene", UiAnchors.Top, new Vector2(0, -96), new Vector2(280, 52), "", 44);
        Text(world, facts, "TimeCaption", UiAnchors.Top, new Vector2(0, -160), new Vector2(280, 26), "TIME", 20, color: Caption);
        game.TimeinWinScene = Text(world, facts, "TimeinWinScene", UiAnchors.Top, new Vector2(0, -186), new Vector2(280, 52), "", 44);
        Text(world, facts, "MovesCaption", UiAnchors.Top, new Vector2(0, -250), new Vector2(280, 26), "MOVES", 20, color: Caption);
        game.MovesinWinScene = Text(world, facts, "MovesinWinScene", UiAnchors.Top, new Vector2(0, -276), new Vector2(280, 52), "", 44);
        // Filled by the hint advisor when the solver found a solution from the start in time.
        var par = Text(world, facts, "ParInWinScene", UiAnchors.Top, new Vector2(0, -330), new Vector2(280, 30), "", 22, color: Caption);
        if (world.FindObjectsOfType<HintAdvisor>().FirstOrDefault() is { } hint) hint.ParLabel = par;

        // The next button moves the level on first, then its transition reloads the level scene.
        var next = TextButton(world, win, "NextButton", UiAnchors.Bottom, new Vector2(150, 40), "Next", game.nextButtonPressed, clicks, Accent);
        LevelTransitions.ToLevel(next, LevelTransitions.NextFadeOutSeconds);
        var home = TextButton(world, win, "HomeButton", UiAnchors.Bottom, new Vector2(-150, 40), "Home", null, clicks, ButtonFill);
        home.AddComponent<SceneTransition>().SceneName = GameScenes.Home;
        win.SetActive(false);
    }

    /// <summary>A full-screen modal screen over a shade, so nothing under it can be pressed.</summary>
    private static GameObject ModalScreen(World world, GameObject parent, string name)
    {
        var screen = MenuKit.Fill(parent, name);
        screen.AddComponent<Image>().Color = Shade;
        screen.AddComponent<Popup>();
        return screen;
    }

    private static Label Text(World world, GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size,
        string text, float fontSize, TextAlignment alignment = TextAlignment.MiddleCenter, Color32? color = null)
    {
        var label = MenuKit.Element(parent, name, anchor, position, size).AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Alignment = alignment;
        label.Color = color ?? Ink;
        return label;
    }

    /// <summary>A square button showing one of the interface's icons; <paramref name="clicks"/> null keeps it silent.</summary>
    private static GameObject IconButton(World world, GameObject parent, string name, string icon, Vector2 anchor, Vector2 position,
        Vector2 size, Action onClick, AudioSource? clicks)
    {
        var obj = MenuKit.Element(parent, name, anchor, position, size);
        obj.AddComponent<Image>().Color = OverBoard;
        var picture = MenuKit.Element(obj, name + "Icon", UiAnchors.Center, Vector2.Zero, size * 0.6f).AddComponent<Image>();
        picture.Sprite = Sprite.Named(icon);
        picture.Color = Ink;
        var button = obj.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        if (clicks is not null) button.OnClick.AddListener(() => clicks.PlayOneShot(GameSounds.Click));
        return obj;
    }

    private static GameObject TextButton(World world, GameObject parent, string name, Vector2 anchor, Vector2 position,
        string caption, Action? onClick, AudioSource clicks, Color32 fill)
    {
        var size = new Vector2(280, 80);
        var obj = MenuKit.Element(parent, name, anchor, position, size);
        obj.AddComponent<Image>().Color = fill;
        var button = obj.AddComponent<Button>();
        if (onClick is not null) button.OnClick.AddListener(onClick);
        button.OnClick.AddListener(() => clicks.PlayOneShot(GameSounds.Click));
        Text(world, obj, name + "Text", UiAnchors.Center, Vector2.Zero, size, caption, 36);
        return obj;
    }
}
