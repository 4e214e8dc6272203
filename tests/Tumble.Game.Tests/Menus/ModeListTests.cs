/*
 * Drives the level select's mode list in a running menu and checks its badges, descriptions,
 * sliding arrows, the opening of a mode and the ways back. Every test gets its rig from
 * AtModeList, which passes in the progress before it opens the level select, and then works it by
 * clicks, keys and simulated time. Objects are looked up by name, a mode's button as "Mode_" plus
 * its gameMode value. The modes and the level pages are views of one scene, so a null from
 * World.Find is what proves that a view has gone.
 */
using Tumble.Engine.Input;
using Tumble.Engine.Rendering;
using Tumble.Engine.Scenes;
using Tumble.Engine.UI;
using Tumble.Game.Menus;
using Tumble.Game.Scenes;
using static Tumble.Game.Context.contextManager;

namespace Tumble.Game.Tests.Menus;

public sealed class ModeListTests
{
    private static MenuRig AtModeList(params (gameMode, int)[] progress)
    {
        // Progress has to be in place before the level select opens, because the badges are read
        // without any later refresh. A mode left out of the list counts as not started, which is
        // how grid_hard comes to show 0%.
        var rig = new MenuRig(before: MenuRig.Progress(progress));
        rig.OpenLevelSelect();
        return rig;
    }

    /// <summary>
    /// The search starts at the Rank child because the button holds a Description label too.
    /// Passing true takes in inactive objects.
    /// </summary>
    private static string Percent(MenuRig rig, gameMode mode) =>
        rig.Object("Mode_" + mode).Transform.Find("Rank")!.GameObject.GetComponentInChildren<Label>(true)!.Text;

    [Fact]
    public void Each_mode_button_shows_its_completion_rounded_down_on_a_palette_badge()
    {
        using var rig = AtModeList((gameMode.classic_easy, 7), (gameMode.grid_easy, 120), (gameMode.scattered_hard, 299), (gameMode.classic_medium, 2));

        // Rounding down decides these values: 3.5 gives 3, and 2 of 300, which is 0.67, gives 0,
        // where rounding to the nearest would show 4 and 1. In the same way 299 stays at 99%, so a
        // mode with a level to go does not look finished.
        Assert.Equal("3%", Percent(rig, gameMode.classic_easy));       // 7 of 200 is 3.5%
        Assert.Equal("0%", Percent(rig, gameMode.classic_medium));     // 2 of 300
        Assert.Equal("100%", Percent(rig, gameMode.grid_easy));
        Assert.Equal("0%", Percent(rig, gameMode.grid_hard));
        Assert.Equal("99%", Percent(rig, gameMode.scattered_hard));   // a button off screen is set up too
        foreach (var mode in Enum.GetValues<gameMode>())
            Assert.Contains(rig.Object("Mode_" + mode).Transform.Find("Rank")!.GameObject.GetComponent<Image>()!.Color, HomeSceneBuilder.Palette);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(1024, 576)]
    [InlineData(720, 900)]
    [InlineData(640, 360)]
    public void Each_mode_button_says_in_two_lines_at_most_what_its_boards_are_like_between_its_name_and_its_badge(int width, int height)
    {
        using var rig = AtModeList();
        // The window changes size after the list has been built, so a frame must run before
        // rectangles and draw items are read for the new size.
        rig.World.Screen.Set(width, height);
        rig.Host.Frame();
        var drawn = new List<UiDrawItem>();
        rig.UI.BuildDrawList(drawn);
        var lines = new List<string>();
        var buttons = new List<(gameMode, Engine.Rendering.Rect)>();
        foreach (var mode in Enum.GetValues<gameMode>())
        {
            var button = rig.Object("Mode_" + mode);
            var line = button.Transform.Find("Description")!.GameObject;
            // Added before the draw list is searched, since lines[^1] below picks out this mode's
            // text.
            lines.Add(line.GetComponent<Label>()!.Text);
            Engine.Rendering.Rect Of(GameObject o) => o.GetComponent<RectTransform>()!.ScreenRect;
            var (own, name, rank) = (Of(line), Of(button.Transform.Find("Name")!.GameObject), Of(button.Transform.Find("Rank")!.GameObject));
            // Y grows downwards, so the line must start at or below the name's bottom edge and end
            // at or above the badge's top. The 0.01 allows for float rounding.
            Assert.True(own.Y >= name.Bottom - 0.01f && own.Bottom <= rank.Y + 0.01f && own.X >= Of(button).X && own.Right <= Of(button).Right,
                $"{mode}: the line at {own} overlaps the name at {name} or the badge at {rank}");
            // Two lines at the size the text is drawn (it stops shrinking in a small window) fit the line's box.
            var font = drawn.Where(d => d.Kind == UiDrawKind.Text && d.Text == lines[^1]).Select(d => d.FontSize).DefaultIfEmpty(-1).Max();
            // A description missing from the draw list gives -1 and skips the height check; the
            // Contains after the loop makes sure that at least one was drawn. Two lines need one
            // font size plus one line step of 1.15 sizes: at 20 px that is 43, less the half pixel
            // allowed, 42.5.
            if (font > 0)
                Assert.True(own.Height >= font * (1 + 1.15f) - 0.5f, $"{mode} at {width} x {height}: {own.Height:F1} px for two lines of {font:F1} px");
            buttons.Add((mode, Of(button)));
        }

        Assert.Contains(drawn, d => d.Kind == UiDrawKind.Text && lines.Contains(d.Text ?? ""));
        // The buttons grown for it still stand apart.
        foreach (var (mode, r) in buttons)
        foreach (var (other, o) in buttons)
            Assert.False(mode != other && r.X < o.Right && o.X < r.Right && r.Y < o.Bottom && o.Y < r.Bottom, $"{mode} at {r} overlaps {other} at {o}");

        Assert.All(lines, l => Assert.InRange(l.Length, 8, 30));
        // Draw items are matched to modes by text alone, so two equal descriptions would also mix
        // up the font sizes measured above.
        Assert.Equal(lines.Count, lines.Distinct().Count());
    }

