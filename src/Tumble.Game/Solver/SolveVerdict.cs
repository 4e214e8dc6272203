namespace Tumble.Game.Solver;

public enum SolveVerdict
{
    /// <summary>A move string that wins the level was found.</summary>
    Solved,
    /// <summary>Every position that can be reached was searched and none is solved.</summary>
    Unsolvable,
    /// <summary>The budget of states or time ran out first; nothing is known.</summary>
    Unknown,
}
