using System.Numerics;
using Tumble.Engine.Scenes;
using Tumble.Game.Level;
using Tumble.Game.Solver;

namespace Tumble.Game.Cubes;

/// <summary>
/// The scene's move coordinator and the owner of its <see cref="Board"/>: one command steps every cube at once, and
/// commands are refused while any cube rolls. The cubes test their way through the physics and start their rolls;
/// the coordinator writes the outcome onto the board at once, so the board is the truth and the rolls animate toward
/// it. Undo takes back the latest entry of the board's history (a move, or a restart, which brings back the
/// position and history before it); redo plays an undone entry again until a new move clears them. Commands given
/// during a roll are the direction input's to keep, in front of this.
/// The public fields named after the cube mechanics (<see cref="dirStack"/>, <see cref="m_NumberOfMoves"/>, ...) are
/// read-only views of the board.
/// </summary>
public sealed class CubeManager : Component
{
    /// <summary>The current world's coordinator: the last one created there, while it lives.</summary>
    public static CubeManager? Instance => Engine.World.Current?.Instances.Get<CubeManager>();

    /// <summary>A roll played while more commands wait takes this share of its time, so the board catches up with the keys.</summary>
    public const float HurryShare = 1f / 3f;

    private readonly List<CubeController> _cubes = new();
    private readonly Dictionary<string, int> _otherTags = new(StringComparer.Ordinal);
    private readonly List<CubeController> _moving = new();
    private readonly List<CheckPoint> _marks = new();
    private readonly List<BoardCell> _starts = new();
    // The poses before each restart still on the history, the latest last: undoing a restart puts them back exactly.
    private readonly List<CubePose[]> _beforeRestarts = new();
    private RollSpeed _speed = RollSpeed.Normal;

    /// <summary>The board as data; only this coordinator changes it.</summary>
    public Board Board { get; } = new();

    /// <summary>The direction of every move since the start or the latest restart not yet undone, the latest first.</summary>
    public IReadOnlyCollection<Vector3> dirStack => Board.Played.Reverse().Select(m => m.Vector()).ToArray();

    public bool m_JellyEffectEnabled = true;

    /// <summary>Moves made and not undone since the start or the latest restart.</summary>
    public int m_NumberOfMoves => Board.MoveCount;

    /// <summary>Every cube of the scene, in registration order.</summary>
    public IReadOnlyList<CubeController> m_CubeControllers => _cubes;

    /// <summary>Every cube of the scene, in registration order (the list a cube's board index points into).</summary>
    public IReadOnlyList<CubeController> Controllers => _cubes;

    /// <summary>The cubes whose roll has started and not yet ended.</summary>
    public IReadOnlyList<CubeController> m_CubeMoving => _moving;

    /// <summary>The direction of every move that redo can play again, the next first.</summary>
    public IReadOnlyCollection<Vector3> redoStack =>
        Board.Redoable.Reverse().Where(e => e.Move.IsDirection()).Select(e => e.Move.Vector()).ToArray();

    /// <summary>Grows with every change of the board (see <see cref="Board.Revision"/>).</summary>
    public int Revision => Board.Revision;

    /// <summary>Set by the direction input while commands wait: the rolls started meanwhile are quicker.</summary>
    public bool Hurry { get; set; }

    /// <summary>How long a roll takes now: the cube's own time scaled by the player's roll speed, 0 for instant.</summary>
    public float RollSeconds(float moveSpeed) => RollSpeeds.Seconds(_speed, moveSpeed) * (Hurry ? HurryShare : 1f);

    /// <summary>Whether the cubes leave a trail: not when they jump to their cells at once.</summary>
    public bool LeavesTrails => _speed != RollSpeed.Instant;

    protected override void Awake() => World.Instances.Set(this);

    protected override void OnDestroy() => World.Instances.Remove(this);

    public void Register(CubeController controller)
    {
        var body = controller.Body!;
        var cell = CellOf(body.Transform.Position);
        _cubes.Add(controller);
        _starts.Add(cell);
        Board.AddCube(cell, TemplateOf(body.Tag));
    }

    /// <summary>A destroyed cube stays in the list, as absent; the board no longer counts it.</summary>
    public void Forget(CubeController controller) => Board.RemoveCube(_cubes.IndexOf(controller));

    /// <summary>A goal mark of the scene: the board's win check and the solver's position count it.</summary>
    public void RegisterMark(CheckPoint mark, string cubeTag)
    {
        _marks.Add(mark);
        Board.AddMark(CellOf(mark.Transform.Position), TemplateOf(cubeTag));
    }

    public void ForgetMark(CheckPoint mark) => Board.RemoveMark(_marks.IndexOf(mark));

    /// <summary>
    /// The solver's view of the board; the floor's walls are read from the scene once after its pieces came, and again
    /// when a cube has gone beyond the floor read (one the scene let roll off the generated floor).
    /// </summary>
    public BoardState Position()
    {
        if (!Board.HasLayout || !Board.LayoutHoldsPieces) Board.SetLayout(EngineBoard.ReadLayout(World, Board.PieceCells));
        return Board.Position();
    }

    public void RegisterMove(CubeController controller)
    {
        Input?.LockControls();
        _moving.Add(controller);
        Board.SetRolling(true);
    }

    public void UnregisterMove(CubeController controller)
    {
        _moving.Remove(controller);
        if (_moving.Count != 0) return;
        Board.SetRolling(false);
        var input = Input;
        input?.UnlockControls();
        Controller?.CheckLevelCompletion();
        // The commands given during the roll are played the moment it ends, once the completion check has run.
        input?.RollEnded();
    }

