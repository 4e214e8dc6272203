/*
 * Checks which levels get a start planned ahead of time, and in which order. The two theories ask
 * LevelStarts directly for its lists, for a page of tiles and for the home screen. The two facts
 * run a headless game through MenuRig and watch PlannedAhead change as frames pass: each takes the
 * plan on show, waits for it, and then runs more frames until another plan replaces it.
 */
using Tumble.Game.Level;
using Tumble.Game.Scenes;
using Tumble.Game.Tests.Menus;
using static Tumble.Game.Context.contextManager;

namespace Tumble.Game.Tests.Level;

/// <summary>Starts planned before they are asked for: the tiles of the level page on show, each mode's next level from Home.</summary>
public sealed class PlanAheadTests
{
    // A page's playable generated levels, in the order they are planned ahead.
    [Theory]
    [InlineData(gameMode.grid_easy, 0, 0, "1")]
    [InlineData(gameMode.grid_easy, 0, 5, "6 5 4 3 2 1")]
    [InlineData(gameMode.grid_easy, 1, 100, "40 39 38 37 36 35 34 33 32 31 30 29 28 27 26 25 24 23 22 21")]
    [InlineData(gameMode.grid_easy, 5, 120, "120 119 118 117 116 115 114 113 112 111 110 109 108 107 106 105 104 103 102 101")]
    [InlineData(gameMode.classic_easy, 0, 9, "10 9 8 7")] // levels 1 to 6 are hand-made boards
    [InlineData(gameMode.classic_easy, 0, 20, "20 19 17 16 15 14 13 12 11 10 9 8 7")] // and 18
    [InlineData(gameMode.grid_hard, 3, 10, "")] // a page past the next level to play
    public void The_tiles_of_a_page_are_planned_from_the_next_level_to_play_down(gameMode mode, int page, int completed, string levels) =>
        Assert.Equal(levels, string.Join(" ", LevelStarts.PageTiles(mode, page, completed)));

    // The mode last played and the levels completed in each mode (others none): the next levels planned from Home, in order.
    [Theory]
    [InlineData(gameMode.rotation_hard, "rotation_hard:7", "rotation_hard 8, classic_medium 1, grid_easy 1, grid_hard 1, scattered_easy 1, scattered_hard 1, "
        + "symetryHor_easy 1, symetryHor_hard 1, symetryVer_easy 1, symetryVer_hard 1, rotation_easy 1")] // classic_easy 1 is a hand-made board
    [InlineData(gameMode.classic_easy, "classic_easy:9 grid_easy:120 scattered_hard:299", "classic_easy 10, classic_medium 1, grid_easy 120, grid_hard 1, "
        + "scattered_easy 1, scattered_hard 300, symetryHor_easy 1, symetryHor_hard 1, symetryVer_easy 1, symetryVer_hard 1, rotation_easy 1, rotation_hard 1")]
    public void Home_plans_the_next_level_of_every_mode_the_one_last_played_first(gameMode current, string completed, string levels)
    {
        // A mode missing from the text counts as 0 completed, so its next level is 1. With every
        // level done the last one is kept: grid_easy at 120 gives 120, while scattered_hard at 299
        // gives 300.
        var done = completed.Split(' ').Select(p => p.Split(':')).ToDictionary(p => Enum.Parse<gameMode>(p[0]), p => int.Parse(p[1]));
        Assert.Equal(levels, string.Join(", ", LevelStarts.NextLevels(current, m => done.GetValueOrDefault(m)).Select(n => $"{n.Mode} {n.Level}")));
    }

    [Fact]
    public void Home_on_show_plans_the_next_level_of_the_mode_last_played_then_of_the_next_mode()
    {
        using var rig = new MenuRig(before: MenuRig.Progress((gameMode.rotation_hard, 7)));
        // No level has been played in this rig, so the mode last played is set by hand. With seven
        // levels stored as completed, level 8 has to come first.
        rig.Context.setGameMode(gameMode.rotation_hard);
        var starts = LevelStarts.For(rig.World);
        rig.Host.RunUntil(() => starts.PlannedAhead is not null, 240, what: "A plan ahead from Home");
        var first = starts.PlannedAhead!;
        Assert.Equal((gameMode.rotation_hard, 8), (first.Mode, first.Level));
        first.Wait();
        // Wait only finishes the plan itself; the move to the next plan happens while the host
        // runs frames.
        rig.Host.RunUntil(() => starts.PlannedAhead != first, 60, what: "The next plan ahead");
        // rotation_hard is the last mode, so the order starts over, and classic_easy 1 needs no
        // plan.
        Assert.Equal((gameMode.classic_medium, 1), (starts.PlannedAhead!.Mode, starts.PlannedAhead.Level));
        Assert.NotNull(first.Start);
        Assert.Equal(gameMode.rotation_hard, first.Start.Mode);
    }

    [Fact]
    public void The_level_page_on_show_plans_its_next_level_and_a_click_on_it_opens_that_very_start_at_once()
    {
        using var rig = new MenuRig(before: MenuRig.Progress((gameMode.grid_easy, 4)));
        rig.OpenLevelSelect();
        rig.OpenMode(gameMode.grid_easy);
        var starts = LevelStarts.For(rig.World);
        rig.Host.RunUntil(() => starts.PlannedAhead is not null, 60, what: "A plan ahead");
        var ahead = starts.PlannedAhead!;
        Assert.Equal((gameMode.grid_easy, 5), (ahead.Mode, ahead.Level));
        ahead.Wait();
        // Once it is done, the next tile down follows.
        rig.Host.RunUntil(() => starts.PlannedAhead != ahead, 60, what: "The next plan ahead");
        // With four completed, the page's order is 5 4 3 2 1.
        Assert.Equal(4, starts.PlannedAhead!.Level);
        Assert.NotNull(ahead.Start);

        rig.Click("Level_5");
        // Either outcome ends the wait: a board with its start presented, or a fade held back for
        // a plan. A held fade therefore fails at the next assertion with its own message and not
        // as a timeout.
        rig.Host.RunUntil(() => rig.World.Instances.Get<GameManager>() is { StartPending: false, PresentedStart: not null } || rig.UI.Fader.IsHeld, 600,
            what: "The level's board or a held fade");
        Assert.False(rig.UI.Fader.IsHeld, "the fade waited for a plan");
        // The same instance, not just an equal one, shows that the planned start was used and not
        // worked out again.
        Assert.Same(ahead.Start, rig.World.Instances.Get<GameManager>()!.PresentedStart);
    }
}
