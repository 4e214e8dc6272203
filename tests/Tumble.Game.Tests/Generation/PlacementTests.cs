/*
 * Tests what ShapeGenerator places once the obstacles are known: the colour of each pair, the
 * positions of marks and cubes, mirrored copies, random starts and the colour-blind templates.
 * Tests configure a GeneratorRig, run GenerateMap and compare the recorded pairs, whose order
 * matters because several checks index into it or compare whole sequences. A pair joins a mark at
 * its goal cell to a cube at its start cell, and its template number picks the colour of both.
 */
using System.Numerics;
using Tumble.Game.Generation;

namespace Tumble.Game.Tests.Generation;

public class PlacementTests
{
    private static Coord C(int x, int y) => new(x, y);

    /// <summary>
    /// Cells on a dividing line are the delicate ones: under rule 1, x = 2 equals h and gives
    /// colour 1, while x = 3 gives 0. Negative cells are included because mirrored and rotated
    /// copies have negative coordinates.
    /// </summary>
    [Theory]
    // rule, board width, depth, cell x, y, colour index; a 4 x 4 board has h = v = 2.
    [InlineData(0, 4, 4, 3, 3, 0)]
    [InlineData(1, 4, 4, 2, 0, 1)]
    [InlineData(1, 4, 4, 3, 0, 0)]
    [InlineData(1, 5, 5, 3, 0, 0)] // h = 2.5
    [InlineData(2, 4, 4, 0, 2, 1)]
    [InlineData(2, 4, 4, 0, 3, 0)]
    [InlineData(3, 4, 4, 3, 3, 0)]
    [InlineData(3, 4, 4, 1, 1, 0)]
    [InlineData(3, 4, 4, 2, 2, 1)]
    [InlineData(3, 4, 4, 3, 1, 1)]
    [InlineData(4, 4, 4, 0, 3, 0)]
    [InlineData(4, 4, 4, 3, 0, 0)]
    [InlineData(4, 4, 4, 1, 1, 1)]
    [InlineData(5, 4, 4, 2, 3, 1)]
    [InlineData(5, 4, 4, 2, 2, 0)]
    [InlineData(5, 4, 4, -3, -2, 1)]
    [InlineData(6, 4, 4, 3, 4, 1)]
    [InlineData(6, 4, 4, 3, 3, 0)]
    [InlineData(6, 4, 4, -1, 0, 1)]
    [InlineData(7, 4, 4, 3, 0, 0)]
    [InlineData(7, 4, 4, 2, 2, 2)]
    [InlineData(7, 4, 4, 2, 3, 1)]
    [InlineData(8, 4, 4, 1, 0, 0)]
    [InlineData(8, 4, 4, 2, 2, 2)]
    [InlineData(8, 4, 4, 2, 3, 1)]
    [InlineData(9, 4, 4, 0, 3, 0)]
    [InlineData(9, 4, 4, 2, 2, 2)]
    [InlineData(9, 4, 4, 3, 2, 1)]
    [InlineData(10, 4, 4, 0, 1, 0)]
    [InlineData(10, 4, 4, 2, 2, 2)]
    [InlineData(10, 4, 4, 3, 2, 1)]
    [InlineData(11, 4, 4, 3, 3, 0)]
    [InlineData(11, 4, 4, 1, 1, 0)]
    [InlineData(11, 4, 4, 1, 3, 2)]
    [InlineData(11, 4, 4, 3, 1, 1)]
    [InlineData(12, 4, 4, 0, 1, 1)]
    [InlineData(12, 4, 4, 0, 2, 0)]
    [InlineData(12, 4, 4, 0, 5, 1)]
    [InlineData(12, 4, 4, 0, -3, 1)] // the remainder keeps the sign: -3 mod 4 is -3
    [InlineData(13, 4, 4, 4, 0, 1)]
    [InlineData(13, 4, 4, 3, 0, 0)]
    [InlineData(14, 4, 4, 1, 3, 0)]
    [InlineData(14, 4, 4, 3, 1, 0)]
    [InlineData(14, 4, 4, 2, 2, 2)]
    [InlineData(14, 4, 4, 3, 3, 1)]
    [InlineData(-1, 4, 4, 3, 1, 0)] // outside 0 to 14 acts as rule 14
    [InlineData(-1, 4, 4, 1, 1, 2)]
    public void Colour_rules(int rule, int w, int d, int x, int y, int expected)
    {
        using var rig = new GeneratorRig();
        rig.Generator.initClassic(w, d, 0f, 0);
        // Set directly, so the rule is tested apart from the level cycle in initColorMode;
        // initClassic only supplies the board size.
        rig.Generator.cMode = rule;
        Assert.Equal(expected, rig.Generator.colorIndex(x, y));
    }

