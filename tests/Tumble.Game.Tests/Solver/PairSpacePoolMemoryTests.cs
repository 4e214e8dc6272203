using System.Runtime.CompilerServices;
using Tumble.Game.Solver;

namespace Tumble.Game.Tests.Solver;

/// <summary>A board with blocks of its own has a layout of its own: once nothing uses it, its pool of tables goes too.</summary>
public sealed class PairSpacePoolMemoryTests
{
    [Fact]
    public void The_pools_of_layouts_no_longer_used_are_let_go_with_their_spaces()
    {
        var pools = Fill(8);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.All(pools, pool => Assert.False(pool.TryGetTarget(out _), "a pool outlived its layout"));
        Assert.Same(PairSpacePool.For(BoardLayout.GeneratedField), PairSpacePool.For(BoardLayout.GeneratedField));
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static List<WeakReference<PairSpacePool>> Fill(int boards)
    {
        var pools = new List<WeakReference<PairSpacePool>>();
        for (var i = 0; i < boards; i++)
        {
            var layout = BoardLayout.WithFieldBlocks([new BoardCell(i - 4, 3)]);
            var pool = PairSpacePool.For(layout);
            pool.Enter();
            pool.Return(pool.Rent(new SearchBudget(1_000_000, 1L << 30)));
            pool.Leave();
            Assert.Equal(1, pool.Kept); // an idle pool keeps a few spaces for the next solve on its layout
            pools.Add(new WeakReference<PairSpacePool>(pool));
        }

        return pools;
    }
}
