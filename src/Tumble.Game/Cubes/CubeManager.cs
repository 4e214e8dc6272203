using System.Numerics;
using Tumble.Engine.Scenes;
using Tumble.Game.Level;

namespace Tumble.Game.Cubes;

/// <summary>
/// The scene's move coordinator: one command steps every cube at once, commands are dropped while any cube
/// rolls, and the shared undo history lives here (one direction per recorded move) and on each cube
/// (one "did I move" entry per recorded move).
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

    protected override void Awake()
    {
        World.Instances.Set(this);
        dirStack = new Stack<Vector3>();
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
        if (InputManager.Instance.IsAlive()) InputManager.Instance.m_LockControls = false;
        LevelController.Instance?.CheckLevelCompletion();
    }

    public void Move(Vector3 direction)
    {
        if (m_CubeMoving.Count != 0) return;

        // Every cube tests the layout before this command: a roll leaves the body in place until later frames.
        var started = false;
        var results = RentResults();
        for (var i = 0; i < m_CubeControllers.Count; i++)
        {
            results[i] = m_CubeControllers[i].DoMove(direction) is not null;
            started |= results[i];
        }

        if (!started) return;

        for (var i = 0; i < m_CubeControllers.Count; i++) m_CubeControllers[i].moved(results[i]);
        m_NumberOfMoves += 1;
        dirStack.Push(direction);
        LevelController.Instance?.incrementMovesNumber();
    }

    public void Undo()
    {
        if (m_CubeMoving.Count != 0 || m_NumberOfMoves < 1 || dirStack.Count == 0) return;

        var back = -1f * dirStack.Pop();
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
