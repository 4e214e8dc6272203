/*
 * Checks the paged level buttons of a mode: which page opens, which levels are locked, completed
 * or next, and what clicks and keys on them do. Most tests store a mode's progress, open its pages
 * through AtPages, and compare a whole page as one short string from Faces or Arrows. Buttons are
 * named by their place on the page, 1 to 20, and the level each one stands for changes with the
 * page.
 */
using System.Numerics;
using Tumble.Engine.Scenes;
using Tumble.Engine.UI;
using Tumble.Game.Menus;
using Tumble.Game.Scenes;
using static Tumble.Game.Context.contextManager;

namespace Tumble.Game.Tests.Menus;

public sealed class LevelPagesTests
{
    /// <summary>
    /// Progress is stored before the game starts, so the pages open as after an earlier run. The
    /// caller owns the rig and must dispose it.
    /// </summary>
    private static MenuRig AtPages(gameMode mode, int completed)
    {
        var rig = new MenuRig(before: MenuRig.Progress((mode, completed)));
        rig.OpenLevelSelect();
        rig.OpenMode(mode);
        return rig;
    }

    /// <summary>
    /// The index is the place on the page and not the level: on the second page, button 2 is level
    /// 22.
    /// </summary>
    private static playButton Level(MenuRig rig, int index) => rig.Get<playButton>("Level_" + index);

    /// <summary>One letter a button of the page: Y completed (yellow star), N next (dark star, shaking), L locked.</summary>
    private static string Faces(MenuRig rig) => string.Concat(Enumerable.Range(1, 20).Select(i =>
    {
        var b = Level(rig, i);
        var unlocked = b.unlocked!.ActiveSelf;
        Assert.NotEqual(unlocked, b.locked!.ActiveSelf);
        // The transition is what fades into the level scene, so it must be off on a locked button.
        Assert.Equal(unlocked, b.GetComponent<SceneTransition>()!.Enabled);
        // A question mark stands for a face whose parts contradict each other, so the comparison
        // of the whole string fails and shows at which button.
        if (!unlocked) return Assert.IsType<bool>(!b.IsShaking) ? "L" : "?";
        Assert.Equal(b.level.ToString(), b.levelNumber!.Text);
        if (b.yellowStar!.ActiveSelf) return !b.darkStar!.ActiveSelf && !b.IsShaking ? "Y" : "?";
        return b.darkStar!.ActiveSelf && b.IsShaking ? "N" : "?";
    }));

    /// <summary>
    /// An arrow sign stands for a button that can be used and a dash for one that is off, so
    /// "-1/10&gt;" is the first of ten pages.
    /// </summary>
    private static string Arrows(MenuRig rig) =>
        $"{(rig.Get<Button>("PageLeft").Interactable ? "<" : "-")}{rig.Text("PageNumber")}{(rig.Get<Button>("PageRight").Interactable ? ">" : "-")}";

    [Theory]
    [InlineData(gameMode.classic_easy, 0, "-1/10>", "000/200", 1, "NLLLLLLLLLLLLLLLLLLL")]
    [InlineData(gameMode.classic_easy, 7, "-1/10>", "007/200", 1, "YYYYYYYNLLLLLLLLLLLL")]
    [InlineData(gameMode.classic_easy, 19, "-1/10>", "019/200", 1, "YYYYYYYYYYYYYYYYYYYN")]
    [InlineData(gameMode.classic_easy, 20, "<2/10>", "020/200", 21, "NLLLLLLLLLLLLLLLLLLL")]
    [InlineData(gameMode.classic_easy, 199, "<10/10-", "199/200", 181, "YYYYYYYYYYYYYYYYYYYN")]
    [InlineData(gameMode.classic_easy, 200, "<10/10-", "200/200", 181, "YYYYYYYYYYYYYYYYYYYY")]
    [InlineData(gameMode.grid_hard, 140, "<7/7-", "140/140", 121, "YYYYYYYYYYYYYYYYYYYY")]
    [InlineData(gameMode.classic_medium, 1234, "<15/15-", "300/300", 281, "YYYYYYYYYYYYYYYYYYYY")] // a hand-edited value counts as every level of the mode
    public void The_pages_open_on_the_next_level_to_play(gameMode mode, int completed, string arrows, string stars, int firstLevel, string faces)
    {
        using var rig = AtPages(mode, completed);
        Assert.Equal(arrows, Arrows(rig));
        Assert.Equal(stars, rig.Text("StarsCount"));
        Assert.Equal(firstLevel, Level(rig, 1).level);
        // Pages count from 0 in the context but from 1 on screen: first level 181 gives 180 / 20 =
        // 9, shown as 10/10. At 200 of 200 there is no level 201, so the last page stays open.
        Assert.Equal((firstLevel - 1) / 20, rig.Context.getLevelsPage());
        Assert.Equal(faces, Faces(rig));
    }

