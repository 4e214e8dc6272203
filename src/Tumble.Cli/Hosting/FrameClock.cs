using System.Diagnostics;
using Tumble.Engine.Hosting;

namespace Tumble.Cli.Hosting;

/// <summary>
/// The time the loop steps the game by each frame: the real time between frames, clamped so that a stall
/// (a dragged window, a slow disk) never fast-forwards the game; or, for the picture batch and for tests
/// (<c>TUMBLE_FIXED_STEP=1</c>), exactly 1/60 s a drawn frame whatever the wall clock says, so the game
/// moves by frames: a roll takes 9 of them however slow the machine is.
/// </summary>
public sealed class FrameClock
{
    /// <summary>The longest step a frame may make.</summary>
    public const float MaxDelta = 0.1f;

    public const string FixedStepVariable = "TUMBLE_FIXED_STEP";

    /// <summary>The step of a fixed clock.</summary>
    public const float FixedDelta = EngineHost.DefaultFrameTime;

    private readonly Stopwatch _watch = Stopwatch.StartNew();
    private long _last;
    private bool _started;

    private FrameClock(bool isFixed) => IsFixed = isFixed;

    /// <summary>A clock that follows the wall clock.</summary>
    public static FrameClock Real() => new(false);

    /// <summary>A clock that steps <see cref="FixedDelta"/> a frame.</summary>
    public static FrameClock Fixed() => new(true);

    /// <summary>A fixed clock when <c>TUMBLE_FIXED_STEP</c> is 1 or true, else a real one.</summary>
    public static FrameClock FromEnvironment(Func<string, string?> variable) =>
        variable(FixedStepVariable) is "1" or "true" ? Fixed() : Real();

    public bool IsFixed { get; }

    /// <summary>Seconds to step this frame; a real clock's first frame gets <paramref name="firstFrame"/>.</summary>
    public float NextDelta(float firstFrame)
    {
        if (IsFixed) return FixedDelta;
        var now = _watch.ElapsedTicks;
        var dt = _started ? (float)((now - _last) / (double)Stopwatch.Frequency) : firstFrame;
        _started = true;
        _last = now;
        return Clamp(dt);
    }

    public static float Clamp(float dt) => float.IsNaN(dt) || dt < 0 ? 0 : Math.Min(dt, MaxDelta);
}
