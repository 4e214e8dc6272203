/*
 * Pins the level tables held by the levelManager component: their row counts, sample rows and the
 * single-instance rule. Each test creates the component in its own world and reads the tables from
 * it. Because levelManager.Instance is static and outlives a world, Dispose destroys all root
 * objects so that the next test's component can become the instance.
 */
using Tumble.Engine;
using Tumble.Engine.Diagnostics;
using Tumble.Engine.Hosting;
using Tumble.Game.Generation;

namespace Tumble.Game.Tests.Generation;

public class LevelTableTests : IDisposable
{
    private readonly EngineHost _host = new(new World(Log.Silent()));

    public void Dispose()
    {
        foreach (var root in _host.World.RootObjects().ToArray()) _host.World.Destroy(root);
        _host.EndFrame();
    }

    /// <summary>
    /// Adding the component is all the setup a test needs; the tables can be read as soon as this
    /// returns.
    /// </summary>
    private levelManager Tables() => _host.World.CreateObject("tables").AddComponent<levelManager>();

    [Fact]
    public void Every_table_has_its_row_count()
    {
        var t = Tables();
        Assert.Same(t, levelManager.Instance);
        // The two lists match by position, so a new or moved table has to change in both at the
        // same place.
        int[] expected = [11, 9, 4, 6, 8, 8, 6, 8, 7, 6, 7, 6, 7];
        int[] actual =
        [
            t.easy.Length, t.medium.Length, t.hard.Length, t.scatteredEasy.Length, t.scatteredHard.Length,
            t.gridgroupEasy.Length, t.gridgroupHard.Length, t.rotationEasy.Length, t.rotationHard.Length,
            t.symetryHeasy.Length, t.symetryHhard.Length, t.symetryVeasy.Length, t.symetryVhard.Length,
        ];
        Assert.Equal(expected, actual);
    }

    [Fact]
    public void Rows_hold_their_values_in_single_precision()
    {
        // Several samples are the last row of their table, such as medium[8] of 9 rows and hard[3]
        // of 4, so a row dropped or inserted earlier also shows here. The share is a fraction, not
        // a percentage: 0.9 means nine tenths of the cells.
        var t = Tables();
        Assert.Equal((6, 5, 0.9f, 100), (t.easy[6].x, t.easy[6].y, t.easy[6].obsPercentage, t.easy[6].levelsNumber));
        Assert.Equal((6, 6, 0.9f, 100), (t.medium[8].x, t.medium[8].y, t.medium[8].obsPercentage, t.medium[8].levelsNumber));
        Assert.Equal((8, 6, 0.85f), (t.hard[3].x, t.hard[3].y, t.hard[3].obsPercentage));
        Assert.Equal((5, 5, 0.75f, 100), (t.scatteredEasy[5].x, t.scatteredEasy[5].y, t.scatteredEasy[5].obsPercentage, t.scatteredEasy[5].levelsNumber));
        Assert.Equal((3, 10), (t.scatteredHard[0].x, t.scatteredHard[0].y));
        Assert.Equal((3, 5, 10), (t.gridgroupEasy[7].x, t.gridgroupEasy[7].y, t.gridgroupEasy[7].levelsNumber));
        Assert.Equal((6, 3, 20), (t.gridgroupHard[5].x, t.gridgroupHard[5].y, t.gridgroupHard[5].levelsNumber));
        Assert.Equal((5, 3, 0.9f), (t.rotationEasy[7].x, t.rotationEasy[7].y, t.rotationEasy[7].obsPercentage));
        Assert.Equal((2, 5, 0.15f), (t.rotationHard[2].x, t.rotationHard[2].y, t.rotationHard[2].obsPercentage));
        Assert.Equal((9, 2, 0.25f), (t.symetryHeasy[5].x, t.symetryHeasy[5].y, t.symetryHeasy[5].obsPercentage));
        Assert.Equal((3, 4, 0.45f, 100), (t.symetryHhard[4].x, t.symetryHhard[4].y, t.symetryHhard[4].obsPercentage, t.symetryHhard[4].levelsNumber));
        Assert.Equal((2, 9, 0.25f, 40), (t.symetryVeasy[4].x, t.symetryVeasy[4].y, t.symetryVeasy[4].obsPercentage, t.symetryVeasy[4].levelsNumber));
        Assert.Equal((5, 3, 0.5f), (t.symetryVhard[6].x, t.symetryVhard[6].y, t.symetryVhard[6].obsPercentage));
        Assert.Equal(0.85f, t.easy[1].obsPercentage);
        // Widened to double, 0.85f is about 0.8500000238. The precision matters because a share is
        // multiplied by the cell count and truncated: 6 x 5 x 0.9 gives 27 attempts in single
        // precision but 26 in double.
        Assert.NotEqual(0.85, (double)t.easy[1].obsPercentage); // the nearest float, not the decimal
    }

    [Fact]
    public void A_second_table_component_leaves_the_first_registered()
    {
        var first = Tables();
        // The second component must be gone as soon as it is added, since no frame is run before
        // the check.
        var second = Tables();
        Assert.Same(first, levelManager.Instance);
        Assert.True(second.IsDestroyed);
    }
}