    /// <summary>
    /// The mode is the remainder of the input divided by 15, so 16 gives 1. C# keeps the sign of
    /// the dividend, so -1 stays -1, which the colour rules treat like rule 14.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(14, 14)]
    [InlineData(15, 0)]
    [InlineData(16, 1)]
    [InlineData(-1, -1)]
    public void Colour_mode_cycles_every_fifteen_levels(int input, int rule)
    {
        using var rig = new GeneratorRig();
        rig.Generator.initColorMode(input);
        Assert.Equal(rule, rig.Generator.cMode);
    }

    [Fact]
    public void Pairs_take_their_template_from_rule_and_offset()
    {
        using var rig = new GeneratorRig(colours: 3);
        rig.Generator.initColorMode(4);
        rig.Generator.initClassic(4, 4, 0f, 0);
        rig.Generator.GenerateMap();
        Assert.Equal(16, rig.Record.Pairs.Count);
        foreach (var p in rig.Record.Pairs)
        {
            // Rule 4 gives colour 0 along x = 0 and y = 0 and colour 1 elsewhere.
            var colour = p.Goal.x != 0 && p.Goal.y != 0 ? 1 : 0;
            // The offset rotates the colours within the template array: with offset 2, colour 0
            // takes template 2 and colour 1 wraps round to template 0.
            Assert.Equal((colour + rig.Record.ColorOffset) % 3, p.Template);
            Assert.Equal(GeneratorRig.Colours[p.Template], p.Mark.Tag);
            Assert.Equal(p.Mark.Tag, p.Cube.Tag);
        }

        var offsets = Enumerable.Range(0, 12).Select(s =>
        {
            using var r = new GeneratorRig(s);
            // Mode 0 gives all cells the same colour, so the level must use a single template, and
            // only the offset can change which one it is.
            r.Generator.initColorMode(0);
            r.Generator.initClassic(3, 3, 0f, 0);
            r.Generator.GenerateMap();
            Assert.Single(r.Record.Pairs.Select(p => p.Template).Distinct());
            return r.Record.ColorOffset;
        }).Distinct().ToList();
        // Twelve random seeds must produce more than one offset, each a valid index into the three
        // templates.
        Assert.True(offsets.Count > 1 && offsets.All(o => o is >= 0 and < 3));
    }

    [Fact]
    public void Marks_stand_flat_at_height_zero_and_cubes_on_cell_centres()
    {
        using var rig = new GeneratorRig();
        rig.Generator.initClassic(5, 3, 0f, 0);
        rig.Generator.GenerateMap();
        // Pairs run through y before x, so on a board of depth 3 the fourth pair belongs to (1,
        // 0).
        var p = rig.Record.Pairs[3];
        Assert.Equal(C(1, 0), p.Goal);
        // The board is centred by whole halves, 5 / 2 = 2 and 3 / 2 = 1, so this mark lies at
        // (-0.5, 0, -0.5). The cube takes no such offset: it stands at its start cell plus half a
        // unit.
        Assert.Equal(new Vector3(1 + 0.5f - 2, 0, 0 + 0.5f - 1), p.Mark.Transform.Position);
        Assert.Equal(new Vector3(90, 0, 0), p.Mark.Transform.EulerAngles);
        Assert.Equal(new Vector3(p.Start.x + 0.5f, 0.5f, p.Start.y + 0.5f), p.Cube.Transform.Position);
        Assert.Equal(Quaternion.Identity, p.Cube.Transform.Rotation);
    }

    /// <summary>
    /// The expected difference is the centring that the mark gets and the cube does not. On this 5
    /// x 3 board it is 2 in x and 1 in z for classic and grid; a vertical mirror drops the x part,
    /// a horizontal mirror the z part, and a rotation both.
    /// </summary>
    [Theory]
    [InlineData(shapeType.classic, 2, 0.5f, 1)]
    [InlineData(shapeType.grid, 2, 0.5f, 1)]
    [InlineData(shapeType.symetryVER, 0, 0.5f, 1)]
    [InlineData(shapeType.symetryHOR, 2, 0.5f, 0)]
    [InlineData(shapeType.rotation, 0, 0.5f, 0)]
    public void Cubes_not_started_at_random_stand_on_the_figure_moved_by_the_centring_offset(shapeType shape, int ox, float oy, int oz)
    {
        using var rig = new GeneratorRig();
        ObstacleLayoutTests.Configure(rig.Generator, shape, 5, 3, 0.4f, 2);
        rig.Generator.GenerateMap();
        var fixedStarts = rig.Record.Pairs.Where(p => !p.RandomStart).ToList();
        // Without this, a level in which all the cubes start at random would pass the loop without
        // checking anything.
        Assert.NotEmpty(fixedStarts);
        foreach (var p in fixedStarts)
        {
            Assert.Equal(p.Goal, p.Start);
            Assert.Equal(new Vector3(ox, oy, oz), p.Cube.Transform.Position - p.Mark.Transform.Position);
        }
    }

