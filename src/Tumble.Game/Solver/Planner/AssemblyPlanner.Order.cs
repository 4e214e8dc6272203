namespace Tumble.Game.Solver;

/// <summary>The order of filling: which holes must be filled before others close them off.</summary>
internal sealed partial class AssemblyPlanner
{
    private const long ReachStates = 100_000;
    private const long AlternativeStates = 20_000;
    private const int MaxRepairs = 4;
    private const int OutMargin = 2;
    private ulong _trapped;   // strays that fillings tried in this step would have walled in
    private readonly Dictionary<string, Dictionary<BoardCell, int>> _levelCache = [];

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
        // The levels depend on the cells of body and holes together, which filling a hole leaves as they are.
        var bodyCells = _body.Select(c => _rel[c]!.Value).ToList();
        string key = string.Join(";", bodyCells.Concat(holes.Select(g => _p.GoalCells[g])).Select(c => $"{c.X},{c.Z}").Order());
        if (_levelCache.TryGetValue(key, out var known) && holes.All(g => known.ContainsKey(_p.GoalCells[g])))
        {
            // Still true while every hole filled since was of the highest level left (a hole without a level has
            // none still).
            int top = holes.Max(g => known[_p.GoalCells[g]]);
            if (bodyCells.All(c => !known.TryGetValue(c, out int l) || l >= top))
                return holes.Where(g => known[_p.GoalCells[g]] > 0).ToDictionary(g => g, g => known[_p.GoalCells[g]]);
        }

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
                if (_probe.ReachableFromOutside(_p.GoalCells[g], ReachStates, _budget))
                    layer.Add(g);
            }

            if (layer.Count == 0)
                break;
            foreach (int g in layer)
                levels[g] = level;
            remaining.RemoveAll(layer.Contains);
        }

        _levelCache[key] = holes.ToDictionary(g => _p.GoalCells[g], g => levels.GetValueOrDefault(g));
        return levels;
    }
}
