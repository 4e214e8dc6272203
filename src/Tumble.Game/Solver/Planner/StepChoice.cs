namespace Tumble.Game.Solver;

/// <summary>What kind of step the planner took, so that a step taken back is not taken again the same way.</summary>
internal enum StepKind
{
    /// <summary>A closed hole opened: a run slid into it or aside.</summary>
    Open,
    /// <summary>A stray walled in by the body at the start set free.</summary>
    Rescue,
    /// <summary>Strays a filling would wall in led out of the body's box first.</summary>
    Evacuate,
    /// <summary>A hole filled: <see cref="StepChoice.Goal"/> says which.</summary>
    Fill,
}

/// <summary>One step's choice: its kind and, for a filling, the goal mark it filled.</summary>
internal readonly record struct StepChoice(StepKind Kind, int Goal = -1)
{
    public static StepChoice Open => new(StepKind.Open);
    public static StepChoice Rescue => new(StepKind.Rescue);
    public static StepChoice Evacuate => new(StepKind.Evacuate);

    public static StepChoice Fill(int goal) => new(StepKind.Fill, goal);

    public override string ToString() => Kind == StepKind.Fill ? $"fill {Goal}" : Kind.ToString().ToLowerInvariant();
}
