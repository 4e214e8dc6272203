/*
 * Tests how ShapeGenerator chooses obstacle cells: how many candidates it tries, which ones it
 * refuses because they would cut the board apart, and how a level seed fixes the outcome. Tests
 * set the board with an init method, call GenerateMap, with or without an explicit candidate
 * order, and read the GeneratorRig recorder. The connectivity check and the shuffle are also
 * called directly. Configure, which maps a shape to its init method, is shared with the placement
 * tests.
 */
using Tumble.Game.Generation;

namespace Tumble.Game.Tests.Generation;

public class ObstacleLayoutTests
{
    private static Coord C(int x, int y) => new(x, y);

    /// <summary>
    /// Attempts are width x depth x share with the fraction dropped: 8 x 3 x 0.85 = 20.4 gives 20,
    /// and 1 x 3 x 0.25 = 0.75 gives none.
    /// </summary>
    [Theory]
    [InlineData(6, 5, 0.9f, 27)] // a double product, 26.9999993, would truncate to 26
    [InlineData(8, 3, 0.85f, 20)]
    [InlineData(7, 3, 0.9f, 18)]
    [InlineData(6, 6, 0.9f, 32)]
    [InlineData(2, 5, 0.15f, 1)]
    [InlineData(4, 4, 0.75f, 12)]
    [InlineData(1, 3, 0.25f, 0)]
    public void Attempt_count_is_the_single_precision_product_truncated(int w, int d, float share, int attempts)
    {
        using var rig = new GeneratorRig();
        rig.Generator.initClassic(w, d, share, 0);
        rig.Generator.GenerateMap();
        Assert.Equal(attempts, rig.Record.Attempts);
        // A refused candidate uses up its attempt and is not replaced, so the board can end with
        // fewer obstacles than attempts.
        Assert.True(rig.Record.Obstacles.Count <= attempts);
    }

    [Fact]
    public void Four_by_four_example_refuses_the_candidates_that_would_cut_the_board()
    {
        using var rig = new GeneratorRig();
        // 16 x 0.75 tries the first 12 cells. (3, 1) is refused because, with (2, 0) already
        // blocked, it would shut in (3, 0); (3, 0) itself is then accepted. (0, 1), (2, 3), (0, 2)
        // and (0, 3) would each break the only path round the left side, which leaves 7 obstacles.
        Coord[] order =
        [
            C(1, 1), C(1, 0), C(3, 3), C(1, 2), C(3, 2), C(2, 0), C(3, 1), C(3, 0), C(0, 1), C(2, 3), C(0, 2), C(0, 3),
            C(0, 0), C(1, 3), C(2, 1), C(2, 2),
        ];
        rig.Generator.initClassic(4, 4, 0.75f, 0);
        rig.Generator.GenerateMap(order);

        Assert.Equal(12, rig.Record.Attempts);
        Assert.Equal(C(2, 2), rig.Generator.mapCentre);
        Assert.Equal([C(1, 1), C(1, 0), C(3, 3), C(1, 2), C(3, 2), C(2, 0), C(3, 0)], rig.Record.Obstacles);
        // Classic: one pair per open cell, in board order.
        Assert.Equal([C(0, 0), C(0, 1), C(0, 2), C(0, 3), C(1, 3), C(2, 1), C(2, 2), C(2, 3), C(3, 1)],
            rig.Record.Pairs.Select(p => p.Goal));
        // The queue turned once per attempt: the first untried candidate is next.
        Assert.Equal(C(0, 0), rig.Generator.GetRandomCoord());
    }

    /// <summary>
    /// The second argument is the number of blocked cells, and the answer is true when the cells
    /// reached equal the rest. With 2 blocked, 7 of the 9 are open but only 6 are reached; blocking
    /// (0, 0) as well makes both numbers 6.
    /// </summary>
    [Fact]
    public void Connectivity_test_counts_the_cells_reached_from_the_centre()
    {
        using var rig = new GeneratorRig();
        rig.Generator.mapCentre = C(1, 1);
        var map = new bool[3, 3];
        Assert.True(rig.Generator.MapIsFullyAccessible(map, 0));
        map[0, 1] = map[1, 0] = true; // (0, 0) is cut off
        Assert.False(rig.Generator.MapIsFullyAccessible(map, 2));
        map[0, 0] = true;
        Assert.True(rig.Generator.MapIsFullyAccessible(map, 3));
        map[2, 1] = map[1, 2] = true; // diagonal steps do not count: (2, 2) is cut off
        Assert.False(rig.Generator.MapIsFullyAccessible(map, 5));
    }

