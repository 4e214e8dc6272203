using System.Globalization;
using System.Numerics;
using Tumble.Engine;
using Tumble.Engine.Audio;
using Tumble.Engine.Scenes;
using Tumble.Engine.UI;
using Tumble.Game.Audio;
using Tumble.Game.Context;
using Tumble.Game.Menus;
using static Tumble.Game.Scenes.MenuKit;

namespace Tumble.Game.Scenes;

/// <summary>
/// The level-selection scene: on one canvas the mode list (twelve mode buttons on three pages of the mode group,
/// slid by its animator) and the level pages of the chosen mode (twenty level buttons a page). It opens on the mode list.
/// </summary>
public static class LevelSelectSceneBuilder
{
    /// <summary>The sound of a switch between the two views: the button click every scene shares.</summary>
    public static string SwitchClipName => GameSounds.Click.Name;

    /// <summary>Distance between two pages of the mode group, wide enough that a neighbour page stays off any usual screen.</summary>
    public const float ModePageSpacing = 2400f;

    public const float ModeSlideSeconds = 0.35f;

    public static readonly Vector2 ModeButtonSize = new(320, 170);
    public static readonly Vector2 LevelButtonSize = new(112, 112);

    /// <summary>The number and lock of a locked level: the dark ink dimmed, still 3 : 1 on every palette colour.</summary>
    public static readonly Engine.Rendering.Color32 LockedInk = DarkInk.WithAlpha(217);

    public static void Build(World world)
    {
        MenuCamera(world);

        var canvas = MenuKit.Canvas(world);
        var controller = canvas.AddComponent<LevelScene>();
        canvas.AddComponent<AudioSource>().Clip = GameSounds.Click;
        var toHome = canvas.AddComponent<SceneTransition>();
        toHome.SceneName = GameScenes.Home;
        toHome.PlayOnClick = false;
        var back = canvas.AddComponent<backButtonHandler>();

        var modePage = ModeView(canvas, controller);
        var levelPage = LevelView(canvas);

        var backToHome = Back(canvas, "BackToHome");
        backToHome.OnClick.AddListener(() => toHome.Play());
        var backToModes = Back(canvas, "BackToModes");
        backToModes.OnClick.AddListener(controller.fromLevelToModel);

        controller.modesStuff = [controller.prevLevelButton!, controller.nextLevelButton!, backToHome.GameObject];
        controller.levelStuff = [backToModes.GameObject];
        controller.levelGroup = levelPage;
        back._ModePage = modePage;
        back._mainCanvas = controller;

        foreach (var o in controller.levelStuff) o.SetActive(false);
        levelPage.SetActive(false);
    }

    private static GameObject ModeView(GameObject canvas, LevelScene controller)
    {
        var page = Fill(canvas, "ModePage");
        Text(page, "Title", "Choose a mode", 54, UiAnchors.Top, new Vector2(0, -36), new Vector2(700, 70), DarkInk);
        var total = Text(page, "LevelsCompleted", "", 30, UiAnchors.Top, new Vector2(0, -106), new Vector2(500, 40), DarkInk);
        total.GameObject.AddComponent<numberLevelCompleted>();

        var group = Element(page, "ModesGroup", UiAnchors.Center, new Vector2(0, -40), new Vector2(720, 400));
        // Where text stops shrinking, the buttons grow to keep each description's two lines clear of the badge.
        var room = group.AddComponent<ModeCardRoom>();
        room.ButtonHeight = ModeButtonSize.Y;
        var animator = group.AddComponent<Animator>();
        AddSlide(animator, "Animation1", 0, 1);
        AddSlide(animator, "Animation2", 1, 2);
        AddSlide(animator, "Animation3", 2, 1);
        AddSlide(animator, "Animation4", 1, 0);
        controller.ModesGroup = group;

        // Four modes a page, one board shape a column, the easy one above the hard one.
        foreach (var mode in Enum.GetValues<contextManager.gameMode>())
        {
            var i = (int)mode;
            var pageIndex = i / 4;
            var column = i % 4 / 2;
            var row = i % 2;
            var position = new Vector2(pageIndex * ModePageSpacing + (column == 0 ? -180 : 180), row == 0 ? 95 : -95);
            ModeButton(group, mode, position);
        }

        var prev = Arrow(canvas, "PrevModes", false, UiAnchors.Left, new Vector2(40, -40));
        var next = Arrow(canvas, "NextModes", true, UiAnchors.Right, new Vector2(-40, -40));
        prev.Interactable = false; // the list opens at its first position
        prev.OnClick.AddListener(controller.ShowPreviousLevels);
        next.OnClick.AddListener(controller.ShowNextLevels);
        controller.prevLevelButton = prev.GameObject;
        controller.nextLevelButton = next.GameObject;
        return page;
    }

    private static void AddSlide(Animator animator, string state, int from, int to)
    {
        var clip = new AnimationClip(state) { Easing = AnimationEasing.Smooth };
        clip.Add(AnimatedProperty.PositionX, new Keyframe(0, -from * ModePageSpacing), new Keyframe(ModeSlideSeconds, -to * ModePageSpacing));
        animator.AddState(state, clip);
    }

