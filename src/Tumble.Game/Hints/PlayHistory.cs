using Tumble.Game.Cubes;
using Tumble.Game.Solver;

namespace Tumble.Game.Hints;

/// <summary>
/// The play of a level as positions, with the move coordinator's history rules and no engine: a direction is kept
/// when some cube rolled and clears what there is to redo; a restart puts every cube back on the level's start and is
/// kept (undoable) only when something was played since the start or the last restart; undo takes back the latest
/// entry and redo plays again the latest one undone (a redone move that no longer rolls is spent). What the hint needs
/// of it: the positions that undo leads back to, nearest first.
/// </summary>
public sealed class PlayHistory
{
    private readonly List<(Move Entry, BoardState Before)> _undo = new();
    private readonly List<Move> _redo = new();
    private int _playedSinceRestart;

    public PlayHistory(BoardState start)
    {
        Start = start;
        Current = start;
    }

    public BoardState Start { get; }

    public BoardState Current { get; private set; }

    /// <summary>Entries that undo can take back.</summary>
    public int UndoCount => _undo.Count;

    /// <summary>The position after one undo, two, and so on back to the earliest entry's.</summary>
    public IEnumerable<BoardState> UndoChain
    {
        get
        {
            for (var i = _undo.Count - 1; i >= 0; i--) yield return _undo[i].Before;
        }
    }

    /// <summary>A history played from the start: letters as in <c>play --moves</c> (R L U D, Z undo, Y redo, X restart).</summary>
    public static PlayHistory Played(BoardState start, string letters)
    {
        var history = new PlayHistory(start);
        foreach (var move in Moves.Parse(letters)) history.Play(move);
        return history;
    }

    public void Play(Move move)
    {
        switch (move)
        {
            case Move.Undo: Undo(); break;
            case Move.Redo: Redo(); break;
            case Move.Restart: Restart(fresh: true); break;
            case Move.Hint: break;
            default: Step(move, fresh: true); break;
        }
    }

    private bool Step(Move direction, bool fresh)
    {
        var model = new RollModel(Current);
        if (!model.Move((Move)(int)direction)) return false;
        _undo.Add((direction, Current));
        if (fresh) _redo.Clear();
        _playedSinceRestart++;
        Current = model.Snapshot();
        return true;
    }

    private void Restart(bool fresh)
    {
        if (_playedSinceRestart == 0) return;
        _undo.Add((Move.Restart, Current));
        if (fresh) _redo.Clear();
        _playedSinceRestart = 0;
        Current = Start;
    }

    private void Undo()
    {
        if (_undo.Count == 0) return;
        var (entry, before) = _undo[^1];
        _undo.RemoveAt(_undo.Count - 1);
        Current = before;
        _redo.Add(entry);
        _playedSinceRestart = PlayedSinceRestart();
    }

    private void Redo()
    {
        if (_redo.Count == 0) return;
        var entry = _redo[^1];
        _redo.RemoveAt(_redo.Count - 1);
        if (entry == Move.Restart) Restart(fresh: false);
        else Step(entry, fresh: false);
    }

    private int PlayedSinceRestart()
    {
        var n = 0;
        for (var i = _undo.Count - 1; i >= 0 && _undo[i].Entry != Move.Restart; i--) n++;
        return n;
    }
}