    [Fact]
    public void A_level_won_at_par_carries_the_par_mark_on_every_visit_of_its_page()
    {
        using var rig = new MenuRig(before: prefs =>
        {
            MenuRig.Progress((gameMode.grid_easy, 25))(prefs);
            // The result is compared with par: 10 against 12 and 9 against 9 earn the mark, 13
            // against 12 does not. The grid_hard record must leave button 5 of the grid_easy page
            // unmarked.
            Tumble.Game.Storage.LevelRecords.Submit(gameMode.grid_easy, 3, 10, 60, par: 12);
            Tumble.Game.Storage.LevelRecords.Submit(gameMode.grid_easy, 4, 13, 60, par: 12);
            Tumble.Game.Storage.LevelRecords.Submit(gameMode.grid_easy, 22, 9, 60, par: 9);
            Tumble.Game.Storage.LevelRecords.Submit(gameMode.grid_easy, 26, 9, 60, par: 9); // the next level to play, won before at par
            Tumble.Game.Storage.LevelRecords.Submit(gameMode.grid_hard, 5, 1, 60, par: 9);
        });
        rig.OpenLevelSelect();
        rig.OpenMode(gameMode.grid_easy);
        string Marks() => string.Concat(Enumerable.Range(1, 20).Select(i => Level(rig, i).parMark!.ActiveInHierarchy ? "P" : "."));

        Assert.Equal(".P...P" + new string('.', 14), Marks()); // levels 21 to 40: 22, and 26, the next to play
        rig.Click("PageLeft");
        Assert.Equal("..P" + new string('.', 17), Marks());
    }

    [Fact]
    public void Paging_with_the_arrows_shows_the_neighbouring_pages_and_the_next_level_shakes_again_on_its_own()
    {
        using var rig = AtPages(gameMode.grid_easy, 25); // 120 levels: six pages
        Assert.Equal("<2/6>", Arrows(rig));
        // 25 completed makes level 26 the next one, which is button 6 of the page that starts at
        // 21.
        Assert.Equal("YYYYYNLLLLLLLLLLLLLL", Faces(rig));

        rig.Click("PageLeft");
        Assert.Equal(("-1/6>", 0, 1), (Arrows(rig), rig.Context.getLevelsPage(), Level(rig, 1).level));
        Assert.Equal(new string('Y', 20), Faces(rig));

        rig.Click("PageRight");
        Assert.Equal("<2/6>", Arrows(rig));
        Assert.Equal("YYYYYNLLLLLLLLLLLLLL", Faces(rig));

        foreach (var expected in new[] { "<3/6>", "<4/6>", "<5/6>", "<6/6-" })
        {
            rig.Click("PageRight");
            Assert.Equal(expected, Arrows(rig));
            Assert.Equal(new string('L', 20), Faces(rig));
        }

        rig.Click("PageRight"); // off: nothing happens
        Assert.Equal(("<6/6-", 5), (Arrows(rig), rig.Context.getLevelsPage()));
    }

    [Fact]
    public void The_view_opens_anew_each_time_on_the_next_levels_page_and_another_mode_gets_its_own_arrows()
    {
        using var rig = AtPages(gameMode.grid_easy, 0);
        // Moves far from the page of the next level, so that a remembered page would show when the
        // view is opened again.
        for (var i = 0; i < 5; i++) rig.Click("PageRight");
        Assert.Equal("<6/6-", Arrows(rig));

        rig.Click("BackToModes");
        rig.OpenMode(gameMode.grid_easy);
        Assert.Equal("-1/6>", Arrows(rig));

        rig.Click("BackToModes");
        rig.OpenMode(gameMode.classic_easy);
        Assert.Equal("-1/10>", Arrows(rig));
        Assert.Equal("Classic Easy", rig.Text("ModeName"));
        Assert.Equal("NLLLLLLLLLLLLLLLLLLL", Faces(rig));
    }

    [Fact]
    public void Only_the_next_level_shakes_once_a_second_and_comes_back_to_its_size()
    {
        using var rig = AtPages(gameMode.classic_easy, 3);
        // The transforms are kept, so the same faces can be checked again after the page has
        // changed.
        var faces = Enumerable.Range(1, 20).Select(i => rig.Object("Level_" + i).Transform.Find("Face")!).ToArray();
        var shakenFrames = new int[20];
        var swells = 0;
        var wasShaken = false;
        for (var frame = 0; frame < 180; frame++)
        {
            rig.Host.Frame();
            // Any scale other than exactly one counts as shaken, so the faces must return to
            // precisely their rest size.
            for (var i = 0; i < 20; i++)
                if (faces[i].LocalScale != Vector3.One) shakenFrames[i]++;
            var shaken = faces[3].LocalScale != Vector3.One;
            // Counts only the change from rest to shaken, so a shake lasting several frames is one
            // swell. Index 3 is Level_4, the next level after three completed.
            if (shaken && !wasShaken) swells++;
            wasShaken = shaken;
        }

        Assert.Equal(3, swells); // three seconds, one shake each
        Assert.InRange(shakenFrames[3], 9, 18); // about 0.1 s of each second
        Assert.All(shakenFrames.Where((_, i) => i != 3), n => Assert.Equal(0, n));

        // Leaving the page stops it at its rest size.
        rig.Click("PageRight");
        // Two seconds would hold further shakes if the button were still at it.
        rig.Host.RunFor(2f);
        Assert.False(Level(rig, 4).IsShaking);
        Assert.Equal(Vector3.One, faces[3].LocalScale);
    }