    private static void ModeButton(GameObject group, contextManager.gameMode mode, Vector2 position)
    {
        var button = Button<AnimatedButton>(group, "Mode_" + mode, "", UiAnchors.Center, position, ModeButtonSize);
        var name = ModeInfo.Of(mode)?.Name ?? mode.ToString();
        Text(button.GameObject, "Name", name, 36, UiAnchors.Top, new Vector2(0, -12), new Vector2(300, 48));
        // What the mode's boards are like, in one line (two in a small window, where text stops shrinking), light on
        // the button's dark face.
        Text(button.GameObject, "Description", ModeDescription.For(mode), 22, UiAnchors.Top, new Vector2(0, -62), new Vector2(300, 48),
            CaptionInk, wrap: true);

        var rank = Element(button.GameObject, "Rank", UiAnchors.Bottom, new Vector2(0, 12), new Vector2(116, 48));
        var badge = rank.AddComponent<Image>();
        badge.Sprite = Badge;
        FillText(rank, "Percent", "0%", 28, DarkInk); // dark on every palette colour

        var component = button.GameObject.AddComponent<modeButton>();
        component._gameMode = mode;
        button.OnClick.AddListener(component.pressed);
    }

    private static GameObject LevelView(GameObject canvas)
    {
        var view = Fill(canvas, "LevelPage");
        var manager = view.AddComponent<UiLevelManager>();
        manager._modeName = Text(view, "ModeName", "", 54, UiAnchors.Top, new Vector2(0, -24), new Vector2(700, 70), DarkInk);
        manager._starsCount = Text(view, "StarsCount", "", 30, UiAnchors.Top, new Vector2(0, -88), new Vector2(400, 40), DarkInk);

        // A dark plate under the buttons, so a face that takes the background's palette colour still stands out.
        var plate = Picture(view, "LevelsPlate", Panel, Shade.WithAlpha(110), UiAnchors.Center, new Vector2(0, -30), new Vector2(716, 540));
        plate.PreserveAspect = false;
        var levels = Element(view, "Levels", UiAnchors.Center, new Vector2(0, -30), new Vector2(700, 520));
        manager.levelsParent = levels;
        for (var index = 1; index <= UiLevelManager.LevelsPerPage; index++)
        {
            var column = (index - 1) % 5;
            var row = (index - 1) / 5;
            LevelButton(levels, index, new Vector2((column - 2) * 136, (1.5f - row) * 128)).Page = manager;
        }

        var left = Arrow(view, "PageLeft", false, UiAnchors.Left, new Vector2(40, -30));
        var right = Arrow(view, "PageRight", true, UiAnchors.Right, new Vector2(-40, -30));
        left.OnClick.AddListener(manager.leftButtonPushed);
        right.OnClick.AddListener(manager.rightButtonPushed);
        manager.leftButton = left.GameObject;
        manager.rightButton = right.GameObject;
        // Wide enough for the line a locked level shows in its place.
        manager.pageNumber = Text(view, "PageNumber", "", 30, UiAnchors.Bottom, new Vector2(0, 14), new Vector2(900, 44), DarkInk);
        return view;
    }

    private static playButton LevelButton(GameObject parent, int index, Vector2 position)
    {
        var obj = Element(parent, "Level_" + index.ToString(CultureInfo.InvariantCulture), UiAnchors.Center, position, LevelButtonSize);
        var button = obj.AddComponent<AnimatedButton>();
        var component = obj.AddComponent<playButton>();
        component._index = index;

        // The first child is the face that takes a palette colour and shakes.
        var face = Fill(obj, "Face").AddComponent<Image>();
        face.Sprite = Panel;

        var unlocked = Fill(obj, "Unlocked");
        // The number, the lock and the stars are drawn dark, or on dark, to stand out on every palette colour.
        component.levelNumber = Text(unlocked, "Number", "", 40, UiAnchors.Center, new Vector2(0, 12), new Vector2(100, 56), DarkInk);
        var yellowStar = Picture(unlocked, "YellowStar", Panel, DarkInk, UiAnchors.Bottom, new Vector2(0, 6), new Vector2(40, 40));
        yellowStar.PreserveAspect = false;
        Picture(yellowStar.GameObject, "Star", Star, StarYellow, UiAnchors.Center, Vector2.Zero, new Vector2(32, 32));
        component.yellowStar = yellowStar.GameObject;
        component.darkStar = Picture(unlocked, "DarkStar", Star, StarDark, UiAnchors.Bottom, new Vector2(0, 8), new Vector2(36, 36)).GameObject;
        component.unlocked = unlocked;
        // Won at par or better: a check in the top right corner, on dark so it shows on every palette colour.
        var par = Picture(unlocked, "ParMark", Panel, DarkInk, UiAnchors.TopRight, new Vector2(-4, -4), new Vector2(32, 32));
        par.PreserveAspect = false;
        Picture(par.GameObject, "ParCheck", MenuKit.Check, StarYellow, UiAnchors.Center, Vector2.Zero, new Vector2(24, 24));
        component.parMark = par.GameObject;

        // A locked level shows its number too, a little dimmed and smaller, over the lock.
        var locked = Fill(obj, "Locked");
        component.LockedNumber = Text(locked, "Number", "", 32, UiAnchors.Center, new Vector2(0, 14), new Vector2(100, 44), LockedInk);
        Picture(locked, "Lock", MenuKit.Lock, LockedInk, UiAnchors.Bottom, new Vector2(0, 10), new Vector2(34, 34));
        component.locked = locked;

        button.OnClick.AddListener(component.pushed);
        LevelTransitions.ToLevel(obj, LevelTransitions.EnterFadeOutSeconds);
        return component;
    }
}
