using Tumble.Game.Cubes;

namespace Tumble.Game.Solver;

/// <summary>
/// The rolling rules without the engine (the rule itself is <see cref="MoveRule"/>): the cubes, the move coordinator's
/// history with redo and restart, its counters and the completion
/// check, played move by move exactly as the level scene plays them once every roll has ended.
///
/// Blocking. A cube rolls when the straight row of touching cubes that starts at it ends in a cell that is not
/// solid; otherwise it shakes and stays. This is what the cube's line cast gives: the cast from a cube's centre
/// reaches one cell ahead, so it touches the next cube only when that cube stands in the very next cell, and then
/// the same cast continues from that cube; a goal mark is a trigger and is never hit. Two consequences that the
/// plain "push a row" picture hides, both checked by the tests:
/// - a cube one empty cell behind another rolls even when the one ahead is blocked (its cast ends in the gap), and
///   ends touching it;
/// - every cube tests the layout as it stood before the move, so a cube rolls into the cell that the cube ahead of
///   it leaves in the same move, and no cube ever waits for another to move first.
///
/// Undo. Only the cubes that rolled in the last recorded move take part; each tests the reverse step against the
/// current layout, with every cube in its way. The row behind a cube that rolled holds only cubes that rolled too
/// and ends in a cell that one of them left, so in practice an undo step always restores the position before the
/// move; the model still runs the test rather than assume it.
///
/// Redo and restart. An undone entry can be played again (redo) until a new move clears them; a restart puts every
/// cube back on its start cell with the count at 0, and where moves were played since the start or the last restart
/// it is one entry of the history, so undo brings the position and count before it back, and redo restarts again.
///
/// Completion. As in the game, the board is checked only at the end of a step in which some cube rolled, and only
/// when a cube came to rest on a mark of its own template since the last check (or stood on one when the level
/// began). <see cref="Completed"/> latches at the first check that finds every mark held by one cube of its
/// template; later steps are still played, as the model knows nothing of the win screen.
/// </summary>
public sealed class RollModel
{
    private readonly int[] _cubeAt;      // padded-grid index -> cube number + 1, or 0
    private readonly bool[] _solid;
    private readonly int[] _cell;        // cube number -> padded-grid index
    private readonly int[] _template;
    private readonly int[] _goalAt;      // padded-grid index -> template of the mark there, or -1
    private readonly List<Entry> _history = [];  // what undo takes back, the latest last
    private readonly List<Entry> _redo = [];     // what redo plays again, the next one last
    private readonly int[] _start;
    private readonly bool[] _rolled;
    private readonly bool[] _shaken;
    private bool _checkGame;

    public RollModel(BoardState start)
    {
        Layout = start.Layout;
        Goals = start.Goals;
        int n = start.Cubes.Count;
        _cubeAt = new int[Layout.CellCount];
        _goalAt = new int[Layout.CellCount];
        _solid = new bool[Layout.CellCount];
        for (int i = 0; i < _solid.Length; i++)
            _solid[i] = Layout.IsSolid(i);
        Array.Fill(_goalAt, -1);
        _cell = new int[n];
        _start = new int[n];
        _template = new int[n];
        _rolled = new bool[n];
        _shaken = new bool[n];
        for (int i = 0; i < n; i++)
        {
            _cell[i] = Layout.Index(start.Cubes[i].Cell);
            _template[i] = start.Cubes[i].Template;
            _cubeAt[_cell[i]] = i + 1;
        }

        Array.Copy(_cell, _start, n);
        foreach (var g in Goals)
            _goalAt[Layout.Index(g.Cell)] = g.Template;
        for (int i = 0; i < n; i++)
            _checkGame |= _goalAt[_cell[i]] == _template[i];
    }

    public RollModel(BoardLayout layout, IEnumerable<PlacedPiece> cubes, IEnumerable<PlacedPiece> goals)
        : this(new BoardState(layout, cubes, goals))
    {
    }

    public BoardLayout Layout { get; }
    public IReadOnlyList<PlacedPiece> Goals { get; }
    public int CubeCount => _cell.Length;

    /// <summary>Recorded moves not yet undone since the start or the latest restart (the coordinator's move count).</summary>
    public int NumberOfMoves { get; private set; }

    /// <summary>
    /// The move count on screen: up with every recorded move, down with every undo that rolled, never below 0; 0 after
    /// a restart, and the coordinator's count again when the restart is undone.
    /// </summary>
    public int MovesNumber { get; private set; }

    /// <summary>Directions in the undo history since the start or the latest restart.</summary>
    public int HistoryCount => _history.Count - 1 - _history.FindLastIndex(e => e.Restart);

    /// <summary>True once a completion check has found the board solved.</summary>
    public bool Completed { get; private set; }

    /// <summary>Which cubes rolled in the last step (move or undo).</summary>
    public IReadOnlyList<bool> LastRolled => _rolled;

    /// <summary>Which cubes were blocked, and so shook, in the last step.</summary>
    public IReadOnlyList<bool> LastShaken => _shaken;

    public BoardCell CubeCell(int cube) => Layout.CellOf(_cell[cube]);

    public int CubeTemplate(int cube) => _template[cube];

    public IEnumerable<PlacedPiece> Cubes => Enumerable.Range(0, CubeCount).Select(i => new PlacedPiece(CubeCell(i), _template[i]));

    public BoardState Snapshot() => new(Layout, Cubes, Goals);

    public bool IsSolved
    {
        get
        {
            foreach (var g in Goals)
            {
                int c = _cubeAt[Layout.Index(g.Cell)] - 1;
                if (c < 0 || _template[c] != g.Template)
                    return false;
            }

            return true;
        }
    }

