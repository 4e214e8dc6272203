using Tumble.Game.Context;
using Tumble.Game.Level;
using gameMode = Tumble.Game.Context.contextManager.gameMode;

namespace Tumble.Game.Tests.Level;

[Collection("Scenes")]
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

        Assert.Equal(2580, total);
    }

    [Fact]
    public void The_checker_catches_a_broken_level()
    {
        using var levels = new HeadlessLevels(randomSeed: 3);
        var choice = levels.Generate(gameMode.rotation_hard, 6)!;
        Assert.Null(LevelCheck.Verify(choice, levels.Record!, levels.Generator));
        var pairs = levels.Record!.Pairs;
        var fixedPair = pairs.FindIndex(p => !p.RandomStart);
        pairs[fixedPair] = pairs[fixedPair] with { Start = new Tumble.Game.Generation.Coord(13, -1) };
        Assert.Contains("not on its start cell", LevelCheck.Verify(choice, levels.Record, levels.Generator));
        pairs[fixedPair].Cube.Transform.Position = new System.Numerics.Vector3(13.5f, 0.5f, -0.5f);
        Assert.Contains("left-out", LevelCheck.Verify(choice, levels.Record, levels.Generator));
        pairs.RemoveAt(pairs.Count - 1);
        Assert.Contains("pairs where the shape has", LevelCheck.Verify(choice, levels.Record, levels.Generator));
        levels.Record.Obstacles.Add(levels.Record.Centre);
        Assert.Contains("centre", LevelCheck.Verify(choice, levels.Record, levels.Generator));
    }

    [Fact]
    public void Same_level_gives_the_same_figure_on_every_play_and_other_colours_or_starts()
    {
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

            seeded.Generate(mode, level);
            var first = Play(seeded);
            seeded.Generate(mode, level);
            Assert.Equal(first, Play(seeded));
            Assert.Equal(figure, Figure(seeded));
        }

        Assert.True(plays.Count > 3);
    }
}
