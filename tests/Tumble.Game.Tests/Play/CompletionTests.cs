using Tumble.Game.Level;

namespace Tumble.Game.Tests.Play;

public class CompletionTests
{
    /// <summary>
    /// The casts drop the fraction of the position, so 3.5 matches cell 3; z counts rows upwards
    /// from the bottom line of the board. Single throws when the cell holds no mark or more than
    /// one.
    /// </summary>
    private static CheckPoint MarkAt(PlayRig rig, int x, int z) =>
        rig.World.FindObjectsOfType<CheckPoint>().Single(m => (int)m.Transform.Position.X == x && (int)m.Transform.Position.Z == z);

    [Fact]
    public void A_cube_resting_on_its_own_mark_satisfies_it_and_one_of_another_colour_does_not()
    {
        // Two rolls right take a from x 1 to its mark at 3, and b from 3 over its own mark at 4 to
        // c's at 5.
        using var rig = new PlayRig(["#######", "#a.A..#", "#..bBC#", "#######"]);
        rig.Press(0);
        rig.Press(0);
        var a = MarkAt(rig, 3, 2);
        var b = MarkAt(rig, 4, 1);
        var c = MarkAt(rig, 5, 1);
        // The list has one entry for each cube on the mark: true for the mark's own colour, false
        // for another.
        Assert.Equal([true], a.entry_exist_list);
        Assert.True(a.sucess);
        Assert.Equal([false], c.entry_exist_list); // b rolled past its own mark onto c's
        Assert.False(c.sucess);
        Assert.Empty(b.entry_exist_list);
        Assert.False(rig.Session.Won);
    }

    [Fact]
    public void The_placed_count_says_how_many_marks_hold_their_own_cube()
    {
        using var rig = new PlayRig(["#######", "#a.A..#", "#..bBC#", "#######"]);
        string Shown() => rig.World.FindObjectsOfType<PlacedCount>().Single().Text!.Text;
        Assert.Equal("0 / 3", Shown());
        rig.Press(0);
        Assert.Equal("1 / 3", Shown()); // b on its own mark
        rig.Press(0);
        Assert.Equal("1 / 3", Shown()); // a on its own mark; b rolled on onto c's, which does not count
        rig.Press(-1);
        rig.Press(-1);
        Assert.Equal("0 / 3", Shown());
    }

    [Fact]
    public void A_mark_glows_while_its_own_cube_rests_on_it_and_stops_when_the_cube_rolls_off()
    {
        // The marks are reached on different presses: right brings a home to (2, 3) and b to (6,
        // 2), then up brings b home to (6, 3) and takes a away to (2, 4).
        using var rig = new PlayRig(["#########", "#.......#", "#aA...B.#", "#....b..#", "#.......#", "#########"]);
        var a = MarkAt(rig, 2, 3);
        var b = MarkAt(rig, 6, 3);
        static float Glow(CheckPoint mark) => mark.GameObject.GetComponentInChildren<Engine.Rendering.MeshRenderer>()!.Glow;
        Assert.Equal((0f, 0f), (Glow(a), Glow(b)));

        rig.Press(0); // a onto its mark, b under its own
        Assert.True(a.sucess);
        Assert.Equal((1f, 0f), (Glow(a), Glow(b)));
        rig.Press(2); // a up off its mark, b up onto its own
        Assert.Equal((0f, 1f), (Glow(a), Glow(b)));
        rig.Press(1); // b rolls left off its mark
        Assert.Equal((0f, 0f), (Glow(a), Glow(b)));
        rig.Press(3);
        rig.Press(0); // a back on its own mark
        Assert.Equal(1f, Glow(a));
        rig.Press(-1); // undone: off again
        Assert.Equal(0f, Glow(a));
        rig.Press(0);
        a.reset(); // the tutorial empties its marks when it puts the cubes back
        Assert.Equal(0f, Glow(a));
    }

