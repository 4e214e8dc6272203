using System.Numerics;
using Tumble.Engine.Scenes;
using Tumble.Game.Level;

namespace Tumble.Game.Cubes;

/// <summary>
/// The direction input of a scene with cubes: the arrow, undo, redo and restart buttons, the keys and the swipes
/// call it, and it forwards to the coordinator. The coordinator drops a command while cubes roll; so that a quick
/// second press is never lost, the direction input remembers one command given during a roll (the latest) and
/// plays it the moment the roll ends, unless the player left the board meanwhile (a pause, the win). A held
/// direction (<see cref="HoldArrow"/>) repeats after <see cref="HOLD_REPEAT_DELAY"/>, one move each time the
/// previous roll has ended. It also carries the control-lock flag the coordinator raises while cubes roll.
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

    private BoardCommand? _remembered;
    private int _heldArrow = -1;
    private float _heldSince;

    /// <summary>The command waiting for the roll to end, if any.</summary>
    public BoardCommand? Remembered => _remembered;

    protected override void Awake() => World.Instances.Set(this);

    protected override void OnDestroy()
    {
        World.Instances.Remove(this);
    }

    public void arrowPressed(int dir)
    {
        if (Directions.FromArrow(dir) is not { } direction) return;
        Send(BoardCommand.Move(direction));
    }

    /// <summary>A move in a board direction, as a swipe gives it.</summary>
    public void Move(Vector3 direction) => Send(BoardCommand.Move(direction));

    public void Undo() => Send(BoardCommand.Undo);

    public void Redo() => Send(BoardCommand.Redo);

    /// <summary>Every cube back on the level's start, the history forgotten.</summary>
    public void Restart() => Send(BoardCommand.Restart);

    /// <summary>The arrow (0 to 3) whose key went down now and is held; it repeats while it stays held.</summary>
    public void HoldArrow(int dir)
    {
        if (Directions.FromArrow(dir) is null) return;
        _heldArrow = dir;
        _heldSince = World.Time.Time;
    }

    /// <summary>No direction is held any more.</summary>
    public void ReleaseArrow() => _heldArrow = -1;

    public void LockControls() => m_LockControls = true;

    public void UnlockControls() => m_LockControls = false;

    /// <summary>Plays the command now, or remembers it (in place of any earlier one) while cubes roll.</summary>
    public void Send(BoardCommand command)
    {
        if (CubeManager.Instance is not { } cubes || !cubes.IsAlive()) return;
        if (cubes.m_CubeMoving.Count != 0)
        {
            _remembered = command;
            return;
        }

        Play(cubes, command);
    }

    /// <summary>Called by the coordinator when the last rolling cube has stopped and the completion check has run.</summary>
    public void RollEnded()
    {
        var next = _remembered;
        _remembered = null;
        if (CubeManager.Instance is not { } cubes || !cubes.IsAlive() || !AtTheBoard()) return;
        if (next is { } command) Play(cubes, command);
        else if (RepeatDue()) Repeat(cubes);
    }

    protected override void Update()
    {
        if (!AtTheBoard())
        {
            // Paused or won: nothing pressed before it is played after it.
            _remembered = null;
            return;
        }

        // A direction held while the board was at rest: its first repeat is due now.
        if (RepeatDue() && CubeManager.Instance is { m_CubeMoving.Count: 0 } cubes && cubes.IsAlive()) Repeat(cubes);
    }

    private void Repeat(CubeManager cubes)
    {
        Play(cubes, BoardCommand.Move(Directions.FromArrow(_heldArrow)!.Value));
        // Against a wall the held key would shake the cubes every frame: it stops until pressed again.
        if (cubes.m_CubeMoving.Count == 0) ReleaseArrow();
    }

    private bool RepeatDue() => _heldArrow >= 0 && World.Time.Time - _heldSince >= HOLD_REPEAT_DELAY;

    // Without a level controller (a bare test scene) the board is always there.
    private static bool AtTheBoard() => LevelController.Instance is not { IsPlaying: false };

    private static void Play(CubeManager cubes, BoardCommand command)
    {
        switch (command.Kind)
        {
            case BoardCommandKind.Move:
                cubes.Move(command.Direction);
                break;
            case BoardCommandKind.Undo:
                cubes.Undo();
                break;
            case BoardCommandKind.Redo:
                cubes.Redo();
                break;
            case BoardCommandKind.Restart:
                cubes.Restart();
                break;
        }
    }
}
