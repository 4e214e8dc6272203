namespace Tumble.Game.Solver;

/// <summary>
/// A search table that would take the solve over its bytes: the search that wanted it gives up, and the solve reports
/// "unknown" rather than grow.
/// </summary>
internal sealed class TableRefusedException(long bytes) : Exception($"a table of {bytes} bytes is more than the solve may hold");
