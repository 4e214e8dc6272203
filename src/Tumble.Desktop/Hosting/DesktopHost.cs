using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Tumble.Cli.Hosting;
using Tumble.Desktop.Audio;
using Tumble.Desktop.Capture;
using Tumble.Desktop.Input;
using Tumble.Desktop.Platform;
using Tumble.Desktop.Rendering;
using Tumble.Desktop.Text;
using Tumble.Desktop.Ui;
using Tumble.Engine.Audio;
using Tumble.Engine.Diagnostics;
using Tumble.Engine.Hosting;
using Tumble.Engine.Rendering;
using Tumble.Game.Menus;

namespace Tumble.Desktop.Hosting;

/// <summary>
/// The game in a window. The first frame is stepped on a worker while the window opens. One frame: read input, <see cref="EngineHost.Step"/> with the real frame time, copy the
/// draw snapshot, draw it, flush the draw batch, <see cref="EngineHost.EndFrame"/> (screen captures read the
/// finished frame here), then present. Quits when the game asks, the window is closed, the process is told to stop,
/// or the frame count or time asked for is reached, and writes what must be remembered on the way out.
/// </summary>
public sealed class DesktopHost(EngineHost engine, HostRequest request, string prefsFolder, Log log, TextWriter output)
{
    /// <summary>The frame rate when the game has not set one.</summary>
    public const int DefaultFrameRate = 60;

    private readonly DrawSnapshot _snapshot = new();
    private readonly List<Rectangle> _covered = new();
    private readonly RaylibInputSource _input = new();
    private WindowController _window = null!;
    private SceneRenderer _renderer = null!;
    private FontLibrary _fonts = null!;
    private TextureCache _textures = null!;
    private UiRenderer _ui = null!;
    private RaylibScreenCapture _capture = null!;
    private RaylibAudioSink? _audio;
    private int _appliedFrameRate = int.MinValue;
    private readonly UiReport? _report = UiReport.FromEnvironment();
    private readonly WindowMoves? _moves = request.Play?.Moves is { Length: > 0 } letters ? new WindowMoves(engine, letters) : null;

    /// <summary>The picture batch this run is for, or null for play.</summary>
    public PictureRun? Pictures { get; init; }

    public int Run()
    {
        using var signal = new QuitSignal();
        var clips = ClipBank.ForGame(); // synthesised while the window opens
        RaylibLog.Install(log);
        var latin = Task.Run(FontLibrary.PrepareLatin); // rasterised while the window opens
        _window = new WindowController(prefsFolder, log);
        var clock = Pictures is not null ? FrameClock.Fixed() : FrameClock.FromEnvironment(Environment.GetEnvironmentVariable);
        var held = new HeldAudioSink();
        var firstStep = Pictures is null ? Task.Run(() => StepFirstFrame(clock, held)) : null;
        _window.Open();
        _input.QueueMouseButtons(log);
        try
        {
            _renderer = new SceneRenderer();
            if (!_renderer.LitShaderWorks) log.Warn("The lighting shader did not compile; cubes are drawn flat.");
            _fonts = new FontLibrary(log, latin.Result);
            _textures = new TextureCache(log);
            _renderer.Textures = _textures;
            _ui = new UiRenderer(_fonts, _textures, log);
            _capture = new RaylibScreenCapture(log, DrawFrame);
            _audio = new RaylibAudioSink(log, clips);
            // The world is the worker's until its step is over.
            firstStep?.GetAwaiter().GetResult();
            engine.World.Screen.Capture = _capture;
            engine.InputSource = _input;
            held.HandTo(_audio);
            engine.World.Audio.Sink = _audio;
            engine.World.Browser.Opener = new SystemUrlOpener(log);
            // A picture batch is drawn at the window's size, whatever the player's choice.
            if (Pictures is null) engine.World.Screen.FullScreen = FullScreenSetting.Read(engine.World);
            Loop(signal, clock, firstStep is not null);
        }
        finally
        {
            // On the way out after a failure, the worker's step still ends before the world is shut down.
            ((IAsyncResult?)firstStep)?.AsyncWaitHandle.WaitOne();
            Shutdown();
        }

        return 0;
    }

    /// <summary>
    /// Steps the first frame on a worker while the window opens: building the level the run starts on takes tens of
    /// milliseconds and needs nothing of the window but the size it opens at (a monitor too small for it corrects
    /// the next frame). Sounds wait in <paramref name="held"/> for the device; no input exists yet; the settings
    /// the step changed are written before the window is ready.
    /// </summary>
    private void StepFirstFrame(FrameClock clock, HeldAudioSink held)
    {
        var world = engine.World;
        world.Audio.Sink = held;
        var (width, height) = _window.OpeningSize;
        world.Screen.Set(width, height, WindowController.BaseDpi);
        _moves?.BeforeStep();
        engine.Step(clock.NextDelta(1f / DefaultFrameRate));
        // What starting the level changed in the settings is written here too, rather than at the end of the
        // first frame on the main thread (the encrypted store takes 10 to 20 ms to write).
        world.Prefs.Save();
    }

