using System.CommandLine;
using Tumble.Engine;
using Tumble.Engine.Diagnostics;
using Tumble.Engine.Hosting;
using Tumble.Engine.Settings;
using Tumble.Game.Cli;
using Tumble.Game.Level;
using Tumble.Game.Storage;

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
        PlayCommand.OpenWindow = plan => Launch(new HostRequest
        {
            Frames = plan.Frames, TimedemoSeconds = plan.TimedemoSeconds, Json = plan.Json, PrefsDir = plan.PrefsDir,
            Seed = plan.Seed, Play = plan,
        });
    }

    public static int Launch(HostRequest request, TextWriter? output = null, TextWriter? error = null)
    {
        output ??= Console.Out;
        error ??= Console.Error;
        var log = new Log();
        log.DebugEnabled = Environment.GetEnvironmentVariable("TUMBLE_DEBUG") is "1" or "true";
        string folder;
        try
        {
            folder = PrefsFolder.Resolve(request.PrefsDir, Environment.GetEnvironmentVariable);
        }
        catch (ArgumentException e)
        {
            throw new UsageException(e.Message);
        }

        if (!request.Headless && DisplayProbe.WhyNoDisplay() is { } why)
        {
            error.WriteLine($"tumble: {why}");
            return NoDisplay;
        }

        PlayerPrefs prefs;
        try
        {
            prefs = GameStorage.Open(folder, log);
        }
        catch (ArgumentException e)
        {
            throw new UsageException(e.Message);
        }

        var buildList = SceneCatalog.BuildList(request);
        var engine = new EngineHost(new World(log) { Prefs = prefs });
        engine.World.Scenes.SetBuildList(buildList);
        var world = engine.World;
        if (request.Play is { } plan)
        {
            // Seeded as headless play is, once the level scene exists, so a seed lays out the same board in both.
            LevelEntry.Queue(world, plan.Mode, plan.Level, levelLoaded: () =>
            {
                if (plan.Seed is { } seed) world.Random.Seed(seed);
            });
        }
        else
        {
            if (request.Seed is { } seed) world.Random.Seed(seed);
            if (SceneCatalog.FirstScene(request, buildList) is { } first) world.Scenes.LoadScene(first);
        }
        try
        {
            return request.Headless
                ? new HeadlessHost(engine, request, output).Run()
                : new DesktopHost(engine, request, folder, log, output).Run();
        }
        finally
        {
            // Settings still pending reach the disk however the loop ended.
            engine.Shutdown();
        }
    }
}
