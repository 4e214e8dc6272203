using System.CommandLine;
using Spectre.Console;
using Tumble.Cli;
using Tumble.Cli.Hosting;
using Tumble.Cli.Verbs;
using Tumble.Engine;
using Tumble.Engine.Diagnostics;
using Tumble.Engine.Hosting;
using Tumble.Engine.Settings;
using Tumble.Game;
using Tumble.Game.Context;
using Tumble.Game.Level;
using Tumble.Game.Storage;

namespace Tumble.Desktop.Hosting;

/// <summary>Gives the command line's root its action: open the game in a window (or headless).</summary>
public static class DesktopCommands
{
    /// <summary>Exit code when no window can be opened.</summary>
    public const int NoDisplay = 1;

    /// <summary>Exit code when the picture batch did not write every picture.</summary>
    public const int PicturesIncomplete = 1;

    public static void Attach(RootCommand root, GlobalOptions global, StartupSettings startup)
    {
        var options = new HostOptions();
        options.AddTo(root);
        root.SetAction(parse => Launch(options.Read(parse, global), startup));
        PlayCommand.OpenWindow = plan => Launch(new HostRequest
        {
            Frames = plan.Frames, TimedemoSeconds = plan.TimedemoSeconds, Json = plan.Json, PrefsDir = plan.PrefsDir,
            Seed = plan.Seed, Play = plan,
        }, startup);
        PicturesCommand.OpenWindow = plan => Launch(new HostRequest { PrefsDir = plan.PrefsDir, Seed = plan.Seed, Pictures = plan }, startup);
    }

    public static int Launch(HostRequest request, StartupSettings startup, TextWriter? output = null, TextWriter? error = null)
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
        startup.ApplyTo(engine.World);
        engine.World.Scenes.SetBuildList(buildList);
        var world = engine.World;
        PictureRun? pictures = null;
        if (request.Pictures is { } batch)
        {
            // The batch runs in the level scene as play enters it; the board built at its start shows in the first picture.
            pictures = new PictureRun(world, batch.OutDir);
            LevelEntry.Queue(world, contextManager.gameMode.classic_easy, 1, levelLoaded: () =>
            {
                if (batch.Seed is { } seed) world.Random.Seed(seed);
                pictures.Begin();
            });
        }
        else if (request.Play is { } plan)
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
            if (pictures is not null) return RunPictures(engine, request, folder, log, output, error, pictures);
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

    /// <summary>Runs the picture batch in the window with a progress bar on standard error, then says where the pictures went.</summary>
    private static int RunPictures(EngineHost engine, HostRequest request, string folder, Log log, TextWriter output, TextWriter error,
        PictureRun pictures)
    {
        var console = AnsiConsole.Create(new AnsiConsoleSettings { Out = new AnsiConsoleOutput(error) });
        console.Progress().AutoClear(true).Start(ctx =>
        {
            var task = ctx.AddTask("Writing level pictures", maxValue: GameManager.PictureCount);
            pictures.Progress = n => task.Value = n;
            new DesktopHost(engine, request, folder, log, output) { Pictures = pictures }.Run();
        });

        var where = request.Pictures!.OutDir;
        if (pictures.Succeeded)
        {
            output.WriteLine($"{GameManager.PictureCount} level pictures written in {where}.");
            return CliExit.Ok;
        }

        error.WriteLine($"tumble: the picture batch stopped after {pictures.Taken} of {GameManager.PictureCount} pictures: " +
                        (pictures.Failure ?? "the window was closed"));
        return PicturesIncomplete;
    }
}