    [Fact]
    public void Connectivity_test_allocates_nothing_once_warm()
    {
        using var rig = new GeneratorRig();
        // The centre is where the search starts, so it must be set and be an open cell before the
        // first call.
        rig.Generator.mapCentre = C(3, 3);
        var map = new bool[7, 7];
        map[0, 3] = true;
        // This first call, on a map of the same size, lets any working storage be created before
        // measuring starts.
        rig.Generator.MapIsFullyAccessible(map, 1);
        // An allocation per call shows in every batch; the runtime's own one-off work (tiering up the method
        // while it runs) can land in one batch, so one clean batch of the five is enough.
        var batches = new long[5];
        for (var b = 0; b < batches.Length; b++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 1000; i++) rig.Generator.MapIsFullyAccessible(map, 1);
            batches[b] = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.Contains(0L, batches);
    }

    /// <summary>
    /// Fixes the exact permutation for given seeds, so a change to the algorithm or its random
    /// source fails here. Empty and one-element arrays come back unchanged.
    /// </summary>
    [Fact]
    public void Shuffle_order_is_frozen()
    {
        int[] Shuffled(int seed, int n) => Utility.ShuffleArray(Enumerable.Range(0, n).ToArray(), seed);
        Assert.Equal([1, 7, 5, 6, 4, 2, 3, 0], Shuffled(0, 8));
        Assert.Equal([3, 6, 5, 7, 1, 4, 0, 2], Shuffled(1, 8));
        Assert.Empty(Shuffled(5, 0));
        Assert.Equal([0], Shuffled(5, 1));
        var a = new[] { 1, 2, 3 };
        // The shuffle works in place and returns the array it was given, so a caller who still
        // needs the old order must copy it first.
        Assert.Same(a, Utility.ShuffleArray(a, 2));
    }

    /// <summary>
    /// The level seed alone decides obstacles, goals and positions, while the world's random source
    /// decides templates and start cells. The helper returns the first group and hands out the
    /// second separately, so each can be compared on its own.
    /// </summary>
    [Theory]
    [InlineData(shapeType.classic, 5, 5, 0.85f, 3)]
    [InlineData(shapeType.scattered, 6, 7, 0.75f, 4)]
    [InlineData(shapeType.grid, 4, 5, 0.6f, 1)]
    [InlineData(shapeType.rotation, 4, 4, 0.85f, 9)]
    public void Same_level_gives_the_same_figure_while_colours_and_random_starts_vary(shapeType shape, int w, int d, float share, int seed)
    {
        List<string> Figure(int randomSeed, out List<string> details)
        {
            using var rig = new GeneratorRig(randomSeed);
            Configure(rig.Generator, shape, w, d, share, seed);
            rig.Generator.initColorMode(3);
            rig.Generator.GenerateMap();
            details = rig.Record.Pairs.Select(p => $"{p.Template} {p.Start}").ToList();
            return rig.Record.Obstacles.Select(o => o.ToString())
                .Concat(rig.Record.Pairs.Select(p => $"{p.Goal} {p.Position}")).ToList();
        }

        var first = Figure(11, out var firstDetails);
        Assert.Equal(first, Figure(11, out var again));
        Assert.Equal(firstDetails, again);
        // Six further random seeds must all keep the figure. Only one of them has to differ in
        // colours or starts, because a single seed could happen to give the same ones.
        var others = Enumerable.Range(20, 6).Select(s =>
        {
            Assert.Equal(first, Figure(s, out var d));
            return string.Join(";", d);
        }).ToList();
        Assert.Contains(others, o => o != string.Join(";", firstDetails));
    }

    /// <summary>
    /// Rotation has no case of its own and falls to the default, so a new shape would be set up as
    /// a rotation until it gets one.
    /// </summary>
    internal static void Configure(ShapeGenerator g, shapeType shape, int w, int d, float share, int seed)
    {
        switch (shape)
        {
            case shapeType.classic: g.initClassic(w, d, share, seed); break;
            case shapeType.grid: g.initGrid(w, d, share, seed); break;
            case shapeType.scattered: g.initScattered(w, d, share, seed); break;
            case shapeType.symetryVER: g.initSymetryVER(w, d, share, seed); break;
            case shapeType.symetryHOR: g.initSymetryHOR(w, d, share, seed); break;
            default: g.initRotation(w, d, share, seed); break;
        }
    }
}
