using System.Diagnostics;
using System.Runtime;
using Tumble.Engine.Hosting;
using Tumble.Engine.Memory;
using Tumble.Engine.Rendering;
using Tumble.Game.Reporting;

namespace Tumble.Cli.Hosting;

/// <summary>
/// The game's one frame loop, for the window and for headless runs alike. A frame: the front end takes the window's
/// size, <see cref="EngineHost.Step"/>, the draw snapshot, then either the picture drawn,
/// <see cref="EngineHost.EndFrame"/> (captures read the finished picture) and shown, or, when it would look like
/// the last one shown, <see cref="EngineHost.EndFrame"/> alone and a wait for the next tick: a still board costs
/// the game a step, not a picture. Nothing is shown before what was asked for is there (<see cref="Ready"/>):
/// <c>tumble play</c> opens on the board, never on the home screen. Frames count from the first one shown, which
/// the timed demo reports as <c>firstFrameMs</c> and leaves out of its statistics.
/// </summary>
public sealed class FrameLoop(EngineHost engine, HostRequest request, IFrontEnd front, TextWriter output)
{
    /// <summary>The frame rate when the game has not set one.</summary>
    public const int DefaultFrameRate = 60;

    /// <summary>With <c>TUMBLE_REDRAW=always</c> every frame is drawn, changed or not.</summary>
    public const string RedrawVariable = "TUMBLE_REDRAW";

    /// <summary>
    /// Frames stepped without motion after which the picture is at rest; motion is two frames drawn in a row (a roll,
    /// a fade, an animation) or input, while a lone change such as the clock's next second is not. At rest the game
    /// is stepped only every <see cref="RestingStride"/>-th tick of the frame rate, and at once on the tick after
    /// input came. Only with the real clock in a window: with fixed steps (tests, tools) game time must go on at a
    /// frame a tick.
    /// </summary>
    public const int RestAfter = 30;

    /// <summary>At rest, the game is stepped once in this many ticks (15 times a second at 60).</summary>
    public const int RestingStride = 4;

    /// <summary>A picture left unchanged this long is drawn again anyway (a window uncovered by another may need it).</summary>
    public TimeSpan LongestStill { get; init; } = TimeSpan.FromSeconds(5);

    private DrawSnapshot _snapshot = new();
    private DrawSnapshot _shown = new();

    /// <summary>Whether what was asked for is there to be shown; by default at once.</summary>
    public Func<GameReport, bool> Ready { get; init; } = _ => true;

    /// <summary>The clock the game is stepped by; a real one unless the run asks for fixed steps.</summary>
    public FrameClock Clock { get; init; } = FrameClock.Real();

    /// <summary>The first frame was stepped before the loop (while the window opened); the loop only shows it.</summary>
    public bool FirstStepped { get; init; }

