using Tumble.Engine.Scenes;

namespace Tumble.Engine.Tweens;

/// <summary>
/// One running tween, made by <see cref="TweenService"/>. It waits its delay, then applies eased values
/// in step 6 of each frame until its duration has passed; then it applies its exact end value and, in
/// step 8 of the same frame, calls <see cref="OnComplete"/> once. A tween whose target is destroyed, or
/// that is killed, stops where it is and never calls back.
/// </summary>
public abstract class Tween
{
    private protected Tween(GameObject? target, float duration, float delay, Ease ease, Action? onComplete)
    {
        Target = target;
        Duration = Sane(duration);
        Delay = Sane(delay);
        Ease = ease;
        OnComplete = onComplete;
    }

    /// <summary>The object whose life bounds this tween; null for a free value tween.</summary>
    public GameObject? Target { get; }
    public float Duration { get; }
    public float Delay { get; }
    public Ease Ease { get; }
    public Action? OnComplete { get; set; }

    /// <summary>Counts real time rather than game time, for menus that run while game time is stopped.</summary>
    public bool UnscaledTime { get; set; }

    /// <summary>Waiting, running, or ended with its callback still to come.</summary>
    public bool IsActive => State is TweenState.Running or TweenState.Ended;

    /// <summary>The end value has been applied (the callback may still be due this frame).</summary>
    public bool IsComplete => State is TweenState.Ended or TweenState.Completed;

    /// <summary>Stops the tween where it is; no end value, no callback.</summary>
    public void Kill()
    {
        if (State is TweenState.Running or TweenState.Ended) State = TweenState.Killed;
    }

    internal TweenState State { get; set; } = TweenState.Running;
    internal double StartTime { get; set; }
    internal double StartUnscaledTime { get; set; }
    internal bool Begun { get; set; }

    /// <summary>Called once when the delay is over, before the first value: tweens that start from the current value read it here.</summary>
    internal virtual void Begin() { }

    /// <summary>Applies the value at eased progress <paramref name="eased"/>.</summary>
    internal abstract void Apply(float eased);

    /// <summary>Applies the exact end value, free of interpolation rounding.</summary>
    internal abstract void ApplyEnd();

    private static float Sane(float seconds) => float.IsFinite(seconds) && seconds > 0 ? seconds : 0;
}

internal enum TweenState
{
    Running,
    Ended,
    Completed,
    Killed,
}