    /// <summary>The move command; the direction is one of the four board vectors.</summary>
    public void Move(Vector3 direction)
    {
        if (Moves.FromVector(direction) is { } move) Play(move);
    }

    /// <summary>Plays one command on the board: a direction, undo, redo or restart. False when it was refused (a roll runs) or is no board command.</summary>
    public bool Play(Move move)
    {
        if (_moving.Count != 0) return false;
        switch (move)
        {
            case Cubes.Move.Undo: Undo(); return true;
            case Cubes.Move.Redo: Redo(); return true;
            case Cubes.Move.Restart: Restart(); return true;
            case Cubes.Move.Hint: return false;
            default: Step(move, fresh: true); return true;
        }
    }

    /// <summary>Plays the entry undone last again; a new move clears what there is to redo.</summary>
    public void Redo()
    {
        if (_moving.Count != 0 || Board.TakeRedo() is not { } entry) return;
        if (entry.Move == Cubes.Move.Restart) DoRestart(fresh: false);
        else Step(entry.Move, fresh: false);
    }

    /// <summary>
    /// Puts every cube back on the pose it had when it registered, the level's start. The position before is kept
    /// as one step of the history: undo right after brings it back with its moves. Refused while cubes roll.
    /// </summary>
    public void Restart()
    {
        if (_moving.Count != 0) return;
        DoRestart(fresh: true);
    }

    private void DoRestart(bool fresh)
    {
        // Nothing played since the start or the last restart: a new try on the same board, with nothing to bring back.
        var recorded = Board.Played.Any();
        if (recorded)
        {
            _beforeRestarts.Add(_cubes.Select(c => c.IsAlive() ? c.Pose() : default).ToArray());
            Board.Restarted(_starts, fresh);
        }

        foreach (var cube in _cubes)
            if (cube.IsAlive()) cube.ReturnToStart();
        Controller?.Restarted(recorded);
    }

    /// <summary>One recorded step of every cube; false when every cube was blocked and nothing was recorded.</summary>
    private bool Step(Move direction, bool fresh)
    {
        _speed = RollSpeeds.Read(World);
        var vector = direction.Vector();
        // Every cube tests the layout before this command: a roll leaves the body in place until later frames.
        var started = false;
        var results = RentResults();
        for (var i = 0; i < _cubes.Count; i++)
        {
            results[i] = _cubes[i].DoMove(vector) is not null;
            started |= results[i];
        }

        if (!started) return false;

        for (var i = 0; i < _cubes.Count; i++) _cubes[i].moved(results[i]);
        Board.Moved(direction, results, fresh);
        Controller?.incrementMovesNumber();
        return true;
    }

    public void Undo()
    {
        if (_moving.Count != 0) return;
        var last = Board.History.Count > 0 ? Board.History[^1] : null;
        // A move is taken back while the count has one; a restart always can be.
        if (last is null || (last.Move != Cubes.Move.Restart && m_NumberOfMoves < 1)) return;
        var entry = Board.TakeUndo()!;
        if (entry.Move == Cubes.Move.Restart)
        {
            UndoRestart(entry);
            return;
        }

        var back = entry.Move.Reverse().Vector();
        _speed = RollSpeeds.Read(World);
        var started = false;
        var results = RentResults();
        for (var i = 0; i < _cubes.Count; i++)
        {
            var cube = _cubes[i];
            var result = cube.Undo(back);
            cube.moved(result is not null);
            results[i] = result is not null;
            started |= results[i];
        }

        // A step in which nothing could roll back is still consumed; the counts stay as they were.
        if (!started)
        {
            Board.Spent();
            return;
        }

        Board.Undone(entry, results);
        Controller?.decreaseMoveNumber();
    }

    private void UndoRestart(BoardEntry entry)
    {
        var poses = _beforeRestarts[^1];
        _beforeRestarts.RemoveAt(_beforeRestarts.Count - 1);
        for (var i = 0; i < _cubes.Count && i < poses.Length; i++)
            if (_cubes[i].IsAlive()) _cubes[i].Restore(poses[i]);
        Board.RestartUndone(entry);
        Controller?.RestartUndone();
    }

    /// <summary>Leaves a splash under every cube: the board's celebration when the level is won.</summary>
    public void CreateSplashes()
    {
        foreach (var cube in _cubes)
            if (cube.IsAlive()) cube.CreateSplash();
    }

    private InputManager? Input => World.Instances.Get<InputManager>();

    private ILevelController? Controller => World.Instances.Get<ILevelController>();

    /// <summary>
    /// Takes the cubes where something other than a roll put them (the tutorial sets its cubes back for the try):
    /// the board follows, as a new one with no history.
    /// </summary>
    public void CubesSetDown() => Board.SetDown(_cubes.Select(c => c.IsAlive() ? CellOf(c.Body!.Transform.Position) : default).ToArray());

    // A colour outside the game's palette (a board drawn for a test) still has cubes and marks of its own: each such
    // tag gets a template of its own, so the win check never takes one colour for another.
    private int TemplateOf(string tag)
    {
        var template = EngineBoard.TemplateOf(tag);
        if (template < CubeColour.All.Count) return template;
        if (!_otherTags.TryGetValue(tag, out template)) _otherTags[tag] = template = CubeColour.All.Count + _otherTags.Count;
        return template;
    }

    private static BoardCell CellOf(Vector3 p) => new((int)MathF.Floor(p.X), (int)MathF.Floor(p.Z));

    private bool[] _results = Array.Empty<bool>();

    private bool[] RentResults()
    {
        if (_results.Length < _cubes.Count) _results = new bool[_cubes.Count * 2];
        // Stale entries past the cube count would be read as moves of cubes that are not there.
        Array.Clear(_results);
        return _results;
    }
}