    /// <summary>
    /// The move command. Returns true when some cube rolled, so that the move was recorded and counted; when every
    /// cube is blocked they all shake and nothing is recorded.
    /// </summary>
    public bool Move(Move direction) => Record(direction, fresh: true);

    private bool Record(Move direction, bool fresh)
    {
        var all = new bool[CubeCount];
        Array.Fill(all, true);
        if (!Step(direction, all))
            return false;
        _history.Add(new Entry(direction, (bool[])_rolled.Clone()));
        if (fresh)
            _redo.Clear();
        NumberOfMoves++;
        MovesNumber++;
        EndStep();
        return true;
    }

    /// <summary>
    /// The undo command: takes back the latest entry of the history. A move: the cubes that rolled in it roll back
    /// (an entry in which none can is spent all the same, and cannot be redone). A restart: every cube goes back where
    /// it stood before it, with the count it had. Ignored with an empty history. True when something changed.
    /// </summary>
    public bool Undo()
    {
        if (_history.Count == 0 || (!_history[^1].Restart && NumberOfMoves < 1))
            return false;
        var entry = _history[^1];
        _history.RemoveAt(_history.Count - 1);
        if (entry.Restart)
        {
            Place(entry.CellsBefore!);
            NumberOfMoves = entry.CountBefore;
            MovesNumber = NumberOfMoves;
            _redo.Add(entry);
            return true;
        }

        if (!Step(entry.Direction.Reverse(), entry.Moved!))
            return false;
        _redo.Add(entry);
        NumberOfMoves--;
        MovesNumber = Math.Max(0, MovesNumber - 1);
        EndStep();
        return true;
    }

    /// <summary>The redo command: plays the entry undone last again (a move, or a restart). Ignored when there is none.</summary>
    public bool Redo()
    {
        if (_redo.Count == 0)
            return false;
        var entry = _redo[^1];
        _redo.RemoveAt(_redo.Count - 1);
        return entry.Restart ? DoRestart(fresh: false) : Record(entry.Direction, fresh: false);
    }

    /// <summary>
    /// The restart command: every cube back on its start cell and the count at 0. Where moves were played since the
    /// start or the latest restart, the position before is one entry of the history, so undo brings it back.
    /// </summary>
    public bool Restart() => DoRestart(fresh: true);

    private bool DoRestart(bool fresh)
    {
        if (HistoryCount > 0)
        {
            _history.Add(new Entry(default, null, (int[])_cell.Clone(), NumberOfMoves));
            if (fresh)
                _redo.Clear();
            NumberOfMoves = 0;
        }

        Place(_start);
        MovesNumber = 0;
        return true;
    }

    // Every cube put on the given cells at once, as the coordinator sets their poses; a cube set down on a mark of its
    // own that it did not stand on makes the next roll's end check the board, as it rolling there would.
    private void Place(int[] cells)
    {
        for (int i = 0; i < CubeCount; i++)
            _cubeAt[_cell[i]] = 0;
        for (int i = 0; i < CubeCount; i++)
        {
            _checkGame |= cells[i] != _cell[i] && _goalAt[cells[i]] == _template[i];
            _cell[i] = cells[i];
            _cubeAt[_cell[i]] = i + 1;
        }
    }

    /// <summary>One entry of the history: a move (its direction, which cubes rolled), or a restart (the cells and count before it).</summary>
    private sealed record Entry(Move Direction, bool[]? Moved, int[]? CellsBefore = null, int CountBefore = 0)
    {
        public bool Restart => Moved == null;
    }

    /// <summary>The letters of redo and restart in a move string, as <c>play --moves</c> reads them.</summary>
    public const char RedoLetter = 'Y', RestartLetter = 'X';

    /// <summary>Plays a move string (R, L, U, D; Z undoes, Y redoes, X restarts). Letters may be lower case.</summary>
    public void Play(string moves)
    {
        foreach (char ch in moves)
        {
            if (char.ToUpperInvariant(ch) == RollDirections.UndoLetter)
                Undo();
            else if (char.ToUpperInvariant(ch) == RedoLetter)
                Redo();
            else if (char.ToUpperInvariant(ch) == RestartLetter)
                Restart();
            else if (RollDirections.TryParse(ch, out var d))
                Move(d);
            else
                throw new ArgumentException($"'{ch}' is not a move letter (R, L, U, D, Z, Y or X)", nameof(moves));
        }
    }

    // Every taking part cube tests the layout as it is now, then all that are free roll together.
    private bool Step(Move d, bool[] takesPart)
    {
        int step = Layout.Step(d);
        bool any = false;
        for (int i = 0; i < CubeCount; i++)
        {
            _rolled[i] = false;
            _shaken[i] = false;
            if (!takesPart[i])
                continue;
            if (MoveRule.Rolls(_solid, _cubeAt, _cell[i], step))
                any = _rolled[i] = true;
            else
                _shaken[i] = true;
        }

        if (!any)
            return false;
        for (int i = 0; i < CubeCount; i++)
        {
            if (_rolled[i] && _cubeAt[_cell[i]] == i + 1)
                _cubeAt[_cell[i]] = 0;
            if (_rolled[i])
                _cell[i] += step;
        }

        for (int i = 0; i < CubeCount; i++)
        {
            if (!_rolled[i])
                continue;
            if (_cubeAt[_cell[i]] > 0 && !_rolled[_cubeAt[_cell[i]] - 1])
                throw new InvalidOperationException("a cube rolled into a cube that stayed");
            _cubeAt[_cell[i]] = i + 1;
            _checkGame |= _goalAt[_cell[i]] == _template[i];
        }

        return true;
    }

    private void EndStep()
    {
        if (!_checkGame)
            return;
        if (IsSolved)
            Completed = true;
        _checkGame = false;
    }
}
