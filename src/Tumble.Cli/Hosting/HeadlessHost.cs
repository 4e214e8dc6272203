using System.Diagnostics;
using Tumble.Engine.Hosting;
using Tumble.Engine.Rendering;

namespace Tumble.Cli.Hosting;

/// <summary>
/// The null front end: runs frames with nothing drawn and never loads raylib. With --frames it runs that many
/// frames of a 60th of a second as fast as it can; otherwise it keeps real time until the game quits or is stopped.
/// </summary>
public sealed class HeadlessHost(EngineHost engine, HostRequest request, TextWriter output)
{
    public int Run()
    {
        using var signal = new QuitSignal();
        var world = engine.World;
        var snapshot = new DrawSnapshot();
        var stats = request.TimedemoSeconds is null ? null : new FrameStats();
        var clock = FrameClock.Real();
        var watch = Stopwatch.StartNew();
        var frames = 0L;
        var realTime = request.Frames is null && stats is null;
        while (!world.QuitRequested && !signal.Raised)
        {
            var start = watch.Elapsed.TotalMilliseconds;
            var dt = realTime ? clock.NextDelta(EngineHost.DefaultFrameTime) : EngineHost.DefaultFrameTime;
            engine.Step(dt);
            var stepped = watch.Elapsed.TotalMilliseconds;
            snapshot.Fill(world);
            var filled = watch.Elapsed.TotalMilliseconds;
            engine.EndFrame();
            var end = watch.Elapsed.TotalMilliseconds;
            frames++;
            if (stats is not null && frames > 1) stats.Add(end - start, (stepped - start) + (end - filled), filled - stepped, 0);
            if (request.Frames is { } n && frames >= n) break;
            if (stats is not null && watch.Elapsed.TotalSeconds >= request.TimedemoSeconds) break;
            if (realTime) Pace(world.Time.TargetFrameRate, watch.Elapsed.TotalMilliseconds - start);
        }

        if (stats is not null)
        {
            stats.Seconds = watch.Elapsed.TotalSeconds;
            output.WriteLine(request.Json ? stats.ToJson() : stats.ToText());
        }

        return 0;
    }

    private static void Pace(int targetFrameRate, double spentMs)
    {
        var budget = 1000.0 / (targetFrameRate > 0 ? targetFrameRate : 60);
        if (spentMs < budget) Thread.Sleep(TimeSpan.FromMilliseconds(budget - spentMs));
    }
}
