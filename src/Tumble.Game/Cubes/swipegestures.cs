using System.Numerics;
using Tumble.Engine.Input;
using Tumble.Engine.Scenes;

namespace Tumble.Game.Cubes;

/// <summary>
/// Swipe reader on raw touches: one move per stretch of finger movement, decided from a single frame's movement,
/// and a resting finger repeats the last direction after <see cref="TOUCH_HOLD_TIME_LIMIT"/>. Runs after every
/// per-frame update. Its diagnostic lines go to the debug log, which is off unless asked for.
/// </summary>
#pragma warning disable CS8981 // the game names this component in lower case
public sealed class swipegestures : Component
#pragma warning restore CS8981
{
    public Vector2 m_MoveDirection;
    public bool m_Moved;
    public float m_TouchHoldTimer;
    public const float TOUCH_HOLD_TIME_LIMIT = 0.2f;
    public const float TOUCH_SENSIBILITY = 2.0f;
    public Vector2 starPos;
    public bool movementStart;
    public float mvStartTime;

    /// <summary>Movement in the first part of a touch is ignored.</summary>
    public const float IGNORE_START_SECONDS = 0.15f;

    protected override void LateUpdate()
    {
        var input = World.Input;
        if (input.TouchCount != 1) return;

        var log = World.Log;
        var debug = log.DebugEnabled;
        var touch = input.GetTouch(0);
        var now = World.Time.Time;
        if (debug) log.Debug($"swipe: one touch, phase {touch.Phase}");

        switch (touch.Phase)
        {
            case TouchPhase.Began:
                if (debug) log.Debug("swipe: began");
                m_Moved = false;
                m_TouchHoldTimer = 0;
                m_MoveDirection = Vector2.Zero;
                starPos = touch.Position;
                movementStart = true;
                mvStartTime = now;
                break;

            case TouchPhase.Moved:
                if (debug) log.Debug("swipe: moved");
                if (now - mvStartTime < IGNORE_START_SECONDS)
                {
                    movementStart = false;
                    break;
                }

                Moved(touch, debug);
                break;

            case TouchPhase.Stationary:
                if (debug) log.Debug("swipe: stationary");
                m_Moved = false;
                m_TouchHoldTimer += World.Time.DeltaTime;
                if (debug) Trace(touch, "rest");
                if (m_TouchHoldTimer > TOUCH_HOLD_TIME_LIMIT && m_MoveDirection.LengthSquared() > 0.1f) Send();
                break;

            case TouchPhase.Ended:
                if (debug) log.Debug("swipe: ended");
                m_Moved = false;
                m_MoveDirection = Vector2.Zero;
                break;

            case TouchPhase.Cancelled:
                if (debug) log.Debug("swipe: cancelled");
                break;
        }
    }

    private void Moved(Touch touch, bool debug)
    {
        m_TouchHoldTimer = 0;
        if (m_Moved) return;

        var d = touch.DeltaPosition;
        if (debug) Trace(touch, "move");
        if (d.LengthSquared() <= TOUCH_SENSIBILITY) return;

        m_MoveDirection = d;
        float ax = MathF.Abs(d.X), ay = MathF.Abs(d.Y);
        string axis;
        if (MathF.Abs(ax - ay) <= 1e-6f * MathF.Max(ax, ay))
        {
            m_MoveDirection = Vector2.Zero;
            axis = "no mvt";
        }
        else if (ax > ay)
        {
            m_MoveDirection = new Vector2(d.X > 0 ? 1 : -1, 0);
            axis = "x mvt";
        }
        else
        {
            m_MoveDirection = new Vector2(0, d.Y > 0 ? 1 : -1);
            axis = "y mvt";
        }

        if (debug) World.Log.Debug($"swipe: {axis}, direction {m_MoveDirection}, hold {m_TouchHoldTimer}");
        if (m_MoveDirection.LengthSquared() > 0.1f)
        {
            // One move per stretch of dragging: made during a roll, the direction input plays it when the roll ends.
            var direction = new Vector3(m_MoveDirection.X, 0, m_MoveDirection.Y);
            if (World.Instances.Get<InputManager>() is { } input) input.Move(direction);
            else Send();
            m_Moved = true;
        }
    }

    // The resting finger repeats every frame, so it goes straight to the coordinator, which drops it during a roll.
    private void Send()
    {
        World.Instances.Get<CubeManager>()?.Move(new Vector3(m_MoveDirection.X, 0, m_MoveDirection.Y));
    }

    private void Trace(Touch touch, string what) =>
        World.Log.Debug($"swipe: {what} start {starPos} now {touch.Position} diff {touch.Position - starPos} " +
                        $"frame² {touch.DeltaPosition.LengthSquared()} dt {touch.DeltaTime} direction {m_MoveDirection} hold {m_TouchHoldTimer}");
}
