/*
 * Pins how a mode and level number become a table row, a seed and a colour share, and how these
 * reach a ShapeGenerator. LevelChoice.For only computes the choice, while Configure also writes it
 * into the generator it is given. No scene is booted: the tables are a levelManager component on
 * an object in a bare world, added in the constructor. Besides fixed examples, the tests check
 * properties over whole level ranges, such as no repeated row and seed pair within a mode.
 */
using Tumble.Engine;
using Tumble.Engine.Diagnostics;
using Tumble.Engine.Hosting;
using Tumble.Game.Context;
using Tumble.Game.Generation;
using Tumble.Game.Level;
using gameMode = Tumble.Game.Context.contextManager.gameMode;

namespace Tumble.Game.Tests.Level;

public class LevelChoiceTests : IDisposable
{
    private readonly EngineHost _host = new(new World(Log.Silent()));
    private readonly levelManager _tables;

    /// <summary>
    /// Field initialisers run before the constructor body, so the host's world already exists here.
    /// </summary>
    public LevelChoiceTests() => _tables = _host.World.CreateObject("tables").AddComponent<levelManager>();

    public void Dispose()
    {
        foreach (var root in _host.World.RootObjects().ToArray()) _host.World.Destroy(root);
        _host.EndFrame();
    }

    /// <summary>
    /// With n rows, the row is (level - 1) % n but the seed is level / n, so the seed rises one
    /// level before the rows wrap. Classic easy has n = 11: level 11 gives row 10 with seed 1, and
    /// level 12 gives row 0, still with seed 1. Vertical hard and rotation easy shift the row by 3:
    /// rotation easy has n = 8, so level 1 gives row 3 and level 47 gives (46 + 3) % 8 = 1. Its
    /// levels 48 to 55 and 104 to 111 would get seeds 6 and 13, but the rows at both ends expect
    /// 135 and 156.
    /// </summary>
    [Theory]
    [InlineData(gameMode.classic_easy, 1, 0, 0)]
    [InlineData(gameMode.classic_easy, 10, 9, 0)]
    [InlineData(gameMode.classic_easy, 11, 10, 1)]
    [InlineData(gameMode.classic_easy, 12, 0, 1)]
    [InlineData(gameMode.classic_easy, 200, 1, 18)]
    [InlineData(gameMode.classic_medium, 9, 8, 1)]
    [InlineData(gameMode.grid_easy, 8, 7, 1)]
    [InlineData(gameMode.grid_hard, 140, 1, 23)]
    [InlineData(gameMode.scattered_easy, 6, 5, 1)]
    [InlineData(gameMode.scattered_hard, 8, 7, 1)]
    [InlineData(gameMode.scattered_hard, 9, 0, 1)]
    [InlineData(gameMode.symetryHor_easy, 6, 5, 1)]
    [InlineData(gameMode.symetryHor_easy, 7, 0, 1)]
    [InlineData(gameMode.symetryHor_hard, 1, 0, 0)] // unlike its vertical sibling, no shift of the row
    [InlineData(gameMode.symetryHor_hard, 7, 6, 1)]
    [InlineData(gameMode.symetryHor_hard, 8, 0, 1)]
    [InlineData(gameMode.symetryVer_hard, 1, 3, 0)]
    [InlineData(gameMode.symetryVer_hard, 5, 0, 0)]
    [InlineData(gameMode.symetryVer_hard, 7, 2, 1)]
    [InlineData(gameMode.symetryVer_easy, 5, 4, 0)]
    [InlineData(gameMode.rotation_easy, 1, 3, 0)]
    [InlineData(gameMode.rotation_easy, 47, 1, 5)]
    [InlineData(gameMode.rotation_easy, 48, 2, 135)]
    [InlineData(gameMode.rotation_easy, 55, 1, 135)]
    [InlineData(gameMode.rotation_easy, 56, 2, 7)]
    [InlineData(gameMode.rotation_easy, 104, 2, 156)]
    [InlineData(gameMode.rotation_easy, 111, 1, 156)]
    [InlineData(gameMode.rotation_easy, 140, 6, 17)]
    [InlineData(gameMode.rotation_hard, 1, 0, 0)]
    [InlineData(gameMode.rotation_hard, 200, 3, 28)]
    public void Row_and_seed_follow_the_level_number(gameMode mode, int level, int row, int seed)
    {
        var choice = LevelChoice.For(mode, level, _tables)!;
        Assert.Equal((row, seed), (choice.Row, choice.Seed));
    }