    [Theory]
    [InlineData(shapeType.symetryVER)]
    [InlineData(shapeType.symetryHOR)]
    [InlineData(shapeType.rotation)]
    public void Copies_follow_each_open_cell_except_on_the_mirror_line(shapeType shape)
    {
        using var rig = new GeneratorRig();
        ObstacleLayoutTests.Configure(rig.Generator, shape, 4, 3, 0.5f, 5);
        rig.Generator.GenerateMap();
        var pairs = rig.Record.Pairs;
        var open = pairs.Where(p => p.CopyOf is null).Select(p => p.Goal).ToList();
        // A 4 x 3 board has 12 cells, and each one that is not an obstacle yields exactly one pair
        // that is not a copy.
        Assert.Equal(12 - rig.Record.Obstacles.Count, open.Count);
        var expected = new List<Coord>();
        foreach (var c in open)
        {
            expected.Add(c);
            // From (2, 1) the copy is (-2, 1), (2, -1) or (-2, -1), depending on the shape. A cell
            // that maps onto itself gets no copy, as it would put two pairs on one cell.
            Coord? copy = shape switch
            {
                shapeType.symetryVER when c.x != 0 => C(-c.x, c.y),
                shapeType.symetryHOR when c.y != 0 => C(c.x, -c.y),
                shapeType.rotation when c.x != 0 || c.y != 0 => C(-c.x, -c.y),
                _ => null,
            };
            if (copy is { } k) expected.Add(k);
        }

        Assert.Equal(expected, pairs.Select(p => p.Goal));
        for (var i = 0; i < pairs.Count; i++)
        {
            if (pairs[i].CopyOf is not { } source) continue;
            // Index i - 1 is valid because the sequence just compared starts with an original
            // cell, so a copy is never first.
            Assert.Equal(pairs[i - 1].Goal, source); // right after the cell it copies, in its colour
            Assert.Equal(pairs[i - 1].Template, pairs[i].Template);
            Assert.Equal(rig.Generator.CoordToPosition(pairs[i].Goal.x, pairs[i].Goal.y), pairs[i].Position);
        }
    }

    [Theory]
    [InlineData(5, new[] { 0, 2, 3 })] // four open cells: counters 0, 2 and 3 start at random
    [InlineData(6, new[] { 0, 1, 2 })] // three open cells: every cube does
    public void Small_figures_start_more_cubes_at_random(int obstacles, int[] randomCounters)
    {
        using var rig = new GeneratorRig();
        // The centre is (1, 1), and none of the first six cells cuts off an open one, so each
        // attempt succeeds. After five, (1, 0), (1, 1), (1, 2) and (2, 1) remain open; the sixth
        // blocks (2, 1).
        Coord[] order = [C(0, 0), C(0, 1), C(0, 2), C(2, 0), C(2, 2), C(2, 1), C(1, 0), C(1, 1), C(1, 2)];
        // The extra 0.01 keeps truncation from losing an obstacle: 5 / 9 + 0.01 times 9 cells is
        // about 5.09, which gives 5.
        rig.Generator.initClassic(3, 3, obstacles / 9f + 0.01f, 0);
        rig.Generator.GenerateMap(order);
        Assert.Equal(obstacles, rig.Record.Obstacles.Count);
        var random = rig.Record.Pairs.Select((p, k) => (p, k)).Where(t => t.p.RandomStart).Select(t => t.k);
        Assert.Equal(randomCounters, random);
    }

    [Fact]
    public void A_left_out_start_cell_gives_a_random_start_and_its_copy_keeps_its_own()
    {
        using var rig = new GeneratorRig();
        rig.Generator.initSymetryVER(2, 9, 0.25f, 0);
        // 2 x 9 x 0.25 = 4.5 gives four attempts, so only the four leading cells are tried. The
        // full list of 18 cells after them merely fills the queue and repeats those four.
        Coord[] order = [C(0, 0), C(1, 0), C(0, 8), C(0, 7), .. Enumerable.Range(0, 18).Select(i => C(i / 9, i % 9))];
        rig.Generator.GenerateMap(order);
        Assert.Equal([C(0, 0), C(1, 0), C(0, 8), C(0, 7)], rig.Record.Obstacles);
        // Single also asserts that exactly one pair has this goal.
        var cell = rig.Record.Pairs.Single(p => p.Goal == C(1, 7));
        Assert.True(cell.RandomStart);
        var copy = rig.Record.Pairs.Single(p => p.Goal == C(-1, 7));
        Assert.False(copy.RandomStart);
        // Only the original's start is random. The copy starts on its own goal cell, not on a
        // mirror of the original's start.
        Assert.Equal(C(-1, 7), copy.Start);
    }

