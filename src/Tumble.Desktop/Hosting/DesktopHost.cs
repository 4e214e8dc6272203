using Tumble.Cli.Hosting;
using Tumble.Desktop.Audio;
using Tumble.Desktop.Input;
using Tumble.Desktop.Platform;
using Tumble.Desktop.Text;
using Tumble.Engine.Audio;
using Tumble.Engine.Diagnostics;
using Tumble.Engine.Hosting;
using Tumble.Game.Menus;
using Tumble.Game.Reporting;

namespace Tumble.Desktop.Hosting;

/// <summary>
/// The game in a window: opens it while a worker waits for the world being prepared and steps its first frame, runs
/// the <see cref="FrameLoop"/> with the <see cref="WindowFrontEnd"/>, and on the way out writes what must be
/// remembered and closes the window.
/// </summary>
public sealed class DesktopHost(Task<EngineHost> prepared, HostRequest request, string prefsFolder, Log log, TextWriter output)
{
    private EngineHost _engine = null!;
    private RaylibInputSource _input = null!;
    private WindowController _window = null!;

    /// <summary>The largest monitor, found before the window opens; null when unknown.</summary>
    public MonitorSize? LargestMonitor { get; init; }

    /// <summary>The picture batch this run is for, or null for play.</summary>
    public PictureRun? Pictures { get; init; }

    /// <summary>Whether the game has what the run asked for on screen: <c>tumble play</c> waits for the level's board.</summary>
    public Func<GameReport, bool> Ready { get; init; } = _ => true;

    public int Run()
    {
        using var signal = new QuitSignal();
        RaylibLog.Install(log);
        var latin = Task.Run(FontLibrary.PrepareLatin); // rasterised while the window opens
        // The sound device needs no window: it is opened on a worker, and sounds wait for it in the held sink. The
        // sounds are synthesised once a device is there, while the window opens.
        var opening = Task.Run(() => new RaylibAudioSink(log, ClipBank.ForGame));
        GlfwMouseEvents.FindAhead();
        Rendering.SceneRenderer.PrepareShapes();
        var input = Task.Run(() => new RaylibInputSource());
        _window = new WindowController(prefsFolder, log, LargestMonitor);
        var clock = Pictures is not null ? FrameClock.Fixed() : FrameClock.FromEnvironment(Environment.GetEnvironmentVariable);
        var held = new HeldAudioSink();
        WindowMoves? moves = null;
        if (Pictures is not null) _engine = prepared.GetAwaiter().GetResult();
        var firstStep = Pictures is null ? Task.Run(() => moves = StepFirstFrame(clock, held)) : null;
        StartTimes.Mark("window opening");
        _window.Open();
        StartTimes.Mark("window open");
        _input = input.GetAwaiter().GetResult();
        _input.QueueMouseButtons(log);
        WindowFrontEnd? front = null;
        try
        {
            front = new WindowFrontEnd(_window, _input, log, latin.Result, UiReport.FromEnvironment(), Pictures) { Held = held };
            front.Audio = opening;
            // The world is the worker's until its step is over.
            firstStep?.GetAwaiter().GetResult();
            StartTimes.Mark("drawing ready");
            front.Moves = moves;
            var engine = _engine;
            var world = engine.World;
            world.Screen.Capture = front.Capture;
            engine.InputSource = _input;
            world.Audio.Sink = held;
            world.Browser.Opener = new SystemUrlOpener(log);
            // A picture batch is drawn at the window's size, whatever the player's choice.
            if (Pictures is null) world.Screen.FullScreen = FullScreenSetting.Read(world);
            new FrameLoop(engine, request, front, output) { Clock = clock, FirstStepped = firstStep is not null, Ready = Ready }.Run(signal);
        }
        finally
        {
            // On the way out after a failure, the worker's step still ends before the world is shut down.
            ((IAsyncResult?)firstStep)?.AsyncWaitHandle.WaitOne();
            if (_engine is not null) _engine.World.Audio.Sink = NullAudioSink.Instance;
            ((IAsyncResult)opening).AsyncWaitHandle.WaitOne();
            if (opening.IsCompletedSuccessfully) opening.Result.Dispose();
            _window.Remember();
            front?.Dispose();
            _window.Close();
        }

        return 0;
    }

    /// <summary>
    /// On a worker while the window opens: waits for the world (its settings being read meanwhile), then steps the
    /// first frame: building the scene the run starts on takes tens of milliseconds and needs nothing of the window
    /// but the size it opens at (a monitor too small for it corrects the next frame). Sounds wait in
    /// <paramref name="held"/> for the device; no input exists yet; the settings the step changed are written before
    /// the window is ready. Returns the player of <c>--moves</c>, if any.
    /// </summary>
    private WindowMoves? StepFirstFrame(FrameClock clock, HeldAudioSink held)
    {
        var engine = _engine = prepared.GetAwaiter().GetResult();
        var moves = request.Play?.Moves is { Length: > 0 } letters ? new WindowMoves(engine, letters) : null;
        var world = engine.World;
        world.Audio.Sink = held;
        var (width, height) = _window.OpeningSize;
        world.Screen.Set(width, height, WindowController.BaseDpi);
        moves?.BeforeStep();
        engine.Step(clock.NextDelta(EngineHost.DefaultFrameTime));
        StartTimes.Mark("first step");
        // What starting the level changed in the settings is written here too, rather than at the end of the
        // first frame on the main thread (the encrypted store takes 10 to 20 ms to write).
        world.Prefs.Save();
        return moves;
    }
}
