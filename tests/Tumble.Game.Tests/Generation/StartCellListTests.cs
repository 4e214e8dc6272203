/*
 * Checks StartCellList against a plain List<Coord> that holds the same cells in the same order.
 * Both get the same removals and lookups, and must agree on count, content and index throughout,
 * and again after a reset.
 */
using Tumble.Engine.Randomness;
using Tumble.Game.Generation;

namespace Tumble.Game.Tests.Generation;

public class StartCellListTests
{
    /// <summary>
    /// x is the outer loop, so y runs fastest: 31 columns of 19 cells make 589, and without the 14
    /// left out 575 remain.
    /// </summary>
    private static List<Coord> Reference()
    {
        var list = new List<Coord>();
        for (var x = -15; x <= 15; x++)
            for (var y = -9; y <= 9; y++)
                list.Add(new Coord(x, y));
        list.RemoveAll(StartCellList.LeftOut.Contains);
        return list;
    }

    [Fact]
    public void Holds_the_field_in_order_without_the_fourteen_cells()
    {
        var list = new StartCellList();
        Assert.Equal(575, list.Count);
        Assert.Equal(14, StartCellList.LeftOut.Distinct().Count());
        Assert.Equal(Reference(), list.ToList());
        Assert.Equal(new Coord(-15, -9), list[0]);
        Assert.Equal(new Coord(-15, -8), list[1]);
        Assert.Equal(new Coord(15, 9), list[574]);
        foreach (var c in StartCellList.LeftOut) Assert.Equal(-1, list.IndexOf(c));
        Assert.Equal(-1, list.IndexOf(new Coord(16, 0)));
        Assert.Equal(-1, list.IndexOf(new Coord(0, -10)));
    }

    [Fact]
    public void Behaves_like_a_list_under_removals_and_resets()
    {
        var list = new StartCellList();
        var reference = Reference();
        var random = new SeededRandom(3);
        for (var i = 0; i < 400; i++)
        {
            var index = random.Range(0, reference.Count);
            // The probe reaches one cell past the field on each side, so cells outside, left out
            // or already removed are looked up too and must give -1.
            var probe = new Coord(random.Range(-16, 17), random.Range(-10, 11));
            Assert.Equal(reference.IndexOf(probe), list.IndexOf(probe));
            Assert.Equal(reference[index], list[index]);
            reference.RemoveAt(index);
            list.RemoveAt(index);
            Assert.Equal(reference.Count, list.Count);
        }

        Assert.Equal(reference, list.ToList());
        // After 400 removals 175 entries remain, and index 175 is the first that must throw.
        Assert.Throws<ArgumentOutOfRangeException>(() => list[list.Count]);
        list.Reset();
        Assert.Equal(Reference(), list.ToList());
    }
}