    /// <summary>
    /// Here the obstacles carry the pairs and the open cells stay empty, the reverse of a classic
    /// board. The centre of a 5 x 5 board is (2, 2), and it must stay open for every seed tried.
    /// </summary>
    [Fact]
    public void Scattered_boards_put_a_randomly_started_pair_on_every_obstacle_and_none_on_the_centre()
    {
        for (var seed = 0; seed < 20; seed++)
        {
            using var rig = new GeneratorRig(seed);
            rig.Generator.initScattered(5, 5, 0.75f, seed);
            rig.Generator.GenerateMap();
            Assert.Equal(rig.Record.Obstacles, rig.Record.Pairs.Select(p => p.Goal));
            Assert.All(rig.Record.Pairs, p => Assert.True(p.RandomStart));
            Assert.DoesNotContain(C(2, 2), rig.Record.Obstacles);
        }

        // 1 x 3 x 0.25 = 0.75 truncates to no attempts, and a board without obstacles must finish
        // with no pairs at all.
        using var empty = new GeneratorRig();
        empty.Generator.initScattered(1, 3, 0.25f, 0);
        empty.Generator.GenerateMap();
        Assert.Equal(0, empty.Record.Attempts);
        Assert.Empty(empty.Record.Pairs);
    }

    [Fact]
    public void Grid_boards_pair_obstacles_in_grey_and_open_cells_in_colour()
    {
        using var rig = new GeneratorRig();
        rig.Generator.initGrid(4, 4, 0.5f, 3);
        rig.Generator.GenerateMap();
        // GoalPair.Grey marks a pair made from the separate grey templates rather than from the
        // colour arrays.
        var grey = rig.Record.Pairs.Where(p => p.Template == GoalPair.Grey).ToList();
        Assert.Equal(rig.Record.Obstacles, grey.Select(p => p.Goal));
        Assert.All(grey, p => Assert.Equal("grey", p.Mark.Tag));
        Assert.All(grey.Where(p => !p.RandomStart), p => Assert.Equal(p.Goal, p.Start));
        // All 16 cells of the 4 x 4 board hold a pair, grey on obstacles and coloured on the rest.
        Assert.Equal(16, rig.Record.Pairs.Count);
    }

    /// <summary>
    /// A grid board gets two colours without grey, since its obstacles already use grey; the other
    /// shapes listed get grey as a third colour.
    /// </summary>
    [Theory]
    [InlineData(shapeType.grid, new[] { "darkblue", "black" })]
    [InlineData(shapeType.classic, new[] { "darkblue", "black", "grey" })]
    [InlineData(shapeType.rotation, new[] { "darkblue", "black", "grey" })]
    public void Colour_blind_display_swaps_in_its_own_template_set_for_good(shapeType shape, string[] tags)
    {
        using var rig = new GeneratorRig();
        var on = true;
        // The generator receives a function rather than a value, so changing the local variable
        // later changes what it reads.
        rig.Generator.ColorBlindSource = () => on;
        ObstacleLayoutTests.Configure(rig.Generator, shape, 4, 4, 0.25f, 1);
        rig.Generator.initColorMode(3);
        rig.Generator.GenerateMap();
        Assert.Equal(tags.Length, rig.Record.Templates);
        // Cutting the prefix from the template name leaves the colour, which proves that marks and
        // cubes were swapped in the same order.
        Assert.Equal(tags, rig.Generator.obstaclePrefab.Select(t => t.Name["mark ".Length..]));
        Assert.Equal(tags, rig.Generator.cubes.Select(t => t.Name["cube ".Length..]));
        // Grey pairs are left out because their template number is not an index into the tags.
        Assert.All(rig.Record.Pairs.Where(p => p.Template != GoalPair.Grey), p => Assert.Equal(tags[p.Template], p.Cube.Tag));

        // Switching the display off does not bring the first templates back: the next level still
        // counts the replaced set, which for a grid is 2 instead of the rig's 3.
        on = false;
        rig.ClearLevel();
        rig.Generator.GenerateMap();
        Assert.Equal(tags.Length, rig.Record.Templates);
    }
}