    [Fact]
    public void A_cube_passing_over_a_mark_raises_the_flag_and_the_check_finds_the_mark_empty_again()
    {
        using var rig = new PlayRig(["#######", "#aA..B#", "#b....#", "#######"]);
        var a = MarkAt(rig, 2, 2);
        // Sends the arrow without settling, so that the flag can be read in mid-roll, before the
        // check at the end of the move clears it.
        rig.Input.arrowPressed(0);
        rig.Host.RunFor(0.1f);
        Assert.True(rig.Game.m_CheckGame);
        rig.Settle();
        Assert.False(rig.Game.m_CheckGame); // the check ran at the end of the move and found b's mark empty
        rig.Press(0);
        Assert.Empty(a.entry_exist_list);
        Assert.False(rig.Game.m_CheckGame); // leaving a mark raises nothing
        Assert.False(rig.Session.Won);
    }

    [Fact]
    public void A_cube_pushed_off_a_mark_by_its_own_colour_leaves_the_mark_holding_just_that_cube()
    {
        using var rig = new PlayRig(["#######", "#abA..#", "#######"]);
        var mark = MarkAt(rig, 3, 1);
        rig.Press(0);
        Assert.Equal([false], mark.entry_exist_list);
        Assert.False(rig.Session.Won);

        var seen = new List<string>();
        rig.Input.arrowPressed(0);
        while (rig.Cubes.m_CubeMoving.Count > 0)
        {
            // Steps one frame at a time because both cubes touch the mark only for part of the
            // roll. The list goes from False through False,True to True: b's exit has to remove
            // the false entry, not a's newer true one.
            rig.Host.Frame();
            seen.Add(string.Join(",", mark.entry_exist_list));
        }

        Assert.Contains("False,True", seen);
        Assert.Equal([true], mark.entry_exist_list);
        Assert.True(rig.Session.Won);
    }

    [Fact]
    public void A_leaving_contact_with_no_equal_entry_removes_nothing()
    {
        using var rig = new PlayRig(["######", "#1B..#", "#..b.#", "######"]);
        var mark = MarkAt(rig, 1, 2);
        Assert.Equal([true], mark.entry_exist_list);
        // Empties the list while the cube still rests on the mark, so its exit on the next roll
        // looks for an entry that is gone.
        mark.reset();
        rig.Press(0);
        Assert.Empty(mark.entry_exist_list);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_mark_must_hold_exactly_its_own_cube_whatever_the_order_of_the_marks(bool reversed)
    {
        using var rig = new PlayRig(["#####", "#a.A#", "#.bB#", "#####"]);
        // Runs the same moves with the marks in the other order, so a check that looked at just
        // the first or the last mark would fail one of the two cases.
        if (reversed) Array.Reverse(rig.Game.m_Checkpoints);
        Assert.Equal(2, rig.Game.m_Checkpoints.Length);
        rig.Press(0);
        Assert.False(rig.Session.Won); // b is home, a is not
        rig.Press(0);
        Assert.True(rig.Session.Won);
    }

    [Fact]
    public void An_undo_that_brings_the_cubes_home_completes_the_level()
    {
        using var rig = new PlayRig(["######", "#1...#", "#.2..#", "######"]);
        rig.Press(0);
        Assert.False(rig.Game.m_CheckGame); // leaving marks raises nothing
        rig.Press(-1);
        Assert.True(rig.Session.Won);
    }

    [Fact]
    public void A_scene_without_marks_starts_the_win_routine_at_the_first_raised_flag()
    {
        using var rig = new PlayRig(["#####", "#a..#", "#####"]);
        Assert.Empty(rig.Game.m_Checkpoints);
        rig.Press(0);
        Assert.False(rig.Session.Won); // no flag without a mark
        // With no marks there is none to fail the check, so raising the flag by hand is enough to
        // win.
        rig.Game.CheckGame();
        rig.Game.CheckLevelCompletion();
        Assert.True(rig.Session.Won);
        Assert.False(rig.Game.m_CheckGame);
    }
}
