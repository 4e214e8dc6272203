using System.Diagnostics;
using System.Text;
using Tumble.Game.Cubes;

namespace Tumble.Game.Solver;

/// <summary>
/// A* over whole positions, for any layout (walls on the floor included): a state is every cube's cell, the cells
/// of each template sorted so that cubes of one template are interchangeable. Unit costs, the distance bound as
/// heuristic. Meant for small boards and as the reference the relative search is checked against.
/// </summary>
internal sealed class AbsoluteSearch
{
    private readonly SolverProblem _p;
    private readonly BoardLayout _layout;
    private readonly int _n;
    private readonly int[] _groupStart;   // first slot of each template in a key
    private readonly int[] _slotTemplate;
    private readonly int[] _goalIndex;
    private readonly int[] _cubeAt;
    private readonly bool[] _solid;
    private readonly int[] _cells, _nextCells, _x, _z;

    private readonly bool _useBound;

    /// <param name="useBound">False turns the search into plain breadth-first search, the reference for the bound.</param>
    public AbsoluteSearch(SolverProblem problem, bool useBound = true)
    {
        _useBound = useBound;
        _p = problem;
        _layout = problem.Layout;
        _n = problem.CubeTemplates.Length;
        _groupStart = problem.SlotStart;
        _slotTemplate = problem.SlotTemplates;
        _goalIndex = problem.GoalCells.Select(_layout.Index).ToArray();
        _cubeAt = new int[_layout.CellCount];
        _solid = new bool[_layout.CellCount];
        for (int i = 0; i < _solid.Length; i++)
            _solid[i] = _layout.IsSolid(i);
        _cells = new int[_n];
        _nextCells = new int[_n];
        _x = new int[_n];
        _z = new int[_n];
    }

    public SolveResult Run(SolveOptions options) => Run(SearchBudget.From(options, Stopwatch.StartNew()));

    /// <summary>
    /// Searches until a goal, the end of the reachable positions, or the end of the budget. With
    /// <paramref name="maxCost"/> it looks only for strings of at most that many moves: running out of those then
    /// proves that none is shorter than <paramref name="maxCost"/> + 1 (the answer's <see cref="SolveResult.LowerBound"/>),
    /// not that nothing wins. Every answer carries the least cost left on the open list when it stopped, a lower bound
    /// on the shortest string, as the distance bound never overestimates and never drops by more than a move per move.
    /// </summary>
    public SolveResult Run(SearchBudget budget, int maxCost = int.MaxValue)
    {
        var clock = Stopwatch.StartNew();
        int keyBytes = _n * 2;
        var table = new StateTable(Math.Max(keyBytes, 1));
        var open = new PriorityQueue<int, long>();
        Span<byte> key = stackalloc byte[Math.Max(keyBytes, 1)];

        _p.WriteGroupedStart(_cells);

        Canonical(_cells);
        Write(_cells, key);
        int start = table.FindOrAdd(key, 0, -1, 0, out _);
        int lowerBound = Bound(_cells);
        if (lowerBound <= maxCost)
            open.Enqueue(start, Priority(0, lowerBound));

        long expanded = 0, charged = 0;
        try
        {
            while (open.TryDequeue(out int s, out long pri))
            {
                int g = table.Cost(s);
                if ((int)(pri & 0xFFFFF) != 0xFFFFF - Math.Min(g, 0xFFFFF))
                    continue;
                if (Weight == 4)
                    lowerBound = Math.Max(lowerBound, (int)(pri >> 20));
                Read(table.Key(s), _cells);
                if (Solved(_cells))
                    return Done(SolveVerdict.Solved, Path(table, s), Weight == 4);
                ++expanded;
                // Room for this state's successors is charged before they are added, not after.
                long need = table.BytesWith(4) + (open.Count + 4) * 24L;
                if (need > charged)
                {
                    if (!budget.Charge(need - charged))
                        return Done(SolveVerdict.Unknown, null, false);
                    charged = need;
                }

                if (!budget.Spend(1))
                    return Done(SolveVerdict.Unknown, null, false);

                foreach (var d in RollDirections.All)
                {
                    if (!Apply(_cells, d, _nextCells))
                        continue;
                    Canonical(_nextCells);
                    Write(_nextCells, key);
                    int t = table.FindOrAdd(key, g + 1, s, (byte)d, out bool added);
                    if (!added)
                    {
                        if (table.Cost(t) <= g + 1)
                            continue;
                        table.SetCost(t, g + 1, s, (byte)d);
                    }

                    int h = Bound(_nextCells);
                    if (g + 1 + h <= maxCost)
                        open.Enqueue(t, Priority(g + 1, h));
                }
            }

            if (maxCost != int.MaxValue)
                return Done(SolveVerdict.Unknown, null, false) with { LowerBound = maxCost + 1 };
            return Done(SolveVerdict.Unsolvable, null, true);
        }
        finally
        {
            budget.Release(charged);
        }

        SolveResult Done(SolveVerdict verdict, string? moves, bool optimal) =>
            new(verdict, moves, optimal, expanded, clock.Elapsed, "absolute") { PeakBytes = budget.PeakBytes, LowerBound = optimal && moves != null ? moves.Length : lowerBound };
    }

