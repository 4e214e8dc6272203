namespace Tumble.Game.Solver;

/// <summary>
/// One position of a board: its layout, every cube (in the order the cubes registered with the coordinator) and every
/// goal mark. Immutable; <see cref="RollModel"/> plays moves from it.
/// </summary>
public sealed class BoardState
{
    public BoardState(BoardLayout layout, IEnumerable<PlacedPiece> cubes, IEnumerable<PlacedPiece> goals)
    {
        Layout = layout;
        Cubes = cubes.ToArray();
        Goals = goals.ToArray();

        var taken = new HashSet<BoardCell>();
        foreach (var c in Cubes)
        {
            if (layout.IsSolid(c.Cell))
                throw new ArgumentException($"cube on {c.Cell}, which is solid or off the floor", nameof(cubes));
            if (!taken.Add(c.Cell))
                throw new ArgumentException($"two cubes on {c.Cell}", nameof(cubes));
        }

        var marked = new HashSet<BoardCell>();
        foreach (var g in Goals)
        {
            if (layout.IsSolid(g.Cell))
                throw new ArgumentException($"goal mark on {g.Cell}, which is solid or off the floor", nameof(goals));
            if (!marked.Add(g.Cell))
                throw new ArgumentException($"two goal marks on {g.Cell}", nameof(goals));
        }
    }

    public BoardLayout Layout { get; }
    public IReadOnlyList<PlacedPiece> Cubes { get; }
    public IReadOnlyList<PlacedPiece> Goals { get; }

    /// <summary>
    /// The completion test of a board at rest: every goal mark holds exactly one cube, and that cube is of the mark's
    /// template. At rest a cell holds at most one cube, so "exactly one" only rules out an empty mark; cubes that
    /// stand on no mark do not matter.
    /// </summary>
    public bool IsSolved
    {
        get
        {
            var at = new Dictionary<BoardCell, int>();
            foreach (var c in Cubes)
                at[c.Cell] = c.Template;
            return Goals.All(g => at.TryGetValue(g.Cell, out int t) && t == g.Template);
        }
    }
}
