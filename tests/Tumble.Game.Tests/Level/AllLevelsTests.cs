/*
 * Generates levels without a scene through HeadlessLevels and hands the choice, the generation
 * record and the generator to LevelCheck, which answers null for a sound level or a text naming
 * the problem. One test sweeps the whole game, two spoil good boards to show that the checker
 * notices, and the last compares repeated generations. The record is read straight after the
 * Generate call it belongs to, since one HeadlessLevels serves many levels in turn.
 */
using Tumble.Game.Context;
using Tumble.Game.Headless;
using Tumble.Game.Level;
using gameMode = Tumble.Game.Context.contextManager.gameMode;

namespace Tumble.Game.Tests.Level;

public class AllLevelsTests
{
    [Fact]
    public void Every_level_of_every_mode_holds_the_generation_invariants()
    {
        var counts = new contextManager();
        using var levels = new HeadlessLevels(randomSeed: 17);
        var total = 0;
        foreach (var mode in Enum.GetValues<gameMode>())
        {
            for (var level = 1; level <= counts.getMaxLevels(mode); level++)
            {
                var choice = levels.Generate(mode, level)!;
                var problem = LevelCheck.Verify(choice, levels.Record!, levels.Generator);
                Assert.True(problem is null, $"{mode} level {level}: {problem}");
                total++;
            }
        }

        // Guards the sweep itself: if a mode reported fewer levels, the loop would check less and
        // still pass, so the sum over the modes is pinned.
        Assert.Equal(2580, total);
    }

    [Fact]
    public void The_checker_catches_a_broken_level()
    {
        using var levels = new HeadlessLevels(randomSeed: 3);
        var choice = levels.Generate(gameMode.rotation_hard, 6)!;
        Assert.Null(LevelCheck.Verify(choice, levels.Record!, levels.Generator));
        // This is the record's own list, so each edit below changes what the next Verify reads.
        // The steps build on each other and their order matters.
        var pairs = levels.Record!.Pairs;
        var fixedPair = pairs.FindIndex(p => !p.RandomStart);
        var original = pairs[fixedPair];
        // Only the record moves to (13, -1). The cube still stands on its old cell, so the two
        // disagree.
        pairs[fixedPair] = original with { Start = new Tumble.Game.Generation.Coord(13, -1) };
        Assert.Contains("not on its start cell", LevelCheck.Verify(choice, levels.Record, levels.Generator));
        // Cell centres lie half a unit past the cell's coordinates, so (13.5, -0.5) is cell (13,
        // -1). Cube and record now agree, and the complaint turns to the block beneath.
        original.Cube.Transform.Position = new System.Numerics.Vector3(13.5f, 0.5f, -0.5f);
        Assert.Contains("starts on the block", LevelCheck.Verify(choice, levels.Record, levels.Generator));
        original.Cube.Transform.Position = new System.Numerics.Vector3(original.Start.x + 0.5f, 0.5f, original.Start.y + 0.5f);
        // With the cube back on its start, only the goal is wrong: -10.5 and -1.5 fall in cell
        // (-11, -2).
        pairs[fixedPair] = original with { Position = new System.Numerics.Vector3(-10.5f, 0f, -1.5f) };
        Assert.Contains("lies on the block (-11, -2)", LevelCheck.Verify(choice, levels.Record, levels.Generator));
        pairs[fixedPair] = original;
        Assert.Null(LevelCheck.Verify(choice, levels.Record, levels.Generator));
        pairs.RemoveAt(pairs.Count - 1);
        Assert.Contains("pairs where the shape has", LevelCheck.Verify(choice, levels.Record, levels.Generator));
        // The removed pair is still missing here, so the message has to name the centre in spite
        // of the wrong pair count.
        levels.Record.Obstacles.Add(levels.Record.Centre);
        Assert.Contains("centre", LevelCheck.Verify(choice, levels.Record, levels.Generator));
    }

    [Fact]
    public void Hand_made_boards_keep_off_the_blocks_and_the_checker_sees_one_that_does_not()
    {
        Assert.All(Tumble.Game.HandMade.ClassicBoards.All, b => Assert.Null(LevelCheck.VerifyHandMade(b)));
        // One-row boards with a mark on the block at (1, 7), a cube on (-11, 0), a wall on (1, 7).
        Assert.Contains("mark on (1, 7) lies on a block", LevelCheck.VerifyHandMade(new Tumble.Game.HandMade.HandMadeBoard(90, 0, 7, "R", "r. .R")));
        Assert.Contains("cube on (-11, 0) lies on a block", LevelCheck.VerifyHandMade(new Tumble.Game.HandMade.HandMadeBoard(91, -11, 0, "R", "r. .R")));
        // Each token fills one cell from column 0 rightwards, so "r." is at x = 0 and "##" at x =
        // 1, in row 7.
        Assert.Contains("wall on (1, 7) stands on a block", LevelCheck.VerifyHandMade(new Tumble.Game.HandMade.HandMadeBoard(92, 0, 7, "R", "r. ## .. .R")));
    }

    [Fact]
    public void Same_level_gives_the_same_figure_on_every_play_and_other_colours_or_starts()
    {
        // The figure is the obstacles and goals in recorded order; the cubes' templates and starts
        // are left to Play, as they may differ between plays.
        string Figure(HeadlessLevels l) => string.Join(" ", l.Record!.Obstacles) + "|" + string.Join(" ", l.Record.Pairs.Select(p => p.Goal));
        string Play(HeadlessLevels l) => string.Join(" ", l.Record!.Pairs.Select(p => $"{p.Template}@{p.Start}"));

        using var a = new HeadlessLevels();
        using var b = new HeadlessLevels();
        using var seeded = new HeadlessLevels(randomSeed: 5);
        var plays = new HashSet<string>();
        foreach (var (mode, level) in new[] { (gameMode.classic_medium, 40), (gameMode.grid_hard, 9), (gameMode.symetryHor_hard, 77) })
        {
            a.Generate(mode, level);
            var figure = Figure(a);
            plays.Add(Play(a));
            for (var i = 0; i < 3; i++)
            {
                b.Generate(mode, level);
                Assert.Equal(figure, Figure(b));
                plays.Add(Play(b));
            }

            // With a fixed random seed, two calls in a row give the same colours and starts, so a
            // second call does not continue the first one's random sequence.
            seeded.Generate(mode, level);
            var first = Play(seeded);
            seeded.Generate(mode, level);
            Assert.Equal(first, Play(seeded));
            Assert.Equal(figure, Figure(seeded));
        }

        // Three levels are played four times each. If colours and starts never varied, the set
        // would hold at most three entries, so a fourth proves that some level differed between
        // plays.
        Assert.True(plays.Count > 3);
    }
}