    private void Loop(QuitSignal signal, FrameClock clock, bool firstStepped)
    {
        var world = engine.World;
        // The first frame's time runs from here: the worker's step overlapped the window's opening.
        if (firstStepped) clock.NextDelta(1f / DefaultFrameRate);
        var watch = Stopwatch.StartNew();
        var stats = request.TimedemoSeconds is null ? null : new FrameStats();
        var timedemoStart = 0.0;
        var frames = 0L;
        var last = 0.0;
        while (true)
        {
            if (Pictures is not null)
                while (_capture.Writer.Pending >= PictureRun.MaxPending && !signal.Raised) Thread.Sleep(5);
            var uncapped = stats is not null || Pictures is not null;
            ApplyFrameRate(uncapped ? 0 : world.Time.TargetFrameRate > 0 ? world.Time.TargetFrameRate : DefaultFrameRate);
            var dt = clock.NextDelta(1f / DefaultFrameRate);
            var frameStart = watch.Elapsed.TotalMilliseconds;

            _window.Track();
            var width = Raylib.GetScreenWidth();
            var height = Raylib.GetScreenHeight();
            world.Screen.Set(width, height, _window.Dpi);

            if (frames > 0 || !firstStepped)
            {
                _moves?.BeforeStep();
                engine.Step(dt);
            }

            if (_input.FullScreenRequested)
            {
                _input.FullScreenRequested = false;
                FullScreenSetting.Set(world, !world.Screen.FullScreen);
            }

            // The game's choice (the settings switch, the key above, the setting kept from the last run).
            if (world.Screen.FullScreen != _window.FullScreen) _window.ToggleFullScreen();
            var stepped = watch.Elapsed.TotalMilliseconds;
            _snapshot.Fill(world);
            var filled = watch.Elapsed.TotalMilliseconds;

            Raylib.BeginDrawing();
            DrawFrame(width, height, 1f);
            Rlgl.DrawRenderBatchActive();
            var drawn = watch.Elapsed.TotalMilliseconds;
            engine.EndFrame();
            var ended = watch.Elapsed.TotalMilliseconds;
            Raylib.EndDrawing();
            _textures.EndFrame();
            _audio?.Update();
            // Written once the frame is on screen, so a picture taken after reading it shows that frame or a later one.
            _report?.Write(_snapshot.Ui, width, height, ReportedState.Read(world, _snapshot.Camera));

            frames++;
            var now = watch.Elapsed.TotalMilliseconds;
            if (frames == 1)
            {
                var sinceStart = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
                log.Debug($"First frame shown {sinceStart:F0} ms after start.");
                if (stats is not null) stats.FirstFrameMs = sinceStart;
                timedemoStart = now;
            }
            else
            {
                stats?.Add(now - last, (stepped - frameStart) + (ended - drawn), filled - stepped, drawn - filled);
            }

            last = now;
            if (world.QuitRequested || signal.Raised || Raylib.WindowShouldClose()) break;
            if (Pictures is not null && Pictures.Finished(_capture.Writer.Pending)) break;
            if (request.Frames is { } n && frames >= n) break;
            if (stats is not null && (now - timedemoStart) / 1000 >= request.TimedemoSeconds) break;
        }

        if (stats is not null)
        {
            stats.Seconds = (last - timedemoStart) / 1000;
            output.WriteLine(request.Json ? stats.ToJson() : stats.ToText());
        }
    }

    /// <summary>Draws the whole frame at the given size: the 3D view, then the interface scaled by <paramref name="uiScale"/>.</summary>
    private void DrawFrame(int width, int height, float uiScale)
    {
        _covered.Clear();
        UiRenderer.CollectCovered(_snapshot.Ui, uiScale, _covered);
        _renderer.Draw(_snapshot, width, height, _covered);
        _ui.Draw(_snapshot.Ui, uiScale);
        if (_snapshot.IsEmpty) DrawTitle(width, height);
    }

    /// <summary>With nothing at all to show, the window still says what it is rather than staying black.</summary>
    private void DrawTitle(int width, int height)
    {
        const string title = WindowController.Title;
        var size = height / 6f;
        var extent = _fonts.Measure(title, size);
        _fonts.Draw(title, new Vector2((width - extent.X) / 2, (height - extent.Y) / 2), size, new Color(236, 238, 244, 255));
    }

    private void ApplyFrameRate(int fps)
    {
        if (fps == _appliedFrameRate) return;
        _appliedFrameRate = fps;
        Raylib.SetTargetFPS(fps);
    }

    private void Shutdown()
    {
        engine.World.Audio.Sink = NullAudioSink.Instance;
        _audio?.Dispose();
        _capture?.Dispose();
        _window.Remember();
        _textures?.Dispose();
        _fonts?.Dispose();
        _ui?.Dispose();
        _renderer?.Dispose();
        _window.Close();
    }
}