    [Theory]
    [InlineData(gameMode.classic_easy, 7, shapeType.classic, 6, 5, 0.9f)]
    [InlineData(gameMode.scattered_hard, 1, shapeType.scattered, 3, 10, 0.75f)]
    [InlineData(gameMode.symetryHor_easy, 6, shapeType.symetryHOR, 9, 2, 0.25f)]
    [InlineData(gameMode.symetryVer_easy, 5, shapeType.symetryVER, 2, 9, 0.25f)]
    [InlineData(gameMode.rotation_hard, 3, shapeType.rotation, 2, 5, 0.15f)]
    [InlineData(gameMode.grid_easy, 4, shapeType.grid, 2, 5, 0.32355976f)] // from the noise
    [InlineData(gameMode.grid_easy, 7, shapeType.grid, 4, 3, 0.66323376f)]
    public void Choice_configures_the_generator_with_the_row_and_colour_rule(gameMode mode, int level, shapeType shape, int w, int d, float share)
    {
        var generator = _host.World.CreateObject("generator").AddComponent<ShapeGenerator>();
        var choice = LevelChoice.Configure(generator, _tables, mode, level)!;
        Assert.Equal((shape, w, d, share), (choice.Shape, choice.Width, choice.Depth, choice.Share));
        // The shares are compared exactly, without a tolerance, so the generator must receive the
        // very value held by the choice.
        Assert.Equal((shape, w, d, share, choice.Seed), (generator._shapeType, (int)generator.mapSize.X, (int)generator.mapSize.Y,
            generator.obstaclePercent, generator.seed));
        Assert.Equal((level - 1) % 15, generator.cMode);
    }

    [Fact]
    public void Every_row_and_seed_pair_belongs_to_one_level_of_its_mode()
    {
        var counts = new contextManager();
        foreach (var mode in Enum.GetValues<gameMode>())
        {
            // Two levels with the same pair would share both board size and seed. The pairs stay
            // apart because one seed spans n consecutive levels, whose rows all differ: in classic
            // easy, seed 1 covers levels 11 to 21.
            var pairs = Enumerable.Range(1, counts.getMaxLevels(mode)).Select(l => LevelChoice.For(mode, l, _tables)!)
                .Select(c => (c.Row, c.Seed)).ToList();
            Assert.Equal(pairs.Count, pairs.Distinct().Count());
        }
    }

    [Fact]
    public void Grid_shares_vary_and_stay_between_a_quarter_and_091()
    {
        // Makes 280 shares, two for each level. Some may coincide, so the test asks for more than
        // 150 distinct values rather than for all of them.
        var shares = Enumerable.Range(1, 140).SelectMany(l => new[] { LevelChoice.GridShare(l, 3), LevelChoice.GridShare(l, 5) }).ToList();
        Assert.All(shares, s => Assert.InRange(s, 0.25f, 0.91f));
        Assert.True(shares.Distinct().Count() > 150);
    }

    [Fact]
    public void A_mode_outside_the_twelve_configures_nothing()
    {
        var generator = _host.World.CreateObject("generator").AddComponent<ShapeGenerator>();
        // The cast makes a value just past the last mode. Level 1 would have set cMode to 0, so
        // finding 6 shows that the generator kept its starting values.
        Assert.Null(LevelChoice.Configure(generator, _tables, (gameMode)12, 1));
        Assert.Equal((10, 6), (generator.seed, generator.cMode));
    }
}
