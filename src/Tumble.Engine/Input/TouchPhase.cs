namespace Tumble.Engine.Input;

/// <summary>Where a touch is in its life this frame.</summary>
public enum TouchPhase
{
    /// <summary>The finger touched the screen this frame.</summary>
    Began,
    /// <summary>The finger moved since the previous frame.</summary>
    Moved,
    /// <summary>The finger is down and did not move since the previous frame.</summary>
    Stationary,
    /// <summary>The finger was lifted this frame; this is its last report.</summary>
    Ended,
    /// <summary>The platform took the touch away (focus lost, too many fingers); this is its last report.</summary>
    Cancelled,
}
