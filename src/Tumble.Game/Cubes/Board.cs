using Tumble.Game.Solver;

namespace Tumble.Game.Cubes;

/// <summary>
/// The board as data, owned and changed by the scene's move coordinator (<see cref="CubeManager"/>) alone: every cube's
/// cell and colour in registration order, the goal marks, the history of moves with what there is to redo, the
/// move count, whether cubes roll, and a revision that grows with every change. A move changes the cells the
/// moment it is accepted; the cubes' transforms and tweens then animate toward them. The win check, the hint, the
/// solver's position, the interface report and the headless play read it here rather than from the scene objects.
/// </summary>
public sealed class Board
{
    private readonly List<BoardPiece> _cubes = new();
    private readonly List<BoardPiece> _marks = new();
    private readonly List<BoardEntry> _undo = new();
    private readonly List<BoardEntry> _redo = new();
    private BoardLayout? _layout;
    private BoardState? _position;
    private int _positionRevision = -1;
    private int _gone;

    /// <summary>Every cube that registered, in registration order; a destroyed one stays with <see cref="BoardPiece.Present"/> false.</summary>
    public IReadOnlyList<BoardPiece> Cubes => _cubes;

    public IReadOnlyList<BoardPiece> Marks => _marks;

    /// <summary>What undo takes back, oldest first: the moves, and the restarts with the position before them.</summary>
    public IReadOnlyList<BoardEntry> History => _undo;

    /// <summary>What redo plays again, the next one last.</summary>
    public IReadOnlyList<BoardEntry> Redoable => _redo;

    /// <summary>The directions played since the level's start or the latest restart, the latest last.</summary>
    public IEnumerable<Move> Played
    {
        get
        {
            var from = _undo.FindLastIndex(e => e.Move == Move.Restart) + 1;
            for (var i = from; i < _undo.Count; i++) yield return _undo[i].Move;
        }
    }

    /// <summary>Moves made and not undone since the start or the latest restart.</summary>
    public int MoveCount { get; private set; }

    /// <summary>True from the start of a move's first roll to the end of its last.</summary>
    public bool Rolling { get; private set; }

    /// <summary>
    /// Grows with every change of the play: a move, undo, redo or restart however short its roll, a cube or mark
    /// coming. A piece destroyed with the scene (the won board cleared away) changes no revision.
    /// </summary>
    public int Revision { get; private set; }

    /// <summary>Whether there is anything to undo: a move, or a restart.</summary>
    public bool CanUndo => _undo.Count > 0;

    public bool CanRedo => _redo.Count > 0;

    /// <summary>
    /// Every goal mark holds exactly one cube, of its own colour: at rest, or on the cells a move is rolling to. A board
    /// without marks has none left to fill.
    /// </summary>
    public bool Solved
    {
        get
        {
            foreach (var mark in _marks)
                if (mark.Present && !Holds(mark)) return false;
            return true;
        }
    }

    /// <summary>How many goal marks hold exactly one cube, of their own colour, and how many marks there are.</summary>
    public (int Placed, int Total) Placed()
    {
        var placed = 0;
        var total = 0;
        foreach (var mark in _marks)
        {
            if (!mark.Present) continue;
            total++;
            if (Holds(mark)) placed++;
        }

        return (placed, total);
    }

    private bool Holds(BoardPiece mark)
    {
        var on = 0;
        var same = false;
        foreach (var cube in _cubes)
        {
            if (!cube.Present || cube.Cell != mark.Cell) continue;
            on++;
            same = cube.Template == mark.Template;
        }

        return on == 1 && same;
    }

    /// <summary>The position for the solver: the present cubes and marks on the floor's layout. The same value until the board changes.</summary>
    public BoardState Position()
    {
        if (_position is not null && _positionRevision == Revision + _gone) return _position;
        _position = new BoardState(_layout ?? BoardLayout.GeneratedFloor,
            _cubes.Where(c => c.Present).Select(c => new PlacedPiece(c.Cell, c.Template)),
            _marks.Where(m => m.Present).Select(m => new PlacedPiece(m.Cell, m.Template)));
        _positionRevision = Revision + _gone;
        return _position;
    }

    /// <summary>Whether the floor's walls were taken in since the last piece came.</summary>
    internal bool HasLayout => _layout is not null;

    /// <summary>The cells of the present cubes and marks.</summary>
    internal IEnumerable<BoardCell> PieceCells =>
        _cubes.Where(c => c.Present).Concat(_marks.Where(m => m.Present)).Select(p => p.Cell);

    /// <summary>Every present cube and mark stands on the floor of the layout read.</summary>
    internal bool LayoutHoldsPieces
    {
        get
        {
            if (_layout is null) return false;
            foreach (var p in _cubes)
                if (p.Present && !_layout.OnFloor(p.Cell)) return false;
            foreach (var p in _marks)
                if (p.Present && !_layout.OnFloor(p.Cell)) return false;
            return true;
        }
    }

