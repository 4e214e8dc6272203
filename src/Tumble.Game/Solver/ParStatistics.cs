namespace Tumble.Game.Solver;

/// <summary>
/// What the pars of a mode's levels say about its difficulty: their median, and how closely they rise with the level
/// number (Spearman's rank correlation, tied values sharing their mean rank; 1 when every later level is longer).
/// </summary>
public sealed record ParStatistics(int Levels, double Median, double RankCorrelation)
{
    /// <summary>The statistics of the levels with a par; null when fewer than two have one.</summary>
    public static ParStatistics? Of(IReadOnlyList<(int Level, int? Par)> levels)
    {
        var won = levels.Where(l => l.Par is not null).Select(l => (l.Level, Par: l.Par!.Value)).ToList();
        if (won.Count < 2)
            return null;
        var pars = won.Select(l => (double)l.Par).Order().ToList();
        double median = pars.Count % 2 == 1 ? pars[pars.Count / 2] : (pars[pars.Count / 2 - 1] + pars[pars.Count / 2]) / 2;
        return new ParStatistics(won.Count, median, Spearman(won.Select(l => (double)l.Level).ToList(), won.Select(l => (double)l.Par).ToList()));
    }

    /// <summary>How many of the levels are proved shortest, in words.</summary>
    public string Optimal(int proved) => $"{proved} of {Levels} pars proved the fewest moves";

    /// <summary>Spearman's rank correlation of two lists of the same length, tied values given their mean rank.</summary>
    public static double Spearman(IReadOnlyList<double> x, IReadOnlyList<double> y)
    {
        var rx = Ranks(x);
        var ry = Ranks(y);
        double mx = rx.Average(), my = ry.Average(), sxy = 0, sxx = 0, syy = 0;
        for (int i = 0; i < rx.Length; i++)
        {
            sxy += (rx[i] - mx) * (ry[i] - my);
            sxx += (rx[i] - mx) * (rx[i] - mx);
            syy += (ry[i] - my) * (ry[i] - my);
        }

        return sxx == 0 || syy == 0 ? 0 : sxy / Math.Sqrt(sxx * syy);
    }

    private static double[] Ranks(IReadOnlyList<double> values)
    {
        var order = Enumerable.Range(0, values.Count).OrderBy(i => values[i]).ToArray();
        var ranks = new double[values.Count];
        for (int i = 0; i < order.Length;)
        {
            int j = i;
            while (j + 1 < order.Length && values[order[j + 1]] == values[order[i]])
                j++;
            for (int k = i; k <= j; k++)
                ranks[order[k]] = (i + j) / 2.0 + 1;
            i = j + 1;
        }

        return ranks;
    }
}