    [Fact]
    public void The_arrows_slide_the_mode_group_through_three_positions_and_never_past_the_ends()
    {
        using var rig = AtModeList();
        var canvas = rig.Get<Tumble.Game.Menus.LevelScene>("Canvas");
        var animator = rig.Get<Animator>("ModesGroup");
        var prev = rig.Get<Button>("PrevModes");
        var next = rig.Get<Button>("NextModes");
        // Position, animator state and both arrows go into one string, so a single comparison
        // covers them. A dash means that no state has been played yet.
        string Seen() => $"{canvas.m_currentLevelIndex} {animator.CurrentState ?? "-"} prev:{prev.Interactable} next:{next.Interactable}";

        Assert.Equal("0 - prev:False next:True", Seen());
        rig.Click("PrevModes"); // not interactable: the click is swallowed
        Assert.Equal("0 - prev:False next:True", Seen());

        var steps = new List<string>();
        // The clicks walk 0, 1, 2, 1, 0, 1. The state depends on the direction as well as the
        // place: position 1 is entered by Animation1 from 0 but by Animation3 from 2.
        foreach (var arrow in new[] { "NextModes", "NextModes", "PrevModes", "PrevModes", "NextModes" })
        {
            rig.Click(arrow);
            rig.Host.RunFor(LevelSelectSceneBuilder.ModeSlideSeconds);
            steps.Add(Seen());
        }

        Assert.Equal(new[]
        {
            "1 Animation1 prev:True next:True",
            "2 Animation2 prev:True next:False",
            "1 Animation3 prev:True next:True",
            "0 Animation4 prev:False next:True",
            "1 Animation1 prev:True next:True",
        }, steps);

        // At an end the operation keeps the position and does not replay the state it is in.
        canvas.ShowNextLevels();
        // The walk ended at 1, so the call above moves to 2 and this wait lets the slide finish.
        // The next call meets the end, and goes to the scene directly because the arrow is not
        // interactable there. No time runs after it, so a replayed state would still show as
        // playing.
        rig.Host.RunFor(0.5f);
        canvas.ShowNextLevels();
        Assert.Equal("2 Animation2 prev:True next:False", Seen());
        Assert.False(animator.IsPlaying);
        Assert.Equal(-2 * LevelSelectSceneBuilder.ModePageSpacing, rig.Object("ModesGroup").Transform.LocalPosition.X);
    }

