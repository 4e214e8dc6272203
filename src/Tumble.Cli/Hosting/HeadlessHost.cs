using Tumble.Engine.Hosting;

namespace Tumble.Cli.Hosting;

/// <summary>
/// The game with no window: the frame loop with the null front end, and raylib never loaded. With --frames or
/// --timedemo it runs frames of a 60th of a second as fast as it can; otherwise it keeps real time until the game
/// quits or is stopped.
/// </summary>
public sealed class HeadlessHost(EngineHost engine, HostRequest request, TextWriter output)
{
    public int Run()
    {
        using var signal = new QuitSignal();
        new FrameLoop(engine, request, new NullFrontEnd(), output).Run(signal);
        return 0;
    }
}
