using System.Numerics;

namespace Tumble.Engine.Gestures;

/// <summary>One finger as the gesture service follows it, from the frame it touched to the frame it was lifted.</summary>
public sealed class Finger
{
    internal Finger(int index, Vector2 start, double startTime)
    {
        Index = index;
        StartScreenPosition = start;
        ScreenPosition = start;
        StartTime = startTime;
    }

    /// <summary>The platform's id of the touch.</summary>
    public int Index { get; }

    /// <summary>Seconds of real time since the finger touched; 0 in its first frame.</summary>
    public float Age { get; internal set; }

    /// <summary>Screen pixels, origin bottom-left, y up.</summary>
    public Vector2 StartScreenPosition { get; }
    public Vector2 ScreenPosition { get; internal set; }

    /// <summary>Movement in this frame, in pixels.</summary>
    public Vector2 ScreenDelta { get; internal set; }

    /// <summary>From where the touch began to where it is (or ended), in pixels.</summary>
    public Vector2 SwipeScreenDelta => ScreenPosition - StartScreenPosition;

    /// <summary>True while the finger is on the screen; false from the frame it is lifted.</summary>
    public bool IsDown { get; internal set; } = true;

    /// <summary>True when the platform took the touch away rather than the player lifting it.</summary>
    public bool Cancelled { get; internal set; }

    internal double StartTime { get; }
}