    [Fact]
    public void A_mode_on_the_second_page_is_reached_by_the_arrow_and_opens_its_pages_a_quarter_second_after_the_click()
    {
        using var rig = AtModeList((gameMode.scattered_easy, 45));
        Assert.True(rig.RectOf("Mode_scattered_easy").X > rig.UI.ScreenWidth); // off screen to the right
        rig.Click("NextModes");
        rig.Host.RunFor(LevelSelectSceneBuilder.ModeSlideSeconds);
        // Counted after the slide, so that the last assertion measures the opening of the mode
        // alone.
        var switches = rig.Sound.Played.Count(c => c == LevelSelectSceneBuilder.SwitchClipName);

        // The press pulse takes its 0.15 s before the click, then the view waits 0.25 s more.
        rig.UI.Input.Click(rig.RectOf("Mode_scattered_easy").Center);
        // 0.35 s falls short of the 0.15 + 0.25 = 0.4 s needed, so the modes are still there; 0.1
        // s more makes 0.45 s and passes it.
        rig.Host.RunFor(0.15f + 0.2f);
        Assert.NotNull(rig.World.Find("ModePage"));
        rig.Host.RunFor(0.1f);
        Assert.Null(rig.World.Find("ModePage"));
        Assert.Null(rig.World.Find("NextModes"));
        Assert.NotNull(rig.World.Find("BackToModes"));
        Assert.Equal(gameMode.scattered_easy, rig.Context.getGameMode());
        Assert.Equal("Scattered Easy", rig.Text("ModeName"));
        Assert.Equal("045/200", rig.Text("StarsCount"));
        Assert.Equal(switches + 1, rig.Sound.Played.Count(c => c == LevelSelectSceneBuilder.SwitchClipName));
    }

    [Fact]
    public void Escape_goes_back_from_the_level_pages_to_the_modes_and_from_the_modes_home_but_not_while_a_popup_is_open()
    {
        using var rig = AtModeList();
        rig.OpenMode(gameMode.grid_easy);
        // A bare object with a Popup under the canvas is enough to hold Escape back. Switching it
        // off and on stands for closing and reopening, so one object serves both views.
        var popup = rig.World.CreateObject("Question", rig.Object("Canvas").Transform);
        popup.AddComponent<Popup>();

        rig.Key(Key.Escape);
        Assert.NotNull(rig.World.Find("LevelPage"));

        popup.SetActive(false);
        rig.Key(Key.Escape);
        Assert.Null(rig.World.Find("LevelPage"));
        Assert.NotNull(rig.World.Find("ModePage"));
        Assert.Equal(GameScenes.LevelSelect, rig.Scene);
        // Going from the pages to the modes swaps views inside the scene, without a fade. That
        // lets IsFading tell further down whether Escape was ignored or started the way home.
        Assert.False(rig.UI.Fader.IsFading);

        popup.SetActive(true);
        rig.Key(Key.Escape);
        Assert.False(rig.UI.Fader.IsFading);

        popup.SetActive(false);
        rig.Key(Key.Escape);
        Assert.Equal(GameScenes.Home, rig.UI.Fader.TargetScene);
        rig.WaitForScene(GameScenes.Home);
        Assert.False(rig.World.QuitRequested); // the key that left the menu does not also quit the home screen
    }

    [Fact]
    public void The_back_buttons_do_what_the_back_key_does()
    {
        using var rig = AtModeList();
        rig.OpenMode(gameMode.classic_easy);
        rig.Click("BackToModes");
        Assert.NotNull(rig.World.Find("ModePage"));
        rig.Click("BackToHome");
        rig.WaitForScene(GameScenes.Home);
    }
}
