namespace Tumble.Game.Solver;

/// <summary>A position prepared for searching: templates renumbered 0..T-1, goals grouped by template.</summary>
internal sealed class SolverProblem
{
    public SolverProblem(BoardState state)
    {
        State = state;
        Layout = state.Layout;
        var templates = state.Cubes.Select(c => c.Template).Concat(state.Goals.Select(g => g.Template)).Distinct().Order().ToArray();
        var dense = templates.Select((t, i) => (t, i)).ToDictionary(p => p.t, p => p.i);
        TemplateCount = templates.Length;
        CubeTemplates = state.Cubes.Select(c => dense[c.Template]).ToArray();
        GoalCells = state.Goals.Select(g => g.Cell).ToArray();
        GoalTemplates = state.Goals.Select(g => dense[g.Template]).ToArray();
        CubesPerTemplate = new int[TemplateCount];
        GoalsPerTemplate = new int[TemplateCount];
        foreach (int t in CubeTemplates)
            CubesPerTemplate[t]++;
        foreach (int t in GoalTemplates)
            GoalsPerTemplate[t]++;
        SlotStart = new int[TemplateCount + 1];
        for (int t = 0; t < TemplateCount; t++)
            SlotStart[t + 1] = SlotStart[t] + CubesPerTemplate[t];
        SlotTemplates = new int[CubeTemplates.Length];
        for (int t = 0; t < TemplateCount; t++)
            for (int i = SlotStart[t]; i < SlotStart[t + 1]; i++)
                SlotTemplates[i] = t;
    }

    public BoardState State { get; }
    public BoardLayout Layout { get; }
    public int TemplateCount { get; }
    public int[] CubeTemplates { get; }
    public BoardCell[] GoalCells { get; }
    public int[] GoalTemplates { get; }
    public int[] CubesPerTemplate { get; }
    public int[] GoalsPerTemplate { get; }

    /// <summary>A search keeps a position's cubes grouped by template: the first slot of each template (and the end).</summary>
    public int[] SlotStart { get; }

    /// <summary>The template of each slot of such a grouped position.</summary>
    public int[] SlotTemplates { get; }

    /// <summary>Writes the start's cubes as cell indices, grouped by template as <see cref="SlotStart"/> says.</summary>
    public void WriteGroupedStart(Span<int> cells)
    {
        var next = SlotStart[..TemplateCount];
        for (int i = 0; i < CubeTemplates.Length; i++)
            cells[next[CubeTemplates[i]]++] = Layout.Index(State.Cubes[i].Cell);
    }

    /// <summary>Some template has more marks than cubes: no position can ever be solved.</summary>
    public bool TooFewCubes => CubesPerTemplate.Zip(GoalsPerTemplate).Any(p => p.First < p.Second);

    /// <summary>Every cube must end on a mark: the solved figure is the goal figure itself.</summary>
    public bool CubesMatchGoals => CubesPerTemplate.SequenceEqual(GoalsPerTemplate);
}
