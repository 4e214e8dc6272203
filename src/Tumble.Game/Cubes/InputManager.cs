using System.Numerics;
using Tumble.Engine.Scenes;
using Tumble.Game.Level;

namespace Tumble.Game.Cubes;

/// <summary>
/// The direction input of a scene with cubes: the arrow, undo, redo, restart and hint keys and buttons and the swipes
/// call it, and it forwards to the coordinator. The coordinator refuses a command while cubes roll; so that no key is
/// lost, the commands given during a roll wait here in order and are played one after another as each roll ends
/// (a blocked move shakes and the next one follows at once), the rolls quicker while more wait, so the board
/// catches up with the keys. Leaving the board (a pause, the win) forgets what waits. A held direction
/// (<see cref="HoldArrow"/>) repeats after <see cref="HOLD_REPEAT_DELAY"/>, one move each time the board is at rest
/// with nothing waiting, so holding a key never builds up a backlog. It also carries the control-lock flag the
/// coordinator raises while cubes roll.
/// </summary>
public sealed class InputManager : Component
{
    /// <summary>The current world's direction input: the last one created there, while it lives.</summary>
    public static InputManager? Instance => Engine.World.Current?.Instances.Get<InputManager>();

    public bool m_LockControls;
    public Vector2 m_MoveDirection;
    public bool m_Moved;
    public float m_TouchHoldTimer;
    public const float TOUCH_HOLD_TIME_LIMIT = 0.2f;
    public const float TOUCH_SENSIBILITY = 2.0f;

    /// <summary>Seconds a direction is held before it starts repeating.</summary>
    public const float HOLD_REPEAT_DELAY = 0.3f;

    /// <summary>Commands kept at most while cubes roll; past it the latest ones are dropped (no player types that far ahead).</summary>
    public const int MaxWaiting = 256;

    private readonly Queue<Move> _waiting = new();
    private Move? _held;
    private float _heldSince;

    /// <summary>Raised when a hint is asked for and its turn comes: the board is at rest.</summary>
    public event Action? HintAsked;

    /// <summary>The commands waiting for the roll to end, the next first.</summary>
    public IReadOnlyCollection<Move> Waiting => _waiting;

    protected override void Awake() => World.Instances.Set(this);

    protected override void OnDestroy() => World.Instances.Remove(this);

    public void arrowPressed(int dir)
    {
        if (Moves.FromArrow(dir) is { } move) Send(move);
    }

    /// <summary>A move in a board direction, as a swipe gives it.</summary>
    public void Move(Vector3 direction)
    {
        if (Moves.FromVector(direction) is { } move) Send(move);
    }

    public void Undo() => Send(Cubes.Move.Undo);

    public void Redo() => Send(Cubes.Move.Redo);

    /// <summary>Every cube back on the level's start; one step of the history, so undo brings the position back.</summary>
    public void Restart() => Send(Cubes.Move.Restart);

    /// <summary>The direction (an arrow, 0 to 3) whose key went down now and is held; it repeats while it stays held.</summary>
    public void HoldArrow(int dir)
    {
        if (Moves.FromArrow(dir) is not { } move) return;
        _held = move;
        _heldSince = World.Time.Time;
    }

    /// <summary>No direction is held any more.</summary>
    public void ReleaseArrow() => _held = null;

    public void LockControls() => m_LockControls = true;

    public void UnlockControls() => m_LockControls = false;

    /// <summary>Plays the command now, or keeps it behind the others while cubes roll or others wait.</summary>
    public void Send(Move command)
    {
        if (Coordinator is not { } cubes) return;
        if (cubes.Board.Rolling || _waiting.Count > 0)
        {
            if (_waiting.Count < MaxWaiting) _waiting.Enqueue(command);
            return;
        }

        Play(cubes, command);
    }

    /// <summary>Called by the coordinator when the last rolling cube has stopped and the completion check has run.</summary>
    public void RollEnded()
    {
        if (Coordinator is not { } cubes) return;
        if (!AtTheBoard())
        {
            Forget(cubes);
            return;
        }

        if (_waiting.Count > 0) PlayWaiting(cubes);
        else if (RepeatDue()) Repeat(cubes);
    }

    protected override void Update()
    {
        if (Coordinator is not { } cubes) return;
        if (!AtTheBoard())
        {
            // Paused or won: nothing pressed before it is played after it.
            Forget(cubes);
            return;
        }

        if (cubes.Board.Rolling) return;
        if (_waiting.Count > 0) PlayWaiting(cubes);
        // A direction held while the board was at rest: its first repeat is due now.
        else if (RepeatDue()) Repeat(cubes);
    }

    // Plays what waits until a roll starts or nothing is left; each roll is quick while more wait behind it.
    private void PlayWaiting(CubeManager cubes)
    {
        while (_waiting.Count > 0 && !cubes.Board.Rolling)
        {
            var next = _waiting.Dequeue();
            cubes.Hurry = _waiting.Count > 0;
            Play(cubes, next);
        }

        cubes.Hurry = false;
    }

    private void Forget(CubeManager cubes)
    {
        _waiting.Clear();
        cubes.Hurry = false;
    }

    private void Repeat(CubeManager cubes)
    {
        Play(cubes, _held!.Value);
        // Against a wall the held key would shake the cubes every frame: it stops until pressed again.
        if (!cubes.Board.Rolling) ReleaseArrow();
    }

    private bool RepeatDue() => _held is not null && World.Time.Time - _heldSince >= HOLD_REPEAT_DELAY;

    private CubeManager? Coordinator => World.Instances.Get<CubeManager>();

    // Without a level controller (a bare test scene) the board is always there.
    private bool AtTheBoard() => World.Instances.Get<ILevelController>() is not { IsPlaying: false };

    private void Play(CubeManager cubes, Move command)
    {
        if (command == Cubes.Move.Hint) HintAsked?.Invoke();
        else cubes.Play(command);
    }
}
