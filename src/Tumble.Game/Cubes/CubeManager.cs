using System.Numerics;
using Tumble.Engine.Scenes;
using Tumble.Game.Level;

namespace Tumble.Game.Cubes;

/// <summary>
/// The scene's move coordinator: one command steps every cube at once, commands are dropped while any cube
/// rolls, and the shared undo history lives here (one direction per recorded move) and on each cube
/// (one "did I move" entry per recorded move). Moves taken back by undo wait on <see cref="redoStack"/> until
/// redo plays them again or a new move clears them; a restart puts every cube back where it began and forgets
/// both histories. Remembering a command pressed during a roll is the direction input's job, in front of this.
/// </summary>
public sealed class CubeManager : Component
{
    /// <summary>The current world's coordinator: the last one created there, while it lives.</summary>
    public static CubeManager? Instance => Engine.World.Current?.Instances.Get<CubeManager>();

    public Stack<Vector3> dirStack = new();
    public bool m_JellyEffectEnabled = true;
    public int m_NumberOfMoves;
    public List<CubeController> m_CubeControllers = new();
    public List<CubeController> m_CubeMoving = new();

    /// <summary>The direction of every move taken back and not yet played again, the latest undone on top.</summary>
    public Stack<Vector3> redoStack = new();

    /// <summary>Grows with every move, undo, redo and restart that changed the board, however short its roll.</summary>
    public int Revision { get; private set; }

    /// <summary>How long a roll takes now: the cube's own time scaled by the player's roll speed, 0 for instant.</summary>
    public float RollSeconds(float moveSpeed) => RollSpeeds.Seconds(_speed, moveSpeed);

    /// <summary>Whether the cubes leave a trail: not when they jump to their cells at once.</summary>
    public bool LeavesTrails => _speed != RollSpeed.Instant;

    private RollSpeed _speed = RollSpeed.Normal;

    protected override void Awake()
    {
        World.Instances.Set(this);
        dirStack = new Stack<Vector3>();
        redoStack = new Stack<Vector3>();
        m_CubeControllers = new List<CubeController>();
        m_CubeMoving = new List<CubeController>();
    }

    protected override void OnDestroy()
    {
        World.Instances.Remove(this);
    }

    public void Register(CubeController controller) => m_CubeControllers.Add(controller);

    public void RegisterMove(CubeController controller)
    {
        if (InputManager.Instance.IsAlive()) InputManager.Instance.m_LockControls = true;
        m_CubeMoving.Add(controller);
    }

    public void UnregisterMove(CubeController controller)
    {
        m_CubeMoving.Remove(controller);
        if (m_CubeMoving.Count != 0) return;
        var input = InputManager.Instance;
        if (input.IsAlive()) input!.m_LockControls = false;
        LevelController.Instance?.CheckLevelCompletion();
        // The command remembered during the roll is played the moment it ends, once the completion check has run.
        if (input.IsAlive()) input!.RollEnded();
    }

    public void Move(Vector3 direction)
    {
        if (m_CubeMoving.Count != 0) return;
        if (Step(direction)) redoStack.Clear();
    }

    /// <summary>Plays the move undone last again; a new move clears what there is to redo.</summary>
    public void Redo()
    {
        if (m_CubeMoving.Count != 0 || redoStack.Count == 0) return;
        Step(redoStack.Pop());
    }

    /// <summary>
    /// Puts every cube back on the pose it had when it registered, the level's start, and forgets the move history,
    /// what there is to redo and the count. Refused while cubes roll.
    /// </summary>
    public void Restart()
    {
        if (m_CubeMoving.Count != 0) return;
        foreach (var cube in m_CubeControllers)
            if (cube.IsAlive()) cube.ReturnToStart();
        dirStack.Clear();
        redoStack.Clear();
        m_NumberOfMoves = 0;
        Revision++;
        LevelController.Instance?.Restarted();
    }

    /// <summary>One recorded step of every cube; false when every cube was blocked and nothing was recorded.</summary>
    private bool Step(Vector3 direction)
    {
        _speed = RollSpeeds.Read(World);
        // Every cube tests the layout before this command: a roll leaves the body in place until later frames.
        var started = false;
        var results = RentResults();
        for (var i = 0; i < m_CubeControllers.Count; i++)
        {
            results[i] = m_CubeControllers[i].DoMove(direction) is not null;
            started |= results[i];
        }

        if (!started) return false;

        for (var i = 0; i < m_CubeControllers.Count; i++) m_CubeControllers[i].moved(results[i]);
        m_NumberOfMoves += 1;
        dirStack.Push(direction);
        Revision++;
        LevelController.Instance?.incrementMovesNumber();
        return true;
    }

    public void Undo()
    {
        if (m_CubeMoving.Count != 0 || m_NumberOfMoves < 1 || dirStack.Count == 0) return;

        var undone = dirStack.Pop();
        var back = -1f * undone;
        _speed = RollSpeeds.Read(World);
        var started = false;
        for (var i = 0; i < m_CubeControllers.Count; i++)
        {
            var cube = m_CubeControllers[i];
            var result = cube.Undo(back);
            cube.moved(result is not null);
            started |= result is not null;
        }

        // A step in which nothing could roll back is still consumed; the counts stay as they were.
        if (!started) return;
        m_NumberOfMoves -= 1;
        redoStack.Push(undone);
        Revision++;
        LevelController.Instance?.decreaseMoveNumber();
    }

    /// <summary>Leaves a splash under every cube: the board's celebration when the level is won.</summary>
    public void CreateSplashes()
    {
        foreach (var cube in m_CubeControllers)
            if (cube.IsAlive()) cube.CreateSplash();
    }

    private bool[] _results = Array.Empty<bool>();

    private bool[] RentResults()
    {
        if (_results.Length < m_CubeControllers.Count) _results = new bool[m_CubeControllers.Count * 2];
        return _results;
    }
}
