namespace Tumble.Game.Solver;

/// <summary>The order of filling: which holes must be filled before others close them off.</summary>
internal sealed partial class AssemblyPlanner
{
    private const long ReachStates = 100_000;
    private const long AlternativeStates = 20_000;
    private const int MaxRepairs = 8;
    private readonly Dictionary<string, Dictionary<int, int>> _levelCache = [];

    /// <summary>
    /// Each hole's place in a filling order that never closes a hole off, found backwards from the finished figure.
    /// A hole is of level 1 when a cube from outside can still get in with every other cell of the figure held by
    /// the body; those are filled last. Level 2 are the holes that can be filled once every hole but the level 1
    /// ones is filled, and so on. A body only gets harder to get into as it grows, so filling the holes of the
    /// highest level first, then the next, never shuts one out. Holes left without a level cannot be filled in any
    /// order as the body stands: the body must be reshaped first.
    /// </summary>
    private Dictionary<int, int> Levels(List<int> holes)
    {
        var bodyCells = _body.Select(c => _rel[c]!.Value).ToList();
        string key = string.Join(";", bodyCells.Select(c => $"{c.X},{c.Z}").Order()) + "|" + string.Join(",", holes.Order());
        if (_levelCache.TryGetValue(key, out var cached))
            return cached;

        var levels = new Dictionary<int, int>();
        var remaining = new List<int>(holes);
        for (int level = 1; remaining.Count > 0; level++)
        {
            var layer = new List<int>();
            var cells = new List<BoardCell>(bodyCells.Count + remaining.Count);
            foreach (int g in remaining)
            {
                cells.Clear();
                cells.AddRange(bodyCells);
                foreach (int h in remaining)
                {
                    if (h != g)
                        cells.Add(_p.GoalCells[h]);
                }

                _probe.SetBody(cells);
                _budget.Hold(_probe.Bytes);
                if (_probe.ReachableFromOutside(_p.GoalCells[g], ReachStates, _budget))
                    layer.Add(g);
            }

            if (layer.Count == 0)
                break;
            foreach (int g in layer)
                levels[g] = level;
            remaining.RemoveAll(layer.Contains);
        }

        _levelCache[key] = levels;
        return levels;
    }
}
