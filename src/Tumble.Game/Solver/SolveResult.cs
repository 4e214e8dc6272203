namespace Tumble.Game.Solver;

/// <summary>
/// The answer of a solve. <see cref="Moves"/> is a move string (R, L, U, D, and Z for an undo) that makes the game
/// declare the level won, or null. <see cref="Optimal"/> tells whether no shorter string exists.
/// </summary>
public sealed record SolveResult(SolveVerdict Verdict, string? Moves, bool Optimal, long States, TimeSpan Elapsed, string Method)
{
    public int? Length => Moves?.Length;

    /// <summary>
    /// The most bytes the solve's search tables held at once, the peaks of attempts that may run side by side added.
    /// </summary>
    public long PeakBytes { get; init; }

    /// <summary>
    /// Moves that every winning string needs at least, as proved by the solve (the distance of the cubes from the
    /// marks, or what an exact search ruled out); equal to <see cref="Length"/> when the string is the shortest.
    /// </summary>
    public int LowerBound { get; init; }
}
