using System.Diagnostics;

namespace Tumble.Desktop.Hosting;

/// <summary>
/// The wall clock of the loop: the real time between frames, clamped so that a stall (a dragged window,
/// a slow disk) never fast-forwards the game.
/// </summary>
public sealed class FrameClock
{
    /// <summary>The longest step a frame may make.</summary>
    public const float MaxDelta = 0.1f;

    private readonly Stopwatch _watch = Stopwatch.StartNew();
    private long _last;
    private bool _started;

    /// <summary>Seconds since the previous call; the first frame gets <paramref name="firstFrame"/>.</summary>
    public float NextDelta(float firstFrame)
    {
        var now = _watch.ElapsedTicks;
        var dt = _started ? (float)((now - _last) / (double)Stopwatch.Frequency) : firstFrame;
        _started = true;
        _last = now;
        return Clamp(dt);
    }

    public static float Clamp(float dt) => float.IsNaN(dt) || dt < 0 ? 0 : Math.Min(dt, MaxDelta);
}
