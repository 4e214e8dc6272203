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

    /// <summary>Sounds of the swipe controller, by name; the front end makes them.</summary>
    public static readonly AudioClip[] SwipeSounds = [new("swipe1", 0.18f), new("swipe2", 0.18f), new("swipe3", 0.18f)];
    public static readonly AudioClip SwipeHold = new("swipeHold", 0.4f);

    private static readonly Color32 Ink = Color32.White;
    private static readonly Color32 ButtonFace = new(255, 255, 255, 40);
    private static readonly Color32 Shade = new(12, 14, 20, 200);

    /// <summary>Builds everything and sets the controller's fields; call inside the scene's build.</summary>
    public static void Build(World world, GameManager game)
    {
        world.CreateObject("CubeManager").AddComponent<CubeManager>();
        var input = world.CreateObject("InputManager").AddComponent<InputManager>();
        world.CreateObject("LevelKeys").AddComponent<LevelKeys>();

        var swipe = world.CreateObject(SwipeName);
        swipe.AddComponent<AudioSource>();
        var touch = swipe.AddComponent<TouchController>();
        touch.swipeSounds = SwipeSounds;
        touch.swipeHold = SwipeHold;
        game.SwipeGesture = swipe;

        var canvas = world.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        BuildInGame(world, canvas, game, input);
        BuildPause(world, canvas, game);
        BuildWin(world, canvas, game);
    }

    private static void BuildInGame(World world, GameObject canvas, GameManager game, InputManager input)
    {
        var ui = Panel(world, canvas, InGameName);
        game.inGameCanvas = ui;

        game.modeText = Text(world, ui, "modeText", UiAnchors.Top, new Vector2(0, -24), new Vector2(640, 56), "", 40);
        Text(world, ui, "TimeCaption", UiAnchors.TopLeft, new Vector2(120, -24), new Vector2(160, 30), "TIME", 22);
        game.Time = Text(world, ui, "Time", UiAnchors.TopLeft, new Vector2(120, -52), new Vector2(160, 48), "00:00", 36);
        Text(world, ui, "MovesCaption", UiAnchors.TopRight, new Vector2(-24, -24), new Vector2(160, 30), "MOVES", 22);
        game.MovesNumber = Text(world, ui, "MovesNumber", UiAnchors.TopRight, new Vector2(-24, -52), new Vector2(160, 48), "000", 36);

        ButtonWith(world, ui, "PauseButton", UiAnchors.TopLeft, new Vector2(24, -24), new Vector2(72, 72), "II", game.Pause);
        ButtonWith(world, ui, "UndoButton", UiAnchors.BottomLeft, new Vector2(32, 32), new Vector2(150, 80), "Undo", input.Undo);

        // The four arrows as a cross in the lower right corner.
        var pad = Element(world, ui, "Arrows", UiAnchors.BottomRight, new Vector2(-32, 32), new Vector2(270, 270));
        var size = new Vector2(86, 86);
        ButtonWith(world, pad, "RightArrow", UiAnchors.Right, Vector2.Zero, size, "→", () => input.arrowPressed(0));
        ButtonWith(world, pad, "LeftArrow", UiAnchors.Left, Vector2.Zero, size, "←", () => input.arrowPressed(1));
        ButtonWith(world, pad, "UpArrow", UiAnchors.Top, Vector2.Zero, size, "↑", () => input.arrowPressed(2));
        ButtonWith(world, pad, "DownArrow", UiAnchors.Bottom, Vector2.Zero, size, "↓", () => input.arrowPressed(3));
    }

    private static void BuildPause(World world, GameObject canvas, GameManager game)
    {
        var pause = ModalScreen(world, canvas, PauseName);
        game.PauseBG = pause;
        Text(world, pause, "PauseTitle", UiAnchors.Center, new Vector2(0, 150), new Vector2(600, 90), "Paused", 64);
        ButtonWith(world, pause, "ResumeButton", UiAnchors.Center, new Vector2(0, 10), new Vector2(320, 84), "Resume", game.UnPause);
        var levels = ButtonWith(world, pause, "LevelsButton", UiAnchors.Center, new Vector2(0, -100), new Vector2(320, 84), "Levels", null);
        levels.AddComponent<SceneTransition>().SceneName = GameScenes.LevelSelect;
        pause.SetActive(false);
    }

    private static void BuildWin(World world, GameObject canvas, GameManager game)
    {
        var win = ModalScreen(world, canvas, WinName);
        game.WinScene = win;
        Text(world, win, "WinTitle", UiAnchors.Top, new Vector2(0, -40), new Vector2(700, 80), "Well done!", 56);
        game.ModeTextInWinScene = Text(world, win, "ModeTextInWinScene", UiAnchors.Top, new Vector2(-60, -120), new Vector2(420, 50), "", 34);
        game.levelTextInWinScene = Text(world, win, "levelTextInWinScene", UiAnchors.Top, new Vector2(200, -120), new Vector2(120, 50), "", 34);

        // The captured board, shown at half the reference screen.
        var shot = Element(world, win, "finalScreenShot", UiAnchors.Center, new Vector2(-150, 0), new Vector2(640, 360));
        shot.AddComponent<Image>().PreserveAspect = true;
        game.finalScreenShot = shot;

        Text(world, win, "TimeCaption", UiAnchors.Center, new Vector2(330, 120), new Vector2(240, 36), "TIME", 24);
        game.TimeinWinScene = Text(world, win, "TimeinWinScene", UiAnchors.Center, new Vector2(330, 76), new Vector2(240, 56), "", 44);
        Text(world, win, "MovesCaption", UiAnchors.Center, new Vector2(330, 10), new Vector2(240, 36), "MOVES", 24);
        game.MovesinWinScene = Text(world, win, "MovesinWinScene", UiAnchors.Center, new Vector2(330, -34), new Vector2(240, 56), "", 44);

        // The next button moves the level on first, then its transition reloads the level scene.
        var next = ButtonWith(world, win, "NextButton", UiAnchors.Bottom, new Vector2(170, 40), new Vector2(300, 84), "Next", game.nextButtonPressed);
        next.AddComponent<SceneTransition>().SceneName = GameScenes.Level;
        var levels = ButtonWith(world, win, "LevelsButton", UiAnchors.Bottom, new Vector2(-170, 40), new Vector2(300, 84), "Levels", null);
        levels.AddComponent<SceneTransition>().SceneName = GameScenes.LevelSelect;
        win.SetActive(false);
    }

    private static GameObject Panel(World world, GameObject parent, string name)
    {
        var panel = world.CreateObject(name, parent.Transform);
        panel.AddComponent<RectTransform>().Fill();
        return panel;
    }

    /// <summary>A full-screen modal screen over a shade, so nothing under it can be pressed.</summary>
    private static GameObject ModalScreen(World world, GameObject parent, string name)
    {
        var screen = Panel(world, parent, name);
        screen.AddComponent<Image>().Color = Shade;
        screen.AddComponent<Popup>();
        return screen;
    }

    private static GameObject Element(World world, GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var obj = world.CreateObject(name, parent.Transform);
        obj.AddComponent<RectTransform>().Place(anchor, position, size);
        return obj;
    }

    private static Label Text(World world, GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size,
        string text, float fontSize)
    {
        var label = Element(world, parent, name, anchor, position, size).AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = Ink;
        return label;
    }

    private static GameObject ButtonWith(World world, GameObject parent, string name, Vector2 anchor, Vector2 position,
        Vector2 size, string caption, Action? onClick)
    {
        var obj = Element(world, parent, name, anchor, position, size);
        obj.AddComponent<Image>().Color = ButtonFace;
        var button = obj.AddComponent<Button>();
        if (onClick is not null) button.OnClick.AddListener(onClick);
        var label = world.CreateObject(name + "Text", obj.Transform).AddComponent<Label>();
        label.Text = caption;
        label.FontSize = Math.Min(40f, size.Y * 0.5f);
        label.Color = Ink;
        return obj;
    }
}
