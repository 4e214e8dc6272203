namespace Tumble.Engine.UI;

/// <summary>How a clip moves between two keyframes.</summary>
public enum AnimationEasing
{
    Linear,
    /// <summary>Slow out of each key and slow into the next (smoothstep).</summary>
    Smooth,
}
