using System.Text;
using Tumble.Game.Cubes;

namespace Tumble.Game.Solver;

/// <summary>
/// The position a plan is built on, move by move: every cube's cell, which cell holds which cube, and the moves
/// played so far. A move follows the rolling rule of <see cref="RollModel"/> (every cube tests the row of touching
/// cubes ahead of it as the board stood before the move), so a plan played here is played the same in the game.
/// </summary>
internal sealed class PlanBoard
{
    private readonly bool[] _solid;
    private readonly int[] _at;          // padded index -> cube + 1, 0 when empty
    private readonly int[] _steps;
    private readonly StringBuilder _moves = new();
    private readonly SearchBudget _budget;

    public PlanBoard(BoardLayout layout, IReadOnlyList<BoardCell> cells, IReadOnlyList<int> templates, SearchBudget budget)
    {
        if (cells.Count > 64)
            throw new ArgumentException("a plan handles at most 64 cubes", nameof(cells));
        Layout = layout;
        _budget = budget;
        _solid = new bool[layout.CellCount];
        for (int i = 0; i < _solid.Length; i++)
            _solid[i] = layout.IsSolid(i);
        _at = new int[layout.CellCount];
        _steps = RollDirections.All.Select(layout.Step).ToArray();
        Count = cells.Count;
        Cell = new int[Count];
        Template = templates.ToArray();
        for (int i = 0; i < Count; i++)
        {
            Cell[i] = layout.Index(cells[i]);
            _at[Cell[i]] = i + 1;
        }
    }

    public BoardLayout Layout { get; }
    public int Count { get; }

    /// <summary>Padded index of each cube's cell; read only outside this class.</summary>
    public int[] Cell { get; }

    public int[] Template { get; }

    public int MoveCount => _moves.Length;

    public string Moves => _moves.ToString();

    public bool IsSolid(int index) => _solid[index];

    /// <summary>The cube on a padded index, or -1.</summary>
    public int CubeAt(int index) => _at[index] - 1;

    public BoardCell CellOf(int cube) => Layout.CellOf(Cell[cube]);

    /// <summary>Plays one move; returns which cubes rolled (none: nothing moved and nothing was recorded).</summary>
    public ulong Move(Move d)
    {
        _budget.Spend(1);
        ulong rolled = MoveRule.Apply(_solid, _steps[(int)d], Cell, _at, Count);
        if (rolled != 0)
            _moves.Append(d.Letter());
        return rolled;
    }

    /// <summary>The solid cells of the padded grid and the index step of each direction, for searches that play moves.</summary>
    public bool[] Solid => _solid;

    public int StepOf(Move d) => _steps[(int)d];

    public void Play(IEnumerable<Move> moves)
    {
        foreach (var d in moves)
            Move(d);
    }

    public Mark Save() => new((int[])Cell.Clone(), _moves.Length);

    public void Restore(Mark mark)
    {
        foreach (int c in Cell)
            _at[c] = 0;
        Array.Copy(mark.Cells, Cell, Count);
        for (int i = 0; i < Count; i++)
            _at[Cell[i]] = i + 1;
        _moves.Length = mark.Moves;
    }

    /// <summary>A saved position with the length of the plan at that point.</summary>
    public sealed record Mark(int[] Cells, int Moves);
}
