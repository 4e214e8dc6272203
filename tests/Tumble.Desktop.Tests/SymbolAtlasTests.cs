/*
 * Tests the symbols printed on cubes through their signed distance function, which is negative
 * inside a shape and positive outside. Cells are sampled on a square grid with coordinates from -1
 * to 1, and the samples are used to judge area, symmetry, margin and the difference between
 * symbols. The last test turns to the finished RGBA strip and checks that cell order and alpha
 * agree with those distances.
 */
using Tumble.Desktop.Rendering;
using Tumble.Engine.Rendering;

namespace Tumble.Desktop.Tests;

public class SymbolAtlasTests
{
    private const int Grid = 48;

    private static bool[] Cover(ShapeSymbol s)
    {
        var cover = new bool[Grid * Grid];
        // Samples sit at the centres of the grid squares: with 48 a side, i = 0 gives about -0.979
        // and i = 47 about 0.979, so the grid is symmetric about the middle.
        for (var j = 0; j < Grid; j++)
        for (var i = 0; i < Grid; i++)
            cover[j * Grid + i] = SymbolAtlas.Distance(s, (i + 0.5f) / Grid * 2 - 1, (j + 0.5f) / Grid * 2 - 1) < 0;
        return cover;
    }

    /// <summary>
    /// None is left out because it has no shape; a symbol added to the enum joins all the tests
    /// that use this list.
    /// </summary>
    private static readonly ShapeSymbol[] Printed = Enum.GetValues<ShapeSymbol>().Where(s => s != ShapeSymbol.None).ToArray();

    public static TheoryData<ShapeSymbol> Symbols => new(Printed);

    [Theory]
    [MemberData(nameof(Symbols))]
    public void A_symbol_is_a_solid_shape_that_reads_the_same_after_a_quarter_turn_and_keeps_off_the_cell_border(ShapeSymbol s)
    {
        var share = Cover(s).Count(c => c) / (double)(Grid * Grid);
        Assert.InRange(share, 0.15, 0.6);
        for (var j = 0; j < Grid; j++)
        for (var i = 0; i < Grid; i++)
        {
            float x = (i + 0.5f) / Grid * 2 - 1, y = (j + 0.5f) / Grid * 2 - 1;
            var d = SymbolAtlas.Distance(s, x, y);
            // (x, y) to (-y, x) is a quarter turn. Only the signs are compared, so the outline
            // must match but the exact distances need not.
            Assert.Equal(d < 0, SymbolAtlas.Distance(s, -y, x) < 0);
            if (x * x + y * y > 0.83f * 0.83f) Assert.True(d > 0, $"{s} reaches ({x}, {y})");
        }
    }

    /// <summary>How far the edge of one symbol strays from the other's, at its farthest, in cell half-widths.</summary>
    private static float Separation(ShapeSymbol a, ShapeSymbol b)
    {
        var most = 0f;
        for (var j = 0; j < Grid; j++)
        for (var i = 0; i < Grid; i++)
        {
            float x = (i + 0.5f) / Grid * 2 - 1, y = (j + 0.5f) / Grid * 2 - 1;
            float da = SymbolAtlas.Distance(a, x, y), db = SymbolAtlas.Distance(b, x, y);
            // Where one symbol covers a point, the other's distance says how far outside it that
            // point lies. Both directions are needed: a disc of radius 0.5 inside one of 0.8 gives
            // nothing from the small disc's side but nearly 0.3 from the large one's. Identical
            // shapes give 0.
            if (da < 0) most = MathF.Max(most, db);
            if (db < 0) most = MathF.Max(most, da);
        }

        return most;
    }

    [Fact]
    public void No_two_symbols_are_alike_and_none_prints_nothing()
    {
        Assert.DoesNotContain(Cover(ShapeSymbol.None), c => c);
        // A tenth of the cell's width apart at least: a few pixels on the smallest cube the board shows.
        for (var a = 0; a < Printed.Length; a++)
        for (var b = a + 1; b < Printed.Length; b++)
            Assert.True(Separation(Printed[a], Printed[b]) >= 0.2f, $"{Printed[a]} and {Printed[b]}: {Separation(Printed[a], Printed[b])}");
    }

    [Fact]
    public void The_strip_holds_each_symbol_in_its_own_cell_with_the_edge_at_half_alpha()
    {
        var rgba = SymbolAtlas.BuildRgba();
        Assert.Equal(SymbolAtlas.Width * SymbolAtlas.Height * 4, rgba.Length);
        // The strip is one row of cells ordered by enum value. The pixel index is the row start
        // plus the cell's offset plus x, times 4 bytes a pixel; the final 3 picks alpha.
        byte Alpha(ShapeSymbol s, int x, int y) => rgba[(y * SymbolAtlas.Width + (int)s * SymbolAtlas.CellPixels + x) * 4 + 3];
        const int mid = SymbolAtlas.CellPixels / 2;
        Assert.True(Alpha(ShapeSymbol.Circle, mid, mid) > 200);
        Assert.True(Alpha(ShapeSymbol.Ring, mid, mid) < 100); // the ring is hollow
        Assert.True(Alpha(ShapeSymbol.None, mid, mid) < 10);
        Assert.All(Printed, s => Assert.True(Alpha(s, 0, 0) < 128, $"{s} corner"));
        // Distance 0 is the edge itself; half of 255 is 127.5, so either neighbour is accepted.
        Assert.InRange(SymbolAtlas.Encode(0f), 127, 128);
    }
}