    /// <summary>Runs the game in the front end until a quit; then prints the timed demo's report if one was asked for.</summary>
    public void Run(QuitSignal signal)
    {
        var world = engine.World;
        var timed = request.TimedemoSeconds is not null;
        var stats = timed ? new FrameStats() : null;
        // The timed demo and the picture batch draw every frame as fast as they can; so may a run that asks for it.
        var uncapped = timed || request.Pictures is not null;
        var redrawAll = uncapped || !front.Draws || Environment.GetEnvironmentVariable(RedrawVariable) is "always";
        var realTime = front.Draws || (request.Frames is null && !timed);
        var watch = Stopwatch.StartNew();
        var frames = 0L;          // frames stepped by the loop, the one stepped before it included
        var shownFrames = 0L;     // frames since the first one shown, that one included
        var firstShownAt = 0.0;
        var lastShownAt = 0.0;
        var lastDrawnAt = double.NegativeInfinity;
        var shownWidth = -1;
        var shownHeight = -1;
        var still = 0;            // frames stepped since the last motion
        var lastDrawn = false;
        var tick = 0L;
        var inputCame = false;
        var mayRest = front.Draws && !Clock.IsFixed && !redrawAll;
        // The first frame's time runs from here when a worker stepped it while the window opened.
        if (FirstStepped) Clock.NextDelta(EngineHost.DefaultFrameTime);
        while (true)
        {
            var tickStart = watch.Elapsed.TotalMilliseconds;
            var frameRate = uncapped ? 0 : world.Time.TargetFrameRate > 0 ? world.Time.TargetFrameRate : DefaultFrameRate;
            front.BeginFrame(world, frameRate);
            tick++;
            if (mayRest && still >= RestAfter && !inputCame && tick % RestingStride != 0)
            {
                // At rest: a tick with neither step nor picture; the next step makes up the time.
                Pace(frameRate > 0 ? frameRate : DefaultFrameRate, watch.Elapsed.TotalMilliseconds - tickStart);
                inputCame = front.Skip();
                if (world.QuitRequested || signal.Raised || front.CloseRequested || front.RunOver) break;
                continue;
            }

            var dt = realTime ? Clock.NextDelta(EngineHost.DefaultFrameTime) : EngineHost.DefaultFrameTime;
            var frameStart = watch.Elapsed.TotalMilliseconds;
            if (frames > 0 || !FirstStepped)
            {
                front.BeforeStep();
                engine.Step(dt);
            }

            front.AfterStep(world);
            var stepped = watch.Elapsed.TotalMilliseconds;
            _snapshot.Fill(world);
            var filled = watch.Elapsed.TotalMilliseconds;
            frames++;

            var showing = shownFrames > 0 || Ready(GameReport.Read(world));
            var draw = showing && front.Draws && (redrawAll || shownFrames == 0 || engine.FrameWanted || front.WantsFrame || !_snapshot.SameAs(_shown)
                || world.Screen.Width != shownWidth || world.Screen.Height != shownHeight
                || filled - lastDrawnAt >= LongestStill.TotalMilliseconds);
            var drawn = filled;
            if (draw)
            {
                front.Draw(_snapshot);
                drawn = watch.Elapsed.TotalMilliseconds;
                engine.EndFrame();
            }
            else
            {
                engine.EndFrame();
            }

            var ended = watch.Elapsed.TotalMilliseconds;
            if (draw)
            {
                inputCame = front.Present();
                (_shown, _snapshot) = (_snapshot, _shown);
                (shownWidth, shownHeight, lastDrawnAt) = (world.Screen.Width, world.Screen.Height, ended);
            }
            else
            {
                // A frame shown waited for the cap in the front end; one not shown waits here, then takes the input that came.
                // Before the first frame is shown there is nothing to time: the loop waits at the usual rate for what was
                // asked for rather than spin beside the workers preparing it.
                // A frame that shows nothing new is where the memory of finished solves is given back: the pause comes out
                // of the wait for the next tick.
                if (realTime) QuietCollector.Shared.PollNow();
                var pace = frameRate > 0 ? frameRate : showing ? 0 : DefaultFrameRate;
                if (realTime && pace > 0) Pace(pace, watch.Elapsed.TotalMilliseconds - frameStart);
                inputCame = front.Skip();
            }

            still = (draw && lastDrawn) || inputCame ? 0 : still + 1;
            lastDrawn = draw;

            // Written once the frame is on screen, so a picture taken after reading it shows that frame or a later one.
            front.EndFrame(_shown, showing && front.Reports ? GameReport.Read(world) : null);

            var now = watch.Elapsed.TotalMilliseconds;
            if (showing)
            {
                shownFrames++;
                if (shownFrames == 1)
                {
                    var sinceStart = StartTimes.SinceProcessStart;
                    StartTimes.Mark("first frame shown");
                    StartTimes.Log(world.Log);
                    world.Log.Debug($"First frame shown {sinceStart:F0} ms after start; {JitInfo.GetCompiledMethodCount()} methods " +
                                    $"compiled at run time so far ({JitInfo.GetCompilationTime().TotalMilliseconds:F0} ms of compiling).");
                    if (stats is not null) stats.FirstFrameMs = sinceStart;
                    firstShownAt = now;
                }
                else
                {
                    stats?.Add(now - lastShownAt, (stepped - frameStart) + (ended - drawn), filled - stepped, drawn - filled);
                }

                lastShownAt = now;
            }

            if (world.QuitRequested || signal.Raised || front.CloseRequested || front.RunOver) break;
            if (request.Frames is { } n && shownFrames >= n) break;
            if (stats is not null && shownFrames > 0 && (now - firstShownAt) / 1000 >= request.TimedemoSeconds) break;
        }

        if (stats is not null)
        {
            stats.Seconds = (lastShownAt - firstShownAt) / 1000;
            output.WriteLine(request.Json ? stats.ToJson() : stats.ToText());
        }
    }

    private static void Pace(int frameRate, double spentMs)
    {
        var budget = 1000.0 / frameRate;
        if (spentMs < budget) Thread.Sleep(TimeSpan.FromMilliseconds(budget - spentMs));
    }
}
