using System.CommandLine;
using Tumble.Engine.Diagnostics;
using Tumble.Engine.Hosting;
using Tumble.Game.Cli;

namespace Tumble.Desktop.Hosting;

/// <summary>Gives the command line's root its action: open the game in a window (or headless).</summary>
public static class DesktopCommands
{
    /// <summary>Exit code when no window can be opened.</summary>
    public const int NoDisplay = 1;

    public static void Attach(RootCommand root, GlobalOptions global)
    {
        var options = new HostOptions();
        options.AddTo(root);
        root.SetAction(parse => Launch(options.Read(parse, global)));
    }

    public static int Launch(HostRequest request, TextWriter? output = null, TextWriter? error = null)
    {
        output ??= Console.Out;
        error ??= Console.Error;
        var log = new Log();
        log.DebugEnabled = Environment.GetEnvironmentVariable("TUMBLE_DEBUG") is "1" or "true";
        var buildList = SceneCatalog.BuildList(request);
        var engine = new EngineHost(buildList, log);
        if (SceneCatalog.FirstScene(request, buildList) is { } first) engine.World.Scenes.LoadScene(first);
        if (request.Headless) return new HeadlessHost(engine, request, output).Run();

        if (DisplayProbe.WhyNoDisplay() is { } why)
        {
            error.WriteLine($"tumble: {why}");
            return NoDisplay;
        }

        return new DesktopHost(engine, request, log, output).Run();
    }
}
