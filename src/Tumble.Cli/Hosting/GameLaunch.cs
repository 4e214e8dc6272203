using System.CommandLine;
using System.Diagnostics;
using Tumble.Cli.Terminal;
using Tumble.Cli.Verbs;
using Tumble.Engine;
using Tumble.Engine.Diagnostics;
using Tumble.Engine.Hosting;
using Tumble.Engine.Prefs;
using Tumble.Game;
using Tumble.Game.Context;
using Tumble.Game.Level;
using Tumble.Game.Reporting;
using Tumble.Game.Scenes;
using Tumble.Game.Storage;

namespace Tumble.Cli.Hosting;

/// <summary>
/// Runs the game loop for the command line: opens the settings, makes the game's world (given what start-up found),
/// queues the first scene or the level asked for, and runs the frames headless or in the front end's window.
/// The root command, <c>tumble play</c> without <c>--headless</c> and <c>tumble pictures</c> come here.
/// </summary>
public sealed class GameLaunch(StartupConfig startup, IWindowLauncher? window)
{
    /// <summary>Exit code when no window can be opened.</summary>
    public const int NoDisplay = 1;

    /// <summary>Exit code when the picture batch did not write every picture.</summary>
    public const int PicturesIncomplete = 1;

    public const string NoWindowBuilt = "this build opens no window";

    /// <summary>Gives the root command its options and its action: the game, on the home screen.</summary>
    public void AttachTo(RootCommand root, GlobalOptions global)
    {
        var options = new HostOptions();
        options.AddTo(root);
        root.SetAction(parse => Launch(options.Read(parse, global)));
    }

    /// <summary>The game in the window, on a level.</summary>
    public int Play(PlayPlan plan) => Launch(new HostRequest
    {
        Frames = plan.Frames, TimedemoSeconds = plan.TimedemoSeconds, Json = plan.Json, PrefsDir = plan.PrefsDir,
        Seed = plan.Seed, Play = plan,
    });

    /// <summary>The picture batch in the window.</summary>
    public int Pictures(PicturesPlan plan) => window is null
        ? throw new UsageException($"{NoWindowBuilt}, and pictures need one")
        : Launch(new HostRequest { PrefsDir = plan.PrefsDir, Seed = plan.Seed, Pictures = plan });

    public int Launch(HostRequest request, TextWriter? output = null, TextWriter? error = null)
    {
        StartTimes.Mark("launch");
        // A game run keeps its log in the system's log folder: started from a desktop menu, it has no terminal. The
        // file is made beside the window's opening; lines written before it exists go in first.
        var runLog = ProgramGuard.LogFolder() is { } logs ? RunLog.StartAside(logs, RunHeading, DateTime.UtcNow) : null;
        try
        {
            return Run(request, output ?? Console.Out, error ?? Console.Error);
        }
        finally
        {
            runLog?.Settle();
        }
    }

    private int Run(HostRequest request, TextWriter output, TextWriter error)
    {
        var log = new Log();
        log.DebugEnabled = Log.DebugAsked;
        ProgramGuard.CrashIfAsked();
        string folder;
        try
        {
            folder = PrefsFolder.Settle(request.PrefsDir, log);
        }
        catch (ArgumentException e)
        {
            throw new UsageException(e.Message);
        }

        if (!request.Headless)
        {
            if (window is null) throw new UsageException($"{NoWindowBuilt}; add --headless");
            if (window.WhyNoWindow() is { } why)
            {
                error.WriteLine($"tumble: {why}");
                return NoDisplay;
            }
        }

        if (request.Headless || request.Pictures is not null)
        {
            var (engine, pictures) = Prepare(request, folder, log);
            try
            {
                if (request.Headless) return new HeadlessHost(engine, request, output).Run();
                return RunPictures(new WindowRun(Task.FromResult(engine), request, folder, log, output, pictures), error);
            }
            finally
            {
                // Settings still pending reach the disk however the loop ended.
                engine.Shutdown();
            }
        }

        // The window opens at once; the settings are read and the first scene is queued on a worker meanwhile.
        var prepared = Task.Run(() => Prepare(request, folder, log).Engine);
        try
        {
            return window!.Run(new WindowRun(prepared, request, folder, log, output, null) { Ready = ReadyToShow(request) });
        }
        finally
        {
            ((IAsyncResult)prepared).AsyncWaitHandle.WaitOne();
            if (prepared.IsCompletedSuccessfully) prepared.Result.Shutdown();
        }
    }

    /// <summary>
    /// Opens the settings, makes the game's world with what start-up found, and queues the first scene, the level
    /// asked for, or the picture batch.
    /// </summary>
    private (EngineHost Engine, PictureRun? Pictures) Prepare(HostRequest request, string folder, Log log)
    {
        PlayerPrefs prefs;
        try
        {
            prefs = GameStorage.Open(folder, log);
        }
        catch (ArgumentException e)
        {
            throw new UsageException(e.Message);
        }

        StartTimes.Mark("settings open");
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
            PlanAhead(world, plan);
        }
        else
        {
            if (request.Seed is { } seed) world.Random.Seed(seed);
            if (SceneCatalog.FirstScene(request, buildList) is { } first) world.Scenes.LoadScene(first);
        }

        return (engine, pictures);
    }

    private static string RunHeading() =>
        $"Tumble {CrashReport.Version} on {System.Runtime.InteropServices.RuntimeInformation.OSDescription}, .NET {Environment.Version}: " +
        string.Join(' ', Environment.GetCommandLineArgs().Skip(1).Select(a => CliText.Quote(OutsideText.Cut(a))));

    /// <summary>
    /// Starts planning the level's start at once, on a worker, from the random state the level scene will draw it
    /// from: the solver then works while the window opens and the scenes are built, instead of after.
    /// </summary>
    private static void PlanAhead(World world, PlayPlan plan)
    {
        using var current = world.MakeCurrent();
        var random = world.Random.State;
        if (plan.Seed is { } seed) world.Random.Seed(seed);
        LevelStarts.For(world).Prepare(plan.Mode, plan.Level, LevelStarts.ColourBlindNow());
        // The draws before the level scene are the ones they were without planning ahead.
        world.Random.State = random;
    }

    /// <summary>
    /// When the window may show its first frame: at once, or for <c>tumble play</c> once the level's board is laid
    /// out, so that neither the home screen the level is entered through nor an empty floor is ever shown. A board
    /// that takes unusually long is shown without waiting further.
    /// </summary>
    public static Func<GameReport, bool> ReadyToShow(HostRequest request)
    {
        if (request.Play is null) return _ => true;
        Stopwatch? since = null;
        return report =>
        {
            since ??= Stopwatch.StartNew();
            return report.Scene == GameScenes.Level && (report.HasBoard || since.Elapsed >= LongestBoardWait);
        };
    }

    /// <summary>How long the window stays dark waiting for a level's board.</summary>
    public static readonly TimeSpan LongestBoardWait = TimeSpan.FromSeconds(3);

    /// <summary>Runs the picture batch in the window with a progress bar on standard error, then says where the pictures went.</summary>
    private int RunPictures(WindowRun run, TextWriter error)
    {
        var pictures = run.Pictures!;
        // Only on a terminal: redirected, standard error gets no bar and no terminal codes.
        TerminalProgress.Run("Writing level pictures", GameManager.PictureCount, steps =>
        {
            pictures.Progress = n => steps.Set(n);
            window!.Run(run);
        });

        var output = run.Output;
        var where = run.Request.Pictures!.OutDir;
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
