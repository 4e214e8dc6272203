using System.Numerics;

namespace Tumble.Engine.Input;

/// <summary>
/// One finger in one frame. Positions are in screen pixels with the origin at the bottom-left corner and
/// y pointing up, so a finger moving towards the top of the screen has a positive y movement.
/// </summary>
/// <param name="FingerId">Stable for the life of the touch; a new touch may reuse the id of an ended one.</param>
/// <param name="DeltaPosition">Movement since the touch's previous report, in pixels.</param>
/// <param name="DeltaTime">Seconds since the touch's previous report (0 in the frame it began).</param>
public readonly record struct Touch(int FingerId, TouchPhase Phase, Vector2 Position, Vector2 DeltaPosition, float DeltaTime)
{
    /// <summary>True while the finger is on the screen (not in its ended or cancelled report).</summary>
    public bool IsDown => Phase is TouchPhase.Began or TouchPhase.Moved or TouchPhase.Stationary;
}