    /// <summary>One move of the rolling rule; false when every cube is blocked.</summary>
    internal bool Apply(int[] cells, Move d, int[] into) => MoveRule.Step(_solid, _cubeAt, cells, _layout.Step(d), into);

    private bool Solved(int[] cells)
    {
        for (int g = 0; g < _goalIndex.Length; g++)
        {
            int t = _p.GoalTemplates[g];
            bool held = false;
            for (int i = _groupStart[t]; i < _groupStart[t + 1] && !held; i++)
                held = cells[i] == _goalIndex[g];
            if (!held)
                return false;
        }

        return true;
    }

    private int Bound(int[] cells)
    {
        if (!_useBound)
            return 0;
        for (int i = 0; i < _n; i++)
        {
            var c = _layout.CellOf(cells[i]);
            _x[i] = c.X;
            _z[i] = c.Z;
        }

        return DistanceBound.Compute(_x, _z, _slotTemplate, _p.GoalCells, _p.GoalTemplates).Total;
    }

    /// <summary>
    /// Sorts within each template's slots, so swapping two like cubes gives the same key.
    /// </summary>
    private void Canonical(int[] cells)
    {
        for (int t = 0; t < _p.TemplateCount; t++)
            Array.Sort(cells, _groupStart[t], _groupStart[t + 1] - _groupStart[t]);
    }

    /// <summary>
    /// Two bytes per cell, low byte first, so cell indices must stay below 65536.
    /// </summary>
    private static void Write(int[] cells, Span<byte> key)
    {
        for (int i = 0; i < cells.Length; i++)
        {
            key[2 * i] = (byte)cells[i];
            key[2 * i + 1] = (byte)(cells[i] >> 8);
        }
    }

    private static void Read(ReadOnlySpan<byte> key, int[] cells)
    {
        for (int i = 0; i < cells.Length; i++)
            cells[i] = key[2 * i] | key[2 * i + 1] << 8;
    }

    private long Priority(int g, int h) => ((long)(g + h * Weight / 4) << 20) | (uint)(0xFFFFF - Math.Min(g, 0xFFFFF));

    /// <summary>
    /// Four times the weight of the distance bound in the order states are taken: 4 (the default) finds a shortest
    /// string; more goes where the cubes are nearer the marks first and finds a string at most that many quarters of
    /// the shortest, over far fewer states, but proves nothing.
    /// </summary>
    public int Weight { get; init; } = 4;

    private static string Path(StateTable table, int goal)
    {
        var sb = new StringBuilder();
        for (int s = goal; table.Parent(s) >= 0; s = table.Parent(s))
            sb.Append(((Move)table.Move(s)).Letter());
        var chars = sb.ToString().ToCharArray();
        Array.Reverse(chars);
        return new string(chars);
    }
}
