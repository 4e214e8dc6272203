using System.Numerics;
using Tumble.Engine.Scenes;

namespace Tumble.Game.Cubes;

/// <summary>
/// The direction input of a scene with cubes: the arrow and undo buttons call it, and it forwards to the
/// coordinator. It also carries the control-lock flag the coordinator raises while cubes roll.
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

    protected override void Awake() => World.Instances.Set(this);

    protected override void OnDestroy()
    {
        World.Instances.Remove(this);
    }

    public void arrowPressed(int dir)
    {
        if (Directions.FromArrow(dir) is not { } direction) return;
        if (CubeManager.Instance.IsAlive()) CubeManager.Instance.Move(direction);
    }

    public void Undo()
    {
        if (CubeManager.Instance.IsAlive()) CubeManager.Instance.Undo();
    }

    public void LockControls() => m_LockControls = true;

    public void UnlockControls() => m_LockControls = false;
}
