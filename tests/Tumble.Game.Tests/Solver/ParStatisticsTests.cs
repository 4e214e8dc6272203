using Tumble.Game.Solver;

namespace Tumble.Game.Tests.Solver;

/// <summary>The summary's median par and the rank correlation of par with the level number.</summary>
public class ParStatisticsTests
{
    public static TheoryData<int?[], double, double> Cases => new()
    {
        // Every later level longer, however unevenly: the ranks agree exactly.
        { [3, 5, 40, 41, 300], 40, 1 },
        // Every later level shorter.
        { [90, 80, 10, 9], 45, -1 },
        // Ties share their mean rank; the unsolved level (no par) is left out.
        { [10, 10, null, 20, 20], 15, 0.894427191 },
        // One rise among falls: the correlation is weak, and negative.
        { [50, 40, 30, 60, 20, 10], 35, -0.657142857 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Median_and_rank_correlation_of_the_levels_with_a_par(int?[] pars, double median, double correlation)
    {
        var stats = ParStatistics.Of(pars.Select((p, i) => (i + 1, p)).ToList());

        Assert.NotNull(stats);
        Assert.Equal(median, stats.Median, 6);
        Assert.Equal(correlation, stats.RankCorrelation, 6);
        Assert.Equal(pars.Count(p => p is not null), stats.Levels);
    }

    [Fact]
    public void Fewer_than_two_pars_say_nothing()
    {
        Assert.Null(ParStatistics.Of([(1, 12), (2, null)]));
        Assert.Equal(0, ParStatistics.Of([(1, 12), (2, 12)])!.RankCorrelation);
    }
}