    [Fact]
    public void A_tap_on_a_playable_level_stores_it_and_fades_into_the_level_scene_while_a_locked_one_shakes_and_says_what_opens_it()
    {
        using var rig = AtPages(gameMode.classic_easy, 20);
        var face = Level(rig, 2).Transform.Children[0];
        var rest = face.LocalScale;
        // The rig's own Click would run 0.2 seconds on; this raw click lets the test look after
        // 0.1 seconds, while the face is still off its rest size.
        rig.UI.Input.Click(rig.RectOf("Level_2").Center); // level 22: locked
        rig.Host.RunFor(0.1f);
        Assert.NotEqual(rest, face.LocalScale);
        Assert.Equal("Level 22 opens once level 21 is won", rig.Text("PageNumber"));
        // Still 0, as the tap on a locked level stored nothing.
        Assert.Equal(0, rig.Context.getLevelToPlay());
        Assert.False(rig.UI.Fader.IsFading);

        // The face comes to rest and the page counter comes back.
        rig.Host.RunFor(UiLevelManager.NoticeSeconds);
        Assert.Equal((rest, "2/10"), (face.LocalScale, rig.Text("PageNumber")));

        // Level 21, the next one: the fade into it starts in the frame of the click, beside the button's pulse.
        rig.UI.Input.Click(rig.RectOf("Level_1").Center);
        rig.Host.Frame();
        Assert.Equal(21, rig.Context.getLevelToPlay());
        Assert.Equal((GameScenes.Level, ScreenFaderPhase.FadingOut), (rig.UI.Fader.TargetScene, rig.UI.Fader.Phase));
        rig.WaitForScene(GameScenes.Level);
        Assert.Equal(gameMode.classic_easy, rig.Context.getGameMode());
    }

    [Theory]
    [InlineData(gameMode.classic_easy, 20, "Level_1")]
    [InlineData(gameMode.grid_hard, 33, "Level_14")]
    public void On_a_level_page_the_first_key_lands_on_the_next_level_to_play_and_Enter_opens_it(gameMode mode, int completed, string next)
    {
        using var rig = AtPages(mode, completed);
        rig.Key(Engine.Input.Key.Down);
        // With 33 completed the next level is 34, on the page that starts at 21, hence button 14.
        Assert.Equal(next, rig.UI.Focus.Current?.Name);
        rig.Key(Engine.Input.Key.Enter);
        Assert.Equal(completed + 1, rig.Context.getLevelToPlay());
        Assert.Equal(GameScenes.Level, rig.UI.Fader.TargetScene);
    }

    [Fact]
    public void A_completed_level_can_be_played_again()
    {
        using var rig = AtPages(gameMode.grid_hard, 30);
        // With 30 completed the view opens on levels 21 to 40, where button 5 would be level 25.
        rig.Click("PageLeft");
        rig.Click("Level_5");
        Assert.Equal(5, rig.Context.getLevelToPlay());
        rig.WaitForScene(GameScenes.Level);
    }

    [Fact]
    public void Each_level_face_takes_the_next_palette_colour_when_shown()
    {
        using var rig = AtPages(gameMode.classic_easy, 0);
        var palette = HomeSceneBuilder.Palette;
        var colours = Enumerable.Range(1, 20).Select(i => rig.Object("Level_" + i).Transform.Find("Face")!.GameObject.GetComponent<Image>()!.Color).ToArray();
        // Compares neighbours only, so the first face may have any palette colour; the remainder
        // takes the last colour back to the first.
        for (var i = 1; i < 20; i++)
            Assert.Equal((palette.IndexOf(colours[i - 1]) + 1) % palette.Length, palette.IndexOf(colours[i]));
    }

    [Fact]
    public void The_counter_of_all_modes_shows_four_digits_over_2580()
    {
        using var rig = new MenuRig(before: MenuRig.Progress((gameMode.classic_easy, 30), (gameMode.rotation_hard, 12)));
        rig.OpenLevelSelect();
        // The sum over the modes, 30 + 12 = 42, padded with zeros to four digits.
        Assert.Equal("0042/2580", rig.Text("LevelsCompleted"));
    }
}
