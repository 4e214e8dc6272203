using Tumble.Game.Level;
using Tumble.Game.Scenes;
using Tumble.Game.Tests.Menus;
using static Tumble.Game.Context.contextManager;

namespace Tumble.Game.Tests.Level;

/// <summary>Starts planned before they are asked for: the tiles of the level page on show.</summary>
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
        Assert.Equal(4, starts.PlannedAhead!.Level);
        Assert.NotNull(ahead.Start);

        rig.Click("Level_5");
        rig.Host.RunUntil(() => rig.World.Instances.Get<GameManager>() is { StartPending: false, PresentedStart: not null } || rig.UI.Fader.IsHeld, 600,
            what: "The level's board or a held fade");
        Assert.False(rig.UI.Fader.IsHeld, "the fade waited for a plan");
        Assert.Same(ahead.Start, rig.World.Instances.Get<GameManager>()!.PresentedStart);
    }
}
