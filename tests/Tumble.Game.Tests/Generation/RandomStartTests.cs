/*
 * Checks how the generator picks random start cells: in clusters of six, where each start after a
 * cluster's first takes the cell after the previous start or one to the right of that start. A
 * test asks RandomCoordonateGenerator for an index, reads the cell there, and then InstantiateCube
 * takes that entry out of allCubesCoordsAv. After the removal the same index names the following
 * cell, and the cluster steps build on that. The place in the cluster is kept in randCoordGenIndex
 * and lastUsedRandCoord, which some tests set by hand to begin in mid-cluster.
 */
using Tumble.Game.Generation;

namespace Tumble.Game.Tests.Generation;

public class RandomStartTests
{
    private static Coord C(int x, int y) => new(x, y);

    /// <summary>One random start; also gives the cell that followed it in list order.</summary>
    private static Coord Start(GeneratorRig rig, out Coord following)
    {
        var g = rig.Generator;
        var index = g.RandomCoordonateGenerator();
        // The cell has to be read before InstantiateCube, which removes the entry and leaves its
        // successor at this index.
        var cell = g.allCubesCoordsAv[index];
        g.InstantiateCube(g.cubes[0], index);
        // If the start was the last entry, index now equals Count and nothing follows, so the
        // start itself is returned.
        following = index < g.allCubesCoordsAv.Count ? g.allCubesCoordsAv[index] : cell;
        return cell;
    }

    [Fact]
    public void Starts_come_in_clusters_of_six_each_next_to_the_previous()
    {
        using var rig = new GeneratorRig(randomSeed: 8);
        var g = rig.Generator;
        int below = 0, right = 0;
        for (var cluster = 0; cluster < 30; cluster++)
        {
            Start(rig, out var following);
            Assert.Equal(1, g.randCoordGenIndex);
            for (var step = 2; step <= 6; step++)
            {
                // Start overwrites following, so the old value is kept. For a start on (3, 4) it
                // is normally (3, 5), and the cells right of the start, (4, 4) and (5, 4), are
                // then after.x + 1 or + 2 with after.y - 1.
                var after = following;
                var next = Start(rig, out following);
                // The counter runs 1 to 5 and wraps to 0 on the sixth start.
                Assert.Equal(step % 6, g.randCoordGenIndex);
                // Next is the entry that followed the previous start, or on an odd draw a cell right of that start.
                if (next == C(after.x + 1, after.y - 1) || next == C(after.x + 2, after.y - 1)) right++;
                else Assert.Equal(after, next);
                if (next == after) below++;
            }
        }

        Assert.True(right > 20 && below > 20, $"{right} steps to the right, {below} to the next cell");
        Assert.Equal(180, g.randCoordGenIndexTotal);
        Assert.Equal(575 - 180, g.allCubesCoordsAv.Count);
    }

    [Fact]
    public void A_cluster_step_takes_the_following_cell_or_one_to_the_right()
    {
        using var rig = new GeneratorRig(randomSeed: 5);
        var g = rig.Generator;
        for (var trial = 0; trial < 200; trial++)
        {
            g.allCubesCoordsAv.Reset();
            g.randCoordGenIndex = 1;
            // As after a start on (0, 0): the entry at the same index is now the cell after it.
            var p = C(0, 0);
            var index = g.allCubesCoordsAv.IndexOf(p);
            // With (0, 0) gone, index names (0, 1).
            g.allCubesCoordsAv.RemoveAt(index);
            g.lastUsedRandCoord = index;
            var next = g.allCubesCoordsAv[g.RandomCoordonateGenerator()];
            Assert.Contains(next, new[] { C(0, 1), C(1, 0) });

            // With both cells to the right taken, an odd draw falls back to the following cell.
            g.allCubesCoordsAv.Reset();
            g.randCoordGenIndex = 1;
            // Each index is looked up afresh because a removal shifts the later entries. (1, 0)
            // and (2, 0) lie behind (0, 0), so index still ends up on (0, 1).
            foreach (var taken in new[] { C(1, 0), C(2, 0), p }) g.allCubesCoordsAv.RemoveAt(g.allCubesCoordsAv.IndexOf(taken));
            g.lastUsedRandCoord = index;
            Assert.Equal(C(0, 1), g.allCubesCoordsAv[g.RandomCoordonateGenerator()]);
        }
    }

    [Fact]
    public void After_a_start_on_the_last_entry_a_new_cluster_opens()
    {
        using var rig = new GeneratorRig(randomSeed: 2);
        var g = rig.Generator;
        g.randCoordGenIndex = 3;
        // Once the last entry is removed this index equals Count. The counter would go from 3 to 4
        // within a cluster; 1 shows that a new one began.
        g.lastUsedRandCoord = g.allCubesCoordsAv.Count - 1;
        g.InstantiateCube(g.cubes[0], g.lastUsedRandCoord);
        var index = g.RandomCoordonateGenerator();
        Assert.InRange(index, 0, g.allCubesCoordsAv.Count - 1);
        Assert.Equal(1, g.randCoordGenIndex);
    }

    [Fact]
    public void Cluster_state_carries_over_from_one_run_to_the_next()
    {
        using var rig = new GeneratorRig();
        var g = rig.Generator;
        g.randCoordGenIndex = 3;
        g.lastUsedRandCoord = 100;
        var c = new StartCellList()[100];
        g.initClassic(1, 1, 0f, 0); // one open cell: one random start
        g.GenerateMap();
        Assert.Equal(4, g.randCoordGenIndex);
        var start = rig.Record.Pairs.Single().Start;
        Assert.Contains(start, new[] { c, C(c.x + 1, c.y - 1), C(c.x + 2, c.y - 1) });
    }
}