    internal void SetLayout(BoardLayout layout)
    {
        _layout = layout;
        _position = null;
    }

    internal int AddCube(BoardCell cell, int template)
    {
        _cubes.Add(new BoardPiece(cell, template));
        Changed();
        return _cubes.Count - 1;
    }

    internal int AddMark(BoardCell cell, int template)
    {
        _marks.Add(new BoardPiece(cell, template));
        Changed();
        return _marks.Count - 1;
    }

    internal void RemoveCube(int index) => Gone(_cubes, index);

    internal void RemoveMark(int index) => Gone(_marks, index);

    internal void SetRolling(bool rolling) => Rolling = rolling;

    /// <summary>A move accepted: the cubes that start a roll take their next cell.</summary>
    internal void Moved(Move direction, IReadOnlyList<bool> moved, bool fresh)
    {
        Shift(direction, moved);
        _undo.Add(new BoardEntry(direction));
        if (fresh) _redo.Clear();
        MoveCount++;
        Revision++;
    }

    /// <summary>The latest entry taken off the history for undo; null when there is none.</summary>
    internal BoardEntry? TakeUndo()
    {
        if (_undo.Count == 0) return null;
        var entry = _undo[^1];
        _undo.RemoveAt(_undo.Count - 1);
        return entry;
    }

    /// <summary>An undone move rolled back: the cubes that rolled take the cell behind them, and redo can play it again.</summary>
    internal void Undone(BoardEntry entry, IReadOnlyList<bool> moved)
    {
        Shift(entry.Move.Reverse(), moved);
        _redo.Add(entry);
        MoveCount--;
        Revision++;
    }

    /// <summary>The next entry to redo, taken off; null when there is none.</summary>
    internal BoardEntry? TakeRedo()
    {
        if (_redo.Count == 0) return null;
        var entry = _redo[^1];
        _redo.RemoveAt(_redo.Count - 1);
        return entry;
    }

    /// <summary>Every cube back on its start cell; the position before is kept on the history, so undo brings it back.</summary>
    internal void Restarted(IReadOnlyList<BoardCell> starts, bool fresh)
    {
        _undo.Add(new BoardEntry(Move.Restart, _cubes.Select(c => c.Cell).ToArray(), MoveCount));
        if (fresh) _redo.Clear();
        for (var i = 0; i < _cubes.Count && i < starts.Count; i++) _cubes[i] = _cubes[i] with { Cell = starts[i] };
        MoveCount = 0;
        Revision++;
    }

    /// <summary>A restart taken back: the cubes on their cells from before it, the count as it was.</summary>
    internal void RestartUndone(BoardEntry entry)
    {
        var before = entry.CellsBefore!;
        for (var i = 0; i < _cubes.Count && i < before.Count; i++) _cubes[i] = _cubes[i] with { Cell = before[i] };
        MoveCount = entry.CountBefore;
        _redo.Add(new BoardEntry(Move.Restart));
        Revision++;
    }

    /// <summary>The cubes set down on these cells by hand (the tutorial's try): a new board, with no history and no count.</summary>
    internal void SetDown(IReadOnlyList<BoardCell> cells)
    {
        for (var i = 0; i < _cubes.Count && i < cells.Count; i++) _cubes[i] = _cubes[i] with { Cell = cells[i] };
        _undo.Clear();
        _redo.Clear();
        MoveCount = 0;
        Revision++;
    }

    /// <summary>An undo in which no cube could roll back: the entry is spent, nothing else changes.</summary>
    internal void Spent() => Revision++;

    private void Shift(Move direction, IReadOnlyList<bool> moved)
    {
        var v = direction.Vector();
        for (var i = 0; i < _cubes.Count && i < moved.Count; i++)
            if (moved[i]) _cubes[i] = _cubes[i] with { Cell = new BoardCell(_cubes[i].Cell.X + (int)v.X, _cubes[i].Cell.Z + (int)v.Z) };
    }

    private void Changed()
    {
        // A new piece may stand on a wall that was not read yet: the walls are taken in again when next asked for.
        _layout = null;
        Revision++;
    }

    private void Gone(List<BoardPiece> pieces, int index)
    {
        if (index < 0 || index >= pieces.Count || !pieces[index].Present) return;
        pieces[index] = pieces[index] with { Present = false };
        _gone++;
    }
}

/// <summary>A cube or goal mark of the <see cref="Board"/>: its cell and its colour (the solver's template).</summary>
public readonly record struct BoardPiece(BoardCell Cell, int Template, bool Present = true);

/// <summary>
/// One step of the board's history: a direction, or a restart with every cube's cell and the move count before it.
/// </summary>
public sealed record BoardEntry(Move Move, IReadOnlyList<BoardCell>? CellsBefore = null, int CountBefore = 0);
